namespace Qelvo.UI;

/// <summary>Makes the scroll view above it come to rest with one of this object's children in the middle of the window.</summary>
[WalksItsTree]
public sealed class CenterOnChild : Component
{
    const float FlickSpeed = 250, FlingSeconds = 0.12f;

    public float SpringStrength = 10;

    /// <summary>Called with the chosen child as the view sets out for it.</summary>
    public Action<SceneObject>? onCenter;

    ScrollView? view;
    bool needsCentering;

    public SceneObject? Centered { get; private set; }

    /// <summary>Centres the child that is nearest to the middle.</summary>
    public void Recenter() => CenterOn(Nearest(Vector2.Zero));

    public void CenterOn(Transform? child)
    {
        if (!view.IsAlive() || !child.IsAlive())
            return;

        needsCentering = false;
        PanelSpring.Begin(view.SceneObject, view.Transform.LocalPosition + new Vector3(WayToMiddle(view, child), 0), SpringStrength);
        Centered = child.SceneObject;
        onCenter?.Invoke(Centered);
    }

    protected override void OnEnable()
    {
        view = GetComponentInParents<ScrollView>();
        view?.Snap = this;
        needsCentering = true;
    }

    // Waits for the children to be laid out.
    protected override void OnUpdate()
    {
        if (needsCentering && GetComponent<Layout>() is not { IsActiveAndEnabled: true, RepositionNow: true })
        {
            needsCentering = false;
            Recenter();
        }
    }

    protected override void OnDisable() => view?.Snap = null;

    protected override void OnDestroy() => onCenter = null;

    /// <summary>Chooses the child at which a fling would end; a flick turns at least one page.</summary>
    internal void Settle(Vector2 velocity)
    {
        var nearest = Nearest(velocity * FlingSeconds);
        if (nearest?.SceneObject == Centered && velocity.Length() > FlickSpeed)
            Step(velocity);
        else
            CenterOn(nearest);
    }

    /// <summary>Centres the neighbour that a movement of the content in a direction brings in.</summary>
    internal void Step(Vector2 direction)
    {
        var current = Centered.IsAlive() ? Centered.Transform : Nearest(Vector2.Zero);
        if (view.IsAlive() && current is not null)
            CenterOn(Nearest(WayToMiddle(view, current), direction) ?? current);
    }

    /// <summary>The way back for content that has been pulled beyond having its first or last child in the middle.</summary>
    internal Vector2 Correction(ScrollView scrolled)
    {
        Vector2 least = new(float.MaxValue), most = new(float.MinValue);
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.IsActive && WayToMiddle(scrolled, child) is var way)
                (least, most) = (Vector2.Min(least, way), Vector2.Max(most, way));
        }

        return least.X <= most.X ? Vector2.Clamp(Vector2.Zero, least, most) : Vector2.Zero;
    }

    static Vector2 WayToMiddle(ScrollView view, Transform child) =>
        view.Along(view.Panel.LocalRect.Center - view.Transform.InverseTransformPoint(child.Position).XY());

    /// <summary>The child nearest to the middle after a movement; given a direction, of those further that way.</summary>
    Transform? Nearest(Vector2 movement, Vector2? direction = null)
    {
        if (!view.IsAlive())
            return null;

        (Transform? Child, float Distance) best = (null, float.MaxValue);
        foreach (var child in Transform.Children)
        {
            var way = WayToMiddle(view, child) - movement;
            bool qualifies = child.SceneObject.IsActive && (direction is null || Vector2.Dot(way, direction.Value) > 0);
            if (qualifies && way.Length() < best.Distance)
                best = (child, way.Length());
        }

        return best.Child;
    }
}
