/*
 * Records, for members of the script binding that take or call a script's function, where that
 * function is kept, what ends its keeping, and how often it can be called back in a frame.
 * FunctionGoes names the ways of letting go, CallingBack joins one of them to two descriptive
 * texts, and CallingBackMembers holds shared CallingBack values that its Members table maps
 * binding names onto. Nothing here runs, limits or releases a callback: the bounds are words, so a
 * change to a limit where it is enforced needs the matching text changed here too.
 */
namespace Kelmar.Script;

/// <summary>What lets go of a script's function that a member keeps.</summary>
enum FunctionGoes
{
    /// <summary>Kept by no one: the member calls it, or runs the script's code, before it returns.</summary>
    WithTheCall,

    /// <summary>The object that keeps it, as its end is final; another given in its place lets go of the first.</summary>
    WithItsObject,

    /// <summary>The handler that keeps it: taken off, failed, or gone with its scene or its state.</summary>
    WithItsHandler,

    /// <summary>The one piece of work that calls it back once as it ends, or is dropped.</summary>
    WithItsWork,

    /// <summary>Its state's closing, or the next given in its place.</summary>
    WithItsState,
}

/// <summary>One member that keeps a script's function or calls back into the scripts: where the function is kept, what lets
/// it go, and how many calls back a frame it can make.</summary>
sealed record CallingBack(string KeptIn, FunctionGoes Goes, string AFrame);

/// <summary>
/// Every function under <c>cs</c> and every member of the binding that can keep a script's function (it takes a function,
/// a delegate, a list of them or a table of handlers) or call one back within its call, by the name that the reach gives
/// it. A test walks the whole reach and fails naming a member that keeps or calls and is not listed, and one listed that
/// no longer does.
/// </summary>
static class CallingBackMembers
{
    /// <summary>
    /// Listed because such a member takes a function, although it keeps none: the function given
    /// only identifies which handler to take off. It serves the remove_ accessors, the two
    /// UnRegedit members of MessageDispatcher and MessageHelper.RemoveListener, the counterparts of
    /// entries such as ObjectEvent, SceneClass, StateClass and Listener.
    /// </summary>
    static readonly CallingBack Removes = new("nowhere: it takes off the handler made of the function given", FunctionGoes.WithTheCall, "none");
    /// <summary>
    /// The test for this kind is that nothing of the script's is held once the member has returned.
    /// A member changed to store its function for later no longer fits, and needs Work, Replaced or
    /// another entry that names a keeper. BoundCalls.Invoke is here for that reason, while
    /// BoundCalls.Add, which stores, is Bound.
    /// </summary>
    static readonly CallingBack Inline = new("nowhere: it runs the script's code before it returns", FunctionGoes.WithTheCall, "none after its return; within its call, at most as many as a call may make");
    /// <summary>
    /// Paced by the player, not by the scripts, so an idle frame makes no call. The same widget may
    /// hold functions of two kinds: TextField:onSubmit= is here, while TextField:onChange= is
    /// Changes, because a script can also cause a change of value.
    /// </summary>
    static readonly CallingBack Input = new("the component's member, by a handle charged to the state", FunctionGoes.WithItsObject, "once for each of the player's inputs that reaches its object in the frame");
    /// <summary>
    /// One scroll or refill can call back many times in a single frame, so the ceiling comes from
    /// the list's own bound on its items and not from the player's pace. UINewWrapContent:luaTable=
    /// belongs here too, though it takes a table rather than a single function.
    /// </summary>
    static readonly CallingBack Item = new("the component's member, by a handle charged to the state", FunctionGoes.WithItsObject, "once for each item that its list lays out, shows or drops in the frame, the items held to the list's bound");
    /// <summary>
    /// The component outlives the end that it reports and still holds the function afterwards,
    /// which is why a script that starts the tween, spring or move again gets another call. That
    /// sets it apart from OnceObject, whose end comes a single time.
    /// </summary>
    static readonly CallingBack OnceEnds = new("the component's member, by a handle charged to the state", FunctionGoes.WithItsObject, "once, as what it waits for ends (a tween's, a spring's, a move's), and again only when a script starts it again");
    /// <summary>
    /// Both the player and a script can set this off, so a script that sets the value three times
    /// to different values in one frame can be called back three times in it. The cs helpers for
    /// toggles, sliders, text input and centring share this entry with the widget members such as
    /// Toggle:onChange=.
    /// </summary>
    static readonly CallingBack Changes = new("the component's member, by a handle charged to the state", FunctionGoes.WithItsObject, "once for each change of its value in the frame, which the player or a script makes");
    /// <summary>
    /// Kept as a handler of an event rather than in a component's member, so failure matters: a
    /// handler that fails is taken off at once, before its object's end. WithItsObject therefore
    /// names the latest moment of release, not the only one.
    /// </summary>
    static readonly CallingBack ObjectEvent = new("a handler of the object's event, charged to the state: one that fails leaves it", FunctionGoes.WithItsObject, "once for each time its object raises the event in the frame");
    /// <summary>
    /// The count follows the cameras, not the frames: an object drawn by two cameras calls its
    /// handler twice in one frame, and one that no camera draws does not call it.
    /// Camera.add_BeforeRender is no part of this, being an event of the class and so SceneClass.
    /// </summary>
    static readonly CallingBack Drawn = new("a handler of the object's event, charged to the state: one that fails leaves it", FunctionGoes.WithItsObject, "once for each camera that draws its object in the frame");
    /// <summary>
    /// Shares its keeping and its release on failure with ObjectEvent, but the event marks the one
    /// end of its object, so the handler has no second call to expect. A bullet's arrival, a timed
    /// object's expiry and a film's end use it.
    /// </summary>
    static readonly CallingBack OnceObject = new("a handler of the object's event, charged to the state: one that fails leaves it", FunctionGoes.WithItsObject, "once, as its object's one end (an arrival, a time up, a film's end) comes");
    /// <summary>
    /// A handler on a class has no object whose end would release it, so the scene present when it
    /// was given stands in for one. Pressing, ScreenResized and m_kOnClearUI are declared with
    /// HandlerLasts.Scene in ClientClassEvents, and the two tables have to agree: moving an event
    /// to HandlerLasts.State there calls for StateClass here.
    /// </summary>
    static readonly CallingBack SceneClass = new("a handler of a class's event, charged to the state: one that fails leaves it", FunctionGoes.WithItsHandler, "once for each time the event comes in the frame; it goes with the scene that was there when it was given");
    /// <summary>
    /// Differs from SceneClass only in how long it lasts: a scene change leaves the handler in
    /// place, so a script that adds one per scene without removing it gathers them until its state
    /// closes. ScriptMgr's ScriptFailed matches its HandlerLasts.State in ClientClassEvents; the
    /// log's and the scene loader's events are the others.
    /// </summary>
    static readonly CallingBack StateClass = new("a handler of a class's event, charged to the state: one that fails leaves it", FunctionGoes.WithItsHandler, "once for each time the event comes; it lasts until a script takes it off or its state closes");
    /// <summary>
    /// The calls come from changes to the object's own standing, so an object switched on and off
    /// again in one frame can bring two. Only the three members of QelvoEventListener use it, and
    /// the one for destruction is called as the object that keeps it goes.
    /// </summary>
    static readonly CallingBack Lifecycle = new("the component's member, by a handle charged to the state", FunctionGoes.WithItsObject, "once for each time its object is enabled, disabled or destroyed in the frame, which only a script's or the scene's change brings");
    /// <summary>
    /// Nothing calls back unless a script asks first, so the script sets its own pace. Setting a
    /// second function lets go of the first, so there is one function for each such member of a
    /// component and not a growing list.
    /// </summary>
    static readonly CallingBack Asked = new("the component's member, by a handle charged to the state; the next given takes its place", FunctionGoes.WithItsObject, "once for each time a script asks its component to look (a ray under the pointer, a path), and no more");
    /// <summary>
    /// Separate from Asked for two reasons. The finder is one for the process, so no object's end
    /// can release the function and the state's closing must. One question may also bring several
    /// answers: a ray with three hits makes three calls, and a ray with none makes one.
    /// </summary>
    static readonly CallingBack AskedEachHit = new("the one finder of the process, by a handle charged to the state; the next given takes its place and its state's closing ends it", FunctionGoes.WithItsState, "once for each hit of a ray that a script asks it to cast, or once when it hits nothing, and no more");
    /// <summary>
    /// Unlike Asked, the calls come from movement in the scene and not from a script's question, so
    /// their number rests on how many contacts begin in a frame. A contact that merely goes on is
    /// not counted again.
    /// </summary>
    static readonly CallingBack Contact = new("the component's member, by a handle charged to the state; the next given takes its place", FunctionGoes.WithItsObject, "once for each contact that begins with its object in the frame, which the colliders' own bound holds");
    /// <summary>
    /// Process-wide, so neither a scene nor an object ends it: a script has to take its listener
    /// off, or its state must close. Listeners of a closed state are not counted towards the 64, so
    /// scripts that are loaded again do not use up the places. GameEventAttacher's constructor
    /// registers one as well, which is why it stands here beside the Regedit members.
    /// </summary>
    static readonly CallingBack Listener = new("the process-wide listeners of a message or an event, by its number: at most 64 to one, a closed state's dropped as it closes and never counted", FunctionGoes.WithItsHandler, "once for each message of its kind that the frame delivers, the messages held to the link's own pace");
    /// <summary>
    /// The work itself is the keeper, so two pieces of work started together hold two functions and
    /// neither replaces the other, in contrast to Replaced. If the work is dropped the function
    /// goes without a call, so a script cannot count on hearing back.
    /// </summary>
    static readonly CallingBack Work = new("the one piece of work that it starts, until that work answers or is dropped", FunctionGoes.WithItsWork, "once, as its work ends");
    /// <summary>
    /// Released like Work, but called more often: the script is asked again while the routine
    /// waits. A wait of ten frames makes at most eleven calls, ten while waiting and one at its
    /// end. Letting go in the finally covers a routine that is stopped or that fails, as well as
    /// one that finishes.
    /// </summary>
    static readonly CallingBack Routine = new("the routine that it starts, which lets go of it in its finally however it ends", FunctionGoes.WithItsWork, "once a frame at most while the routine waits, then once as it ends");
    /// <summary>
    /// One place for the whole process, so the latest function given wins and an earlier script
    /// loses its callback without being called. NetSystem:Connect is here, whereas
    /// NetworkSystem:ConnectServer is Work and holds its function for that one connection attempt.
    /// </summary>
    static readonly CallingBack Replaced = new("the one that the process keeps of its kind", FunctionGoes.WithItsState, "once for each time its event comes (the player's click on the map, the platform's answer); the next given takes its place and its state's closing ends it");
    /// <summary>
    /// Pools are found by name, so giving a name again replaces its callbacks, where Chain refuses
    /// a path given again. The state's closing clears callbacks waiting for pools not yet made,
    /// which would otherwise be called into a closed state when such a pool came.
    /// </summary>
    static readonly CallingBack Pool = new("the pool's option or the pools' table of the process, by the pool's name: a name given again takes its place, and a closed state's callbacks for pools to come go as it closes", FunctionGoes.WithItsState, "once for each object that its pool makes, hands out or takes back in the frame, each pool holding at most its bound");
    /// <summary>
    /// Here the script's function is wrapped in an object that something else holds, so its life is
    /// that holder's and no frame bound can be given. Dropping the last reference is enough to end
    /// it, through garbage collection and not through any explicit release.
    /// </summary>
    static readonly CallingBack Bound = new("the bound call that it makes, which the script or what it gives it to keeps", FunctionGoes.WithItsHandler, "once for each time what keeps it calls it; a bound call no one keeps is collected");
    /// <summary>
    /// Present because the setter takes a function, not because a call ever comes: the engine asks
    /// only its own system, which a script cannot reach. Both spellings, SafeArea= and
    /// set_SafeArea, need the entry, as the table holds them as separate names.
    /// </summary>
    static readonly CallingBack OwnSystem = new("a system of the script's own making, which the engine never runs: its member, until the system is collected", FunctionGoes.WithItsObject, "none: only the engine's own system, out of a script's reach, is asked");
    /// <summary>
    /// A path's function cannot be replaced while the battle lasts, so a script has to give the
    /// right one the first time. The calls grow with the chains and not with the functions: five
    /// chains that share one path can make five calls in a frame from a single function.
    /// </summary>
    static readonly CallingBack Chain = new("the battle's chains, by a chain's resource path: at most 4,096, and a path given again refused", FunctionGoes.WithItsObject, "at most once a frame for each chain of its path, which jumps at most once a frame; it goes with the battle");

    /// <summary>
    /// Must stay below the fields above: static initialisers run in textual order, so placed first
    /// it would store nulls. Keys are compared ordinally and have to match the reach's names
    /// exactly, with the separator, a trailing = or () included; m_kOnCameraMoveEvent= and
    /// set_m_kOnCameraMoveEvent are two entries for that reason. Because entries are set through
    /// the indexer, a repeated key raises no error and the later one wins, so look for an existing
    /// name before adding. The values are shared instances: editing one changes what is said of
    /// every member mapped to it.
    /// </summary>
    public static IReadOnlyDictionary<string, CallingBack> Members { get; } = new Dictionary<string, CallingBack>(StringComparer.Ordinal)
    {
        ["AGrid.g_cb_sb="] = Replaced,
        ["APath.applySearchPath"] = Work,
        ["ARole:addEvent"] = ObjectEvent,
        ["ASearch:applyPath"] = Work,
        ["AnimationEventBroadcaster:events="] = ObjectEvent,
        ["AudioRecognizer.Recognize"] = Routine,
        ["AudioRecognizer.callLua"] = Inline,
        ["AudioRecognizer.recognizeAudio"] = Routine,
        ["BS_BehaviourBase:add_viewChanged"] = ObjectEvent,
        ["BS_BehaviourBase:remove_viewChanged"] = Removes,
        ["BoundCall()"] = Bound,
        ["BoundCalls.Add"] = Bound,
        ["BoundCalls.Invoke"] = Inline,
        ["BulletBase:add_ArrivedCallback"] = OnceObject,
        ["BulletBase:remove_ArrivedCallback"] = Removes,
        ["Button:onClick="] = Input,
        ["CP_BtnCtrl:clickFunction="] = Input,
        ["CP_BtnCtrl:pressInFunction="] = Input,
        ["CP_BtnCtrl:pressOutFunction="] = Input,
        ["Camera.add_BeforeRender"] = SceneClass,
        ["Camera.remove_BeforeRender"] = Removes,
        ["CameraManipulator:OnMultiTouchMove="] = Input,
        ["CameraManipulator:OnSingleTouchBegin="] = Input,
        ["CameraManipulator:OnSingleTouchMove="] = Input,
        ["CameraManipulator:OnTouchEnd="] = Input,
        ["CameraRaycastComponent:RegisterLuaFunctionOnHit"] = Asked,
        ["CameraRaycastComponent:RegisterLuaFunctionOnNotHit"] = Asked,
        ["CenterOnChild:onCenter="] = Changes,
        ["ChainManager:SetRecalculateFunc"] = Chain,
        ["CurveAnimAffector:m_kOnArrived="] = OnceEnds,
        ["DefaultGameInitializer:FetchServerInfo"] = Work,
        ["DestroySelfAfterTime:add_m_kLeftWork"] = OnceObject,
        ["DestroySelfAfterTime:remove_m_kLeftWork"] = Removes,
        ["DrawCall:add_Rendering"] = Drawn,
        ["DrawCall:remove_Rendering"] = Removes,
        ["EngineLog.add_Logged"] = StateClass,
        ["EngineLog.remove_Logged"] = Removes,
        ["EventDispatcher.add_Pressing"] = SceneClass,
        ["EventDispatcher.add_ScreenResized"] = SceneClass,
        ["EventDispatcher.remove_Pressing"] = Removes,
        ["EventDispatcher.remove_ScreenResized"] = Removes,
        ["EventListener:onClick="] = Input,
        ["EventListener:onDoubleClick="] = Input,
        ["EventListener:onDrag="] = Input,
        ["EventListener:onDragEnd="] = Input,
        ["EventListener:onDragOut="] = Input,
        ["EventListener:onDragOver="] = Input,
        ["EventListener:onDragStart="] = Input,
        ["EventListener:onDrop="] = Input,
        ["EventListener:onHover="] = Input,
        ["EventListener:onInput="] = Input,
        ["EventListener:onKey="] = Input,
        ["EventListener:onLongPress="] = Input,
        ["EventListener:onPress="] = Input,
        ["EventListener:onScroll="] = Input,
        ["EventListener:onSelect="] = Input,
        ["EventListener:onSubmit="] = Input,
        ["GameEventAttacher()"] = Listener,
        ["Gyroscope_Controller:onDestoryGoFunction="] = Item,
        ["Gyroscope_Controller:onUpdateItemFunction="] = Item,
        ["ICMP.Network.IcmpRequest()"] = Work,
        ["LogConsole:add_OpenChanged"] = ObjectEvent,
        ["LogConsole:remove_OpenChanged"] = Removes,
        ["MessageDispatcher:RegeditEventFunc"] = Listener,
        ["MessageDispatcher:RegeditMsgFunc"] = Listener,
        ["MessageDispatcher:UnRegeditEventFunc"] = Removes,
        ["MessageDispatcher:UnRegeditMsgFunc"] = Removes,
        ["MessageDispatcher:add_m_kOnClearUI"] = SceneClass,
        ["MessageDispatcher:m_kOnCameraMoveEvent="] = Replaced,
        ["MessageDispatcher:remove_m_kOnClearUI"] = Removes,
        ["MessageDispatcher:set_m_kOnCameraMoveEvent"] = Replaced,
        ["MessageHelper.AddListener"] = Listener,
        ["MessageHelper.RemoveListener"] = Removes,
        ["MoviePlayer:add_Ended"] = OnceObject,
        ["MoviePlayer:remove_Ended"] = Removes,
        ["NetSystem:Connect"] = Replaced,
        ["NetworkSystem:ConnectServer"] = Work,
        ["Panel:add_ClipMoved"] = ObjectEvent,
        ["Panel:remove_ClipMoved"] = Removes,
        ["PanelSpring:onFinished="] = OnceEnds,
        ["Platform.NativeOSRecognizeAudio"] = Replaced,
        ["Platform.ShowAlertBoxAndExit"] = Work,
        ["Platform.ShowAlertBoxOkCancel"] = Work,
        ["Platform.TakeUserAvatar"] = Replaced,
        ["Platform.WechatSharePicture"] = Replaced,
        ["PlayerColliderComponent:RegisterLuaFunctionOnTriggerEnter"] = Contact,
        ["PlayerPathComponent:RegisterLuaFunctionOnCanMove"] = Asked,
        ["PlayerPathComponent:RegisterLuaFunctionOnPathNotFind"] = Asked,
        ["ProgressBar:onChange="] = Changes,
        ["QelvoEventListener:onDestroy="] = Lifecycle,
        ["QelvoEventListener:onDisable="] = Lifecycle,
        ["QelvoEventListener:onEnable="] = Lifecycle,
        ["RaycastDownFindPoint:RegisterLuaFunctionOnFindPoint"] = AskedEachHit,
        ["RaycastDownFindPoint:RegisterLuaFunctionOnNotFindPoint"] = AskedEachHit,
        ["Renderer:add_BeforeDraw"] = Drawn,
        ["Renderer:remove_BeforeDraw"] = Removes,
        ["SceneLoader.add_Loaded"] = StateClass,
        ["SceneLoader.remove_Loaded"] = Removes,
        ["ScriptMgr:add_ScriptFailed"] = StateClass,
        ["ScriptMgr:remove_ScriptFailed"] = Removes,
        ["ScrollView:onDragFinished="] = Input,
        ["ScrollView:onDragStarted="] = Input,
        ["ScrollView:onMove2Bounds="] = Input,
        ["ScrollView:onStoppedMoving="] = Input,
        ["Shader.Parse"] = Inline,
        ["TextField:onChange="] = Changes,
        ["TextField:onFocus="] = Input,
        ["TextField:onSubmit="] = Input,
        ["TiledManager.S_OnClickFunc="] = Replaced,
        ["Toggle:onChange="] = Changes,
        ["Transform:add_Moved"] = ObjectEvent,
        ["Transform:remove_Moved"] = Removes,
        ["Tween:onFinished="] = OnceEnds,
        ["UIAreaMapZoomCheck:onZoomInOut="] = Input,
        ["UIDragWithinScreen:FollowAndMove"] = OnceEnds,
        ["UIDragWithinScreen:onMoveEnd="] = OnceEnds,
        ["UINewWrapContent:luaTable="] = Item,
        ["UINewWrapContent:onInitializeItemFunction="] = Item,
        ["UIScript:StepForLua"] = Routine,
        ["UIScript:WaitForLua"] = Routine,
        ["UISlideJudgment:onSlide="] = Input,
        ["UT_UIScrollView:onClickItemFunction="] = Item,
        ["UT_UIScrollView:onDestoryGoFunction="] = Item,
        ["UT_UIScrollView:onLastInitShowFunction="] = Item,
        ["UT_UIScrollView:onLongPressItemFunction="] = Item,
        ["UT_UIScrollView:onPressItemFunction="] = Item,
        ["UT_UIScrollView:onSelectItemFunction="] = Item,
        ["UT_UIScrollView:onUpdateItemFunction="] = Item,
        ["WWWTransfer:Transfer"] = Work,
        ["Wait.Until"] = Routine,
        ["WebActivityResourceMgr:LoadOrDownloadWebActivityTexture"] = Work,
        ["Widget:add_Resized"] = ObjectEvent,
        ["Widget:remove_Resized"] = Removes,
        ["WidgetSystem:SafeArea="] = OwnSystem,
        ["WidgetSystem:set_SafeArea"] = OwnSystem,
        ["WrapContent:onInitializeItem="] = Item,
        ["ZTR.Game.GameInitializer:FetchServerInfo"] = Work,
        ["ZUrezuv.PoolManager:AddPoolCreatedDelegate"] = Pool,
        ["ZUrezuv.PoolOption()"] = Pool,
        ["ZUrezuv.PoolOption:despawnDelegate="] = Pool,
        ["ZUrezuv.PoolOption:preloadDelegate="] = Pool,
        ["ZUrezuv.PoolOption:spawnDelegate="] = Pool,
        ["cs.AddChange"] = Changes,
        ["cs.AddOnCenterCallback"] = Changes,
        ["cs.AddScrollViewDragFinished"] = Input,
        ["cs.AddScrollViewDragStart"] = Input,
        ["cs.AddScrollViewStopMoving"] = Input,
        ["cs.AddSlideJudgmentCheck"] = Input,
        ["cs.AddToggleOnChangedEvent"] = Changes,
        ["cs.AddUIInputDelegate"] = Changes,
        ["cs.AddUIInputSubmitDelegate"] = Input,
        ["cs.AddUISliderOnChanged"] = Changes,
        ["cs.AddWrapItemClick"] = Input,
        ["cs.AddWrapItemLongPress"] = Input,
        ["cs.AddWrapItemPress"] = Input,
        ["cs.AddZoomInOutHandler"] = Input,
        ["cs.ChangeAvatar"] = Replaced,
        ["cs.CityChanged"] = Inline,
        ["cs.ConnectBattleServer"] = Replaced,
        ["cs.CreateCityAttackFlag"] = Inline,
        ["cs.CreateCityUI"] = Inline,
        ["cs.CrossServerBattleExit"] = Inline,
        ["cs.DeleteCityAttackFlag"] = Inline,
        ["cs.DownLoadAudio"] = Work,
        ["cs.DownLoadTexture"] = Work,
        ["cs.DownloadWebActivityTexture"] = Work,
        ["cs.DrivePlayerMove"] = Inline,
        ["cs.EnumerationAsInt"] = Inline,
        ["cs.GetSplinePoints"] = Inline,
        ["cs.GetTargetTexture"] = Work,
        ["cs.GuildPVPSetForbiddenGrid"] = Inline,
        ["cs.GuildPVPSetOccupiedGrid"] = Inline,
        ["cs.HttpRequest"] = Inline,
        ["cs.HttpRequestGet"] = Inline,
        ["cs.HttpRequestPost"] = Inline,
        ["cs.InitGyroScopeView"] = Item,
        ["cs.InitNewWrapContent"] = Item,
        ["cs.InitWrapContent"] = Item,
        ["cs.InitWrapView"] = Item,
        ["cs.ListenerForUIInput_OnDeselectEvent"] = Input,
        ["cs.ListenerForUIScrollView_OnMove2BoundsEvent"] = Input,
        ["cs.ListenerForWrapContent_OnInitializeItem"] = Item,
        ["cs.Logout"] = Work,
        ["cs.MoveWrapToItem"] = Inline,
        ["cs.OnBattleBackToBuzhen"] = Inline,
        ["cs.PostLogout"] = Work,
        ["cs.RegisterCameraRaycastComponentOnHit"] = Asked,
        ["cs.RegisterCameraRaycastComponentOnNotHit"] = Asked,
        ["cs.RegisterPlayerColliderComponentOnTriggerEnter"] = Contact,
        ["cs.RegisterPlayerPathComponentOnCanMove"] = Asked,
        ["cs.RegisterPlayerPathComponentOnPathNotFind"] = Asked,
        ["cs.RegisterUI"] = Inline,
        ["cs.ResizeWrapItemCount"] = Inline,
        ["cs.SetChainCalculateFunction"] = Chain,
        ["cs.SetCityVisible"] = Inline,
        ["cs.SetUserPropClickFunc"] = Replaced,
        ["cs.UIDragWithinScreen_StartMove"] = OnceEnds,
        ["cs.UpLoadTexture"] = Inline,
        ["cs.UpdatePlayer"] = Inline,
        ["cs.UpdateWrapItems"] = Inline,
        ["cs.UploadAudio"] = Inline,
        ["cs.WechatSharePicture"] = Replaced,
    };
}
