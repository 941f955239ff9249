using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every member of the binding that a script may set to a function (a field or a property that keeps a function's handle,
/// a delegate, a bound call or a list of them) lets go of the function's handle as soon as nothing can call it: when
/// another is set in its place, when it is set to nothing and when its owner is destroyed. Each is given a new function
/// round after round under a small ceiling, and its handles are counted after each.
/// </summary>
public sealed class HeldMembersWalkTests
{
    const int Rounds = 200;

    // The room that the walk gives each member above what its state holds before: a handle a round kept fills it.
    const long Ceiling = 4 << 20;

    public sealed record Holder(string Name, string Made, string Set, string Value, bool Owned);

    // A function, a call bound to it, or a list of one of those. A call that a script binds is its own until it is collected,
    // and the managed heap's collection after that, so the walk keeps each and counts them apart.
    static string ValueFor(Type type)
    {
        var item = type.IsArray ? type.GetElementType()! : type.IsGenericType && !type.IsAssignableTo(typeof(Delegate)) ? type.GetGenericArguments()[0] : null;
        string one = (item ?? type) == typeof(BoundCall) ? "keep(B(f))" : type == typeof(LuaTableRef) ? "{ f }" : "f";
        return item is null ? one : $"{{ {one} }}";
    }

    static IEnumerable<Holder> Holders() =>
        from reached in NumberCalls.Callable(ScriptReach.Binding(ClientReach.Binding))
        let function = reached.Function
        where function.Use == BindingUse.Setter
        from member in function.Overloads
        let type = member switch { FieldInfo field => field.FieldType, PropertyInfo property => property.PropertyType, _ => null }
        where type is not null && HeldFunctions.MayHoldFunction(type)
        orderby function.Name
        select new Holder(
            function.Name, reached.Made, NumberCalls.CallOf(function, member).Replace("a[1]", "value", StringComparison.Ordinal), ValueFor(type),
            function.IsInstance && reached.Receiver.IsAssignableTo(typeof(EngineObject)));

    [Fact]
    public void Every_member_that_keeps_a_function_lets_go_of_it_once_nothing_can_call_it() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("O, B = import('SceneObject'), import('BoundCall')");
        var scene = SceneWalk.Everything().ToHashSet();
        List<string> kept = [];
        int walked = 0;
        foreach (var holder in Holders())
        {
            state.Collect();
            state.MemoryCeiling = state.BytesTaken + Ceiling;
            string? found = Walk(state, holder);
            walked += found is null ? 0 : 1;
            state.MemoryCeiling = LuaState.DefaultMemoryCeiling;
            Scripts.TakeErrors();
            SceneWalk.Tidy(scene);
            if (found is { Length: > 0 })
                kept.Add($"{holder.Name}: {found}");
        }

        Assert.True(kept.Count == 0, "Kept:\n" + string.Join('\n', kept));
        Assert.True(walked > 20, $"only {walked} members took a function");
    });

    // Gives the member a function round after round, then nothing, then gives each of many owners one and destroys it.
    // What a script made of the function (a call bound to it, a list) is the script's until it is collected, so each
    // count is taken after a collection.
    static string? Walk(LuaState state, Holder holder)
    {
        string type = holder.Name[..holder.Name.IndexOfAny([':', '.'])];
        try
        {
            state.Run($$"""
                local Class = import("{{type}}")
                function set(r, value) {{holder.Set}} end
                function give(r, i) local f = function() return i end set(r, {{holder.Value}}) end
                function made() return {{holder.Made}} end
                kept = {}
                function keep(call) kept[#kept + 1] = call return call end
                walked = made()
                give(walked, 0)
                """, holder.Name);
        }
        catch (LuaException failure)
        {
            return $"giving it a function failed: {failure.Message.Split('\n')[0]}";
        }

        // A member that the binding keeps from scripts is out of their reach, and of the walk's.
        var errors = Scripts.TakeErrors();
        if (errors.Any(error => error.Contains("that can be set.", StringComparison.Ordinal)))
            return null;

        if (errors.Count > 0)
            return $"giving it a function failed: {errors[0].Split('\n')[0]}";

        List<string> found = [];
        state.Collect();
        int references = state.HeldReferences;
        void Held(string what, string script, int most)
        {
            try
            {
                state.Run(script, holder.Name);
            }
            catch (LuaException failure)
            {
                found.Add($"{what}: {failure.Message.Split('\n')[0]}");
                return;
            }

            Scripts.TakeErrors();
            state.Collect();
            int held = state.HeldReferences - references - (int)(double)state.Run("return #kept")![0]!;
            if (held > most)
                found.Add($"{held} handles held {what}");
        }

        Held("after another was set in its place", $"for i = 1, {Rounds} do give(walked, i) end", most: 1);
        Held("after it was set to nothing", "set(walked, nil)", most: 0);
        if (holder.Owned)
        {
            Held("after their owners were destroyed",
                $"for i = 1, {Rounds} do local o = made() give(o, i) o = o.SceneObject or o o:DestroyNow() end", most: 1);
            Held("given to owners already destroyed",
                $"for i = 1, {Rounds} do local o = made() local d = o.SceneObject or o d:DestroyNow() pcall(give, o, i) end", most: 1);
        }

        state.Run("walked, set, give, made, kept, keep = nil, nil, nil, nil, nil, nil");
        return string.Join("; ", found);
    }
}
