namespace Qelvo.UI;

/// <summary>
/// The clipping of a panel and those around it, reduced to the two windows that a shader has. The first is the nearest texture
/// mask, or else the nearest clipping panel; all the others are intersected to make the second.
/// </summary>
readonly struct ClipStack
{
    static readonly ShaderProperty MaskTexture = "_ClipTex";

    readonly Panel? first;
    readonly Panel? second;
    readonly Rect secondWindow;

    // The nearest clipping panel, and all the clipping panels from it outwards intersected in its space: what a panel
    // within needs to find its own windows without walking those around it again.
    readonly Panel? innermost;
    readonly Rect innermostWindow;

    ClipStack(Panel? first, Panel? second, Rect secondWindow, Panel? innermost, Rect innermostWindow) =>
        (this.first, this.second, this.secondWindow, this.innermost, this.innermostWindow) =
        (first, second, secondWindow, innermost, innermostWindow);

    /// <summary>
    /// The windows of a panel, from those of the panel around it. A panel that clips is the nearest; if it is a mask, or
    /// no mask lies further out, it is the first window, and the second is all the others; otherwise the nearest mask
    /// further out stays the first, and the second is this panel's window and all the rest but that mask. The windows
    /// further out come as one, already intersected, so that under a turn between three or more of them the second
    /// window is the extent of that intersection rather than of each window on its own.
    /// </summary>
    public static ClipStack Within(Panel panel, in ClipStack around)
    {
        if (!panel.Clips)
            return around;

        var own = panel.LocalRect;
        var all = around.innermost is { } nearest ? Intersect(own, Into(panel, nearest, around.innermostWindow)) : own;
        if (panel.Clipping != Clipping.TextureMask && around.HasMask)
        {
            var rest = around.second is { } outer ? Intersect(own, Into(panel, outer, around.secondWindow)) : own;
            return new(around.first, panel, rest, panel, all);
        }

        return new(panel, around.innermost, around.innermostWindow, panel, all);
    }

    // A window in the space of a panel further out, as the extent of its corners in this panel's space.
    static Rect Into(Panel panel, Panel outer, Rect window)
    {
        Matrix4x4.Invert(outer.MatrixFrom(panel.Transform), out var down);
        return Corners.Of(window).Transformed(down).Extent;
    }

    static Rect Intersect(Rect a, Rect b) => Rect.FromMinMax(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));

    /// <summary>The ending of the name of the shader variant that does this clipping.</summary>
    public string? Variant => first is null ? null : HasMask ? " (TextureClip)" : second is null ? " 1" : " 2";

    bool HasMask => first?.Clipping == Clipping.TextureMask;

    public void Apply(Material material)
    {
        if (first is not null)
            ClipSlot.First.Set(material, first, first.LocalRect);

        if (HasMask)
            material.SetTexture(MaskTexture, first?.ClipTexture);

        // The mask's variant always has a second window; its own does no harm there.
        if (second is not null)
            ClipSlot.Second.Set(material, second, secondWindow);
        else if (HasMask && first is not null)
            ClipSlot.Second.Set(material, first, first.LocalRect);
    }
}
