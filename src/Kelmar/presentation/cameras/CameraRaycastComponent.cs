namespace Kelmar.Presentation;

/// <summary>Tells the scripts, when they ask, what its camera sees under the pointer.</summary>
public sealed class CameraRaycastComponent : Component
{
    Camera? m_Camera;
    LuaFunctionRef? m_LuaFunctionOnHit, m_LuaFunctionOnNotHit;

    public void RegisterLuaFunctionOnHit(LuaFunctionRef? f) => LuaRef.Replace(ref m_LuaFunctionOnHit, f);

    public void RegisterLuaFunctionOnNotHit(LuaFunctionRef? f) => LuaRef.Replace(ref m_LuaFunctionOnNotHit, f);

    public void Raycast()
    {
        if (!m_Camera.IsAlive())
            return;

        var hits = HitInfo.AllAlong(m_Camera.ScreenToRay(Input.PointerPosition));
        (m_LuaFunctionOnHit ?? m_LuaFunctionOnNotHit)?.TakeWhole(this, () => Tell(hits));
    }

    // A tell held for a later frame hands over only the hits whose objects are still there: one destroyed meanwhile is
    // not under the pointer any more, and with none left the pointer is told that it hit nothing.
    void Tell(List<HitInfo> hits)
    {
        hits.RemoveAll(HasGone);
        if (hits.Count > 0)
            m_LuaFunctionOnHit?.Call(hits);
        else
            m_LuaFunctionOnNotHit?.Call();
    }

    static bool HasGone(HitInfo hit) => !hit.HitObject.IsAlive();

    protected override void OnWake() => m_Camera = GetComponent<Camera>();
}
