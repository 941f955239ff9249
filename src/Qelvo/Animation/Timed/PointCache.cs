namespace Qelvo;

/// <summary>Deforms its object's mesh through recorded frames, each of which holds a position for every vertex.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
public sealed class PointCache : TimedAnimation, IDeclaresCost
{
    Vector3[] points = [];

    /// <summary>It bends a copy of its object's mesh, which it makes as soon as its frames cover every vertex.</summary>
    public ContentCost DeclaredCost => GetComponent<ModelRenderer>()?.Mesh is { } shared ? shared.CopyCost : default;

    /// <summary>The frames' positions, one frame after another, evenly spread over the duration.</summary>
    [Serialized]
    public List<Vector3> Points { get; set; } = [];

    [Serialized]
    public bool Backwards { get; set; }

    /// <summary>Goes back to the start, to run in the given direction.</summary>
    public void Rewind(bool forwards = true)
    {
        Backwards = !forwards;
        Restart();
    }

    public override void Apply()
    {
        if (GetComponent<ModelRenderer>() is not { Mesh.VertexCount: > 0 and var vertices } renderer || Points.Count < vertices)
            return;

        Array.Resize(ref points, vertices);
        int last = Points.Count / points.Length - 1;
        float frame = (Backwards ? 1 - Progress : Progress) * last;
        int from = (int)frame * points.Length, to = Math.Min((int)frame + 1, last) * points.Length;
        for (int i = 0; i < points.Length; i++)
            points[i] = Vector3.Lerp(Points[from + i], Points[to + i], frame % 1);

        renderer.OwnMesh().Positions = points;
    }
}
