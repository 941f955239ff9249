using Kelmar.Battle;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

public class ArrowTests
{
    static BattlefieldArrowPool Pool => Field.GetArrowPoolScript()!;

    static Mesh Mesh => Pool.SceneObject.GetComponent<ModelRenderer>()!.Mesh!;

    // A slot's fifth vertex is its centre.
    static Vector3 Centre(int slot) => Mesh.Positions[slot * 8 + 4];

    // A script may start a pool or add a deployment's arrow as often as it likes: the pool keeps one renderer, and the
    // deployment at most 64 arrows, the one past them refused.
    [Fact]
    public void Calls_repeated_keep_one_renderer_for_a_pool_and_a_bounded_number_of_arrows() => InScene(() =>
    {
        var pool = new SceneObject("arrows").AddComponent<Geometries.ArrowManager>();
        for (int call = 0; call < 3; call++)
            pool.InitPool(8);

        Assert.Single(pool.SceneObject.Components.ToArray().OfType<ModelRenderer>());

        // A copy of the pool draws with the copy of its renderer, and its own mesh, once the first has gone.
        var copy = pool.SceneObject.Clone().GetComponent<Geometries.ArrowManager>()!;
        pool.SceneObject.DestroyNow();
        copy.InitPool(8);
        var drawn = Assert.Single(copy.SceneObject.Components.ToArray().OfType<ModelRenderer>());
        Assert.NotNull(drawn.Mesh);

        var deployment = new BuzhenArrow();
        for (int index = 0; index < 64; index++)
            deployment.AddArrow(index, Vector3.Zero, Vectors.Forward, 1);

        deployment.AddArrow(3, Vector3.Zero, Vectors.Right, 1);
        Assert.Throws<KeptFullException>(() => deployment.AddArrow(64, Vector3.Zero, Vectors.Forward, 1));

        // The scene serves no arrows' models, which each arrow reports missing.
        Assert.All(Sandbox.Host.Errors, error => Assert.StartsWith("SyncLoadResource failed: Battlefield/Geometries/spline_arrow", error));
        Sandbox.Host.ClearLog();
    });

    [Fact]
    public void A_volley_arcs_down_on_its_target_sticks_for_a_while_and_frees_its_slots() => InFight(() =>
    {
        // Five archers may loose three arrows each: 6 / ln 5.
        Play("add(3, RED, -40, 0, 2, 2) cs.OnFrameEnd() cs.SetShotTarget(3, 2) order(3, SHOOT)", 0.9f);
        Assert.Equal(15, Pool.FlyingCount);
        Assert.Equal([new(0.5f, 0), new(0.5f, 1), new(0, 0), new Vector2(0, 1)], Mesh.UVs[..4].ToArray());
        Assert.Equal(2, Vector3.Distance(Mesh.Positions[0], Mesh.Positions[2]), 0.001f);

        Play("order(3, IDLE)", 0.4f);
        Assert.InRange(Centre(0).Y, 6, 12);

        var frozen = Centre(0);
        Play("cs.BattlePause()", 1);
        Assert.Equal(frozen, Centre(0));

        Play("cs.BattleResume()", 1.7f);
        Assert.All(Enumerable.Range(0, 15), slot => AssertAt(39, 0, Centre(slot), tolerance: 7));

        Play("", 1.2f);
        Assert.All(Enumerable.Range(0, 15), slot => Assert.Equal(-10, Centre(slot).Y));

        Play("cs.SetShotTarget(3, 2) order(3, SHOOT)", 0.9f);
        Assert.True(Centre(14).Y > 0 && Centre(15) == Vector3.Zero);
    });

    [Fact]
    public void A_frame_that_ends_on_the_moment_of_release_looses_the_volley_once() => InScene(() =>
    {
        // Without a model the cycle starts at 0, and lasts a second or more.
        Scripts.Do("""
            cs.AddCSVMilitypeConfig("5k", "", "BOSS", 2, 40, 20, true, false, "", "", 1, false)
            begin() fight() cs.AddFormation(5, 1, 1, 1, RANKS, "5") add(1, RED, 0, 0, 5, 2) add(2, BLUE, 80, 0)
            cs.OnFrameEnd() cs.SetShotTargets(1, 2, 1, 2) order(1, SHOOT)
            """);

        Sandbox.Host.StepFrames(3, 0.3f);

        Assert.Equal(12, Pool.FlyingCount);
    });

    [Fact]
    public void Shots_lead_a_marching_target_by_a_second_but_not_past_its_goal() => InFight(() =>
    {
        Scripts.Do("cs.SetWarriorAction(2, MOVE) cs.SetWarriorGoTo(2, 40, 30, 3) cs.SetShotTarget(1, 2) cs.OnFrameEnd()");
        AssertAt(40, 10, Troop(1).m_kAttackPos);

        Scripts.Do("cs.SetWarriorGoTo(2, 40, 30, 0.5) cs.SetShotTarget(1, 2) cs.OnFrameEnd()");
        AssertAt(40, 30, Troop(1).m_kAttackPos);
    });

    [Fact]
    public void The_archer_troops_of_a_side_share_its_arrows() => InFight(() =>
    {
        Scripts.Do("for id = 11, 30 do add(id, RED, 0, 0, 2, 2) end add(3, BLUE, 0, 0, 2, 2) cs.OnFrameEnd()");

        Assert.Equal((400 / 2 / 20 / 5, 3), (Troop(11).GetArrowCount(), Troop(3).GetArrowCount()));
    });

    [Fact]
    public void An_unknown_kind_flies_as_kind_0_and_the_mesh_grows_with_need() => InFight(() =>
    {
        static void Launch(int kind, float speed = 20) => Pool.AddArrowAvatar(kind, Vectors.Up, new Vector3(60, 0, 0), speed, 10);

        Launch(7);
        Launch(1, speed: 0);
        Assert.Equal(0, Pool.FlyingCount);

        Scripts.Do("cs.SetArrowUVs(0, 0.5, 0, 0.5, 1, 1, 1, 0, 1, 9, 0, 0, 1, 1, 1, 1, 0, 1)");
        for (int i = 0; i < 201; i++)
            Launch(i == 0 ? 7 : 9);

        Sandbox.Host.Step();
        Assert.Equal((201, 300 * 8, new Vector2(0.5f, 0)), (Pool.FlyingCount, Mesh.VertexCount, Mesh.UVs[2]));
        Assert.Equal(299 * 8 + 6, Mesh.Triangles[^1]);
    });

    // The queues of arrows empty from their heads, so an arrow that never came down, or never left the ground, would hold
    // every arrow shot after it in the frame's pass for good: whatever pulls a shot, or none, it is down within a bound.
    [Theory]
    [InlineData(20f, -10f)]
    [InlineData(20f, float.NaN)]
    [InlineData(float.NaN, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void An_arrow_that_nothing_brings_down_lands_within_a_bound_and_lets_those_after_it_go(float speed, float gravity) => InFight(() =>
    {
        Scripts.Do(OneKind);
        Pool.AddArrowAvatar(0, Vectors.Up, new Vector3(0, 50, 60), speed, gravity);
        Pool.AddArrowAvatar(0, Vectors.Up, new Vector3(60, 0, 0), 20, 10);
        int frames = 0;
        do
            Sandbox.Host.StepFrames(1, 1);
        while (++frames < 2 * Geometries.ArrowManager.MostStay && (Pool.FlyingCount > 0 || Parked() < 2));

        Assert.Equal((0, 2), (Pool.FlyingCount, Parked()));
    });

    // Every arrow of a side is one mesh: a shot of no number, or from or to no place, flies no arrow and puts no
    // infinity or NaN into the mesh, in any frame of its flight or its stay.
    [Theory]
    [InlineData(float.NaN, 10f, 0f, 60f)]
    [InlineData(float.PositiveInfinity, 10f, 0f, 60f)]
    [InlineData(3e38f, 10f, 0f, 60f)]
    [InlineData(1e-30f, 10f, 0f, 60f)]
    [InlineData(20f, float.PositiveInfinity, 0f, 60f)]
    [InlineData(20f, 3e38f, 0f, 60f)]
    [InlineData(20f, 10f, float.NaN, 60f)]
    [InlineData(20f, 10f, 0f, float.NegativeInfinity)]
    [InlineData(20f, 10f, -3e38f, 3e38f)]
    public void A_shot_of_no_number_or_place_puts_none_into_the_arrows_mesh(float speed, float gravity, float from, float to) => InFight(() =>
    {
        Scripts.Do(OneKind);
        Pool.AddArrowAvatar(0, new Vector3(from, 1, 0), new Vector3(to, 0, 0), speed, gravity);
        Pool.AddArrowAvatar(0, Vectors.Up, new Vector3(60, 0, 0), 20, 10);
        int frames = 0;
        do
        {
            Sandbox.Host.StepFrames(1, 0.5f);
            Assert.All(Mesh.Positions.ToArray(), position => Assert.True(position.IsFinite() && position.Length() < 1e15f, $"{position}"));
        }
        while (++frames < 4 * Geometries.ArrowManager.MostStay && Pool.FlyingCount > 0);
    });

    const string OneKind = "cs.SetArrowUVs(0, 0.5, 0, 0.5, 1, 1, 1, 0, 1)";

    // A parked slot is below the ground, where its arrow's stay has ended.
    static int Parked() => Enumerable.Range(0, 2).Count(slot => Centre(slot).Y == -10);

    [Fact]
    public void A_pool_flies_a_bounded_number_of_arrows_and_a_kind_stays_a_bounded_time() => InFight(() =>
    {
        Scripts.Do(OneKind);
        for (int i = 0; i < Geometries.ArrowManager.MostArrows + 10; i++)
            Pool.AddArrowAvatar(0, Vectors.Up, new Vector3(60, 0, 0), 20, 10);
        Assert.Equal(Geometries.ArrowManager.MostArrows, Pool.FlyingCount);
        Assert.Throws<BoundRefusedException>(() => Pool.InitPool(Geometries.ArrowManager.MostArrows + 1));

        foreach (var (ground, stay) in new[] { (0f, float.NaN), (0f, float.PositiveInfinity), (0f, 1e9f), (float.NaN, 1f) })
            Assert.ThrowsAny<ArgumentException>(() => Geometries.ArrowManager.AddUV(7000, Vector2.Zero, Vector2.One, Vector2.One, ground, stay));
    });
}
