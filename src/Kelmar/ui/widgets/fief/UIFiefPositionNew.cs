using Kelmar.Shell;

namespace Kelmar.UI;

/// <summary>Sits on a drag handle, and moves and zooms the flat fief's picture with it, within an elastic edge.</summary>
public sealed class UIFiefPositionNew : Component
{
    const float DetailScale = 0.85f;

    public ScreenRoot? root;

    /// <summary>Its size bounds the drag.</summary>
    public Widget? background;

    /// <summary>Takes the size of the part of the picture that can be brought into view.</summary>
    public Widget? mask;

    /// <summary>The width of the elastic edge as a share of the screen, and the share of a drag that is followed within it.</summary>
    public float m_SpringRatio = 0.02f;

    public SceneObject? dragObject;

    /// <summary>Details, which are hidden when the view is zoomed far out.</summary>
    public SceneObject? hideObject;

    public bool pinchToZoom = true;

    /// <summary>Where the handle was when the picture was last placed.</summary>
    public Vector3 currentPosition;

    public float m_CameraRatio = 1, m_DragRatio = -1;
    public float currentScale = 1, minScale = 0.75f, maxScale = 1.25f;

    /// <summary>How far the picture can move from the middle, and how far before the edge resists.</summary>
    public Vector2 m_Size, m_DragRange;

    /// <summary>Works out the limits again, for the present zoom, background and screen.</summary>
    public void Refresh()
    {
        if (!root.IsAlive() || !background.IsAlive())
            return;

        var picture = background.Size * currentScale;
        var screen = new Vector2(root.manualWidth, root.ActiveHeight) * m_CameraRatio;
        var edge = screen * m_SpringRatio;
        (m_Size, m_DragRange) = ((picture - screen) / 2, (picture - screen - edge) / 2);
        if (mask.IsAlive())
            (mask.Width, mask.Height) = (Scalar.RoundToInt(picture.X - edge.X), Scalar.RoundToInt(picture.Y - edge.Y));
    }

    protected override void OnStart()
    {
        m_CameraRatio = Game.Exists && Game.Instance().UiCamera is { } camera ? camera.OrthographicSize : 1;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // Real fingers drag the handle as they pinch, but the wheel's press nothing.
        var spread = pinchToZoom ? FingerSpread.Current : null;
        if (!dragObject.IsAlive() || (Transform.LocalPosition.IsNear(currentPosition) && spread is not { FromWheel: true }))
            return;

        var picture = dragObject.Transform;
        if (spread is { Before: > 0 } pinch)
        {
            float before = picture.LocalScale.X;
            Zoom(picture, pinch.Now / pinch.Before);
            KeepUnderFingers(picture, pinch.Centre, currentScale / before);
        }

        currentPosition = Transform.LocalPosition;
        var wanted = currentPosition * m_DragRatio * m_CameraRatio;
        picture.LocalPosition = picture.LocalPosition with
        {
            X = Restrain(wanted.X, m_DragRange.X, m_Size.X),
            Y = Restrain(wanted.Y, m_DragRange.Y, m_Size.Y),
        };
    }

    void Zoom(Transform picture, float factor)
    {
        currentScale = MathF.Min(MathF.Max(factor * picture.LocalScale.X, minScale), maxScale);
        picture.LocalScale = new Vector3(currentScale);
        Refresh();
        hideObject?.SetActive(currentScale > DetailScale);
    }

    /// <summary>
    /// Moves the handle so that the point of the picture between the fingers stays there as the picture grows or shrinks
    /// by a factor, as far as the edges let it.
    /// </summary>
    void KeepUnderFingers(Transform picture, Vector2 centre, float factor)
    {
        if (Engine.Get<WidgetSystem>().CameraFor(picture.SceneObject.Layer) is not { } camera || picture.Parent is not { } parent)
            return;

        var pivot = parent.InverseTransformPoint(camera.ScreenToWorld(new Vector3(centre, 0))).XY();
        var place = picture.LocalPosition.XY();
        var moved = pivot - (pivot - place) * factor;
        float ratio = m_DragRatio * m_CameraRatio;
        if (ratio == 0 || !float.IsFinite(ratio))
            return;

        var handle = moved / ratio;
        Transform.LocalPosition = Transform.LocalPosition with { X = handle.X, Y = handle.Y };
    }

    float Restrain(float offset, float softLimit, float hardLimit)
    {
        if (MathF.Abs(offset) > softLimit)
            offset = Scalar.LerpUnclamped(Scalar.Sign(offset) * softLimit, offset, m_SpringRatio);

        return MathF.Abs(offset) > hardLimit ? Scalar.Sign(offset) * hardLimit : offset;
    }
}
