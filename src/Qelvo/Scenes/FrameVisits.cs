/*
 * Prices each frame's visits in bytes of a state's memory ceiling, and records in string-keyed
 * tables what bounds each list, tree walk and loop that a frame goes over. A component type goes
 * through Of, which multiplies Charge by the larger of its declared shares and its scheduler
 * passes; OfEntries prices a component's own list at one Charge an entry. Lists leads from a field
 * to a kind, and Kinds from there to the bound and its reason, while the other tables carry their
 * reasons themselves. No method here reads the tables, so a renamed field, method or parameter
 * needs its key changed by hand.
 */
using System.Reflection;

namespace Qelvo;

/// <summary>
/// The things that a script makes and that the host then visits in every frame, whatever the script does meanwhile, each
/// kind with what bounds how many a frame visits. Memory alone bounds nothing here: some hundreds of bytes each, a ceiling
/// of a gigabyte would hold millions, and a frame that visits millions of updates, routines or drawn renderers freezes.
/// </summary>
/// <remarks>
/// A kind is bounded by its count (a bound at making, refused with a message), by its charge (what each is charged to the
/// ceiling, so that a full ceiling holds at most <see cref="MostAtDefaultCeiling"/>), or by a share of each frame (the rest
/// carried to later frames in order). The test of this list makes each kind in a loop and fails naming one whose frame
/// visits more than its bound allows; a walk of the code finds every collection that the frame passes over and that a
/// script or content can add to, and fails naming one that <see cref="Lists"/> lacks.
/// </remarks>
[NotForScripts]
public static class FrameVisits
{
    /// <summary>How a kind's visits in a frame are bounded.</summary>
    public enum Bound
    {
        /// <summary>At most so many of a party's are kept at once; the next is refused with the bound named.</summary>
        Count,

        /// <summary>Each is charged <see cref="Charge"/> to the ceiling beside what it holds.</summary>
        Charged,

        /// <summary>A frame visits a share of them, the rest in later frames, as <see cref="FrameBudget"/> keeps it.</summary>
        Shared,

        /// <summary>Only what changed since the last frame is visited, each once, and the record is emptied: what a frame
        /// visits is what the calls before it changed, which their own clocks and bounds hold.</summary>
        Changed,

        /// <summary>A frame looks at one of them, whatever their number.</summary>
        One,

        /// <summary>The host keeps no record of it and visits none in a frame.</summary>
        NotVisited,

        /// <summary>Its entries are made from what another bound already holds (the cells of a grid, a label's letters, a
        /// list's records), which the reason names.</summary>
        Within,
    }

    /// <summary>The ceiling that a state has unless its host sets another.</summary>
    public const long DefaultCeiling = 1L << 30;

    /// <summary>The most of one kind that a frame visits for a state whose ceiling is the default one.</summary>
    public const int MostAtDefaultCeiling = 1 << 16;

    /// <summary>What each thing of a charged kind is charged beside what it holds: a full default ceiling holds at most
    /// <see cref="MostAtDefaultCeiling"/> of them.</summary>
    public const long Charge = DefaultCeiling / MostAtDefaultCeiling;

    /// <summary>The routines of one party under way at once.</summary>
    public const int MostRoutines = MostAtDefaultCeiling;

    /// <summary>What a frame visits for each component of the class beyond what the component holds: a component with an
    /// update or a repaint of its own is on the frame's lists, and one whose class is marked
    /// <see cref="VisitedEachFrameAttribute"/> is on a system's (the animations', the cameras', the mixer's, the panels');
    /// one that is neither costs nothing more.</summary>
    /// <remarks>A component called by more than one of the frame's passes (an update and a late update) is visited once in
    /// each, and is charged as many visits, or its shares where those are more.</remarks>
    public static long Of(Type type) =>
        type.IsSubclassOf(typeof(Component))
        && (UpdateScheduler.RunsEachFrame(type) || type.IsDefined(typeof(VisitedEachFrameAttribute), inherit: true))
            ? Charge * Math.Max(SharesOf(type), UpdateScheduler.PassesOf(type))
            : 0;

    /// <summary>What a component declares for a list of its own that it goes over in every frame (a row of sprites that it
    /// fades, the layers that it slides): each entry is as much of a frame's visits as one component with an update, and is
    /// charged as one, since a script that sets the list whole would otherwise hold millions of entries at a reference each.</summary>
    public static long OfEntries(int count) => count * Charge;

    /// <summary>How many of a frame's shares each component of the type takes.</summary>
    public static int SharesOf(Type type) => type.GetCustomAttribute<VisitedEachFrameAttribute>(inherit: true)?.Shares ?? 1;

    /// <summary>The most components of the type that a state whose ceiling is the default one may make, for what a frame
    /// visits of them.</summary>
    public static int MostAtDefaultCeilingOf(Type type) => MostAtDefaultCeiling / SharesOf(type);

    /// <summary>
    /// Each kind's name with its bound and the reason the bound holds. Lists refers to these names
    /// as plain strings, matched exactly and with case, so a kind renamed here must be renamed
    /// there too: "Qelvo.Mixer.voices" gives "playing sound", which gives Bound.Charged. The way
    /// back does not always exist, since "posted message" and "coroutine" have no entry in Lists.
    /// Entries are set through the indexer, so a name written twice keeps the later entry without
    /// an exception. Interpolated limits follow their constants; figures written out in the prose,
    /// such as 4,096 revealers, must be changed by hand.
    /// </summary>
    public static IReadOnlyDictionary<string, (Bound Bound, string How)> Kinds { get; } = new Dictionary<string, (Bound, string)>
    {
        // Charge is 2^30 / 2^16 = 16,384 bytes. A component called in one pass, with one share,
        // costs that much, and 65,536 of them fill the default ceiling. One with an update and a
        // late update is charged for two passes, 32,768 bytes, so 32,768 of them fill it and the
        // frame still makes 65,536 visits. Shares and passes are not added together: three shares
        // and two passes cost three charges, 49,152 bytes. A component with no pass and no
        // VisitedEachFrameAttribute gets 0 from Of, and so does Component itself, because
        // IsSubclassOf is false for the type compared with itself.
        ["updating component"] = (Bound.Charged, "A component with an update, a fixed or late update or a repaint of its "
            + "own (a tween, a timer, an animation, a follower, an agent) is called in every frame that it is enabled; so is an animation of a duration, which the frame's "
            + "animations advance."),
        ["walked list"] = (Bound.Charged, "A list of its own that a component goes over in every frame that it runs (a row "
            + "of sprites that it fades, the layers that it slides with a handle, the materials that it fades) is declared by "
            + "the component at Charge for each entry, measured again whenever the list is set."),
        ["renderer"] = (Bound.Charged, "Each camera looks at the renderers in its view and draws each, in every frame, however "
            + "many share one mesh."),
        ["camera"] = (Bound.Charged, $"The frame sorts every enabled camera by depth, and passes over each until "
            + $"{Graphics.MostCameras} have drawn, in every frame."),
        ["playing sound"] = (Bound.Charged, "The mixer passes over every voice that plays in each buffer that it mixes, and "
            + "sorts them all by loudness in every frame."),
        ["panel"] = (Bound.Charged, "Each enabled panel is looked at and draws its calls in every frame."),
        ["screen root"] = (Bound.Charged, "Each enabled screen root is fitted to the window in every frame."),
        ["widget"] = (Bound.Charged, "A panel looks again only at the widgets that changed, and draws its calls in every "
            + "frame: each widget is charged the call that it may begin (DeviceCosts.DrawCall), near Charge, so a full ceiling "
            + "holds about as many calls."),
        ["routine"] = (Bound.Count, $"Each routine is looked at in every frame until it ends: a party keeps at most "
            + $"{MostRoutines} under way, the screens' waits among them, and the next is refused with the bound named; each takes "
            + $"at most {Routine.MostStepsInAFrame} steps in a frame, however many of its waits are over as it yields them."),
        ["delayed call"] = (Bound.Shared, $"At most {EngineKept.MostPending} of a party's wait, and a frame's due ones search "
            + "within a share of steps, the rest running in later frames in order."),
        ["posted message"] = (Bound.Shared, $"At most {EngineKept.MostPending} of a party's in a frame, delivered within a share "
            + "of steps, the rest in later frames in order."),
        ["event handler"] = (Bound.Count, $"At most {EngineKept.HandlersPerEvent} functions on one event, each run only when "
            + "its event comes; the calls by name of a frame's events share a budget of steps."),
        ["collider"] = (Bound.Charged, "Each enabled collider that moved, itself or with anything above it, is settled in the "
            + "trees of the rays and of the contacts and looked at for its contacts in the next frame: one move of a parent moves "
            + "all beneath it, and settling and looking at one costs about what two things of most kinds do, so each that a script "
            + "makes is charged two of Charge, and each that a load makes two of ContentCost.FrameVisitedBytes."),
        ["trigger contact"] = (Bound.Count, $"At most {TriggerContacts.MostContacts} contacts are kept; a frame reviews at "
            + $"most {TriggerContacts.MostFoundInAFrame} of the changed pairs, the rest in later frames in order."),
        ["change since the last frame"] = (Bound.Changed, "A moved renderer or collider, a carved obstacle, a widget owing its "
            + "layout, a tree that ends, a component that starts: the frame settles each once and forgets it."),
        ["kept object"] = (Bound.Count, "What outlasts its scene is kept at most as many times as its kind allows, and is "
            + "looked at as scenes change."),
        ["fog revealer"] = (Bound.Count, "At most 4,096 revealers are kept, which each frame's fog passes over."),
        ["loaded content"] = (Bound.Count, "A cache of what was loaded, by file, font, shader or open bundle: each is a file "
            + "that the client has, kept once by its name, and passed over as loads and releases ask."),
        ["message listener"] = (Bound.Count, "The messages are the client's own names, each with at most its count of handlers."),
        ["named call"] = (Bound.Shared, "What a call by name found is kept by class, of which the product has so many; its "
            + "searches share each frame's budget of steps, the rest waiting for later frames in order."),
        ["stored preference"] = (Bound.Count, $"At most {PreferenceStore.MostHeld} characters of preferences are held."),
        ["skinned renderer"] = (Bound.Count, $"The scripts' skins hold at most {ScriptSkins.MostMatrices} bone matrices, "
            + "which a frame poses."),
        ["record heard"] = (Bound.Count, $"The records that wait for the log's listeners, told to them as the next frame "
            + $"begins: at most {EngineLog.MostOthersPerFrame} shares of the scripts' and the content's, and "
            + $"{EngineLog.MostOwnHeardPerFrame} of the client's own, whose rest is counted."),
        ["input step"] = (Bound.Count, $"At most {InputFeed.MostPending} steps of input wait; what is fed past that is dropped."),
        ["path grid"] = (Bound.Count, "A grid is made for a map of at most 4096 cells a side and 262,144 in all, and a "
            + "frame hears at most 64 of its changes."),
        ["remote file"] = (Bound.Count, "At most 16 files asked of a server wait at once, each of bounded bytes."),
        ["searched scene object"] = (Bound.Shared, "A search by name, path or kind passes over the scene's objects within "
            + "its call's share of search steps; nothing else of a frame passes over them all."),
        ["first in line"] = (Bound.One, "A frame lights the scene with the last enabled sun alone, and reads the scene load at "
            + "the head of the queue alone."),
        ["running list of calls"] = (Bound.Count, "A list of calls is held while it runs, each list once however its calls "
            + "raise its event again, and as deep as calls run inside one another, which the scripts' stack bounds; none is held "
            + "between calls."),
        ["waiting copy"] = (Bound.Shared, $"The copies that content's components ask for of templates named by a path are "
            + $"made at most {ContentCopies.ObjectsPerFrame} objects a frame, the rest waiting for later frames in order, and one "
            + "larger than that is refused; each "
            + "is asked for by a component that its load counted."),
        ["coroutine"] = (Bound.NotVisited, "A script's coroutine runs only when the script resumes it: the host keeps no record of it."),
    };

    /// <summary>The collections that a frame passes over and that a script or content can add to, each by its field
    /// ("Type.field") with the kind of <see cref="Kinds"/> whose bound holds it.</summary>
    public static IReadOnlyDictionary<string, string> Lists { get; } = new Dictionary<string, string>
    {
        ["Qelvo.UpdateScheduler.updates"] = "updating component",
        ["Qelvo.UpdateScheduler.fixedUpdates"] = "updating component",
        ["Qelvo.UpdateScheduler.lateUpdates"] = "updating component",
        ["Qelvo.UpdateScheduler.repaints"] = "updating component",
        ["Qelvo.AnimationSystem.members"] = "updating component",
        ["Qelvo.RoutineScheduler.routines"] = "routine",
        ["Qelvo.RoutineScheduler.waitingForEnd"] = "routine",
        ["Qelvo.DelayedCalls.calls"] = "delayed call",
        ["Qelvo.BoundCalls.Running"] = "running list of calls",
        ["Qelvo.DelayedCalls.waitingFor"] = "delayed call",
        ["Qelvo.Mixer.voices"] = "playing sound",
        ["Qelvo.StreamWorkers.Due"] = "playing sound",
        ["Qelvo.StreamWorkers.Workers"] = "playing sound",
        ["Qelvo.RendererIndex.trees"] = "renderer",
        ["Qelvo.RendererIndex.moves"] = "renderer",
        ["Qelvo.RendererIndex.watched"] = "renderer",
        ["Qelvo.Graphics.cameras"] = "camera",
        ["Qelvo.HeldObjects.cameras"] = "camera",
        ["Qelvo.UI.EventRouting.independent"] = "widget",
        ["Qelvo.TriggerContacts.changed"] = "trigger contact",
        ["Qelvo.TriggerContacts.owingEnds"] = "collider",
        ["Qelvo.RendererIndex.stale"] = "renderer",
        ["Qelvo.ColliderIndex.stale"] = "collider",
        ["Qelvo.ColliderIndex.contactsStale"] = "collider",
        ["Qelvo.NavigationWorld.blocking"] = "change since the last frame",
        ["Qelvo.NavigationWorld.fresh"] = "change since the last frame",
        ["Qelvo.NavigationWorld.holesByTile"] = "change since the last frame",
        ["Qelvo.NavigationWorld.unmade"] = "change since the last frame",
        ["Qelvo.DestructionQueue.thisFrame"] = "change since the last frame",
        ["Qelvo.Releases.trees"] = "change since the last frame",
        ["Qelvo.Teardowns.trees"] = "change since the last frame",
        ["Qelvo.UpdateScheduler.starting"] = "change since the last frame",
        ["Qelvo.UpdateScheduler.held"] = "change since the last frame",
        ["Qelvo.Hierarchy.attachedGroupsFor"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.measureTurns"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.moved"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.owingContentChange"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.owingLayout"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.plainClimbs"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.widgetsBelow"] = "change since the last frame",
        ["Qelvo.UI.WidgetSystem.stirred"] = "change since the last frame",
        ["Qelvo.HeldObjects.parts"] = "kept object",
        ["Qelvo.Outlasting.kept"] = "kept object",
        ["Kelmar.Presentation.RendererSwitches.waiting"] = "updating component",
        ["Kelmar.World.Fog.FOWSystem.mRevealers"] = "fog revealer",
        ["Kelmar.Resources.ResourceMgr._bundleCache"] = "loaded content",
        ["Kelmar.Resources.ResourceMgr._fontCache"] = "loaded content",
        ["Kelmar.Resources.ResourceMgr._listHolds"] = "loaded content",
        ["Kelmar.Resources.ResourceMgr._shaderLoadCache"] = "loaded content",
        ["Kelmar.Resources.ResourceMgr._textBundleCache"] = "loaded content",
        ["Kelmar.Resources.ResourceMgr._uabResMap"] = "loaded content",
        ["Qelvo.ContentLibrary.open"] = "loaded content",
        ["Kelmar.Foundation.MessageHelper._messageTable"] = "message listener",
        ["Qelvo.NamedCall.Known"] = "named call",
        ["Qelvo.NamedCall.MethodNames"] = "named call",
        ["Qelvo.NamedCallShare.lines"] = "named call",
        ["Qelvo.PreferenceStore.values"] = "stored preference",
        ["Qelvo.ScriptSkins.counted"] = "skinned renderer",
        ["Qelvo.InputFeed.pending"] = "input step",
        ["Qelvo.EngineLog.toBeHeard"] = "record heard",
        ["Kelmar.World.Pathfinding.AGrid._grids"] = "path grid",
        ["Kelmar.Network.RemoteFiles.Waiting"] = "remote file",
        ["Qelvo.Hierarchy.Roots"] = "searched scene object",
        ["Qelvo.Hierarchy.typed"] = "searched scene object",
        ["Qelvo.Hierarchy.attached"] = "searched scene object",
        ["Qelvo.NavigationWorld.Bakers"] = "change since the last frame",
        ["Qelvo.NavigationWorld.Sources"] = "change since the last frame",
        ["Qelvo.NavigationWorld.Obstacles"] = "updating component",
        ["Qelvo.RenderGlobals+GlobalState.Suns"] = "first in line",
        ["Qelvo.SceneLoader+LoadQueue.Waiting"] = "first in line",
        ["Qelvo.ContentCopies.waiting"] = "waiting copy",
        ["Qelvo.UI.Toggle+ActiveToggles.OnByGroup"] = "widget",
        ["Qelvo.UI.WidgetSystem.Panels"] = "panel",
        ["Qelvo.UI.WidgetSystem.Roots"] = "screen root",
        ["Qelvo.UI.WidgetSystem.framesAbove"] = "widget",
        ["Qelvo.UI.WidgetSystem.scrollViewsAbove"] = "widget",
    };

    /// <summary>
    /// The passes of a frame's work over a list of <see cref="Lists"/> or <see cref="ComponentLists"/> that are made with the
    /// list's own enumerator and call, as they go, what may run a script's code (a script's function, a component's hook, an
    /// event that a script may handle, such as a transform's move), by "Type.Method over Type.field", with why a script's
    /// call cannot change the list under it: a script that changed a list under its enumerator would end the pass with an
    /// exception, and a component's step that failed so would be stood down for good. A pass that the scripts can reach is
    /// made over the list's ids or a copy of it instead, as the labels of the cities, the troops of a battle, the effects
    /// in use and the labels of items are, passing over what went meanwhile. The log is no such road: its listeners hear a frame's records as the next frame begins, outside every
    /// pass, and its outputs that hear each record at once run no script's code.
    /// </summary>
    public static IReadOnlyDictionary<string, string> PassesInPlace { get; } = new Dictionary<string, string>();

    /// <summary>The walks of a whole tree below an object, or of the objects above one, that a frame makes as a flag, a
    /// layer, a place in the scene or a pose changes, each by its method ("Type.Method") with what bounds how much of the
    /// tree one frame passes over: the tree's length is content's, its depth is Transform.DeepestNesting's.</summary>
    public static IReadOnlyDictionary<string, (Bound Bound, string How)> TreeWalks { get; } = new Dictionary<string, (Bound, string)>
    {
        // Within is chosen because the pass has no limit of its own: its length is the number of
        // objects in the tree, which a load's count or a script's ceiling already holds. Spreading
        // the flags over several frames would let drawing, rays and searches meet a tree that is
        // half switched, so only the callbacks are spread; their loop is listed in
        // FrameLoops.Bounds as ClipActivity.Call(most). The walks below that go down a tree are
        // likewise held by its objects or by what changed, while the two that climb to parents are
        // held by nesting depth, at most 1000 steps however large the tree is.
        ["Qelvo.SceneObject.SpreadActivity"] = (Bound.Within, "The flag pass of a tree whose own flag turns: each object below "
            + "it whose own flag is set, with its components, once. It is whole and at once, as a destroy's first pass is, so "
            + "that drawing, rays, contacts, searches and updates meet the tree as it now is in the same frame; the components' "
            + "callbacks go over the frames after, ClipActivity.PerFrame a frame, and their shapes leave the physics index at "
            + "once. Its length is the tree's objects, each a load's (ContentBudget.MostObjects a load or a copy) or charged "
            + "to a script's ceiling; the flags that clips and toggles write wait their turn, ClipActivity.PerFrame a frame, "
            + "one larger than that alone in its frame, and a script's call pays the pass on its own clock."),
        ["Qelvo.SceneObject.SpreadPresence"] = (Bound.Within, "A tree that joins the scene or leaves it, each object once, as a "
            + "parent or an admission asks; a move within the scene, or among the trees outside it, walks nothing. The caller "
            + "pays it on its own clock; its objects are a load's or charged to a script's ceiling."),
        ["Qelvo.SceneObject.MoveToLayer"] = (Bound.Within, "A script's call that moves a tree to a layer, each object once, on "
            + "the caller's clock; its objects are a load's or charged to a script's ceiling."),
        ["Qelvo.Transform.InvalidateBelow"] = (Bound.Changed, "The poses below a moved transform, each marked once until it is read "
            + "again: a frame that moves a tree's top many times walks it once."),
        ["Qelvo.Transform.Recompute"] = (Bound.Within, "The parents above a pose read, each once until it moves, which "
            + "Transform.DeepestNesting (1000) bounds."),
        ["Qelvo.Transform.RefreshFromHighest"] = (Bound.Within, "The parents above a pose read, each once until it moves, which "
            + "Transform.DeepestNesting (1000) bounds."),
    };

    /// <summary>The lists that a component holds, or the records and helpers that it holds (and what those hold), that the
    /// frame's work goes over and that a script, content or the product's own steps can set or grow, each by its field
    /// ("Type.field") with how it is bounded: by a count where it is set (its bound's name written in the binding's page),
    /// by a charge for each entry that the component declares (<see cref="OfEntries"/>), as what a frame visits only once
    /// it changed, or within what another bound holds, which its reason names.</summary>
    public static IReadOnlyDictionary<string, (Bound Bound, string How)> ComponentLists { get; } = new Dictionary<string, (Bound, string)>
    {
        // Unlike Lists, each field here carries its own bound and reason instead of a kind's name.
        // Keys are written as reflection names types, with a plus sign before a nested type and a
        // backtick and count after a generic one. For entries charged through OfEntries, 1,000
        // entries cost 1,000 * 16,384 = 16,384,000 bytes, and 65,536 fill the default ceiling; the
        // product is a long, so no int count overflows it. The limits named in these reasons are
        // plain text that the compiler does not check, so a figure such as MostAimPoints (256)
        // must be changed along with its constant.
        ["CrossServerBattle.Path.Nodes"] = (Bound.Within, "A road's waypoints, one for each child of its object as the road is made: scene objects, which `FrameVisits.Charge` charges."),
        ["Geometries.ArrowMesh.m_ArrowTriangles"] = (Bound.Within, "The arrows' slots, whose room is asked for before any array grows; the launcher asks for no more than `ArrowAnimEvent.MostAimPoints` arrows a shot."),
        ["Geometries.ArrowMesh.m_ArrowUV"] = (Bound.Within, "The arrows' slots, whose room is asked for before any array grows; the launcher asks for no more than `ArrowAnimEvent.MostAimPoints` arrows a shot."),
        ["Geometries.ArrowMesh.m_ArrowVertices"] = (Bound.Within, "The arrows' slots, whose room is asked for before any array grows; the launcher asks for no more than `ArrowAnimEvent.MostAimPoints` arrows a shot."),
        ["Kelmar.Battle.ArrowAnimEvent.m_end_positions"] = (Bound.Count, "At most `ArrowAnimEvent.MostAimPoints` (256) aim points a shot, refused where a script hands them; the release looses no more whatever the kept list holds."),
        ["Kelmar.Battle.BattleFormationManager.warriors"] = (Bound.Within, "The troops of the two armies, at most `BattleWarriors.MostTroops`, each listed once as it loads and gone as it leaves."),
        ["Kelmar.Battle.BattleWarriors.m_kWarriors"] = (Bound.Within, "At most `BattleWarriors.MostTroops` troops, refused where a script adds one, with the troop named."),
        ["Kelmar.Battle.BattleWarriors.unitsOf"] = (Bound.Within, "A count for each troop, at most `BattleWarriors.MostTroops`."),
        ["Kelmar.Battle.ChainControl.fxs"] = (Bound.Count, "`ChainControl.BoltSlots` (2) slots of bolts, made whole as a chain is given its resource or, in a copy, its first path, and never grown."),
        ["Kelmar.Battle.ChainControl.paths"] = (Bound.Count, "At most `ChainControl.MostTargets` (1024) targets still to be jumped to, refused where a script hands them."),
        ["Kelmar.Battle.ChainControl.yOffsets_add"] = (Bound.One, "A jump reads the heights of its own two stops alone."),
        ["Kelmar.Battle.ChainLighting._linePosList"] = (Bound.Count, "A bolt's points, made by halving its length a bounded number of times, never more than a ribbon's `PointCount` allows."),
        ["Kelmar.Battle.ChainManager.mRecalcFunctions"] = (Bound.Count, "At most `ScriptKept.MostWaiting` calculate functions of chains, refused where a script gives one; a jump looks up its own effect's alone."),
        ["Kelmar.Battle.FSMMachine.m_lsStates"] = (Bound.Within, "A unit's states, the fixed few that its kind hands `FSMControl.SetStates` once as it is made."),
        ["Kelmar.Battle.FadeBlackCtrl+Fade.m_lsData"] = (Bound.Within, "The keys of the fades that the product writes in its own tables, `FadeBlackCtrl` holding a fixed few."),
        ["Kelmar.Battle.FadeBlackCtrl.m_kMats"] = (Bound.Charged, "Each material that a script adds is declared for a frame's visit before it is kept."),
        ["Kelmar.Battle.FxManager.m_kUsingFx"] = (Bound.Count, "At most `ScriptKept.MostWaiting` effects shown, refused with the bound named."),
        ["Kelmar.Battle.MultiBullet.m_delays"] = (Bound.Count, "At most `MultiBullet.MostProjectiles` a burst, clamped where the burst is set; a frame passes only those that came due."),
        ["Kelmar.Battle.Unit.m_pause_speed"] = (Bound.Within, "A speed for each state of the unit's animation that plays, each once by its name, among the clips that its player holds (`ClipPlayer.Clips`); taken again as it resumes."),
        ["Kelmar.Battle.Warrior.m_kResourceObjects"] = (Bound.Within, "The few objects that a troop borrows from the pool as it loads and shows (its sound, its group's effect), for at most `BattleWarriors.MostTroops` troops."),
        ["Kelmar.Battle.Warrior.m_lsUnits"] = (Bound.Within, "A troop's units, one for each place of its formation, which `BattleWarriors.MostUnits` bounds for the field."),
        ["Kelmar.Network.Outbox.waiting"] = (Bound.Within, "The messages not yet written, refused past the capacity in bytes that `Connection` gives, each with a frame's header."),
        ["Kelmar.Presentation.AnchorTo3DPoint.m_kGos"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.AnchorTo3DPoint.m_kRangeZ1"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.AnchorTo3DPoint.m_kRangeZ2"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.AnimationQueuer.animationQueue"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.AnimationQueuer.effects"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.AnimationQueuer.timerAnimations"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.CP_DynamicLoader.m_resources"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.CP_PrefabLoader.m_resources"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.CameraSlideComponent.NavMeshYOffestList"] = (Bound.One, "A frame reads the offset of the one floor that its ray hit."),
        ["Kelmar.Presentation.EffectAlphaCtrl.m_effectAlpha"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.Presentation.ParticleControl.systems"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.Presentation.PrefabSwitcher.items"] = (Bound.Count, "The switcher's sets and their templates, which it declares as copies (`DeclaredFrom`) where a script sets them; a frame reads the one chosen."),
        ["Kelmar.Presentation.QualityItem.gameobjects"] = (Bound.Charged, "Declared for each object of each group by the setter that holds them, measured again as a script changes a group in place."),
        ["Kelmar.Presentation.QualityLevelSetter.qualitySetters"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Presentation.SetRenderQueue.mMtls"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.Resources.CdnStrategy.roots"] = (Bound.Within, "The roots that the server's answer names, which `WebCall.DefaultMaxBytes` bounds; a choice reads one."),
        ["Kelmar.Resources.CodeInfoFile.CodeItems"] = (Bound.Within, "The records of a list, at most `ListRecords.MostFiles`, refused past that where the list is read."),
        ["Kelmar.Resources.HotBytesDownloader.bundlesToDownload"] = (Bound.Within, "The records of the lists compared, at most `ListRecords.MostFiles` each."),
        ["Kelmar.Resources.HotBytesDownloader.bundlesToRemove"] = (Bound.Within, "The records of the lists compared, at most `ListRecords.MostFiles` each."),
        ["Kelmar.Resources.UabInfoFile.Batches"] = (Bound.Within, "The batch of each file of the lists merged, at most `ListRecords.MostFiles` each, refused past that where a list is read."),
        ["Kelmar.Resources.UabInfoFile.SceneUabMap"] = (Bound.Within, "The records of the lists merged, at most `ListRecords.MostFiles` each, refused past that where a list is read."),
        ["Kelmar.Resources.UabInfoFile.UabList"] = (Bound.Within, "The records of the lists merged, at most `ListRecords.MostFiles` each, refused past that where a list is read."),
        ["Kelmar.Resources.UabInfoFile.UabMap"] = (Bound.Within, "The records of the lists merged, at most `ListRecords.MostFiles` each, refused past that where a list is read."),
        ["Kelmar.Resources.UabInfoFile.UsedFonts"] = (Bound.Within, "The fonts that a list's records name, at most `ListRecords.MostFiles`."),
        ["Kelmar.Shell.AnnouncementController.items"] = (Bound.Within, "The announcements listed, at most `AnnouncementModel.MostListed`, fetched one at a time."),
        ["Kelmar.Shell.AnnouncementModel.AnnList"] = (Bound.Within, "At most `AnnouncementModel.MostListed` announcements, the rest of the operator's list left unread."),
        ["Kelmar.Shell.Game._replacedComingIn"] = (Bound.Count, "The scene loads that a newer one replaced while they came in, each a routine of the script's, which `FrameVisits.MostRoutines` bounds."),
        ["Kelmar.Shell.Game._uiLoadingLayers"] = (Bound.Changed, "The loading screen's objects, taken once as it shows and given back as it hides."),
        ["Kelmar.Shell.UIDebugEnvSelect.Toggles"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.Shell.UILoginViewNew.m_kOpenOrder"] = (Bound.Count, "The login screen's windows, each kept once in the order it opened and gone with it: scene objects, which `FrameVisits.Charge` charges."),
        ["Kelmar.UI.CPMeshRendererAlphaController.m_binds"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.UI.UIAtlasTypography.m_kSpriteList"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.UI.UICruisingAnimation.m_kMovement"] = (Bound.One, "A frame moves between the two points of the current leg alone."),
        ["Kelmar.UI.UICustomWidget.mMtls"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.UI.UICustomWidget.mSetRenderQueueComponent"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.UI.UIFiefLoopAnimation.m_kPosition"] = (Bound.One, "A frame moves between the two points of the current leg alone."),
        ["Kelmar.UI.UIFiefPosition.dragList"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.UI.UIFrameAnimationController+FrameAnimation.Textures"] = (Bound.One, "A frame shows one picture of the animation that plays."),
        ["Kelmar.UI.UIFrameAnimationController.animations"] = (Bound.One, "A frame shows a picture of the animation that plays alone."),
        ["Kelmar.UI.UINewWrapContent.mChildren"] = (Bound.Count, "The list's own children, scene objects which `FrameVisits.Charge` charges, taken again only as they change."),
        ["Kelmar.UI.UINumberRoll.SptNumbers"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.UI.UIParallax.parallaxItemList"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.UI.UIWidgetAlphaCtrl.m_alpha"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.UI.UIWidgetAlphaCtrl.m_arrWidgets"] = (Bound.Charged, "What its walk of its tree found, charged for each object that the walk looked at."),
        ["Kelmar.UI.UT_UIScrollView.slots"] = (Bound.Count, "At most `UT_UIScrollView.MostSlots` slots: a view that would have more is not built, and says so once in the log."),
        ["Kelmar.World.CrossServer.Character+CharacterPathAgent._arPath"] = (Bound.Within, "The roads of a route, at most `Character.MostTargets` targets, each road's waypoints scene objects that `FrameVisits.Charge` charges."),
        ["Kelmar.World.CrossServer.CityUIManager._used"] = (Bound.Count, "The labels made from the pool, each a scene object which `FrameVisits.Charge` charges; a frame passes them only as the screen hides."),
        ["Kelmar.World.Fog.FOWSystem.lastFinished"] = (Bound.Count, "The fog's texels, charged as the `FOWSystem` declares its picture's side squared."),
        ["Kelmar.World.Fog.FogGrid.Circles"] = (Bound.Within, "A circle for each revealer, at most `ScriptKept.MostWaiting`, refused where a script adds one."),
        ["Kelmar.World.Npc.DynamicNPCGroup.m_resources"] = (Bound.Count, "The crowd's entries, which it declares as copies (`DeclaredFrom`) where a script sets them."),
        ["Kelmar.World.Pathfinding.ABlockArea.m_ba_l"] = (Bound.Within, "The blocked cells of an island of the grid, at most `AGrid.MostCells`, each taken once."),
        ["Kelmar.World.Pathfinding.ABuilding.listedBy"] = (Bound.Count, "The worlds that list the building, each once: components, which `FrameVisits.Charge` charges."),
        ["Kelmar.World.Pathfinding.AGridBI.levels"] = (Bound.Within, "The buildings upon a cell, each listed once, components that `FrameVisits.Charge` charges."),
        ["Kelmar.World.Pathfinding.AGridBI.uids"] = (Bound.Within, "The buildings upon a cell, each listed once, components that `FrameVisits.Charge` charges."),
        ["Kelmar.World.Pathfinding.APath._wait_search"] = (Bound.Count, "At most `ScriptKept.MostWaiting` path searches waiting, refused with the bound named."),
        ["Kelmar.World.Pathfinding.ARole.stage_machine_box"] = (Bound.One, "One stage of each kind, made together; a frame runs the current one."),
        ["Kelmar.World.Pathfinding.ASealArea+GaiShouOpr.save"] = (Bound.Within, "The runs of a column of an area, at most the grid's side, `AGrid.MostSide`."),
        ["Kelmar.World.Pathfinding.ASealArea.innerOnline_ex"] = (Bound.Within, "The cells of an area, at most `AGrid.MostCells`, each once."),
        ["Kelmar.World.Pathfinding.ASealArea.spaceInfo"] = (Bound.Within, "A record for each column of an area, at most `AGrid.MostSide`."),
        ["Kelmar.World.Pathfinding.ASealAreaMgr.islandOf"] = (Bound.Within, "The island of each occupied cell of a grid, at most `AGrid.MostCells`, each once."),
        ["Kelmar.World.Pathfinding.ASealAreaMgr.m_inuse_sa_pool"] = (Bound.Within, "The areas of a grid in use, each at least a cell, at most `AGrid.MostCells`."),
        ["Kelmar.World.Pathfinding.ASearch.crossingRows"] = (Bound.Within, "The rows that a line crosses, at most the grid's side, `AGrid.MostSide`, taken again for each line."),
        ["Kelmar.World.Pathfinding.ASearch.mResuleUsePath"] = (Bound.Within, "The legs of a path found, at most the cells that its search opened, which `APath.g_once_doPath_openList_Limit` bounds; taken again for each search."),
        ["Kelmar.World.Pathfinding.ASearch.mThroughGridList"] = (Bound.Within, "The cells that a line crosses, at most `AGrid.MostCells`, taken again for each line."),
        ["Kelmar.World.Pathfinding.ASearch.milestones"] = (Bound.Within, "The lengths of a path's legs, one for each, taken again for each path measured; its legs are bounded by `APath.g_once_doPath_openList_Limit`."),
        ["Kelmar.World.Pathfinding.ATest.DrawGrids_Lt"] = (Bound.Count, "At most `ATest.MostPainters` painters, one a batch of the grid's cells."),
        ["Kelmar.World.Pathfinding.ATest.buffer_drawGrids"] = (Bound.Count, "At most `ATest.MostPainters` painters, one a batch of the grid's cells."),
        ["Kelmar.World.Pathfinding.ATest.m_select_roles"] = (Bound.Count, "The roles selected, each a component of the scene held once, which `FrameVisits.Charge` charges."),
        ["Kelmar.World.Pathfinding.AWorldBase.isl_mgr"] = (Bound.Count, "One area manager for each kind of `AGridWei`, a fixed few made together as the world starts."),
        ["Kelmar.World.Pathfinding.OpenList.cellOfSlot"] = (Bound.Within, "The cells of a search still open, at most `APath.g_once_doPath_openList_Limit` a search."),
        ["Kelmar.World.Pathfinding.OpenList.heap"] = (Bound.Within, "The cells of a search still open, at most `APath.g_once_doPath_openList_Limit` a search."),
        ["Kelmar.World.Pathfinding.OpenList.placeOfSlot"] = (Bound.Within, "The cells of a search still open, at most `APath.g_once_doPath_openList_Limit` a search."),
        ["Kelmar.World.Pathfinding.RouteSearch._closeList"] = (Bound.Within, "The cells that a search closed, each once, at most `AGrid.MostCells`."),
        ["Kelmar.World.Pathfinding.UIItemTextMgr.test_items"] = (Bound.Count, "At most `ScriptKept.MostWaiting` items shown by number, refused with the bound named; a frame refreshes a share of them and passes over no more than all."),
        ["Kelmar.World.Pathfinding.UIItemTextMgr.textFrames"] = (Bound.Count, "A label for each item shown, which `ScriptKept.MostWaiting` bounds; each a scene object which `FrameVisits.Charge` charges."),
        ["Kelmar.World.Pathfinding.printFill.positions"] = (Bound.Changed, "Built again only as a script paints, and asked for from the caller's room before."),
        ["Kelmar.World.Pathfinding.printFill.triIdxList"] = (Bound.Changed, "Built again only as a script paints, and asked for from the caller's room before."),
        ["Kelmar.World.Pathfinding.printFill.uvs"] = (Bound.Changed, "Built again only as a script paints, and asked for from the caller's room before."),
        ["Kelmar.World.Roguelike.PlayerMoveComponent.m_FullMovePostionList"] = (Bound.One, "A frame moves between the two points of the current stage alone."),
        ["Kelmar.World.Tiled.UIWildCityKingdomController.meshRenderer"] = (Bound.Charged, "Declared for each entry, measured as a script sets the list whole."),
        ["Kelmar.World.Tiled.UIWildCityKingdomController.textureList"] = (Bound.One, "A refresh reads the one texture of the kingdom shown."),
        ["Qelvo.Animator.changes"] = (Bound.Changed, "The parameters changed since every layer last looked, forgotten as they all have."),
        ["Qelvo.Animator.integers"] = (Bound.Count, "At most `Animator.MostParameters` of a kind on one animator, refused with the bound named."),
        ["Qelvo.Animator.triggers"] = (Bound.Count, "At most `Animator.MostParameters` of a kind on one animator, refused with the bound named."),
        ["Qelvo.BoundsTree`1.batch"] = (Bound.Within, "The items of the index, each a collider of the scene that `FrameVisits.Charge` charges or a triangle of a mesh within `ContentBudget.MostIndices`, or a scratch for one query."),
        ["Qelvo.BoundsTree`1.groups"] = (Bound.Within, "The items of the index, each a collider of the scene that `FrameVisits.Charge` charges or a triangle of a mesh within `ContentBudget.MostIndices`."),
        ["Qelvo.BoundsTree`1.keys"] = (Bound.Within, "The items of the index, each a collider of the scene that `FrameVisits.Charge` charges or a triangle of a mesh within `ContentBudget.MostIndices`, or a scratch for one query."),
        ["Qelvo.BoundsTree`1.marks"] = (Bound.Within, "The items of the index, each a collider of the scene that `FrameVisits.Charge` charges or a triangle of a mesh within `ContentBudget.MostIndices`."),
        ["Qelvo.BoundsTree`1.nodes"] = (Bound.Within, "Fewer than two nodes for each item of the index, each a collider of the scene that `FrameVisits.Charge` charges or a triangle of a mesh within `ContentBudget.MostIndices`."),
        ["Qelvo.ClipPlayer.Clips"] = (Bound.Count, "Each clip's state is declared at `ClipPlayer` bytes a state where a script adds it; a frame advances only those that play."),
        ["Qelvo.ClipPlayer.byName"] = (Bound.Count, "Each clip's state is declared at `ClipPlayer` bytes a state where a script adds it; a frame advances only those that play."),
        ["Qelvo.ClipPlayer.queued"] = (Bound.Count, "At most `ClipPlayer.MostQueued` fades queued, refused with the bound named."),
        ["Qelvo.ClipPlayer.states"] = (Bound.Count, "Each clip's state is declared at `ClipPlayer` bytes a state where a script adds it; a frame advances only those that play."),
        ["Qelvo.ClipTrack.times"] = (Bound.Within, "A track's keys, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.ClipTrack.values"] = (Bound.Within, "A track's keys, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.ColliderIndex+Ticket.Touching"] = (Bound.Within, "The triggers that a collider touches, at most `TriggerContacts.MostContacts` in all."),
        ["Qelvo.ContentStore.entries"] = (Bound.Within, "The entries of the archives mounted, `ArchiveDirectory.MostEntries` each, found by path."),
        ["Qelvo.ControllerLayer.States"] = (Bound.Within, "A layer's states, at most `ControllerReader.MostStates`, refused where the file is read."),
        ["Qelvo.ControllerLayer.Transitions"] = (Bound.Within, "A layer's transitions, at most `ControllerReader.MostTransitions`, refused where the file is read."),
        ["Qelvo.ControllerLayer.freshLeaving"] = (Bound.Within, "The ways out of a layer's states, at most `ControllerReader.MostTransitions`."),
        ["Qelvo.ControllerLayer.leavingByParameter"] = (Bound.Within, "The ways out of a layer's states by parameter, at most `ControllerReader.MostTransitions`."),
        ["Qelvo.Curve.Keys"] = (Bound.One, "A frame reads the two keys around its time, found by halving the keys."),
        ["Qelvo.CurveAnimation.Curves"] = (Bound.Charged, "Declared for each curve, measured as a script sets the list whole."),
        ["Qelvo.NavigationBaker+SourceCopy.Triangles"] = (Bound.Within, "The triangles of a bake's source models, which their meshes hold and the content budget charges as triangle corners, copied `NavigationBaker.TrianglesCopiedAFrame` a frame and let go once the bake has begun."),
        ["Qelvo.Ground.Tiles"] = (Bound.Within, "The tiles of a bake, at most `GroundTiles.MostTilesAcross` a side, made once as the bake ends."),
        ["Qelvo.Ground.Uncarved"] = (Bound.Within, "The tiles of a bake, at most `GroundTiles.MostTilesAcross` a side, made once as the bake ends."),
        ["Qelvo.Ground.barriers"] = (Bound.Within, "What a bake's tiles are made from, counted before it is made within `NavigationBaker.MostOutlinePoints` and `NavigationBaker.MostRays`, and let go once the last tile is made."),
        ["Qelvo.Ground.found"] = (Bound.Within, "The barriers a bake finds on its steep faces and rims, one at most a face or a rim's piece, counted before it is made within `NavigationBaker.MostOutlinePoints` and `NavigationBaker.MostRays`, and let go once they are grown."),
        ["Qelvo.Ground.floorPieces"] = (Bound.Within, "What a bake's tiles are made from, counted before it is made within `NavigationBaker.MostOutlinePoints`, and let go once the last tile is made."),
        ["Qelvo.Ground.inputsOf"] = (Bound.Within, "The tiles of a bake, at most `GroundTiles.MostTilesAcross` a side, and what reaches each, within `TileInputs.MostOverlapsInATile`; let go once the last tile is made."),
        ["Qelvo.Ground.made"] = (Bound.Within, "The tiles of a bake, at most `GroundTiles.MostTilesAcross` a side, let go once the last tile is made."),
        ["Qelvo.NavigationMesh.nearby"] = (Bound.Within, "The triangles near the point of one look, which the mesh's index gives of its tiles' triangles, at most `GroundTiles.MostTilesAcross` a side of tiles of at most `GroundTiles.MostCornersOfATile` corners, thinned in place by the look."),
        ["Qelvo.PathSearch.reached"] = (Bound.Within, "The corners that a search has reached, one for each step, at most `Navigation.MostWorkOfALongSearch` for a search held over frames."),
        ["Qelvo.TileInputs.ranges"] = (Bound.Within, "The tiles that each floor or barrier handed in reaches, one entry for each of them, which `NavigationBaker.MostOutlinePoints` bounds; let go once they are filed."),
        ["Qelvo.TileInputs.tiles"] = (Bound.Within, "The tiles of a bake, at most `GroundTiles.MostTilesAcross` a side, and what reaches each, within `TileInputs.MostOverlapsInATile`."),
        ["Qelvo.Ground.edges"] = (Bound.Within, "The edges of a ground's rims, at most `Ground.MostPiecesOfARim` pieces a rim, summed and charged before the ground is made."),
        ["Qelvo.LogConsole.entries"] = (Bound.Count, "The `LogConsole` keeps its last 500 records."),
        ["Qelvo.MeshBuilder.colors"] = (Bound.Within, "A mesh built again from what it draws: a ribbon's points, at most `RibbonRenderer.MostPoints`, or a repaint's one rectangle, emptied as it is drawn."),
        ["Qelvo.MeshBuilder.indices"] = (Bound.Within, "A mesh built again from what it draws: a ribbon's points, at most `RibbonRenderer.MostPoints`, or a repaint's one rectangle, emptied as it is drawn."),
        ["Qelvo.MeshBuilder.positions"] = (Bound.Within, "A mesh built again from what it draws: a ribbon's points, at most `RibbonRenderer.MostPoints`, or a repaint's one rectangle, emptied as it is drawn."),
        ["Qelvo.MeshBuilder.uvs"] = (Bound.Within, "A mesh built again from what it draws: a ribbon's points, at most `RibbonRenderer.MostPoints`, or a repaint's one rectangle, emptied as it is drawn."),
        ["Qelvo.NavigationPath.Corners"] = (Bound.Within, "The corners of a path found, within a search's work, which `Navigation.MostWorkOfASearch` bounds."),
        ["Qelvo.PlayingStates.more"] = (Bound.Within, "The clips that an animation plays at once, each once among the states that its player holds (`ClipPlayer.Clips`)."),
        ["Qelvo.PointCache.Points"] = (Bound.One, "A frame blends the two frames of points that it stands between, as many as the mesh's corners, which `ContentBudget.MostVertices` bounds."),
        ["Qelvo.PoseStore.bones"] = (Bound.Within, "A pose for each bone of the skins shown, which `ContentBudget.MostBoneMatrices` bounds."),
        ["Qelvo.Renderer.materials"] = (Bound.Count, "At most `Renderer.MostMaterialSlots` (64) materials a renderer, refused where a script sets them."),
        ["Qelvo.RibbonRenderer.pointList"] = (Bound.Count, "At most `RibbonRenderer.MostPoints` (65,536) points where `PointCount` or a file sets them; the frame's first builds of all ribbons take at most `FacingWork.MostRibbonPointsInAFrame` points, the rest shown as last built until their turn."),
        ["Qelvo.Rig.blending"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.blends"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.bound"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.channels"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.places"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.rests"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Rig.slots"] = (Bound.Within, "The channels of a rig, one for each animated part of its model, which the load charged within `ContentBudget.MostKeys`."),
        ["Qelvo.Roster`1.closed"] = (Bound.Within, "The components on a roster, as a read by place sees them during a walk of it, each charged `FrameVisits.Charge`."),
        ["Qelvo.Roster`1.items"] = (Bound.Within, "The components on a roster, each charged `FrameVisits.Charge`."),
        ["Qelvo.Roster`1.places"] = (Bound.Within, "The place of each component on a roster, each charged `FrameVisits.Charge`."),
        ["Qelvo.Routine.nesting"] = (Bound.Within, "The steps that a routine waits within, nested only by the product's own code (a script's routine is one), and run at most `Routine.MostStepsInAFrame` a frame."),
        ["Qelvo.SceneEntry.leaving"] = (Bound.Within, "The objects of a scene's entry, within `ContentBudget.MostObjects`, made a share of the frame at a time."),
        ["Qelvo.SceneEntry.walk"] = (Bound.Within, "The objects of a scene's entry, within `ContentBudget.MostObjects`, made a share of the frame at a time."),
        ["Qelvo.SkinRenderer.Bones"] = (Bound.Count, "The skin's bones, which `ScriptSkins.MostMatrices` bounds for the skins that scripts make."),
        ["Qelvo.Spline.Points"] = (Bound.Count, "At most `Spline.MostNodes` nodes, declared where a script sets the points."),
        ["Qelvo.Spline.nodes"] = (Bound.Count, "At most `Spline.MostNodes` nodes, declared where a script sets the points."),
        ["Qelvo.SplineMesh.positions"] = (Bound.Changed, "Built again only when the path or the `SegmentCount` changed, within `ContentBudget.MostVertices`."),
        ["Qelvo.SplineMesh.uvs"] = (Bound.Changed, "Built again only when the path or the `SegmentCount` changed, within `ContentBudget.MostVertices`."),
        ["Qelvo.SplineShape.distances"] = (Bound.Within, "A spline's pieces, at most `Spline.MostNodes` nodes, built again only as the path changes."),
        ["Qelvo.SplineShape.pieces"] = (Bound.Within, "A spline's pieces, at most `Spline.MostNodes` nodes, built again only as the path changes."),
        ["Qelvo.SplineShape.points"] = (Bound.Within, "A spline's pieces, at most `Spline.MostNodes` nodes, built again only as the path changes."),
        ["Qelvo.Transform.children"] = (Bound.Count, "A transform's children are scene objects, which `FrameVisits.Charge` charges."),
        ["Qelvo.UI.DrawCall.widgets"] = (Bound.Within, "The widgets of a panel, each charged the call that it may begin (`DeviceCosts.DrawCall`)."),
        ["Qelvo.UI.Geometry.vertices"] = (Bound.Within, "A widget's quads, made again as it changes: a label's, at most `Label.MostQuads`, refused past that with the count named; an image's, nine at most."),
        ["Qelvo.UI.MarkupReader.outerColors"] = (Bound.Within, "The colours that a label's text opens, each in characters of its own, which `Label.MostTextLength` bounds."),
        ["Qelvo.UI.Panel.anchored"] = (Bound.Count, "The panel's widgets, each charged the call that it may begin (`DeviceCosts.DrawCall`)."),
        ["Qelvo.UI.Panel.inDrawOrder"] = (Bound.Count, "The panel's widgets, each charged the call that it may begin (`DeviceCosts.DrawCall`)."),
        ["Qelvo.UI.Panel.queued"] = (Bound.Changed, "The panel's widgets that changed since the last frame, each once."),
        ["Qelvo.UI.Panel.reordering"] = (Bound.Changed, "The panel's widgets that changed since the last frame, each once."),
        ["Qelvo.UI.Panel.touched"] = (Bound.Changed, "The panel's widgets that changed since the last frame, each once."),
        ["Qelvo.UI.ShapedText.characters"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.ShapedText.glyphs"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.ShapedText.lastCharacters"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.ShapedText.lastLetters"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.ShapedText.lastLevels"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.ShapedText.letters"] = (Bound.Within, "A label's text, at most `Label.MostTextLength`, shaped again only as it changes."),
        ["Qelvo.UI.SpacesBelow.known"] = (Bound.Within, "The objects between a widget and the ancestor whose space it is drawn in, each once: scene objects that `FrameVisits.Charge` charges, forgotten once nothing can move and let go past `SpacesBelow.MostKept` once a walk needs fewer."),
        ["Qelvo.UI.TextLayout.lines"] = (Bound.Within, "The lines of a label's text, at most `Label.MostTextLength`, laid out again only as it changes."),
        ["Qelvo.UI.TextLayout.visualOrder"] = (Bound.Within, "The letters of a label's text, at most `Label.MostTextLength`, laid out again only as it changes."),
        ["Qelvo.UI.TextMarks.areas"] = (Bound.Within, "The lines of a text field's selection, at most `Label.MostTextLength`."),
        ["Qelvo.UI.TextMarks.blocks"] = (Bound.Within, "The lines of a text field's selection, at most `Label.MostTextLength`."),
        ["Qelvo.UI.WrapContent.children"] = (Bound.Count, "The list's own children, scene objects which `FrameVisits.Charge` charges, taken again only as they change."),
        ["Qelvo.Watchers`1.places"] = (Bound.Within, "The components that watch a transform's moves, each once, charged `FrameVisits.Charge`."),
        ["Qelvo.WebForm.fields"] = (Bound.Within, "A form's fields, walked once as a request that posts it is sent, to reckon what the request keeps (`WebCall.KeptBytes`), which counts against the sender's memory before any of the body is encoded; a state has at most 64 requests under way."),
        ["ZTR.Game.GameInitializer._initQueue"] = (Bound.Within, "The start-up's steps, the fixed few that the initializer's own code queues (`DefaultGameInitializer.CreateInitQueue`), emptied as each run starts."),
        ["ZTR.Game.GameInitializer.alongside"] = (Bound.Within, "The start-up's steps that run alongside, among the fixed few of its queue (`DefaultGameInitializer.CreateInitQueue`), and the one download of the hot update."),
        ["ZTR.Game.IGameData.documentUrls"] = (Bound.Within, "The names among the server's answer, which `WebCall.DefaultMaxBytes` bounds, each once."),
        ["ZUrezuv.SpawnPool._free"] = (Bound.Count, "The pool's spawned objects, scene objects which `FrameVisits.Charge` charges."),
        ["ZUrezuv.SpawnPool._waiting"] = (Bound.Count, "The pool's spawned objects, scene objects which `FrameVisits.Charge` charges."),
    };
}

/// <summary>Marks a component that an engine system looks at in every frame while it is enabled, other than through the
/// updates: each that a script makes is charged <see cref="FrameVisits.Charge"/>.</summary>
[NotForScripts]
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class VisitedEachFrameAttribute : Attribute
{
    /// <summary>Whether each that a load makes is charged <see cref="ContentCost.FrameVisitedBytes"/> too: one of a kind
    /// that a single move of what carries it sends, all at once, to be visited again.</summary>
    public bool ByLoads { get; init; }

    /// <summary>How many of a frame's shares each takes, where one visit costs the frame as much as that many of others.</summary>
    public int Shares { get; init; } = 1;
}

/// <summary>
/// The loops that a frame runs whose length is a number rather than a collection's count: each by its bound (a field or a
/// count's property by "Type.Name", one handed in by "Type.Method(parameter)") with where that number is set and what holds
/// it there.
/// </summary>
[NotForScripts]
public static class FrameLoops
{
    /// <summary>
    /// Set tells where the loop's number comes from, and Held what limits it whatever that source
    /// asks. A loop that depends on two parameters has an entry for each, as SplitAt(first) and
    /// SplitAt(end) do. Nested and Called build their keys from these names, joined by "within", so
    /// a rename here must be carried into both. Those tables are needed because single bounds do
    /// not limit a product: 100 shown lines each walking 16,384 letters would be 1,638,400 turns,
    /// but SelectionRects stays within 16,384 since the lines do not overlap.
    /// </summary>
    public static IReadOnlyDictionary<string, (string Set, string Held)> Bounds { get; } = new Dictionary<string, (string, string)>
    {
        // The script's request is only the source of this number; the limit is the second text, so
        // with 10 aim points the figure held is at most 60 arrows whatever is asked. Some entries
        // below describe a value that is not a count, such as the camera's depth in m_fShownZ: the
        // loop compares against it, and the array searched is what ends the loop. Halving searches
        // are held by the logarithm of their range: a count of 16 bits is at most 65,535, and
        // halving that down to nothing takes 16 turns, within the 17 stated for ClassOf.
        ["Kelmar.Battle.Warrior.GetArrowCount"] = ("A volley's arrows, as a script shares them among the units.", "m_MaxArrowPerUnit, at most six an aim point whatever the script asks."),
        ["Kelmar.Foundation.LetterCut.WithinLetter(start)"] = ("Where the letter that is cut within begins.", "The loop walks back from the cut to the letter's start, and the cut is one of the screens' constant lengths, so it takes at most that many turns."),
        ["Kelmar.Foundation.LetterCut.Boundary(most)"] = ("The length that a text from a server or the CDN is cut to.", "The screens' constants for names, versions and titles: the loop moves a letter on at every turn and reads no further than that length, the longest letter and two more; a letter past the longest walks back over at most that length."),
        ["Kelmar.Presentation.AnchorTo3DPoint.FirstAtLeast"] = ("A place among the anchor's sorted range ends.", "The ends, two a range, within the arrays the load counted."),
        ["Kelmar.Presentation.AnchorTo3DPoint.Index"] = ("The anchor's ranges, as content lists them.", "The shortest of its arrays, which the load counted."),
        ["Kelmar.Presentation.AnchorTo3DPoint.Objects"] = ("The anchor's object and range arrays, as content lists them.", "The shortest of its arrays, which the load counted."),
        ["Kelmar.Presentation.AnchorTo3DPoint.Show(range)"] = ("A range index below the anchor's own range count.", "ObjectsInARange objects a range, within the arrays the load counted."),
        ["Kelmar.Presentation.AnchorTo3DPoint.m_fShownZ"] = ("The camera's depth when the anchor last looked.", "Not a count: it is searched for among the ends, which the arrays bound."),
        ["Kelmar.Resources.Checksum.Of(read)"] = ("The bytes a stream holds.", "The stream's length: each turn reads a block, and the first read of none ends it."),
        ["Kelmar.Script.LuaFlag.nextFinalised"] = ("The listener flags finalised since they were last taken, each put first as it is.", "The flags the scripts' listeners made: each is put on once, as it is finalised, and the chain is taken whole."),
        ["Kelmar.UI.UITextureFastBlur.BlurLines(size)"] = ("A blur's size, as a file or a script sets it.", "The picture's side: a pass reaches the smaller of the two."),
        ["Kelmar.UI.UT_UIScrollView.FillPending(most)"] = ("The list's item count or its items made a frame.", "The pending range, which is the list's own children."),
        ["Kelmar.UI.UT_UIScrollView.mItemLoadCount"] = ("The children the list has made.", "The slots array, which the list's item count sizes when it is set."),
        ["Kelmar.World.Pathfinding.AGrid.m_x"] = ("The columns a blocking box covers.", "The grid's columns, clamped into it; AGrid.MostCells in all."),
        ["Kelmar.World.Pathfinding.AGrid.m_y"] = ("The rows a blocking box covers.", "The grid's rows, clamped into it; AGrid.MostCells in all."),
        ["Kelmar.World.Pathfinding.AGrid.parent"] = ("The cell a search reached a cell from.", "The grid's cells, AGrid.MostCells: a cell is closed once, so the way back never meets itself."),
        ["Kelmar.World.Pathfinding.AGrid.size_x"] = ("The pathfinding grid's columns, as a map sets them.", "AGrid.MostCells cells, four headings a cell, refused past that where the grid is made."),
        ["Kelmar.World.Pathfinding.AGrid.size_y"] = ("The pathfinding grid's rows, as a map sets them.", "AGrid.MostCells cells, four headings a cell, refused past that where the grid is made."),
        ["Kelmar.World.Pathfinding.APath.liveRequests"] = ("A path asked for or given up.", "The searches started in a frame, at most g_once_frame_doPath_Limit."),
        ["Kelmar.World.Pathfinding.ASearch.IsBlockedUpTo(index)"] = ("A place along the search's own ends.", "The ends of the path, which its grid bounds."),
        ["Kelmar.World.Pathfinding.ASearch.RemoveSegments(count)"] = ("The segments of a found path.", "The path's segments, which its grid bounds."),
        ["Kelmar.World.Pathfinding.ASearch.RemoveSegments(index)"] = ("The segments of a found path.", "The path's segments, which its grid bounds."),
        ["Kelmar.World.Pathfinding.OpenList.Raise(place)"] = ("A place in the open list's heap.", "Its depth in the heap, the logarithm of the grid's cells."),
        ["Net.Rudp.recv_id_max"] = ("Each packet received from the server.", "RequestsPerTick missing packets asked for in a step."),
        ["Qelvo.AnimationSystem.LooksLeft"] = ("The events that the frame's clips may still look at.", "The smaller of ClipEvent.MostCostPerFrame and one more for the object, and of ClipEvent.MostPerFrame for the frame, constants: each event looked at takes one."),
        ["Qelvo.BoundsTree`1+Node.Parent"] = ("A node's parent in the tree.", "The tree's depth above it."),
        ["Kelmar.Resources.DecomposedNames.Sweep(end)"] = ("The end of a run of marks in a name.", "The letters of a bundle's name, which the bundle list gives, at most `ListRecords.LongestName` bytes."),
        ["Qelvo.BoundsTree`1.Build(end)"] = ("The tree's own items.", "The items in the tree, which the colliders and renderers charged."),
        ["Qelvo.BoundsTree`1.Mark(handle)"] = ("A node of the tree whose branch is marked.", "The tree's depth above it; a node marked already ends the walk."),
        ["Qelvo.BoundsTree`1.RepairUpwards(index)"] = ("A node of the tree.", "The tree's depth above it."),
        ["Qelvo.BoundsTree`1.SetGroup(handle)"] = ("A node of the tree.", "The tree's depth above it."),
        ["Qelvo.BoundsTree`1.SplitAt"] = ("The pivot of a split, the middle of three of its keys.", "The ends of the split's range, which hold keys on either side of it."),
        ["Qelvo.BoundsTree`1.SplitAt(end)"] = ("The tree's own items.", "The items in the tree, which the colliders and renderers charged."),
        ["Qelvo.BoundsTree`1.SplitAt(first)"] = ("The tree's own items.", "The items in the tree, which the colliders and renderers charged."),
        ["Qelvo.ClipActivity.Call(most)"] = ("The components of large trees that hear of their flags in one frame.", "ClipActivity.PerFrame, a constant: the rest hear in the frames after, before any other flag is set."),
        ["Qelvo.Cloner.Count(most)"] = ("The objects a copy would make, counted no further than its bound.", "ContentBudget.MostObjects or Cloner.MostObjects and one more, constants; the tree counted is finite besides."),
        ["Qelvo.CompactOutlines+Walk.Name(body)"] = ("A font's outline program.", "The program's bytes, which the font's read counted."),
        ["Qelvo.CompactOutlines+Walk.depth"] = ("The operands waiting on an outline program's stack.", "The stack's size: Push refuses past it, and a blend takes more than it gives back."),
        ["Qelvo.CompactOutlines.FontsOf(read)"] = ("The glyph ranges a font's outline table claims.", "The table's bytes, checked before the ranges are read; the glyph count for each range's end."),
        ["Qelvo.CompactOutlines.Offset(size)"] = ("A font table's offset size.", "At most four bytes an offset, checked as the table is read."),
        ["Qelvo.CompactOutlines.ReadIndex(read)"] = ("The items an outline table's index claims.", "The table's bytes, which must hold the offsets of all of them before any is read."),
        ["Qelvo.CompactOutlines.Regions(read)"] = ("The lists a font's variation store claims.", "A count of 16 bits, checked against the store's bytes before any is read."),
        ["Qelvo.ContentNode+Parsing.Read(read)"] = ("The tokens of a content file's text.", "The file's bytes, which the archive and the load bound: each read takes a token of a byte or more, and nothing moves the reader back."),
        ["Qelvo.ContentCopies.madeThisFrame"] = ("The objects that content's copies made in this frame.", "ObjectsPerFrame: each turn makes the next waiting copy, counting its objects, or leaves."),
        ["Qelvo.ContentCost.WalkedObjectBytes"] = ("What each object that a tree's walk reaches is counted at.", "TreeWalkBytes at the least, so the walk stops past ContentBudget.MostBytes over it, however many measures are asked."),
        ["Qelvo.ContentCost.OfTreeWalk(measures)"] = ("The measures asked of each object of a tree walked.", "More measures make fewer turns: the walk stops past ContentBudget.MostBytes over each object's bytes, TreeWalkBytes at the least."),
        ["Qelvo.DelayedCalls.end"] = ("The calls waiting when the frame's run starts.", "The waiting calls, at most EngineKept.MostPending, within a share of steps."),
        ["Qelvo.DestructionQueue.DestroyRun(most)"] = ("What the round's destructions have left, more than one.", "The destructions waiting when the round began: each turn takes one more of them, and the run stops at the first that is no component."),
        ["Qelvo.FlatTriangleGrid.across"] = ("A navigation mesh's extent.", "MostCellsAcross cells a side."),
        ["Qelvo.FontTables+Rules.AddCoverage(at)"] = ("A coverage's place in a font's layout table, and the glyphs it claims.", "A count of 16 bits, checked against the table's bytes and taken from the font's steps before the loop."),
        ["Qelvo.FontTables+Rules.ClassOf(at)"] = ("A class definition's place in a font's layout table, and the ranges it claims.", "A halving search between the ends read there, a count of 16 bits: at most 17 turns."),
        ["Qelvo.FontTables+Rules.ClassOf(glyph)"] = ("The glyph whose class is looked up.", "A halving search between the ends read from the table, a count of 16 bits: at most 17 turns."),
        ["Qelvo.FontTables+Rules.Field"] = ("A field of 16 bits of a font's layout table, or none past its end.", "Each count read is checked against the table's bytes and taken from the font's steps before its loop; a class search halves between the ends read."),
        ["Qelvo.FontTables+Rules.InOrder(at)"] = ("A class definition's place in a font's layout table, and the ranges it claims.", "A count of 16 bits, checked against the table's bytes and taken from the font's steps before the loop."),
        ["Qelvo.FontTables+Outlines.count"] = ("A font file's glyph count.", "The glyphs that its file's bytes can hold, refused past that."),
        ["Qelvo.FontTables.Fault(read)"] = ("The tables a font file lists.", "A count of 16 bits, checked against the file's bytes before any is read."),
        ["Qelvo.FontTables.LongestSubstitution(read)"] = ("The sequences of a font's multiple substitutions.", "Counts of 16 bits, each subtable's taken from the font's steps, a step a byte and FreeWork besides, before its sequences are read; past them the check refuses the font."),
        ["Qelvo.FontTables.LookupSequences(lookup)"] = ("The subtables of one lookup of multiple substitutions, as the contextual rules' check reads them.", "A count of 16 bits, checked against the table's bytes; the lookups are at most MaxLookups and their subtables MaxSubtables, past which the check refuses the font first."),
        ["Qelvo.FontTables.LookupSequences(read)"] = ("The sequences of a multiple substitution, as the contextual rules' check reads them.", "Counts of 16 bits, each subtable's taken from the font's steps, a step a byte and FreeWork besides, before its sequences are read; past them the check refuses the font."),
        ["Qelvo.FontTables.SubstitutionsMultiply(read)"] = ("The lookups and subtables of a font's substitutions.", "Counts of 16 bits, checked against the table's bytes; past MaxLookups, or MaxSubtables in all, it stops as the check refuses the font."),
        ["Qelvo.FontTables.Field"] = ("A count of 16 bits of a font's layout table, or none past its end: the subtables of one lookup.", "Checked against the table's bytes; past MaxSubtables in all the read stops, as the check refuses the font."),
        ["Qelvo.FontTables.Lookups"] = ("The lookups a font's layout table lists.", "A count of 16 bits, each turn constant; MaxLookups, MaxSubtables and MaxComparisons refuse the font past them."),
        ["Qelvo.FontTables.PictureFault(read)"] = ("The picture strikes a font's table claims.", "The table's bytes, which must hold every strike's offsets before any is read."),
        ["Qelvo.Image.Height"] = ("An image's rows, as it is written to a file.", "Its pixels, which are made whole before it is written, within the sides and the pixels that `Texture.Sides.Of` allows."),
        ["Qelvo.GlyphImage.Height"] = ("A glyph's rasterised height.", "The label texture's height, whichever is less."),
        ["Qelvo.GlyphImage.Width"] = ("A glyph's rasterised width.", "The label texture's width, whichever is less."),
        ["Qelvo.Ground.TileCount"] = ("The tiles that a bake counted before it made any.", "GroundTiles.MostTilesAcross (32) a side: a slice makes at most Ground.TilesPerSlice of them and moves the count on by what it made."),
        ["Qelvo.Ground.TilesMade"] = ("The tiles that the slices of a bake have made so far.", "Each slice moves it on by at most Ground.TilesPerSlice (16), up to the tiles counted."),
        ["Qelvo.Ground.pieces"] = ("A ground's rims as content makes them.", "The pieces of all rims, summed and charged before the ground is made."),
        ["Qelvo.GroundTiles.right"] = ("The extent of what is asked about.", "The tiles of the ground, which its load counted."),
        ["Qelvo.GroundTiles.top"] = ("The extent of what is asked about.", "The tiles of the ground, which its load counted."),
        ["Qelvo.LabelTextures.Stamp(left)"] = ("Where a glyph is placed.", "The label texture's width."),
        ["Qelvo.LabelTextures.Stamp(top)"] = ("Where a glyph is placed.", "The label texture's height."),
        ["Qelvo.LoadedAssets+Origin.NextUnused"] = ("The loaded assets handed back since the last frame, each put first as it is.", "The loaded assets: each is handed back once, and the chain is taken whole."),
        ["Qelvo.Mesh.SubMeshCount"] = ("A mesh's parts, as content or a script sets them.", "The mesh's corners, which ContentBudget.MostIndices bounds."),
        ["Qelvo.Mesh.VertexCount"] = ("A spline mesh's body and end meshes.", "ContentBudget.MostVertices, checked for all segments before any is made."),
        ["Qelvo.Mixer.SiftDown(at)"] = ("A place in the mixer's heap of voices.", "MostHeard voices heard."),
        ["Qelvo.Mixer.found"] = ("The voices heard so far in a frame's weighing.", "MostHeard voices, which the heap takes no more than; a sift climbs its depth."),
        ["Qelvo.ObjectIndex.Group(keys)"] = ("The key count of a content file's index.", "The objects of the file, which its load counted."),
        ["Qelvo.ObjectIndex.Shared(one)"] = ("A node of a file's object index.", "Its depth in the index, within the file's objects, which its load counted; a halving search over it."),
        ["Qelvo.ObjectIndex.Shared(other)"] = ("A node of a file's object index.", "Its depth in the index, within the file's objects, which its load counted; a halving search over it."),
        ["Qelvo.ObjectIndex.Stretches(deepEnough)"] = ("The objects of a searched name as deep as the path.", "Paid for and charged to the load's work before the loop."),
        ["Qelvo.ParticleEmitter.Emit(count)"] = ("An emitter's burst or rate, as content or a script sets it.", "MostParticles an emitter and LiveParticles.Room in all, taken before the loop."),
        ["Qelvo.PathWalk.BeganAt(highest)"] = ("The steps of a searched path.", "A halving search over them."),
        ["Qelvo.PathWalk.BeganAt(lowest)"] = ("The steps of a searched path.", "A halving search over them."),
        ["Qelvo.PathWalk.Link(upTo)"] = ("The steps of a searched path.", "The path's steps, each linked once."),
        ["Qelvo.PathWalk.Step(matched)"] = ("The steps of a searched path.", "The path's steps."),
        ["Qelvo.PathWalk.linked"] = ("The steps of a searched path linked so far.", "The path's length, each step linked once."),
        ["Qelvo.PixelArea.Height"] = ("The area of the screen read back.", "The window's height."),
        ["Qelvo.PixelArea.Width"] = ("The area of the screen read back.", "The window's width."),
        ["Qelvo.PlaceholderTypeface.Rasterise(size)"] = ("A label's font size.", "The largest side handed with it: a glyph larger than that is blank and not drawn."),
        ["Qelvo.PlaceholderTypeface.Shape(length)"] = ("A label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.PlayingStates.count"] = ("The clips an animation plays at once.", "The states that its animation holds."),
        ["Qelvo.PreferenceStore.NextHalf"] = ("A lone half of a pair in a stored text, searched for from a place on.", "The text's length: each search starts past the place last found."),
        ["Qelvo.Rect.Height"] = ("The part of a target that a script asks to read back.", "The target's or the screen's own area, to which the read is clipped."),
        ["Qelvo.Rect.Width"] = ("The part of a target that a script asks to read back.", "The target's or the screen's own area, to which the read is clipped."),
        ["Qelvo.Rect.X"] = ("The part of a target that a script asks to read back.", "The target's or the screen's own area, to which the read is clipped."),
        ["Qelvo.Rect.Y"] = ("The part of a target that a script asks to read back.", "The target's or the screen's own area, to which the read is clipped."),
        ["Qelvo.Releases.Release(most)"] = ("The objects released in one turn.", "ObjectsPerFrame in a frame; at shut down, the trees waiting, each released once."),
        ["Qelvo.RibbonRenderer.Stops"] = ("A ribbon's points, as content or a script sets them.", "MostPoints (1 << 16), checked where PointCount is set; a frame builds at most FacingWork.MostRibbonPointsInAFrame of all ribbons' first."),
        ["Qelvo.SampleStream.GoTo(frame)"] = ("A place asked of a playing sound.", "The sound's length, which the load counted."),
        ["Qelvo.SampleStream.GoTo(next)"] = ("A place asked of a playing sound.", "The sound's length, which the load counted."),
        ["Qelvo.SceneEntry.Join(most)"] = ("The objects a slice of a scene's entry makes.", "A share of the frame, the rest made in later frames."),
        ["Qelvo.ShapedGlyph.Cluster"] = ("The letter a shaped glyph belongs to.", "The glyphs shaped from the run, which Label.MostTextLength bounds."),
        ["Qelvo.SplineMesh.SegmentCount"] = ("A spline mesh's segments, as content or a script sets them.", "ContentBudget.MostVertices and MostIndices for all segments, refused with the count named."),
        ["Qelvo.TextPieces.SplitAtAny(count)"] = ("The pieces of a caller's text split at any of its separators.", "The separators that the text holds, counted in it and asked of the caller's room before any piece is made."),
        ["Qelvo.Texture.Height"] = ("A label texture's height.", "The largest texture a label makes."),
        ["Qelvo.TileInputs.i"] = ("The floor or barrier whose tiles are filed, by its place among the ranges that they reach.", "The tiles of its range, cut to the ground's plan, and all ranges' tiles summed and refused past TileInputs.MostPieces before any is filed."),
        ["Qelvo.Texture.Width"] = ("A label texture's width.", "The largest texture a label makes."),
        ["Qelvo.Transform.ChildCount"] = ("The children of a timer's object.", "The scene's objects, which loads and the ceiling count."),
        ["Qelvo.Json.NextRawBreak"] = ("The raw line breaks in the strings of a JSON text that a script, a server or a file hands over.", "The text's characters: each search begins past the last break found."),
        ["Qelvo.Json+Reading.Read(read)"] = ("The tokens of a JSON text that a script, a server or a file hands over.", "The text's bytes: each read takes a token of a byte or more, nothing moves the reader back, and what the values become is measured against the caller's room as they are read."),
        ["Qelvo.KeptCopies+Move.outermost"] = ("The place of the outermost kept tree among a change's parents.", "The parents above the change, which Transform.DeepestNesting (1000) bounds, checked where a parent is set."),
        ["Qelvo.KeptCopies.GrownAlong(outermost)"] = ("The place of the outermost kept tree among a change's parents.", "The parents above the change, which Transform.DeepestNesting (1000) bounds, checked where a parent is set."),
        ["Qelvo.Transform.Depth"] = ("A widget's place in the scene.", "Transform.DeepestNesting (1000), checked where a parent is set."),
        ["Qelvo.Transform.FitsBelow(levels)"] = ("The levels left below a parent before Transform.DeepestNesting.", "Transform.DeepestNesting (1000): each turn goes a level deeper, and past the levels left the tree is refused."),
        ["Qelvo.Transform.Parent"] = ("A scene object's parent, as content or a script sets it.", "Transform.DeepestNesting (1000), checked where a parent is set; a parent within its own children is refused."),
        ["Qelvo.Transform.parent"] = ("A scene object's parent, as content or a script sets it.", "Transform.DeepestNesting (1000), checked where a parent is set; a parent within its own children is refused."),
        ["Qelvo.UI.ChildOrders.Merge(middle)"] = ("A panel's children, sorted.", "The children of the panel."),
        ["Qelvo.UI.DrawCall.FirstDepth"] = ("The depth of a draw call's first widget, up to which waiting custom widgets are given queues.", "The panel's custom widgets: each turn gives a queue to one still waiting, which waits no more within the drawing."),
        ["Qelvo.UI.Frame.Parent"] = ("The frame around a widget or a panel, found from the scene's hierarchy.", "Two frames a level of the hierarchy, which Transform.DeepestNesting (1000) bounds."),
        ["Qelvo.UI.Frame.parent"] = ("The frame around a widget or a panel, found from the scene's hierarchy.", "Two frames a level of the hierarchy, which Transform.DeepestNesting (1000) bounds."),
        ["Qelvo.UI.Label.FirstLine"] = ("A label's scroll and line count.", "The lines shown, which the label's size bounds."),
        ["Qelvo.UI.Label.SelectionRects(end)"] = ("The end of a selection.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.Letter.Level"] = ("A letter's direction level, as a label's text nests them.", "TextDirection.MostDepth (125) levels: deeper nesting changes nothing."),
        ["Qelvo.UI.Panel.IsBelow(topDepth)"] = ("A widget's depth in its panel.", "Transform.DeepestNesting (1000), checked where a parent is set."),
        ["Qelvo.UI.Panel.OfferFormerDrawCalls(kept)"] = ("The panel's draw calls kept from the last frame.", "The panel's draw calls, each charged DeviceCosts.DrawCall."),
        ["Qelvo.UI.Panel.ParentPanel"] = ("The panel around a panel, found from the scene's hierarchy.", "A panel a level of the hierarchy, which Transform.DeepestNesting (1000) bounds."),
        ["Qelvo.UI.Panel.SetCustomWidgetRenderQueue(renderQueue)"] = ("The first queue given to the custom widgets still waiting.", "The panel's custom widgets: each turn gives a queue to one still waiting, which waits no more within the drawing."),
        ["Qelvo.UI.Panel.StepsBelow"] = ("A widget's depth in the scene.", "Transform.DeepestNesting (1000), checked where a parent is set."),
        ["Qelvo.UI.Panel.TrySetCustomWidgetRenderQueue"] = ("What a custom widget given a queue takes of them, or none.", "The panel's custom widgets: each turn gives a queue to one still waiting, which waits no more within the drawing."),
        ["Qelvo.UI.ShapedText.KeepGlyphsOfClusters(end)"] = ("A run of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.ShapedText.KeepGlyphsOfClusters(first)"] = ("The first glyph shaped from a run.", "The glyphs shaped from the run, which Label.MostTextLength bounds."),
        ["Qelvo.UI.ShapedText.PieceEnd(end)"] = ("A run of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.ShapedText.PieceEnd(most)"] = ("The longest piece shaped at once.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.ShapedText.PieceEnd(start)"] = ("A run of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.ShapedText.ShapeRun(end)"] = ("A run of a label's text, shaped a piece at a time.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TableLayout.Cells(count)"] = ("A table's rows and columns, as its children make them.", "The table's children."),
        ["Qelvo.UI.TextDirection+SideCounts.Before(end)"] = ("A place in a line's counts of sides.", "Its bits: each turn clears the lowest, at most 32 turns."),
        ["Qelvo.UI.TextDirection.SettleLine(end)"] = ("The end of a line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextDirection.SettleLine(start)"] = ("The start of a line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextEditor.StartOfCharacterAt(index)"] = ("A place in the text being edited.", "The text's length: each place asked is held within it, and each turn moves past one character."),
        ["Qelvo.UI.TextLayout.FindLineEnd(paragraphEnd)"] = ("A paragraph of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLayout.FittingEnd(start)"] = ("A line of a label's text that does not wrap, walked back to the last whole letter that fits.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLayout.FittingEnd(end)"] = ("A line of a label's text that does not wrap.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLayout.Measure(end)"] = ("A label's text.", "Label.MostTextLength (16,384) and the lines that the layout has room for."),
        ["Qelvo.UI.TextLayout.ShownLines"] = ("The lines a label shows.", "The label's lines, which its size and text bound."),
        ["Qelvo.UI.TextLayout.VisibleEnd(end)"] = ("A line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLayout.VisibleEnd(start)"] = ("A line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLine.End"] = ("A line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.TextLine.VisibleEnd"] = ("A line of a label's text.", "Label.MostTextLength (16,384), checked where a label's text is set."),
        ["Qelvo.UI.Widget.HierarchyPlace"] = ("A widget's place in its panel's order of the hierarchy.", "The panel's widgets in that order: the place is checked below their count first."),
        ["Qelvo.UI.Widget.Order"] = ("A widget's place among its panel's drawn widgets.", "The panel's widgets: a place is taken only below their count."),
        ["Qelvo.UpdateScheduler+Roster`1.RunUpTo(end)"] = ("The components on a roster when a frame's run starts.", "The roster, whose components are charged."),
        ["Qelvo.VorbisCodebooks+BitReader.Read(count)"] = ("A read of bits from a sound's packet.", "At most 32 bits a read."),
        ["Qelvo.VorbisCodebooks.Count(read)"] = ("The codebooks a sound's setup header claims.", "At most 256 books, a count of eight bits; MostEntries and MostValues refuse the sound past them."),
        ["Qelvo.VorbisCodebooks.Lookup1Values(dimensions)"] = ("A sound's codebook header.", "A root found by steps of one from the power's floor."),
        ["Qelvo.VorbisCodebooks.Lookup1Values(entries)"] = ("A sound's codebook header.", "A root found by steps of one from the power's floor."),
        ["Qelvo.VorbisCodebooks.SkipLengths(count)"] = ("A sound's codebook header.", "The packet's bits, which each entry reads."),
        ["Qelvo.VorbisCodebooks.Word"] = ("The comments a sound's header claims.", "The packet's bytes: the count is refused past what they hold, four bytes a comment."),
        ["System.Numerics.Vector3.Z"] = ("The camera's depth, searched for among an anchor's range ends.", "Not a count: the search is within the ends, which the anchor's arrays bound."),
    };

    /// <summary>
    /// Loops of those bounds that run within another's body, by "inner within outer": the inner one may run its whole bound
    /// on every turn of the outer, so each pair is listed with what holds their product within a frame's work, or why the
    /// inner one does not run whole on every turn.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Nested { get; } = new Dictionary<string, string>
    {
        ["Kelmar.World.Pathfinding.AGrid.m_y within Kelmar.World.Pathfinding.AGrid.m_x"] = "The cells of a blocking box, clamped into the grid: at most AGrid.MostCells in all.",
        ["Qelvo.BoundsTree`1.SplitAt(end) within Qelvo.BoundsTree`1.SplitAt(end)"] = "A selection: a round's scans each move one end towards the other and the round ends where they meet, so they cross its range once; the rounds are at most twice the logarithm of the items before the rest is sorted.",
        ["Qelvo.BoundsTree`1.SplitAt(first) within Qelvo.BoundsTree`1.SplitAt(end)"] = "A selection: a round's scans each move one end towards the other and the round ends where they meet, so they cross its range once; the rounds are at most twice the logarithm of the items before the rest is sorted.",
        ["Qelvo.BoundsTree`1.SplitAt(first) within Qelvo.BoundsTree`1.SplitAt(first)"] = "A selection: a round's scans each move one end towards the other and the round ends where they meet, so they cross its range once; the rounds are at most twice the logarithm of the items before the rest is sorted.",
        ["Qelvo.FontTables.LongestSubstitution(read) within Qelvo.FontTables.LongestSubstitution(read)"] = "Each subtable's sequences are taken from the font's steps before they are read: all turns together are at most the steps, a step a byte of the table and FreeWork besides.",
        ["Qelvo.FontTables.LongestSubstitution(read) within Qelvo.FontTables.Lookups"] = "The subtables of each lookup, and their sequences, are taken from the font's steps before they are read: all turns together are at most the steps.",
        ["Qelvo.FontTables.LookupSequences(lookup) within Qelvo.FontTables.LookupSequences(lookup)"] = "Each subtable's sequences are taken from the font's steps before they are read: all turns together are at most the steps, a step a byte of the table and FreeWork besides.",
        ["Qelvo.FontTables.SubstitutionsMultiply(read) within Qelvo.FontTables.Lookups"] = "The subtables of each lookup, each read once: all turns together are at most MaxSubtables, past which the read stops.",
        ["Qelvo.FontTables+Outlines.count within Qelvo.FontTables+Outlines.count"] = "Each glyph is summed once, over its own components: all turns together go over the components once, which the file's bytes hold.",
        ["Qelvo.GlyphImage.Width within Qelvo.GlyphImage.Height"] = "A glyph's pixels, each stamped once, clipped to the label texture: at most its area.",
        ["Qelvo.GroundTiles.top within Qelvo.GroundTiles.right"] = "The tiles of the extent asked about, clamped to the ground: at most its tiles, which its load counted.",
        ["Qelvo.PathWalk.linked within Qelvo.PathWalk.Link(upTo)"] = "The border chain of a searched path: each step's walk back starts one past where the last step's ended, so all turns together take at most twice the path's steps.",
        ["Qelvo.Rect.X within Qelvo.Rect.X"] = "The pixels of the area read back, clipped to the target's or the screen's own: at most its area.",
        ["Qelvo.TileInputs.i within Qelvo.TileInputs.i"] = "The tiles of each floor's or barrier's range, summed over all of them and refused past TileInputs.MostPieces before any is filed.",
        ["Qelvo.UI.Label.SelectionRects(end) within Qelvo.UI.Label.FirstLine"] = "Each shown line's own letters between the selection's ends: the lines do not overlap, so all turns together go over the text once, Label.MostTextLength.",
        ["Qelvo.UI.TextDirection.SettleLine(end) within Qelvo.UI.TextDirection.SettleLine(start)"] = "Each cluster's own letters, the outer walk stepping from one cluster's start to the one before: all turns together go over the line once.",
        ["Qelvo.UI.TextLayout.FittingEnd(start) within Qelvo.UI.TextLayout.FittingEnd(end)"] = "The walk back to the letter that fits returns from the method: it runs once, on the outer walk's last turn.",
    };

    /// <summary>
    /// Each loop bounded by a number handed to its method, by its bound, within a loop over the same thing whose turns call
    /// it, with why their turns together stay within what the outer one goes over.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Called { get; } = new Dictionary<string, string>
    {
        ["Qelvo.FontTables.LookupSequences(lookup) within Qelvo.FontTables.Lookups"] = "The subtables of each lookup of multiple substitutions, and their sequences, are taken from the font's steps before they are read: all turns together are at most the steps.",
        ["Qelvo.FontTables.LookupSequences(lookup) within Qelvo.FontTables.Fault(read)"] = "Run once, for the one substitution table that a font may list: its lookups' sequences together are at most the font's steps.",
        ["Qelvo.FontTables.LongestSubstitution(read) within Qelvo.FontTables.Fault(read)"] = "Run once, for the one substitution table that a font may list: its sequences together are at most the font's steps.",
        ["Qelvo.UI.ShapedText.KeepGlyphsOfClusters(first) within Qelvo.UI.ShapedText.ShapeRun(end)"] = "The glyphs of each piece of the run, the pieces one after another: all turns together go over the run's glyphs once, which Label.MostTextLength bounds.",
        ["Qelvo.UI.ShapedText.PieceEnd(end) within Qelvo.UI.ShapedText.ShapeRun(end)"] = "Each piece's end is looked for back from its most, ShapedText.MostShapedAtOnce (256), within the piece: all turns together go over the run once, Label.MostTextLength.",
        ["Qelvo.UI.ShapedText.PieceEnd(start) within Qelvo.UI.ShapedText.ShapeRun(end)"] = "Each piece's end is looked for back from its most, ShapedText.MostShapedAtOnce (256), within the piece: all turns together go over the run once, Label.MostTextLength.",
        ["Kelmar.Resources.DecomposedNames.Sweep(end) within Collection of Kelmar.Resources.DecomposedNames.Order"] = "Each run of marks is swept once for each class of mark that it holds, over that run alone: the runs together cover the name once for each class.",
        ["Kelmar.Foundation.LetterCut.WithinLetter(start) within Kelmar.Foundation.LetterCut.Boundary(most)"] = "The walk back within a letter returns from the cut: it runs once, on the outer walk's last turn.",
        ["Qelvo.BoundsTree`1.RepairUpwards(index) within Collection of Qelvo.BoundsTree`1.Move"] = "Each item moved on its own repairs the tree's depth above it; past a share of the tree, the moved items are fitted again as a batch instead.",
        ["Qelvo.ClipActivity.Call(most) within Collection of Qelvo.ClipActivity.Apply"] = "The outer loop goes on only while nothing is left to call, and calls within it only for a tree past the frame's share while nothing of it is spent, ClipActivity.PerFrame at most; once any is spent, such a tree waits for the next frame.",
        ["Qelvo.CompactOutlines+Walk.Name(body) within Collection of Qelvo.CompactOutlines+Walk.Fault"] = "The name of a failing program is made for the fault that ends the walk: once a walk.",
        ["Qelvo.CompactOutlines.Offset(size) within Collection of Qelvo.CompactOutlines.Fault"] = "At most four bytes an offset, checked as the table is read: a constant of each item's turn.",
        ["Qelvo.CompactOutlines.Offset(size) within Qelvo.CompactOutlines.ReadIndex(read)"] = "At most four bytes an offset, checked as the table is read: a constant of each item's turn.",
        ["Qelvo.CompactOutlines.ReadIndex(read) within Collection of Qelvo.CompactOutlines.Fault"] = "Each font dictionary's own index of subroutines, each place read once and kept by its place: all of them lie within the table's bytes.",
        ["Qelvo.ContentCost.OfTreeWalk(measures) within Collection of Qelvo.ContentCost.DeclaredWithin"] = "Each object that a component's walk reaches is charged to the cost that the outer walk sums and stops past a load's bound: all the walks together reach at most ContentBudget.MostBytes over ContentCost.TreeWalkBytes objects, and one walk more.",
        ["Qelvo.ContentNode+Parsing.Read(read) within Qelvo.ContentNode+Parsing.Read(read)"] = "A nested value is read by the same reader, handed down by reference: each token of the file is read once, whatever the nesting.",
        ["Qelvo.DestructionQueue.DestroyRun(most) within Collection of Qelvo.DestructionQueue.Flush"] = "The run takes what the outer loop would have taken and is subtracted from what it has left: all turns together take the round's destructions once.",
        ["Qelvo.FontTables+Rules.AddCoverage(at) within Collection of Qelvo.FontTables+Rules.HeaviestGlyph"] = "Each coverage's glyphs are taken from the font's steps, handed down by reference: all turns together take at most the steps.",
        ["Qelvo.FontTables+Rules.AddCoverage(at) within Enumerator of Qelvo.FontTables+Rules.HeaviestGlyph"] = "Each coverage's glyphs are taken from the font's steps, handed down by reference: all turns together take at most the steps.",
        ["Qelvo.FontTables+Rules.ClassOf(at) within Collection of Qelvo.FontTables+Rules.HeaviestGlyph"] = "A halving search, at most 17 turns for each glyph that the font's steps pay for.",
        ["Qelvo.FontTables+Rules.InOrder(at) within Collection of Qelvo.FontTables+Rules.HeaviestGlyph"] = "A class definition's ranges are taken from the font's steps, handed down by reference, before they are walked.",
        ["Qelvo.Mixer.SiftDown(at) within Collection of Qelvo.Mixer.OnEndFrame"] = "A climb down the heap of the heard, Mixer.MostHeard: at most its depth for each voice.",
        ["Qelvo.PathWalk.Link(upTo) within Collection of Qelvo.PathWalk.Read"] = "Each step's walk back starts one past where the last step's ended, so all turns together link the path's steps once.",
        ["Qelvo.PathWalk.Link(upTo) within Qelvo.PathWalk.Step(matched)"] = "Each step's walk back starts one past where the last step's ended, so all turns together link the path's steps once.",
        ["Qelvo.PathWalk.Step(matched) within Collection of Qelvo.PathWalk.Read"] = "Each fall back along the borders takes one from the length matched and each letter adds at most one: a name's turns are at most its letters and the match that it starts from, at most the path's length.",
        ["Qelvo.UI.ChildOrders.Merge(middle) within Collection of Qelvo.UI.ChildOrders.Sort"] = "A round's merges each take their own two runs, which do not overlap: a round goes over the children once, and there are as many rounds as the logarithm of the children.",
        ["Qelvo.UI.Panel.IsBelow(topDepth) within Collection of Qelvo.UI.Panel.LookAgainBelow"] = "Each climb is taken from the budget that the outer walk hands down by reference: all turns together take at most the budget.",
        ["Qelvo.UI.TextLayout.FindLineEnd(paragraphEnd) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UI.TextLayout.FittingEnd(end) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UI.TextLayout.FittingEnd(start) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UI.TextLayout.Measure(end) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UI.TextLayout.VisibleEnd(end) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UI.TextLayout.VisibleEnd(start) within Collection of Qelvo.UI.TextLayout.BreakAt"] = "The line breaker's walks each go over their own line: the lines follow one another, and a wrapped line's last word is the most that two of them share, so all the turns together go over the text at most twice.",
        ["Qelvo.UpdateScheduler+Roster`1.RunUpTo(end) within Collection of Qelvo.UpdateScheduler+Roster`1.Run"] = "The run goes on from the place the last one stopped at, past a callback that failed: all turns together go over the roster once.",
        ["Qelvo.VorbisCodebooks.Lookup1Values(dimensions) within Qelvo.VorbisCodebooks.Count(read)"] = "A root found in a few steps of one from the power's floor, for each book.",
        ["Qelvo.VorbisCodebooks.Lookup1Values(entries) within Qelvo.VorbisCodebooks.Count(read)"] = "A root found in a few steps of one from the power's floor, for each book.",
        ["Qelvo.VorbisCodebooks.SkipLengths(count) within Qelvo.VorbisCodebooks.Count(read)"] = "Each book's entries are added up and refused past VorbisCodebooks.MostEntries before they are walked: all books together walk at most that many.",
    };
}
