namespace Kelmar.Script;

/// <summary>What a frame whose scripts have had all their time does to a call into them at one place.</summary>
enum SpentFrame
{
    /// <summary>Made through the hook that holds a call for the next frame with room.</summary>
    Held,

    /// <summary>Waits on a poll of the frame's script time before it calls.</summary>
    Polled,

    /// <summary>Made only where no frame can have spent the scripts' time: within a script's own call, or before the first
    /// frame.</summary>
    Refused,

    /// <summary>Asks for a value that its caller uses at once: in a spent frame it gets none, and does without.</summary>
    Answer,

    /// <summary>Made in every frame, or told again as what it tells changes: a spent frame's is skipped, and the next is made.</summary>
    AskedAgain,

    /// <summary>A call of an entry function by name: each place that makes one is listed among the script notices, with what
    /// a spent frame does to it.</summary>
    Named,

    /// <summary>A call path of the host's: the places that call it are listed in turn.</summary>
    Path,

    /// <summary>Made only from a step that its callers take whole, which waits for a frame with room.</summary>
    Taken,
}

/// <summary>When the host runs a script's code at a place.</summary>
enum CallerRuns
{
    /// <summary>Inside a call of the script's into the host (a function under <c>cs</c>, a member of an object), before
    /// that returns.</summary>
    InsideACall,

    /// <summary>In a frame's own work: an update, a wait that ends, a pass over what waits.</summary>
    InAFrame,

    /// <summary>On an event: the player's input, an object's or a class's event, a message, an answer, an end.</summary>
    OnAnEvent,

    /// <summary>Outside any frame, as the scripts start.</summary>
    BetweenFrames,
}

/// <summary>What bounds the calls into the scripts that a place makes, besides the bounds of each call.</summary>
enum CallerBound
{
    /// <summary>Each is a call back within the script's call, held to <see cref="Qelvo.Lua.LuaState.MostCallbacksPerCall"/>.</summary>
    PerCall,

    /// <summary>A fixed number in a frame, held with the rest to <see cref="Qelvo.Lua.LuaState.MostCallbacksPerFrame"/>.</summary>
    PerFrame,

    /// <summary>One for each object, component, wait or event that a script set going, whose count is bounded where it is
    /// kept, and all of them held to <see cref="Qelvo.Lua.LuaState.MostCallbacksPerFrame"/> in a frame.</summary>
    PerObject,
}

/// <summary>One place that runs a script's code: what a spent frame does to it, when it runs and what bounds it.</summary>
sealed record ScriptCaller(SpentFrame Spent, CallerRuns When, CallerBound By, string Why);

/// <summary>
/// Every place of the host that calls into a script, as "Type.Method": a function's call, a run of a text or a file, a read
/// or a write of a table that runs its metamethods. The binding's members, the events and delegates that a script hands
/// over, a screen's waits and the calls held for a later frame all reach the scripts through one of them. A test walks the
/// product's code and fails naming a place that calls into a script and is not listed, one listed in vain, and one whose
/// body does not bear out what its entry says a spent frame does to it.
/// </summary>
static class ScriptCallers
{
    public static IReadOnlyDictionary<string, ScriptCaller> Places { get; } = new Dictionary<string, ScriptCaller>(StringComparer.Ordinal)
    {
        ["Kelmar.Battle.ChainManager.GetRecaculateValue"] = new(SpentFrame.Answer, CallerRuns.InAFrame, CallerBound.PerObject, "asks for figures that it uses at once: a refused call gives none, and the chain keeps its own"),
        ["Kelmar.Battle.Warrior.ClickBoxSize"] = new(SpentFrame.Answer, CallerRuns.InAFrame, CallerBound.PerObject, "reads a troop's row of the battle's table as the troop is set up, once for each kind of grid, which it keeps: refused, the troop keeps its own box"),
        ["Kelmar.Network.NetSystem.Deliver"] = new(SpentFrame.Polled, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the battle link delivers nothing in a spent frame and stops as a message spends it"),
        ["Kelmar.Network.NetSystem.Update"] = new(SpentFrame.Polled, CallerRuns.InAFrame, CallerBound.PerFrame, "the battle link's connect and loss wait for a frame with room"),
        ["Kelmar.Network.RemoteCtrl.Handle"] = new(SpentFrame.Polled, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the remote link obeys nothing in a spent frame; what came waits in order"),
        ["Kelmar.Network.RemoteCtrl.checkLua"] = new(SpentFrame.Polled, CallerRuns.InAFrame, CallerBound.PerFrame, "the remote link's introduction to the scripts waits for a frame with room"),
        ["Kelmar.Presentation.AnimationEventNotifier.PathOf"] = new(SpentFrame.Answer, CallerRuns.OnAnEvent, CallerBound.PerObject, "a clip event's read of its row, held to a clip's events in a frame: refused, the event finds no resource and says so"),
        ["Kelmar.Presentation.CameraRaycastComponent.Tell"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "the tell of the hits under the pointer, taken whole by its only caller"),
        ["Kelmar.Presentation.Gyroscope_Controller.Report"] = new(SpentFrame.AskedAgain, CallerRuns.InAFrame, CallerBound.PerObject, "a sample of the sensor, made every frame: a spent frame's is skipped"),
        ["Kelmar.Resources.WWWTransfer.HandOver"] = new(SpentFrame.Polled, CallerRuns.OnAnEvent, CallerBound.PerObject, "a load's end waits while its function's frame is spent"),
        ["Kelmar.Resources.WWWTransfer.Transferring"] = new(SpentFrame.Polled, CallerRuns.OnAnEvent, CallerBound.PerObject, "a load's end waits while its function's frame is spent"),
        ["Kelmar.Script.ScriptMgr.Bootstrap"] = new(SpentFrame.Refused, CallerRuns.BetweenFrames, CallerBound.PerCall, "the scripts' start, before any frame has spent time"),
        ["Kelmar.Script.ScriptMgr.CallLua"] = new(SpentFrame.Named, CallerRuns.OnAnEvent, CallerBound.PerFrame, "a call by name, refused in a spent frame and null as for a failed one: each place that calls by name is listed among the script notices with what a spent frame does to it, held for a later frame, polled, asked again or an answer done without"),
        ["Kelmar.Script.ScriptMgr.FunctionNamed"] = new(SpentFrame.Answer, CallerRuns.OnAnEvent, CallerBound.PerFrame, "reads an entry function from the scripts' table once, and keeps it: refused, the call that asked is not made, as a failed one"),
        ["Kelmar.Script.ScriptMgr.LoadLuaScript"] = new(SpentFrame.Path, CallerRuns.InAFrame, CallerBound.PerObject, "runs a file for its results: a screen's as its binding is taken, and the scripts' own as they start"),
        ["Kelmar.Script.ScriptMgr.LookUpEntryFunctions"] = new(SpentFrame.Refused, CallerRuns.BetweenFrames, CallerBound.PerCall, "reads the entry functions as the scripts start, before any frame has spent time"),
        ["Kelmar.Script.ScriptMgr.LuaTraceback"] = new(SpentFrame.Answer, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the text of an error's place for the log; refused, the error is logged without it"),
        ["Kelmar.Script.ScriptMgr.PollSCMessage"] = new(SpentFrame.Polled, CallerRuns.InAFrame, CallerBound.PerFrame, "the game link delivers no message in a spent frame; they wait in order"),
        ["Kelmar.Script.ScriptMgr.ProcessMsg_BattleServer"] = new(SpentFrame.Polled, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the battle link delivers no message in a spent frame; they wait in order"),
        ["Kelmar.Script.ScriptMgr.SafeLoadLuaScript"] = new(SpentFrame.Path, CallerRuns.BetweenFrames, CallerBound.PerCall, "runs a file for its results as the scripts start, and reports a failure"),
        ["Kelmar.Script.ScriptMgr.TryLoad"] = new(SpentFrame.Path, CallerRuns.BetweenFrames, CallerBound.PerCall, "runs a file for its results as the scripts start, and reports a failure"),
        ["Kelmar.Script.ScriptMgr.Update"] = new(SpentFrame.Polled, CallerRuns.InAFrame, CallerBound.PerFrame, "the scripts' frame, made every frame, whose spent one is skipped; the listeners gone that it tells of, each once, wait for a frame with room"),
        ["Kelmar.Script.UIScript.CallAfter"] = new(SpentFrame.Polled, CallerRuns.InAFrame, CallerBound.PerObject, "a screen's wait ends only in a frame with room"),
        ["Kelmar.Script.UIScript.FindHook"] = new(SpentFrame.Taken, CallerRuns.InAFrame, CallerBound.PerObject, "part of a screen's binding, which is taken whole in a frame with room"),
        ["Kelmar.Script.UIScript.Init"] = new(SpentFrame.Taken, CallerRuns.InAFrame, CallerBound.PerObject, "part of a screen's binding, which is taken whole in a frame with room: a binding that spends the frame itself fails as a failed script does"),
        ["Kelmar.Script.UIScript.Inject"] = new(SpentFrame.Taken, CallerRuns.InAFrame, CallerBound.PerObject, "part of a screen's binding, which is taken whole in a frame with room"),
        ["Kelmar.Script.UIScript.LoadAdapter"] = new(SpentFrame.Path, CallerRuns.InAFrame, CallerBound.PerObject, "runs a component's file for its table"),
        ["Kelmar.Script.UIScript.LoadTable"] = new(SpentFrame.Path, CallerRuns.InAFrame, CallerBound.PerObject, "runs a component's file for its table"),
        ["Kelmar.Script.UIScript.LookUpCallbacks"] = new(SpentFrame.Taken, CallerRuns.InAFrame, CallerBound.PerObject, "part of a screen's binding, which is taken whole in a frame with room"),
        ["Kelmar.Script.UIScript.OnFixedUpdate"] = new(SpentFrame.AskedAgain, CallerRuns.InAFrame, CallerBound.PerObject, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.OnLateUpdate"] = new(SpentFrame.AskedAgain, CallerRuns.InAFrame, CallerBound.PerObject, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.OnUpdate"] = new(SpentFrame.AskedAgain, CallerRuns.InAFrame, CallerBound.PerObject, "made every frame: a spent frame's is skipped, and the next frame's is made"),
        ["Kelmar.Script.UIScript.Refresh"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "asked for by the scripts' own calls, whose frame has room"),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.EnumerationAsInt"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "writes into the globals within the script's own call, whose frame has room"),
        ["Kelmar.ScriptExports.GuildPVPExport2Lua.CellIds"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "reads the cells' ids from a table that the script gives, within its own call"),
        ["Kelmar.ScriptExports.RoguelikeExport2Lua.ReadWaypoint"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "reads a waypoint from a table that the script gives, within its own call"),
        ["Kelmar.UI.UINewWrapContent.Fill"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a list's fill of an item, taken whole by its only caller"),
        ["Kelmar.UI.UT_UIScrollView.Filled"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a list's fill of an item, taken whole by its only caller"),
        ["Kelmar.World.CrossServer.City.Bind"] = new(SpentFrame.Taken, CallerRuns.InAFrame, CallerBound.PerObject, "a city's binding, taken whole in a frame with room: one that spends the frame itself fails as a failed script does"),
        ["Qelvo.Lua.ClassHandler.Run"] = new(SpentFrame.Answer, CallerRuns.OnAnEvent, CallerBound.PerObject, "a script's handler of a class's event: one of an event that wants no answer is held for a frame with room by the delegate that calls it, and one that asks for a value, which its raiser uses at once, gets none in a spent frame"),
        ["Qelvo.Lua.HeldOverCalls.Make"] = new(SpentFrame.Held, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the hook itself: it calls at once only in a frame with room"),
        ["Qelvo.Lua.HeldOverCalls.MakeForEvent"] = new(SpentFrame.Held, CallerRuns.OnAnEvent, CallerBound.PerFrame, "the hook itself, for an event: it calls at once only in a frame with room"),
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame"] = new(SpentFrame.Held, CallerRuns.InAFrame, CallerBound.PerFrame, "the hook's pass, which calls only while the frame has room"),
        ["Qelvo.Lua.ScriptDelegates.Run"] = new(SpentFrame.Answer, CallerRuns.OnAnEvent, CallerBound.PerObject, "a script's function as a delegate that returns a value, which its caller uses at once: in a spent frame it gets the type's default; one that returns nothing is held for a frame with room"),
        ["Script.UIExport2Lua.FillAt"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a wrap list's fill of an item, taken whole by its only caller"),
        ["Script.UIExport2Lua.Register"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "writes each name into the table that the script gives, within its own call"),
        ["Script.UIExport2Lua.RegisterUI"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "writes into the table that the script gives, within its own call"),
        ["Script.UIExport2Lua.TakePoint"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "reads a point from a table that the script gives, within its own call"),
        ["Script.WebRequestExport2Lua.Ask"] = new(SpentFrame.Refused, CallerRuns.InsideACall, CallerBound.PerCall, "a request that cannot begin is answered inside the script's own call, whose frame has room"),
        ["Script.WrapContentHooks.Click"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a wrap list's item click, taken whole by its only caller"),
        ["Script.WrapContentHooks.LongPress"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a wrap list's item long press, taken whole by its only caller"),
        ["Script.WrapContentHooks.Press"] = new(SpentFrame.Taken, CallerRuns.OnAnEvent, CallerBound.PerObject, "a wrap list's item press, taken whole by its only caller"),
    };
}
