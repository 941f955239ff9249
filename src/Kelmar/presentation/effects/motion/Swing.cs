using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Swings something to and fro about the value that it started with, along an easing curve.</summary>
public abstract class Swing : Component
{
    // How far the time may run past an end before it turns.
    const float Overshoot = 0.05f;

    /// <summary>How far it swings to either side.</summary>
    public float xRange, yRange, zRange;

    /// <summary>The seconds from the middle to one end: a quarter of a whole swing.</summary>
    public float duration;

    public MathUtils.EaseType moveType = MathUtils.EaseType.easeInQuad;
    public float currentTime;
    public float moveDirection = 1;

    Vector3 rest;

    protected abstract Vector3 Value { get; set; }

    protected override void OnStart() => rest = Value;

    protected override void OnUpdate()
    {
        if (duration <= 0)
            return;

        if (Math.Abs(currentTime) > duration)
            moveDirection = -Scalar.Sign(currentTime);

        currentTime = Scalar.Clamp(currentTime + Time.Delta * moveDirection, -duration - Overshoot, duration + Overshoot);
        float ratio = currentTime / duration * 0.5f + 0.5f;
        Value = rest + new Vector3(xRange, yRange, zRange) * MathUtils.ease(-1, 1, ratio, moveType);
    }
}

/// <summary>Rocks its object; the ranges are degrees.</summary>
public sealed class CP_SwingAroundAxis : Swing
{
    protected override Vector3 Value { get => Transform.EulerAngles; set => Transform.EulerAngles = value; }
}

/// <summary>Bobs its object; the ranges are distances in the world.</summary>
public sealed class CP_SwingAroundPosition : Swing
{
    protected override Vector3 Value { get => Transform.Position; set => Transform.Position = value; }
}
