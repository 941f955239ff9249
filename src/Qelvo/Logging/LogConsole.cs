namespace Qelvo;

/// <summary>Shows the latest log records over the game: as a window, or folded into a tab at the screen's left edge.</summary>
/// <remarks>It reads the pointer without taking it, so its owner shields what lies beneath while <see cref="IsOpen"/>.</remarks>
[DeclaredFrom]
public sealed partial class LogConsole : Component, IDeclaresCost
{
    public const int Capacity = 500;

    /// <summary>
    /// The most characters of a record's text, and of its stack, that an entry keeps. Scripts log texts as long as they
    /// like, and the console outlives what they hold: whole records would keep their memory outside the scripts' ceiling.
    /// </summary>
    public const int LongestKept = 4096;

    const int LongestCaption = 200;

    // What an entry holds at most: the text and the stack cut to their longest with the mark of the cut, the caption with
    // its time, and the entry and the record themselves. Every console keeps its own entries of every record logged, and
    // scripts may add consoles as they like, so each is charged as full.
    const long EntryBytes = sizeof(char) * (2 * (LongestKept + LogRecord.LongestCutMark) + LongestCaption + 10) + 256;
    const int RowsPerNotch = 3;

    readonly List<Entry> entries = [];

    public ContentCost DeclaredCost => new(Bytes: Capacity * EntryBytes, Work: Capacity);
    Entry? selected;
    float rowsBack;
    Vector2 pressedAt, lastPointer;

    public event Action<bool>? OpenChanged;

    /// <summary>Showing it opens the window. It keeps collecting while it is hidden.</summary>
    public bool IsShown { get; set => IsOpen = field = value; }

    public bool IsOpen
    {
        get;
        private set
        {
            if (field == value)
                return;

            field = value;
            OpenChanged?.Invoke(value);
        }
    }

    /// <summary>Oldest first.</summary>
    public IEnumerable<LogRecord> Records => entries.Select(entry => entry.Record);

    int FirstRow => Math.Max(0, entries.Count - RowCount - (int)rowsBack);

    public void Clear()
    {
        entries.Clear();
        (selected, rowsBack) = (null, 0);
    }

    protected override void OnWake() => EngineLog.Written += Add;

    protected override void OnDestroy() => EngineLog.Written -= Add;

    protected internal override void OnUpdate()
    {
        if (!IsShown)
            return;

        var pointer = Input.PointerPosition with { Y = Screen.Height - Input.PointerPosition.Y };
        if (Input.WasButtonPressed(0))
            pressedAt = lastPointer = pointer;
        if (IsOpen && Window.Contains(pointer))
            Scroll(Input.Wheel * RowsPerNotch + (Input.IsButtonHeld(0) ? (pointer.Y - lastPointer.Y) / RowHeight : 0));
        if (Input.WasButtonReleased(0) && Vector2.Distance(pointer, pressedAt) < RowHeight / 2)
            Click(pointer);

        lastPointer = pointer;
    }

    void Add(LogRecord record)
    {
        if (entries.Count == Capacity)
            entries.RemoveAt(0);

        string start = record.Text.Length > LongestCaption ? record.Text[..LongestCaption] : record.Text;
#pragma warning disable RS0030 // The caption is at most LongestCaption characters, and a log record is never refused.
        entries.Add(new Entry(record.Cut(LongestKept), $"{Time.Now:HH:mm:ss}  {start.ReplaceLineEndings(" ")}"));
#pragma warning restore RS0030

        // Whoever has scrolled back keeps their place.
        if (rowsBack >= 1)
            Scroll(1);
    }

    void Scroll(float rows) => rowsBack = Scalar.Clamp(rowsBack + rows, 0, Math.Max(0, entries.Count - RowCount));

    void Click(Vector2 point)
    {
        if (!IsOpen)
            IsOpen = Tab.Contains(point);
        else if (FoldButton.Contains(point))
            IsOpen = false;
        else if (ClearButton.Contains(point))
            Clear();
        else if (Rows.Contains(point))
            selected = entries.ElementAtOrDefault(FirstRow + (int)((point.Y - Rows.Y) / RowHeight));
    }

    sealed class Entry(LogRecord record, string caption)
    {
        public LogRecord Record => record;

        public string Caption => caption;

        public string Details => field ??= $"{record.Text}\n{record.Stack}";
    }
}
