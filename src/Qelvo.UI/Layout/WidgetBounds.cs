namespace Qelvo.UI;

/// <summary>Measures groups of widgets.</summary>
public static class WidgetBounds
{
    [ThreadStatic]
    static long measured;

    /// <summary>How many objects the measures on this thread have looked at.</summary>
    [NotForScripts]
    public static long Measured => measured;

    /// <summary>The box around the widgets on and below a transform, in that transform's own space.</summary>
    public static Bounds Relative(Transform content, bool includeInactive = false) => Relative(content, content, includeInactive);

    /// <summary>
    /// The box around the widgets on and below the content, in another transform's space; a point at the origin when there are
    /// none. A clipping panel inside the content counts as its window, whatever it holds.
    /// </summary>
    public static Bounds Relative(Transform space, Transform content, bool includeInactive = false)
    {
        Bounds? bounds = null;
        Gather(content, space, includeInactive, ref bounds);
        return bounds ?? default;
    }

    /// <summary>The least shift that puts a rectangle inside an area or, on an axis where it is the larger, over all of it.</summary>
    public static Vector2 Constrain(Vector2 min, Vector2 max, Vector2 areaMin, Vector2 areaMax)
    {
        Vector2 alignMin = areaMin - min, alignMax = areaMax - max;
        return Vector2.Clamp(Vector2.Zero, Vector2.Min(alignMin, alignMax), Vector2.Max(alignMin, alignMax));
    }

    // A stack of its own rather than recursion: the content may be nested deeper than the thread's stack would follow. Each
    // object's matrix into the space is its parent's with its own pose applied, so a widget costs the same however deep
    // it lies, rather than a climb to the content and to the space.
    // Its time, which grows with the content however short the caller's own call, is the caller's.
    static void Gather(Transform content, Transform space, bool includeInactive, ref Bounds? bounds)
    {
        using var counted = CallerClock.Counting();
        using var pending = ScratchList<(Transform Node, Matrix4x4 AboveToSpace)>.Rent();
        pending.Items.Add((content, default));
        while (pending.Items.Count > 0)
        {
            var (node, above) = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            measured++;
            if (!includeInactive && !node.SceneObject.IsActive)
                continue;

            var toSpace = node == content ? content.MatrixTo(space) : Posed(node, above);
            if (node != content && node.GetComponent<Panel>() is { Clips: true } panel)
            {
                Include(panel, toSpace, ref bounds);
                continue;
            }

            if (node.GetComponent<Widget>() is { Enabled: true } widget)
                Include(widget, toSpace, ref bounds);

            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
                pending.Items.Add((children[i], toSpace));
        }
    }

    // The pose of an object applied before what takes its parent into the space, as a walk up from the object applies it.
    static Matrix4x4 Posed(Transform node, in Matrix4x4 aboveToSpace)
    {
        var local = node.LocalScale != Vector3.One || !node.LocalRotation.IsIdentity
            ? Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
            : Matrix4x4.Identity;
        local.Translation += node.LocalPosition;
        return local * aboveToSpace;
    }

    static void Include(Frame frame, in Matrix4x4 toSpace, ref Bounds? bounds)
    {
        var corners = Corners.Of(frame.LocalRect).Transformed(toSpace);
        for (int i = 0; i < Corners.Count; i++)
            bounds = bounds?.Including(corners[i]) ?? new Bounds(corners[i], Vector3.Zero);
    }
}
