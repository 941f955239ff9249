/*
 * Lays out and paints the console, as a window or as a folded tab. Each rectangle is worked out
 * from the current screen size whenever it is read, and OnUpdate and Click test the pointer
 * against the same ones, so moving one moves its clickable area too. OnRepaint picks the form, and
 * DrawWindow paints back to front.
 */
namespace Qelvo;

public sealed partial class LogConsole
{
    /// <summary>
    /// With the heading's 1.5 rows these fill 23.5 of the screen's 32, which leaves 8.5 for the
    /// selected record's details.
    /// </summary>
    const int RowCount = 22;
    const float RowsOnScreen = 32;

    static readonly Color Ground = new(0.04f, 0.05f, 0.08f, 0.96f), Raised = new(0.16f, 0.2f, 0.28f), Stripe = new(1, 1, 1, 0.04f);
    static readonly Color Plain = new(0.86f, 0.89f, 0.93f), Amber = new(1, 0.82f, 0.35f), Alarm = new(1, 0.45f, 0.4f);

    /// <summary>The share of the screen's width that the window takes, from the left.</summary>
    public float WidthShare = 0.8f;

    static float RowHeight => Screen.Height / RowsOnScreen;

    static int FontSize => Math.Max(1, (int)(RowHeight * 0.64f));

    static Rect Tab => new(0, Screen.Height / 2f, 3 * RowHeight, 1.5f * RowHeight);

    Rect Window => new(0, 0, Screen.Width * WidthShare, Screen.Height);

    Rect Heading => Window with { Height = 1.5f * RowHeight };

    Rect FoldButton => Tab with { X = Window.XMax - Tab.Width, Y = 0 };

    Rect ClearButton => FoldButton with { X = FoldButton.X - Tab.Width - 2 };

    Rect Rows => Window with { Y = Heading.YMax, Height = RowCount * RowHeight };

    protected internal override void OnRepaint()
    {
        // Hiding the console also closes it, so neither branch draws then.
        if (IsOpen)
            DrawWindow();
        else if (IsShown)
            DrawBar(Tab, "Log", Raised, entries.Exists(static entry => entry.Record.IsFailure) ? Alarm : Plain);
    }

    static Color InkOf(LogRecord record) => record.IsFailure ? Alarm : record.Kind == LogKind.Warning ? Amber : Plain;

    static Rect Inset(Rect area) => area with { X = area.X + RowHeight / 2, Width = area.Width - RowHeight };

    static void DrawBar(Rect area, string text, Color ground, Color ink)
    {
        Repaint.Fill(area, ground);
        Repaint.Line(Inset(area), text, ink, FontSize);
    }

    void DrawWindow()
    {
        Repaint.Fill(Window, Ground);
        DrawBar(Heading, "Log", Stripe, Plain);
        DrawBar(ClearButton, "Clear", Raised, Plain);
        DrawBar(FoldButton, "Fold", Raised, Plain);

        for (int row = 0, index = FirstRow; row < RowCount && index < entries.Count; row++, index++)
        {
            var entry = entries[index];
            // Stripes go by the entry's index, not the row's, so they move with the text as it
            // scrolls.
            var ground = entry == selected ? Raised : index % 2 == 1 ? Stripe : Color.Clear;
            DrawBar(Rows with { Y = Rows.Y + row * RowHeight, Height = RowHeight }, entry.Caption, ground, InkOf(entry.Record));
        }

        Repaint.Fill(Rows with { Y = Rows.YMax, Height = 2 }, Raised);
        // The selection is held by reference, so its details stay readable after Add drops that
        // entry from a full list.
        if (selected is not null)
            Repaint.Label(Inset(Rect.FromMinMax(new(0, Rows.YMax + RowHeight / 2), Window.Max)), selected.Details, Plain, FontSize);
    }
}
