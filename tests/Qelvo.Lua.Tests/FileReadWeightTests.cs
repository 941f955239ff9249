namespace Qelvo.Lua.Tests;

/// <summary>What a script reads from a file is made once, in one array of its length, before it becomes a string.</summary>
public sealed class FileReadWeightTests : LuaTest
{
    const int Length = 4 << 20;

    // Each reads the long first line of a file (whole, by count or as a line), and what follows shows that the read left
    // the file where it ended.
    [Theory]
    [InlineData("f:read('*a')", Length + 3, "yz", "")]
    [InlineData("f:read(2^30)", Length + 3, "yz", "")]
    [InlineData("f:read(4194304)", Length, "xx", "\nyz")]
    [InlineData("f:read('*l')", Length, "xx", "yz")]
    [InlineData("f:read('*L')", Length + 1, "x\n", "yz")]
    [InlineData("f:lines()()", Length, "xx", "yz")]
    public void A_read_makes_its_result_once(string read, int length, string tail, string rest)
    {
        State.Run($"""
            local w = assert(io.open('long', 'wb'))
            w:write(('x'):rep({Length}), '\nyz')
            w:close()
            f = assert(io.open('long', 'rb'))
            """);

        long before = ThreadAllocations.Now();
        State.Run($"got = {read}");
        long made = ThreadAllocations.Now() - before;

        Assert.Equal([(double)length, tail, rest], State.Run("local rest = f:read('*a') f:close() return #got, got:sub(-2), rest"));
        Assert.True(made < Length + Length / 4, $"{read}: {made} B made for {length} B read");
    }
}
