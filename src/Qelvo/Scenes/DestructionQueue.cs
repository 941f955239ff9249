namespace Qelvo;

/// <summary>The objects that wait for the end of a frame to be destroyed.</summary>
sealed class DestructionQueue : EngineSystem
{
    readonly Queue<EngineObject> thisFrame = new();
    readonly PriorityQueue<EngineObject, double> later = new();

    public void Add(EngineObject target) => thisFrame.Enqueue(target);

    public void Add(EngineObject target, float delay) => later.Enqueue(target, Time.PreciseGameTime + (delay > 0 ? delay : 0));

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
                else
                {
                    Guarded.Run(target, static each => each.DestroyNow());
                }
            }
        }
    }
}
