using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua;

/// <summary>One Lua state and everything that joins it to managed code. It belongs to the main thread.</summary>
public sealed class LuaState : IDisposable
{
    /// <summary>The failure hook's code for a script that was found and does not compile.</summary>
    public const int LoaderError = 4001;

    /// <summary>The failure hook's code for a script that fails while dofile runs it.</summary>
    public const int DoFileError = 4002;

    /// <summary>The failure hook's code for a call into Lua that ends in an error.</summary>
    public const int CallError = 4003;

    // Lua does not bound the native stack, which calls that go back and forth between the two languages use up.
    const int DeepestCall = 100;

    // How much of the native stack scripts may take below the host's first call into Lua. Beyond it there is still room
    // for the deepest work that does not call back: the parser, patterns, JSON, and an export's own.
    const long NativeBudget = 512 * 1024;

    // What a call that has run for too long stands for, in place of its start.
    const long Interrupted = -1;

    // The hook that raises at the running script's next instruction, and at every one after it.
    static readonly nint RaiseHook = NativeHeap.StopHook;

    // The handles that were finalised while they held a value, linked through themselves, the latest first. A finaliser
    // runs as the collector finds room, and may find none left: one that allocated there would end the process, and one
    // that waited could wait for a main thread that waits for the finalisers.
    LuaRef? released;
    readonly Dictionary<NativeFunction, GCHandle<Trampoline>> trampolines = [];
    readonly nint mainThread;
    readonly MemoryCeiling memory;
    readonly Lock hookGate = new();
    int callDepth;
    nint entryStack;
    int protectedDepth;

    // The outermost protected call: a number of its own, 0 for none, or Interrupted. Main thread only, but for the watchdog.
    long currentCall;

    // The clock of the call that was running on this thread when this state's outermost call began, put back when it ends.
    CallerClock? clockBefore;
    long callsBegun;
    long callBegan;

    // The watchdog's own: the call that it looked in on last, when, and how long that call and its scripts have run as it
    // saw.
    long watchedCall;
    long lastLook;
    TimeSpan scriptTime;
    TimeSpan callTime;
    long ticksInScripts;

    // The host's calls back into scripts within the running outermost call, and those of them refused past the bound.
    int callbacks;
    int callbacksRefused;
    IMadeObjectCounter? countedBefore;
    bool inCallBefore;
    IAnswerHolder? answersBefore;
    int timedAsScript;

    // The frame whose calls share one budget: the engine's marker and its frame number, null outside a frame. What the
    // watchdog has seen them run, under the gate, from the start of the frame's first call.
    ScriptFrames? budgetEngine;
    int budgetFrame;
    long frameBegan;
    TimeSpan frameScriptTime;
    TimeSpan frameCallTime;
    volatile bool callInFrame;
    volatile bool frameSpent;
    volatile bool spentByCount;
    int frameCallbacks;
    volatile bool stoppedForFrame;
    volatile bool stoppedForDuration;

    public LuaState()
    {
        OwnLink = new Link(this);
        LuaApi.Load();
        memory = new MemoryCeiling(DefaultMemoryCeiling);
        unsafe
        {
            Made = new MadeObjects(memory.Account) { State = this };
            Answers = new WebAnswers(memory);
        }
        RunningThread = mainThread = memory.NewState();
        luaL_openlibs(mainThread);
        Prelude = new Prelude(Stack);
        unsafe
        {
            Objects = new ObjectTable(Prelude.UserDataBySlot, memory.Account, Made);
        }
        Prelude.OpenStandardFiles(Stack);
        ReservingPush.Copy(mainThread, GlobalTable);
        Globals = new LuaTableRef(Stack, -1);
        Stack.Pop();
        Watchdog.Watch(this);
        EngineObject.EndHeard = HeldFunctions.Instance;
        unsafe
        {
            ByLedger[(nint)memory.Account] = this;
        }
    }

    /// <summary>What a handle into the registry costs the host, with what wraps it: a delegate, a closure and a list's entry.</summary>
    public const int ReferenceBytes = 256;

    /// <summary>Far more than a game's scripts hold, and less than a machine gives.</summary>
    public static long DefaultMemoryCeiling => 1L << 30;

    /// <summary>Longer than any one call of a game's scripts takes.</summary>
    public static TimeSpan DefaultCallTimeLimit => TimeSpan.FromSeconds(15);

    /// <summary>Longer than the slowest machine takes to load a battle, which scripts do inside one call.</summary>
    public static TimeSpan DefaultCallDurationLimit => TimeSpan.FromSeconds(120);

    /// <summary>Far more calls back into scripts than a game's scripts have the host make within one call of theirs.</summary>
    public const int DefaultMostCallbacksPerCall = 1 << 18;

    /// <summary>Far more calls into scripts than a game's scripts have the host make in one frame, their calls back
    /// included.</summary>
    public const int DefaultMostCallbacksPerFrame = 1 << 16;

    /// <summary>Gives the bytes of a script by name, or null, for every state of the process.</summary>
    public static Func<string, byte[]?>? customerfileLoader { get; set; }

    /// <summary>Hears the code and the text of each script failure, for every state of the process.</summary>
    public static Action<int, string>? customerFailAction { get; set; }

    public bool IsOpen { get; private set; } = true;

    public LuaTableRef Globals { get; }

    /// <summary>The stack of the coroutine that is running now, or the main one.</summary>
    public LuaStack Stack => IsOpen ? new LuaStack(this, RunningThread) : throw new LuaException("The Lua state is closed.");

    public int KilobytesInUse => lua_gc(Stack.Thread, CountCommand, 0);

    /// <summary>The bytes that scripts may hold. Past it, an allocation by a script fails with "not enough memory".</summary>
    /// <remarks>The host's own work is never refused, so the memory may pass the ceiling by what one native call pushes
    /// unmeasured: <see cref="RuntimeBlocks.Margin"/> at the most, as the runtime's own blocks are kept room for.</remarks>
    public long MemoryCeiling
    {
        get => memory.Bytes;
        set => memory.Bytes = value;
    }

    /// <summary>
    /// The refusals of libraries beneath the engine, which cannot throw <see cref="BoundRefusedException"/>, that a script's
    /// call meets past a bound of theirs: as that one, each is the script's error, which it can catch. Only these exact types.
    /// </summary>
    public IReadOnlySet<Type> BoundRefusals { get; init; } = new HashSet<Type>();

    /// <summary>Whether <see cref="MemoryCeiling"/> holds here: it does on every processor.</summary>
    public bool HasMemoryCeiling => true;

    /// <summary>The most bytes that Lua has held at once, as the ceiling counts them.</summary>
    public unsafe long PeakBytesInUse => memory.Account->Peak;

    /// <summary>The bytes that the state holds from the system, the pages that its live blocks leave partly empty included.</summary>
    public unsafe long ResidentBytes => memory.Account->Resident;

    /// <summary>The bytes that Lua holds, as the ceiling counts them.</summary>
    public unsafe long BytesInUse => memory.Account->InUse;

    /// <summary>What the ceiling is measured against: the bytes in use, the answers being read for the scripts, and the
    /// room kept for the runtime's own blocks that are never refused (the next doubling of its table of strings).</summary>
    public unsafe long BytesTaken => memory.Account->Taken;

    /// <summary>The handles into the registry that the host holds for this state and has not yet let go of.</summary>
    public int HeldReferences { get; private set; }

    /// <summary>Whether the scripts' memory has room for what the host is about to make for them.</summary>
    /// <remarks>Whatever the host builds for a script asks this first, and refuses the script when it says no.</remarks>
    internal bool HasRoomFor(long bytes) => Fits(bytes) || (CollectsForRoom() && Fits(bytes));

    unsafe bool Fits(long bytes) =>
        bytes <= memory.Account->Ceiling - memory.Account->Taken
        && bytes <= memory.Account->ResidentCeiling - memory.Account->Resident;

    // The thread that made the state, the only one that may collect it.
    readonly int ownThread = Environment.CurrentManagedThreadId;

    // What Lua held just after its last collection for a refusal.
    long collectedAt = -1;

    // The open states by their ledgers, for the pushes that know only the ledger that a thread allocates from.
    static readonly ConcurrentDictionary<nint, LuaState> ByLedger = new();

    /// <summary>As <see cref="CollectsForRoom()"/>, for the state whose ledger it is.</summary>
    internal static unsafe bool CollectsForRoom(MemoryCeiling.Ledger* account) =>
        ByLedger.TryGetValue((nint)account, out var state) && state.CollectsForRoom();

    /// <summary>Has Lua's garbage go once the host's own measure finds no room, as a refusal of the runtime's does.</summary>
    /// <remarks>
    /// Garbage takes room until the collector reaches it, and a script that stops or slows the collector puts that off for
    /// good: nothing of the runtime's is asked when the host refuses first, so every later call into the scripts, even one
    /// that would let go, would be refused in turn. Between calls the garbage goes at once, where nothing is refused;
    /// inside one it goes as that call ends.
    /// </remarks>
    /// <returns>Whether it was collected now, so that the measure may be taken again.</returns>
    internal unsafe bool CollectsForRoom()
    {
        // What Lua held as it was last collected was all live: while it holds just that, nothing has been made or let go of
        // since, so there is no garbage, and a host's loop of refusals does not collect the whole heap at each.
        if (!IsOpen || Environment.CurrentManagedThreadId != ownThread || memory.Account->InUse == collectedAt)
            return false;

        // Inside a call Lua's garbage goes only in the entry of a script's call into the host, where the collector may
        // raise; what that collection let go of is let go of here, if the call has not yet.
        if (protectedDepth > 0)
        {
            if (memory.Account->LuaCollected != 0)
            {
                SweepCollected();
                return true;
            }

            memory.Account->Refused = 1;
            return false;
        }

        CollectRefused();
        return true;
    }

    /// <summary>Lets go of what Lua's garbage held, once the entry of a script's call into the host has collected it.</summary>
    /// <remarks>The managed objects that it held give their charges back, and the managed heap is collected when plain
    /// objects that it may have held are followed.</remarks>
    internal unsafe void SweepCollected()
    {
        var account = memory.Account;
        account->LuaCollected = 0;
        if (Objects.Sweep(RunningThread))
            Made.LetGoByLua |= Made.FollowsPlain;

        Made.SettleCollected();
        memory.Trim();
        collectedAt = account->InUse;
        Answers.Collected(collectedAt);
        account->Collected = account->Taken;
    }

    /// <summary>The most bytes that the host may make for the scripts before it refuses them.</summary>
    internal unsafe long RoomLeft => Math.Max(0, Math.Min(
        memory.Account->Ceiling - memory.Account->Taken, memory.Account->ResidentCeiling - memory.Account->Resident));

    /// <summary>Refuses the running script, as its own allocation would be, when that much more would pass the ceiling.</summary>
    /// <exception cref="ScriptError">There is no room: the script sees "not enough memory", which pcall catches.</exception>
    internal void RequireRoomFor(long bytes)
    {
        if (!HasRoomFor(bytes))
            throw ScriptError.OutOfMemory();

        Made.Checked(bytes);
    }

    /// <summary>What the binding has made from the arguments of the native functions that run now, or -1 outside them.</summary>
    /// <remarks>
    /// A list of many references to one long string becomes as many managed strings: each is measured, with those made
    /// before it in the same call, against the room that the scripts' memory has left, before it is made.
    /// </remarks>
    internal long Converted { get; set; } = -1;

    /// <summary>What the host's own read of Lua's values has copied so far, outside any native function, or -1 outside one.</summary>
    /// <remarks>
    /// The results of a call that the host makes into Lua, and what it reads of a script's table, are copied as a native
    /// function's arguments are: a function that gives back a thousand references to one long string would become a
    /// thousand managed copies. No native call holds those copies in the ledger, so they add up here, for the read alone.
    /// </remarks>
    long readByHost = -1;

    // What one read of the host's copies whatever the room: a few short values, a flag or a name that a script at its ceiling
    // still answers with. The copies are the host's from then on, so this is all that one read passes the ceiling by.
    const long ReadWithoutRoom = 64 << 10;

    /// <summary>Opens a read of Lua's values by the host, whose copies are measured until it is disposed of.</summary>
    /// <remarks>Inside a native function the binding's own measure counts them already, and this leaves it be.</remarks>
    internal HostRead ReadByHost() => new(this, Converted < 0 && readByHost < 0);

    internal readonly ref struct HostRead
    {
        readonly LuaState state;

        public HostRead(LuaState state, bool opens)
        {
            this.state = state;
            IsHosts = opens;
            if (opens)
                state.readByHost = 0;
        }

        /// <summary>Whether the read is the host's own, outside any native function: a refusal is the host's to report.</summary>
        public bool IsHosts { get; }

        public void Dispose()
        {
            if (IsHosts)
                state.readByHost = -1;
        }
    }

    /// <summary>The matcher of the scripts' patterns, which works for one call at a time: nothing calls back into Lua while
    /// it matches.</summary>
    internal PatternMatcher Matcher => matcher ??= new PatternMatcher();

    PatternMatcher? matcher;

    /// <summary>Counts what the binding is about to make from a script's value for a native function.</summary>
    /// <exception cref="ScriptError">It would pass the ceiling: the script sees "not enough memory", which pcall catches.</exception>
    internal void ChargeConversion(long bytes)
    {
        CountWork(bytes);
        if (Converted < 0)
        {
            if (readByHost < 0)
                return;

            readByHost += bytes;
            if (readByHost > ReadWithoutRoom && !HasRoomFor(readByHost))
                throw ScriptError.OutOfMemory();

            return;
        }

        // The copies last until the call returns, and take room from what Lua may make meanwhile; those of calls that have
        // returned take it until the managed heap has collected them.
        if (!HasRoomFor(bytes + ScratchLeftOver) && !(CollectedScratchLeft() && HasRoomFor(bytes)))
            throw ScriptError.OutOfMemory();

        Made.HoldChecked(bytes);
        Converted += bytes;
    }

    // What the calls and steps that have ended held for their own use (the copies that they converted, the buffers and
    // texts that they made), which the managed heap keeps as garbage until its next full collection, and the count of full
    // collections as the last of them went. A loop of calls that each make up to the room left, refused or not, would
    // otherwise pile up their garbage many times past the ceiling before the heap looked.
    long scratchLeftOver;
    int scratchLeftAt;

    /// <summary>What ended calls left to the managed heap that its last full collection may not have taken.</summary>
    internal long ScratchLeftOver
    {
        get
        {
            if (scratchLeftOver > 0 && GC.CollectionCount(2) != scratchLeftAt)
                scratchLeftOver = 0;

            return scratchLeftOver;
        }
    }

    /// <summary>Notes what a call or a step that has ended held for its own use: it is garbage from then on, or held by
    /// what the call made, which is measured on its own.</summary>
    internal void ScratchLeft(long bytes)
    {
        if (bytes <= 0)
            return;

        scratchLeftOver = ScratchLeftOver + bytes;
        scratchLeftAt = GC.CollectionCount(2);
    }

    /// <summary>Collects the managed heap when ended calls left garbage in it, and says whether it did.</summary>
    internal bool CollectedScratchLeft()
    {
        if (ScratchLeftOver == 0)
            return false;

        GC.Collect();
        scratchLeftOver = 0;
        return true;
    }

    /// <summary>How long the scripts of one call from the host into Lua may run before it is stopped.</summary>
    /// <remarks>
    /// The host's own work inside the call, in the exports that scripts call, counts only towards
    /// <see cref="CallDurationLimit"/>, but for the work that the host does in a script's place: patterns, sorts, plain
    /// finds and the JSON and protobuf modules. A stopped call is stopped at its next instruction.
    /// </remarks>
    public TimeSpan CallTimeLimit { get; set; } = DefaultCallTimeLimit;

    /// <summary>How long one call from the host into Lua may last in all, the host's work in its exports included.</summary>
    /// <remarks>
    /// A loop of scripts around exports that each take a while spends its time in the host, so only this stops it. It is
    /// far above <see cref="CallTimeLimit"/>, since a call that loads a scene may wait that long on a slow disk.
    /// </remarks>
    public TimeSpan CallDurationLimit { get; set; } = DefaultCallDurationLimit;

    /// <summary>How many times the host may call back into scripts within one call from the host into Lua: a callback, a
    /// metamethod that a write or a read runs, a handler of an event raised at once.</summary>
    /// <remarks>
    /// A callback that calls the export that ran it, more than once, makes a number of calls that doubles with each level,
    /// and the host's work in them is not the script's time: this bounds them in all. Past it each call back is refused at
    /// once, and each export that was refused one fails as it returns with an error that the script may catch, so that the
    /// whole fan-out unwinds. The count starts again with the next call from the host.
    /// </remarks>
    public int MostCallbacksPerCall { get; set; } = DefaultMostCallbacksPerCall;

    /// <summary>How many calls into scripts one frame may make in all: each outermost call and each call back within one.</summary>
    /// <remarks>
    /// A frame calls as many as scripts have set going: screens each with their waits, objects each with their events,
    /// lists each with their fills, and each of those calls may call back again. Each call is bounded, but their sum is a
    /// product of counts that scripts choose. Once a frame has made this many, it is spent as one that has run out of time
    /// is: what would have been handed over waits, in the order that it came, for the next frame with room, and a call
    /// that cannot wait is refused with a line in the log. The call that reached the bound runs on, held to its own
    /// bound of calls back.
    /// </remarks>
    public int MostCallbacksPerFrame { get; set; } = DefaultMostCallbacksPerFrame;

    /// <summary>The most calls into scripts that one frame has made since the state opened, their calls back included.</summary>
    internal int MostCallbacksInAFrame { get; private set; }

    /// <summary>The most calls back into scripts that one call from the host has made since the state opened.</summary>
    internal int MostCallbacksTaken { get; private set; }

    /// <summary>The calls back into scripts made within the running outermost call.</summary>
    internal int CallbacksMade => callbacks;

    /// <summary>For the walk of the reach: how many calls of the host's functions have called back into scripts before they
    /// returned, since the state opened.</summary>
    internal long ExportsThatCalledBack { get; set; }

    /// <summary>The calls back refused within the running outermost call, which grows as each is refused.</summary>
    internal int CallbacksRefused => callbacksRefused;

    /// <summary>Whether the running outermost call has been refused a call back into scripts.</summary>
    internal bool CallbacksSpent => callbacksRefused != 0;

    /// <summary>What the host says of each call back refused past <see cref="MostCallbacksPerCall"/>, the same each time.</summary>
    internal string CallbackRefusal => string.Create(CultureInfo.InvariantCulture,
        $"The call back into scripts was refused: one call from the client may call back into them at most {MostCallbacksPerCall} times.");

    /// <summary>Counts a call from the host into scripts: false, for one made inside a script's call past the bound.</summary>
    internal bool TakeCallback()
    {
        if (protectedDepth == 0)
            return true;

        if (callbacks < MostCallbacksPerCall)
        {
            callbacks++;
            if (callInFrame)
                CountInFrame();

            return true;
        }

        callbacksRefused++;
        return false;
    }

    /// <summary>The time that the host's calls into Lua have taken, the exports that their scripts call included.</summary>
    internal TimeSpan TimeInScripts => Stopwatch.GetElapsedTime(0, ticksInScripts);

    /// <summary>What the watchdog has put down to the last call that it looked in on, as far as it has seen it run: the
    /// whole call, and its scripts' share.</summary>
    /// <remarks>Read without the watchdog's gate, which a reader would wait on: each is a word that the watchdog alone
    /// writes whole.</remarks>
    internal (TimeSpan Call, TimeSpan Scripts) WatchedTimes => (callTime, scriptTime);

    internal nint RunningThread { get; set; }

    internal Prelude Prelude { get; }

    internal RepeatedErrorLog CallErrors { get; } = new();

    /// <summary>
    /// How many of the host's calls into the scripts have failed so far, each logged as it failed: a caller that must know
    /// whether what it asked of the scripts ran to its end compares this before and after.
    /// </summary>
    public long FailedCalls { get; internal set; }

    /// <summary>The bytes that the JSON encoder keeps for the next encoding of this state's scripts.</summary>
    internal int KeptEncodingBytes => JsonOutput.KeptSize;

    internal ObjectTable Objects { get; }

    /// <summary>
    /// The lists that a member handed to scripts through a type that gives no way to write an item (a read-only list, a
    /// sequence, <see cref="object"/>): the host's own list behind it is read, and never written by index.
    /// </summary>
    internal ConditionalWeakTable<object, object> ListsToRead { get; } = [];

    /// <summary>The engine objects that scripts made, and the values that they stored on any, which count until they are gone.</summary>
    internal MadeObjects Made { get; }

    /// <summary>The answers of the web calls that the scripts sent, charged until each call is let go.</summary>
    internal WebAnswers Answers { get; }

    internal Metatables Metatables { get; } = new();

    /// <summary>The declaring objects that keep each plain object that this state's scripts reached through them.</summary>
    internal PlainHolders Holders { get; } = new();

    /// <summary>The clock that the engine's searches for this state's exports count on.</summary>
    internal CallerClock Clock => field ??= new ScriptCallClock(this);

    internal unsafe MemoryCeiling.Ledger* Account => memory.Account;

    /// <summary>
    /// Whether the outermost call has run past its time: the host's own long work for a script gives up then, and no
    /// error handler of a script runs.
    /// </summary>
    internal string Interruption => StoppedForFrame && FrameSpentByCount
        ? string.Create(CultureInfo.InvariantCulture,
            $"The scripts of this frame were called {MostCallbacksPerFrame} times, and the frame calls none of them again.")
        : StoppedForFrame
        ? string.Create(CultureInfo.InvariantCulture,
            $"The scripts of this frame ran for longer than {CallTimeLimit.TotalSeconds:0.###} seconds together, and the frame calls none of them again.")
        : StoppedForDuration
        ? string.Create(CultureInfo.InvariantCulture,
            $"The script's call, the client's work within it included, ran for longer than {CallDurationLimit.TotalSeconds:0.###} seconds and was stopped.")
        : string.Create(CultureInfo.InvariantCulture,
            $"The script ran for longer than {CallTimeLimit.TotalSeconds:0.###} seconds and was stopped.");

    internal bool IsOverdue => Volatile.Read(ref currentCall) == Interrupted;

    /// <summary>How many times the host's own work has asked whether its call was stopped, for the tests that hold that
    /// work to a bounded stretch between two looks.</summary>
    internal long WorkLooks { get; private set; }

    /// <summary>Whether the call has been stopped, asked by the host's own work between two stretches of it.</summary>
    internal bool LookIsOverdue()
    {
        WorkLooks++;
        return IsOverdue;
    }

    /// <summary>Whether this frame's scripts have had all their time, so that any call into Lua made in it is refused.</summary>
    public bool IsFrameSpent =>
        frameSpent && Engine.IsInFrame && budgetFrame == Time.FrameCount && budgetEngine == Engine.Get<ScriptFrames>();

    /// <summary>Takes a step of the host's that calls into these scripts and must not be left half done: now, or, when this
    /// frame's scripts have had all their time, in the next frame with room, in turn with the calls held for it, unless the
    /// owner is gone by then.</summary>
    public void TakeWhole(Component owner, Action step) => HeldOverCalls.Take(this, owner, step);

    /// <summary>Whether the call that was stopped last was stopped for its frame's time, not its own.</summary>
    internal bool StoppedForFrame => stoppedForFrame;

    /// <summary>Whether the call that was stopped last was stopped for its whole duration, with its scripts' time short of
    /// their limit: it spent its time in the host's work that does not count as the script's.</summary>
    internal bool StoppedForDuration => stoppedForDuration;

    /// <summary>Set while the host works for a script in a way that counts as the script's time; the watchdog reads it.</summary>
    internal int TimedAsScript
    {
        get => Volatile.Read(ref timedAsScript);
        set => Volatile.Write(ref timedAsScript, value);
    }

    internal bool CanCallDeeper => callDepth < DeepestCall && HasNativeRoom;

    /// <summary>Whether the native stack has room for one more call back into Lua.</summary>
    internal unsafe bool HasNativeRoom
    {
        get
        {
            byte here;
            return RuntimeHelpers.TryEnsureSufficientExecutionStack()
                && (entryStack == 0 || entryStack - (nint)(&here) < NativeBudget);
        }
    }

    /// <summary>
    /// Opens a module as a global and for require: the given one, the host's own "cjson", one built into Lua or an installed one.
    /// </summary>
    public void OpenModule(string name, NativeFunction? open = null)
    {
        var lua = Stack;
        lua.PushReference(Prelude.OpenModule);
        lua.CallHelper(lua.Push(name, open), results: 0);
    }

    /// <summary>Runs the script that the loader gives for the name, and returns its results: null for none.</summary>
    /// <exception cref="LuaException">It is missing, does not compile or ends in an error.</exception>
    public object?[]? RunFile(string name) =>
        Run(customerfileLoader?.Invoke(name) ?? throw new LuaException($"The script '{QuotedText.Of(name)}' was not found."), name);

    /// <summary>Runs a text as a script, and returns its results: null for none.</summary>
    /// <exception cref="LuaException">It does not compile or ends in an error.</exception>
    public object?[]? Run(string source, string name = "script") => Run(Encoding.UTF8.GetBytes(source), name);

    /// <summary>Compiles a script without running it, in a bare state of its own, as the loader would.</summary>
    /// <returns>Null when it compiles; otherwise the compiler's message, such as "name:3: '=' expected near 'x'".</returns>
    /// <exception cref="DllNotFoundException">Lua is not installed.</exception>
    public static string? CompileError(ReadOnlySpan<byte> source, string name)
    {
        LuaApi.Load();
        nint thread = luaL_newstate();
        try
        {
            // Compiling and reading the message touch the thread alone.
            var lua = new LuaStack(null!, thread);
            return lua.TryCompile(source, name) ? null : lua.TextAt(-1) ?? name;
        }
        finally
        {
            lua_close(thread);
        }
    }

    /// <summary>Frees the references of finalised handles and objects that Lua has dropped. Call it every frame.</summary>
    /// <remarks>It also ends the frame for the log of the errors that repeat.</remarks>
    public void DrainReleased()
    {
        CallErrors.EndFrame();
        Drain();
    }

    void Drain()
    {
        nint thread = Stack.Thread;
        for (var each = Interlocked.Exchange(ref released, null); each is not null; each = each.NextReleased)
            each.ReleaseFinalised(thread);

        Objects.SweepStep(thread);
    }

    /// <summary>For the tests: refuses the script's allocation that many from now, once, as the ceiling would; 0 for none.
    /// By the hook, it is given and refused at the script's next instruction, as it is near the ceiling. Gives how many of
    /// the script's allocations there have been since the last call.</summary>
    internal unsafe ulong RefuseAllocationAt(ulong allocation, bool byHook = false) =>
        NativeHeap.RefuseAt(memory.Account, allocation, byHook);

    /// <summary>For the walk of the reach: marks every instruction, or stops marking them, so that
    /// <see cref="TallyBlocks"/> tells the most blocks that one of them made.</summary>
    /// <remarks>The mark is a count hook, which the watchdog's stop and a refusal near the ceiling would take over.</remarks>
    internal void MarkSteps(bool on) =>
        lua_sethook(mainThread, on ? NativeHeap.StepHook : 0, on ? CountHook : 0, on ? 1 : 0);

    /// <summary>For the walk of the reach: the blocks that the scripts' heap has handed out, and the most within one
    /// instruction since the last call while <see cref="MarkSteps"/> was on.</summary>
    internal unsafe (ulong Blocks, ulong MostInAStep) TallyBlocks() => NativeHeap.Tally(memory.Account);

    /// <summary>Counts units of the host's own work for the script's current instruction: bytes read, copied or tested,
    /// elements visited, slots walked. The walk of the reach compares the most in one instruction at two sizes of input.</summary>
    internal unsafe void CountWork(long units)
    {
        var account = memory.Account;
        long done = account->StepWork += units;
        if (done > account->MostStepWork)
            account->MostStepWork = done;
    }

    /// <summary>For the walk of the reach: the most work that the host counted within one instruction since the last call
    /// while <see cref="MarkSteps"/> was on.</summary>
    internal unsafe long TallyWork()
    {
        var account = memory.Account;
        long most = account->MostStepWork;
        account->MostStepWork = account->StepWork = 0;
        return most;
    }

    /// <summary>Whether handles finalised since the last step wait to let go of what they held.</summary>
    internal bool HasHandedBack => Volatile.Read(ref released) is not null;

    /// <summary>Runs a full Lua collection, and lets go of the managed objects that it leaves unreferenced.</summary>
    public void Collect()
    {
        Drain();
        lua_gc(RunningThread, CollectCommand, 0);
        Objects.Sweep(RunningThread);

        Made.Settle();
        memory.Trim();
    }

    /// <summary>Closes the state. If a script asked for this, the memory goes once that script has returned.</summary>
    public void Dispose()
    {
        if (!IsOpen)
            return;

        IsOpen = false;
        ClassHandlers.StateClosed(this);
        ObjectHandlers.StateClosed(this);
        HeldOverCalls.StateClosed(this);
        CallErrors.Flush();
        // Handles, and the components and work that keep the party of the call that made them, may outlive the state:
        // none of them keeps it from here.
        OwnLink.State = null;
        Made.State = null;
        if (callDepth == 0)
            Close();
    }

    /// <summary>What a handle reaches its state through, cut as the state closes: a handle that outlives the state, on an
    /// object kept from load to load, keeps this alone.</summary>
    internal sealed class Link(LuaState state)
    {
        public LuaState? State = state;
    }

    /// <summary>The link that every handle of this state holds.</summary>
    internal Link OwnLink { get; }

    /// <summary>Counts a new handle into the registry, charged to the ledger until it goes.</summary>
    /// <remarks>
    /// A callback that a script hands the client is kept by a handle, with the delegate and list entry that wrap it, outside
    /// Lua's own memory; so each counts a fixed share against the ceiling, and one that a script's call makes is refused
    /// when there is no room for it, as anything else the host makes for that call would be.
    /// </remarks>
    /// <exception cref="ScriptError">A script's call has left no room for it.</exception>
    internal unsafe void ChargeReference()
    {
        if (Converted >= 0 && !HasRoomFor(Converted + ReferenceBytes))
            throw ScriptError.OutOfMemory();

        memory.Account->InUse += ReferenceBytes;
        HeldReferences++;
    }

    /// <summary>Lets a handle's place in the registry go, and its charge with it.</summary>
    internal unsafe void Unreference(nint thread, int reference)
    {
        luaL_unref(thread, Registry, reference);
        memory.Account->InUse -= ReferenceBytes;
        HeldReferences--;
    }

    /// <summary>Takes a finalised handle, for its value to be let go of at the scripts' next step. Any thread may call this,
    /// the finaliser's included: it neither allocates nor waits.</summary>
    internal void HandBack(LuaRef handle)
    {
        if (!IsOpen)
            return;

        LuaRef? latest;
        do
        {
            latest = Volatile.Read(ref released);
            handle.NextReleased = latest;
        }
        while (Interlocked.CompareExchange(ref released, handle, latest) != latest);
    }

    internal GCHandle<Trampoline> TrampolineFor(NativeFunction function)
    {
        if (!trampolines.TryGetValue(function, out var handle))
            trampolines[function] = handle = new GCHandle<Trampoline>(new Trampoline(this, function));

        return handle;
    }

    internal unsafe void EnterCall()
    {
        if (callDepth++ == 0)
        {
            byte here;
            entryStack = (nint)(&here);
        }
    }

    internal void LeaveCall()
    {
        if (--callDepth == 0 && !IsOpen)
            Close();
    }

    /// <summary>Begins a protected call, which is timed if it is the outermost.</summary>
    /// <param name="runsScripts">Whether scripts run inside: then their blocks may be refused until it ends. The host's own
    /// helpers, such as the one that grows the stack, take what they need.</param>
    /// <returns>Whether blocks could be refused before, and whether the call around had been refused, for
    /// <see cref="EndProtected"/>.</returns>
    internal unsafe int BeginProtected(bool runsScripts)
    {
        var account = memory.Account;
        if (protectedDepth++ == 0)
        {
            // Garbage past the ceiling would fail the scripts' first block, and Lua may not collect it for a while; garbage
            // that took the room of a web answer would refuse the next one too.
            if (account->InUse > account->Ceiling || account->Resident > account->ResidentCeiling || Answers.TakeRoomWanted())
                CollectRefused();

            // A script that keeps what it made up to the refusal raised with its place stays that near the ceiling, and
            // would be refused at the first block of every later call, the one that would let go of it included: the
            // refusal is raised once while its memory stays near, and later blocks are refused at the ceiling alone.
            if (account->Taken <= account->Rearming)
                account->Raised = 0;

            callBegan = Stopwatch.GetTimestamp();
            (stoppedForFrame, stoppedForDuration) = (false, false);
            (callbacks, callbacksRefused) = (0, 0);
            if (EnterFrame() && runsScripts)
                RefuseForFrame();
            else
                Volatile.Write(ref currentCall, ++callsBegun);

            // The engine's searches that the call's exports make count as the script's time, and give up once it has run
            // out; set once for the call rather than at every export, which would cost each crossing.
            clockBefore = CallerClock.Enter(Clock);

            // What the scripts' calls make on this thread from here on is theirs; what the host made before, its own.
            countedBefore = EngineObject.CountMadeWith(Made);
            inCallBefore = Made.InCall;
            Made.InCall = true;
            answersBefore = WebCall.HoldAnswersWith(Answers);
        }

        // A refusal in the call around is that call's, and is collected as it ends: this one collects only for its own.
        int before = account->Refusable | (account->Refused != 0 ? RefusedAround : 0);
        account->Refused = 0;
        account->Refusable = runsScripts ? 1 : 0;
        return before;
    }

    const int RefusedAround = 2;

    /// <returns>Whether the outermost call has been stopped for running too long.</returns>
    internal unsafe bool EndProtected(int before)
    {
        var account = memory.Account;
        account->Refusable = before & 1;

        // A script may have closed the state meanwhile. The garbage that a refused script leaves is its own only once the
        // outermost call has ended: until then the flag stays, so that each call around collects again as it ends. A
        // later call inside those that was refused nothing collects nothing: a host's loop of callbacks after one
        // refusal would collect the whole heap at each.
        bool refused = account->Refused != 0;
        if (refused && IsOpen)
            CollectRefused(asRefusedCallEnds: true);

        account->Refused = protectedDepth > 1 && (refused || (before & RefusedAround) != 0) ? 1 : 0;
        if (!refused && protectedDepth == 1)
            (refusalsBetweenCollections, refusalsUntilCollection) = (1, 0);

        // A refusal that waits for the next instruction belongs to the call that has ended, not to its caller.
        if (account->Armed != 0 && IsOpen)
        {
            lock (hookGate)
                memory.Disarm();
        }

        if (--protectedDepth > 0)
            return Volatile.Read(ref currentCall) == Interrupted;

        ticksInScripts += Stopwatch.GetTimestamp() - callBegan;
        MostCallbacksTaken = Math.Max(MostCallbacksTaken, callbacks);
        CallerClock.Enter(clockBefore);
        clockBefore = null;
        Made.ReleaseScratch(0);
        Made.MeasureMade();
        Made.InCall = inCallBefore;
        EngineObject.CountMadeWith(countedBefore);
        countedBefore = null;
        WebCall.HoldAnswersWith(answersBefore);
        answersBefore = null;
        account->HookRefusal = 0;

        if (Interlocked.Exchange(ref currentCall, 0) != Interrupted)
            return false;

        lock (hookGate)
        {
            account->Stopping = 0;
            if (IsOpen)
                lua_sethook(mainThread, 0, 0, 0);
        }

        return true;
    }

    // The refused calls whose ends go without a collection of the managed heap, unless Lua let go of objects, once one
    // found nothing: a host's loop of refused calls, a callback of each frame's say, collected the whole heap at each.
    // A call that ends unrefused starts the count again.
    int refusalsBetweenCollections = 1, refusalsUntilCollection;

    const int MostRefusalsBetweenCollections = 1024;

    /// <summary>After a refusal the garbage goes at once, since Lua would wait for the next cycle, which may never come.</summary>
    /// <remarks>Only the host calls this, between its protected calls, where nothing is refused.</remarks>
    /// <param name="asRefusedCallEnds">Whether a refused call ends: then the managed heap is collected only when the
    /// garbage held objects of its, or when enough refused calls have passed since a collection that found nothing.
    /// Elsewhere the host may have let go of records that only a collection finds.</param>
    internal unsafe void CollectRefused(bool asRefusedCallEnds = false)
    {
        memory.Account->Refused = 0;
        lua_gc(RunningThread, CollectCommand, 0);

        // The managed objects that the garbage held count until they are let go of, and the records that it held until
        // the managed heap is collected.
        if (Objects.Sweep(RunningThread) || !asRefusedCallEnds || --refusalsUntilCollection <= 0)
            Made.LetGoByLua |= Made.FollowsPlain;

        long charged = Made.Charged;
        bool collects = Made.LetGoByLua;
        Made.Settle();

        // One that gave nothing back waits twice as many refused calls for the next; one that did, none.
        if (collects)
        {
            refusalsBetweenCollections = Made.Charged < charged ? 1 : Math.Min(2 * refusalsBetweenCollections, MostRefusalsBetweenCollections);
            refusalsUntilCollection = refusalsBetweenCollections;
        }

        memory.Trim();
        collectedAt = memory.Account->InUse;
        Answers.Collected(collectedAt);
        memory.Account->LuaCollected = 0;
        memory.Account->Collected = memory.Account->Taken;
    }

    /// <summary>Joins the outermost call to the budget of the frame that it runs in, if any.</summary>
    /// <returns>Whether that frame's calls have already run for as long as one call may, when the frame takes no more.</returns>
    bool EnterFrame()
    {
        // Calls between frames (the host's start, a tool's) are held to their own limits alone.
        if (!Engine.IsInFrame)
        {
            callInFrame = false;
            return false;
        }

        var engine = Engine.Get<ScriptFrames>();
        int frame = Time.FrameCount;
        if (engine != budgetEngine || frame != budgetFrame)
        {
            lock (hookGate)
            {
                (budgetEngine, budgetFrame, frameBegan) = (engine, frame, callBegan);
                (frameScriptTime, frameCallTime) = (TimeSpan.Zero, TimeSpan.Zero);
                (frameSpent, spentByCount, frameCallbacks) = (false, false, 0);
            }
        }

        callInFrame = true;
        bool spent = frameSpent;
        if (!spent)
            CountInFrame();

        return spent;
    }

    /// <summary>Counts a call into scripts against its frame's bound, and spends the frame once the bound is reached, so
    /// that the next is held or refused.</summary>
    void CountInFrame()
    {
        MostCallbacksInAFrame = Math.Max(MostCallbacksInAFrame, ++frameCallbacks);
        if (frameCallbacks >= MostCallbacksPerFrame && !frameSpent)
        {
            spentByCount = true;
            frameSpent = true;
        }
    }

    /// <summary>Whether the frame was spent by its count of calls rather than its time.</summary>
    internal bool FrameSpentByCount => spentByCount;

    /// <summary>Stops a call before its first instruction, since its frame's scripts have had all their time.</summary>
    /// <remarks>As the watchdog stops one: every instruction raises, and the host's work for it gives up.</remarks>
    unsafe void RefuseForFrame()
    {
        lock (hookGate)
        {
            stoppedForFrame = true;
            Volatile.Write(ref currentCall, Interrupted);
            Interlocked.Exchange(ref memory.Account->Stopping, 1);
            lua_sethook(mainThread, RaiseHook, CountHook, 1);
        }
    }

    /// <summary>Called by the watchdog: stops the outermost call into Lua once it or its scripts have run for too long.</summary>
    /// <remarks>
    /// The scripts' time and the host's work that they call for have limits of their own: a battle that loads its models
    /// inside one call of a script is not stopped for a slow disk, and a loop around slow exports still ends. Whether
    /// scripts are running is what the memory ceiling already keeps: blocks are refusable inside the host's calls into
    /// scripts and not inside an export's body. The time since the last look is put down to whichever is running at this
    /// one, which over a long call comes out as their shares.
    /// </remarks>
    internal unsafe void InterruptIfOverdue()
    {
        lock (hookGate)
        {
            long now = Stopwatch.GetTimestamp();
            long since = lastLook;
            lastLook = now;
            long call = Volatile.Read(ref currentCall);
            if (!IsOpen || call <= 0)
            {
                watchedCall = 0;
                return;
            }

            bool inScripts = Volatile.Read(ref memory.Account->Refusable) != 0 || TimedAsScript != 0;
            bool frameOverdue = callInFrame && LookInFrame(since, now, inScripts);
            if (call != watchedCall)
            {
                // A call that began since the last look is timed from this one.
                watchedCall = call;
                (scriptTime, callTime) = (TimeSpan.Zero, TimeSpan.Zero);
                if (!frameOverdue)
                    return;
            }
            else
            {
                var elapsed = Stopwatch.GetElapsedTime(since, now);
                callTime += elapsed;
                if (inScripts)
                    scriptTime += elapsed;
            }

            bool overdue = scriptTime >= CallTimeLimit || callTime >= CallDurationLimit;
            if (!(overdue || frameOverdue) || Interlocked.CompareExchange(ref currentCall, Interrupted, call) != call)
                return;

            if (!overdue)
                (stoppedForFrame, spentByCount) = (true, false);
            else if (scriptTime < CallTimeLimit)
                stoppedForDuration = true;

            // Every instruction raises from here on, so a script that catches the error is stopped at its next one, and
            // one that was in an export when the time ran out at its first after the export has returned. The mark comes
            // first: a refusal's hook set in the same instant puts this one back once it has raised.
            Interlocked.Exchange(ref memory.Account->Stopping, 1);
            lua_sethook(mainThread, RaiseHook, CountHook, 1);
        }
    }

    /// <summary>Puts the time since the last look down to the frame of the running call, and says whether the frame's calls
    /// have together run past what one call may.</summary>
    /// <remarks>
    /// Each look finds one call running or none, so a frame of many short calls is counted as a sampler counts: whatever
    /// look finds one of them running puts its whole interval down to the frame, within the frame's first call. Each call
    /// is held to its own limits besides, and a frame's calls after the one that spent it are refused as they begin.
    /// </remarks>
    bool LookInFrame(long since, long now, bool inScripts)
    {
        var elapsed = Stopwatch.GetElapsedTime(Math.Max(since, frameBegan), now);
        frameCallTime += elapsed;
        if (inScripts)
            frameScriptTime += elapsed;

        if (frameScriptTime < CallTimeLimit && frameCallTime < CallDurationLimit)
            return false;

        frameSpent = true;
        return true;
    }

    object?[]? Run(byte[] source, string name)
    {
        using var scope = new StackScope(Stack);
        var lua = scope.Lua;
        lua.Reserve(2);
        if (!lua.TryCompile(source, name))
            throw new LuaException(lua.TextAt(-1) ?? name);

        return lua.Call(arguments: 0, AllResults) is { } error ? throw new LuaException(error) : scope.TakeValues();
    }

    unsafe void Close()
    {
        ByLedger.TryRemove((nint)memory.Account, out _);

        // The runtime's table of strings goes with the state, and nothing is reserved for it any more.
        memory.ForgetStrings();
        lock (hookGate)
            lua_close(mainThread);

        // The objects that the scripts made may outlive the ledger that they were charged to.
        Made.Close();
        Answers.Close();
        memory.Release();

        Objects.Clear();
        Interlocked.Exchange(ref released, null);
        foreach (var handle in trampolines.Values)
            handle.Dispose();

        trampolines.Clear();
    }
}
