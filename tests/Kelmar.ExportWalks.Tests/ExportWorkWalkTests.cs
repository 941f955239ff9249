using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>
/// What a function under <c>cs</c> starts that outlives its call and its scene is listed in <see cref="ExportWork"/> with
/// the most of it that may run at once. The walk calls every function with its usual arguments, takes the scene away and
/// lets frames pass, and fails naming one that leaves work running in the engine that the list lacks; each listed one is
/// then called many times, or until it is refused, and fails when the work that it leaves passes its bound.
/// </summary>
public class ExportWorkWalkTests
{
    // A few calls find what a function leaves, with a number that keeps work going for a while; a listed one is called far
    // past its bound with a number that a goal or a time never reaches.
    const int FirstCalls = 4;
    const int ManyCalls = 4096;

    // As the arguments' walk leaves them out: they end the process or the session.
    static readonly HashSet<string> Skipped = ["QuitGame", "RestartGame", "LoadScene", "UpdateGame", "Logout", "PostLogout"];

    [Fact]
    public Task What_a_function_starts_past_its_scene_is_listed_and_held_to_its_bound() =>
        Watched.Walk(TimeSpan.FromSeconds(60), running =>
        {
            using var network = new NetworkWatch();
            using var content = ServeContent();
            var faults = new List<string>();
            foreach (var place in new[] { Place.Screen, Place.Battle, Place.Maps })
                Walk(place, running, faults);

            Assert.True(faults.Count == 0, string.Join('\n', faults));
            Assert.Equal([], ExportWork.Started.Keys.Where(name => !ExportReach.Costs.ContainsKey(name)));
            Assert.Empty(network.BeyondLoopback);
        });

    static void Walk(Place place, StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        Scripts.Do(ExportKeepsWalk.Helpers);
        var exports = ExportFamily.All.Where(family => HomeOf(family) == place).SelectMany(family => family.Reachable)
            .Where(export => !Skipped.Contains(export.Name));
        foreach (var export in exports)
        {
            string name = "cs." + export.Name;
            running.Value = name;
            Furnish(place);
            if (export.Name == "SwitchDownloadLanguage")
                PrepareOtherLanguage();

            var fixture = new Furnished();
            var before = Settled();
            var ordinary = export.Parameters.Select(ExportKeepsWalk.Argument).ToList();
            using var loop = (LuaFunctionRef)state.Run(Loop(export.Name, export.Parameters, ordinary), name)![0]!;
            int requests = LaterWork.Before(state);
            Call(state, loop, FirstCalls, 1000);
            fixture.Dispose();
            if (LaterWork.Ended(state, requests) is { } unended)
            {
                faults.Add($"{name}: {unended}");
                continue;
            }

            var grown = Growth(before, Settled());
            bool listed = ExportWork.Started.TryGetValue(name, out var work);
            if (grown.Count > 0 && !listed)
            {
                faults.Add($"{name}: leaves {Describe(grown)} running after its calls, and the list of work lacks it");
                continue;
            }

            if (!listed)
                continue;

            running.Value = name + " (many times)";
            Furnish(place);
            fixture = new Furnished();
            before = Settled();
            requests = LaterWork.Before(state);
            Call(state, loop, ManyCalls, 1e30);
            fixture.Dispose();
            if (LaterWork.Ended(state, requests) is { } stillUnended)
            {
                faults.Add($"{name} (many times): {stillUnended}");
                continue;
            }

            grown = Growth(before, Settled());
            int most = grown.Count == 0 ? 0 : grown.Values.Max();
            if (most > work!.MostAtOnce)
                faults.Add($"{name}: leaves {Describe(grown)} running after {ManyCalls} calls, past its bound of {work.MostAtOnce}");

            Sandbox.Host.ClearLog();
        }
    }

    // The scene of the function's family, with the overlay that the main camera has in the game.
    static void Furnish(Place place)
    {
        Build(place);
        if (Camera.Main is { } camera && camera.GetComponent<Kelmar.Presentation.ScreenOverlay>() is null)
            camera.SceneObject.AddComponent<Kelmar.Presentation.ScreenOverlay>();
    }

    static void Call(LuaState state, LuaFunctionRef loop, int calls, double number)
    {
        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(8));
        try
        {
            loop.Call(calls, number);
        }
        catch (LuaException)
        {
            // Stopped, or refused: either ends the script's calls as it would end a script's.
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
        }

        Sandbox.Host.ClearLog();
    }

    // The widgets and objects that the usual arguments name, for the function's calls alone: they are kept across loads,
    // so they go before what is left is looked at.
    sealed class Furnished : IDisposable
    {
        readonly ExportKeepsWalk.Fixture fixture = new();

        public Furnished() => ExportNumberCalls.Furnish(fixture);

        public void Dispose() => fixture.Destroy();
    }

    // The arguments are made once before the calls, outside their protection, so that a function whose usual arguments
    // cannot be made fails the walk rather than going uncalled.
    static string Loop(string name, string[] parameters, List<string> ordinary) => $$"""
        {{ExportKeepsWalk.Arguments(name, parameters, ordinary)}}
        arguments("walk0", 1)
        return function(calls, number)
          for call = 1, calls do
            local a = arguments("walk" .. call, number)
            if not pcall(f, unpack(a, 1, a.n)) and call > 1 then return end
          end
        end
        """;


    // Frames pass, so that what is left is what goes on after the calls.
    static Dictionary<string, int> Settled()
    {
        Sandbox.Host.StepFrames(3);
        Sandbox.Host.ClearLog();
        return EngineWork();
    }

    static Dictionary<string, int> Growth(Dictionary<string, int> before, Dictionary<string, int> after) =>
        after.Where(each => each.Value > before.GetValueOrDefault(each.Key)).ToDictionary(each => each.Key, each => each.Value - before.GetValueOrDefault(each.Key));

    static string Describe(Dictionary<string, int> grown) => string.Join(", ", grown.Select(each => $"{each.Value} more {each.Key}"));

    // The systems that run work in later frames or on workers; the others hold what the scene or the content is.
    static readonly HashSet<string> Working =
        ["RoutineScheduler", "DelayedCalls", "Mixer", "WebLimits", "LoadQueue", "QueryWork", "Working", "Microphone"];

    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Everything that the engine's systems hold to run in later frames, by the system and the field that holds it: the
    // routines, the delayed calls, the components that update, the sounds that play, the posted work.
    static Dictionary<string, int> EngineWork()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var engine = Engine.Current;
        var systems = (IEnumerable)typeof(Engine).GetField("systems", Fields)!.GetValue(engine)!;
        foreach (var system in systems)
        {
            if (system is null || !Working.Contains(system.GetType().Name))
                continue;

            foreach (var field in system.GetType().GetFields(Fields))
                Count(counts, system.GetType().Name + "." + field.Name, field.GetValue(system), depth: 0);
        }

        return counts;
    }

    static void Count(Dictionary<string, int> counts, string where, object? value, int depth)
    {
        switch (value)
        {
            case null or string or Delegate:
                return;
            case ICollection collection:
                counts[where] = collection.Count;
                return;
        }

        var type = value.GetType();
        if (type.GetProperty("Count", Fields) is { PropertyType: var countType } count && countType == typeof(int))
        {
            counts[where] = (int)count.GetValue(value)!;
            return;
        }

        if (depth > 0 || type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("Qelvo", StringComparison.Ordinal) != true)
            return;

        foreach (var field in type.GetFields(Fields))
            Count(counts, where + "." + field.Name, field.GetValue(value), depth + 1);
    }
}
