using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Adds each component that a script may add to a bare object of its own, steps frames, and calls each of its members with
/// ordinary arguments as the sequence walk does, a frame after each: a component stands down when what it needs is
/// missing, so no frame logs an exception.
/// </summary>
public class AddedComponentsWalkTests
{
    [Fact]
    public async Task Each_component_that_a_script_may_add_runs_on_a_bare_object_with_no_exception_in_its_frames()
    {
        var faults = new List<string>();
        await Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static void Walk(StrongBox<string> running, List<string> faults)
    {
        var members = NumberCalls.Callable(ScriptReach.Binding(ClientReach.Binding))
            .Where(member => member.Function.IsInstance && member.Receiver.IsSubclassOf(typeof(Component)) && !member.Function.Name.Contains("Destroy"))
            .ToList();
        Assembly[] product = [typeof(SceneObject).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(UIScript).Assembly];
        var addable = product.SelectMany(assembly => ScriptAdds.AllowedIn(assembly).Keys).OrderBy(type => type.FullName).ToList();
        Assert.NotEmpty(addable);

        void Note(string? fault)
        {
            if (fault is not null)
                faults.Add(fault);
        }

        foreach (var type in addable)
        {
            string name = TypeRegistry.NameOf(type);
            running.Value = $"{name} (added)";
            Sandbox.Host.ClearLog();
            Scripts.State.Run($"added = import('SceneObject')('bare {name}'):AddComponent('{name}')");
            Note(Stepped(name, "as it was added"));
            foreach (var (function, receiver, _) in members.Where(member => member.Receiver.IsAssignableFrom(type)))
            {
                // With ordinary arguments, then with none, as a script that passes nil.
                foreach (var (overload, ordinary) in function.Overloads.SelectMany(overload => new[] { (overload, true), (overload, false) }))
                {
                    running.Value = $"{name}: {function.Name}";
                    var parameters = NumberCalls.ParametersOf(overload, function.Use);
                    string arguments = ordinary ? string.Concat(parameters.Select((parameter, i) => $"a[{i + 1}] = {ScriptReceivers.Ordinary(parameter)} ")) : "";
                    Scripts.State.Run($$"""
                        local Class, r = import("{{TypeRegistry.NameOf(receiver)}}"), added
                        local a = { n = {{parameters.Count}} }
                        {{arguments}}
                        pcall(function() {{NumberCalls.CallOf(function, overload)}} end)
                        """, "added component's walk");
                    string call = ordinary ? function.Name : $"{function.Name} given nil";
                    Note(Stepped(name, $"after {call}"));
                }
            }

            running.Value = $"{name} (destroyed)";
            Scripts.State.Run("if added ~= nil then added.SceneObject:DestroyNow() end added = nil");
            Note(Stepped(name, "as it was destroyed"));
        }
    }

    // What a call raises is the script's error, which the binding logs; the frames after it must log no exception.
    static string? Stepped(string name, string when)
    {
        Sandbox.Host.ClearLog();
        Sandbox.Host.StepFrames(2);
        string? logged = SequenceWalkTests.EngineException();
        Sandbox.Host.ClearLog();
        return logged is null ? null : $"{name}: a frame {when} logged \"{logged}\"";
    }
}
