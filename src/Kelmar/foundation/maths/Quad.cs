namespace ZTR.Geometries;

/// <summary>Makes the unit square on the ground, from the origin to (1, 0, 1), facing up.</summary>
public static class Quad
{
    public static Mesh CreateQuadMesh() => new()
    {
        Positions = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
        UVs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        Triangles = [0, 3, 2, 0, 2, 1],
    };

    public static SceneObject CreateQuadObject(Material? mtl) =>
        new SceneObject(nameof(Quad)).Add(new ModelRenderer { Mesh = CreateQuadMesh(), SharedMaterial = mtl }).SceneObject;
}
