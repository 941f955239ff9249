using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kelmar.Shell;
using Kelmar.Tests;
using Qelvo.Tests;

namespace Kelmar.Benchmarks;

/// <summary>What each kind of content takes in the client, against what its load was charged for it.</summary>
static class ContentChargeFigures
{
    const int Side = 4096;

    // What the heap may keep free, or the process hold above what it held before the small scene, as a kind's scene is
    // asked for, and its measure still be its own: the scene would take that room again without raising the peak.
    internal const double MostKeptBytes = 24e6;

    /// <summary>For each kind, a scene near what a load may hold of it: the peak above a small scene's, over the charge; the worst.</summary>
    /// <remarks>
    /// Each kind is measured in a process of its own, from a heap that has given back what it kept free. In one process,
    /// the peak after a large kind rose only once the next had taken back all that the heap kept of the one before, so each
    /// later, smaller kind read about nothing or less and no fault of its size could be seen. A kind whose measure is not
    /// its own fails the figure.
    /// </remarks>
    [Figure("content-charge", "x", AtMost = 1.25)]
    static double ContentCharge()
    {
        if (OwnProcess.Part is { } part)
        {
            if (ReadAsItRuns().FirstOrDefault(entry => entry.Kind == part) is { Kind: not null } runs)
                return Measured("content-charge", part, runs.Bundle(), runs.Serve, runs.Read).Ratio;
            return Measured("content-charge", part, Kinds().Single(entry => entry.Kind == part).Bundle()).Ratio;
        }

        return WorstAlone("content-charge", Kinds().Select(entry => entry.Kind).Concat(ReadAsItRuns().Select(entry => entry.Kind)));
    }

    /// <summary>The worst of what a figure gives for each kind, each measured in a process of its own; none if any was not.</summary>
    internal static double WorstAlone(string figure, IEnumerable<string> kinds)
    {
        double worst = 0;
        var unmeasured = new List<string>();
        foreach (string kind in kinds)
        {
            var measurement = OwnProcess.Measure(figure, kind);
            if (measurement.Reason is { } reason)
                unmeasured.Add($"{kind}: {reason}");
            else
                worst = Math.Max(worst, measurement.Value);
        }

        if (unmeasured.Count > 0)
            throw new InvalidOperationException($"{unmeasured.Count} of the kinds were not measured as their own: {string.Join("; ", unmeasured)}");
        return worst;
    }

    /// <summary>
    /// One kind in this process: the small scene, then the kind's, each from a peak set back to what the process then held;
    /// the kind's peak above the small scene's over what its load was charged, and the longest frame as it settled.
    /// </summary>
    /// <param name="serve">Puts in place the files that the game reads as it runs, beside the scene's bundle.</param>
    /// <param name="read">What the game does with them once the scene is in; it gives what its reads were charged.</param>
    /// <param name="pastTheFramesShares">Whether its cameras are meant to draw past the frame's shares.</param>
    internal static (double Ratio, double LongestFrame) Measured(string figure, string kind, byte[] bundle, Action? serve = null, Func<double>? read = null,
        bool pastTheFramesShares = false)
    {
        using var sandbox = BundleCheckFigures.Open();
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();

        // The client's own faces, as its desktop services give them, so that a font's face is opened and its glyphs drawn.
        Engine.Get<Qelvo.Typefaces>().Source = Qelvo.Desktop.SystemTypefaces.Shared;
        byte[] small = BundleCheckFigures.SoundBundle();

        // What is served is in place before the small scene, so that what serving it keeps is not read as the kind's.
        serve?.Invoke();

        // The load is charged as it would be as the scene comes in, before the small scene so that what reading it keeps
        // counts as the small scene's: what a load is charged for a store that every scene shares (the glyphs' atlas) is
        // the room that the store has left, which the scene itself takes up as it settles.
        double loaded = Charged(bundle);
        var (start, smallPeak, _, smallCopies) = Settled(small);
        Sandbox.Host.ClearLog();
        var (held, peak, longest, copies) = Settled(bundle, read);
        double charged = loaded + copies.Read + copies.Copies - smallCopies.Copies, above = peak - smallPeak, ratio = above / charged;
        Console.Error.WriteLine($"{figure} {kind}: {above / 1e6:0.0} MB above the small scene, charged {charged / 1e6:0.0} MB: {ratio:0.00}x; longest frame as it settled {longest * 1e3:0} ms");

        // A kind measures what it says only if its content was read as it was written.
        // One whose cameras are meant to draw past the frame's shares says so, and says nothing else.
        if (Sandbox.Host.Log.FirstOrDefault(record => (record.IsFailure || record.Kind == LogKind.Warning)
            && !record.Text.StartsWith("[Loading scene]", StringComparison.Ordinal) && !record.Text.StartsWith("can not find bundle", StringComparison.Ordinal)
            && !(pastTheFramesShares && record.Text.StartsWith("The frame would test more than", StringComparison.Ordinal))) is { Text: { } said })
            throw new InvalidOperationException($"its scene was not read as it was written: {said.ReplaceLineEndings(" ")[..Math.Min(200, said.Length)]}");
        if (held - start > MostKeptBytes)
            throw new InvalidOperationException($"the process held {(held - start) / 1e6:0.0} MB more than before the small scene as the scene was asked for, which the scene may take again unseen");
        if (above < 0)
            throw new InvalidOperationException($"its peak was {-above / 1e6:0.0} MB below the small scene's");
        return (ratio, longest);
    }

    // What the process held as the scene was asked for, its peak once the scene has settled, so that what its components
    // make as they start (a merge of skinned parts, the glyphs of its labels) counts as well as what its load made, and the
    // longest of the frames from the scene's coming in to its having settled.
    // What the reads after the scene came in were charged, and what the copies that its components made hold, are given
    // with them: each is charged apart from the scene's load.
    internal static (double Held, double Peak, double LongestFrame, (double Read, double Copies) Charged) Settled(byte[] bundle, Func<double>? read = null)
    {
        // A tree destroyed before, as the charge's read of the kind's bundle is unloaded with its assets, is given back over
        // the frames after: one still waiting is held as the scene is asked for, and raised the small scene's peak by all
        // of the kind's objects.
        Sandbox.Host.StepUntil(() => Engine.Get<Teardowns>().Going == 0 && Engine.Get<Releases>().Waiting == 0);

        // The heap gives back what it keeps free, which the scene could otherwise take again without raising the peak.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        double room = heap.TotalCommittedBytes - heap.HeapSizeBytes + heap.FragmentedBytes;
        if (room > MostKeptBytes)
            throw new InvalidOperationException($"the heap kept {room / 1e6:0.0} MB free as the scene was asked for, which the scene may take again unseen");

        double held = EndlessListFigures.ResetPeak();
        if (EndlessListFigures.Kilobytes("VmHWM") * 1024.0 > held + 4e6)
            throw new InvalidOperationException("the system did not set the peak back to what the process held");

        HostileSceneFigures.Enter(bundle);
        double longest = 0, readCharged = 0;
        if (read is not null)
        {
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            steppedFrame = 0;
            readCharged = read();
            longest = steppedFrame > 0 ? steppedFrame : System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds;
        }

        for (int frame = 0; Game.Instance().IsSettlingALoad || ContentCopies.Waiting > 0; frame++)
        {
            // The game gives a scene's labels at most its own count of frames to catch up on their glyphs after it came in.
            if (frame == 2 * Game.MostSettlingFrames)
                throw new InvalidOperationException($"the scene did not settle in {2 * Game.MostSettlingFrames} frames");
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            Sandbox.Host.Step();
            longest = Math.Max(longest, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds);
        }

        return (held, EndlessListFigures.Kilobytes("VmHWM") * 1024.0, longest, (readCharged, ContentCopies.Held.Bytes));
    }

    /// <summary>What loading the scene of a bundle is charged, read again on its own in the client's engine.</summary>
    internal static double Charged(byte[] bundle)
    {
        string path = Path.Join(Device.CacheFolder, "charged.uab");
        File.WriteAllBytes(path, bundle);
        var opened = Bundle.Open(path) ?? throw new InvalidOperationException("The bundle did not open.");
        _ = opened.Load<Scene>("fort") ?? throw new InvalidOperationException("The scene did not load.");
        var cost = ContentBudget.LastLoad;
        opened.Unload(destroyAssets: true);
        return cost.Bytes;
    }

    internal static IEnumerable<(string Kind, Func<byte[]> Bundle)> Kinds()
    {
        yield return ("objects", () => Scene(("Crowd", """{ "from": "crowd.template.json" }"""), [("crowd.template.json", Crowd(45_000))]));
        yield return ("png", () => Scene(Banner, [Material, ("banner.png", Png(Side, Side, interlaced: false))]));
        yield return ("png interlaced 16-bit", () => Scene(Banner, [Material, ("banner.png", Png(Side, Side, interlaced: true))]));
        yield return ("jpeg of separate scans", () => Scene(Banner, [Material with { Item2 = """{ "texture": "banner.jpg" }"""u8.ToArray() },
            ("banner.jpg", Qelvo.UI.Tests.JpegFiles.Of(0xC0, Side, Side, [0x11, 0x11, 0x11], [0], [1], [2]))]));
        yield return ("sounds decoded", () => Scene(
            [.. Enumerable.Range(0, 4).Select(i => ($"Drum{i}", $$"""{ "SoundSource": { "sound": "drum{{i}}.wav", "loop": true } }"""))],
            [.. Enumerable.Range(0, 4).Select(i => ($"drum{i}.wav", Wave(384_000, 2, 9.9, seed: i)))]));
        yield return ("sounds streamed", () => Scene(
            [.. Enumerable.Range(0, 8).Select(i => ($"Horn{i}", $$"""{ "SoundSource": { "sound": "horn{{i}}.ogg", "loop": true } }"""))],
            [.. Enumerable.Range(0, 8).Select(i => ($"horn{i}.ogg", SoundFiles.OggClaiming(Tone(), 1L << 27)))]));
        yield return ("model buffers", () => Scene(("Stand", """{ "from": "stand.gltf" }"""), Buffers(40, 64 << 20)));
        yield return ("skins", () => Scene(
            [("Eye", """{ "position": [0, 0, -5], "Camera": {} }"""), ("Troop", """{ "from": "troop.gltf" }""")], [Skins(52, 20_000)]));
        yield return ("cubic clips", () => Scene(("Flag", """{ "from": "wave.gltf" }"""), [.. CubicClip(100)]));
        yield return ("skinned parts merged", () => Scene(("Army", """{ "from": "troop.gltf", "CP_SkinnedMeshCombiner": {} }"""),
            [("troop.gltf", Qelvo.Tests.SkinnedModels.Parts(19, 50_000))]));
        yield return ("sound codebooks", () => Scene(
            ("Bell", """{ "SoundSource": { "sound": "bell.ogg" } }"""), [("bell.ogg", SoundFiles.OggWithBook(4, (1 << 18) - 2, 18))]));
        yield return ("tree walkers", () => Scene(("Fade", """{ "from": "fade.template.json" }"""), [("fade.template.json", Walkers(150, 2_000))]));
        // Sparks small enough that every one of them is drawn within the frame's share of pixels.
        yield return ("particles", () => Scene(
            [.. Enumerable.Range(0, 4).Select(i => ($"Fire{i}", """{ "ParticleEmitter": { "maxParticles": 50000, "burst": 50000, "startLifetime": 1000, "startSize": 0.01 }, "ParticleRenderer": {} }"""))],
            []));

        // A picture whose texts, colour profile and chunk of its own are far larger than its pixels, of letters that do not
        // pack smaller, as an archive holds only such.
        yield return ("png of large metadata", () => Scene(Banner, [Material, ("banner.png", Qelvo.UI.Tests.PngFiles.With(Png(1024, 1024, interlaced: false),
            ("tEXt", [.. "Comment\0"u8, .. Letters(32 << 20, seed: 1)]), ("zTXt", [.. "Comment\0\0"u8, .. Packed(Letters(24 << 20, seed: 2))]),
            ("iCCP", [.. "Print\0\0"u8, .. Packed(Letters(16 << 20, seed: 3))]), ("prVt", Letters(16 << 20, seed: 4))))]));

        // A bundle that lists nearly as many entries as its directory may hold, each under a long name, beside its scene.
        yield return ("bundle index", () => Scene(("Gate", "{}"),
            [.. Enumerable.Range(0, 14_000).Select(i => ($"filler/{i:D5}{new string('x', 220)}.txt", Array.Empty<byte>()))]));

        // Copies of a player of many clips, each copy with a state for every clip.
        string clips = string.Join(", ", Enumerable.Range(0, 200).Select(clip => $"\"c{clip}.clip.json\""));
        yield return ("clip states", () => Scene([.. Enumerable.Range(0, 500).Select(i => ($"Crowd{i}", """{ "from": "player.template.json" }"""))],
            [("player.template.json", Encoding.UTF8.GetBytes($$"""{ "ClipPlayer": { "clips": [{{clips}}] } }""")),
            .. Enumerable.Range(0, 200).Select(clip => ($"c{clip}.clip.json", """{ "tracks": {} }"""u8.ToArray()))]));

        // A short sound whose comment header holds two million short comments, which its reader takes in full as it opens.
        yield return ("sound comments", () => Scene(("Bell", """{ "SoundSource": { "sound": "bell.ogg" } }"""),
            [("bell.ogg", SoundFiles.OggWithBook(1, 2, 1, SoundFiles.Comments(0, 2_000_000,
                [.. Enumerable.Range(0, 2_000_000).Select(i => Letters(8, seed: i))])))]));

        // One material of as many keywords as one holds and 400 values, named by renderers whose animations each scroll a
        // copy of their own.
        string keywords = string.Join(", ", Enumerable.Range(0, Qelvo.Material.MostKeywords).Select(i => $"\"k{i}\""));
        string values = string.Join(", ", Enumerable.Range(0, 400).Select(i => $"\"_Copied{i}\": [1, 2, 3, 4]"));
        yield return ("material copies", () => Scene(
            [.. Enumerable.Range(0, 10_000).Select(i => ($"Flag{i}",
                """{ "ModelRenderer": { "sharedMaterials": ["flag.material.json"] }, "TextureScroll": { "Loop": true } }"""))],
            [("flag.material.json", Encoding.UTF8.GetBytes($$"""{ "keywords": [{{keywords}}], {{values}} }"""))]));

        // As many glyphs as a label may draw, each in two parts drawn ninety times over by a complex shadow and outline, under
        // a name of random letters that lets the text through the archive's bound on how far an entry may inflate.
        var random = new Random(48);
        string name = string.Concat(Enumerable.Range(0, 400).Select(_ => (char)('a' + random.Next(26))));
        yield return ("label effects", () => Scene(("Screen", $$"""
            { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": { "{{name}}": { "Label": {
                "text": "{{new string('w', Qelvo.UI.Label.MostQuads / 180)}}", "overflow": "Resize", "mShadowStyle": "Complex", "mOutlineStyle": "Complex",
                "mComplex": true, "Gradient": true, "applyMiddleGradient": "Three", "gradientMiddlePos": 50 } } } }
            """), []));
        // One face of as many glyphs as its character map may name, each shown once by one label.
        yield return ("font of many glyphs", () => Scene(Labels([("many.ttf", 64, Characters(ManyGlyphs))]),
            [("many.ttf", SquaresFont(ManyGlyphs, 0))]));

        // A face whose glyphs each unfold to nearly as many points as one may, drawn large.
        yield return ("font of large glyph tables", () => Scene(Labels([("deep.ttf", 200, Characters(200))]), [("deep.ttf", DeepFont(200))]));

        // Many faces, each of its own file, each under a label of its own.
        yield return ("many faces", () => Scene(
            Labels([.. Enumerable.Range(0, ManyFaces).Select(i => ($"face{i}.ttf", 32, Characters(64)))]),
            [.. Enumerable.Range(0, ManyFaces).Select(i => ($"face{i}.ttf", SquaresFont(64, i)))]));

        // Faces whose substitutions turn each letter into as many glyphs as one may, each under a label of its own: each
        // face keeps its shaper's buffer.
        yield return ("faces that multiply their glyphs", () => Scene(
            Labels([.. Enumerable.Range(0, MultiplyingFaces).Select(i => ($"multiplying{i}.ttf", 32, "AAA"))]),
            [.. Enumerable.Range(0, MultiplyingFaces).Select(i => ($"multiplying{i}.ttf", MultiplyingFont(i)))]));

        // One face drawn at every size that a label may have.
        yield return ("one face at many sizes", () => Scene(
            Labels([.. Enumerable.Range(1, 512).Select(size => ("sizes.ttf", size, Characters(96)))]),
            [("sizes.ttf", SquaresFont(96, 0))]));

    }

    /// <summary>Kinds that the game reads as it runs: their files, served beside the scene's bundle, and what reads them.</summary>
    internal static IEnumerable<(string Kind, Func<byte[]> Bundle, Action Serve, Func<double>? Read)> ReadAsItRuns()
    {
        // Templates whose loaders copy templates whose loaders copy more, as far as a load may make.
        yield return ("templates copying templates", () => Scene(("Loader", Loads("mid", 24)), []), () =>
        {
            Sandbox.Serve("mid.template.json", Loads("leaf", 4));
            Sandbox.Serve("leaf.template.json", Crowd(1_000));
        }, null);

        // A text of letters that do not pack smaller, read whole.
        yield return ("text", () => Scene(("Gate", "{}"), []), () => Sandbox.Serve("Notes/notes.txt", Letters(TextLength, seed: 5)), ReadText);

        // The start-up screens' table of the language, of as many keys as they read, each of a long text.
        yield return ("language table", () => Scene(("Gate", "{}"), []), () => Sandbox.Serve(
            $"ForceBuildIn/Strings_{Game.Instance().Data.GetCurrentLanguage(true)}.txt", Table(Shell.UILoginViewNewController.MostStrings, 16_000)),
            ReadTable);

        // A data asset of as many records as a load may read of its file.
        yield return ("data asset", () => Scene(("Gate", "{}"), []), () => Sandbox.Serve("Battle/formations.asset.json", Formations(Records)), ReadFormations);

        // A map whose one file all four chunks show, as far as a load may make of its scenery.
        // A long sound of pages that each hold one block, at the highest rate, played through by as many sources as may
        // stream it at once: each playing's decoder keeps the place of every page that it has read.
        yield return ("sound of small pages", () => Scene(
            [.. Enumerable.Range(0, Sound.MostStreamsAtOnce).Select(i => ($"Drone{i}", """{ "SoundSource": { "sound": "drone.ogg", "loop": true } }"""))],
            [("drone.ogg", SoundFiles.OggAtRate(SoundFiles.TinyPages(SmallPages), SmallPagesRate))]), () => { }, PlayThrough);
        yield return ("tile map", () => Scene(("Eye", """{ "tag": "MainCamera", "rotation": [55, 0, 0], "Camera": { "fieldOfView": 30 } }"""), []), ServeMap, ShowMap);
    }

    const int TextLength = 64 << 20, Records = 36_000, StaticProps = 2_000, SmallPages = 1 << 20, SmallPagesRate = 384_000;

    // The sound pulled as a device pulls it, a hundredth of a second at a time, until every page has been heard; the
    // longest pull is the frame. Reading it was charged with the scene.
    static double PlayThrough()
    {
        Mixer.Current.HasDevice = true;
        var output = new float[2 * Mixer.OutputRate / 100];
        long frames = (long)SmallPages * 128 * Mixer.OutputRate / SmallPagesRate + Mixer.OutputRate;
        for (long played = 0; played < frames; played += Mixer.OutputRate / 100)
        {
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            Mixer.Current.Mix(output);
            steppedFrame = Math.Max(steppedFrame, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds);
        }

        return 0;
    }

    // The map's file, named by all four of its chunks: a chunk's static props, each a copy of a small template, and a tile
    // that names them all again.
    static void ServeMap()
    {
        Sandbox.Serve("Tiles/tree.template.json", Crowd(10));
        Sandbox.Serve("Tiles/map.asset.json", $$"""
            { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }],
              "m_kStaticTileProps": [{{string.Join(", ", Enumerable.Repeat("{}", StaticProps))}}] }
            """);
    }

    /// <summary>The longest of the frames that a kind's read stepped through itself.</summary>
    static double steppedFrame;

    // The map started and shown as its scripts do, updated in each frame until it has made all that it shows: what loading
    // its file was charged, and what showing it in its other three chunks adds.
    static double ShowMap()
    {
        var map = World.Tiled.TiledManager.Instance();
        map.Start(hasLuaCallback: false);
        map.LoadTileScene(["Tiles/map"]);
        double charged = ContentBudget.LastLoad.Bytes;
        var data = Resources.ResourceMgr.SyncLoadResourceBase<World.Tiled.TiledData>("Tiles/map") ?? throw new InvalidOperationException("The map did not read.");
        charged += data.DeclaredCost.Bytes * 3.0 / 4;
        for (int frame = 0; frame < 120; frame++)
        {
            long began = System.Diagnostics.Stopwatch.GetTimestamp();
            Woodland.LookAt(frame % 2 * 40, 0);
            map.Update();
            Sandbox.Host.Step();
            steppedFrame = Math.Max(steppedFrame, System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds);
        }

        return charged;
    }

    static double ReadText() => Resources.ResourceMgr.SyncLoadText("Notes/notes").Length == TextLength
        ? ContentBudget.LastLoad.Bytes
        : throw new InvalidOperationException("The text did not read.");

    static double ReadTable()
    {
        Shell.UILoginViewNewController.Instance().InitLocalStrings();
        return ContentBudget.LastLoad.Bytes;
    }

    static double ReadFormations() => Resources.ResourceMgr.SyncLoadResourceBase<Battle.FormationProfile>("Battle/formations") is { list.Count: Records }
        ? ContentBudget.LastLoad.Bytes
        : throw new InvalidOperationException($"The data asset did not read: {string.Join(" | ", Sandbox.Errors.TakeLast(2))}");

    static string Formations(int records) => $$"""{ "type": "FormationProfile", "list": [{{string.Join(", ", Enumerable.Range(0, records).Select(i =>
        $$"""{ "id": {{i}}, "type": 1, "postionList": "{{i % 97}};{{i % 89}}", "soldier_count": 12, "camera_params": "c{{i}}", "formation_params": "f{{i}}", "prefab_path": "p{{i}}", "texture_path": "t{{i}}" }"""))}}] }""";

    // A table of "key|text" lines, each text of letters that do not pack smaller.
    static byte[] Table(int keys, int letters)
    {
        var table = new MemoryStream(keys * (letters + 8));
        for (int i = 0; i < keys; i++)
        {
            table.Write(Encoding.UTF8.GetBytes($"k{i}|"));
            table.Write(Letters(letters, seed: i));
            table.WriteByte((byte)'\n');
        }

        return table.ToArray();
    }

    static string Loads(string path, int copies) =>
        $$"""{ "CP_PrefabLoader": { "m_resources": [{{string.Join(", ", Enumerable.Repeat($$"""{ "PrefabPath": "{{path}}" }""", copies))}}] } }""";

    const int ManyGlyphs = 8_000, ManyFaces = 90, MultiplyingFaces = 32;

    // The characters of a face made by SquaresFont or DeepFont, one of each.
    static string Characters(int count) => new([.. Enumerable.Range(0, count).Select(i => (char)(0x4E00 + i))]);

    // A screen of labels, each in its font and size.
    static (string, string) Labels(IReadOnlyList<(string Font, int Size, string Text)> labels) => ("Screen", $$"""
        { "layer": "NewUI", "ScreenRoot": {}, "Panel": { "depth": 10 }, "children": {
            {{string.Join(", ", labels.Select((label, i) => $$"""
                "L{{i}}": { "Label": { "text": "{{label.Text}}", "font": "{{label.Font}}", "fontSize": {{label.Size}}, "overflow": "Resize" } }
                """))}} } }
        """);

    // A face of a square glyph for each of so many characters from the first of Characters, its squares of a size that
    // tells one face from another.
    static byte[] SquaresFont(int glyphs, int seed)
    {
        var font = new Qelvo.Tests.TinyFont();
        font.Characters.Clear();
        for (int i = 0; i < glyphs; i++)
        {
            font.Glyphs.Add(Qelvo.Tests.TinyFont.Square(0, 0, 400 + (seed + i) % 200));
            font.Characters[(char)(0x4E00 + i)] = i + 2;
        }

        return font.Build();
    }

    // A face whose substitution turns its one letter into 21,800 glyphs, so that three of them come near the 65,536 that
    // the shaper makes room for; its square of a size that tells one face from another.
    static byte[] MultiplyingFont(int seed)
    {
        var font = new Qelvo.Tests.TinyFont();
        font.Glyphs[1] = Qelvo.Tests.TinyFont.Square(0, 0, 400 + seed);
        font.Extra["GSUB"] = Qelvo.Tests.TinyFont.Multiplying(lookups: 1, into: FontTables.MostSubstituted);
        return font.Build();
    }

    // A face whose characters are each a glyph of as many squares as one glyph may unfold to.
    static byte[] DeepFont(int glyphs)
    {
        const int Parts = 1_800;
        var random = new Random(glyphs);
        var font = new Qelvo.Tests.TinyFont();
        font.Characters.Clear();
        font.Glyphs[1] = Qelvo.Tests.TinyFont.Square(0, 0, 500);
        for (int i = 0; i < glyphs; i++)
        {
            // Each square somewhere of its own, so that the archive holds the glyphs as they are.
            font.Glyphs.Add(Qelvo.Tests.TinyFont.Write(w =>
            {
                w.I16(-1).I16(0).I16(0).I16(1000).I16(1000);
                for (int part = 0; part < Parts; part++)
                    w.U16((ushort)(0x0003 | (part + 1 < Parts ? 0x0020 : 0))).U16(1).I16((short)random.Next(500)).I16((short)random.Next(500));
            }));
            font.Characters[(char)(0x4E00 + i)] = i + 2;
        }

        return font.Build();
    }

    internal static (string, string) Banner => ("Banner", """{ "ModelRenderer": { "sharedMaterials": ["banner.material.json"] } }""");

    internal static (string, byte[]) Material => ("banner.material.json", """{ "texture": "banner.png" }"""u8.ToArray());

    internal static byte[] Scene((string Name, string Json) child, IReadOnlyList<(string, byte[])> files) => Scene([child], files);

    internal static byte[] Scene(IReadOnlyList<(string Name, string Json)> children, IReadOnlyList<(string, byte[])> files)
    {
        string scene = $$"""{ "children": { {{string.Join(", ", children.Select(child => $"\"{child.Name}\": {child.Json}"))}} } }""";
        return BundleCheckFigures.Zip([("Scenes/fort.scene.json", Encoding.UTF8.GetBytes(scene)), .. files]);
    }

    // Components that each keep the widgets of their tree and set their alphas every frame, all on the root of many widgets.
    internal static byte[] Walkers(int walkers, int widgets) => Encoding.UTF8.GetBytes(
        $$"""{ "UIWidgetAlphaCtrl": [{{string.Join(", ", Enumerable.Repeat("{}", walkers))}}], "children": { """
        + string.Join(", ", Enumerable.Range(0, widgets).Select(i => $"\"W{i}\": {{ \"Block\": {{}} }}")) + " } }");

    internal static byte[] Crowd(int count) =>
        Encoding.UTF8.GetBytes($$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"M{i}\": {{}}"))}} } }""");

    // A model whose buffers all name one entry of bytes that do not pack smaller, as an archive holds only such.
    internal static IReadOnlyList<(string, byte[])> Buffers(int count, int length)
    {
        var noise = new byte[length];
        new Random(1).NextBytes(noise);
        var buffers = string.Join(", ", Enumerable.Repeat($$"""{ "uri": "noise.bin", "byteLength": {{length}} }""", count));
        return [("noise.bin", noise), ("stand.gltf", Encoding.UTF8.GetBytes($$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{}], "buffers": [{{buffers}}] }"""))];
    }

    // A triangle shown by many nodes through one skin that names one node as every one of its bones.
    internal static (string, byte[]) Skins(int renderers, int bones) => ("troop.gltf", Qelvo.Tests.SkinnedModels.SharedSkin(renderers, bones));

    // A cubic channel for each of many nodes, two keys of which the last is at a million seconds: each is sampled to
    // its bound of keys.
    static IReadOnlyList<(string, byte[])> CubicClip(int nodes)
    {
        var data = new byte[80];
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), 1e6f);
        string channels = string.Join(", ", Enumerable.Range(0, nodes).Select(i => $$"""{ "sampler": 0, "target": { "node": {{i}}, "path": "translation" } }"""));
        return [("wave.bin", data), ("wave.gltf", Encoding.UTF8.GetBytes($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [{{string.Join(", ", Enumerable.Range(0, nodes))}}] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(0, nodes).Select(i => $$"""{ "name": "N{{i}}" }"""))}}],
              "animations": [{ "channels": [{{channels}}], "samplers": [{ "input": 0, "output": 1, "interpolation": "CUBICSPLINE" }] }],
              "buffers": [{ "uri": "wave.bin", "byteLength": 80 }],
              "bufferViews": [{ "buffer": 0, "byteLength": 8 }, { "buffer": 0, "byteOffset": 8, "byteLength": 72 }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 2, "type": "SCALAR", "min": [0], "max": [1000000] },
                { "bufferView": 1, "componentType": 5126, "count": 6, "type": "VEC3" } ] }
            """))];
    }

    static byte[] Letters(int count, int seed)
    {
        var random = new Random(seed);
        var letters = new byte[count];
        for (int i = 0; i < count; i++)
            letters[i] = (byte)('a' + random.Next(26));
        return letters;
    }

    static byte[] Packed(byte[] bytes)
    {
        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            zlib.Write(bytes);
        return packed.ToArray();
    }

    internal static byte[] Tone()
    {
        using var stream = typeof(ContentChargeFigures).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    // Noise, so that the archive holds it as it is.
    static byte[] Wave(int rate, int channels, double seconds, int seed)
    {
        var file = SoundFiles.EmptyWave(rate, channels, bytesPerSample: 2, (int)(rate * seconds));
        new Random(seed).NextBytes(file.AsSpan(44));
        return file;
    }

    /// <summary>All black, of sixteen bits a sample with alpha, interlaced or not: a few hundred kilobytes.</summary>
    internal static byte[] Png(int width, int height, bool interlaced)
    {
        const int PixelBytes = 8;
        var rows = new MemoryStream();
        using (var packed = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // The passes of Adam7: where each starts and how far apart its pixels lie.
            (int X, int Y, int Dx, int Dy)[] passes = interlaced
                ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
                : [(0, 0, 1, 1)];
            foreach (var (x, y, dx, dy) in passes)
            {
                int across = (width - x + dx - 1) / dx, down = (height - y + dy - 1) / dy;
                if (across == 0)
                    continue;
                var row = new byte[1 + across * PixelBytes];
                for (int i = 0; i < down; i++)
                    packed.Write(row);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (16, 6, (byte)(interlaced ? 1 : 0));
        var png = new MemoryStream();
        png.Write([0x89, .. "PNG\r\n\u001a\n"u8]);
        HostileSceneFigures.Chunk(png, "IHDR", header);
        HostileSceneFigures.Chunk(png, "IDAT", rows.ToArray());
        HostileSceneFigures.Chunk(png, "IEND", []);
        return png.ToArray();
    }
}
