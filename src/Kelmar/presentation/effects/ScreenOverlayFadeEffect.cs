using Kelmar.Foundation;

namespace Kelmar.Presentation;

/// <summary>Eases the intensity of a camera's overlay, lending the camera one if it has none. Its owner steps it.</summary>
public sealed class ScreenOverlayFadeEffect(
    float m_duration, float m_fStartIntensity, float m_fEndIntensity, MathUtils.EaseType m_easeType = MathUtils.EaseType.linear)
{
    bool m_shouldRemove;
    bool m_oriEnableState;
    float m_elapseTime;
    ScreenOverlay? m_kOverlay;
    bool m_init;

    [NotForScripts]
    public void Start(Camera? camera)
    {
        if (!camera.IsAlive())
            return;

        // A restart must remember how the camera was before the first start, not how the running fade left it.
        var existing = camera.GetComponent<ScreenOverlay>();
        if (!m_init || existing is null || existing != m_kOverlay)
            (m_shouldRemove, m_oriEnableState) = (existing is null, existing is { Enabled: true });

        m_kOverlay = existing ?? camera.SceneObject.AddComponent<ScreenOverlay>();
        m_kOverlay.intensity = m_fStartIntensity;
        m_kOverlay.Enabled = true;
        (m_elapseTime, m_init) = (0, true);
    }

    /// <returns>Whether the fade is over. On an overlay that stays, the call that sets the end intensity still says no.</returns>
    [NotForScripts]
    public bool Update(float elapsed)
    {
        if (!m_init || m_kOverlay is not { } overlay)
            return true;

        m_elapseTime += elapsed;
        float progress = m_elapseTime < m_duration ? m_elapseTime / m_duration : 1;
        overlay.intensity = MathUtils.ease(m_fStartIntensity, m_fEndIntensity, progress, m_easeType);
        if (m_elapseTime <= m_duration)
            return false;

        OnDestroy();
        return m_shouldRemove;
    }

    /// <summary>Ends a running fade and leaves the camera as it was found.</summary>
    [NotForScripts]
    public void OnDestroy()
    {
        if (m_init && m_kOverlay.IsAlive())
        {
            if (m_shouldRemove)
                m_kOverlay.Destroy();
            else
                m_kOverlay.Enabled = m_oriEnableState;
        }

        (m_init, m_kOverlay) = (false, null);
    }
}
