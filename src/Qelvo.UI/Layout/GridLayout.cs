namespace Qelvo.UI;

/// <summary>Places children at even steps, in rows or in columns. By default the first lies on the object's position.</summary>
public sealed class GridLayout : Layout
{
    public GridArrangement Arrangement;

    public float CellWidth = 100, CellHeight = 100;

    /// <summary>0 puts all in one line.</summary>
    public int MaxPerLine;

    protected override void Arrange(List<Transform> children)
    {
        if (children.Count == 0)
            return;

        int perLine = MaxPerLine > 0 ? Math.Min(MaxPerLine, children.Count) : children.Count;
        var size = Cell(perLine - 1, (children.Count - 1) / perLine);
        for (int i = 0; i < children.Count; i++)
            Place(children[i], Cell(i % perLine, i / perLine), size);
    }

    Vector2 Cell(int place, int line) => Arrangement == GridArrangement.Horizontal
        ? new Vector2(place * CellWidth, line * CellHeight)
        : new Vector2(line * CellWidth, place * CellHeight);
}
