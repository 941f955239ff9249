namespace Qelvo;

/// <summary>
/// Large trees that a script or the game destroyed and that go over frames: each is out of every search and undrawn from
/// the frame that destroys it, and its components are disabled and told, in the order of going at once, a bounded number
/// of components a frame, before the whole of it reads destroyed and its charges go back.
/// </summary>
[NotForScripts]
public sealed class Teardowns : EngineSystem
{
    /// <summary>How many components are disabled, told or ended in one frame: an object of more than this goes over frames
    /// itself.</summary>
    public const int ComponentsPerFrame = 4_096;

    readonly Queue<Teardown> trees = new();

    /// <summary>How many objects of trees that are going the last frame took further.</summary>
    public int LastFrame { get; private set; }

    /// <summary>How many trees are still going.</summary>
    public int Going => trees.Count;

    internal void Add(Teardown tree) => trees.Enqueue(tree);

    // Before the charges are given back, so that a tree that ends here starts giving back in the same frame.
    protected internal override int Order => -2;

    protected internal override void OnBeginFrame()
    {
        int most = ComponentsPerFrame;
        while (most > 0 && trees.TryPeek(out var tree))
        {
            // A tree that a callback finished at once has nothing left and costs no step.
            if (!tree.Advance(ref most))
                break;

            trees.Dequeue();
        }

        LastFrame = ComponentsPerFrame - most;
    }

    protected internal override void OnShutDown()
    {
        while (trees.TryDequeue(out var tree))
            tree.Finish();
    }
}
