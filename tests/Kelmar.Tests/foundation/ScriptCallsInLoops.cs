/*
 * Records, for loops that invoke a delegate or a script function, why the walk still holds if that
 * call destroys, adds or removes something. Places maps a place to its reason, with keys in the
 * form that LoopCalls.Places builds, so the two can be compared key by key. The constants carry
 * reasons that several entries share or that are long, and an entry may add its own ending to one.
 * The reasons are of a few kinds: the delegate is the host's own, the walk goes over a snapshot,
 * or each turn looks again at the live state. They are plain text that nothing here tests, so a
 * change to a loop means reading its entry again.
 */
namespace Kelmar.Tests;

/// <summary>The loops whose turn calls into the scripts, by place, each with how it holds when a script's call changes
/// what the loop walks or ends what comes next.</summary>
static class ScriptCallsInLoops
{
    // A delegate that only the host makes and hands on: a selector, a reader or a step of its own, never a script's function.
    const string HostOwn = "not a script's: the delegate is the host's own, made by its code and never of a script's function";

    // The work that the delegate does runs over content or files and calls no script.
    const string HostOwnWalk = HostOwn + ", over what the walk reads and not over what a script changes";

    /// <summary>
    /// Half a reason: it tells whose lambda runs, not why the walk survives what the lambda sets
    /// off. The entries that use it therefore add what is walked, as DestructionQueue.DestroyRun
    /// does with its rounds and Engine.Dispose with the engine's systems. Where Guarded.Run leads
    /// to listeners or components that scripts can change, the entry gives the walk's own rule
    /// instead, such as a snapshot or a check for what has been destroyed.
    /// </summary>
    const string Guarded = "Guarded.Run calls the host's own lambda of the turn";

    /// <summary>
    /// Rests on two things together: the step is the host's, and the list of files belongs to the
    /// copier. Folders.SyncFolder invokes the step in its own loop; PackageFiles.Copy and
    /// CdnDownloader.PutOnDisk reach it one call down, through AtomicFile.Write and
    /// Folders.SyncContent. A loop that handed a script's function to the same methods could not
    /// use this reason.
    /// </summary>
    const string FileSteps = HostOwn + ": a step of the file's writing or copying, on the copier's own list of files";

    /// <summary>
    /// What is walked is the list of a type's members, which stays the same while the program runs,
    /// even if the values read from them change. One invocation can need several entries: the one
    /// in MemberBytes.Of is listed for its own loop and again for the loops of
    /// MadeObjects.BeforeCopying, MadeObjects.Copied, ObjectReader.CopyCost and
    /// ObjectReader.HeldByACopy, which call it on their turns.
    /// </summary>
    const string Reflection = HostOwn + ": a reader of the client's own types' members, whose lists no script changes";

    /// <summary>
    /// This is the opposite of a snapshot: the walk depends on reading the live link each turn. If
    /// three messages wait and the handler of the second disconnects, the third is dropped with the
    /// rest and the loop finds nothing more. Copying the messages out before the walk would break
    /// this, because the third would still reach a script that had left the link. The entry that
    /// uses it adds a second way for the walk to end, when the frame's script time is spent.
    /// </summary>
    const string LinkShare = "a link's share of what has come, taken one at a time from the link as it stands: a script that leaves "
        + "the link or goes to another disconnects it first, which drops what it read, so nothing more is taken from it";

    /// <summary>
    /// A key is the looping method, a colon, then the call; "X &gt;" before the call means that the
    /// loop calls X, which makes it. Camera.Render, for one, calls Guarded.Run, which invokes the
    /// Action. The call's type loses its generic mark, so Func of any arity reads Func, while
    /// Watchers`1 keeps its mark as a place. Keys hold no offset, so loops of one method that make
    /// the same call share an entry, and its reason must hold for them all. Case counts, and a key
    /// written twice would quietly keep the later reason, since the indexer overwrites.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Places { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Kelmar.Desktop.PackageFiles.Copy: Qelvo.AtomicFile.Write > Action.Invoke"] = FileSteps,
        ["Kelmar.Foundation.MessageHelper.Broadcast: MessageHandler.Invoke"] = "walks a snapshot (a stored array is never changed) "
            + "and calls no handler whose object an earlier handler destroyed",
        ["Kelmar.Network.NetSystem.Deliver: Kelmar.Script.ScriptMgr.ProcessMsg_BattleServer > LuaFunctionRef.Invoke"] = LinkShare
            + "; a call that spends the frame's script time ends the walk",
        ["Kelmar.Network.Outbox.Write: Kelmar.Network.Outbox.Fail > Action.Invoke"] = HostOwn + ": the outbox's own failure note, on the writer's thread",
        ["Kelmar.Network.ServerProbe.PrintGreeting: Kelmar.Network.ServerProbe.Show > Action.Invoke"] = HostOwn
            + ": what shows the greeting's lines, the terminal or a test's own, within the greeting's bound",
        ["Kelmar.Network.Pings.Try: Action.Invoke"] = "the ping's one ending, told once as the routine returns",
        ["Kelmar.Network.RemoteCtrl.recv: Kelmar.Network.RemoteCtrl.Handle > LuaFunctionRef.Invoke"] = "checks each turn that the "
            + "control is alive and the frame's script time not spent, and takes each message from the link as it stands",
        ["Kelmar.Network.RemoteFiles.Work: Action.Invoke"] = HostOwn + ": the transfer worker's own queued steps, on its thread",
        ["Kelmar.Resources.CdnDownloader.PutOnDisk: Qelvo.Folders.SyncContent > Action.Invoke"] = FileSteps,
        ["Kelmar.Resources.HotBytesDownloader.AddOtherLanguages: Kelmar.Resources.HotBytesDownloader.Opens > Action.Invoke"] = HostOwn
            + ": the note of each list of another language as the worker opens it, over the fixed paths of those lists",
        ["Kelmar.Resources.HttpDownloader2.CreateRequest: Kelmar.Resources.HttpDownloader2.WriteInBlocks > Action.Invoke"] = HostOwn
            + ": the download's progress note over the blocks of its own response",
        ["Kelmar.Resources.HttpDownloader2.Download: Kelmar.Resources.HttpDownloader2.TryNote > Action.Invoke"] = HostOwn
            + ": the download's note of a try, over its own tries",
        ["Kelmar.Resources.HttpDownloader2.WriteInBlocks: Action.Invoke"] = HostOwn + ": the progress note over the blocks of the "
            + "download's own response",
        ["Kelmar.Resources.WebActivityResourceMgr.StartDownloading: Kelmar.Resources.WebActivityResourceMgr.DownloadFinish > LuaFunctionRef.CallOnce"] =
            "the routine's own list of downloads; each script's call is held over to a frame with time, so none runs within the walk",
        ["Kelmar.Script.ScriptMgr.Update: LuaFunctionRef.Invoke"] = "walks a snapshot: the array of finalised keys taken before the walk",
        ["Kelmar.Shell.AnnouncementController.InTurn: Func.Invoke"] = "walks a list found before the routine starts, of the "
            + "announcements' own entries; the fetch is the host's",
        ["Kelmar.Shell.AudioRecognizer.Listen: Kelmar.Shell.AudioRecognizer.callLua > LuaFunctionRef.CallOnce"] = "the routine's "
            + "own results; each script's call is held over to a frame with time",
        ["Kelmar.Shell.UILoginViewNew.GoBack: Action.Invoke"] = "calls at most one handler and returns at once after it",
        ["Kelmar.UI.UT_UIScrollView.ShowNewItems: LuaFunctionRef.CallOnceFor"] = "the children only grow, each turn reads its slot "
            + "afresh and the walk stops once the list is destroyed; a call for a child that a script destroyed is not made",
        ["Kelmar.World.Roguelike.RaycastDownFindPoint.RaycastDownByPoint: LuaFunctionRef.CallOnceFor"] = "walks its own list of "
            + "hits; a call for a hit whose object an earlier call destroyed is not made",
        ["Qelvo.BoundCalls.Invoke: BoundCall.Invoke"] = "walks a snapshot of the list, and a list already running is not run again within itself",
        ["Qelvo.BoundCalls.Invoke: BoundCall.InvokeFor"] = "walks a snapshot of the list, and stops once its component has gone",
        ["Qelvo.Camera.Render: Qelvo.Guarded.Run > Action.Invoke"] = "walks the listeners' invocation list as it was when the walk "
            + "began, a delegate that no add or removal changes",
        ["Qelvo.Cloner.Clone: Qelvo.Cloner.CopyMembers > Action.Invoke"] = Reflection,
        ["Qelvo.Cloner.Clone: Qelvo.Cloner.CopyMembers > Func.Invoke"] = Reflection,
        ["Qelvo.Cloner.CopyMembers: Action.Invoke"] = Reflection,
        ["Qelvo.Cloner.CopyMembers: Func.Invoke"] = Reflection,
        ["Qelvo.ContentCopies.OnBeginFrame: Qelvo.ContentCopies.Make > Func.Invoke"] = "takes each request from the queue as it "
            + "stands, within the frame's share, and passes over one whose copier or tree an earlier callback destroyed; what a "
            + "callback asks for joins the end",
        ["Qelvo.DestructionQueue.DestroyRun: Qelvo.Guarded.Run > Action.Invoke"] = Guarded + "; what the destructions' callbacks "
            + "queue is counted apart and goes in the next round",
        ["Qelvo.DestructionQueue.Flush: Qelvo.Guarded.Run > Action.Invoke"] = "takes a round's count before it walks: what the "
            + "destructions' callbacks queue goes in the next round, and a tree already being destroyed is passed over",
        ["Qelvo.Engine.Dispose: Action.Invoke"] = HostOwn + ": the engine's own teardown steps",
        ["Qelvo.Engine.Dispose: Qelvo.Guarded.Run > Action.Invoke"] = Guarded + ", over the engine's own systems",
        ["Qelvo.Engine.Notify: Qelvo.Guarded.Run > Action.Invoke"] = "a generation check: a turn whose hook replaced the array of "
            + "systems finds its system again in the new one and goes on after it",
        ["Qelvo.EngineLog.TellListeners: Qelvo.Guarded.Run > Action.Invoke"] = "walks a copy of the records that waited, taken "
            + "before the first is told, and each record the listeners' invocation list as it was then; what they log as they hear "
            + "is not told to them again, and one that leaves hears no more",
        ["Qelvo.EngineLog.Write: Qelvo.Guarded.Run > Action.Invoke"] = "walks the listeners' invocation list as it was when the "
            + "write began, a delegate that no add or removal changes",
        ["Qelvo.Folders.SyncFolder: Action.Invoke"] = FileSteps,
        ["Qelvo.Graphics.OnRender: Qelvo.Guarded.Run > Action.Invoke"] = "walks a snapshot of the cameras, and passes over one that "
            + "an earlier camera's callbacks disabled",
        ["Qelvo.Graphics.get_Cameras: Comparison.Invoke"] = HostOwn + ": the depth order of the sort",
        ["Qelvo.Hierarchy.Announce: Qelvo.Guarded.Run > Action.Invoke"] = "walks a list of the components found before the walk, and "
            + "passes over one that an earlier call destroyed",
        ["Qelvo.InputFeed.OnBeginFrame: Func.Invoke"] = HostOwn + ": the feed's own queued steps of input",
        ["Qelvo.Lua.Arguments.ReadListOf: .At > Func.Invoke"] = HostOwn + ": the reader of one element from the stack",
        ["Qelvo.Lua.HandedOn.Own: Qelvo.Lua.HandedOn.OwnHandler > Func.Invoke"] = HostOwn + ": the owner's test of a handler",
        ["Qelvo.Lua.HeldFunctions.VisitMembers: Func.Invoke"] = Reflection,
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame: Action.Invoke"] = "walks the calls held as the pass began, a list that no call "
            + "changes (those held meanwhile wait behind), and passes over one whose owner or passed object has gone",
        ["Qelvo.Lua.HeldOverCalls.OnBeginFrame: LuaFunctionRef.Call"] = "walks the calls held as the pass began, a list that no call "
            + "changes (those held meanwhile wait behind), and passes over one whose owner or passed object has gone",
        ["Qelvo.Lua.LuaStack.ListAt: .At > Func.Invoke"] = HostOwn + ": the reader of one element from the stack",
        ["Qelvo.Lua.MadeObjects.BeforeCopying: Qelvo.MemberBytes.Of > Func.Invoke"] = Reflection,
        ["Qelvo.Lua.MadeObjects.Copied: Qelvo.MemberBytes.Of > Func.Invoke"] = Reflection,
        ["Qelvo.Lua.PlainWalk.Measure: Qelvo.Lua.PlainWalk.Take > Predicate.Invoke"] = HostOwn + ": the walk's own test of a value",
        ["Qelvo.MemberBytes.Of: Func.Invoke"] = Reflection,
        ["Qelvo.Mesh.Join: Func.Invoke"] = HostOwnWalk,
        ["Qelvo.ObjectReader.CopyCost: Qelvo.MemberBytes.Of > Func.Invoke"] = Reflection,
        ["Qelvo.ObjectReader.HeldByACopy: Qelvo.MemberBytes.Of > Func.Invoke"] = Reflection,
        ["Qelvo.Outlasting.Check: Func.Invoke"] = HostOwn + ": the stores' own weighings",
        ["Qelvo.Outlasting.SceneGone: Qelvo.Guarded.Run > Action.Invoke"] = "walks a snapshot of what goes with the scene",
        ["Qelvo.Outlasting.get_Stores: Func.Invoke"] = HostOwn + ": the stores' own weighings",
        ["Qelvo.Routine.RunToNextWait: Qelvo.Routine.IsWaitOver > Func.Invoke"] = "the routine's own stack of steps, looked at anew "
            + "each turn, and the walk stops once the routine has ended",
        ["Qelvo.Routine.Unwind: Qelvo.Guarded.Run > Action.Invoke"] = "pops each step off the routine's own stack before it is ended",
        ["Qelvo.SceneLoader+LoadQueue.Settle: Qelvo.Guarded.Run > Action.Invoke"] = Guarded + ", over the load's own bakes",
        ["Qelvo.SerializedMember.FirstMissingPart: Func.Invoke"] = Reflection,
        ["Qelvo.Transform.AnnounceNewParent: Qelvo.Guarded.Run > Action.Invoke"] = "walks a list of the components found before "
            + "the walk, and passes over one that is no longer active and enabled",
        ["Qelvo.Transform.InvalidateBelow: Qelvo.Transform.MarkStale > Action.Invoke"] = "a stack of its own, filled from each node's "
            + "children as it is reached, and a node already marked is not marked or told again",
        ["Qelvo.UI.Delivery.Notify: Qelvo.Guarded.Run > Action.Invoke"] = "walks a list of the receivers found before the walk, and "
            + "passes over one that is no longer active and enabled",
        ["Qelvo.UI.Delivery.NotifyOf: Qelvo.Guarded.Run > Action.Invoke"] = "walks a list of the receivers found before the walk, "
            + "passes over one that is no longer active and enabled, and ends once a receiver has destroyed the object that it names",
        ["Qelvo.UI.Panel.Arrange: Qelvo.UI.Widget.ReportSize > Action.Invoke"] = "reads the list's count each turn: a handler that "
            + "switches the panel off empties its lists and ends the walk, and widgets queued meanwhile join at the end",
        ["Qelvo.UI.WidgetSystem.ForEachEnabledPanel: Qelvo.Guarded.Run > Action.Invoke"] = "walks a snapshot of the panels "
            + "enabled as it began, passing over those switched off since, then once more those that its handlers enabled",
        ["Qelvo.UI.WrapContent.UpdateAllItems: Qelvo.UI.WrapContent.UpdateItem > Action.Invoke"] = "the list cannot change while a "
            + "fill runs: laying it out again within a fill is refused before it changes anything, and a child that a fill "
            + "destroyed is not filled",
        ["Qelvo.ValueReader.Fill: Qelvo.ValueReader.Set > Action.Invoke"] = HostOwnWalk,
        ["Qelvo.ValueReader.Fill: Qelvo.ValueReader.Set > Func.Invoke"] = HostOwnWalk,
        ["Qelvo.Watchers`1.Raise: Action.Invoke"] = "takes the count of places before the walk: a watch that leaves empties its "
            + "place, which is closed only once no raise runs, and one that joins waits for the next raise",
        ["ZTR.Game.GameInitializer.RunQueue: InitMethodDelegate.Invoke"] = HostOwn + ": the start-up's own steps, in a fixed order",
    };
}
