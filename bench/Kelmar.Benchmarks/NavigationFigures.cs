using System.Diagnostics;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

public static class NavigationFigures
{
    const float Across = NavigationBaker.MostSide;

    // The side of a navigation tile, on whose corners one spread puts its obstacles.
    const float TileSide = 16;

    const int CountedPasses = 5;

    /// <summary>
    /// The longest frame in which every obstacle that may be enabled moves and a path is asked for across the widest
    /// bake, for the three worst spreads: one obstacle on the corners of every other tile, the first pose of which puts
    /// obstacles' corners on the straight way across; all of them crowded into one spot; and one on every tile corner of
    /// a block of tiles, so that each tile of it is carved by four holes. The middle of five passes through them.
    /// </summary>
    [Figure("navigation-frame", "ms", AtMost = 100)]
    static double NavigationFrame()
    {
        using var sandbox = Sandbox.Open();
        var obstacles = BakeWithObstacles(carveOnlyStationary: false, _ => Vector3.Zero);

        // One pass of every spread compiles the carving's and the search's code; each pass after it counts every frame,
        // the first of each spread too, since a script can spread its obstacles again whenever it likes. Every core carves
        // at once, so a frame waits for the slowest, and a neighbour on the machine that takes a core away for a moment
        // makes that pass's longest frame its own: the middle pass's longest is the figure.
        var spreads = new[] { Spread.Apart, Spread.Crowded, Spread.OnEveryCorner };
        _ = LongestFrame(obstacles, spreads);
        var passes = new double[CountedPasses];
        for (int pass = 0; pass < CountedPasses; pass++)
            passes[pass] = LongestFrame(obstacles, spreads);

        Console.Error.WriteLine($"navigation-frame passes: {string.Join(", ", passes.Select(pass => $"{pass:0.#} ms"))}");
        Array.Sort(passes);
        double longest = passes[CountedPasses / 2];
        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : longest;
    }

    // Each spread in turn, four poses of each; the longest of their frames.
    static double LongestFrame(List<NavigationObstacle> obstacles, Spread[] spreads)
    {
        double longest = 0;
        foreach (var spread in spreads)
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

                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            }
        }

        return longest;
    }

    /// <summary>
    /// The longest frame in which every obstacle that may be enabled shifts within its move threshold, as a script that
    /// nudges them each frame makes them, and a path is asked for across the widest bake: the frames after the first,
    /// which cuts their holes with slack.
    /// </summary>
    [Figure("navigation-jitter-frame", "ms", AtMost = 25)]
    static double NavigationJitterFrame()
    {
        using var sandbox = Sandbox.Open();
        var obstacles = BakeWithObstacles(carveOnlyStationary: true, i => Spot(i, Spread.Apart, 0));
        double longest = 0;
        int cuts = 0;
        for (int frame = 0; frame < 61; frame++)
        {
            var clock = Stopwatch.StartNew();
            float nudge = frame == 0 ? 0 : frame % 2 == 0 ? 0.01f : -0.01f;
            for (int i = 0; i < obstacles.Count; i++)
                obstacles[i].Transform.Position = Spot(i, Spread.Apart, 0) + new Vector3(nudge, 0, 0);

            Sandbox.Host.Step();
            var path = Navigation.FindPath(new Vector3(-Across / 2 + 1, 0, -Across / 2 + 1), new Vector3(Across / 2 - 1, 0, Across / 2 - 1));
            if (path.Status != PathStatus.Complete)
                throw new InvalidOperationException($"The path across was {path.Status}.");

            if (frame == 1)
                cuts = Navigation.Carvings;
            else if (frame > 1)
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
        }

        if (Navigation.Carvings != cuts)
            throw new InvalidOperationException($"The nudges cut the mesh {Navigation.Carvings - cuts} times after the first.");

        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : longest;
    }

    // The widest bake of a flat square, and every obstacle that may be enabled, small boxes that carve.
    static List<NavigationObstacle> BakeWithObstacles(bool carveOnlyStationary, Func<int, Vector3> at)
    {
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
        new SceneObject("Baker").Add(new NavigationBaker { Size = new(Across, 10, Across), WalkerRadius = 0.05f });
        Sandbox.Host.StepUntil(() => Navigation.IsOnMesh(Vector3.Zero), patience: 600);

        return
        [
            .. Enumerable.Range(0, NavigationObstacle.MostEnabled).Select(i => new SceneObject("Obstacle") { Transform = { Position = at(i) } }.Add(new NavigationObstacle
            {
                Shape = ObstacleShape.Box,
                Size = new Vector3(0.05f, 1, 0.05f),
                Carve = true,
                CarveOnlyStationary = carveOnlyStationary,
            })),
        ];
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
