/*
 * Drives two screen fades by hand-fed time and checks what they leave behind. The first is started
 * on a camera and updated directly, so its answers and opacity can be read step by step. The
 * second is a component that runs as the stage passes time.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

public class FadeTests
{
    /// <summary>
    /// Updates of 0.2 s pass the 0.5 s duration on the third, at 0.6 s; a camera with its own
    /// overlay hears true one update later.
    /// </summary>
    [Theory]
    [InlineData(false, "False False True True")]
    [InlineData(true, "False False False True")]
    public void A_fade_leaves_the_camera_as_it_found_it(bool hasOverlay, string answers) => Fresh.Run(() =>
    {
        var camera = Stage.AddMainCamera();
        var own = hasOverlay ? camera.SceneObject.Add(new ScreenOverlay { Enabled = false }) : null;
        var fade = new ScreenOverlayFadeEffect(0.5f, 0, 2);
        fade.Start(camera);
        var overlay = camera.GetComponent<ScreenOverlay>()!;

        bool first = fade.Update(0.2f);
        Assert.True(overlay.Enabled);
        // 0.2 s of 0.5 s gone leaves 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, overlay.Opacity, 1e-4f);
        Assert.Equal(answers, $"{first} {fade.Update(0.2f)} {fade.Update(0.2f)} {fade.Update(0.2f)}");

        Sandbox.Host.Step();
        Assert.Same(own, camera.GetComponent<ScreenOverlay>());
        Assert.True(own is null or { Enabled: false, intensity: 2 });
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_fade_counts_as_running_from_the_moment_it_is_added_until_it_is_gone(bool isCutShort) => Fresh.Run(() =>
    {
        var ui = Sandbox.StartShell().UiCamera!;
        var holder = new SceneObject();
        var fade = holder.AddComponent<FadeEffectControl>();
        Assert.True(FadeEffectControl.m_bInEffect);

        Stage.Pass(0.25f);
        Assert.Equal(0.25f, ui.GetComponent<ScreenOverlay>()!.Opacity, 1e-3f);
        if (isCutShort)
            holder.Destroy();

        // Uncut, 0.25 + 0.8 = 1.05 s outlasts the one-second fade; cut short, 0.05 s must do.
        Stage.Pass(isCutShort ? 0.05f : 0.8f);
        Assert.False(FadeEffectControl.m_bInEffect || fade.IsAlive() || ui.GetComponent<ScreenOverlay>() is not null);
    });
}
