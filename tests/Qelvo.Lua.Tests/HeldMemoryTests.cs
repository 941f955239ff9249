namespace Qelvo.Lua.Tests;

/// <summary>What the host makes for a script is measured against the ceiling before it is made.</summary>
public sealed class HeldMemoryTests : LuaTest
{
    const long Ceiling = 8 << 20;

    public HeldMemoryTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("Gadget, s = import('Gadget'), ('s'):rep(2^20) many = {} for i = 1, 64 do many[i] = s end");
    }

    // Each passes 64 references to one string of a megabyte, which would become 64 managed copies.
    [Theory]
    [InlineData("an array of texts", "Gadget.Lengths(many)")]
    [InlineData("a list of bytes", "Gadget.Counts(many)")]
    public void An_argument_converted_for_a_call_is_refused_before_it_passes_the_ceiling(string route, string call)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var caught = State.Run($"return pcall(function() return {call} end)")!;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(caught is [false, string message] && message.Contains("not enough memory"), $"{route}: {string.Join(", ", caught)}");
        Assert.True(made < 2 * Ceiling, $"{route}: {made >> 20} MB made");
        Assert.Equal(2.0 * (1 << 20), Evaluate("Gadget.Lengths({ s, s })"));
    }
}
