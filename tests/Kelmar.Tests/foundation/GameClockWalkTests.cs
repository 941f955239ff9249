/*
 * Compares two sets of method names: the places in the client's assemblies that call a member of
 * the game's clock, and the places that a table allows to do so. CallSites supplies each call with
 * the method called and the place that makes it, and the test keeps those whose target is one of
 * the clock's members. The comparison goes both ways, so a new use that is not listed fails, and
 * so does a listed place that no longer uses the clock. No game code is run, so the result does
 * not depend on which paths a scene would reach.
 */
using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// The game's clock is the scripts' to stop and speed up, so only what plays in the game is timed by it: an effect, an
/// animation, a camera's move. Every place of the client that waits for game seconds or reads game time is listed with
/// what it times, whether it reads the game's time, its frame's share of it or a wait for it; a wait on the network, the
/// disk, the device or the player, timed so, would never end while the clock stands.
/// </summary>
public sealed class GameClockWalkTests
{
    /// <summary>
    /// A key is the full name of the type, a dot and the method; a nested type follows a plus sign,
    /// as in "CameraShake+Oscillation.Advance", and a property is listed by its getter, as in
    /// "get_StepTime". Keys are compared letter for letter, so renaming a type or a method means
    /// changing its key. The reasons are for the reader and no check looks at them. A key written
    /// twice raises no error: the later reason replaces the earlier.
    /// </summary>
    static readonly Dictionary<string, string> Timed = new(StringComparer.Ordinal)
    {
        ["Kelmar.Battle.ArrowAnimEvent.Callback"] = "an arrow's flight",
        ["Kelmar.Battle.ArrowAnimEvent.SetStartTarget"] = "an arrow's flight",
        ["Kelmar.Battle.BulletThrow.OnArrive"] = "a projectile's flight",
        ["Kelmar.Battle.BulletThrow.OnUpdate"] = "a projectile's flight",
        ["Kelmar.Battle.ChainControl.OnUpdate"] = "a chain effect's life",
        ["Kelmar.Battle.FxManager.Add"] = "a battle effect's life",
        ["Kelmar.Battle.FxManager.OnLateUpdate"] = "a battle effect's life",
        ["Kelmar.Presentation.BfCameraController.ActivateNormal"] = "the battle camera's move",
        ["Kelmar.Presentation.BfCameraController.BeginDrag"] = "the battle camera's drag",
        ["Kelmar.Presentation.BfCameraController.Drag"] = "the battle camera's drag",
        ["Kelmar.Presentation.BfCameraController.Update"] = "the battle camera's move",
        ["Kelmar.Presentation.CP_FxHelper.OnEnable"] = "an effect's delay",
        ["Kelmar.Presentation.CP_FxHelper.OnUpdate"] = "an effect's delay",
        ["Kelmar.Presentation.CameraShake.StartShake"] = "a camera's shake",
        ["Kelmar.Presentation.CameraShake.UpdateCameraShake"] = "a camera's shake",
        ["Kelmar.Presentation.CameraSlideComponent.TrackHeight"] = "a camera's slide",
        ["Kelmar.Presentation.DestroySelfAfterTime.DestroyLater"] = "an effect's life",
        ["Kelmar.Presentation.FxRandomInScale.ShowCounted"] = "an effect's copies",
        ["Kelmar.Presentation.FxRandomInScale.ShowEndlessly"] = "an effect's copies",
        ["Kelmar.Presentation.HideSelfAfterTime.HideLater"] = "an effect's life",
        ["Kelmar.Presentation.ParticleControl.End"] = "particles' delay",
        ["Kelmar.Presentation.ParticleControl.OnUpdate"] = "particles' delay",
        ["Kelmar.Presentation.ReplayAnimAfterTime.Replay"] = "an animation's replay",
        ["Kelmar.Presentation.UVAnim.PlayCounted"] = "a texture animation",
        ["Kelmar.Presentation.UVAnim.PlayForEver"] = "a texture animation",
        ["Kelmar.Script.LuaController_UI.OnUpdate"] = "the game's time, given to the scripts",
        ["Kelmar.Shell.Game.Update"] = "the game's time, given to the scripts",
        ["Kelmar.Script.UIScript.Seconds"] = "a script's own wait, in the game's seconds that it asks for",
        ["Kelmar.Shell.UIAnnouncement.MarkBanner"] = "the news banners' roll",
        ["Kelmar.Shell.UIAnnouncement.OnUpdate"] = "the news banners' roll",
        ["Kelmar.Shell.UIAnnouncement.OnWake"] = "the news banners' roll",
        ["Kelmar.Shell.UIAnnouncement.RollBanner"] = "the news banners' roll",
        ["Kelmar.UI.UICreateCharacterModelControl.Enter"] = "a model's poses",
        ["Kelmar.UI.UICreateCharacterModelControl.Exit"] = "a model's poses",
        ["Kelmar.World.Fog.FOWSystem.OnUpdate"] = "the fog's blend",
        ["Geometries.ArrowManager.ClearExpired"] = "an arrow's flight",
        ["Geometries.ArrowManager.MoveFlying"] = "an arrow's flight",
        ["Kelmar.Battle.Battlefield.OnUpdate"] = "the battle's own time",
        ["Kelmar.Battle.ChainLighting.OnUpdate"] = "a chain effect's life",
        ["Kelmar.Battle.FadeBlackCtrl.OnUpdate"] = "a battle's fade to black",
        ["Kelmar.Battle.MultiBullet.OnUpdate"] = "a projectile's flight",
        ["Kelmar.Presentation.AnchorTo3DPoint.OnUpdate"] = "a widget's glide after a point in the scene",
        ["Kelmar.Presentation.AnimationQueuer.AdvancePass"] = "a queue of animations",
        ["Kelmar.Presentation.AnimationQueuer.WaitForClockClip"] = "a queue of animations",
        ["Kelmar.Presentation.AnimationTimeDelay.OnEnable"] = "an animation's delay",
        ["Kelmar.Presentation.BfCameraController.EndDrag"] = "the battle camera's drag",
        ["Kelmar.Presentation.BfCameraController.UpdateCameraNaturalWalk"] = "the battle camera's move",
        ["Kelmar.Presentation.BfCameraController.UpdateNormal"] = "the battle camera's move",
        ["Kelmar.Presentation.BfCameraController.UpdateTween"] = "the battle camera's move",
        ["Kelmar.Presentation.BfDemonCameraController.Update"] = "the battle camera's move",
        ["Kelmar.Presentation.CP_MoveControl.OnUpdate"] = "an effect's move",
        ["Kelmar.Presentation.CameraShake+Oscillation.Advance"] = "a camera's shake",
        ["Kelmar.Presentation.CurveAnimAffector.OnUpdate"] = "an effect's curve",
        ["Kelmar.Presentation.Delay.OnEnable"] = "an effect's delay",
        ["Kelmar.Presentation.EffectTimeDelay.OnStart"] = "an effect's delay",
        ["Kelmar.Presentation.FiefCameraControl.Advance"] = "the fief camera's move",
        ["Kelmar.Presentation.FollowCameraBase+Smoothed.Advance"] = "a camera's follow",
        ["Kelmar.Presentation.FxShakeCamera.OnUpdate"] = "a camera's shake",
        ["Kelmar.Presentation.MaterialCurveAnim.OnUpdate"] = "a material's curve",
        ["Kelmar.Presentation.ModelAniamtionSync.Follow"] = "a model's poses",
        ["Kelmar.Presentation.ModelTwinkle.OnUpdate"] = "a model's twinkle",
        ["Kelmar.Presentation.PanningCamera.Glide"] = "a camera's glide",
        ["Kelmar.Presentation.PanningCamera.PanAndZoom"] = "a camera's glide",
        ["Kelmar.Presentation.ResetSelfActiveLoopTime.OnUpdate"] = "an effect's loop",
        ["Kelmar.Presentation.RespireMaterial.OnUpdate"] = "a material's breath",
        ["Kelmar.Presentation.Swing.OnUpdate"] = "an object's swing",
        ["Kelmar.Presentation.TextureTileAnimation.PagesDue"] = "a texture animation",
        ["Kelmar.Presentation.UVAnimation.OnUpdate"] = "a texture animation",
        ["Kelmar.Presentation.WaterWaves.Offset"] = "the water's waves",
        ["Kelmar.Presentation.self_roate.Turn"] = "an object's turn",
        ["Kelmar.Script.UIScript.OnLateUpdate"] = "the game's time, given to the scripts",
        ["Kelmar.Script.UIScript.OnUpdate"] = "the game's time, given to the scripts",
        ["Kelmar.UI.LabelShadow.OnStart"] = "a label's shadow",
        ["Kelmar.UI.UICruisingAnimation.Advance"] = "a widget's cruise",
        ["Kelmar.UI.UIExtraSkillEffect.OnUpdate"] = "a skill's effect",
        ["Kelmar.UI.UIFiefBuilding.OnUpdate"] = "a building's animation",
        ["Kelmar.UI.UIFiefCraneAnimation.OnUpdate"] = "a crane's animation",
        ["Kelmar.UI.UIFiefLoopAnimation.WalkTo"] = "a walker's animation",
        ["Kelmar.UI.UIFiefResourceAnimation.OnUpdate"] = "a resource's animation",
        ["Kelmar.UI.UIFrameAnimationController.OnUpdate"] = "a frame animation",
        ["Kelmar.UI.UITexCutoff.OnUpdate"] = "a picture's cut-off",
        ["Kelmar.World.Npc.PathPatrol.OnUpdate"] = "a walker's patrol",
        ["Kelmar.World.Pathfinding.AWorldBase.PaintChanges"] = "the path finder's shown steps",
        ["Kelmar.World.Pathfinding.AWorldBase.get_StepTime"] = "the path finder's shown steps",
        ["Kelmar.World.Pathfinding.AWorldBase.get_deltaTime"] = "the path finder's shown steps",
    };

    /// <summary>
    /// A method that starts to use the clock fails here until it is listed, which is the moment to
    /// ask whether its wait may stand still with the game. A renamed method fails on both counts,
    /// its new name unlisted and its old one stale.
    /// </summary>
    [Fact]
    public void Only_what_plays_in_the_game_is_timed_by_its_clock()
    {
        // A read of a property is a call of its getter, so the getters are what the call sites are
        // compared with. Destroy is picked by its float parameter, which leaves calls of any other
        // overload out of the search. A further member that runs on game time must be added here,
        // or its callers go unseen.
        MethodBase[] gameClock =
        [
            typeof(Wait).GetMethod(nameof(Wait.Seconds))!,
            typeof(Time).GetProperty(nameof(Time.GameTime))!.GetMethod!,
            typeof(Time).GetProperty(nameof(Time.Delta))!.GetMethod!,
            typeof(Time).GetProperty(nameof(Time.SmoothDelta))!.GetMethod!,
            typeof(Time).GetProperty(nameof(Time.SinceLoad))!.GetMethod!,
            typeof(Component).GetMethod(nameof(Component.CallLater))!,
            typeof(EngineObject).GetMethod(nameof(EngineObject.Destroy), [typeof(float)])!,
        ];
        // The filter goes by the assembly's name and not by the namespace, which is how
        // "Geometries.ArrowManager.MoveFlying" can be among the places. The set holds a method
        // once however many clock members it calls, so a second use inside a listed method passes
        // without a new entry: its reason has to cover everything that the method times.
        var places = CallSites.Client.Where(assembly => assembly.GetName().Name!.StartsWith("Kelmar", StringComparison.Ordinal))
            .SelectMany(CallSites.Of).Where(site => gameClock.Contains(site.Called)).Select(site => site.Place).ToHashSet();

        // Comparing with an empty list, rather than checking a count, makes a failure print the
        // unlisted places themselves, in sorted order.
        Assert.Equal([], places.Where(place => !Timed.ContainsKey(place)).Order());
        // The reverse check keeps the table from outliving the code. Without it, a stale key would
        // quietly permit a later method of the same name to use the clock.
        Assert.Equal([], Timed.Keys.Where(place => !places.Contains(place)).Order());
    }
}
