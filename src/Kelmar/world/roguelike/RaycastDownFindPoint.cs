using Kelmar.Presentation;
using ZTR;

namespace Kelmar.World.Roguelike;

/// <summary>Finds what lies straight below a point.</summary>
public sealed class RaycastDownFindPoint : Singleton<RaycastDownFindPoint>
{
    LuaFunctionRef? m_LuaFunctionOnFindPoint, m_LuaFunctionOnNotFindPoint;

    public void RegisterLuaFunctionOnFindPoint(LuaFunctionRef? luaFunction) => LuaRef.Replace(ref m_LuaFunctionOnFindPoint, luaFunction);

    public void RegisterLuaFunctionOnNotFindPoint(LuaFunctionRef? luaFunction) => LuaRef.Replace(ref m_LuaFunctionOnNotFindPoint, luaFunction);

    public List<HitInfo> GetRaycastDownPoint(Vector3 raycastOriginPoint) =>
        HitInfo.AllAlong(new Ray(raycastOriginPoint, Vectors.Down));

    /// <summary>Calls the find function once for each hit, or else the not-find function.</summary>
    public void RaycastDownByPoint(Vector3 raycastOriginPoint)
    {
        var hits = GetRaycastDownPoint(raycastOriginPoint);
        if (hits.Count == 0)
            m_LuaFunctionOnNotFindPoint?.CallOnce(null);

        // A hit held for a later frame is not told once its object has gone.
        foreach (var hit in hits)
        {
            if (hit.HitObject is { } found)
                m_LuaFunctionOnFindPoint?.CallOnceFor(null, found, found, hit.HitPosition.X, hit.HitPosition.Y, hit.HitPosition.Z);
        }
    }
}
