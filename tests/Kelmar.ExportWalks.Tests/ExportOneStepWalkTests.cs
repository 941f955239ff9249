using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>
/// No function under <c>cs</c> makes blocks in proportion to the parts of its arguments within one instruction, where
/// neither the script's time nor the watchdog can stop it, nor does work there that grows faster than its listed cost,
/// unless <see cref="ExportReach.OneSteps"/> says what bounds it. Each is called on the scene of its family with its usual
/// arguments, its texts and lists at two sizes, the second with sixteen times the parts of the first.
/// </summary>
public class ExportOneStepWalkTests
{
    const int Few = 32, Many = Few * 16;

    // As the arguments' walk leaves them out: they end the process or the session.
    static readonly HashSet<string> Skipped = ["QuitGame", "RestartGame", "LoadScene", "UpdateGame", "Logout", "PostLogout"];

    [Fact]
    public Task A_function_whose_blocks_or_work_in_one_step_outgrow_its_arguments_is_listed_with_what_bounds_them() =>
        Watched.Walk(TimeSpan.FromSeconds(60), running =>
        {
            using var network = new NetworkWatch();
            using var content = ServeContent();
            var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var place in new[] { Place.Screen, Place.Battle, Place.Maps })
                Walk(place, running, faults);

            Assert.Equal([], faults.Where(fault => !ExportReach.OneSteps.ContainsKey(fault.Key)).Select(fault => $"{fault.Key}: {fault.Value}"));

            // A listing that the walk no longer finds is one that the code has left behind.
            Assert.Equal([], ExportReach.OneSteps.Keys.Where(name => !faults.ContainsKey(name)));
        });

    static void Walk(Place place, StrongBox<string> running, SortedDictionary<string, string> faults)
    {
        var state = Scripts.State;
        Scripts.Do(ExportKeepsWalk.Helpers);
        Scripts.Do(MemberOneStepWalkTests.Measured);
        var exports = ExportFamily.All.Where(family => HomeOf(family) == place).SelectMany(family => family.Reachable)
            .Where(export => !Skipped.Contains(export.Name));
        foreach (var export in exports)
        {
            string name = "cs." + export.Name;
            running.Value = name;
            Build(place);
            if (export.Name == "SwitchDownloadLanguage")
                PrepareOtherLanguage();

            var fixture = new ExportKeepsWalk.Fixture();
            ExportNumberCalls.Furnish(fixture);

            // A list is one of as many texts; a text is as long.
            var ordinary = export.Parameters.Select(ExportKeepsWalk.Argument).Select(argument => argument == "{ text, i }" ? "grown" : argument).ToList();
            using var prepare = (LuaFunctionRef)state.Run(Prepared(export.Name, export.Parameters, ordinary), name)![0]!;

            // The first call binds what the function reads, and finds what it keeps; the next two are weighed.
            MemberOneStepWalkTests.MostInAStep(state, prepare, Few);
            var few = MemberOneStepWalkTests.MostInAStep(state, prepare, Few);
            var many = MemberOneStepWalkTests.MostInAStep(state, prepare, Many);
            var cost = ExportReach.Costs.GetValueOrDefault(name, ReachCost.Linear);
            if (many.Blocks > 2 * few.Blocks + 16)
                faults.TryAdd(name, $"{few.Blocks} blocks in a step, then {many.Blocks}");
            else if (MemberOneStepWalkTests.WorkOutgrows(cost, few, many))
                faults.TryAdd(name, $"{few.Work} units of work in a step, then {many.Work}, for a cost of {cost}");

            fixture.Destroy();
            Sandbox.Host.ClearLog();
        }
    }

    static string Prepared(string name, string[] parameters, List<string> ordinary) => $$"""
        local grown
        {{ExportKeepsWalk.Arguments(name, parameters, ordinary)}}
        local pcall, unpack = pcall, unpack
        return function(size)
          local list = {}
          for k = 1, size do list[k] = "walk" .. k end
          grown = list
          local a = arguments(("w"):rep(size), 3)
          return function() return Measured(pcall(f, unpack(a, 1, a.n))) end
        end
        """;
}
