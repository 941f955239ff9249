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

    // Nested scroll views that the wheel moves, or whose anchored windows are resized, each measure all that they hold in
    // the frames that they move; they move within the frame's share of measures, and the rest move in the frames after,
    // until all come to rest.
    [Theory]
    [InlineData("wheel")]
    [InlineData("resize")]
    public void Moving_and_resized_scroll_views_measure_within_a_budget_and_all_come_to_rest(string how)
    {
        Show(""" "Top": { "Widget": { "width": 10, "height": 10 } } """);
        const int Chains = 2, Depth = 900;
        var views = new List<ScrollView>();
        for (int chain = 0; chain < Chains; chain++)
        {
            var parent = Find("Top").Transform;
            for (int i = 0; i < Depth; i++)
            {
                var made = new SceneObject($"v{chain}.{i}", parent);
                var view = made.AddComponent<ScrollView>();
                views.Add(view);
                made.AddComponent<Widget>();
                if (how == "resize")
                {
                    view.Panel.TopAnchor.Set(Find("Top").Transform, 1, 0);
                    view.Panel.BottomAnchor.Set(Find("Top").Transform, 0, 0);
                }

                parent = made.Transform;
            }
        }

        Assert.True((long)Chains * Depth * Depth / 2 > 2 * EngineKept.MostLayoutMeasureSteps, "the measures fit one frame's budget");
        for (int frame = 0; frame < 100 && views.Exists(view => view.OwesContentChange); frame++)
            Host.Step();

        if (how == "wheel")
            views.ForEach(view => view.Scroll(1));
        else
            Find<Widget>("Top").Height = 400;

        var frames = new List<long>();
        while (views.Exists(view => view.IsMoving || view.OwesContentChange) || frames.Count == 0)
        {
            Assert.True(frames.Count < 1_000, "the views came to rest");
            long before = WidgetBounds.Measured;
            Host.Step();
            frames.Add(WidgetBounds.Measured - before);
        }

        Assert.True(frames.Sum() > EngineKept.MostLayoutMeasureSteps, "the views measured what they hold");
        Assert.All(frames, visited => Assert.InRange(visited, 0, EngineKept.MostLayoutMeasureSteps + 4 * Depth));
    }
    // Tables that content marks in every frame, nested so that their measures take more than a frame's share, run before a
    // scroll view that the wheel moves: each frame's share is spent before the view asks, and a view that waits for it
    // goes before those that did not wait, so the player's wheel is followed and the view comes to rest.
    [Fact]
    public void A_scroll_view_that_waits_for_the_share_is_not_kept_waiting_by_layouts_marked_in_every_frame()
    {
        Show(""" "Top": { "Widget": { "width": 10, "height": 10 } } """);
        const int Depth = 900;
        var tables = new List<Layout>();
        var parent = Find("Top").Transform;
        for (int i = 0; i < Depth; i++)
        {
            var made = new SceneObject($"t{i}", parent);
            tables.Add(made.AddComponent<TableLayout>());
            made.AddComponent<Widget>();
            parent = made.Transform;
        }

        Assert.True((long)Depth * Depth / 2 > EngineKept.MostLayoutMeasureSteps, "the tables fit one frame's share");
        var view = new SceneObject("View", Find("Top").Transform).AddComponent<ScrollView>();
        new SceneObject("Item", view.Transform).AddComponent<Widget>().Height = 400;
        Host.Step();

        view.Scroll(1);
        Assert.True(view.IsMoving, "the wheel moves the view");
        for (int frame = 0; view.IsMoving; frame++)
        {
            Assert.True(frame < 300, "the view came to rest");
            tables.ForEach(table => table.RepositionNow = true);
            Host.Step();
        }
    }
}
