using Kelmar.Presentation;

namespace Kelmar.UI;

/// <summary>Caps the frame rate, and turns down everything but the scene's music, for as long as it lives.</summary>
public sealed class UIPowerSaving : Component
{
    const float QuietVolume = 0.3f;

    // Shared, or a second object would take the first one's cap for the rate to go back to.
    static int framerate, liveCount;

    bool hasStarted;

    protected override void OnStart()
    {
        hasStarted = true;
        if (liveCount++ == 0)
            framerate = Time.TargetFrameRate;

        Time.TargetFrameRate = QualityManager.Instance().CurrentQualityLevel switch
        {
            QualityLevel.High => 20,
            QualityLevel.Medium => 15,
            _ => 10,
        };
        AudioPlayer.Instance().ReduceAudioVolume(AUDIO_TYPE.AT_SCENE_BGM, QuietVolume);
    }

    protected override void OnDestroy()
    {
        if (hasStarted && --liveCount == 0)
            Time.TargetFrameRate = framerate;

        AudioPlayer.Instance().ReduceAudioVolume(AUDIO_TYPE.AT_SCENE_BGM, Preferences.GetFloat("DR2_Musicvalue", 1));
    }
}
