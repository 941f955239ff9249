using Kelmar.Foundation;

namespace Kelmar.UI;

/// <summary>Flies the icon of a collected resource along a curve to its counter, which bumps as it lands.</summary>
public sealed class UIFiefResourceAnimation : Component
{
    const float PixelsASecond = 600;
    const float ShortestFlight = 0.2f;
    const string BumpState = "ui_fief_main_portrait_open01";
    const string RestState = "New State";

    public float totalTime = 1;
    public float delayTime;
    public SceneObject? targetPosition;

    /// <summary>How far the path bends for each second that it takes.</summary>
    public Vector3 deltaPosition;

    public MathUtils.EaseType type = MathUtils.EaseType.linear;

    /// <summary>This icon's number in a burst. The one that reaches the total lets the counter rest.</summary>
    public int index;

    public int total = 1;

    Bezier? bezier;
    float currentTime;
    Animator? anim;

    public void Play()
    {
        if (!targetPosition.IsAlive())
            return;

        var (from, to) = (Transform.LocalPosition, PlaceOf(targetPosition));
        float seconds = Vector3.Distance(from, to) / PixelsASecond;
        bezier = new Bezier(from, (from + to) / 2 + deltaPosition * seconds, to);
        (currentTime, totalTime) = (-delayTime, seconds + ShortestFlight);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the icon, and puts it on the object that it will set off from.</summary>
    public void SetPosition(SceneObject source)
    {
        SceneObject.SetActive(false);
        Transform.LocalPosition = PlaceOf(source);
    }

    protected override void OnStart() => anim = targetPosition?.GetComponent<Animator>();

    protected override void OnUpdate()
    {
        if (bezier is null)
            return;

        currentTime += Time.Delta;
        if (currentTime > totalTime)
        {
            anim?.Play(index < total ? BumpState : RestState);
            SceneObject.Destroy();
        }
        else if (currentTime > 0)
        {
            Transform.LocalPosition = bezier.Position(MathUtils.ease(0, 1, currentTime / totalTime, type));
        }
    }

    protected override void OnDestroy()
    {
        if (index >= total && anim.IsAlive())
            anim.Play(RestState);
    }

    // The icon's parent is taken to lie at the world's origin.
    Vector3 PlaceOf(SceneObject other) => Transform.InverseTransformVector(other.Transform.Position) with { Z = 0 };
}
