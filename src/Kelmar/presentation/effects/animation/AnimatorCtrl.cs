namespace Kelmar.Presentation;

/// <summary>Sets off all the animators of an object together, by their trigger "start".</summary>
public sealed class AnimatorCtrl(SceneObject go)
{
    static readonly int m_startParamHash = Animator.Hash("start");

    readonly List<Animator> m_kCachedAnimators = go.GetComponentsInChildren<Animator>();

    [NotForScripts]
    public void Start() => m_kCachedAnimators.ForEach(static animator => animator.SetTrigger(m_startParamHash));
}
