using System.Diagnostics;
using Kelmar.Script;
using Kelmar.ScriptExports;
using Kelmar.Tests;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

/// <summary>Every function that the walk of a client's state finds, held to the cost that its listing gives it.</summary>
static class ReachFigures
{
    const int Small = 512;
    const int Growth = 16;

    // Short, so that a clocked function at the larger size is stopped soon; the watchdog looks in every tenth of a second.
    static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(400);
    static readonly TimeSpan Batch = TimeSpan.FromMilliseconds(3);
    const int Batches = 5;

    // Each way of filling the arguments, at a size. The texts are one repeated byte, which is the worst case of a search,
    // and the arrays run downwards.
    static readonly (string Name, string Source)[] Shapes =
    [
        ("text", "return function(n) local s = string.rep('a', n) return s, s, s end"),
        ("text and needle", "return function(n) return string.rep('a', n), string.rep('a', n / 2) .. 'b', 1, true end"),
        ("text and pattern", "return function(n) return string.rep('a', n), string.rep('a?', n / 8) .. string.rep('a', n / 8) end"),
        ("array", "return function(n) local t = {} for i = 1, n do t[i] = n - i end return t, t end"),
        ("array of texts", "return function(n) local t = {} for i = 1, n do t[i] = tostring(n - i) end return t, 'x' end"),
        ("object with children", """
            return function(n)
              local SceneObject = import("SceneObject")
              local root = SceneObject("root")
              for i = 1, n do SceneObject("child" .. i).transform:SetParent(root.transform) end
              return root, string.rep('a', n)
            end
            """),
    ];

    const string Runner = """
        local prepared = {}
        function run(f, key)
          local a = prepared[key]
          pcall(f, a[1], a[2], a[3], a[4])
        end
        return function(key, make, n)
          prepared[key] = { make(n) }
        end
        """;

    [Figure("reach-scaling", "x", AtMost = 2)]
    static double ReachScaling()
    {
        using var sandbox = Sandbox.Open();

        // The log goes where the client sends it, through its console text, to a writer that keeps nothing: the headless
        // host's own log keeps every record, and millions of them would make each collection, and so every call that
        // allocates, slower the further the figure runs.
        var console = Console.Out;
        EngineLog.Output = EngineLog.WriteToConsole;
        Console.SetOut(TextWriter.Null);
        try
        {
            return Measure();
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    static double Measure()
    {
        using var state = new LuaState { CallTimeLimit = Limit, CallDurationLimit = Limit };
        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.OpenModule("cjson");
        state.OpenModule("bit");
        LogicExport2Lua.Reg(state.Stack);
        var reach = ScriptReach.Walk(state, ExportReach.Costs);
        var prepare = (LuaFunctionRef)state.Run(Runner, "runner")![0]!;
        var run = (LuaFunctionRef)state.Run("return run", "runner")![0]!;

        // The arguments are made once and stay in Lua, so that neither their making nor their crossing into managed code
        // and back is timed, and the scene holds the same objects for every function.
        for (int i = 0; i < Shapes.Length; i++)
        {
            var make = (LuaFunctionRef)state.Run(Shapes[i].Source)![0]!;
            prepare.Call(2 * i + 1, make, Small);
            prepare.Call(2 * i + 2, make, Small * Growth);
        }

        var worst = new List<(double Ratio, string What)>();
        foreach (var function in reach)
        {
            if (function.Cost is not { } cost || function.Function is not { } callable || Skipped(function.Name))
                continue;

            Console.Error.WriteLine($"  {function.Name}");
            for (int i = 0; i < Shapes.Length; i++)
            {
                double ratio = Ratio(cost, Time(run, callable, 2 * i + 1), Time(run, callable, 2 * i + 2));
                worst.Add((ratio, $"{function.Name} ({cost}) on {Shapes[i].Name}"));
            }

            // What a call left for the collector is not the next one's time.
            state.Collect();
        }

        worst.Sort((a, b) => b.Ratio.CompareTo(a.Ratio));
        foreach (var (ratio, what) in worst.Take(25))
            Console.Error.WriteLine($"{ratio,8:0.00}  {what}");

        return worst[0].Ratio;
    }

    // Functions that end the process or wait for input: what they would cost is not a script's to spend.
    static bool Skipped(string name) => name is "cs.QuitGame" or "cs.RestartGame";

    static double Ratio(ReachCost cost, double small, double large) => cost switch
    {
        ReachCost.Constant => large / small,
        ReachCost.Linear => large / (Growth * small),
        ReachCost.LinearLog => large / (Growth * small * Math.Log2(Small * Growth) / Math.Log2(Small)),
        _ => large / Math.Max(Growth * small, Limit.TotalMilliseconds),
    };

    // The least time of a call over a few batches, in milliseconds: a batch repeats the call until it has run for a while.
    static double Time(LuaFunctionRef run, LuaFunctionRef function, int arguments)
    {
        double best = double.PositiveInfinity;
        for (int batch = 0; batch < Batches; batch++)
        {
            int calls = 0;
            long start = Stopwatch.GetTimestamp();
            do
            {
                run.Call(function, arguments);
                calls++;
            }
            while (Stopwatch.GetElapsedTime(start) < Batch);

            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds / calls);
            if (best > Limit.TotalMilliseconds / 2)
                break;
        }

        return best;
    }
}
