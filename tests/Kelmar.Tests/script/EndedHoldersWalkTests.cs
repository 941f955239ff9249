using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every component that a script may add and give a function to, through a member that keeps it as a handle, a delegate
/// or a list of them, lets go of it as it ends, once it has woken and started: destroyed alone, with its object, or with
/// its scene. Its own end may clear what it held before the host looks, and a handle dropped so waits for a collection of
/// the managed heap, holding its place in the registry and its charge meanwhile.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class EndedHoldersWalkTests
{
    // A leak holds about every round's handle, and its object's charge: over a kilobyte a round. Noise is a few handles
    // and, now and then, a block that the state's memory takes once.
    const int Rounds = 500;
    const int MostBytesLeftARound = 256;

    public enum End { Component, Object, Scene }

    // Each public member of a component that a script may add whose value may keep a script's function.
    static IEnumerable<(Type Type, string Member, string Value)> Holders() =>
        from type in ScriptReach.Types
        where type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && ScriptAdds.CostOf(type) is not null
        from member in type.GetMembers(BindingFlags.Instance | BindingFlags.Public)
        let valueType = member switch
        {
            FieldInfo { IsInitOnly: false } field => field.FieldType,
            PropertyInfo { CanWrite: true } property when property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 => property.PropertyType,
            _ => null,
        }
        where valueType is not null && HeldFunctions.MayHoldFunction(valueType)
        orderby type.FullName, member.Name
        select (type, member.Name, ValueFor(valueType));

    // A function, a call bound to it, or a list of one of those.
    static string ValueFor(Type type)
    {
        var item = type.IsArray ? type.GetElementType()! : type.IsGenericType && !type.IsAssignableTo(typeof(Delegate)) ? type.GetGenericArguments()[0] : null;
        string one = (item ?? type) == typeof(BoundCall) ? "B(f)" : "f";
        return item is null ? one : $"{{ {one} }}";
    }

    [Fact]
    public void The_walk_finds_the_members_that_keep_a_function() => Scripts.Run(() =>
    {
        var found = Holders().Select(holder => $"{holder.Type.Name}.{holder.Member}").ToList();

        Assert.Contains("Toggle.onChange", found);
        Assert.Contains("PanelSpring.onFinished", found);
        Assert.Contains("EventListener.onClick", found);
    });

    [Theory]
    [InlineData(End.Component)]
    [InlineData(End.Object)]
    [InlineData(End.Scene)]
    public void What_a_woken_component_kept_of_a_script_goes_with_its_end(End end) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        Scripts.Do("O, B = import('SceneObject'), import('BoundCall')");
        List<string> held = [];
        foreach (var (type, member, value) in Holders())
        {
            CollectAll(state);
            (int references, long bytes) = (state.HeldReferences, state.BytesInUse);

            // Each round's object wakes as its component joins, and the member is given the round's own function.
            state.Run($$"""
                kept = {}
                for i = 1, {{Rounds}} do
                  local o, f = O('held'), function() return i end
                  o:SetActive(true)
                  local c = o:AddComponent('{{type.FullName}}')
                  c.{{member}} = {{value}}
                  kept[i] = { o = o, c = c }
                end
                """);
            if (Scripts.TakeErrors() is [_, ..] errors)
            {
                held.Add($"{type.Name}.{member}: giving it a function failed: {errors[0].Split('\n')[0]}");
                Cleanup(state);
                continue;
            }

            // Starts run in the frame after the components joined.
            Sandbox.Host.Step();
            Finish(state, end);
            Scripts.TakeErrors();

            // A call bound to a function that a script made and let go of keeps its handle until it is collected.
            int handles = state.HeldReferences - references - (value.Contains("B(f)") ? Rounds : 0);
            if (handles > Rounds / 10)
                held.Add($"{type.Name}.{member}: {handles} of {Rounds} handles still held");

            Cleanup(state);
            CollectAll(state);
            if (state.BytesInUse - bytes > Rounds * MostBytesLeftARound)
                held.Add($"{type.Name}.{member}: {state.BytesInUse - bytes} bytes still charged");
        }

        Assert.True(held.Count == 0, $"After the {end}'s end:\n" + string.Join('\n', held));
    });

    static void Finish(LuaState state, End end)
    {
        switch (end)
        {
            case End.Component:
                state.Run("for _, each in ipairs(kept) do each.c:DestroyNow() end kept = nil");
                break;
            case End.Object:
                state.Run("for _, each in ipairs(kept) do each.o:DestroyNow() end kept = nil");
                break;
            case End.Scene:
                state.Run("kept = nil");
                Sandbox.Serve("Next.scene.json", """{ "children": {} }""");
                var load = SceneLoader.Load("Next");
                Sandbox.Host.StepUntil(() => load.IsDone);
                break;
        }

        Settle(state);
    }

    // What a component refused to let go alone goes with its object, out of the next type's count.
    static void Cleanup(LuaState state)
    {
        state.Run("if kept then for _, each in ipairs(kept) do each.o:DestroyNow() end end kept = nil");
        foreach (var root in SceneObject.Roots.ToList())
        {
            if (root.Name == "held")
                root.DestroyNow();
        }

        Settle(state);
        Scripts.TakeErrors();
    }

    // What only the managed heap still held, a call bound to a function that a script made and let go of, goes as the
    // heap is collected, and so does what it charged.
    static void CollectAll(LuaState state)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        state.Collect();
    }

    // Until every tree that goes over frames has gone and every charge has been given back.
    static void Settle(LuaState state)
    {
        Sandbox.Host.StepUntil(() => Engine.Get<Teardowns>().Going == 0 && Engine.Get<Releases>().Waiting == 0);
        state.Collect();
    }
}
