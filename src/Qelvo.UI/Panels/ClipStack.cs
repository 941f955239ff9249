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

    public ClipStack(Panel innermost)
    {
        for (var panel = innermost; panel is not null; panel = panel.ParentPanel)
        {
            if (panel.Clips && (first is null || (panel.Clipping == Clipping.TextureMask && !HasMask)))
                first = panel;
        }

        // The way from the second window up to each panel further out is walked on from the last, not from the start:
        // panels may be nested as deep as objects may, and each would walk all the levels below it again.
        var (reached, upward) = ((Transform?)null, Matrix4x4.Identity);
        for (var panel = innermost; panel is not null; panel = panel.ParentPanel)
        {
            if (!panel.Clips || panel == first)
                continue;

            if (second is null)
            {
                (second, secondWindow, reached) = (panel, panel.LocalRect, panel.Transform);
                continue;
            }

            upward = reached!.MatrixToAncestor(panel.Transform, upward);
            reached = panel.Transform;
            Matrix4x4.Invert(upward, out var down);
            var other = Corners.Of(panel.LocalRect).Transformed(Matrix4x4.Identity * down).Extent;
            secondWindow = Rect.FromMinMax(Vector2.Max(secondWindow.Min, other.Min), Vector2.Min(secondWindow.Max, other.Max));
        }
    }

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
