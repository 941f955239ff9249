namespace Qelvo;

/// <summary>Makes the models on an object and its active descendants part of the next bake, as floor or as wall.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
[DeclaredFrom(Swept = "the models of its descendants: a child that joins the tree and a change to a mesh that one names tell it, "
    + "and a child's renderer given another mesh is measured again by the frames' sweep of declaring objects; a source before "
    + "it on its object, which a component that joins or leaves the object tells of; a source nested below it that leaves, "
    + "whose models it takes over, which the sweep measures again")]
public sealed class NavigationSource : Component, IDeclaresCost
{
    /// <summary>
    /// What a bake holds at most for one source triangle while it works: the triangle's copy and its outline, their share
    /// of the regions that are joined and cut, the edges that find rims, and the corners that it adds to the baked tiles.
    /// </summary>
    internal const int BakeBytesPerTriangle = 2048;

    /// <summary>
    /// What the models that a bake takes from it add: the one beside it and those of its descendants down to the sources
    /// nested below it, which declare their own, counting those that are inactive now, since a bake made once they are
    /// enabled takes them.
    /// </summary>
    /// <remarks>The tree and the meshes that it names are told of from now on, so that a child that joins it or a mesh of
    /// one that changes has the declaration measured again. A bake takes each model once, however many sources name it, so
    /// each model is declared by the nearest source at or above it alone, and only by the first source on that object: the
    /// others on it add nothing, and are measured without a walk. So every source of a tree in which they nest or stack
    /// is measured in one walk of it between them, where each walking all of its own tree would walk the objects of a
    /// chain of them once for each source above.</remarks>
    public ContentCost DeclaredCost =>
        SceneObject.IsAlive() && SceneObject.GetComponent<NavigationSource>() == this ? reads.Of(this, static source => source.Walk()) : default;

    readonly DescendantReads reads = new();

    (ContentCost, long) Walk()
    {
        SceneObject.CopiedByAlso(this);
        long triangles = 0, objects = 0;
        var clock = new SearchClock();
        try
        {
            using var pending = ScratchList<Transform>.Rent();
            pending.Items.Add(Transform);
            while (pending.Items.Count > 0 && clock.Spend(1))
            {
                var node = pending.Items[^1];
                pending.Items.RemoveAt(pending.Items.Count - 1);
                if (node != Transform && node.SceneObject.GetComponent<NavigationSource>() is not null)
                    continue;

                objects++;
                triangles += TrianglesOn(node.SceneObject);
                var children = node.Children;
                for (int i = children.Length - 1; i >= 0; i--)
                    pending.Items.Add(children[i]);
            }
        }
        finally
        {
            clock.Dispose();
        }

        return (triangles > 0 ? new ContentCost(Bytes: BakeBytesPerTriangle * triangles, Work: triangles) : default, objects);
    }

    long TrianglesOn(SceneObject owner)
    {
        long triangles = 0;
        foreach (var component in owner.Components)
        {
            if (component is not ModelRenderer { IsDestroyed: false, Mesh: { } mesh })
                continue;

            mesh.NamedBy(this);
            triangles += TrianglesOf(mesh);
        }

        return triangles;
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
