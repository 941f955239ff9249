using System.Diagnostics;
using System.Text;

namespace Kelmar.Benchmarks;

static class ToggleFigures
{
    // Six clip players nested in a chain, each looping a clip that turns one child of 13,000 objects off and on at every
    // frame, one object in ten a renderer and one in forty a box shape: 78,000 objects, 7,800 renderers and 1,950 shapes,
    // near what one load may make of them.
    const int Players = 6, Leaves = 13_000;

    /// <summary>The longest of sixty frames of that scene under a camera, once each tree has been turned both ways.</summary>
    [Figure("toggle-frame", "ms", AtMost = 100)]
    static double ToggleFrame()
    {
        using var host = new HeadlessHost();
        string folder = Path.Join(Device.CacheFolder, "toggle");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, "flip.clip.json"),
            """{ "loop": true, "length": 0.2, "tracks": { "Big:active": { "0": false, "0.1": true } } }""");
        File.WriteAllText(Path.Join(folder, "chain.template.json"), Chain());
        var bundle = Bundle.Open(folder) ?? throw new InvalidOperationException("The bundle did not open.");
        _ = new SceneObject("camera").AddComponent<Camera>();
        _ = (bundle.Load<Template>("chain") ?? throw new InvalidOperationException(string.Join(" ", host.Errors))).Instantiate();
        for (int frame = 0; frame < 4 * Players; frame++)
            host.Step(0.1f);

        double longest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Step(0.1f);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        bundle.Unload(destroyAssets: true);
        return longest * 1000;
    }

    static string Chain()
    {
        var leaves = new StringBuilder();
        for (int i = 0; i < Leaves; i++)
            leaves.Append(i == 0 ? "" : ", ").Append($$"""
                "L{{i}}": { {{(i % 10 == 0 ? "\"ModelRenderer\": {}" : i % 40 == 5 ? "\"BoxShape\": {}" : "")}} }
                """);

        string link = "{}";
        for (int i = 0; i < Players; i++)
            link = $$"""{ "ClipPlayer": { "defaultClip": "flip.clip.json" }, "children": { "Big": { "children": { {{leaves}} } }, "Link": {{link}} } }""";

        return link;
    }
}
