namespace Qelvo.UI;

/// <summary>Slides its panel to a local position while it is enabled, and disables itself on arrival.</summary>
public sealed class PanelSpring : Component
{
    const float ArrivalDistance = 0.2f;

    public Vector3 Target;

    /// <summary>The rate per second at which the remaining way shrinks.</summary>
    public float Strength = 10;

    public Action? onFinished;

    public static PanelSpring Begin(SceneObject panel, Vector3 target, float strength)
    {
        panel.GetComponent<ScrollView>()?.StopGliding();
        var spring = panel.GetOrAddComponent<PanelSpring>();
        (spring.Target, spring.Strength, spring.Enabled) = (target, strength, true);
        return spring;
    }

    protected override void OnUpdate()
    {
        var remaining = Target - Transform.LocalPosition;
        var step = remaining * Springs.Share(Strength, Time.UnscaledDelta);

        // Far down a long list, the last steps are too small to change the position at all.
        bool stalls = step != Vector3.Zero && Transform.LocalPosition + step == Transform.LocalPosition;
        bool arrives = stalls || remaining.Length() < ArrivalDistance;
        SceneObject.GetOrAddComponent<Panel>().Slide(arrives ? remaining : step);
        if (!arrives)
            return;

        // Exactly, since callers compare the position with their limits.
        Transform.LocalPosition = Target;
        Enabled = false;
        onFinished?.Invoke();
        GetComponent<ScrollView>()?.onStoppedMoving?.Invoke();
    }

    protected override void OnDestroy() => onFinished = null;
}
