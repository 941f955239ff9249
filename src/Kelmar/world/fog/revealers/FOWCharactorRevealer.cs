namespace Kelmar.World.Fog;

/// <summary>Clears the fog round an object until the object is destroyed.</summary>
public sealed class FOWCharactorRevealer : FOWRevealer
{
    static readonly HashSet<SceneObject?> m_allChara = [];

    SceneObject? m_charaID;

    public static new FOWCharactorRevealer Get() => ClassObjPool<FOWCharactorRevealer>.Get();

    /// <summary>Whether some revealer follows the object.</summary>
    public static bool Contains(SceneObject chara) => m_allChara.Contains(chara);

    public static bool CheckIsValid(SceneObject chara, float radiuset) => CheckIsValid(chara, out _, out _, radiuset);

    /// <summary>The circle that an object would clear. No object is refused.</summary>
    public static bool CheckIsValid(SceneObject chara, out Vector3 position, out float radius, float radiuset)
    {
        (position, radius) = (chara.Transform.Position, radiuset);
        return true;
    }

    public override void OnInit()
    {
        base.OnInit();
        m_charaID = null;
    }

    public override void OnRelease()
    {
        m_allChara.Remove(m_charaID);
        base.OnRelease();
    }

    public void InitInfo(SceneObject chara)
    {
        m_charaID = chara;
        m_allChara.Add(chara);
        Update(0);
    }

    public override void Update(int deltaMS) =>
        (m_isValid, m_position) = m_charaID.IsAlive() ? (true, m_charaID.Transform.Position) : (false, m_position);

    public void SetRadiuset(float radius) => m_radius = radius;

    public void SetPosition(Vector3 position) => m_position = position;
}
