/*
 * Gathers the walls, the town and the woods that frame the battlefield into a single model. Build
 * hands one Model to three methods in turn, and each adds finished models to it, scaled, turned
 * and placed. They share no layout data: the rectangles in DepthInWoods that keep plants off the
 * field, the buildings and the walls are written by hand, so a building that moves may need its
 * rectangle changed too.
 */
namespace Kelmar.Sample.Art;

/// <summary>All that stands round the battle and takes no part in it, as one mesh.</summary>
static class BattleScenery
{
    // These continue the defences that battle_armies.lua puts on the field.
    const float WallX = 28, WallScale = 1.4f, WallLength = 8 * WallScale, FirstWallZ = 27.5f;

    public static Model Build()
    {
        var m = new Model();
        AddWalls(m);
        AddTown(m);
        AddWoods(m);
        return m;
    }

    static void AddWalls(Model m)
    {
        // The two runs mirror each other about z = 0. WallLength is 11.2, so the walls stand at
        // 27.5, 38.7, 49.9 and 61.1, and the tower at 44.3, halfway between the second and the
        // third.
        foreach (int side in (int[])[-1, 1])
        {
            for (int i = 0; i < 4; i++)
                m.Add(Defences.Wall()).Scale(WallScale).Turn(yaw: -90).At(WallX, 0, side * (FirstWallZ + i * WallLength));

            m.Add(Defences.Tower()).Scale(WallScale).Turn(yaw: -90).At(WallX, 0, side * (FirstWallZ + 1.5f * WallLength));
        }
    }

    static void AddTown(Model m)
    {
        (Func<Model> Build, float X, float Z, float Yaw)[] buildings =
        [
            (Town.Keep, 60, 2, -90), (Town.Barracks, 41, 27, -110), (Town.Townhouse, 50, 17, -120), (Town.Cottage, 52, 30, -150),
            (Town.Manor, 60, 22, -100), (Town.Workshop, 39, 39, -130), (Town.Townhouse, 50, 42, -140), (Town.Well, 47, -7, -90),
            (Town.Cottage, 50, -16, -80), (Town.Manor, 38, -25, -100), (Town.Workshop, 49, -28, -70), (Town.Townhouse, 61, -17, -95),
            (Town.Stall, 47, 8, -130), (Town.Cottage, 38, -37, -85), (Town.Cottage, 63, 36, -120),
            (Town.Farm, 10, 43, 190), (Town.Windmill, -3, 40, 210), (Landmarks.Ruins, -19, 31, 200),
        ];
        foreach (var (build, x, z, yaw) in buildings)
            m.Add(build()).Scale(1.2f).Turn(yaw: yaw).At(x, 0, z);
    }

    static void AddWoods(Model m)
    {
        Model[] trees = [Nature.Fir(), Nature.Fir(), Nature.Fir(), Nature.Fir(), Nature.Oak(Palette.Leaf), Nature.Oak(Palette.Autumn)];
        Model[] undergrowth = [Nature.Bush(), Nature.Bush(), Nature.Rocks()];
        // The fixed seed gives the same woods on every run; one draw more or fewer changes all
        // that follow.
        var chance = new Random(7);
        for (int x = -84; x <= 96; x += 6)
        {
            for (int z = -54; z <= 90; z += 6)
            {
                var at = new Vector3(x + 5 * chance.NextSingle(), 0, z + 5 * chance.NextSingle());
                float depth = DepthInWoods(at);
                // At a depth of 4 the odds of a plant are 0.3 + 4 / 30, about 43%; from 21 on,
                // every cell gets one.
                if (depth < 0 || chance.NextSingle() > 0.3f + depth / 30)
                    continue;

                var plants = depth < 6 ? undergrowth : trees;
                m.Add(plants[chance.Next(plants.Length)]).Scale(1 + 0.6f * chance.NextSingle()).Turn(yaw: chance.Next(360)).At(at);
            }
        }
    }

    /// <summary>How far a point is outside the field, the farm and the town.</summary>
    static float DepthInWoods(Vector3 at) => Math.Min(
        Math.Min(Outside(at, -56, 30, -23, 23), Outside(at, -8, 20, 30, 48)),
        Math.Min(Outside(at, 24, 68, -42, 46), Outside(at, 22, 34, -70, 70)));

    /// <summary>
    /// The largest of the four overshoots, so negative inside: 4 past one side and 7 past another
    /// gives 7, not the diagonal.
    /// </summary>
    static float Outside(Vector3 at, float left, float right, float near, float far) =>
        Math.Max(Math.Max(left - at.X, at.X - right), Math.Max(near - at.Z, at.Z - far));
}
