/*
 * Draws the marks as blocks added to the label's object. ShowCaret and ShowSelection fill the
 * shared areas from the label's layout, and Show then matches blocks to areas by index. Blink,
 * called each frame, switches only a caret on and off.
 */
namespace Qelvo.UI;

/// <summary>Draws the blinking caret and the selection over the label of a text field.</summary>
sealed class TextMarks(Label label)
{
    const int CaretWidth = 2;
    const float BlinkSeconds = 0.53f;

    readonly List<Block> blocks = [];
    readonly List<Rect> areas = [];
    float shownAt;
    bool blinks;

    public void ShowCaret(int index, Color color)
    {
        areas.Clear();
        var caret = label.CaretRect(index);
        // Starts 1 before the label's place for the caret, so that the width of 2 straddles it.
        areas.Add(caret with { X = caret.X - CaretWidth / 2, Width = CaretWidth });
        Show(color, blinking: true);
    }

    public void ShowSelection(int start, int end, Color color)
    {
        areas.Clear();
        label.SelectionRects(start, end, areas);
        Show(color, blinking: false);
    }

    public void Hide()
    {
        areas.Clear();
        Show(Color.Clear, blinking: false);
    }

    public void Blink()
    {
        // Only ShowCaret sets blinks, and it leaves one area, so the first block exists. The caret
        // is on at 0.5 seconds after it was shown, off at 0.6 and on again at 1.1.
        if (blinks)
            blocks[0].Enabled = (Time.UnscaledTime - shownAt) % (2 * BlinkSeconds) < BlinkSeconds;
    }

    void Show(Color color, bool blinking)
    {
        (blinks, shownAt) = (blinking, Time.UnscaledTime);
        // Blocks are kept for reuse: the list grows to the most areas shown at once.
        while (blocks.Count < areas.Count)
            blocks.Add(WidgetTree.AddChild<Block>(label.SceneObject));

        for (int i = 0; i < blocks.Count; i++)
        {
            // Also brings back a caret that Blink had switched off.
            blocks[i].Enabled = i < areas.Count;
            if (i < areas.Count)
                Place(blocks[i], areas[i], color);
        }
    }

    void Place(Block block, Rect area, Color color)
    {
        block.Transform.LocalPosition = new Vector3(area.Center, 0);
        (block.Width, block.Height) = (Scalar.RoundToInt(area.Width), Scalar.RoundToInt(area.Height));
        (block.Color, block.Depth) = (color, label.Depth + 1);
    }
}
