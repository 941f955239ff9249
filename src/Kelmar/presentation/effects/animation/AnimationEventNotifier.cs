/*
 * Turns a clip's events into calls on the battle, the camera, the screen overlay and the audio
 * player. Resources and sounds to play are named by id, which PathOf turns into a path from one
 * script table; StopSound takes the path itself.
 */
using Kelmar.Battle;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Script;

namespace Kelmar.Presentation;

/// <summary>What the clips of battle scenes and camera flights can do. Their events name these methods.</summary>
public sealed class AnimationEventNotifier : Component
{
    [CalledByName]
    public void BF_OpenDoor() => MessageHelper.Broadcast(MessageName.MN_BATTLE_DOOR_ANIM, true);

    [CalledByName]
    public void BF_CloseDoor() => MessageHelper.Broadcast(MessageName.MN_BATTLE_DOOR_ANIM, false);

    [CalledByName]
    public void BF_LoadResource(int id)
    {
        // The callback is empty because nothing here uses the copy once it has loaded.
        if (PathOf(id) is { } path)
            ResourceMgr.LoadCopyFor(this, path, static _ => { });
        else
            EngineLog.Error($"Can't Find AnimEventResource with id {id}");
    }

    [CalledByName]
    public void BF_SetCamSpeed(float speed) => Battlefield.Current?.GetCameraCtrl()?.SetCameraMoveSpeed(speed);

    /// <summary>
    /// The value is on the overlay's own scale, 0 for black and 2 for clear. Without an overlay on
    /// the main camera it does nothing.
    /// </summary>
    [CalledByName]
    public void Cam_SetScreenOverlay(float value) => Camera.Main?.GetComponent<ScreenOverlay>()?.intensity = value;

    [CalledByName]
    public void PlaySound(int id)
    {
        if (PathOf(id) is { } path)
            AudioPlayer.Instance().Play(AUDIO_TYPE.AT_Use_Once, path);
        else
            EngineLog.Error($"Can't Play Sound while looking up AnimEventResource with id {id}");
    }

    [CalledByName]
    public void StopSound(string path) => AudioPlayer.Instance().Release(path);

    static string? PathOf(int id)
    {
        // The row is disposed on return, so its path is read first. No row gives null, which the
        // callers log.
        using var row = ScriptMgr.Instance().FindCsvItem("CSVAnimEventResourceMgr", id);
        return row?.Get<string>("strLoadRes");
    }
}
