using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua.Tests;

/// <summary>
/// A value that a script hands from one object to another keeps a script's function wherever the end of its first holder
/// would find it and let go of it: in a list, an array or a table, one that holds its keys weakly among them, and in the
/// host's closure around one. The second holder is given one of its own, which that end leaves working.
/// </summary>
public sealed class HandedOnTests : LuaTest
{
    static readonly MethodInfo OwnOf = typeof(HandedOn).GetMethod("Own", BindingFlags.NonPublic | BindingFlags.Static, [typeof(LuaStack), typeof(object), typeof(int)])!;

    public static TheoryData<string> Shapes => [.. Holders.Keys];

    // Each shape, made around a handler of the script's function.
    static readonly Dictionary<string, Func<Action, object>> Holders = new()
    {
        ["a list"] = handler => new List<Action> { handler },
        ["an array"] = handler => new[] { handler },
        ["a table"] = handler => new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase) { ["a"] = handler },
        ["a table held by weak keys"] = handler => Weakly(handler),
        ["a closure over a table"] = handler =>
        {
            var table = new Dictionary<string, Action> { ["a"] = handler };
            return (Action)(() => table["a"]());
        },
        ["a closure over a list"] = handler =>
        {
            var list = new List<Action> { handler };
            return (Action)(() => list[0]());
        },
    };

    static readonly object Key = new();

    static ConditionalWeakTable<object, Action> Weakly(Action handler)
    {
        var table = new ConditionalWeakTable<object, Action>();
        table.Add(Key, handler);
        return table;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_value_that_keeps_a_script_s_function_is_handed_on_with_a_function_of_its_own(string shape)
    {
        State.Run("calls = 0 function counted() calls = calls + 1 end");
        var handler = (Action)ScriptDelegates.Wrap(State.Globals.Get<LuaFunctionRef>("counted")!, typeof(Action));
        object first = Holders[shape](handler);

        Assert.True(HandedOn.KeepsFunction(first), "it keeps a script's function");
        object second = OwnOf.Invoke(null, [State.Stack, first, 0])!;

        // The first holder's end lets go of what the first keeps; the second still calls the function.
        HeldFunctions.LetGoOf(first);
        Call(second);
        Assert.Equal(1d, State.Globals.Get<double>("calls"));
        HeldFunctions.LetGoOf(second);
    }

    static void Call(object holder)
    {
        switch (holder)
        {
            case Action handler: handler(); break;
            case List<Action> list: list[0](); break;
            case Action[] array: array[0](); break;
            case Dictionary<string, Action> table: table["A"](); break;
            case ConditionalWeakTable<object, Action> weak: Assert.True(weak.TryGetValue(Key, out var kept)); kept!(); break;
        }
    }
}
