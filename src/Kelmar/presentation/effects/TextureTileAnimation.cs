namespace Kelmar.Presentation;

/// <summary>Shows the tiles of its model's texture one after another, as a flip-book.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
public sealed class TextureTileAnimation : Component, IDeclaresCost
{
    public int XTile = 1;
    public int YTile = 1;

    /// <summary>The seconds that a tile shows for; with none, one frame.</summary>
    public float interval = 0.05f;

    /// <summary>Without it, the renderer is disabled after the last tile.</summary>
    public bool loop = true;

    /// <summary>Starts a flip-book that has ended again.</summary>
    public Key key = Key.F;

    float m_timer;
    int index;
    int tileCount = 1;

    /// <summary>It makes its object a copy of its mesh, with the coordinates shrunk to one tile.</summary>
    public ContentCost DeclaredCost => GetComponent<ModelRenderer>()?.Mesh is { } shared ? shared.CopyCost : default;

    protected override void OnEnable() => (m_timer, index) = (interval, 0);

    // A sheet has at least one tile on a side, whatever a file writes.
    int Columns => Math.Max(XTile, 1);

    int Rows => Math.Max(YTile, 1);

    protected override void OnStart()
    {
        tileCount = (int)Math.Min((long)Columns * Rows, int.MaxValue);
        if (GetComponent<ModelRenderer>()?.OwnMesh() is { } mesh)
            mesh.UVs = Array.ConvertAll(mesh.UVs.ToArray(), uv => uv / new Vector2(Columns, Rows));
    }

    protected override void OnUpdate()
    {
        if (GetComponent<Renderer>() is not { } renderer)
            return;

        if (renderer.Enabled)
            Advance(renderer);
        else if (Input.WasKeyPressed(key))
            (index, renderer.Enabled) = (0, true);
    }

    void Advance(Renderer renderer)
    {
        TurnPages(renderer, interval > 0 ? PagesDue() : 1);
        renderer.Material?.MainTextureOffset =
            new Vector2((float)(index % Columns) / Columns, (float)(Rows - index / Columns - 1) / Rows);
    }

    // The pages that the frame's time covers are reckoned at once, not turned one by one: a file sets the interval, and
    // one of a billionth of a second, or less than the timer can resolve, would otherwise hold the frame without end.
    double PagesDue()
    {
        m_timer -= Time.Delta;
        if (m_timer >= 0)
            return 0;

        double pages = Math.Ceiling(-(double)m_timer / interval);
        m_timer = (float)Math.Max(m_timer + pages * interval, 0);
        return pages;
    }

    void TurnPages(Renderer renderer, double pages)
    {
        if (pages <= 0)
            return;

        int last = tileCount - 1;
        if (pages <= last - index)
            index += (int)pages;
        else if (loop)
            index = (int)((index + pages) % tileCount);
        else
            (index, renderer.Enabled) = (last, false);
    }
}
