/*
 * Builds a small scene in which widgets can be laid out and drawn: a camera, a screen root with a
 * panel on the same object, and an atlas of two sprites. xUnit makes an instance for each test
 * case, so each starts with a fresh one. A test adds widgets under the root, steps the host so
 * that geometry is built, then reads it through the helpers.
 */
using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>A screen of 800 by 600 units, a pixel each. With no fonts plugged in, every letter is half the font size wide.</summary>
public abstract class WidgetFixture : ContentFixture
{
    protected WidgetFixture()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, nameof(Qelvo));
        Screen.SetResolution(800, 600);
        Camera = new SceneObject("Camera").Add(new Camera { Orthographic = true, OrthographicSize = 1 });
        Camera.Transform.Position = new Vector3(0, 0, -5);
        Root = new SceneObject("Root").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 });
        Panel = Root.SceneObject.AddComponent<Panel>();
        // UVs are these numbers over 100, the picture's size. Borders of 10 leave "frame" a middle
        // of 10 by 10.
        Atlas = new Atlas(new ImageTexture(100, 100), new Dictionary<string, AtlasEntry>
        {
            ["plain"] = new(new Rect(0, 0, 40, 20)),
            ["frame"] = new(new Rect(50, 50, 30, 30), new Vector4(10)),
        });
    }

    protected Camera Camera { get; }

    protected ScreenRoot Root { get; }

    protected Panel Panel { get; }

    protected Atlas Atlas { get; }

    protected static void AssertNear(Rect expected, Rect actual) => Assert.True(
        Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
        $"Expected {expected}, found {actual}");

    /// <summary>
    /// Takes the first and third of every four vertices as low and high corner, which suits upright
    /// rectangles but not the slanted quads of a radial fill.
    /// </summary>
    protected static Rect[] Quads(Widget widget) =>
        [.. widget.Geometry.Vertices.ToArray().Chunk(4).Select(quad => Rect.FromMinMax(quad[0].Position, quad[2].Position))];

    protected T Add<T>(T component, Component? parent = null) where T : Component =>
        new SceneObject(typeof(T).Name, (parent ?? Root).Transform).Add(component);

    protected Sprite AddSprite(int depth = 0, Component? parent = null) =>
        Add(new Sprite { Atlas = Atlas, SpriteName = "plain", Depth = depth }, parent);

    protected Rect OnScreen(Frame frame) => frame.WorldCorners.Transformed(Root.Transform.WorldToLocal).Extent;

    /// <summary>The warnings that the engine logs while the body runs.</summary>
    protected static List<string> WarningsOf(Action body)
    {
        List<string> warnings = [];
        var output = EngineLog.Output;
        // Replaces the engine's one output, so the finally block must put it back even when the
        // body throws.
        EngineLog.Output = record =>
        {
            if (record.Kind == LogKind.Warning)
                warnings.Add(record.Text);
        };
        try
        {
            body();
        }
        finally
        {
            EngineLog.Output = output;
        }

        return warnings;
    }
}
