namespace Qelvo;

/// <summary>What the engine adds to System.Numerics' vectors, or does differently.</summary>
public static class Vectors
{
    const float Tolerance = 1e-5f;
    const float ShortestSmoothTime = 1e-4f;

    public static Vector3 Right => Vector3.UnitX;

    public static Vector3 Left => new(-1, 0, 0);

    public static Vector3 Up => Vector3.UnitY;

    public static Vector3 Down => new(0, -1, 0);

    public static Vector3 Forward => Vector3.UnitZ;

    public static Vector3 Back => new(0, 0, -1);

    /// <summary>The vector at length 1, or zero when it is too short to have a direction.</summary>
    public static Vector3 Normalized(this Vector3 vector) => vector.Length() is > Tolerance and var length ? vector / length : default;

    public static Vector2 Normalized(this Vector2 vector) => vector.Length() is > Tolerance and var length ? vector / length : default;

    public static bool IsNear(this Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Tolerance * Tolerance;

    public static bool IsNear(this Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Tolerance * Tolerance;

    // An infinity or a NaN times zero is a NaN, which equals nothing: one product and one comparison test all three at once.
    public static bool IsFinite(this Vector3 vector) => (vector * 0) == Vector3.Zero;

    public static bool IsFinite(this Quaternion turn) => (turn.AsVector4() * 0) == Vector4.Zero;

    public static Vector2 XY(this Vector3 vector) => new(vector.X, vector.Y);

    public static Vector2 XZ(this Vector3 vector) => new(vector.X, vector.Z);

    /// <summary>One over each component, and zero for zero.</summary>
    public static Vector3 Reciprocal(this Vector3 v) => new(v.X == 0 ? 0 : 1 / v.X, v.Y == 0 ? 0 : 1 / v.Y, v.Z == 0 ? 0 : 1 / v.Z);

    public static Vector3 ClampLength(this Vector3 vector, float max) => vector.LengthSquared() > max * max ? vector.Normalized() * max : vector;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => LerpUnclamped(from, to, Scalar.Clamp01(t));

    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => LerpUnclamped(from, to, Scalar.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static Vector2 LerpUnclamped(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    /// <summary>Blends the direction along an arc and the length along a line.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        if (from.IsNear(Vector3.Zero) || to.IsNear(Vector3.Zero))
            return Lerp(from, to, t);

        var turn = Rotations.Slerp(Quaternion.Identity, Rotations.FromTo(from, to), t);
        return turn.Rotate(from.Normalized()) * Scalar.Lerp(from.Length(), to.Length(), t);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        float distance = Vector3.Distance(current, target);
        return distance <= maxStep || distance == 0 ? target : current + (target - current) / distance * maxStep;
    }

    /// <summary>From 0 to 180 degrees; 0 when either vector is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        from.IsNear(Vector3.Zero) || to.IsNear(Vector3.Zero)
            ? 0
            : MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Scalar.RadiansToDegrees;

    /// <summary>Positive when the turn is clockwise as seen from the tip of the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Scalar.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    public static Vector3 Project(Vector3 vector, Vector3 onto)
    {
        var direction = onto.Normalized();
        return direction * Vector3.Dot(vector, direction);
    }

    /// <inheritdoc cref="Scalar.SmoothDamp"/>
    public static Vector3 SmoothDamp(
        Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float delta, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(smoothTime, ShortestSmoothTime);
        float stiffness = 2 / smoothTime;
        float decay = MathF.Exp(-stiffness * delta);

        // The exact solution of x'' = -2wx' - w²x over one step.
        var offset = (current - target).ClampLength(maxSpeed * smoothTime);
        var drift = (velocity + stiffness * offset) * delta;
        var next = current - offset + (offset + drift) * decay;
        velocity = (velocity - stiffness * drift) * decay;
        if (Vector3.Dot(target - current, next - target) <= 0)
            return next;

        velocity = Vector3.Zero;
        return target;
    }
}
