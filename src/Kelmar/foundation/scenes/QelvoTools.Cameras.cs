using System.Diagnostics.CodeAnalysis;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Foundation;

public static partial class QelvoTools
{
    const float NearPickReach = 100;
    const float FarPickReach = 1000;

    static Camera? EnabledMainCamera => Camera.Main is { Enabled: true } camera ? camera : null;

    /// <summary>The point under the pointer on one layer's colliders. The navigation mesh plays no part.</summary>
    public static bool GetPickByNavMesh(out Vector3 kPick, int pickLayer) => Pick(pickLayer, NearPickReach, out kPick, out _);

    public static bool GetPickByNpc(out Vector3 kPick, [NotNullWhen(true)] out SceneObject? kNpc) =>
        Pick((int)EnumDefines.ELayer.NPC, NearPickReach, out kPick, out kNpc);

    public static bool GetPickedGameObject(int layer, [NotNullWhen(true)] out SceneObject? go) =>
        Pick(layer, FarPickReach, out _, out go);

    public static bool GetPickByPlane(out Vector3 kPick, float planeHeight)
    {
        kPick = Vector3.Zero;
        if (PointerRay() is not { } ray || !ray.Hits(Planes.Ground(planeHeight), out float distance))
            return false;

        kPick = ray.PointAt(distance);
        return true;
    }

    /// <summary>Where a descending line meets a level plane. A level line gives infinities, which callers test for.</summary>
    public static Vector3 CalInsectionPosition(Vector3 pos, Vector3 dir, float yPlaneHeight) =>
        pos + dir * ((pos.Y - yPlaneHeight) / -dir.Y);

    /// <summary>The point of a level plane that a camera looks at.</summary>
    public static Vector3 CalFocalPos(Camera? camera, float yPlaneHeight) =>
        camera.IsAlive() ? CalInsectionPosition(camera.Transform.Position, camera.Transform.Forward, yPlaneHeight) : Vector3.Zero;

    public static Vector3 CalFocalPos(Vector3 pos, Vector3 eulerRot, float yPlaneHeight) =>
        CalInsectionPosition(pos, ForwardOf(eulerRot), yPlaneHeight);

    /// <summary>Where a camera must stand to look at a point from a height above it.</summary>
    public static Vector3 CalPosByFocalPos(Transform? trans, Vector3 focalPos, float planeOffset) =>
        trans.IsAlive() ? BackAway(focalPos, trans.Forward, planeOffset) : Vector3.Zero;

    public static Vector3 CalPosByFocalPos(Vector3 eulerRot, Vector3 focalPos, float planeOffset) =>
        BackAway(focalPos, ForwardOf(eulerRot), planeOffset);

    /// <summary>The width across the middle, and the length of the right edge, of what a camera sees of a level plane.</summary>
    public static Vector2 CalFrustumIntersectSize(Camera? camera, float yPlaneHeight) => new(
        Vector3.Distance(OnPlane(camera, 1, 0.5f, yPlaneHeight), OnPlane(camera, 0, 0.5f, yPlaneHeight)),
        Vector3.Distance(OnPlane(camera, 1, 0, yPlaneHeight), OnPlane(camera, 1, 1, yPlaneHeight)));

    /// <summary>The box around what a camera sees of a level plane.</summary>
    public static Bounds CalFrustumIntersectPlaneBox(Camera? camera, float yPlaneHeight) =>
        Bounds.Around(CornersOnPlane(camera, yPlaneHeight, stackalloc Vector3[4]));

    /// <summary>The view's corners on a level plane: bottom left, top left, bottom right, top right.</summary>
    public static Vector3[] CalFrustumIntersectCorners(Camera? camera, float yPlaneHeight) =>
        [.. CornersOnPlane(camera, yPlaneHeight, stackalloc Vector3[4])];

    /// <summary>Where, in the UI's space, a widget covers a point of the world.</summary>
    public static Vector3 GetUIPosition(Vector3 world_pos, Camera? uiCamera) => EnabledMainCamera is { } main && uiCamera.IsAlive()
        ? uiCamera.ScreenToWorld(main.WorldToScreen(world_pos) with { Z = 0 })
        : Vector3.Zero;

    public static Vector3 GetUIPosition(Vector3 world_pos) => GetUIPosition(world_pos, Game.Exists ? Game.Instance().UiCamera : null);

    public static Vector3 GetViewportPosition(Vector3 world_pos) => EnabledMainCamera?.WorldToViewport(world_pos) ?? Vector3.Zero;

    /// <summary>Where a widget covers a point of the world, kept inside a part of the view of the last UI event's camera.</summary>
    public static Vector3 GetClampedUIPosition(Vector3 world_pos, Rect viewportRectBound)
    {
        var ui = EventDispatcher.CurrentCamera;
        if (EnabledMainCamera is not { } main || !ui.IsAlive())
            return Vector3.Zero;

        var point = ui.ScreenToViewport(main.WorldToScreen(world_pos) with { Z = 0 });
        point.X = Scalar.Clamp(point.X, viewportRectBound.X, viewportRectBound.XMax);
        point.Y = Scalar.Clamp(point.Y, viewportRectBound.Y, viewportRectBound.YMax);
        return ui.ViewportToWorld(point);
    }

    static Ray? PointerRay() => Camera.Main?.ScreenToRay(Input.PointerPosition);

    static bool Pick(int layer, float reach, out Vector3 point, [NotNullWhen(true)] out SceneObject? owner)
    {
        (point, owner) = PointerRay() is { } ray && Rays.Cast(ray, out var hit, reach, 1 << layer)
            ? (hit.Point, hit.Collider.SceneObject)
            : (Vector3.Zero, null);
        return owner is not null;
    }

    static Vector3 ForwardOf(Vector3 eulerAngles) => Rotations.Euler(eulerAngles).Rotate(Vectors.Forward);

    static Vector3 BackAway(Vector3 focus, Vector3 forward, float height) => focus + forward * (height / forward.Y);

    static Vector3 OnPlane(Camera? camera, float u, float v, float height) => camera.IsAlive()
        ? CalInsectionPosition(camera.Transform.Position, camera.ViewportToRay(new Vector2(u, v)).Direction, height)
        : Vector3.Zero;

    static Span<Vector3> CornersOnPlane(Camera? camera, float height, Span<Vector3> corners)
    {
        for (int i = 0; i < corners.Length; i++)
            corners[i] = OnPlane(camera, i / 2, i % 2, height);

        return corners;
    }
}
