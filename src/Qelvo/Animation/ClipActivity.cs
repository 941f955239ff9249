namespace Qelvo;

/// <summary>
/// The active flags that clips write while a frame animates, and those that components set in turn by their own timings, set
/// once posing is done: the last write to each object wins, a script's call or any other direct one included, and
/// a bounded share of objects and components a frame is brought into the scene or out of it, the rest waiting for the
/// frames after. An object waits its turn from the first write that it was not given, even one that a later write took
/// back, so that flags written at every frame are each set in turn rather than those first in line alone. Each flag is set whole, as a script's call sets it, so the
/// tree below it reads and hears as it always has, save that the components of a tree larger than a frame's share hear of
/// it over the frames after, in the same order; a want that a later write takes back costs nothing. A clip that a
/// script samples outside the animation sets its flags at once, as that call's own work.
/// </summary>
[NotForScripts]
public sealed class ClipActivity : EngineSystem
{
    /// <summary>How many objects and components, together, the flags that clips set may bring in or out of the scene in one
    /// frame. One flag whose tree is larger is set at once, with the activity of all below it, and its components hear of
    /// it over the frames after, this many a frame, before any other flag is set.</summary>
    public const int PerFrame = 4_096;

    readonly PriorityQueue<SceneObject, long> wanting = new();

    // The components of a tree larger than a frame's share whose flag was set, in the order that a script's call would
    // have called them, each to be brought into line in its turn.
    readonly Queue<Component> calling = new();
    long writes, frames;
    bool holding;

    // What the walks up from the players that animated in this frame found: whether a flag that an earlier player wrote
    // off in this frame lies above each object, as of the writes that changed such a flag so far. Each object is looked at
    // once between two such writes, however many players stand below it.
    readonly Dictionary<SceneObject, (long Writes, bool Off)> offAbove = [];
    long offWrites;

    // The place of the player that wrote the flag being set now, when it wrote the flag off in this frame.
    int landingOrder = -1;

    /// <summary>How many objects, in all, the walks up from the players of one frame look at for a flag written off above
    /// them. A player whose walk has no answer within them waits, as one below such a flag does, to animate once the flags
    /// are set: its pose is the same, and what it writes is set in the next frame.</summary>
    public const int MostLookedAbove = 4 * PerFrame;

    /// <summary>How many objects the walks up from the players of this frame, or the last, looked at.</summary>
    public int LookedAbove { get; private set; }

    /// <summary>How many objects and components the flags set in the last frame brought in or out of the scene.</summary>
    public int LastFrame { get; private set; }

    /// <summary>How many objects have a flag that a clip wrote and that is not set yet.</summary>
    public int Waiting => wanting.Count;

    /// <summary>How many components of a large tree whose flag was set have yet to hear of it.</summary>
    public int CallsWaiting => calling.Count;

    /// <summary>The player animating now, whose clips write what is held.</summary>
    internal Animated? Writer { get; set; }

    /// <summary>Holds what clips write from here until <see cref="Apply"/>.</summary>
    internal void Hold()
    {
        holding = true;
        frames++;
        offWrites = 0;
        LookedAbove = 0;
        offAbove.Clear();
    }

    /// <summary>Holds what the players that animate after <see cref="Apply"/> write, for the next frame to set.</summary>
    internal void HoldForNext() => holding = true;

    /// <summary>Stops holding without setting anything: what was written waits for the next frame.</summary>
    internal void Release() => (holding, Writer) = (false, null);

    internal void Want(SceneObject target, bool active)
    {
        if (!holding)
        {
            target.SetActive(active);
            return;
        }

        var (wanted, (_, written, _)) = (target.WantedActive, target.WantedBy);
        if (!active || wanted == false && written == frames)
            offWrites++;

        Queue(target, active);
        target.WantedBy = (Writer, frames, Writer?.Slot ?? -1);
    }

    /// <summary>
    /// Whether a flag that an earlier player wrote off in this frame lies on the player's object or above it: had that flag
    /// been set as it was written, the player would not animate now.
    /// </summary>
    internal bool OffAbove(Animated player)
    {
        if (offWrites == 0)
            return false;

        bool off = false;
        using var passed = ScratchList<SceneObject>.Rent();
        for (var at = player.Transform; at is not null; at = at.Parent)
        {
            // Players many and deep, each after a write off, would each walk their whole depth: past the frame's share the
            // answer is left to the flags once they are set, and nothing is remembered of this walk.
            if (LookedAbove >= MostLookedAbove)
                return true;

            LookedAbove++;
            var each = at.SceneObject;
            if (offAbove.TryGetValue(each, out var known) && known.Writes == offWrites)
            {
                off = known.Off;
                break;
            }

            passed.Items.Add(each);
            if (each.WantedActive == false && each.WantedBy is { By: not null } by && by.In == frames)
            {
                off = true;
                break;
            }
        }

        foreach (var each in passed.Items)
            offAbove[each] = (offWrites, off);

        return off;
    }

    /// <summary>Notes a player switched off by the flag being set, if that flag was written before the player animated.</summary>
    internal void NoteSwitchedOff(Animated player)
    {
        if (landingOrder >= 0 && player.Slot > landingOrder)
            player.SwitchedOffIn = frames;
    }

    /// <summary>
    /// Sets an object's own flag in turn with those that clips write: once this frame's posing is done if the frame's share
    /// allows, or in a frame after. Components that turn objects on and off by content's settings or timings call this
    /// rather than setting the flag themselves, so that however many of them content makes, a frame brings no more than
    /// its share in or out of the scene. A direct call made after this one wins over it.
    /// </summary>
    public void Turn(SceneObject target, bool active)
    {
        if (!target.IsAlive() || !target.InLine && target.IsActive == active)
            return;

        // The line is worked through as the animation ends each frame.
        _ = Engine.Get<AnimationSystem>();
        Queue(target, active);
    }

    void Queue(SceneObject target, bool active)
    {
        if (!target.InLine)
        {
            if (target.WantedSince == 0)
                target.WantedSince = ++writes;

            target.InLine = true;
            wanting.Enqueue(target, target.WantedSince);
        }

        target.WantedActive = active;
        target.WantedBy = default;
    }

    /// <summary>Sets the flags that were written, as far as the frame's share goes, and stops holding.</summary>
    internal void Apply()
    {
        (holding, Writer) = (false, null);
        int spent = Call(PerFrame);

        // A flag waits until the components of those set before it have heard of theirs, so that all hear in order.
        while (calling.Count == 0 && wanting.TryPeek(out var target, out _))
        {
            bool active = target.WantedActive ?? target.IsActive;
            if (!target.IsAlive() || active == target.IsActive)
            {
                wanting.Dequeue();
                (target.WantedActive, target.InLine, target.WantedBy) = (null, false, default);
                continue;
            }

            // A player that an earlier flag of this frame switched off would not have animated had that flag been set as
            // it was written: what it wrote in this frame is not set.
            var (by, written, order) = target.WantedBy;
            if (by is not null && written == frames && by.SwitchedOffIn == frames)
            {
                wanting.Dequeue();
                (target.WantedActive, target.WantedSince, target.InLine, target.WantedBy) = (null, 0, false, default);
                continue;
            }

            // Counted only as far as the share left, which bounds the count too.
            int cost = target.ReachOfActivity(PerFrame - spent + 1);
            if (spent > 0 && spent + cost > PerFrame)
                break;

            wanting.Dequeue();
            (target.WantedActive, target.WantedSince, target.InLine, target.WantedBy) = (null, 0, false, default);
            landingOrder = by is not null && written == frames && !active ? order : -1;
            if (cost > PerFrame)
            {
                // Alone in its frame: the flags below it go at once, as a destroy's do, and its components hear over frames.
                using var affected = ScratchList<Component>.Rent();
                if (target.SetActiveLeavingCalls(active, affected.Items))
                {
                    foreach (var component in affected.Items)
                    {
                        if (!active)
                            component.HoldBack();

                        calling.Enqueue(component);
                    }
                }

                spent = Call(PerFrame);
            }
            else
            {
                target.SetActive(active);
                spent = Math.Min(PerFrame, spent + cost);
            }

            landingOrder = -1;
        }

        LastFrame = spent;
    }

    // Brings the components of large trees into line, in their order, as far as the share given.
    int Call(int most)
    {
        int called = 0;
        while (called < most && calling.TryDequeue(out var component))
        {
            component.Reconcile();
            called++;
        }

        return called;
    }

    protected internal override void OnShutDown()
    {
        offAbove.Clear();
        calling.Clear();
        while (wanting.TryDequeue(out var target, out _))
            (target.WantedActive, target.WantedSince, target.InLine, target.WantedBy) = (null, 0, false, default);
    }
}
