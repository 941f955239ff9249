namespace Qelvo.Lua;

/// <summary>What lets go of a script's function that the host keeps.</summary>
public enum HeldUntil
{
    /// <summary>An engine object's member or event: it goes as the object's end is final, however it was destroyed.</summary>
    ObjectEnds,

    /// <summary>The handler that keeps it: taken off by the script, failed, or gone with its state or scene.</summary>
    HandlerLeaves,

    /// <summary>A call's own work, a request or a wait: it goes as the work answers or ends.</summary>
    WorkEnds,

    /// <summary>The one that the host keeps of its kind: the next that a script gives takes its place.</summary>
    Replaced,

    /// <summary>The host's own, looked up once in the scripts: it goes with its state.</summary>
    StateCloses,

    /// <summary>Kept by a plain object that only delegates of objects hold: its handle goes with its collection.</summary>
    Collected,
}

/// <summary>What the caller of a script's function that answers it does when no answer comes: the function was refused,
/// as a frame whose scripts have had all their time refuses every call, or failed.</summary>
public enum WithNoAnswer
{
    /// <summary>Asked only from inside a script's own call, which has the frame's time: no spent frame ever asks it.</summary>
    AskedInScriptsCall,

    /// <summary>The caller keeps what it had and asks again the next time: nothing is decided for the script.</summary>
    KeepsItsOwn,
}

/// <summary>
/// Each place where the host keeps a script's function (a field that holds a function's handle, or a delegate that may be
/// made of one, and the lists, tables and records of them), as "Type.field", with what lets it go and why. Each handle
/// holds a place in its state's registry and is charged to the scripts until it goes. A test walks the product's fields
/// and fails naming one that the list lacks, one listed in vain, and one said to go with its object that is no object's.
/// </summary>
[NotForScripts]
public static class ScriptFunctionHolds
{
    static readonly (HeldUntil, string) State = (HeldUntil.StateCloses, "The host's own entry into the scripts, looked up once by name: it lasts as long as its state.");
    static readonly (HeldUntil, string) Handler = (HeldUntil.HandlerLeaves, "A handler of a class's event or of an object that outlasts scenes: it goes when a script takes it off, when it fails, or with its scene or its state.");
    static readonly (HeldUntil, string) Listener = (HeldUntil.HandlerLeaves, "A listener of the messages, kept by message until a script removes it, at most 64 to a message; a component's goes with its object.");
    static readonly (HeldUntil, string) Work = (HeldUntil.WorkEnds, "What one piece of work calls back as it ends (a load, a download, a search, a link's connection, a flight): it goes as that work answers or is dropped, within the work's own bound.");
    static readonly (HeldUntil, string) Replaced = (HeldUntil.Replaced, "The one that the host keeps of its kind, process-wide: the next that a script gives takes its place, and the state's closing ends it.");
    static readonly (HeldUntil, string) Table = (HeldUntil.Replaced, "A table of functions by a key that a script names, bounded by its keys: a key given again takes its place.");
    static readonly (HeldUntil, string) Collected = (HeldUntil.Collected, "Held only by the delegates that objects keep of it, a closure's target of the host's: it goes once they are collected, and the functions of those objects' own members go as they end.");
    static readonly (HeldUntil, string) Routine = (HeldUntil.WorkEnds, "A routine's own, given with the call that started it: the routine lets go of it in its finally as it ends, however it ends, and a component's routines end with it.");
    static readonly (HeldUntil, string) HeldSteps = (HeldUntil.WorkEnds, "The own of a routine's steps that a script makes: the steps let go of it as they are disposed of, even unbegun, as a routine refused at its bound disposes of them at once; the routine in its finally as it ends, however it ends.");
    static readonly (HeldUntil, string) Ending = (HeldUntil.WorkEnds, "What a woken component held as its end began, before its own disabling and destroy could clear it: kept until that end is final, in the same destroy or the teardown of its tree over the next frames, which lets go of it; weakly, so a component that is collected unended takes its entry with it.");
    static readonly (HeldUntil, string) Finalised = (HeldUntil.WorkEnds, "A handle already finalised, linked into its state's list until the state's next step lets go of its value, or its closing drops the list.");
    static readonly (HeldUntil, string) HeldOver = (HeldUntil.WorkEnds, "A call that the host makes once, held from a frame whose script time was spent: it goes as it is made in the next frame with room, or as its owner ends or its state closes, at most 4,096 to a state.");
    static readonly (HeldUntil, string) InCall = (HeldUntil.WorkEnds, "A handle that a script's call made, noted while the call runs: the call forgets it as it returns, what it gave it to keeping it, and lets go of it as it fails.");
    static readonly (HeldUntil, string) Object = (HeldUntil.ObjectEnds, "A member of an engine object, which lets go of it as the object ends.");

    /// <summary>The places among <see cref="Places"/> whose function gives its caller an answer, with what the caller does
    /// when none comes, so that no refused call decides for the script: a check passed, a filter that keeps all, a count
    /// of nothing that ends something. A test fails naming a place of a delegate that returns a value that this lacks.</summary>
    public static IReadOnlyDictionary<string, (WithNoAnswer Does, string Why)> Answers { get; } = new Dictionary<string, (WithNoAnswer, string)>
    {
        ["Kelmar.Battle.Battlefield.m_kFuncs"] = (WithNoAnswer.AskedInScriptsCall,
            "Called by name only through the battle's call, a member of a script's own; the caller is the script, which is given nothing."),
        ["Kelmar.Battle.ChainManager.mRecalcFunctions"] = (WithNoAnswer.KeepsItsOwn,
            "A jump keeps the spread and the scale that the chain reckoned itself, and the next jump asks again."),
    };

    public static IReadOnlyDictionary<string, (HeldUntil Lets, string Why)> Places { get; } = new Dictionary<string, (HeldUntil, string)>
    {
        ["Kelmar.Battle.Battlefield.m_kFuncs"] = Object,
        ["Kelmar.Battle.BulletBase.ArrivedCallback"] = Work,
        ["Kelmar.Battle.ChainManager.mRecalcFunctions"] = Table,
        ["Kelmar.Foundation.BS_BehaviourBase.viewChanged"] = Object,
        ["Kelmar.Foundation.MessageHelper._messageTable"] = Listener,
        ["Kelmar.Network.GameEventAttacher.m_EventFunc"] = Listener,
        ["Kelmar.Network.MessageDispatcher.<m_kOnCameraMoveEvent>k__BackingField"] = Listener,
        ["Kelmar.Network.MessageDispatcher.m_kOnClearUI"] = Handler,
        ["Kelmar.Network.MessageDispatcher.ms_kEventHashtable"] = Listener,
        ["Kelmar.Network.MessageDispatcher.ms_kMsgHashtable"] = Listener,
        ["Kelmar.Network.NetSystem.cbConnect_"] = Replaced,
        ["Kelmar.Network.NetSystem.cbDisconnect_"] = Replaced,
        ["Kelmar.Network.NetTransfer.connectCallback"] = Work,
        ["Kelmar.Network.NetTransfer.refusedCallback"] = Work,
        ["Kelmar.Network.RemoteCtrl.lfHandler"] = Object,
        ["Kelmar.Presentation.AnimationEventBroadcaster.events"] = Object,
        ["Kelmar.Presentation.CameraManipulator.OnMultiTouchMove"] = Replaced,
        ["Kelmar.Presentation.CameraManipulator.OnSingleTouchBegin"] = Replaced,
        ["Kelmar.Presentation.CameraManipulator.OnSingleTouchMove"] = Replaced,
        ["Kelmar.Presentation.CameraManipulator.OnTouchEnd"] = Replaced,
        ["Kelmar.Presentation.CameraRaycastComponent.m_LuaFunctionOnHit"] = Object,
        ["Kelmar.Presentation.CameraRaycastComponent.m_LuaFunctionOnNotHit"] = Object,
        ["Kelmar.Presentation.CurveAnimAffector.m_kOnArrived"] = Object,
        ["Kelmar.Presentation.DestroySelfAfterTime.m_kLeftWork"] = Object,
        ["Kelmar.Presentation.EventListener.onClick"] = Object,
        ["Kelmar.Presentation.EventListener.onDoubleClick"] = Object,
        ["Kelmar.Presentation.EventListener.onDrag"] = Object,
        ["Kelmar.Presentation.EventListener.onDrop"] = Object,
        ["Kelmar.Presentation.EventListener.onHover"] = Object,
        ["Kelmar.Presentation.EventListener.onInput"] = Object,
        ["Kelmar.Presentation.EventListener.onKey"] = Object,
        ["Kelmar.Presentation.EventListener.onLongPress"] = Object,
        ["Kelmar.Presentation.EventListener.onPress"] = Object,
        ["Kelmar.Presentation.EventListener.onScroll"] = Object,
        ["Kelmar.Presentation.EventListener.onSelect"] = Object,
        ["Kelmar.Presentation.EventListener.onSubmit"] = Object,
        ["Kelmar.Presentation.Gyroscope_Controller.onDestoryGoFunction"] = Object,
        ["Kelmar.Presentation.Gyroscope_Controller.onUpdateItemFunction"] = Object,
        ["Kelmar.Resources.ResourceMgr+Request`1.<AfterLoad>k__BackingField"] = Work,
        ["Kelmar.Resources.WWWTransfer.Transferring.cb"] = HeldSteps,
        ["Kelmar.Resources.WebActivityResourceMgr+DownloadQueue.<func>k__BackingField"] = Work,
        ["Kelmar.Resources.WebActivityResourceMgr.downloadingList"] = Work,
        ["Kelmar.Script.QelvoEventListener.onDestroy"] = Object,
        ["Kelmar.Script.QelvoEventListener.onDisable"] = Object,
        ["Kelmar.Script.QelvoEventListener.onEnable"] = Object,
        ["Kelmar.Script.ScriptMgr.ScriptFailed"] = Handler,
        ["Kelmar.Script.ScriptMgr.m_animationEventFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_pollFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_processBattleServerFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_scriptEntry"] = State,
        ["Kelmar.Script.ScriptMgr.m_traceFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_uiEventFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_uiUnregisterFunc"] = State,
        ["Kelmar.Script.ScriptMgr.m_updateFunc"] = State,
        ["Kelmar.Script.ScriptMgr.mapLuaFunction"] = State,
        ["Kelmar.Script.UIScript.CallAfter.callback"] = Routine,
        ["Kelmar.Script.UIScript.m_LateUpdateFunc"] = Object,
        ["Kelmar.Script.UIScript.m_awakeFunc"] = Object,
        ["Kelmar.Script.UIScript.m_destroyFunc"] = Object,
        ["Kelmar.Script.UIScript.m_fixedUpdateFunc"] = Object,
        ["Kelmar.Script.UIScript.m_hooks"] = State,
        ["Kelmar.Script.UIScript.m_onAnimationEvent"] = Object,
        ["Kelmar.Script.UIScript.m_onDisableFunc"] = Object,
        ["Kelmar.Script.UIScript.m_onEnableFunc"] = Object,
        ["Kelmar.Script.UIScript.m_onRefresh"] = Object,
        ["Kelmar.Script.UIScript.m_onToggle"] = Object,
        ["Kelmar.Script.UIScript.m_onTriggerEnterFunc"] = Object,
        ["Kelmar.Script.UIScript.m_onTriggerExitFunc"] = Object,
        ["Kelmar.Script.UIScript.m_returnFunc"] = Object,
        ["Kelmar.Script.UIScript.m_scriptAdapter"] = Object,
        ["Kelmar.Script.UIScript.m_startFunc"] = Object,
        ["Kelmar.Script.UIScript.m_titleReturnFunc"] = Object,
        ["Kelmar.Script.UIScript.m_updateFunc"] = Object,
        ["Kelmar.Script.UIScript.references"] = Object,
        ["Kelmar.Shell.AudioRecognizer.Listen.listener"] = Routine,
        ["Kelmar.Shell.AudioRecognizer.Recognizing.lf"] = HeldSteps,
        ["Kelmar.Shell.Platform.recognizeCallback"] = Replaced,
        ["Kelmar.Shell.Platform.takeUserAvatarCallback"] = Replaced,
        ["Kelmar.Shell.Platform.wxShareCallback"] = Replaced,
        ["Kelmar.Shell.UILoginViewNew+Choice.<Action>k__BackingField"] = Collected,
        ["Kelmar.Shell.UILoginViewNew.m_kMsgBoxBack"] = Object,
        ["Kelmar.UI.CP_BtnCtrl.clickFunction"] = Object,
        ["Kelmar.UI.CP_BtnCtrl.pressInFunction"] = Object,
        ["Kelmar.UI.CP_BtnCtrl.pressOutFunction"] = Object,
        ["Kelmar.UI.UIAreaMapZoomCheck.onZoomInOut"] = Object,
        ["Kelmar.UI.UIDragWithinScreen.onMoveEnd"] = Object,
        ["Kelmar.UI.UINewWrapContent.luaTable"] = Object,
        ["Kelmar.UI.UINewWrapContent.onInitializeItemFunction"] = Object,
        ["Kelmar.UI.UISlideJudgment.onSlide"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onClickItemFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onDestoryGoFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onLastInitShowFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onLongPressItemFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onPressItemFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onSelectItemFunction"] = Object,
        ["Kelmar.UI.UT_UIScrollView.onUpdateItemFunction"] = Object,
        ["Kelmar.World.CrossServer.City.m_awakeFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_beCameInVisibleFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_beCameVisibleFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_destroyFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_onDisableFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_onEnableFunc"] = Object,
        ["Kelmar.World.CrossServer.City.m_scriptAdapter"] = Object,
        ["Kelmar.World.CrossServer.City.m_startFunc"] = Object,
        ["Kelmar.World.Pathfinding.AGrid.g_cb_sb"] = Replaced,
        ["Kelmar.World.Pathfinding.APath+WaitPath.func"] = Work,
        ["Kelmar.World.Pathfinding.ARole.cbEvent"] = Object,
        ["Kelmar.World.Pathfinding.ARoleStageWalk.onPlanned"] = Work,
        ["Kelmar.World.Pathfinding.ASearch.mFuncOnPathOver"] = Work,
        ["Kelmar.World.Pathfinding.ASearch.onSearchOver"] = Work,
        ["Kelmar.World.Roguelike.PlayerColliderComponent.m_LuaFunctionOnTriggerEnter"] = Object,
        ["Kelmar.World.Roguelike.PlayerPathComponent.m_LuaFunctionOnCanMove"] = Object,
        ["Kelmar.World.Roguelike.PlayerPathComponent.m_LuaFunctionOnPathNotFind"] = Object,
        ["Kelmar.World.Roguelike.RaycastDownFindPoint.m_LuaFunctionOnFindPoint"] = Replaced,
        ["Kelmar.World.Roguelike.RaycastDownFindPoint.m_LuaFunctionOnNotFindPoint"] = Replaced,
        ["Kelmar.World.Tiled.TiledManager.S_OnClickFunc"] = Replaced,
        ["Qelvo.BoundCall.handler"] = Collected,
        ["Qelvo.Camera+Listeners.BeforeRender"] = Handler,
        ["Qelvo.LogConsole.OpenChanged"] = Object,
        ["Qelvo.Lua.ClassHandler.<Delegate>k__BackingField"] = Handler,
        ["Qelvo.Lua.ClassHandler.function"] = Handler,
        ["Qelvo.Lua.HeldFunctions.HeldAsEndBegan"] = Ending,
        ["Qelvo.Lua.HeldOverCalls+Held.<Function>k__BackingField"] = HeldOver,
        ["Qelvo.Lua.HeldOverCalls+Held.<Source>k__BackingField"] = HeldOver,
        ["Qelvo.Lua.HeldOverCalls.ofSource"] = HeldOver,
        ["Qelvo.Lua.LuaState.<Globals>k__BackingField"] = State,
        ["Qelvo.Lua.MadeObjects.madeInCall"] = InCall,
        ["Qelvo.Lua.LuaState.released"] = Finalised,
        ["Qelvo.Lua.LuaRef.NextReleased"] = Finalised,
        ["Qelvo.Lua.ObjectHandler.<Delegate>k__BackingField"] = Handler,
        ["Qelvo.Lua.ObjectHandler.function"] = Handler,
        ["Qelvo.Lua.ReachableFunction.<Function>k__BackingField"] = State,
        ["Qelvo.Lua.ScriptDelegates.Made"] = State,
        ["Qelvo.Lua.ScriptDelegates.Makers"] = State,
        ["Qelvo.MoviePlayer.Ended"] = Object,
        ["Qelvo.Renderer.BeforeDraw"] = Object,
        ["Qelvo.SceneLoader+LoadQueue.<Loaded>k__BackingField"] = Handler,
        ["Qelvo.Transform.Moved"] = Object,
        ["Qelvo.UI.CenterOnChild.onCenter"] = Object,
        ["Qelvo.UI.EventListener.onClick"] = Object,
        ["Qelvo.UI.EventListener.onDoubleClick"] = Object,
        ["Qelvo.UI.EventListener.onDrag"] = Object,
        ["Qelvo.UI.EventListener.onDragEnd"] = Object,
        ["Qelvo.UI.EventListener.onDragOut"] = Object,
        ["Qelvo.UI.EventListener.onDragOver"] = Object,
        ["Qelvo.UI.EventListener.onDragStart"] = Object,
        ["Qelvo.UI.EventListener.onDrop"] = Object,
        ["Qelvo.UI.EventListener.onHover"] = Object,
        ["Qelvo.UI.EventListener.onKey"] = Object,
        ["Qelvo.UI.EventListener.onLongPress"] = Object,
        ["Qelvo.UI.EventListener.onPress"] = Object,
        ["Qelvo.UI.EventListener.onScroll"] = Object,
        ["Qelvo.UI.EventListener.onSelect"] = Object,
        ["Qelvo.UI.EventListener.onSubmit"] = Object,
        ["Qelvo.UI.EventRouter.Pressing"] = Handler,
        ["Qelvo.UI.EventRouting.ScreenResized"] = Handler,
        ["Qelvo.UI.Panel.ClipMoved"] = Object,
        ["Qelvo.UI.PanelSpring.onFinished"] = Object,
        ["Qelvo.UI.ScrollView.onDragFinished"] = Object,
        ["Qelvo.UI.ScrollView.onDragStarted"] = Object,
        ["Qelvo.UI.ScrollView.onMove2Bounds"] = Object,
        ["Qelvo.UI.ScrollView.onStoppedMoving"] = Object,
        ["Qelvo.UI.TextField.onFocus"] = Object,
        ["Qelvo.UI.Widget.resized"] = Object,
        ["Qelvo.UI.WrapContent.onInitializeItem"] = Object,
        ["Script.WrapContentHooks.<click>P"] = Collected,
        ["Script.WrapContentHooks.<longPress>P"] = Collected,
        ["Script.WrapContentHooks.<press>P"] = Collected,
        ["ZUrezuv.PoolManager._arCreatedDelegates"] = Table,
        ["ZUrezuv.PoolOption.despawnDelegate"] = Table,
        ["ZUrezuv.PoolOption.preloadDelegate"] = Table,
        ["ZUrezuv.PoolOption.spawnDelegate"] = Table,
    };
}
