namespace Qelvo.UI;

/// <summary>Sends the player's input to the colliders that its camera shows, those of widgets and of 3D objects alike.</summary>
/// <remarks>The dispatchers work as one: a press goes to the first that hits something, the camera drawn last first.</remarks>
public class EventDispatcher : Component
{
    /// <summary>The layers that can be hit, of those that the camera shows.</summary>
    public int Mask = Layers.Everything;

    readonly List<RayHit> hits = [];

    /// <summary>Raised before a press or a release is delivered to an object. Independent dispatchers do not raise it.</summary>
    public static event Action<SceneObject, bool>? Pressing
    {
        add
        {
            EngineKept.RoomForHandler(Shared.PressingHandlers);
            Shared.Pressing += value;
        }

        remove => Shared.Pressing -= value;
    }

    /// <summary>Raised at the start of the first frame at a new screen size.</summary>
    public static event Action? ScreenResized
    {
        add
        {
            var routing = Engine.Get<EventRouting>();
            EngineKept.RoomForHandler(routing.ScreenResizedHandlers);
            routing.ScreenResized += value;
        }

        remove => Engine.Get<EventRouting>().ScreenResized -= value;
    }

    /// <summary>The engine's own components that follow the screen's size, told of the new one before the handlers of
    /// <see cref="ScreenResized"/>.</summary>
    [NotForScripts]
    public static Watchers<(int Width, int Height)> ScreenWatchers => Engine.Get<EventRouting>().ScreenWatchers;

    /// <summary>The object that receives the events that hit nothing.</summary>
    public static SceneObject? FallThrough { get => Shared.FallThrough; set => Shared.FallThrough = value; }

    /// <summary>The object that has the keyboard. Changing it tells the old one and the new one.</summary>
    public static SceneObject? Selected { get => Shared.Selected; set => Shared.Selected = value; }

    /// <summary>How many times an object has been selected, the one selected already too.</summary>
    internal static int SelectionsAsked => Shared.SelectionsAsked;

    /// <summary>The object under the mouse while no button is held.</summary>
    public static SceneObject? Hovered => Shared.Hovered;

    /// <summary>The pointer whose event is being delivered; none between events.</summary>
    public static Pointer? CurrentPointer => Engine.Get<EventRouting>().CurrentPointer;

    /// <summary>The camera of the latest event. It is kept between events and while its dispatcher is disabled.</summary>
    public static Camera? CurrentCamera => Shared.Camera.IsAlive() ? Shared.Camera : null;

    /// <summary>Where a pointer last hit a collider.</summary>
    public static Vector3 LastWorldHit => Shared.LastWorldHit;

    public Camera? Camera => GetComponent<Camera>();

    /// <summary>An independent dispatcher hears every press for itself, whatever the others hit.</summary>
    protected internal virtual bool IsIndependent => false;

    static EventRouter Shared => Engine.Get<EventRouting>().Shared;

    /// <summary>Whether a collider of the ordinary dispatchers lies at a screen position.</summary>
    public static bool HitsAt(Vector2 screenPosition) => Shared.FindHit(screenPosition) is not null;

    /// <summary>Whether a pointer is holding an object.</summary>
    public static bool IsPressed(SceneObject target) => Shared.IsPressed(target);

    /// <summary>The step of a release that delivers the click. A double click follows whether it does or not.</summary>
    protected internal virtual void DeliverClick(SceneObject target, Pointer pointer) =>
        target.Notify(static receiver => receiver.OnClick());

    protected override void OnEnable() => Engine.Get<EventRouting>().Add(this);

    protected override void OnDisable() => Engine.Get<EventRouting>().Remove(this);

    /// <summary>The nearest collider at a screen position; among widgets, the one drawn on top.</summary>
    internal PointerHit? FindHit(Vector2 screenPosition)
    {
        if (Camera is not { IsActiveAndEnabled: true } camera)
            return null;

        var ray = camera.ScreenToRay(screenPosition);
        Rays.CastAll(ray, hits, camera.FarClip - camera.NearClip, Mask & camera.CullingMask);
        // Nearest first, the first hit that can be seen is kept until one drawn over it by a panel is seen. What the best
        // is drawn by is found once as it changes, and a hit that would not cover it is not asked whether it can be seen:
        // a pile of widgets under the pointer asks that of those that come out on top as it goes.
        PointerHit? best = null;
        (Panel? Panel, Widget? Widget) bestPlace = default;
        int query = Engine.Get<WidgetSystem>().BeginHitQuery(ray);
        foreach (var hit in hits)
        {
            var candidate = new PointerHit(hit.Collider.SceneObject, hit.Point, hit.Distance, this);
            Panel? panel = null;
            if (best is not null)
            {
                // Nothing is drawn over a hit that no panel draws.
                if (bestPlace.Panel is not { } bestPanel)
                    break;

                if ((panel = candidate.DrawingPanel) is null || !candidate.Covers(panel, bestPanel, bestPlace.Widget, query))
                    continue;
            }

            if (candidate.IsVisibleIn(query))
            {
                best = candidate;
                bestPlace = (panel ?? candidate.DrawingPanel, candidate.OrderingWidgetIn(query));
            }
        }

        hits.Clear();
        return best;
    }
}
