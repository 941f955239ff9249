/*
 * Checks post effects and water by the colours that reach the screen. Each test opens a Stage,
 * shows painted squares, adds the effect and reads single points, with 0 at the middle of the
 * view. Points are picked where the effect tells, such as just past a square's edge.
 */
using static Qelvo.Desktop.Tests.Stage;

namespace Qelvo.Desktop.Tests;

public sealed class EffectTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.2f, false)]
    public void Only_bright_things_glow_beyond_their_edge(float brightness, bool glows)
    {
        using var stage = new Stage();
        Show(Paint(new Color(brightness, brightness, brightness)));
        stage.Camera.SceneObject.Add(new PostEffect { BloomThreshold = 0.25f, BloomIntensity = 2 });
        // The square ends at 0.5, so light at 0.52 is bloom: brightness 1 passes the threshold of
        // 0.25, 0.2 does not.
        Assert.Equal(glows, stage.See(0.52f).R > 0.05f);
        stage.Expect(Color.Black, 0.97f, 0.97f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Depth_of_field_blurs_what_is_out_of_focus(int samples)
    {
        using var stage = new Stage(samples);
        Show(Paint(Color.White), x: -0.5f, size: 0.25f);
        Show(Paint(Color.White), x: 0.5f, z: 30, size: 0.25f);
        stage.Camera.SceneObject.Add(new PostEffect { Bloom = false, DepthOfField = true, FocalLength = 10 });
        stage.Expect(Color.White, -0.5f);
        // The square is small enough for blur to mix black into its middle.
        Assert.InRange(stage.See(0.5f).R, 0.05f, 0.6f);
    }

    [Fact]
    public void Radial_blur_streaks_away_from_its_centre()
    {
        using var stage = new Stage();
        Show(Paint(Color.White), size: 0.5f);
        // Counted from 0 to 1 across the screen: the middle of the left edge, so the streak runs
        // right.
        var centre = new Vector2(0, 0.5f);
        stage.Camera.SceneObject.Add(
            new PostEffect { Bloom = false, RadialBlur = true, RadialBlurCenter = centre, RadialBlurStrength = 0.3f });
        Assert.InRange(stage.See(0.35f).R, 0.3f, 0.9f);
        stage.Expect(Color.Black, -0.35f);
    }

    [Fact]
    public void Water_mirrors_what_is_above_it_and_shows_what_is_beneath_by_its_mode()
    {
        using var stage = new Stage();
        stage.Camera.Orthographic = false;
        stage.Camera.Transform.Position = new Vector3(0, 3, -10);
        stage.Camera.Transform.LookAt(new Vector3(0, 0, -4));
        var material = Paint(new Color(0, 0, 0, 0.2f), "Water");
        material.SetColor("_HorizonColor", Color.Black);
        var surface = Show(material, size: 40);
        surface.Transform.EulerAngles = new Vector3(90, 0, 0);
        var water = surface.SceneObject.Add(new Water { Mode = WaterMode.Simple });
        // The middle ray meets the water at z -4: mirrored, it climbs to y 2 at z 0 and strikes
        // red; unbent, it sinks to y -1.75 at z -0.5 and strikes green.
        Show(Paint(Color.Red), y: 4, size: 8);
        Show(Paint(Color.Green), y: -4, z: -0.5f, size: 7.5f);
        stage.Expect(Color.Black);

        water.Mode = WaterMode.Reflective;
        Assert.True(stage.See() is { R: > 0.2f, G: 0 });

        water.Mode = WaterMode.Refractive;
        Assert.True(stage.See() is { R: > 0.2f, G: > 0.2f });
        Assert.Empty(stage.Errors);
    }
}
