using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>A load of many tiny widgets, each drawn in a call of its own, is charged what their calls keep once drawn: a
/// mesh with its device objects, and the call's scene object, renderer and material, many times the widget itself.</summary>
[Collection(nameof(HeapAlone))]
public sealed class DrawCallChargeTests : ContentFixture
{
    const int Widgets = 400;

    // What the software renderer was seen to keep natively for one call's mesh once it was drawn, less a margin.
    const long DrawnNatively = 5_500;

    public DrawCallChargeTests()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");
        Screen.SetResolution(800, 600);
    }

    [Theory]
    [InlineData("blocks, a panel each", """ "Panel": {}, "children": { "B": { "Block": {} } } """)]
    [InlineData("labels, a panel each", """ "Panel": {}, "children": { "L": { "Label": { "text": "a" } } } """)]
    public void A_load_is_charged_at_least_what_its_widgets_calls_keep(string kind, string each)
    {
        // The first is drawn before the measure: the font's page of glyphs and the shaders are the process's, made once.
        Assert.False(LoadAndDraw(each, 1).Failed);
        long heap = SettledHeap.Bytes();

        var load = LoadAndDraw(each, Widgets);
        long charged = ContentBudget.LastLoad.Bytes, held = SettledHeap.Bytes() - heap + Calls() * DrawnNatively;

        Assert.False(load.Failed);
        Assert.True(held <= charged, $"{kind}: {held >> 10} KB held, {charged >> 10} KB charged");
    }

    SceneLoad LoadAndDraw(string each, int count)
    {
        var widgets = string.Join(", ", Enumerable.Range(0, count).Select(i => $$""" "W{{i}}": { {{each}} }"""));
        string name = $"widgets{count}";
        Open(($"{name}.scene.json", $$"""
            { "children": { "Screen": { "layer": 5, "ScreenRoot": { "manualWidth": 800, "manualHeight": 600 }, "Panel": {},
              "children": {
                "Camera": { "Camera": { "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 } },
                "List": { "children": { {{widgets}} } } } } } }
            """));
        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone && Calls() >= count);
        return load;
    }

    static int Calls() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Panel>().Sum(panel => panel.DrawCalls.Count));
}
