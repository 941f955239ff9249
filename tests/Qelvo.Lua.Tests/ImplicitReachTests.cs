namespace Qelvo.Lua.Tests;

/// <summary>
/// What the binding runs for a script without a name being called: the metamethods of managed values, reached through
/// the operators, are in the walk of the reach, so that one added without a listing fails the inventory, and each costs
/// what its listing says.
/// </summary>
public sealed class ImplicitReachTests : LuaTest
{
    [Fact]
    public void The_walk_reaches_every_metamethod_that_an_operator_on_a_managed_value_runs()
    {
        // Each operator that a vector takes runs a metamethod of the binding's, which the walk must meet.
        Assert.Equal(true, Evaluate("""
            (function()
              local Vector3 = import("Vector3")
              local v = Vector3(1, 2, 3)
              return v == Vector3(1, 2, 3) and (v + v).x == 2 and (v - v).x == 0 and (v * 2).x == 2 and (v / 2).x == 0.5
                and (-v).x == -1 and #tostring(v) > 0
            end)()
            """));

        var names = ScriptReach.Walk(State).Select(function => function.Name).Where(name => name.StartsWith("(object).", StringComparison.Ordinal));

        Assert.Equal(
            ["(object).__add", "(object).__call", "(object).__div", "(object).__eq", "(object).__index", "(object).__len",
                "(object).__mul", "(object).__newindex", "(object).__sub", "(object).__tostring", "(object).__unm"],
            names.Order(StringComparer.Ordinal));
        Assert.Equal([], names.Where(name => LibraryReach.CostOf(name) is null));
    }

    [Fact]
    public void The_text_of_a_list_that_holds_itself_is_its_kinds_name()
    {
        // A list's text is its type's name, whatever it holds: only a message writes out its parts.
        State.MemoryCeiling = 32 << 20;
        Assert.Equal("System.Collections.Generic.List`1[System.Object]", Evaluate("""
            (function()
              local parts = import("Gadget")(3).Parts
              parts[0] = parts
              return tostring(parts)
            end)()
            """));
    }
}
