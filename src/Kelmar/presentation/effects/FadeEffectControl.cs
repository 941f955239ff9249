using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Plays one fade of the screen on the UI camera, then removes itself.</summary>
/// <remarks>
/// It fades by real time: it covers the whole screen and keeps any other fade out while it lasts, so one that followed
/// the game's clock would leave the screen dark for as long as a script stopped that clock.
/// </remarks>
public sealed class FadeEffectControl : Component
{
    static FadeEffectControl? running;

    public float m_fDuring = 1;
    public float m_fFrom = ScreenOverlay.ClearIntensity;
    public float m_fTo;
    public MathUtils.EaseType easeType = MathUtils.EaseType.linear;

    ScreenOverlayFadeEffect? m_kFadeEffect;
    float m_elapseTime;

    /// <summary>Whether a fade has been added and has not ended. Whoever adds one asks this first.</summary>
    public static bool m_bInEffect => running is not null;

    protected override void OnWake() => running = this;

    protected override void OnStart()
    {
        m_elapseTime = m_fDuring;
        m_kFadeEffect = new ScreenOverlayFadeEffect(m_fDuring, m_fFrom, m_fTo, easeType);
        m_kFadeEffect.Start(Game.Exists ? Game.Instance().UiCamera : null);
    }

    protected override void OnUpdate()
    {
        m_kFadeEffect?.Update(Time.UnscaledDelta);
        m_elapseTime -= Time.UnscaledDelta;
        if (m_elapseTime > 0)
            return;

        MakeWay();
        Destroy();
    }

    protected override void OnDestroy()
    {
        MakeWay();
        m_kFadeEffect?.OnDestroy();
    }

    // The next fade may already have been added by the time this one is destroyed.
    void MakeWay()
    {
        if (running == this)
            running = null;
    }
}
