namespace Qelvo;

/// <summary>Runs the repaint pass, and turns its rectangles into draws.</summary>
sealed class RepaintCanvas : EngineSystem
{
    readonly MeshBuilder rectangles = new();
    readonly Mesh mesh = new() { Name = "Repaint" };
    Material? plain;
    bool isOpen;
    bool hasDrawn;

    public void RunPass()
    {
        (isOpen, hasDrawn) = (true, false);
        Engine.Get<UpdateScheduler>().RunRepaints();
        isOpen = false;
    }

    public void Add(Rect fromTop, Rect uv, Color color)
    {
        if (!isOpen)
            throw new InvalidOperationException("Repaint draws only during a component's OnRepaint.");

        rectangles.AddRect(fromTop with { Y = Screen.Height - fromTop.YMax }, uv, color);
    }

    /// <summary>Draws the rectangles added since the last call.</summary>
    public void Draw(Texture texture, Material? material = null)
    {
        rectangles.WriteTo(mesh);
        rectangles.Clear();
        material ??= plain ??= new Material(Shader.BuiltIn("Unlit/Transparent"));
        material.MainTexture = texture;

        // The depth is cleared once, so that no material's depth test can hide it behind the scene.
        var pixelsToClip = Matrix4x4.CreateScale(2f / Screen.Width, 2f / Screen.Height, 1) * Matrix4x4.CreateTranslation(-1, -1, 0);
        RenderGlobals.Publish(pixelsToClip, Vector3.Zero, withFog: false);
        var graphics = Graphics.Current;
        graphics.Device?.BeginPass(new RenderPass(null, PixelArea.Of(null), hasDrawn ? ClearMode.Nothing : ClearMode.Depth));

        // Its rectangles are in pixels, so what they cover is their area across the screen.
        int corners = mesh.CornersOf(DrawCommand.WholeMesh).Count;
        double part = graphics.TakeDraw(null,
            Math.Max(corners, Graphics.LeastCornersOfADraw), View.Weighed(mesh.AxisAreasOf(DrawCommand.WholeMesh).Z));
        int limit = Graphics.CornerLimit(corners, part);
        if (limit >= 0)
            graphics.Draw(mesh, material, limit);
        if (part < 1)
            graphics.NoteCrowded(null);

        hasDrawn = true;
    }
}
