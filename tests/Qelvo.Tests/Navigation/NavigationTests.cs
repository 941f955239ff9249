using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

public sealed class NavigationTests : IDisposable
{
    static readonly Vector3 West = new(-8, 0, 0), East = new(8, 0, 0);

    readonly HeadlessHost host = new();
    readonly NavigationBaker baker;

    public NavigationTests()
    {
        baker = new SceneObject().AddComponent<NavigationBaker>();

        // Two tiles with a crack between them: 20 by 20 in all.
        Build(Square(), new Vector3(-5.01f, 0, 0), new Vector3(10, 1, 20));
        Build(Square(), new Vector3(5.01f, 0, 0), new Vector3(10, 1, 20));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_path_goes_round_the_near_end_of_a_carved_obstacle_and_straight_again_once_it_is_gone()
    {
        Bake();
        var obstacle = Block(new Vector3(0, 0, 1), new Vector3(2, 1, 8));

        var path = Navigation.FindPath(West, East);
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal((West, East), (path.Corners[0], path.Corners[^1]));
        Assert.All(path.Corners.Skip(1).SkipLast(1), corner => Assert.InRange(corner.Z, -3.51f, -3.3f));
        Assert.Equal(2 + 2 * MathF.Sqrt(7 * 7 + 3.5f * 3.5f), Length(path), 0.1f);

        obstacle.Enabled = false;
        Assert.Equal([West, East], Navigation.FindPath(West, East).Corners);
    }

    [Fact]
    public void A_barred_path_is_partial_and_one_off_the_mesh_or_the_baked_box_is_invalid()
    {
        Assert.Equal(PathStatus.Invalid, Navigation.FindPath(West, East).Status);
        baker.Size = new Vector3(40, 10, 10);
        Bake();
        Block(Vector3.Zero, new Vector3(2, 1, 30));

        var path = Navigation.FindPath(West, East);
        Assert.Equal(PathStatus.Partial, path.Status);
        AssertNear(new Vector3(-1.5f, 0, 0), path.Corners[^1]);

        Vector3[] offMesh = [new(-30, 0, 0), new(-8, 0, 8), new(-8, 9, 0), new(float.NaN)];
        Assert.All(offMesh, point => Assert.Same(NavigationPath.Invalid, Navigation.FindPath(West, point)));
        Assert.All(offMesh, point => Assert.Same(NavigationPath.Invalid, Navigation.FindPath(point, West)));

        baker.SceneObject.DestroyNow();
        Assert.False(Navigation.IsOnMesh(West));
        Assert.Empty(host.Log);
    }

    [Theory]
    [InlineData(0.3f, 2, PathStatus.Complete)]
    [InlineData(1, 2, PathStatus.Partial)]
    [InlineData(1, 0, PathStatus.Partial)]
    public void A_step_is_walked_over_but_a_wall_or_a_fence_is_not(float height, float thickness, PathStatus status)
    {
        Build(Cube(), new Vector3(2, height / 2, 0), new Vector3(thickness, height, 22));
        Bake();

        Assert.Equal(status, Navigation.FindPath(West, East).Status);
    }

    [Fact]
    public void A_terrace_is_reached_by_its_ramp()
    {
        Build(Cube(), new Vector3(7, 1.5f, 0), new Vector3(6, 3, 20));
        var ramp = Build(Square(), new Vector3(2, 1.5f, 7), new Vector3(5, 1, 3));
        ramp.EulerAngles = new Vector3(0, 0, float.RadiansToDegrees(MathF.Atan2(3, 4)));
        Bake();

        var path = Navigation.FindPath(West, East with { Y = 3 });

        Assert.Equal(PathStatus.Complete, path.Status);
        AssertNear(East with { Y = 3 }, path.Corners[^1]);
        Assert.All(path.Corners.Where(corner => corner.X is > 1 and < 4.1f), corner => Assert.InRange(corner.Z, 5.9f, 8.1f));
        Assert.Contains(path.Corners, corner => corner.Z > 5.9f);
    }

    // A hole wholly inside a tile, one across the seam of two, and one on the corner of four are each cut from every tile
    // that they reach, so nothing walks through them.
    [Theory]
    [InlineData(-8, 8)]
    [InlineData(0, 8)]
    [InlineData(0, 0)]
    [InlineData(-0.3f, -0.6f)]
    public void A_hole_is_cut_wherever_it_lies_among_the_tiles(float x, float z)
    {
        // Wide enough that the four tiles around the middle are whole.
        Build(Square(), Vector3.Zero, new Vector3(48, 1, 48));
        baker.Size = new Vector3(48, 10, 48);
        Bake();
        var middle = new Vector3(x, 0, z);
        Block(middle, new Vector3(2, 1, 2.5f));
        var path = Navigation.FindPath(middle - new Vector3(4, 0, 0), middle + new Vector3(4, 0, 0));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.False(Navigation.IsOnMesh(middle + new Vector3(0.9f, 0, 1.1f)));
        foreach (var (a, b) in path.Corners.Zip(path.Corners.Skip(1)))
        {
            Assert.All(Enumerable.Range(0, 50), i => Assert.False(
                Vectors.Lerp(a, b, i / 50f) - middle is var offset && Math.Abs(offset.X) < 1.2f && Math.Abs(offset.Z) < 1.45f,
                $"the path crosses the obstacle between {a} and {b}"));
        }
    }

    // Obstacles on every corner of whole tiles, one across a seam and one inside a tile leave that tile five notches and
    // a hole, none of which meets another: each is barred from every tile it reaches, and the ways between stay open.
    [Fact]
    public void Holes_apart_from_one_another_in_one_tile_are_each_cut_and_the_ground_between_them_stays_walkable()
    {
        Build(Square(), Vector3.Zero, new Vector3(48, 1, 48));
        baker.Size = new Vector3(48, 10, 48);
        Bake();
        var spots = new List<Vector3> { new(8, 0, 8), new(8, 0, 0) };
        for (int x = -16; x <= 16; x += 16)
        {
            for (int z = -16; z <= 16; z += 16)
                spots.Add(new Vector3(x, 0, z));
        }

        foreach (var spot in spots)
            Block(spot, Vector3.One);

        // With the walker's margin each hole reaches a unit from its obstacle's middle, less at its cut corners.
        (float X, float Z)[] quarters = [(1, 1), (-1, 1), (-1, -1), (1, -1)];
        foreach (var (spot, (x, z)) in spots.SelectMany(spot => quarters.Select(quarter => (spot, quarter))))
        {
            Assert.False(Navigation.IsOnMesh(spot + new Vector3(0.7f * x, 0, 0.7f * z)), $"inside the hole at {spot}, towards {x}, {z}");
            Assert.True(Navigation.IsOnMesh(spot + new Vector3(1.3f * x, 0, 0.3f * z)), $"beside the hole at {spot}, towards {x}, {z}");
        }

        // Round the hole inside the tile over its cut corners: twice 5.5 along and 1 aside, and 1 along its top.
        var path = Navigation.FindPath(new Vector3(2, 0, 8), new Vector3(14, 0, 8));
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(1 + 2 * MathF.Sqrt(5.5f * 5.5f + 1), Length(path), 0.05f);
        Assert.Equal([new(1.5f, 0, 1.5f), new(14.5f, 0, 1.5f)], Navigation.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(14.5f, 0, 1.5f)).Corners);
    }

    // A hole whose side lies along the seam from one side only leaves its tile's seam in pieces that the neighbour's
    // whole edge is split to meet; the edges of the carving before, where the seam was whole on both sides, must not
    // pass for the twins that those pieces lack.
    [Fact]
    public void A_hole_against_a_seam_from_one_side_leaves_the_seam_crossable_beside_it()
    {
        Build(Square(), Vector3.Zero, new Vector3(48, 1, 48));
        baker.Size = new Vector3(48, 10, 48);
        Bake();
        Vector3 near = new(-8, 0, 8), far = new(8, 0, 8);
        Assert.Equal([near, far], Navigation.FindPath(near, far).Corners);

        // With the walker's margin the hole's east side lies on the seam at x = 0, from z = 2 to 6.
        Block(new Vector3(-1.5f, 0, 4), new Vector3(2, 1, 4));
        Assert.False(Navigation.IsOnMesh(new Vector3(-0.1f, 0, 4)));

        Assert.Equal([near, far], Navigation.FindPath(near, far).Corners);
        Assert.Equal([near with { Z = 1 }, far with { Z = 1 }], Navigation.FindPath(near with { Z = 1 }, far with { Z = 1 }).Corners);
    }

    // Where the straight way runs through obstacles' corners the best way bends round them by a hair, and every corner
    // near the line is as good as the best; each looks on only through what can still be as short, not down the line.
    [Fact]
    public void A_straight_way_through_obstacles_corners_looks_along_it_only_near_the_way()
    {
        Build(Square(), Vector3.Zero, new Vector3(128, 1, 128));
        baker.Size = new Vector3(128, 10, 128);
        baker.WalkerRadius = 0.05f;
        Bake();
        Vector3 near = new(-63, 0, -63), far = new(63, 0, 63);
        Assert.Equal([near, far], Navigation.FindPath(near, far).Corners);
        int alone = Navigation.LastSearch;

        int obstacles = 0;
        for (float at = -48; at <= 48; at += 16, obstacles++)
            Block(new Vector3(at, 0, at), new Vector3(0.05f, 1, 0.05f));

        var path = Navigation.FindPath(near, far);
        Assert.False(Navigation.IsOnMesh(Vector3.Zero));
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.InRange(path.Corners.Count, 3, 4);
        Assert.Equal(Vector3.Distance(near, far), Length(path), 0.01f);

        // Each corner looks through a few triangles round it; down the line, it took over three times as many here and
        // thirty times as many on the widest mesh.
        Assert.InRange(Navigation.LastSearch, 1, alone + 24 * 4 * obstacles);
    }

    // A grid of small obstacles makes every corner see many others: across it, a search once looked through 66,414 views.
    // Each search stops at its bound and leads as near the goal as it got, the frame's searches together stop at theirs,
    // and an agent picks its way up from the end of each cut path in later frames.
    [Fact]
    public void A_search_across_a_crowd_of_obstacles_stops_at_its_bound_and_an_agent_goes_on_from_where_it_got()
    {
        Build(Square(), Vector3.Zero, new Vector3(128, 1, 128));
        baker.Size = new Vector3(128, 10, 128);
        baker.WalkerRadius = 0.05f;
        Bake();
        for (int i = 0; i < NavigationObstacle.MostEnabled; i++)
            Block(new Vector3(i % 16 * 8 - 60, 0, i / 16 * 8 - 60), new Vector3(2, 1, 2));

        Vector3 near = new(-63, 0, -63), far = new(63, 0, 63);
        host.Step();
        var cut = new List<NavigationPath>();
        for (int i = 0; i < 6; i++)
            cut.Add(Navigation.FindPath(near, far));

        foreach (var path in cut)
        {
            Assert.Equal((PathStatus.Partial, true), (path.Status, path.IsCutShort));
            Assert.Equal(near, path.Corners[0]);
            Assert.InRange(Navigation.LastSearch, 0, Navigation.MostWorkOfASearch);
            foreach (var (a, b) in path.Corners.Zip(path.Corners.Skip(1)))
                Assert.All(Enumerable.Range(0, 20), i => Assert.True(Navigation.IsOnMesh(Vectors.Lerp(a, b, i / 20f), 0.01f)));
        }

        // The frame's share runs out after a few full searches, and the rest get no further than their start.
        const int Full = Navigation.MostSearchWorkInAFrame / Navigation.MostWorkOfASearch;
        Assert.All(cut[..Full], path => Assert.True(Vector3.Distance(path.Corners[^1], far) < Vector3.Distance(near, far) / 2));
        Assert.All(cut[Full..], path => Assert.Equal([near], path.Corners));
        host.Step();
        Assert.Equal(cut[0].Corners, Navigation.FindPath(near, far).Corners);

        var agent = At(near).Add(new NavigationAgent { Speed = 1e4f, Acceleration = 1e6f });
        agent.Destination = far;
        host.StepUntil(() => !agent.HasPath && Vector3.Distance(agent.Transform.Position, far) < 0.01f);
    }

    // A goal just across a gap, beside a crowd of obstacles that no one search gets through: the agent's search goes on
    // over the frames, each frame's share bounded, to the place nearest the goal on its own side, and once it stands
    // there it waits, leaving the frames' searches to others, until the mesh changes and the way is open.
    [Fact]
    public void An_agent_whose_goal_cannot_be_reached_stops_at_the_nearest_place_and_waits_rather_than_search_again()
    {
        Build(Square(), new Vector3(0, 0, -33), new Vector3(128, 1, 62));
        Build(Square(), new Vector3(0, 0, 33), new Vector3(128, 1, 62));
        baker.Size = new Vector3(128, 10, 128);
        baker.WalkerRadius = 0.05f;
        Bake();
        for (int i = 0; i < NavigationObstacle.MostEnabled; i++)
            Block(new Vector3(i % 16 * 8 - 60, 0, i / 16 * 8 - 60), new Vector3(2, 1, 2));

        Vector3 here = new(56, 0, -2.5f), there = new(56, 0, 3);
        Assert.True(Navigation.FindPath(here, there).IsCutShort);
        var agent = At(here).Add(new NavigationAgent());
        agent.Destination = there;
        Assert.True(agent.IsSearching);
        host.StepUntil(() => !agent.IsSearching && !agent.HasPath);

        int searches = Navigation.Searches;
        var stands = agent.Transform.Position;
        host.StepFrames(10);
        Assert.Equal(searches, Navigation.Searches);
        Assert.Equal(stands, agent.Transform.Position);
        Assert.True(Vector3.Distance(stands, there) < Vector3.Distance(here, there));

        // A bridge over the gap is a new mesh: the agent plans again and crosses.
        Build(Square(), new Vector3(56, 0, 0), new Vector3(2, 1, 8));
        Bake();
        host.StepUntil(() => !agent.HasPath && Vector3.Distance(agent.Transform.Position, there) < 0.01f);
    }

    // A wall with its one way round at the far end, past a crowd of obstacles: no one frame's search sees round it, so the
    // agent's search goes on over the frames, each within the frame's share, until it knows the whole way, and it walks it.
    [Fact]
    public void An_agent_finds_a_long_way_round_over_several_frames()
    {
        Build(Square(), Vector3.Zero, new Vector3(128, 1, 128));
        Build(Cube(), new Vector3(-32, 1, 0), new Vector3(64, 2, 1));
        baker.Size = new Vector3(128, 10, 128);
        baker.WalkerRadius = 0.05f;
        Bake();
        for (int i = 0; i < NavigationObstacle.MostEnabled / 2; i++)
            Block(new Vector3(i % 16 * 8 - 60, 0, i / 16 * 8 - 60), new Vector3(2, 1, 2));

        Vector3 here = new(-56, 0, -2), there = new(-56, 0, 2);
        var agent = At(here).Add(new NavigationAgent { Speed = 1e4f, Acceleration = 1e6f });
        agent.Destination = there;
        Assert.True(agent.IsSearching);
        int frames = 0;
        host.StepUntil(() =>
        {
            frames += agent.IsSearching ? 1 : 0;
            Assert.InRange(Navigation.LastSearch, 0, Navigation.MostWorkOfALongSearch);
            return !agent.IsSearching && !agent.HasPath;
        });

        Assert.True(frames > 1);
        AssertNear(there, agent.Transform.Position);
    }

    // A look for the mesh tests the triangles that lie within its reach, so a reach the width of the world would test them
    // all: it reaches at most a tile aside.
    [Theory]
    [InlineData(25, 16, true)]
    [InlineData(25, 1e9f, true)]
    [InlineData(40, 1e9f, false)]
    [InlineData(40, float.PositiveInfinity, false)]
    [InlineData(0, float.NaN, false)]
    [InlineData(0, -1, false)]
    public void A_look_for_the_mesh_reaches_at_most_a_tile_aside(float x, float within, bool found)
    {
        Bake();
        Assert.Equal(found, Navigation.IsOnMesh(new Vector3(x, 0, 0), within));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Paths_among_random_obstacles_stay_on_the_mesh_and_no_detour_is_shorter(int seed, bool onGrid)
    {
        Bake();
        var random = new Random(seed);
        for (int i = 0; i < 25; i++)
        {
            var obstacle = Block(Spot(), onGrid ? Vector3.One : random.NextVector(0.5f, 3));
            obstacle.Shape = onGrid ? ObstacleShape.Box : (ObstacleShape)(i % 2);
            obstacle.Transform.EulerAngles = new Vector3(0, onGrid ? 0 : random.Next(360), 0);
        }

        var spots = Enumerable.Range(0, 200).Select(_ => Spot()).Where(spot => Navigation.IsOnMesh(spot)).Take(16).ToList();
        var paths = spots.Select(from => spots.ConvertAll(to => Navigation.FindPath(from, to))).ToList();
        Assert.Contains(paths[0], path => path.Corners.Count > 3);
        foreach (var (from, to) in spots.Index().SelectMany(a => spots.Index().Select(b => (a.Index, b.Index))))
        {
            var path = paths[from][to];
            Assert.NotEqual(PathStatus.Invalid, path.Status);
            foreach (var (a, b) in path.Corners.Zip(path.Corners.Skip(1)))
                Assert.All(Enumerable.Range(0, 20), i => Assert.True(Navigation.IsOnMesh(Vectors.Lerp(a, b, i / 20f), 0.01f)));

            var detours = paths[from].Zip(paths[to])
                .Where(legs => (legs.First.Status, legs.Second.Status) is (PathStatus.Complete, PathStatus.Complete));
            Assert.All(detours, legs => Assert.True(Length(path) <= Length(legs.First) + Length(legs.Second) + 0.01f));
        }

        Vector3 Spot() => random.NextVector(-9, 9) with { Y = 0 } is var spot && onGrid ? Vector3.Round(spot) : spot;
    }

    [Fact]
    public void An_obstacle_carves_only_at_rest_and_on_the_ground()
    {
        Bake();
        var obstacle = At(West).Add(new NavigationObstacle { Carve = true, TimeToStationary = 0.12f });
        host.Step();
        Assert.False(Navigation.IsOnMesh(West));

        obstacle.Transform.Position = East;
        host.StepFrames(3);
        Assert.True(Navigation.IsOnMesh(West) && Navigation.IsOnMesh(East));
        host.Step();
        Assert.False(Navigation.IsOnMesh(East));

        obstacle.Center = new Vector3(0, 5, 0);
        Assert.True(Navigation.IsOnMesh(East));
    }

    // Round every corner of a box, turned or not, and round both ends of a capsule, standing or lying, the hole reaches
    // the walker's margin beyond the obstacle, to within what an eighth of a turn between its corners leaves out.
    [Theory]
    [InlineData(ObstacleShape.Box, 0)]
    [InlineData(ObstacleShape.Box, 30)]
    [InlineData(ObstacleShape.Capsule, 0)]
    [InlineData(ObstacleShape.Capsule, 90)]
    public void A_hole_reaches_the_walkers_margin_beyond_its_obstacle_all_round(ObstacleShape shape, float tilt)
    {
        Bake();
        var obstacle = Block(Vector3.Zero, new Vector3(2, 1, 1));
        obstacle.Shape = shape;
        obstacle.Transform.EulerAngles = shape == ObstacleShape.Box ? new Vector3(0, tilt, 0) : new Vector3(tilt, 0, 0);
        host.Step();

        // The obstacle's outline from above, as corners and how far round each the hole must reach.
        const float Margin = 0.5f;
        var rotation = obstacle.Transform.Rotation;
        (Vector3 At, float Reach)[] corners = shape == ObstacleShape.Box
            ? [.. new[] { (1, 0.5f), (-1, 0.5f), (-1, -0.5f), (1, -0.5f) }.Select(c => (Vector3.Transform(new Vector3(c.Item1, 0, c.Item2), rotation), Margin))]
            : [(Vector3.Transform(new Vector3(0, 0.5f, 0), rotation) with { Y = 0 }, 0.5f + Margin), (Vector3.Transform(new Vector3(0, -0.5f, 0), rotation) with { Y = 0 }, 0.5f + Margin)];
        float farthest = corners.Max(corner => corner.At.Length() + corner.Reach);
        foreach (int step in Enumerable.Range(0, 32))
        {
            var way = new Vector3(MathF.Cos(step * MathF.Tau / 32), 0, MathF.Sin(step * MathF.Tau / 32));
            foreach (var (at, reach) in corners)
                Assert.False(Navigation.IsOnMesh(at + way * reach * 0.9f), $"{at + way * reach * 0.9f} is not barred");

            Assert.True(Navigation.IsOnMesh(way * farthest * 1.1f), $"{way * farthest * 1.1f} is barred");
        }
    }

    // A shift within the threshold is not a move, so the hole stays open, and it stays over the obstacle: no path may run
    // through where the obstacle now stands. It is cut once with the threshold as slack round the obstacle, so one that
    // jitters within the slack cuts nothing again, where each frame's shift had cut the mesh afresh; once the obstacle is
    // at rest again its hole is its own, and no longer bars round where it stood.
    [Theory]
    [InlineData(0.01f, 0.1f, true, ObstacleShape.Box)]
    [InlineData(0.09f, 0.1f, false, ObstacleShape.Box)]
    [InlineData(0.05f, 0.1f, true, ObstacleShape.Capsule)]
    [InlineData(1.5f, 2f, true, ObstacleShape.Box)]
    public void A_shift_within_the_move_threshold_keeps_the_hole_over_the_obstacle_and_jitter_cuts_once(
        float shift, float threshold, bool onlyStationary, ObstacleShape shape)
    {
        Bake();
        var obstacle = Block(Vector3.Zero, Vector3.One);
        (obstacle.Shape, obstacle.Radius, obstacle.Height) = (shape, 0.5f, 1);
        (obstacle.MoveThreshold, obstacle.CarveOnlyStationary, obstacle.TimeToStationary) = (threshold, onlyStationary, 0.12f);
        host.Step();

        // With the walker's margin the hole's sides across x lie a unit from the obstacle's middle.
        float slack = Math.Min(threshold, NavigationObstacle.MostSlack);
        Vector3 Ahead(float at) => new(at + 0.98f, 0, 0);
        var passed = new Vector3(1 + shift / 2, 0, 0);
        Assert.True(Navigation.IsOnMesh(passed) && !Navigation.IsOnMesh(Ahead(0)));

        obstacle.Transform.Position = new Vector3(shift, 0, 0);
        host.Step();
        Assert.False(Navigation.IsOnMesh(passed), "the hole stayed behind the obstacle");
        int cuts = Navigation.Carvings;
        for (int frame = 0; frame < 12; frame++)
        {
            float at = shift + (frame % 2 == 0 ? 1 : -1) * Math.Min(shift, slack) / 4;
            obstacle.Transform.Position = new Vector3(at, 0, 0);
            host.Step();
            Assert.False(Navigation.IsOnMesh(Ahead(at)), $"the way through the obstacle at {at} is open");
        }

        Assert.Equal(cuts, Navigation.Carvings);
        obstacle.Transform.Position = new Vector3(shift, 0, 0);
        var behind = new Vector3(shift - 1 - slack / 2, 0, 0);
        host.StepUntil(() => Navigation.IsOnMesh(behind), patience: 600);
        Assert.False(Navigation.IsOnMesh(Ahead(shift)));
    }

    [Fact]
    public void An_agent_speeds_up_turns_halts_on_request_and_arrives()
    {
        Bake();
        var agent = At(West + Vectors.Up).Add(new NavigationAgent { Speed = 2, Acceleration = 4, AngularSpeed = 90, BaseOffset = 1 });
        Assert.True(agent.IsOnMesh);
        agent.Destination = East;

        host.StepFrames(50, 0.01f);
        AssertNear(new Vector3(-7.5f, 1, 0), agent.Transform.Position, within: 0.02f);
        Assert.Equal(45, agent.Transform.EulerAngles.Y, 1f);
        host.StepFrames(20);
        agent.IsStopped = true;
        host.StepFrames(20);
        AssertNear(new Vector3(-5.5f, 1, 0), agent.Transform.Position, within: 0.02f);

        agent.IsStopped = false;
        host.StepFrames(150);
        AssertNear(East + Vectors.Up, agent.Transform.Position);
        Assert.False(agent.HasPath);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, -1.5f)]
    public void An_agent_whose_way_is_barred_plans_again_or_gives_up(bool autoRepath, float endsAt)
    {
        Bake();
        var agent = At(West).Add(new NavigationAgent { AutoRepath = autoRepath });
        agent.Destination = East;
        host.StepFrames(5);
        Block(Vector3.Zero, new Vector3(2, 1, 8));

        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            Assert.True(Navigation.IsOnMesh(agent.Transform.Position, within: 0.01f));
        }

        AssertNear(new Vector3(endsAt, 0, 0), agent.Transform.Position, within: 0.2f);
    }

    // A change of the mesh meets every agent in one frame, and a search across a wide mesh may take milliseconds: a crowd,
    // which scripts may make as large as they like, plans again a few agents a frame, in turn, rather than in that frame.
    // Those next in line that go meanwhile hold up none behind them.
    [Theory]
    [InlineData(false, new[] { 8, 8, 8, 1, 0, 0 })]
    [InlineData(true, new[] { 8, 8, 1, 0, 0, 0 })]
    public void A_crowd_plans_again_on_a_changed_mesh_a_few_agents_a_frame_and_all_arrive(bool nextGo, int[] searches)
    {
        Bake();
        const int Most = NavigationAgent.MostReplansInAFrame;
        var crowd = Enumerable.Range(0, 3 * Most + 1).Select(i => At(West + new Vector3(0, 0, i * 0.1f - 1.5f)).Add(new NavigationAgent())).ToList();
        foreach (var agent in crowd)
            agent.Destination = East;

        host.Step();
        Block(Vector3.Zero, new Vector3(2, 1, 8));
        var searched = new List<int>();
        for (int frame = 0; frame < 6; frame++)
        {
            int before = Navigation.Searches;
            host.Step();
            searched.Add(Navigation.Searches - before);
            if (frame == 0 && nextGo)
            {
                crowd[Most..(2 * Most)].ForEach(agent => agent.SceneObject.DestroyNow());
                crowd.RemoveRange(Most, Most);
            }
        }

        Assert.Equal(searches, searched);
        host.StepUntil(() => crowd.All(agent => !agent.HasPath));
        Assert.All(crowd, agent => AssertNear(East, agent.Transform.Position, within: 0.2f));
    }

    // An agent next in line that a script then stops and tells not to plan again stands on its old way and never asks for
    // its turn: it leaves the line at once, or all those behind it would stand for ever.
    [Fact]
    public void An_agent_told_not_to_plan_again_while_in_line_holds_up_none_behind_it()
    {
        Bake();
        const int Most = NavigationAgent.MostReplansInAFrame;
        var crowd = Enumerable.Range(0, 2 * Most).Select(i => At(West + new Vector3(0, 0, i * 0.1f - 0.8f)).Add(new NavigationAgent())).ToList();
        foreach (var agent in crowd)
            agent.Destination = East;

        host.Step();
        Block(Vector3.Zero, new Vector3(2, 1, 8));
        host.Step();
        (crowd[Most].AutoRepath, crowd[Most].IsStopped) = (false, true);
        crowd.RemoveAt(Most);

        host.StepUntil(() => crowd.All(agent => !agent.HasPath));
        Assert.All(crowd, agent => AssertNear(East, agent.Transform.Position, within: 0.2f));
    }

    [Fact]
    public void A_bake_counts_its_rays_before_it_casts_them_and_refuses_one_past_its_bound_by_name()
    {
        Bake();

        // Thirty squares at different heights, each of whose rims is cut into the most pieces that a rim has: a few
        // hundred bytes of mesh that would take a worker millions of rays.
        var far = Square();
        for (int i = 0; i < 30; i++)
            Build(far, new Vector3(0, 1 + i * 0.1f, 0), new Vector3(2048, 1, 2048));

        baker.SceneObject.Name = "Plain";
        baker.Size = new Vector3(NavigationBaker.MostSide, 10, NavigationBaker.MostSide);
        var baking = baker.Bake();
        host.StepUntil(() => baking.IsDone);

        Assert.Contains(host.Errors, error => error.Contains("navigation baker 'Plain'") && error.Contains($"at most {NavigationBaker.MostRays}"));
        Assert.Equal(PathStatus.Complete, Navigation.FindPath(West, East).Status);
    }

    // Floors laid across one another cross at corners that no file holds: strips across a wide box make thousands of
    // holes, which joined as one region took a worker half a minute; strips crowded into one tile, or a floor repeated
    // over the whole box, make one tile's work large. Each is counted before any tile is made and refused by name.
    [Theory]
    [InlineData(92, 256, 0, 1, "crossings of sides in its tiles")]
    [InlineData(120, 15, 8, 1, "crossings of sides in the tile at 0, 0")]
    [InlineData(1, 512, 0, 2_500, "pieces of floors and barriers")]
    public void A_bake_counts_where_its_floors_cross_and_how_many_reach_each_tile_before_making_any(
        int strips, float across, float at, int copies, string refused)
    {
        Bake();
        var made = baker.LastBakeWork;
        baker.SceneObject.Name = "Crossed";
        baker.Size = new Vector3(Math.Max(across, 20), 10, Math.Max(across, 20));
        Build(CrossingStrips(strips, across, copies), new Vector3(at, 0, at), Vector3.One);

        var baking = baker.Bake();
        host.StepUntil(() => baking.IsDone);

        Assert.Contains(host.Errors, error => error.Contains("navigation baker 'Crossed'") && error.Contains(refused));
        Assert.Equal(made, baker.LastBakeWork);
        Assert.Equal(PathStatus.Complete, Navigation.FindPath(West, East).Status);
    }

    // Strips across one another within the bounds bake, each tile from what lies in it: the tile with the most crossings
    // has a small share of them, and a walker follows a strip from end to end over every crossing.
    [Fact]
    public void Floors_laid_across_one_another_bake_tile_by_tile()
    {
        baker.Size = new Vector3(130, 10, 130);
        Build(CrossingStrips(24, 128, 1), Vector3.Zero, Vector3.One);
        Bake();

        var work = baker.LastBakeWork;
        Assert.InRange(work.Crossings, 2_000, 65_536);
        Assert.InRange(work.MostCrossingsInATile, 1, work.Crossings / 20);
        var (start, end) = (new Vector3(-62, 0, -63), new Vector3(-62, 0, 63));
        var path = Navigation.FindPath(start, end);
        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(126, Length(path), 0.5f);
    }

    // Strips each way across a square centred on its object, each half as wide as the gap between them; each strip is
    // laid the number of times asked, one over another.
    static Mesh CrossingStrips(int strips, float across, int copies)
    {
        float step = across / strips, width = step / 2, half = across / 2;
        var positions = new List<Vector3>();
        var corners = new List<int>();
        for (int copy = 0; copy < copies; copy++)
        {
            for (int i = 0; i < strips; i++)
            {
                float from = -half + i * step;
                Vector3[][] both =
                [
                    [new(from, 0, -half), new(from, 0, half), new(from + width, 0, half), new(from + width, 0, -half)],
                    [new(-half, 0, from), new(-half, 0, from + width), new(half, 0, from + width), new(half, 0, from)],
                ];
                foreach (var quad in strips == 1 ? both[..1] : both)
                {
                    int first = positions.Count;
                    positions.AddRange(quad);
                    corners.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                }
            }
        }

        return new Mesh { Positions = [.. positions], Triangles = [.. corners] };
    }

    [Fact]
    public void Carving_a_crowd_of_obstacles_triangulates_small_tiles_and_a_move_re_carves_only_the_tiles_it_touches()
    {
        Bake();
        var obstacles = new List<NavigationObstacle>();
        for (int x = -9; x <= 9; x += 2)
        {
            for (int z = -9; z <= 9; z += 2)
                obstacles.Add(Block(new Vector3(x, 0, z), new Vector3(0.4f, 1, 0.4f)));
        }

        Assert.NotEqual(PathStatus.Invalid, Navigation.FindPath(West + new Vector3(0, 0, 1), East + new Vector3(0, 0, 1)).Status);
        Assert.InRange(Navigation.LastCarving.LargestTile, 1, 400);

        obstacles[1].Enabled = false;
        Assert.NotEqual(PathStatus.Invalid, Navigation.FindPath(West + new Vector3(0, 0, 1), East + new Vector3(0, 0, 1)).Status);
        Assert.Equal(1, Navigation.LastCarving.Tiles);
    }

    [Fact]
    public void Obstacles_past_their_bound_and_a_bake_past_its_size_are_refused_by_name()
    {
        Bake();
        var crowd = At(Vector3.Zero);
        for (int i = 0; i < NavigationObstacle.MostEnabled; i++)
            crowd.Add(new NavigationObstacle());

        // The one past the bound is refused as it is enabled, and carves nothing.
        Assert.Empty(host.Errors);
        At(new Vector3(0, 0, 5), "Crowded").Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = new(20, 1, 1), Carve = true });
        Assert.Contains(host.Errors, error => error.Contains("'Crowded'") && error.Contains($"at most {NavigationObstacle.MostEnabled}"));
        Assert.Equal(PathStatus.Complete, Navigation.FindPath(West with { Z = 8 }, East with { Z = -8 }).Status);

        baker.SceneObject.Name = "Wide";
        foreach (var size in new[] { new Vector3(NavigationBaker.MostSide + 1, 10, 10), new Vector3(10, 10, -float.PositiveInfinity), new Vector3(10, float.NaN, 10) })
        {
            var refused = Assert.Throws<BoundRefusedException>(() => baker.Size = size);
            Assert.Contains("navigation baker 'Wide'", refused.Message);
        }

        Assert.Equal(new Vector3(200, 50, 200), baker.Size);
    }

    [Fact]
    public void A_source_declares_the_models_of_its_descendants_that_a_bake_takes_as_well_as_its_own()
    {
        var alone = At(Vector3.Zero).Add(new ModelRenderer { Mesh = Square() }).SceneObject.AddComponent<NavigationSource>();
        var beside = alone.DeclaredCost;
        Assert.Equal(2, beside.Work);

        var source = At(Vector3.Zero).AddComponent<NavigationSource>();
        Assert.Equal(default, source.DeclaredCost);

        var child = At(Vector3.Zero, "child");
        child.Transform.SetParent(source.Transform, keepWorldPose: false);
        child.Add(new ModelRenderer { Mesh = Cube() });
        var grandchild = At(Vector3.Zero, "grandchild");
        grandchild.Transform.SetParent(child.Transform, keepWorldPose: false);
        grandchild.Add(new ModelRenderer { Mesh = Square() });
        grandchild.SetActive(false);

        // Twelve triangles of the cube and two of the square, the inactive one counted since a later bake may take it.
        var cost = source.DeclaredCost;
        Assert.Equal(14, cost.Work);
        Assert.Equal(14 * beside.Bytes / beside.Work, cost.Bytes);
    }

    // Each number of an agent, and each query's, at an extreme while it walks: nothing is logged, the agent stays
    // where a pose can be, and once the number is put right it arrives.
    [Theory]
    [InlineData("Speed")]
    [InlineData("Acceleration")]
    [InlineData("AngularSpeed")]
    [InlineData("Radius")]
    [InlineData("Destination")]
    public void An_agent_given_a_number_out_of_reach_stays_finite_and_arrives_once_it_is_put_right(string member)
    {
        Bake();
        foreach (float value in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3.4e38f, -3.4e38f })
        {
            var agent = At(West).Add(new NavigationAgent());
            agent.Destination = East;
            host.StepFrames(3, 0.01f);
            var before = agent.Transform.Position;
            Set(agent, member, value);
            Assert.False(Navigation.IsOnMesh(new Vector3(value), value));
            Assert.Equal(PathStatus.Invalid, Navigation.FindPath(West, new Vector3(value, 0, 0)).Status);
            host.StepFrames(10, 0.01f);
            Assert.True(agent.Transform.Position.IsFinite(), $"{member} = {value} left the agent at {agent.Transform.Position}");

            // A number that is not one moves it no faster than it went: it is no leap to the end of the path.
            if (float.IsNaN(value))
                Assert.InRange(Vector3.Distance(before, agent.Transform.Position), 0, new NavigationAgent().Speed * 0.1f + 0.01f);

            Assert.Empty(host.Errors);

            // Put right, it walks at its own pace again: what it kept of the value from frame to frame is gone.
            Set(agent, member, null);
            var (from, to) = (agent.Transform.Position, agent.Transform.Position.X > 0 ? West : East);
            agent.Destination = to;
            host.StepFrames(5, 0.01f);
            Assert.InRange(Vector3.Distance(from, agent.Transform.Position), 0, agent.Speed * 0.05f + 0.01f);
            host.StepUntil(() => Vector3.Distance(agent.Transform.Position, to) < 0.1f, patience: 30);
            agent.SceneObject.Destroy();
        }
    }

    static void Set(NavigationAgent agent, string member, float? value)
    {
        var ordinary = new NavigationAgent();
        switch (member)
        {
            case "Speed": agent.Speed = value ?? ordinary.Speed; break;
            case "Acceleration": agent.Acceleration = value ?? ordinary.Acceleration; break;
            case "AngularSpeed": agent.AngularSpeed = value ?? ordinary.AngularSpeed; break;
            case "Radius": agent.Radius = value ?? ordinary.Radius; break;
            default: agent.Destination = value is { } far ? new Vector3(far, 0, far) : East; break;
        }
    }

    // A script may ask for bakes in a loop: one worker bakes at a time, a bake overtaken before it starts is done at once,
    // and the last asked for is baked with the sources as they stand once the one under way is done.
    [Fact]
    public void Bakes_asked_for_in_a_row_run_one_at_a_time_and_the_last_is_baked()
    {
        var bakes = Enumerable.Range(0, 1_000).Select(_ => baker.Bake()).ToList();
        Assert.Equal((false, 998, false), (bakes[0].IsDone, bakes[1..^1].Count(bake => bake.IsDone), bakes[^1].IsDone));

        host.StepUntil(() => bakes[^1].IsDone);
        Assert.True(bakes.All(bake => bake.IsDone));
        Assert.Empty(host.Errors);
        Assert.Equal(PathStatus.Complete, Navigation.FindPath(West, East).Status);
    }

    // A bake overtaken before it started leads a load that waits on it to the newest, and holds none of those asked for
    // between: a script that asks in a loop while a load waits leaves the newest waiting, not a chain of all it asked for.
    [Fact]
    public void A_bake_overtaken_holds_none_of_those_asked_for_after_it()
    {
        baker.Bake();
        var first = baker.Bake();
        var between = AskTwice();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(between.IsAlive);
        Assert.True(first.IsDone);
        GC.KeepAlive(first);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference AskTwice()
    {
        var asked = baker.Bake();
        baker.Bake();
        return new WeakReference(asked);
    }

    // A bake is made a slice of tiles at a time, and its progress tells how many are made; a baker that goes while its
    // bake is under way gives the bake up, and no slice goes on after the one that a worker was making.
    [Fact]
    public void A_bake_is_made_in_slices_and_one_whose_baker_goes_stops_within_a_slice()
    {
        Build(Square(), Vector3.Zero, new Vector3(128, 1, 128));
        baker.Size = new Vector3(128, 10, 128);
        var whole = baker.Bake();
        host.StepUntil(() => whole.IsDone);
        Assert.Equal(1, whole.Progress);

        var given = baker.Bake();
        host.StepUntil(() => given.Progress > 0);
        Assert.InRange(given.Progress, 0, 0.5f);
        baker.SceneObject.Destroy();
        host.StepUntil(() => given.IsDone && NavigationBaker.SlicesUnderWay == 0);
        host.Step();
        Assert.Equal(0, NavigationBaker.SlicesUnderWay);
        Assert.Equal(PathStatus.Invalid, Navigation.FindPath(West, East).Status);
        Assert.Empty(host.Errors);
    }

    // The sources' triangles are copied on the engine's thread, a share a frame: a source of several shares takes as many
    // frames, none copying more than its share, and the bake is made of all of it. One that goes while it is copied gives
    // no more, and the bake is made of the rest. The large one lies outside the baked box, so that its copy is all it costs.
    [Fact]
    public void A_large_source_is_copied_for_its_bake_a_share_a_frame()
    {
        var grid = Build(FlatGrid.Of(224), new Vector3(1000, 0, 1000), new Vector3(20, 1, 20));
        for (int round = 0; round < 2; round++)
        {
            var baking = baker.Bake();
            List<int> shares = [];
            int copied = 0;
            host.StepUntil(() =>
            {
                if (baker.SourceTrianglesCopied is { } now)
                    (shares, copied) = ([.. shares, now - copied], now);
                if (round == 1 && copied > 0)
                    grid.SceneObject.Destroy();
                return baker.SourceTrianglesCopied is null && copied > 0;
            });
            host.StepUntil(() => baking.IsDone);

            // 100,356 triangles are three whole shares and the last, in which the copy ends.
            Assert.All(shares, share => Assert.InRange(share, 0, NavigationBaker.TrianglesCopiedAFrame));
            if (round == 0)
                Assert.Equal(3, shares.Count(share => share == NavigationBaker.TrianglesCopiedAFrame));
            else
                Assert.InRange(copied, 1, 2 * NavigationBaker.TrianglesCopiedAFrame);
            Assert.Empty(host.Errors);
            Assert.Equal(PathStatus.Complete, Navigation.FindPath(West, East).Status);
        }
    }

    void Bake()
    {
        var baking = baker.Bake();
        Assert.False(baking.IsDone);
        host.StepUntil(() => baking.IsDone);
        Assert.Empty(host.Errors);
    }

    static Transform Build(Mesh mesh, Vector3 position, Vector3 scale)
    {
        var part = At(position);
        part.Transform.LocalScale = scale;
        part.Add(new ModelRenderer { Mesh = mesh });
        return part.AddComponent<NavigationSource>().Transform;
    }

    static NavigationObstacle Block(Vector3 position, Vector3 size) =>
        At(position).Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = size, Carve = true });

    static float Length(NavigationPath path) => path.Corners.Zip(path.Corners.Skip(1), Vector3.Distance).Sum();
}
