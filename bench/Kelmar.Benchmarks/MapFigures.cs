/*
 * Times map updates while the view circles a tile map dotted with cities. Each figure opens a
 * sandbox and serves the tiles before MapWith loads them, then measures the action from PanOver,
 * whose calls each advance one frame.
 */
using Kelmar.Tests;
using Kelmar.World.Tiled;

namespace Kelmar.Benchmarks;

static class MapFigures
{
    /// <summary>
    /// The circle's radius is Stride * Lap / Tau, about 76.4, so each frame moves the view about
    /// 0.6 along it.
    /// </summary>
    const float Stride = 0.6f;
    const int Lap = 800;

    [Figure("map-pan", "ms", AtMost = 2)]
    static double Pan()
    {
        using var sandbox = Sandbox.Open();
        Woodland.Serve();
        return Measure.Percentile(99, 4 * Lap, PanOver(MapWith(100)));
    }

    [Figure("map-props", "x", AtMost = 1.5)]
    static double Props()
    {
        using var sandbox = Sandbox.Open();
        Woodland.Serve();
        return Measure.Ratio(PanOver(MapWith(10_000)), PanOver(MapWith(100)));
    }

    // The cities stand six tiles apart round the origin, so the larger number also puts more of them in view.
    static TiledManager MapWith(int cities)
    {
        var map = new TiledManager();
        map.Start(hasLuaCallback: false);
        map.AddUserPropResMap(1, "city");
        map.LoadTileScene(Woodland.Chunks);
        for (int i = 0, side = (int)Math.Sqrt(cities); i < cities; i++)
        {
            // With 100 cities the side is 10, so x and z run from -30 to 24.
            var (x, z) = ((i % side - side / 2) * 6, (i / side - side / 2) * 6);
            map.AddUserProps(new() { m_nID = (ulong)i + 1, m_nResID = 1, m_xIndex = x, m_zIndex = z, m_hasView = true });
        }

        return map;
    }

    // One frame of a circle through all four chunks.
    static Action PanOver(TiledManager map)
    {
        int frame = 0;
        return () =>
        {
            var (sin, cos) = MathF.SinCos(++frame % Lap * MathF.Tau / Lap);
            Woodland.LookAt(cos * Stride * Lap / MathF.Tau, sin * Stride * Lap / MathF.Tau);
            map.Update();
        };
    }
}
