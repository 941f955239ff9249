/*
 * Gives the pixel tests an offscreen host and a way to compare what it draws with a colour. A test
 * builds a stage, fills the scene, for instance through Show, and calls Expect, which steps the
 * host by one frame, reads one pixel back and checks both the log and the colour. The log output
 * is shared by the whole process, so a stage takes it over while it lives and must be disposed to
 * hand it back.
 */
namespace Qelvo.Desktop.Tests;

/// <summary>A real OpenGL host whose camera sees x and y from -1 to 1 on 64 by 64 pixels, against black.</summary>
sealed class Stage : IDisposable
{
    const int Side = 64;

    /// <summary>
    /// Read by the field initialiser, before the constructor's body replaces the output, so that
    /// Dispose can restore it.
    /// </summary>
    readonly Action<LogRecord> previousOutput = EngineLog.Output;

    public Stage(int samples = 1)
    {
        Host = new DesktopHost(
            new DesktopOptions { Offscreen = true, Width = Side, Height = Side, FixedStep = 0.05f, Samples = samples });
        EngineLog.Output = record =>
        {
            Errors.AddRange(record.IsFailure ? [record.Text] : []);
            Warnings.AddRange(record.Kind == LogKind.Warning ? [record.Text] : []);
        };
        Camera = new SceneObject().Add(new Camera { Orthographic = true, OrthographicSize = 1, FarClip = 100 });
        Camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public DesktopHost Host { get; }

    public Camera Camera { get; }

    /// <summary>
    /// Collects failures for the stage's whole life, so one logged during setup or an earlier frame
    /// also fails a later Expect.
    /// </summary>
    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    /// <summary>A unit square round the origin that faces the camera.</summary>
    public static Mesh Square() => new()
    {
        Positions = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        UVs = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    public static Material Paint(Color color, string shader = "Unlit/Texture") => new(Shader.Find(shader)) { Color = color };

    /// <summary>A shader with the given settings whose fragment stage is the given statements.</summary>
    public static Shader Custom(string name, string settings, string fragment, string uniforms = "") => Shader.Parse(
        $$"""
        #pragma name "{{name}}"
        #include "Qelvo.glsl"
        #pragma vertex
        void main() { gl_Position = WorldToClip * vec4(worldPosition(), 1.0); }
        #pragma fragment
        {{uniforms}} void main() {
        {{fragment}}
        }
        {{settings}}
        """,
        $"{name}.shader");

    /// <summary>
    /// At size 1 the square spans -0.5 to 0.5, the middle 32 of the 64 pixels each way; size 2
    /// fills the view.
    /// </summary>
    public static ModelRenderer Show(Material material, float x = 0, float y = 0, float z = 0, float size = 1)
    {
        var renderer = new SceneObject().Add(new ModelRenderer { Mesh = Square(), SharedMaterial = material });
        renderer.Transform.Position = new Vector3(x, y, z);
        renderer.Transform.LocalScale = new Vector3(size);
        return renderer;
    }

    public static void AssertNear(Color expected, Color actual, float tolerance = 0.02f) =>
        Assert.True(Vector4.Distance(expected.ToVector(), actual.ToVector()) <= tolerance, $"Expected {expected}, saw {actual}.");

    /// <summary>Draws a frame and gives the colour at a place from -1 to 1.</summary>
    public Color See(float x = 0, float y = 0)
    {
        Host.Step();
        // On 64 pixels, -0.5 reads column 16 and 0 reads column 32; 1 would give 64, one past the
        // last column.
        return Screen.Capture().GetPixel((int)((x + 1) / 2 * Screen.Width), (int)((y + 1) / 2 * Screen.Height));
    }

    public void Expect(Color color, float x = 0, float y = 0)
    {
        // The frame is drawn before the log is checked, so an error that drawing raises is
        // reported ahead of a wrong colour.
        var seen = See(x, y);
        Assert.Empty(Errors);
        AssertNear(color, seen);
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineLog.Output = previousOutput;
    }
}
