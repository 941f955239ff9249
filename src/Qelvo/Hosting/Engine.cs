using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>The frame loop. A host makes one, on the thread that becomes the main thread, and runs its frames.</summary>
[NotForScripts]
public sealed class Engine : IDisposable
{
    static Engine? current;

    readonly int mainThread = Environment.CurrentManagedThreadId;
    bool inFrame;
    readonly ConcurrentQueue<(Action Action, CallParty Party)> posted = new();
    readonly Stack<(EngineSystem System, Action Forget)> created = new();
    EngineSystem[] systems = [];

    // The messages posted and not yet delivered, and their characters, for each party that posted them: the host's own, a
    // device's answer to a login or a payment, keep room of their own however many a script's state keeps waiting.
    readonly Dictionary<object, (int Messages, long Characters)> postedBy = [];

    // The steps that each party's searches for receivers take, against a frame's share: a script's messages that each walk
    // the whole scene hold none of another party's for a later frame.
    readonly FrameBudget receiverSearches = new(EngineKept.MostReceiverSearchSteps);

    // Stands for the host's own work, which no one pays for, among the parties.
    static readonly object HostParty = new();

    /// <param name="clock">Where all time comes from.</param>
    /// <param name="longestFrame">Game time advances by at most this much in a frame, however long the host stalled.</param>
    public Engine(IClock clock, float longestFrame = float.PositiveInfinity)
    {
        if (current is not null)
            throw new InvalidOperationException("An engine is already running.");

        current = this;
        Time.Reset(clock, longestFrame);
        EngineLog.ForgetFrames();
    }

    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running.");

    public static bool IsRunning => current is not null;

    public static bool IsMainThread => current?.mainThread == Environment.CurrentManagedThreadId;

    /// <summary>The exit code that was asked for, or none while the host should go on running frames.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>The running engine's instance of a system. Only the main thread may be the first to ask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Get<T>() where T : EngineSystem, new() => Slot<T>.Instance ?? Current.Create<T>();

    /// <summary>The system if it has been made, without making it.</summary>
    internal static T? Made<T>() where T : EngineSystem => Slot<T>.Instance;

    /// <summary>Runs an action on the main thread at the start of the next frame. Any thread may call this.</summary>
    /// <remarks>The action runs as the work that posted it: what a script's call posts counts as the call's own.</remarks>
    public static void Post(Action action) => Post(action, CallParty.Current);

    /// <summary>Runs an action at the start of the next frame as a party's work, which a worker was given by whoever
    /// started it: a worker's own thread has none.</summary>
    internal static void Post(Action action, CallParty party) => current?.posted.Enqueue((action, party));

    /// <summary>Posts a message for the next frame, within the bounds of what one frame's messages may hold.</summary>
    /// <param name="characters">The characters of the message's texts.</param>
    /// <param name="deliver">Delivers it.</param>
    /// <exception cref="KeptFullException">The frame holds so much already; the message names the bound.</exception>
    internal static void PostMessage(int characters, Action deliver)
    {
        if (current is not { } engine)
            return;

        var party = CallParty.Current;
        object payer = party.Payer ?? HostParty;
        lock (engine.postedBy)
        {
            var (messages, held) = engine.postedBy.GetValueOrDefault(payer);
            bool roomForOne = messages < EngineKept.MostPending;
            if (!roomForOne || characters > EngineKept.MostPostedCharacters - held)
            {
                throw new KeptFullException(roomForOne
                    ? $"At most {EngineKept.MostPostedCharacters} characters of messages posted for one frame are kept."
                    : $"At most {EngineKept.MostPending} messages posted for one frame are kept.");
            }

            engine.postedBy[payer] = (messages + 1, held + characters);
        }

        engine.posted.Enqueue((Deliver, party));

        // A message is delivered outside the call that posted it, where no clock stops the search for its receiver: the
        // frame's messages of each party share a budget of search steps, and once it is spent the rest wait, still
        // counted, for the next frame, in the order that they came. What one spends past the budget is owed by the frames after.
        void Deliver()
        {
            if (!engine.receiverSearches.HasRoom(payer))
            {
                engine.posted.Enqueue((Deliver, party));
                return;
            }

            lock (engine.postedBy)
            {
                var (messages, held) = engine.postedBy[payer];
                if (messages == 1)
                    engine.postedBy.Remove(payer);
                else
                    engine.postedBy[payer] = (messages - 1, held - characters);
            }

            long before = SearchClock.Taken;
            try
            {
                deliver();
            }
            finally
            {
                engine.receiverSearches.Charge(payer, SearchClock.Taken - before);
            }
        }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit(int exitCode = 0) => Current.ExitCode ??= exitCode;

    /// <summary>Whether the main thread is within a frame, rather than in the host's own work between frames.</summary>
    public static bool IsInFrame => current is { inFrame: true } && IsMainThread;

    public void RunFrame()
    {
        inFrame = true;
        try
        {
            RunFrameSteps();
        }
        finally
        {
            inFrame = false;
        }
    }

    void RunFrameSteps()
    {
        var updates = Get<UpdateScheduler>();
        var routines = Get<RoutineScheduler>();

        Time.BeginFrame();
        EngineLog.BeginFrame();
        Notify(static system => system.OnBeginFrame());
        EngineLog.TellListeners();
        RunPosted();
        updates.RunStarts();
        // Each fixed step calls every fixed update again, and a fast time scale asks for many steps a frame: past what a
        // frame may visit of them in all, the steps give up the game time that is left, as a slow frame's do.
        for (long visited = 0; Time.TryBeginFixedStep(mayStepAgain: visited == 0
            || visited + updates.FixedUpdateCount <= FrameVisits.MostAtDefaultCeiling); visited += updates.FixedUpdateCount)
        {
            updates.RunFixedUpdates();
            Notify(static system => system.OnAfterFixedUpdate());
        }

        updates.RunStarts();
        updates.RunUpdates();
        Get<DelayedCalls>().RunDue();
        routines.Resume(atEndOfFrame: false);
        updates.RunStarts();
        Notify(static system => system.OnAnimate());
        updates.RunLateUpdates();
        updates.RunStarts();
        Notify(static system => system.OnAfterLateUpdate());
        Notify(static system => system.OnRender());
        routines.Resume(atEndOfFrame: true);
        Get<DestructionQueue>().Flush();
        Notify(static system => system.OnEndFrame());
    }

    /// <summary>Tells the components that the player has left the application, or is back.</summary>
    public void SetPaused(bool paused)
    {
        Get<Hierarchy>().Announce(paused, static (component, value) => component.OnPause(value));
        if (paused)
            Notify(static system => system.OnPaused());
    }

    /// <summary>Tells the components that the application ends, destroys every scene object and shuts the systems down.</summary>
    public void Dispose()
    {
        if (current != this)
            return;

        SceneLoader.AbandonReads();
        var hierarchy = Get<Hierarchy>();
        hierarchy.Announce(0, static (component, _) => component.OnQuit());
        Get<HeldObjects>().Ending = true;
        hierarchy.DestroyRoots(includeKept: true);
        Get<DestructionQueue>().Flush();

        while (created.TryPop(out var entry))
        {
            Guarded.Run(entry.System, static system => system.OnShutDown());
            entry.Forget();
        }

        EngineLog.ForgetListeners();
        current = null;
    }

    T Create<T>() where T : EngineSystem, new()
    {
        var system = Slot<T>.Instance = new T();
        created.Push((system, static () => Slot<T>.Instance = null));
        systems = [.. systems.Append(system).OrderBy(each => each.Order)];
        return system;
    }

    // A system that another's hook makes on its first use, the releases that a teardown ends into, hears the same hook in
    // the same pass when it comes later in the order, as it would had it been there before: so what a tree that ends in a
    // frame's first step gives back is given back in that frame, not the next.
    void Notify(Action<EngineSystem> hook)
    {
        for (int at = 0; at < systems.Length; at++)
        {
            var (told, system) = (systems, systems[at]);
            Guarded.Run(system, hook);
            if (!ReferenceEquals(told, systems))
                at = Array.IndexOf(systems, system);
        }
    }

    void RunPosted()
    {
        // What these actions post in turn waits for the next frame.
        for (int left = posted.Count; left > 0 && posted.TryDequeue(out var post); left--)
            post.Party.Run(post.Action, static each => each());
    }

    static class Slot<T> where T : EngineSystem
    {
        public static T? Instance;
    }
}
