using Qelvo.Desktop;
using Qelvo.UI;

namespace Kelmar.Benchmarks;

static class WidgetFigures
{
    const int Rows = 500;

    [Figure("ui-idle-bytes", "bytes", AtMost = 0)]
    static double IdleBytes()
    {
        using var host = new HeadlessHost();
        var (panel, rows) = MakeScreen(host);
        int meshVersions = MeshVersions(panel);
        double bytes = Measure.Bytes(() =>
        {
            foreach (var (sprite, label) in rows)
            {
                (sprite.SpriteName, sprite.Width, sprite.Alpha, sprite.Greyed) = (sprite.SpriteName, sprite.Width, sprite.Alpha, false);
                (label.Text, label.Color, label.FontSize, label.Depth) = (label.Text, label.Color, label.FontSize, label.Depth);
                sprite.Transform.LocalPosition = sprite.Transform.LocalPosition;
            }

            host.Step();
        });

        return MeshVersions(panel) == meshVersions ? bytes : throw new InvalidOperationException("A still screen was rebuilt.");
    }

    [Figure("ui-draw-calls", "calls", AtMost = 3)]
    static double DrawCalls()
    {
        using var host = new HeadlessHost();
        return MakeScreen(host).Panel.DrawCalls.Count;
    }

    static int MeshVersions(Panel panel) => panel.DrawCalls.Sum(call => call.Mesh.Id + call.Mesh.VersionOf(MeshData.Positions));

    static (Panel Panel, List<(Sprite, Label)> Rows) MakeScreen(HeadlessHost host)
    {
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        new SceneObject("Camera").Add(new Camera { Orthographic = true, OrthographicSize = 1 }).Transform.Position = new Vector3(0, 0, -5);
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var panel = root.Add(new Panel { Clipping = Clipping.Soft, Anchors = "fill" });
        var atlas = new Atlas(new ImageTexture(64, 64), [new("cell", new(new Rect(0, 0, 44, 30), new Vector4(8)))]);
        var rows = new List<(Sprite, Label)>();
        for (int i = 0; i < Rows; i++)
        {
            var sprite = WidgetTree.AddChild(root, "Cell").Add(new Sprite { Atlas = atlas, SpriteName = "cell" });
            sprite.Transform.LocalPosition = new Vector3(i % 25 * 45 - 540, i / 25 * 31 - 300, 0);
            rows.Add((sprite, WidgetTree.AddChild(sprite.SceneObject, "Caption").Add(new Label { Text = $"{i}级", Anchors = "fill 2" })));
        }

        host.StepFrames(3);
        return (panel, rows);
    }
}
