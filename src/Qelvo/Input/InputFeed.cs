namespace Qelvo;

/// <summary>Takes input from a host or a test and turns it into the snapshots that <see cref="Input"/> shows.</summary>
/// <remarks>
/// What is fed appears from the next frame on. A press and its release never share a frame: the release, and all that
/// was fed after it, waits for the following one. In the frame of a press the pointer's movement counts from the press.
/// </remarks>
public sealed class InputFeed : EngineSystem
{
    const int LeftButton = 0, MouseFinger = 0;

    /// <summary>The steps fed that wait at once, and the characters of text that they type or compose.</summary>
    /// <remarks>
    /// Scripts may feed input as the host does, and what waits outlives their calls: a press and its release take a frame
    /// each, so a long feed would wait for hours and hold all that it was given. Past these, what is fed is dropped.
    /// </remarks>
    public const int MostPending = 4_096, MostPendingCharacters = 65_536;

    // Each step gives false to be tried again in the next frame.
    readonly Queue<Func<bool>> pending = [];
    int pendingCharacters;
    bool dropping;
    readonly WheelPinch pinch;
    string ownClipboard = "";
    int? leadingFinger;

    public InputFeed()
    {
        pinch = new WheelPinch(Fingers);
        ReadClipboard = () => ownClipboard;
        WriteClipboard = text => ownClipboard = text;
    }

    /// <summary>Says whether something that scrolls lies at a screen position; elsewhere the wheel pinches.</summary>
    public Func<Vector2, bool>? WheelClaim { get; [NotForScripts] set; }

    /// <summary>
    /// Says whether a panel of the screen lies at a screen position. A press that starts there, and the wheel turned there,
    /// belong to the panel, and <see cref="SceneInput"/> does not show them to the scene behind it.
    /// </summary>
    public Func<Vector2, bool>? PanelClaim { get; [NotForScripts] set; }

    // The host's own hooks: the feed is the process's, and a script that set one would answer for every later scene.
    public Func<string> ReadClipboard { get; [NotForScripts] set; }
    public Action<string> WriteClipboard { get; [NotForScripts] set; }

    // Everything else in the frame reads the snapshot.
    protected internal override int Order => int.MinValue;

    internal Fingers Fingers { get; } = new();
    internal Switches<int> Buttons { get; } = new();

    /// <summary>The buttons whose press started on a panel, kept until the frame after their release.</summary>
    internal HashSet<int> PanelButtons { get; } = [];

    /// <summary>Whether the wheel turned over a panel in this frame.</summary>
    internal bool IsWheelOnPanel { get; private set; }
    internal Switches<Key> Keys { get; } = new();
    internal List<Key> KeyStrokes { get; } = [];
    internal Gyroscope Gyroscope { get; } = new();
    internal Vector2 Pointer { get; private set; }
    internal Vector2 PointerDelta { get; private set; }
    internal float Wheel { get; private set; }
    internal string TypedText { get; private set; } = "";
    internal string Composition { get; private set; } = "";
    internal bool HasFocus { get; private set; } = true;
    internal bool WantsText { get; set; }

    /// <summary>Moves the mouse to a screen position, in pixels from the bottom left.</summary>
    /// <exception cref="BoundRefusedException">A part is past <see cref="FarthestPointer"/> either way, or not a number.</exception>
    public void MovePointer(Vector2 position)
    {
        CheckPointer(position);
        Enqueue(() => ApplyMove(position));
    }

    /// <summary>How far a pointer or a finger may be from the screen's corner either way, in pixels: twice the largest
    /// texture's side, so that a drag past the edge still counts, and every delta and hit test that reads it stays a number.</summary>
    public const float FarthestPointer = 2 * Texture.LargestSide;

    static void CheckPointer(Vector2 position)
    {
        if (Vector2.Abs(position) is not { X: <= FarthestPointer, Y: <= FarthestPointer })
            throw new BoundRefusedException($"A pointer's place is -{FarthestPointer} to {FarthestPointer} pixels either way, not {position}.");
    }

    /// <summary>Presses or releases a mouse button: 0 left, which is also touch 0; 1 right; 2 middle.</summary>
    public void SetButton(int button, bool down) => Enqueue(() => ApplyButton(button, down));

    /// <summary>Clicks the left button at a position, which takes two frames.</summary>
    public void Click(Vector2 position)
    {
        MovePointer(position);
        SetButton(LeftButton, true);
        SetButton(LeftButton, false);
    }

    /// <summary>Reports a real finger. The first one down also works the left button.</summary>
    /// <exception cref="BoundRefusedException">A part is past <see cref="FarthestPointer"/> either way, or not a number.</exception>
    public void SetTouch(int id, Vector2 position, TouchPhase phase)
    {
        CheckPointer(position);
        Enqueue(() => ApplyTouch(id, position, phase));
    }

    /// <summary>Turns the wheel; away from the user is positive.</summary>
    public void TurnWheel(float notches) => Post(() =>
    {
        Wheel += notches;
        IsWheelOnPanel |= PanelClaim?.Invoke(Pointer) == true;
        if (WheelClaim?.Invoke(Pointer) != true)
            pinch.Turn(notches);
    });

    /// <summary>Presses or releases a key; pressing a held key is a repeat.</summary>
    public void SetKey(Key key, bool down) => Enqueue(() => ApplyKey(key, down));

    /// <summary>Presses and releases a key, which takes two frames.</summary>
    public void Tap(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Enters finished text, which ends any composition.</summary>
    public void Type(string text) => Post(() => (TypedText, Composition) = (TypedText + text, ""), text.Length);

    /// <summary>Sets the text that an input method is still composing.</summary>
    public void Compose(string text) => Post(() => Composition = text, text.Length);

    public void SetFocus(bool focused) => Post(() =>
    {
        HasFocus = focused;
        if (!focused)
            LetGo();
    });

    protected internal override void OnBeginFrame()
    {
        PanelButtons.IntersectWith(Buttons.Held);
        IsWheelOnPanel = false;
        Fingers.BeginFrame();
        Buttons.BeginFrame();
        Keys.BeginFrame();
        KeyStrokes.Clear();
        (PointerDelta, Wheel, TypedText) = (Vector2.Zero, 0, "");

        while (pending.TryPeek(out var step) && step())
            pending.Dequeue();
        pinch.Advance(Pointer);
    }

    void Post(Action change, int characters = 0) => Enqueue(() =>
    {
        change();
        pendingCharacters -= characters;
        return true;
    }, characters);

    void Enqueue(Func<bool> step, int characters = 0)
    {
        if (pending.Count >= MostPending || characters > MostPendingCharacters - pendingCharacters)
        {
            if (!dropping)
                EngineLog.Warning($"At most {MostPending} steps of input and {MostPendingCharacters} characters of text wait at once; what is fed past that is dropped.");

            dropping = true;
            return;
        }

        dropping = false;
        pendingCharacters += characters;
        pending.Enqueue(step);
    }

    bool ApplyMove(Vector2 position)
    {
        // A press or a release is seen where it happened.
        if (Buttons.HasChanged(LeftButton))
            return false;

        PointAt(position);
        if (leadingFinger is null)
            Fingers.Set(MouseFinger, position, TouchPhase.Moved);
        return true;
    }

    bool ApplyButton(int button, bool down)
    {
        if (Buttons.HasChanged(button) || (button == LeftButton && EndsPinch()))
            return false;

        if (!Buttons.Set(button, down))
            return true;

        if (down)
        {
            PressHere();
            if (PanelClaim?.Invoke(Pointer) == true)
                PanelButtons.Add(button);
        }

        if (button == LeftButton)
            Fingers.Set(MouseFinger, Pointer, down ? TouchPhase.Began : TouchPhase.Ended);
        return true;
    }

    bool ApplyTouch(int id, Vector2 position, TouchPhase phase)
    {
        if (Fingers.HasChanged(id) || EndsPinch())
            return false;

        Fingers.Set(id, position, phase);
        if (phase == TouchPhase.Began)
        {
            Pointer = position;
            PressHere();
            if (Buttons.Set(LeftButton, true))
            {
                leadingFinger = id;
                if (PanelClaim?.Invoke(Pointer) == true)
                    PanelButtons.Add(LeftButton);
            }

            return true;
        }

        PointAt(position);
        if (id == leadingFinger && phase is TouchPhase.Ended or TouchPhase.Cancelled)
        {
            Buttons.Set(LeftButton, false);
            leadingFinger = null;
        }

        return true;
    }

    bool ApplyKey(Key key, bool down)
    {
        // Readers take a frame's key strokes before its text, so a stroke that followed text waits.
        if (Keys.HasChanged(key) || (down && TypedText.Length > 0))
            return false;

        Keys.Set(key, down);
        if (down)
            KeyStrokes.Add(key);
        return true;
    }

    bool EndsPinch()
    {
        bool wasActive = pinch.IsActive;
        pinch.Stop();
        return wasActive;
    }

    // A drag starts where the press is, so the way the pointer came there in this frame is no movement of the drag.
    void PressHere() => PointerDelta = Vector2.Zero;

    void PointAt(Vector2 position)
    {
        PointerDelta += position - Pointer;
        Pointer = position;
    }

    // The releases go to whichever window took the focus.
    void LetGo()
    {
        pinch.Stop();
        Fingers.CancelAll();
        Buttons.ReleaseAll();
        Keys.ReleaseAll();
        leadingFinger = null;
    }
}
