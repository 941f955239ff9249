using System.Collections.Concurrent;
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

    // Unbounded, so that a finaliser never waits for a main thread that may be waiting for the finalisers.
    readonly ConcurrentQueue<int> releasedReferences = new();
    readonly Dictionary<NativeFunction, GCHandle<Trampoline>> trampolines = [];
    readonly nint mainThread;
    int callDepth;
    nint entryStack;

    public LuaState()
    {
        LuaApi.Load();
        RunningThread = mainThread = luaL_newstate();
        luaL_openlibs(mainThread);
        Prelude = new Prelude(Stack);
        Objects = new ObjectTable(Prelude.UserDataBySlot);
        Prelude.OpenStandardFiles(Stack);
        lua_pushvalue(mainThread, GlobalTable);
        Globals = new LuaTableRef(Stack, -1);
        Stack.Pop();
    }

    /// <summary>Gives the bytes of a script by name, or null, for every state of the process.</summary>
    public static Func<string, byte[]?>? customerfileLoader { get; set; }

    /// <summary>Hears the code and the text of each script failure, for every state of the process.</summary>
    public static Action<int, string>? customerFailAction { get; set; }

    public bool IsOpen { get; private set; } = true;

    public LuaTableRef Globals { get; }

    /// <summary>The stack of the coroutine that is running now, or the main one.</summary>
    public LuaStack Stack => IsOpen ? new LuaStack(this, RunningThread) : throw new LuaException("The Lua state is closed.");

    public int KilobytesInUse => lua_gc(Stack.Thread, CountCommand, 0);

    internal nint RunningThread { get; set; }

    internal Prelude Prelude { get; }

    internal ObjectTable Objects { get; }

    internal Metatables Metatables { get; } = new();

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

    /// <summary>Opens a module as a global and for require: the given one, one built into Lua or an installed one.</summary>
    public void OpenModule(string name, NativeFunction? open = null)
    {
        var lua = Stack;
        lua.PushReference(Prelude.OpenModule);
        lua.CallHelper(lua.Push(name, open), results: 0);
    }

    /// <summary>Runs the script that the loader gives for the name, and returns its results: null for none.</summary>
    /// <exception cref="LuaException">It is missing, does not compile or ends in an error.</exception>
    public object?[]? RunFile(string name) =>
        Run(customerfileLoader?.Invoke(name) ?? throw new LuaException($"The script '{name}' was not found."), name);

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
    public void DrainReleased()
    {
        nint thread = Stack.Thread;
        while (releasedReferences.TryDequeue(out int reference))
            luaL_unref(thread, Registry, reference);

        Objects.SweepStep(thread);
    }

    /// <summary>Runs a full Lua collection, and lets go of the managed objects that it leaves unreferenced.</summary>
    public void Collect()
    {
        DrainReleased();
        lua_gc(RunningThread, CollectCommand, 0);
        Objects.Sweep(RunningThread);
    }

    /// <summary>Closes the state. If a script asked for this, the memory goes once that script has returned.</summary>
    public void Dispose()
    {
        if (!IsOpen)
            return;

        IsOpen = false;
        if (callDepth == 0)
            Close();
    }

    internal void QueueRelease(int reference)
    {
        if (IsOpen)
            releasedReferences.Enqueue(reference);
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

    object?[]? Run(byte[] source, string name)
    {
        using var scope = new StackScope(Stack);
        var lua = scope.Lua;
        lua.Reserve(2);
        if (!lua.TryCompile(source, name))
            throw new LuaException(lua.TextAt(-1) ?? name);

        return lua.Call(arguments: 0, AllResults) is { } error ? throw new LuaException(error) : scope.TakeValues();
    }

    void Close()
    {
        lua_close(mainThread);
        Objects.Clear();
        foreach (var handle in trampolines.Values)
            handle.Dispose();

        trampolines.Clear();
    }
}
