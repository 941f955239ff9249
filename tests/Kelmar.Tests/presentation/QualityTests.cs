/*
 * Checks how a quality level, set through script calls, reaches the screen size, the shader
 * globals and the content of a loaded template, and how PrefabSwitcher replaces one set of
 * template copies with another. The level tests set a level, apply it or wait for queued switches,
 * and then read global state such as Screen and RenderGlobals. The switcher tests call
 * SwitchPrefab several times in a row and count the scene's root objects by name, since the copies
 * are made as roots.
 */
using Kelmar.Presentation;

namespace Kelmar.Tests;

public class QualityTests
{
    [Theory]
    [InlineData(2340, 1080, 1560, 720, 1950, 900)]
    [InlineData(2560, 1440, 1280, 720, 1920, 1080)]
    [InlineData(1280, 720, 1138, 640, 1209, 680)]
    public void Resolutions_always_derive_from_the_native_size(int w, int h, int lowW, int lowH, int midW, int midH) => Scripts.Run(() =>
    {
        Screen.SetWindowSize(w, h);
        // The middle size is halfway between low and native: (2340 + 1560) / 2 = 1950. Low comes
        // first and native last, so a size derived from the current one instead of the window
        // would shrink and not come back. Level 0 gets the low size but is still reported as 0.
        foreach (var (level, width, height) in ((int, int, int)[])[(1, lowW, lowH), (0, lowW, lowH), (2, midW, midH), (4, w, h)])
        {
            Scripts.Do($"cs.SetQualityLevel({level}) cs.SetResolution() same(cs.GetCurrentQualityLevel(), {level})");
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
        }
    });

    [Fact]
    public void The_picture_fills_a_resized_window_at_every_level() => Scripts.Run(() =>
    {
        // The last two sizes are odd and far from 16:9, so rounding or a fixed aspect ratio would
        // leave a border in AreaInWindow.
        foreach (var (width, height) in ((int, int)[])[(1280, 720), (1024, 768), (2557, 1301), (901, 1403)])
        {
            Screen.SetWindowSize(width, height);
            for (int level = 1; level <= 3; level++)
            {
                Scripts.Do($"cs.SetQualityLevel({level}) cs.SetResolution()");
                Assert.Equal(new PixelArea(0, 0, width, height), Screen.AreaInWindow);
            }

            // The loop ends on level 3, which draws at the window's full size.
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
        }
    });

    /// <summary>
    /// Level 4 is a mixture: keywords, shader detail and the quality root are those of level 1,
    /// while the water, the post effect and the quality index are those of level 3.
    /// </summary>
    [Theory]
    [InlineData(1, "LOW_QUALITY", 250, "low always", WaterMode.Simple)]
    [InlineData(2, "MID_QUALITY", 400, "low mid always extra", WaterMode.Reflective)]
    [InlineData(3, "HIGH_QUALITY MID_QUALITY", 600, "low mid high always extra", WaterMode.Refractive)]
    [InlineData(4, "LOW_QUALITY", 250, "low always extra", WaterMode.Refractive)]
    public void A_level_reaches_shaders_content_and_effects(int level, string keywords, int detail, string shown, WaterMode water) =>
        Scripts.Run(() =>
        {
            Sandbox.Serve("town.template.json", """
                { "SceneQuality": { "_lowQualityRoot": "low", "_midQualityRoot": "mid", "_highQualityRoot": "high" },
                  "QualityLevelSetter": { "qualitySetters": [{ "gameobjects": ["always"], "quality": "Low" }, { "gameobjects": ["extra"] }] },
                  "QualityPostEffect": { "qualityLevel": "High" }, "Water": {}, "WaterQuality": {},
                  "children": { "low": {}, "mid": {}, "high": {}, "always": {}, "extra": {} } }
                """);
            var town = ResourceMgr.SyncLoadResource("town")!;
            Scripts.Step();
            // Before a level is set, the tree already shows what level 1 shows, so the other rows
            // prove that a switch took place.
            Assert.Equal("low always", Shown());

            Scripts.Do($"cs.SetQualityLevel({level})");
            // The groups turn in turn with the flags that clips write.
            Sandbox.Host.StepUntil(() => Engine.Get<ClipActivity>().Waiting == 0);

            Assert.Equal(shown, Shown());
            Assert.Equal((keywords, detail), (string.Join(' ', RenderGlobals.Keywords.Order()), RenderGlobals.ShaderDetail));
            // Levels 1, 2 and 3 give indexes 0, 1 and 2, and level 4 shares index 2.
            Assert.Equal(Math.Min(level - 1, 2), RenderGlobals.QualityIndex);
            Assert.Equal((level >= 3, water), (town.GetComponent<PostEffect>()!.Enabled, town.GetComponent<Water>()!.Mode));

            string Shown() => string.Join(' ', town.Transform.Children.ToArray().Where(c => c.SceneObject.IsActive).Select(c => c.Name));
        });

    [Fact]
    public void A_switcher_makes_the_chosen_templates_and_ignores_other_indexes() => Fresh.Run(() =>
    {
        // The one item has index 0, so -1 and 1 fall outside on either side and must do nothing.
        // The null between the tents is skipped without losing the tent after it.
        var tent = Sandbox.ServeTemplate("tent");
        var switcher = new SceneObject().Add(new PrefabSwitcher { items = [new() { prefabs = [tent, null, tent] }] });
        foreach (int index in (int[])[-1, 0, 1])
            switcher.SwitchPrefab(index);

        Assert.Equal(2, SceneObject.Roots.Count(root => root.Name == "tent(Clone)"));
    });

    // A clip that switches on every loop would otherwise pile up a set a loop.
    [Fact]
    public void A_switcher_shows_one_set_at_a_time() => Fresh.Run(() =>
    {
        var (tent, flag) = (Sandbox.ServeTemplate("tent"), Sandbox.ServeTemplate("flag"));
        var switcher = new SceneObject().Add(new PrefabSwitcher { items = [new() { prefabs = [tent, tent] }, new() { prefabs = [flag] }] });
        // The order covers a change, a return, the same index twice and an index out of range. The
        // 7 must leave the flag of the last valid switch in place.
        foreach (int index in (int[])[0, 1, 0, 0, 1, 7])
            switcher.SwitchPrefab(index);

        // Copies of replaced sets are counted after a frame has passed, when they must be gone.
        Sandbox.Host.Step();
        Assert.Equal((0, 1), (SceneObject.Roots.Count(root => root.Name == "tent(Clone)"), SceneObject.Roots.Count(root => root.Name == "flag(Clone)")));
    });
    // A template that the switcher lies in, or a copy of one, would copy the switcher with each copy, and a clip that
    // switches on every loop would have each copy switch again: that copy is refused, naming it, and the rest are shown.
    [Theory]
    [InlineData("its own object")]
    [InlineData("the object above it")]
    [InlineData("the tree that its own is a copy of")]
    public void A_switcher_refuses_a_template_that_it_lies_in(string template) => Fresh.Run(() =>
    {
        var tent = Sandbox.ServeTemplate("tent");
        var top = new SceneObject("top");
        var holder = new SceneObject("holder", top.Transform);
        var switcher = holder.Add(new PrefabSwitcher());
        SceneObject copied = top;
        // Here the switcher belongs to the clone, so the template is not above it in the tree; the
        // refusal has to know what the clone was copied from.
        if (template == "the tree that its own is a copy of")
            switcher = top.Clone().Transform.Children[0].GetComponent<PrefabSwitcher>()!;
        else
            copied = template == "its own object" ? holder : top;

        switcher.items = [new() { prefabs = [copied, tent] }];
        // Counted after the clone is made, so the single root added later can only be the tent.
        int roots = SceneObject.Roots.Count();
        for (int i = 0; i < 3; i++)
            switcher.SwitchPrefab(0);

        Sandbox.Host.Step();
        Assert.Equal(roots + 1, SceneObject.Roots.Count());
        Assert.Equal(1, SceneObject.Roots.Count(root => root.Name == "tent(Clone)"));
        // Each of the three switches reports its own refusal, although the tents replace one
        // another.
        Assert.Equal(3, Sandbox.Host.Errors.Count(error => error.Contains("cannot be copied by PrefabSwitcher", StringComparison.Ordinal)));
        Sandbox.Host.ClearLog();
    });
}
