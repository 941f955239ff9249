namespace Qelvo.Lua.Tests;

/// <summary>
/// What the host reads of the scripts' values outside any call from a script, the results of its own calls into Lua and a
/// table's members, is measured before it is copied, as a native function's arguments are: many references to one long
/// string would otherwise become as many managed copies, with nothing asked of the ceiling.
/// </summary>
public sealed class HostReadTests : LuaTest
{
    // Four mebibytes of text, a copy of twice that, and a hundred references to it: 800 MiB of copies under a room of 16.
    const string Held = """
        local s = ('x'):rep(2^22)
        many = {}
        for i = 1, 100 do many[i] = s end
        function give(count) return unpack(many, 1, count) end
        """;

    const long MostMade = 64 << 20;

    public HostReadTests()
    {
        State.Run(Held);
        State.MemoryCeiling = State.BytesInUse + (16 << 20);
    }

    public static TheoryData<string> Roads => ["a call's results", "a table's member", "a table's entries"];

    // Each road read as the host reads it: what it gave, by the count of texts that came back.
    int Read(string road, int count)
    {
        using var give = State.Globals.GetFunction("give")!;
        using var many = State.Globals.Get<LuaTableRef>("many")!;
        if (count < 100)
            State.Run($"for i = {count + 1}, 100 do many[i] = nil end");

        return road switch
        {
            "a call's results" => give.Call(count)?.Length ?? 0,
            "a table's member" => many.Get<string>(1) is { Length: > 0 } ? 1 : 0,
            _ => many.Pairs().Count,
        };
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_read_whose_copies_pass_the_room_is_refused_before_they_are_made(string road)
    {
        // The member is one text, which a smaller room refuses alone.
        if (road == "a table's member")
            State.MemoryCeiling = State.BytesInUse + (4 << 20);

        long before = ThreadAllocations.Now();
        int read = Read(road, 100);
        long made = ThreadAllocations.Now() - before;

        Assert.True(made < MostMade, $"{road}: {made >> 20} MiB made outside the scripts' memory");
        Assert.Equal(0, read);
        Assert.Contains(TakeErrors(), error => error.Contains("was refused: not enough memory"));
        Assert.Equal(2.0, Evaluate("1 + 1"));
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_read_that_fits_the_room_is_whole(string road) =>
        Assert.Equal(1, Read(road, 1));
}
