namespace Kelmar.World.Pathfinding;

/// <summary>The harness's chores with scene objects, camera rays and the ground plane.</summary>
public static class APathPubTools
{
    const float PickReach = 10000;
    const float RayPointDepth = 1000;

    public static Transform? FindChild(string? name, SceneObject? obj) => FindChild(name, obj?.Transform);

    /// <summary>Finds a descendant by its name, with or without its digits. Children are tried before their own children.</summary>
    public static Transform? FindChild(string? name, Transform? parent) => !parent.IsAlive() || string.IsNullOrEmpty(name)
        ? null
        : parent.FindBelow(name, static (each, wanted) => each == wanted || SpellsWithoutDigits(each, wanted));

    // Whether a name, its digits left out, is the other.
    static bool SpellsWithoutDigits(string name, string other)
    {
        int at = 0;
        foreach (char each in name)
        {
            if (char.IsDigit(each))
                continue;

            if (at == other.Length || other[at++] != each)
                return false;
        }

        return at == other.Length;
    }

    public static T? FindInParents<T>(SceneObject? go) where T : class => go.IsAlive() ? go.GetComponentInParents<T>() : null;

    public static void identityGameObject(SceneObject go)
    {
        go.Transform.ResetLocal();
        go.Transform.Rotation = Quaternion.Identity;
    }

    public static SceneObject createGameObject(string name) => new(name);

    public static void DestroyAllChild(SceneObject go)
    {
        while (go.Transform.Children is [var child, ..])
        {
            child.SceneObject.SetActive(false);
            child.SceneObject.DestroyNow();
        }
    }

    public static void SetLayer(SceneObject go, int layer) => go.MoveToLayer(layer);

    public static bool CheckClickInLayer(Camera cam, Vector2 pos, out SceneObject? obj)
    {
        obj = Rays.Cast(cam.ScreenToRay(pos), out var hit, PickReach) ? hit.Collider.SceneObject : null;
        return obj is not null;
    }

    public static SceneObject[] CheckClickAllInLayer(Camera cam, Vector2 pos) =>
        [.. Rays.CastAll(cam.ScreenToRay(pos), PickReach).Select(hit => hit.Collider.SceneObject)];

    /// <summary>The point of the ground under a screen point, for a perspective camera.</summary>
    public static Vector3 getScreenToWorld_y0_up_point(Camera cam, Vector2 pos2D)
    {
        var point = cam.ScreenToWorld(new Vector3(pos2D, RayPointDepth));
        return GroundPoint(point, (point - cam.Transform.Position).Normalized());
    }

    /// <summary>The same for a camera that looks straight down.</summary>
    public static Vector3 getScreenToWorld_y0_up_point_Other(Camera cam, Vector2 pos2D) =>
        GroundPoint(cam.ScreenToWorld(new Vector3(pos2D, 0)), Vectors.Down);

    public static Vector3 getWorld_y0_ToScreen(Camera cam, Vector3 posWorld) => cam.WorldToScreen(posWorld);

    /// <summary>Where a line, whose direction has length one, meets a plane.</summary>
    public static bool LinePlaneIntersection(
        out Vector3 intersection, Vector3 linePoint, Vector3 lineVec, Vector3 planeNormal, Vector3 planePoint)
    {
        float gap = Vector3.Dot(planePoint - linePoint, planeNormal), approach = Vector3.Dot(lineVec, planeNormal);
        intersection = approach == 0 ? Vector3.Zero : linePoint + SetVectorLength(lineVec, gap / approach);
        return approach != 0;
    }

    /// <inheritdoc cref="ACrossLine.intersectionPoint"/>
    public static int intersectionPoint(Vector3 p, Vector3 q, Vector3 r, Vector3 s, out Vector3 crPt)
    {
        var crossing = new ACrossLine();
        crossing.intersectionPoint(p, q, r, s);
        crPt = crossing.mCrossPoint;
        return crossing.valid;
    }

    public static Vector3 SetVectorLength(Vector3 vector, float size) => vector.Normalized() * size;

    /// <summary>Whether a point lies in or on the rectangle between any two opposite corners.</summary>
    public static bool isPointInRect(Vector2 lt, Vector2 rb, Vector2 p) =>
        Vector2.LessThanOrEqualAll(Vector2.Min(lt, rb), p) && Vector2.LessThanOrEqualAll(p, Vector2.Max(lt, rb));

    public static float getMathSign(float math) => Scalar.Sign(math);

    static Vector3 GroundPoint(Vector3 from, Vector3 direction)
    {
        if (!LinePlaneIntersection(out var point, from, direction, Vectors.Up, Vector3.Zero))
            EngineLog.Error($"mulipChooseRole_______Failed!{point}");

        return point;
    }
}
