namespace Qelvo.UI;

/// <summary>An item that the player carries above everything else and that returns to its place when it is let go.</summary>
/// <remarks>The object it was let go over then receives the drop, and may take the item as its child.</remarks>
public class DragDropItem : Control, IEventReceiver
{
    const int CarryingDepth = 10_000;

    SceneObject? carrier;
    (Transform? Parent, int SiblingIndex, Vector3 Position) home;

    public virtual void OnDragStart()
    {
        if (carrier is not null || Transform.Parent is not { } parent)
            return;

        // A panel of its own frees the item from the clipping and the depth of its list.
        home = (parent, Transform.SiblingIndex, Transform.LocalPosition);
        var panel = WidgetTree.AddChild<Panel>((GetComponentInParents<ScreenRoot>()?.Transform ?? Transform.Root).SceneObject);
        (panel.Depth, panel.SceneObject.Layer, carrier) = (CarryingDepth, SceneObject.Layer, panel.SceneObject);
        Transform.SetParent(carrier.Transform);
        GetComponent<Collider>()?.Enabled = false;
    }

    public void OnDrag(Vector2 delta)
    {
        if (carrier is not null && EventDispatcher.CurrentPointer is { } pointer)
            Transform.LocalPosition += new Vector3(pointer.DeltaIn(carrier.Transform), 0);
    }

    public virtual void OnDragEnd() => Return();

    protected override void OnDisable() => Return();

    void Return()
    {
        if (carrier is not { } spent)
            return;

        // An item whose list has gone meanwhile goes with its carrier.
        carrier = null;
        spent.Destroy();
        if (!home.Parent.IsAlive() || !SceneObject.IsAlive())
            return;

        Transform.SetParent(home.Parent);
        (Transform.SiblingIndex, Transform.LocalPosition) = (home.SiblingIndex, home.Position);
        GetComponent<Collider>()?.Enabled = true;
    }
}
