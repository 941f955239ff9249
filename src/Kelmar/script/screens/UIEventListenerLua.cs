namespace Kelmar.Script;

/// <summary>Sends the scripts those input events of its object that they have asked for, under a key of its own.</summary>
public sealed class UIEventListenerLua : Component, IEventReceiver
{
    // A press is the player's, so it is timed by the frame's own time, which goes on while the game's clock stands still.
    const float LongPressTime = 0.5f;

    readonly bool[] mListen = new bool[(int)Code.Select + 1];
    LuaFlag? mFlag;
    PressState m_PressState;
    float m_fLongPressTime;

    // The numbers are those that the scripts subscribe with.
    enum Code
    {
        Click,
        DoubleClick,
        Press,
        DragStart,
        Drag,
        DragOver,
        DragOut,
        DragEnd,
        Drop,
        LongPress,
        Select,
    }

    enum PressState
    {
        Release,
        Press,
        LongPress,
    }

    int Key => mFlag?.Key ?? 0;

    public static UIEventListenerLua Get(SceneObject target)
    {
        // The key is asked for first, so that a refused one adds nothing to the object.
        int key = target.GetComponent<UIEventListenerLua>() is { mFlag: { } flag } ? flag.Key : ScriptMgr.Instance().GetFreeKey();
        var listener = target.GetOrAddComponent<UIEventListenerLua>();
        listener.mFlag ??= new LuaFlag(key);
        return listener;
    }

    /// <summary>Switches an event on for good, and returns the listener's key.</summary>
    public int AddListen(int code)
    {
        if (code >= 0 && code < mListen.Length)
            mListen[code] = true;

        return Key;
    }

    public void OnClick() => Send(Code.Click, SceneObject);

    public void OnDoubleClick() => Send(Code.DoubleClick, SceneObject);

    public void OnPress(bool isPressed)
    {
        if (IsOn(Code.LongPress))
        {
            m_fLongPressTime = Time.UnscaledTime + LongPressTime;
            m_PressState = isPressed ? PressState.Press : PressState.Release;
        }

        Send(Code.Press, SceneObject, isPressed);
    }

    public void OnDragStart() => Send(Code.DragStart, SceneObject);

    public void OnDrag(Vector2 delta)
    {
        m_PressState = PressState.Release;
        if (IsOn(Code.Drag))
            Send(Code.Drag, SceneObject, delta.X, delta.Y);
    }

    public void OnDragOver(SceneObject dragged) => SendOf(Code.DragOver, dragged, dragged);

    public void OnDragOut(SceneObject dragged) => SendOf(Code.DragOut, dragged, dragged);

    public void OnDragEnd() => Send(Code.DragEnd, SceneObject);

    public void OnDrop(SceneObject dropped) => SendOf(Code.Drop, dropped, SceneObject, dropped);

    public void OnSelect(bool isSelected) => Send(Code.Select, SceneObject, isSelected);

    protected override void OnUpdate()
    {
        if (m_PressState != PressState.Press || m_fLongPressTime >= Time.UnscaledTime)
            return;

        m_PressState = PressState.LongPress;
        Send(Code.LongPress, SceneObject);
    }

    protected override void OnDisable() => m_PressState = PressState.Release;

    protected override void OnDestroy() => mFlag?.Dispose();

    bool IsOn(Code code) => mListen[(int)code];

    void Send(Code code, params ReadOnlySpan<object?> arguments)
    {
        if (IsOn(code))
            ScriptMgr.Instance().OnUiEvent(this, [Key, (int)code, .. arguments]);
    }

    // An event that names the object dragged or dropped is not told once that object has gone.
    void SendOf(Code code, SceneObject named, params ReadOnlySpan<object?> arguments)
    {
        if (IsOn(code))
            ScriptMgr.Instance().OnUiEventOf(this, named, [Key, (int)code, .. arguments]);
    }
}
