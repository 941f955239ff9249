using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

namespace Qelvo.Tests;

public sealed class BundleTests : ContentFixture
{
    const string Map = """{ "type": "Chart", "legend": "Texts/Legend.txt" }""";

    [Fact]
    public void Assets_are_found_by_bare_name_and_type_and_carried_files_are_not_listed()
    {
        var bundle = Open(("Maps/North.asset.json", Map), (".carried/texts/legend.txt", "\uFEFFhills"));

        Assert.Equal(["maps/north.asset.json"], bundle.Names);
        Assert.True(bundle.Contains("NORTH") && !bundle.Contains("legend"));
        Assert.Null(bundle.Load<Template>("north"));
        var chart = Load<Chart>(bundle, "north");
        Assert.Equal(("North", "hills"), (chart.Name, chart.Legend?.Text));
        Assert.Same(chart, Assert.Single(bundle.LoadAll<DataAsset>()));

        bundle.Unload(destroyAssets: true);
        Assert.False(chart.IsAlive() || chart.Legend.IsAlive() || bundle.Contains("north"));
    }

    [Fact]
    public void References_lead_into_a_bundle_opened_later_even_once_it_is_closed_and_follow_its_updates()
    {
        var maps = Open(("north.asset.json", Map), ("south.asset.json", Map));
        Open(("texts/legend.txt", "old")).Unload();
        Assert.Equal("old", Load<Chart>(maps, "north").Legend?.Text);
        Assert.Same(Load<Chart>(maps, "north").Legend, Load<Chart>(maps, "south").Legend);

        Open(("texts/legend.txt", "new"));
        Assert.Equal("new", Load<Chart>(maps, "north").Legend?.Text);
    }

    // A bundle opened after the one that holds a file, with another file by its path, and unloaded: the load that follows
    // read the unloaded copy, a picture claiming 20,000 pixels where the open bundle's is one. An asset read while the
    // unloaded bundle was the newest, and left to those who hold it, was handed out again as it was.
    [Theory]
    [InlineData(".asset.json", true)]
    [InlineData(".asset.json", false)]
    [InlineData(".texture.json", true)]
    [InlineData(".texture.json", false)]
    public void An_unloaded_bundle_answers_no_later_load_while_an_open_one_holds_the_file(string ending, bool destroyAssets)
    {
        Graphics.Current.Codec = new OnePixelCodec();
        bool picture = ending == ".texture.json";
        var referring = picture ? Open(("paint.texture.json", """{ "image": "paint.png" }""")) : Open(("north.asset.json", Map));
        Open(picture ? ("paint.png", OnePixelCodec.Png) : ("texts/legend.txt", "kept"u8.ToArray()));
        var gone = Open(picture ? ("paint.png", ImageHeaders.Png(20_000, 300, 8, interlaced: false)) : ("texts/legend.txt", "gone"u8.ToArray()));
        string name = picture ? "paint" : "north";

        var whileOpen = referring.Load<Asset>(name);
        Assert.Equal(picture ? null : "gone", (whileOpen as Chart)?.Legend?.Text);
        Host.ClearLog();
        gone.Unload(destroyAssets);

        var asset = referring.Load<Asset>(name);
        Assert.True(Host.Errors is [], string.Join('\n', Host.Errors));
        if (picture)
            Assert.Equal((1, 1), (Assert.IsType<ImageTexture>(asset).Width, ((ImageTexture)asset).Height));
        else
            Assert.Equal("kept", Assert.IsType<Chart>(asset).Legend?.Text);
    }

    [Fact]
    public void A_built_in_copy_of_a_file_does_not_hide_a_newer_one_in_a_bundle()
    {
        AtomicFile.Write(Path.Join(Device.PackageFolder, "builtin/Texts/Legend.txt"), "old");
        Assert.Equal("old", BuiltInResources.Load<TextResource>("texts/legend")?.Text);
        Assert.Equal("new", Load<TextResource>(Open(("texts/legend.txt", "new")), "legend").Text);
    }

    // The index keeps one entry of a path, and of a name listed twice the reader gave the first's bytes where the index
    // kept the second's checksum: another bundle's true copy of the second then got the asset made of the first.
    [Theory]
    [InlineData("texts/legend.txt", "texts/legend.txt")]
    [InlineData("Texts/Legend.txt", "texts/legend.txt")]
    [InlineData(".carried/texts/legend.txt", "texts/legend.txt")]
    public void A_bundle_that_lists_one_path_twice_is_refused(string first, string second)
    {
        string path = Path.Join(Device.CacheFolder, Path.GetRandomFileName());
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in (ReadOnlySpan<(string, string)>)[(first, "one"), (second, "two")])
            {
                using var entry = archive.CreateEntry(name).Open();
                entry.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }

        Assert.Null(Bundle.Open(path));
        Assert.Contains("twice", Assert.Single(Host.Errors));
        Host.ClearLog();
        Assert.Equal("two", Load<TextResource>(Open(("texts/legend.txt", "two")), "legend").Text);
    }

    [Fact]
    public void A_damaged_bundle_is_logged_and_a_missing_one_is_not()
    {
        string path = Path.Join(Device.CacheFolder, "cut.uab");
        Assert.Null(Bundle.Open(path));
        File.WriteAllText(path, "PK");
        Assert.Null(Bundle.Open(path));
        Assert.StartsWith(path, Assert.Single(Host.Errors));
    }

    // An entry is checked for what it claims in the central directory, which is where a reader looks first. One that
    // claims more than the whole archive may hold makes the archive damaged.
    [Theory]
    [InlineData(100)]
    [InlineData(200_000)]
    public void An_entry_that_inflates_to_other_than_it_claims_is_refused_and_its_neighbours_still_load(int claimed)
    {
        string path = Path.Join(Device.CacheFolder, "bomb.uab");
        using (var archive = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            foreach (var (name, size) in new[] { ("texts/bomb.txt", 1 << 20), ("texts/legend.txt", 5) })
            {
                using var entry = archive.CreateEntry(name).Open();
                entry.Write(Enumerable.Repeat((byte)'a', size).ToArray());
            }
        }

        byte[] zip = File.ReadAllBytes(path);
        int local = 0, central = zip.AsSpan().IndexOf("PK\x01\x02"u8);
        BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(local + 22), claimed);
        BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(central + 24), claimed);
        File.WriteAllBytes(path, zip);

        var bundle = Bundle.Open(path)!;
        Assert.Equal("aaaaa", Load<TextResource>(bundle, "legend").Text);
        Assert.Null(bundle.Load<TextResource>("bomb"));
        Assert.Contains("texts/bomb.txt", Assert.Single(Host.Errors));
    }

    // The index of a bundle is held while a load reads from it: a bundle that listed as many entries as it may, under long
    // names, held tens of megabytes that no load counted.
    [Theory]
    [InlineData(8)]
    [InlineData(200)]
    public void A_load_is_charged_what_the_index_of_its_bundle_takes(int nameLength)
    {
        (string, byte[]) scene = ("scenes/fort.scene.json", """{ "children": { "Gate": {} } }"""u8.ToArray());
        var (alone, indexedAlone) = ChargedAndIndexed([scene]);
        var (listing, indexed) = ChargedAndIndexed(
            [scene, .. Enumerable.Range(0, 2_000).Select(i => ($"filler/{i:D5}{new string('x', nameLength)}.txt", Array.Empty<byte>()))]);

        Assert.InRange(listing - alone, indexed - indexedAlone, 2 * (indexed - indexedAlone));
    }

    // What a load of the scene in a bundle of those files is charged, and what opening the bundle took of the managed heap.
    (long Charged, long Indexed) ChargedAndIndexed((string, byte[])[] files)
    {
        string path = Write(files);
        long before = ThreadAllocations.Now();
        var bundle = Bundle.Open(path)!;
        Assert.True(bundle.Contains("fort"));
        long indexed = ThreadAllocations.Now() - before;
        Load<Scene>(bundle, "fort");
        bundle.Unload(destroyAssets: true);
        return (ContentBudget.LastLoad.Bytes, indexed);
    }

    [Fact]
    public void Only_assets_that_nothing_refers_to_are_unloaded()
    {
        var bundle = Open(("north.asset.json", Map), ("south.asset.json", Map), ("texts/legend.txt", "hills"));
        var kept = Load<Chart>(bundle, "north");
        var dropped = LoadAndDrop(bundle, "south");

        ContentLibrary.UnloadUnused();
        Host.StepUntil(() => dropped.Value);

        Assert.True(kept.IsAlive() && kept.Legend.IsAlive());
        Assert.Same(kept, Load<Chart>(bundle, "north"));
        Assert.True(Load<Chart>(bundle, "south").IsAlive());
    }

    [Fact]
    public void A_scene_replaces_the_old_one_and_is_announced_between_its_wakes_and_its_starts()
    {
        AtomicFile.Write(Path.Join(Device.PackageFolder, "builtin/Login.scene.json"), """{ "children": { "Old": { "Herald": {} } } }""");
        Open(("scenes/Fief.scene.json", """{ "children": { "First": { "Herald": {} }, "Last": {} } }"""));
        var news = new SceneObject("Kept") { KeepAcrossLoads = true }.AddComponent<Herald.News>().Lines;
        SceneLoader.Loaded += name => news.Add("loaded " + name);

        SceneLoader.Load("login");
        var load = SceneLoader.Load("fief");
        Assert.Empty(news);
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(["Old wakes among 2", "loaded Login", "Old starts", "Old ends", "First wakes among 3", "loaded Fief", "First starts"], news);
        Assert.Equal("Fief", SceneLoader.ActiveScene);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_scene_that_cannot_be_loaded_leaves_the_old_one(string name)
    {
        Open(("broken.scene.json", """{ "objects": {} }"""));
        var old = new SceneObject();

        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone);

        Assert.True(load.Failed && old.IsAlive());
        Assert.Contains(name, Assert.Single(Host.Errors));
    }

    /// <summary>
    /// Two copies of a template that doubles fourteen times: each copy is well within what a copy may make, but the scene
    /// with its templates passes what a load may, which is found as it is read. The load fails, and nothing of it is left.
    /// </summary>
    [Fact]
    public void A_scene_past_what_a_load_may_make_is_a_failed_load_that_leaves_nothing_of_it()
    {
        const string Copies = """{ "children": { "a": { "from": "./t{0}.template.json" }, "b": { "from": "./t{0}.template.json" } } }""";
        Open([.. Enumerable.Range(0, 15).Select(k => ($"t{k}.template.json", k == 0 ? "{}" : Copies.Replace("{0}", $"{k - 1}"))),
            ("crowd.scene.json", Copies.Replace("./t{0}", "./t14"))]);
        var kept = new SceneObject("Kept") { KeepAcrossLoads = true };
        var news = kept.AddComponent<Herald.News>().Lines;
        SceneLoader.Loaded += name => news.Add("loaded " + name);
        string before = SceneLoader.ActiveScene;

        var load = SceneLoader.Load("crowd");
        Host.StepUntil(() => load.IsDone);

        Assert.True(load.Failed);
        Assert.Equal([kept], SceneObject.Roots);
        Assert.DoesNotContain(news, line => line.StartsWith("loaded"));
        Assert.Equal(before, SceneLoader.ActiveScene);
        Assert.EndsWith("loading \"crowd.scene.json\" would make 131054 scene objects, and a load makes at most 100000", Assert.Single(Host.Errors));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    StrongBox<bool> LoadAndDrop(Bundle bundle, string name) => Load<Chart>(bundle, name).WasDestroyed;
}

public sealed class Chart : DataAsset
{
    public TextResource? Legend;

    public StrongBox<bool> WasDestroyed { get; } = new();

    protected override void OnDestroy() => WasDestroyed.Value = true;
}

public sealed class Herald : Component
{
    protected override void OnWake() => Tell($"wakes among {SceneObject.Roots.Count}");

    protected override void OnStart() => Tell("starts");

    protected override void OnDestroy() => Tell("ends");

    void Tell(string what) => SceneObject.FindComponent<News>()?.Lines.Add($"{Name} {what}");

    public sealed class News : Component
    {
        public List<string> Lines { get; } = [];
    }
}
