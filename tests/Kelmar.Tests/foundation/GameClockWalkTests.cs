using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// The game's clock is the scripts' to stop and speed up, so only what plays in the game is timed by it: an effect, an
/// animation, a camera's move. Every place of the client that waits for game seconds or reads game time is listed with
/// what it times; a wait on the network, the disk, the device or the player, timed so, would never end while the clock stands.
/// </summary>
public sealed class GameClockWalkTests
{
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
        ["Kelmar.UI.UINumberRoll.OnUpdate"] = "a number's roll",
        ["Kelmar.UI.UINumberRoll.Roll"] = "a number's roll",
        ["Kelmar.World.Fog.FOWSystem.OnUpdate"] = "the fog's blend",
    };

    [Fact]
    public void Only_what_plays_in_the_game_is_timed_by_its_clock()
    {
        MethodBase[] gameClock =
        [
            typeof(Wait).GetMethod(nameof(Wait.Seconds))!,
            typeof(Time).GetProperty(nameof(Time.GameTime))!.GetMethod!,
        ];
        var places = CallSites.Client.Where(assembly => assembly.GetName().Name!.StartsWith("Kelmar", StringComparison.Ordinal))
            .SelectMany(CallSites.Of).Where(site => gameClock.Contains(site.Called)).Select(site => site.Place).ToHashSet();

        Assert.Equal([], places.Where(place => !Timed.ContainsKey(place)).Order());
        Assert.Equal([], Timed.Keys.Where(place => !places.Contains(place)).Order());
    }
}
