using System.Reflection;

namespace Qelvo.Lua;

/// <summary>How long a script's handler of a class's own event lasts.</summary>
public enum HandlerLasts
{
    /// <summary>Until the scene that was there when it was given has gone, or its state closes first.</summary>
    Scene,

    /// <summary>Until its state closes: the event tells of what goes on across scenes.</summary>
    State,
}

/// <summary>
/// Each event of a class (a static one) that scripts reach, and each event of an object that a class hands out as its one
/// instance, which outlasts scenes as the class does, with how long a script's handler of it lasts and why. The binding
/// makes every script function given to an event of a class, listed or not, and to a listed event of such an object, into
/// a <see cref="ClassHandler"/>: one that fails leaves the event, one that the event calls again from inside itself is not
/// run again, and each goes when its state closes or, for an event of a scene, when that scene has gone. A test fails
/// naming one in reach that is unlisted.
/// </summary>
[NotForScripts]
public sealed class ClassEvents
{
    readonly Dictionary<(Type, string), (HandlerLasts Lasts, string Why)> events = [];

    /// <summary>The engine's own class events.</summary>
    public static ClassEvents OfEngine { get; } = new ClassEvents()
        .Event(typeof(Camera), nameof(Camera.BeforeRender), HandlerLasts.Scene,
            "it runs for the cameras of the scene, which its handlers work with")
        .Event(typeof(EngineLog), nameof(EngineLog.Logged), HandlerLasts.State,
            "the log goes on across scenes, and a listener follows all of it")
        .Event(typeof(SceneLoader), nameof(SceneLoader.Loaded), HandlerLasts.State,
            "it tells of the next scene, which comes only once the scene of the handler has gone");

    /// <summary>The listing that the binding follows. The client sets the full one before any script runs.</summary>
    public static ClassEvents Listing { get; set; } = OfEngine;

    /// <summary>Lists an event of a class with how long a script's handler of it lasts.</summary>
    public ClassEvents Event(Type type, string name, HandlerLasts lasts, string why)
    {
        if (type.GetEvent(name, BindingFlags.Public | BindingFlags.Static) is null)
            throw new ArgumentException($"{type.Name} has no event '{QuotedText.Of(name)}' of its class.");

        events[(type, name)] = (lasts, why);
        return this;
    }

    /// <summary>Lists an event of the one object of a class that a member of the class hands out (its instance), with how
    /// long a script's handler of it lasts: such an object outlasts scenes, so nothing else would let go of its handlers.</summary>
    public ClassEvents OfInstance(Type type, string name, HandlerLasts lasts, string why)
    {
        if (type.GetEvent(name, BindingFlags.Public | BindingFlags.Instance) is null)
            throw new ArgumentException($"{type.Name} has no event '{QuotedText.Of(name)}' of its objects.");

        events[(type, name)] = (lasts, why);
        return this;
    }

    /// <summary>Takes in another listing's events.</summary>
    public ClassEvents Include(ClassEvents other)
    {
        foreach (var (key, value) in other.events)
            events[key] = value;

        return this;
    }

    /// <summary>Whether the event is listed.</summary>
    public bool Lists(EventInfo @event) => events.ContainsKey((@event.DeclaringType!, @event.Name));

    /// <summary>How long a script's handler of the event lasts: an unlisted one, as long as the scene.</summary>
    public HandlerLasts LastsOf(EventInfo @event) =>
        events.TryGetValue((@event.DeclaringType!, @event.Name), out var listed) ? listed.Lasts : HandlerLasts.Scene;

    /// <summary>The event of a class whose adder or remover the method is, if it is one.</summary>
    public static EventInfo? AccessedBy(MethodBase method) => method.IsStatic ? EventOf(method) : null;

    /// <summary>The event, of a class or of its objects, whose adder or remover the method is, if it is one.</summary>
    public static EventInfo? EventOf(MethodBase method)
    {
        if (method is not MethodInfo { IsSpecialName: true } accessor)
            return null;

        string? name = accessor.Name switch
        {
            ['a', 'd', 'd', '_', .. var rest] => rest,
            ['r', 'e', 'm', 'o', 'v', 'e', '_', .. var rest] => rest,
            _ => null,
        };
        if (name is null)
            return null;

        var @event = accessor.DeclaringType!.GetEvent(
            name, BindingFlags.Public | BindingFlags.NonPublic | (accessor.IsStatic ? BindingFlags.Static : BindingFlags.Instance));
        return @event is not null && (@event.AddMethod == accessor || @event.RemoveMethod == accessor) ? @event : null;
    }
}

/// <summary>
/// A script's function given to an event of a class: called as the event comes, stood down once it fails, and let go of
/// when its state closes or its scene goes, as <see cref="ClassEvents"/> lists.
/// </summary>
/// <remarks>
/// A class's event outlasts every object and scene, so nothing else would ever let go of its handlers; and one that fails
/// each time it comes (a listener of the log that fails, whose failure is logged) would fail again at each record.
/// </remarks>
sealed class ClassHandler
{
    readonly LuaFunctionRef function;
    bool isRunning;

    ClassHandler(LuaFunctionRef function, EventInfo @event, object? receiver)
    {
        this.function = function;
        Event = @event;
        Receiver = receiver;
        Lasts = ClassEvents.Listing.LastsOf(@event);
    }

    public EventInfo Event { get; }

    /// <summary>The object whose event it is, for an event of a class's one instance; none for the class's own.</summary>
    public object? Receiver { get; }

    public HandlerLasts Lasts { get; }

    /// <summary>The delegate that the event keeps.</summary>
    public Delegate Delegate { get; private set; } = null!;

    /// <summary>Whether it still hears its event.</summary>
    public bool IsHeard { get; private set; } = true;

    /// <summary>Called by a compiled adder of a class event, or of a listed event of a class's one instance: adds the
    /// script function at the position as a handler.</summary>
    /// <remarks>What the event's adder refuses (a handler past its bound) is refused as it was, and nothing is kept.</remarks>
    public static void Add(LuaStack lua, int position, EventInfo @event, object? receiver)
    {
        // A delegate read from another object that keeps a script's function is refused: its holder's end lets go of the
        // function, and nothing would let go of a copy, which the event would keep as long as the process runs.
        if (lua.KindAt(position) != LuaKind.Function)
        {
            var given = Arguments.Read(lua, position, @event.EventHandlerType!);
            if (lua.KindAt(position) == LuaKind.UserData && HandedOn.KeepsFunction(given))
                throw new LuaException($"{EventName(@event)} is a class's event, which outlasts every object: it takes a script's function, not a delegate of another object's that keeps one.");

            Pass(@event.AddMethod!, receiver, given);
            return;
        }

        var handler = new ClassHandler(new LuaFunctionRef(lua, position), @event, receiver);
        handler.Delegate = ScriptDelegates.WrapHandler(handler, @event.EventHandlerType!);
        try
        {
            Pass(@event.AddMethod!, receiver, handler.Delegate);
        }
        catch
        {
            handler.function.Dispose();
            throw;
        }

        Engine.Get<ClassHandlers>().Add(handler);
    }

    /// <summary>Called by a compiled remover of a class event: takes off the handler that the script function at the
    /// position was added as last, if it still hears the event.</summary>
    public static void Remove(LuaStack lua, int position, EventInfo @event, object? receiver)
    {
        if (lua.KindAt(position) != LuaKind.Function)
        {
            Pass(@event.RemoveMethod!, receiver, Arguments.Read(lua, position, @event.EventHandlerType!));
            return;
        }

        Engine.Get<ClassHandlers>().LastOf(@event, receiver, lua, position)?.Leave();
    }

    /// <summary>Whether it was made of the function at the position of a call of its state.</summary>
    public bool IsOf(LuaStack lua, int position) => function.IsAt(lua, position);

    /// <summary>The state whose script gave it, or none once it is closed.</summary>
    public LuaState? State => function.Owner;

    public string Name => EventName(Event);

    static string EventName(EventInfo @event) => $"{@event.DeclaringType!.Name}.{@event.Name}";

    static void Pass(MethodInfo accessor, object? receiver, object? handler) =>
        accessor.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, [handler], null);

    /// <summary>Called by its delegate as the event comes.</summary>
    public object?[]? Run(object?[] arguments)
    {
        // A handler that brings about its own event again is not run inside itself: that would go as deep as the stack.
        if (!IsHeard || isRunning)
            return null;

        isRunning = true;
        string? failure;
        object?[]? results = null;
        try
        {
            failure = function.TryCall(arguments, out results);
        }
        catch (Exception escaped)
        {
            failure = $"{escaped.GetType().Name}: {escaped.Message}";
        }
        finally
        {
            isRunning = false;
        }

        if (failure is null)
            return results;

        // Once is enough: the failure would come again each time the event does.
        Leave();
        EngineLog.ScriptsError($"A script's function given to {Name} failed, and no longer hears it: {failure}");
        return null;
    }

    /// <summary>Takes it off its event and lets go of its function.</summary>
    public void Leave()
    {
        if (!IsHeard)
            return;

        Guarded.Run(this, static handler => Pass(handler.Event.RemoveMethod!, handler.Receiver, handler.Delegate));
        Forget();
    }

    /// <summary>Lets go of its function, once its event is gone with the engine.</summary>
    public void Forget()
    {
        IsHeard = false;
        function.Dispose();
        if (Engine.IsMainThread)
            Engine.Get<ClassHandlers>().Remove(this);
    }
}

/// <summary>The scripts' handlers of class events that an engine's events keep.</summary>
sealed class ClassHandlers : EngineSystem
{
    /// <summary>What the check after a scene names: a handler of a scene's event that is heard after its scene went.</summary>
    public const string LeftWhat = "a script's handler of a class event";

    readonly List<ClassHandler> heard = [];

    public IReadOnlyList<ClassHandler> Heard => heard;

    public void Add(ClassHandler handler)
    {
        if (heard.Count == 0)
        {
            var outlasting = Engine.Get<Outlasting>();
            outlasting.GoesWithScenes(LeftWhat, SceneWent);
            outlasting.Watch(LeftWhat, LeftByScene);
        }

        heard.Add(handler);
    }

    public void Remove(ClassHandler handler) => heard.Remove(handler);

    /// <summary>The handler that the function at the position was added to the event as last, if it still hears it.</summary>
    public ClassHandler? LastOf(EventInfo @event, object? receiver, LuaStack lua, int position) =>
        heard.FindLast(handler => handler.Event == @event && handler.Receiver == receiver && handler.IsOf(lua, position));

    /// <summary>Lets go of the handlers that the state's scripts gave, as it closes.</summary>
    public static void StateClosed(LuaState state)
    {
        if (!Engine.IsMainThread)
            return;

        foreach (var handler in Engine.Get<ClassHandlers>().heard.Where(handler => handler.State == state).ToList())
            handler.Leave();
    }

    protected override void OnShutDown()
    {
        foreach (var handler in heard.ToList())
            handler.Forget();

        heard.Clear();
    }

    // Once a scene has gone, the handlers of the events of a scene go with it, before the check names what is left.
    void SceneWent()
    {
        foreach (var handler in heard.Where(handler => handler.Lasts == HandlerLasts.Scene).ToList())
            handler.Leave();
    }

    IEnumerable<string> LeftByScene() =>
        heard.Where(handler => handler.Lasts == HandlerLasts.Scene).Select(handler => $"a function given to {handler.Name}");
}
