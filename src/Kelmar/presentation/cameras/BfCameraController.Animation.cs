using Kelmar.Resources;
using Kelmar.Shell;

namespace Kelmar.Presentation;

public partial class BfCameraController
{
    const string RigName = "Camera_Rotation";
    const string PlaceholderClip = "cam_anim_placeholder";

    StateController? _prevAnimController;

    /// <summary>Whether the rig gets its own controller back when an animation is stopped.</summary>
    protected virtual bool RestoresController => true;

    /// <summary>Hands the camera to a clip played on its rig. Returns the clip's length, or 0 when it cannot play.</summary>
    public virtual float PlayCameraAnimation(string name)
    {
        if (SceneObject.Find(RigName) is not { } rig)
            return Failed($"Because Can't Find Gameobject Named {RigName}");

        if (rig.GetComponent<Animator>() is not { } animator)
            return Failed($"Because Can't Find Animator Component on Node {RigName}");

        m_camera?.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        if (ResourceMgr.SyncLoadAnimationClip(name) is not { } clip)
            return Failed($"while Loading AnimationClip {name}");

        if (_prevAnimController is not null)
            StopCameraAnimation();

        _prevAnimController ??= animator.Controller;
        animator.Controller = _prevAnimController?.Overriding(PlaceholderClip, clip);
        animator.Enabled = true;
        NaturalShaker = false;
        return clip.Length;
    }

    public virtual void StopCameraAnimation()
    {
        if (SceneObject.Find(RigName)?.GetComponent<Animator>() is not { } animator)
            return;

        if (RestoresController && _prevAnimController is not null)
            animator.Controller = _prevAnimController;

        animator.Enabled = false;
        NaturalShaker = true;
        if (Game.Exists)
            Game.Instance().StartRoutine(ClearOverlay());
    }

    static float Failed(string reason)
    {
        EngineLog.Error("PlayCameraAnimation Failed " + reason);
        return 0;
    }

    // A clip may be stopped with the screen blacked out, and its events of this frame are still to come.
    IEnumerator<Wait> ClearOverlay()
    {
        yield return Wait.EndOfFrame;
        if (m_camera.IsAlive() && m_camera.GetComponent<ScreenOverlay>() is { } overlay)
            (overlay.intensity, overlay.Enabled) = (ScreenOverlay.ClearIntensity, false);
    }
}
