using System.Reflection;
using Kelmar.Presentation;
using Kelmar.Script;
using Kelmar.Shell;
using Qelvo.Lua;
using Qelvo.UI;
using static Kelmar.Tests.ProvingGround;

namespace Kelmar.Tests;

/// <summary>
/// Every part of what outlasts a scene, reached by a script, destroyed or disabled, against the list that says what that
/// leaves: the next scene must come in as it would have, its lasting camera drawing and hearing presses.
/// </summary>
public class LastingPartsWalkTests
{
    [Theory]
    [InlineData("part:DestroyNow()")]
    [InlineData("cs.DestroyObject(part)")]
    [InlineData("if part.SetActive then part:SetActive(false) else part.enabled = false end")]
    [InlineData(Emptied)]
    [InlineData(Moved + "part.Transform:SetParent(outside.Transform) outside:DestroyNow()")]
    [InlineData(Moved + "part.Transform.Parent = outside.Transform cs.DestroyObject(outside)")]
    [InlineData("part.Transform.SceneObject.Layer = 0")]
    public void What_a_script_does_to_what_outlasts_a_scene_leaves_the_next_scene_sound(string act) => Scripts.Run(() =>
    {
        using var content = ServeContent(CameraTree);
        var game = Game.Instance();
        ServeScenes();
        MakeEveryLastingKind();
        var before = LoadNextScene(game);
        bool hears = game.UiCamera?.GetComponent<EventDispatcher>() is not null;

        List<string> faults = [];
        var parts = InReach();
        faults.AddRange(parts.Keys.Where(name => !LastingParts.All.ContainsKey(name)).Select(name => $"{name}: outlasts a scene and is not listed"));
        foreach (var (name, (part, top)) in parts)
        {
            // One that went with the tree of a part before it, as a script may take what is its scene's.
            if (!part.IsAlive())
                continue;

            var holder = part as SceneObject ?? ((Component)part).SceneObject;
            int layer = holder.Layer;
            Build(Place.Screen);
            Scripts.Set("part", part);
            Scripts.State.Run(act == Emptied ? EmptyEachMember(part) : act);
            Sandbox.Host.Step();
            Sandbox.Host.ClearLog();
            Scripts.TakeErrors();

            var errors = LoadNextScene(game).Except(before).ToList();
            faults.AddRange(errors.Select(error => $"{name}: the next scene logged {error}"));
            if (!game.IsAlive() || !game.IsActiveAndEnabled)
                faults.Add($"{name}: the shell is gone or stood down");

            if (game.UiCamera is not { IsActiveAndEnabled: true } camera || hears && camera.GetComponent<EventDispatcher>() is not { IsActiveAndEnabled: true })
                faults.Add($"{name}: the next scene has no lasting camera that draws and hears presses");

            if (LastingParts.All.TryGetValue(name, out var listed) && (act.Contains("Destroy", StringComparison.Ordinal) ? listed.Destroyed : listed.Disabled).StartsWith("refused", StringComparison.Ordinal)
                && (!part.IsAlive() || part is Component { Enabled: false } || part is SceneObject { IsActive: false }))
                faults.Add($"{name}: listed as refused, and was not");

            if (LastingParts.All.TryGetValue(name, out listed) && listed.Destroyed.StartsWith("refused", StringComparison.Ordinal) && holder.IsAlive()
                && !holder.Transform.IsWithin(top.Transform))
                faults.Add($"{name}: left the tree that is kept");

            if (holder.IsAlive() && holder.Layer != layer)
                faults.Add($"{name}: the next scene finds it on layer {holder.Layer}, where it was on {layer}");

            Restore(part, layer);
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // Every member that a script can set on the part given nil, and the part given another name.
    const string Emptied = "nil";

    // The part's object put under one of the scene's, which then goes.
    const string Moved = "local outside = cs.CreateGameObject('outside') ";

    // The interface's camera below the top that is kept, as the shell finds it, with what it draws below it.
    const string CameraTree = """
        { "layer": "NewUI", "children": { "Eye": { "layer": "NewUI", "Camera": { "orthographic": true }, "EventDispatcher": {},
          "children": { "Screen": { "layer": "NewUI" } } } } }
        """;

    static string EmptyEachMember(EngineObject part)
    {
        var type = part.GetType();
        var members = ScriptReach.Binding(ClientReach.Binding)
            .Where(function => function.IsInstance && function.Use == BindingUse.Setter && function.Receiver!.IsAssignableFrom(type)
                && function.Member is PropertyInfo { PropertyType.IsValueType: false } or FieldInfo { FieldType.IsValueType: false })
            .Select(function => function.Member!.Name).Distinct();
        return string.Concat(members.Select(member => $"pcall(function() part.{member} = nil end) ")) + "part.name = 'renamed'";
    }

    // The shadow pool and the audio player are made on their first use; the rest by the start-up.
    static void MakeEveryLastingKind()
    {
        Sandbox.Serve(ResourcePaths.ModelPath.SHADOW_POOL_PREFAB + ".template.json", """{ "ShadowPool": {} }""");
        Game.Instance().LoadShadowPool();
        _ = AudioPlayer.Instance().SourceOf(AUDIO_TYPE.AT_SCENE_BGM);
        Sandbox.Host.Step();
    }

    // Each kept object, each below it and each component of each, by its name in the list: one of each name.
    static Dictionary<string, (EngineObject Part, SceneObject Top)> InReach()
    {
        Dictionary<string, (EngineObject, SceneObject)> parts = [];
        var outlasting = Engine.Get<Outlasting>();
        foreach (var root in SceneObject.Roots.Where(root => root.KeepAcrossLoads).ToList())
        {
            var kind = outlasting.KindOf(root) ?? Outlasting.MarkedByScripts;
            foreach (var each in root.GetComponentsInChildren<Transform>(includeInactive: true).Select(transform => transform.SceneObject))
            {
                bool below = each != root;
                parts.TryAdd(LastingParts.NameOf(kind, each, below), (each, root));
                foreach (var component in each.Components)
                {
                    if (component is not Transform)
                        parts.TryAdd(LastingParts.NameOf(kind, component, below), (component, root));
                }
            }
        }

        return parts;
    }

    static void ServeScenes()
    {
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", """{ "layer": "NewUI", "children": { "Tip": { "layer": "NewUI" } } }""");
        Sandbox.Serve("town.scene.json", """{ "children": { "Town": {} } }""");
    }

    // The first line of each error that the change logged.
    static List<string> LoadNextScene(Game game)
    {
        Sandbox.Host.ClearLog();
        Scripts.State.Run("cs.LoadScene('town', true)");

        // A game's scripts take the loading screen down once their scene has come in; the load waits for that.
        Sandbox.Host.StepUntil(() =>
        {
            if (game.GetCurScene() == "town" && game.IsLoadingScene())
                game.ClearLoadingObject();

            return !game.IsSettlingALoad && game.GetCurScene() == "town";
        });
        Scripts.TakeErrors();
        return [.. Sandbox.Errors.Select(error => error.Split('\n')[0])];
    }

    // What a script disabled or put on another layer is its own to undo, and the next part is tried on a client as it was.
    static void Restore(EngineObject part, int layer)
    {
        if (!part.IsAlive())
            return;

        if (part is SceneObject each)
            each.SetActive(true);
        else if (part is Component component)
            component.Enabled = true;

        (part as SceneObject ?? ((Component)part).SceneObject).Layer = layer;
    }

    // A script may point the lasting camera elsewhere for its own scene; the next scene comes in with it as it was kept.
    [Fact]
    public void What_a_script_sets_of_a_lasting_camera_lasts_only_its_scene() => Scripts.Run(() =>
    {
        using var content = ServeContent();
        var game = Game.Instance();
        ServeScenes();
        LoadNextScene(game);
        var camera = game.UiCamera!;
        var kept = Drawing(camera);
        Scripts.Set("camera", camera);
        Scripts.State.Run("""
            camera.cullingMask, camera.depth, camera.orthographic = 0, -100, not camera.orthographic
            camera.orthographicSize, camera.nearClip, camera.farClip, camera.fieldOfView = 0, 5, 5, 1
            camera.target = import("TargetTexture").GetTemporary(4, 4)
            """);
        Sandbox.Host.Step();
        Assert.NotEqual(kept, Drawing(camera));

        LoadNextScene(game);
        Assert.Equal(kept, Drawing(camera));
        Assert.StartsWith("lasts its scene", LastingParts.All[$"{ShellKept.LastingCamera.Name}: Camera"].Changed);
    });

    static string Drawing(Camera camera) =>
        $"{camera.CullingMask} {camera.Depth} {camera.Orthographic} {camera.OrthographicSize} {camera.NearClip} {camera.FarClip} {camera.FieldOfView} {camera.Target?.Name ?? "the screen"}";

    [Fact]
    public void Every_road_that_hands_a_script_an_asset_is_listed() => Scripts.Run(() =>
    {
        var unlisted = AssetRoads().Where(name => !LastingParts.Assets.ContainsKey(name)).ToList();
        Assert.True(unlisted.Count == 0, "Hand a script an asset, and are not listed:\n" + string.Join('\n', unlisted));
    });

    // The class functions whose result is an asset, and the functions of cs whose comment gives one as a result.
    static List<string> AssetRoads()
    {
        var ofClasses = ScriptReach.Binding(ClientReach.Binding)
            .Where(function => !function.IsInstance && function.Use is BindingUse.Method or BindingUse.Getter
                && typeof(Asset).IsAssignableFrom(function.Member switch { MethodInfo method => method.ReturnType, PropertyInfo property => property.PropertyType, _ => null }))
            .Select(function => function.Name);
        var ofCs = ExportKeepsWalk.Exports.Values
            .Where(export => export.Call.IndexOf("): ", StringComparison.Ordinal) is var at and >= 0
                && export.Call[(at + 3)..].Split([',', ' '], StringSplitOptions.RemoveEmptyEntries).Any(AssetResults.Contains))
            .Select(export => "cs." + export.Name);
        return [.. ofClasses.Concat(ofCs).Distinct().Order(StringComparer.Ordinal)];
    }

    // How the comments of cs name a result that is an asset.
    static readonly HashSet<string> AssetResults = ["material", "texture", "shader", "font", "mesh", "clip", "sound", "atlas"];

    // Each road that the walk's content can take, with how a script asks for it.
    static readonly Dictionary<string, string> Asks = new()
    {
        ["Shader.Find"] = "import('Shader').Find('Unlit/Transparent')",
        ["ResourceMgr.FindShader"] = "import('ResourceMgr').FindShader('Unlit/Text')",
        ["ResourceMgr.SyncLoadMaterial"] = "import('ResourceMgr').SyncLoadMaterial('paint', true)",
        ["ResourceMgr.SyncLoadTexture"] = "import('ResourceMgr').SyncLoadTexture('skin', true)",
        ["ResourceMgr.SyncLoadAudioClip"] = "import('ResourceMgr').SyncLoadAudioClip('voice', true)",
        ["cs.LoadMaterial"] = "cs.LoadMaterial('paint', true)",
        ["cs.LoadTexture"] = "cs.LoadTexture('skin')",
    };

    // A script's destroy of an asset that a class hands every scene, and the same ask once the next scene is in.
    [Theory]
    [InlineData("Shader.Find")]
    [InlineData("ResourceMgr.FindShader")]
    [InlineData("ResourceMgr.SyncLoadMaterial")]
    [InlineData("ResourceMgr.SyncLoadTexture")]
    public void A_destroyed_asset_that_every_scene_is_handed_is_refused_or_handed_afresh(string road) => Scripts.Run(() =>
    {
        using var content = ServeContent();
        ServeScenes();
        Build(Place.Screen);
        var handed = Scripts.Get<Asset>(Asks[road]);
        Assert.NotNull(handed);
        Scripts.Set("handed", handed);

        Scripts.State.Run("cs.DestroyObject(handed) handed:DestroyNow()");
        Sandbox.Host.Step();
        bool refused = handed.IsAlive();
        Sandbox.Host.ClearLog();
        LoadNextScene(Game.Instance());

        Assert.Equal(LastingParts.Assets[road].Destroyed.StartsWith("refused", StringComparison.Ordinal), refused);
        Assert.True(Scripts.Get<Asset>(Asks[road]).IsAlive(), $"{road} handed the next scene nothing that lives");
    });

    // Every member of an asset that a script can set, changed on what each road hands, and the same ask in the next scene:
    // a shared one keeps what it was, a loaded one is read afresh, and the next scene draws and hears presses either way.
    [Fact]
    public void An_asset_that_a_script_changes_in_place_reaches_no_later_scene_changed() => Scripts.Run(() =>
    {
        using var content = ServeContent();
        var game = Game.Instance();
        ServeScenes();
        var before = LoadNextScene(game);
        bool hears = game.UiCamera?.GetComponent<EventDispatcher>() is not null;

        List<string> faults = [];
        foreach (var (road, ask) in Asks)
        {
            Build(Place.Screen);
            var handed = Scripts.Get<Asset>(ask);
            Assert.True(handed is not null, $"{road} handed nothing");
            string name = handed.Name;
            Scripts.Set("handed", handed);
            Scripts.State.Run(ChangeEachMember(handed));
            Sandbox.Host.Step();
            Scripts.TakeErrors();

            var errors = LoadNextScene(game).Except(before).ToList();
            faults.AddRange(errors.Select(error => $"{road}: the next scene logged {error}"));
            if (game.UiCamera is not { IsActiveAndEnabled: true } camera || hears && camera.GetComponent<EventDispatcher>() is not { IsActiveAndEnabled: true })
                faults.Add($"{road}: the next scene has no lasting camera that draws and hears presses");

            var again = Scripts.Get<Asset>(ask);
            string changed = LastingParts.Assets[road].Changed;
            if (changed.StartsWith("refused", StringComparison.Ordinal) && handed.Name != name)
                faults.Add($"{road}: listed as refusing a change, and took a new name");
            else if (changed == LastingParts.ChangedAfresh && ReferenceEquals(again, handed))
                faults.Add($"{road}: the next scene was handed the asset that a script changed");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // Each member of the binding that a script may set on the asset: a reference emptied, a switch turned, a number moved
    // on, and a new name; then each pixel's, keyword's and value's setter that the type has.
    static string ChangeEachMember(Asset asset)
    {
        var type = asset.GetType();
        var members = ScriptReach.Binding(ClientReach.Binding)
            .Where(function => function.IsInstance && function.Use == BindingUse.Setter && function.Receiver!.IsAssignableFrom(type))
            .Select(function => function.Member!.Name).Distinct();
        return string.Concat(members.Select(member => $$"""
            pcall(function()
              local v = handed.{{member}}
              if type(v) == "boolean" then handed.{{member}} = not v
              elseif type(v) == "number" then handed.{{member}} = v + 1
              elseif type(v) == "string" then handed.{{member}} = v .. "!"
              else handed.{{member}} = nil end
            end)

            """)) + """
            pcall(function() handed:SetPixel(0, 0, import("Color")(1, 0, 0, 1)) end)
            pcall(function() handed:SetKeyword("CHANGED", true) end)
            pcall(function() handed:SetFloat("_Cutoff", 0.5) end)
            """;
    }
}
