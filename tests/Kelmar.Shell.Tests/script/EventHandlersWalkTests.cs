using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Adds script functions to every event that the binding shows, through its adder as a script calls it, on a receiver made
/// as a script makes one, or as content does: whatever keeps them, a field of the event's own or accessors of its own, must refuse the one past
/// the bound, since the event calls them all each time that it comes.
/// </summary>
public class EventHandlersWalkTests
{
    [Fact]
    public void Every_event_refuses_a_script_function_past_its_bound() => Scripts.Run(() =>
    {
        var state = Scripts.State;
        var scene = SceneWalk.Everything().ToHashSet();
        var faults = new List<string>();
        foreach (var (name, source) in Adders(faults))
        {
            if (Fault(state, name, source) is { } fault)
                faults.Add($"{name}: {fault}");

            foreach (var each in SceneWalk.Everything().Where(each => !scene.Contains(each)).ToList())
                each.Destroy();

            Sandbox.Host.ClearLog();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // Events whose receiver a script meets only once the engine has made it, with how they are bounded.
    static readonly Dictionary<string, string> Unmade = new(StringComparer.Ordinal)
    {
        ["DrawCall:add_Rendering"] = "a panel makes its draw calls as it draws; the event is field-like, bounded as the others",
    };

    // Adding a function runs nothing, so the classes that the other walks leave alone are walked too.
    static IEnumerable<(string Name, string Source)> Adders(List<string> faults)
    {
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            if (function.Use != BindingUse.Method
                || function.Overloads is not [MethodInfo { IsSpecialName: true } adder]
                || !adder.Name.StartsWith("add_", StringComparison.Ordinal)
                || adder.DeclaringType!.GetEvent(adder.Name[4..]) is not { } @event || @event.AddMethod != adder)
                continue;

            string? made = function.IsInstance ? ScriptReceivers.Of(function.Receiver!) : "Class";
            if (made is null)
            {
                if (!Unmade.ContainsKey(function.Name))
                    faults.Add($"{function.Name}: no receiver that a script makes, and not listed as met otherwise");

                continue;
            }

            string call = function.IsInstance ? $"r[\"{adder.Name}\"](r, f)" : $"Class[\"{adder.Name}\"](f)";
            string remove = function.IsInstance ? $"r[\"remove_{@event.Name}\"](r, f)" : $"Class[\"remove_{@event.Name}\"](f)";
            yield return (function.Name, $$"""
                local Class = import("{{TypeRegistry.NameOf(function.Receiver!)}}")
                local r = {{made}}
                local added = {}
                return function()
                  local f = function() end
                  added[#added + 1] = f
                  {{call}}
                end, function()
                  for _, f in ipairs(added) do {{remove}} end
                end
                """);
        }
    }

    static string? Fault(LuaState state, string name, string source)
    {
        LuaFunctionRef add, removeAll;
        try
        {
            var made = state.Run(source, name)!;
            (add, removeAll) = ((LuaFunctionRef)made[0]!, (LuaFunctionRef)made[1]!);
        }
        catch (LuaException failure)
        {
            return $"its receiver could not be made as a script makes one: {failure.Message}";
        }

        // Each function is a new one, as a script's closures are; the bound is one past the last that is taken.
        Sandbox.Host.ClearLog();
        string? fault = null;
        for (int i = 1; i <= EngineKept.HandlersPerEvent + 1 && fault is null; i++)
        {
            add.Call();
            bool refused = Sandbox.Errors.Count > 0;
            if (refused && i <= EngineKept.HandlersPerEvent)
                fault = $"refused the function {i}: {Sandbox.Errors[0]}";
            else if (!refused && i > EngineKept.HandlersPerEvent)
                fault = $"took a script function past {EngineKept.HandlersPerEvent}";
        }

        Sandbox.Host.ClearLog();
        removeAll.Call();
        add.Dispose();
        removeAll.Dispose();
        return fault;
    }
}
