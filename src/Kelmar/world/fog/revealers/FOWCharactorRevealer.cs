namespace Kelmar.World.Fog;

/// <summary>Clears the fog round an object until the object is destroyed.</summary>
public sealed class FOWCharactorRevealer : FOWRevealer
{
    const int FirstPrune = 64;

    static readonly HashSet<SceneObject?> m_allChara = [];
    static int prunedAt = FirstPrune;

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
        m_allChara.Remove(m_charaID);
        m_charaID = chara;
        m_allChara.Add(chara);

        // The set outlives the scripts, and a revealer that they drop unreleased leaves its object in it: the destroyed
        // ones go each time the set has doubled, so that it stays within twice the objects alive.
        if (m_allChara.Count >= prunedAt)
        {
            m_allChara.RemoveWhere(each => !each.IsAlive());
            prunedAt = Math.Max(FirstPrune, 2 * m_allChara.Count);
        }

        Update(0);
    }

    public override void Update(int deltaMS) =>
        (m_isValid, m_position) = m_charaID.IsAlive() ? (true, m_charaID.Transform.Position) : (false, m_position);

    public void SetRadiuset(float radius) => m_radius = radius;

    public void SetPosition(Vector3 position) => m_position = position;
}
