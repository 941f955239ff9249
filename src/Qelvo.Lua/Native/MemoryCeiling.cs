using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.Lua;

/// <summary>Keeps the memory that a state's scripts hold under a ceiling.</summary>
/// <remarks>
/// Lua raises "not enough memory" when its allocator refuses a block, and a Lua error that unwinds through a managed frame
/// ends the process. So a block is refused only while <see cref="Ledger.Refusable"/> is set, which the host does only
/// around its own protected calls and clears again while one of its natives runs: then the error can only unwind to a
/// protected call, never through managed code. What the host itself allocates is never refused, and counts all the same.
/// <para>
/// The allocator wraps the runtime's own and runs for every block, from inside any call, also those that skip the switch of
/// the collector's mode, where no managed code may run. So it is a few instructions of machine code, written here.
/// </para>
/// </remarks>
sealed unsafe class MemoryCeiling
{
    // What the system's allocator adds to each block, on average: a header and the rounding to 16 bytes.
    const int BlockOverhead = 16;

    static readonly nint Allocator = WriteAllocator();

    // The gaps that freed blocks leave between live ones are memory too, which no count of blocks sees: after small objects
    // and then long strings they came to a twenty-fifth of the ceiling.
    const int GapShare = 16;

    // Pinned, and as long-lived as the state: the allocator writes it until the state is closed, and the host may read it
    // after that, as the call that closed the state returns.
    readonly Ledger[] ledger = GC.AllocateArray<Ledger>(1, pinned: true);

    public MemoryCeiling(nint thread, long bytes)
    {
        Account = (Ledger*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(ledger));
        Bytes = bytes;
        if (Allocator == 0)
            return;

        void* inner;
        Account->Inner = lua_getallocf(thread, &inner);
        Account->InnerData = (nint)inner;
        Account->InUse = lua_gc(thread, CountCommand, 0) * 1024L + lua_gc(thread, CountBytesCommand, 0);
        lua_setallocf(thread, Allocator, Account);
        IsEnforced = true;
    }

    /// <summary>What the state's memory stays within, gaps included.</summary>
    public long Bytes
    {
        get;
        set
        {
            field = value;
            Account->Ceiling = value - (value / GapShare);
        }
    }

    /// <summary>False on a processor for which there is no allocator here: then nothing is refused.</summary>
    public bool IsEnforced { get; }

    public Ledger* Account { get; }

    /// <summary>What the allocator reads and writes. The machine code below depends on this layout.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Ledger
    {
        /// <summary>The bytes of the blocks that Lua holds, with their overhead.</summary>
        public long InUse;

        public long Ceiling;

        /// <summary>Set while a refusal can only reach a protected call.</summary>
        /// <remarks>That is while scripts run, and the watchdog reads it to time them.</remarks>
        public int Refusable;

        /// <summary>Set when a block has been refused and the garbage not yet collected.</summary>
        public int Refused;

        /// <summary>The runtime's own allocator, which gets every block that is not refused, and its data.</summary>
        public nint Inner;

        public nint InnerData;
    }

    static nint WriteAllocator()
    {
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64 || !OperatingSystem.IsLinux())
            return 0;

        // void* allocate(Account* account, void* block, size_t oldSize, size_t newSize), as Lua calls its allocator.
        // The counts stay right in every case: a new block, a freed one, one that grows or shrinks, and none at all.
        ReadOnlySpan<byte> code =
        [
            0x48, 0x89, 0xC8,                         // mov rax, rcx              growth = new size
            0x48, 0x85, 0xF6,                         // test rsi, rsi
            0x74, 0x0E,                               // jz new                    no block yet
            0x48, 0x29, 0xD0,                         // sub rax, rdx              growth = new size - old size
            0x48, 0x85, 0xC9,                         // test rcx, rcx
            0x75, 0x0F,                               // jnz check                 a block that changes size
            0x48, 0x83, 0xE8, BlockOverhead,          // sub rax, 16               a freed block gives its overhead back
            0xEB, 0x09,                               // jmp check
            0x48, 0x85, 0xC9,                         // new: test rcx, rcx
            0x74, 0x04,                               // jz check                  nothing asked for
            0x48, 0x83, 0xC0, BlockOverhead,          // add rax, 16
            0x48, 0x85, 0xC0,                         // check: test rax, rax
            0x7E, 0x12,                               // jle accept                what does not grow is never refused
            0x83, 0x7F, 0x10, 0x00,                   // cmp dword [rdi+16], 0     Refusable
            0x74, 0x0C,                               // je accept
            0x4C, 0x8B, 0x07,                         // mov r8, [rdi]             InUse
            0x49, 0x01, 0xC0,                         // add r8, rax
            0x4C, 0x3B, 0x47, 0x08,                   // cmp r8, [rdi+8]           Ceiling
            0x7F, 0x0D,                               // jg refuse
            0x48, 0x01, 0x07,                         // accept: add [rdi], rax    InUse += growth
            0x48, 0x8B, 0x47, 0x18,                   // mov rax, [rdi+24]         Inner
            0x48, 0x8B, 0x7F, 0x20,                   // mov rdi, [rdi+32]         InnerData
            0xFF, 0xE0,                               // jmp rax                   the runtime's allocator returns to Lua
            0xC7, 0x47, 0x14, 0x01, 0x00, 0x00, 0x00, // refuse: mov dword [rdi+20], 1    Refused
            0x31, 0xC0,                               // xor eax, eax              no block
            0xC3,                                     // ret
        ];

        const int Read = 1, Write = 2, Execute = 4, Private = 2, Anonymous = 0x20;
        nuint size = (nuint)Environment.SystemPageSize;
        nint page = mmap(0, size, Read | Write, Private | Anonymous, -1, 0);
        if (page == -1)
            return 0;

        code.CopyTo(new Span<byte>((void*)page, code.Length));
        return mprotect(page, size, Read | Execute) == 0 ? page : 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern nint mmap(nint address, nuint length, int protection, int flags, int file, nint offset);

    [DllImport("libc", SetLastError = true)]
    static extern int mprotect(nint address, nuint length, int protection);
}
