namespace Qelvo.UI.Tests;

/// <summary>
/// Screens nested as deep as an object may lie, drawn, measured, hit and anchored on a small stack, where a walk that takes
/// a frame of the stack for each level would end the process.
/// </summary>
public sealed class DeepTreeTests
{
    // As deep as an object may lie, less the fixture's own levels above the chain.
    const int Depth = Transform.DeepestNesting - 4;

    [Theory]
    [InlineData(nameof(ANestedChainIsDrawnMeasuredAndHit))]
    [InlineData(nameof(NestedPanelsCountTheirClipsAndOrder))]
    [InlineData(nameof(AChainOfAnchorsSettlesInOneFrame))]
    [InlineData(nameof(ADeepFrameFollowsEveryFrameAboveIt))]
    public void A_deep_screen_is_worked_without_running_out_of_stack(string name)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(DeepTreeTests).FullName}.{name}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    // Each sprite a child of the last, one unit to the right of it, under a half-faded top.
    static void ANestedChainIsDrawnMeasuredAndHit()
    {
        var screen = new Screen();
        screen.Camera.SceneObject.AddComponent<EventDispatcher>();
        var chain = screen.Chain(() => new Sprite { Atlas = screen.Atlas, SpriteName = "plain", Width = 40, Height = 20 });
        chain[0].Alpha = 0.5f;
        foreach (var sprite in chain[1..])
            sprite.Transform.LocalPosition = Vector3.UnitX;

        var deepest = chain[^1];
        deepest.SceneObject.AddComponent<HitBox>();

        // The engine places the objects first; the change of the hierarchy has the panel gather its widgets again.
        screen.Host.Step();
        var middle = screen.Camera.WorldToScreen(deepest.Transform.Position).AsVector2();
        deepest.Enabled = false;
        deepest.Enabled = true;
        StartupHook.OnSmallStack(() =>
        {
            screen.Host.Step();
            Assert.Equal(Depth, screen.Panel.Widgets.Count);
            Assert.Equal((0.5f, screen.Panel), (deepest.FinalAlpha, deepest.Panel));
            Assert.NotNull(deepest.DrawCall);
            Assert.Equal(new Vector3(40 + Depth - 1, 20, 0), WidgetBounds.Relative(screen.Panel.Transform).Size);
            Assert.True(EventDispatcher.HitsAt(middle));
        });
    }

    // Each panel clips and sits inside the last; the deepest holds a sprite, drawn within the windows of them all.
    static void NestedPanelsCountTheirClipsAndOrder()
    {
        var screen = new Screen();
        var panels = screen.Chain(() => new Panel { Clipping = Clipping.Soft });
        var sprite = screen.Add(new Sprite { Atlas = screen.Atlas, SpriteName = "plain" }, panels[^1]);

        StartupHook.OnSmallStack(() =>
        {
            Assert.Equal((Depth, panels[^2]), (panels[^1].ClipCount, panels[^1].ParentPanel));
            Assert.Same(panels[^1], sprite.Panel);
            Assert.True(Panel.CompareDrawOrder(panels[^1], panels[0]) > 0);
            screen.Host.Step();
            Assert.EndsWith(" 2", sprite.DrawCall!.DynamicMaterial.Shader!.Name);
        });
    }

    // Siblings, each placed just right of the next one, so that the first waits on all the others.
    static void AChainOfAnchorsSettlesInOneFrame()
    {
        var screen = new Screen();
        var blocks = new Block[Depth];
        for (int i = 0; i < Depth; i++)
            blocks[i] = screen.Add(new Block { Width = 10, Height = 10 });

        for (int i = 0; i < Depth - 1; i++)
        {
            blocks[i].LeftAnchor.Set(blocks[i + 1].Transform, 1, 0);
            blocks[i].RightAnchor.Set(blocks[i + 1].Transform, 1, 10);
        }

        StartupHook.OnSmallStack(() =>
        {
            screen.Host.Step();
            Assert.Equal(10f * (Depth - 1), screen.OnScreen(blocks[0]).Min.X - screen.OnScreen(blocks[^1]).Min.X, 0.01f);
        });
    }

    // Each block a child of the last, its left side one unit inside its parent's; the deepest is placed anew on its own.
    static void ADeepFrameFollowsEveryFrameAboveIt()
    {
        var screen = new Screen();
        var blocks = screen.Chain(() => new Block { Width = 10, Height = 10 });
        foreach (var block in blocks)
            block.LeftAnchor.Set(null, 0, 1);

        screen.Host.Step();
        float before = screen.OnScreen(blocks[^1]).Min.X;
        blocks[^1].LeftAnchor.Offset = 3;
        StartupHook.OnSmallStack(blocks[^1].UpdateAnchors);
        Assert.Equal(2, screen.OnScreen(blocks[^1]).Min.X - before, 0.1f);
    }

    sealed class Screen : WidgetFixture
    {
        public new HeadlessHost Host => base.Host;

        public new Camera Camera => base.Camera;

        public new Panel Panel => base.Panel;

        public new Atlas Atlas => base.Atlas;

        public new T Add<T>(T component, Component? parent = null) where T : Component => base.Add(component, parent);

        public new Rect OnScreen(Frame frame) => base.OnScreen(frame);

        /// <summary>Components made one each on a chain of objects, each object a child of the one before.</summary>
        public T[] Chain<T>(Func<T> make) where T : Component
        {
            var chain = new T[Depth];
            for (int i = 0; i < Depth; i++)
                chain[i] = Add(make(), i == 0 ? null : chain[i - 1]);

            return chain;
        }
    }
}
