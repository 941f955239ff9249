using System.Reflection;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every place where the host calls into a script, found in the product's bodies: a frame whose script time is spent
/// refuses the call, so each is made once later through <see cref="LuaFunctionRef.CallOnce"/>, waits on a poll for a frame
/// with room, or is listed here with why it may be refused.
/// </summary>
public class ScriptCallersWalkTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // The ways in: a reference's calls, and the state's runs of a text or a file.
    static readonly HashSet<MethodBase> Entries =
    [
        .. typeof(LuaFunctionRef).GetMethods(Declared).Where(method =>
            method.Name is nameof(LuaFunctionRef.Call) or nameof(LuaFunctionRef.Invoke) or nameof(LuaFunctionRef.InvokeWithNumbers) or "TryCall"),
        .. typeof(LuaState).GetMethods(Declared).Where(method => method.Name is nameof(LuaState.Run) or nameof(LuaState.RunFile)),
    ];

    enum Way
    {
        // Made through the hook that holds a call for the next frame with room.
        Held,

        // Waits on a poll of the frame's script time before it calls.
        Polled,

        // May be refused in a spent frame, for the reason given.
        Refused,

        // A call path of the host's: its callers are walked in turn.
        Path,

        // Made only from a step that its callers take whole, which waits for a frame with room.
        Taken,
    }

    // Each place that reaches a way in, with what a spent frame does to it there.
    static readonly Dictionary<string, (Way Way, string Why)> Places = new()
    {
        ["Kelmar.Battle.ChainManager.GetRecaculateValue"] = (Way.Refused, "asks for figures that it uses at once: a refused call gives none, and the chain keeps its own"),
        ["Kelmar.Network.NetSystem.Deliver"] = (Way.Polled, "the battle link delivers nothing in a spent frame and stops as a message spends it"),
        ["Kelmar.Network.NetSystem.Update"] = (Way.Polled, "the battle link's connect and loss wait for a frame with room"),
        ["Kelmar.Network.RemoteCtrl.Handle"] = (Way.Polled, "the remote link obeys nothing in a spent frame; what came waits in order"),
        ["Kelmar.Presentation.Gyroscope_Controller.Report"] = (Way.Refused, "a sample of the sensor, made every frame: a spent frame's is skipped"),
        ["Kelmar.Resources.WWWTransfer.HandOver"] = (Way.Polled, "a load's end waits while its function's frame is spent"),
        ["Kelmar.Resources.WWWTransfer.Transferring"] = (Way.Polled, "a load's end waits while its function's frame is spent"),
        ["Kelmar.Script.ScriptMgr.Bootstrap"] = (Way.Refused, "the scripts' start, before any frame has spent time"),
        ["Kelmar.Script.ScriptMgr.CallLua"] = (Way.Refused, "asks for an answer that the caller uses at once, which cannot wait: in a spent frame it is null, as for a failed call, and its callers take null as no answer"),
        ["Kelmar.Script.ScriptMgr.LoadLuaScript"] = (Way.Path, "runs a file for its results"),
        ["Kelmar.Script.ScriptMgr.LuaTraceback"] = (Way.Refused, "the text of an error's place for the log; refused, the error is logged without it"),
        ["Kelmar.Script.ScriptMgr.PollSCMessage"] = (Way.Polled, "the game link delivers no message in a spent frame; they wait in order"),
        ["Kelmar.Script.ScriptMgr.ProcessMsg_BattleServer"] = (Way.Polled, "the battle link delivers no message in a spent frame; they wait in order"),
        ["Kelmar.Script.ScriptMgr.SafeLoadLuaScript"] = (Way.Path, "runs a file for its results, and reports a failure"),
        ["Kelmar.Script.ScriptMgr.TryLoad"] = (Way.Path, "runs a file for its results, and reports a failure"),
        ["Kelmar.Script.ScriptMgr.Update"] = (Way.Refused, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.CallAfter"] = (Way.Polled, "a screen's wait ends only in a frame with room"),
        ["Kelmar.Script.UIScript.FindHook"] = (Way.Refused, "part of a screen's binding, which is taken whole in a frame with room"),
        ["Kelmar.Script.UIScript.Init"] = (Way.Refused, "part of a screen's binding, which is taken whole in a frame with room: a binding that spends the frame itself fails as a failed script does"),
        ["Kelmar.Script.UIScript.LoadTable"] = (Way.Path, "runs a component's file for its table"),
        ["Kelmar.Script.UIScript.LoadAdapter"] = (Way.Path, "runs a component's file for its table"),
        ["Kelmar.Script.UIScript.OnFixedUpdate"] = (Way.Refused, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.OnLateUpdate"] = (Way.Refused, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.OnUpdate"] = (Way.Refused, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Presentation.CameraRaycastComponent.Tell"] = (Way.Taken, "the tell of the hits under the pointer, taken whole by its only caller"),
        ["Script.UIExport2Lua.FillAt"] = (Way.Taken, "a wrap list's fill of an item, taken whole by its only caller"),
        ["Script.WrapContentHooks.Click"] = (Way.Taken, "a wrap list's item click, taken whole by its only caller"),
        ["Script.WrapContentHooks.LongPress"] = (Way.Taken, "a wrap list's item long press, taken whole by its only caller"),
        ["Script.WrapContentHooks.Press"] = (Way.Taken, "a wrap list's item press, taken whole by its only caller"),
        ["Kelmar.UI.UINewWrapContent.Fill"] = (Way.Taken, "a list's fill of an item, taken whole by its only caller"),
        ["Kelmar.UI.UT_UIScrollView.Filled"] = (Way.Taken, "a list's fill of an item, taken whole by its only caller"),
        ["Kelmar.Script.UIScript.Refresh"] = (Way.Refused, "asked for by the scripts' own calls, whose frame has room"),
        ["Kelmar.World.CrossServer.City.OnBecameInvisible"] = (Way.Refused, "told again as the view moves; the city's look follows the next"),
        ["Kelmar.World.CrossServer.City.OnBecameVisible"] = (Way.Refused, "told again as the view moves; the city's look follows the next"),
        ["Kelmar.World.CrossServer.City.Bind"] = (Way.Refused, "a city's binding, taken whole in a frame with room: one that spends the frame itself fails as a failed script does"),
        ["Qelvo.Lua.ClassHandler.Run"] = (Way.Refused, "a script's handler of a class's event: one of an event that wants no answer is held for a frame with room by the delegate that calls it, and one that asks for a value, which its raiser uses at once, gets none in a spent frame"),
        ["Qelvo.Lua.HeldOverCalls.Make"] = (Way.Held, "the hook itself: it calls at once only in a frame with room"),
        ["Qelvo.Lua.HeldOverCalls.MakeForEvent"] = (Way.Held, "the hook itself, for an event: it calls at once only in a frame with room"),
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame"] = (Way.Held, "the hook's pass, which calls only while the frame has room"),
        ["Qelvo.Lua.ScriptDelegates.Run"] = (Way.Refused, "a script's function as a delegate that returns a value, which its caller uses at once: in a spent frame it gets the type's default; one that returns nothing is held for a frame with room"),
        ["Script.WebRequestExport2Lua.Ask"] = (Way.Refused, "a request that cannot begin is answered inside the script's own call, whose frame has room"),
    };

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
                    && !place.StartsWith(typeof(LuaState).FullName + ".Run", StringComparison.Ordinal) && found.Add(place)
                    && Places.TryGetValue(place, out var listed) && listed.Way == Way.Path)
                    ways.Add(place);
            }
        }

        var unlisted = found.Where(place => !Places.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Calls into a script that a spent frame refuses, neither held, polled nor listed:\n" + string.Join("\n", unlisted));
        var takers = typeof(LuaState).GetMethods().Concat(typeof(LuaFunctionRef).GetMethods())
            .Where(method => method.Name == nameof(LuaState.TakeWhole)).Select(CallSites.PlaceOf).ToHashSet();
        var taking = calls.Where(call => takers.Contains(call.Called)).Select(call => call.Place).ToHashSet();
        var untaken = calls.Where(call => Places.TryGetValue(call.Called, out var listed) && listed.Way == Way.Taken && !taking.Contains(call.Place))
            .Select(call => $"{call.Place} calls {call.Called}").ToList();
        Assert.True(untaken.Count == 0, "Listed as taken whole, and called by a place that takes no step:\n" + string.Join("\n", untaken));
        var stale = Places.Keys.Where(place => !found.Contains(place)).ToList();
        Assert.True(stale.Count == 0, "Listed, and no longer calling into a script: " + string.Join(", ", stale));
    }
    // What a place that calls into a script logs of its own, not through the log of the scripts' work: each is the host's
    // record, and says why. A record of the scripts' failure written here, outside their call, is theirs, and goes through
    // EngineLog.ScriptsError, or the scripts fill the client's share of the log.
    static readonly Dictionary<string, string> HostsRecords = new()
    {
        ["Kelmar.Network.NetSystem.Update"] = "the battle link's own attempt to connect, which the server left unanswered",
        ["Kelmar.Network.RemoteCtrl.Handle"] = "the disk's refusal of a file that the remote control asked for",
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
}
