namespace Kelmar.Presentation;

/// <summary>Sets a trigger whenever it is enabled. The first time, only an animator that the template names gets it.</summary>
public sealed class AnimatorTrigger : Component
{
    public string m_kAniName = "";
    public Animator? m_kAnimator;

    protected override void OnEnable() => m_kAnimator?.SetTrigger(m_kAniName);

    protected override void OnStart() => m_kAnimator = GetComponent<Animator>();
}
