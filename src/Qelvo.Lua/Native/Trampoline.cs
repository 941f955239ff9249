using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Lua;

/// <summary>The one way from Lua into managed code, and the guard that lets no exception out.</summary>
/// <remarks>A <see cref="ScriptError"/> goes back as a Lua error, which the native entry raises once this frame is gone.</remarks>
sealed unsafe class Trampoline(LuaState state, NativeFunction body)
{
    readonly LuaState state = state;
    readonly NativeFunction body = body;

    // A delegate of a static method reaches it through a stub that shifts its arguments; the exports are static, so they
    // are called straight.
    readonly delegate*<LuaStack, int> staticBody = StaticEntry(body);

    // Kept here, a load away, since every export call sets it twice. It lives as long as the state.
    readonly MemoryCeiling.Ledger* account = state.Account;

    readonly MadeObjects made = state.Made;

    /// <summary>The managed function that this stands for, by which the inventory of a script's reach finds its cost.</summary>
    public NativeFunction Body => body;

    public static void Push(nint thread, GCHandle<Trampoline> target) => Push(thread, target, NativeHeap.Entry);

    /// <summary>Pushes a closure of a C function of the host's library that calls the body as the entry does.</summary>
    public static void Push(nint thread, GCHandle<Trampoline> target, delegate* unmanaged<nint, int> entry)
    {
        ReservingPush.Pointer(thread, GCHandle<Trampoline>.ToIntPtr(target));
        ReservingPush.Pointer(thread, (nint)(delegate* unmanaged<nint, nint, int>)&Enter);
        ReservingPush.Closure(thread, entry, 2);
    }

    [UnmanagedCallersOnly]
    static int Enter(nint thread, nint handle)
    {
        // The closure's first upvalue, which the native side reads as it calls.
        var target = GCHandle<Trampoline>.FromIntPtr(handle).Target;
        var state = target.state;
        nint caller = state.RunningThread;
        state.RunningThread = thread;

        // A refused block would raise beneath this frame, so nothing is refused until the body has returned.
        var account = target.account;
        int refusable = account->Refusable;
        account->Refusable = 0;

        // The native entry may have collected Lua's garbage just now: what it held goes before the body asks for room.
        if (account->LuaCollected != 0)
            state.SweepCollected();

        var lua = new LuaStack(state, thread);
        long converted = state.Converted;
        state.Converted = Math.Max(converted, 0);
        long scratch = target.made.Scratch;
        int refused = state.CallbacksRefused;
        int calledBack = state.CallbacksMade;
        int results;
        try
        {
            results = target.staticBody != null ? target.staticBody(lua) : target.body(lua);

            // What the call held for its own use goes back before what it keeps is measured, which then stands alone.
            target.made.ReleaseScratch(scratch);

            // What the call made or stored is measured now that its names and sizes are set.
            if (account->Unsettled != 0)
                target.made.SettleCall();

            if (state.CallbacksMade != calledBack)
                state.ExportsThatCalledBack++;

            // A call back that the bound refused left this function's work undone, whatever it gives: it fails, and so
            // does each export between it and the script that may catch the error, and the whole fan-out unwinds. What
            // it made stands, as it has been handed on.
            if (state.CallbacksRefused != refused)
            {
                string refusal = CallbacksRefused(thread, state);
                lua.Truncate(0);
                lua.PushFailure(refusal);
                results = NativeHeap.RaiseAtCaller;
            }
        }
        catch (Exception error) when (error is ScriptError or DataFolderFullException or BoundRefusedException or KeptFullException
            || target.state.BoundRefusals.Contains(error.GetType()))
        {
            // Raised by the native entry once this frame has gone.
            lua.Truncate(0);
            target.made.LetGoOfMadeSince(scratch);
            target.made.ReleaseScratch(scratch);
            lua.PushFailure(error.Message);
            results = error.Message == ScriptError.OutOfMemoryText ? NativeHeap.RaiseAsItIs : NativeHeap.RaiseAtCaller;
        }
        catch (Exception failure)
        {
            lua.Truncate(0);
            target.made.LetGoOfMadeSince(scratch);
            target.made.ReleaseScratch(scratch);
            results = Report(lua, failure);
        }

        account->Refusable = refusable;
        state.Converted = converted;
        state.RunningThread = caller;

        // Some exports hand back their last argument by counting a result that they did not push, and there may be none.
        return results > 0 ? Math.Min(results, lua_gettop(thread))
            : results is NativeHeap.RaiseAtCaller or NativeHeap.RaiseAsItIs ? results : 0;
    }

    /// <summary>The refusal of a function's calls back into scripts, which names it as its caller called it.</summary>
    static string CallbacksRefused(nint thread, LuaState state)
    {
        var record = default(LuaApi.DebugRecord);
        string name = "?";
        fixed (byte* options = "n\0"u8)
        {
            if (LuaApi.lua_getstack(thread, 0, &record) != 0 && ReservingPush.Info(thread, options, &record) != 0
                && record.Name != null)
                name = new string((sbyte*)record.Name);
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"'{QuotedText.Of(name)}' was refused a call back into scripts: one call from the client may call back into them at most {state.MostCallbacksPerCall} times.");
    }

    static delegate*<LuaStack, int> StaticEntry(NativeFunction body) =>
        body is { HasSingleTarget: true, Target: null, Method: { IsStatic: true } method } && method.Module.Assembly is { IsDynamic: false }
            && method.DeclaringType is not null
            ? (delegate*<LuaStack, int>)method.MethodHandle.GetFunctionPointer()
            : null;

    static int Report(LuaStack lua, Exception failure)
    {
        lua.Truncate(0);

        // A message quotes what it names where it is made, and is kept whole within the bound of one; what failed below
        // the quoting may have named a script's text whole, and the message is quoted, the rest of the report kept.
        EngineLog.Error(failure.Message.Length > QuotedText.LongestMessage
            ? $"{failure.GetType()}: {QuotedText.Of(failure.Message)}\n{failure.StackTrace}"
            : failure.ToString());
        EngineLog.Error(lua.Traceback());
        return 0;
    }
}
