namespace Qelvo.UI;

public sealed partial class Panel
{
    [Serialized] Vector4 clipRegion = new(0, 0, 300, 200);
    [Serialized] Vector2 clipOffset;
    int chainVersion = -1, nesting, clipCount;
    Panel? nearestClipper, outermostClipper;

    /// <summary>Raised when the clip region or its offset changes.</summary>
    public event Action<Panel>? ClipMoved;

    /// <summary>The engine's own components that follow the clip, every list of a scroll view's content among them; told
    /// before the handlers of <see cref="ClipMoved"/>.</summary>
    [NotForScripts]
    public Watchers<Panel> ClipWatchers => clipWatchers ??= new();

    // Made for the first that joins: most panels have none.
    Watchers<Panel>? clipWatchers;

    [Serialized]
    public Clipping Clipping
    {
        get;
        set
        {
            if (field != value)
                Toolkit.ClippingChanged();

            field = value;
        }
    }

    /// <summary>The width of the fade at the left and right edges, and at the top and bottom.</summary>
    [Serialized] public Vector2 ClipSoftness { get; set; }

    /// <summary>The mask, whose alpha is stretched over the clip region.</summary>
    [Serialized] public Texture? ClipTexture { get; set; }

    /// <summary>The window before the offset: centre x and y, width and height.</summary>
    public Vector4 ClipRegion
    {
        get => clipRegion;
        set => MoveClip(value, clipOffset);
    }

    /// <summary>Shifts the window. Scrolling moves the panel one way and this the other, so no widget has to move.</summary>
    public Vector2 ClipOffset
    {
        get => clipOffset;
        set => MoveClip(clipRegion, value);
    }

    /// <summary>The rectangle of the panel, with the offset, as centre x and y, width and height.</summary>
    public Vector4 FinalClipRegion => HasOwnRect ? clipRegion + new Vector4(clipOffset, 0, 0) : ToRegion(LocalRect);

    /// <summary>The window as shaders take it: centre x and y, half the width and half the height.</summary>
    public Vector4 ClipRange => FinalClipRegion * new Vector4(1, 1, 0.5f, 0.5f);

    public bool Clips => Clipping is Clipping.Soft or Clipping.TextureMask;

    /// <summary>How many panels clip what this one draws, itself included.</summary>
    public int ClipCount
    {
        get
        {
            MeasureChain();
            return clipCount;
        }
    }

    /// <summary>The nearest panel that clips what this one draws, itself included; none if nothing clips it.</summary>
    public Panel? NearestClipper
    {
        get
        {
            MeasureChain();
            return nearestClipper;
        }
    }

    /// <summary>The outermost panel that clips what this one draws, itself included; none if nothing clips it.</summary>
    public Panel? OutermostClipper
    {
        get
        {
            MeasureChain();
            return outermostClipper;
        }
    }

    Rect ClipWindow => new(
        clipRegion.X + clipOffset.X - clipRegion.Z / 2, clipRegion.Y + clipOffset.Y - clipRegion.W / 2, clipRegion.Z, clipRegion.W);

    // The window follows the anchors and the transform stays, since scrolling owns that.
    private protected override void MoveSides(float? left, float? right, float? bottom, float? top)
    {
        var window = ClipWindow;
        var size = Vector2.Max(Vector2.Zero, new Vector2(right - left ?? window.Width, top - bottom ?? window.Height));
        var wanted = new Rect(left ?? right - size.X ?? window.Min.X, bottom ?? top - size.Y ?? window.Min.Y, size.X, size.Y);
        var region = ToRegion(wanted) - new Vector4(clipOffset, 0, 0);
        if (Vector4.Distance(region, clipRegion) > AnchorTolerance)
            ClipRegion = region;
    }

    // How deep the panel is nested and which panels around it clip, kept until the hierarchy or a kind of clipping
    // changes and taken from the panel around it, so that many panels within one long chain walk it once. Those not yet
    // known are found outermost first, with a list of their own, since panels may be nested as deep as objects.
    void MeasureChain()
    {
        int version = Toolkit.ClipVersion;
        if (chainVersion == version)
            return;

        using var climb = ScratchList<Panel>.Rent();
        var panel = this;
        for (; panel is not null && panel.chainVersion != version; panel = panel.ParentPanel)
            climb.Items.Add(panel);

        var (nest, count, nearest, outermost) = panel is null
            ? (-1, 0, null, null)
            : (panel.nesting, panel.clipCount, panel.nearestClipper, panel.outermostClipper);
        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var inner = climb.Items[i];
            nest++;
            if (inner.Clips)
                (count, nearest, outermost) = (count + 1, inner, outermost ?? inner);

            (inner.nesting, inner.clipCount, inner.nearestClipper, inner.outermostClipper, inner.chainVersion) =
                (nest, count, nearest, outermost, version);
        }
    }

    static Vector4 ToRegion(Rect rect) => new(rect.Center, rect.Width, rect.Height);

    void MoveClip(Vector4 region, Vector2 offset)
    {
        if (region == clipRegion && offset == clipOffset)
            return;

        (clipRegion, clipOffset) = (region, offset);
        clipWatchers?.Raise(this);
        ClipMoved?.Invoke(this);
    }
}
