namespace Qelvo.UI;

/// <summary>Passes the drags and the wheel on its object to a scroll view.</summary>
/// <remarks>A list needs one on its background and one on every item that has a collider of its own.</remarks>
[WalksItsTree]
public sealed class DragForwarder : Control, IEventReceiver, IScrollable
{
    /// <summary>None means the nearest scroll view above the object or, failing that, the first below it.</summary>
    public ScrollView? ScrollView;

    ScrollView? View =>
        ScrollView.IsAlive() ? ScrollView : GetComponentInParents<ScrollView>() ?? GetComponentInChildren<ScrollView>();

    public void OnPress(bool isPressed)
    {
        if (isPressed && EventDispatcher.CurrentPointer is { } pointer)
            View?.Grab(pointer);
    }

    public void Scroll(float notches) => View?.Scroll(notches);
}
