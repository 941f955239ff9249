using System.Diagnostics;
using System.Globalization;
using Kelmar.Script;
using Kelmar.ScriptExports;
using Kelmar.Tests;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

/// <summary>Every function that the walk of a client's state finds, held to the cost that its listing gives it.</summary>
static class ReachFigures
{
    const int Small = 512;
    const int Sixteen = 16;

    static LuaFunctionRef? measure;
    static LuaState? measured;

    // The objects that the scene held as the measure of a function began, its arguments and receivers among them, which
    // the objects that a batch of its calls made are told from.
    static HashSet<SceneObject>? standing;

    // Short, so that a clocked function at the larger size is stopped soon; the watchdog looks in every tenth of a second.
    static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(400);

    // The processor time that a batch of calls at one size takes at least, and the rounds of four batches that a measure
    // takes the middle of.
    const double BatchMilliseconds = 1;
    const int Rounds = 3;

    // A ratio above this is measured again: well within the target, and above a constant function's usual noise.
    const double Recheck = 1.25;

    // The measures of a ratio above that whose middle is kept: the figure is the worst of several hundred ratios, and with
    // three one slow measure of one of them could still decide it.
    const int Rechecks = 5;

    // Each way of filling the arguments, at a size. The texts are one repeated byte, which is the worst case of a search,
    // and the arrays run downwards. An object has an eighth as many children as the size, still sixteen times more in the
    // larger: at the full size a walk of the larger one's children reads about 2 MB, past a core's cache, and its time
    // then swung from 300 to 1,800 microseconds with what else the machine ran while the smaller stayed within a tenth.
    // The last shapes grow a number and not the arguments' size: a place, a range or a count given beside a small table,
    // and bare numbers, so that a function whose work follows a number is held to its listed class on them.
    static readonly (string Name, string Source, bool Counts)[] Shapes =
    [
        ("text", "return function(n) local s = string.rep('a', n) return s, s, s end", false),
        ("text and needle", "return function(n) return string.rep('a', n), string.rep('a', n / 2) .. 'b', 1, true end", false),
        ("text and pattern", "return function(n) return string.rep('a', n), string.rep('a?', n / 8) .. string.rep('a', n / 8) end", false),
        ("array", "return function(n) local t = {} for i = 1, n do t[i] = n - i end return t, t end", false),
        ("array of texts", "return function(n) local t = {} for i = 1, n do t[i] = tostring(n - i) end return t, 'x' end", false),
        ("object with children", """
            return function(n)
              local SceneObject = import("SceneObject")
              local root = SceneObject("root")
              for i = 1, n / 8 do SceneObject("child" .. i).transform:SetParent(root.transform) end
              return root, string.rep('a', n)
            end
            """, false),
        ("small table and a place before it", "return function(n) return { 1, 2, 3 }, -n, 1 end", true),
        ("small table and a range", "return function(n) local t = { 1, 2, 3 } return t, 1, n, 2, t end", true),
        ("numbers", "return function(n) return n, n, n end", true),
    ];

    const string Runner = """
        local prepared = {}
        local function pack(...) return { n = select("#", ...), ... } end
        function run(f, key)
          local a = prepared[key]
          return (pcall(f, unpack(a, 1, a.n)))
        end

        -- How much a call takes and gives: the length of each text, the elements of each table and the texts in them.
        local function size(v)
          if type(v) == "string" then return #v end
          if type(v) ~= "table" then return 1 end
          local total = 1
          for _, e in pairs(v) do total = total + (type(e) == "string" and #e or 1) end
          return total
        end
        local function total(...)
          local sum = 0
          for i = 1, select("#", ...) do sum = sum + size((select(i, ...))) end
          return sum
        end
        function measure(f, key)
          local a = prepared[key]
          return total(unpack(a, 1, a.n)) + total(select(2, pcall(f, unpack(a, 1, a.n))))
        end
        return function(key, make, n)
          prepared[key] = pack(make(n))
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
        measured = state;
        state.OpenModule("protobuf_c", ProtobufModule.Open);
        state.OpenModule("cjson");
        state.OpenModule("bit");
        LogicExport2Lua.Reg(state.Stack);
        var reach = ScriptReach.Walk(state, ExportReach.Costs);
        var prepare = (LuaFunctionRef)state.Run(Runner, "runner")![0]!;
        var run = (LuaFunctionRef)state.Run("return run", "runner")![0]!;
        measure = (LuaFunctionRef)state.Run("return measure", "runner")![0]!;

        // The arguments are made once and stay in Lua, so that neither their making nor their crossing into managed code
        // and back is timed, and the scene holds the same objects for every function.
        for (int i = 0; i < Shapes.Length; i++)
        {
            var make = (LuaFunctionRef)state.Run(Shapes[i].Source)![0]!;
            prepare.Call(2 * i + 1, make, Small);
            prepare.Call(2 * i + 2, make, Small * Sixteen);
        }

        var results = new List<(double Ratio, string What)>();
        int skipped = 0;
        var scene = new SceneContents();
        foreach (var function in reach)
        {
            if (function.Cost is not { } cost || function.Function is not { } callable || ReachSkips.Skips(function.Name))
            {
                skipped++;
                continue;
            }

            Console.Error.WriteLine($"  {function.Name}");
            for (int i = 0; i < Shapes.Length; i++)
            {
                // The numbers are grown for the libraries' functions. A function under cs given bare numbers makes what
                // they place (a line between two points, an object) thousands of times within one measure, which is
                // not the growth of a number that it walks.
                if (Shapes[i].Counts && LibraryReach.CostOf(function.Name) is null)
                    continue;

                results.Add((Compare(cost, run, callable, 2 * i + 1, Shapes[i].Counts), $"{function.Name} ({cost}) on {Shapes[i].Name}"));
            }

            // What a function made in the scene goes, as the binding's members' does below, so that the scene that a later
            // search walks is the same for both of its sizes; and what a call left for the collector is not the next one's time.
            Tidy(scene);
            state.Collect();
        }

        Console.Error.WriteLine($"state: {reach.Count - skipped} functions run on {Shapes.Length} shapes, {skipped} skipped");
        DriveBinding(state, prepare, run, results, scene);
        results.Sort((a, b) => b.Ratio.CompareTo(a.Ratio));
        foreach (var (ratio, what) in results.Take(25))
            Console.Error.WriteLine($"{ratio,8:0.00}  {what}");

        return results[0].Ratio;
    }

    // Each member that takes a size that a script chooses, on a receiver of its own, at the two sizes. A member whose
    // arguments have a listed bound is driven at two sizes within it, and its refusal past the bound at two sizes past it.
    static void DriveBinding(
        LuaState state, LuaFunctionRef prepare, LuaFunctionRef run, List<(double, string)> results, SceneContents scene)
    {
        var sizes = (LuaFunctionRef)state.Run(BindingDrive.Helpers, "sizes")![0]!;
        var sized = new HashSet<int>();
        int key = 1000, driven = 0, answered = 0, unmade = 0, skipped = 0, bounded = 0;
        var unlisted = new List<string>();
        foreach (var member in BindingDrive.Choose(ScriptReach.Binding(ClientReach.Binding)))
        {
            var function = member.Function;
            if (ReachSkips.Skips(function.Name))
            {
                skipped++;
                continue;
            }

            int? bound = ArgumentBounds.Of(function.Name);
            int[] lengths = bound is { } most ? [most / Sixteen, most, most + 1, (most + 1) * Sixteen] : [Small, Small * Sixteen];
            LuaFunctionRef callable;
            try
            {
                var made = state.Run(member.Source, function.Name)!;
                callable = (LuaFunctionRef)made[0]!;
                for (int i = 0; i < lengths.Length; i++)
                {
                    if (sized.Add(lengths[i]))
                        sizes.Call(lengths[i]);

                    prepare.Call(key + i, made[1], lengths[i]);
                }
            }
            catch (LuaException failure)
            {
                // A receiver that a script cannot make leaves the member out; the count below says how many.
                Console.Error.WriteLine($"  {function.Name}: no receiver ({failure.Message.ReplaceLineEndings(" ")[..Math.Min(100, failure.Message.Length)]})");
                unmade++;
                continue;
            }

            Console.Error.WriteLine($"  {function.Name}");
            bool smallAnswers = run.Call(callable, key)?[0] is true, largeAnswers = run.Call(callable, key + 1)?[0] is true;
            bool answers = smallAnswers && largeAnswers;
            var cost = function.Cost!.Value;
            string within = bound is { } listed ? $" within its bound of {listed}" : "";
            results.Add((Compare(cost, run, callable, key), $"{function.Name} ({cost}){(answers ? "" : ", which fails,")} on sized arguments{within}"));
            driven++;
            answered += answers ? 1 : 0;
            if (bound is null && smallAnswers && !largeAnswers)
                unlisted.Add(function.Name);

            if (bound is { } past)
            {
                // Past the bound each call is refused; the refusal is held to the arguments' size, as their crossing is. One
                // that is not refused does not keep the bound that is listed for it, and fails the figure by its name.
                bool refused = run.Call(callable, key + 2)?[0] is false && run.Call(callable, key + 3)?[0] is false;
                results.Add(refused
                    ? (Compare(ReachCost.Linear, run, callable, key + 2), $"{function.Name} refusing past its bound of {past}")
                    : (double.PositiveInfinity, $"{function.Name}, which accepts past its listed bound of {past}"));
                bounded++;
            }

            key += lengths.Length;

            // What a member made in the scene goes, so that it does not lengthen the next member's search of the scene.
            Tidy(scene);
            state.Collect();
        }

        foreach (string name in unlisted)
            Console.Error.WriteLine($"  {name}: accepts {Small} and refuses {Small * Sixteen}, and no bound is listed for it");

        Console.Error.WriteLine(
            $"binding: {driven} members run, {answered} of them without an error at both sizes, {bounded} within their bounds; " +
            $"{unmade} without a receiver; {skipped} skipped");
    }

    // Destroys every object and component that is not one of the scene's own, and lets a frame take them away: a function
    // called thousands of times on one of the arguments' objects leaves thousands of components on it, which would all
    // wake in the next frame.
    static void Tidy(SceneContents scene)
    {
        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!scene.Objects.Contains(each))
            {
                each.Destroy();
                continue;
            }

            foreach (var component in each.Components.ToArray())
            {
                if (!scene.Components.Contains(component))
                    component.Destroy();
            }
        }

        Sandbox.Host.Step();
    }

    /// <summary>The objects and components that the scene held before any function ran.</summary>
    sealed class SceneContents
    {
        public HashSet<SceneObject> Objects { get; } = SceneWalk.Everything().ToHashSet();

        public HashSet<Component> Components { get; } = SceneWalk.Everything().SelectMany(each => each.Components.ToArray()).ToHashSet();
    }

    // The ratio of a function's growth to what its cost allows. One near its bound is measured four times more, with the
    // garbage that earlier calls left, the managed and the state's, collected before each round, and the middle of the
    // five kept, so that neither a slow round on a busy machine nor a collection that others' garbage brought on decides it.
    // On a shape that grows only a number, a function listed as linear in its arguments' size is allowed only the growth of
    // its arguments and results, which the number leaves small; a counted one is allowed the number's growth.
    static double Compare(ReachCost cost, LuaFunctionRef run, LuaFunctionRef function, int smallKey, bool counts = false)
    {
        standing = SceneWalk.Everything().ToHashSet();
        int smallCalls = CallsInBatch(run, function, smallKey);
        double growth = cost == ReachCost.Constant ? Sixteen : Growth(function, smallKey, counts && cost != ReachCost.Counted ? 1 : Sixteen);

        // A call that the watchdog stops is as long as it will be, and one of each size is all that it needs.
        double once = Time(run, function, smallKey + 1, 1);
        if (once > Limit.TotalMilliseconds / 2)
            return Ratio(cost, Time(run, function, smallKey, smallCalls), once, growth);

        int largeCalls = CallsInBatch(run, function, smallKey + 1);
        double first = Once(cost, run, function, smallKey, smallCalls, largeCalls, growth, collect: false);
        if (first <= Recheck)
            return first;

        var ratios = new List<double>(Rechecks) { first };
        while (ratios.Count < Rechecks)
            ratios.Add(Once(cost, run, function, smallKey, smallCalls, largeCalls, growth, collect: true));

        ratios.Sort();
        return ratios[Rechecks / 2];
    }

    // The small and the large arguments are timed in turns, small, large, large, small, so that a change in the machine's
    // speed within a round falls on both alike, and the middle round counts. The time is mostly the process's processor
    // time: a turn that the machine gives to other work is no part of either, and on a busy machine it would fall on one
    // size more than the other, where the calls of a batch run for longer.
    static double Once(
        ReachCost cost, LuaFunctionRef run, LuaFunctionRef function, int smallKey, int smallCalls, int largeCalls, double growth, bool collect)
    {
        var ratios = new List<double>(Rounds);
        for (int round = 0; round < Rounds; round++)
        {
            // The state's own garbage too: a function that makes tables leaves the state's collector further on in its
            // cycle at each batch, and so the batches that follow pay for the earlier ones.
            if (collect)
            {
                GC.Collect();
                measured?.Collect();
            }

            double small = Time(run, function, smallKey, smallCalls);
            double large = Time(run, function, smallKey + 1, largeCalls) + Time(run, function, smallKey + 1, largeCalls);
            small += Time(run, function, smallKey, smallCalls);
            ratios.Add(Ratio(cost, small, large, growth));
        }

        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    // How much larger the second call's arguments and results are than the first's: sixteen times, or more where a result
    // grows faster than the arguments (a text joined with a long separator), since linear is in both.
    static double Growth(LuaFunctionRef function, int smallKey, double least)
    {
        double small = Convert.ToDouble(measure!.Call(function, smallKey)?[0], CultureInfo.InvariantCulture);
        double large = Convert.ToDouble(measure.Call(function, smallKey + 1)?[0], CultureInfo.InvariantCulture);
        return Math.Max(least, large / Math.Max(1, small));
    }

    static double Ratio(ReachCost cost, double small, double large, double growth) => cost switch
    {
        ReachCost.Constant => large / small,
        ReachCost.Linear => large / (growth * small),
        ReachCost.LinearLog => large / (growth * small * Math.Log2(Small * Sixteen) / Math.Log2(Small)),
        ReachCost.Counted => large / Math.Max(Math.Max(growth, Sixteen) * small, Limit.TotalMilliseconds),
        _ => large / Math.Max(growth * small, Limit.TotalMilliseconds),
    };

    // How many calls a batch makes: as many as take the batch's processor time, counted in doubling runs, so that the
    // clock, which the system is asked for, is read a few times a batch and not at every call.
    static int CallsInBatch(LuaFunctionRef run, LuaFunctionRef function, int arguments)
    {
        int calls = 0, more = 1;
        double start = Benchmarks.Measure.ProcessorMilliseconds();
        do
        {
            for (int i = 0; i < more; i++)
                run.Call(function, arguments);

            calls += more;
            more = calls;
        }
        while (Benchmarks.Measure.ProcessorMilliseconds() - start < BatchMilliseconds);

        RemoveMade();
        return calls;
    }

    // The time of one call in milliseconds, over a batch of the given number of calls: the process's processor time, or
    // the time that passed where that is less. The collector's own threads add their time to the process's, all of them at
    // once, where the call waits for none of it.
    static double Time(LuaFunctionRef run, LuaFunctionRef function, int arguments, int calls)
    {
        long began = Stopwatch.GetTimestamp();
        double start = Benchmarks.Measure.ProcessorMilliseconds();
        for (int i = 0; i < calls; i++)
            run.Call(function, arguments);

        double used = Benchmarks.Measure.ProcessorMilliseconds() - start;
        double time = Math.Min(used, Stopwatch.GetElapsedTime(began).TotalMilliseconds) / calls;
        RemoveMade();
        return time;
    }

    // Destroys at once, untimed, every object that a batch made, so that each batch meets the scene as the first did: a
    // function that places an object at each call (a line, say) would otherwise fill the scripts' memory over the batches
    // of one measure, and past its ceiling every call is refused and collects the whole heap, each a hundred times slower or more
    // than the calls that the batch was sized for. No frame is stepped, so that a batch's log is bounded as one frame's is
    // whichever batch it is; the components that a call added go once the function's measure ends.
    static void RemoveMade()
    {
        if (standing is null)
            return;

        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!standing.Contains(each) && (each.Transform.Parent is not { } parent || standing.Contains(parent.SceneObject)))
                each.DestroyNow();
        }
    }
}
