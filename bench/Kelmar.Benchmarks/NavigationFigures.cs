using System.Diagnostics;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

public static class NavigationFigures
{
    const float Across = NavigationBaker.MostSide;

    // The side of a navigation tile, on whose corners one spread puts its obstacles.
    const float TileSide = 16;

    /// <summary>
    /// The longest frame in which every obstacle that may be enabled moves and a path is asked for across the widest
    /// bake, for the three worst spreads: one obstacle on the corners of every other tile, the first pose of which puts
    /// obstacles' corners on the straight way across; all of them crowded into one spot; and one on every tile corner of
    /// a block of tiles, so that each tile of it is carved by four holes.
    /// </summary>
    [Figure("navigation-frame", "ms", AtMost = 100)]
    static double NavigationFrame()
    {
        using var sandbox = Sandbox.Open();
        var ground = new SceneObject("Ground") { Transform = { LocalScale = new Vector3(Across, 1, Across) } };
        ground.Add(new ModelRenderer
        {
            Mesh = new Mesh
            {
                Positions = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
                Triangles = [0, 1, 2, 0, 2, 3],
            },
        });
        ground.AddComponent<NavigationSource>();
        var baker = new SceneObject("Baker").Add(new NavigationBaker { Size = new(Across, 10, Across), WalkerRadius = 0.05f });
        Sandbox.Host.StepUntil(() => Navigation.IsOnMesh(Vector3.Zero), patience: 600);

        var obstacles = Enumerable.Range(0, NavigationObstacle.MostEnabled)
            .Select(_ => new SceneObject("Obstacle").Add(new NavigationObstacle
            {
                Shape = ObstacleShape.Box,
                Size = new Vector3(0.05f, 1, 0.05f),
                Carve = true,
                CarveOnlyStationary = false,
            }))
            .ToList();

        // One pass of every spread compiles the carving's and the search's code; the passes after it count every frame,
        // the first of each spread too, since a script can spread its obstacles again whenever it likes.
        double longest = 0;
        var spreads = new[] { Spread.Apart, Spread.Crowded, Spread.OnEveryCorner };
        foreach (var (spread, counted) in spreads.Select(s => (s, false)).Concat(spreads.Select(s => (s, true))).Concat(spreads.Select(s => (s, true))))
        {
            for (int round = 0; round < 4; round++)
            {
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < obstacles.Count; i++)
                    obstacles[i].Transform.Position = Spot(i, spread, round);

                Sandbox.Host.Step();
                var path = Navigation.FindPath(new Vector3(-Across / 2 + 1, 0, -Across / 2 + 1), new Vector3(Across / 2 - 1, 0, Across / 2 - 1));
                if (path.Status != PathStatus.Complete)
                    throw new InvalidOperationException($"The path across was {path.Status}.");

                if (counted)
                    longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            }
        }

        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : longest;
    }

    static Vector3 Spot(int index, Spread spread, int round)
    {
        int side = (int)Math.Sqrt(NavigationObstacle.MostEnabled);
        float shift = round * 0.15f;
        if (spread == Spread.OnEveryCorner)
            return new Vector3((index % side - side / 2) * TileSide + shift, 0, (index / side - side / 2) * TileSide);

        float step = spread == Spread.Crowded ? 0.2f : Across / side;
        return new Vector3(-side * step / 2 + (index % side + 0.5f) * step + shift, 0, -side * step / 2 + (index / side + 0.5f) * step);
    }

    enum Spread { Apart, Crowded, OnEveryCorner }
}
