namespace Qelvo;

/// <summary>Rotations as quaternions. Angles are degrees, Euler angles apply z, then x, then y, and <c>a * b</c> applies b first.</summary>
public static class Rotations
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Scalar.DegreesToRadians, x * Scalar.DegreesToRadians, z * Scalar.DegreesToRadians);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Each angle from 0 up to 360. Looking straight up or down, the roll is counted as yaw.</summary>
    public static Vector3 ToEuler(this Quaternion rotation)
    {
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double sinPitch = 2 * (w * x - y * z) / (x * x + y * y + z * z + w * w);
        if (Math.Abs(sinPitch) > 0.9999999)
            return new Vector3(Wrap(Math.CopySign(Math.PI / 2, sinPitch)), Wrap(2 * Math.Atan2(y, w)), 0);

        return new Vector3(
            Wrap(Math.Asin(sinPitch)),
            Wrap(Math.Atan2(2 * (x * z + w * y), w * w - x * x - y * y + z * z)),
            Wrap(Math.Atan2(2 * (x * y + w * z), w * w - x * x + y * y - z * z)));
    }

    public static Vector3 Rotate(this Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    /// <summary>The quaternion at length 1, or the identity when it has no length or is not a number.</summary>
    public static Quaternion Normalized(this Quaternion rotation) => rotation.LengthSquared() switch
    {
        > 0.999999f and < 1.000001f => rotation,
        > 1e-12f and < float.PositiveInfinity => Quaternion.Normalize(rotation),
        _ => Quaternion.Identity,
    };

    public static bool IsNear(this Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;

    /// <summary>No turn at all about a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        axis.IsNear(Vector3.Zero) ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Scalar.DegreesToRadians);

    /// <summary>Faces a direction, upright. Zero gives the identity; to keep a facing, set <see cref="Transform.Forward"/>.</summary>
    public static Quaternion Look(Vector3 forward) => Look(forward, Vectors.Up, Quaternion.Identity);

    public static Quaternion Look(Vector3 forward, Vector3 up) => Look(forward, up, Quaternion.Identity);

    public static Quaternion Look(Vector3 forward, Vector3 up, Quaternion alongZero)
    {
        var z = forward.Normalized();
        if (z == Vector3.Zero)
            return alongZero;

        var x = Vector3.Cross(up.Normalized(), z).Normalized();
        if (x == Vector3.Zero)
            return FromTo(Vectors.Forward, z);

        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }

    /// <summary>The shortest turn from one direction to another. Opposite directions turn about y, as nearly as they can.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        (from, to) = (from.Normalized(), to.Normalized());
        float cosine = Vector3.Dot(from, to);
        if (cosine > -0.999999f)
            return new Quaternion(Vector3.Cross(from, to), 1 + cosine).Normalized();

        var axis = Vectors.Up - Vectors.Project(Vectors.Up, from);
        return AngleAxis(180, axis.LengthSquared() < 1e-6f ? Vectors.Right : axis);
    }

    /// <summary>The size of the turn between two rotations, from 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var turn = Quaternion.Conjugate(a) * b;
        return 2 * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), MathF.Abs(turn.W)) * Scalar.RadiansToDegrees;
    }

    public static Quaternion Slerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, Scalar.Clamp01(t));

    /// <summary>A normalised straight blend: cheaper than <see cref="Slerp"/>, and uneven in speed.</summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Lerp(from, to, Scalar.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees) =>
        Angle(from, to) is > 0 and var angle ? Slerp(from, to, maxDegrees / angle) : to;

    static float Wrap(double radians)
    {
        double degrees = double.RadiansToDegrees(radians) % 360;

        // Rounding just below zero must not read back as a full turn.
        return degrees < -1e-4 ? (float)(degrees + 360) : degrees > 360 - 1e-4 ? 0 : (float)Math.Max(degrees, 0);
    }
}
