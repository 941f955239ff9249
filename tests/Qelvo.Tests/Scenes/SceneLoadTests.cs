using System.Text;

namespace Qelvo.Tests;

/// <summary>A scene is read on a worker and comes in a bounded number of wakes a frame, while what is kept goes on.</summary>
[Collection(nameof(SceneLoadTests))]
public sealed class SceneLoadTests : ContentFixture
{
    readonly List<string> told = [];

    public SceneLoadTests()
    {
        Ticker.Frames = 0;
        Ticker.UpdateFrames.Clear();
        Latch.Release = false;
        new SceneObject("Kept") { KeepAcrossLoads = true }.AddComponent<Ticker>();
        SceneLoader.Loaded += name => told.Add("loaded");
    }

    [Fact]
    public void The_frames_go_on_while_a_scene_is_read()
    {
        Open(("slow.scene.json", """{ "children": { "Slow": { "Latch": { "hold": 3 } } } }"""));

        var load = SceneLoader.Load("slow");
        Host.StepUntil(() => load.IsDone);

        Assert.False(load.Failed);
        Assert.InRange(Latch.FramesSeen, 3, int.MaxValue);
        Assert.NotNull(SceneObject.Find("Slow"));
    }

    [Fact]
    public void A_scene_not_read_within_the_limit_is_a_failed_load_and_the_old_scene_stays()
    {
        Open(("stuck.scene.json", """{ "children": { "Stuck": { "Latch": { "hold": 1000000000 } } } }"""),
            ("next.scene.json", """{ "children": { "Next": {} } }"""), ("broken.scene.json", "{ \"children\": "));
        var old = new SceneObject("Old");
        SceneLoader.MostSeconds = 0.25;

        var load = SceneLoader.Load("stuck");
        Host.StepUntil(() => load.IsDone);

        Assert.True(load.Failed && old.IsAlive());
        Assert.Equal("The scene \"stuck\" was not read within 0.25 seconds.", Assert.Single(Host.Errors));
        Assert.DoesNotContain("loaded", told);

        // The reader that was given up lets the next load have its turn.
        Latch.Release = true;
        var next = SceneLoader.Load("next");
        Host.StepUntil(() => next.IsDone);
        Assert.False(next.Failed);
        Assert.Null(SceneObject.Find("Stuck"));
    }

    // A scene's navigation bake begins once the scene has woken, before it is announced; the load ends once the bake is
    // done, and one whose bake is still under way when the load's time is up is a failed load with its message.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_is_loaded_once_its_bake_is_done_and_one_baking_past_the_limit_is_a_failed_load(bool late)
    {
        Open(("field.scene.json", """{ "children": { "Field": { "Field": {} } } }"""));
        Field.EndsTime = late;

        var load = SceneLoader.Load("field");
        Host.StepUntil(() => load.IsDone);

        Assert.Equal(late, load.Failed);
        if (late)
        {
            Assert.Equal("The scene \"field\" was not baked within 0 seconds.", Assert.Single(Host.Errors));
            return;
        }

        Assert.Empty(Host.Errors);
        Assert.False(NavigationBaker.Current!.IsBaking);
        Assert.Equal(PathStatus.Complete, Navigation.FindPath(new Vector3(-60, 0, -60), new Vector3(60, 0, 60)).Status);
    }

    // A bake whose count is at its bound casts millions of rays: they are cast a slice at a time while the frames go on,
    // and a load given up at its time gives its bakes up with it, so that nothing of them goes on and no mesh is served.
    [Fact]
    public void A_bake_counted_at_its_bound_gives_frames_back_and_stops_once_its_load_is_given_up()
    {
        Open(("plains.scene.json", GroundModels.Scene()), ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(25))));

        var load = SceneLoader.Load("plains");
        Host.StepUntil(() => NavigationBaker.Current?.CountDone > 0);
        var baker = NavigationBaker.Current!;

        // Each slice of the count is begun by a frame, once the one before it is handed back.
        int frame = Time.FrameCount;
        Host.StepUntil(() => baker.CountDone >= 4L * NavigationBaker.CountWorkPerSlice);
        Assert.Equal((true, false), (Time.FrameCount - frame >= 2, load.IsDone));

        SceneLoader.MostSeconds = 0;
        Host.StepUntil(() => load.IsDone);
        Assert.True(load.Failed);
        Assert.False(baker.IsBaking);
        Host.StepUntil(() => NavigationBaker.SlicesUnderWay == 0);
        Host.Step();
        Assert.Equal(PathStatus.Invalid, Navigation.FindPath(Vector3.Zero, new Vector3(10, 0, 10)).Status);
        Assert.Equal("The scene \"plains\" was not baked within 0 seconds.", Assert.Single(Host.Errors));
    }

    // A scene that comes in with a bake that takes long, at its bound here, and is left for the next at once: the next load
    // is read while the bake goes on, rather than after it or the load's time, and the bake is given up as the scene goes.
    [Fact]
    public void A_scene_left_while_it_bakes_lets_the_next_load_go_on_and_gives_its_bake_up_as_it_goes()
    {
        Open(("plains.scene.json", GroundModels.Scene()), ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(25))),
            ("next.scene.json", """{ "children": { "Next": {} } }"""), ("broken.scene.json", "{ \"children\": "));

        for (int left = 0; left < 3; left++)
        {
            var load = SceneLoader.Load("plains");
            Host.StepUntil(() => NavigationBaker.Current?.CountDone > 0);
            var baker = NavigationBaker.Current!;

            var next = SceneLoader.Load("next");
            Host.StepUntil(() => next.IsDone, patience: 20);
            Assert.Equal((true, false, false), (load.Failed, next.Failed, baker.IsBaking));
            Assert.NotNull(SceneObject.Find("Next"));
            Host.StepUntil(() => NavigationBaker.SlicesUnderWay == 0);
        }

        Assert.Empty(Host.Errors);
        Assert.Equal(3, Host.Log.Count(record => record.Text == "The scene \"plains\" is being left before it was baked; its load ends without its bakes."));

        // A next load that fails leaves the scene as it was, its bake going on.
        var stays = SceneLoader.Load("plains");
        Host.StepUntil(() => NavigationBaker.Current?.CountDone > 0);
        var going = NavigationBaker.Current!;
        var broken = SceneLoader.Load("broken");
        Host.StepUntil(() => broken.IsDone, patience: 20);
        Assert.Equal((true, true, true), (stays.Failed, broken.Failed, going.IsAlive()));
        Host.StepUntil(() => !going.IsBaking);
        Assert.True(going.LastBakeWork != BakeWork.None);
    }

    // A bake that is refused, by its count or by a tile that it makes, fails the load that waits on it, with the reason,
    // before anything of the scene has started or been told that it came in.
    [Theory]
    [InlineData("stacked", "a bake of these sources needs 4915200 rays, and one may have at most 4194304")]
    [InlineData("speckled", "a bake of these sources needs 5200 corners in the tile at -16, 0, and one may have at most 1024")]
    public void A_scene_whose_bake_is_refused_is_a_failed_load_with_the_reason(string floor, string reason)
    {
        var model = floor == "stacked" ? GroundModels.Stacked(30) : GroundModels.Speckled(20);
        Open(("plains.scene.json", GroundModels.Scene("\"Script\": { \"Recorder\": {} },", floor == "speckled" ? ", \"walkerRadius\": 0" : "")),
            ("ground.gltf", Encoding.UTF8.GetString(model)));
        Recorder.Told = told;

        var load = SceneLoader.Load("plains");
        Host.StepUntil(() => load.IsDone);
        Host.Step();

        Assert.True(load.Failed);
        Assert.Contains(Host.Errors, error => error.StartsWith("The scene \"plains\" could not be baked: navigation baker 'Baker': " + reason, StringComparison.Ordinal));
        Assert.Equal(PathStatus.Invalid, Navigation.FindPath(new Vector3(8, 0, 8), new Vector3(9, 0, 9)).Status);
        Assert.Equal(["wake"], told.Select(line => line.Split(' ')[0]));
    }

    // A load waits on the bakes of what came in with it, and on none other: a baker kept from a scene before bakes and fails
    // while the next comes in, and that load is made, announced and started all the same.
    [Fact]
    public void A_bake_that_is_not_the_loads_own_neither_holds_nor_fails_it()
    {
        Open(("plains.scene.json", GroundModels.Scene()), ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(30))),
            ("next.scene.json", """{ "children": { "Next": { "Recorder": {} } } }"""));
        var first = SceneLoader.Load("plains");
        Host.StepUntil(() => first.IsDone);
        Assert.True(first.Failed);
        foreach (string name in (string[])["Floor", "Baker"])
            SceneObject.Find(name)!.KeepAcrossLoads = true;
        var kept = NavigationBaker.Current!;
        Recorder.Told = told;

        kept.Bake();
        var next = SceneLoader.Load("next");
        Host.StepUntil(() => next.IsDone);
        Host.Step();

        Assert.False(next.Failed);
        Assert.Equal(["wake", "loaded", "start"], told.Select(line => line.Split(' ')[0]));
        Host.StepUntil(() => !kept.IsBaking);
        Assert.StartsWith("navigation baker 'Baker': a bake of these sources needs", kept.Failure);
        Assert.DoesNotContain(Host.Errors, error => error.Contains("\"next\"", StringComparison.Ordinal));
    }

    // A baker kept from a scene before goes on with a bake at its bound while the next scene comes in with a baker of its
    // own: that load waits for its own bake alone, which goes ahead, and the kept bake then goes on from where it stood;
    // begun again from nothing, it would never end while loads with bakers came in faster than it baked.
    [Fact]
    public void A_load_s_bake_goes_ahead_of_one_kept_from_a_scene_before()
    {
        Open(("plains.scene.json", GroundModels.Scene()), ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(25))),
            ("next.scene.json", """{ "children": { "Near": { "NavigationBaker": { "size": [32, 10, 32] } } } }"""));
        var first = SceneLoader.Load("plains");
        Host.StepUntil(() => NavigationBaker.Current?.CountDone >= 4 * NavigationBaker.CountWorkPerSlice);
        foreach (string name in (string[])["Floor", "Baker"])
            SceneObject.Find(name)!.KeepAcrossLoads = true;
        var kept = NavigationBaker.Current!;

        var next = SceneLoader.Load("next");
        long stoodAt = 0;
        Host.StepUntil(() =>
        {
            stoodAt = Math.Max(stoodAt, kept.CountDone ?? 0);
            return next.IsDone;
        });

        Assert.Equal((true, false), (first.Failed, next.Failed));
        Assert.True(kept.IsBaking);
        Assert.NotEqual(BakeWork.None, SceneObject.Find("Near")!.GetComponent<NavigationBaker>()!.LastBakeWork);
        Host.StepUntil(() => kept.CountDone is not null);
        Assert.InRange(kept.CountDone!.Value, stoodAt, long.MaxValue);
        Host.StepUntil(() => kept.CountDone > stoodAt);
        Assert.Empty(Host.Errors);
    }

    // Each bake holds a copy of its sources and its working space, which the sources declare once: the bakers of a scene
    // bake in turn, one counted or made at a time, and the load ends once every one has baked.
    [Fact]
    public void The_bakers_of_a_scene_bake_in_turn()
    {
        string[] names = ["Baker0", "Baker1", "Baker2"];
        string bakers = string.Join(", ", names.Select(name => $$"""
            "{{name}}": { "NavigationBaker": { "size": [160, 50, 160] } }
            """));
        Open(("plains.scene.json", $$"""{ "children": { "Floor": { "ModelRenderer": { "mesh": "./ground.gltf#Ground" }, "NavigationSource": {} }, {{bakers}} } }"""),
            ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(6))));

        var load = SceneLoader.Load("plains");
        int mostAtOnce = 0;
        Host.StepUntil(() =>
        {
            mostAtOnce = Math.Max(mostAtOnce, names.Count(name => SceneObject.Find(name)?.GetComponent<NavigationBaker>()?.CountDone is not null));
            return load.IsDone;
        });

        Assert.False(load.Failed);
        Assert.Equal(1, mostAtOnce);
        Assert.All(names, name => Assert.NotEqual(BakeWork.None, SceneObject.Find(name)!.GetComponent<NavigationBaker>()!.LastBakeWork));
    }

    // Loads in a row that fail at a read, at a bake refused as it makes a tile, at the load's time, at a model whose
    // indices its decoder finds wrong once the file is counted, at a template, or that are left for the next at once as
    // they bake; one whose start fails, and one that is made: once each round has settled, the threads, the files open,
    // the objects and every list and cache of the engine are where the first round left them, the heap grows no more
    // after its pools have filled, and nothing of a failed scene has started.
    [Fact]
    public void Loads_that_fail_in_a_row_leave_nothing_behind_them()
    {
        Open(("broken.scene.json", "{ \"children\": "),
            ("refused.scene.json", Floor("speckled", ", \"walkerRadius\": 0")), ("speckled.gltf", Encoding.UTF8.GetString(GroundModels.Speckled(20))),
            ("stuck.scene.json", """{ "children": { "Stuck": { "Latch": { "hold": 1000000000 }, "Recorder": {} } } }"""),
            ("late.scene.json", Floor("late")), ("late.gltf", Encoding.UTF8.GetString(GroundModels.Model([0, 0, 0, 1, 0, 0, 0, 0, 1], [0, 1, 99]))),
            ("templated.scene.json", """{ "children": { "Made": { "Recorder": {} }, "Copy": { "from": "./bad.template.json" } } }"""),
            ("bad.template.json", """{ "children": { "Part": { "NoSuchPart": {} } } }"""),
            ("throws.scene.json", """{ "children": { "Throws": { "StartFails": {} } } }"""),
            ("long.scene.json", Floor("ground")), ("ground.gltf", Encoding.UTF8.GetString(GroundModels.Stacked(25))),
            ("next.scene.json", """{ "children": { "Next": { "Recorder": {} } } }"""));
        Recorder.Told = told;
        (int Threads, int Files, long Heap, int Roots) first = default;
        Dictionary<string, long> firstTally = [], halfwayTally = [];
        long halfway = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var loads = new List<SceneLoad>();
            foreach (string name in (string[])["broken", "refused", "stuck", "late", "templated", "throws"])
            {
                SceneLoader.MostSeconds = name == "stuck" ? 0.25 : 60;
                Latch.Release = false;
                loads.Add(SceneLoader.Load(name));
                Host.StepUntil(() => loads[^1].IsDone);
                Latch.Release = true;
                Host.StepUntil(() => Latch.Holding == 0);
            }

            loads.Add(SceneLoader.Load("long"));
            Host.StepUntil(() => NavigationBaker.Current?.CountDone > 0);
            loads.Add(SceneLoader.Load("next"));
            Host.StepUntil(() => loads[^1].IsDone && NavigationBaker.SlicesUnderWay == 0);
            Host.Step();

            // A bake given up as its scene went hands its turn on once its last slice is back, which a busy machine may
            // leave to a later frame.
            Host.StepUntil(() => !EngineTallies.Now().Any(tally => tally.Key.StartsWith("NavigationWorld.<BakeTurn>", StringComparison.Ordinal) && tally.Value > 0));

            Assert.Equal([true, true, true, true, true, false, true, false], loads.Select(load => load.Failed));
            Assert.Contains(Host.Errors, error => error.EndsWith("(StartFails) failed in its start, and is stood down.", StringComparison.Ordinal));
            Assert.Equal(["start"], told.Where(line => line.StartsWith("start", StringComparison.Ordinal)).Select(line => line.Split(' ')[0]));
            told.Clear();
            Ticker.UpdateFrames.Clear();
            Host.ClearLog();
            // The tally reads every static of the engine, which may make some the first time; the files are counted after it.
            var tally = EngineTallies.Now();
            long heap = SettledHeap.Bytes();
            var now = (Threads: OwnThreads(), Files: Directory.GetFiles("/proc/self/fd").Length, Heap: heap, SceneObject.Roots.Count);
            if (round == 0)
                (first, firstTally) = (now, tally);
            if (round == Rounds / 2)
                (halfway, halfwayTally) = (now.Heap, tally);

            Assert.Equal(first.Roots, now.Count);
            Assert.InRange(now.Threads - first.Threads, int.MinValue, 8);
            Assert.InRange(now.Files - first.Files, int.MinValue, 0);
            Assert.InRange(now.Heap - first.Heap, long.MinValue, 16 << 20);
            // A pool fills once; what grew in both halves of the rounds grows with them.
            if (round > Rounds / 2)
                Assert.Empty(EngineTallies.Growing(firstTally, halfwayTally, tally));
        }

        Assert.InRange(SettledHeap.Bytes() - halfway, long.MinValue, 2 << 20);

        static string Floor(string model, string baker = "") =>
            GroundModels.Scene("\"Script\": { \"Recorder\": {} },", baker).Replace("./ground.gltf", $"./{model}.gltf", StringComparison.Ordinal);
    }

    const int Rounds = 16;

    // The threads that the process's own code started: the pool's workers, which the runtime adds while its queue waits
    // on a busy machine and retires once idle, and the runtime's other threads, are not a load's. A task that asks for a
    // thread of its own is given one, and counted.
    static int OwnThreads()
    {
        int count = 0;
        foreach (string task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                string name = File.ReadAllText(Path.Join(task, "comm")).TrimEnd('\n');
                if (!name.StartsWith(".NET ", StringComparison.Ordinal) || name.StartsWith(".NET Long Run", StringComparison.Ordinal))
                    count++;
            }
            catch (IOException)
            {
                // It ended as it was listed.
            }
        }

        return count;
    }

    [Fact]
    public void A_large_scene_wakes_over_frames_and_starts_after_it_is_announced()
    {
        // Each object brings its transform and its recorder: three frames of wakes.
        int count = SceneLoader.WakesPerFrame + 1;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{ \"Recorder\": {{}} }}"));
        Open(("large.scene.json", $"{{ \"children\": {{ {objects} }} }}"));
        Recorder.Told = told;

        var load = SceneLoader.Load("large");
        Host.StepUntil(() => load.IsDone);
        Host.Step();

        Assert.False(load.Failed);
        Assert.Equal([.. Enumerable.Repeat("wake", count), "loaded", .. Enumerable.Repeat("start", count)], told.Select(line => line.Split(' ')[0]));
        var wakeFrames = told.Where(line => line.StartsWith("wake", StringComparison.Ordinal)).Select(line => int.Parse(line.Split(' ')[1])).Distinct().ToList();
        Assert.Equal(3, wakeFrames.Count);
        Assert.Contains(wakeFrames[1], Ticker.UpdateFrames);
    }

    // A scene of many objects whose every value names no member, and whose every component complains as it wakes, made a
    // line of the client's own for each: the read's warnings came from a worker, past every frame's count, and the wakes'
    // spent the client's share. Both are the content's, a share of them kept and the rest counted in one line.
    [Fact]
    public void What_a_scene_s_read_and_wakes_log_is_the_content_s_and_held_to_its_share()
    {
        const int count = 600;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{ \"Complainer\": {{ \"mood\": 9 }} }}"));
        Open(("noisy.scene.json", $"{{ \"children\": {{ {objects} }} }}"));
        Host.ClearLog();

        var load = SceneLoader.Load("noisy");
        Host.StepUntil(() => load.IsDone);
        Host.Step();

        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        var records = Host.Log.ToList();
        var read = records.Where(record => record.Text.Contains("names no Temper", StringComparison.Ordinal)).ToList();
        var woke = records.Where(record => record.Text.EndsWith("complains as it wakes", StringComparison.Ordinal)).ToList();
        Assert.Equal(EngineLog.MostOthersPerFrame, read.Count);
        Assert.Equal(EngineLog.MostOthersPerFrame, woke.Count);
        Assert.All(read.Concat(woke), record => Assert.True(record.IsScriptsWork));
        Assert.Single(records, record => record.Text.StartsWith($"{count - EngineLog.MostOthersPerFrame} records of the content's work were left out of a worker's", StringComparison.Ordinal));
        Assert.Single(records, record => record.Text.StartsWith($"{count - EngineLog.MostOthersPerFrame} records of the scripts' and the content's work were left out of the frame before", StringComparison.Ordinal));
    }

    // A scene's components that all fail as they start told each failure, twice, as the client's own, in one frame.
    [Fact]
    public void What_a_scene_s_failing_components_log_is_the_content_s_and_held_to_its_share()
    {
        const int count = 600;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{ \"StartFails\": {{}} }}"));
        Open(("failing.scene.json", $"{{ \"children\": {{ {objects} }} }}"));

        Host.ClearLog();
        var load = SceneLoader.Load("failing");
        Host.StepUntil(() => load.IsDone);
        Host.StepFrames(2);

        var failures = Host.Log.Where(record => record.Text.Contains("failed at start", StringComparison.Ordinal)
            || record.Text.EndsWith("(StartFails) failed in its start, and is stood down.", StringComparison.Ordinal)).ToList();
        Assert.Equal(EngineLog.MostOthersPerFrame, failures.Count);
        Assert.All(failures, record => Assert.True(record.IsScriptsWork));
        Assert.Single(Host.Log, record => record.Text.StartsWith($"{2 * count - EngineLog.MostOthersPerFrame} records of the scripts' and the content's work were left out of the frame before", StringComparison.Ordinal));
        Assert.False(SceneObject.Find($"O{count - 1}")!.GetComponent<StartFails>()!.Enabled);
    }

    // A scene's components that told of themselves in every update, late update and routine step made lines of the
    // client's own in every frame, past the content's share; a component of the client's own beside them is still its own.
    [Fact]
    public void What_a_scene_s_components_log_as_they_update_and_in_their_routines_is_the_content_s()
    {
        const int count = 600;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{ \"UpdateComplainer\": {{}} }}"));
        Open(("updating.scene.json", $"{{ \"children\": {{ {objects} }} }}"));
        var load = SceneLoader.Load("updating");
        Host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        new SceneObject("Own").AddComponent<UpdateComplainer>();
        Host.StepUntil(() => Host.Log.Any(record => record.Text == "Own complains in its routine"));

        Host.ClearLog();
        Host.Step();
        var records = Host.Log.ToList();
        var contents = records.Where(record => record.Text.StartsWith('O') && !record.Text.StartsWith("Own ", StringComparison.Ordinal)).ToList();
        Assert.Equal(EngineLog.MostOthersPerFrame, contents.Count);
        Assert.All(contents, record => Assert.True(record.IsScriptsWork));
        Assert.Equal(["Own complains as it late updates", "Own complains as it updates", "Own complains in its routine"],
            records.Where(record => record.Text.StartsWith("Own ", StringComparison.Ordinal) && !record.IsScriptsWork).Select(record => record.Text).Order(StringComparer.Ordinal));

        Host.ClearLog();
        Host.Step();
        Assert.Single(Host.Log, record => record.Text.StartsWith($"{(3 * count) - EngineLog.MostOthersPerFrame} records of the scripts' and the content's work were left out of the frame before", StringComparison.Ordinal));
    }

    // A frame kept 256 records of the content's work whatever each was: of the longest texts, 32 MiB and every output's
    // copies of them in one frame. Each is weighed by its characters before it is made, and a lighter one still fits
    // where a heavier one did not.
    [Theory]
    [InlineData(new[] { 300 }, new[] { 0 }, 256)]
    [InlineData(new[] { 10 }, new[] { EngineLog.LongestRecord }, 4)]
    [InlineData(new[] { 10 }, new[] { 4 * EngineLog.LongestRecord }, 4)]
    [InlineData(new[] { 300 }, new[] { (2 * EngineLog.CharactersInAShare) - 20 }, 128)]
    [InlineData(new[] { 3, 300 }, new[] { EngineLog.LongestRecord, 0 }, 3 + 64)]
    [InlineData(new[] { 200, 10, 100 }, new[] { 0, EngineLog.LongestRecord, 0 }, 256)]
    public void A_frame_keeps_the_content_s_records_by_their_weight(int[] counts, int[] lengths, int kept)
    {
        var runs = counts.SelectMany((count, run) => Enumerable.Repeat(lengths[run], count)).ToList();
        var objects = string.Join(", ", runs.Select((length, i) => $"\"L{i}\": {{ \"LongComplainer\": {{ \"length\": {length} }} }}"));
        Open(("long.scene.json", $"{{ \"children\": {{ {objects} }} }}"));
        var load = SceneLoader.Load("long");
        Host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        Host.StepUntil(() => Host.Log.Any(record => record.Text.StartsWith("L0 ", StringComparison.Ordinal)));

        Host.ClearLog();
        Host.Step();
        var records = Host.Log.Where(record => record.Text.StartsWith('L')).ToList();
        Assert.Equal(kept, records.Count);
        Assert.All(records, record => Assert.True(record.IsScriptsWork));
        Assert.InRange(records.Sum(record => (Math.Min(record.Text.Length, EngineLog.LongestRecord) + EngineLog.CharactersInAShare - 1) / EngineLog.CharactersInAShare), 0, EngineLog.MostOthersPerFrame);

        Host.ClearLog();
        Host.Step();
        Assert.Single(Host.Log, record => !record.IsScriptsWork
            && record.Text.StartsWith($"{runs.Count - kept} records of the scripts' and the content's work were left out of the frame before", StringComparison.Ordinal));
    }

    // The failure of a scene's component in its update, and of its routine, is told in the content's share.
    [Fact]
    public void A_scene_s_failing_update_and_routine_are_told_as_the_content_s()
    {
        Open(("failures.scene.json", """{ "children": { "Update": { "UpdateFails": {} }, "Routine": { "RoutineFails": {} } } }"""));
        var load = SceneLoader.Load("failures");
        Host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        Host.StepUntil(() => Host.Log.Any(record => record.Text.Contains("failed in its routine", StringComparison.Ordinal)));

        var update = Host.Log.Where(record => record.Text.Contains("failed in its update", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, update.Count);
        Assert.All(update, record => Assert.True(record.IsScriptsWork));
        Assert.True(Assert.Single(Host.Log, record => record.Text.Contains("failed in its routine", StringComparison.Ordinal)).IsScriptsWork);
        Assert.False(SceneObject.Find("Update")!.GetComponent<UpdateFails>()!.Enabled);
    }

    [Fact]
    public void What_a_scene_s_components_log_as_they_start_is_the_content_s()
    {
        const int count = 600;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{ \"StartComplainer\": {{}} }}"));
        Open(("starting.scene.json", $"{{ \"children\": {{ {objects} }} }}"));

        Host.ClearLog();
        var load = SceneLoader.Load("starting");
        Host.StepUntil(() => load.IsDone);
        Host.StepFrames(2);

        var started = Host.Log.Where(record => record.Text.EndsWith("complains as it starts", StringComparison.Ordinal)).ToList();
        Assert.Equal(EngineLog.MostOthersPerFrame, started.Count);
        Assert.All(started, record => Assert.True(record.IsScriptsWork));
    }

    [Fact]
    public void A_scene_of_more_objects_than_a_frame_joins_over_frames_and_cannot_be_found_in_part()
    {
        // The nested tree straddles the first frame's share; the inactive one must not wake.
        int count = SceneLoader.ObjectsPerFrame - 1;
        var objects = string.Join(", ", Enumerable.Range(0, count).Select(i => $"\"O{i}\": {{}}"));
        Open(("large.scene.json", $$"""
            { "children": { {{objects}},
                "Deep": { "children": { "A": { "children": { "B": { "Recorder": {} } } } } },
                "Off": { "active": false, "children": { "Under": { "Recorder": {} } } } } }
            """));
        Recorder.Told = told;
        var seen = new List<(float Progress, bool First, bool Last)>();
        (bool First, bool Last) Found() => (SceneObject.Find("O0") is not null, SceneObject.Roots.Any(root => root.Name == "Off"));
        (bool, bool) atLoaded = default;
        SceneLoader.Loaded += _ => atLoaded = Found();

        var load = SceneLoader.Load("large");
        while (!load.IsDone)
        {
            Host.Step();
            var (first, last) = Found();
            seen.Add((load.Progress, first, last));
            // The inactive tree's part joins with the rest, never before it.
            Assert.Equal(last ? 2 : 0, SceneObject.FindComponents<Recorder>(includeInactive: true).Count);
        }

        Assert.False(load.Failed, string.Join('\n', Host.Errors));
        Assert.All(seen, frame => Assert.Equal(frame.First, frame.Last));
        Assert.Equal((true, true), atLoaded);
        Assert.Contains(seen, frame => frame.Progress is > 0.9f and < 1 && !frame.First);
        Assert.True(SceneObject.Find("Deep/A/B")!.IsActiveInHierarchy);
        Assert.False(SceneObject.Roots.Single(root => root.Name == "Off").Transform.GetChild(0).SceneObject.IsActiveInHierarchy);
        Assert.Equal(["wake", "loaded", "start"], told.Select(line => line.Split(' ')[0]));
    }

    [Fact]
    public void An_old_scene_of_more_objects_than_a_frame_goes_over_frames_and_is_gone_before_the_new_one_is_announced()
    {
        var old = Enumerable.Range(0, SceneLoader.ObjectsPerFrame + 1).Select(i => new SceneObject($"Old{i}")).ToList();
        Open(("next.scene.json", """{ "children": { "Next": {} } }"""));
        var alive = new List<int>();
        int aliveWhenAnnounced = -1;
        SceneLoader.Loaded += _ => aliveWhenAnnounced = old.Count(each => each.IsAlive());

        var load = SceneLoader.Load("next");
        while (!load.IsDone)
        {
            Host.Step();
            alive.Add(old.Count(each => each.IsAlive()));
        }

        Assert.False(load.Failed);
        Assert.Equal(0, aliveWhenAnnounced);
        Assert.Contains(alive, count => count > 0 && count < old.Count);
        Assert.NotNull(SceneObject.Find("Kept"));
        Assert.NotNull(SceneObject.Find("Next"));
    }

    // One top-level tree of three slices, a chain with a fan at each level, goes over frames with each callback once and
    // in the order that the same tree has when it is destroyed at once; none of it reads destroyed before the last.
    [Fact]
    public void A_tree_larger_than_a_frame_s_share_goes_over_frames_in_the_order_of_going_at_once()
    {
        var once = new List<string>();
        var whole = Tree("Whole", once);
        int count = whole.GetComponentsInChildren<Told>().Count;
        whole.DestroyNow();
        Assert.Equal(2 * count, once.Count);

        var sliced = new List<string>();
        var old = Tree("Old", sliced);
        var objects = old.GetComponentsInChildren<Transform>().Append(old.Transform).Distinct().ToList();
        Open(("next.scene.json", """{ "children": { "Next": {} } }"""));
        int aliveWhenAnnounced = -1;
        SceneLoader.Loaded += _ => aliveWhenAnnounced = objects.Count(each => each.SceneObject.IsAlive());

        var load = SceneLoader.Load("next");
        var framesWithCalls = new List<int>();
        var aliveAfterFrames = new List<int>();
        while (!load.IsDone)
        {
            int before = sliced.Count;
            Host.Step();
            framesWithCalls.Add(sliced.Count - before);
            aliveAfterFrames.Add(objects.Count(each => each.SceneObject.IsAlive()));
        }

        Assert.False(load.Failed);
        Assert.Equal(0, aliveWhenAnnounced);
        Assert.Equal(once, sliced.Select(line => line.Replace("Old", "Whole", StringComparison.Ordinal)));
        Assert.InRange(framesWithCalls.Count(calls => calls > 0), 3, int.MaxValue);
        Assert.All(framesWithCalls, calls => Assert.InRange(calls, 0, SceneLoader.ObjectsPerFrame));
        Assert.All(aliveAfterFrames, alive => Assert.True(alive == 0 || alive == objects.Count));
        Assert.Equal(["Kept", "Next"], SceneObject.Roots.Select(root => root.Name).Order());

        static SceneObject Tree(string name, List<string> calls)
        {
            var root = new SceneObject(name);
            var level = root.Transform;
            for (int depth = 0; depth < 3 * SceneLoader.ObjectsPerFrame / 16; depth++)
            {
                for (int i = 0; i < 15; i++)
                    new SceneObject($"{name}.{depth}.{i}", level).Add(new Told { Calls = calls });

                level = new SceneObject($"{name}.{depth}", level).Add(new Told { Calls = calls }).Transform;
            }

            return root;
        }
    }

    [Fact]
    public void What_the_old_scene_makes_while_it_goes_goes_with_it()
    {
        // The maker is last, so it updates in the frames in which the objects before it go.
        var old = Enumerable.Range(0, SceneLoader.ObjectsPerFrame + 1).Select(i => new SceneObject($"Old{i}")).ToList();
        new SceneObject("Maker").AddComponent<Maker>();
        Open(("next.scene.json", """{ "children": { "Next": {} } }"""));

        var load = SceneLoader.Load("next");
        Host.StepUntil(() => load.IsDone);

        Assert.False(load.Failed);
        Assert.InRange(Maker.Made, 1, int.MaxValue);
        Assert.Equal(["Kept", "Next"], SceneObject.Roots.Select(root => root.Name).Order());
        Assert.Empty(Engine.Get<Outlasting>().LastLeft);
    }

    // The check after the old scene has gone names a kept object past its kind's bound and what a part that watches finds
    // left, in the log; what is kept within its bound, or kept by a script, it lets be.
    [Fact]
    public void Once_a_scene_has_gone_what_outlasts_it_beyond_the_list_is_named()
    {
        Open(("next.scene.json", """{ "children": { "Next": {} } }"""));
        var outlasting = Engine.Get<Outlasting>();
        var lasting = new Outlasting.Kind("lasting thing", "the test keeps one", 1);
        outlasting.Keep(new SceneObject("First"), lasting);
        var load = SceneLoader.Load("next");
        Host.StepUntil(() => load.IsDone);
        Assert.Empty(outlasting.LastLeft);

        outlasting.Keep(new SceneObject("Second"), lasting);
        outlasting.Watch("a charge", () => ["1 KB of the scene's"]);
        load = SceneLoader.Load("next");
        Host.StepUntil(() => load.IsDone);

        string[] named = ["Second, one more lasting thing than the 1 allowed", "1 KB of the scene's (a charge)"];
        Assert.Equal(named, outlasting.LastLeft);
        Assert.Contains(string.Join("; ", named), Assert.Single(Host.Errors));
    }
}

[CollectionDefinition(nameof(SceneLoadTests), DisableParallelization = true)]
public sealed class SceneLoadCollection;

/// <summary>Holds its reader until the frames have gone on as many times as it is given, or it is let go.</summary>
/// <summary>Lays a wide floor and a baker of it as it wakes; it may end the load's time as well.</summary>
public sealed class Field : Component
{
    public static bool EndsTime { get; set; }

    protected override void OnWake()
    {
        var floor = new SceneObject("Floor") { Transform = { LocalScale = new Vector3(128, 1, 128) } };
        floor.Add(new ModelRenderer { Mesh = Props.Square() });
        floor.AddComponent<NavigationSource>();
        SceneObject.AddComponent<NavigationBaker>().Size = new Vector3(128, 10, 128);
        if (EndsTime)
            SceneLoader.MostSeconds = 0;
    }
}

public sealed class Latch : Component
{
    static volatile bool release;

    public static bool Release { get => release; set => release = value; }

    public static int FramesSeen { get; private set; }

    static int holding;

    /// <summary>The readers that a latch holds now.</summary>
    public static int Holding => Volatile.Read(ref holding);

    [Serialized]
    public int Hold
    {
        get => 0;
        set
        {
            // A copy sets what the getter gave, which holds nothing.
            if (value == 0)
                return;

            Interlocked.Increment(ref holding);
            int from = Ticker.Frames;
            SpinWait.SpinUntil(() => Release || Ticker.Frames - from >= value, TimeSpan.FromSeconds(10));
            FramesSeen = Ticker.Frames - from;
            Interlocked.Decrement(ref holding);
        }
    }
}

/// <summary>Complains as it wakes; its mood is read from the scene.</summary>
public sealed class Complainer : Component
{
    public enum Temper
    {
        Calm,
        Cross,
    }

    [Serialized]
    public Temper Mood { get; set; }

    protected override void OnWake() => EngineLog.Warning($"{Name} complains as it wakes");
}

/// <summary>Complains as it starts.</summary>
public sealed class StartComplainer : Component
{
    protected override void OnStart() => EngineLog.Warning($"{Name} complains as it starts");
}

/// <summary>Tells of itself in every update and late update, and in every step of a routine that it starts.</summary>
public sealed class UpdateComplainer : Component
{
    protected override void OnStart() => StartRoutine(Steps());

    protected override void OnUpdate() => EngineLog.Warning($"{Name} complains as it updates");

    protected override void OnLateUpdate() => EngineLog.Warning($"{Name} complains as it late updates");

    IEnumerator<Wait> Steps()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            EngineLog.Warning($"{Name} complains in its routine");
        }
    }
}

/// <summary>Tells of itself in every update, in a text of the length that its scene gives.</summary>
public sealed class LongComplainer : Component
{
    [Serialized]
    public int Length { get; set; }

    protected override void OnUpdate() => EngineLog.Warning($"{Name} {new string('x', Length)}");
}

public sealed class UpdateFails : Component
{
    protected override void OnUpdate() => throw new InvalidOperationException("failed in its update");
}

public sealed class RoutineFails : Component
{
    protected override void OnStart() => StartRoutine(Steps());

    static IEnumerator<Wait> Steps()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("failed in its routine");
    }
}

/// <summary>Tells when it wakes and starts, and in which frame.</summary>
public sealed class Recorder : Component
{
    public static List<string>? Told { get; set; }

    protected override void OnWake() => Told?.Add($"wake {Time.FrameCount}");

    protected override void OnStart() => Told?.Add($"start {Time.FrameCount}");
}

/// <summary>Fails as it starts.</summary>
public sealed class StartFails : Component
{
    protected override void OnStart() => throw new InvalidOperationException("failed at start");
}

/// <summary>Tells of its disabling and destruction, by its object's name.</summary>
public sealed class Told : Component
{
    public List<string> Calls { get; set; } = [];

    protected override void OnDisable() => Calls.Add($"disable {Name} {Transform.Parent?.SceneObject.IsAlive()}");

    protected override void OnDestroy() => Calls.Add($"destroy {Name} {Transform.Parent?.SceneObject.IsAlive()}");

    // Once the tree has begun to go, none of it updates again.
    protected override void OnUpdate()
    {
        if (Calls.Count > 0)
            Calls.Add($"update {Name}");
    }
}

/// <summary>Makes a top-level object in each frame in which it updates.</summary>
public sealed class Maker : Component
{
    public static int Made { get; private set; }

    protected override void OnWake() => Made = 0;

    protected override void OnUpdate()
    {
        _ = new SceneObject("Made");
        Made++;
    }
}

/// <summary>Counts the frames in which it updates, which any thread may read.</summary>
public sealed class Ticker : Component
{
    static volatile int frames;

    public static int Frames { get => frames; set => frames = value; }

    public static List<int> UpdateFrames { get; } = [];

    protected override void OnUpdate()
    {
        UpdateFrames.Add(Time.FrameCount);
        frames++;
    }
}
