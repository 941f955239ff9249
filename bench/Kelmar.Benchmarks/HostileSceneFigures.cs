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

    internal static double Peak(byte[] bundle)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        EndlessListFigures.ResetPeak();
        Enter(bundle);
        return EndlessListFigures.Kilobytes("VmHWM") * 1024.0;
    }

    // The figure means nothing unless the scene came in whole.
    internal static void Enter(byte[] bundle)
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

        // The game's scripts take the loading screen down once their scene is in; until then the load is not over.
        game.ClearLoadingObject();
    }

    // The heaviest kinds of every case together, as far as a load may hold them: a crowd of objects, an interlaced
    // picture of sixteen bits a sample, a model whose buffers all name one large entry, long sounds, and a storm of particles.
    static byte[] Worst() => ContentChargeFigures.Scene(
        [("Crowd", """{ "from": "crowd.template.json" }"""), ContentChargeFigures.Banner, ("Stand", """{ "from": "stand.gltf" }"""),
            .. Enumerable.Range(0, 8).Select(i => ($"Horn{i}", $$"""{ "SoundSource": { "sound": "horn.ogg", "loop": true } }""")),
            .. Enumerable.Range(0, 2).Select(i => ($"Fire{i}", """{ "ParticleEmitter": { "maxParticles": 50000, "burst": 50000, "startLifetime": 1000 }, "ParticleRenderer": {} }"""))],
        [("crowd.template.json", ContentChargeFigures.Crowd(20_000)), ContentChargeFigures.Material,
            ("banner.png", ContentChargeFigures.Png(4096, 4096, interlaced: true)),
            ("horn.ogg", Qelvo.Tests.SoundFiles.OggClaiming(ContentChargeFigures.Tone(), 1L << 27)),
            .. ContentChargeFigures.Buffers(40, 48 << 20)]);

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

    internal static void Chunk(Stream png, string type, byte[] data)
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
