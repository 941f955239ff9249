/*
 * Holds the account of work that outlives the call that asked for it, as tables of names and prose
 * built once when the class is first used; nothing here queues or runs any of that work. The name
 * of a kind in Kinds is its key in Overlaps and Shares, and a place in Workers has the same key in
 * Overlaps, so a rename must be made in each table. Limits quoted in the text are taken from the
 * engine's own members, so the wording follows them. The dictionaries are filled by index: a key
 * written twice raises no error, and the later entry wins.
 */
using System.Reflection;

namespace Qelvo;

/// <summary>
/// Every kind of work that the engine runs in a later frame, or on a worker, for whoever asked for it; and how each keeps
/// the party of the call that asked.
/// </summary>
/// <remarks>
/// A script's call may ask for work that goes on once it has returned. What that work makes, pictures, meshes, scene
/// objects, would otherwise be made outside any call and counted by no one. A worker's thread has no party at all, so
/// whatever a worker hands back to the main thread goes as a posted action with the party that it was given. A function of
/// a script's that the host calls later is not listed: each call into a state enters the state's own party, whoever makes
/// it. The test of this list starts each carried kind inside a party and fails on one that runs without it.
/// </remarks>
[NotForScripts]
public static class DeferredWork
{
    /// <summary>
    /// Reflection finds nothing unless the flags name both a side, instance or static, and a
    /// visibility, so all four are given and a starter is found whether or not it is public or
    /// static. Case is not ignored, so a name must match exactly, which the nameof arguments below
    /// see to. With no DeclaredOnly among the flags, an instance method that a type inherits can be
    /// found too, unless it is private to its base.
    /// </summary>
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The list is built once, and each starter is looked up as it is built, so a starter that is
    /// renamed fails the build through its nameof, while one that the lookup can't settle fails the
    /// first use of this class and takes the other tables with it. Post and AddComponent are looked
    /// up with a parameter type, which settles the overload: Of with typeof(Action) finds the Post
    /// that takes one Action. Scene load is the one kind marked false, as its objects are charged
    /// to the content whoever asks. A kind added here needs an entry under the same name in
    /// Overlaps and in Shares.
    /// </summary>
    public static IReadOnlyList<DeferredKind> Kinds { get; } =
    [
        new("routine", Of(typeof(Component), nameof(Component.StartRoutine)), true,
            "The routine takes the party as it is made and enters it at each step. A step that its party has no room for "
            + "ends the routine with the refusal logged; its finally blocks run, and what it made stays charged while it lasts."),
        new("delayed call", Of(typeof(Component), nameof(Component.CallLater)), true,
            "Each call takes the party as it is asked for and runs as it when it is due."),
        new("posted action", Of(typeof(Engine), nameof(Engine.Post), typeof(Action)), true,
            "The action takes the party of the thread that posts it. A worker's thread has none, so work begun on one, a "
            + "navigation bake, posts what it hands back with the party of the call that began it."),
        new("posted message", Of(typeof(SceneObject), nameof(SceneObject.PostMessage)), true,
            "The message takes the party of the thread that posts it and is delivered as it."),
        new("component callback", Of(typeof(SceneObject), nameof(SceneObject.AddComponent), typeof(Type)), true,
            "A component takes the party that made it, a script's call that added or copied it among them; its start, its "
            + "updates and its animation run as that party in every frame, and settle after each callback; one that the "
            + "party has no room for is logged and disables the component."),
        new("clip event", Of(typeof(AnimationSystem), nameof(AnimationSystem.Post)), true,
            "The call that a clip passes runs as the work that advanced the clip: the party of the player that plays it, "
            + "or a script's call that sampled it."),
        new("event handler", Of(typeof(BoundCall), nameof(BoundCall.Invoke)), true,
            "A handler runs as the party that made it: a script's call that bound a method to a control, a tween or an event."),
        new("web answer", Of(typeof(WebCall), nameof(WebCall.Send)), true,
            "The call takes the party's holder of answers as it is sent, and the worker counts each byte read against it; "
            + "what the answer is made into, a picture or a sound, is made by its reader, as the reader's work."),
        new("scene load", Of(typeof(SceneLoader), nameof(SceneLoader.Load)), false,
            "A scene's objects are the content's, made on a worker and held to the content's budget as they are read."),
    ];

    /// <summary>
    /// Each place in the engine and the client that starts work on a thread of its own or the pool's, where no party is,
    /// and why nothing that the work makes there is a script's: it makes no engine objects, or hands them back as a posted
    /// action with the party of the call that began it. A place that is not listed, or one that hands work back without
    /// that party, fails the test of this list by name.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Workers { get; } = new Dictionary<string, string>
    {
        ["ICMP.Network.IcmpRequest.Echo"] =
            "Sends one echo of a script's trace route, so that one that the call's time leaves waiting can be given up; it makes no engine objects.",
        ["Kelmar.Desktop.PackageFiles.StartCopy"] = "Copies the package's files in turn; it makes no engine objects.",
        ["Kelmar.Foundation.LogCollector..ctor"] = "Looks up the log collector's host; the answer is kept in a field.",
        ["Kelmar.Network.Connection.Close"] = "Lingers for the last bytes to go, then shuts and lets go of the socket.",
        ["Kelmar.Network.Outbox.Write"] = "Sends the next bytes once a write has ended.",
        ["Kelmar.Network.RemoteFiles.Exchange"] = "Lets go of a remote-control exchange whose time is up, which ends its read.",
        ["Kelmar.Network.Sockets.StartThread"] = "Reads a connection into messages that the frame hands to the scripts' own calls.",
        ["Kelmar.Network.UdpConnection.Send"] = "Notes how a datagram's send ended.",
        ["Kelmar.Resources.HotBytesDownloader.LetGoOfDropped"] =
            "Reads the lists of the other languages and walks the bundle folder, as names; the main thread removes the files.",
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles"] = "Lists the bundles on the disk, as names.",
        ["Kelmar.Resources.HotBytesExtractor.ExtractIOSBuildInAssets"] = "Copies the built-in files to the data folder.",
        ["Kelmar.Resources.HttpDownloader2.DownloadAsync"] = "Writes an update's files to the disk.",
        ["Kelmar.Resources.ResourceMgr.CheckSceneBundles"] = "Checks the bundles that a scene needs against their hashes.",
        ["Kelmar.World.Fog.FOWSystem.Init"] = "Works out the fog's bytes; the main thread puts them on its own texture.",
        ["Qelvo.EchoService..ctor"] = "Times a host's answer to an echo.",
        ["Qelvo.Lua.Watchdog.Watch"] = "Looks in on the states' calls to stop those that run too long.",
        ["Qelvo.NavigationBaker.GoOnCopying"] = "Copies the next share of a bake's source triangles in the next frame, posted back with the party of the call that asked for the bake.",
        ["Qelvo.NavigationBaker.Slice"] = "Counts a navigation bake, or makes a slice of its tiles, one slice at a time for a baker, which it posts back with the party of the call that asked for it.",
        ["Qelvo.PictureDecoding.Start"] = "Decodes a picture from outside the content into pixels; the main thread makes its texture.",
        ["Qelvo.PictureDecoding.DecodeWithin"] =
            "Runs the decoder of one picture on its own, so that one that never comes back can be given up at its deadline; nothing of a script's runs there.",
        ["Qelvo.StreamWorkers.Begin"] = "Decodes the windows of the sounds that stream as they are played.",
        ["Qelvo.SceneLoad.Advance"] = "Reads a scene: its objects are the content's, held to the content's budget.",
        ["Qelvo.ShaderLibrary.Add"] = "Has the device compile a shader at the next frame, which makes no engine objects.",
        ["Qelvo.UI.TextCode.WarmOnWorker"] = "Runs the text layout once before it is first needed.",
        ["Qelvo.WebCall.Send"] = "Reads a web answer, counting each byte against the holder taken as the call was sent.",
        ["Qelvo.WorkerDecoding.Run"] = "Decodes the rest of content that a load began, as the load's own.",
        ["Kelmar.Script.UIScript.Reload"] = "Hands a screen's binding asked for on another thread to the next frame, where the main "
            + "thread runs its script; a worker makes nothing of it.",
        ["Qelvo.Lua.ScriptDelegates.SendFromAnyThread"] = "Hands an event that another thread tells a script's function to the next frame, where "
            + "the main thread calls it; a worker makes nothing of it.",
        ["Qelvo.Lua.ScriptDelegates.SendToHandlerFromAnyThread"] = "Hands an event that another thread tells a script's handler of a class event "
            + "to the next frame, where the main thread calls it; a worker makes nothing of it.",
    };

    /// <summary>
    /// Each kind of <see cref="Kinds"/>, by its name, and each place of <see cref="Workers"/>, with what becomes of it when
    /// it is asked for again before the last has ended: a script, a server's data or the frame may ask for any of them at
    /// any time, and no order of asks, ends and completions may leave two at work on one thing or let an earlier one win.
    /// The test of this list fails naming a kind or a place that it lacks.
    /// </summary>
    public static IReadOnlyDictionary<string, Overlap> Overlaps { get; } = new Dictionary<string, Overlap>
    {
        ["routine"] = new(Again.Apart, "Each routine is its own and ends with its object or its component; a scene change's routine "
            + "stops at its next step once a later change has been asked for."),
        ["delayed call"] = new(Again.Apart, "Each call is its own, for its own component."),
        ["posted action"] = new(Again.Queued, "Actions run in the order posted, at the next frame's start."),
        ["posted message"] = new(Again.Queued, $"At most {EngineKept.MostPending} messages of one party, and {EngineKept.MostPostedCharacters} "
            + "characters of them, wait for one frame; a post past them is refused with the bound named."),
        ["component callback"] = new(Again.Apart, "Each component's callbacks are its own and end with it."),
        ["clip event"] = new(Again.Apart, "Each event is the call that its clip passes, in the frame that passes it."),
        ["event handler"] = new(Again.Apart, "Each handler runs for what happened, in the frame that it happens."),
        ["web answer"] = new(Again.Apart, "A state's scripts keep a bounded number of calls under way or unheard, past which a call "
            + "is refused by name; a closed state's calls are abandoned, and what their workers read after is counted to no one."),
        ["scene load"] = new(Again.Replaced, "Loads take place in the order asked for. A load withdrawn before its scene begins to "
            + "come in ends then, and what its read made is let go as the worker hands it back; once a scene comes in, it "
            + "comes in whole and the next load follows it, and the client tells the scripts of no scene but the one asked "
            + "for last, whose change stays under way until that scene is in."),
        ["ICMP.Network.IcmpRequest.Echo"] = new(Again.Apart, "Each echo of a trace route is its own; once the script's call has "
            + "run out of time none is sent, and one left waiting ends with its own timeout."),
        ["Kelmar.Desktop.PackageFiles.StartCopy"] = new(Again.Once, "The package's files are copied once, at the first start."),
        ["Kelmar.Foundation.LogCollector..ctor"] = new(Again.Once, "One lookup for a collector, as it is made."),
        ["Kelmar.Network.Connection.Close"] = new(Again.Once, "A connection closes once."),
        ["Kelmar.Network.Outbox.Write"] = new(Again.Queued, "One write at a time: the next bytes wait in the outbox, which counts them."),
        ["Kelmar.Network.RemoteFiles.Exchange"] = new(Again.Queued, "Exchanges go one at a time; a bounded number wait, past which a "
            + "transfer is refused with the bound logged."),
        ["Kelmar.Network.Sockets.StartThread"] = new(Again.Once, "One reader for a connection, which ends as it closes."),
        ["Kelmar.Network.UdpConnection.Send"] = new(Again.Refused, "While the socket has not taken the last datagram, the next are "
            + "dropped, as a busy network would drop them."),
        ["Kelmar.Resources.HotBytesDownloader.LetGoOfDropped"] = new(Again.Once, "Read once, as an update finds its list lost."),
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles"] = new(Again.Once, "Read once, as an update compares its lists."),
        ["Kelmar.Resources.HotBytesExtractor.ExtractIOSBuildInAssets"] = new(Again.Once, "The built-in files are copied once, at the first start."),
        ["Kelmar.Resources.HttpDownloader2.DownloadAsync"] = new(Again.Refused, "A run of downloads asked for while one runs or "
            + "stops is refused, with the reason logged. A stop waits for the block being written, so that a run started after "
            + "it never writes beside the old one."),
        ["Kelmar.Resources.ResourceMgr.CheckSceneBundles"] = new(Again.Apart, "Each failed scene load checks its own bundles; what "
            + "it finds is told only if no later scene change has been asked for meanwhile."),
        ["Kelmar.World.Fog.FOWSystem.Init"] = new(Again.Replaced, "A system stops its worker before it starts the next, and a "
            + "bounded number work at once, past which one stays idle with the bound logged."),
        ["Qelvo.EchoService..ctor"] = new(Again.Apart, "Each echo is its own, given up as it is let go and ended by its time limit."),
        ["Qelvo.Lua.Watchdog.Watch"] = new(Again.Once, "One watchdog for the states."),
        ["Qelvo.NavigationBaker.GoOnCopying"] = new(Again.Queued, "One bake copies its sources at a time, for all the bakers "
            + "together, a share a frame; one given up while it copies passes the turn on at its next share and copies no more."),
        ["Qelvo.NavigationBaker.Slice"] = new(Again.Queued, "One bake at a time for a baker, a slice at a time: the next waits, "
            + "and one overtaken by a later one ends at once or at the end of its slice. What a slice hands back to a bake that "
            + "was given up, as its baker went, is dropped as it is delivered, and no slice follows."),
        ["Qelvo.PictureDecoding.Start"] = new(Again.Queued, $"One picture decodes at a time and the rest wait their turn; while "
            + $"{PictureDecoding.MostAbandoned} are still decoding past their deadline, the next is refused, with why."),
        ["Qelvo.PictureDecoding.DecodeWithin"] = new(Again.Queued, "The decode of the picture whose turn has come, given up at its deadline."),
        ["Qelvo.StreamWorkers.Begin"] = new(Again.Once, $"{StreamWorkers.Serving} workers for every stream of the process, and one "
            + $"more in place of each that is stuck in a decoder, {StreamWorkers.MostThreads} in all."),
        ["Qelvo.SceneLoad.Advance"] = new(Again.Replaced, "The read of the load at the head of the queue; a withdrawn load's read "
            + "is stopped, and what it made is let go as it is handed back."),
        ["Qelvo.ShaderLibrary.Add"] = new(Again.Once, "A shader is added once for its name; an add of a name that is there finds it."),
        ["Qelvo.UI.TextCode.WarmOnWorker"] = new(Again.Once, "Warmed once for the run."),
        ["Qelvo.WebCall.Send"] = new(Again.Apart, "A call is sent once, and a second send does nothing; a state's calls are "
            + "bounded as its web answers are."),
        ["Qelvo.WorkerDecoding.Run"] = new(Again.Apart, "Each decodes the rest of one sound, or one mesh's triangles, into what "
            + "that asset alone holds: a sound destroyed or unloaded meanwhile stops its decoding at the next second of its tail "
            + "and lets its samples go; a mesh's triangles for a shape that is gone end into memory that nothing else sees "
            + "and is let go with the worker."),
        ["Kelmar.Script.UIScript.Reload"] = new(Again.Queued, "Bindings run in the order posted, at the next frame's start; a screen "
            + "bound meanwhile, or gone, is left as it is."),
        ["Qelvo.Lua.ScriptDelegates.SendFromAnyThread"] = new(Again.Queued, "Events run in the order posted, at the next frame's start, each "
            + "through the hook that holds it for a frame with room; a function let go of meanwhile hears nothing."),
        ["Qelvo.Lua.ScriptDelegates.SendToHandlerFromAnyThread"] = new(Again.Queued, "Events run in the order posted, at the next frame's start, "
            + "each through the hook that holds it for a frame with room; a handler taken off meanwhile hears nothing."),
    };

    /// <summary>
    /// Each kind of <see cref="Kinds"/>, by its name, with how much of it one frame may run: the work runs after the call
    /// that asked has returned, where neither its clock nor the watchdog stops it, so what a cheap call queues must not hold
    /// a later frame for long. A share that a frame's first item may overrun carries the overrun to the frames after, as
    /// <see cref="FrameBudget"/> keeps it, so that one item that walks the whole scene does not run in every frame. The test
    /// of this list fails naming a kind that it lacks.
    /// </summary>
    public static IReadOnlyDictionary<string, FrameShare> Shares { get; } = new Dictionary<string, FrameShare>
    {
        ["routine"] = new(FrameShare.Shape.Paid, 1, "Each routine takes at most one step a frame, once its wait is due; a script's "
            + "step is a call into its state, under that call's clock, and each routine was made by a call and is counted "
            + "while it lasts."),
        ["delayed call"] = new(FrameShare.Shape.Budget, EngineKept.MostDelayedCallSearchSteps, $"A frame's due calls search the "
            + $"scene within {EngineKept.MostDelayedCallSearchSteps} steps for each party that asked for them, what a call spends "
            + $"past them owed by the party's next frames; the rest, still due and among the {EngineKept.MostPending} of that party's that may "
            + "wait, run in later frames in the order asked for, and what they ask for waits for the next pass."),
        ["posted action"] = new(FrameShare.Shape.Paid, 1, "A frame runs the actions posted before it began, once each; what they post "
            + "in turn waits for the next frame."),
        ["posted message"] = new(FrameShare.Shape.Budget, EngineKept.MostReceiverSearchSteps, $"A frame's messages search for their "
            + $"receivers within {EngineKept.MostReceiverSearchSteps} steps for each party that posted them, what one spends past "
            + "them owed by the party's next frames; the rest arrive in later frames in order."),
        ["component callback"] = new(FrameShare.Shape.Paid, 1, "Each component's callback runs once for its stage of a frame, and each "
            + "component was added by a call and is counted while it lasts. A layout or a scroll view that a script marks "
            + "measures all that lies below it, as a scroll view does in each frame that a drag, the wheel or a glide moves it "
            + "and once its window is resized, which nested ones multiply: a frame's measures look at most at "
            + $"{EngineKept.MostLayoutMeasureSteps} objects, what one spends past them owed by the next frames, and those still marked are placed "
            + "in later frames, those refused going first once there is room. A water renders views of all that it sees before it is drawn: a frame's water views draw at "
            + $"most {Graphics.MostWaterViewDraws} times, the first always rendering, and the waters whose turn has not "
            + "come keep their last views and have their turns in later frames. A frame's trigger contacts run at most "
            + $"{ContactWork.MostToldInAFrame} callbacks, the first pair always told; the contacts left are told in later "
            + "frames in the order that they began and ended, a contact that ends or begins again before it is told taking "
            + "back its news, so that what waits is one news a pair at most."),
        ["clip event"] = new(FrameShare.Shape.Budget, ClipEvent.MostPerFrame, $"The events that an object's clips pass in a frame "
            + $"cost at most {ClipEvent.MostCostPerFrame} calls of its components, and those of all objects' clips together are looked "
            + $"at and called within {ClipEvent.MostPerFrame}; the rest are dropped with the bound logged."),
        ["event handler"] = new(FrameShare.Shape.Budget, EngineKept.MostEventCallSearchSteps, $"At most {EngineKept.HandlersPerEvent} "
            + "handlers are joined to one event, and each runs once for what happened; a script's function runs as a call "
            + "into its state, under that call's clock, and the calls by name of a frame's events search the scene within "
            + $"{EngineKept.MostEventCallSearchSteps} steps, what one spends past them owed by the next frames; the rest wait in a line for each party that "
            + $"made them, of at most {EngineKept.MostPending}, and run in later frames in the order that their events came, "
            + "the lines taking turns so that one party's calls neither drop nor hold another's."),
        ["web answer"] = new(FrameShare.Shape.Paid, 1, "An answer is handed back once for its call, whose reading the worker did; a "
            + "state keeps a bounded number of calls under way or unheard."),
        ["scene load"] = new(FrameShare.Shape.PerFrame, SceneLoader.ObjectsPerFrame, $"A scene comes in {SceneLoader.ObjectsPerFrame} "
            + $"objects, and {SceneLoader.WakesPerFrame} wakes, a frame."),
    };

    /// <summary>
    /// Goes with a field of Kept whose delegates are called when something happens, such as
    /// Qelvo.UI.EventListener.onClick. It covers the three ways that such a field may be filled,
    /// and in each the party is settled by the delegate or by its maker, so the field need not
    /// store one. Because it allows for the host as well, it suits a field that both scripts and
    /// the host may set. The entries share this one text, so a change to its wording changes the
    /// claim made for each of them; a field that it does not fit needs a sentence of its own, as
    /// Qelvo.InputFeed.pending has.
    /// </summary>
    public const string Handler = "A handler that what it waits for runs, a click, a message, an arrival, in the frame that it happens: a "
        + "script gives one only as a function of its own, each call of which enters the script's state, or as a bound call, "
        + "which keeps the party that made it; one that the host sets is the host's own work.";

    /// <summary>
    /// Choosing this text for a field of Kept claims that no script's call is behind the work, so
    /// no party is looked for. It is the narrower claim beside Handler: once a script can fill the
    /// field, directly or through something that it calls, this text is no longer true and the
    /// entry must change. The keys that it goes with are field names as reflection spells them: an
    /// automatic property stands under its backing field, as in
    /// Qelvo.EngineLog.&lt;Output&gt;k__BackingField, and a plus sign parts a nested type from the
    /// type around it, as in Qelvo.Device+State.Vibrator.
    /// </summary>
    const string Host = "Set or kept by the host for its own work, the platform, the log, the disk, a download, a sound, a "
        + "scene's reading, which no script's call asked for: it runs as the host's own.";

    /// <summary>
    /// The field may last as long as the program, but each run of what it holds begins and ends
    /// inside the step that uses it, so the party in force at that moment is already the right one
    /// and none has to be stored. Tables such as Qelvo.Lua.TypeMembers.Getters and a comparison
    /// such as Qelvo.Graphics.ByDepth are of this sort. The claim rests on nothing being put off:
    /// if code reached through such a field came to queue work for a later frame, the queue would
    /// need its own entry in Kept, and a new way of deferring its own kind in Kinds.
    /// </summary>
    const string Within = "Code of the binding or the engine run within the call or the frame's step that uses it, which "
        + "keeps nothing for later: it runs as whoever runs that step.";

    /// <summary>
    /// Each field of the engine and the client that keeps a delegate, an event's handlers, a list, queue or table of
    /// callbacks, a structure that holds one, with how the work in it keeps its party. A new queue of work is one more of
    /// these, and the test of this list fails naming it until it says how its work is paid for.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Kept { get; } = new Dictionary<string, string>
    {
        ["Kelmar.Battle.Battlefield.m_kFuncs"] = Handler,
        ["Kelmar.Battle.BulletBase.ArrivedCallback"] = Handler,
        ["Kelmar.Desktop.Client.run"] = Host,
        ["Kelmar.Desktop.LogOutput.terminal"] = Host,
        ["Kelmar.Foundation.BS_BehaviourBase.viewChanged"] = Handler,
        ["Kelmar.Foundation.GrayLogUtil.<LookUp>k__BackingField"] = Host,
        ["Kelmar.Foundation.Log.<LogDebugCallback>k__BackingField"] = Host,
        ["Kelmar.Foundation.Log.<LogErrorCallback>k__BackingField"] = Host,
        ["Kelmar.Foundation.Log.<LogWarningCallback>k__BackingField"] = Host,
        ["Kelmar.Foundation.MessageHelper._messageTable"] = Handler,
        ["Kelmar.Network.GameEventAttacher.m_EventFunc"] = Handler,
        ["ICMP.Network.IcmpRequest.<Addresses>k__BackingField"] = Host,
        ["ICMP.Network.IcmpRequest.<Pinger>k__BackingField"] = Host,
        ["Kelmar.Network.HostCheck.<LookUp>k__BackingField"] = Host,
        ["Kelmar.Resources.HotBytesDownloader.<ReadingOtherList>k__BackingField"] = Host,
        ["Kelmar.Network.MessageDispatcher.<m_kOnCameraMoveEvent>k__BackingField"] = Handler,
        ["Kelmar.Network.MessageDispatcher.m_kOnClearUI"] = Handler,
        ["Kelmar.Network.MessageDispatcher.ms_kEventHashtable"] = Handler,
        ["Kelmar.Network.MessageDispatcher.ms_kMsgHashtable"] = Handler,
        ["Kelmar.Network.NetTransfer.connectCallback"] = Handler,
        ["Kelmar.Network.NetTransfer.refusedCallback"] = Handler,
        ["Kelmar.Network.Outbox.<failed>P"] = Host,
        ["Kelmar.Network.RemoteFiles.Waiting"] = Host,
        ["Kelmar.Network.ServerProbe.<show>P"] = Host,
        ["Kelmar.Presentation.AnimationEventBroadcaster.events"] = Handler,
        ["Kelmar.Presentation.CameraManipulator.OnMultiTouchMove"] = Handler,
        ["Kelmar.Presentation.CameraManipulator.OnSingleTouchBegin"] = Handler,
        ["Kelmar.Presentation.CameraManipulator.OnSingleTouchMove"] = Handler,
        ["Kelmar.Presentation.CameraManipulator.OnTouchEnd"] = Handler,
        ["Kelmar.Presentation.CurveAnimAffector.m_kOnArrived"] = Handler,
        ["Kelmar.Presentation.DestroySelfAfterTime.m_kLeftWork"] = Handler,
        ["Kelmar.Presentation.EventListener.onClick"] = Handler,
        ["Kelmar.Presentation.EventListener.onDoubleClick"] = Handler,
        ["Kelmar.Presentation.EventListener.onDrag"] = Handler,
        ["Kelmar.Presentation.EventListener.onDrop"] = Handler,
        ["Kelmar.Presentation.EventListener.onHover"] = Handler,
        ["Kelmar.Presentation.EventListener.onInput"] = Handler,
        ["Kelmar.Presentation.EventListener.onKey"] = Handler,
        ["Kelmar.Presentation.EventListener.onLongPress"] = Handler,
        ["Kelmar.Presentation.EventListener.onPress"] = Handler,
        ["Kelmar.Presentation.EventListener.onScroll"] = Handler,
        ["Kelmar.Presentation.EventListener.onSelect"] = Handler,
        ["Kelmar.Presentation.EventListener.onSubmit"] = Handler,
        ["Kelmar.Resources.HttpDownloader2.<WritingBlock>k__BackingField"] = Host,
        ["Kelmar.Resources.HttpDownloader2.<whenVerified>P"] = Host,
        ["Kelmar.Resources.ResourceMgr+Request`1.<AfterLoad>k__BackingField"] = Handler,
        ["Kelmar.Resources.ResourceMgr._runtimeDecryptFunc"] = Host,
        ["Kelmar.Script.QelvoEventListener.onDestroy"] = Handler,
        ["Kelmar.Script.QelvoEventListener.onDisable"] = Handler,
        ["Kelmar.Script.QelvoEventListener.onEnable"] = Handler,
        ["Kelmar.Script.ScriptMgr.<OverrideSource>k__BackingField"] = Host,
        ["Kelmar.Script.ScriptMgr.ScriptFailed"] = Handler,
        ["Kelmar.Shell.Encrpytion.<Routine>k__BackingField"] = Host,
        ["Kelmar.Shell.Platform.<ShowAlertCallback>k__BackingField"] = Host,
        ["Kelmar.Shell.UILoginViewNew+Choice.<Action>k__BackingField"] = Handler,
        ["Kelmar.Shell.UILoginViewNew.m_kMsgBoxBack"] = Handler,
        ["Kelmar.UI.UIAreaMapZoomCheck.onZoomInOut"] = Handler,
        ["Kelmar.UI.UIDragWithinScreen.onMoveEnd"] = Handler,
        ["Kelmar.UI.UISlideJudgment.onSlide"] = Handler,
        ["Kelmar.World.Pathfinding.AGrid.g_cb_sb"] = Handler,
        ["Kelmar.World.Pathfinding.APath+WaitPath.func"] = Handler,
        ["Kelmar.World.Pathfinding.ARole.cbEvent"] = Handler,
        ["Kelmar.World.Pathfinding.ARoleStageWalk.onPlanned"] = Handler,
        ["Kelmar.World.Pathfinding.ASearch.mFuncOnPathOver"] = Handler,
        ["Kelmar.World.Pathfinding.ASearch.onSearchOver"] = Handler,
        ["Qelvo.AnimatedMember+Accessors.<Read>k__BackingField"] = Within,
        ["Qelvo.AnimatedMember+Accessors.<Write>k__BackingField"] = Within,
        ["Qelvo.BoundCall.handler"] = "A bound call's handler, which runs as the party that made the bound call.",
        ["Qelvo.Camera+Listeners.BeforeRender"] = Handler,
        ["Qelvo.Collider.invalidate"] = Within,
        ["Qelvo.ContentKind.<Cost>k__BackingField"] = Within,
        ["Qelvo.ContentKind.<Read>k__BackingField"] = Within,
        ["Qelvo.Device+State.ReadBattery"] = Host,
        ["Qelvo.Device+State.ReadReachability"] = Host,
        ["Qelvo.Device+State.UrlOpener"] = Host,
        ["Qelvo.Device+State.Vibrator"] = Host,
        ["Qelvo.EchoService.<Measure>k__BackingField"] = Host,
        ["Qelvo.Engine.created"] = Host,
        ["Qelvo.EngineLog.<Output>k__BackingField"] = Host,
        ["Qelvo.EngineLog.Logged"] = Host,
        ["Qelvo.EngineLog.Written"] = Host,
        ["Qelvo.UnfinishedWrites.<BeforeRename>k__BackingField"] = Host,
        ["Qelvo.Bundle.<Damaged>k__BackingField"] = Host,
        ["Qelvo.UnfinishedWrites.<ContentSynced>k__BackingField"] = Host,
        ["Qelvo.UnfinishedWrites.<FolderSynced>k__BackingField"] = Host,
        ["Qelvo.UnfinishedWrites.<EntryChanged>k__BackingField"] = Host,
        ["Qelvo.UnfinishedWrites.<Renaming>k__BackingField"] = Host,
        ["Qelvo.UnfinishedWrites.<Written>k__BackingField"] = Host,
        ["Qelvo.Graphics.ByDepth"] = Within,
        ["Qelvo.HeadlessHost.previousOutput"] = Host,
        ["Qelvo.InputFeed.<PanelClaim>k__BackingField"] = Host,
        ["Qelvo.InputFeed.<ReadClipboard>k__BackingField"] = Host,
        ["Qelvo.InputFeed.<WheelClaim>k__BackingField"] = Host,
        ["Qelvo.InputFeed.<WriteClipboard>k__BackingField"] = Host,
        ["Qelvo.InputFeed.pending"] = "Input fed for later frames, each step a key, a touch or text that its frame routes to "
            + "the handlers that it reaches, which run as handlers do.",
        ["Qelvo.LogConsole.OpenChanged"] = Handler,
        ["Qelvo.Lua.Arguments+Named`1.Check"] = Within,
        ["Qelvo.Lua.ClassHandler.<Delegate>k__BackingField"] = Handler,
        ["Qelvo.Lua.ObjectHandler.<Delegate>k__BackingField"] = Handler,
        ["Qelvo.Lua.HeldOverCalls+Held.<Step>k__BackingField"] = "A step of the host's own, a component's binding to its "
            + "script, held from a frame whose script time was spent and taken in the next frame with room, as the host's work.",
        ["Qelvo.Lua.FieldLayout.layoutOf"] = Within,
        ["Qelvo.Lua.LuaState.<customerFailAction>k__BackingField"] = Host,
        ["Qelvo.Lua.LuaState.<customerfileLoader>k__BackingField"] = Host,
        ["Qelvo.Lua.LuaState.trampolines"] = Within,
        ["Qelvo.Lua.MadeObjects.isFollowed"] = Within,
        ["Qelvo.Lua.Overload.<Body>k__BackingField"] = Within,
        ["Qelvo.Lua.PlainKinds.find"] = Within,
        ["Qelvo.Lua.PlainWalk.followed"] = Within,
        ["Qelvo.Lua.HandedOn.Clone"] = Within,
        ["Qelvo.Lua.HeldFunctions.Readers"] = Within,
        ["Qelvo.Lua.ScriptDelegates.HandlerMakers"] = Within,
        ["Qelvo.Lua.ScriptDelegates.Made"] = Within,
        ["Qelvo.Lua.ScriptDelegates.Makers"] = Within,
        ["Qelvo.Lua.Trampoline.body"] = Within,
        ["Qelvo.Lua.TypeMembers.Constructors"] = Within,
        ["Qelvo.Lua.TypeMembers.Getters"] = Within,
        ["Qelvo.Lua.TypeMembers.Methods"] = Within,
        ["Qelvo.Lua.TypeMembers.Setters"] = Within,
        ["Qelvo.MoviePlayer.Ended"] = Handler,
        ["Qelvo.Outlasting.going"] = Within,
        ["Qelvo.Outlasting.stores"] = Within,
        ["Qelvo.Outlasting.watched"] = Within,
        ["Qelvo.Renderer.BeforeDraw"] = Handler,
        ["Qelvo.Renderer.invalidateBounds"] = Within,
        ["Qelvo.SampleStream.freed"] = Host,
        ["Qelvo.SampleStream.handOver"] = "Set only by a test, which keeps a stream from the workers while it asks for windows.",
        ["Qelvo.SampleStream.turning"] = "Set only by a test, which holds the mixer there as it turns to a stream's next window.",
        ["Qelvo.SceneEntry.joinedAll"] = Host,

        // Only content's components wait for copies: a script's work is handed its copy within its call.
        ["Qelvo.ContentCopies+Asked.<Copy>k__BackingField"] = Host,
        ["Qelvo.ContentCopies+Asked.<Made>k__BackingField"] = Host,
        ["Qelvo.ContentCopies.waiting"] = Host,
        ["Qelvo.SceneLoader+LoadQueue.<Loaded>k__BackingField"] = Handler,
        ["Qelvo.SerializedMember.<GetValue>k__BackingField"] = Within,
        ["Qelvo.SerializedMember.<SetValue>k__BackingField"] = Within,
        ["Qelvo.ShaderParser.<readInclude>P"] = Within,
        ["Qelvo.ShaderProperty.loadAsks"] = Host,
        ["Qelvo.ShortForms.Readers"] = Within,
        ["Qelvo.Transform.Moved"] = Handler,
        ["Qelvo.UI.CenterOnChild.onCenter"] = Handler,
        ["Qelvo.UI.DrawCall.Rendering"] = Within,
        ["Qelvo.UI.EventListener.onClick"] = Handler,
        ["Qelvo.UI.EventListener.onDoubleClick"] = Handler,
        ["Qelvo.UI.EventListener.onDrag"] = Handler,
        ["Qelvo.UI.EventListener.onDragEnd"] = Handler,
        ["Qelvo.UI.EventListener.onDragOut"] = Handler,
        ["Qelvo.UI.EventListener.onDragOver"] = Handler,
        ["Qelvo.UI.EventListener.onDragStart"] = Handler,
        ["Qelvo.UI.EventListener.onDrop"] = Handler,
        ["Qelvo.UI.EventListener.onHover"] = Handler,
        ["Qelvo.UI.EventListener.onKey"] = Handler,
        ["Qelvo.UI.EventListener.onLongPress"] = Handler,
        ["Qelvo.UI.EventListener.onPress"] = Handler,
        ["Qelvo.UI.EventListener.onScroll"] = Handler,
        ["Qelvo.UI.EventListener.onSelect"] = Handler,
        ["Qelvo.UI.EventListener.onSubmit"] = Handler,
        ["Qelvo.UI.EventRouter.Pressing"] = Handler,
        ["Qelvo.UI.EventRouting.ScreenResized"] = Handler,
        ["Qelvo.UI.Panel.ClipMoved"] = Handler,
        ["Qelvo.UI.PanelSpring.onFinished"] = Handler,
        ["Qelvo.UI.ScrollView.onDragFinished"] = Handler,
        ["Qelvo.UI.ScrollView.onDragStarted"] = Handler,
        ["Qelvo.UI.ScrollView.onMove2Bounds"] = Handler,
        ["Qelvo.UI.ScrollView.onStoppedMoving"] = Handler,
        ["Qelvo.UI.TextField.onFocus"] = Handler,
        ["Qelvo.UI.Widget.resized"] = Handler,
        ["Qelvo.UI.WidgetSystem.<SafeArea>k__BackingField"] = Host,
        ["Qelvo.UI.WrapContent.onInitializeItem"] = Handler,
        ["Qelvo.Watch`1.<Handler>k__BackingField"] =
            "An engine component's own handler of an event, joined in code and never a script's: it runs within the step or the call that raised the event.",
        ["ZTR.Game.GameInitializer+InitMethodMember.<method>k__BackingField"] = Host,
        ["ZTR.Game.IGameData.LocalDataSettings"] =
            "The rules that the local settings must hold, fixed in code and shared with the packer: each runs at once as the settings are read.",
        ["ZUrezuv.PoolManager._arCreatedDelegates"] = Handler,
        ["ZUrezuv.PoolOption.despawnDelegate"] = Handler,
        ["ZUrezuv.PoolOption.preloadDelegate"] = Handler,
        ["ZUrezuv.PoolOption.spawnDelegate"] = Handler,
        ["Qelvo.Engine.posted"] = "The posted actions, each kept with the party of the thread that posted it.",
    };

    /// <summary>
    /// With no parameter types given, the method is looked up by name alone, and GetMethod throws
    /// AmbiguousMatchException if the name has several overloads; adding an overload to a starter
    /// that is listed by name alone, such as StartRoutine, therefore means passing its types here.
    /// An empty list can't ask for the overload that takes no arguments, since it reads as no types
    /// given. A lookup that finds nothing returns null, which is turned into an exception naming
    /// the type and the method, so that Starter is never null. As Kinds calls this while the class
    /// is being initialized, either failure reaches the first user wrapped in a
    /// TypeInitializationException.
    /// </summary>
    static MethodBase Of(Type type, string name, params Type[] parameters) =>
        (parameters.Length == 0 ? type.GetMethod(name, Any) : type.GetMethod(name, Any, parameters))
        ?? throw new MissingMethodException(type.Name, name);
}
