/*
 * Handles the field's events: focus, pointer, typed text, keys and submission. Handlers change the
 * shared editor's text, caret or selection and then redraw. Those that may change the text note it
 * first and pass it to Commit, which reports only a real difference. While an input method
 * composes, keys and submission are ignored.
 */
namespace Qelvo.UI;

[WalksItsTree]
public sealed partial class TextField
{
    bool hasFocus;
    int focusFrame;

    public void OnSelect(bool isSelected)
    {
        // OnDisable calls this itself after giving up the selection, so a loss that was already
        // noted must not be handled twice.
        if (isSelected == hasFocus)
            return;

        (hasFocus, Input.WantsText, focusFrame, composition) = (isSelected, isSelected, Time.FrameCount, "");
        // Runs once the state is set, so that a handler sees the new focus, and before the caret
        // is placed, so that a text it sets is the one selected.
        Guarded.Run(onFocus, isSelected, static (handlers, focused) => handlers?.Invoke(focused));
        editor.MoveTo(editor.Text.Length, extend: false);
        if (hasFocus && SelectAllOnFocus)
            editor.SelectAll();

        Redraw();
    }

    public void OnPress(bool isPressed)
    {
        // A press in the frame that brought the focus would undo the selection of the whole text.
        if (isPressed && !(SelectAllOnFocus && focusFrame == Time.FrameCount))
            MoveToPointer(extend: Input.IsShiftHeld);
    }

    public void OnDrag(Vector2 delta) => MoveToPointer(extend: true);

    public void OnDoubleClick()
    {
        editor.SelectAll();
        Redraw();
    }

    public void OnInput(string text)
    {
        string before = editor.Text;
        // Read again before the redraw, which puts the composition in at the caret: a stale one
        // would show beside the text it became.
        composition = Input.Composition;
        editor.Insert(text, Kind, EnteredLimit);
        Commit(before);
    }

    public void OnKey(Key key)
    {
        // While it composes, the keys belong to the input method.
        if (composition.Length > 0)
            return;

        string before = editor.Text;
        Edit(key, Input.IsControlHeld);
        if (Destination(key, Input.IsControlHeld) is { } index)
            editor.MoveTo(index, extend: Input.IsShiftHeld);

        Commit(before);
    }

    public void OnSubmit()
    {
        if (composition.Length > 0)
            return;

        if (Kind == TextKind.Paragraphs && !Input.IsControlHeld)
        {
            OnInput("\n");
            return;
        }

        // A handler that selects the field again, as a chat box does to take the next line, keeps the keyboard in it.
        int asked = EventDispatcher.SelectionsAsked;
        // Comparing the count tells a field selected anew by a handler from one that merely still
        // has the keyboard.
        onSubmit.Invoke(this);
        if (EventDispatcher.SelectionsAsked == asked)
            IsSelected = false;
    }

    void Edit(Key key, bool control)
    {
        switch (key)
        {
            case Key.Backspace:
                // A selection is deleted whole and the index ignored. Without one, Control in "one
                // two" with the caret at the end gives 4, and "two" goes.
                editor.Delete(editor.Previous(word: control));
                break;
            case Key.Delete:
                editor.Delete(editor.Next(word: control));
                break;
            case Key.A when control:
                editor.SelectAll();
                break;
            case Key.C or Key.X when control && editor.HasSelection && Kind != TextKind.Password:
                Input.Clipboard = editor.Selection;
                // There is a selection here, so the index passed to Delete plays no part.
                if (key == Key.X)
                    editor.Delete(editor.Caret);
                break;
            case Key.V when control:
                editor.Insert(Input.Clipboard, Kind, EnteredLimit);
                break;
            case Key.Escape:
                // Lets the keyboard go without submitting; what was typed stays.
                IsSelected = false;
                break;
        }
    }

    /// <summary>
    /// Null leaves the caret where it is. Without Shift, Left and Right collapse a selection to its
    /// edge instead of stepping from the caret.
    /// </summary>
    int? Destination(Key key, bool byWord) => key switch
    {
        Key.Left => editor.HasSelection && !Input.IsShiftHeld ? editor.SelectionStart : editor.Previous(byWord),
        Key.Right => editor.HasSelection && !Input.IsShiftHeld ? editor.SelectionEnd : editor.Next(byWord),
        Key.Home => LineAroundCaret().Start,
        Key.End => LineAroundCaret().End,
        Key.Up or Key.Down when Label.IsAlive() =>
            Label.IndexAt(Label.CaretRect(editor.Caret).Center + new Vector2(0, key == Key.Up ? Label.LineHeight : -Label.LineHeight)),
        _ => null,
    };

    // The line as the label shows it: a field of one line shows its whole text on one, whatever breaks a value set on it
    // holds, and one of paragraphs breaks where the label wraps and at every kind of line break.
    (int Start, int End) LineAroundCaret()
    {
        if (Label.IsAlive())
            return Label.LineAround(editor.Caret);
        if (Kind != TextKind.Paragraphs)
            return (0, editor.Text.Length);

        var text = editor.Text.AsSpan();
        // In "ab\ncd" with the caret at 4, no break follows, so the end is 5; the last break
        // before it is at 2, so the start is 3.
        int end = text[editor.Caret..].IndexOfAny(TextEditor.LineBreaks);
        return (text[..editor.Caret].LastIndexOfAny(TextEditor.LineBreaks) + 1, end >= 0 ? editor.Caret + end : text.Length);
    }

    void MoveToPointer(bool extend)
    {
        if (EventDispatcher.CurrentPointer is not { } pointer || !Label.IsAlive())
            return;

        editor.MoveTo(Label.IndexAt(pointer.PositionIn(Label.Transform)), extend);
        Redraw();
    }
}
