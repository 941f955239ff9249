using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kelmar.Tests;

/// <summary>
/// What runs on a thread other than the main one (a thread, a task, the pool, a timer, a cancellation's callback, an
/// async method's continuation, a native library's callback, and what the host's own starters hand on) never reaches a
/// script's state: a walk from each such start fails naming the way by which one reaches Lua's own calls without posting
/// its work to the main thread first, unless the place where it comes to them is listed with why no worker makes them.
/// </summary>
/// <remarks>A delegate is followed from the body that makes it, so one kept and later called by a worker is walked as its
/// maker's: the starters that take one say which of them runs it on the thread that they start.</remarks>
public sealed class WorkerThreadsWalkTests
{
    [Fact]
    public void Nothing_that_runs_on_a_worker_reaches_a_scripts_state()
    {
        var graph = CallGraph.Of(CallSites.Client);
        var posted = new HashSet<MethodBase>();
        var roots = new Dictionary<MethodBase, string>();
        var guarded = new HashSet<MethodBase>();

        // The host's own methods that take a delegate and start work elsewhere: each says whether what it is given runs there.
        var taking = graph.Methods.Where(method => method.GetParameters().Any(parameter => parameter.ParameterType.IsAssignableTo(typeof(Delegate)))).ToList();
        var starters = new HashSet<string>();
        for (int before = -1; before != starters.Count;)
        {
            before = starters.Count;
            starters.UnionWith(taking.Where(method => CallSites.NamedBy(method).Any(use => use.Used is MethodBase called
                && (StartsElsewhere(called) || starters.Contains(CallSites.PlaceOf(called))))).Select(CallSites.PlaceOf).ToList());
        }

        Assert.True(starters.SetEquals(HandsOn.Concat(RunsHere)), "Takes a delegate and starts work elsewhere, and not said to run it there or here:\n"
            + string.Join("\n", starters.Except(HandsOn.Concat(RunsHere)).Order()) + "\nListed in vain: " + string.Join(", ", HandsOn.Concat(RunsHere).Except(starters).Order()));

        foreach (var method in graph.Methods)
        {
            // What a native library calls from a thread of its own, such as the speaker's.
            if (method.IsDefined(typeof(UnmanagedCallersOnlyAttribute)) && method.Module.Assembly != typeof(Qelvo.Lua.LuaState).Assembly)
                roots.TryAdd(CallGraph.Key(method), "called by a native library");

            var made = new List<MethodBase>();
            foreach (var (code, used) in CallSites.NamedBy(method))
            {
                if (used is not MethodBase called)
                    continue;
                if (code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn)
                {
                    made.Add(CallGraph.Key(called));
                    continue;
                }

                if (called.IsConstructor && called.DeclaringType!.IsAssignableTo(typeof(Delegate)))
                    continue;
                if (called.DeclaringType == typeof(Engine) && called.Name is "get_IsMainThread")
                    guarded.Add(CallGraph.Key(method));
                if (PostsToMain(called))
                    posted.UnionWith(made);
                else if (StartsElsewhere(called) || HandsOn.Contains(CallSites.PlaceOf(called)))
                {
                    foreach (var each in made)
                        roots.TryAdd(each, $"{CallSites.PlaceOf(method)} starts it with {called.DeclaringType!.Name}.{called.Name}");
                }

                made.Clear();
            }

            // After its first wait, an async method goes on on the pool: no context hands it back.
            if (method.DeclaringType is { } type && type.IsAssignableTo(typeof(IAsyncStateMachine)) && method.Name == "MoveNext")
                roots.TryAdd(CallGraph.Key(method), "an async method's continuation");
        }

        var from = new Dictionary<MethodBase, MethodBase>();
        var pending = new Queue<MethodBase>(roots.Keys);
        foreach (var root in roots.Keys)
            from[root] = root;
        var found = new List<string>();
        var reachedSafe = new HashSet<string>();
        while (pending.TryDequeue(out var at))
        {
            // A method that asks whether it runs on the main thread does its work there alone.
            if (guarded.Contains(at))
                continue;
            if (Safe.ContainsKey(CallSites.PlaceOf(at)))
            {
                reachedSafe.Add(CallSites.PlaceOf(at));
                continue;
            }

            foreach (var edge in graph.Edges.GetValueOrDefault(at, []))
            {
                if (edge.Way == CallGraph.Way.Delegate && posted.Contains(edge.To))
                    continue;
                if (IsLuas(edge.To))
                {
                    found.Add(PathOf(at, from, roots) + " -> " + edge.To.Name);
                    continue;
                }

                if (from.TryAdd(edge.To, at))
                    pending.Enqueue(edge.To);
            }
        }

        Assert.True(found.Count == 0, "Reaches a script's state from another thread:\n" + string.Join("\n", found.Distinct().Order()));
        Assert.Empty(Safe.Keys.Except(reachedSafe).Order());
    }

    // The host's starters whose delegate runs on the thread that they start.
    static readonly string[] HandsOn =
    [
        "Kelmar.Network.HostCheck.Trace", "Kelmar.Network.RemoteFiles.Transfer", "Kelmar.Network.Sockets.StartThread",
        "Net.TransferTcp.Connect", "Net.TransferUdp.Connect", "Qelvo.NavigationBaker.Slice", "Qelvo.WorkerDecoding.Run",
    ];

    // Those whose delegate runs on the caller's own thread, or on the main thread once a frame finds the work done.
    static readonly string[] RunsHere =
    [
        "Kelmar.Foundation.LogCollector..ctor", "Kelmar.Network.NetTransfer.Connect", "Kelmar.Network.NetworkSystem.ConnectServer",
        "Kelmar.Network.RemoteFiles.Exchange",
    ];

    // The places where a worker's walk comes to a state's own calls, each with why no worker makes them on the state.
    static readonly Dictionary<string, string> Safe = new()
    {
        ["Qelvo.Lua.LuaState.InterruptIfOverdue"] = "the watchdog sets the count hook of a call that runs too long, the one call that the runtime lets another thread make",
        ["Qelvo.Lua.LuaState.CollectsForRoom"] = "collects only on the thread that made the state, and answers no on any other",
        ["Qelvo.Lua.HeldFunctions.LetGo"] = "lets go of the handles that a script put in an object's members, and a scene that a worker reads is the content's own, fresh from its file, holding none",
        ["Qelvo.Lua.HeldFunctions.Ended"] = "the end of an object, which a worker's read of a scene brings about only where a script's counter refuses a component, and a worker's read has no counter",
    };

    static string PathOf(MethodBase at, Dictionary<MethodBase, MethodBase> from, Dictionary<MethodBase, string> roots)
    {
        var path = new List<string>();
        for (var each = at; ; each = from[each])
        {
            path.Add(CallSites.PlaceOf(each));
            if (from[each] == each)
                break;
        }

        path.Reverse();
        return $"[{roots[path.Count > 0 ? Root(at, from) : at]}] " + string.Join(" -> ", path);
    }

    static MethodBase Root(MethodBase at, Dictionary<MethodBase, MethodBase> from)
    {
        while (from[at] != at)
            at = from[at];
        return at;
    }

    // Lua's own calls, which only the thread that runs the state may make.
    static bool IsLuas(MethodBase method) => method.Module.Assembly == typeof(Qelvo.Lua.LuaState).Assembly
        && method.IsDefined(typeof(DllImportAttribute)) && method.Name.StartsWith("lua", StringComparison.Ordinal);

    static bool PostsToMain(MethodBase called) => DeferredPlacesTests.PostsForLater(called);

    static bool StartsElsewhere(MethodBase called) => DeferredPlacesTests.StartsElsewhere(called);
}
