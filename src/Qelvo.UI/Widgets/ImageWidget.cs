namespace Qelvo.UI;

/// <summary>What sprites and pictures share: stretching, slicing, filling and the gradient.</summary>
[DrawsInCall]
public abstract class ImageWidget : Widget
{
    ImageRegion? filledRegion;

    [Serialized] public ImageMode Mode { get; set => Change(ref field, value); } = ImageMode.Sliced;

    [Serialized, Animatable(0, 1)] public float FillAmount { get; set => Change(ref field, value > 0 ? MathF.Min(value, 1) : 0); } = 1;

    [Serialized] public FillDirection FillDirection { get; set => Change(ref field, value); }

    [Serialized] public bool InvertFill { get; set => Change(ref field, value); }

    [Serialized] public bool Gradient { get; set => Change(ref field, value); }

    [Serialized] public Color GradientTop { get; set => Change(ref field, value); } = Color.White;

    [Serialized] public Color GradientBottom { get; set => Change(ref field, value); } = Color.White;

    /// <summary>Keeps the image's shape by cutting two opposite edges off, as a backdrop needs. Not for sliced images.</summary>
    [Serialized] public bool CropToFit { get; set => Change(ref field, value); }

    /// <summary>The part of the rectangle that the image is squeezed into: left, bottom, right and top, from 0 to 1.</summary>
    /// <exception cref="BoundRefusedException">A part is past <see cref="FarthestDrawShare"/> either way, or not a number:
    /// each part places vertices of the panel's shared geometry.</exception>
    public Vector4 DrawRegion
    {
        get;
        set => Change(ref field, Vector4.Abs(value) is { X: <= FarthestDrawShare, Y: <= FarthestDrawShare, Z: <= FarthestDrawShare, W: <= FarthestDrawShare }
            ? value
            : throw new BoundRefusedException($"The parts of an image's drawn region are -{FarthestDrawShare} to {FarthestDrawShare}, not {value}."));
    } = new(0, 0, 1, 1);

    /// <summary>How far past its rectangle, in shares of it, a part of <see cref="DrawRegion"/> may reach either way.</summary>
    public const float FarthestDrawShare = 16;

    private protected abstract ImageRegion? Region { get; }

    private protected override Vector2 ContentSize =>
        Region is { } region ? Vector2.Round(region.Size * region.UnitsPerPixel) : base.ContentSize;

    public override void MakePixelPerfect()
    {
        base.MakePixelPerfect();
        if (Region is not null)
            (Width, Height) = ((int)ContentSize.X, (int)ContentSize.Y);
    }

    private protected override void Watch(float pixelsPerUnit, float panelPixelsPerUnit) => Change(ref filledRegion, Region);

    protected override void Fill(Geometry geometry)
    {
        if (filledRegion is not { } region)
            return;

        var rect = Geometry.Part(LocalRect, new Vector2(DrawRegion.X, DrawRegion.Y), new Vector2(DrawRegion.Z, DrawRegion.W));
        if (Mode == ImageMode.Filled && FillDirection == FillDirection.Radial)
            AddSector(geometry, rect, region.Uv);
        else if (Mode == ImageMode.Simple || region.Border == Vector4.Zero)
            geometry.AddCroppedQuad(rect, CropToFit ? Cropped(region, rect.Size) : region.Uv, Tint, Tint, ShownPart(rect));
        else
            AddSlices(geometry, rect, region);

        if (!Gradient)
            return;

        foreach (ref var vertex in geometry.Vertices)
            vertex.Color *= Color.Lerp(GradientBottom, GradientTop, (vertex.Position.Y - rect.Min.Y) / rect.Height);
    }

    // A part of a size that may be none, or so small that the part comes out past any number: nothing to step by.
    static float Share(float part, float whole) => part / whole is var share && float.IsFinite(share) ? share : 0;

    static Rect Cropped(ImageRegion region, Vector2 size)
    {
        var stretch = Vector2.Max(size, Vector2.One) / Vector2.Max(region.Size, Vector2.One);
        var margin = (Vector2.One - stretch / MathF.Max(stretch.X, stretch.Y)) / 2;
        return Geometry.Part(region.Uv, margin, Vector2.One - margin);
    }

    Rect ShownPart(Rect rect)
    {
        if (Mode != ImageMode.Filled)
            return rect;

        var share = FillDirection == FillDirection.Horizontal ? new Vector2(FillAmount, 1) : new Vector2(1, FillAmount);
        return InvertFill ? Geometry.Part(rect, Vector2.One - share, Vector2.One) : Geometry.Part(rect, Vector2.Zero, share);
    }

    void AddSlices(Geometry geometry, Rect rect, ImageRegion region)
    {
        Vector2 low = new(region.Border.X, region.Border.Y), high = new(region.Border.Z, region.Border.W);

        // Borders wider together than the image share it in their own ratio: cut where they say, the slices would be
        // taken from past the image, a neighbour's pixels in an atlas or the picture's far side wrapped round.
        var across = low + high;
        var fits = Vector2.Min(Vector2.One, region.Size / Vector2.Max(across, new Vector2(float.Epsilon)));
        (low, high) = (low * fits, Vector2.Min(high * fits, region.Size - low * fits));

        // A rectangle smaller than its borders shrinks them.
        var scale = Vector2.Min(new Vector2(region.UnitsPerPixel), rect.Size / Vector2.Max(low + high, Vector2.One));
        // A region of no pixels, as a picture's UV rectangle of no width gives, has borders of none and no texel to step by.
        var texel = new Vector2(Share(region.Uv.Width, region.Size.X), Share(region.Uv.Height, region.Size.Y));
        ReadOnlySpan<Vector2> cuts = [rect.Min, rect.Min + low * scale, rect.Max - high * scale, rect.Max];
        ReadOnlySpan<Vector2> uvs = [region.Uv.Min, region.Uv.Min + low * texel, region.Uv.Max - high * texel, region.Uv.Max];
        for (int cell = 0; cell < 9; cell++)
            geometry.AddCroppedQuad(Cell(cuts, cell), Cell(uvs, cell), Tint, Tint, ShownPart(rect));
    }

    static Rect Cell(ReadOnlySpan<Vector2> cuts, int cell)
    {
        var (row, column) = Math.DivRem(cell, 3);
        return Rect.FromMinMax(new Vector2(cuts[column].X, cuts[row].Y), new Vector2(cuts[column + 1].X, cuts[row + 1].Y));
    }

    // One quad for each quarter turn: the centre, where the sweep enters, the corner if it gets that far, and where it leaves.
    void AddSector(Geometry geometry, Rect rect, Rect uv)
    {
        for (float start = 0; start < FillAmount; start += 0.25f)
        {
            float end = MathF.Min(start + 0.25f, FillAmount);
            foreach (var point in (ReadOnlySpan<Vector2>)[new(0.5f), Rim(start), Rim(MathF.Min(start + 0.125f, end)), Rim(end)])
                geometry.Add(new WidgetVertex(rect.Min + rect.Size * point, uv.Min + uv.Size * point, Tint));
        }
    }

    Vector2 Rim(float turns)
    {
        var (x, y) = float.SinCosPi(InvertFill ? -2 * turns : 2 * turns);
        return new Vector2(0.5f) + new Vector2(x, y) / (2 * MathF.Max(MathF.Abs(x), MathF.Abs(y)));
    }
}
