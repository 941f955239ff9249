namespace Qelvo.UI;

/// <summary>Lets the player edit the text of a label.</summary>
public sealed partial class TextField : Control, IEventReceiver
{
    const char PasswordDot = '•';

    /// <summary>By default the first on or below the object.</summary>
    public Label? Label;

    public TextKind Kind;

    /// <summary>The most characters that the player may enter; 0 for as many as a field takes.</summary>
    public int Limit;

    /// <summary>The most characters that a field takes, whatever its limit: its label shows each with room to spare.</summary>
    public const int MostLength = 10_000;

    internal int EnteredLimit => Math.Min(Limit is > 0 and < MostLength ? Limit : MostLength, AffordedLength);

    /// <summary>
    /// The most characters that the player may enter in the faces the field's text may be shown in: each edit shapes and
    /// breaks the text again within a frame's share of layout, and a font of many lookups weighs each letter more. A
    /// plain font affords the whole <see cref="MostLength"/>.
    /// </summary>
    int AffordedLength
    {
        get
        {
            int lookups = Math.Max(Engine.Get<Typefaces>().MostLookups, Label?.Font?.Face?.Lookups ?? 0);
            return (int)((LayoutShare.LettersInAFrame - LayoutShare.LettersInAText) / (1 + LayoutShare.Weight(lookups)));
        }
    }

    /// <summary>Shown faintly while the field is empty and not being edited.</summary>
    public string Placeholder = "";

    public bool SelectAllOnFocus;

    public Color SelectionColor = new(0.35f, 0.6f, 1, 0.4f);

    public List<BoundCall> onChange = [], onSubmit = [];

    /// <summary>Called first thing when the field gains (true) or loses the keyboard.</summary>
    public Action<bool>? onFocus;

    readonly TextEditor editor = new();
    TextMarks? marks;
    string composition = "";
    float? alphaUnderPlaceholder;
    bool marksOwed;

    /// <summary>The field that has the keyboard.</summary>
    public static TextField? Focused => EventDispatcher.Selected?.GetComponent<TextField>() is { IsSelected: true } text ? text : null;

    [Serialized]
    public string Value
    {
        get => editor.Text;
        set
        {
            string before = editor.Text, taken = Taken(value ?? "");
            if (before == taken)
                return;

            editor.Reset(taken);
            if (!SceneObject.IsDormant)
                Commit(before);
        }
    }

    // A value given by a script or by content is held to what a field takes, as typing is: the field keeps it outside the
    // scripts' memory for as long as it lasts. A pair of surrogates is not split.
    static string Taken(string value)
    {
        if (value.Length <= MostLength)
            return value;

        return value[..(char.IsHighSurrogate(value[MostLength - 1]) ? MostLength - 1 : MostLength)];
    }

    /// <summary>Whether it has the keyboard.</summary>
    public bool IsSelected
    {
        get => hasFocus;
        set
        {
            // Asked while it has the keyboard, it is selected again: a submission's handler keeps it so.
            if (value)
                EventDispatcher.Selected = SceneObject;
            else if (hasFocus)
                EventDispatcher.Selected = null;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        Label ??= GetComponentInChildren<Label>();
        if (Label is null)
            return;

        (Label.Markup, Label.Overflow, Label.Wrap) = (false, Overflow.Clamp, Kind == TextKind.Paragraphs);
        marks = new TextMarks(Label);
        Redraw();
    }

    protected override void OnUpdate()
    {
        if (!hasFocus)
            return;

        if (composition != Input.Composition)
        {
            composition = Input.Composition;
            Redraw();
        }

        marks?.Blink();
    }

    // The caret, the selection and the scroll follow the text once a frame, after whatever changed it: each place is read
    // from a layout of the whole text, which a frame of many keys, or of a script setting the value again and again, would
    // otherwise make once for each.
    protected override void OnLateUpdate()
    {
        if (marksOwed)
            PlaceMarks();
    }

    protected override void OnDisable()
    {
        IsSelected = false;

        // Events no longer reach this component, so it takes note of the loss itself.
        OnSelect(false);
    }

    protected override void OnDestroy()
    {
        onChange?.Clear();
        onSubmit?.Clear();
        onFocus = null;
    }

    void Commit(string before)
    {
        Redraw();
        if (editor.Text != before)
            onChange.Invoke(this);
    }

    void Redraw()
    {
        if (marks is null || !Label.IsAlive())
            return;

        bool showsPlaceholder = !hasFocus && editor.Text.Length == 0;
        string text = editor.Text.Insert(editor.Caret, composition);

        // What the player types is shown as typed, whatever a script has made of the label's tags since.
        Label.Markup = false;
        Label.Text = showsPlaceholder ? Placeholder : Kind == TextKind.Password ? new string(PasswordDot, text.Length) : text;
        Fade(Label, showsPlaceholder);

        // A field that is let go may not be updated again, and hides its marks at once.
        marksOwed = true;
        if (!hasFocus)
            PlaceMarks();
    }

    void PlaceMarks()
    {
        marksOwed = false;
        if (marks is null || !Label.IsAlive())
            return;

        int caret = editor.Caret + composition.Length;
        Label.Reveal(hasFocus ? caret : 0);
        if (!hasFocus)
            marks.Hide();
        else if (composition.Length > 0)
            marks.ShowSelection(editor.Caret, caret, SelectionColor);
        else if (editor.HasSelection)
            marks.ShowSelection(editor.SelectionStart, editor.SelectionEnd, SelectionColor);
        else
            marks.ShowCaret(caret, Label.Color);
    }

    void Fade(Label label, bool isFaint)
    {
        if (isFaint && alphaUnderPlaceholder is null)
            (alphaUnderPlaceholder, label.Alpha) = (label.Alpha, label.Alpha / 2);
        else if (!isFaint && alphaUnderPlaceholder is { } alpha)
            (alphaUnderPlaceholder, label.Alpha) = (null, alpha);
    }
}
