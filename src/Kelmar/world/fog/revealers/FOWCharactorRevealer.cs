using System.Runtime.CompilerServices;

namespace Kelmar.World.Fog;

/// <summary>Clears the fog round an object until the object is destroyed.</summary>
public sealed class FOWCharactorRevealer : FOWRevealer
{
    // The objects that revealers follow. The set outlives the scripts and every scene, and a revealer that a script drops
    // unreleased never takes its object out: it holds them weakly, so that each goes with its object.
    static readonly ConditionalWeakTable<SceneObject, object> m_allChara = [];

    // The fog's list of revealers and the pool outlive every scene, and the object followed, with the tree that it is in,
    // would outlive its scene with them: it is held weakly, as a living object is held by its scene.
    readonly WeakReference<SceneObject?> m_charaID = new(null);

    SceneObject? Followed => m_charaID.TryGetTarget(out var chara) ? chara : null;

    public static new FOWCharactorRevealer Get() => ClassObjPool<FOWCharactorRevealer>.Get();

    /// <summary>Whether some revealer follows the object.</summary>
    public static bool Contains(SceneObject chara) => m_allChara.TryGetValue(chara, out _);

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
        m_charaID.SetTarget(null);
    }

    // One that waits in the pool follows nothing: the pool outlives the scene, and the object with the tree that it is in
    // would outlive it with the revealer.
    public override void OnRelease()
    {
        Unfollow();
        base.OnRelease();
    }

    public void InitInfo(SceneObject chara)
    {
        Unfollow();
        m_charaID.SetTarget(chara);
        if (chara is not null)
            m_allChara.AddOrUpdate(chara, m_allChara);
        Update(0);
    }

    void Unfollow()
    {
        if (Followed is { } chara)
            m_allChara.Remove(chara);
        m_charaID.SetTarget(null);
    }

    [NotForScripts]
    public override void Update(int deltaMS) =>
        (m_isValid, m_position) = Followed is { } chara && chara.IsAlive() ? (true, chara.Transform.Position) : (false, m_position);

    public void SetRadiuset(float radius) => m_radius = radius;

    public void SetPosition(Vector3 position) => m_position = position;
}
