namespace Qelvo;

/// <summary>Makes the models on an object and its active descendants part of the next bake, as floor or as wall.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
[DeclaredFrom(Swept = "the models of its descendants: a child that joins the tree and a change to a mesh that one names tell it, "
    + "and a child's renderer given another mesh is measured again by the frames' sweep of declaring objects; a source before "
    + "it on its object, which a component that joins or leaves the object tells of")]
public sealed class NavigationSource : Component, IDeclaresCost
{
    /// <summary>
    /// What a bake holds at most for one source triangle while it works: the triangle's copy and its outline, their share
    /// of the regions that are joined and cut, the edges that find rims, and the corners that it adds to the baked tiles.
    /// </summary>
    internal const int BakeBytesPerTriangle = 2048;

    /// <summary>
    /// What the models that a bake takes from it add: the one beside it and those of its descendants, counting those that
    /// are inactive now, since a bake made once they are enabled takes them.
    /// </summary>
    /// <remarks>The tree and the meshes that it names are told of from now on, so that a child that joins it or a mesh of
    /// one that changes has the declaration measured again. A bake takes each model once, however many sources name it, so
    /// only the first source on an object declares them: the others add nothing, and are measured without a walk of the
    /// tree, which every component that joins the object would otherwise repeat for each of them.</remarks>
    public ContentCost DeclaredCost
    {
        get
        {
            if (!SceneObject.IsAlive() || SceneObject.GetComponent<NavigationSource>() != this)
                return default;

            SceneObject.CopiedByAlso(this);
            long triangles = 0;
            foreach (var model in GetComponentsInChildren<ModelRenderer>(includeInactive: true))
            {
                if (model.Mesh is not { } mesh)
                    continue;

                mesh.NamedBy(this);
                triangles += TrianglesOf(mesh);
            }

            return triangles > 0 ? new ContentCost(Bytes: BakeBytesPerTriangle * triangles, Work: triangles) : default;
        }
    }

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
