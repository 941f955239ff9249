namespace Qelvo.UI;

/// <summary>A component that hears what the player does to its object. Implement only the events that matter.</summary>
/// <remarks>Events reach enabled components of active objects, in the order of the components.</remarks>
public interface IEventReceiver
{
    void OnHover(bool isOver) { }

    void OnPress(bool isPressed) { }

    void OnClick() { }

    /// <summary>Follows the click that came soon after another.</summary>
    void OnDoubleClick() { }

    /// <summary>The press has been held for a while without turning into a drag.</summary>
    void OnLongPress() { }

    void OnDragStart() { }

    /// <param name="delta">Screen pixels since the last drag event.</param>
    void OnDrag(Vector2 delta) { }

    /// <summary>Something that is being dragged has come over this object.</summary>
    void OnDragOver(SceneObject dragged) { }

    void OnDragOut(SceneObject dragged) { }

    /// <summary>Comes before the release of the press.</summary>
    void OnDragEnd() { }

    void OnDrop(SceneObject dropped) { }

    /// <summary>The selected object is the one that was pressed last; it gets the keys and the text.</summary>
    void OnSelect(bool isSelected) { }

    /// <param name="notches">Of the wheel; away from the player is positive.</param>
    void OnScroll(float notches) { }

    void OnKey(Key key) { }

    void OnInput(string text) { }

    /// <summary>The return key was struck.</summary>
    void OnSubmit() { }
}
