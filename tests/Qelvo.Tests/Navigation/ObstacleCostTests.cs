using static Qelvo.Tests.Props;

namespace Qelvo.Tests;

/// <summary>What carving a crowd of obstacles into the ground allocates is no more than the obstacles declare.</summary>
[Collection(nameof(HeapAlone))]
public sealed class ObstacleCostTests : IDisposable
{
    const float Ground = 100;

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Each crowd but the last stands one to each square of a ten by ten grid over the ground.
    // A baker's walker keeps its margin round every hole, which is no member of the obstacle's own either.
    public static TheoryData<string, float> Crowds => new()
    {
        { "small boxes", 0.5f },
        { "turned boxes", 0.5f },
        { "capsules", 0.5f },
        { "scaled boxes", 0.5f },
        { "one box as wide as the ground", 0.5f },
        { "small boxes", 12 },
        { "capsules", 12 },
    };

    static IEnumerable<NavigationObstacle> Crowd(string name) => name switch
    {
        "small boxes" => Grid(spot => Box(spot, new Vector3(1, 1, 1))),
        "turned boxes" => Grid(spot => Turned(Box(spot, new Vector3(5, 1, 1)), 15 * (spot.X + spot.Z))),
        "capsules" => Grid(spot => At(Spot(spot)).Add(new NavigationObstacle { Shape = ObstacleShape.Capsule, Radius = 1.5f, Height = 2, Carve = true })),
        // The footprint grows with the transform's scale, which is no member of the obstacle's own.
        "scaled boxes" => Grid(spot => Scaled(Box(spot, Vector3.One), new Vector3(8, 1, 8))),
        "one box as wide as the ground" => [Box((5, 5), new Vector3(Ground, 1, Ground))],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_rebuild_allocates_no_more_than_its_obstacles_declare(string crowd, float walkerRadius)
    {
        BakeSquareFloor(host, Ground, walkerRadius);
        Assert.True(Navigation.IsOnMesh(new Vector3(20, 0, 20)));

        // One far off the ground has the mesh carved again with no hole in it, which is what any carving takes.
        var away = Box((0, 0), Vector3.One);
        away.Transform.Position = new Vector3(10 * Ground, 0, 10 * Ground);
        long bare = Carving();
        away.SceneObject.DestroyNow();

        var obstacles = Crowd(crowd).ToList();
        long declared = obstacles.Sum(obstacle => (obstacle as object) is IDeclaresCost each ? each.DeclaredCost.Bytes : 0);
        long allocated = Carving() - bare;

        Assert.True(Navigation.LastCarving.Tiles > 0, "the crowd carved nothing");
        Assert.True(allocated <= declared, $"{crowd} for a walker of {walkerRadius}: carving allocated {allocated} bytes and the obstacles declare {declared}");
    }

    // What a carving of the whole ground allocates, on every thread.
    static long Carving()
    {
        long before = SettledHeap.AllocatedByAll();
        _ = Navigation.IsOnMesh(new Vector3(20, 0, 20));
        return SettledHeap.AllocatedByAll() - before;
    }

    static IEnumerable<NavigationObstacle> Grid(Func<(int X, int Z), NavigationObstacle> make) =>
        Enumerable.Range(0, 100).Select(i => make((i % 10, i / 10))).ToList();

    static Vector3 Spot((int X, int Z) spot) => new(Ground * ((spot.X + 0.5f) / 10 - 0.5f), 0, Ground * ((spot.Z + 0.5f) / 10 - 0.5f));

    static NavigationObstacle Box((int X, int Z) spot, Vector3 size) =>
        At(Spot(spot)).Add(new NavigationObstacle { Shape = ObstacleShape.Box, Size = size, Carve = true });

    static NavigationObstacle Turned(NavigationObstacle obstacle, float degrees)
    {
        obstacle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        return obstacle;
    }

    static NavigationObstacle Scaled(NavigationObstacle obstacle, Vector3 scale)
    {
        obstacle.Transform.LocalScale = scale;
        return obstacle;
    }
}
