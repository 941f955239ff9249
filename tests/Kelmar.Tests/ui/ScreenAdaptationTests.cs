/*
 * Checks that components follow the window's shape and the device's tilt. Each test runs inside
 * Fresh.Run, sets the screen, quality or gyroscope, adds the component under test, and steps some
 * frames before it compares, since the components answer over frames and not at the call.
 */
using Kelmar.Presentation;
using Kelmar.UI;
using Qelvo.UI;

namespace Kelmar.Tests;

public class ScreenAdaptationTests
{
    // More adapted objects than a script may add handlers to one event: each follows, none being held to that bound.
    [Fact]
    public void Every_adapted_object_follows_the_screen_without_drifting() => Fresh.Run(() =>
    {
        var root = new SceneObject().AddComponent<ScreenRoot>();
        var adapted = Enumerable.Range(0, 100)
            .Select(_ => new SceneObject("Adapted", root.Transform).AddComponent<UT_UIScaleAdapter>().Transform).ToList();

        // The width stays 1136 and the expected scale is 640 / height, so 800 gives 0.8. Three
        // sizes in one run would show a scale that builds on the last one.
        foreach (var (height, scale) in new[] { (1280, 0.5f), (800, 0.8f), (640, 1) })
        {
            Screen.SetWindowSize(1136, height);
            Sandbox.Host.StepFrames(4);
            Assert.All(adapted, each => Assert.Equal(scale, each.LocalScale.X, 1e-4));
        }
    });

    /// <summary>
    /// The angles fit 60 * 1.775 / aspect: 1024 by 768 gives 79.875. At an aspect of 2 that makes
    /// 53.25, reached only with autoRotate; without it the angle stays 60.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, false, 79.875f)]
    [InlineData(2000, 1000, false, 60)]
    [InlineData(2000, 1000, true, 53.25f)]
    public void The_field_of_view_follows_the_shape_of_the_screen(int width, int height, bool narrows, float degrees) => Fresh.Run(() =>
    {
        Screen.SetWindowSize(width, height);
        var camera = new SceneObject().AddComponent<Camera>();
        camera.SceneObject.Add(new UT_FOVAdapter { autoRotate = narrows });
        Sandbox.Host.StepFrames(3);

        Assert.Equal(degrees, camera.FieldOfView, 1e-3);
    });

    [Theory]
    [InlineData(QualityLevel.High, 12)]
    [InlineData(QualityLevel.Medium, 10)]
    public void Layers_move_with_gravity_at_high_quality(QualityLevel quality, float x) => Fresh.Run(() =>
    {
        QualityManager.Instance().SetQualityLevel(quality);
        Screen.SetWindowSize(1000, 500);
        (Input.Gyroscope.IsPresent, Input.Gyroscope.Gravity) = (true, new Vector3(0.2f, 0, -1));
        // The layer starts at x 10, so the Medium case expects it not to have moved.
        var layer = new SceneObject { Transform = { LocalPosition = new Vector3(10, 0, 0) } }.Transform;
        new SceneObject().Add(new UIParallax { parallaxItemList = [new ParallaxItem { transform = layer, HValue = 100 }] });
        Sandbox.Host.StepFrames(3);

        Assert.Equal(x, layer.Position.X, 1e-4);
    });
}
