using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

/// <summary>A turned box is cut from every tile it reaches wherever it stands, and the ways round it stay open.</summary>
public sealed class TurnedHoleTests : IDisposable
{
    const float Ground = 100;

    // The side of the squares that the ground is carved in.
    const float TileSide = 16;

    static readonly Vector3 Size = new(7, 1, 1.5f);

    readonly HeadlessHost host = new();

    public TurnedHoleTests()
    {
        BakeSquareFloor(host, Ground);
    }

    public void Dispose() => host.Dispose();

    // Each of these once left a tile whose outline could not be triangulated, and the query that carved it threw.
    [Theory]
    [InlineData(-5, -35, 158)]
    [InlineData(-35, 5, 87)]
    [InlineData(-25, 45, 164)]
    public void A_turned_box_is_cut_and_walked_round(float x, float z, float degrees) => AssertCutAndWalkedRound(new Vector3(x, 0, z), degrees);

    [Fact]
    public void Turned_boxes_anywhere_on_the_ground_are_cut_and_walked_round()
    {
        var random = new Random(20270102);
        for (int i = 0; i < 300; i++)
        {
            // Every third stands on a seam or a corner of the tiles, where the cuts meet.
            float x = Spot(random), z = i % 3 == 0 ? MathF.Round(Spot(random) / TileSide) * TileSide : Spot(random);
            AssertCutAndWalkedRound(new Vector3(x, 0, z), random.Next(360));
        }
    }

    static float Spot(Random random) => (float)Math.Round((random.NextDouble() - 0.5) * (Ground - 20), 1);

    void AssertCutAndWalkedRound(Vector3 middle, float degrees)
    {
        var obstacle = At(middle).Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = Size, Carve = true });
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        obstacle.Transform.Rotation = turn;
        string where = $"a box at {middle} turned {degrees}°";

        // Either side of its long middle, with room for the walker's margin.
        var aside = Vector3.Transform(new Vector3(0, 0, 2.5f), turn);
        var path = Navigation.FindPath(middle - aside, middle + aside);

        Assert.False(Navigation.IsOnMesh(middle), $"{where} is not cut");
        Assert.True(path.Status == PathStatus.Complete, $"no way round {where}: {path.Status}");
        var inverse = Quaternion.Inverse(turn);
        foreach (var (a, b) in path.Corners.Zip(path.Corners.Skip(1)))
        {
            Assert.All(Enumerable.Range(0, 50), k => Assert.False(
                Vector3.Transform(Vectors.Lerp(a, b, k / 50f) - middle, inverse) is var local
                    && Math.Abs(local.X) < Size.X / 2 && Math.Abs(local.Z) < Size.Z / 2,
                $"the way round {where} crosses it between {a} and {b}"));
        }

        Assert.Empty(host.Errors);
        obstacle.SceneObject.DestroyNow();
    }
}
