using System.Diagnostics;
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

    [Figure("reach-scaling", "x", AtMost = 2)]
    static double ReachScaling()
    {
        using var sandbox = Sandbox.Open();
        using var state = new LuaState { CallTimeLimit = Limit, CallDurationLimit = Limit };
        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.OpenModule("cjson");
        state.OpenModule("bit");
        LogicExport2Lua.Reg(state.Stack);
        var reach = ScriptReach.Walk(state);
        var shapes = Shapes.Select(shape => (shape.Name, Make: (LuaFunctionRef)state.Run(shape.Source)![0]!)).ToList();

        var worst = new List<(double Ratio, string What)>();
        foreach (var function in reach)
        {
            if (function.Cost is not { } cost || function.Function is not { } callable || Skipped(function.Name))
                continue;

            Console.Error.WriteLine($"  {function.Name}");
            foreach (var (shape, make) in shapes)
            {
                var small = make.Call(Small) ?? [];
                var large = make.Call(Small * Growth) ?? [];
                double ratio = Ratio(cost, Time(callable, small), Time(callable, large));
                worst.Add((ratio, $"{function.Name} ({cost}) on {shape}"));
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
    static double Time(LuaFunctionRef function, object?[] arguments)
    {
        double best = double.PositiveInfinity;
        for (int batch = 0; batch < Batches; batch++)
        {
            int calls = 0;
            long start = Stopwatch.GetTimestamp();
            do
            {
                function.Call(arguments);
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
