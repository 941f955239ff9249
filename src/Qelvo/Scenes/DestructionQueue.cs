namespace Qelvo;

/// <summary>The objects that wait for the end of a frame to be destroyed.</summary>
sealed class DestructionQueue : EngineSystem
{
    readonly Queue<EngineObject> thisFrame = new();
    readonly PriorityQueue<EngineObject, double> later = new();

    public void Add(EngineObject target)
    {
        (target as Component)?.LeavesAtFrameEnd();
        thisFrame.Enqueue(target);
    }

    public void Add(EngineObject target, float delay)
    {
        if (delay <= 0)
            (target as Component)?.LeavesAtFrameEnd();
        later.Enqueue(target, Time.PreciseGameTime + (delay > 0 ? delay : 0));
    }

    public void Flush()
    {
        while (later.TryPeek(out _, out double due) && due <= Time.PreciseGameTime)
            thisFrame.Enqueue(later.Dequeue());

        // What the callbacks of a round's destructions ask for goes in the next round, and what the last round's ask for
        // at the end of the next frame. A tree that is going over frames goes in its own time; asking for it at the end of
        // a frame does not hurry it.
        for (int round = 0; round < EngineKept.RoundsPerPass && thisFrame.Count > 0; round++)
        {
            for (int left = thisFrame.Count; left > 0 && thisFrame.TryDequeue(out var target); left--)
            {
                if (target is SceneObject tree)
                {
                    if (!tree.IsBeingDestroyed)
                        Guarded.Run(tree, static each => each.DestroyQueued());
                }
                else if (target is Component first && left > 1 && thisFrame.TryPeek(out var next) && next is Component)
                {
                    left -= DestroyRun(first, left) - 1;
                }
                else
                {
                    Guarded.Run(target, static each => each.DestroyNow());
                }
            }
        }
    }

    readonly HashSet<Component> condemned = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<SceneObject> owners = new(ReferenceEqualityComparer.Instance);

    // Components asked for one after another are destroyed in their order and then leave their objects together: an
    // object that loses many of them in a frame makes its list of components once, not once for each that leaves. The run
    // takes at most as many as its round has left, the first among them, and says how many it took.
    int DestroyRun(Component first, int most)
    {
        int taken = 1;
        for (var each = first; ; thisFrame.Dequeue())
        {
            Guarded.Run(each, this, static (component, queue) =>
            {
                // A transform refuses as its own destruction would.
                if (component is Transform)
                    component.DestroyNow();
                else if (component.Condemn() && queue.condemned.Add(component))
                    queue.owners.Add(component.SceneObject);
            });

            if (taken == most || !thisFrame.TryPeek(out var next) || next is not Component more)
                break;

            each = more;
            taken++;
        }

        foreach (var owner in owners)
            owner.RemoveComponents(condemned);

        condemned.Clear();
        owners.Clear();
        return taken;
    }
}
