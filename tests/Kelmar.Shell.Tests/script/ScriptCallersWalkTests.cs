using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every place where the host calls into a script, found in the product's bodies, is listed with when it runs and what
/// bounds it: a frame whose script time is spent refuses the call, so each is made once later through
/// <see cref="LuaFunctionRef.CallOnce"/>, waits on a poll for a frame with room, or is listed with why it may be refused.
/// </summary>
public class ScriptCallersWalkTests
{
    static IReadOnlyDictionary<string, ScriptCaller> Places => ScriptCallers.Places;

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // The ways in: a reference's calls, and the state's runs of a text or a file.
    static readonly HashSet<MethodBase> Entries =
    [
        .. typeof(LuaFunctionRef).GetMethods(Declared).Where(method =>
            method.Name is nameof(LuaFunctionRef.Call) or nameof(LuaFunctionRef.Invoke) or nameof(LuaFunctionRef.InvokeWithNumbers) or "TryCall"),
        .. typeof(LuaState).GetMethods(Declared).Where(method => method.Name is nameof(LuaState.Run) or nameof(LuaState.RunFile)),

        // A table's read of a missing key and its every write run its metamethods, as a script's would.
        .. typeof(LuaTableRef).GetMethods(Declared).Where(method => method.Name is nameof(LuaTableRef.Get) or nameof(LuaTableRef.Set)
            or nameof(LuaTableRef.GetIntValue) or nameof(LuaTableRef.GetFloatValue) or nameof(LuaTableRef.GetFunction)),
    ];


    [Fact]
    public void Every_call_into_a_script_is_held_polled_or_listed()
    {
        var calls = ReachFixtures.Product.SelectMany(CallSites.Of)
            .Select(call => (call.Place, Called: CallSites.PlaceOf(CallGraph.Key(call.Called)))).Distinct().ToList();
        var ways = Entries.Select(CallSites.PlaceOf).ToHashSet();
        var found = new HashSet<string>();
        for (int walked = -1; walked != found.Count;)
        {
            walked = found.Count;
            foreach (var (place, called) in calls)
            {
                if (ways.Contains(called) && !place.StartsWith(typeof(LuaFunctionRef).FullName + ".", StringComparison.Ordinal)
                    && !place.StartsWith(typeof(LuaTableRef).FullName + ".", StringComparison.Ordinal)
                    && !place.StartsWith(typeof(LuaState).FullName + ".Run", StringComparison.Ordinal) && found.Add(place)
                    && Places.TryGetValue(place, out var listed) && listed.Spent == SpentFrame.Path)
                    ways.Add(place);
            }
        }

        var unlisted = found.Where(place => !Places.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Calls into a script not listed with when they run, what bounds them and what a spent frame does to them:\n" + string.Join("\n", unlisted));
        var takers = typeof(LuaState).GetMethods().Concat(typeof(LuaFunctionRef).GetMethods())
            .Where(method => method.Name == nameof(LuaState.TakeWhole)).Select(CallSites.PlaceOf).ToHashSet();
        var taking = calls.Where(call => takers.Contains(call.Called)).Select(call => call.Place).ToHashSet();
        // A step of one taken whole is taken with it.
        bool Taken(string place) => taking.Contains(place) || Places.TryGetValue(place, out var listed) && listed.Spent == SpentFrame.Taken;
        var untaken = calls.Where(call => Places.TryGetValue(call.Called, out var listed) && listed.Spent == SpentFrame.Taken
                && call.Place != call.Called && !Taken(call.Place))
            .Select(call => $"{call.Place} calls {call.Called}").ToList();
        Assert.True(untaken.Count == 0, "Listed as taken whole, and called by a place that takes no step:\n" + string.Join("\n", untaken));
        Assert.Empty(Places.Where(place => string.IsNullOrWhiteSpace(place.Value.Why)).Select(place => place.Key));
        var stale = Places.Keys.Where(place => !found.Contains(place)).ToList();
        Assert.True(stale.Count == 0, "Listed, and no longer calling into a script: " + string.Join(", ", stale));
    }
    // What a spent frame does to each place is borne out by its body: one held or polled reads whether its frame is spent,
    // or each of its callers does before calling it; one that asks for an answer uses what the call gives back; one made
    // again runs in a frame's own work; and one refused runs where no frame can have spent the scripts' time. An event's
    // call, which comes once, is never refused: lost, it leaves whatever waits for it waiting for good.
    [Fact]
    public void What_a_spent_frame_does_to_each_place_is_borne_out_by_its_body()
    {
        MethodBase[] polls =
        [
            typeof(ScriptMgr).GetProperty(nameof(ScriptMgr.IsFrameSpent))!.GetMethod!,
            typeof(LuaState).GetProperty(nameof(LuaState.IsFrameSpent))!.GetMethod!,
            typeof(LuaRef).GetProperty(nameof(LuaRef.WaitsForFrame))!.GetMethod!,
            typeof(HeldOverCalls).GetMethod(nameof(HeldOverCalls.MustWait))!,
        ];
        var answering = Entries.OfType<MethodInfo>().Where(method => method.ReturnType != typeof(void) && method.Name != "TryCall").ToHashSet();
        var telling = Entries.OfType<MethodInfo>().Where(method => method.ReturnType == typeof(void) && method.DeclaringType == typeof(LuaFunctionRef)).ToHashSet();
        var polling = new HashSet<string>(StringComparer.Ordinal);
        var dropping = new HashSet<string>(StringComparer.Ordinal);
        var callers = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (method, place, _) in ReachFixtures.Product.SelectMany(CallSites.ByMethod))
        {
            byte[] il = method.GetMethodBody()!.GetILAsByteArray()!;
            for (int at = 0; at < il.Length;)
            {
                var (code, operand) = CallSites.Step(il, ref at);
                var called = code.OperandType == OperandType.InlineMethod ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) as MethodBase : null;
                at += operand;
                if (called is null)
                    continue;

                called = CallGraph.Key(called);
                if (polls.Contains(called))
                    polling.Add(place);
                if (telling.Contains(called) || answering.Contains(called) && at < il.Length && il[at] == OpCodes.Pop.Value)
                    dropping.Add(place);

                string calledPlace = CallSites.PlaceOf(called);
                if (calledPlace != place)
                    (callers.TryGetValue(calledPlace, out var of) ? of : callers[calledPlace] = []).Add(place);
            }
        }

        // Through a few of the host's own steps between the poll and the call, such as a message's dispatch.
        bool Polls(string place, int depth = 3) => polling.Contains(place)
            || depth > 0 && callers.GetValueOrDefault(place) is { Count: > 0 } of && of.All(caller => Polls(caller, depth - 1));

        bool Bears(string place, ScriptCaller listed) => listed.Spent switch
        {
            SpentFrame.Held or SpentFrame.Polled => Polls(place),
            SpentFrame.Answer => !dropping.Contains(place),
            SpentFrame.AskedAgain => listed.When == CallerRuns.InAFrame,
            SpentFrame.Refused => listed.When is CallerRuns.InsideACall or CallerRuns.BetweenFrames,
            SpentFrame.Named => callers.GetValueOrDefault(place) is { } of && of.All(ScriptNotices.Places.ContainsKey),
            _ => true,
        };

        var untrue = Places.Where(pair => !Bears(pair.Key, pair.Value)).Select(pair => $"{pair.Key} is listed as {pair.Value.Spent}, {pair.Value.When}")
            .Order().ToList();
        Assert.True(untrue.Count == 0, "Calls into a script that do not do what their entry says of a spent frame:\n" + string.Join("\n", untrue));
    }

    // The functions under cs that reach a place running a script's code within their call, up through the host's own
    // methods: each must be among those listed as calling back, which are held to the bound of calls back within one call.
    [Fact]
    public void Each_cs_function_that_runs_a_scripts_code_within_its_call_is_listed_as_calling_back()
    {
        var calls = ReachFixtures.Product.SelectMany(CallSites.Of)
            .Select(call => (call.Place, Called: CallSites.PlaceOf(CallGraph.Key(call.Called)))).Distinct().ToList();
        var callers = calls.GroupBy(call => call.Called).ToDictionary(group => group.Key, group => group.Select(call => call.Place).ToList());
        static string Name(string place) => place[(place.LastIndexOf('.') + 1)..];
        static bool IsExport(string place) => place.Contains("Export2Lua.", StringComparison.Ordinal)
            && Kelmar.Script.ExportReach.Costs.ContainsKey("cs." + Name(place));

        var reached = new HashSet<string>();
        var seen = new HashSet<string>();
        var next = Places.Where(place => place.Value.When == CallerRuns.InsideACall).Select(place => place.Key).ToList();
        for (int depth = 0; depth < 4 && next.Count > 0; depth++)
        {
            next = [.. next.Where(seen.Add).SelectMany(place => callers.GetValueOrDefault(place) ?? []).Distinct()];
            foreach (var place in next.Where(IsExport))
                reached.Add("cs." + Name(place));
        }

        var unlisted = reached.Where(name => !Kelmar.Script.ExportReach.CallsBack.ContainsKey(name)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Runs a script's code within its call, and not listed as calling back: " + string.Join(", ", unlisted));
    }

    // What a place that calls into a script logs of its own, not through the log of the scripts' work: each is the host's
    // record, and says why. A record of the scripts' failure written here, outside their call, is theirs, and goes through
    // EngineLog.ScriptsError, or the scripts fill the client's share of the log.
    static readonly Dictionary<string, string> HostsRecords = new()
    {
        ["Kelmar.Network.NetSystem.Update"] = "the battle link's own attempt to connect, which the server left unanswered",
        ["Kelmar.Network.RemoteCtrl.Handle"] = "the disk's refusal of a file that the remote control asked for",
        ["Kelmar.Script.UIScript.Inject"] = "a screen's template that names an object or a component that it lacks",
        ["Kelmar.ScriptExports.GameLogicExport2Lua.EnumerationAsInt"] = "the name of an enumeration that the client does not have",
    };

    [Fact]
    public void What_a_caller_of_scripts_logs_of_them_is_logged_as_their_work()
    {
        var calls = ReachFixtures.Product.SelectMany(CallSites.Of)
            .Select(call => (call.Place, Called: CallSites.PlaceOf(CallGraph.Key(call.Called)))).Distinct().ToList();
        string[] hostsLogs = [.. new[] { nameof(EngineLog.Error), nameof(EngineLog.Warning), nameof(EngineLog.Assertion) }
            .Select(name => typeof(EngineLog).FullName + "." + name)];
        var logging = calls.Where(call => Places.ContainsKey(call.Place) && hostsLogs.Contains(call.Called))
            .Select(call => call.Place).Distinct().Order().ToList();

        var unlisted = logging.Where(place => !HostsRecords.ContainsKey(place)).ToList();
        Assert.True(unlisted.Count == 0, "Callers of scripts that log as the host's own, neither through the scripts' log nor listed:\n"
            + string.Join("\n", unlisted));
        var stale = HostsRecords.Keys.Where(place => !logging.Contains(place)).ToList();
        Assert.True(stale.Count == 0, "Listed, and no longer logging as the host's own: " + string.Join(", ", stale));
    }

    // When each place runs, as its callers bear it out: one that a function under cs or a native function of the host's
    // reaches by calls alone, with no routine's step, delegate or event between, runs inside that call; one reached any
    // other way, or from nothing, runs in a frame, on an event or as the scripts start. A place listed as running inside a
    // call must be reached so, and one that is reached only so must be listed so: otherwise its function under cs calls
    // back into the scripts unseen by the walk of those that do.
    [Fact]
    public void When_each_place_runs_is_borne_out_by_its_callers()
    {
        var graph = CallGraph.Of(ReachFixtures.Product);
        var up = new Dictionary<string, List<(string Caller, CallGraph.Way Way, MethodBase Method)>>(StringComparer.Ordinal);
        foreach (var method in graph.Methods)
        {
            foreach (var edge in graph.Edges[CallGraph.Key(method)])
            {
                string to = CallSites.PlaceOf(edge.To), from = CallSites.PlaceOf(method);
                if (to != from)
                    (up.TryGetValue(to, out var list) ? list : up[to] = []).Add((from, edge.Way, method));
            }
        }

        static bool IsExport(string place) => place.Contains("Export2Lua.", StringComparison.Ordinal)
            && Kelmar.Script.ExportReach.Costs.ContainsKey("cs." + place[(place.LastIndexOf('.') + 1)..]);

        // A routine's or an async method's body runs in the steps that a frame takes of it, after the call that made it.
        static bool IsStep(MethodBase method) => method.DeclaringType is { IsNested: true } type && type.Name.StartsWith('<')
            && (type.IsAssignableTo(typeof(System.Collections.IEnumerator)) || type.IsAssignableTo(typeof(System.Runtime.CompilerServices.IAsyncStateMachine)));

        // A lambda's body runs wherever its delegate is called: at once, as a list's search does, or later, as a handler.
        static bool IsLambda(MethodBase method) => method.Name.StartsWith('<') || method.DeclaringType is { IsNested: true } type
            && type.Name.StartsWith('<') && !IsStep(method);

        var steps = graph.Methods.Where(IsStep).Select(CallSites.PlaceOf).ToHashSet(StringComparer.Ordinal);
        var untrue = new List<string>();
        foreach (var (place, listed) in Places)
        {
            // Reached from a script's call by calls alone, through a lambda, and from other work.
            bool inCall = IsExport(place), inCallLater = false, elsewhere = steps.Contains(place);
            var seen = new HashSet<(string, bool)> { (place, false) };
            var next = new List<(string Place, bool Later)> { (place, false) };
            for (int depth = 0; depth < 8 && next.Count > 0; depth++)
            {
                var further = new List<(string, bool)>();
                foreach (var (at, later) in next.Where(each => !IsExport(each.Place)))
                {
                    if (!up.TryGetValue(at, out var callers))
                    {
                        elsewhere = true;
                        continue;
                    }

                    foreach (var (caller, way, method) in callers)
                    {
                        bool callerLater = later || IsLambda(method);
                        if (way == CallGraph.Way.Delegate && IsNative(method))
                            (callerLater ? ref inCallLater : ref inCall) = true;
                        else if (way == CallGraph.Way.Event || IsStep(method))
                            elsewhere = true;
                        else if (way == CallGraph.Way.Delegate)
                            callerLater = true;

                        if (way is CallGraph.Way.Event || way == CallGraph.Way.Delegate && IsNative(method) || IsStep(method))
                            continue;
                        if (IsExport(caller))
                            (callerLater ? ref inCallLater : ref inCall) = true;
                        else if (seen.Add((caller, callerLater)))
                            further.Add((caller, callerLater));
                    }
                }

                next = further;
            }

            if (next.Count > 0)
                elsewhere = true;
            bool untold = listed.When == CallerRuns.InsideACall ? !inCall && !inCallLater : inCall && !inCallLater && !elsewhere;
            if (untold)
                untrue.Add($"{place} is listed as running {listed.When}, and its callers show {(inCall || inCallLater ? "a script's call" : "no script's call")}{(elsewhere ? " and other work" : "")}");
        }

        Assert.True(untrue.Count == 0, "Places whose callers do not bear out when they are listed as running:\n" + string.Join("\n", untrue.Order()));
    }

    // Whether the delegate that the body makes of the place is a native function, which a script calls as one of its own.
    static bool IsNative(MethodBase maker) => CallSites.NamedBy(maker).Any(use =>
        use.Used is ConstructorInfo { DeclaringType: { } type } && type == typeof(NativeFunction));
}
