using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.Presentation;

/// <summary>Has the main camera follow the character that it sits on, and fades the screen in when a city is entered.</summary>
public sealed class CameraCtrl : Component
{
    const float m_fDelay = 1;
    const float EyeHeight = 1.56f;

    readonly ScreenOverlayFadeEffect m_kFadeEffect = new(m_fDelay, 0, ScreenOverlay.ClearIntensity, MathUtils.EaseType.easeInOutExpo);
    bool m_enabled = true;

    /// <summary>Cleared to skip the next fade-in, after which it is set again.</summary>
    public static bool S_CAMERA_FADE_IN { get; set; } = true;

    public FollowCameraBase m_kFollowCamera { get; } = new(3.72f, 0, 60);

    public void SetEnable(bool enable) => m_enabled = enable;

    protected override void OnWake() => MessageHelper.AddListener(MessageName.MN_CITY_FADE_IN, FadeIn);

    protected override void OnUpdate()
    {
        if (!m_enabled)
            return;

        m_kFollowCamera.Update(Transform.Position, EyeHeight);
        // The fade covers the whole screen, so it goes by real time: a script that stopped the game's clock would
        // otherwise leave the player before a black screen.
        m_kFadeEffect.Update(Time.UnscaledDelta);
    }

    protected override void OnDestroy()
    {
        MessageHelper.RemoveListener(MessageName.MN_CITY_FADE_IN, FadeIn);

        // The UI camera outlives the scene, and would stay dark.
        m_kFadeEffect.OnDestroy();
    }

    void FadeIn()
    {
        if (S_CAMERA_FADE_IN && Game.Exists)
            m_kFadeEffect.Start(Game.Instance().UiCamera);

        S_CAMERA_FADE_IN = true;
    }
}
