/*
 * Checks that the client and the packer refuse the same content at the same limits. Each row of
 * Bounds builds a case past its limit and one within it, mostly through the small builders above
 * the table, which wrap text, fonts, shaders or images as a file with its neighbours. One test
 * holds the rows and the two lists of exceptions against the tables in docs/content.md, so that no
 * limit goes unlisted. The other packs all the cases first, then loads each in the client and
 * compares the two verdicts, matching them by the case's index.
 */
using System.Text;
using Qelvo.Desktop;
using Qelvo.Tests;

namespace Kelmar.Tests;

public sealed partial class PackerAgreementTests
{
    /// <summary>A bound of what content may make, by the words that begin its line among the bounds, and a file at it.</summary>
    /// <param name="At">The file that asks for that much: one past the bound is refused, and one at the bound loads.</param>
    /// <param name="Within">Where a file at the bound would pass another first, or is too large to read quickly, one within it.</param>
    public sealed record Bound(string Line, string Name, long Most, Func<long, Case> At, Func<Case>? Within = null)
    {
        /// <summary>
        /// A property and not a stored value, so each read builds the file again. A row made by
        /// Near has Most 0 and an At that ignores its argument, so At(1) still gives its past file.
        /// A row may round the amount further: the corners row writes (count + 2) / 3 * 3, so 7
        /// asked for becomes 9, as corners come in whole triangles, while 6 stays 6.
        /// </summary>
        public Case Past => At(Most + 1);

        /// <summary>
        /// Within wins where a row gives one; otherwise the file asks for exactly Most. A row made
        /// by Near must give it, since its At would return the file past the bound here too.
        /// </summary>
        public Case Inside => Within?.Invoke() ?? At(Most);
    }

    /// <summary>A bound whose files are made apart: one past it, and one within it.</summary>
    static Bound Near(string line, string name, Func<Case> past, Func<Case> within) => new(line, name, 0, _ => past(), within);

    // A bound that the engine keeps to itself, as it declares it.
    static long Engine(string type, string bound) =>
        Convert.ToInt64(typeof(ContentBudget).Assembly.GetType($"Qelvo.{type}", throwOnError: true)!.GetField(bound)!.GetRawConstantValue());

    // Letters that do not pack smaller, as an archive holds only such.
    static string Letters(int count)
    {
        // Seeding with the count makes the text the same in every run, so a failure can be
        // repeated with the same bytes. The generator is handed to Create as its state, and
        // Next(26) stops at 25, which keeps the letters within a to z.
        var random = new Random(count);
        return string.Create(count, random, (letters, random) =>
        {
            for (int i = 0; i < letters.Length; i++)
                letters[i] = (char)('a' + random.Next(26));
        });
    }

    /// <summary>
    /// Nested(3) is [[[]]], the empty innermost list being the third level. Callers take off the
    /// levels that they wrap around it: the material row passes depth - 1 for its one object, and
    /// the atlas row depth - 2 for the root and the sprites object.
    /// </summary>
    static string Nested(long depth) => string.Concat(Enumerable.Repeat("[", (int)depth)) + string.Concat(Enumerable.Repeat("]", (int)depth));

    // Each level of children is two levels of values, and the last child's object one more: the deepest of that depth or
    // one less.
    static string ChildrenDeep(long depth) =>
        string.Concat(Enumerable.Repeat("{ \"children\": { \"a\": ", (int)((depth - 1) / 2))) + "{}" + string.Concat(Enumerable.Repeat(" } }", (int)((depth - 1) / 2)));

    /// <summary>
    /// The files beside it lie in the same folder, which is how an include such as ./i1.glsl finds
    /// its file. The shader always has the same file name, as the name given here is only the
    /// case's.
    /// </summary>
    static Case Shader(string name, string text, params (string, byte[])[] beside) => Alone(name, "glow.shader", Text(text), beside);

    const string ShaderBody = "#pragma name \"Glow\"\nvarying vec2 uv;\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";

    // The quads that a letter draws under a complex shadow and a complex outline together.
    const int ComplexQuads = 90;

    // A stage of a few lines whose macros, each ten of the one before, expand to about 90,000 characters for each use of the last.
    static string Expanding(int uses) =>
        "#pragma name \"Glow\"\n#define A x += 1.0;\n" + string.Concat("BCDE".Select((macro, i) => $"#define {macro} {string.Join(' ', Enumerable.Repeat("ABCD"[i], 10))}\n"))
        + "varying vec2 uv;\n#pragma vertex\nvoid main() { float x = 0.0; " + string.Join(' ', Enumerable.Repeat("E", uses)) + " gl_Position = vec4(x); }\n#pragma fragment\nvoid main() {}\n";

    /// <summary>
    /// The file name is the same for every template case; the folder that each case gets later
    /// keeps them apart.
    /// </summary>
    static Case Template(string name, string json) => Alone(name, "thing.template.json", Text(json));

    /// <summary>
    /// The members go in as they are written, so they must be a whole JSON value.
    /// Component("Water", ...) with a textureSize of 8 gives { "children": { "Thing": { "Water": {
    /// "textureSize": 8 } } } }.
    /// </summary>
    static string Component(string type, string members) => $$"""{ "children": { "Thing": { "{{type}}": {{members}} } } }""";

    /// <summary>
    /// The change runs before Build, so the file is written from the altered glyphs, characters and
    /// tables. A change that does nothing gives the plain font, which the font file row uses as its
    /// case within the bound.
    /// </summary>
    static Case Face(string name, Action<TinyFont> change)
    {
        var font = new TinyFont();
        change(font);
        return Alone(name, "face.ttf", font.Build());
    }

    // Glyph 1 names glyph 2 as many times as the fan says, and so on, to a square: composites as deep as the chain less one.
    static Case Composites(string name, long depth, int fan) => Face(name, font =>
    {
        // Taking out the font's own glyph 1 lets the glyphs added below count from 1, which the i
        // + 1 references rely on.
        font.Glyphs.RemoveAt(1);
        // For depth 3 and fan 2, glyph 1 names glyph 2 twice and glyph 2 names glyph 3 twice: two
        // composites in a chain over the square. The depth row therefore passes depth + 1. The
        // unfolding row keeps the depth at 2 and widens the fan instead: MaxGlyphWork /
        // ComponentWork + 1 components cost more than MaxGlyphWork even after the division rounds
        // down.
        for (int i = 1; i < depth; i++)
            font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(i + 1, fan)]));
        // Must come last: the last composite names the glyph at index depth, which is this square,
        // and without it that reference would point past the end.
        font.Glyphs.Add(TinyFont.Square(0, 0, 500));
    });

    /// <summary>
    /// The counterpart of Face for fonts with compact outlines: the change edits the glyphs'
    /// charstrings before Font writes them out.
    /// </summary>
    static Case Compact(string name, Action<TinyCff> change)
    {
        var cff = new TinyCff();
        change(cff);
        return Alone(name, "face.otf", cff.Font());
    }

    // A face that lists one table twice: a table of its own, retagged after it is written as the one before it in order.
    static Case TableTwice(string name, string tag)
    {
        // Raising the last letter gives a tag that sorts just after the wanted one, as glyg does
        // after glyf. Once it is renamed, the directory reads glyf, glyf and is still in order, so
        // the repeated table is what the file has wrong.
        string stand = tag[..^1] + (char)(tag[^1] + 1);
        var font = new TinyFont();
        font.Extra[stand] = new byte[16];
        byte[] file = font.Build();
        // The table directory begins at byte 12 and has 16 bytes for each table, and the number of
        // tables is the big-endian pair at bytes 4 and 5. With 0 and 10 there, the records start
        // at 12, 28 and so on up to 156, and the loop ends at 172.
        for (int at = 12; at < 12 + 16 * (file[4] << 8 | file[5]); at += 16)
        {
            // Only the four letters of the tag are overwritten. The record keeps its own offset
            // and length, so the second table of that name still points at the 16 zero bytes added
            // above and not at the first one's data.
            if (file.AsSpan(at, 4).SequenceEqual(Encoding.ASCII.GetBytes(stand)))
                Encoding.ASCII.GetBytes(tag).CopyTo(file, at);
        }

        return Alone(name, "face.ttf", file);
    }

    // Many characters, each a glyph that draws one shared glyph of 256 squares.
    static Case Roots(string name, int roots) => Face(name, font =>
    {
        // Frees index 1, so that the glyph for character i lands at i + 1, as the map below
        // expects.
        font.Glyphs.RemoveAt(1);
        // Leaves only the characters added below, so that the number of roots alone sets how much
        // is unfolded.
        font.Characters.Clear();
        for (int i = 0; i < roots; i++)
        {
            // With 4 roots, glyphs 1 to 4 each name glyph 5, the first of the shared ones. The
            // index is known before that glyph exists because exactly that many roots are added
            // first.
            font.Glyphs.Add(TinyFont.Composite(roots + 1));
            font.Characters[(char)(0x4E00 + i)] = i + 1;
        }

        // This glyph names the next one 16 times, and that one names the square 16 times. Each
        // root thus unfolds to 1 + 16 + 256 = 273 components: 1,092 for 4 roots and 109,200 for
        // 400. Every root costs the same in both cases, so it is the sum over all glyphs that goes
        // past the bound and not any one glyph.
        font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(roots + 2, 16)]));
        font.Glyphs.Add(TinyFont.Composite([.. Enumerable.Repeat(roots + 3, 16)]));
        font.Glyphs.Add(TinyFont.Square(0, 0, 500));
    });

    // A glyph of so many stem hints, 24 to each operator.
    static Case Stems(string name, int operators) => Compact(name, cff =>
        cff.Glyphs[1] = [.. Enumerable.Repeat<object[]>([.. Enumerable.Range(0, 48).Cast<object>(), TinyCff.Op.HStem], operators).SelectMany(run => run), TinyCff.Op.EndChar]);

    /// <summary>
    /// The two tables are set together because the layers and paints of COLR take their colours
    /// from CPAL by index. The palette is the same for every case, so only the COLR bytes differ.
    /// </summary>
    static Case Coloured(string name, byte[] colours) => Face(name, font => (font.Extra["COLR"], font.Extra["CPAL"]) = (colours, TinyFont.Palette));

    /// <summary>
    /// Builds a chain for each image: the template has a child named after it, whose renderer uses
    /// dawn.png.material.json, whose texture is dawn.png. Loading the template thus loads every
    /// image in one go, which the rows about memory and pixels need. The names serve as JSON keys
    /// and as file names, so they must differ within one call.
    /// </summary>
    static Case Banner(string name, params (string Name, byte[] Bytes)[] images) => Alone(name, "banners.template.json",
        Text($$"""{ "children": { {{string.Join(", ", images.Select(image => $$"""
            "{{image.Name}}": { "ModelRenderer": { "sharedMaterials": "./{{image.Name}}.material.json" } }
            """))}} } }"""),
        [.. images.SelectMany(image => new[] { ($"{image.Name}.material.json", Text($$"""{ "texture": "./{{image.Name}}" }""")), image })]);

    /// <summary>
    /// Colour type 6 at depth 8 is RGBA with four bytes to a pixel, so a side of 4,096 decodes to
    /// 64 MiB. Only cases within a bound use it, as those must load to the end. Two of side 2,048
    /// make 8,388,608 pixels, against 72,000,000 for the two of side 6,000 in the case past the
    /// bound.
    /// </summary>
    static byte[] Blank(int side) => Qelvo.UI.Tests.PngFiles.Blank(side, side, depth: 8, colour: 6, interlaced: false);

    /// <summary>
    /// Every baker has the same box, and only their number changes: 40 go past the bound on steps
    /// and 4 stay within it. The index in each name keeps the JSON keys apart.
    /// </summary>
    static string Bakers(int count) =>
        $$"""{ "children": { {{string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"B{i}\": {{ \"NavigationBaker\": {{ \"size\": [512, 10, 512] }} }}"))}} } }""";

    /// <summary>
    /// Each bound that a file may ask past, with the file that asks for a given amount of it: the smallest that shows it,
    /// read as the client reads it and packed as an author packs it.
    /// </summary>
    static readonly Bound[] Bounds =
    [
        new("scene objects of the scene", "objects", ContentBudget.MostObjects, count => Alone("objects", "many.template.json", Text(Children((int)count - 1)))),
        new("files in one chain of files", "files in a chain", ContentBudget.MostNesting, count => Alone("nesting", "t0.template.json", Text("""{ "from": "./t1.template.json" }"""),
            [.. Enumerable.Range(1, (int)count - 1).Select(i => ($"t{i}.template.json", Text(i < count - 1 ? $$"""{ "from": "./t{{i + 1}}.template.json" }""" : "{}")))])),
        new("depth of a model's nodes", "model depth", ContentBudget.MostModelDepth, depth => Alone("model depth", "deep.gltf", Text($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(1, (int)depth).Select(i => i < depth ? $"{{ \"children\": [{i}] }}" : "{}"))}}] }
            """))),
        new("vertices of its meshes", "vertices", ContentBudget.MostVertices, count => Alone("vertices", "cloud.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
            "accessors": [{ "componentType": 5126, "count": {{count}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
              { "componentType": 5125, "count": 3, "type": "SCALAR" }]
            """)))),
        new("corners of its triangles", "corners", ContentBudget.MostIndices, count => Alone("triangle corners", "fan.gltf", Text(Gltf($$"""
            "nodes": [{ "mesh": 0 }], "meshes": [{ "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
            "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
              { "componentType": 5125, "count": {{(count + 2) / 3 * 3}}, "type": "SCALAR" }]
            """)))),
        new("keys of its models' clips", "keys", ContentBudget.MostKeys, count => Alone("animation keys", "run.gltf", Text(Gltf($$"""
            "nodes": [{ "name": "Bone" }],
            "animations": [{ "samplers": [{ "input": 0, "output": 1 }], "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }] }],
            "accessors": [{ "componentType": 5126, "count": {{count}}, "type": "SCALAR", "min": [0], "max": [0] },
              { "componentType": 5126, "count": {{count}}, "type": "VEC3" }]
            """)))),
        new("entries of an Ogg Vorbis sound's codebooks", "codebook entries", Engine("VorbisCodebooks", "MostEntries"),
            entries => Alone("codebook entries", "bell.ogg", SoundFiles.OggWithBook(1, (int)entries - 2, 19))),
        Near("the file: a TrueType or OpenType font", "font file", () => TableTwice("font file", "glyf"), () => Face("font file", _ => { })),
        Near("all glyphs unfolded so, together", "glyphs unfolded", () => Roots("glyphs unfolded", 400), () => Roots("glyphs unfolded", 4)),
        Near("one compact glyph's charstring", "charstring", () => Alone("charstring", "face.otf", TinyCff.Fanning(1, 10, 4)),
            () => Alone("charstring", "face.otf", TinyCff.Fanning(1, 5, 4))),
        Near("all compact glyphs run so, together", "compact glyphs", () => Alone("compact glyphs", "face.otf", TinyCff.Fanning(400, 10, 2)),
            () => Alone("compact glyphs", "face.otf", TinyCff.Fanning(4, 10, 2))),
        Near("stem hints of a compact glyph", "stem hints", () => Stems("stem hints", 5), () => Stems("stem hints", 4)),
        Near("language tags of a `name` table", "language tags", () => Face("language tags", font => font.Extra["name"] = [0, 1, 0, 0, 0, 10, 0, 2, 0, 0]),
            () => Face("language tags", font => font.Extra["name"] = [0, 1, 0, 0, 0, 14, 0, 1, 0, 0, 0, 0])),
        new("subtables of the lookups of each of `GSUB` and `GPOS`", "layout subtables", FontTables.MaxSubtables,
            subtables => Face("layout subtables", font => font.Extra["GSUB"] = TinyFont.Ligatures((int)subtables))),
        new("glyphs that one multiple substitution of `GSUB`", "substituted glyphs", FontTables.MostSubstituted,
            glyphs => Face("substituted glyphs", font => font.Extra["GSUB"] = TinyFont.Multiplying(lookups: 1, (int)glyphs))),
        Near("glyphs that one multiple substitution of `GSUB`", "glyphs of a contextual rule",
            () => Face("glyphs of a contextual rule", font => font.Extra["GSUB"] = TinyFont.NestedMultiplying(2, FontTables.MostSubstituted)),
            () => Face("glyphs of a contextual rule", font => font.Extra["GSUB"] = TinyFont.NestedMultiplying(1, FontTables.MostSubstituted))),
        Near("glyphs that the contextual lookups", "contextual glyphs", () => Face("contextual glyphs", font => font.Extra["GSUB"] = TinyFont.Rules(30_000, 64)),
            () => Face("contextual glyphs", font => font.Extra["GSUB"] = TinyFont.Rules(100, 64))),
        Near("glyphs that the contextual lookups", "reverse glyphs",
            () => Face("reverse glyphs", font => font.Extra["GSUB"] = TinyFont.Reversed(4_096, 8, 1, unmatched: true)),
            () => Face("reverse glyphs", font => font.Extra["GSUB"] = TinyFont.Reversed(100, 8, 1, unmatched: true))),
        Near("glyphs that one multiple substitution of `GSUB`", "inserted glyphs", () => Face("inserted glyphs", font => font.Extra["morx"] = TinyFont.Inserting(1, FontTables.MostSubstituted)),
            () => Face("inserted glyphs", font => font.Extra["morx"] = TinyFont.Inserting(4, 1))),
        Near("glyphs that the contextual lookups", "ligature glyphs", () => Face("ligature glyphs", font => font.Extra["GSUB"] = TinyFont.SharedLigatures(30_000, 64)),
            () => Face("ligature glyphs", font => font.Extra["GSUB"] = TinyFont.SharedLigatures(100, 64))),
        Near("layers of colour glyphs", "colour layers", () => Coloured("colour layers", TinyFont.Layers(1, 2_048)), () => Coloured("colour layers", TinyFont.Layers(1, 2))),
        Near("paints of colour glyphs", "colour paints",
            () => Coloured("colour paints", TinyFont.Painted([.. Enumerable.Range(0, 5).Select(i => ((byte)1, Enumerable.Repeat(i + 1, 16).ToArray(), 0)), (10, [6], 1), (2, [], 0)])),
            () => Coloured("colour paints", TinyFont.Painted([(1, [1], 0), (10, [2], 1), (2, [], 0)]))),
        new("layers of a controller", "controller layers", Engine("ControllerReader", "MostLayers"), layers => Alone("controller layers", "walk.controller.json",
            Text($$"""{ "states": { "Wait": null }, "layers": [{{string.Join(", ", Enumerable.Repeat("""{ "states": { "Wait": null } }""", (int)layers - 1))}}] }"""))),
        new("layers of a controller", "controller states", Engine("ControllerReader", "MostStates"), states => Alone("controller states", "walk.controller.json",
            Text($$"""{ "states": { {{string.Join(", ", Enumerable.Range(0, (int)states).Select(i => $"\"S{i}\": null"))}} } }"""))),
        new("layers of a controller", "controller transitions", Engine("ControllerReader", "MostTransitions"), ways => Alone("controller transitions", "walk.controller.json",
            Text($$"""{ "states": { "Wait": null, "Rise": null }, "transitions": [{{string.Join(", ", Enumerable.Repeat("""{ "from": "Wait", "to": "Rise", "trigger": "go" }""", (int)ways))}}] }"""))),
        new("depth of the values in one JSON file", "depth of a template", ContentNode.MostDepth, depth => Template("template depth", ChildrenDeep(depth))),
        new("depth of the values in one JSON file", "depth of a scene", ContentNode.MostDepth, depth => Alone("scene depth", "deep.scene.json", Text(ChildrenDeep(depth)))),
        new("depth of the values in one JSON file", "depth of a material", ContentNode.MostDepth, depth => Alone("material depth", "deep.material.json",
            Text($$"""{ "_Deep": {{(depth > ContentNode.MostDepth ? Nested(depth - 1) : "1")}} }"""))),
        new("depth of the values in one JSON file", "depth of a clip", ContentNode.MostDepth, depth => Alone("clip depth", "deep.clip.json",
            Text($$"""{ "tracks": {}, "events": {{(depth > ContentNode.MostDepth ? Nested(depth - 1) : "[]")}} }"""))),
        new("depth of the values in one JSON file", "depth of an atlas", ContentNode.MostDepth, depth => Alone("atlas depth", "deep.atlas.json",
            Text($$"""{ "texture": "paint.png", "sprites": { "dot": {{(depth > ContentNode.MostDepth ? Nested(depth - 2) : "[0, 0, 1, 1]")}} } }"""))),
        new("depth of the values in one JSON file", "depth of a text", ContentNode.MostDepth, depth => Alone("text depth", "deep.json", Text(Nested(depth)))),
        Near("depth of the values in one JSON file", "depth of a texture", () => Alone("texture depth", "deep.texture.json", Text($$"""{ "image": "paint.png", "wrap": {{Nested(ContentNode.MostDepth)}} }""")),
            () => Alone("texture depth", "deep.texture.json", Text("""{ "image": "paint.png", "wrap": "Clamp" }"""))),
        Near("depth of the values in one JSON file", "depth of a data asset", () => Alone("data depth", "deep.asset.json", Text($$"""{ "type": "TiledData", "props": {{Nested(ContentNode.MostDepth)}} }""")),
            () => Alone("data depth", "deep.asset.json", Text("""{ "type": "TiledData" }"""))),
        new("depth of a model's nodes", "binary model depth", ContentBudget.MostModelDepth, depth => Alone("binary model depth", "deep.glb", ContentSeeds.Binary($$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }],
              "nodes": [{{string.Join(", ", Enumerable.Range(1, (int)depth).Select(i => i < depth ? $"{{ \"children\": [{i}] }}" : "{}"))}}] }
            """))),
        new("depth of compact outlines' subroutines", "subroutine depth", Engine("CompactOutlines", "MaxNesting"), depth => Alone("subroutine depth", "face.otf", TinyCff.Fanning(1, (int)depth, 1))),
        Near("memory that the load holds", "memory of a jpg", () => Banner("jpg memory", ("dawn.jpg", ImageHeaders.Jpeg(8192, 8192, progressive: true))),
            () => Banner("jpg memory", ("dawn.jpg", Qelvo.UI.Tests.JpegFiles.Of(0xC0, 64, 64, [0x11, 0x11, 0x11], [0, 1, 2])))),
        Near("memory that the load holds", "memory of a jpeg", () => Banner("jpeg memory", ("dawn.jpeg", ImageHeaders.Jpeg(8192, 8192, progressive: true))),
            () => Banner("jpeg memory", ("dawn.jpeg", Qelvo.UI.Tests.JpegFiles.Of(0xC2, 64, 64, [0x11, 0x11, 0x11], [0], [1], [2])))),
        new("files of one shader", "shader files", Engine("ShaderParser", "MostFiles"), files => Shader("shader files",
            "#include \"./i1.glsl\"\n" + ShaderBody,
            [.. Enumerable.Range(1, (int)files - 1).Select(i => ($"i{i}.glsl", Text(i < files - 1 ? $"#include \"./i{i + 1}.glsl\"\n" : "\n")))])),
        new("characters of one shader", "shader characters", Engine("ShaderParser", "MostCharacters"), characters => Shader("shader characters",
            ShaderBody + "//" + Letters((int)characters - ShaderBody.Length - 3) + "\n")),
        Near("characters of each stage of one shader once its macros are expanded", "shader expanded", () => Shader("shader expanded", Expanding(3)), () => Shader("shader expanded", Expanding(1))),
        Near("steps of all the loops of each stage of one shader", "shader loops",
            () => Shader("shader loops", ShaderBody.Replace("varying", "#define LOOP for (;;)\nvarying", StringComparison.Ordinal)),
            () => Shader("shader loops", ShaderBody.Replace("void main() {}\n#pragma fragment\nvoid main() {}", "void main() {}\n#pragma fragment\nvoid main() { while (true) {} }", StringComparison.Ordinal))),
        new("names that one shader file gives", "shader names", Engine("ShaderParser", "MostNames"), names => Shader("shader names",
            string.Concat(Enumerable.Range(1, (int)names - 1).Select(i => $"#pragma name \"Glow{i}\"\n")) + ShaderBody)),
        new("textures that one shader draws with", "shader textures", ShaderSource.MostTextures, textures => Shader("shader textures",
            string.Concat(Enumerable.Range(0, (int)textures).Select(i => $"uniform sampler2D _T{i};\n")) + ShaderBody)),
        new("keywords of one material", "material keywords", Material.MostKeywords, keywords => Alone("material keywords", "kw.material.json",
            Text($$"""{ "keywords": [{{string.Join(", ", Enumerable.Range(0, (int)keywords).Select(i => $"\"K{i}\""))}}] }"""))),
        new("shader property names that its files ask for", "property names", ContentBudget.MostNames, names => Alone("shader property names", "names.material.json",
            Text($$"""{ {{string.Join(", ", Enumerable.Range(0, (int)names).Select(i => $"\"_Bounded{i}\": 1"))}} }"""))),
        new("sides of a picture that a glyph shows", "picture side", FontTables.MostPictureSide, side => Face("glyph picture",
            font => font.Extra["sbix"] = TinyFont.Pictures(ImageHeaders.Png((int)side, (int)side, depth: 8, interlaced: false), perEm: 16))),
        new("depth of composite glyphs", "composite depth", FontTables.MaxDepth, depth => Composites("composite depth", depth + 1, 1)),
        Near("one glyph unfolded through every level", "glyph unfolded", () => Composites("glyph unfolded", 2, FontTables.MaxGlyphWork / FontTables.ComponentWork + 1),
            () => Composites("glyph unfolded", 2, FontTables.MaxGlyphWork / FontTables.ComponentWork / 2)),
        new("lookups of each layout table", "layout lookups", FontTables.MaxLookups, lookups => Face("layout lookups", font => font.Extra["GSUB"] = TinyFont.Substitutions((int)lookups))),
        new("texels on a side of each of a `Water`'s", "water views", Water.MostTextureSize, side => Template("water", Component("Water", $$"""{ "textureSize": {{side}} }"""))),
        new("texels on a side of the fog of war's", "fog picture", Kelmar.World.Fog.FOWSystem.MostTextureSize,
            side => Template("fog", Component("FOWSystem", $$"""{ "textureSize": {{side}} }"""))),
        new("copies that a scattering effect keeps", "scattered copies", Kelmar.Presentation.FxRandomInScale.MostCopies,
            copies => Template("scattering", Component("FxRandomInScale", $$"""{ "fxCnt": {{copies}} }"""))),
        new("characters of a crowd", "crowd", Kelmar.World.Npc.DynamicNPCGroup.MostMembers, members => Template("crowd", $$"""
            { "DynamicNPCGroup": { "m_resources": [{{string.Join(", ", Enumerable.Repeat("""{ "go": "Npc" }""", (int)members))}}] }, "children": { "Npc": {} } }
            """)),
        new("cells on a side of a path-finding grid", "grid side", Kelmar.World.Pathfinding.AGrid.MostSide,
            side => Template("grid side", Component("AGridCatcher", $$"""{ "size_x": {{side}}, "size_y": 1 }"""))),
        Near("cells on a side of a path-finding grid", "grid cells", () => Template("grid cells", Component("AGridCatcher", """{ "size_x": 481, "size_y": 545 }""")),
            () => Template("grid cells", Component("AGridCatcher", """{ "size_x": 480, "size_y": 545 }"""))),
        new("material slots of a renderer", "material slots", Renderer.MostMaterialSlots, slots => Alone("material slots", "slots.template.json",
            Text(Component("ModelRenderer", $$"""{ "sharedMaterials": [{{string.Join(", ", Enumerable.Repeat("\"./plain.material.json\"", (int)slots))}}] }""")),
            ("plain.material.json", Text("{}")))),
        Near("memory that the load holds", "memory", () => Alone("memory", "dawn.png", ImageHeaders.Png(8192, 8192, depth: 16, interlaced: true)), () => Banner("memory", ("dawn.png", Blank(4096)))),
        Near("pixels of its images", "pixels", () => Banner("pixels", ("a.png", ImageHeaders.Png(6000, 6000, depth: 8, interlaced: false)), ("b.png", ImageHeaders.Png(6000, 6000, depth: 8, interlaced: false))),
            () => Banner("pixels", ("a.png", Blank(2048)), ("b.png", Blank(2048)))),
        Near("steps of reading, decoding and making", "work", () => Template("work", Bakers(40)), () => Template("work", Bakers(4))),
        new("width and depth of a `NavigationBaker`'s box", "bake box", (long)NavigationBaker.MostSide, side => Template("bake box", Component("NavigationBaker", $$"""{ "size": [{{side}}, 1, 1] }"""))),
        new("particles of one emitter", "emitter particles", ParticleEmitter.MostParticles, count => Template("emitter", Component("ParticleEmitter", $$"""{ "maxParticles": {{count}} }"""))),
        new("particles of one emitter", "emitter burst", ParticleEmitter.MostParticles, count => Template("burst", Component("ParticleEmitter", $$"""{ "burst": {{count}} }"""))),
        new("nodes of a path", "path nodes", Spline.MostNodes, count => Template("path", Component("Spline", $$"""{ "points": {{Points((int)count)}} }"""))),
        new("segments of a `SplineMesh`", "mesh segments", SplineMesh.MostSegments, count => Template("spline mesh", Component("SplineMesh", $$"""{ "segmentCount": {{count}} }"""))),
        new("points of a `RibbonRenderer`", "ribbon points", RibbonRenderer.MostPoints, count => Template("ribbon", Component("RibbonRenderer", $$"""{ "points": {{Points((int)count)}} }"""))),
        new("quads of one label", "label quads", Qelvo.UI.Label.MostQuads / ComplexQuads, letters => Template("label", Component("Qelvo.UI.Label",
            $$"""{ "text": "{{new string('w', (int)letters)}}", "mShadowStyle": "Complex", "mOutlineStyle": "Complex", "mComplex": true }"""))),
    ];

    /// <summary>
    /// The bounds that no file is refused for, each with why: what they bound is cut, left out or put off to a later frame
    /// as the content runs, or is charged to the load as it is made, which the bounds of the load above hold.
    /// </summary>
    static readonly (string Line, string Why)[] HeldAsTheyRun =
    [
        ("particles of all emitters together", "an emitter makes no more"),
        ("particle quads and ribbon points that the views of one frame", "a frame's share"),
        ("corners that one view draws", "a view's share"),
        ("cameras that draw in a frame", "the others draw nothing"),
        ("renderers that the views of a frame find in sight together", "a frame's share"),
        ("boxes that the views of a frame test for sight together", "a frame's share"),
        ("draws that the views of a frame make together", "a frame's share"),
        ("draws that the views of a frame's waters make", "a frame's share"),
        ("pixels that the draws of a frame may cover together", "a frame's share"),
        ("clips of a clip player", "charged to the load"),
        ("clips that an animator (`Animator`) binds", "charged to the load"),
        ("steps of posing that the players of a frame take together", "a frame's share"),
        ("renderers that the components which hide their trees", "a frame's share"),
        ("characters of a label's text", "cut"),
        ("marks kept on one letter of a label", "left out"),
        ("glyphs that a font's shaping keeps of one cluster", "left out"),
        ("characters given to a face to shape at once", "shaped in pieces"),
        ("glyphs that a text may grow to as it is shaped", "later lookups passed by"),
        ("how far a label's glyphs draw past its box", "cut"),
        ("quads that labels build in one frame", "a frame's share"),
        ("characters that a player may enter", "the player's, not the file's"),
        ("blobs that a `LabelShadow` puts", "charged to the load"),
        ("side of a glyph", "left blank"),
        ("glyphs that draw nothing", "forgotten and measured again"),
        ("glyphs on show at once", "left blank"),
        ("glyphs rasterised in one frame", "a frame's share"),
        ("glyphs that the developer overlays rasterise", "a frame's share"),
        ("characters whose faces one frame asks", "a frame's share"),
        ("characters whose faces are kept for the process", "forgotten and asked for again"),
        ("objects that a component walks in its tree", "charged to the load"),
        ("objects of one tree, however many loads", "refused as a tree is moved, copied or made below another; one load's own are within its objects"),
        ("objects that a search of the whole scene by a name alone", "on the clock of the call"),
        ("copies of a renderer's materials", "charged to the load"),
        ("slots of a recycling grid", "logged, and nothing built"),
        ("bones of a skinned renderer", "charged to the load"),
        ("vertices and corners of the copy of its mesh", "charged to the load"),
        ("vertices and corners of the mesh that a `CP_SkinnedMeshCombiner` merges", "charged to the load"),
        ("points of a bolt", "set by scripts"),
        ("sets of a `PrefabSwitcher`", "charged to the load"),
        ("copies of templates that components' files name by a path", "charged to the load"),
        ("cells that the path-finding harness", "left unpainted"),
        ("scenery of a map's chunk", "charged to the load"),
        ("pictures that a `UITextureFastBlur` makes", "charged to the load"),
        ("the target of a `RenderTargetMgr`", "charged to the load"),
        ("a path-finding world", "charged to the load"),
        ("triangles of the model beside a `NavigationSource`", "charged to the load"),
        ("`NavigationObstacle`s enabled at once", "refused as it is enabled"),
        ("corners of the holes that carve one tile", "carved by the box around them"),
    ];

    /// <summary>The kinds of file that no file within an archive's bounds can take past any bound, each with why.</summary>
    static readonly (string Ending, string Why)[] WithinTheArchive =
    [
        (".txt", "a text holds three times its bytes, and an entry less than a third of the load's memory"),
        (".csv", "a text"),
        (".xml", "a text"),
        (".bytes", "a text"),
        (".wav", "a sound of ten seconds holds a few megabytes, and a longer one streams"),
        (".mp4", "nothing reads a movie"),
    ];

    /// <summary>The bounds that a file may pass and that have no row yet: the walk holds them to this list, so that no other comes in without one.</summary>
    static readonly string[] NotYetRowed =
    [
        "steps of finding the objects that one file's paths name",
        "rays that one bake of a `NavigationBaker` casts",
        "corners of the regions that one bake joins and cuts",
        "corners of the baked ground within one tile",
        "floors and barriers that one bake makes its tiles from",
        "pairs of them in one tile whose boxes meet",
        "points at which the sides of two of them cross",
    ];

    // The lines of the tables of bounds of the content's own page, by the words that begin each.
    static IEnumerable<string> BoundLines()
    {
        // True from the heading of a table of bounds to the first line that is no table row, so
        // that rows of the page's other tables are passed over.
        bool within = false;
        foreach (string line in File.ReadLines(Path.Join(SourceTree.Root, "docs", "content.md")))
        {
            // The order of the branches matters: the heading itself begins with a bar and must be
            // caught before the rows are, or it would be returned as a bound. A rule line is known
            // by its opening |---, with no blank after the bar. Splitting "| nodes of a path | 64
            // |" gives an empty text first, so the words of the bound are at index 1.
            if (line.StartsWith("| bound |", StringComparison.Ordinal))
                within = true;
            else if (!line.StartsWith('|'))
                within = false;
            else if (within && !line.StartsWith("|---", StringComparison.Ordinal))
                yield return line.Split('|')[1].Trim();
        }
    }

    [Fact]
    public void Every_bound_of_the_content_and_every_kind_of_file_has_a_row()
    {
        // Kept as a list because it is searched several times below, and each fresh pass over
        // BoundLines would read the page again.
        var lines = BoundLines().ToList();
        // Guards the check that follows: if the heading or the page's layout changed, no lines
        // would be found and an empty list would pass as having nothing unrowed.
        Assert.True(lines.Count > 40, $"{lines.Count} lines of bounds were found");
        // A line counts as covered when it begins with the words of a row, of a bound held as it
        // runs, or of one still waiting. Several rows may share one line, as the three for a
        // controller's layers, states and transitions do.
        var unrowed = lines.Where(line => !Bounds.Any(bound => line.StartsWith(bound.Line, StringComparison.Ordinal))
            && !HeldAsTheyRun.Any(held => line.StartsWith(held.Line, StringComparison.Ordinal))
            && !NotYetRowed.Any(waiting => line.StartsWith(waiting, StringComparison.Ordinal))).ToList();
        // Each line is cut to 100 characters, which is enough to find it on the page.
        Assert.True(unrowed is [], "These bounds have no row:\n" + string.Join('\n', unrowed.Select(line => line[..Math.Min(100, line.Length)])));
        // The other direction: an entry whose words begin no line of the page fails as well, so
        // rewording or removing a bound there means changing the lists here.
        Assert.Equal([], Bounds.Select(bound => bound.Line).Concat(HeldAsTheyRun.Select(held => held.Line)).Concat(NotYetRowed)
            .Where(listed => !lines.Any(line => line.StartsWith(listed, StringComparison.Ordinal))).ToList());

        // Only the files within their bounds count, and their neighbours with them, so a kind of
        // file is covered by a case that is meant to load.
        var endings = Bounds.SelectMany(bound => Files(bound.Inside)).Select(file => Path.GetFileName(file.Path)).ToList();
        // An ending needs a file here or an entry in WithinTheArchive, which must match it to the
        // letter. A new kind of file in the inventory therefore fails this test until it is given
        // one or the other.
        Assert.Equal([], ContentInventory.FileKinds.Select(kind => kind.Ending)
            .Where(ending => !endings.Any(file => file.EndsWith(ending, StringComparison.OrdinalIgnoreCase)) && !WithinTheArchive.Any(kind => kind.Ending == ending)).ToList());
    }

    // Every row's file past its bound and at it, all packed at once, each in a build of its own: past the bound the client
    // refuses it naming the file and the packer refuses it in the same words; at the bound the client loads it and the
    // packer packs it.
    [Fact]
    public void At_each_bound_the_packer_packs_what_the_client_loads_and_past_it_refuses_what_the_client_refuses() => Fresh.Run(() =>
    {
        DesktopServices.Install();
        // Each row gives two cases side by side, so index 2k is past the bound of row k and 2k + 1
        // is within it; the loop reads this back from whether i is even. The copy takes the row's
        // name, so the case made as "glyph picture" is reported as "picture side past".
        var cases = Bounds.SelectMany(bound => new[] { bound.Past with { Name = $"{bound.Name} past" }, bound.Inside with { Name = $"{bound.Name} within" } }).ToList();
        // The numbers handed over are the indices in the list, and the answers come back keyed by
        // them. They must stay the same numbers that the loop below uses.
        var said = ByCase(PackLines("bounds", cases, Enumerable.Range(0, cases.Count)));
        // Collected and not asserted one by one, so that a single run names every row that is out
        // of step.
        List<string> disagreements = [];
        using (Compiling())
        {
            for (int i = 0; i < cases.Count; i++)
            {
                // Many cases use the same file name, such as face.ttf or thing.template.json, and
                // a folder for each index keeps their paths from meeting.
                string folder = $"{Folder}/{i}";
                var bundle = ContentFixture.Open([.. Files(cases[i]).Select(file => ($"{folder}/{file.Path}", file.Bytes)), .. Neighbours]);
                // Null means that the client loads the case. An archive that does not open is
                // counted as a refusal with words of its own: a case within its bound then fails,
                // and one past it fails too unless the packer says the same words.
                string? client = bundle is null ? "its archive does not open" : Refusal(bundle, folder, cases[i]);
                bool past = i % 2 == 0;
                // A case with no lines comes back as null, which stands for packed.
                var packer = said.GetValueOrDefault(i);
                // The two sides are equal when a case past its bound is refused or one within it
                // is loaded; either mix is a disagreement. A case past its bound that loads shows
                // a limit the client does not hold, and a refused one within it a limit set too
                // low or a file that is wrong in some other way.
                if (past != client is not null)
                    disagreements.Add($"{cases[i].Name}: the client {(client is null ? "loads it" : $"refuses it: {client}")}");
                // Judged apart from the client, so a row where both are wrong gives two entries
                // and shows that the row or the bound is at fault and not one side.
                if (past != packer is not null)
                    disagreements.Add($"{cases[i].Name}: the packer {(packer is null ? "packs it" : $"refuses it: {packer[0]}")}");
                // Compared only when both refuse. The packer may say several lines, and one that
                // contains the client's words is enough; Plain is applied to both sides first. The
                // message quotes only the packer's first line, which need not be the closest one.
                if (client is not null && packer is not null && !packer.Any(line => Plain(line).Contains(Plain(client), StringComparison.Ordinal)))
                    disagreements.Add($"{cases[i].Name}: the client says \"{client}\" and the packer \"{packer[0]}\"");
            }
        }

        Assert.True(disagreements is [], string.Join('\n', disagreements));
    });
}
