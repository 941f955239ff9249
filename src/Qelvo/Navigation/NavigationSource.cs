namespace Qelvo;

/// <summary>Makes the models on an object and its active descendants part of the next bake, as floor or as wall.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
public sealed class NavigationSource : Component, IDeclaresCost
{
    /// <summary>
    /// What a bake holds at most for one source triangle while it works: the triangle's copy and its outline, their share
    /// of the regions that are joined and cut, the edges that find rims, and the corners that it adds to the baked tiles.
    /// </summary>
    internal const int BakeBytesPerTriangle = 2048;

    /// <summary>What the model beside it adds to a bake.</summary>
    public ContentCost DeclaredCost =>
        GetComponent<ModelRenderer>()?.Mesh is { } mesh && TrianglesOf(mesh) is var triangles
            ? new ContentCost(Bytes: BakeBytesPerTriangle * triangles, Work: triangles)
            : default;

    static long TrianglesOf(Mesh mesh)
    {
        long corners = 0;
        for (int subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            corners += mesh.GetTriangles(subMesh).Length;

        return corners / 3;
    }

    protected override void OnEnable() => Engine.Get<NavigationWorld>().Sources.Add(this);

    protected override void OnDisable() => Engine.Get<NavigationWorld>().Sources.Remove(this);
}
