namespace Kelmar.World.Pathfinding;

/// <summary>Draws a straight line with its renderer's first material, or a path with the second. The first drawing decides which.</summary>
public sealed class printLine : Component
{
    const int LineMaterial = 0, PathMaterial = 1;

    RibbonRenderer? m_LR;

    public float draw_width { get; set; } = 0.5f;

    /// <summary>The line keeps the width of its first drawing.</summary>
    public void doDraw(Vector3 startp, Vector3 endp, float width)
    {
        if (m_LR is null)
        {
            m_LR = TakeRenderer(LineMaterial);
            m_LR.StartWidth = m_LR.EndWidth = width;
        }

        m_LR.Points = [startp, endp];
    }

    public void doDrawWalkPath(List<Vector3>? wPath, Vector3 offset_pos, float width)
    {
        m_LR ??= TakeRenderer(PathMaterial);
        m_LR.StartWidth = m_LR.EndWidth = draw_width = width;
        // A ribbon holds no more than its most points: a longer path is drawn as far as that.
        m_LR.PointCount = Math.Min(wPath?.Count ?? 0, RibbonRenderer.MostPoints);
        for (int i = 0; i < RibbonRenderer.MostPoints && i < wPath?.Count; i++)
            m_LR.SetPoint(i, wPath[i] + offset_pos);
    }

    /// <summary>Draws through the points of a text "x|z|x|z|...".</summary>
    public void doDrawWalkPath_xz(string? sPath, float width)
    {
        if (string.IsNullOrEmpty(sPath))
            return;

        var points = sPath.SplitCharged('|').Chunk(2).Where(pair => pair.Length == 2)
            .Select(pair => new Vector3(float.Parse(pair[0]), 0, float.Parse(pair[1]))).ToList();
        Transform.LocalPosition = Vector3.Zero;
        if (points is [var start, var end])
            doDraw(start, end, width);
        else
            doDrawWalkPath(points, Vector3.Zero, width);
    }

    public void setColor(Color color) => m_LR?.Material?.Color = color;

    public void setMaterialsRenderQueue(int renderQueue) => m_LR?.Material?.RenderQueue = renderQueue;

    RibbonRenderer TakeRenderer(int material)
    {
        var ribbon = SceneObject.GetOrAddComponent<RibbonRenderer>();
        ribbon.StartColor = ribbon.EndColor = Color.White;
        if (material < ribbon.SharedMaterials.Length)
            ribbon.SharedMaterials = [ribbon.SharedMaterials[material]];

        return ribbon;
    }
}
