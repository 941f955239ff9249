namespace Kelmar.Presentation;

/// <summary>
/// Shows and hides the renderers of the components that hide their trees by distance or between laps, a share of them a
/// frame for all together. Each
/// renderer switched takes its object's bounds out of the renderers' index or puts them back, some microseconds of work,
/// and a tree that crosses its distance in every frame (an object or a camera that a clip swings to and fro) would switch
/// all of its renderers in each: forty thousand held a frame for a fifth of a second. The components wait their turn in
/// the order that they asked, each going on over the frames after from where it stopped; one that turns again meanwhile
/// keeps its place, and goes once more round its whole list towards what it wants now.
/// </summary>
sealed class RendererSwitches : EngineSystem
{
    /// <summary>How many renderers the components that show and hide them look at in one frame, all together.</summary>
    public const int PerFrame = 4_096;

    readonly Queue<Switch> waiting = new();

    /// <summary>How many renderers were looked at in the last frame.</summary>
    public int LastFrame { get; private set; }

    /// <summary>How many components have renderers still to switch.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Has every renderer of the list shown or hidden, in turn with the others.</summary>
    public void Want(Switch target, bool shown)
    {
        (target.Shown, target.Left) = (shown, target.Renderers.Count);
        if (!target.Queued && target.Left > 0)
        {
            target.Queued = true;
            waiting.Enqueue(target);
        }
    }

    protected override void OnAfterLateUpdate()
    {
        int room = PerFrame;
        while (room > 0 && waiting.TryPeek(out var next))
        {
            room -= next.Go(room);
            if (next.Left > 0)
                break;

            next.Queued = false;
            waiting.Dequeue();
        }

        LastFrame = PerFrame - room;
    }

    /// <summary>One component's renderers, and how far it has come in showing or hiding them.</summary>
    public sealed class Switch(Component owner, List<Renderer> renderers)
    {
        public List<Renderer> Renderers => renderers;

        internal bool Shown, Queued;

        // How many are still to be looked at, and where the next is, so that a list switched again goes on round it.
        internal int Left, next;

        /// <summary>Looks at up to as many renderers as there is room for, and tells how many it looked at.</summary>
        internal int Go(int room)
        {
            if (!owner.IsAlive())
                return Left = 0;

            int taken = 0;
            for (; taken < room && Left > 0 && Renderers.Count > 0; taken++, Left--)
            {
                next %= Renderers.Count;
                if (Renderers[next++] is { } renderer && renderer.IsAlive())
                    renderer.Enabled = Shown;
            }

            if (Renderers.Count == 0)
                Left = 0;
            return taken;
        }
    }
}
