using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo;

/// <summary>Calls the starts and updates, in the order of enabling. A component is listed only for what its class overrides.</summary>
sealed class UpdateScheduler : EngineSystem
{
    // Asked by whichever thread enables a component: a scene's objects are made on the worker that reads it.
    static readonly ConcurrentDictionary<Type, Callbacks> Overridden = [];

    readonly Queue<Component> starting = new();
    readonly List<Component> held = [];
    bool holding;
    readonly Roster<FixedUpdate> fixedUpdates = new();
    readonly Roster<Update> updates = new();
    readonly Roster<LateUpdate> lateUpdates = new();
    readonly Roster<RepaintPass> repaints = new();

    [Flags]
    enum Callbacks
    {
        Start = 1,
        FixedUpdate = 2,
        Update = 4,
        LateUpdate = 8,
        Repaint = 16,
    }

    interface IPhase
    {
        /// <summary>The callback's name, as a failure names it.</summary>
        static abstract string Name { get; }

        static abstract ref int Place(Component component);

        static abstract void Run(Component component);
    }

    /// <summary>Lists or unlists a component that has just been enabled or disabled.</summary>
    public void Refresh(Component component)
    {
        var callbacks = CallbacksOf(component.GetType());
        if (callbacks == 0)
            return;

        bool running = component.IsActiveAndEnabled;
        if (running && !component.Schedule.HasStarted)
        {
            if (holding)
                held.Add(component);
            else
                starting.Enqueue(component);
            return;
        }

        fixedUpdates.Include(component, running && callbacks.HasFlag(Callbacks.FixedUpdate));
        updates.Include(component, running && callbacks.HasFlag(Callbacks.Update));
        lateUpdates.Include(component, running && callbacks.HasFlag(Callbacks.LateUpdate));
        repaints.Include(component, running && callbacks.HasFlag(Callbacks.Repaint));
    }

    /// <summary>
    /// Takes a component of a tree that is being destroyed off every list at once, with no callback: its disabling may
    /// come a few frames later, and until then it neither updates nor starts, as if the tree had gone at once.
    /// </summary>
    public void Withhold(Component component)
    {
        // Only a type with a callback of these ever has a place on a list; asking the others for their places would give
        // each its own record of them, a tree of many renderers a hundred thousand in the frame that takes it out.
        if (!component.Hears(LifeHooks.Scheduled))
            return;

        fixedUpdates.Include(component, false);
        updates.Include(component, false);
        lateUpdates.Include(component, false);
        repaints.Include(component, false);
    }

    /// <summary>
    /// While set, what is enabled waits to start until <see cref="ReleaseStarts"/>: the part of a scene that woke in one
    /// frame starts only once the whole scene has woken and been announced, as it would if it had all woken at once.
    /// </summary>
    public void HoldStarts(bool hold) => holding = hold;

    /// <summary>What woke while starts were held and waits to start: the scene that is coming in, as far as it has woken.</summary>
    public IReadOnlyList<Component> HeldStarts => held;

    /// <summary>What a scene that failed to come in had woken never starts: its scripts are not told of a scene that is not whole.</summary>
    public void DropHeldStarts() => held.Clear();

    public void ReleaseStarts()
    {
        foreach (var component in held)
            starting.Enqueue(component);

        held.Clear();
    }

    public void RunStarts()
    {
        // What a round's starts enable starts in the next round, and what the last round's enable in the next pass.
        for (int round = 0; round < EngineKept.RoundsPerPass && starting.Count > 0; round++)
        {
            for (int left = starting.Count; left > 0 && starting.TryDequeue(out var component); left--)
            {
                if (!component.IsActiveAndEnabled || component.Schedule.HasStarted || component.SceneObject.IsBeingDestroyed)
                    continue;

                component.Schedule.HasStarted = true;
                Refresh(component);
                if (!Start(component))
                    component.Enabled = false;
            }
        }
    }

    // What a scene's components log as they start is the content's work, as what they logged as they woke was: a scene of
    // many objects may hold a component on each that tells of itself as it starts.
    static bool Start(Component component)
    {
        if (!component.MadeByContent)
            return component.Party.Run(component, static each => Component.RunOwn(each, static own => own.OnStart(), "start"));

        EngineLog.EnterContentsWork();
        try
        {
            return component.Party.Run(component, static each => Component.RunOwn(each, static own => own.OnStart(), "start"));
        }
        finally
        {
            EngineLog.LeaveContentsWork();
        }
    }

    public void RunFixedUpdates() => fixedUpdates.Run();

    /// <summary>The components that each fixed step calls, gaps left by those that went included.</summary>
    public int FixedUpdateCount => fixedUpdates.Count;

    public void RunUpdates() => updates.Run();

    public void RunLateUpdates() => lateUpdates.Run();

    public void RunRepaints() => repaints.Run();

    /// <summary>Whether components of a type are ever on the update lists.</summary>
    public static bool HasCallbacks(Type type) => CallbacksOf(type) != 0;

    /// <summary>Whether components of a type, once enabled, are called in every frame: a start alone runs once.</summary>
    public static bool RunsEachFrame(Type type) => (CallbacksOf(type) & ~Callbacks.Start) != 0;

    /// <summary>How many of the frame's passes (the fixed updates, the updates, the late updates, the repaints) call a
    /// component of the type, each once in every frame that it is enabled.</summary>
    public static int PassesOf(Type type) => System.Numerics.BitOperations.PopCount((uint)(CallbacksOf(type) & ~Callbacks.Start));

    static Callbacks CallbacksOf(Type type)
    {
        if (!Overridden.TryGetValue(type, out var callbacks))
        {
            Overridden[type] = callbacks = IfOverridden(type, nameof(Component.OnStart), Callbacks.Start)
                | IfOverridden(type, nameof(Component.OnFixedUpdate), Callbacks.FixedUpdate)
                | IfOverridden(type, nameof(Component.OnUpdate), Callbacks.Update)
                | IfOverridden(type, nameof(Component.OnLateUpdate), Callbacks.LateUpdate)
                | IfOverridden(type, nameof(Component.OnRepaint), Callbacks.Repaint);
        }

        return callbacks;
    }

    static Callbacks IfOverridden(Type type, string method, Callbacks callback) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, [])?.DeclaringType == typeof(Component) ? 0 : callback;

    /// <summary>What the scheduler keeps on each component. A place is an index plus one, so that zero means "not listed".</summary>
    public struct Ticket
    {
        public bool HasStarted;
        public int FixedUpdatePlace;
        public int UpdatePlace;
        public int LateUpdatePlace;
        public int RepaintPlace;
    }

    // The phases are structs so that each roster's loop is compiled with a direct virtual call in it.
    struct FixedUpdate : IPhase
    {
        public static string Name => "fixed update";

        public static ref int Place(Component component) => ref component.Schedule.FixedUpdatePlace;

        public static void Run(Component component) => component.OnFixedUpdate();
    }

    struct Update : IPhase
    {
        public static string Name => "update";

        public static ref int Place(Component component) => ref component.Schedule.UpdatePlace;

        public static void Run(Component component) => component.OnUpdate();
    }

    struct LateUpdate : IPhase
    {
        public static string Name => "late update";

        public static ref int Place(Component component) => ref component.Schedule.LateUpdatePlace;

        public static void Run(Component component) => component.OnLateUpdate();
    }

    struct RepaintPass : IPhase
    {
        public static string Name => "repaint";

        public static ref int Place(Component component) => ref component.Schedule.RepaintPlace;

        public static void Run(Component component) => component.OnRepaint();
    }

    sealed class Roster<TPhase> where TPhase : struct, IPhase
    {
        readonly List<Component?> members = [];
        bool hasGaps;
        int next;

        public void Include(Component component, bool included)
        {
            ref int place = ref TPhase.Place(component);
            if (included && place == 0)
            {
                members.Add(component);
                place = members.Count;
            }
            else if (!included && place != 0)
            {
                members[place - 1] = null;
                place = 0;
                hasGaps = true;
            }
        }

        public int Count => members.Count;

        public void Run()
        {
            if (hasGaps)
                CloseGaps();

            // Whoever joins during the pass waits for the next one.
            int end = members.Count;
            Engine.Get<FrameTally>().Add(FrameTally.Walk.Updates, end);
            for (next = 0; next < end;)
            {
                try
                {
                    RunUpTo(end);
                }
                catch (Exception exception)
                {
                    if (members[next - 1] is { } failed)
                        failed.Fail(exception, TPhase.Name);
                    else
                        EngineLog.Exception(exception);
                }
            }
        }

        // Kept apart from the try block, which would force the loop's variables out of their registers.
        [MethodImpl(MethodImplOptions.NoInlining)]
        void RunUpTo(int end)
        {
            for (int i = next; i < end; i++)
            {
                next = i + 1;
                if (members[i] is not { } component)
                    continue;

                if (component.MadeByContent)
                    RunContents(component);
                else
                    RunOne(component);
            }
        }

        // A callback that its maker has no room for ends the component's work, as a refused step ends a routine.
        static void RunOne(Component component)
        {
            if (!component.Party.Pays)
                TPhase.Run(component);
            else if (!component.Party.Run(component, static each => Component.RunOwn(each, TPhase.Run, TPhase.Name)))
                component.Enabled = false;
        }

        // What a component that content made logs as it updates is the content's work, held to its share of the frame's
        // records as its wake and start are: a scene of many objects may hold one on each that tells of itself every frame.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void RunContents(Component component)
        {
            EngineLog.EnterContentsWork();
            try
            {
                RunOne(component);
            }
            finally
            {
                EngineLog.LeaveContentsWork();
            }
        }

        void CloseGaps()
        {
            int kept = 0;
            for (int i = 0; i < members.Count; i++)
            {
                if (members[i] is not { } component)
                    continue;

                members[kept++] = component;
                TPhase.Place(component) = kept;
            }

            members.RemoveRange(kept, members.Count - kept);
            hasGaps = false;
        }
    }
}
