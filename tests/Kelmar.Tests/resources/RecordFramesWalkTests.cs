using System.Text.Json.Nodes;
using Kelmar.Battle;
using Kelmar.Presentation;
using Kelmar.World.Npc;
using Kelmar.World.Roguelike;
using Kelmar.World.Tiled;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Each kind of content that holds records (each data asset, and each component whose members are records), loaded with
/// one member of one record at each extreme that a file can write and that the load lets through, and then run as the game
/// runs it: the map drawn and scrolled, the bullet cast, the queue played, the templates loaded, the figures read by the
/// scripts that use them. The frames log no failure that the same content without the extreme does not, and what they
/// make and hold stays within what the load was charged. A kind that content can ship with no run listed fails by name.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class RecordFramesWalkTests
{
    const string Folder = "Extreme", Name = "thing";

    const long HeldSlack = 8 << 20;

    // The records that a member at its extreme may log beyond those of the content as written: what it names is not there.
    const int MoreRecords = 3;

    static int UsualRecords;

    // What the frames that use the content make besides what its load was charged: the map's roots and blocks, a flight's
    // copies, the camera's own, a queue's effects.
    const int MadeSlack = 64;

    /// <summary>How the game runs content of one kind: the file around the member's record, and the frames that use it.</summary>
    /// <param name="Around">The file, which the member's path is written into, its lists' first items made where missing.</param>
    /// <param name="Play">Loads the file at its path and runs the frames that use it; false when the load refuses it.</param>
    sealed record Run(string Ending, string Around, Func<string, bool> Play);

    static readonly Dictionary<Type, Run> Runs = new()
    {
        [typeof(TiledData)] = new(".asset.json", """
            { "type": "TiledData",
              "m_kTiledItems": [{ "m_kTilePrefab": "./tree.template.json" }, { "m_kTilePrefab": "./tree.template.json", "m_eTileSize": 1 }],
              "m_kTiledNodes": [{ "m_nTiledItemIndex": [0, 1] }, { "m_nTiledItemIndex": [1] }, { "m_nTiledItemIndex": [0], "m_UnReplacable": true }],
              "m_kTileProps": [{ "m_pos": [1, 0, 1] }, { "m_nItemIndex": 1, "m_pos": [1, 0, 3], "m_fYRot": 90 }],
              "m_kStaticTileProps": [{ "m_pos": [5, 0, 5] }] }
            """, ScrollMap),
        [typeof(FormationProfile)] = new(".asset.json", """
            { "type": "FormationProfile", "list": [{ "id": 2, "type": 1, "postionList": "0:0", "soldier_count": 9 }, { "id": 5 }] }
            """, path => ReadByScripts<FormationProfile>(path, """
            local found = 0
            for i = 0, lib.list.Count - 1 do
              if lib:get_data(lib.list[i].id) then found = found + 1 end
              rows = lib:ExportCSVLine(i)
            end
            lib:add_new_data(lib.list[0])
            """)),
        [typeof(RogueLikeProfile)] = new(".asset.json", """
            { "type": "RogueLikeProfile", "list": [{ "id": 1, "type": 2, "soldier_count": 4, "postionList": "0:0" }] }
            """, path => ReadByScripts<RogueLikeProfile>(path, """
            for i = 0, lib.list.Count - 1 do
              local corps = lib.list[i]
              rows = corps.id + corps.type + corps.soldier_count .. corps.postionList .. corps.camera_params .. corps.prefab_path
            end
            """)),
        [typeof(SkillParamsConfig)] = new(".template.json", """
            { "Kelmar.Battle.SkillParamsConfig": { "m_kSkillParam": {} } }
            """, CloseUp),
        [typeof(Bullet)] = new(".template.json", """
            { "Kelmar.Battle.Bullet": { "m_bullet": {
                "m_srcTransform": "From", "m_targetTransform": "To", "m_duration": 0.3, "m_rotAngle": 30, "m_buff_id": 4,
                "m_kEffect": "Stone", "m_kCurveControl": "Arc", "m_kHitEffect": "Hit", "m_bAutoDestroy": true } },
              "children": { "From": {}, "To": { "position": [0, 0, 10] }, "Stone": {}, "Hit": { "HideSelfAfterTime": { "timeToHide": 0.1 } },
                "Arc": { "CurveAnimation": { "curves": [{ "axis": "z", "curve": [[0, 0], [1, 1]] }, { "name": "height", "axis": "y", "curve": [[0, 0], [0.5, 1], [1, 0]] }] } } } }
            """, path => Spawned(path, Once(made => made.GetComponent<Bullet>() is { m_bullet.m_bInited: true }, made => made.GetComponent<Bullet>() is not { m_bullet.m_bInited: true }))),
        [typeof(AnimationQueuer)] = new(".template.json", """
            { "ClipPlayer": { "clips": ["./a.clip.json", "./b.clip.json"] },
              "Kelmar.Presentation.AnimationQueuer": { "crossFade": false, "effects": ["Extreme/tree"],
                "animationQueue": [{ "clipName": "a", "effect": "Extreme/tree" }, { "clipName": "b", "minLoopTimes": 2, "maxLoopTimes": 3 }],
                "timerAnimations": [{ "clipName": "b", "hour": -1 }] } }
            """, path => Spawned(path, Once(Playing, made => !Playing(made)))),
        [typeof(CP_PrefabLoader)] = new(".template.json", """
            { "Kelmar.Presentation.CP_PrefabLoader": { "m_delay_load": true, "m_resources": [{ "PrefabPath": "Extreme/tree", "Position": [1, 2, 3] }, { "PrefabPath": "Extreme/tree", "LocalSpace": false }] } }
            """, path => Spawned(path, made => made.GetComponent<CP_PrefabLoader>() is { m_loaded: true })),
        [typeof(CP_DynamicLoader)] = new(".template.json", """
            { "Kelmar.Presentation.CP_DynamicLoader": { "m_resources": [{ "sourcePath": "Extreme/tree", "worldPosition": [4, 0, 4] }] } }
            """, path => Spawned(path, made => made.Transform.ChildCount > 0)),
        [typeof(DynamicNPCGroup)] = new(".template.json", """
            { "Kelmar.World.Npc.DynamicNPCGroup": { "m_resources": [{ "go": "/Crowd/Walker", "position": [1, 0, 1] }, { "go": "/Crowd/Walker" }] },
              "children": { "Crowd": { "children": { "Walker": { "BoxShape": {} } } } } }
            """, path => Spawned(path, made => made.GetComponentsInChildren<BoxShape>(true).Count > 2)),
    };

    [Fact]
    public void Every_kind_of_content_that_holds_records_is_run_by_the_walk()
    {
        ClientRegistration.Register();
        var kinds = ContentInventory.DataAssetTypes.Concat(RecordExtremesWalkTests.Reaches().Select(reach => reach.Top)
            .Where(top => Holders.Contains(top.Name) || top.IsSubclassOf(typeof(DataAsset)))).Distinct();
        Assert.Empty(kinds.Where(kind => !Runs.ContainsKey(kind)).Select(kind => kind.FullName).Order());
    }

    // The components whose records are the game's own content, which something else reads or plays: the rest are run by
    // their own frames, which the record walk steps.
    static readonly HashSet<string> Holders = [nameof(SkillParamsConfig), nameof(Bullet), nameof(AnimationQueuer), nameof(CP_PrefabLoader), nameof(CP_DynamicLoader), nameof(DynamicNPCGroup)];

    [Fact]
    public void Every_record_member_at_its_extremes_is_run_by_the_frames_that_use_it() => Scripts.Run(() =>
    {
        Sandbox.Serve($"{Folder}/tree.template.json", """{ "BoxShape": {}, "children": { "Leaf": {} } }""");
        Sandbox.Serve($"{Folder}/a.clip.json", """{ "length": 0.2, "tracks": { "position": { "0": [0, 0, 0], "0.2": [0, 1, 0] } } }""");
        Sandbox.Serve($"{Folder}/b.clip.json", """{ "length": 0.3, "tracks": {} }""");
        new SceneObject { Tag = Tags.MainCamera }.Add(new Camera { FieldOfView = 30 }).Transform.EulerAngles = new Vector3(55, 0, 0);
        Scripts.Step();

        List<string> faults = [];
        foreach (var (kind, run) in Runs)
        {
            var usual = Play(kind, run, null, null, faults, null);
            if (usual is null)
            {
                faults.Add($"{kind.Name}: its own content is refused: {string.Join(" | ", Scripts.TakeErrors())}");
                continue;
            }

            foreach (var reach in RecordExtremesWalkTests.Reaches().Where(reach => reach.Top == kind))
            {
                // A text names something, and one that names nothing is told as the content's own mistake.
                var named = reach.Member.Type == typeof(string) ? [.. usual, .. Play(kind, run, reach, "\"missing\"", faults, null) ?? []] : usual;
                foreach (string value in RecordExtremesWalkTests.Extremes(reach.Member.Type))
                    Play(kind, run, reach, value, faults, named);
            }
        }

        Assert.True(faults is [], string.Join('\n', faults));
    });

    // A burst draws each projectile's flight time and roll from ranges of its own that the scripts give, which nothing
    // holds: at their extremes, and of no number, the projectiles fly within the frames, as many as were asked for and
    // no more, each where a transform can be, and nothing is logged.
    [Theory]
    [InlineData("0.2", "-math.huge", "math.huge", "1", "1")]
    [InlineData("0.2", "0/0", "0/0", "0/0", "0/0")]
    [InlineData("0.2", "3e38", "-3e38", "-3e38", "3e38")]
    [InlineData("math.huge", "1e300", "1e300", "math.huge", "math.huge")]
    [InlineData("-math.huge", "-1e-45", "1e-45", "0", "-1")]
    [InlineData("0/0", "90", "90", "1", "1")]
    [InlineData("0", "0", "360", "1e-45", "1e-45")]
    public void A_burst_at_the_extremes_of_its_flight_times_and_rolls_flies_within_its_frames(string duration, string rotMin, string rotMax, string ratioMin, string ratioMax) => Scripts.Run(() =>
    {
        Sandbox.Serve("Fx/stone.template.json", "{}");
        Sandbox.Serve("Fx/arc.template.json", """
            { "CurveAnimation": { "curves": [{ "axis": "z", "curve": [[0, 0], [1, 1]] }, { "name": "height", "axis": "y", "curve": [[0, 0], [0.5, 1], [1, 0]] }] } }
            """);
        var launcher = Scripts.Set("launcher", new SceneObject("launcher").AddComponent<MultiBullet>());
        Scripts.Do($"""
            local Vector3 = import("Vector3")
            launcher:SetBullet(Vector3(0, 0, 0), Vector3(0, 0, 10), {duration}, 4, "Fx/stone", "Fx/arc", nil,
              0, 0.05, {rotMin}, {rotMax}, {ratioMin}, {ratioMax}, 6, 6, true, true)
            """);
        int most = 0, shown = 0;
        for (float until = Time.GameTime + 2; Time.GameTime < until && (most == 0 || launcher.InFlight > 0);)
        {
            Scripts.Step();
            most = Math.Max(most, launcher.InFlight);
            var stones = SceneObject.Roots.Where(root => root.Name == "stone(Clone)").ToList();
            shown = Math.Max(shown, stones.Count);
            Assert.All(stones, stone => Assert.True(float.IsFinite(stone.Transform.Position.Length()), $"{stone.Transform.Position}"));
        }

        Assert.InRange(most, 1, 5);
        Assert.InRange(shown, 1, 5);
        Assert.Empty(Scripts.TakeErrors());
    });

    /// <summary>
    /// Plays the kind's content with the member at the value, or as it is for none; gives the failures that its frames
    /// log, or none when it is refused. A failure that the usual ones lack is a fault, as is what its frames hold or make
    /// past what its load was charged, and its own content that never does what it is for.
    /// </summary>
    /// <remarks>
    /// What the frames hold past what was there before is no more than what the process allocated meanwhile, which is
    /// read without a collection; only a play that allocated more than its charge is played again and weighed on the
    /// settled heap, whose full collections take as long as everything else that the process holds takes to mark.
    /// </remarks>
    static HashSet<string>? Play(Type kind, Run run, RecordExtremesWalkTests.Reach? reach, string? value, List<string> faults, HashSet<string>? usual)
    {
        string name = reach is null ? $"{kind.Name} as written" : $"{reach.Name} = {(value!.Length > 24 ? $"{value[..24]}... ({value.Length})" : value)}";
        string path = $"{Folder}/{Name}";
        for (Settled = false; ; Settled = true)
        {
            Sandbox.Serve(path + run.Ending, Written(kind, run.Around, reach, value));
            Scripts.TakeErrors();
            (objects, before, Served, Charged, Held, Made) = (Objects(), Heap(), false, default, 0, 0);
            bool played = run.Play(path);
            if (!played)
            {
                // The record walk holds that a refusal names the file and the member.
                Scripts.TakeErrors();
                return null;
            }

            if (Settled || Held <= Charged.Bytes + HeldSlack)
                break;

            Clear();
        }

        string? named = value is not null && JsonNode.Parse(value) is JsonValue text && text.TryGetValue(out string? written) ? written : null;
        var records = Sandbox.Host.Log.ToList();
        int logged = records.Count;
        var said = Scripts.TakeErrors().Select(said => RecordExtremesWalkTests.Kind(named is null ? said : said.Replace(QuotedText.Of(named), "*").Replace(named, "*"))).ToHashSet();
        if (reach is null && !Served)
            faults.Add($"{name}: its frames never do what they are for");
        if (usual is not null && said.FirstOrDefault(kind => !usual.Contains(kind)) is { } fault)
            faults.Add($"{name}: its frames log {fault}");
        if (reach is null)
            UsualRecords = logged;
        else if (logged > UsualRecords + MoreRecords)
            faults.Add($"{name}: its frames log {logged} records, where its own content logs {UsualRecords}: {records[^1].Text}");
        if (Held > Charged.Bytes + HeldSlack)
            faults.Add($"{name}: its frames hold {Held} bytes, and its load was charged {Charged.Bytes}");
        if (Made > Charged.Objects + MadeSlack)
            faults.Add($"{name}: its frames make {Made} objects, and its load was charged {Charged.Objects}");

        Clear();
        return said;
    }

    /// <summary>Takes what a play made out of the scene, and what its frames logged.</summary>
    static void Clear()
    {
        foreach (var root in SceneObject.Roots.ToArray())
        {
            if (root.Tag != Tags.MainCamera)
                root.DestroyNow();
        }

        Scripts.Step();
        Scripts.TakeErrors();
    }

    /// <summary>The file around the record, with the member written at the value.</summary>
    static string Written(Type kind, string around, RecordExtremesWalkTests.Reach? reach, string? value)
    {
        var file = JsonNode.Parse(around)!.AsObject();
        if (reach is null)
            return file.ToJsonString();

        var at = kind.IsSubclassOf(typeof(DataAsset)) ? file : (JsonObject)file[kind.FullName!]!;
        for (int step = 0; step < reach.Path.Length - 1; step++)
        {
            var (member, isList) = reach.Path[step];
            if (isList)
            {
                if (at[member] is not JsonArray { Count: > 0 } list)
                    at[member] = list = [new JsonObject()];
                at = list[0] as JsonObject ?? (JsonObject)(list[0] = new JsonObject());
            }
            else
            {
                at = at[member] as JsonObject ?? (JsonObject)(at[member] = new JsonObject());
            }
        }

        at[reach.Path[^1].Name] = JsonNode.Parse(value!);
        return file.ToJsonString();
    }

    // The map of the four chunks, all of the one file, drawn from places in each chunk, across their edges, far off and
    // back, and asked at each whether a building fits there, as the scripts ask it.
    static bool ScrollMap(string path)
    {
        if (ResourceMgr.SyncLoadResourceBase<TiledData>(path, instantiate: false) is null)
            return false;

        // Each chunk of the four makes the scenery of its own.
        Loaded(times: 4);

        Scripts.State.Run($"cs.SetTileManager(true) cs.LoadTileScene('{path}', '{path}', '{path}', '{path}')");
        foreach (var (x, z) in new[] { (1f, 1f), (40f, 40f), (79f, 3f), (81f, 81f), (170f, -20f), (-3f, -3f), (1f, 1f) })
        {
            Camera.Main!.Transform.Position = QelvoTools.CalPosByFocalPos(Camera.Main.Transform, new Vector3(x, 0, z), 40);
            Scripts.State.Run($"cs.UpdateTileScene() cs.IsPositionOccupied({x}, {z}, 2) cs.IsAreaOccupied(0, 2, 1)");
            Scripts.Step();
            Served |= SceneObject.FindComponents<BoxShape>().Count > 0;
            Weigh(heap: false);
        }

        Weigh();

        Scripts.State.Run("cs.SetTileManager(false)");
        return true;
    }

    // The scripts are given the asset as the content library gives it to them, and read every record of it.
    static bool ReadByScripts<T>(string path, string script) where T : DataAsset
    {
        if (ResourceMgr.SyncLoadResourceBase<T>(path, instantiate: false) is not { } asset)
            return false;

        Loaded();

        Scripts.Set("lib", asset);
        Scripts.State.Run("rows = nil " + script);
        Scripts.Step();
        Served = Scripts.State.Run("return rows") is [not null, ..];
        Weigh();
        return true;
    }

    // A skill's close-up, as its script makes it: the main camera put where the skill says and turned its way, then moved
    // at the skill's speed for the time that its description shows.
    static bool CloseUp(string path)
    {
        if (ResourceMgr.SyncLoadResource(path) is not { } made)
            return false;

        Loaded();
        Scripts.Set("skill", made.GetComponent<SkillParamsConfig>());
        Scripts.Set("cam", Camera.Main);
        var start = Camera.Main!.Transform.Position;
        Scripts.State.Run("""
            local p = skill.m_kSkillParam
            cam.transform.position = p.m_kCamPos
            cam.transform.eulerAngles = p.m_kCamRot
            cam.fieldOfView = p.m_fCamFov
            closeUpEnds = p.m_fSkillDescTimeLength
            """);
        Served = Camera.Main.Transform.Position != start;
        for (float shown = 0; shown < Math.Min(Scripts.Get<float>("closeUpEnds"), 1); shown += Time.Delta)
        {
            Scripts.State.Run("cam.transform.position = cam.transform.position + cam.transform.forward * (skill.m_kSkillParam.m_fCamSpeed * 0.05)");
            Scripts.Step();
        }

        Weigh();
        (Camera.Main.Transform.Position, Camera.Main.Transform.EulerAngles, Camera.Main.FieldOfView) = (start, new Vector3(55, 0, 0), 30);
        return true;
    }

    // A template copied into the scene, whose frames run until it has done what it is for, or for two seconds of the
    // game's time when the content makes it take longer.
    static bool Spawned(string path, Func<SceneObject, bool> done)
    {
        if (ResourceMgr.SyncLoadResource(path) is not { } made)
            return false;

        Loaded();
        Scripts.Step();
        for (float until = Time.GameTime + 2; !(Served = done(made)) && Time.GameTime < until;)
        {
            Weigh(heap: false);
            Scripts.Step();
        }

        Weigh();

        return true;
    }

    static bool Playing(SceneObject made) => made.GetComponent<ClipPlayer>()?.States.Any(state => state.IsPlaying) is true;

    /// <summary>Done once the first has been seen, and then the second.</summary>
    static Func<SceneObject, bool> Once(Func<SceneObject, bool> first, Func<SceneObject, bool> then)
    {
        bool seen = false;
        return made => (seen |= first(made)) && then(made);
    }

    static int objects;
    static long before;

    /// <summary>What the load of the last play was charged, and the most that its frames held and made beyond what was there before.</summary>
    static ContentCost Charged;
    static long Held;
    static int Made;

    static void Loaded(int times = 1) => Charged = ContentBudget.LastLoad.Times(times);

    // The live objects are counted in every frame, and the heap where a play is at its fullest.
    static void Weigh(bool heap = true)
    {
        Made = Math.Max(Made, Objects() - objects);
        if (heap)
            Held = Math.Max(Held, Heap() - before);
    }

    /// <summary>Whether the play weighs the settled heap, or bounds what it holds by what the process allocates.</summary>
    static bool Settled;

    static long Heap() => Settled ? Scripts.SettledHeapBytes() : SettledHeap.AllocatedByAll();

    /// <summary>Whether the last play saw its content do what it is for, which its own content must.</summary>
    static bool Served;

    static int Objects() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(true).Count);
}
