namespace Qelvo;

/// <summary>A path shaped by node objects. Its parameter is the fraction of its length, so equal steps are equally long.</summary>
[DeclaredFrom(nameof(Points), nameof(AddNode))]
public sealed class Spline : Component, IDeclaresCost
{
    /// <summary>The most nodes that a path has, each an object of its own.</summary>
    public const int MostNodes = 10_000;

    readonly SplineShape shape = new();

    // The nodes that tell the path when they move, and whether one has since it was last fitted: a path fits its nodes
    // only then, so that the followers of a long path do not each look at every node in every frame.
    List<Transform>? watchedList;
    int watched;
    bool moved = true;

    [Serialized]
    public SplineMode Mode { get; set; }

    /// <summary>Whether the path returns from the last node to the first.</summary>
    [Serialized]
    public bool Closed { get; set; }

    /// <summary>The short way to write a path in a template: local positions, which turn into nodes on first use.</summary>
    /// <remarks>With the nodes that it has, up to <see cref="MostNodes"/>.</remarks>
    [Serialized]
    public List<Vector3> Points
    {
        get;
        set
        {
            if (value.Count > MostNodes)
                throw TooMany(value.Count);

            DeclaredInputs.Set(this, ref field, value);
        }
    } = [];

    /// <summary>The nodes that its points will make and those that it has made, and what each path fits through them holds.</summary>
    public ContentCost DeclaredCost =>
        ContentCost.OfObjects(Points.Count + madeNodes) + new ContentCost(Bytes: OwnNodeBytes * (Points.Count + madeNodes))
        + new ContentCost(Bytes: SplineShape.BytesPerNode * (Points.Count + nodes.Count));

    // The node objects that it made itself, which a load or a copy counted as points and not as objects of the tree.
    int madeNodes;

    // What a node that it makes holds beyond a plain object: its name, and its watch on the node's moves.
    const int OwnNodeBytes = 128;

    [Serialized]
    List<Transform> nodes = [];

    public IReadOnlyList<Transform> Nodes => NodeList;

    public float Length => Shape.Length;

    /// <summary>The path as the nodes stand now.</summary>
    internal SplineShape Shape
    {
        get
        {
            var list = NodeList;
            shape.Fit(list, Mode, Closed, moved);
            moved = false;
            return shape;
        }
    }

    List<Transform> NodeList
    {
        get
        {
            // The list is the caller's to fill, so it is held to the bound where it turns into objects as well.
            if (nodes.Count + Points.Count > MostNodes)
                throw TooMany(nodes.Count + Points.Count);

            foreach (var point in Points)
                MakeNode().LocalPosition = point;

            Points.Clear();
            Watch();
            return nodes;
        }
    }

    /// <summary>Appends a node, as a child object at a world position.</summary>
    public Transform AddNode(Vector3 position)
    {
        _ = NodeList;
        var node = NewNode();

        // The node has joined the tree as an object of it; the path counts it among its own nodes as well, which the
        // sums kept for the trees that hold it are charged as a change of its own.
        using (DeclaredInputs.ChangingOwn(this))
        {
            nodes.Add(node);
            madeNodes++;
        }

        node.Position = position;
        return node;
    }

    /// <summary>Destroys the nodes.</summary>
    public void ClearNodes()
    {
        // The nodes leave the tree at the end of the frame, which charges them then; what the path counts of its own falls
        // now, and the trees that hold it are charged that here.
        using (DeclaredInputs.ChangingOwn(this))
        {
            foreach (var node in nodes)
                node.SceneObject.Destroy();

            nodes.Clear();
            Points.Clear();
            madeNodes = 0;
        }
    }

    public Vector3 PositionAt(float fraction) => Shape.At(fraction).Position;

    /// <summary>The way the path runs, of unit length; zero where it has no length.</summary>
    public Vector3 DirectionAt(float fraction) => Shape.At(fraction).Direction;

    // The list is only ever added to or emptied here, and a copy or a file brings a list of its own.
    void Watch()
    {
        if (!ReferenceEquals(watchedList, nodes) || watched > nodes.Count)
            (watchedList, watched, moved) = (nodes, 0, true);

        for (; watched < nodes.Count; watched++, moved = true)
            nodes[watched].Moved += NodeMoved;
    }

    void NodeMoved() => moved = true;

    static BoundRefusedException TooMany(int count) => new($"a path has at most {MostNodes} nodes, not {count}");

    // A point that turns into a node leaves the path's count as its node joins it.
    Transform MakeNode()
    {
        var node = NewNode();
        nodes.Add(node);
        madeNodes++;
        return node;
    }

    Transform NewNode() =>
        nodes.Count >= MostNodes ? throw TooMany(nodes.Count + 1) : new SceneObject($"Node {nodes.Count}", Transform).Transform;
}
