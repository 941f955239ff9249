/*
 * Hands the inherited pan, zoom and glide the main camera's transform, and the span of ground it
 * sees, which the base class measures once on waking.
 */
using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Pans the main camera, whichever object this sits on.</summary>
public sealed class FixedRotCameraCtrl : PanningCamera
{
    const float SpanWithoutCamera = 80f / 7;

    protected override Transform? FindView() => (Camera.Main?.SceneObject ?? SceneObject.FindWithTag(Tags.MainCamera))?.Transform;

    protected override Vector2 MeasureGroundInView() =>
        Camera.Main is { } camera ? QelvoTools.CalFrustumIntersectSize(camera, 0) : new Vector2(SpanWithoutCamera);
}
