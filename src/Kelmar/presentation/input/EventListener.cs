/*
 * Each event is passed on to its callback with this object, and one without a callback is dropped.
 * A long press is tracked beside them: OnPress arms it, OnUpdate times it and reports true, and a
 * release or a drag ends it through EndPress, which reports false only if true was reported.
 */
namespace Kelmar.Presentation;

/// <summary>Offers the pointer events of an object in the scene as callbacks, with a long press that reports its end too.</summary>
public sealed class EventListener : Component, IEventReceiver
{
    const float m_fLongPressTime = 0.5f;

    /// <summary>For the caller's own data.</summary>
    public object? parameter;

    public Action<SceneObject>? onSubmit, onClick, onDoubleClick;
    public Action<SceneObject, bool>? onHover, onPress, onLongPress, onSelect;
    public Action<SceneObject, float>? onScroll;
    public Action<SceneObject, Vector2>? onDrag;
    public Action<SceneObject, SceneObject>? onDrop;
    public Action<SceneObject, string>? onInput;
    public Action<SceneObject, Key>? onKey;

    PressState m_PressState;
    float m_fPressTime;

    enum PressState { Release, Press, LongPress }

    public static EventListener Get(SceneObject go) => go.GetOrAddComponent<EventListener>();

    public void OnSubmit() => onSubmit?.Invoke(SceneObject);

    public void OnClick() => onClick?.Invoke(SceneObject);

    public void OnDoubleClick() => onDoubleClick?.Invoke(SceneObject);

    public void OnHover(bool isOver) => onHover?.Invoke(SceneObject, isOver);

    public void OnSelect(bool isSelected) => onSelect?.Invoke(SceneObject, isSelected);

    public void OnScroll(float notches) => onScroll?.Invoke(SceneObject, notches);

    public void OnDrop(SceneObject dropped) => onDrop?.Invoke(SceneObject, dropped);

    public void OnInput(string text) => onInput?.Invoke(SceneObject, text);

    public void OnKey(Key key) => onKey?.Invoke(SceneObject, key);

    public void OnPress(bool isPressed)
    {
        onPress?.Invoke(SceneObject, isPressed);
        // The timer is armed only if onLongPress is set by now, which onPress, called first, can
        // still do.
        if (!isPressed)
            EndPress();
        else if (onLongPress is not null)
            (m_PressState, m_fPressTime) = (PressState.Press, 0);
    }

    public void OnDrag(Vector2 delta)
    {
        onDrag?.Invoke(SceneObject, delta);
        // A drag before the time is up cancels the long press; a drag after it reports the end,
        // and the later release then reports nothing more.
        EndPress();
    }

    protected override void OnUpdate()
    {
        if (m_PressState != PressState.Press)
            return;

        // A press is the player's, and goes on while a script has stopped the game's clock.
        m_fPressTime += Time.UnscaledDelta;
        // The time must be exceeded: with frames of 0.25 s the sum is 0.5 on the second, and the
        // report comes on the third.
        if (m_fPressTime <= m_fLongPressTime)
            return;

        m_PressState = PressState.LongPress;
        onLongPress?.Invoke(SceneObject, true);
    }

    void EndPress()
    {
        bool wasLong = m_PressState == PressState.LongPress;
        // Reset before the callback, so that a handler that leads back here does not report the
        // end twice.
        m_PressState = PressState.Release;
        if (wasLong)
            onLongPress?.Invoke(SceneObject, false);
    }
}
