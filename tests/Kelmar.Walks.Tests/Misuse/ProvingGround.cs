/*
 * Prepares a client in which a script's exports can be called with arguments that name real
 * things. ServeContent comes first: it starts the shell, serves the templates, textures and texts
 * that later scenes load, and runs the Values script, which makes three global Lua tables. In
 * these, usual keeps a value by parameter name, special keeps values for one export by its name,
 * and afterwards keeps functions by export name. Build, which can be repeated, then sweeps the old
 * scene away, lays out one Place and puts its objects into the same tables. HomeOf chooses the
 * Place for a family of exports, and PrepareOtherLanguage readies the downloader for a change of
 * language.
 */
using System.Reflection;
using Kelmar.Battle;
using Kelmar.Presentation;
using Kelmar.Tests.Battle;
using Kelmar.World.Fog;
using Qelvo.Desktop;
using Qelvo.Lua;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>Scenes in which the exports find something to work on, and a sensible value for each name of a parameter.</summary>
static class ProvingGround
{
    /// <summary>An object with every component that an export looks for on its argument.</summary>
    const string Subject = """
        { "Picture": {}, "HitBox": {}, "BoxShape": {}, "Slider": {}, "TextField": {}, "Toggle": {}, "ButtonScale": {},
          "GridLayout": {}, "TableLayout": {}, "DragForwarder": {}, "PositionTween": {}, "ScaleTween": {}, "CP_BtnCtrl": {},
          "WrapContent": { "itemWidth": 50, "itemHeight": 50, "itemCount": 3 }, "UINewWrapContent": {}, "CenterOnChild": {},
          "ClipPlayer": {}, "Animator": {}, "ParticleEmitter": {}, "NavigationAgent": {}, "UIAreaMapZoomCheck": { "enabled": false },
          "ModelRenderer": { "sharedMaterials": ["paint.material.json"] }, "UT_CaptureCamera": {}, "CP_MoveControl": { "enabled": false },
          "children": { "Label": { "Label": { "text": "Text" } }, "Sprite": { "Sprite": {} } } }
        """;

    /// <summary>
    /// The script's lay_out loads this as "screen" and finds its parts by path ("Scroll/Subject",
    /// "Item", "List"), so a child renamed or moved here has to be renamed there too. The "from" of
    /// Subject names the file under which ServeContent serves the constant above.
    /// </summary>
    const string Screen = """
        { "layer": 5, "ScreenRoot": {}, "Panel": {}, "children": {
          "Camera": { "Camera": { "orthographic": true }, "EventDispatcher": {}, "tag": "UICamera" },
          "Scroll": { "Panel": { "clipping": "Soft" }, "ScrollView": {}, "PanelSpring": {},
                      "children": { "Subject": { "from": "subject.template.json" } } },
          "List": { "UT_UIScrollView": { "mColumn": 2, "mRow": 2, "mItemWidth": 50, "mItemHeight": 50 } },
          "Item": { "Picture": {}, "HitBox": {} } } }
        """;

    /// <summary>
    /// Run once by ServeContent; lay_out is only defined here and is called by each Build.
    /// call_them splits its first argument at spaces and gives each name the same value: "width
    /// height depth count" with 6 sets four entries of usual. A table given to several names is one
    /// shared table, so what an export writes into idsByName is also seen in fields. An entry in
    /// special is for an export that the usual value would not suit, as PlaySound, whose path must
    /// name a sound while usual.path names a template.
    /// </summary>
    const string Values = """
        Vector3, Quaternion, Color = import("Vector3"), import("Quaternion"), import("Color")
        usual, special, afterwards = {}, {}, {}

        function call_them(names, value)
          for name in names:gmatch("%S+") do usual[name] = value end
        end

        call_them("function fill click longPress press update destroy shown handler onResult onConnect onDisconnect callback", function() end)
        call_them("vector position fromVector toVector", Vector3(1, 2, 3))
        call_them("rotation fromRotation toRotation", Quaternion(0, 0, 0, 1))
        call_them("color freeColor occupiedColor", Color(1, 1, 1, 1))
        call_them("byteColor", import("ByteColor")(1, 1, 1, 1))
        call_them("easeType", import("MathUtils.EaseType").linear)
        call_them("table idsByName fields", {})
        call_them("points waypoints", { { ["1"] = 0, x = 1 }, { ["1"] = 9, x = 9 }, { ["2"] = 9, z = 9 } })
        call_them("route", { 1, 2 })
        call_them("texturePath", "skin")
        call_them("materialPath", "paint")
        call_them("path model effect hit resource pathTemplate", "thing")
        call_them("className typeName", "Label")
        call_them("digits topDigits bottomDigits", "ff8000")
        call_them("bytes payload data", "abc")
        call_them("json", '[{ "id": 1, "image_url": "http://127.0.0.1:1/a.png" }]')
        call_them("ip", "127.0.0.1")
        call_them("url", "http://127.0.0.1:1/")
        call_them("width height depth count", 6)
        call_them("toX toZ endX endZ maxX maxZ", 20)
        special.ConnectBattleServer = { protocol = "tcp" }
        special.CreatePool = { folder = "Map", resource = "Army" }
        function afterwards.CreatePool() cs.DeletePool(1) end
        afterwards.CreatePoolByTemplate = afterwards.CreatePool
        special.HttpRequest, special.UpdatePlayer = { source = "secret" }, { source = "secret" }
        special.Enumeration, special.EnumerationAsInt = { enumerationName = "ESIDE" }, { enumerationName = "ESIDE" }
        for name in ("PlaySound LoadSound PlayAreaAudio SetWarriorsActionAudio"):gmatch("%S+") do special[name] = { path = "voice" } end
        special.SetDownloaderLanguage = { language = 1 }
        special.LuaErrorHandler = { code = 4003 }

        cs.InitCameraConfig(1, 0, 50, 0, 50, 0, 0, 0, 50, 0, 50, 0, 0, 0, 50, 0, 50, 0, 0, 0, 50, 0, 50, 0, 0, 50, 0, 0,
          90, 90, 90, 90, 1, 50, 30, 0, 0, 0, 40, 40)

        function lay_out()
          local root = cs.LoadUIResources("screen", true)
          local subject, scroll = cs.Find(root, "Scroll/Subject"), cs.Find(root, "Scroll")
          local item, camera = cs.Find(root, "Item"), cs.GetMainCamera()
          call_them("object root source child content page building fief icon avatar", subject)
          call_them("target template background board tag uiObject marker destination map group indicator circle", item)
          usual.parent = root
          for name, class in pairs {
            widget = "Picture", picture = "Picture", collider = "BoxShape", toggle = "Toggle", buttonScale = "ButtonScale",
            grid = "GridLayout", tableLayout = "TableLayout", dragForwarder = "DragForwarder", tween = "ScaleTween",
            wrapContent = "WrapContent", animator = "Animator", detector = "UIAreaMapZoomCheck", transform = "Transform",
            textField = "TextField",
          } do
            usual[name] = subject:GetComponent(class)
          end
          usual.label, usual.sprite = cs.Find(subject, "Label", "Label"), cs.Find(subject, "Sprite", "Sprite")
          usual.panel, usual.scrollView = scroll:GetComponent("Panel"), scroll:GetComponent("ScrollView")
          usual.spring, usual.view = scroll:GetComponent("PanelSpring"), cs.Find(root, "List", "UT_UIScrollView")
          usual.screenRoot, usual.camera, usual.cameraObject = root:GetComponent("ScreenRoot"), camera, camera.sceneObject
          usual.texture, usual.material = assert(cs.LoadTexture("skin")), assert(cs.LoadMaterial("paint"))
          usual.mapCamera, usual.followCamera = cs.AddFixedRotCameraCtrl(item, 30), cs.AddCameraCtrl(item, false)
          usual.line = cs.CreateArmyLine(0, 0, 0, 9, 0, 9, 0, 0, 1, "paint")
          for name in ("MoveRelative SetDepth SetPanelOffest GetSpringPanelTarget GetPanelWorldCorners"):gmatch("%S+") do
            special[name] = { object = scroll }
          end
          special.PlayTweenPosition = { tween = subject:GetComponent("PositionTween") }
          cs.InitWrapView(usual.view, item, usual.update)
          cs.ResizeWrapItemCount(usual.view, 20)
        end
        """;

    /// <summary>
    /// Runs after lay_out and replaces some of its entries: usual.target, an object on a screen,
    /// becomes the number 2 here. The helpers begin, fight, add and order and the names in capitals
    /// are not defined in this text; Build puts Skirmish.Prelude in front of it.
    /// special.AddFormation starts at id 3, and each run of its afterwards function adds a unit
    /// with that id and then raises it, so the next call gets 4. A new Build starts again from 3.
    /// </summary>
    const string Battle = """
        begin() fight() add(1, RED, 0, 0) add(2, BLUE, 6, 0, 2, 2) order(1, MOVE, 2, SHOOT)
        cs.AddChain(1, "bolt", 0.1, 1, 0, 0, 1, 0.01, 5, 1, false)

        usual.target, usual.attacker, usual.slots, usual.modelIds, usual.modelKey = 2, 2, RANKS, "1|2", "k"
        usual.hp, usual.maxHp, usual.tryAdd, usual.isWall = 300, 500, false, false
        special.AddChain = { effect = "bolt" }
        special.AddCSVMilitypeConfig = { key = "4k", model = "Battle/soldier", ai = "NPC" }
        function afterwards.AddChain() cs.SetChainTarget(1, 3, 0, 0, 20, 0) end
        special.AddFormation = { id = 3 }
        function afterwards.AddFormation()
          add(3, RED, 0, 9, special.AddFormation.id)
          special.AddFormation.id = special.AddFormation.id + 1
        end
        function afterwards.SetAssaultInfo() cs.OnFrameEnd() order(1, ASSAULT) end
        function afterwards.SetCastingSkillInfo() cs.OnFrameEnd() order(1, CAST) end
        function afterwards.SetHand2HandTarget() cs.OnFrameEnd() order(1, MELEE) end
        afterwards.SetShotTarget, afterwards.SetWarriorAction = cs.OnFrameEnd, cs.OnFrameEnd
        """;

    /// <summary>
    /// Needs lay_out to have run, since it reads usual.object and usual.cameraObject, and
    /// AddFloorAndFog, whose floor and baker have to be there before cs.BuildNavMesh. It replaces
    /// usual.avatar, until then the screen's subject, with an object loaded from the served avatar
    /// template.
    /// </summary>
    const string Maps = """
        cs.SetTileManager(true)
        cs.AddUserPropResMap(1, "city")
        cs.LoadTileScene("chunk0", "chunk1", "chunk2", "chunk3")
        cs.AddUserProps(1, 7, 1, 1, "", 1, 0, true)
        cs.AddGridView(1, 1, 2, 2, 2, usual.color, usual.color)
        cs.CreateBoundary(1, 1, usual.byteColor)
        afterwards.AddUserProps = cs.UpdateTileScene
        cs.LoadPrefab("roads", true, "xgz_path")
        usual.avatar, usual.cityObject = cs.LoadPrefab("avatar"), usual.object
        cs.AddComponent(usual.cameraObject, "CameraRaycastComponent")
        cs.BuildNavMesh()
        cs.CreateCharacterPool("Map", "Army", 1, 0)
        cs.CreateCharacter(1)
        cs.SetCharacterAttributes(1, 0, 0, usual.route, 0, 0, 60, "", 0, 0, 0, 1, 0, 1)
        function afterwards.CreateCharacterPool() cs.CrossServerBattleExit() end
        usual.finish, special.CreateCharacterPool = 60, { folder = "Map", name = "Army" }
        function afterwards.AddGridView() cs.SetGridViewPos(1, 0, 0, 0) cs.RemoveGridView(1) end
        """;

    /// <summary>
    /// BareShell gets one plain object and no camera, and HomeOf never chooses it. The other three
    /// share the camera, the ground and lay_out, and differ in the components and the script that
    /// Build adds.
    /// </summary>
    public enum Place { BareShell, Screen, Battle, Maps }

    /// <summary>The scene in which the functions of a family find what they work on.</summary>
    public static Place HomeOf(ExportFamily family) => family.Name switch
    {
        "BattleField" or "Effect" or "GuildPVP" => Place.Battle,
        "Tiled" or "CrossServerBattle" or "Roguelike" => Place.Maps,
        _ => Place.Screen,
    };

    /// <summary>Whether every number that a call gave back is finite; both walks of arguments hold their calls to it.</summary>
    public const string AllFinite = """
        function all_finite(...)
          local huge = math.huge
          for k = 1, select("#", ...) do
            local v = select(k, ...)
            if type(v) == "number" and (v ~= v or v == huge or v == -huge) then return false end
          end
          return true
        end
        """;

    /// <summary>Serves what the exports load, and starts the shell.</summary>
    /// <returns>The server of the downloader's lists, which the walk closes when it ends: its thread would keep the client.</returns>
    /// <param name="uiCamera">The template of the interface's lasting camera, in place of a bare camera.</param>
    /// <param name="hostileServer">Whether every setting that a server gives is set as a hostile one would set it, each
    /// address to the lists' server (<see cref="HostileServer"/>).</param>
    public static IDisposable ServeContent(string? uiCamera = null, bool hostileServer = false)
    {
        DesktopServices.Install();
        // The same two languages get text bundles below. The downloader starts with en, and
        // PrepareOtherLanguage moves it to zh_CN.
        Sandbox.StartShell("""{ "Locales": ["en", "zh_CN"] }""", uiCamera);
        Sandbox.ServeBattle();
        var lists = ServeDownloader();
        ServeTexture("skin");
        // Used under two names that must stay in step: the subject's ModelRenderer lists the whole
        // file name, and lay_out loads "paint" under an assert, which would stop every Build but a
        // bare one if the file were not served.
        Sandbox.Serve("paint.material.json", "{}");
        Sandbox.Serve("voice.wav", SoundFiles.Wave(8000, 0.1));
        // The Values script gives "thing" to path, model, effect, hit, resource and pathTemplate
        // alike, so this one template answers for all six.
        Sandbox.Serve("thing.template.json", """{ "Spline": { "points": [[0, 0, 5], [10, 0, 5]] } }""");
        // The chain effect that the Battle script adds itself, and that special.AddChain names in
        // place of "thing".
        Sandbox.Serve("bolt.template.json", """{ "ChainLighting": {}, "RibbonRenderer": {} }""");
        Sandbox.Serve("subject.template.json", Subject);
        Sandbox.Serve("screen.template.json", Screen);
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_SEL_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.TexturePath.BUZHEN_GRID_TEX, new ImageTexture(1, 1));
        Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_BOUNDARY_MTL, new Material(Shader.Find("Unlit/Transparent")));
        Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_LINE_MTL + ".material.json", "{}");
        Sandbox.Serve(ResourcePaths.MaterialPath.DEFAULT_LINE_MTL_NEUTRAL + ".material.json", "{}");
        Sandbox.Serve("roads.template.json", """{ "children": { "1|2": { "children": { "a": {}, "b": { "position": [20, 0, 0] } } } } }""");
        // The path is made of the folder "Map" and the name "Army", which special.CreatePool,
        // special.CreateCharacterPool and the Maps script pass separately.
        Sandbox.Serve("Map/Army.template.json", """{ "Animator": {} }""");
        Sandbox.Serve("avatar.template.json", """
            { "PlayerEntity": {}, "PlayerMoveComponent": {}, "PlayerRotateComponent": {}, "PlayerPathComponent": {},
              "PlayerColliderComponent": {}, "NavigationAgent": {}, "SphereShape": {}, "RigidBody": {} }
            """);
        // The text bundles of the download, each with the walks' name for a file.
        foreach (var language in new[] { ELanguage.en, ELanguage.zh_CN })
            Sandbox.ServeTexts($"csv@{language}.uab", ("walk1.csv", "id,name\n1,walk"));
        // Its name carries no language, so it is served once, where the csv bundle above is served
        // for each of the two.
        Sandbox.ServeTexts("ini.uab", ("walk1.ini", "[walk]\nkey=1"));
        Sandbox.ServeTexts("pb.uab", (Kelmar.Protocol.kelmarSerializer.DescriptorFile, "walk"));
        Scripts.Serve("walk_label", "return { OnRefresh = function() end }");
        // Names the script served just above as walk_label; the two names have to agree.
        Sandbox.Serve(
            "UI/Prefab/CrossServerBattle/UI_Cross_Server_Battle_City_Name.template.json",
            """{ "UIScript": { "m_kUiScriptFile": "walk_label", "m_kUIScriptHook": "" } }""");
        Sandbox.Serve("UI/Prefab/UI_SelectFlag_Prefab.template.json", "{}");
        Sandbox.Serve("walkcity.template.json", """{ "City": { "strScript": "" } }""");
        Woodland.Serve();
        Scripts.Do(Values);
        // Set from here because the sound is made of samples in memory and not loaded by a path.
        // The table usual exists only once the Values script has run, so this has to follow it.
        Scripts.Get<LuaTableRef>("usual")!.Set("sound", Sound.FromSamples("word", new float[800], 1, 8000));
        if (!hostileServer)
            return lists;

        // The sink is a path on the lists' own server, so this needs the server to be running
        // already. A request to /hostile/login, for one, holds no "/code" and is therefore
        // answered with the text of the English list.
        var switched = HostileServer.SwitchOn(lists.Url + "/hostile");
        Sandbox.Host.ClearLog();
        return new Both(switched, lists);
    }

    /// <summary>
    /// Lets a caller dispose of one thing whether or not the hostile settings were switched on.
    /// </summary>
    sealed class Both(IDisposable first, IDisposable second) : IDisposable
    {
        public void Dispose()
        {
            // The settings go back first, while the server that they point to still answers; only
            // then is it closed.
            first.Dispose();
            second.Dispose();
        }
    }

    /// <summary>Replaces whatever earlier calls have left by a sound scene.</summary>
    public static void Build(Place place)
    {
        // Comes before anything is made, because the sweep destroys every root that is not kept
        // across loads and would take the new scene with it.
        Sweep(place);
        if (place == Place.BareShell)
        {
            // Only usual.object is renewed here. The other entries of usual stay as the Values
            // script or an earlier Build left them.
            Scripts.Do("usual.object = cs.CreateGameObject('plain')");
            return;
        }

        // Has to precede lay_out, which asks for the main camera and reads its sceneObject; with
        // no camera that read would raise an error.
        Stage.AddMainCamera(new Vector3(0, 20, -20), pitch: 45).FieldOfView = 30;
        // With its centre at y = -100 and a size of 200, the box has its top at -100 + 100 = 0,
        // the height at which the scripts place their units.
        Stage.AddBox("Ground", new Vector3(0, -100, 0), size: 200);
        Scripts.Do("lay_out()");
        if (place == Place.Battle)
            new SceneObject().AddComponent<Battlefield>();

        if (place == Place.Screen)
            new SceneObject().AddComponent<FiefCameraControl>();

        // Before the Maps script, which builds the navigation mesh from what this adds.
        if (place == Place.Maps)
            AddFloorAndFog();

        // The prelude and Battle are run as one chunk, so that Battle also sees what the prelude
        // declares local. The line break keeps the prelude's last line from running into Battle's
        // first. Screen runs an empty text, since lay_out has done its work.
        Scripts.Do(place switch { Place.Battle => Skirmish.Prelude + "\n" + Battle, Place.Maps => Maps, _ => "" });
        // The frames let the new components do their first work here. Clearing the log after them
        // keeps those records from being laid to the first export that a walk calls.
        Sandbox.Host.StepFrames(2);
        Sandbox.Host.ClearLog();
    }

    // Loading a scene would do the same, and then stop every other test for a full collection.
    static void Sweep(Place place)
    {
        // What an earlier call left for the collector would have the sweep's own script refused under a small ceiling.
        Scripts.State.Collect();
        // The choice goes by the place about to be built, not by the one left behind. Maps
        // switches the tile manager off here and on again at the head of its own script.
        Scripts.State.Run(place == Place.Maps ? "cs.SetTileManager(false) cs.CrossServerBattleExit()" : "cs.SetTimeScale(1)");
        // Every root, the inactive ones too: an idle chain effect hides itself and would otherwise outlast every export.
        foreach (var root in SceneObject.Roots.Where(root => !root.KeepAcrossLoads).ToList())
            root.Destroy();

        // A frame passes before anything new is made, so that the destroyed roots are done with,
        // and what their end logs is cleared with the rest.
        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();
    }

    /// <summary>The downloader that a start-up leaves when it has batches left to the background, with its language chosen.</summary>
    /// <returns>
    /// The server of the lists of every language as the content server gives them: each finds what the walks serve, and
    /// names no file to fetch.
    /// </returns>
    static CannedWebServer ServeDownloader()
    {
        // The file is read anew for each request, and the language in the request plays no part: a
        // target that holds "/code" gets "1", and any other gets the English list.
        var lists = new CannedWebServer(request => (200, request.Target.Contains("/code", StringComparison.Ordinal)
            ? "1"
            : File.ReadAllText(PathProvider.Of(ELanguage.en).UabListPath)), oneAtATime: false);
        var game = Kelmar.Shell.Game.Instance();
        game.Data.AssetBundleUrl = lists.Url + "/";
        // The field is private and found by its name: should it be renamed, GetField gives null
        // and this throws before any walk begins. PrepareOtherLanguage later gets a downloader
        // through GetBatchDownloader and relies on there being one.
        typeof(Kelmar.Shell.Game).GetField("_batchDownloader", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(game, new ZTR.Game.BatchDownloader(new(), new(), new(), new()));
        Preferences.SetInt("BatchLanguage", (int)ELanguage.en);
        return lists;
    }

    /// <summary>
    /// Has the downloader hold the lists of the other language of the walks, so that a switch to it finds them, as a
    /// script's own choice would before it switched.
    /// </summary>
    public static void PrepareOtherLanguage()
    {
        // Needs ServeContent to have run, which puts the downloader in place.
        var downloader = Kelmar.Shell.Game.Instance().GetBatchDownloader()!;
        Scripts.Do($"cs.SetDownloaderLanguage({(int)ELanguage.zh_CN})");
        // The script's call only starts the preparation, which goes on over later frames.
        // Returning sooner would leave the lists unfinished when a walk makes its own switch.
        Sandbox.Host.StepUntil(() => !downloader.DownloaderPreparing);
        Sandbox.Host.ClearLog();
    }

    // A file, unlike an asset made in code, can be loaded again after a call has had it destroyed.
    static void ServeTexture(string path) => Sandbox.Serve(path + ".png", OnePixelCodec.Png);

    /// <summary>
    /// Gives the Maps scene a single sheet that is both drawn for the fog and a source for
    /// navigation, along with the baker and the fog's own components.
    /// </summary>
    static void AddFloorAndFog()
    {
        // One triangle, 80 wide at z = -40 and narrowing to a point at z = 40; at z = 0 it reaches
        // from x = -20 to 20. The order of the corners makes it face up: the edges from the first
        // corner are (40, 0, 80) and (80, 0, 0), and the y of their cross product is 80 * 80 =
        // 6400, above zero. Swapping two indices would turn it face down.
        var floor = new Mesh { Positions = [new(-40, 0, -40), new(0, 0, 40), new(40, 0, -40)], Triangles = [0, 1, 2] };
        var sheet = new SceneObject("FOWRender", new SceneObject("FOWRenderRoot").Transform);
        sheet.Add(new ModelRenderer { Mesh = floor, SharedMaterial = new Material(Shader.Find("Unlit/Transparent")) });
        sheet.AddComponent<NavigationSource>();
        new SceneObject().AddComponent<NavigationBaker>();
        // worldSize is set before the component joins its object, so the value is there from the
        // component's first use in the scene. TestFOW goes on the same object, after it.
        new SceneObject().Add(new FOWSystem { worldSize = 1000 }).SceneObject.AddComponent<TestFOW>();
    }
}
