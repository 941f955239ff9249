namespace Kelmar.Presentation;

/// <summary>Shows the tiles of its model's texture one after another, as a flip-book.</summary>
public sealed class TextureTileAnimation : Component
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

    protected override void OnEnable() => (m_timer, index) = (interval, 0);

    protected override void OnStart()
    {
        tileCount = XTile * YTile;
        if (GetComponent<ModelRenderer>()?.OwnMesh() is { } mesh)
            mesh.UVs = Array.ConvertAll(mesh.UVs.ToArray(), uv => uv / new Vector2(XTile, YTile));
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
        if (interval <= 0)
            TurnPage(renderer);
        else
        {
            for (m_timer -= Time.Delta; m_timer < 0; m_timer += interval)
                TurnPage(renderer);
        }

        renderer.Material?.MainTextureOffset = new Vector2((float)(index % XTile) / XTile, (float)(YTile - index / XTile - 1) / YTile);
    }

    void TurnPage(Renderer renderer)
    {
        if (index < tileCount - 1)
            index++;
        else if (loop)
            index = 0;
        else
            renderer.Enabled = false;
    }
}
