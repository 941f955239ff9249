using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using static System.Linq.Expressions.Expression;

namespace Qelvo.Lua;

/// <summary>Lets a Lua function stand in for a delegate of any type.</summary>
static class ScriptDelegates
{
    static readonly ConcurrentDictionary<Type, Func<LuaFunctionRef, Delegate>> Makers = [];
    static readonly ConcurrentDictionary<Type, Func<ClassHandler, Delegate>> HandlerMakers = [];

    // The function that each delegate made here calls, so that whoever let go of the delegate's holder lets go of it too.
    static readonly ConditionalWeakTable<Delegate, LuaFunctionRef> Made = [];

    public static Delegate Wrap(LuaFunctionRef function, Type type)
    {
        var made = Makers.GetOrAdd(type, CompileMaker<LuaFunctionRef>, (nameof(Run), nameof(SendFromAnyThread)))(function);
        Made.AddOrUpdate(made, function);
        return made;
    }

    /// <summary>The script's function that a delegate made here calls, or none for any other delegate.</summary>
    public static LuaFunctionRef? FunctionOf(Delegate handler) => Made.TryGetValue(handler, out var function) ? function : null;

    /// <summary>The delegate that a class's event keeps for a script's handler, which calls it through the handler.</summary>
    public static Delegate WrapHandler(ClassHandler handler, Type type) =>
        HandlerMakers.GetOrAdd(type, CompileMaker<ClassHandler>, (nameof(RunHandler), nameof(SendToHandlerFromAnyThread)))(handler);

    // A delegate that returns nothing tells of an event, which is handed over once even from a frame whose scripts have
    // had all their time; one that returns a value is asked for it at once.
    static Func<TCalled, Delegate> CompileMaker<TCalled>(Type type, (string Asking, string Telling) runners)
    {
        var signature = type.GetMethod(nameof(Action.Invoke))!;
        var called = Parameter(typeof(TCalled));
        var parameters = Array.ConvertAll(signature.GetParameters(), parameter => Parameter(parameter.ParameterType));
        var arguments = NewArrayInit(typeof(object), parameters.Select(parameter => Convert(parameter, typeof(object))));
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;
        var run = signature.ReturnType == typeof(void)
            ? typeof(ScriptDelegates).GetMethod(runners.Telling, Own)!
            : typeof(ScriptDelegates).GetMethod(runners.Asking, Own)!.MakeGenericMethod(signature.ReturnType);
        var body = Call(run, called, arguments);
        return Lambda<Func<TCalled, Delegate>>(Lambda(type, body, parameters), called).Compile();
    }

    // An event calls the handlers that it had as it began, so a handler that an earlier one took off, or that went with its
    // object as an earlier one destroyed it, is still called by it: its function is gone, and it hears no more. One kept
    // past its scripts' close does nothing either, and says so once.
    static T? Run<T>(LuaFunctionRef function, object?[] arguments) =>
        !IsElsewhere && (function.IsHeld || function.OutlivedItsState) ? Result<T>(function.Call(arguments)) : default;

    // An event of a spent frame is made in the next frame with room, in turn with the other calls held for it, unless an
    // object that it names has gone by then.
    static void Send(LuaFunctionRef function, object?[] arguments)
    {
        if (function.IsHeld || function.OutlivedItsState)
            HeldOverCalls.MakeForEvent(function, arguments);
    }

    static void SendFromAnyThread(LuaFunctionRef function, object?[] arguments)
    {
        if (IsElsewhere)
            Engine.Post(() => Send(function, arguments));
        else
            Send(function, arguments);
    }

    static T? RunHandler<T>(ClassHandler handler, object?[] arguments) => IsElsewhere ? default : Result<T>(handler.Run(arguments));

    static void SendToHandler(ClassHandler handler, object?[] arguments)
    {
        if (handler.State is { } state && HeldOverCalls.MustWait(state.OwnLink, state.IsFrameSpent))
            HeldOverCalls.SendForEvent(state, arguments, () => handler.Run(arguments));
        else
            handler.Run(arguments);
    }

    static void SendToHandlerFromAnyThread(ClassHandler handler, object?[] arguments)
    {
        if (IsElsewhere)
            Engine.Post(() => SendToHandler(handler, arguments));
        else
            SendToHandler(handler, arguments);
    }

    // A delegate may be called on any thread, and a state's scripts run on the main thread alone: what another thread
    // tells them waits for the start of the next frame, and what it asks of them gets the type's default without a call,
    // as an ask in a frame whose script time is spent does.
    static bool IsElsewhere => Engine.IsRunning && !Engine.IsMainThread;

    static T? Result<T>(object?[]? results) => results switch
    {
        [T result, ..] => result,
        [double number, ..] when typeof(T).IsPrimitive => (T)System.Convert.ChangeType(number, typeof(T)),
        _ => default,
    };
}

/// <summary>What the host's own tables of handlers, which outlast the scripts' state, ask of the handlers that they keep.</summary>
[NotForScripts]
public static class ScriptHandlers
{
    /// <summary>Whether the handler calls a script's function that nothing can run any more: its state has closed, or the
    /// handle has been let go of. A table that outlasts the state drops such a handler rather than count it.</summary>
    public static bool HasOutlivedItsState(Delegate handler) => ScriptDelegates.FunctionOf(handler) is { IsHeld: false };

    /// <summary>The handlers without those that have outlived their state's scripts, or none when none is left.</summary>
    public static T? WithoutOutlived<T>(T? handlers) where T : Delegate
    {
        if (handlers is null || !Array.Exists(handlers.GetInvocationList(), HasOutlivedItsState))
            return handlers;

        return (T?)Delegate.Combine(Array.FindAll(handlers.GetInvocationList(), handler => !HasOutlivedItsState(handler)));
    }
}
