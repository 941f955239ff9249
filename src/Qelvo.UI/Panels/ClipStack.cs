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

        for (var panel = innermost; panel is not null; panel = panel.ParentPanel)
        {
            if (!panel.Clips || panel == first)
                continue;

            secondWindow = second is null ? panel.LocalRect : Intersect(secondWindow, panel, second);
            second ??= panel;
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

    static Rect Intersect(Rect window, Panel outer, Panel space)
    {
        var other = outer.CornersIn(space.Transform).Extent;
        return Rect.FromMinMax(Vector2.Max(window.Min, other.Min), Vector2.Min(window.Max, other.Max));
    }
}
