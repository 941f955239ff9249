using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>
/// The calls of scripts' functions that the host makes once, for an event, an answer or an end, that came due in a frame
/// whose scripts had had all their time: each is made in the next frame with room, in the order that they came, unless its
/// owner is gone by then.
/// </summary>
/// <remarks>A frame that its scripts have spent refuses every call into them, so such a call made then was lost. Each held
/// call keeps a reference of its own to the function, charged to its state as any reference is; a state holds at most
/// <see cref="EngineKept.MostPending"/> of them, and those past that are not made: the first of a flood is logged, and the
/// rest are not, until its state's calls have all gone.</remarks>
sealed class HeldOverCalls : EngineSystem
{
    List<Held> held = [];

    // The calls that the frame's pass took, while it makes them.
    List<Held>? passing;

    // How many of the calls that wait each state has, and each owner, of those held and of those that the pass took: a
    // state's bound and an owner's end are looked up, not counted along every call, so that many calls and many ends
    // cost what each one does.
    readonly Dictionary<LuaState.Link, int> ofState = [];
    readonly Dictionary<EngineObject, int> ofOwner = [];

    // How many wait of each holder's reference that they were made through, so that an object's end that lets go of its
    // members' functions looks up whether any of them has calls waiting rather than walking them all.
    readonly Dictionary<LuaFunctionRef, int> ofSource = new(ReferenceEqualityComparer.Instance);

    // The calls held so far, which numbers each; and for each object whose end has begun, how many had been held by then.
    long madeSoFar;

    // How deep the host is in telling of an object's own end, whose calls are made even once the object has gone.
    int tellingAnEnd;
    readonly ConditionalWeakTable<EngineObject, StrongBox<long>> endBegan = [];

    // The states that have been refused a call since they last had none waiting: their flood has been logged.
    readonly HashSet<LuaState.Link> told = [];

    // The frame in which the calls that wait were last looked over for those whose owner or state has gone.
    int sweptInFrame = -1;

    /// <summary>How many calls wait, of every state.</summary>
    internal int Count => held.Count;

    /// <summary>Calls now, or holds the call for a later frame when the function's frame is spent or calls of its scripts wait:
    /// a held call is dropped as its owner ends, and as the object that it passes ends, when it names one. One that passes
    /// an object already gone is not made at all: the host walks its items or hits calling the function for each, and the
    /// call for one of them may destroy the next.</summary>
    public static void Make(LuaFunctionRef function, Component? owner, ReadOnlySpan<object?> arguments, EngineObject? passed = null)
    {
        if (passed is not null && !passed.IsAlive())
            return;

        if (!function.IsHeld || !MustWait(function.OwnerLink, function.WaitsForFrame))
        {
            function.Call(arguments);
            return;
        }

        Hold(function, owner, arguments.ToArray(), passed is null ? [] : [passed]);
    }

    /// <summary>Calls now, or holds the call of an event for a later frame, as <see cref="Make"/> does: one held is dropped
    /// as any object among its arguments ends, since the event that named it is over by then. What tells of an end is made
    /// still, though the object that it names has gone.</summary>
    /// <remarks>Every delegate that stands for a script's function tells its events through this.</remarks>
    public static void MakeForEvent(LuaFunctionRef function, ReadOnlySpan<object?> arguments)
    {
        if (!function.IsHeld || !MustWait(function.OwnerLink, function.WaitsForFrame))
        {
            function.Call(arguments);
            return;
        }

        var held = arguments.ToArray();
        bool tellsAnEnd = Engine.Get<HeldOverCalls>().tellingAnEnd > 0;
        Hold(function, null, held, tellsAnEnd ? [] : [.. held.OfType<EngineObject>()]);
    }

    static void Hold(LuaFunctionRef function, Component? owner, object?[] arguments, EngineObject[] passed)
    {
        if (Engine.Get<HeldOverCalls>().HasRoom(function.OwnerLink) && function.Copy() is { } copy)
            Engine.Get<HeldOverCalls>().Add(new Held(copy.OwnerLink, copy, function, owner, arguments, null) { Passed = passed });
    }

    /// <summary>Takes a step of the host's that calls into a state's scripts, and cannot be done in part: now, or when the
    /// state's frame is spent, in the next frame that has room, in turn with the calls that wait, unless the owner is gone
    /// by then or the state has closed.</summary>
    public static void Take(LuaState state, Component owner, Action step)
    {
        if (!state.IsOpen)
            return;

        if (!MustWait(state.OwnLink, state.IsFrameSpent))
        {
            step();
            return;
        }

        Hold(state, owner, step);
    }

    /// <summary>Takes a step of the host's that calls into a state's scripts for an event that wants no answer: now, or when
    /// the state's frame is spent, in the next frame that has room, in turn with the calls that wait.</summary>
    public static void Send(LuaState? state, Action step)
    {
        if (state is not { IsOpen: true })
            return;

        if (!MustWait(state.OwnLink, state.IsFrameSpent))
            step();
        else
            Hold(state, null, step);
    }

    /// <summary>Whether a call for the state must wait: its frame is spent, or it has calls waiting that the frame's pass has
    /// not yet made, so that an event that comes before the pass, such as the player's input, goes after those that came
    /// before it.</summary>
    /// <remarks>One made by the pass's own calls goes at once, as it would have from the call that made it. Only the main
    /// thread's calls wait: a delegate of a script's function that another thread calls hands the call to the main thread
    /// first.</remarks>
    public static bool MustWait(LuaState.Link state, bool spent) =>
        Engine.IsMainThread && (spent || (Engine.Get<HeldOverCalls>() is { passing: null } calls && calls.ofState.ContainsKey(state)));

    /// <summary>As <see cref="Send"/> for a class's event handed to a script's handler: one held for a later frame is
    /// dropped as any object among the event's arguments ends, as <see cref="MakeForEvent"/> drops it.</summary>
    public static void SendForEvent(LuaState state, object?[] arguments, Action step)
    {
        if (!state.IsOpen)
            return;

        if (!MustWait(state.OwnLink, state.IsFrameSpent))
            step();
        else
            Hold(state, null, step, Engine.Get<HeldOverCalls>().tellingAnEnd > 0 ? [] : [.. arguments.OfType<EngineObject>()]);
    }

    static void Hold(LuaState state, Component? owner, Action step, EngineObject[]? passed = null)
    {
        if (Engine.Get<HeldOverCalls>().HasRoom(state.OwnLink))
            Engine.Get<HeldOverCalls>().Add(new Held(state.OwnLink, null, null, owner, [], step) { Passed = passed ?? [] });
    }

    bool HasRoom(LuaState.Link state)
    {
        // A full state's calls are looked over for the gone once a frame: a flood past the bound costs each of its calls
        // a look-up, not a walk of all that wait.
        if (WaitingOf(state) >= EngineKept.MostPending && sweptInFrame != Time.FrameCount)
        {
            sweptInFrame = Time.FrameCount;
            DropGone();
        }

        if (WaitingOf(state) < EngineKept.MostPending)
            return true;

        if (told.Add(state))
            EngineLog.ScriptsError($"A script's function was not called, nor will the next be while its scripts' calls wait: at most {EngineKept.MostPending} wait for a frame with script time.");

        return false;
    }

    void Add(Held call)
    {
        call.Number = madeSoFar++;
        call.TellsAnEnd = tellingAnEnd > 0;
        held.Add(call);
        Counted(call, 1);
    }

    int WaitingOf(LuaState.Link state) => ofState.GetValueOrDefault(state);

    void Counted(Held call, int change)
    {
        Change(ofState, call.Link, change);
        if (!ofState.ContainsKey(call.Link))
            told.Remove(call.Link);

        if (call.Owner is not null)
            Change(ofOwner, call.Owner, change);

        foreach (var passed in call.Passed)
        {
            if (passed != call.Owner)
                Change(ofOwner, passed, change);
        }

        if (call.Source is not null)
            Change(ofSource, call.Source, change);
    }

    static void Change<TKey>(Dictionary<TKey, int> counts, TKey key, int change) where TKey : notnull
    {
        int now = counts.GetValueOrDefault(key) + change;
        if (now > 0)
            counts[key] = now;
        else
            counts.Remove(key);
    }

    protected override void OnBeginFrame()
    {
        if (held.Count == 0)
            return;

        // The pass takes the calls that wait as it begins; what they hold in turn waits behind those that stay. A call
        // that spends this frame's time holds the rest of its state's.
        var due = passing = held;
        List<Held> kept = [];
        held = [];

        // The states found spent in this pass, each once, looked up for every call that follows.
        HashSet<LuaState.Link>? spent = null;
        int next = 0;
        try
        {
            while (next < due.Count)
            {
                var call = due[next++];
                if (IsGone(call))
                {
                    Let(call);
                    continue;
                }

                if (spent?.Contains(call.Link) == true || call.Link.State is { IsFrameSpent: true })
                {
                    (spent ??= []).Add(call.Link);
                    kept.Add(call);
                    continue;
                }

                try
                {
                    // Let go of first: a step may end its owner, which looks for what it holds.
                    var step = call.Step;
                    var function = call.Function;
                    if (step is null)
                        function!.Call(call.Arguments);
                    else
                    {
                        Let(call);
                        step();
                    }
                }
                finally
                {
                    Let(call);
                }
            }
        }
        finally
        {
            passing = null;
            kept.AddRange(due.Skip(next));
            kept.AddRange(held);
            held = kept;
        }
    }

    /// <summary>Lets go of the calls held for an owner, or passing an object, as its end is final: they are never made.</summary>
    public static void Ended(EngineObject gone)
    {
        if (Engine.IsRunning && Engine.Get<HeldOverCalls>() is { } calls && calls.ofOwner.ContainsKey(gone))
            calls.ForgetWhere(call => call.Owner == gone || Array.IndexOf(call.Passed, gone) >= 0);
    }

    /// <summary>Raises an event that tells of its object's own end, such as a timer's last word before it destroys its
    /// object: what it holds for a later frame is made even though the object is gone by then.</summary>
    public static void TellingItsEnd(Action raise)
    {
        var calls = Engine.IsMainThread ? Engine.Get<HeldOverCalls>() : null;
        if (calls is not null)
            calls.tellingAnEnd++;

        try
        {
            raise();
        }
        finally
        {
            if (calls is not null)
                calls.tellingAnEnd--;
        }
    }

    /// <summary>Notes, as an object's end begins, which calls were held before it: those that its own disabling and destroy
    /// make as it goes are an end that its scripts must hear, and are made.</summary>
    public static void EndBegins(EngineObject going)
    {
        if (Engine.IsMainThread && Engine.Get<HeldOverCalls>() is { } calls && !calls.endBegan.TryGetValue(going, out _))
            calls.endBegan.Add(going, new StrongBox<long>(calls.madeSoFar));
    }

    /// <summary>Lets go of the calls held through the functions that an object's members and events kept, as its end is
    /// final: an event of the object's, a click or a move, that came in a spent frame, is never made once the object has
    /// gone, as a call that a component owns is not. What its own end told is made still.</summary>
    public static void HoldersEnded(EngineObject gone, IReadOnlyCollection<LuaRef> functions)
    {
        if (!Engine.IsMainThread || Engine.Get<HeldOverCalls>() is not { } calls)
            return;

        long before = calls.endBegan.TryGetValue(gone, out var began) ? began.Value : calls.madeSoFar;
        calls.endBegan.Remove(gone);
        if (calls.ofSource.Count == 0 || !functions.Any(function => function is LuaFunctionRef source && calls.ofSource.ContainsKey(source)))
            return;

        var kept = functions.ToHashSet(ReferenceEqualityComparer.Instance);
        calls.ForgetWhere(call => call.Number < before && !call.TellsAnEnd && call.Source is { } source && kept.Contains(source));
    }

    /// <summary>Lets go of the calls held for a function that its holder lets go of as what it answers ends: they are never made.</summary>
    public static void Forget(LuaFunctionRef function)
    {
        if (Engine.IsMainThread && Engine.Get<HeldOverCalls>() is { } calls && calls.ofState.ContainsKey(function.OwnerLink))
            calls.ForgetWhere(call => ReferenceEquals(call.Source, function));
    }

    /// <summary>Lets go of the calls held for a state's functions, as it closes.</summary>
    public static void StateClosed(LuaState state)
    {
        if (Engine.IsMainThread && Engine.Get<HeldOverCalls>() is { } calls && calls.ofState.ContainsKey(state.OwnLink))
            calls.ForgetWhere(call => call.Link == state.OwnLink);
    }

    // One that the pass under way took is let go of where it stands, and passed over as gone.
    void ForgetWhere(Func<Held, bool> match)
    {
        // By index: a list's enumerator refuses the places written behind it.
        int kept = 0;
        for (int at = 0; at < held.Count; at++)
        {
            var call = held[at];
            if (match(call))
                Let(call);
            else
                held[kept++] = call;
        }

        held.RemoveRange(kept, held.Count - kept);
        foreach (var call in passing ?? [])
        {
            if (!call.IsLet && match(call))
                Let(call);
        }
    }

    protected override void OnShutDown()
    {
        foreach (var call in held)
            Let(call);

        held.Clear();
        told.Clear();
        endBegan.Clear();
    }

    static bool IsGone(Held call) => call.Link.State is not { IsOpen: true } || call.Function is { IsHeld: false } || (call.Owner is { } owner && !owner.IsAlive())
        || Array.Exists(call.Passed, passed => !passed.IsAlive());

    // What waits for an owner that has gone, or a state that has closed, is let go of as soon as it is seen.
    void DropGone() => ForgetWhere(IsGone);

    // A call leaves the counts as its function is let go of, once: one that the pass took and an end let go of is passed
    // over as gone.
    void Let(Held call)
    {
        if (call.IsLet)
            return;

        call.IsLet = true;
        Counted(call, -1);
        call.Function?.Dispose();
    }

    // A call of a function, or a step of the host's that makes calls of its own.
    sealed class Held(LuaState.Link link, LuaFunctionRef? function, LuaFunctionRef? source, Component? owner, object?[] arguments, Action? step)
    {
        /// <summary>The state whose scripts it calls, through the link that its close cuts, so that a call held holds no closed state.</summary>
        public LuaState.Link Link { get; } = link;

        public LuaFunctionRef? Function { get; } = function;

        /// <summary>The holder's reference that the call was made through, by which its holder forgets it.</summary>
        public LuaFunctionRef? Source { get; } = source;

        public Action? Step { get; } = step;

        public Component? Owner { get; } = owner;

        /// <summary>The objects that the call hands the script, an item or a hit, which it is made only while they last.</summary>
        public EngineObject[] Passed { get; init; } = [];

        public object?[] Arguments { get; } = arguments;

        /// <summary>Its place among all the calls held, by which an object's end tells those held before it began.</summary>
        public long Number { get; set; }

        /// <summary>Whether it tells of its object's own end, and is made once the object has gone.</summary>
        public bool TellsAnEnd { get; set; }

        /// <summary>Whether its function has been let go of, and the call left the counts.</summary>
        public bool IsLet { get; set; }
    }
}
