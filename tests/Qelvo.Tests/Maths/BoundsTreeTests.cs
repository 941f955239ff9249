namespace Qelvo.Tests;

public sealed class BoundsTreeTests
{
    readonly BoundsTree<int> tree = new();
    readonly Random random = new(1);

    [Fact]
    public void Queries_find_what_is_there_and_little_else_while_items_come_move_and_go()
    {
        var items = new Dictionary<int, (int Handle, Bounds Bounds)>();
        for (int step = 0; step < 3000; step++)
        {
            int id = random.Next(300);
            var bounds = RandomBox(4);
            if (!items.Remove(id, out var item))
                items[id] = (tree.Add(id, bounds), bounds);
            else if (step % 3 == 0)
                tree.Remove(item.Handle);
            else
                tree.Move((items[id] = (item.Handle, bounds)).Handle, bounds);

            var region = RandomBox(30);
            var frustum = new Frustum(
                Matrix4x4.CreateTranslation(-region.Center) * Matrix4x4.CreateScale(region.Extents.Reciprocal()));
            List<int> inBox = [], inFrustum = [];
            tree.Query(region, inBox);
            tree.Query(frustum, inFrustum);

            foreach (var found in new[] { inBox, inFrustum })
            {
                Assert.Distinct(found);
                Assert.Superset(Touching(region), found.ToHashSet());
                Assert.Subset(Touching(new Bounds(region.Center, region.Size + new Vector3(2))), found.ToHashSet());
            }
        }

        Assert.Equal(items.Count, tree.Count);

        HashSet<int> Touching(Bounds region) => [.. items.Keys.Where(id => items[id].Bounds.Intersects(region))];
    }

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

    Bounds RandomBox(float largest) => new(random.NextVector(0, 50), random.NextVector(0.1f, largest));
}
