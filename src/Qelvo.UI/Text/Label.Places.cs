namespace Qelvo.UI;

public sealed partial class Label
{
    float scrollX;
    int scrollLines;

    int FirstLine => Math.Min(scrollLines, Lines.Lines.Length - layout.ShownLines);

    /// <summary>Where the top left of the whole text is, in the label's space.</summary>
    Vector2 TextOrigin
    {
        get
        {
            var rect = LocalRect;
            float top = rect.Max.Y - (rect.Height - TextSize.Y) * (1 - Pivot.Fraction().Y);
            return new Vector2(rect.Min.X - (TextSize.X > rect.Width ? scrollX : 0), top + FirstLine * LineHeight);
        }
    }

    /// <summary>The target of the link at a point, or null.</summary>
    public string? LinkAt(Vector3 worldPoint)
    {
        var point = ToText(Transform.InverseTransformPoint(worldPoint).AsVector2());
        int line = ExactLayout.LineAt(point.Y) - FirstLine;
        return line >= 0 && line < layout.ShownLines ? layout.LetterAt(point)?.Style.Link : null;
    }

    /// <summary>The index in the text of the caret place that is nearest to a point in the label's space.</summary>
    public int IndexAt(Vector2 point)
    {
        int index = ExactLayout.CaretNear(ToText(point));
        return index < layout.Text.Length ? layout.Text.Letters[index].SourceIndex : Text.Length;
    }

    /// <summary>The caret before the character at an index, in the label's space. It has no width.</summary>
    public Rect CaretRect(int index)
    {
        int letter = ExactLayout.FromSourceIndex(index);
        int line = layout.LineOf(letter);
        float x = layout.CaretX(layout.Lines[line], letter);
        return LineSpan(line, x, x);
    }

    /// <summary>
    /// Where the line that shows the caret at an index starts and ends, as indexes in the text. A wrapped line ends before
    /// the spaces that hang past its edge, so that a caret at its end stays on it.
    /// </summary>
    public (int Start, int End) LineAround(int index)
    {
        int letter = ExactLayout.FromSourceIndex(index);
        var line = layout.Lines[layout.LineOf(letter)];
        return (SourceOf(line.Start), SourceOf(line.Wrapped ? line.VisibleEnd : line.End));

        int SourceOf(int letter) => letter < layout.Text.Length ? layout.Text.Letters[letter].SourceIndex : Text.Length;
    }

    /// <summary>Where each line that is shown starts and stops being shown, as indexes in the text.</summary>
    internal List<(int Start, int End)> ShownSpans()
    {
        var lines = Layout;
        List<(int Start, int End)> spans = [];
        for (int line = FirstLine; line < FirstLine + lines.ShownLines; line++)
            spans.Add((SourceOf(lines.Lines[line].Start), SourceOf(lines.Lines[line].VisibleEnd)));

        return spans;

        int SourceOf(int letter) => letter < lines.Text.Length ? lines.Text.Letters[letter].SourceIndex : Text.Length;
    }

    /// <summary>Replaces the list's content with the rectangles behind the shown part of a range of the text.</summary>
    public void SelectionRects(int start, int end, List<Rect> into)
    {
        into.Clear();
        (start, end) = (ExactLayout.FromSourceIndex(Math.Min(start, end)), ExactLayout.FromSourceIndex(Math.Max(start, end)));
        float leftEdge = LocalRect.Min.X - TextOrigin.X, rightEdge = leftEdge + Width;
        for (int line = FirstLine; line < FirstLine + layout.ShownLines; line++)
        {
            for (int i = Math.Max(start, layout.Lines[line].Start); i < Math.Min(end, layout.Lines[line].VisibleEnd); i++)
            {
                var letter = layout.Text.Letters[i];
                float left = MathF.Max(letter.Left, leftEdge), right = MathF.Min(letter.Left + letter.Width, rightEdge);
                if (left < right)
                    AddJoined(into, LineSpan(line, left, right));
            }
        }
    }

    /// <summary>
    /// Scrolls clamped text inside the label, as little as shows the caret at an index. From then on its lines are kept
    /// whole, to be scrolled through, rather than cut at the last letter that fits.
    /// </summary>
    public void Reveal(int index)
    {
        Scrolls = true;
        int letter = ExactLayout.FromSourceIndex(index);
        int lineIndex = layout.LineOf(letter);
        Change(ref scrollLines, Math.Clamp(FirstLine, lineIndex - layout.ShownLines + 1, lineIndex));

        var line = layout.Lines[lineIndex];
        float x = layout.CaretX(line, letter);
        float withinText = line.Width > Width ? Scalar.Clamp(scrollX, line.Left, line.Left + line.Width - Width) : 0;
        Change(ref scrollX, Scalar.Clamp(withinText, x - Width, x));
    }

    /// <summary>
    /// Where the pen is before each character and after each one that is drawn, half the font size below the top of its line.
    /// The points are measured from the label's top left corner, with no limit on the height.
    /// </summary>
    public Vector3[] PrintCharList()
    {
        // A layout of its own, since the label's may be cut to its box; bounded by the text, and counted so that drawing
        // waits for it.
        _ = ExactLayout;
        long before = LayoutWork.Letters;
        var all = new TextLayout(new ShapedText());
        all.Text.Shape(Text, Markup, Font, Style, IsOneLine);
        all.Break(new TextBox(new Vector2(Width, float.PositiveInfinity), ShownFontSize, Spacing, Wrap, MaxLines: 0, Shrink: false) { Scrolls = true });
        all.Align(Width, Alignment, Pivot.Fraction().X);
        if (Engine.IsInFrame)
            Share.Take(Text.Length + LayoutWork.Letters - before);

        var points = new List<Vector3>();
        for (int i = 0; i < all.Text.Length; i++)
        {
            int line = all.LineOf(i);
            float y = -line * all.LineHeight - all.FontSize / 2;
            points.Add(new Vector3(all.CaretX(all.Lines[line], i), y, 0));
            if (!char.IsWhiteSpace(all.Text.Characters[i]))
                points.Add(new Vector3(all.Text.Letters[i].TrailingEdge, y, 0));
        }

        return [.. points];
    }

    Vector2 ToText(Vector2 local) => (local - TextOrigin) * new Vector2(1, -1);

    Rect LineSpan(int line, float left, float right)
    {
        var origin = TextOrigin;
        float middle = origin.Y - line * LineHeight - layout.FontSize / 2;
        return new Rect(origin.X + left, middle - LineHeight / 2, right - left, LineHeight);
    }

    void AddJoined(List<Rect> rects, Rect next)
    {
        float reach = Spacing.X + 0.5f;
        if (rects is [.., var last] && last.Min.Y == next.Min.Y && next.Min.X <= last.Max.X + reach && next.Max.X >= last.Min.X - reach)
            rects[^1] = Rect.FromMinMax(Vector2.Min(last.Min, next.Min), Vector2.Max(last.Max, next.Max));
        else
            rects.Add(next);
    }
}
