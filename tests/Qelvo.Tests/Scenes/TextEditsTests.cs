namespace Qelvo.Tests;

/// <summary>An edit of a caller's text asks the caller for room for all that it makes before it makes any of it, and
/// gives what the runtime's own edit gives.</summary>
public class TextEditsTests
{
    sealed class Room(long bytes) : QuietCounter
    {
        public long MostAsked { get; private set; }

        public override void RequireRoom(long asked)
        {
            MostAsked = Math.Max(MostAsked, asked);
            if (asked > bytes)
                throw new InsufficientMemoryException("not enough memory");
        }
    }

    static readonly string Hashes = new('#', 3000), Wide = string.Concat(Enumerable.Repeat("\u4e2d\ud83d\ude00/", 1000));

    public static TheoryData<string, Func<string, string>, Func<string, string>> Edits => new()
    {
        { Hashes, text => text.ReplaceCharged("#", "%23"), text => text.Replace("#", "%23", StringComparison.Ordinal) },
        { Hashes, text => text.ReplaceCharged('#', '-'), text => text.Replace('#', '-') },
        { Hashes + "ab", text => text.ReplaceCharged("#", ""), text => text.Replace("#", "", StringComparison.Ordinal) },
        { Wide, TextEdits.EscapeCharged, Uri.EscapeDataString },
        { string.Concat(Enumerable.Repeat("a\rb\n", 1000)), text => text.ReplaceLineEndingsCharged("\r\n"), text => text.ReplaceLineEndings("\r\n") },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_asks_for_all_that_it_makes_and_is_refused_without_it(string text, Func<string, string> charged, Func<string, string> plain)
    {
        var room = new Room(long.MaxValue);
        var before = EngineObject.CountMadeWith(room);
        try
        {
            string edited = charged(text);
            Assert.Equal(plain(text), edited);
            Assert.True(room.MostAsked >= 2L * edited.Length, $"asked {room.MostAsked} bytes for {edited.Length} characters");

            EngineObject.CountMadeWith(new Room(room.MostAsked - 1));
            Assert.Throws<InsufficientMemoryException>(() => charged(text));
        }
        finally
        {
            EngineObject.CountMadeWith(before);
        }
    }

    // The engine's own edits of a name or a text that a script gave ask the same room: a path's separators, here.
    [Fact]
    public void The_engine_edits_of_a_script_text_ask_the_caller_room()
    {
        string folder = Directory.CreateTempSubdirectory("edits-").FullName;
        var before = EngineObject.CountMadeWith(new Room(0));
        try
        {
            Assert.Throws<InsufficientMemoryException>(() => Folders.Confine(folder, "a\\b"));
        }
        finally
        {
            EngineObject.CountMadeWith(before);
            Directory.Delete(folder);
        }
    }
}
