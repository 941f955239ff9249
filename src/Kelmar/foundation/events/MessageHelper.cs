using System.Runtime.InteropServices;

namespace Kelmar.Foundation;

/// <summary>The process-wide event bus: synchronous, on the main thread, with one handler signature for each message.</summary>
public static class MessageHelper
{
    // A stored array is never changed, so a broadcast walks a snapshot without copying it: what a handler adds or takes
    // off counts from the next broadcast, but a handler whose object an earlier one destroyed is not called, as it has
    // already let go of what it would change. Its element type is the message's handler type.
    static readonly Dictionary<MessageName, Delegate[]> _messageTable = [];

    /// <summary>The handlers that one message may have in all, of components and scripts together.</summary>
    public const int ListenersPerMessage = ScriptKept.MostWaiting;

    public static void AddListener(MessageName message, MessageHandler handler) => Add(message, handler);

    public static void AddListener<T>(MessageName message, MessageHandler<T> handler) => Add(message, handler);

    public static void AddListener<T1, T2>(MessageName message, MessageHandler<T1, T2> handler) => Add(message, handler);

    public static void AddListener<T1, T2, T3>(MessageName message, MessageHandler<T1, T2, T3> handler) => Add(message, handler);

    public static void AddListener<T1, T2, T3, T4>(MessageName message, MessageHandler<T1, T2, T3, T4> handler) =>
        Add(message, handler);

    public static void RemoveListener(MessageName message, MessageHandler handler) => Remove(message, handler);

    public static void RemoveListener<T>(MessageName message, MessageHandler<T> handler) => Remove(message, handler);

    public static void RemoveListener<T1, T2>(MessageName message, MessageHandler<T1, T2> handler) => Remove(message, handler);

    public static void RemoveListener<T1, T2, T3>(MessageName message, MessageHandler<T1, T2, T3> handler) =>
        Remove(message, handler);

    public static void RemoveListener<T1, T2, T3, T4>(MessageName message, MessageHandler<T1, T2, T3, T4> handler) =>
        Remove(message, handler);

    public static void Broadcast(MessageName message)
    {
        foreach (var handler in LiveHandlers<MessageHandler>(message))
        {
            if (IsLive(handler))
                handler();
        }
    }

    public static void Broadcast<T>(MessageName message, T arg)
    {
        foreach (var handler in LiveHandlers<MessageHandler<T>>(message))
        {
            if (IsLive(handler))
                handler(arg);
        }
    }

    public static void Broadcast<T1, T2>(MessageName message, T1 arg1, T2 arg2)
    {
        foreach (var handler in LiveHandlers<MessageHandler<T1, T2>>(message))
        {
            if (IsLive(handler))
                handler(arg1, arg2);
        }
    }

    public static void Broadcast<T1, T2, T3>(MessageName message, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var handler in LiveHandlers<MessageHandler<T1, T2, T3>>(message))
        {
            if (IsLive(handler))
                handler(arg1, arg2, arg3);
        }
    }

    public static void Broadcast<T1, T2, T3, T4>(MessageName message, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        foreach (var handler in LiveHandlers<MessageHandler<T1, T2, T3, T4>>(message))
        {
            if (IsLive(handler))
                handler(arg1, arg2, arg3, arg4);
        }
    }

    static void Add<THandler>(MessageName message, THandler handler) where THandler : Delegate
    {
        var stored = _messageTable.GetValueOrDefault(message, []);

        // The table outlives the scripts that add to it, and each add copies the handlers of its message. Those of
        // destroyed objects go before the bound is asked, since only a broadcast would drop them otherwise.
        if (stored is THandler[] { Length: >= ScriptKept.HandlersPerEvent } full)
            _messageTable[message] = stored = Array.FindAll(full, IsLive);

        // A component's handler goes with its object, which the load or the script that made it was charged for, so a
        // scene of many listeners is held only to what one message's copies may cost; every other handler (a script's
        // function among them) outlives what made it and is held to what an event keeps for scripts.
        if (handler.Target is EngineObject)
            ScriptKept.Room(stored.Length, ListenersPerMessage, "handlers for one message");
        else
            ScriptKept.RoomForHandler(Array.FindAll(stored, handler => handler.Target is not EngineObject).Length);

        if (stored.Length == 0)
            _messageTable[message] = new[] { handler };
        else if (stored is THandler[] handlers)
            _messageTable[message] = (THandler[])[.. handlers, handler];
        else
            Report($"Pre-Adding listener for message-{message} failed, since type should be {TypeOf(stored[0])} " +
                   $"but you gave {TypeOf(handler)}");
    }

    // Taking back a handler that is not there is harmless: a component whose start was cut short, or whose handler a
    // broadcast has already dropped with its destroyed object, takes back in its destruction what it may not have added.
    // Only a handler of another signature for the message is a mistake.
    static void Remove<THandler>(MessageName message, THandler handler) where THandler : Delegate
    {
        if (!_messageTable.TryGetValue(message, out var stored))
            return;

        if (stored.Length == 0)
            _messageTable.Remove(message);
        else if (stored is not THandler[] handlers)
            ReportRemoval(message, $"supported type is {TypeOf(stored[0])} but you try to remove type {TypeOf(handler)}!");
        else if (Array.LastIndexOf(handlers, handler) is >= 0 and var index)
        {
            if (handlers.Length == 1)
                _messageTable.Remove(message);
            else
                _messageTable[message] = (THandler[])[.. handlers.AsSpan(0, index), .. handlers.AsSpan(index + 1)];
        }
    }

    static THandler[] LiveHandlers<THandler>(MessageName message) where THandler : Delegate
    {
        if (!_messageTable.TryGetValue(message, out var stored) || stored.Length == 0)
            return [];

        if (stored is not THandler[] handlers)
        {
            Report($"Broadcasting message-{message} failed, since handler type mis-match!");
            return [];
        }

        if (!Array.TrueForAll(stored, IsLive))
            _messageTable[message] = handlers = Array.FindAll(handlers, IsLive);

        return handlers;
    }

    /// <summary>Lets go of the handlers that a closed state's scripts left: the table outlasts every state.</summary>
    [NotForScripts]
    public static void ForgetOutlived()
    {
        // A message's handlers are replaced in place, which does not end the walk.
        foreach (var (message, stored) in _messageTable)
        {
            if (!Array.TrueForAll(stored, IsLive))
                CollectionsMarshal.GetValueRefOrNullRef(_messageTable, message) = LiveOf(stored);
        }
    }

    // The live handlers, in an array of the message's own handler type, as every stored array is.
    static Delegate[] LiveOf(Delegate[] stored)
    {
        var found = Array.FindAll(stored, IsLive);
        var live = (Delegate[])Array.CreateInstance(stored.GetType().GetElementType()!, found.Length);
        found.CopyTo(live, 0);
        return live;
    }

    // A handler goes with its destroyed object, and with its script's closed state.
    static bool IsLive(Delegate handler) =>
        (handler.Target is not EngineObject target || target.IsAlive()) && !ScriptHandlers.HasOutlivedItsState(handler);

    static string TypeOf(Delegate handler) => handler.GetType().Name;

    static void ReportRemoval(MessageName message, string reason) =>
        Report($"Pre-Removing listener for message-{message} failed, since {reason}");

    static void Report(string misuse) => EngineLog.Exception(new InvalidOperationException("[MessageHelper] " + misuse));
}
