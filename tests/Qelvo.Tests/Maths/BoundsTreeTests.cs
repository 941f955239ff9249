namespace Qelvo.Tests;

public sealed class BoundsTreeTests
{
    // The most slack that the tree gives a box, on each side: a tenth of its size and a thousandth of a unit.
    const float RelativeSlack = 0.1f, LeastSlack = 0.001f;

    // Boxes are made from centres and sizes here and from corners in the tree, which rounds differently.
    const float Rounding = 1e-4f;

    readonly BoundsTree<int> tree = new();
    readonly Random random = new(1);

    // Each item's box, and the widest box that the tree may hold for it: one that a later box fitted in may have kept.
    readonly Dictionary<int, (int Handle, Bounds Bounds, Bounds Held)> items = [];

    // The steps run in a method of their own. Run as one long loop, this test was compiled again part-way through, while the
    // loop ran, and once the tree's own code was already optimised that compilation gave the loop wrong values.
    [Fact]
    public void Queries_find_what_is_there_and_little_else_while_items_come_move_and_go()
    {
        for (int step = 0; step < 3000; step++)
            ChangeAnItemAndQuery(step % 3 == 0);

        Assert.Equal(items.Count, tree.Count);
    }

    void ChangeAnItemAndQuery(bool mayRemove)
    {
        int id = random.Next(300);
        var bounds = RandomBox(4);
        if (!items.Remove(id, out var item))
            items[id] = (tree.Add(id, bounds), bounds, Loose(bounds));
        else if (mayRemove)
            tree.Remove(item.Handle);
        else
        {
            tree.Move(item.Handle, bounds);
            items[id] = (item.Handle, bounds, Contains(item.Held, bounds) ? item.Held.Including(Loose(bounds)) : Loose(bounds));
        }

        var region = RandomBox(30);
        var frustum = new Frustum(
            Matrix4x4.CreateTranslation(-region.Center) * Matrix4x4.CreateScale(region.Extents.Reciprocal()));
        List<int> inBox = [], inFrustum = [];
        tree.Query(region, inBox);
        tree.Query(frustum, inFrustum);

        var touching = items.Keys.Where(id => items[id].Bounds.Intersects(region)).ToHashSet();
        var mayTouch = items.Keys.Where(id => items[id].Held.Intersects(region)).ToHashSet();
        foreach (var found in new[] { inBox, inFrustum })
        {
            Assert.Distinct(found);
            Assert.Superset(touching, found.ToHashSet());
            Assert.Subset(mayTouch, found.ToHashSet());
        }
    }

    // Moved together, as a refresh moves what changed in a frame: a few, which go one by one; a whole field shifted as one,
    // whose boxes are fitted again; and one shaken or scattered, whose tree is made again once its boxes have spread.
    [Theory]
    [InlineData("few")]
    [InlineData("shifted")]
    [InlineData("shaken")]
    [InlineData("scattered")]
    public void Queries_find_what_is_there_and_little_else_while_items_move_together(string how)
    {
        for (int id = 0; id < 2000; id++)
        {
            var bounds = RandomBox(4);
            items[id] = (tree.Add(id, bounds), bounds, Loose(bounds));
        }

        for (int round = 0; round < 12; round++)
        {
            var moved = items.Keys.Where(_ => how != "few" || random.Next(50) == 0).ToList();
            var offset = random.NextVector(-3, 3);
            var handles = moved.Select(id => items[id].Handle).ToArray();
            var boxes = moved.Select(id => how switch
            {
                "shifted" => new Bounds(items[id].Bounds.Center + offset, items[id].Bounds.Size),
                "shaken" => new Bounds(items[id].Bounds.Center + random.NextVector(-2, 2), items[id].Bounds.Size),
                _ => RandomBox(4),
            }).ToArray();
            tree.Move(handles, boxes);
            for (int i = 0; i < moved.Count; i++)
            {
                var item = items[moved[i]];
                items[moved[i]] = (item.Handle, boxes[i], Contains(item.Held, boxes[i]) ? item.Held.Including(Loose(boxes[i])) : Loose(boxes[i]));
            }

            // Some come and go between the batches, so that the tree made again takes in a changed one.
            for (int i = 0; i < 20; i++)
                ChangeAnItemAndQuery(mayRemove: true);
        }

        Assert.Equal(items.Count, tree.Count);
    }

    static Bounds Loose(Bounds bounds) =>
        new(bounds.Center, bounds.Size * (1 + 2 * RelativeSlack) + new Vector3(2 * (LeastSlack + Rounding)));

    static bool Contains(Bounds outer, Bounds inner) => outer.Contains(inner.Min) && outer.Contains(inner.Max);

    [Fact]
    public void A_crowd_parked_on_one_spot_and_a_box_that_is_not_a_number_hide_nothing()
    {
        // As a chain, this many would take minutes to add and overflow the stack in the query.
        for (int i = 0; i < 100_000; i++)
            tree.Add(0, new Bounds(new Vector3(10_000), Vector3.One));

        tree.Add(1, new Bounds(new Vector3(float.NaN), Vector3.One));
        tree.Add(2, new Bounds(Vector3.Zero, Vector3.One));

        List<int> near = [], parked = [];
        tree.Query(new Bounds(Vector3.Zero, Vector3.One), near);
        tree.Query(new Bounds(new Vector3(10_000), Vector3.One), parked);
        Assert.Equal([2], near);
        Assert.Equal(100_000, parked.Count);
    }

    [Fact]
    public void Items_added_at_once_are_found_moved_and_removed_as_those_added_one_by_one()
    {
        // A field in rows, as a scene's colliders arrive, and a crowd that a pool parks on one spot.
        var boxes = Enumerable.Range(0, 3000)
            .Select(i => i < 2000 ? new Bounds(new Vector3(i % 50 * 3, 0, i / 50 * 3), Vector3.One) : new Bounds(new Vector3(0, -10_000, 0), Vector3.One))
            .ToArray();
        var handles = new int[boxes.Length];
        tree.Add(Enumerable.Range(0, boxes.Length).ToArray(), boxes, handles);
        Assert.Equal(boxes.Length, tree.Count);
        RaysFindAllThatTheyCross(boxes, gone: _ => false);

        for (int i = 0; i < boxes.Length; i += 3)
            tree.Remove(handles[i]);
        for (int i = 1; i < boxes.Length; i += 3)
            tree.Move(handles[i], boxes[i] = new Bounds(boxes[i].Center + new Vector3(1.5f, 0, 0), Vector3.One));

        Assert.Equal(2000, tree.Count);
        RaysFindAllThatTheyCross(boxes, gone: i => i % 3 == 0);
    }

    // Arrivals laid out in orders that a split around a pivot handles worst, and in piles of ties: each region finds all
    // that it touches, and the tree stays shallow enough for a query of the pile not to give out.
    [Theory]
    [InlineData("rising")]
    [InlineData("falling")]
    [InlineData("organ pipe")]
    [InlineData("few places")]
    public void Items_added_at_once_in_any_order_are_all_found(string order)
    {
        const int Count = 5000;
        var boxes = Enumerable.Range(0, Count).Select(i => new Bounds(new Vector3(order switch
        {
            "rising" => i,
            "falling" => Count - i,
            "organ pipe" => i < Count / 2 ? i : Count - i,
            _ => i % 3,
        }, 0, 0), new Vector3(0.5f))).ToArray();
        tree.Add(Enumerable.Range(0, Count).ToArray(), boxes, new int[Count]);

        for (int query = 0; query < 200; query++)
        {
            var region = new Bounds(new Vector3(random.Next(-5, Count + 5), 0, 0), new Vector3(random.Next(1, 40), 1, 1));
            List<int> found = [];
            tree.Query(region, found);
            var touching = Enumerable.Range(0, Count).Where(i => boxes[i].Intersects(region)).ToHashSet();
            Assert.Distinct(found);
            Assert.Subset(found.ToHashSet(), touching);
        }
    }

    void RaysFindAllThatTheyCross(Bounds[] boxes, Func<int, bool> gone)
    {
        int crossings = 0;
        for (int ray = 0; ray < 300; ray++)
        {
            var origin = random.NextVector(0, 150) with { Y = 20 };
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1, random.NextSingle() - 0.5f));
            var probe = new Collecting([]);
            tree.Cast(origin, direction, float.PositiveInfinity, ref probe);

            var crossed = Enumerable.Range(0, boxes.Length).Where(i => !gone(i) && Crosses(boxes[i], origin, direction)).ToHashSet();
            Assert.Superset(crossed, probe.Found.ToHashSet());
            Assert.DoesNotContain(probe.Found, i => gone(i));
            crossings += crossed.Count;
        }

        Assert.NotEqual(0, crossings);
    }

    static bool Crosses(Bounds box, Vector3 origin, Vector3 direction)
    {
        Vector3 toMin = (box.Min - origin) / direction, toMax = (box.Max - origin) / direction;
        var (near, far) = (Vector3.Min(toMin, toMax), Vector3.Max(toMin, toMax));
        return Math.Max(Math.Max(near.X, near.Y), Math.Max(near.Z, 0)) <= Math.Min(Math.Min(far.X, far.Y), far.Z);
    }

    /// <summary>Takes every item offered and keeps the ray's whole length.</summary>
    readonly record struct Collecting(List<int> Found) : BoundsTree<int>.IRayProbe
    {
        public float Test(int item, float length)
        {
            Found.Add(item);
            return length;
        }
    }

    Bounds RandomBox(float largest) => new(random.NextVector(0, 50), random.NextVector(0.1f, largest));
}
