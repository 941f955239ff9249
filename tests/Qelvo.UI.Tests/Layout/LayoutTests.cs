namespace Qelvo.UI.Tests;

public sealed class LayoutTests : PlayedScreen
{
    [Theory]
    [InlineData(""" "GridLayout": { "cellWidth": 50, "cellHeight": 20, "maxPerLine": 2 } """, "0,0 50,0 0,-20")]
    [InlineData(""" "GridLayout": { "arrangement": "Vertical", "pivot": "Center", "order": "Name" } """, "0,-100 0,0 0,100")]
    [InlineData(""" "GridLayout": { "hideInactive": false } """, "0,0 200,0 300,0")]
    [InlineData(""" "TableLayout": { "spacing": 5 } """, "50,-10 20,-55 0,-90")]
    [InlineData(""" "TableLayout": { "columns": 2, "cellAlignment": "Right" } """, "50,-30 120,-30 80,-60")]
    public void Children_are_placed(string layout, string expected)
    {
        Show($$"""
            "List": { {{layout}}, "children": {
              "C": { "Widget": { "width": 100, "height": 20 } },
              "Hidden": { "active": false, "Widget": {} },
              "B": { "Widget": { "width": 40, "height": 60 } },
              "A": { "Widget": { "width": 20, "height": 20, "pivot": "TopLeft" } } } }
            """);

        var places = "CBA".Select(name => Vector3.Round(Find($"{name}").Transform.LocalPosition));

        Assert.Equal(expected, string.Join(' ', places.Select(place => $"{(int)place.X},{(int)place.Y}")));
    }

    // A table measures all that lies below it as it places its children, and a scroll view all that it holds once a layout
    // in it has run, so nested ones cost the square of their depth in the frame after a script marks them, where no call's
    // clock runs: a frame's measures share a budget of objects, and those still marked are placed in the frames after.
    [Theory]
    [InlineData(nameof(TableLayout))]
    [InlineData(nameof(ScrollView))]
    public void A_frames_layouts_and_scroll_views_measure_within_a_budget_and_the_rest_are_placed_later(string nested)
    {
        Show(""" "Top": { "Widget": { "width": 10, "height": 10 } } """);
        const int Chains = 2, Depth = 900;
        var layouts = new List<Layout>();
        var views = new List<ScrollView>();
        for (int chain = 0; chain < Chains; chain++)
        {
            var parent = Find("Top").Transform;
            for (int i = 0; i < Depth; i++)
            {
                var made = new SceneObject($"t{chain}.{i}", parent);
                if (nested == nameof(ScrollView))
                {
                    views.Add(made.AddComponent<ScrollView>());
                    layouts.Add(made.AddComponent<GridLayout>());
                }
                else
                {
                    layouts.Add(made.AddComponent<TableLayout>());
                }

                made.AddComponent<Widget>();
                parent = made.Transform;
            }
        }

        Assert.True((long)Chains * Depth * Depth / 2 > 2 * EngineKept.MostLayoutMeasureSteps, "the measures fit one frame's budget");
        var frames = new List<long>();
        while ((layouts.Exists(layout => layout.RepositionNow) || views.Exists(view => view.OwesContentChange)) && frames.Count < 100)
        {
            long before = WidgetBounds.Measured;
            Host.Step();
            frames.Add(WidgetBounds.Measured - before);
        }

        Assert.DoesNotContain(layouts, layout => layout.RepositionNow);
        Assert.DoesNotContain(views, view => view.OwesContentChange);
        Assert.All(frames, visited => Assert.InRange(visited, 0, EngineKept.MostLayoutMeasureSteps + Depth));
    }
}
