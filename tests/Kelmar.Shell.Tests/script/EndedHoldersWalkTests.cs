using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every component that a script may add and give a function to, through a member that keeps it as a handle, a delegate
/// or a list of them, lets go of it as it ends, once it has woken and started: destroyed alone, with its object, or with
/// its scene. Its own end may clear what it held before the host looks, and a handle dropped so waits for a collection of
/// the managed heap, holding its place in the registry and its charge meanwhile. Each end is walked in a process of its
/// own, whose many full collections go over its own heap alone and hold no other test still.
/// </summary>
public sealed class EndedHoldersWalkTests
{
    // A leak holds about every round's handle, and its object's charge: over a kilobyte a round. Noise is a few hundred
    // bytes; what a type charges once, at its first use, is left out of the count.
    const int Rounds = 500;
    const int MostBytesLeftARound = 256, MostBytesLeft = 16 << 10;

    // A component whose parts grow declares them as it joins, a log console some megabytes: a few rounds show a leak,
    // since a handle that goes is never noise.
    const int DeclaredRounds = 4;

    public enum End { Component, Object, Scene }

    // How a script gives a component `c` the function `f`: before its object wakes, or after, and the places that it fills.
    public sealed record Holder(Type Type, string Give, string[] Places, string BeforeWake = "");

    static readonly string[] ScreenFunctions =
    [
        "m_awakeFunc", "m_startFunc", "m_updateFunc", "m_fixedUpdateFunc", "m_LateUpdateFunc", "m_destroyFunc", "m_titleReturnFunc",
        "m_returnFunc", "m_onEnableFunc", "m_onDisableFunc", "m_onTriggerEnterFunc", "m_onTriggerExitFunc", "m_onAnimationEvent",
        "m_onToggle", "m_onRefresh",
    ];

    // The places that only a method fills, or the component's own script: the screen host holds the table that its
    // script file gives it, and each of the table's functions that it calls, from its wake.
    static readonly Holder[] GivenByMethods =
    [
        new(typeof(Kelmar.Presentation.CameraRaycastComponent), "c:RegisterLuaFunctionOnHit(f) c:RegisterLuaFunctionOnNotHit(f)",
            ["m_LuaFunctionOnHit", "m_LuaFunctionOnNotHit"]),
        new(typeof(Kelmar.Script.UIScript), "", [.. ScreenFunctions, "m_scriptAdapter", "references"], "c.m_kUiScriptFile, c.m_kUIScriptHook = 'held_screen', ''"),
    ];

    const string HeldScreen = """
        return setmetatable({}, { __index = function(_, name)
          return name ~= "Hook" and function() end or nil
        end })
        """;

    // A function, a call bound to it, or a list of one of those.
    static string ValueFor(Type type)
    {
        var item = type.IsArray ? type.GetElementType()! : type.IsGenericType && !type.IsAssignableTo(typeof(Delegate)) ? type.GetGenericArguments()[0] : null;
        string one = (item ?? type) == typeof(BoundCall) ? "B(f)" : "f";
        return item is null ? one : $"{{ {one} }}";
    }

    static IEnumerable<Type> Addable => ScriptReach.Types.Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && ScriptAdds.CostOf(type) is not null);

    // Each public member or event of a component that a script may add whose value may keep a script's function, and
    // the places that only methods fill.
    static IEnumerable<Holder> Holders()
    {
        var members =
            from type in Addable
            from member in type.GetMembers(BindingFlags.Instance | BindingFlags.Public)
            let give = member switch
            {
                FieldInfo { IsInitOnly: false } field => Set(member.Name, field.FieldType),
                PropertyInfo { CanWrite: true } property when property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0 => Set(member.Name, property.PropertyType),
                EventInfo => $"c:add_{member.Name}(f)",
                _ => null,
            }
            where give is not null
            orderby type.FullName, member.Name
            select new Holder(type, give, [member.Name]);

        return members.Concat(GivenByMethods);

        static string? Set(string member, Type type) => HeldFunctions.MayHoldFunction(type) ? $"c.{member} = {ValueFor(type)}" : null;
    }

    // Every place that a script's function is kept in until a component's end, as the listing of those places has them.
    [Fact]
    public void The_walk_gives_a_function_to_every_place_that_a_component_keeps_one_in() => Scripts.Run(() =>
    {
        var addable = Addable.ToHashSet();
        var walked = Holders().SelectMany(holder => holder.Places.Select(place => $"{holder.Type.FullName}.{place}".ToLowerInvariant())).ToHashSet();
        var kept = ScriptFunctionHolds.Places.Where(place => place.Value.Lets == HeldUntil.ObjectEnds).Select(place => place.Key)
            .Where(place => addable.Any(type => place.StartsWith(type.FullName + ".", StringComparison.Ordinal) && place.LastIndexOf('.') == type.FullName!.Length));

        var unwalked = kept.Where(place => !walked.Contains(place.ToLowerInvariant())).Order().ToList();
        Assert.True(unwalked.Count == 0, "Not walked:\n" + string.Join('\n', unwalked));
        Assert.Contains("qelvo.ui.toggle.onchange", walked);
        Assert.Contains("qelvo.ui.panelspring.onfinished", walked);
    });

    [Theory]
    [InlineData(End.Component)]
    [InlineData(End.Object)]
    [InlineData(End.Scene)]
    public void What_a_woken_component_kept_of_a_script_goes_with_its_end(End end)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(EndedHoldersWalkTests).FullName}.{nameof(Walk)}", end.ToString());
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    static void Walk(string ending) => Scripts.Run(() =>
    {
        var end = Enum.Parse<End>(ending);
        var state = Scripts.State;
        Scripts.Do("O, B = import('SceneObject'), import('BoundCall')");
        Scripts.Serve("held_screen", HeldScreen);
        List<string> held = [];
        foreach (var holder in Holders())
        {
            var (type, give, member) = (holder.Type, holder.Give, string.Join(", ", holder.Places));
            int rounds = ScriptAdds.CostOf(type) == AddedCost.Declared ? DeclaredRounds : Rounds;
            // What a type charges once, at its first use, is its class's and not any round's.
            string? failure = Give(state, holder, rounds: 1);
            Cleanup(state);
            CollectAll(state);
            (int references, long bytes) = (state.HeldReferences, state.BytesInUse);
            if ((failure ?? Give(state, holder, rounds)) is { } failed)
            {
                held.Add($"{type.Name}.{member}: giving it a function failed: {failed.Split('\n')[0]}");
                Cleanup(state);
                continue;
            }

            // Starts run in the frame after the components joined.
            Sandbox.Host.Step();
            Finish(state, end);
            Scripts.TakeErrors();

            // A call bound to a function that a script made and let go of keeps its handle until it is collected.
            int handles = state.HeldReferences - references - (give.Contains("B(f)") ? rounds : 0);
            if (handles > rounds / 10)
                held.Add($"{type.Name}.{member}: {handles} of {rounds} handles still held");

            Cleanup(state);
            CollectAll(state);
            if (state.BytesInUse - bytes > MostBytesLeft + rounds * MostBytesLeftARound)
                held.Add($"{type.Name}.{member}: {state.BytesInUse - bytes} bytes still charged");
        }

        Assert.True(held.Count == 0, $"After the {end}'s end:\n" + string.Join('\n', held));
    });

    // Each round's object wakes with its component, which is then given the round's own function. Gives the failure, or
    // null.
    static string? Give(LuaState state, Holder holder, int rounds)
    {
        try
        {
            state.Run($$"""
                kept = {}
                for i = 1, {{rounds}} do
                  local o, f = O('held'), function() return i end
                  o:SetActive(false)
                  local c = o:AddComponent('{{holder.Type.FullName}}')
                  {{holder.BeforeWake}}
                  o:SetActive(true)
                  {{holder.Give}}
                  kept[i] = { o = o, c = c }
                end
                """);
            return Scripts.TakeErrors().FirstOrDefault();
        }
        catch (LuaException failure)
        {
            return failure.Message;
        }
    }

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
