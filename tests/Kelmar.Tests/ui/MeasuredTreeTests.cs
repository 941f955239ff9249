using Kelmar.Resources;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// Components that measure the widgets below them, many on one root of many widgets: what their first frame looks at
/// stays within what a frame may measure, whether the load comes in or is refused for what its measures would cost.
/// </summary>
public sealed class MeasuredTreeTests
{
    sealed class Started : Component
    {
        public static bool Seen;

        protected override void OnStart() => Seen = true;
    }

    // A pair that centres an icon and a label measures the label's tree, which holds the widgets here.
    const string Pair = """{ "m_kIcon": "Icon", "m_kLab": "Text" }""";

    [Theory]
    [InlineData("HitBox", 2, 100, true)]
    [InlineData("HitBox", 20, 5_000, false)]
    [InlineData("ScrollView", 2, 100, true)]
    [InlineData("ScrollView", 20, 5_000, false)]
    [InlineData("TableLayout", 2, 100, true)]
    [InlineData("TableLayout", 20, 5_000, false)]
    [InlineData("UICenterItem", 2, 100, true, Pair)]
    [InlineData("UICenterItem", 20, 5_000, false, Pair)]
    public void Measures_of_many_trees_stay_within_a_frame(string component, int measurers, int widgets, bool loads, string settings = "{}") => Fresh.Run(() =>
    {
        string many = string.Join(", ", Enumerable.Repeat(settings, measurers));
        string tree = string.Join(", ", Enumerable.Range(0, widgets).Select(i => $"\"W{i}\": {{ \"Block\": {{ \"width\": 10, \"height\": 10 }} }}"));
        Sandbox.Serve("Measured/screen.template.json",
            $$"""{ "{{component}}": [{{many}}], "children": { "Icon": { "Picture": {} }, "Text": { "Label": {}, "children": { {{tree}} } } } }""");

        long before = WidgetBounds.Measured;
        var made = ResourceMgr.SyncLoadResource("Measured/screen", instantiate: true);
        if (made is not null)
        {
            Started.Seen = false;
            made.AddComponent<Started>();
            Sandbox.Host.StepUntil(() => Started.Seen);
            Sandbox.Host.Step();
            Assert.InRange(WidgetBounds.Measured - before, widgets, ContentCost.MostMeasuredObjects);
            Assert.True(loads);
        }
        else
        {
            Assert.False(loads);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Measured/") && error.Contains("bytes of memory, and a load holds at most"));
        }
    });
}
