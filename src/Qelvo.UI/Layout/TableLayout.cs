namespace Qelvo.UI;

/// <summary>Places children of any size in rows, each column as wide and each row as high as its largest child.</summary>
public sealed class TableLayout : Layout
{
    /// <summary>0 puts all in one row.</summary>
    public int Columns = 1;

    /// <summary>The gap between columns and between rows.</summary>
    public Vector2 Spacing;

    /// <summary>Where a child lies in a cell that is larger than it.</summary>
    public Pivot CellAlignment = Pivot.TopLeft;

    protected override void Arrange(List<Transform> children)
    {
        if (children.Count == 0)
            return;

        int columns = Columns > 0 ? Math.Min(Columns, children.Count) : children.Count;
        using var areas = ScratchList<Rect>.Rent();
        Span<float> widths = stackalloc float[columns], heights = stackalloc float[(children.Count - 1) / columns + 1];
        for (int i = 0; i < children.Count; i++)
        {
            var area = AreaOf(children[i]);
            areas.Items.Add(area);
            widths[i % columns] = MathF.Max(widths[i % columns], area.Width);
            heights[i / columns] = MathF.Max(heights[i / columns], area.Height);
        }

        var size = new Vector2(Length(widths, Spacing.X), Length(heights, Spacing.Y)) - Spacing;
        var alignment = CellAlignment.Fraction();
        for (int i = 0; i < children.Count; i++)
        {
            var (area, column, row) = (areas.Items[i], i % columns, i / columns);
            float left = Length(widths[..column], Spacing.X) + (widths[column] - area.Width) * alignment.X;
            float top = Length(heights[..row], Spacing.Y) + (heights[row] - area.Height) * (1 - alignment.Y);
            Place(children[i], new Vector2(left - area.X, top + area.YMax), size);
        }
    }

    static float Length(ReadOnlySpan<float> cells, float spacing)
    {
        float length = 0;
        foreach (float cell in cells)
            length += cell + spacing;

        return length;
    }

    /// <summary>What the widgets of a child cover, measured from the child's position.</summary>
    Rect AreaOf(Transform child)
    {
        var bounds = WidgetBounds.Relative(child, includeInactive: !HideInactive);
        Vector2 a = (bounds.Min * child.LocalScale).XY(), b = (bounds.Max * child.LocalScale).XY();
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
