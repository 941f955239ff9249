namespace Qelvo.UI.Tests;

/// <summary>
/// Colliders piled under the pointer along one chain of objects: what orders each hit among its panel's is the first widget
/// at or below it, which each hit once searched for through all below it, so that the hover test of every frame took the
/// pile times what lies under it.
/// </summary>
public sealed class HitPileTests : PlayedScreen
{
    [Theory]
    [InlineData("no widget")]
    [InlineData("a widget at the end")]
    [InlineData("widgets along the way")]
    public void A_pile_along_one_chain_is_searched_once_and_hits_as_before(string kind)
    {
        // As deep as a hierarchy goes, with a broad end that every search from above looks through.
        const int Pile = 500, Leaves = 4_000;
        Show("");
        var parent = Root.Transform;
        for (int i = 0; i < Pile; i++)
        {
            var thing = new SceneObject($"T{i}", parent) { Layer = Root.Layer };
            thing.Add(new BoxShape { Size = new Vector3(60, 60, 1) });
            thing.Transform.LocalPosition = new Vector3(0, 0, i == 0 ? 0 : -0.001f);
            if (kind == "widgets along the way" && i % 100 == 99)
                thing.Add(new Block { Width = 60, Height = 60, Depth = i / 100 });

            parent = thing.Transform;
        }

        for (int i = 0; i < Leaves; i++)
        {
            var leaf = new SceneObject($"L{i}", parent) { Layer = Root.Layer };
            if (kind == "a widget at the end" && i == Leaves - 1)
                leaf.Add(new Block { Width = 60, Height = 60 });
        }

        Run(FrameTime);
        var dispatcher = Find<EventDispatcher>("Camera");
        var widgets = Engine.Get<WidgetSystem>();
        long before = SceneObject.SearchSteps + widgets.WidgetsBelowSteps;
        var hit = dispatcher.FindHit(OnScreen(0, 0));
        long steps = SceneObject.SearchSteps + widgets.WidgetsBelowSteps - before;

        Assert.InRange(steps, 0, 2 * (Pile + Leaves));
        Assert.Equal(EventDispatcherTests.EveryHitInTurn(dispatcher, OnScreen(0, 0)), hit?.Target);
    }

    // Hits of widgets faded out, so that each is asked whether it can be seen, within panels nested as deep as a hierarchy
    // goes that each clip: each hit climbed every window around it, though all of them lie along one ray. A window turned
    // from the camera, or a camera with perspective, puts the hits along the ray at other places across it as well.
    [Theory]
    [InlineData("facing the camera")]
    [InlineData("innermost turned")]
    [InlineData("outermost turned")]
    [InlineData("perspective")]
    public void Hits_along_one_ray_are_tested_against_the_windows_around_them_once(string kind)
    {
        const int Nested = 400, Pile = 2_000;
        Show("");
        var parent = Root.Transform;
        for (int i = 0; i < Nested; i++)
        {
            var panel = new SceneObject($"P{i}", parent) { Layer = Root.Layer }.Add(new Panel
            {
                Clipping = Clipping.Soft,
                ClipRegion = new Vector4(i == Nested - 1 ? 20 : 0, 0, 400, 400),
            });
            if ((kind == "innermost turned" && i == Nested - 1) || (kind == "outermost turned" && i == 0))
                panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

            parent = panel.Transform;
        }

        for (int i = 0; i < Pile; i++)
        {
            var thing = new SceneObject($"T{i}", parent) { Layer = Root.Layer };
            thing.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0 : -200, 0, -0.01f * i);
            thing.Add(new Block { Width = 60, Height = 60, Alpha = i == Pile - 2 ? 1 : 0 });
            thing.AddComponent<HitBox>();
        }

        var camera = Find<Camera>("Camera");
        if (kind == "perspective")
        {
            (camera.Orthographic, camera.NearClip, camera.FarClip) = (false, 1, 4_000);
            camera.Transform.LocalPosition = new Vector3(0, 0, -Screen.Height);
        }

        Run(FrameTime);
        var dispatcher = Find<EventDispatcher>("Camera");
        var widgets = Engine.Get<WidgetSystem>();
        int found = 0;
        foreach (var point in new[] { OnScreen(0, 0), OnScreen(-200, 0), OnScreen(-185, 0), OnScreen(-120, 30) })
        {
            long before = widgets.VisibilitySteps;
            var hit = dispatcher.FindHit(point);
            long steps = widgets.VisibilitySteps - before;

            Assert.InRange(steps, 0, Nested + 2 * Pile);
            Assert.Equal(EventDispatcherTests.EveryHitInTurn(dispatcher, point), hit?.Target);
            found += hit is null ? 0 : 1;
        }

        Assert.NotEqual(0, found);
    }
}
