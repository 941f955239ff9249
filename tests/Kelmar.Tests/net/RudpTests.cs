/*
 * Pins the wire format and delivery rules of Rudp by exchanging hex packages with a link. Update
 * is one tick: it takes the packages that came and returns those to send, or null once the link
 * has given up; Send queues messages for it and Recv hands over what arrived in order. Tick and
 * Delivered wrap Update and Recv. A message is its length, a two-byte number, a two-byte type and
 * the payload, and 01 before a number asks for that message.
 */
using CsCheck;
using Net;

namespace Kelmar.Tests;

public class RudpTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so numbers and tick counts start afresh.
    /// </summary>
    readonly Rudp link = new();

    [Fact]
    public void A_gap_is_asked_for_in_every_tick_and_then_all_is_delivered_once_and_in_order()
    {
        // In 040000000A, 04 counts the bytes after it, 0000 is the number and 000A is type 10.
        // Number 1 is missing, so 12 and 13 wait behind it.
        Assert.Equal("010001", Tick("040000000A 040003000D", "040002000C 040002000C"));
        Assert.Equal([10], Delivered());
        Assert.Equal("010001", Tick());
        // Type FFFF reads back as the signed -1, and the repeated number 0 is not delivered again.
        Assert.Equal("", Tick("040001FFFF 040000000A"));
        Assert.Equal([-1, 12, 13], Delivered());
    }

    [Fact]
    public void A_request_is_answered_once_with_the_same_bytes()
    {
        link.Send(1, []);
        link.Send(2, [1]);

        Assert.Equal("0400000001" + "050001000201", Tick());
        Assert.Equal("050001000201", Tick("010001 010001"));
    }

    [Fact]
    public void A_peer_that_asks_for_everything_many_times_a_tick_gets_a_few_packages_oldest_first()
    {
        const int Count = 1000;
        for (int i = 0; i < Count; i++)
            link.Send(i, new byte[100]);

        link.Update([]);
        byte[] everything = [.. Enumerable.Range(0, Count).SelectMany(id => new byte[] { 1, (byte)(id >> 8), (byte)id })];
        // Cutting at a multiple of three keeps each three-byte request whole within its package.
        List<byte[]> asks = [.. Enumerable.Repeat(everything.Chunk(Rudp.PACKAGE_LEN / 3 * 3), 10).SelectMany(chunks => chunks)];

        var answers = link.Update(asks)!;

        Assert.InRange(answers.Sum(package => package.Length), Rudp.PACKAGE_LEN, 4 * Rudp.PACKAGE_LEN);
        Assert.Equal([0x68, 0, 0, 0, 0], answers[0][..5]);
        Assert.False(link.Crashed);
    }

    [Fact]
    public void A_message_numbered_far_ahead_makes_the_gaps_be_asked_for_a_few_at_a_time()
    {
        // Number 0x7FFF leaves 32,767 numbers missing, of which at most 128 may be asked for at
        // once.
        var asks = link.Update([Convert.FromHexString("047FFF0000")])!;

        Assert.InRange(asks.Sum(package => package.Length), 3, 128 * 3);
        Assert.Equal([1, 0, 0, 1, 0, 1], asks[0][..6]);
    }

    // The peer sends a window of numbers of the longest messages but the first, which would leave all the rest waiting.
    [Fact]
    public void Messages_that_wait_for_a_missing_one_are_kept_to_a_bound_and_the_rest_asked_for_again()
    {
        const int Count = (1 << 15) - 1, Longest = Rudp.MaxPayload;
        var peer = new Rudp();
        for (int i = 0; i < Count; i++)
            peer.Send(i, new byte[Longest]);

        var packages = peer.Update([])!;
        Assert.Equal(Count, packages.Count);
        link.Update(packages[1..]);

        // Number 0 releases itself and the messages held behind it, hence the one added to the
        // upper limit.
        var asks = link.Update([packages[0]])!;
        var delivered = Delivered().ToList();
        Assert.InRange(delivered.Count, 2, Rudp.MostHeldBytes / Longest + 1);

        for (int tick = 0; tick < 20_000 && delivered.Count < Count; tick++)
        {
            asks = link.Update(peer.Update(asks)!)!;
            delivered.AddRange(Delivered());
        }

        Assert.Equal(Enumerable.Range(0, Count), delivered);
        Assert.False(link.Crashed);
    }

    [Fact]
    public void Packages_hold_whole_items_and_a_message_too_long_for_one_takes_no_number()
    {
        // 494 bytes with type, number and a two-byte length make 500; 495 would make 501.
        Assert.Throws<Kelmar.Protocol.ProtocolBoundException>(() => link.Send(7, new byte[495]));
        foreach (int size in new[] { 123, 124, 494 })
            link.Send(7, new byte[size]);

        var packages = link.Update([])!;

        // 123 + 4 is 127, which one length byte holds; 124 + 4 is 128, which takes two, so the
        // items are 128 and 130 bytes.
        Assert.Equal([128 + 130, 500], packages.Select(package => package.Length));
        Assert.Equal([0x7F, 0, 0], packages[0][..3]);
        Assert.Equal([0x80, 0x80, 0, 1], packages[0][128..132]);
    }

    [Theory]
    [InlineData("010000")] // A request for what was never sent.
    [InlineData("01FFFF")]
    [InlineData("0100")]
    [InlineData("80")]
    [InlineData("020000")] // No room for the type.
    [InlineData("03000001")]
    [InlineData("0500000001")]
    public void A_damaged_package_crashes_the_link_whatever_follows_it(string package)
    {
        // Tick needs a list, so the update that meets the damage still returns one; the next
        // returns null.
        Tick(package, "00000000");

        Assert.True(link.Crashed);
        Assert.Null(link.Recv());
        Assert.Null(link.Update([]));
    }

    [Fact]
    public void An_idle_link_beats_every_151_ticks_and_gives_up_900_after_it_last_heard_anything()
    {
        // ToList runs ticks 1 to 999 here, so the update below is tick 1000, 900 after the one
        // heard at 100.
        var beats = Enumerable.Range(1, 999).Where(tick => (tick == 100 ? Tick("00") : Tick()) == "00").ToList();

        Assert.Equal([151, 302, 453, 604, 755, 906], beats);
        Assert.Null(link.Update([]));
    }

    // The messages of the tick are lost; the peer hears of them from the beat, which carries the last of them again.
    [Fact]
    public void A_quiet_link_beats_with_its_last_message_so_that_a_peer_that_lost_it_and_those_before_it_gets_them()
    {
        var peer = new Rudp();
        peer.Send(7, [1]);
        peer.Send(8, [2]);
        peer.Update([]);

        var beat = Enumerable.Range(0, Rudp.HEARTBEAT_INTERVAL + 1).Select(_ => peer.Update([])!).First(packages => packages.Count > 0);
        Assert.Equal(["050001000802"], beat.Select(Convert.ToHexString));
        var asks = link.Update(beat)!;
        Assert.Equal(["010000"], asks.Select(Convert.ToHexString));
        link.Update(peer.Update(asks)!);
        Assert.Equal([7, 8], Delivered());
    }

    /// <summary>
    /// Drawing half the bytes from 0 to 6 makes short lengths and requests common enough to parse.
    /// </summary>
    [Fact]
    public void Random_packages_never_throw() => Gen.OneOf(Gen.Byte[0, 6], Gen.Byte).Array[1, 12].List[1, 4].Sample(
        packages => Assert.All(new Rudp().Update(packages)!, package => Assert.InRange(package.Length, 1, Rudp.PACKAGE_LEN)),
        iter: 2000);

    string Tick(params string[] packages)
    {
        var answers = link.Update([.. packages.Select(hex => Convert.FromHexString(hex.Replace(" ", "")))]);
        return string.Join(' ', answers!.Select(Convert.ToHexString));
    }

    IEnumerable<int> Delivered()
    {
        var types = new List<int>();
        while (link.Recv() is { } message)
            types.Add(message.msgType);

        return types;
    }
}
