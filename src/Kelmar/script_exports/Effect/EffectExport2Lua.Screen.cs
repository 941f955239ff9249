using Kelmar.Foundation;
using Kelmar.Presentation;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class EffectExport2Lua
{
    static ScreenOverlay? MainOverlay => Camera.Main?.GetComponent<ScreenOverlay>();

    /// <summary>Switches the main camera's black overlay.</summary>
    /// <script>SetMainCameraOverlay(on)</script>
    static int SetMainCameraOverlay(LuaStack lua)
    {
        MainOverlay?.Enabled = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Raises the main camera's overlay to an intensity (0 is black, 2 clear), and then switches it off.</summary>
    /// <script>ShowScreenOverlay(intensity)</script>
    static int ShowScreenOverlay(LuaStack lua)
    {
        // One rise at a time: each lasts a hundred frames or so, and calls in one frame would otherwise start as many.
        var game = Game.Instance();
        if (overlayRise is { Game: var owner, Rise: var rise } && owner == game)
            rise.Stop();

        // Past clear the overlay shows nothing more, so a goal beyond it is clear, which the rise reaches and ends at.
        overlayRise = (game, game.StartRoutine(ShowScreenOverlayFX(Math.Min(lua.FloatAt(1), ScreenOverlay.ClearIntensity))));
        return 0;
    }

    // The game's own, so that a client started afresh never stops a rise of the one before.
    static (Game Game, Routine Rise)? overlayRise;

    /// <summary>Whether the next city camera fades in from black.</summary>
    /// <script>SetCameraFadeIn(on)</script>
    static int SetCameraFadeIn(LuaStack lua)
    {
        CameraCtrl.S_CAMERA_FADE_IN = lua.BoolAt(1);
        return 0;
    }

    /// <summary>Fades the screen between two intensities (0 is black, 2 clear), unless a fade is running.</summary>
    /// <script>AddFadeEffect(seconds, from, to, easeType): added</script>
    static int AddFadeEffect(LuaStack lua)
    {
        if (Camera.Main is not { } camera || FadeEffectControl.m_bInEffect)
            return lua.Push(false);

        var fade = camera.SceneObject.AddComponent<FadeEffectControl>();
        (fade.m_fDuring, fade.m_fFrom, fade.m_fTo) = (lua.FloatAt(1), lua.FloatAt(2), lua.FloatAt(3));
        fade.easeType = lua.Value<MathUtils.EaseType>(4);
        return lua.Push(true);
    }

    /// <summary>Centres the main camera's radial blur on a troop's commander.</summary>
    /// <script>SetRadicalBlurCenter(id)</script>
    static int SetRadicalBlurCenter(LuaStack lua)
    {
        var camera = Needed.MainCamera;
        if (camera.GetComponent<PostEffect>() is not { } effect)
            return 0;

        var commander = Needed.Battlefield.GetWarriorCommander(lua.IntAt(1)) ?? throw new InvalidOperationException("There is no such troop.");
        effect.RadialBlurCenter = QelvoTools.GetViewportPosition(commander.Transform.Position).XY();
        return 0;
    }

    static IEnumerator<Wait> ShowScreenOverlayFX(float target)
    {
        const float CloseEnough = 0.01f, ShareAFrame = 0.05f;
        var overlay = MainOverlay;
        while (overlay.IsAlive() && overlay.intensity < target - CloseEnough)
        {
            overlay.intensity = Scalar.Lerp(overlay.intensity, target, ShareAFrame);
            yield return Wait.NextFrame;
        }

        overlay?.Enabled = false;
    }
}
