using System.Text;
using static Kelmar.Resources.ResourceMgr;

namespace Kelmar.Tests.Resources;

[Collection(nameof(HeapAlone))]
public class ResourceMgrTests
{
    const string Empty = "{}";

    static PathProvider Paths => new(Device.PersistentFolder, "", "en");

    [Fact]
    public void Nothing_loads_before_the_lists_are_read() => Fresh.Run(() =>
    {
        Assert.Null(SyncLoadResource("UI/Box"));
        Assert.Equal("", SyncLoadText("UI/Words"));
        Assert.Equal(["SyncLoadResource failed: UI/Box", "SyncLoadResource failed: UI/Words"], Sandbox.Errors);
        Assert.Null(SyncLoadAssetFromTextBundle("lua.uab", "init.lua"));
        Assert.False(OnUpdated());
        Assert.Equal(InitStatus.InitMissListFail, Init(Paths, null, false));
    });

    // A crowd of components that name one damaged or missing file would each read it again and log it: each path is read
    // and logged once until the next scene comes in, and the rest are one line then.
    [Fact]
    public void A_path_that_fails_is_read_and_logged_once_and_its_repeats_are_counted_as_the_next_scene_comes_in() => Fresh.Run(() =>
    {
        Sandbox.Serve("Fx/bad.template.json", """{ "children": { "A": { "NoSuchThing": {} } } }""");
        const string Refused = "Fx/bad.template.json(1,39): \"NoSuchThing\" is unknown here";
        for (int i = 0; i < 1_000; i++)
        {
            Assert.Null(SyncLoadResource("Fx/bad"));
            Assert.Null(SyncLoadResource(i % 2 == 0 ? "Fx/none" : "FX/NONE"));
        }

        Assert.Collection(Sandbox.Errors, read => Assert.StartsWith(Refused, read),
            failed => Assert.Equal("SyncLoadResource failed: Fx/bad", failed), missing => Assert.Equal("SyncLoadResource failed: Fx/none", missing));
        Sandbox.Host.ClearLog();

        OnSceneLoaded();
        Assert.Null(SyncLoadResource("Fx/bad"));
        Assert.Collection(Sandbox.Errors, told => Assert.Equal("SyncLoadResource failed 1998 more times for paths logged before", told),
            read => Assert.StartsWith(Refused, read), failed => Assert.Equal("SyncLoadResource failed: Fx/bad", failed));
        Sandbox.Host.ClearLog();
    });

    // A component's field or a script's setter can make a path as long as it likes: a long one that fails is logged once
    // as a short one is, and what the failures of long paths leave behind until the next scene is not the paths.
    [Fact]
    public void A_long_failed_path_is_logged_once_and_not_held_whole() => Fresh.Run(() =>
    {
        foreach (int length in (ReadOnlySpan<int>)[Qelvo.EngineKept.MostNameCharacters, Qelvo.EngineKept.MostNameCharacters + 1, 1 << 17])
        {
            string path = "Fx/" + new string('N', length - 3);
            Assert.Null(SyncLoadResource(path));
            Assert.Null(SyncLoadResource(path.ToLowerInvariant()));
            Assert.Null(SyncLoadResource(path[..^1] + "M"));
            Assert.Equal(2, Sandbox.Errors.Count());
            Sandbox.Host.ClearLog();
        }

        long before = SettledHeap.Bytes();
        for (int i = 0; i < 64; i++)
            Assert.Null(SyncLoadResource($"Fx/{i}" + new string('N', 1 << 16)));

        long held = SettledHeap.Bytes() - before;
        Sandbox.Host.ClearLog();
        Assert.True(held < 1 << 20, $"{held >> 10} KiB held by 64 failed paths");
    });

    [Theory]
    [InlineData(true, InitStatus.InitRecoverSucceed)]
    [InlineData(false, InitStatus.InitLoadListFail)]
    public void A_damaged_list_is_replaced_from_the_package(bool packaged, InitStatus expected) => Fresh.Run(() =>
    {
        File.WriteAllText(Paths.UabListPath, "{ damaged");
        if (packaged)
            File.WriteAllText(Device.PackageFolder + "/uab_en.list", List("5"));

        Assert.Equal(expected, Init(Paths, null, false));
        Assert.Equal(packaged ? "5" : null, GetUabResourceMap().ResVersion);
        Assert.Equal(-1, Preferences.GetInt("EXTRACTED", 0));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_loads_from_its_hashed_bundle_with_its_dependencies(bool fromPackage) => Fresh.Run(() =>
    {
        string root = fromPackage ? Device.PackageFolder : Device.PersistentFolder;

        // "ui/box" hashes to 754738420.
        Pack("ui_0.uab", root, ("ui/Box.template.json", """{ "from": "parts/base.template.json" }"""));
        Pack("ui_model_0.uab", root, ("parts/base.template.json", """{ "children": { "Lid": {} } }"""));
        LoadFromStreamingFolder = fromPackage;
        Start("ui|ui/|4|0|1|9|0");

        var template = SyncLoadResource("UI/Box", instantiate: false)!;
        var clone = SyncLoadResource("ui/BOX")!;
        Assert.True(template.IsDormant);
        Assert.True(clone.Transform.Find("Lid")!.SceneObject.IsActiveInHierarchy);
        Assert.Empty(Sandbox.Errors);
    });

    [Fact]
    public void What_its_own_build_lacks_or_holds_as_another_type_comes_from_the_fallback() => Fresh.Run(() =>
    {
        Pack("ui_0.uab", ("ui/a.template.json", Empty));
        Pack("rest_1.uab", ("x/a.txt", "A"), ("x/b.txt", "B"));
        File.WriteAllText(Paths.UabRootPath + "/rest_0.uab", "not an archive");
        Start("ui|ui/|1|0|0|9|0", "rest||2|0|0|15|0");

        Assert.Equal(("A", "B"), (SyncLoadText("ui/a"), SyncLoadText("nowhere/b")));
        Assert.Contains("Load ui/a From Bundle ui_0.uab Failed ", Sandbox.Logged);
        Assert.Contains($"Load assetbundle failed. -- {Paths.UabRootPath}/rest_0.uab", Sandbox.Errors);
        Assert.Equal("rest_1.uab", GetUabResourceMap().GetRelatedBundles("nowhere/b")![0].UabName);
    });

    // Of thousands of fallback bundles that the list names, the search finds what the folders hold: a download, a packaged
    // copy, and a bundle that arrives once the lists have been read.
    [Fact]
    public void The_fallback_search_finds_what_the_folders_hold_of_the_many_bundles_that_builds_name() => Fresh.Run(() =>
    {
        Pack("sub/rest_7.uab", ("x/a.txt", "A"));
        Pack("sub/rest_9.uab", Device.PackageFolder, ("x/b.txt", "B"));
        Start("sub/rest||4096|0|0|15|0");
        Assert.Equal(("A", "B", ""), (SyncLoadText("nowhere/a"), SyncLoadText("nowhere/b"), SyncLoadText("nowhere/c")));

        Pack("sub/rest_4095.uab", ("x/c.txt", "C"));
        Assert.Equal(("C", "A"), (SyncLoadText("elsewhere/c"), SyncLoadText("elsewhere/a")));
    });

    // Each search listed the bundle folders afresh, so a folder of hundreds of thousands of bundles cost that listing for
    // every path that its own build lacks: a listing serves search after search until its folder changes.
    [Fact]
    public void The_fallback_search_lists_a_folder_again_only_once_it_has_changed() => Fresh.Run(() =>
    {
        const int Searches = 100;
        Pack("sub/rest_7.uab", ("x/a.txt", "A"));
        Start("sub/rest||64|0|0|15|0");
        foreach (string folder in (string[])[Paths.UabRootPath, Paths.UabRootPath + "/sub"])
            Directory.SetLastWriteTimeUtc(folder, Time.UtcNow.AddHours(-1));

        long before = BundleFolderListing.Listed;
        for (int i = 0; i < Searches; i++)
            Assert.Equal("", SyncLoadText($"nowhere/none{i}"));

        // The bundle folder, its one folder on the way and the package's.
        Assert.InRange(BundleFolderListing.Listed - before, 1, 3);
        Pack("sub/rest_9.uab", ("x/b.txt", "B"));
        Assert.Equal(("B", "A"), (SyncLoadText("elsewhere/b"), SyncLoadText("elsewhere/a")));
    });

    // Each bundle that the fallback search opened stayed open for the run, so a CDN that serves many small ones ran the
    // process out of files: a search keeps open only the bundles that held what it found, the most recently used of them.
    [Fact]
    public void The_fallback_search_keeps_a_bounded_number_of_bundles_open_and_finds_again_what_it_closed() => Fresh.Run(() =>
    {
        const int Bundles = MostOpenFallbackBundles * 3;
        for (int i = 0; i < Bundles; i++)
            Pack($"rest_{i}.uab", ($"x/f{i}.txt", $"F{i}"));
        Start($"rest||{Bundles}|0|0|15|0");

        for (int i = 0; i < Bundles; i++)
        {
            Assert.Equal($"F{i}", SyncLoadText($"nowhere/f{i}"));
            Assert.InRange(OpenBundles, 1, MostOpenFallbackBundles);
        }

        Assert.Equal("", SyncLoadText("nowhere/none"));
        Assert.InRange(OpenBundles, 1, MostOpenFallbackBundles);
        ClearCachedLoadedAsset();
        Assert.Equal(("F0", $"F{Bundles - 1}"), (SyncLoadText("elsewhere/f0"), SyncLoadText("elsewhere/f" + (Bundles - 1))));
    });

    // Builds may name one another's bundles: "rest_model_0.uab" is a dependency of the one and the bundle of the other. It
    // stays open while either holds it, whichever the search lets go of first, and closes with the last of them.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_that_is_one_load_s_own_and_another_s_dependency_closes_with_the_last_that_holds_it(bool dependencyUsedLast) => Fresh.Run(() =>
    {
        const string Shared = "rest_model_0.uab";
        Pack("rest_0.uab", ("x/a.txt", "A"));
        Pack(Shared, ("x/m.txt", "M"), ("x/n.txt", "N"));
        for (int i = 0; i < MostOpenFallbackBundles; i++)
            Pack($"more_{i}.uab", ($"x/f{i}.txt", $"F{i}"));
        Start("rest||1|0|1|15|0", "rest_model||1|0|0|15|0", $"more||{MostOpenFallbackBundles}|0|0|15|0");

        Assert.Equal(("M", "A"), (SyncLoadText("nowhere/m"), SyncLoadText("nowhere/a")));
        if (dependencyUsedLast)
            Assert.Equal("N", SyncLoadText("nowhere/n"));

        // Enough others that the search lets go of the one of the two used longer ago, and then of the other.
        for (int i = 0; i < MostOpenFallbackBundles - 1; i++)
            Assert.Equal($"F{i}", SyncLoadText($"nowhere/f{i}"));
        Assert.True(IsOpen(Shared));

        Assert.Equal($"F{MostOpenFallbackBundles - 1}", SyncLoadText($"nowhere/f{MostOpenFallbackBundles - 1}"));
        Assert.False(IsOpen(Shared));
        Assert.False(IsOpen("rest_0.uab"));
        Assert.Equal(MostOpenFallbackBundles, OpenBundles);
    });

    // A list may name as many empty bundles as it holds records, each just what was served: the search for a path that no
    // bundle holds tries a frame's share of them and logs a few, the rest told in one line, and the frames after try the
    // next ones; each is looked at once while its file stays as it is, all judged by one read of the bundle list.
    [Fact]
    public void Empty_bundles_as_listed_are_tried_a_share_a_frame_looked_at_once_and_judged_by_one_read_of_the_list() => Fresh.Run(() =>
    {
        const int Bundles = 2_000;
        const string NoBytes = "d41d8cd98f00b204e9800998ecf8427e";
        Directory.CreateDirectory(Paths.UabRootPath);
        for (int i = 0; i < Bundles; i++)
            File.WriteAllBytes($"{Paths.UabRootPath}/rest_{i}.uab", []);
        File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
        {
            ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
            ["Files"] = new List<object?>(Enumerable.Range(0, Bundles).Select(i => (object?)$"rest_{i}.uab|0|{NoBytes}|0|1")),
            ["Builds"] = new List<object?> { $"rest||{Bundles}|0|0|15|0" },
        }));
        Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false));
        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();

        // Three lines for each of the first eight, then one for the 56 more of the frame's 64 and the 1,936 left untried.
        int reads = ListReads;
        Assert.Equal("", SyncLoadText("nowhere/a"));
        Assert.Equal(1, ListReads - reads);
        Assert.Equal((3 * 8) + 2, Sandbox.Errors.Count);
        Assert.Equal("56 more bundles did not open or did not give what they hold, and 1936 were not tried, past the 64 that may fail in a frame", Sandbox.Errors[^2]);
        Assert.Equal("SyncLoadResource failed: nowhere/a", Sandbox.Errors[^1]);

        // Another search in the frame tries none, and is told with the next line of counts in a later frame.
        Assert.Equal("", SyncLoadText("nowhere/b"));
        Assert.Equal(["SyncLoadResource failed: nowhere/b"], Sandbox.Errors.Skip((3 * 8) + 2));

        int frames = 0;
        do
        {
            Sandbox.Host.Step();
            Sandbox.Host.ClearLog();
            Assert.Equal("", SyncLoadText("nowhere/a"));
            Assert.InRange(Sandbox.Errors.Count, 0, (3 * Kelmar.Resources.UnopenedBundles.MostToldEachFrame) + 1);
        }
        while (Sandbox.Errors.Count > 0 && ++frames < Bundles);

        // All have been looked at: the next search looks at none and writes nothing.
        Sandbox.Host.ClearLog();
        Assert.Equal("", SyncLoadText("nowhere/c"));
        Assert.Equal(["SyncLoadResource failed: nowhere/c"], Sandbox.Errors);
        Assert.Equal(1, ListReads - reads);
        Assert.True(File.Exists($"{Paths.UabRootPath}/rest_0.uab"));
    });

    // Bundles that did not open are remembered up to as many as one list names. Those of an earlier list fill the table
    // as the next list's fail: it starts afresh once, and every bundle is still looked at once more at most, where those
    // past a fixed bound were tried again at every search for good.
    [Fact]
    public void Bundles_that_do_not_open_past_the_remembered_bound_settle_once_the_table_starts_afresh() => Fresh.Run(() =>
    {
        const int Each = 80, Frames = 64;
        const string NoBytes = "d41d8cd98f00b204e9800998ecf8427e";
        Kelmar.Resources.AssetBundleLoader.MostUnopened = 100;
        Directory.CreateDirectory(Paths.UabRootPath);
        for (int i = 0; i < 2 * Each; i++)
            File.WriteAllBytes($"{Paths.UabRootPath}/rest_{i}.uab", []);

        // The second list names only the later bundles; the earlier ones, unlisted, are deleted as they are looked at.
        foreach (int from in (int[])[0, Each])
        {
            File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
            {
                ["Header"] = new Dictionary<string, object?> { ["Version"] = $"{1 + from}" },
                ["Files"] = new List<object?>(Enumerable.Range(from, Each).Select(i => (object?)$"rest_{i}.uab|0|{NoBytes}|0|1")),
                ["Builds"] = new List<object?> { $"rest||{from + Each}|0|0|15|0" },
            }));
            Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false));

            int frames = 0;
            do
            {
                Sandbox.Host.Step();
                Sandbox.Host.ClearLog();
                Assert.Equal("", SyncLoadText("nowhere/a"));
            }
            while (Sandbox.Errors.Count > 0 && ++frames < Frames);

            // Settled: a search for another path in the next frame looks at no bundle.
            Assert.True(frames < Frames, $"bundles of the list from {from} were still tried after {Frames} frames");
            Sandbox.Host.Step();
            Sandbox.Host.ClearLog();
            Assert.Equal("", SyncLoadText($"nowhere/{from}"));
            Assert.Equal([$"SyncLoadResource failed: nowhere/{from}"], Sandbox.Errors);
        }
    });

    // A downloaded bundle that does not open goes, for the start-up to fetch it again, only where its file is at fault; one
    // that is what the list says was served would come back the same.
    [Theory]
    [InlineData("listed as other bytes", true)]
    [InlineData("listed as its bytes", false)]
    [InlineData("unlisted", true)]
    public void A_bundle_that_does_not_open_is_deleted_only_when_its_file_is_at_fault(string listing, bool deleted) => Fresh.Run(() =>
    {
        Pack("rest_1.uab", ("x/b.txt", "B"));
        string bundle = Paths.UabRootPath + "/rest_0.uab";
        File.WriteAllText(bundle, "not an archive");
        string? record = listing switch
        {
            "listed as other bytes" => "rest_0.uab|0|0123456789abcdef0123456789abcdef|14|1",
            "listed as its bytes" => $"rest_0.uab|0|{Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(bundle)))}|14|1",
            _ => null,
        };
        File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
        {
            ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
            ["Files"] = record is null ? new List<object?>() : new List<object?> { record },
            ["Builds"] = new List<object?> { "rest||2|0|0|15|0" },
        }));
        Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false));

        Assert.Equal("B", SyncLoadText("nowhere/b"));
        Assert.Equal(deleted, !File.Exists(bundle));
        string told = deleted ? $"{bundle} {(record is null ? "is no archive" : "does not have the checksum")}" : $"{bundle} did not open, and is kept";
        Assert.Contains(Sandbox.Errors, error => error.StartsWith(told, StringComparison.Ordinal));
    });

    [Fact]
    public void A_cached_asset_skips_the_callback_until_it_is_cleared_or_destroyed() => Fresh.Run(() =>
    {
        Sandbox.Serve("ui/a.txt", "A");
        int loads = 0;
        Load("ui/a");
        Load("UI/A");
        Assert.Equal(1, loads);

        ClearCachedAsset();
        Load("ui/a").DestroyNow();
        Assert.True(Load("ui/a").IsAlive());
        Assert.Equal(3, loads);

        TextResource Load(string path) => SyncLoadResourceBase<TextResource>(path, addToCache: true, afterLoadFunc: _ => loads++)!;
    });

    // The root of a template is what a load that makes no copy hands out, to a script too, which may destroy it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_whose_root_was_destroyed_is_read_anew(bool cached) => Fresh.Run(() =>
    {
        Sandbox.Serve("ui/thing.template.json", """{ "children": { "part": {} } }""");
        SyncLoadResource("ui/thing", instantiate: false, addToCache: cached)!.DestroyNow();

        var copy = SyncLoadResource("ui/thing", addToCache: cached);
        Assert.True(copy.IsAlive());
        Assert.NotNull(copy.Transform.Find("part"));
        Assert.True(SyncLoadResource("ui/thing", instantiate: false, addToCache: cached).IsAlive());
    });

    [Theory]
    [InlineData(true, "old")]
    [InlineData(false, "new")]
    public void A_bundle_stays_open_across_scenes_only_while_caching_is_on(bool caching, string expected) => Fresh.Run(() =>
    {
        Pack("ui_0.uab", ("ui/a.txt", "old"));
        Start("ui|ui/|1|0|0|9|0");
        BundleCacheEnabled = caching;
        SyncLoadText("ui/a");
        Pack("ui_0.uab", ("ui/a.txt", "new"));
        ClearCachedAsset();
        Assert.Equal(expected, SyncLoadText("ui/a"));

        Reload();
        Assert.Equal("new", SyncLoadText("ui/a"));
    });

    [Fact]
    public void An_updated_list_is_read_only_when_announced_and_a_damaged_one_changes_nothing() => Fresh.Run(() =>
    {
        Start();
        File.WriteAllText(Paths.UabListPath, "[]");
        Assert.True(OnUpdated());
        BundleListUpdated = true;
        Assert.False(OnUpdated());
        Assert.Equal("1", GetUabResourceMap().ResVersion);

        File.WriteAllText(Paths.UabListPath, List("2"));
        Assert.True(OnUpdated());
        Assert.Equal(("2", false), (GetUabResourceMap().ResVersion, BundleListUpdated));
    });

    [Fact]
    public void A_redirect_matches_exactly_and_always_gives_a_clone() => Fresh.Run(() =>
    {
        AtomicFile.Write(Device.PackageFolder + "/builtin/AssetsRedirectMap.json", """
            { "BundleName": "brand", "Mapping": [
                { "Original": "UI/Logo", "Redirect": "Brand/Other" },
                { "Original": "UI/Logo", "Redirect": "Brand/Ignored" },
                { "Original": "UI/Lost", "Redirect": "Brand/Lost" } ] }
            """);
        Pack("brand.uab", Device.PackageFolder, ("brand/Other.template.json", Empty));
        Start();

        Assert.Equal("Other(Clone)", SyncLoadResource("UI/Logo", instantiate: false)?.Name);
        Assert.Null(SyncLoadResource("ui/logo"));
        Assert.Null(SyncLoadResource("UI/Lost"));
        Assert.Equal(["SyncLoadResource failed: ui/logo", "instantiate error, bundle: brand, asset: brand/lost"], Sandbox.Errors);
    });

    [Fact]
    public void A_scene_loads_from_its_two_bundles() => Fresh.Run(() =>
    {
        Pack("town.uab", ("scenes/Town.scene.json", """{ "children": { "Gate": { "from": "parts/gate.template.json" } } }"""));
        Pack("town_deptex.uab", ("parts/gate.template.json", """{ "children": { "Door": {} } }"""));
        Start();

        var loading = AsyncLoadScene("Town");
        Sandbox.Host.StepUntil(() => loading.IsDone);
        Assert.Empty(Sandbox.Errors);
        Assert.NotNull(SceneObject.Find("Gate/Door"));
    });

    // A scene that fails to load beside the one shown, from the shown scene's own bundles or from bundles of its own: its
    // check closes only what its load opened, and the shown scene keeps its bundles open.
    [Theory]
    [InlineData("ruin", false)]
    [InlineData("fort", true)]
    public void A_failed_scene_closes_only_the_bundles_that_its_own_load_opened(string failing, bool ownBundle) => Fresh.Run(() =>
    {
        Pack("town.uab", ("scenes/Town.scene.json", """{ "children": { "Gate": { "from": "parts/gate.template.json" } } }"""), ("scenes/Ruin.scene.json", "not a scene"));
        Pack("town_deptex.uab", ("parts/gate.template.json", """{ "children": { "Door": {} } }"""));
        Pack("fort.uab", ("scenes/Fort.scene.json", "not a scene"));
        Start();
        var shown = AsyncLoadScene("Town");
        Sandbox.Host.StepUntil(() => shown.IsDone);

        var loading = AsyncLoadScene(failing);
        Sandbox.Host.StepUntil(() => loading.IsDone);
        Assert.True(loading.Failed);
        Assert.Equal(ownBundle, IsOpen("fort.uab"));
        ActOn(CheckSceneBundles(failing).Result);

        Assert.Equal((true, true, false), (IsOpen("town.uab"), IsOpen("town_deptex.uab"), IsOpen("fort.uab")));
        Sandbox.Host.ClearLog();
    });

    // Each bundle of a template and a scene is a link: to a file inside the bundle folder it is followed, and to one
    // outside, where no list can name a file, it counts as absent, and the failed scene's check leaves that file alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_is_read_through_a_link_only_while_it_leads_inside_the_bundle_folder(bool inside) => Fresh.Run(() =>
    {
        string dlcs = Paths.UabRootPath, outside = Directory.CreateTempSubdirectory().FullName;
        string targets = inside ? Path.Join(dlcs, "kept") : outside;
        try
        {
            Directory.CreateDirectory(targets);
            Pack("ui_0.uab", ("ui/Box.template.json", "{}"));
            Pack("town.uab", ("scenes/Town.scene.json", """{ "children": { "Gate": {} } }"""));
            foreach (string bundle in (ReadOnlySpan<string>)["ui_0.uab", "town.uab"])
            {
                File.Move(Path.Join(dlcs, bundle), Path.Join(targets, bundle));
                File.CreateSymbolicLink(Path.Join(dlcs, bundle), Path.Join(targets, bundle));
            }

            Start("ui|ui/|1|0|0|9|0");
            var loading = AsyncLoadScene("Town");
            Sandbox.Host.StepUntil(() => loading.IsDone);

            Assert.Equal(inside, SyncLoadResource("ui/box", instantiate: false) is not null);
            Assert.Equal(inside, SceneObject.Find("Gate") is not null);
            if (!inside)
            {
                ActOn(CheckSceneBundles("Town").Result);
                Assert.Contains(Sandbox.Errors, error => error.Contains("'ui_0.uab' is not inside"));
            }

            Assert.True(File.Exists(Path.Join(targets, "ui_0.uab")) && File.Exists(Path.Join(targets, "town.uab")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    });

    [Fact]
    public void Text_entries_are_decrypted_on_every_read() => Fresh.Run(() =>
    {
        Pack("lua.uab", ("Init.lua", "abc"), ("folder/", ""));
        File.WriteAllText(Paths.UabRootPath + "/csv.uab", "not an archive");
        Start();
        Assert.Equal("abc"u8.ToArray(), SyncLoadAssetFromTextBundle("lua.uab", "init.LUA"));

        SetRunTimeDecryptFunc((bytes, length) => Array.Reverse(bytes, 0, length));
        for (int i = 0; i < 2; i++)
            Assert.Equal("cba"u8.ToArray(), SyncLoadAssetFromTextBundle("lua.uab", "Init.lua"));

        foreach (var (bundle, entry) in new[] { ("lua.uab", "x"), ("lua.uab", "folder/"), ("pb.uab", "x"), ("csv.uab", "x") })
            Assert.Null(SyncLoadAssetFromTextBundle(bundle, entry));

        string[] starts =
        [
            "Runtime decryption method is missing", "x not find in zip file", "Load asset failed: x",
            "folder/ is not a valid file", "Load asset failed: folder/", "TextBundle not exist ", "TextBundle cannot be opened ",
        ];
        Assert.Equal(starts, Sandbox.Errors, (start, error) => error.StartsWith(start));
    });

    [Fact]
    public void A_data_asset_is_copied_on_request() => Fresh.Run(() =>
    {
        var served = Sandbox.Serve("map/chunk", new Chunk { Heights = [1, 2] });
        var copy = SyncLoadResourceBase<Chunk>("Map/Chunk", instantiate: true)!;
        Assert.Same(served, SyncLoadResourceBase<Chunk>("Map/Chunk"));
        Assert.NotSame(served.Heights, copy.Heights);
        Assert.Equal([1, 2], copy.Heights);
    });

    [Fact]
    public void Packed_shaders_are_matched_by_file_name_and_the_rest_are_the_engines() => Fresh.Run(() =>
    {
        const string Source = "#pragma name \"Packed\"\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";
        Pack("fx_1.uab", Device.PackageFolder, ("shaders/Fx-Soft Glow.shader", Source), ("shaders/late.shader", Source));
        Start("fx||2|0|0|6|0");
        Assert.StartsWith("Load assetbundle failed. -- ", Assert.Single(Sandbox.Errors));

        Release(CacheType.Always);
        Assert.Equal("Packed", FindShader("Hidden/Fx/Soft Glow")?.Name);
        Assert.Equal("Lit", FindShader("Lit")?.Name);

        ClearCachedBundle(CacheType.Persistent);
        Assert.NotNull(FindShader("hidden/fx/soft glow"));
        Assert.Null(FindShader("Late"));
        Assert.Equal("Shader lookup error: Late", Sandbox.Errors[^1]);
    });

    [Fact]
    public void A_text_bundle_named_in_many_ways_is_opened_once() => Fresh.Run(() =>
    {
        Pack("lua.uab", ("init.lua", "abc"));
        Start();
        SetRunTimeDecryptFunc((_, _) => { });

        // Each name is a way to the same file, and a handle kept for each would run the process out of them.
        int before = Directory.GetFiles("/proc/self/fd").Length;
        for (int i = 1; i <= 512; i++)
            Assert.Equal("abc"u8.ToArray(), SyncLoadAssetFromTextBundle(string.Concat(Enumerable.Repeat("./", i)) + "lua.uab", "init.lua"));

        Assert.InRange(Directory.GetFiles("/proc/self/fd").Length - before, -16, 16);
    });

    [Fact]
    public void Shaders_named_in_ever_new_ways_leave_nothing_behind() => Fresh.Run(() =>
    {
        const string Source = "#pragma name \"Packed\"\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";
        Pack("fx_1.uab", Device.PackageFolder, ("shaders/Fx-Soft Glow.shader", Source));
        Start("fx||2|0|0|6|0");
        Sandbox.Host.ClearLog();

        // Scripts name shaders with any text: names of no shader, and spellings of a packed one, each new and long.
        long first = HeldAfterNames(0);
        long growth = HeldAfterNames(1) - first;
        Assert.True(growth < 4 << 20, $"{growth >> 10} KiB more after a second round of names");

        static long HeldAfterNames(int round)
        {
            for (int i = 0; i < 64; i++)
            {
                string spaces = new(' ', (1 << 16) + 64 * round + i);
                Assert.Null(FindShader("Missing" + spaces + "x"));
                Assert.Equal("Packed", FindShader("Fx/Soft Glow" + spaces)?.Name);
            }

            return SettledHeap.Bytes();
        }
    });

    [Fact]
    public void Assets_named_in_ever_new_ways_leave_nothing_behind() => Fresh.Run(() =>
    {
        Pack("ui_0.uab", ("ui/Box.template.json", Empty));
        Start("ui|ui/|1|0|0|9|0");

        // A bundle finds an asset by the last step of its path, so any folder between finds it too, each spelling new.
        long first = HeldAfterNames(0);
        long growth = HeldAfterNames(1) - first;
        Assert.True(growth < 4 << 20, $"{growth >> 10} KiB more after a second round of names");

        // Long names one round, and the most names that are remembered of a length that is the next.
        static long HeldAfterNames(int round)
        {
            for (int i = 0; i < 64; i++)
                Assert.NotNull(SyncLoadResource($"ui/{new string('x', (1 << 16) + 64 * round + i)}/box", instantiate: false, addToCache: true));
            for (int i = 0; i < UabResourceMap.MostRemembered; i++)
                Assert.NotNull(SyncLoadResource($"ui/{round}{i}{new string('x', 200)}/box", instantiate: false, addToCache: true));

            return SettledHeap.Bytes();
        }
    });

    [Fact]
    public void Only_the_used_font_bundles_are_preloaded_and_a_missing_one_is_no_error() => Fresh.Run(() =>
    {
        // A font is read as it is found, so each bundle holds a real one.
        byte[] font = Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500));
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/fonts_0.uab", [("fonts/Unused.ttf", font)]);
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/fonts_2.uab", [("fonts/Title.ttf", font)]);
        File.WriteAllText(Paths.UabListPath, """{"Header":{},"Files":[],"Builds":["fonts||3|0|0|5|0"],"UsedFonts":[1,"2"]}""");
        Init(Paths, null, false);

        Assert.Equal(["Title", null, null], "Title title Unused".Split().Select(name => FindFont(name)?.Name));
        Assert.Empty(Sandbox.Errors);
    });

    // A bundle may hold any number of fonts: the preload names the first 16 and counts the rest in one line.
    [Fact]
    public void The_font_preload_names_a_few_fonts_and_counts_the_rest() => Fresh.Run(() =>
    {
        byte[] font = Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500));
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/fonts_0.uab", [.. Enumerable.Range(0, 20).Select(i => ($"fonts/F{i}.ttf", font))]);
        File.WriteAllText(Paths.UabListPath, """{"Header":{},"Files":[],"Builds":["fonts||1|0|0|5|0"],"UsedFonts":[0]}""");
        Init(Paths, null, false);

        Assert.Equal(20, Enumerable.Range(0, 20).Count(i => FindFont($"F{i}") is not null));
        Assert.Equal(16, Sandbox.Logged.Count(line => line.StartsWith("Preload fonts from ", StringComparison.Ordinal)));
        Assert.Contains("Preloaded 4 more fonts", Sandbox.Logged);
    });

    // A few lines of list name thousands of font and shader bundles: those that a folder holds are preloaded, wherever
    // they are, and the shaders that none holds are told in one line, the first of them failing as it opens.
    [Fact]
    public void The_preloads_open_what_the_folders_hold_of_the_many_bundles_that_builds_name() => Fresh.Run(() =>
    {
        const string Source = "#pragma name \"Packed\"\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";
        byte[] font = Qelvo.Tests.TinyFont.Of(Qelvo.Tests.TinyFont.Square(0, 0, 500));
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/sub/fonts_7.uab", [("fonts/Title.ttf", font)]);
        Sandbox.WriteArchive($"{Device.PackageFolder}/dlcs/sub/fonts_9.uab", [("fonts/Body.ttf", font)]);
        Pack("fx_1.uab", Device.PackageFolder, ("shaders/Fx-Soft Glow.shader", Source));
        Start("sub/fonts||4096|0|0|5|0", "fx||4096|0|0|6|0");

        Assert.Equal(["Title", "Body"], "Title Body".Split().Select(name => FindFont(name)?.Name));
        Assert.Equal("Packed", FindShader("Hidden/Fx/Soft Glow")?.Name);
        Assert.Collection(Sandbox.Errors, all => Assert.Equal("4095 shader bundles that the list names are in no bundle folder, the first of them fx_0.uab", all),
            first => Assert.StartsWith("Load assetbundle failed. -- ", first));
    });

    static string List(string version, params string[] builds) => Json.Write(new Dictionary<string, object?>
    {
        ["Header"] = new Dictionary<string, object?> { ["Version"] = version },
        ["Files"] = new List<object?>(),
        ["Builds"] = new List<object?>(builds),
        ["Scenes"] = new Dictionary<string, object?> { ["town"] = "town.uab", ["ruin"] = "town.uab", ["fort"] = "fort.uab" },
    });

    static void Start(params string[] builds)
    {
        File.WriteAllText(Paths.UabListPath, List("1", builds));
        Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false));
    }

    static void Pack(string bundle, params (string Name, string Text)[] files) => Pack(bundle, Device.PersistentFolder, files);

    static void Pack(string bundle, string root, params (string Name, string Text)[] files) =>
        Sandbox.WriteArchive($"{root}/dlcs/{bundle}", [.. files.Select(file => (file.Name, Encoding.UTF8.GetBytes(file.Text)))]);

    sealed class Chunk : DataAsset
    {
        public List<int> Heights = [];
    }
}
