using Kelmar.Foundation;
using Kelmar.Presentation;
using EventListener = Qelvo.UI.EventListener;

namespace Kelmar.UI;

/// <summary>Plays the standard click whenever its object is pressed.</summary>
public sealed class CP_BtnAudio : Component
{
    protected override void OnStart() => EventListener.Get(SceneObject).onPress += (_, isPressed) =>
    {
        if (isPressed)
            AudioPlayer.Instance().Play(AUDIO_TYPE.AT_Use_Once, ResourcePaths.AudioPath.UI_BUTTON_CLICK);
    };
}
