/*
 * Scene helpers that the test classes import statically: positioned objects, simple meshes, random
 * vectors, a baked floor and a tolerance check. The floor helper builds on the others, placing the
 * square mesh with At and then stepping the given host until the bake ends.
 */
namespace Qelvo.Tests;

/// <summary>Small things to furnish a test scene with.</summary>
static class Props
{
    public static Vector3 NextVector(this Random random, float min, float max) =>
        new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * (max - min) + new Vector3(min);

    public static SceneObject At(Vector3 position, string name = "Prop") => new(name) { Transform = { Position = position } };

    /// <summary>A unit square that faces up.</summary>
    public static Mesh Square() => new()
    {
        Positions = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>Bakes the navigation of a square floor of a side, a little wider than it, and waits for the bake.</summary>
    public static NavigationBaker BakeSquareFloor(HeadlessHost host, float side, float walkerRadius = 0.5f)
    {
        var baker = new SceneObject().AddComponent<NavigationBaker>();
        baker.WalkerRadius = walkerRadius;
        baker.Size = new Vector3(side + 8, 10, side + 8);
        var floor = At(Vector3.Zero);
        floor.Transform.LocalScale = new Vector3(side, 1, side);
        floor.Add(new ModelRenderer { Mesh = Square() });
        floor.AddComponent<NavigationSource>();
        var baking = baker.Bake();
        // The bake finishes over the host's frames, so they must be stepped here, and the floor
        // must be in the scene before Bake is called.
        host.StepUntil(() => baking.IsDone);
        Assert.Empty(host.Errors);
        return baker;
    }

    /// <summary>
    /// The bits of a corner's index give its x, y and z, so corner 5 is (0.5, -0.5, 0.5). The
    /// triangles rely on that numbering.
    /// </summary>
    public static Mesh Cube() => new()
    {
        Positions = Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, i >> 2) - new Vector3(0.5f)).ToArray(),
        Triangles = [0, 2, 3, 0, 3, 1, 5, 7, 6, 5, 6, 4, 4, 6, 2, 4, 2, 0, 1, 3, 7, 1, 7, 5, 2, 6, 7, 2, 7, 3, 4, 0, 1, 4, 1, 5],
    };

    public static void AssertNear(Vector3 expected, Vector3 actual, float within = 0.005f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"Expected {expected}, found {actual}.");
}
