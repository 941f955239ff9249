using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>The atlas that every label's glyphs are made into is charged to the loads of labels: the first scene makes it as
/// its labels draw, and any scene's may have it grow to its largest.</summary>
public sealed class GlyphAtlasChargeTests : ContentFixture
{
    public GlyphAtlasChargeTests()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");
        Screen.SetResolution(800, 600);
    }

    [Fact]
    public void A_load_of_labels_is_charged_once_what_the_glyph_atlas_may_grow_by()
    {
        // Before any label has drawn there is no atlas: the first scene's labels make it, and may fill it.
        Assert.Equal(GlyphAtlas.MostBytes, GlyphAtlas.MayGrowBy);
        Assert.False(Load("first", 1).Failed);
        long first = ContentBudget.LastLoad.Bytes;
        Assert.InRange(first, GlyphAtlas.MostBytes, GlyphAtlas.MostBytes + (1 << 20));
        Host.StepUntil(() => Engine.Get<WidgetSystem>().GlyphsVersion is not null);

        // Once it is made, a later scene is charged what it may still grow by, once however many labels it has.
        long growth = GlyphAtlas.MayGrowBy;
        Assert.InRange(growth, 0, GlyphAtlas.MostBytes - 1);
        Assert.False(Load("many", 200).Failed);
        Assert.InRange(ContentBudget.LastLoad.Bytes - growth, 0, GlyphAtlas.MostBytes / 4);
    }

    SceneLoad Load(string name, int count)
    {
        var labels = string.Join(", ", Enumerable.Range(0, count).Select(i => $$""" "L{{i}}": { "Label": { "text": "gate {{i}}" } }"""));
        Open(($"{name}.scene.json", $$"""
            { "children": { "Screen": { "layer": 5, "ScreenRoot": { "manualWidth": 800, "manualHeight": 600 }, "Panel": {},
              "children": {
                "Camera": { "Camera": { "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 } },
                "List": { "children": { {{labels}} } } } } } }
            """));
        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone);
        return load;
    }
}
