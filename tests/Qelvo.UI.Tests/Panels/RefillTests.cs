namespace Qelvo.UI.Tests;

/// <summary>
/// A panel fills again only the draw calls around what changed: over frames of random changes, its calls must hold every
/// widget that shows, in the order of drawing, each in a call of its batch within the call's bound, with meshes that hold
/// what the widgets last filled; and they must draw what a rebuild of every call draws.
/// </summary>
public sealed class RefillTests : WidgetFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_changes_draw_what_a_full_rebuild_draws(int seed)
    {
        var random = new Random(seed);
        var second = new Atlas(new ImageTexture(64, 64), new Dictionary<string, AtlasEntry>
        {
            ["plain"] = new(new Rect(0, 0, 20, 10)),
            ["frame"] = new(new Rect(20, 20, 30, 30), new Vector4(10)),
        });
        var atlases = new[] { Atlas, second };
        var other = Add(new Panel { Depth = 1 });
        var over = Add(new Sprite { Atlas = Atlas, SpriteName = "plain" });
        var holders = new Component[] { Root, over, other, Add(new Widget()) };
        var shown = new List<Widget>();
        for (int i = 0; i < 240; i++)
            shown.Add(Join(random, atlases, holders));

        // Enough sliced pictures of one batch and depth that their run is drawn in parts.
        var slices = Add(new Widget());
        for (int i = 0; i < 2_400; i++)
            shown.Add(Add(new Sprite { Atlas = Atlas, SpriteName = "frame", Width = 40, Height = 40, Depth = 6 }, slices));

        Host.StepFrames(3);
        Assert.Contains(Panel.DrawCalls, call => call.Widgets.Count > 1 && call.VertexCount > DrawCall.MostVertices / 2);
        for (int frame = 0; frame < 40; frame++)
        {
            for (int change = random.Next(1, 5); change > 0; change--)
            {
                var widget = shown[random.Next(shown.Count)];
                switch (random.Next(10))
                {
                    case 0: shown.Add(Join(random, atlases, holders)); break;
                    case 1:
                        widget.SceneObject.Destroy();
                        shown.Remove(widget);
                        break;
                    case 2: widget.SceneObject.SetActive(!widget.SceneObject.IsActive); break;
                    case 3: widget.Transform.SetParent(holders[random.Next(holders.Length)].Transform); break;
                    case 4: widget.Depth = random.Next(4); break;
                    case 5: widget.Alpha = random.Next(4) / 3f; break;
                    case 6 when widget is Sprite sprite: sprite.Atlas = atlases[random.Next(2)]; break;
                    case 6 when widget is Label label: label.Text = new string('x', random.Next(6)); break;
                    case 7 when widget is Sprite sprite: sprite.SpriteName = sprite.SpriteName == "plain" ? "frame" : "plain"; break;
                    case 8: over.Alpha = random.Next(4) / 3f; break;
                    default: other.Alpha = random.Next(4) / 3f; break;
                }
            }

            // An object destroyed in a frame leaves at its end, and its panel lets it go in the next.
            Host.Step();
            Host.Step();
            foreach (var panel in Engine.Get<WidgetSystem>().Panels)
                AssertCallsHoldTheWidgets(panel);

            if (frame % 8 == 7)
                AssertAsRebuilt();
        }
    }

    Widget Join(Random random, Atlas[] atlases, Component[] holders)
    {
        var parent = holders[random.Next(holders.Length)];
        Widget widget = random.Next(5) == 0
            ? Add(new Label { Text = "joined" }, parent)
            : Add(new Sprite { Atlas = atlases[random.Next(2)], SpriteName = random.Next(3) == 0 ? "frame" : "plain" }, parent);
        widget.Depth = random.Next(4);
        widget.Transform.LocalPosition = new Vector3(random.Next(-300, 300), random.Next(-200, 200), 0);
        return widget;
    }

    // Against the widgets that a walk of the panel's objects finds, put in the order of drawing by a sort of them all.
    static void AssertCallsHoldTheWidgets(Panel panel)
    {
        var found = new List<Widget>();
        var pending = new Stack<Transform>([panel.Transform]);
        while (pending.TryPop(out var node))
        {
            found.AddRange(node.SceneObject.Components.ToArray().OfType<Widget>().Where(widget => widget.IsActiveAndEnabled));
            foreach (var child in node.Children.ToArray().Reverse())
            {
                if (child.SceneObject.IsActive && child.GetComponent<Panel>() is not { Enabled: true })
                    pending.Push(child);
            }
        }

        var expected = found.Select((widget, place) => (widget, place)).Where(entry => entry.widget.Batch is not null)
            .OrderBy(entry => (entry.widget.Depth, entry.widget.IsText, entry.place)).Select(entry => entry.widget);
        Assert.Equal(expected, panel.DrawCalls.SelectMany(call => call.Widgets));
        foreach (var call in panel.DrawCalls)
        {
            Assert.All(call.Widgets, widget => Assert.True(widget.DrawCall == call && widget.Batch == call.Batch));
            int vertices = call.Widgets.Sum(widget => widget.Geometry.Count);
            Assert.True(vertices <= DrawCall.MostVertices || call.Widgets.Count == 1, $"{vertices} vertices in one call");
            Assert.Equal(vertices, call.VertexCount);
            Assert.Equal(call.Widgets.SelectMany(widget => widget.Geometry.Vertices.ToArray().Select(vertex => vertex.Color)),
                call.Mesh.Colors.ToArray());
            Assert.Equal(call.Widgets.SelectMany(widget => widget.Geometry.Vertices.ToArray().Select(vertex => vertex.Uv)),
                call.Mesh.UVs.ToArray());
        }
    }

    // The calls of one batch that follow each other draw as one, wherever the rebuild put their boundaries.
    void AssertAsRebuilt()
    {
        var drawn = Runs();
        Engine.Get<WidgetSystem>().HierarchyChanged();
        foreach (var panel in Engine.Get<WidgetSystem>().Panels)
        {
            panel.SetDirty();
            panel.RebuildDrawCalls();
        }

        Host.Step();
        Assert.Equal(Runs(), drawn);
    }

    static string[] Runs()
    {
        var runs = new List<string>();
        foreach (var panel in Engine.Get<WidgetSystem>().Panels)
        {
            Batch? last = null;
            foreach (var call in panel.DrawCalls)
            {
                string vertices = string.Join(";", call.Mesh.Positions.ToArray().Zip(call.Mesh.Colors.ToArray()));
                if (last == call.Batch)
                    runs[^1] += ";" + vertices;
                else
                    runs.Add($"{call.DynamicMaterial.Shader?.Name} {call.DynamicMaterial.MainTexture?.Width} {vertices}");

                last = call.Batch;
            }
        }

        return [.. runs];
    }
}
