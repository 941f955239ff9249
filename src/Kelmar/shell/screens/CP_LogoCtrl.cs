using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.Shell;

/// <summary>Says how long the logo stays, and plays its sound.</summary>
public sealed class CP_LogoCtrl : Component
{
    /// <summary>In seconds.</summary>
    public float _logoShowDuration;

    public bool _playLogoAudio = true;

    protected override void OnStart()
    {
        if (_playLogoAudio)
            AudioPlayer.Instance().Play(AUDIO_TYPE.AT_SCENE_BGM, ResourcePaths.AudioPath.AUDIO_LOGO);
    }

    protected override void OnDestroy()
    {
        if (_playLogoAudio)
            AudioPlayer.Instance().Release((int)AUDIO_TYPE.AT_SCENE_BGM);
    }
}
