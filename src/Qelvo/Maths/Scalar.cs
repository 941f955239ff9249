namespace Qelvo;

/// <summary>Arithmetic on single numbers. Angles are degrees.</summary>
public static class Scalar
{
    public const float DegreesToRadians = MathF.PI / 180;
    public const float RadiansToDegrees = 180 / MathF.PI;

    /// <summary>
    /// The lower bound is tested first, so crossed bounds are no error. A value that is not a number becomes the lower
    /// bound (the upper one when the lower is not a number either): what is clamped is often kept from frame to frame or
    /// made a count, and a clamp that let it through would leave it not a number for good.
    /// </summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : float.IsNaN(value) ? float.IsNaN(min) ? max : min : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0, 1);

    public static float Lerp(float from, float to, float t) => LerpUnclamped(from, to, Clamp01(t));

    public static float LerpUnclamped(float from, float to, float t) => from + (to - from) * t;

    /// <summary>Blends the short way round.</summary>
    public static float LerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * Clamp01(t);

    /// <summary>Where a value lies between two others, from 0 to 1; 0 when the two are equal.</summary>
    public static float InverseLerp(float from, float to, float value) => from == to ? 0 : Clamp01((value - from) / (to - from));

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return LerpUnclamped(from, to, t * t * (3 - 2 * t));
    }

    /// <summary>1 for zero and above, otherwise -1.</summary>
    public static float Sign(float value) => value >= 0 ? 1 : -1;

    /// <summary>Halves go to the even neighbour.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    /// <summary>Whether two numbers differ by no more than rounding.</summary>
    public static bool IsNear(this float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Wraps into 0..length, negative values too.</summary>
    public static float Repeat(float value, float length) =>
        length == 0 ? 0 : Clamp(value - MathF.Floor(value / length) * length, 0, length);

    /// <summary>Runs from 0 to length and back, for ever.</summary>
    /// <remarks>A length past half a float's limit has a lap past the limit itself, which is worked out wider.</remarks>
    public static float PingPong(float value, float length)
    {
        float lap = length * 2;
        if (float.IsFinite(lap) || !float.IsFinite(length))
            return length - MathF.Abs(Repeat(value, lap) - length);

        double wide = 2.0 * length, along = value - (Math.Floor(value / wide) * wide);
        double result = length - Math.Abs(Math.Clamp(along, Math.Min(0, wide), Math.Max(0, wide)) - length);
        return (float)Math.Clamp(result, float.MinValue, float.MaxValue);
    }

    /// <summary>The shortest turn from one angle to another, above -180 and up to 180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float turn = Repeat(to - from, 360);
        return turn > 180 ? turn - 360 : turn;
    }

    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + Sign(target - current) * maxStep;

    public static float MoveTowardsAngle(float current, float target, float maxStep) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxStep);

    /// <summary>One step of a critically damped spring that settles in about <paramref name="smoothTime"/> and never overshoots.</summary>
    public static float SmoothDamp(
        float current, float target, ref float velocity, float smoothTime, float delta, float maxSpeed = float.PositiveInfinity)
    {
        var speed = new Vector3(velocity, 0, 0);
        float next = Vectors.SmoothDamp(new(current, 0, 0), new(target, 0, 0), ref speed, smoothTime, delta, maxSpeed).X;
        velocity = speed.X;
        return next;
    }

    public static float SmoothDampAngle(
        float current, float target, ref float velocity, float smoothTime, float delta, float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, delta, maxSpeed);
}
