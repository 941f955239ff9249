namespace Kelmar.Benchmarks;

/// <summary>
/// What a scene does in its first frames that its load did not make: tweens and animations that its content starts, a
/// layout that settles, emitters that fill, sounds that start streaming, the glyphs of its labels.
/// </summary>
static class FirstFramesFigures
{
    /// <summary>For each kind, the peak above a small scene's as the scene settles, over what its load was charged; the worst.</summary>
    [Figure("first-frames-memory", "x", AtMost = 1.25)]
    static double FirstFramesMemory() => OwnProcess.Part is { } part
        ? Measured("first-frames-memory", part).Ratio
        : ContentChargeFigures.WorstAlone("first-frames-memory", Kinds().Select(entry => entry.Kind));

    /// <summary>For each kind, the longest frame from the scene's coming in to its having settled; the worst.</summary>
    [Figure("first-frames-frame", "ms", AtMost = 100)]
    static double FirstFramesFrame() => OwnProcess.Part is { } part
        ? Measured("first-frames-frame", part).LongestFrame * 1e3
        : ContentChargeFigures.WorstAlone("first-frames-frame", Kinds().Select(entry => entry.Kind));

    static (double Ratio, double LongestFrame) Measured(string figure, string kind) =>
        ContentChargeFigures.Measured(figure, kind, Kinds().Single(entry => entry.Kind == kind).Bundle(), pastTheFramesShares: kind.EndsWith(" before many cameras", StringComparison.Ordinal));

    static IEnumerable<(string Kind, Func<byte[]> Bundle)> Kinds()
    {
        yield return ("tweens", () => ContentChargeFigures.Scene(
            [.. Enumerable.Range(0, 10_000).Select(i => ($"Flag{i}", """
                { "PositionTween": { "Duration": 1, "Style": "Loop", "To": [1, 2, 3] }, "ScaleTween": { "Duration": 2, "Style": "PingPong", "To": [2, 2, 2] },
                  "RotationTween": { "Duration": 3, "Style": "Loop", "To": [0, 90, 0] } }
                """))], []));
        yield return ("grid layout", () => ContentChargeFigures.Scene(("Screen", $$"""
            { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": { "Grid": { "GridLayout": { "MaxPerLine": 100 }, "children": {
                {{string.Join(", ", Enumerable.Range(0, 5_000).Select(i => $"\"C{i}\": {{ \"Block\": {{}} }}"))}} } } } }
            """), []));
        // Sparks small enough that every one of them is drawn within the frame's share of pixels.
        yield return ("emitters filling", () => ContentChargeFigures.Scene(
            [.. Enumerable.Range(0, 4).Select(i => ($"Fire{i}", """{ "ParticleEmitter": { "maxParticles": 50000, "rate": 100000, "loop": true, "startLifetime": 1000, "startSize": 0.01 }, "ParticleRenderer": {} }"""))],
            []));

        // Every particle there may be, and the longest ribbon, seen by as many cameras as draw, each turned another way or
        // standing elsewhere, so that each would turn every quad to itself: the frame's shares hold what they draw
        // together, and the later cameras draw none of it.
        yield return ("emitters before many cameras", () => ContentChargeFigures.Scene(
            [.. Enumerable.Range(0, 4).Select(i => ($"Fire{i}", """{ "ParticleEmitter": { "maxParticles": 50000, "burst": 50000, "startLifetime": 1000, "startSize": 0.01 }, "ParticleRenderer": {} }""")),
                .. Enumerable.Range(0, Graphics.MostCameras - 1).Select(i => ($"Eye{i}", $$"""{ "position": [0, 0, -10], "rotation": [0, 0, {{i * 5}}], "Camera": {} }"""))],
            []));
        yield return ("ribbon before many cameras", () => ContentChargeFigures.Scene(
            [("Trail", $$"""{ "RibbonRenderer": { "points": [{{string.Join(",", Enumerable.Range(0, RibbonRenderer.MostPoints).Select(i => $"[{i % 200},{i / 200 % 2},0]"))}}] } }"""),
                .. Enumerable.Range(0, Graphics.MostCameras - 1).Select(i => ($"Eye{i}", $$"""{ "position": [{{i}}, 0, -10], "Camera": {} }"""))],
            []));
        yield return ("sounds starting to stream", () => ContentChargeFigures.Scene(
            [.. Enumerable.Range(0, 8).Select(i => ($"Horn{i}", $$"""{ "SoundSource": { "sound": "horn{{i}}.ogg", "loop": true } }"""))],
            [.. Enumerable.Range(0, 8).Select(i => ($"horn{i}.ogg", Qelvo.Tests.SoundFiles.OggClaiming(ContentChargeFigures.Tone(), 1L << 27)))]));

        // Labels of many characters, no two at one size, so that each glyph is asked for afresh: the frames rasterise a
        // share of them each as the scene settles.
        string letters = string.Concat(Enumerable.Range(0x21, 0x5E).Select(c => (char)c).Where(c => c is not ('"' or '\\'))) + string.Concat(Enumerable.Range(0xC0, 0x180).Select(c => (char)c));
        yield return ("label glyphs", () => ContentChargeFigures.Scene(("Screen", $$"""
            { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": {
                {{string.Join(", ", Enumerable.Range(0, 200).Select(i => $$"""
                    "L{{i}}": { "Label": { "text": "{{letters}}", "fontSize": {{12 + i}}, "overflow": "Resize" } }
                    """))}} } }
            """), []));

        // Labels of the longest text, shrunk to fit, whose layouts are owed over frames.
        yield return ("labels shrinking", () => ContentChargeFigures.Scene(("Screen", $$"""
            { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": {
                {{string.Join(", ", Enumerable.Range(0, 30).Select(i => $$"""
                    "L{{i}}": { "Label": { "text": "{{string.Concat(Enumerable.Repeat(letters, 16_384 / letters.Length + 1))[..16_384]}}", "width": 300, "height": 200, "overflow": "Shrink" } }
                    """))}} } }
            """), []));
    }
}
