namespace Kelmar.World.Fog;

/// <summary>Clears the fog round a point for a while, from its first update.</summary>
public sealed class FOWTempRevealer : FOWRevealer
{
    int m_leftMS;

    public static new FOWTempRevealer Get() => ClassObjPool<FOWTempRevealer>.Get();

    public override void OnInit()
    {
        base.OnInit();
        m_leftMS = 0;
    }

    public void InitInfo(Vector3 position, float radius, int leftMS) => (m_position, m_radius, m_leftMS) = (position, radius, leftMS);

    [NotForScripts]
    public override void Update(int deltaMS)
    {
        m_leftMS -= deltaMS;
        m_isValid = m_leftMS > 0;
    }
}
