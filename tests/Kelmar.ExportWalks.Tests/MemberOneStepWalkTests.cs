using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// No method, setter or constructor of the binding makes blocks in proportion to the parts of its arguments within one
/// instruction, nor does work there that grows faster than its listed cost, unless <see cref="ClientReach.OneSteps"/> says
/// what bounds it. Each overload that takes a text or a list is called on a receiver made as a script makes one, with its
/// texts and lists at two sizes, the second with sixteen times the parts of the first, and its other arguments ordinary.
/// </summary>
public class MemberOneStepWalkTests
{
    const int Few = 32, Many = Few * 16;

    [Fact]
    public Task A_member_whose_blocks_or_work_in_one_step_outgrow_its_arguments_is_listed_with_what_bounds_them() =>
        Watched.Walk(TimeSpan.FromSeconds(60), running =>
        {
            var state = Scripts.State;
            Scripts.Do(Measured);
            var faults = new SortedDictionary<string, string>(StringComparer.Ordinal);
            var scene = SceneWalk.Everything().ToHashSet();
            foreach (var (function, overload, source) in Members(ScriptReach.Binding(ClientReach.Binding)))
            {
                running.Value = function.Name;
                LuaFunctionRef prepare;
                try
                {
                    prepare = (LuaFunctionRef)state.Run(source, function.Name)![0]!;
                }
                catch (LuaException)
                {
                    // No script can make its receiver.
                    continue;
                }

                using (prepare)
                {
                    // The first call binds the member and its reads; the next two are weighed.
                    MostInAStep(state, prepare, Few);
                    var few = MostInAStep(state, prepare, Few);
                    var many = MostInAStep(state, prepare, Many);
                    var cost = function.Cost ?? ReachCost.Linear;
                    if (many.Blocks > 2 * few.Blocks + 16)
                        faults.TryAdd(function.Name, $"{few.Blocks} blocks in a step, then {many.Blocks}");
                    else if (WorkOutgrows(cost, few, many))
                        faults.TryAdd(function.Name, $"{few.Work} units of work in a step, then {many.Work}, for a cost of {cost}");
                }

                SceneWalk.Tidy(scene);
                Sandbox.Host.ClearLog();
            }

            Assert.Equal([], faults.Where(fault => !ClientReach.OneSteps.ContainsKey(fault.Key)).Select(fault => $"{fault.Key}: {fault.Value}"));

            // A listing that the walk no longer finds is one that the code has left behind.
            Assert.Equal([], ClientReach.OneSteps.Keys.Where(name => !faults.ContainsKey(name)));
        });

    /// <summary>Gives the bytes of the texts among a call's results, after whether it returned, so that work that is linear
    /// in what a call gives is told from work that outgrows it.</summary>
    public const string Measured = """
        function Measured(...)
          local bytes = 0
          for k = 2, select("#", ...) do
            local result = select(k, ...)
            if type(result) == "string" then bytes = bytes + #result end
          end
          return bytes
        end
        """;

    /// <summary>Whether work in one step grew past its cost: linear work grows as its arguments do, sixteen times, or as its
    /// results do where they grew more; constant work not at all; each with room beside it for what any call costs.</summary>
    public static bool WorkOutgrows(ReachCost cost, (ulong Blocks, long Work, long Results) few, (ulong Blocks, long Work, long Results) many)
    {
        double growth = Math.Max(16, (many.Results + 1.0) / (few.Results + 1.0));
        return cost switch
        {
            ReachCost.Constant => many.Work > (2 * few.Work) + 256,
            ReachCost.Linear => many.Work > (2 * growth * few.Work) + 1024,
            _ => false,
        };
    }

    // Each overload with a text or a list among its arguments, as a script calls it: its source gives a function of a size,
    // which makes the arguments at that size and gives the call.
    static IEnumerable<(ReachableFunction Function, System.Reflection.MemberInfo Overload, string Source)> Members(IEnumerable<ReachableFunction> binding)
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                if (!parameters.Any(parameter => parameter == typeof(string) || Arguments.ItemTypeOf(parameter) is not null))
                    continue;

                yield return (function, overload, $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    local pcall, unpack = pcall, unpack
                    return function(size)
                      local function list(item)
                        local items = {}
                        for k = 1, size do items[k] = item end
                        return items
                      end
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + Grown(type)))}} }
                      return function() return Measured(pcall(function() {{NumberCalls.CallOf(function, overload)}} end)) end
                    end
                    """);
            }
        }
    }

    static string Grown(Type parameter) =>
        parameter == typeof(string) ? "('w'):rep(size)"
        : Arguments.ItemTypeOf(parameter) is { } item ? $"list({ScriptReceivers.Ordinary(item)})"
        : ScriptReceivers.Ordinary(parameter);

    /// <summary>Makes the call that <paramref name="prepare"/> gives for a size and runs it, with the most blocks that one
    /// of its steps made, the host's units of work in all, and what it says it gave back.</summary>
    public static (ulong Blocks, long Work, long Results) MostInAStep(LuaState state, LuaFunctionRef prepare, int size)
    {
        var (scriptTime, callTime) = (state.CallTimeLimit, state.CallDurationLimit);
        (state.CallTimeLimit, state.CallDurationLimit) = (TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(8));
        try
        {
            using var call = prepare.Call(size)?[0] as LuaFunctionRef
                ?? throw new InvalidOperationException($"no call was made: {string.Join("; ", Sandbox.Logged)}");
            state.Collect();
            state.TallyBlocks();
            state.TallyWork();
            long results = 0;
            state.MarkSteps(true);
            try
            {
                results = call.Call()?[0] is double bytes ? (long)bytes : 0;
            }
            catch (LuaException)
            {
                // Stopped, or refused: either ends the script's call as it would end a script's.
            }
            finally
            {
                state.MarkSteps(false);
            }

            return (state.TallyBlocks().MostInAStep, state.TallyWork(), results);
        }
        finally
        {
            (state.CallTimeLimit, state.CallDurationLimit) = (scriptTime, callTime);
            Sandbox.Host.ClearLog();
        }
    }
}
