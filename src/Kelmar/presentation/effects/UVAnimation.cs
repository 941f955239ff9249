namespace Kelmar.Presentation;

/// <summary>Scrolls its renderer's texture, and turns it about a point.</summary>
[DeclaredFrom(nameof(WSpeed))]
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
public sealed class UVAnimation : Component, IDeclaresCost
{
    /// <summary>Texture widths and heights a second.</summary>
    public float USpeed, VSpeed;

    /// <summary>Degrees a second.</summary>
    [Serialized]
    public float WSpeed
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value);
    }

    /// <summary>Templates carry it; it has no effect.</summary>
    public float visibleDistance = 1000;

    public Vector2 centerUV = new(0.5f);

    Mesh? mesh;
    Vector2[] uvs = [];
    Vector2 m_offset;

    /// <summary>A turning one makes its object a copy of its mesh, whose coordinates it turns on every frame.</summary>
    public ContentCost DeclaredCost => WSpeed != 0 && GetComponent<ModelRenderer>()?.Mesh is { } shared ? shared.CopyCost : default;

    protected override void OnStart()
    {
        if (WSpeed != 0)
        {
            mesh = GetComponent<ModelRenderer>()?.OwnMesh();
            uvs = mesh is null ? [] : mesh.UVs.ToArray();
        }

        if (GetComponent<TextureTileAnimation>() is { } flipBook)
            centerUV /= new Vector2(flipBook.XTile, flipBook.YTile);
    }

    protected override void OnUpdate()
    {
        if (USpeed != 0 || VSpeed != 0)
        {
            m_offset = new Vector2(Wrap(m_offset.X + USpeed * Time.Delta), Wrap(m_offset.Y + VSpeed * Time.Delta));
            GetComponent<Renderer>()?.Material?.MainTextureOffset = m_offset;
        }

        if (WSpeed != 0 && mesh is not null)
        {
            var (sin, cos) = MathF.SinCos(float.DegreesToRadians(WSpeed) * Time.Delta);
            foreach (ref var uv in uvs.AsSpan())
            {
                var arm = uv - centerUV;
                uv = centerUV + new Vector2(cos * arm.X - sin * arm.Y, sin * arm.X + cos * arm.Y);
            }

            mesh.UVs = uvs;
        }
    }

    static float Wrap(float offset) => Math.Abs(offset) > 1 ? offset - Math.Sign(offset) : offset;
}
