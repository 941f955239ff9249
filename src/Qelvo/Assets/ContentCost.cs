namespace Qelvo;

/// <summary>An amount of what <see cref="ContentBudget"/> bounds.</summary>
/// <param name="Bytes">
/// The memory that what is made will hold, and the most that making it needs at once on top: a decoder's working buffers,
/// a copy for the graphics card, the tree that a JSON file is parsed into.
/// </param>
/// <param name="Work">Steps of reading, decoding and making: a pixel, a sample, a value, an object.</param>
/// <param name="Names">The shader property names that the files ask for, each once a file, whether or not they are known.</param>
/// <param name="BoneMatrices">The bone matrices that skins work out in each frame that they are drawn, one for each bind pose of each renderer.</param>
public readonly record struct ContentCost(
    long Objects = 0, long ImageBytes = 0, long Vertices = 0, long Indices = 0, long Keys = 0, long Bytes = 0, long Work = 0,
    long Names = 0, long BoneMatrices = 0)
{
    /// <summary>A scene object with its transform, its name and its place among its parent's children.</summary>
    public const int ObjectBytes = 1024;

    /// <summary>A component with no parts that grow, before its members: those count as the bytes of JSON that write them.</summary>
    public const int ComponentBytes = 512;

    public static ContentCost OfObjects(long count) => new(Objects: count, Bytes: ObjectBytes * count, Work: count);

    /// <summary>
    /// What a component that walks its tree (<see cref="WalksItsTreeAttribute"/>) is counted for each object that the walk
    /// reaches: a place in what it keeps of the object's components, and its share of going over them in a frame, so that
    /// the walks that a load may make stay within what one frame does.
    /// </summary>
    public const int TreeWalkBytes = 512;

    /// <summary>
    /// How many objects the measures that a load makes may look at in all: at about a microsecond an object (a pose
    /// composed, a widget's corners carried into the space of the measure), some 65 ms of a frame.
    /// </summary>
    public const int MostMeasuredObjects = 1 << 16;

    /// <summary>What each object that a measure of a tree looks at is counted besides <see cref="TreeWalkBytes"/>
    /// (<see cref="WalksItsTreeAttribute.Measures"/>): a load's share of the measures that one frame makes.</summary>
    public const long MeasuredObjectBytes = ContentBudget.MostBytes / MostMeasuredObjects;

    /// <summary>What a walk of a tree costs: each object of it, itself included, counted no further than a load may hold,
    /// once more for each time that the walker measures it.</summary>
    public static ContentCost OfTreeWalk(SceneObject root, int measures = 0)
    {
        long most = ContentBudget.MostBytes / WalkedObjectBytes(measures) + 1;
        long reached = 0;
        var ahead = new Stack<Transform>([root.Transform]);
        while (reached < most && ahead.TryPop(out var next))
        {
            KeptCopies.Measured();
            reached++;
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return OfWalked(reached, measures);
    }

    /// <summary>What a walk that reaches so many objects costs, as <see cref="OfTreeWalk"/> counts it: fewer than none for
    /// objects that a walk reaches no more.</summary>
    internal static ContentCost OfWalked(long reached, int measures) =>
        new(Bytes: reached * WalkedObjectBytes(measures), Work: reached * (1 + Math.Max(0, measures)));

    static long WalkedObjectBytes(int measures) => TreeWalkBytes + Math.Max(0, measures) * MeasuredObjectBytes;

    /// <summary>The objects of a tree, itself included, as a walk of it reaches them: no further than a load may make.</summary>
    internal static long TreeObjects(SceneObject root)
    {
        long reached = 0;
        var ahead = new Stack<Transform>([root.Transform]);
        while (reached <= ContentBudget.MostObjects && ahead.TryPop(out var next))
        {
            reached++;
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return reached;
    }

    /// <summary>
    /// How many components that are visited again whenever they or anything above them move
    /// (<see cref="VisitedEachFrameAttribute.ByLoads"/>) a load may make: one move of a parent moves all of them at once,
    /// and each costs its frame some microseconds.
    /// </summary>
    public const int MostFrameVisited = 1 << 15;

    /// <summary>What each such component is counted: a load's share of what one frame visits again.</summary>
    public const long FrameVisitedBytes = ContentBudget.MostBytes / MostFrameVisited;

    /// <summary>How deep copies may hold components that make copies in turn, each naming the next tree.</summary>
    public const int MostNesting = 16;

    // Past any bound, and small enough that no sum of what a load counts overflows.
    const long Beyond = 1L << 48;

    // The trees whose copies are being counted on this thread, outermost first, and what one copy of each makes.
    [ThreadStatic]
    static List<SceneObject>? counting;

    [ThreadStatic]
    static Dictionary<SceneObject, ContentCost>? counted;

    /// <summary>
    /// What copies of a tree make, as a load counts a template's: its objects and their components besides the transforms,
    /// and what those components declare (an effect among them that makes copies of another tree, and so on), counted no
    /// further than a load may make, for each copy. A copy whose components would copy a tree that is being copied around
    /// it makes none of it: content's components may not place a copy inside the tree it was copied from or inside another
    /// copy of that tree, which is refused where the copy is given its parent; copies held deeper than
    /// <see cref="MostNesting"/> count as more than a load may make.
    /// </summary>
    /// <param name="reader">The object whose declaration this is, which the tree tells, from now on, before it grows.</param>
    public static ContentCost OfCopies(SceneObject? root, int copies, IDeclaresCost reader)
    {
        if (!root.IsAlive() || copies <= 0)
            return default;

        if (reader is EngineObject declaring)
            root.CopiedByAlso(declaring);

        return OneCopyOf(root).Times(copies);
    }

    /// <summary>What copies of a tree make, as <see cref="OfCopies(SceneObject?, int, IDeclaresCost)"/> counts them, for a
    /// copy that no declaration names: one that a component makes of a tree that it finds as it runs.</summary>
    public static ContentCost OfCopies(SceneObject? root, int copies) =>
        root.IsAlive() && copies > 0 ? OneCopyOf(root).Times(copies) : default;

    static ContentCost OneCopyOf(SceneObject root)
    {
        KeptCopies.CopiesRead();
        var path = counting ??= [];
        if (path.Contains(root))
            return default;
        if (path.Count >= MostNesting)
            return new ContentCost(Objects: Beyond);

        bool outermost = path.Count == 0;
        if (outermost && KeptCopies.TryGet(root, out var kept))
            return kept;

        var known = counted ??= [];
        if (known.TryGetValue(root, out var cost))
            return cost;

        path.Add(root);
        try
        {
            cost = ShareOf(root);
            known[root] = cost;
            if (outermost)
                KeptCopies.Keep(root, cost);

            return cost;
        }
        finally
        {
            path.RemoveAt(path.Count - 1);
            if (outermost)
                known.Clear();
        }
    }

    /// <summary>What the objects of a tree and their components make, the part of a copy that holds it.</summary>
    internal static ContentCost ShareOf(SceneObject root) =>
        OfObjects(Cloner.Count(root, ContentBudget.MostObjects + 1)) + DeclaredWithin(root);

    // What the components of a tree declare, stopping once it passes what a load may make.
    static ContentCost DeclaredWithin(SceneObject root)
    {
        ContentCost cost = default;
        int seen = 0;
        var ahead = new Stack<Transform>([root.Transform]);
        while (seen++ <= ContentBudget.MostObjects && cost.Excess() is null && ahead.TryPop(out var next))
        {
            KeptCopies.Measured();
            foreach (var component in next.SceneObject.Components)
                cost += ComponentCosts.Grown(component);

            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return cost;
    }

    /// <summary>So many of what this counts, each part held below a bound past any that a load sets.</summary>
    public ContentCost Times(long count) =>
        new(Scaled(Objects, count), Scaled(ImageBytes, count), Scaled(Vertices, count), Scaled(Indices, count), Scaled(Keys, count),
            Scaled(Bytes, count), Scaled(Work, count), Scaled(Names, count), Scaled(BoneMatrices, count));

    static long Scaled(long value, long count) =>
        value <= 0 || count <= 0 ? 0 : value >= Beyond / count ? Beyond : Math.Min(value * count, Beyond);

    public static ContentCost operator +(ContentCost a, ContentCost b) =>
        new(a.Objects + b.Objects, a.ImageBytes + b.ImageBytes, a.Vertices + b.Vertices, a.Indices + b.Indices, a.Keys + b.Keys,
            a.Bytes + b.Bytes, a.Work + b.Work, a.Names + b.Names, a.BoneMatrices + b.BoneMatrices);

    public static ContentCost operator -(ContentCost a, ContentCost b) =>
        new(a.Objects - b.Objects, a.ImageBytes - b.ImageBytes, a.Vertices - b.Vertices, a.Indices - b.Indices, a.Keys - b.Keys,
            a.Bytes - b.Bytes, a.Work - b.Work, a.Names - b.Names, a.BoneMatrices - b.BoneMatrices);

    /// <summary>What passes its bound, or none.</summary>
    internal string? Excess() =>
        Objects > ContentBudget.MostObjects ? $"{Objects} scene objects, and a load makes at most {ContentBudget.MostObjects}"
        : ImageBytes > ContentBudget.MostImageBytes ? $"{ImageBytes} bytes of decoded images, and a load holds at most {ContentBudget.MostImageBytes}"
        : Vertices > ContentBudget.MostVertices ? $"{Vertices} mesh vertices, and a load makes at most {ContentBudget.MostVertices}"
        : Indices > ContentBudget.MostIndices ? $"{Indices} triangle corners, and a load makes at most {ContentBudget.MostIndices}"
        : Keys > ContentBudget.MostKeys ? $"{Keys} animation keys, and a load makes at most {ContentBudget.MostKeys}"
        : Bytes > ContentBudget.MostBytes ? $"{Bytes} bytes of memory, and a load holds at most {ContentBudget.MostBytes}"
        : Work > ContentBudget.MostWork ? $"{Work} steps of work, and a load does at most {ContentBudget.MostWork}"
        : Names > ContentBudget.MostNames ? $"{Names} shader property names, and a load names at most {ContentBudget.MostNames}"
        : BoneMatrices > ContentBudget.MostBoneMatrices
            ? $"{BoneMatrices} bone matrices worked out each frame by its skins, and a load's skins work out at most {ContentBudget.MostBoneMatrices}"
        : null;
}
