namespace Qelvo.UI;

/// <summary>
/// Converts between the spaces of two transforms using only what lies between them. By way of world space, a screen that is
/// parked far away, scrolled or scaled to nothing would pick up rounding errors, and its widgets would seem to move.
/// </summary>
static class Spaces
{
    /// <summary>None stands for the world. The result is not finite when the target space is scaled to nothing.</summary>
    public static Matrix4x4 MatrixTo(this Transform from, Transform? to)
    {
        var common = to is null ? null : CommonAncestor(from, to);
        if (to is null || to == common)
            return from.MatrixToAncestor(common);

        Matrix4x4.Invert(to.MatrixToAncestor(common), out var down);
        return from.MatrixToAncestor(common) * down;
    }

    /// <summary>The nearest transform that both are on or below; none when they are in different trees.</summary>
    /// <remarks>Both climb to the same depth and then together, so the cost is the depth once rather than its square.</remarks>
    public static Transform? CommonAncestor(Transform a, Transform b)
    {
        int depthA = a.Depth, depthB = b.Depth;
        Transform? x = a, y = b;
        for (; depthA > depthB; depthA--)
            x = x!.Parent;
        for (; depthB > depthA; depthB--)
            y = y!.Parent;

        while (x != y)
            (x, y) = (x!.Parent, y!.Parent);

        return x;
    }

    public static Matrix4x4 MatrixToAncestor(this Transform from, Transform? ancestor) =>
        from.MatrixToAncestor(ancestor, Matrix4x4.Identity);

    /// <summary>Goes on from a matrix that reached this transform from below, as one walk from there would.</summary>
    public static Matrix4x4 MatrixToAncestor(this Transform from, Transform? ancestor, Matrix4x4 below)
    {
        var matrix = below;
        for (var step = from; step is not null && step != ancestor; step = step.Parent)
        {
            if (step.LocalScale != Vector3.One || !step.LocalRotation.IsIdentity)
                matrix *= Matrix4x4.CreateScale(step.LocalScale) * Matrix4x4.CreateFromQuaternion(step.LocalRotation);

            matrix.Translation += step.LocalPosition;
        }

        return matrix;
    }
}
