using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Kelmar.Pack;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Seeded scenes made of everything that content can make: objects that carry components of every type the object reader
/// makes, their members at the edges a file can write, and assets of every kind of file, small, named by many members and
/// by themselves, and files that the game asks for by their paths. Each scene is loaded through the scene loader, its
/// files asked for, stepped and taken away: each load ends as what it made or a failed load with its message, what it
/// holds is covered by its charge, its frames log no exception and allocate within a bound, the scene graph and the heap
/// are back as they were once it has gone, and the packer refuses it exactly when a load does. A search off the suite asks for many more seeds by <see cref="SearchVariable"/>; each fault names its
/// seed, which makes the scene again, and the kinds it held.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class ContentSearchTests
{
    /// <summary>The environment variable that gives how many seeded scenes to try beyond the fixed ones.</summary>
    public const string SearchVariable = "CONTENT_SEARCH";

    /// <summary>The environment variable that gives the first seed of the search, so that searches can run side by side.</summary>
    public const string FirstSeedVariable = "CONTENT_SEARCH_FROM";

    /// <summary>The environment variable that, set to 1, makes the search's scenes as they were made before the maker wrote
    /// files and members of every kind, so that a seed found then makes its scene again.</summary>
    public const string NarrowVariable = "CONTENT_SEARCH_NARROW";

    // Some that load and some that the reader refuses, each of many kinds; the last stands a component down for a part left
    // unset on an object that is destroyed in the same frame. They make their scenes as they were found, without the files
    // and members that the maker learnt to write since.
    static readonly int[] FixedSeeds = [1, 2, 5, 9, 15, 16, 22, 92839, 96252];

    // Seeds whose scenes hold files and members of every kind; 326407 holds a grid of too many slots under a delay, which
    // builds nothing, and says so, only once the delay shows it.
    static readonly int[] WideSeeds = [326407];

    // What the scene's objects may hold beyond their charge, which the runtime's own tables and the log take; what a
    // settled frame may allocate; and what may stay in the heap once the scene has gone.
    const long HeldSlack = 4 << 20, FrameBytes = 8 << 20, LeftSlack = 2 << 20;

    // The factor by which what a load holds may pass what it was charged, as the figure of charges holds it.
    const double ChargeFactor = 1.25;

    const int SettlingFrames = 8;

    // Real seconds that a load may take before it counts as one that never ends.
    const double Patience = 30;

    [Fact]
    public void Seeded_scenes_of_every_kind_load_within_their_charge_and_go_without_a_trace()
    {
        var output = TestContext.Current.TestOutputHelper;
        Fresh.Run(() =>
        {
            var faults = new List<string>();
            LeftUnset = [];
            Begin();
            Peaks = new();
            foreach (var (seed, wide) in Seeds())
            {
                var scene = SceneMaker.Make(seed, wide);
                Peaks.Seed = seed;
                if (Try(scene) is { } fault)
                    faults.Add($"{(wide ? "" : "narrow ")}seed {seed} ({string.Join(", ", scene.Kinds.Order())}): {fault}");
            }

            output?.WriteLine($"Stood down for parts left unset: {string.Join(", ", LeftUnset.Order())}");
            output?.WriteLine($"Most held beside a charge: {Peaks.Held} bytes of {Peaks.Charged} charged, at {Peaks.HeldAt}; most allocated by a settled frame: {Peaks.Frame} bytes, at {Peaks.FrameAt}; longest load: {Peaks.Load.TotalSeconds:0.00} s, at {Peaks.LoadAt}; of the worst scenes, {Peaks.WorstLoaded} of {Peaks.Worst} loaded");
            Assert.True(faults is [], string.Join('\n', faults));
        });
    }

    // Scenes of what the search found at fault, written small, put through the same checks as a seeded one.
    [Theory]
    // Remote controls, each made with the buffer of a link that it had not opened: twice what each was charged.
    [InlineData("Kelmar.Network.RemoteCtrl", 58)]
    // Snapshots, each of which photographs its first square of 1,024 pixels a side as it starts, twice: 17 MB in the
    // first frame.
    [InlineData("Kelmar.Foundation.UT_SnapShot", 3)]
    public void A_scene_of_many_of_one_component_loads_within_its_charge_and_goes_without_a_trace(string type, int count) =>
        Fresh.Run(() =>
        {
            Begin();
            string many = string.Join(", ", Enumerable.Repeat("{}", count));
            var files = new[] { ("many.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { "O": { "{{type}}": [{{many}}] } } }""")) };
            Assert.Null(Try(new MadeScene("many", files, new HashSet<string> { type })));
        });

    // A path-finding world over a grid far larger than the slack: the search kept the scene's objects in its own frame as
    // it weighed what the scene left.
    [Fact]
    public void A_scene_with_a_large_grid_goes_without_a_trace() => Fresh.Run(() =>
    {
        Begin();
        const string Grid = """{ "Kelmar.World.Pathfinding.AGridCatcher": { "size_x": 200, "size_y": 200 }, "Kelmar.World.Pathfinding.AWorld": {} }""";
        var files = new[] { ("grid.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { "O": {{Grid}} } }""")) };
        Assert.Null(Try(new MadeScene("grid", files, new HashSet<string> { "AGridCatcher", "AWorld" })));
    });

    // A baker that goes while a worker is yet to make the first slice of its bake: the slice holds the copy of the sources'
    // triangles, some megabytes of a large source, until a frame takes what it handed back, and the weighing waits for
    // that. The slice is held back until the weighing steps a frame, as a busy machine held it.
    [Fact]
    public void A_weighing_waits_for_the_slice_of_a_bake_that_was_given_up() => Fresh.Run(() =>
    {
        Begin();
        var host = Sandbox.Host;
        // Far outside the baker's box, so that the copy of its triangles is all that its bake holds.
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(1000, 0, 1000);
        source.Add(new ModelRenderer { Mesh = FlatGrid.Of(400) });
        source.AddComponent<NavigationSource>();
        long before = Heap(host);

        var workers = typeof(NavigationBaker).GetField("workers", BindingFlags.NonPublic | BindingFlags.Static)!;
        var held = new HeldWorkers();
        workers.SetValue(null, held);
        try
        {
            var baker = new SceneObject("Baker").AddComponent<NavigationBaker>();
            host.StepUntil(() => NavigationBaker.SlicesUnderWay > 0 && baker.SourceTrianglesCopied is null, patience: Patience);
            baker.SceneObject.Destroy();
            host.StepUntil(() => !baker.IsAlive(), patience: Patience);
            Engine.Post(held.Release);

            long kept = Heap(host) - before;
            Assert.True(kept <= LeftSlack, $"kept {kept} bytes of a bake that was given up");
        }
        finally
        {
            workers.SetValue(null, TaskScheduler.Default);
            held.Release();
            source.Destroy();
        }
    });

    // Scenes that the search found leaving a trace once they had gone, written small.
    [Theory]
    // A building asks for the world as it wakes, before the world does, and a helper beside them then switches off the panel
    // above them: the world never woke, so it was never told of its end, and what the world class kept of it held the scene.
    [InlineData("""{ "Panel": { "children": { "O": { "Kelmar.World.Pathfinding.ABuilding": {}, "Kelmar.Foundation.CommandHelper": { "m_kCommandPanel": "Panel" }, "Kelmar.World.Pathfinding.AWorldBase": {} } } } }""")]
    // A side of a widget written as null, which the layout of its panel read in every frame.
    [InlineData("""{ "UI": { "Qelvo.UI.Panel": {}, "children": { "W": { "Qelvo.UI.Widget": { "LeftAnchor": null, "TopAnchor": null } } } } }""")]
    // A curve of an axis written as a number that names none, which indexed past the three of a position.
    [InlineData("""{ "O": { "Qelvo.CurveAnimation": { "Curves": [{ "Axis": -1, "Curve": [[0, 0], [1, 1]] }, { "Axis": 6 }] } } }""")]
    // A component switched off by its content, whose wake meets a part left unset, on an object that another destroys in
    // the first frame: the part that it lacked was told only of one that was on, and nothing was left to look it up on.
    [InlineData("""{ "O": { "Kelmar.Foundation.CommandHelper": { "Enabled": false }, "Kelmar.Presentation.AutoDestroyObj": { "m_kMainObj": "." } } }""")]
    public void A_small_scene_that_the_search_found_goes_without_a_trace(string children) => Fresh.Run(() =>
    {
        LeftUnset = [];
        Begin();
        var files = new[] { ("small.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": {{children}} }""")) };
        Assert.Null(Try(new MadeScene("small", files, new HashSet<string>())));
    });

    // Models each at the bound of a load's vertices, so that the scene that makes them all is refused.
    [Fact]
    public void A_scene_refused_for_its_models_together_goes_without_a_trace() => Fresh.Run(() =>
    {
        Begin();
        var model = Qelvo.Tests.SkinnedModels.Parts(1, (int)ContentBudget.MostVertices);
        var files = new[]
        {
            ("m0.gltf", model), ("m1.gltf", model),
            ("models.scene.json", """{ "children": { "A": { "from": "m0.gltf" }, "B": { "from": "m1.gltf" } } }"""u8.ToArray()),
        };
        Assert.Null(Try(new MadeScene("models", files, new HashSet<string>())));
    });

    // Pathfinding worlds, each finding the corners and areas of the grid that it adds as it wakes: nothing charged them.
    [Fact]
    public void Many_pathfinding_worlds_are_charged_what_they_find_as_they_wake() => Fresh.Run(() =>
    {
        Begin();
        var host = Sandbox.Host;
        long heapBefore = Heap(host);
        string many = string.Join(", ", Enumerable.Repeat("{}", 60));
        var bundle = Qelvo.Tests.ContentFixture.OpenStored(
            ("worlds.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { "O": { "Kelmar.World.Pathfinding.AWorld": [{{many}}] } } }""")));
        var load = SceneLoader.Load("worlds");
        host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, host.Errors.FirstOrDefault());
        Assert.Null(Loaded(host, heapBefore));
        bundle.Unload(destroyAssets: true);
    });

    // Components that the search found taking back what they had not given: listeners for the messages that they hear,
    // added at the end of their wake or start, which content that leaves their widgets unset cuts short, and removed when
    // they are destroyed.
    [Theory]
    [InlineData("Kelmar.Shell.UILoginViewNew")]
    [InlineData("Kelmar.Foundation.CommandHelper")]
    public void A_component_whose_start_was_cut_short_takes_back_nothing_when_destroyed(string type) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        var made = Sandbox.Spawn($$"""{ "{{type}}": {} }""");
        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();
        made.DestroyNow();
        Sandbox.Host.Step();
        Assert.Null(Thrown(Sandbox.Host));
    });

    // Screens that content made without their widgets: the developer's choice of environment failed in each frame that it
    // updated, and the call to upgrade as it started.
    [Theory]
    [InlineData("Kelmar.Shell.UIDebugEnvSelect")]
    [InlineData("Kelmar.Shell.UIUpgradeView")]
    public void An_unwired_screen_says_so_once_and_stays_off(string type) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        Sandbox.Spawn($$"""{ "{{type}}": {} }""");
        Sandbox.Host.StepFrames(3);
        Assert.Null(Thrown(Sandbox.Host));
        Assert.Contains("is not wired", Assert.Single(Sandbox.Errors));
    });

    // Seeds enough to reach every kind, which takes a few seconds to make.
    const int ReachSeeds = 1000;

    // The seeded scenes hold every kind that content can make: each component and data asset type, each ending, and each
    // member of a type that a file may write, so that a kind or a member that the generator cannot write is named here
    // rather than left out of the search unseen.
    [Fact]
    public void The_seeded_scenes_reach_every_kind_and_member_that_content_can_make()
    {
        ClientRegistration.Register();
        HashSet<string> reached = [];
        for (int seed = 0; seed < ReachSeeds; seed++)
        {
            var scene = SceneMaker.Make(seed);
            reached.UnionWith(scene.Kinds);
            reached.UnionWith(scene.Written);
        }

        var types = ContentInventory.ComponentTypes.Concat(ContentInventory.DataAssetTypes).ToList();
        var missed = types.Select(type => type.Name)
            .Concat(ContentInventory.FileKinds.Select(kind => kind.Ending).Where(ending => ending != Sandbox.MadeEnding))
            .Concat(types.SelectMany(type => SerializedMember.Of(type).Where(member => !member.IsShorthand).Select(member => $"{type.Name}.{member.Name}")))
            .Concat(["a member at a bound", "a list at a bound", "a track at a member's bound", "a hostile name", "a component nested in its own kind"])
            .Where(kind => !reached.Contains(kind)).Distinct().Order().ToList();
        Assert.True(missed is [], $"The seeded scenes never hold:\n{string.Join('\n', missed)}");
    }

    static void Begin()
    {
        ClientRegistration.Register();
        Graphics.Current.Codec = new Qelvo.Desktop.SkiaImageCodec();
        Sandbox.StartShell();
        Stage.AddMainCamera();
    }

    static IEnumerable<(int Seed, bool Wide)> Seeds()
    {
        int from = int.TryParse(Environment.GetEnvironmentVariable(FirstSeedVariable), out int first) ? first : 1000;
        var fixedOnes = FixedSeeds.Select(seed => (seed, false)).Concat(WideSeeds.Select(seed => (seed, true)));
        return int.TryParse(Environment.GetEnvironmentVariable(SearchVariable), out int more)
            ? fixedOnes.Concat(Enumerable.Range(from, more).Select(seed => (seed, Environment.GetEnvironmentVariable(NarrowVariable) != "1")))
            : fixedOnes;
    }

    static string? Try(MadeScene scene)
    {
        var host = Sandbox.Host;
        host.ClearLog();
        var before = SceneWalk.Everything().ToHashSet();
        var storesBefore = StoreBytes();
        long heapBefore = Heap(host);
        // Stored as they are, so that a scene of long repeated texts is not refused by the archive before its load begins.
        // The files set apart are in a bundle of their own, open beside it, as a game's content comes in several; and a
        // bundle of other files by the same paths, opened before the scene's or after it, is unloaded before the load.
        var gone = scene.Gone.Count > 0 && !scene.BesideFirst ? Qelvo.Tests.ContentFixture.OpenStored([.. scene.Gone]) : null;
        if (Qelvo.Tests.ContentFixture.OpenStored([.. scene.Files.Where(file => !scene.Apart.Contains(file.Path))]) is not { } bundle)
            return $"its files made no bundle: {host.Errors.FirstOrDefault()}";

        gone ??= scene.Gone.Count > 0 ? Qelvo.Tests.ContentFixture.OpenStored([.. scene.Gone]) : null;
        gone?.Unload(destroyAssets: true);

        var beside = scene.Apart.Count == 0 ? null : Qelvo.Tests.ContentFixture.OpenStored([.. scene.Files.Where(file => scene.Apart.Contains(file.Path))]);

        string? fault = null, failure = null;
        bool bundleGone = false, besideGone = false;
        List<string> told = [];
        try
        {
            var load = SceneLoader.Load(scene.Name);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                host.StepUntil(() => load.IsDone, patience: Patience);
                if (Peaks is { } peaks && clock.Elapsed > peaks.Load)
                    (peaks.Load, peaks.LoadAt) = (clock.Elapsed, $"seed {peaks.Seed}");
            }
            catch (TimeoutException)
            {
                return $"the load did not end within {Patience} seconds";
            }

            failure = load.Failed ? host.Errors.FirstOrDefault()?.Split('\n')[0] ?? "" : null;
            if (scene.Worst && Peaks is { } tally)
                (tally.Worst, tally.WorstLoaded) = (tally.Worst + 1, tally.WorstLoaded + (load.Failed ? 0 : 1));
            fault = load.Failed ? Refused(host) : Loaded(host, heapBefore);
            told.AddRange(host.Errors.Select(error => error.Split('\n')[0]));
            foreach (string path in load.Failed ? [] : scene.Asked)
            {
                if (fault is not null)
                    break;

                (fault, string? refused) = Asked(host, beside is not null && scene.Apart.Contains(path) ? beside : bundle, path);
                failure ??= refused;
                told.AddRange(host.Errors.Select(error => error.Split('\n')[0]));
            }

            if (!load.Failed)
                told.AddRange(HeldBackRefusals(before));

            // A bundle unloaded while the scene that it gave is still in, its assets destroyed with it or left to what
            // holds them: the scene's frames go on without a fault of their own.
            if (fault is null && !load.Failed && scene.Early is { } early && (early.Own ? bundle : beside) is { } going)
            {
                host.ClearLog();
                going.Unload(destroyAssets: early.Destroy);
                (bundleGone, besideGone) = (early.Own, !early.Own);
                fault = Settled(host, "after a bundle was unloaded");
            }
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out of the load: {escaped.Message} | {Where(escaped)}";
        }
        finally
        {
            // The scene goes whatever was found in it, so that the seeds after begin as this one did.
            bool leftToCollector = (bundleGone || besideGone) && scene.Early is { Destroy: false };
            string? left = TakenAway(host, bundleGone ? null : bundle, besideGone ? null : beside, scene.BesideFirst, leftToCollector, before, heapBefore, storesBefore);
            fault ??= left;
        }

        return fault ?? Packed(scene, failure, told);
    }

    // A recycling grid tells why it builds nothing as it starts, which one whose tree is held back (a delay on a parent
    // shows it only later) has yet to do: what it will tell then is told all the same.
    static IEnumerable<string> HeldBackRefusals(HashSet<SceneObject> before) =>
        SceneWalk.Everything().Where(each => !before.Contains(each))
            .SelectMany(each => each.GetComponents<Kelmar.UI.UT_UIScrollView>())
            .Where(grid => !grid.IsActiveAndEnabled)
            .Select(grid => grid.RefusalOfBuild())
            .OfType<string>()
            .ToList();

    // An asset that the game asks for by its path loads within its charge, or fails saying why, and either way without an
    // exception of the engine's own.
    static (string? Fault, string? Failure) Asked(HeadlessHost host, Bundle bundle, string path)
    {
        host.ClearLog();
        long heapBefore = Heap(host);
        var asset = bundle.Load<Asset>(path[..path.IndexOf('.')]);
        if (asset is null)
            return (Refused(host) is { } fault ? $"asking for {path}: {fault}" : null, host.Errors.FirstOrDefault()?.Split('\n')[0] ?? "");

        long held = Heap(host) - heapBefore;
        var charged = ContentBudget.LastLoad;
        GC.KeepAlive(asset);
        Peaks?.Weigh(held, charged.Bytes, path);
        return held > charged.Bytes * ChargeFactor + HeldSlack
            ? ($"{path} holds {held} bytes once loaded, and its load was charged {charged.Bytes}", null)
            : (Thrown(host) is { } thrown ? $"asking for {path} logged \"{thrown}\"" : null, null);
    }

    // A failed load says why, naming the file or the scene, and says it without an exception of the engine's own.
    static string? Refused(HeadlessHost host) =>
        host.Errors.FirstOrDefault() is not { } error ? "the load failed, and logged nothing"
        : Thrown(host) is { } thrown ? $"the load failed with \"{thrown}\""
        : null;

    static string? Loaded(HeadlessHost host, long heapBefore)
    {
        var charged = ContentBudget.LastLoad;
        long held = Heap(host) - heapBefore;
        Peaks?.Weigh(held, charged.Bytes, "the scene");
        if (held > charged.Bytes * ChargeFactor + HeldSlack)
            return $"holds {held} bytes once loaded, and the load was charged {charged.Bytes}";

        for (int frame = 0; frame < SettlingFrames; frame++)
        {
            long start = ThreadAllocations.Now();
            host.Step();
            long allocated = ThreadAllocations.Now() - start;
            if (Peaks is { } peaks && allocated > peaks.Frame)
                (peaks.Frame, peaks.FrameAt) = (allocated, $"seed {peaks.Seed} frame {frame}");
            if (Thrown(host) is { } thrown)
                return $"frame {frame} after the load logged \"{thrown}\"";
            if (allocated > FrameBytes)
                return $"frame {frame} after the load allocated {allocated} bytes";
        }

        return null;
    }

    // The scene goes as loading another takes it away, and its bundle with all it made.
    /// <param name="beside">The bundle of the files set apart, if any, unloaded before the scene's own or after it.</param>
    /// <param name="leftToCollector">Whether a bundle went while the scene was in and left its assets to those who held them,
    /// which are destroyed once the collector has found them unused, at the end of a later frame.</param>
    static string? TakenAway(HeadlessHost host, Bundle? bundle, Bundle? beside, bool besideFirst, bool leftToCollector, HashSet<SceneObject> before,
        long heapBefore, Dictionary<Outlasting.Store, long> storesBefore)
    {
        host.ClearLog();
        try
        {
            DestroyAllBut(before);
            host.StepFrames(2);
            if (besideFirst)
                beside?.Unload(destroyAssets: true);
            bundle?.Unload(destroyAssets: true);
            if (!besideFirst)
                beside?.Unload(destroyAssets: true);
            ContentLibrary.UnloadUnused();
            host.Step();
            if (leftToCollector)
                AwaitCollector(host);
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out as the scene was taken away: {escaped.Message} | {Where(escaped)}";
        }

        if (Thrown(host) is { } thrown)
            return $"taking the scene away logged \"{thrown}\"";

        var left = SceneWalk.Everything().Where(each => !before.Contains(each)).Select(each => each.Name).ToList();
        if (left.Count > 0)
            return $"left {left.Count} objects once the scene was taken away: {string.Join(", ", left.Distinct().Take(8))}";

        if (SceneStatics.Left() is [_, ..] held)
            return $"left what it made in statics once the scene was taken away: {string.Join("; ", held)}";

        if (SystemStores.Unlisted() is [_, ..] large)
            return $"left large blocks in the engine's systems outside their stores: {string.Join("; ", large)}";

        // What the engine's stores grew by lasts by their rule, within their bound, and is named beside what else was kept.
        long kept = Heap(host) - heapBefore;
        List<string> grown = [];
        foreach (var (store, bytes) in StoreBytes())
        {
            if (bytes > store.MostBytes)
                return $"left {store.Name} holding {bytes} bytes, and it holds at most {store.MostBytes}";

            long growth = bytes - storesBefore.GetValueOrDefault(store);
            if (growth == 0)
                continue;

            kept -= growth;
            grown.Add($"{store.Name} grew by {growth}");
        }

        return kept <= LeftSlack ? null
            : $"kept {kept} bytes once the scene was taken away{(grown is [] ? "" : $", besides what {string.Join(" and ", grown)}")}";
    }

    // Frames until what the systems hold of the assets let go has been destroyed; what is still held past the patience is
    // named by the check after. The walk of the systems reads the keys of the library's weak tables, and a background
    // collection keeps to its end whatever is read while it goes on: so the walk waits for the one under way to end, or
    // it would keep the very assets that the library asked that collection to find, and none might come after it.
    static void AwaitCollector(HeadlessHost host)
    {
        try
        {
            host.StepUntil(() => !FinishedCollections.UnderWay() && SystemStores.Unlisted() is [], patience: Patience);
        }
        catch (TimeoutException)
        {
        }
    }

    // The managed heap once the bakes that the engine's workers still make have ended and a frame has taken what they
    // handed back. A slice holds what its bake copied and made until then, a scene's own or that of one that has gone and
    // given its bake up: weighed in one measure and not the other, it would count as what the scene held or left.
    static long Heap(HeadlessHost host)
    {
        // A scene whose bakers start again as each ends is weighed as it stands after a few rounds.
        for (int round = 0; round < 8; round++)
        {
            host.StepUntil(() => NavigationBaker.SlicesUnderWay == 0 && !Baking(), patience: Patience);
            bool taken = false;
            Engine.Post(() => taken = true);
            host.StepUntil(() => taken, patience: Patience);
            if (NavigationBaker.SlicesUnderWay == 0 && !Baking())
                break;
        }

        return SettledHeap.Bytes();
    }

    static bool Baking() => SceneWalk.Everything().Any(each => each.GetComponents<NavigationBaker>().Any(baker => baker.IsBaking));

    // Frames stepped once the scene is in, none of which may log an exception of the engine's own.
    static string? Settled(HeadlessHost host, string when)
    {
        for (int frame = 0; frame < SettlingFrames; frame++)
        {
            host.Step();
            if (Thrown(host) is { } thrown)
                return $"frame {frame} {when} logged \"{thrown}\"";
        }

        return null;
    }

    static Dictionary<Outlasting.Store, long> StoreBytes() =>
        Engine.Get<Outlasting>().Stores.ToDictionary(each => each.Store, each => each.Bytes);

    // In a method of its own, since the list of what it destroys would otherwise stay in its caller's frame, unoptimised,
    // and keep the whole scene while the heap is weighed.
    static void DestroyAllBut(HashSet<SceneObject> before)
    {
        foreach (var root in SceneObject.Roots.Where(root => !before.Contains(root)).ToList())
            root.Destroy();
    }

    // The packer, given the same files as a game's content, refuses the scene exactly when the load did, or when the load
    // went on past damage that it told of (a sound cut short plays to its last whole page), which an author is stopped at.
    /// <param name="failure">Why the load failed, or none if it loaded.</param>
    /// <param name="told">The errors that the load logged.</param>
    static string? Packed(MadeScene scene, string? failure, List<string> told)
    {
        string root = Directory.CreateTempSubdirectory().FullName;
        try
        {
            void Write(string path, byte[] bytes)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(root, "content", path))!);
                File.WriteAllBytes(Path.Join(root, "content", path), bytes);
            }

            Write("pack.json", """{ "gameVersion": "1.0.0", "languages": ["en"], "builds": { "scenes": { "source": "Scenes/" } }, "packaged": ["*"] }"""u8.ToArray());
            Write("settings.json", "{}"u8.ToArray());
            Write("news/list.json", """{ "list": [] }"""u8.ToArray());
            foreach (var (path, bytes) in scene.Files)
            {
                Write(path == scene.Name + SceneMaker.SceneEnding || scene.Asked.Contains(path) ? $"assets/Scenes/{path}" : $"assets/{path}", bytes);
                // A model names its buffers' entries from beside itself, and a model that the game asks for is among the scenes.
                if (path == SceneMaker.BufferEntry)
                    Write($"assets/Scenes/{path}", bytes);
            }

            string? refused = null;
            try
            {
                new Packer([Path.Join(root, "content")], Path.Join(root, "package"), Path.Join(root, "cdn")) { CheckScripts = false }.Pack();
            }
            catch (PackException refusal)
            {
                refused = refusal.Message.Split('\n')[0];
            }

            return (failure, refused) switch
            {
                ({ } why, null) => $"the load failed (\"{why}\"), and the packer packed it",
                (null, { } why) when !told.Any(error => error.Length > 0 && why.Contains(error, StringComparison.Ordinal)) =>
                    $"the scene loaded, and the packer refused it: {why}",
                _ => null,
            };
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The first lines of where an exception that escaped was thrown.
    static string Where(Exception escaped) =>
        string.Join(" | ", (escaped.StackTrace ?? "").Split('\n').Take(4).Select(line => line.Trim()));

    // An exception that the engine caught and logged, with the first lines of where it was thrown, so that a fault of the
    // search says which reader or component it met; a component stood down for a part that the content left unset is not.
    static string? Thrown(HeadlessHost host) => StandDowns.Fault(host.Log, NoneExcused, LeftUnset);

    static readonly HashSet<string> NoneExcused = [];

    // What the search met at its most, for its output: what a load held past its charge, what a settled frame allocated
    // and how long a load took.
    sealed class Tally
    {
        public int Seed, Worst, WorstLoaded;
        public long Held = long.MinValue, Charged, Frame;
        public string HeldAt = "", FrameAt = "", LoadAt = "";
        public TimeSpan Load;

        public void Weigh(long held, long charged, string what)
        {
            if (held - charged * ChargeFactor > Held - Charged * ChargeFactor)
                (Held, Charged, HeldAt) = (held, charged, $"seed {Seed}, {what}");
        }
    }

    [ThreadStatic]
    static Tally? Peaks;

    // What the seeded scenes' components failed in only because their parts were left unset, for the search's output.
    [ThreadStatic]
    static HashSet<string>? LeftUnset;
}
