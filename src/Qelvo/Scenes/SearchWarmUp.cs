namespace Qelvo;

/// <summary>
/// Runs every kind of search of the hierarchy, over a small tree of its own, on a worker from when the engine starts, so
/// that the runtime has optimised the walk before the first search of a large scene.
/// </summary>
/// <remarks>
/// The runtime optimises a method once it has been called often enough after the start-up's compiling has died down, and
/// with what it learnt from those calls; a search first made over the 98,000 objects of a large scene, in the frame in
/// which that scene is announced, ran five to seven times slower than it does once optimised. Code compiled optimised from
/// the start instead goes without what the runtime learns, and searched a long chain of one name at a speed that varied from
/// one process to the next by half again. So the warm-up calls the searches in rounds spread over the first seconds, a
/// few hundred microseconds of work in all; its objects are dormant and in no scene.
/// </remarks>
static class SearchWarmUp
{
    const int Rounds = 100;
    static readonly TimeSpan BetweenRounds = TimeSpan.FromMilliseconds(100);

    // Paths that lead somewhere and nowhere, from the top and from anywhere, each matching part of the way and falling back.
    static readonly string[] Paths = ["a/a/b", "a/b", "b", "a/a/a/c", "/a/a", "/a/b/x", "a/x/a/b", "a/a/a/a/a/a/a/a/b"];

    static int started;
    static Timer? timer;
    static int round;

    /// <summary>Starts the rounds, once in the process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
            return;

        // Set before it first fires, since each round sets the next.
        timer = new Timer(static roots => Round((LinkedList<SceneObject>)roots!), Trees(), Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        timer.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    static void Round(LinkedList<SceneObject> roots)
    {
        var first = roots.First!.Value.Transform;
        foreach (string path in Paths)
        {
            SceneObject.Find(path, roots);
            first.Find(path);
            first.FindAtAnyDepth(path);
        }

        if (++round < Rounds)
            timer!.Change(BetweenRounds, Timeout.InfiniteTimeSpan);
        else
            timer!.Dispose();
    }

    // Two trees of a chain of one name with a branch at each level, whose last object has another name.
    static LinkedList<SceneObject> Trees()
    {
        var roots = new LinkedList<SceneObject>();
        for (int tree = 0; tree < 2; tree++)
        {
            var top = SceneObject.CreateDormant("a");
            var last = top.Transform;
            for (int depth = 0; depth < 8; depth++)
            {
                Add("x", last);
                last = Add("a", last);
            }

            Add("b", last);
            roots.AddLast(top);
        }

        return roots;
    }

    static Transform Add(string name, Transform parent)
    {
        var made = SceneObject.CreateDormant(name);
        made.Transform.SetParent(parent, keepWorldPose: false);
        return made.Transform;
    }
}
