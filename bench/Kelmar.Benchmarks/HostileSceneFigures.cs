using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kelmar.Shell;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>The client's memory while it enters the largest scene that the content bounds let in, above a small scene's.</summary>
static class HostileSceneFigures
{
    const string Scene = "fort";

    // What the bounds add up to, and never more than the client may take on a phone.
    const double Target = ContentBudget.MostBytes / 1e6 < 768 ? ContentBudget.MostBytes / 1e6 : 768;

    [Figure("hostile-scene-memory", "MB", AtMost = Target)]
    static double HostileSceneMemory()
    {
        using var sandbox = BundleCheckFigures.Open();

        // The desktop client's own codec, which the headless one does without.
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        byte[] small = BundleCheckFigures.SoundBundle(), worst = Worst();
        Enter(small);
        double smallPeak = Peak(small), worstPeak = Peak(worst);
        return (worstPeak - smallPeak) / 1e6;
    }

    static double Peak(byte[] bundle)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        EndlessListFigures.ResetPeak();
        Enter(bundle);
        return EndlessListFigures.Kilobytes("VmHWM") * 1024.0;
    }

    // The figure means nothing unless the scene came in whole.
    static void Enter(byte[] bundle)
    {
        BundleCheckFigures.Serve(bundle);
        var game = Game.Instance();
        game.ClearLoadingObject();
        game.LoadScene(Game.LoginScene, bForceLoad: true);
        Sandbox.Host.StepUntil(() => game.GetCurScene() == Game.LoginScene);
        _ = game.TakeSceneFailure();

        game.LoadScene(Scene, bForceLoad: true);
        Sandbox.Host.StepUntil(() => game.GetCurScene() == Scene || (game.GetCurScene() == Game.LoginScene && !game.IsLoadingScene()), patience: 600);
        if (game.GetCurScene() != Scene)
            throw new InvalidOperationException($"The scene did not come in: {string.Join(" | ", Sandbox.Errors.Where(error => !error.StartsWith("[Loading scene]", StringComparison.Ordinal)).TakeLast(3))}");
    }

    // As many objects as a load may make, an image as large as it may decode, and a mesh of as many vertices.
    static byte[] Worst()
    {
        int crowd = (ContentBudget.MostObjects - 16) / 2;
        var members = string.Join(", ", Enumerable.Range(0, crowd).Select(i => $"\"M{i}\": {{}}"));
        string scene = """
            { "children": {
                "Crowd": { "from": "crowd.template.json" },
                "Stand": { "from": "stand.gltf" },
                "Banner": { "ModelRenderer": { "sharedMaterials": ["banner.material.json"] } } } }
            """;
        return BundleCheckFigures.Zip([
            ("Scenes/fort.scene.json", Encoding.UTF8.GetBytes(scene)),
            ("crowd.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{members}} } }""")),
            ("banner.material.json", """{ "texture": "banner.png" }"""u8.ToArray()),
            ("banner.png", BlankPng(8192, 8192)),
            ("stand.gltf", Encoding.UTF8.GetBytes($$"""
                { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
                  "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 } }] }],
                  "accessors": [{ "componentType": 5126, "count": {{ContentBudget.MostVertices}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
                """)),
        ]);
    }

    // One bit a pixel, all black: a few kilobytes that decode to four bytes a pixel.
    static byte[] BlankPng(int width, int height)
    {
        var rows = new MemoryStream();
        using (var packed = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + (width + 7) / 8];
            for (int y = 0; y < height; y++)
                packed.Write(row);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1;
        var png = new MemoryStream();
        png.Write([0x89, .. "PNG\r\n\u001a\n"u8]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte each in bytes)
        {
            crc ^= each;
            for (int bit = 0; bit < 8; bit++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }

        return ~crc;
    }
}
