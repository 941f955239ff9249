/*
 * Records, for calls that can block, which thread makes the call, what ends its wait and why that
 * is enough. WaitingThread and WaitBound are the two scales, WaitSite joins one value of each to a
 * sentence, and BlockingWaits.Sites maps a call's name to its WaitSite. The table only describes:
 * nothing in it starts, times or ends a wait, so an entry holds true only while the method it
 * names keeps to it. Sites is built once, when the class is first initialised, from reasons
 * written in place and from the constants above it, which serve calls that share a lock or a kind
 * of read. A key is matched by its exact spelling, and a key written twice keeps the later entry
 * without an error.
 */
namespace Qelvo;

/// <summary>The thread that a call which can wait runs on.</summary>
public enum WaitingThread
{
    /// <summary>The main thread, within a frame: its wait holds the window and the loading screen.</summary>
    Frame,

    /// <summary>A thread of its own or the pool's, which nothing on the frame waits for.</summary>
    Worker,

    /// <summary>Whichever thread calls, the frame included.</summary>
    Any,
}

/// <summary>What ends a wait.</summary>
public enum WaitBound
{
    /// <summary>The task, handle or thread is seen to be done before its result is taken.</summary>
    Done,

    /// <summary>A time that the code sets, after which the wait gives up.</summary>
    Timeout,

    /// <summary>A lock that every holder holds only for work in memory.</summary>
    Memory,

    /// <summary>A read of a size that the client bounds, from a regular file or from memory.</summary>
    Size,

    /// <summary>A worker's own wait for a peer or a disk, ended only by what it waits for or by closing it.</summary>
    Stopped,
}

/// <summary>One listed wait.</summary>
[NotForScripts]
public sealed record WaitSite(WaitingThread Thread, WaitBound Bound, string Why);

/// <summary>
/// Every call in the engine and the client that can hold the thread that makes it: a task's wait or result, a sleep, a
/// join, a lock, a handle's wait, a socket's call, a name's lookup, a read of a stream or a whole file. Each is listed as
/// "Type.Method Called.Name" with its thread and what ends it. Nothing on the frame waits on a peer or a disk without a
/// bound, so a server that never answers, a name that never resolves or a file that never ends cannot hold a frame.
/// </summary>
[NotForScripts]
public static class BlockingWaits
{
    /// <summary>
    /// Shared by LogOutput.Write and LogOutput.Dispose, for any thread. Their bound is Size and not
    /// Memory because a holder writes to a file: a frame that logs while another thread writes its
    /// line waits for that write too. Like the reasons below it is a const, so its value is there
    /// whatever its place in the class; a static readonly field set below Sites would still be null
    /// when the table was built.
    /// </summary>
    const string Log = "Writes a line of the log under the log's lock; the file is the client's own and each run's is bounded in bytes.";

    /// <summary>
    /// Covers the Monitor.Enter of LogCollector's OnAnswer, Send and get_HasFailed, from any thread
    /// under Memory. The lookup that finds the address is no part of it: OnAnswer has a second
    /// entry for taking the lookup's result, which is Done because the lookup has completed by
    /// then. Resolving a name while the lock is held would break this reason, since a frame that
    /// only asks HasFailed would then wait for the network.
    /// </summary>
    const string Collector = "Every holder of the log collector's lock reads or sets its address, or sends one datagram, which waits for no peer.";

    /// <summary>
    /// Shared by both sides of a connection: copyBufferFromSocketToData on the reader's worker,
    /// MoveTo on the frame, and Close on any thread. The reader's longer wait is listed apart, as
    /// Monitor.Wait with the bound Stopped. Monitor.Wait gives the lock up while it waits, so the
    /// frame can still enter, take the bytes and let the reader go on; a wait that kept the lock
    /// would hold MoveTo and Close with it.
    /// </summary>
    const string ReadBuffer = "Every holder of a connection's buffer copies bytes in memory; the reader waits on it only on its own thread.";

    /// <summary>
    /// Used for seven reads, four on the frame, such as SceneLoadMark.Read, and three from any
    /// thread, such as Folders.ReadWhole. Two conditions carry the bound Size, and both are needed:
    /// the length check limits how much is read, and refusing a pipe or a device keeps out things
    /// that have no length to check and may never end. A new reader may cite this only if it does
    /// both before its first read.
    /// </summary>
    const string Stored = "Reads a file that the client keeps, whose length is checked first; a pipe or a device in its place is refused "
        + "at the open, which never waits for a writer.";

    /// <summary>
    /// Serves six methods of Outbox, from Post to Flushed, from any thread under Memory. They are
    /// listed with Lock.EnterScope, the call that a lock statement makes on a
    /// System.Threading.Lock; the same statement on any other object is listed as Monitor.Enter, so
    /// changing the type of a lock's field changes the keys. Took has a second entry, Done, for the
    /// result of a write that it has already seen complete.
    /// </summary>
    const string OutboxGate = "Every holder of the outbox's lock counts or queues bytes in memory; the socket's own writes are not made under it.";

    /// <summary>
    /// RemoteFiles.Transfer takes this lock from any thread and RemoteFiles.Work on the worker, and
    /// so the hold must stay short for the sake of a caller on the frame. The slow part, sending
    /// the exchange, is the separate entry RemoteFiles.Exchange, on the worker under Timeout.
    /// Sending while the queue is held would make a caller of Transfer wait as long as that time
    /// limit.
    /// </summary>
    const string RemoteQueue = "Every holder of the remote control's queue adds or takes an exchange in memory.";

    /// <summary>
    /// UdpConnection.Keep cites this from any thread and UdpConnection.MoveTo on the frame, both
    /// under Memory. The wait for a datagram to come is UdpConnection.Receive's own entry, on the
    /// worker with the bound Stopped, so it can last as long as the peer is silent. The two must
    /// stay apart: receiving under this lock would hold the frame in MoveTo until a datagram came
    /// or the socket closed.
    /// </summary>
    const string Datagrams = "Every holder of the datagram link's lock moves received datagrams in memory.";

    /// <summary>
    /// Covers two kinds of wait for the same write: HttpDownloader2 takes a lock, in EnterFiles on
    /// a worker and in Stop on any thread, while UWPHttpDownloader.Dispose waits on the frame with
    /// Task.WaitAny. The bound is Size because the one waited for is writing to a disk, not only
    /// working in memory. What the frame can lose grows with the block, so a larger block makes
    /// Stop and Dispose slower.
    /// </summary>
    const string DownloadFiles = "Waits for the block of a download that is being written, and for no more: a write is one bounded block, "
        + "and the file is a regular one, since a pipe in its place is refused at the open.";

    /// <summary>
    /// Used by ArchiveDirectory.ReadInto and by the Read of its nested streams, MeteredStream and
    /// NotClosing, from any thread under Size. A nested type stands in a key with a plus sign, as
    /// in ArchiveDirectory+NotClosing.Read, and a key written with a dot there would not match. The
    /// reason leans on a check made earlier, when the bundle is opened, so an archive that comes in
    /// by another way needs the same refusal first.
    /// </summary>
    const string Archive = "Reads an archive's directory or entry within its bounds, from memory or from a regular file: a bundle that is a "
        + "pipe or a device is refused as it is opened.";

    /// <summary>
    /// Stands for eleven members of DataFolderRoom, from any thread. The text does not settle the
    /// bound, which each entry names for itself: Open, Grow and get_Held are under Size, while
    /// set_Limits, Recount and KeepForClient are under Memory. Measuring the folder asks the disk
    /// about its files, so the limit on their number is what keeps a hold short; without it the
    /// wait would grow with the folder.
    /// </summary>
    const string Room = "The data folder's ledger, whose holders count what a write will add and measure the folder, which holds a bounded "
        + "number of files.";

    /// <summary>
    /// Shared by LuaState and Watchdog, whose threads meet at this lock: EnterFrame, EndProtected,
    /// RefuseForFrame and Close come from the frame, InterruptIfOverdue and LookInWhileWatched from
    /// a worker, and Watch from any thread. The watchdog's rest between looks is a separate
    /// Thread.Sleep entry under Timeout. Sleeping with the lock held would stop the frame at its
    /// next EnterFrame for as long as the rest lasts.
    /// </summary>
    const string Watch = "Every holder of the watchdog's lock notes a call's start or end, or looks at its time, in memory.";

    /// <summary>
    /// Cited by four members of WebAnswers under Memory: Begin, End and get_Count from any thread,
    /// Close on the frame. The lock guards only the list of answers, not the waiting for them, so
    /// Close can take its turn while requests are still under way. Reading an answer's body or
    /// calling a script while holding it would tie the frame to that work.
    /// </summary>
    const string Answers = "Every holder of a state's web answers adds, takes or marks an answer in memory.";

    /// <summary>
    /// The frame takes this lock in Add, Remove, IsPlaying and OnEndFrame, and the sound device's
    /// thread takes it in Mix, listed as Worker. The wait matters both ways: the frame waits for at
    /// most the one buffer being mixed, and a long hold by the frame would leave the device without
    /// its next buffer. Decoding or reading a file under it would harm both.
    /// </summary>
    const string Mixer = "Every holder of the mixer's lock adds, removes or mixes voices in memory; the sound device's thread mixes one buffer.";

    /// <summary>
    /// Covers the lock in SampleStream's Arrives and DecodeAsked on workers, Close on the frame and
    /// get_IsAhead from any thread. Arrives has another entry for its SemaphoreSlim.Wait, under
    /// Timeout, because waiting for a window to be decoded takes far longer than swapping one. The
    /// constant also takes the name Stream inside this class, so code added here that means
    /// System.IO.Stream has to write it in full.
    /// </summary>
    const string Stream = "Every holder of a sound stream's lock swaps or marks windows in memory; its decoder decodes outside it.";

    /// <summary>
    /// Nudge and Serve take this lock on workers and Want from any thread, all under Memory. It is
    /// not the lock of a single stream, which the constant above describes. Serve appears twice in
    /// the table: here for the queue's lock, and under Stopped for the semaphore on which an idle
    /// worker waits with no time limit. That wait must stay outside the lock, or Want would hold
    /// its caller until some stream asked.
    /// </summary>
    const string StreamWorkers = "Every holder of the stream workers' lock queues or takes a stream, or looks at when each worker took its window.";

    /// <summary>
    /// Used by ShaderLibrary's Add, Find and Forget from any thread. Add is listed under Memory,
    /// Find and Forget under Size, the bound for a read of limited length. The read itself has its
    /// own entry, EmbeddedShaders.Read, and is limited because the text comes from the engine's
    /// assembly and not from a path that a caller gives.
    /// </summary>
    const string Shaders = "Finds or adds a shader in memory; one that the engine carries is read from its own assembly.";

    /// <summary>
    /// Sound.DecodeThrough and Sound.get_Samples cite this for Task.Wait, so unlike the entries
    /// under Done they really do wait for work that may still be running. The bound is the sound's
    /// length: a sound of four seconds is decoded whole while the caller waits, one of two minutes
    /// streams and never comes this way. Raising the ten seconds raises the longest stall that a
    /// frame can meet here.
    /// </summary>
    const string ShortSound = "Waits for a short sound to be decoded: one longer than ten seconds streams, so the work is bounded, and its bytes "
        + "are in memory already.";

    /// <summary>
    /// Cited by the Stream.Read of Unpacking's CheckEntry, ReadEntry and ReadToEnd, from any
    /// thread. The limit is the caller's to choose, so the wait is only as short as the number
    /// passed in. A limit in bytes does not end a read from a peer that sends nothing; for a web
    /// answer it is the answer's own time limit that does, and a stream with neither may not be
    /// read this way.
    /// </summary>
    const string Unpack = "Reads at most the bound that the caller gives, from an archive's entry or an answer whose own time limit ends it.";

    /// <summary>
    /// Serves GiveBack, Refusal, SceneEntered and get_Held of ContentCopies, from any thread under
    /// Memory. This ledger has a lock apart from the content library's, whose holders may be
    /// reading archives. A caller that only asks for a count therefore does not wait for a scene's
    /// read, and that holds only as long as nothing under this lock calls into the library.
    /// </summary>
    const string Copies = "Every holder of the ledger of content's copies adds or takes back a copy's count in memory.";

    /// <summary>
    /// The one lock behind fourteen methods of ContentLibrary, from any thread, under Size because
    /// archives are read while it is held. Even a small question such as Available can wait for as
    /// long as a scene's read keeps the turn in ReadScene. A slower step added to any of the
    /// fourteen lengthens the wait of them all, the frame's calls included, and a read without a
    /// bound would break every entry that cites this.
    /// </summary>
    const string Content = "The content library's turn. A scene's read holds it on a worker while it reads archives that are regular files "
        + "within their bounds, and gives it up at the load's time limit; the frame takes it to find or load an asset.";

    /// <summary>
    /// Used by Client.RunHeadless and HeadlessHost.StepUntil for Thread.Yield, on the frame under
    /// Timeout. Yield lets another ready thread run on the same processor and returns at once when
    /// there is none, so it sets no pace: a loop that needs a steady frame rate has to measure time
    /// itself. The Thread.Yield in FOWSystem.RenderImmediately does not cite this, since it is
    /// repeated until the fog's worker has finished.
    /// </summary>
    const string BetweenFrames = "Gives up the rest of the thread's time slice between two frames of a run without a window, and waits for nothing else.";

    /// <summary>
    /// Each place, as "Type.Method Called.Name", with its thread and its bound. A new call that can wait is one more of
    /// these, and the test of this list fails naming it until it says where it runs and what ends it; one that waits for a
    /// peer or a disk without a bound may be made only on a worker, never on the frame.
    /// </summary>
    public static IReadOnlyDictionary<string, WaitSite> Sites { get; } = new Dictionary<string, WaitSite>
    {
        ["ICMP.Network.Icmp.Ping Socket.Poll"] =
            new(WaitingThread.Any, WaitBound.Timeout, "Polls for an echo's answer for at most the time that the request gives."),
        ["ICMP.Network.Icmp.Ping Socket.Receive"] =
            new(WaitingThread.Any, WaitBound.Done, "Reads a datagram that the poll has seen arrive."),
        ["ICMP.Network.Icmp.Ping Socket.SendTo"] =
            new(WaitingThread.Any, WaitBound.Size, "Sends one echo datagram, which waits for no peer."),
        ["ICMP.Network.IcmpRequest.LookUp TaskAwaiter`1.GetResult"] =
            new(WaitingThread.Any, WaitBound.Done, "Reads a lookup once the wait has seen it come."),
        ["Kelmar.Desktop.LogOutput.Dispose Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Size, Log),
        ["Kelmar.Desktop.LogOutput.Write Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Size, Log),
        ["Kelmar.Desktop.Client.RunHeadless Thread.Yield"] = new(WaitingThread.Frame, WaitBound.Timeout, BetweenFrames),
        ["Kelmar.Desktop.PackageFiles.Copy Stream.CopyTo"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "Copies the package's files to the data folder on a worker of its own."),
        ["Qelvo.AtomicFile.Copy Stream.CopyTo"] =
            new(WaitingThread.Any, WaitBound.Size, "Copies a regular file of the installed package, of the size that the package gives it."),
        ["Kelmar.Foundation.I18nResourcesMgr.Init File.ReadAllLines"] =
            new(WaitingThread.Frame, WaitBound.Size, "Reads two lines of the package's own region file, which the client ships."),
        ["Kelmar.Foundation.LogCollector.OnAnswer Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, Collector),
        ["Kelmar.Foundation.LogCollector.OnAnswer Task`1.get_Result"] =
            new(WaitingThread.Worker, WaitBound.Done, "Reads the lookup that has completed."),
        ["Kelmar.Foundation.LogCollector.Send Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, Collector),
        ["Kelmar.Foundation.LogCollector.SendTo UdpClient.Send"] =
            new(WaitingThread.Any, WaitBound.Size, "Sends one log datagram, which waits for no peer."),
        ["Kelmar.Foundation.LogCollector.get_HasFailed Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, Collector),
        ["Kelmar.Foundation.PackageSettings.Load File.ReadAllText"] =
            new(WaitingThread.Frame, WaitBound.Size, "Reads the package's own settings, which the client ships."),
        ["Kelmar.Foundation.UT_IniConfigSystem.ReadLines TextReader.ReadLine"] =
            new(WaitingThread.Frame, WaitBound.Size, "Reads settings text that is already in memory."),
        ["Kelmar.Network.Connection.Close Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, ReadBuffer),
        ["Kelmar.Network.Connection.MoveTo Monitor.Enter"] = new(WaitingThread.Frame, WaitBound.Memory, ReadBuffer),
        ["Kelmar.Network.Connection.Read Socket.Receive"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "The reader's own thread waits for the peer; closing the connection ends it."),
        ["Kelmar.Network.Connection.copyBufferFromSocketToData Monitor.Enter"] =
            new(WaitingThread.Worker, WaitBound.Memory, ReadBuffer),
        ["Kelmar.Network.Connection.copyBufferFromSocketToData Monitor.Wait"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "The reader waits for the frame to take what it has read before it reads more; a close ends it."),
        ["Kelmar.Network.NetCheckHelper.AfterLookUps Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the lookups once the routine has seen them complete."),
        ["Kelmar.Network.NetCheckHelper.Run Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the lookups once they are seen complete."),
        ["Kelmar.Network.NetSystem.Update Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the connect attempt once it is seen complete."),
        ["Kelmar.Network.NetTransfer.onConnect TaskAwaiter.GetResult"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "The reader's own thread waits for the connect attempt, which the link's time limit ends."),
        ["Kelmar.Resources.CountedLines.Tell Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another thread's count of a kind's lines, a few numbers in memory."),
        ["Kelmar.Resources.CountedLines.Write Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another thread's count of a kind's lines, a few numbers in memory."),
        ["Kelmar.Resources.UnopenedBundles.EndSearch Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another thread's count of the bundles that failed this frame, a few numbers in memory."),
        ["Kelmar.Resources.UnopenedBundles.Failed Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another thread's count of the bundles that failed this frame, a few numbers in memory."),
        ["Kelmar.Resources.UnopenedBundles.MayTry Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another thread's count of the bundles that failed this frame, a few numbers in memory."),
        ["Qelvo.WebCall.KeepsConnections Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory,
            "Waits for another call's look at the hosts kept, at most MostHostsKept of them in memory."),
        ["Kelmar.Resources.ResourceMgr.ListedRecord Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size,
            "Waits for another thread's read of the bundle list on disk, which its reader holds to the list's bound of records."),
        ["Kelmar.Network.Outbox.Fail Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.Flushed Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.IsStalled Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.Next Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.Post Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.Took Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, OutboxGate),
        ["Kelmar.Network.Outbox.Took Task`1.get_Result"] =
            new(WaitingThread.Any, WaitBound.Done, "Reads a write that is seen to have completed."),
        ["Kelmar.Network.RemoteFiles.Exchange HttpClient.Send"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The remote control's worker sends one exchange, which its time limit ends."),
        ["Kelmar.Network.RemoteFiles.Transfer Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, RemoteQueue),
        ["Kelmar.Network.RemoteFiles.Work Monitor.Enter"] = new(WaitingThread.Worker, WaitBound.Memory, RemoteQueue),
        ["Kelmar.Network.ServerProbe.PrintGreeting TextReader.Read"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The probe's own thread reads the greeting for at most its read timeout and its longest time."),
        ["Kelmar.Network.ServerProbe.Run TaskAwaiter.GetResult"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The probe's own thread finds the server and connects for at most its connect time; the frame only looks whether it has ended."),
        ["Kelmar.Network.UdpConnection.AwaitSyncAck Socket.Poll"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "Polls for the answer to a datagram link's start for at most its time limit."),
        ["Kelmar.Network.UdpConnection.Keep Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Datagrams),
        ["Kelmar.Network.UdpConnection.MoveTo Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Datagrams),
        ["Kelmar.Network.UdpConnection.Receive Socket.ReceiveFrom"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "The reader's own thread waits for a datagram; closing the socket ends it."),
        ["Kelmar.Network.UdpConnection.Send ValueTaskAwaiter`1.GetResult"] =
            new(WaitingThread.Any, WaitBound.Done, "Reads a send that is seen to have completed."),
        ["Kelmar.Resources.Checksum.Of Stream.Read"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "Hashes a file on the worker that checks bundles."),
        ["Kelmar.Resources.HotBytesDownloader.LetGoOfDropped Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads what the worker found in the other languages' lists and the bundle folder once the routine has seen it complete."),
        ["Kelmar.Resources.HotBytesDownloader.ReadLocalBundles Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the bundles' check once the routine has seen it complete."),
        ["Kelmar.Resources.HttpDownloader2.EnterFiles Lock.EnterScope"] =
            new(WaitingThread.Worker, WaitBound.Size, DownloadFiles),
        ["Kelmar.Resources.HttpDownloader2.GetLength TaskAwaiter`1.GetResult"] =
            new(WaitingThread.Any, WaitBound.Done, "Reads the length once the wait has seen it come."),
        ["Kelmar.Resources.HttpDownloader2.Stop Lock.Enter"] = new(WaitingThread.Any, WaitBound.Size, DownloadFiles),
        ["Kelmar.Resources.ListFiles.ReadText TextReader.ReadToEnd"] = new(WaitingThread.Frame, WaitBound.Size, Stored),
        ["Kelmar.Script.ScriptMgr.AddUnregisterItem Lock.EnterScope"] =
            new(WaitingThread.Any, WaitBound.Memory, "Notes a key to let go of; every holder only adds or takes keys."),
        ["Kelmar.Script.ScriptMgr.GetFreeKey Lock.EnterScope"] =
            new(WaitingThread.Any, WaitBound.Memory, "Counts the keys waiting to be let go of; every holder only adds or takes keys."),
        ["Kelmar.Script.ScriptMgr.TakeUnregisterKeys Lock.EnterScope"] =
            new(WaitingThread.Frame, WaitBound.Memory, "Takes the keys to let go of; every holder only adds or takes keys."),
        ["Kelmar.ScriptExports.GameLogicExport2Lua.LoadLocalFile TextReader.ReadToEnd"] =
            new(WaitingThread.Frame, WaitBound.Size, Stored),
        ["Kelmar.Shell.Game.CheckBundles Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the bundles' check once the routine has seen it complete."),
        ["Kelmar.Shell.SceneLoadMark.Read File.ReadAllText"] = new(WaitingThread.Frame, WaitBound.Size, Stored),
        ["Kelmar.World.Fog.FOWSystem.StopWorker Thread.Join"] =
            new(WaitingThread.Frame, WaitBound.Size, "Waits for the fog's worker to end the pass under way, which works in memory on a map of bounded size."),
        ["Kelmar.World.Fog.FOWSystem.RenderImmediately Thread.Yield"] =
            new(WaitingThread.Frame, WaitBound.Size, "Waits for the fog's worker to end the pass under way, which works in memory in "
                + "steps of a map of bounded size and of each revealer's rows, or for the worker to have ended."),
        ["Kelmar.World.Fog.FOWSystem.Work Thread.Sleep"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The fog's worker rests a millisecond between passes."),
        ["Net.TransferTcp.onConnect Socket.Connect"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "The battle link's reader connects on its own thread; the frame looks whether it has."),
        ["Qelvo.ArchiveDirectory+MeteredStream.Read Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Archive),
        ["Qelvo.ArchiveDirectory+NotClosing.Read Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Archive),
        ["Qelvo.ArchiveDirectory.ReadInto Stream.ReadExactly"] = new(WaitingThread.Any, WaitBound.Size, Archive),
        ["Qelvo.CallerClock.WaitWithin Task.Wait"] =
            new(WaitingThread.Any, WaitBound.Timeout, "Waits in slices while a script's time lasts; outside a call it waits for work that has a time limit of its own."),
        ["Qelvo.ContentCopies.GiveBack Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Copies),
        ["Qelvo.ContentCopies.Refusal Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Copies),
        ["Qelvo.ContentCopies.SceneEntered Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Copies),
        ["Qelvo.ContentCopies.get_Held Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Copies),
        ["Qelvo.ContentLibrary.Available Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.BuiltIn Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.Charge Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.ChargeOnce Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.Follow Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.Load Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.LoadFirst Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.Mount Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.ReadBytes Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.ReadAfter Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.ReadScene Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.SceneEntered Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.UnloadUnused Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.ContentLibrary.Unmount Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Content),
        ["Qelvo.DataFolderRoom.Closing Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.Delete Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.Grow Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.KeepForClient Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Room),
        ["Qelvo.DataFolderRoom.Move Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.Open Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.Recount Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Room),
        ["Qelvo.DataFolderRoom.Replace Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.get_Held Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.get_OnDisk Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Size, Room),
        ["Qelvo.DataFolderRoom.set_Limits Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Room),
        ["Qelvo.Desktop.NativeChatter.Dispose Stream.ReadExactly"] =
            new(WaitingThread.Frame, WaitBound.Size, "Reads back what the sound libraries printed while they opened, from a file of its own, at most a bounded length."),
        ["Qelvo.Desktop.OffscreenGraphics.TryOpen SemaphoreSlim.Wait"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "Waits for the process's one hidden window, which only the packer and the checks open; neither has a frame."),
        ["Qelvo.Desktop.OffscreenGraphics.get_Turn Monitor.Enter"] =
            new(WaitingThread.Worker, WaitBound.Memory, "Makes the process's turn of the hidden window once."),
        ["Qelvo.Echo.get_Milliseconds Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads an echo's time once it is seen complete."),
        ["Qelvo.Engine.PostMessage Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory,
            "Counts what each party has posted for the next frame; every holder works on the table of counts in memory."),
        ["Qelvo.EmbeddedShaders.Read TextReader.ReadToEnd"] =
            new(WaitingThread.Any, WaitBound.Size, "Reads a shader that the engine carries in its own assembly."),
        ["Qelvo.Folders.ReadWhole Stream.ReadExactly"] = new(WaitingThread.Any, WaitBound.Size, Stored),
        ["Qelvo.HeadlessHost.StepUntil Thread.Yield"] = new(WaitingThread.Frame, WaitBound.Timeout, BetweenFrames),
        ["Qelvo.Lua.LuaState.Close Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Watch),
        ["Qelvo.Lua.LuaState.EndProtected Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Watch),
        ["Qelvo.Lua.LuaState.EnterFrame Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Watch),
        ["Qelvo.Lua.LuaState.InterruptIfOverdue Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, Watch),
        ["Qelvo.Lua.LuaState.RefuseForFrame Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Watch),
        ["Qelvo.Lua.Prelude.ReadSource Stream.ReadExactly"] =
            new(WaitingThread.Any, WaitBound.Size, "Reads the prelude that the binding carries in its own assembly."),
        ["Qelvo.Lua.ScriptFile.Fill Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Stored),
        ["Qelvo.Lua.ScriptFile.ReadKnown Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Stored),
        ["Qelvo.Lua.Watchdog.LookInWhileWatched Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, Watch),
        ["Qelvo.Lua.Watchdog.LookInWhileWatched Thread.Sleep"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The watchdog rests between its looks at the states' calls."),
        ["Qelvo.Lua.Watchdog.Watch Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Watch),
        ["Qelvo.Lua.WebAnswers.Begin Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Answers),
        ["Qelvo.Lua.WebAnswers.Close Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Answers),
        ["Qelvo.Lua.WebAnswers.End Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Answers),
        ["Qelvo.Lua.WebAnswers.get_Count Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Answers),
        ["Qelvo.MachineFacts.Lines File.ReadAllLines"] =
            new(WaitingThread.Any, WaitBound.Size, "Reads a few lines that the system itself keeps about the machine."),
        ["Qelvo.Mixer.Add Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Mixer),
        ["Qelvo.Mixer.IsPlaying Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Mixer),
        ["Qelvo.Mixer.Mix Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, Mixer),
        ["Qelvo.Mixer.OnEndFrame Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Mixer),
        ["Qelvo.Mixer.Remove Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Mixer),
        ["Qelvo.NavigationBaker.Finish TaskAwaiter.GetResult"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the last slice of a bake, which has ended."),
        ["Qelvo.PictureDecoding.get_Texture Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads a decoding that is seen complete."),
        ["Qelvo.SampleStream.Arrives Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, Stream),
        ["Qelvo.SampleStream.Arrives SemaphoreSlim.Wait"] =
            new(WaitingThread.Worker, WaitBound.Timeout, "The sound device's thread waits for the next window for at most a bounded time, and plays silence if it lags."),
        ["Qelvo.SampleStream.Close Lock.EnterScope"] = new(WaitingThread.Frame, WaitBound.Memory, Stream),
        ["Qelvo.SampleStream.DecodeAsked Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, Stream),
        ["Qelvo.SampleStream.get_IsAhead Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, Stream),
        ["Qelvo.StreamWorkers.Nudge Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, StreamWorkers),
        ["Qelvo.StreamWorkers.Serve Lock.EnterScope"] = new(WaitingThread.Worker, WaitBound.Memory, StreamWorkers),
        ["Qelvo.StreamWorkers.Serve SemaphoreSlim.Wait"] =
            new(WaitingThread.Worker, WaitBound.Stopped, "A worker of the streams waits for a stream to ask for a window; it serves for the process's life."),
        ["Qelvo.StreamWorkers.Want Lock.EnterScope"] = new(WaitingThread.Any, WaitBound.Memory, StreamWorkers),
        ["Qelvo.SceneLoad.Abandon WaitHandle.WaitOne"] =
            new(WaitingThread.Frame, WaitBound.Timeout, "Waits a short while for a given-up read to stop."),
        ["Qelvo.SceneLoad.Advance Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads the scene once its read is seen complete."),
        ["Qelvo.ShaderLibrary.Add Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Memory, Shaders),
        ["Qelvo.ShaderLibrary.Find Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Size, Shaders),
        ["Qelvo.ShaderLibrary.Forget Monitor.Enter"] = new(WaitingThread.Any, WaitBound.Size, Shaders),
        ["Qelvo.ShaderProperty.Register Monitor.Enter"] =
            new(WaitingThread.Any, WaitBound.Memory, "Registers a property name; every holder works on the table in memory."),
        ["Qelvo.ShaderProperty.get_Entry Monitor.Enter"] =
            new(WaitingThread.Any, WaitBound.Memory, "Reads a property from the table in memory."),
        ["Qelvo.ShaderProperty.get_Tiling Monitor.Enter"] =
            new(WaitingThread.Any, WaitBound.Memory, "Reads a property from the table in memory."),
        ["Qelvo.Sound.DecodeThrough Task.Wait"] = new(WaitingThread.Any, WaitBound.Size, ShortSound),
        ["Qelvo.Sound.get_Samples Task.Wait"] = new(WaitingThread.Any, WaitBound.Size, ShortSound),
        ["Qelvo.TypeRegistry.Add Monitor.Enter"] =
            new(WaitingThread.Any, WaitBound.Memory, "Adds an assembly to the list in memory."),
        ["Qelvo.UI.Atlas.FirstReport Monitor.Enter"] =
            new(WaitingThread.Any, WaitBound.Memory, "Notes a missing name in a bounded set in memory."),
        ["Qelvo.Unpacking.CheckEntry Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Unpack),
        ["Qelvo.Unpacking.ReadEntry Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Unpack),
        ["Qelvo.Unpacking.ReadToEnd Stream.Read"] = new(WaitingThread.Any, WaitBound.Size, Unpack),
        ["Qelvo.WebCall.get_Outcome Task`1.get_Result"] =
            new(WaitingThread.Frame, WaitBound.Done, "Reads an answer once it is seen complete."),
        ["ZTR.Game.BatchDownloader.WholeLinesLength Stream.ReadExactly"] = new(WaitingThread.Frame, WaitBound.Size, Stored),
        ["ZTR.Game.GameInitializer.ReplaceWithUnpacked File.ReadAllBytes"] =
            new(WaitingThread.Frame, WaitBound.Size, "Reads the list that the client has just unpacked from its own package."),
        ["ZTR.Game.UWPHttpDownloader.Dispose Task.WaitAny"] = new(WaitingThread.Frame, WaitBound.Size, DownloadFiles),
    };
}
