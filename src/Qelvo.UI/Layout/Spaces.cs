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
        var common = to;
        while (common is not null && !from.IsWithin(common))
            common = common.Parent;

        if (to is null || to == common)
            return from.MatrixToAncestor(common);

        Matrix4x4.Invert(to.MatrixToAncestor(common), out var down);
        return from.MatrixToAncestor(common) * down;
    }

    public static Matrix4x4 MatrixToAncestor(this Transform from, Transform? ancestor)
    {
        var matrix = Matrix4x4.Identity;
        for (var step = from; step is not null && step != ancestor; step = step.Parent)
        {
            if (step.LocalScale != Vector3.One || !step.LocalRotation.IsIdentity)
                matrix *= Matrix4x4.CreateScale(step.LocalScale) * Matrix4x4.CreateFromQuaternion(step.LocalRotation);

            matrix.Translation += step.LocalPosition;
        }

        return matrix;
    }
}
