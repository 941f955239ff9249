namespace Qelvo;

/// <summary>
/// Trees that read destroyed already and whose objects are given back over frames: what their makers were charged for
/// them. A tree of any size goes from the scene in the frame that destroys it, and what is left costs each later frame a
/// bounded share.
/// </summary>
[NotForScripts]
public sealed class Releases : EngineSystem
{
    /// <summary>How many objects, with their components, are given back in one frame.</summary>
    public const int ObjectsPerFrame = 4_096;

    readonly Queue<List<SceneObject>> trees = new();
    int next;

    /// <summary>How many objects the last frame gave back.</summary>
    public int LastFrame { get; private set; }

    /// <summary>How many objects wait to be given back.</summary>
    public int Waiting { get; private set; }

    internal void Add(List<SceneObject> tree)
    {
        trees.Enqueue(tree);
        Waiting += tree.Count;
    }

    // First, so that what the frame before destroyed is charged to no one by the time its scripts run.
    protected internal override int Order => -1;

    protected internal override void OnBeginFrame() => LastFrame = Release(ObjectsPerFrame);

    protected internal override void OnShutDown() => Release(int.MaxValue);

    int Release(int most)
    {
        int released = 0;
        while (released < most && trees.TryPeek(out var tree))
        {
            int end = (int)Math.Min(tree.Count, (long)next + most - released);
            released += end - next;
            // From the last object to the top: a copy is charged on its top for the whole of it, which is free again only
            // with the last of it.
            for (; next < end; next++)
                tree[tree.Count - 1 - next].GiveBackAll();

            if (next < tree.Count)
                break;

            next = 0;
            trees.Dequeue();
        }

        Waiting -= released;
        return released;
    }
}
