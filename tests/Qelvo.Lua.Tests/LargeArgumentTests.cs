namespace Qelvo.Lua.Tests;

/// <summary>A call that brings many items into a plain object has it measured at once, however few calls came before.</summary>
[Collection(nameof(HeapAlone))]
public sealed class LargeArgumentTests : LuaTest
{
    const long Ceiling = 4 << 20;

    public LargeArgumentTests()
    {
        State.MemoryCeiling = Ceiling;
        State.Run("""
            Shelf = import('Shelf')
            shelf = Shelf()
            for i = 1, 20000 do shelf:Add('x') end
            """);
    }

    public override void Dispose()
    {
        // The last call passed the ceiling before it was refused, so no script could run to let go of them: the host does.
        State.Globals.Set<object?>("shelf", null);
        State.Globals.Set<object?>("other", null);
        State.Collect();
        base.Dispose();
    }

    // Each call adds a fifth of the ceiling to a list of twenty thousand items, which the count of calls would measure
    // again only after two thousand more: from a table that the binding converts, or from another record's list, whose
    // texts the call copies without making them anew.
    [Theory]
    [InlineData("a table of texts", "many")]
    [InlineData("another record's list", "other.Texts")]
    public void A_call_that_adds_many_items_to_a_held_list_is_refused_at_the_ceiling(string what, string argument)
    {
        var refused = State.Run($$"""
            local text = ('t'):rep(1024)
            local many = {}
            for i = 1, 400 do many[i] = text end
            other = Shelf()
            other:AddAll(many)
            return pcall(function() for i = 1, 8 do shelf:AddAll({{argument}}) end end)
            """)!;

        Assert.True(refused is [false, string message] && message.Contains("not enough memory"), $"{what}: {string.Join(", ", refused)}");
        Assert.InRange(State.BytesInUse, Ceiling / 2, 2 * Ceiling);
    }
}
