using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// A script's function given to an event of an object: the delegate that the event keeps for it, made once, so that the
/// same function given to the event's remover takes that delegate off again.
/// </summary>
/// <remarks>Each crossing of a function into a delegate makes a new one, which no event would find among its handlers.</remarks>
sealed class ObjectHandler
{
    readonly LuaFunctionRef function;

    ObjectHandler(LuaFunctionRef function, EventInfo @event)
    {
        this.function = function;
        Event = @event;
        Delegate = ScriptDelegates.Wrap(function, @event.EventHandlerType!);
    }

    public EventInfo Event { get; }

    /// <summary>The delegate that the event keeps.</summary>
    public Delegate Delegate { get; }

    /// <summary>The state whose script gave it.</summary>
    public LuaState? State => function.Owner;

    /// <summary>Whether its function still stands: false once it was taken off, or its state closed.</summary>
    public bool IsHeld => function.IsHeld;

    /// <summary>Called by a compiled adder of an object's event: adds the script function at the position as a handler.</summary>
    /// <remarks>What the event's adder refuses (a handler past its bound) is refused as it was, and nothing is kept.</remarks>
    public static void Add(LuaStack lua, int position, EventInfo @event, object receiver)
    {
        // A delegate read from another object is made anew, with handles of its own that this object's end lets go of.
        if (lua.KindAt(position) != LuaKind.Function)
        {
            Pass(@event.AddMethod!, receiver, HandedOn.Own(lua, position, Arguments.Read(lua, position, @event.EventHandlerType!)));
            return;
        }

        var handler = new ObjectHandler(new LuaFunctionRef(lua, position), @event);
        try
        {
            Pass(@event.AddMethod!, receiver, handler.Delegate);
        }
        catch
        {
            handler.function.Dispose();
            throw;
        }

        Engine.Get<ObjectHandlers>().Add(receiver, handler);
    }

    /// <summary>Called by a compiled remover of an object's event: takes off the handler that the script function at the
    /// position was added to the object's event as last, and lets go of its function.</summary>
    public static void Remove(LuaStack lua, int position, EventInfo @event, object receiver)
    {
        if (lua.KindAt(position) != LuaKind.Function)
        {
            Pass(@event.RemoveMethod!, receiver, Arguments.Read(lua, position, @event.EventHandlerType!));
            return;
        }

        Engine.Get<ObjectHandlers>().Remove(receiver, @event, lua, position);
    }

    /// <summary>Whether it was made of the function at the position of a call of its state.</summary>
    public bool IsOf(LuaStack lua, int position) => function.IsAt(lua, position);

    /// <summary>Takes it off its object's event and lets go of its function.</summary>
    public void Leave(object receiver)
    {
        Guarded.Run((Handler: this, Receiver: receiver), static each => Pass(each.Handler.Event.RemoveMethod!, each.Receiver, each.Handler.Delegate));
        Forget();
    }

    /// <summary>Lets go of its function, once its object has gone.</summary>
    public void Forget() => function.Dispose();

    /// <summary>The script's function that its delegate calls.</summary>
    public LuaFunctionRef Function => function;

    static void Pass(MethodInfo accessor, object receiver, object? handler) =>
        accessor.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, [handler], null);
}

/// <summary>
/// The scripts' handlers of objects' events, by the object whose event keeps them: each goes when a script takes it off,
/// when its state closes, and as its object is destroyed.
/// </summary>
/// <remarks>An object holds its own list, which lasts no longer than the object does.</remarks>
sealed class ObjectHandlers : EngineSystem
{
    /// <summary>What the check after a scene names: a handler of an object's event that is kept after the object went.</summary>
    public const string LeftWhat = "a script's handler of an object's event";

    readonly ConditionalWeakTable<object, List<ObjectHandler>> byReceiver = [];
    int count, sweepAt = EngineKept.HandlersPerEvent;

    /// <summary>How many handlers stand, those of objects that have gone and are not yet swept among them.</summary>
    public int Count => count;

    public void Add(object receiver, ObjectHandler handler)
    {
        if (count == 0)
            Engine.Get<Outlasting>().GoesWithScenes(LeftWhat, SweepGone);

        byReceiver.GetOrCreateValue(receiver).Add(handler);
        count++;

        // The handlers of destroyed objects are let go of as often as the count doubles, so they never pile up.
        if (count >= sweepAt)
        {
            SweepGone();
            sweepAt = Math.Max(EngineKept.HandlersPerEvent, 2 * count);
        }
    }

    /// <summary>The handlers that stand on an object's events.</summary>
    public IReadOnlyList<ObjectHandler> Of(object receiver) =>
        byReceiver.TryGetValue(receiver, out var handlers) ? handlers : [];

    public void Remove(object receiver, EventInfo @event, LuaStack lua, int position)
    {
        if (!byReceiver.TryGetValue(receiver, out var handlers))
            return;

        int index = handlers.FindLastIndex(handler => handler.Event == @event && handler.IsOf(lua, position));
        if (index < 0)
            return;

        var handler = handlers[index];
        handlers.RemoveAt(index);
        count--;
        handler.Leave(receiver);
    }

    /// <summary>Lets go of the functions of the handlers that an object's events kept, as its end is final: the object
    /// hears no more.</summary>
    /// <remarks>Their functions are gathered into the list given, whose holder lets go of them.</remarks>
    public static void Ended(object gone, List<LuaRef> functions)
    {
        if (!Engine.IsRunning || Engine.Get<ObjectHandlers>() is not { count: > 0 } handlers
            || !handlers.byReceiver.TryGetValue(gone, out var list))
            return;

        handlers.byReceiver.Remove(gone);
        handlers.count -= list.Count;
        foreach (var handler in list)
            functions.Add(handler.Function);
    }

    /// <summary>Takes the handlers that the state's scripts gave off their objects, as it closes.</summary>
    public static void StateClosed(LuaState state)
    {
        if (!Engine.IsMainThread)
            return;

        var handlers = Engine.Get<ObjectHandlers>();
        foreach (var (receiver, list) in handlers.byReceiver.ToList())
        {
            foreach (var handler in TakeAll(list, handler => handler.State == state))
            {
                handlers.count--;
                handler.Leave(receiver);
            }
        }
    }

    protected override void OnShutDown()
    {
        foreach (var (_, list) in byReceiver.ToList())
            list.ForEach(static handler => handler.Forget());

        byReceiver.Clear();
        count = 0;
    }

    // Takes the handlers that match out of an object's list in one pass that keeps the order of the rest, however many it
    // holds, and gives them in their order.
    static List<ObjectHandler> TakeAll(List<ObjectHandler> list, Func<ObjectHandler, bool> matches)
    {
        List<ObjectHandler> taken = [];
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (matches(list[i]))
                taken.Add(list[i]);
            else
                list[kept++] = list[i];
        }

        list.RemoveRange(kept, list.Count - kept);
        return taken;
    }

    // The handlers of an object that has been destroyed are heard no more, and their functions go with it; so do those
    // whose state closed while the handler stood.
    void SweepGone()
    {
        foreach (var (receiver, list) in byReceiver.ToList())
        {
            bool gone = receiver is EngineObject engineObject && !engineObject.IsAlive();
            foreach (var handler in TakeAll(list, handler => gone || !handler.IsHeld))
            {
                count--;
                if (gone)
                    handler.Forget();
                else
                    handler.Leave(receiver);
            }

            if (list.Count == 0)
                byReceiver.Remove(receiver);
        }
    }
}
