namespace Qelvo.UI;

/// <summary>Converts between places in laid-out text and letter indexes. A caret stands before the letter of its index.</summary>
static class Carets
{
    /// <summary>The last line that starts at or before the index, found by halves: a caller may ask it of every letter.</summary>
    public static int LineOf(this TextLayout layout, int index)
    {
        var lines = layout.Lines;
        int low = 0, high = lines.Length - 1;
        while (low < high)
        {
            int middle = low + (high - low + 1) / 2;
            if (lines[middle].Start <= index)
                low = middle;
            else
                high = middle - 1;
        }

        return low;
    }

    public static int LineAt(this TextLayout layout, float y) =>
        (int)MathF.Floor((y + (layout.LineHeight - layout.FontSize) / 2) / layout.LineHeight);

    public static float CaretX(this TextLayout layout, in TextLine line, int index)
    {
        if (index < line.End)
            return layout.Text.Letters[index].LeadingEdge;

        return line.End > line.Start ? layout.Text.Letters[line.End - 1].TrailingEdge : line.Left;
    }

    public static int CaretNear(this TextLayout layout, Vector2 point)
    {
        var line = layout.Lines[Math.Clamp(layout.LineAt(point.Y), 0, layout.Lines.Length - 1)];

        // The end of a wrapped line is the start of the next.
        int last = line.Wrapped ? line.End - 1 : line.End;
        (int Index, float Distance) nearest = (line.Start, float.MaxValue);
        for (int i = line.Start; i <= last; i++)
        {
            float distance = MathF.Abs(layout.CaretX(line, i) - point.X);
            if (distance < nearest.Distance && (i == line.End || layout.Text.Letters[i].StartsGrapheme))
                nearest = (i, distance);
        }

        return nearest.Index;
    }

    public static Letter? LetterAt(this TextLayout layout, Vector2 point)
    {
        int line = layout.LineAt(point.Y);
        if (line < 0 || line >= layout.Lines.Length)
            return null;

        foreach (var letter in layout.Text.Letters[layout.Lines[line].Start..layout.Lines[line].VisibleEnd])
        {
            if (point.X >= letter.Left && point.X <= letter.Left + letter.Width)
                return letter;
        }

        return null;
    }

    /// <summary>The first letter at or after an index into the text with its markup.</summary>
    public static int FromSourceIndex(this TextLayout layout, int sourceIndex)
    {
        int index = 0;
        while (index < layout.Text.Length && layout.Text.Letters[index].SourceIndex < sourceIndex)
            index++;

        return index;
    }
}
