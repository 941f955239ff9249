using Kelmar.Foundation;

namespace Kelmar.Battle;

/// <summary>Opens and closes a gate when an animation of the battle scene says so.</summary>
public sealed class AEOpenCloseDoor : Component
{
    bool isListening;

    public void PlayDoorAnim(bool open) => SceneObject.GetComponent<ClipPlayer>()?.Play(
        open ? ResourcePaths.AnimationPath.BATTLE_OPEN_DOOR : ResourcePaths.AnimationPath.BATTLE_CLOSE_DOOR);

    protected override void OnStart()
    {
        MessageHelper.AddListener<bool>(MessageName.MN_BATTLE_DOOR_ANIM, PlayDoorAnim);
        isListening = true;
    }

    protected override void OnDestroy()
    {
        if (isListening)
            MessageHelper.RemoveListener<bool>(MessageName.MN_BATTLE_DOOR_ANIM, PlayDoorAnim);
    }
}
