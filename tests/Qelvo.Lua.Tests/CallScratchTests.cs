namespace Qelvo.Lua.Tests;

/// <summary>What a call makes for its own work and lets go of before it returns takes the scripts' room while it lasts.</summary>
public sealed class CallScratchTests : LuaTest
{
    const long Ceiling = 8 << 20;

    public CallScratchTests()
    {
        State.MemoryCeiling = Ceiling;
        State.OpenModule("cjson");
        Export("hold", lua =>
        {
            // Two buffers of a call, the first let go of before the second is made.
            for (int i = 0; i < (int)lua.DoubleAt(2); i++)
                CallerRoom.Require((long)(lua.DoubleAt(1) * (1 << 20)));

            return 0;
        });
    }

    // Each pair: a call whose buffers and result, beside what the script holds, pass the ceiling although each alone
    // fits the room left; and the same work, smaller, which fits.
    [Theory]
    [InlineData("held buffers of an export", "held = ('h'):rep(2^20)", "hold(3.5, 2)", "hold(3.5, 1) hold(3.5, 1)")]
    [InlineData("a replacement's buffers", "held = ('h'):rep(2^20)", "return (('g'):rep(2^20):gsub('g', 'abc'))",
        "return (('g'):rep(2^18):gsub('g', 'abc'))")]
    [InlineData("an encoding's buffer", "held = {} for i = 1, 5 do held[i] = ('e'):rep(2^19 - 64) .. i end",
        "return cjson.encode(held)",
        "return cjson.encode({ held[1], held[2] })")]
    public void A_call_is_refused_once_what_it_made_on_the_way_passes_the_ceiling(string route, string setUp, string passing,
        string fitting)
    {
        State.Run(setUp);
        State.Collect();
        long before = State.BytesInUse;

        var refused = State.Run($"return pcall(function() {passing} end)")!;
        Assert.True(refused is [false, string message] && message.Contains("not enough memory"),
            $"{route}: {Show(refused)}");

        // What the refused call held went back with it.
        State.Collect();
        Assert.InRange(State.BytesInUse, 0, before + (64 << 10));

        var fits = State.Run($"return pcall(function() {fitting} end)")!;
        Assert.True(fits is [true, ..], $"{route}: {Show(fits)}");
        State.Collect();
        Assert.InRange(State.BytesInUse, 0, before + (64 << 10));
    }

    static string Show(object?[] results) =>
        string.Join(", ", results.Select(value => value is string { Length: > 80 } text ? text[..80] + "..." : value));
}
