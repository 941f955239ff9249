/*
 * Passes the events that reach an object's receivers on to callbacks held in fields, so that code
 * outside a component can handle them. Callers get the listener through Get and set its fields; an
 * event whose field is null does nothing. Destruction clears the fields.
 */
namespace Qelvo.UI;

/// <summary>Offers the events of its object as callbacks, each given that object first.</summary>
/// <remarks>The callbacks are fields, since callers replace handlers as well as add them.</remarks>
public sealed class EventListener : Component, IEventReceiver
{
    public Action<SceneObject>? onClick, onDoubleClick, onLongPress, onDragStart, onDragEnd, onSubmit;
    public Action<SceneObject, bool>? onHover, onPress, onSelect;
    public Action<SceneObject, SceneObject>? onDragOver, onDragOut, onDrop;
    public Action<SceneObject, Vector2>? onDrag;
    public Action<SceneObject, float>? onScroll;
    public Action<SceneObject, Key>? onKey;

    /// <summary>
    /// A listener already on the object is reused, so assigning a field with = drops handlers that
    /// other callers set.
    /// </summary>
    public static EventListener Get(SceneObject target) => target.GetOrAddComponent<EventListener>();

    public void OnHover(bool isOver) => onHover?.Invoke(SceneObject, isOver);

    public void OnPress(bool isPressed) => onPress?.Invoke(SceneObject, isPressed);

    public void OnClick() => onClick?.Invoke(SceneObject);

    public void OnDoubleClick() => onDoubleClick?.Invoke(SceneObject);

    public void OnLongPress()
    {
        // Without a handler the click must survive, so that a slow press still clicks on release.
        if (onLongPress is null)
            return;

        // Cancelled before the handler runs, so the release brings no click even if the handler
        // throws.
        EventDispatcher.CurrentPointer?.CancelClick();
        onLongPress(SceneObject);
    }

    public void OnDragStart() => onDragStart?.Invoke(SceneObject);

    /// <summary>
    /// The first delta holds all movement since the press: steps of 4 and 4 pixels one way pass the
    /// 6-pixel threshold together and arrive as 8.
    /// </summary>
    public void OnDrag(Vector2 delta) => onDrag?.Invoke(SceneObject, delta);

    public void OnDragOver(SceneObject dragged) => onDragOver?.Invoke(SceneObject, dragged);

    public void OnDragOut(SceneObject dragged) => onDragOut?.Invoke(SceneObject, dragged);

    public void OnDragEnd() => onDragEnd?.Invoke(SceneObject);

    public void OnDrop(SceneObject dropped) => onDrop?.Invoke(SceneObject, dropped);

    public void OnSelect(bool isSelected) => onSelect?.Invoke(SceneObject, isSelected);

    public void OnScroll(float notches) => onScroll?.Invoke(SceneObject, notches);

    public void OnKey(Key key) => onKey?.Invoke(SceneObject, key);

    public void OnSubmit() => onSubmit?.Invoke(SceneObject);

    // A script's handler that holds this listener would otherwise never be collected.
    protected override void OnDestroy()
    {
        // A new callback field must be cleared here too, chained only with fields of its own
        // delegate type.
        onClick = onDoubleClick = onLongPress = onDragStart = onDragEnd = onSubmit = null;
        onHover = onPress = onSelect = null;
        onDragOver = onDragOut = onDrop = null;
        (onDrag, onScroll, onKey) = (null, null, null);
    }
}
