using System.Buffers;
using System.Numerics;

namespace Qelvo;

/// <summary>
/// A spatial index of items that come, move and go. Queries allocate nothing and append every item that may touch the
/// region: boxes are stored with some slack, so the exact test is the caller's.
/// </summary>
public sealed class BoundsTree<T>
{
    const int None = -1;

    // An item that stays within its slack moves without touching the tree.
    const float RelativeSlack = 0.1f;
    const float LeastSlack = 0.001f;

    // Beyond this, surface areas would overflow.
    const float Farthest = 1e15f;

    // Boxes that each hold the last one make a tree as deep as it has items, so walks keep a stack of their own: on the
    // thread's stack while the tree is shallow, and rented beyond that.
    const int ShallowWalk = 64;

    Node[] nodes;

    // The group of each leaf's item, or the one that all items below a branch share: made only once an item is put in one.
    object?[]? groups;
    int used;
    int firstFree = None;
    int root = None;

    // Scratch of a batch: its leaves, and where their centres lie along the axis being split.
    int[] batch = [];
    float[] keys = [];

    public BoundsTree()
        : this(16)
    {
    }

    /// <param name="capacity">The nodes that it holds before it grows: a batch of n items takes 2n - 1.</param>
    public BoundsTree(int capacity) => nodes = new Node[Math.Max(capacity, 1)];

    /// <summary>Lets go of what a batch was worked out in, for a tree that takes no batch again.</summary>
    public void ReleaseScratch() => (batch, keys) = ([], []);

    /// <summary>The exact test of a ray cast.</summary>
    public interface IRayProbe
    {
        /// <summary>
        /// Tests one item and returns how much of the ray is still of interest: less than before after a hit, and less than
        /// zero to end the walk.
        /// </summary>
        float Test(T item, float length);
    }

    public int Count { get; private set; }

    /// <summary>Adds an item and returns the handle by which it is moved and removed.</summary>
    public int Add(T item, Bounds bounds)
    {
        int leaf = Allocate();
        nodes[leaf] = new Node { Item = item, Box = Box.Of(bounds).WithSlack(), Left = None, Right = None };
        Attach(leaf);
        Count++;
        return leaf;
    }

    /// <summary>
    /// Adds many items at once and writes their handles. Together they make a balanced tree of their own, split at the
    /// middle along the widest spread: one at a time, items that come in rows, as a scene's and a pool's do, make a deep one.
    /// </summary>
    public void Add(ReadOnlySpan<T> items, ReadOnlySpan<Bounds> bounds, Span<int> handles)
    {
        if (items.Length == 1)
            handles[0] = Add(items[0], bounds[0]);

        if (items.Length <= 1)
            return;

        if (batch.Length < items.Length)
            (batch, keys) = (new int[items.Length], new float[items.Length]);

        for (int i = 0; i < items.Length; i++)
        {
            int leaf = handles[i] = batch[i] = Allocate();
            nodes[leaf] = new Node { Item = items[i], Box = Box.Of(bounds[i]).WithSlack(), Left = None, Right = None };
        }

        Count += items.Length;
        Attach(Build(0, items.Length));
    }

    /// <summary>Pairs up a stretch of the batch's leaves, and returns the node above them.</summary>
    int Build(int first, int end)
    {
        if (end - first == 1)
            return batch[first];

        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = first; i < end; i++)
        {
            var centre = nodes[batch[i]].Box.Centre;
            (low, high) = (Vector3.Min(low, centre), Vector3.Max(high, centre));
        }

        var spread = high - low;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        for (int i = first; i < end; i++)
            keys[i] = nodes[batch[i]].Box.Centre[axis];

        int middle = (first + end) / 2;
        SplitAt(first, end, middle);
        int left = Build(first, middle), right = Build(middle, end);
        int pair = Allocate();
        nodes[pair] = new Node { Left = left, Right = right };
        nodes[left].Parent = nodes[right].Parent = pair;
        Refit(pair);
        return pair;
    }

    // Puts the stretch's leaves of keys below the middle one's before it and the rest after, which is all that a pairing
    // needs of a sort: each half is split again along its own axis. Partitions that keep landing to one side, as an order
    // laid out against the choice of pivot makes them, give way to a sort, so no placement costs more than sorting did.
    void SplitAt(int first, int end, int middle)
    {
        int rounds = 2 * BitOperations.Log2((uint)(end - first));
        while (end - first > 16)
        {
            if (rounds-- == 0)
            {
                Array.Sort(keys, batch, first, end - first);
                return;
            }

            int low = first, high = end - 1;
            float pivot = MedianOfThree(keys[low], keys[(low + high) / 2], keys[high]);
            while (low <= high)
            {
                while (keys[low] < pivot)
                    low++;
                while (keys[high] > pivot)
                    high--;
                if (low > high)
                    break;

                (keys[low], keys[high]) = (keys[high], keys[low]);
                (batch[low], batch[high]) = (batch[high], batch[low]);
                low++;
                high--;
            }

            // Now keys[first..high] <= pivot <= keys[low..end), with what lies between equal to the pivot.
            if (middle <= high)
                end = high + 1;
            else if (middle >= low)
                first = low;
            else
                return;
        }

        Array.Sort(keys, batch, first, end - first);

        static float MedianOfThree(float a, float b, float c) => Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));
    }

    public void Move(int handle, Bounds bounds)
    {
        if (Outgrows(handle, bounds, out var loose))
        {
            Detach(handle);
            nodes[handle].Box = loose;
            Attach(handle);
        }
    }

    /// <summary>
    /// Moves many items at once. Past a share of the tree, putting each back in its place one by one costs far more than
    /// fitting every box of the tree again around the moved ones, and a field that moves as one (a formation, everything
    /// beneath a moving parent) would otherwise cost every frame a search down the tree and a repair up it for each of its
    /// items. Boxes fitted where their items have scattered overlap, and queries would pass over ever more of them, so a
    /// tree whose boxes have grown too far from those it was last made with is made again as a batch.
    /// </summary>
    public void Move(ReadOnlySpan<int> handles, ReadOnlySpan<Bounds> bounds)
    {
        int outgrown = 0;
        for (int i = 0; i < handles.Length; i++)
        {
            if (Outgrows(handles[i], bounds[i], out _))
                outgrown++;
        }

        if (outgrown < RefitPast || outgrown * RefitShare < Count)
        {
            for (int i = 0; i < handles.Length; i++)
                Move(handles[i], bounds[i]);

            return;
        }

        if (double.IsNaN(areaWhenMade))
            areaWhenMade = RefitAll() / Count;

        for (int i = 0; i < handles.Length; i++)
        {
            if (Outgrows(handles[i], bounds[i], out var loose))
                nodes[handles[i]].Box = loose;
        }

        if (RefitAll() / Count > RemadeGrowth * areaWhenMade)
            areaWhenMade = Remake() / Count;
    }

    // Of the items that outgrow their boxes in one batch of moves, so many at least, and one in this many of the tree's,
    // refit the tree; and one whose branches have grown past this many times their area when it was made, for each item
    // that it holds, is made again.
    const int RefitPast = 256, RefitShare = 8;
    const double RemadeGrowth = 2;

    // The branches' area for each item when the tree was last made as a whole, or as it stood before its first batch of
    // moves: items that come and go meanwhile change what a made tree's would be, and a tree made again sets it anew.
    double areaWhenMade = double.NaN;

    // Fits each branch around its children again, below before above, and gives the branches' area in all.
    double RefitAll()
    {
        ScratchForAll();

        // In the order of a walk from the root every branch comes before those below it, so the reverse refits each after
        // its children.
        int branches = 0;
        var pending = new PendingNodes(stackalloc int[ShallowWalk]);
        pending.Push(root);
        while (pending.TryPop(out int index))
        {
            if (nodes[index].IsLeaf)
                continue;

            batch[branches++] = index;
            pending.Push(nodes[index].Right, nodes[index].Left);
        }

        pending.Dispose();
        double area = 0;
        for (int i = branches - 1; i >= 0; i--)
        {
            Refit(batch[i]);
            area += nodes[batch[i]].Box.Area;
        }

        return area;
    }

    bool Outgrows(int handle, Bounds bounds, out Box loose)
    {
        var box = Box.Of(bounds);
        loose = box.WithSlack();
        var stored = nodes[handle].Box;
        return !(stored.Contains(box) && stored.Area <= 4 * loose.Area);
    }

    void ScratchForAll()
    {
        if (batch.Length < Count)
            (batch, keys) = (new int[Count], new float[Count]);
    }

    /// <summary>Pairs up every leaf afresh, each keeping its handle, its box and its group, and gives the branches' area.</summary>
    double Remake()
    {
        ScratchForAll();
        int leaves = 0;
        var pending = new PendingNodes(stackalloc int[ShallowWalk]);
        pending.Push(root);
        while (pending.TryPop(out int index))
        {
            if (nodes[index].IsLeaf)
            {
                batch[leaves++] = index;
                continue;
            }

            pending.Push(nodes[index].Right, nodes[index].Left);
            Release(index);
        }

        pending.Dispose();
        root = None;
        if (leaves == 0)
            return 0;

        Attach(Build(0, leaves));
        return RefitAll();
    }

    public void Remove(int handle)
    {
        Detach(handle);
        Release(handle);
        Count--;
    }

    public void Query(Bounds bounds, List<T> found) => Query(bounds, found, int.MaxValue);

    /// <summary>Appends at most so many of the items that may touch a region, and returns whether that was all of them.</summary>
    internal bool Query(Bounds bounds, List<T> found, int most) => Query(bounds, found, most, apart: false, group: null);

    /// <summary>
    /// Appends the items that may touch a region, leaving out those of one group: a branch whose items are all of it is
    /// passed over whole, so a pile of one group costs a query from within it nothing.
    /// </summary>
    internal void QueryApart(Bounds bounds, List<T> found, object? group) => Query(bounds, found, int.MaxValue, apart: true, group);

    /// <summary>Marks an item, and every branch above it, as one whose pairs the next join with this stamp looks for.</summary>
    internal void Mark(int handle, int stamp)
    {
        if (marks.Length < nodes.Length)
            Array.Resize(ref marks, nodes.Length);

        for (int index = handle; index != None && marks[index] != stamp; index = nodes[index].Parent)
            marks[index] = stamp;
    }

    bool IsMarked(int index, int stamp) => index < marks.Length && marks[index] == stamp;

    /// <summary>
    /// Appends each pair of items, one from each tree (or two of one tree, once each), whose boxes meet, of which one at
    /// least is marked with the stamp and whose groups differ; returns false once more than <paramref name="left"/> are
    /// found. The two trees are walked together, so a field whose items all moved costs one walk and not a query for each,
    /// and branches with nothing marked below, or whose items share one group, are passed over whole.
    /// </summary>
    internal static bool Pairs(BoundsTree<T> a, BoundsTree<T> b, int stamp, List<(T, T)> found, ref int left)
    {
        if (a.root == None || b.root == None)
            return true;

        bool self = a == b;
        int count = 0;
        ref var stack = ref a.pairStack;
        Push(ref stack, ref count, a.root, self ? Itself : b.root);
        while (count > 0)
        {
            count -= 2;
            int x = stack[count], y = stack[count + 1];
            ref var nx = ref a.nodes[x];
            if (y == Itself)
            {
                // A branch whose items share one group holds no pair.
                if (nx.IsLeaf || !a.IsMarked(x, stamp) || a.GroupAt(x) != a)
                    continue;

                Push(ref stack, ref count, nx.Left, Itself);
                Push(ref stack, ref count, nx.Right, Itself);
                Push(ref stack, ref count, nx.Left, nx.Right);
                continue;
            }

            ref var ny = ref b.nodes[y];
            if (!(a.IsMarked(x, stamp) || b.IsMarked(y, stamp)) || !nx.Box.Overlaps(ny.Box))
                continue;

            var gx = a.GroupAt(x);
            if (gx == b.GroupAt(y) && gx != a && gx != b)
                continue;

            if (nx.IsLeaf && ny.IsLeaf)
            {
                if (left-- <= 0)
                    return false;

                found.Add((nx.Item, ny.Item));
            }
            else if (nx.IsLeaf || (!ny.IsLeaf && ny.Box.Area > nx.Box.Area))
            {
                Push(ref stack, ref count, x, ny.Left);
                Push(ref stack, ref count, x, ny.Right);
            }
            else
            {
                Push(ref stack, ref count, nx.Left, y);
                Push(ref stack, ref count, nx.Right, y);
            }
        }

        return true;

        static void Push(ref int[] stack, ref int count, int x, int y)
        {
            if (count + 2 > stack.Length)
                Array.Resize(ref stack, Math.Max(64, stack.Length * 2));

            stack[count++] = x;
            stack[count++] = y;
        }
    }

    // The second of a join's pending pair that stands for the pairs within the first.
    const int Itself = -2;

    // Which nodes a join looks below, by the stamp of the join, and the pairs that it has still to look at.
    int[] marks = [];
    int[] pairStack = [];

    /// <summary>Puts an item in a group, which it keeps as it moves.</summary>
    internal void SetGroup(int handle, object? group)
    {
        if (GroupAt(handle) == group)
            return;

        groups ??= new object?[nodes.Length];
        groups[handle] = group;
        for (int index = nodes[handle].Parent; index != None; index = nodes[index].Parent)
        {
            var was = groups[index];
            Regroup(index);
            if (groups[index] == was)
                break;
        }
    }

    object? GroupAt(int index) => groups?[index];

    bool Query(Bounds bounds, List<T> found, int most, bool apart, object? group)
    {
        var box = Box.Of(bounds);
        int left = most;
        var pending = new PendingNodes(stackalloc int[ShallowWalk]);
        pending.Push(root);
        while (pending.TryPop(out int index))
        {
            ref var node = ref nodes[index];
            if ((apart && GroupAt(index) == group) || !node.Box.Overlaps(box))
                continue;

            if (!node.IsLeaf)
                pending.Push(node.Right, node.Left);
            else if (left-- > 0)
                found.Add(node.Item);
            else
                break;
        }

        pending.Dispose();
        return left >= 0;
    }

    public void Query(in Frustum frustum, List<T> found)
    {
        int tests = int.MaxValue;
        Query(frustum, found, ref tests);
    }

    /// <summary>
    /// Appends the items that may lie in a frustum, testing at most so many boxes (branches and items alike, each taken
    /// before it is tested): returns whether the walk tested all that it had to, and leaves what it did not spend.
    /// </summary>
    internal bool Query(in Frustum frustum, List<T> found, ref int tests)
    {
        var pending = new PendingNodes(stackalloc int[ShallowWalk]);
        pending.Push(root);
        bool whole = true;
        while (pending.TryPop(out int index))
        {
            if (tests <= 0)
            {
                whole = false;
                break;
            }

            tests--;
            ref var node = ref nodes[index];
            if (!frustum.Intersects(Bounds.FromMinMax(node.Box.Min, node.Box.Max)))
                continue;

            if (node.IsLeaf)
                found.Add(node.Item);
            else
                pending.Push(node.Right, node.Left);
        }

        pending.Dispose();
        return whole;
    }

    /// <summary>Offers the probe the items along a ray, nearer boxes first, until it has no interest in what is left.</summary>
    public void Cast<TProbe>(Vector3 origin, Vector3 direction, float length, ref TProbe probe)
        where TProbe : IRayProbe, allows ref struct
    {
        var line = new Line(origin, direction);
        length = Math.Min(length, float.MaxValue);
        var pending = new PendingNodes(stackalloc int[ShallowWalk]);

        // A box is tested again as it comes off the stack, since a hit in the nearer one may have shortened the ray.
        pending.Push(root);
        while (pending.TryPop(out int index))
        {
            ref var node = ref nodes[index];
            if (line.Entry(node.Box) > length)
                continue;

            if (node.IsLeaf)
            {
                length = probe.Test(node.Item, length);
                if (length < 0)
                    break;

                continue;
            }

            int near = node.Left, far = node.Right;
            if (line.Entry(nodes[far].Box) < line.Entry(nodes[near].Box))
                (near, far) = (far, near);

            pending.Push(far, near);
        }

        pending.Dispose();
    }

    /// <summary>Puts a leaf, or a tree of the batch's, where it adds least surface.</summary>
    void Attach(int leaf)
    {
        if (root == None)
        {
            root = leaf;
            nodes[leaf].Parent = None;
            return;
        }

        int sibling = FindSibling(nodes[leaf].Box);
        int pair = Allocate();
        nodes[pair] = new Node { Left = sibling, Right = leaf };
        Replace(nodes[sibling].Parent, sibling, pair);
        nodes[sibling].Parent = nodes[leaf].Parent = pair;
        RepairUpwards(pair);
    }

    void Detach(int leaf)
    {
        int pair = nodes[leaf].Parent;
        if (pair == None)
        {
            root = None;
            return;
        }

        int above = nodes[pair].Parent;
        Replace(above, pair, nodes[pair].Other(leaf));
        Release(pair);
        RepairUpwards(above);
    }

    int FindSibling(in Box box)
    {
        int index = root;
        while (!nodes[index].IsLeaf)
        {
            int left = nodes[index].Left, right = nodes[index].Right;
            float leftGrowth = nodes[left].Box.GrowthFor(box), rightGrowth = nodes[right].Box.GrowthFor(box);

            // Pools park thousands of items on one spot. Giving ties to the lower side keeps them from forming a chain.
            bool goLeft = leftGrowth == rightGrowth ? nodes[left].Height <= nodes[right].Height : leftGrowth < rightGrowth;
            index = goLeft ? left : right;
        }

        return index;
    }

    void RepairUpwards(int index)
    {
        for (; index != None; index = nodes[index].Parent)
        {
            Rotate(index);
            Refit(index);
        }
    }

    /// <summary>Swaps a child with one of its nephews when that makes a box smaller.</summary>
    void Rotate(int index)
    {
        int left = nodes[index].Left, right = nodes[index].Right;
        float leftGain = BestSwap(left, right, out int leftNephew), rightGain = BestSwap(right, left, out int rightNephew);
        if (leftGain <= 0 && rightGain <= 0)
            return;

        var (child, nephew) = leftGain > rightGain ? (left, leftNephew) : (right, rightNephew);
        int sibling = nodes[nephew].Parent;
        Replace(index, child, nephew);
        Replace(sibling, nephew, child);
        Refit(sibling);
    }

    float BestSwap(int child, int sibling, out int nephew)
    {
        nephew = None;
        ref var pair = ref nodes[sibling];
        if (pair.IsLeaf)
            return 0;

        float withLeft = nodes[child].Box.Join(nodes[pair.Left].Box).Area;
        float withRight = nodes[child].Box.Join(nodes[pair.Right].Box).Area;
        nephew = withLeft < withRight ? pair.Right : pair.Left;
        return pair.Box.Area - Math.Min(withLeft, withRight);
    }

    void Refit(int index)
    {
        ref var node = ref nodes[index];
        node.Box = nodes[node.Left].Box.Join(nodes[node.Right].Box);
        node.Height = 1 + Math.Max(nodes[node.Left].Height, nodes[node.Right].Height);
        if (groups is not null)
            Regroup(index);
    }

    // A branch is of a group when both its sides are; otherwise it is of none that an item can be put in, the tree itself.
    void Regroup(int index)
    {
        ref var node = ref nodes[index];
        var left = groups![node.Left];
        groups[index] = left == groups[node.Right] ? left : this;
    }

    void Replace(int parent, int child, int replacement)
    {
        nodes[replacement].Parent = parent;
        if (parent == None)
            root = replacement;
        else if (nodes[parent].Left == child)
            nodes[parent].Left = replacement;
        else
            nodes[parent].Right = replacement;
    }

    int Allocate()
    {
        if (firstFree != None)
        {
            int index = firstFree;
            firstFree = nodes[index].Parent;
            return index;
        }

        if (used == nodes.Length)
        {
            Array.Resize(ref nodes, used * 2);
            if (groups is not null)
                Array.Resize(ref groups, used * 2);
        }

        return used++;
    }

    void Release(int index)
    {
        nodes[index] = new Node { Parent = firstFree };
        if (groups is not null)
            groups[index] = null;

        firstFree = index;
    }

    struct Node
    {
        public Box Box;
        public int Parent, Left, Right, Height;
        public T Item;

        public readonly bool IsLeaf => Left == None;

        public readonly int Other(int child) => Left == child ? Right : Left;
    }

    readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public float Area
        {
            get
            {
                var size = Max - Min;
                return size.X * size.Y + size.Y * size.Z + size.Z * size.X;
            }
        }

        // One coordinate that is not a number would otherwise spread to the root and hide every item.
        public static Box Of(Bounds bounds) => new(Finite(bounds.Min), Finite(bounds.Max));

        public Box WithSlack()
        {
            var slack = (Max - Min) * RelativeSlack + new Vector3(LeastSlack);
            return new Box(Min - slack, Max + slack);
        }

        public Vector3 Centre => (Min + Max) / 2;

        public Box Join(in Box other) => new(Vector3.MinNative(Min, other.Min), Vector3.MaxNative(Max, other.Max));

        public float GrowthFor(in Box other) => Join(other).Area - Area;

        public bool Contains(in Box other) =>
            Vector3.LessThanOrEqualAll(Min, other.Min) && Vector3.LessThanOrEqualAll(other.Max, Max);

        public bool Overlaps(in Box other) =>
            Vector3.LessThanOrEqualAll(Min, other.Max) && Vector3.LessThanOrEqualAll(other.Min, Max);

        static Vector3 Finite(Vector3 point) =>
            Vector3.MinNumber(Vector3.MaxNumber(point, new Vector3(-Farthest)), new Vector3(Farthest));
    }

    readonly struct Line(Vector3 origin, Vector3 direction)
    {
        // Kept finite, since zero times infinity is not a number.
        readonly Vector3 inverse = Vector3.Clamp(Vector3.One / direction, new Vector3(-1e20f), new Vector3(1e20f));

        /// <summary>The distance at which the line enters the box, or infinity.</summary>
        public float Entry(in Box box)
        {
            Vector3 toMin = (box.Min - origin) * inverse, toMax = (box.Max - origin) * inverse;
            Vector3 near = Vector3.MinNative(toMin, toMax), far = Vector3.MaxNative(toMin, toMax);
            float entry = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0));
            float exit = float.MinNative(float.MinNative(far.X, far.Y), far.Z);
            return entry <= exit ? entry : float.PositiveInfinity;
        }
    }

    /// <summary>The nodes that a walk has still to visit. It allocates nothing, and may be used on any thread.</summary>
    ref struct PendingNodes(Span<int> initial)
    {
        Span<int> items = initial;
        int[]? rented;
        int count;

        /// <summary>Pushes a node, unless it is none.</summary>
        public void Push(int node)
        {
            if (node == None)
                return;

            if (count == items.Length)
                Grow();

            items[count++] = node;
        }

        /// <summary>Pushes two nodes; the second comes off first.</summary>
        public void Push(int later, int sooner)
        {
            Push(later);
            Push(sooner);
        }

        public bool TryPop(out int node)
        {
            node = count > 0 ? items[--count] : None;
            return node != None;
        }

        public readonly void Dispose()
        {
            if (rented is not null)
                ArrayPool<int>.Shared.Return(rented);
        }

        void Grow()
        {
            var larger = ArrayPool<int>.Shared.Rent(items.Length * 2);
            items[..count].CopyTo(larger);
            Dispose();
            rented = larger;
            items = larger;
        }
    }
}
