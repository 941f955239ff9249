using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.UI;

/// <summary>Plays the sounds with which a full-screen window opens and closes.</summary>
public sealed class CP_FullScreenAudio : Component
{
    protected override void OnStart() => AudioPlayer.Instance().Play(AUDIO_TYPE.AT_UI_OPEN_CLOSE, ResourcePaths.AudioPath.UI_OPEN);

    protected override void OnDestroy() => AudioPlayer.Instance().Play(AUDIO_TYPE.AT_UI_OPEN_CLOSE, ResourcePaths.AudioPath.UI_CLOSE);
}
