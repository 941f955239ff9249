using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Sets every number and vector that a script can set on a receiver that it can make to an infinity, NaN or the float
/// limits, and runs frames: nothing may escape the scripts or the frame, stop the walk, or leave an object in the scene
/// whose world pose is not finite.
/// </summary>
public class FiniteWalkTests
{
    // The first is ordinary: what a member logs with it is the member's own and not the value's.
    static readonly string[] Values = ["1", "0 / 0", "math.huge", "-math.huge", "3.4e38", "-3.4e38"];

    // Enough for a speed at the float limit to take a time that grows by it each frame to an infinity.
    const int Frames = 30;

    [Fact]
    public async Task No_hostile_number_that_a_script_sets_escapes_or_poisons_a_world_pose()
    {
        var faults = new List<string>();
        await Watched.Walk(TimeSpan.FromSeconds(20), running => Walk(running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static string? Value(Type type, string x) => type == typeof(float) || type == typeof(double) ? x : FinitePoses.Vector(type, x);

    static void Walk(StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        FinitePoses.Limit(state);
        var own = SceneWalk.Everything().ToHashSet();
        int tried = 0;
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            if (function.Use != BindingUse.Setter || !function.IsInstance || ReachSkips.Skips(function.Name))
                continue;

            var member = function.Overloads[0];
            var type = member switch { PropertyInfo property => property.PropertyType, FieldInfo field => field.FieldType, _ => typeof(void) };
            if (Value(type, "1") is null || ScriptReceivers.Of(function.Receiver!) is not { } made)
                continue;

            tried++;
            HashSet<string> usual = [];
            foreach (string x in Values)
            {
                running.Value = $"{function.Name} = {x}";
                if (Fault(state, function, member.Name, made, Value(type, x)!, x == "1" ? usual : null, usual) is { } fault)
                    faults.Add($"{running.Value}: {fault}");

                FinitePoses.ClearAfterCase(own);
            }
        }

        if (tried < 300)
            faults.Add($"only {tried} members tried");
    }

    static string? Fault(LuaState state, ReachableFunction function, string name, string made, string value, HashSet<string>? noting, HashSet<string> usual)
    {
        try
        {
            state.Run($"local Class = import('{TypeRegistry.NameOf(function.Receiver!)}') local r = {made} held = r pcall(function() r['{name}'] = {value} end)", function.Name);
            for (int i = 0; i < Frames; i++)
                Sandbox.Host.Step();
        }
        catch (LuaException)
        {
            // A receiver that a script cannot make here leaves the member out, as it does for a script.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out: {escaped.Message}";
        }
        finally
        {
            state.Run("held = nil");
        }

        // A refusal that names the value is the script's error; an engine's exception that the value alone brought is not.
        return FinitePoses.Fault(noting, usual, refusalsAllowed: true);
    }
}
