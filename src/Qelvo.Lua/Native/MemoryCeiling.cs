using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>Keeps the memory that a state's scripts hold under a ceiling, its gaps included.</summary>
/// <remarks>
/// Lua raises "not enough memory" when its allocator refuses a block, and a Lua error that unwinds through a managed frame
/// ends the process. So a block is refused only while <see cref="Ledger.Refusable"/> is set, which the host does only
/// around its own protected calls and clears again while one of its natives runs: then the error can only unwind to a
/// protected call, never through managed code. What the host itself allocates is never refused, and counts all the same;
/// the host asks <see cref="LuaState.HasRoomFor"/> before it makes anything large for a script.
/// <para>
/// The allocator runs for every block, from inside any call, also those that skip the switch of the collector's mode, where
/// no managed code may run; so it is native code, built with the project. It carves the state's blocks from regions of its
/// own and gives their empty pages back to the system, so that what the state holds resident is bounded too, not only what
/// its live blocks hold.
/// </para>
/// </remarks>
sealed unsafe class MemoryCeiling
{
    // The gaps that freed blocks leave inside pages that live blocks still touch are memory that no count of blocks sees.
    // The live blocks stay below the ceiling less this share of it.
    const int GapShare = 16;

    // What the state may hold resident, empty pages given back, past the ceiling: a quarter more.
    const int ResidentShare = 4;

    // Within this share below the ceiling a block is given and its refusal raised at the script's next instruction, as
    // the native heap arms it.
    const int RaisingShare = 16;

    // Pinned, and as long-lived as the state: the allocator writes it until the state is closed, and the host may read it
    // after that, as the call that closed the state returns.
    readonly Ledger[] ledger = GC.AllocateArray<Ledger>(1, pinned: true);

    public MemoryCeiling(long bytes)
    {
        Account = (Ledger*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(ledger));
        NativeHeap.Create(Account);
        Bytes = bytes;
    }

    /// <summary>What the state's memory stays within, gaps included.</summary>
    public long Bytes
    {
        get;
        set
        {
            field = value;
            Account->Ceiling = value - (value / GapShare);
            Account->ResidentCeiling = value + (value / ResidentShare);
        }
    }

    public Ledger* Account { get; }

    /// <summary>A new state whose every block comes from this ceiling's heap.</summary>
    public nint NewState()
    {
        nint thread = lua_newstate(NativeHeap.Allocator, Account);
        Account->Thread = thread;
        Account->Strings = (nint)StringTable.MaskOf(thread);
        Account->StringSlot = StringTable.SlotBytes;
        return thread;
    }

    /// <summary>Stops reading the runtime's table of strings, before the state that holds it is closed.</summary>
    public void ForgetStrings() => Account->Strings = 0;

    /// <summary>Takes back the hook that would raise a refusal, if the script ended before its next instruction.</summary>
    public void Disarm() => NativeHeap.Disarm(Account);

    /// <summary>Gives the pages that no block touches back to the system.</summary>
    public void Trim() => NativeHeap.Trim(Account);

    /// <summary>Frees the heap once the state is closed, and all its blocks with it.</summary>
    public void Release()
    {
        Account->Thread = 0;
        NativeHeap.Destroy(Account);
    }

    /// <summary>What the allocator reads and writes, field for field as the native heap lays it out.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Ledger
    {
        /// <summary>The bytes of the blocks that Lua holds, as the heap holds them.</summary>
        public long InUse;

        public long Ceiling;

        /// <summary>Set while a refusal can only reach a protected call.</summary>
        /// <remarks>That is while scripts run, and the watchdog reads it to time them.</remarks>
        public int Refusable;

        /// <summary>Set when a block has been refused and the garbage not yet collected.</summary>
        public int Refused;

        /// <summary>The bytes that the heap holds from the system.</summary>
        public long Resident;

        public long ResidentCeiling;

        public nint Heap;

        public nint Thread;

        /// <summary>Set while a hook waits to raise a refusal at the script's next instruction.</summary>
        public int Armed;

        /// <summary>Set once that hook has raised, until a call of the host's begins with the memory below
        /// <see cref="Rearming"/>.</summary>
        public int Raised;

        /// <summary>The most that <see cref="InUse"/> has been.</summary>
        public long Peak;

        /// <summary>Set by the watchdog before it sets the hook that stops the call, until the outermost call ends.</summary>
        /// <remarks>The refusal's hook may be set in the same instant; when it has raised, it hands back the watchdog's.</remarks>
        public int Stopping;

        /// <summary>Set as the refusal's hook raises, until a script's error handler would be run for that refusal.</summary>
        /// <remarks>The runtime runs that handler inside the hook, where nothing could stop it, so it is not run.</remarks>
        public int HookRefusal;

        /// <summary>Set while what the scripts' calls made or stored on engine objects waits to be measured.</summary>
        /// <remarks>The host's own: every crossing from Lua looks at it, a load away from the ledger that it holds already.</remarks>
        public int Unsettled;

        /// <summary>The bytes of the web answers being read for the scripts, which take room before they enter
        /// <see cref="InUse"/>.</summary>
        /// <remarks>Added to on the threads that read them, so only through atomics; the allocator reads it at each block.</remarks>
        public long Answers;

        /// <summary>The mask of the runtime's table of strings, its slots less one, or 0 where that is not known.</summary>
        public nint Strings;

        /// <summary>The bytes of one slot of that table.</summary>
        public int StringSlot;

        /// <summary>Set as a script's call into the host has collected Lua's garbage in its native entry, until the host
        /// has let go of what that garbage held.</summary>
        public int LuaCollected;

        /// <summary>The units of work that the host's own routines have counted since the script's last instruction.</summary>
        /// <remarks>The step hook of the walk of the reach sets it back at each instruction; otherwise it only grows.</remarks>
        public long StepWork;

        /// <summary>The most of <see cref="StepWork"/> within one instruction, since the walk of the reach last asked.</summary>
        public long MostStepWork;

        /// <summary>What was <see cref="Taken"/> as the scripts' memory was last collected whole.</summary>
        public long Collected;

        /// <summary>What the ceiling keeps for the runtime's blocks that are never refused: the next doubling of its table of
        /// strings.</summary>
        public readonly long Reserved => StringTable.NextGrowth((uint*)Strings);

        /// <summary>What the ceiling is measured against: the blocks in use, the answers being read and what is reserved.</summary>
        public long Taken => InUse + Volatile.Read(ref Answers) + Reserved;

        /// <summary>What the scripts' memory must fall back to before a block may arm the refusal's hook again, once it
        /// has raised: as far again below where a block arms it as that is below the ceiling.</summary>
        /// <remarks>What a script keeps up to its refusal lies just around where it armed, and each later call that made
        /// a little would arm it again.</remarks>
        public long Rearming => Ceiling - (2 * (Ceiling / RaisingShare));
    }
}
