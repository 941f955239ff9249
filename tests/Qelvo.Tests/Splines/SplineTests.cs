/*
 * Checks splines in four modes (linear, Hermite, B-spline and Bezier), the followers that move
 * along them and the meshes bent over them. Make builds a spline from a list of points, and a test
 * then reads positions from it directly, or adds a follower or mesh component and steps the host
 * before looking at the result. The expected values are short sums worked by hand, compared
 * through AssertNear with a small tolerance.
 */
namespace Qelvo.Tests;

public sealed class SplineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own host,
    /// and Dispose ends it before the next case of this class begins.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Linear and Hermite pass through the middle node at height 6. A uniform cubic B-spline only
    /// leans towards it: (0 + 4 * 6 + 0) / 6 = 4.
    /// </summary>
    [Theory]
    [InlineData(SplineMode.Linear, 6)]
    [InlineData(SplineMode.Hermite, 6)]
    [InlineData(SplineMode.BSpline, 4)]
    public void An_arch_runs_from_end_to_end_and_follows_a_moved_node(SplineMode mode, float height)
    {
        var spline = Make(mode, new(0, 0, 0), new(5, 6, 0), new(10, 0, 0));
        AssertNear(new(0, 0, 0), spline.PositionAt(0));
        AssertNear(new(5, height, 0), spline.PositionAt(0.5f));
        AssertNear(new(10, 0, 0), spline.PositionAt(1));

        // With the middle node lowered the three nodes lie on one line, so the length is 10 in
        // each mode. No step runs in between: reading Length must itself notice the move.
        spline.Nodes[1].Position = new Vector3(5, 0, 0);
        Assert.Equal(10, spline.Length, 1e-3f);
    }

    // Points turn into node objects as the nodes are first read, and a node added is one more: what it declares keeps
    // counting them as objects once they are made, as it did while they were points, so its party goes on paying for them.
    [Fact]
    public void The_nodes_that_its_points_make_stay_declared_once_they_are_made()
    {
        var spline = new SceneObject().AddComponent<Spline>();
        spline.Points.AddRange([new(0, 0, 0), new(5, 0, 0), new(10, 0, 0)]);
        // Taken before the first read of Nodes, which turns the points into objects.
        var declared = spline.DeclaredCost;
        Assert.Equal(3, declared.Objects);

        Assert.Equal(3, spline.Nodes.Count);
        Assert.Equal(declared, spline.DeclaredCost);

        spline.AddNode(new Vector3(15, 0, 0));
        Assert.Equal(4, spline.DeclaredCost.Objects);
        spline.ClearNodes();
        Assert.Equal(0, spline.DeclaredCost.Objects);
    }

    // A path fits its nodes again only once one has moved: a node moved on its own, all of them with the path's object, a
    // node added and the nodes made anew must each be seen by a follower that has already settled on the path.
    [Theory]
    [InlineData("node", 5, 4)]
    [InlineData("path", 15, 0)]
    [InlineData("added", 10, 0)]
    [InlineData("remade", 2.5f, 3)]
    public void A_settled_follower_follows_the_nodes_as_they_change(string change, float x, float y)
    {
        var spline = Make(SplineMode.Linear, new(0, 0, 0), new(10, 0, 0));
        var walker = new SceneObject().Add(new SplineFollower { Spline = spline, Offset = 0.5f, Speed = 0 });
        // With Speed 0 the follower rests halfway, so after these frames only a change of the path
        // can move it.
        host.StepFrames(3);
        AssertNear(new(5, 0, 0), walker.Transform.Position);

        if (change == "node")
            spline.Nodes[0].Position = new Vector3(0, 8, 0);
        else if (change == "path")
            spline.Transform.Position = new Vector3(10, 0, 0);
        else if (change == "added")
            spline.AddNode(new Vector3(20, 0, 0));
        else
        {
            // The new nodes run from (0, 3) to (5, 3), halfway being (2.5, 3). There are two
            // again, so a changed count alone would not give the change away.
            spline.ClearNodes();
            spline.AddNode(new Vector3(0, 3, 0));
            spline.AddNode(new Vector3(5, 3, 0));
        }

        host.StepFrames(2);
        AssertNear(new(x, y, 0), walker.Transform.Position);
    }

    [Fact]
    public void The_inner_nodes_of_a_Bezier_piece_are_handles()
    {
        var spline = Make(SplineMode.Bezier, new(0, 0, 0), new(0, 4, 0), new(8, 4, 0), new(8, 0, 0));

        // The cubic at one half weighs its points 1, 3, 3, 1 over 8: x = (3 * 8 + 8) / 8 = 4 and y
        // = (3 * 4 + 3 * 4) / 8 = 3.
        AssertNear(new(4, 3, 0), spline.PositionAt(0.5f));
        AssertNear(Vector3.UnitY, spline.DirectionAt(0));
    }

    // Going backwards, a ping-pong follower turns round at the start as it does at the end.
    [Theory]
    [InlineData(false, 0, 0.25f, 1, 2.5f, 1)]
    [InlineData(false, 0.5f, 0.25f, 1, 7.5f, 1)]
    [InlineData(false, 0, 0.25f, 5, 2.5f, 1)]
    [InlineData(true, 0, 0.25f, 5, 7.5f, -1)]
    [InlineData(false, 0, -0.25f, 1, 7.5f, -1)]
    [InlineData(true, 0, -0.25f, 1, 2.5f, 1)]
    [InlineData(true, 0, -0.25f, 5, 7.5f, -1)]
    [InlineData(true, 0.5f, -0.25f, 5, 7.5f, 1)]
    public void A_follower_keeps_an_even_pace_over_uneven_nodes(bool pingPong, float offset, float speed, float seconds, float x, float facing)
    {
        // The offset is a share of the length, not of the nodes: 0.25 of 10 is 2.5, where an even
        // share for each piece would give 0.5. After five seconds 1.25 wraps to 0.25, or turns
        // back to 0.75 with ping-pong.
        var spline = Make(SplineMode.Linear, new(0, 0, 0), new(1, 0, 0), new(10, 0, 0));
        var walker = new SceneObject().Add(new SplineFollower { Spline = spline, Speed = speed, Offset = offset, PingPong = pingPong });
        host.Step(seconds);

        AssertNear(new(x, 0, 0), walker.Transform.Position);
        AssertNear(new(facing, 0, 0), walker.Transform.Forward);
    }

    [Fact]
    public void A_spline_without_length_is_a_point()
    {
        foreach (var mode in Enum.GetValues<SplineMode>())
        {
            // Without nodes the answer is the origin; one node, or two in the same place, give
            // that place rather than a division by a zero length.
            AssertNear(Vector3.Zero, Make(mode).PositionAt(0.5f));
            AssertNear(Vector3.One, Make(mode, Vector3.One).PositionAt(0.5f));
            AssertNear(Vector3.One, Make(mode, Vector3.One, Vector3.One).PositionAt(0.5f));
        }
    }

    [Fact]
    public void An_arrow_is_laid_along_the_cut_spline_with_its_head_in_proportion()
    {
        static Mesh Spike(float length) => new() { Positions = [new(-1, 0, 0), new(0, 0, length), new(1, 0, 0)], Triangles = [0, 1, 2] };
        var spline = Make(SplineMode.BSpline, new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        // End cuts the path of 20 to 10. Two bodies of length 1 and a head of length 3 share it in
        // proportion: 10 / 5 = 2 for each unit, so the head runs from 4 to 10.
        var arrow = spline.SceneObject.Add(
            new SplineMesh { Spline = spline, BodyMesh = Spike(1), EndMesh = Spike(3), SegmentCount = 3, CrossSection = new(4, 1), End = 0.5f });
        host.Step();

        var mesh = arrow.GetComponent<ModelRenderer>()!.Mesh!;
        Assert.Equal(Enumerable.Range(0, 9), mesh.Triangles.ToArray());
        AssertNear(new(2, 0, 0), mesh.Positions[1]);
        // The first corner of the head: its x of -1 is widened by 4, and lies towards +Z when the
        // path runs along +X.
        AssertNear(new(4, 0, 4), mesh.Positions[6]);
        AssertNear(new(10, 0, 0), mesh.Positions[7]);
        AssertNear(Vector3.UnitY, mesh.Normals[0]);

        arrow.End = 0;
        arrow.Rebuild();
        // The mesh fetched earlier is read again, so a rebuild must empty that same object, not
        // put another in its place.
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-3e38f)]
    [InlineData(3e38f)]
    public void A_bent_mesh_stays_finite_whatever_box_its_pieces_are_given(float side)
    {
        static Mesh Spike(float length) => new() { Positions = [new(-1, 0, 0), new(0, 0, length), new(1, 0, 0)], Triangles = [0, 1, 2] };
        var end = Spike(3);
        // The boxes are set by hand and disagree with the vertices. Near the largest float,
        // doubling 3e38 overflows to infinity, and adding 1 to it changes nothing, so a length
        // taken from such a box may be infinite, zero or NaN.
        end.Bounds = new Bounds(Vector3.Zero, new Vector3(side));
        var body = Spike(1);
        body.Bounds = new Bounds(new Vector3(side), Vector3.One);
        var spline = Make(SplineMode.BSpline, new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        var arrow = spline.SceneObject.Add(new SplineMesh { Spline = spline, BodyMesh = body, EndMesh = end, SegmentCount = 3 });
        host.Step();

        var mesh = arrow.GetComponent<ModelRenderer>()!.Mesh!;
        foreach (var position in mesh.Positions)
            Assert.True(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), $"{side}: {position}");
    }

    static Spline Make(SplineMode mode, params Vector3[] points) => new SceneObject().Add(new Spline { Mode = mode, Points = [.. points] });

    /// <summary>
    /// A NaN distance fails the comparison too, so a broken position can't pass as near.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");
}
