namespace Kelmar.UI;

/// <summary>The banner of a skill, which goes away by itself.</summary>
public sealed class UIExtraSkillEffect : Component
{
    const float Lifetime = 1.5f;

    public Picture? m_kSkillName;

    /// <summary>Templates set it, to no effect.</summary>
    public float m_fAutoDestroy;

    float m_fTime;

    public void Init(int cardId) => m_kSkillName?.Transform.LocalScale = new Vector3(240, 460, 1);

    protected override void OnUpdate()
    {
        m_fTime += Time.Delta;
        if (m_fTime > Lifetime)
            SceneObject.Destroy();
    }
}
