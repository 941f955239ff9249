namespace Qelvo.Tests;

/// <summary>A split at any of a caller's separators gives what the runtime's own split gives, and asks room for every piece
/// before it makes them, however many separators the caller names.</summary>
public class TextPiecesTests
{
    sealed class Room : QuietCounter
    {
        public long MostAsked { get; private set; }

        public override void RequireRoom(long asked) => MostAsked = Math.Max(MostAsked, asked);
    }

    // Every letter from 'a' on, and a few beyond the first block, as a script may pass a whole alphabet.
    static readonly char[] Many = [.. Enumerable.Range('a', 2000).Select(code => (char)code)];

    public static TheoryData<string, char[]> Splits => new()
    {
        { "a,b;;c", [',', ';'] },
        { ",,", [','] },
        { "", [','] },
        { "no separators here", ['#'] },
        { "tabs\tand spaces\nand lines", [] },
        { "AbCdE\u0600F\u07cf", Many },
        { new string('z', 3000), Many },
        { string.Concat(Enumerable.Repeat("X\u00e9Y", 500)), Many },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_split_at_any_separator_gives_the_runtime_pieces_after_asking_room_for_them(string text, char[] separators)
    {
        var room = new Room();
        var before = EngineObject.CountMadeWith(room);
        try
        {
            string[] pieces = text.SplitCharged(separators);
            Assert.Equal(text.Split(separators), pieces);
            Assert.True(room.MostAsked >= 32L * pieces.Length + 2L * text.Length, $"asked {room.MostAsked} bytes for {pieces.Length} pieces");
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }
    }
}
