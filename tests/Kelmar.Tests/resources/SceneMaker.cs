using System.Text;
using System.Text.Json;
using Kelmar.Pack;

namespace Kelmar.Tests.Resources;

/// <summary>A scene that <see cref="SceneMaker"/> made: its name, its files and the kinds that they hold.</summary>
sealed record MadeScene(string Name, IReadOnlyList<(string Path, byte[] Bytes)> Files, IReadOnlySet<string> Kinds)
{
    /// <summary>Each member that its files write, as its type's name and its own.</summary>
    public IReadOnlySet<string> Written { get; init; } = new HashSet<string>();

    /// <summary>The files that the game asks for by their paths once the scene is in.</summary>
    public IReadOnlyList<string> Asked { get; init; } = [];

    /// <summary>Whether it is one of the worst scenes, of many edges at once.</summary>
    public bool Worst { get; init; }

    /// <summary>The files that are in a bundle of their own, open beside the scene's.</summary>
    public IReadOnlySet<string> Apart { get; init; } = new HashSet<string>();

    /// <summary>Whether the bundle of the files set apart goes before the scene's own.</summary>
    public bool BesideFirst { get; init; }

    /// <summary>Which bundle is unloaded while the scene is in, and whether its assets are destroyed with it; none when
    /// both stay until the scene has gone.</summary>
    public (bool Own, bool Destroy)? Early { get; init; }

    /// <summary>Other files by the paths of some of the scene's, in a bundle that is opened and unloaded before the load.</summary>
    public IReadOnlyList<(string Path, byte[] Bytes)> Gone { get; init; } = [];
}

/// <summary>
/// Makes a small scene from a seed, out of what the content inventory lists, so that a kind added to it joins the scenes
/// by itself: objects with components of its types, their members drawn from edge values and random ones, and files of
/// each of its endings, small or damaged, named by the members that take them.
/// </summary>
sealed class SceneMaker
{
    public const string SceneEnding = ".scene.json";

    /// <summary>The entry beside the models that their buffers may name.</summary>
    public const string BufferEntry = "triangle.bytes";

    const int MostDepth = 12, MostChildren = 6, MostComponents = 4, ManyOfOne = 64, LongText = 20_000;

    // What one scene may hold in all, so that a scene stays small however its draws fall: objects, and long texts or lists.
    const int MostObjects = 150, MostLong = 4;

    // One in so many references names what is not there or what names it, each a refusal of the whole load; one in so
    // many records is written as null, which the worst scenes write one in a few.
    const int Rare = 60, WorstRare = 3;

    // One wide scene in so many is of the worst: half its members at an edge, many of one component, its pictures claiming
    // much and its models' counts at the readers' bounds, all at once, where the others meet each one at a time. It names
    // nothing that is not there nor itself, which would refuse it whole before it met the rest.
    public const int WorstEvery = 5;

    static readonly Type[] Components = [.. ContentInventory.ComponentTypes];

    static readonly (string Ending, Type Type)[] FileKinds = [.. ContentInventory.FileKinds.Select(kind => (kind.Ending, kind.Type))];

    static readonly Type[] DataAssets = [.. ContentInventory.DataAssetTypes];

    static readonly string[] AskedEndings = [".asset.json", ".txt", ".json", ".csv", ".xml", ".bytes"];

    // The kinds of the client's readers, without the tests' own, by which a test names an asset that it made in code.
    static readonly (string Ending, Type Type)[] ReadersKinds = [.. FileKinds.Where(kind => kind.Ending != Sandbox.MadeEnding)];

    static readonly string[] AnyEnding = [.. ReadersKinds.Select(kind => kind.Ending).Where(ending => ending != SceneEnding)];

    static readonly byte[] Tone = ReadTone();

    readonly Random random;
    readonly Dictionary<string, byte[]> files = [];
    readonly HashSet<string> kinds = [], written = [];
    // The objects of the file being written, which its members may name.
    List<string> names = [];
    int made, objectsLeft = MostObjects, longLeft = MostLong;
    // The component types that the scene's objects carry so far, which a clip's tracks may drive.
    readonly List<Type> placed = [];
    // The names of every object that the scene's files hold so far, which a clip's tracks may name.
    readonly List<string> everyName = [];

    // Whether files of every kind are made, and members of every type; the scenes of the seeds found before then are made
    // without them, as they were found.
    readonly bool wide, worst;

    // One in so many records is written as null, and one in so many references names what is not there or what names it.
    readonly int rare, refusal;

    // What the names of the files that its members name begin with: the folder that they lie in among other content.
    readonly string folder;

    SceneMaker(int seed, bool wide, string folder)
    {
        (random, this.wide, this.folder) = (new Random(seed), wide, folder);
        worst = wide && seed % WorstEvery == 0;
        rare = worst ? WorstRare : Rare;
        refusal = worst ? int.MaxValue : Rare;
    }

    /// <param name="folder">Where the scene's files lie among other content, which the names that they give begin with.</param>
    public static MadeScene Make(int seed, bool wide = true, string folder = "")
    {
        var maker = new SceneMaker(seed, wide, folder);
        string name = $"search{seed}";
        var scene = new StringBuilder("{ \"children\": {");
        int count = maker.random.Next(1, MostChildren + 1);
        for (int i = 0; i < count; i++)
            scene.Append(i == 0 ? " " : ", ").Append(maker.Child(depth: 1, file: name + SceneEnding));
        scene.Append(" } }");
        maker.files[folder + name + SceneEnding] = Encoding.UTF8.GetBytes(scene.ToString());
        maker.kinds.Add(SceneEnding);
        var asked = wide ? maker.Asked() : [];
        var apart = wide ? maker.Apart(folder + name + SceneEnding) : [];
        var gone = wide ? maker.Gone() : [];
        return new MadeScene(name, [.. maker.files.Select(file => (file.Key, file.Value))], maker.kinds)
        {
            Written = maker.written,
            Asked = asked,
            Worst = maker.worst,
            Apart = apart,
            BesideFirst = maker.random.Next(2) == 0,
            Gone = gone,
            Early = wide && maker.random.Next(4) == 0 ? (apart.Count == 0 || maker.random.Next(2) == 0, maker.random.Next(2) == 0) : null,
        };
    }

    // Now and then, other contents for some of the scene's files, the scene's own among them, of the same kinds: a bundle
    // of them that has gone before the load must have no part in it.
    List<(string Path, byte[] Bytes)> Gone()
    {
        if (random.Next(4) != 0)
            return [];

        kinds.Add("a bundle gone before");
        var outer = names;
        var own = files.Keys.ToHashSet();
        var gone = own.Where(_ => random.Next(2) == 0).ToList().Select(path =>
        {
            names = [];
            string? ending = AnyEnding.Where(each => path.EndsWith(each, StringComparison.Ordinal)).MaxBy(each => each.Length);
            return (path, ending is null || path.EndsWith(SceneEnding, StringComparison.Ordinal) ? Damaged(files[path]) : Contents(ending, path, MostDepth));
        }).ToList();
        names = outer;
        // What those name that the scene did not are made with them, and go with them: the scene's bundle holds only what
        // its own files name.
        foreach (string path in files.Keys.Where(path => !own.Contains(path)).ToList())
        {
            gone.Add((path, files[path]));
            files.Remove(path);
        }

        return gone;
    }

    // Now and then, some of the files other than the scene's own, which go in a bundle of their own beside it: what the
    // scene names is found across both, and either may go first.
    HashSet<string> Apart(string scene)
    {
        if (random.Next(4) != 0)
            return [];

        var apart = files.Keys.Where(path => path != scene && random.Next(2) == 0).ToHashSet();
        if (apart.Count > 0)
            kinds.Add("two bundles");
        return apart;
    }

    // Files that the game asks for by their paths once the scene is in, as a script does: data assets and texts, which no
    // member of a component names, and now and then a file of any other kind.
    List<string> Asked()
    {
        List<string> asked = [];
        int count = random.Next(3);
        for (int i = 0; i < count; i++)
        {
            string ending = random.Next(3) == 0 ? Pick(AnyEnding) : Pick(AskedEndings);
            if (ending == ".asset.json" && DataAssets.Length == 0)
                continue;

            string path = $"ask{i}{ending}";
            kinds.Add(ending);
            names = [];
            files[path] = Contents(ending, path, MostDepth);
            asked.Add(path);
        }

        return asked;
    }

    // "name": { components..., "children": { ... } }
    /// <param name="inherited">A component of the parent's that this object carries as well.</param>
    string Child(int depth, string file, Type? inherited = null)
    {
        string name = Name();
        names.Add(name);
        everyName.Add(name);
        objectsLeft--;
        var members = new List<string>();
        if (random.Next(8) == 0)
            members.Add($"\"from\": {Quote(Template(depth, file))}");
        if (random.Next(6) == 0)
            members.Add($"\"position\": {Vector()}");
        if (random.Next(10) == 0)
            members.Add($"\"active\": {(random.Next(2) == 0 ? "false" : "true")}");

        int components = random.Next(MostComponents + 1);
        List<Type> mine = [];
        for (int i = 0; i < components + (inherited is null ? 0 : 1) && Components.Length > 0; i++)
        {
            // A child of an object that passes one of its components on carries it again, beneath the first.
            var type = i == components ? inherited! : Components[random.Next(Components.Length)];
            kinds.Add(type.Name);
            mine.Add(type);
            placed.Add(type);
            int copies = random.Next(worst ? 3 : 10) == 0 ? random.Next(2, ManyOfOne + 1) : 1;
            string one = copies == 1 ? Members(type) : $"[{string.Join(", ", Enumerable.Range(0, copies).Select(_ => Members(type)))}]";
            members.Add($"{Quote(type.FullName!)}: {one}");
        }

        // Deep or wide now and then, within what the reader takes.
        bool deeper = depth < MostDepth && objectsLeft > 0 && random.Next(depth < 3 ? 2 : 4) == 0;
        if (deeper)
        {
            int count = Math.Min(objectsLeft, random.Next(12) == 0 ? random.Next(20, 200) : random.Next(1, MostChildren));
            // Now and then a component of this object's is nested again in each child, and so on down while it is drawn:
            // sources of a bake, labels and the like within a tree of their own kind.
            var nested = wide && mine.Count > 0 && random.Next(3) == 0 ? Pick(mine) : null;
            if (nested is not null)
                kinds.Add("a component nested in its own kind");
            var children = Enumerable.Range(0, count).Select(_ => Child(depth + 1, file, nested is not null && random.Next(4) > 0 ? nested : null)).ToList();
            members.Add($"\"children\": {{ {string.Join(", ", children)} }}");
        }

        return $"{Quote(name)}: {{ {string.Join(", ", members)} }}";
    }

    string Name() => random.Next(12) switch
    {
        0 when names.Count > 0 => names[random.Next(names.Count)],
        1 => new string('n', random.Next(200, 400)),
        _ => $"O{made++}",
    };

    static readonly string[] ModelEndings = [".gltf", ".glb"];

    // A template of its own or a model, or now and then the file that names it or one that is not there.
    string Template(int depth, string file) => random.Next(refusal) switch
    {
        0 => "missing.template.json",
        1 => file,
        _ when wide && random.Next(4) == 0 => File(Pick(ModelEndings), depth),
        _ => File(".template.json", depth),
    };

    string Members(Type type, int nesting = 0)
    {
        var chosen = new List<string>();
        foreach (var member in SerializedMember.Of(type))
        {
            if (random.Next(nesting == 0 ? 4 : 2) != 0 || (AtBound(type, member.Type) ?? Value(member.Type, nesting)) is not { } value)
                continue;

            written.Add($"{type.Name}.{member.Name}");
            chosen.Add($"{Quote(member.Name)}: {value}");
        }

        return $"{{ {string.Join(", ", chosen)} }}";
    }

    // The largest bound that a member is written at: a count past it is no bound that a file meets by a member alone.
    const long MostAtBound = 1L << 24;

    // The bounds that each type declares of what it makes or holds, whichever member they bound.
    static readonly Dictionary<Type, long[]> DeclaredBounds = [];

    static long[] BoundsOf(Type type)
    {
        lock (DeclaredBounds)
        {
            if (!DeclaredBounds.TryGetValue(type, out var bounds))
            {
                const System.Reflection.BindingFlags Statics = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                    | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy;
                bounds = [.. type.GetFields(Statics)
                    .Where(field => field.IsLiteral && field.Name.StartsWith("Most", StringComparison.Ordinal) && (field.FieldType == typeof(int) || field.FieldType == typeof(long)))
                    .Select(field => Convert.ToInt64(field.GetRawConstantValue(), System.Globalization.CultureInfo.InvariantCulture))
                    .Where(bound => bound is > 0 and <= MostAtBound).Distinct().Order()];
                DeclaredBounds[type] = bounds;
            }

            return bounds;
        }
    }

    // Now and then, of a type that declares bounds, a number or a list's count at one of them or just past it, whichever
    // member it bounds: what the member's setter or the load must take in full or refuse.
    string? AtBound(Type type, Type member)
    {
        if (!wide || BoundsOf(type) is not [_, ..] bounds || random.Next(worst ? 3 : 10) != 0)
            return null;

        member = Nullable.GetUnderlyingType(member) ?? member;
        long bound = Pick(bounds) + random.Next(2);
        if (member == typeof(int) || member == typeof(long) || member == typeof(float) || member == typeof(double))
        {
            kinds.Add("a member at a bound");
            return bound.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (SerializedMember.ElementOf(member) is not { } element || bound > 1 << 16 || !Long() || Value(element, 1) is not { } item)
            return null;

        kinds.Add("a list at a bound");
        return $"[{string.Join(", ", Enumerable.Repeat(item, (int)bound))}]";
    }

    /// <summary>What a file can write for a member of the type, at an edge or at random; none for a type it cannot write.</summary>
    string? Value(Type type, int nesting = 0)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
            return random.Next(2) == 0 ? "true" : "false";
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(ushort) || type == typeof(byte) || type == typeof(uint))
            return Edge() ? Pick(["-1", "255", "256", "65535", "65536", "2147483646", "2147483647"]) : Pick(["0", "1", "2", "16", random.Next(0, 100).ToString()]);
        if (type == typeof(float) || type == typeof(double))
            return Edge() ? Pick(["-1", "1e-45", "3e38", "-3e38", "1e39", "-1e39"]) : Pick(["0", "1", "0.5", (random.NextDouble() * 100).ToString("R")]);
        if (type == typeof(string) && wide && random.Next(8) == 0)
        {
            kinds.Add("a hostile name");
            // Halves of a pair that a file escapes, which no text holds whole.
            return random.Next(10) == 0 ? "\"\\uD800 \\uDC00x\\uDBFF\"" : Quote(HostileName());
        }
        if (type == typeof(string))
            return Quote(random.Next(5) switch { 0 => "", 1 => "a", 2 when Edge() && Long() => Noise(LongText), 3 => "{0} {{ }} \\n \u00e9", _ => Noise(random.Next(1, 64)) });
        if (type.IsEnum)
            return random.Next(refusal) == 0 ? Pick(["\"Nothing\"", "-1", "2147483647"]) : Quote(Pick(Enum.GetNames(type)));
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
            return Vector(type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4);
        if (type == typeof(Color))
            return Pick(["\"#ffffff\"", "\"#00000000\"", "[1, 1, 1, 1]", "[1e39, -1, 0, 3e38]"]);
        if (type == typeof(Curve))
            return wide && random.Next(3) == 0 ? CurveAtItsEnds()
                : Pick(["0", "[[0, 0], [1, 1]]", $"[{string.Join(", ", Enumerable.Range(0, random.Next(100, 2000)).Select(i => $"[{i}, {i % 7}]"))}]", "[[1e39, 0], [-1e39, 1, 0, 0]]"]);
        if (!wide)
            return Narrow(type, nesting);
        if (type == typeof(Quaternion))
            return Vector();
        if (type == typeof(ByteColor))
            return Value(typeof(Color));
        if (type == typeof(Rect))
            return Pick(["[0, 0, 1, 1]", "[0, 0, 0, 0]", "[-1e39, 0, 1e39, 3e38]", "{ \"width\": 2, \"height\": -1 }"]);
        if (type == typeof(Bounds))
            return $"{{ \"center\": {Vector()}, \"size\": {Vector()} }}";
        if (type == typeof(BoundCall))
            return Quote(Pick([".:Transform.Missing", "Missing:Nothing.Call", names.Count > 0 ? $"{names[random.Next(names.Count)]}:Transform.SetParent" : "."]));
        if (type == typeof(Shader))
            return Quote(Pick(["Lit", "Unlit/Texture", "Missing"]));
        string? plain = Narrow(type, nesting);
        if (plain is not null || type.IsAssignableTo(typeof(EngineObject)) || SerializedMember.ElementOf(type) is not null)
            return plain;

        // A record of its own members, as a file writes one, or now and then none.
        return nesting < 3 && !type.IsPrimitive && SerializedMember.Of(type) is [_, ..]
            ? random.Next(rare) == 0 ? "null" : Members(type, nesting + 1)
            : null;
    }

    // A curve that wraps, asked for past its ends: no keys, one, keys of one time, keys at a float's ends and steep slopes,
    // which a tween, a clip or a material reads at every frame.
    string CurveAtItsEnds()
    {
        kinds.Add("a curve at its ends");
        string keys = Pick(["[]", "[[0.5, 1]]", "[[1, 0], [1, 1], [1, 2]]", "[[-3e38, 0], [3e38, 1]]", "[[0, -3e38], [1e-45, 3e38]]",
            "[[0, 0, 3e38, 3e38], [1, 1, -3e38, -3e38]]", "[[0, 0], [1e-45, 1], [1e-45, 0], [1, 1]]"]);
        return $"{{ \"Wrap\": {Quote(Pick(Enum.GetNames<CurveWrap>()))}, \"Keys\": {keys} }}";
    }

    // What the maker wrote before it wrote records and the rarer short forms: references, and lists.
    string? Narrow(Type type, int nesting)
    {
        if (type.IsAssignableTo(typeof(Asset)))
            return AssetFor(type) is { } asset ? Quote(asset) : null;
        if (type.IsAssignableTo(typeof(Component)))
            return random.Next(refusal) == 0 ? Quote(Pick([".", "Missing", $".:{type.Name}"])) : null;
        if (type.IsAssignableTo(typeof(EngineObject)))
        {
            if (wide && names.Count > 1 && random.Next(6) == 0 && !worst)
                return Quote(NamePath());

            return Quote(random.Next(refusal) == 0 ? Pick(["Missing", "Missing/Deeper"])
                : Pick([".", "..", "/", names.Count > 0 ? names[random.Next(names.Count)] : "."]));
        }

        return List(type, nesting);
    }

    string? List(Type type, int nesting)
    {
        if (nesting >= 2 || SerializedMember.ElementOf(type) is not { } element)
            return null;

        int count = Pick([0, 1, 2, random.Next(3, 40), Long() ? random.Next(500, 2000) : 3]);
        var items = Enumerable.Range(0, count).Select(_ => Value(element, nesting + 1)).Where(item => item is not null).ToList();
        return $"[{string.Join(", ", items)}]";
    }

    // A path of several of the file's names, which the reader walks a step a name, from the object, its parent or the root.
    string NamePath()
    {
        var steps = Enumerable.Range(0, random.Next(2, 6)).Select(_ => names[random.Next(names.Count)]);
        return Pick(["", "../", "/"]) + string.Join("/", steps);
    }

    // Whether the scene may hold one more long text or list.
    bool Long() => longLeft-- > 0;

    // One number for every axis, or one for each.
    string Vector(int axes = 3) => random.Next(3) == 0
        ? Value(typeof(float))!
        : $"[{string.Join(", ", Enumerable.Range(0, axes).Select(_ => Value(typeof(float))))}]";

    // Which of a picture's forms is drawn: damaged (0), claiming a size that it does not hold (1), or plain; the worst scenes
    // draw a claim as often as a plain one, and leave the damage to the others, since it refuses the whole load.
    int Claim() => worst ? random.Next(1, 3) : random.Next(Rare);

    // Whether a member is drawn at an edge that the reader may refuse rather than among ordinary values.
    bool Edge() => random.Next(worst ? 2 : 8) == 0;

    // A file of a kind that the member takes, or one that is not there; the same file is named by every member that picks it.
    string? AssetFor(Type type)
    {
        var fits = (wide ? ReadersKinds : FileKinds).Where(kind => kind.Type.IsAssignableTo(type) || type.IsAssignableTo(kind.Type)).ToList();
        if (fits.Count == 0)
            return wide && type == typeof(Mesh) ? $"{File(Pick(ModelEndings), MostDepth)}#{Pick(["Tri", "Tri", "Missing"])}" : null;
        if (random.Next(refusal) == 0)
            return "missing" + fits[0].Ending;

        return File(fits[random.Next(fits.Count)].Ending, MostDepth);
    }

    // One of a few files of each ending, made the first time that it is named.
    string File(string ending, int depth)
    {
        string path = $"{folder}f{random.Next(3)}{ending}";
        if (files.ContainsKey(path))
            return path;

        kinds.Add(ending);
        files[path] = [];
        var outer = names;
        names = [];
        // Now and then what its name says it is not: the contents of a file of another kind under this one's ending.
        if (wide && random.Next(12) == 0)
        {
            kinds.Add("file of another kind");
            files[path] = Contents(Pick(AnyEnding), path, depth);
        }
        else
            files[path] = Contents(ending, path, depth);
        names = outer;
        return path;
    }

    byte[] Contents(string ending, string path, int depth) => wide ? Wide(ending, path, depth) : Narrow(ending, path, depth);

    // A file of each ending that the readers take, small, now and then claiming much or damaged; an ending that the
    // inventory gains is named by the test of the search's reach until it has one here.
    byte[] Wide(string ending, string path, int depth) => ending switch
    {
        ".png" => Claim() switch
        {
            0 => Damaged(Qelvo.Tests.OnePixelCodec.Png),
            1 => Qelvo.Tests.ImageHeaders.Png(Pick([1, 300, 20_000]), Pick([1, 300]), Pick([8, 16]), interlaced: random.Next(2) == 0),
            _ => Qelvo.Tests.OnePixelCodec.Png,
        },
        ".jpg" or ".jpeg" => Claim() switch
        {
            0 => Damaged(Jpeg),
            1 => Qelvo.Tests.ImageHeaders.Jpeg(Pick([1, 300, 20_000]), Pick([1, 300]), progressive: random.Next(2) == 0, firstScan: Pick<int?>([null, 1, 3])),
            _ => Jpeg,
        },
        ".mp4" => [0, 0, 0, 24, .. "ftypmp42"u8, 0, 0, 0, 0, .. "mp42isom"u8],
        ".gltf" => Encoding.UTF8.GetBytes(Model()),
        ".glb" => Binary(Model()),
        ".shader" => Encoding.UTF8.GetBytes(random.Next(Rare) == 0 ? "#pragma vertex\nvoid main() {" : Shader),
        ".clip.json" => Encoding.UTF8.GetBytes($$"""{ "length": {{Value(typeof(float))}}, "tracks": { "position": { "0": {{Vector()}}, "1": {{Vector()}} }{{MemberTracks()}} }, "events": [[0.5, "Hit", 3], [1, "End"]] }"""),
        ".controller.json" => Encoding.UTF8.GetBytes($$"""{ "states": { "Wait": null, "Rise": { "clip": {{Quote(File(".clip.json", depth))}}, "speed": {{Value(typeof(float))}} } }, "transitions": [{ "to": "Rise", "trigger": "start" }, { "from": "Rise", "to": "Wait", "exitTime": {{Value(typeof(float))}} }] }"""),
        ".atlas.json" => Encoding.UTF8.GetBytes($$"""{ "texture": {{Quote(File(".png", depth))}}, "density": {{Value(typeof(float))}}, "sprites": { "box": [0, 0, 12, 8, 2], "dot": [1, 1, 2, 2, 1, 0, 1, 0] } }"""),
        ".scene.json" => Encoding.UTF8.GetBytes($"{{ \"children\": {{ {Child(Math.Max(depth, MostDepth - 2), path)} }} }}"),
        ".wav" => random.Next(4) == 0 ? WaveClaiming() : Wave(),
        ".ogg" => random.Next(6) == 0 ? Qelvo.Tests.SoundFiles.OggAtRate(Tone, Pick([0, 1, 8000, 2_147_483_647])) : Ogg(),
        ".ttf" or ".otf" => Font(),
        ".material.json" => Encoding.UTF8.GetBytes($$"""{ {{(random.Next(4) == 0 ? $"\"shader\": {Quote(File(".shader", depth))}, " : "")}}"color": {{Value(typeof(Color))}}, "texture": {{Quote(File(Pick([".png", ".jpg", ".texture.json"]), depth))}}, "tiling": {{Vector(2)}} }"""),
        ".texture.json" => Encoding.UTF8.GetBytes($$"""{ "image": {{Quote(File(Pick([".png", ".jpeg"]), depth))}}, "wrap": "Clamp", "mipmaps": {{Value(typeof(bool))}} }"""),
        ".template.json" => Encoding.UTF8.GetBytes($"{{ {(random.Next(refusal) == 0 ? $"\"from\": {Quote(path)}, " : "")}\"children\": {{ {Child(Math.Max(depth, MostDepth - 2), path)} }} }}"),
        ".asset.json" when DataAssets.Length > 0 => DataAsset(),
        // The packer reads a JSON text as the client's settings do, and refuses one that is not JSON.
        ".json" => Encoding.UTF8.GetBytes(Pick(["{}", "[]", $"{{ \"a\": [1, 2, {{ \"b\": null }}], \"c\": {Quote(Noise(Pick([0, 1, LongText])))} }}"])),
        ".txt" or ".csv" or ".xml" or ".bytes" => Encoding.UTF8.GetBytes(Noise(Pick([0, 1, LongText]))),
        _ => throw new InvalidOperationException($"the search makes no {ending} file"),
    };

    // Now and then tracks that drive the members of components the scene carries, on the object that plays the clip or
    // on one it names, with keys at the bounds that the component declares, just past them and at a float's edges.
    string MemberTracks()
    {
        if (placed.Count == 0 || random.Next(2) == 0)
            return "";

        var tracks = new StringBuilder();
        for (int i = random.Next(1, 4); i > 0; i--)
        {
            var type = Pick(placed);
            var driven = type.GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                .Where(property => ContentInventory.AnimatedMemberRefusal($"{type.FullName}.{property.Name}") is null).ToList();
            if (driven.Count == 0)
                continue;

            var property = Pick(driven);
            var type4 = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            var keys = Enumerable.Range(0, random.Next(1, 4)).Select(k => $"\"{Pick(["0", "0.5", "1", "3e38", "-3e38", "1e-45", "-0"])}\": {TrackKey(type, type4)}").Distinct();
            string path = random.Next(2) == 0 || everyName.Count == 0 ? "" : random.Next(2) == 0 ? Pick(everyName)
                : string.Join("/", Enumerable.Range(0, random.Next(2, 5)).Select(_ => Pick(everyName)));
            tracks.Append($", {Quote($"{path}:{type.FullName}.{property.Name}")}: {{ {string.Join(", ", keys)} }}");
            kinds.Add("a track at a member's bound");
        }

        return tracks.ToString();
    }

    // A key for a track of a member of the type: a number at one of the type's bounds or just past it, at a float's edges
    // or at random; a colour, a vector or a flag as a file writes one.
    string TrackKey(Type owner, Type member)
    {
        if (member == typeof(bool))
            return Value(member)!;
        if (member == typeof(Color))
            return Pick(["\"#ffffff\"", "[1, 1, 1, 1]", "[3e38, -3e38, 0, 1]"]);
        if (member == typeof(Vector2) || member == typeof(Vector3) || member == typeof(Vector4))
            return $"[{string.Join(", ", Enumerable.Range(0, member == typeof(Vector2) ? 2 : member == typeof(Vector3) ? 3 : 4).Select(_ => Pick(["0", "1", "-1", "3e38", "-3e38", "16777217"])))}]";

        var bounds = BoundsOf(owner);
        return random.Next(3) > 0 && bounds.Length > 0
            ? (Pick(bounds) + random.Next(-1, 2)).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : Pick(["-1", "0", "2147483647", "-2147483648", "3e38", "-3e38", "1e-45", "0.5"]);
    }

    // A name that a label is given as a player or a server would give one: marks piled on one letter, joiners, overrides
    // of direction, halves of a pair, markup tags open, unclosed or nested deep, one long word, breaks and controls.
    string HostileName() => random.Next(10) switch
    {
        0 => "a" + string.Concat(Enumerable.Repeat("\u0301", Long() ? 4096 : 64)),
        1 => string.Concat(Enumerable.Repeat("\U0001F469\u200D", Long() ? 2048 : 16)),
        2 => "\u202Eevil\u202C\u200F\u2067x\u2069",
        3 => "\uFFFE \uFEFF\u0000\uFFFD",
        4 => string.Concat(Enumerable.Repeat("[ff0000]", Long() ? 4096 : 16)) + "[-][-][-][/url][/b]",
        5 => "[url=" + new string('u', Long() ? LongText : 100) + "]x[b][i][u][",
        6 => new string('w', Long() ? LongText : 300),
        7 => string.Concat(Enumerable.Repeat("\n", Long() ? 4096 : 32)) + "\r\t\v\f",
        8 => "%s%n{0}\u001b[31m\u0007",
        _ => string.Concat(Enumerable.Repeat("\u0E01\u0E49\u0E49 \u0627\u0644\u0639 ", Long() ? 1024 : 8)),
    };

    // The sounds and fonts, which both makers write alike.
    byte[] Wave() => Qelvo.Tests.SoundFiles.EmptyWave(Pick([8000, 44100]), Pick([1, 2]), 2, Pick([0, 1, 4096, 200_000]));

    // A wave whose header disagrees with what follows it: data that it claims and the file does not hold, or a format whose
    // rate, channels, bits or frame size say other than the samples.
    byte[] WaveClaiming()
    {
        var file = Wave();
        var span = file.AsSpan();
        switch (random.Next(5))
        {
            case 0:
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[40..], Pick([int.MaxValue, 1 << 30, span.Length]));
                break;
            case 1:
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[24..], Pick([0, -1, int.MaxValue]));
                break;
            case 2:
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[22..], Pick<short>([0, 3, short.MaxValue]));
                break;
            case 3:
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[34..], Pick<short>([0, 1, 12, 24, 32, 64]));
                break;
            default:
                System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[32..], Pick<short>([0, 3, short.MaxValue]));
                break;
        }

        return file;
    }

    byte[] Ogg() => random.Next(3) switch
    {
        0 => Tone,
        1 => Qelvo.Tests.SoundFiles.OggClaiming(Tone, Pick([1L, 8000L * 11, 8000L * 600])),
        _ => random.Next(Rare) == 0 ? Damaged(Tone) : Tone,
    };

    byte[] Font() => Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, Pick([1, 100, 1000])), Qelvo.Tests.TinyFont.Composite(0, 0));

    // The files of the scenes that were found before the maker wrote every kind, as they were found.
    byte[] Narrow(string ending, string path, int depth) => ending switch
    {
        ".png" => random.Next(Rare) == 0 ? Damaged(Qelvo.Tests.OnePixelCodec.Png) : Qelvo.Tests.OnePixelCodec.Png,
        ".wav" => Wave(),
        ".ogg" => Ogg(),
        ".ttf" or ".otf" => Font(),
        ".gltf" => Encoding.UTF8.GetBytes($$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Root", "children": {{Pick(["[]", "[1]", "[0]"])}} }, { "name": "Leaf" }] }"""),
        ".material.json" => Encoding.UTF8.GetBytes($$"""{ "color": {{Value(typeof(Color))}}, "texture": {{Quote(File(".png", depth))}}, "tiling": {{Vector(2)}} }"""),
        ".texture.json" => Encoding.UTF8.GetBytes($$"""{ "image": {{Quote(File(".png", depth))}}, "wrap": "Clamp", "mipmaps": {{Value(typeof(bool))}} }"""),
        ".template.json" => Encoding.UTF8.GetBytes($"{{ {(random.Next(Rare) == 0 ? $"\"from\": {Quote(path)}, " : "")}\"children\": {{ {Child(Math.Max(depth, MostDepth - 2), path)} }} }}"),
        ".asset.json" when DataAssets.Length > 0 => DataAsset(),
        ".txt" or ".json" or ".csv" or ".xml" or ".bytes" => Encoding.UTF8.GetBytes(Noise(Pick([0, 1, LongText]))),
        _ when ending.EndsWith(".json", StringComparison.Ordinal) && random.Next(Rare) > 0 => "{ }"u8.ToArray(),
        _ => Damaged(Encoding.UTF8.GetBytes("{ }")),
    };

    // The children of a model's root: none, its leaf, or now and then itself, which refuses the model.
    string Children() => Pick(["[]", "[1]", worst ? "[1]" : "[0]"]);

    // A triangle named for the meshes that members take from it, a skin that many nodes share or parts of vertices that no
    // buffer holds, now and then with a clip of many keys.
    string Model()
    {
        string clip = random.Next(4) != 0 ? "" : $$"""
            , "animations": [{ "channels": [{ "sampler": 0, "target": { "node": 0, "path": "translation" } }],
              "samplers": [{ "input": 2, "output": 3, "interpolation": "{{Pick(["LINEAR", "STEP", "CUBICSPLINE"])}}" }] }]
            """;
        int keys = worst ? Pick([1000, (int)ContentBudget.MostKeys, (int)ContentBudget.MostKeys + 1]) : Pick([2, 3, 1000, 2_000_000]);
        string accessors = $$"""
            , { "componentType": 5126, "count": {{keys}}, "type": "SCALAR", "min": [0], "max": [{{Pick([1, 100, 100_000])}}] },
              { "componentType": 5126, "count": {{keys * 3}}, "type": "VEC3" }
            """;
        return random.Next(7) switch
        {
            6 => Lying(),
            0 => Encoding.UTF8.GetString(Qelvo.Tests.SkinnedModels.SharedSkin(Pick([1, 3, 40]), Pick([1, 4, 300]))),
            1 => Encoding.UTF8.GetString(Qelvo.Tests.SkinnedModels.Parts(Pick([1, 3]), worst
                ? Pick([(int)ContentBudget.MostVertices, (int)ContentBudget.MostVertices + 1]) : Pick([3, 1000, 2_000_000]))),
            2 => $$"""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "name": "Root", "children": {{Children()}} }, { "name": "Leaf" }] }""",
            _ => $$"""
                { "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }],
                  "nodes": [{ "name": "Root", "mesh": 0, "children": {{Children()}} }, { "name": "Leaf", "mesh": 0 }],
                  "meshes": [{ "name": "Tri", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
                  "accessors": [{ "bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                    { "bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR" }{{(clip == "" ? "" : accessors)}}],
                  "bufferViews": [{ "buffer": 0, "byteOffset": 0, "byteLength": 36 }, { "buffer": 0, "byteOffset": 36, "byteLength": 6 }],
                  "buffers": {{Buffers()}}{{clip}} }
                """,
        };
    }

    // The triangle with one of its claims at odds with its data: an accessor that counts more than its view holds or starts
    // past it, a view past its buffer, a buffer that claims more than its data or is too short for its view, an index past
    // the vertices.
    string Lying()
    {
        var (count, offset, view, start, buffer, index) = (3, 0, 36, 0, 44, "AAABAAIA");
        switch (random.Next(6))
        {
            case 0: count = Pick([4, 1000, 1 << 28, int.MaxValue]); break;
            case 1: offset = Pick([4, 36, 1 << 30, -4]); break;
            case 2: view = Pick([44, 1000, int.MaxValue]); break;
            case 3: start = Pick([12, 44, int.MaxValue]); break;
            case 4: buffer = Pick([0, 12, 1 << 30, int.MaxValue]); break;
            default: index = Pick(["AAABAAMA", "//8AAAEA", "AAAAAAAA"]); break;
        }

        var triangle = Triangle.ToArray();
        Convert.FromBase64String(index).CopyTo(triangle, 36);
        return $$"""
            { "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [0] }],
              "nodes": [{ "name": "Root", "mesh": 0 }],
              "meshes": [{ "name": "Tri", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "accessors": [{ "bufferView": 0, "byteOffset": {{offset}}, "componentType": 5126, "count": {{count}}, "type": "VEC3", "min": [0, 0, 0], "max": [1, 1, 0] },
                { "bufferView": 1, "componentType": 5123, "count": 3, "type": "SCALAR" }],
              "bufferViews": [{ "buffer": 0, "byteOffset": {{start}}, "byteLength": {{view}} }, { "buffer": 0, "byteOffset": 36, "byteLength": 6 }],
              "buffers": [{ "byteLength": {{buffer}}, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(triangle)}}" }] }
            """;
    }

    // The triangle's buffer written into the model, or one entry beside it that one buffer or many name.
    string Buffers()
    {
        const string Entry = BufferEntry;
        if (random.Next(3) > 0)
            return $$"""[{ "byteLength": 44, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(Triangle)}}" }]""";

        files.TryAdd(folder + Entry, Triangle);
        kinds.Add("model buffer entry");
        return $"[{string.Join(", ", Enumerable.Repeat($$"""{ "byteLength": 44, "uri": "{{Entry}}" }""", Pick([1, 2, 40])))}]";
    }

    static readonly byte[] Triangle = [.. new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 }.SelectMany(BitConverter.GetBytes), 0, 0, 1, 0, 2, 0, 0, 0];

    static byte[] Binary(string json)
    {
        var chunk = Encoding.UTF8.GetBytes(json);
        chunk = [.. chunk, .. Enumerable.Repeat((byte)' ', (4 - chunk.Length % 4) % 4)];
        return [.. "glTF"u8, .. BitConverter.GetBytes(2), .. BitConverter.GetBytes(20 + chunk.Length),
            .. BitConverter.GetBytes(chunk.Length), .. "JSON"u8, .. chunk];
    }

    const string Shader = "#pragma name \"Glow\" A=1\n#if A\n#define B 2\n#endif\nuniform float _Power = 2;\nuniform vec4 _Tint;\n#pragma queue 3000\nvarying vec2 uv;\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}";

    static readonly byte[] Jpeg = EncodeJpeg();

    static byte[] EncodeJpeg()
    {
        using var bitmap = new SkiaSharp.SKBitmap(4, 4);
        bitmap.Erase(new SkiaSharp.SKColor(200, 160, 96));
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80);
        return data.ToArray();
    }

    byte[] DataAsset()
    {
        var type = DataAssets[random.Next(DataAssets.Length)];
        kinds.Add(type.Name);
        string members = Members(type);
        return Encoding.UTF8.GetBytes($"{{ \"type\": {Quote(TypeRegistry.NameOf(type))}{(members == "{  }" ? "" : ", " + members[1..^1])} }}");
    }

    byte[] Damaged(byte[] file)
    {
        var copy = file.ToArray();
        if (copy.Length > 0)
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return random.Next(2) == 0 ? copy : copy[..(copy.Length / 2)];
    }

    T Pick<T>(IReadOnlyList<T> choices) => choices[random.Next(choices.Count)];

    string Noise(int length) => new([.. Enumerable.Range(0, length).Select(_ => (char)('a' + random.Next(26)))]);

    static string Quote(string text) => JsonSerializer.Serialize(text);

    static byte[] ReadTone()
    {
        using var stream = typeof(SceneMaker).Assembly.GetManifestResourceStream("Tone200Hz.ogg")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
