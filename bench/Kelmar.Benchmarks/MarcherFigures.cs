/*
 * Compares the time of one host step with 2000 marchers to that with 500. The template and the
 * road with its navigation mesh are laid before the character manager is initialized, and SetOff
 * then adds marchers to that one shared manager.
 */
using System.Numerics;
using CrossServerBattle;
using Kelmar.Tests;
using Kelmar.World.CrossServer;
using Qelvo;

namespace Kelmar.Benchmarks;

static class MarcherFigures
{
    [Figure("marchers-scaling", "x", AtMost = 4.5)]
    static double Scaling()
    {
        using var sandbox = Sandbox.Open();
        Sandbox.ServeTemplate("Map/Army");
        LayRoad();
        CharacterManager.Instance().Initialize("Map", "Army", 0, 0);

        SetOff(0, 500);
        double few = Measure.Milliseconds(() => Sandbox.Host.Step());
        // These 1500 join the first 500, so four times as many march; cost in step with their
        // number gives about 4.
        SetOff(500, 2000);
        return Measure.Milliseconds(() => Sandbox.Host.Step()) / few;
    }

    static void LayRoad()
    {
        // The waypoints zigzag from (0, 0, 0) through (100, 0, 50) and (200, 0, 0) to (300, 0,
        // 50).
        var road = new SceneObject("1|2", new SceneObject(PathManager.strRootNode).Transform).Transform;
        for (int i = 0; i < 4; i++)
            new SceneObject("Waypoint", road).Transform.Position = new Vector3(i * 100, 0, i % 2 * 50);

        PathManager.Instance().BuildNavMesh();
    }

    // They have so long to go that none arrives while the frames are timed.
    static void SetOff(int firstId, int endId)
    {
        var (marchers, line) = (CharacterManager.Instance(), new Material(Shader.Find("Unlit/Transparent")));
        for (int id = firstId; id < endId; id++)
        {
            marchers.CreateCharacter(id);
            marchers.SetCharacterAttributes(id, 1, 2, [1, 2], 0, 0, 100_000, Color.White, 0, Vector3.Zero, 1, 0, 1, line);
        }
    }
}
