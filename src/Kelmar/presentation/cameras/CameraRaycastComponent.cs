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
        if (hits.Count > 0)
            m_LuaFunctionOnHit?.CallOnce(this, hits);
        else
            m_LuaFunctionOnNotHit?.CallOnce(this);
    }

    protected override void OnWake() => m_Camera = GetComponent<Camera>();
}
