namespace Qelvo.UI;

/// <summary>Places children of any size in rows, each column as wide and each row as high as its largest child.</summary>
// Each child is measured as the table places it, which covers the whole tree below once.
[WalksItsTree(Measures = 1)]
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
        int rows = (children.Count - 1) / columns + 1;
        using var areas = ScratchList<Rect>.Rent();
        using var widths = Cells(columns);
        using var heights = Cells(rows);
        for (int i = 0; i < children.Count; i++)
        {
            var area = AreaOf(children[i]);
            areas.Items.Add(area);
            widths.Items[i % columns] = MathF.Max(widths.Items[i % columns], area.Width);
            heights.Items[i / columns] = MathF.Max(heights.Items[i / columns], area.Height);
        }

        // Where each column and row starts is summed once, rather than again for each child: a table may have as many
        // rows as children.
        using var lefts = Starts(widths.Items, Spacing.X);
        using var tops = Starts(heights.Items, Spacing.Y);
        var size = new Vector2(lefts.Items[columns], tops.Items[rows]) - Spacing;
        var alignment = CellAlignment.Fraction();
        for (int i = 0; i < children.Count; i++)
        {
            var (area, column, row) = (areas.Items[i], i % columns, i / columns);
            float left = lefts.Items[column] + (widths.Items[column] - area.Width) * alignment.X;
            float top = tops.Items[row] + (heights.Items[row] - area.Height) * (1 - alignment.Y);
            Place(children[i], new Vector2(left - area.X, top + area.YMax), size);
        }
    }

    // Borrowed rather than on the stack, whose room a table of many rows would pass.
    static ScratchList<float> Cells(int count)
    {
        var cells = ScratchList<float>.Rent();
        for (int i = 0; i < count; i++)
            cells.Items.Add(0);

        return cells;
    }

    /// <summary>The start of each cell and, last, the end of them all, each cell followed by the spacing.</summary>
    static ScratchList<float> Starts(List<float> cells, float spacing)
    {
        var starts = ScratchList<float>.Rent();
        float length = 0;
        starts.Items.Add(length);
        foreach (float cell in cells)
            starts.Items.Add(length += cell + spacing);

        return starts;
    }

    /// <summary>What the widgets of a child cover, measured from the child's position.</summary>
    Rect AreaOf(Transform child)
    {
        var bounds = WidgetBounds.Relative(child, includeInactive: !HideInactive);
        Vector2 a = (bounds.Min * child.LocalScale).XY(), b = (bounds.Max * child.LocalScale).XY();
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
