using System.Reflection;
using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>A file may put thousands of components that look the whole scene over for an object by its name into a scene
/// of thousands: each look is served by the scene's index of names, so their starts cost what they find, not the scene
/// for each of them.</summary>
public sealed class SceneSearchTests
{
    sealed class Started : Component
    {
        public static bool Seen;

        protected override void OnStart() => Seen = true;
    }

    // Click actions look for the audio player as they start, each once more while there is none.
    [Theory]
    [InlineData(300, 3000, false)]
    [InlineData(300, 3000, true)]
    public void Many_components_that_look_for_a_name_over_a_large_scene_cost_what_they_find(int searchers, int objects, bool player) => Fresh.Run(() =>
    {
        string actions = string.Join(", ", Enumerable.Range(0, searchers).Select(each => $$"""
            "a{{each}}": { "UIClickAction": {} }
            """));
        string others = string.Join(", ", Enumerable.Range(0, objects).Select(each => $"\"p{each}\": {{}}"));
        string last = player ? """, "AudioPlayer": {}""" : "";
        Sandbox.Serve("Clicks/screen.template.json", $$"""{ "children": { {{actions}}, {{others}}{{last}} } }""");
        var made = ResourceMgr.SyncLoadResource("Clicks/screen", instantiate: true);
        Assert.NotNull(made);

        Started.Seen = false;
        made.AddComponent<Started>();
        long before = SceneObject.SearchSteps;
        Sandbox.Host.StepUntil(() => Started.Seen);

        Assert.InRange(SceneObject.SearchSteps - before, 0, 4L * searchers);
        Assert.Equal(player, SceneObject.Find("AudioPlayer")?.GetComponent<SoundSource>() is not null);
    });

    // What looks over the whole scene, or a tree not its caller's own, at a cost of what it walks rather than what it finds.
    static readonly (Type Type, string Method)[] SceneSearches =
    [
        (typeof(SceneObject), nameof(SceneObject.Find)),
        (typeof(SceneObject), nameof(SceneObject.FindAllWithTag)),
        (typeof(SceneObject), nameof(SceneObject.FindComponent)),
        (typeof(SceneObject), nameof(SceneObject.FindComponents)),
        (typeof(SceneObject), "get_" + nameof(SceneObject.Roots)),
    ];

    // Each component that a file may make whose code reaches a search of the scene, by itself or through a helper, with
    // why its searches do not multiply with what files make.
    static readonly Dictionary<string, string> Bounded = new()
    {
        // A name alone is looked up in the scene's index of names, at the cost of the objects of that name.
        ["Kelmar.UI.UIClickAction"] = "the audio player by its name, as it starts, until one is found",
        ["Kelmar.World.Fog.TestFOW"] = "the fog's singleton, found or made once and kept, and its renderers' roots by their names",
        ["Kelmar.World.Fog.UIFOWDebug"] = "the fog's singleton, found or made once and kept",

        // The world of the pathfinding harness: the first that asks finds or makes it, and every later one takes it kept.
        ["Kelmar.World.Pathfinding.ABuilding"] = World,
        ["Kelmar.World.Pathfinding.ARole"] = World,
        ["Kelmar.World.Pathfinding.ATest"] = World,
        ["Kelmar.World.Pathfinding.AWorld"] = World,
        ["Kelmar.World.Pathfinding.AWorldBase"] = World,
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = "its own singleton, found or made once and kept",

        // At a script's call, which pays for its search.
        ["Kelmar.Battle.Battlefield"] = "the scenery's color animations, at a script's call",
        ["Kelmar.Foundation.UIMarkGenerator"] = "the screens, at a script's call",

        // The shell's own, once for the process or for each scene that fails to load.
        ["Kelmar.Shell.Game"] = "the login screen, once as the game starts and once for each scene that fails to load",
        ["Kelmar.Shell.GameEntry"] = "the game's holder, once as the game starts",
        ["Kelmar.Shell.UILoginViewNew"] = "the login screen, once for each scene that fails to load",
    };

    const string World = "the harness's world, found or made by the first that asks and kept for every later one";

    // Thousands of such components from a few bytes of a file each searching a scene of thousands would cost their product:
    // each one that reaches a search, by any road, is listed with why it does not.
    [Fact]
    public void Every_component_that_a_file_may_make_and_that_searches_the_scene_is_bounded()
    {
        ClientRegistration.Register();
        var graph = CallGraph.Of(ReachFixtures.Product);
        var searches = SceneSearches.SelectMany(search => search.Type.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(method => method.Name == search.Method)).Select(CallGraph.Key).ToHashSet();

        var found = new Dictionary<string, string>();
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var seen = new HashSet<MethodBase>();
            var ahead = new Stack<(MethodBase Method, MethodBase From)>();
            foreach (var own in graph.Methods.Where(method => Within(method.DeclaringType, type)))
                ahead.Push((CallGraph.Key(own), own));
            while (ahead.TryPop(out var next))
            {
                if (searches.Contains(next.Method))
                {
                    found[type.FullName!] = $"{CallSites.PlaceOf(next.From)} reaches {next.Method.Name}";
                    break;
                }

                foreach (var edge in graph.Edges.GetValueOrDefault(next.Method, []))
                {
                    if (seen.Add(edge.To))
                        ahead.Push((edge.To, next.From));
                }
            }
        }

        var unlisted = found.Where(each => !Bounded.ContainsKey(each.Key)).Select(each => $"{each.Key}: {each.Value}").ToList();
        Assert.True(unlisted.Count == 0, "These search the scene unbounded:\n" + string.Join("\n", unlisted));
        Assert.Empty(Bounded.Keys.Except(found.Keys));
    }

    // What walks a tree below or above its caller, at a cost of the objects it walks: each that a component's wake, start or
    // updates reach may be paid by thousands of nested objects each walking its own tree, once or in every frame.
    static readonly (Type Type, string Method)[] TreeWalks =
    [
        (typeof(SceneObject), nameof(SceneObject.GetComponentsInChildren)),
        (typeof(SceneObject), nameof(SceneObject.GetComponentInChildren)),
        (typeof(SceneObject), nameof(SceneObject.GetComponentInParents)),
        (typeof(SceneObject), "AllBelow"),
        (typeof(SceneObject), "FirstBelow"),
        (typeof(Component), nameof(Component.GetComponentsInChildren)),
        (typeof(Component), nameof(Component.GetComponentInChildren)),
        (typeof(Component), nameof(Component.GetComponentInParents)),
        (typeof(Transform), nameof(Transform.FindAtAnyDepth)),
        (typeof(Transform), nameof(Transform.FindBelow)),
    ];

    // What walks the children of one object: counted where the client's own code calls it, which may loop over a tree;
    // the engine's own calls are the walks of what an object holds, a pose passed down, a layer or a flag spread.
    static readonly (Type Type, string Method)[] ChildWalks =
    [
        (typeof(Transform), "get_" + nameof(Transform.Children)),
        (typeof(Transform), nameof(Transform.GetChild)),
    ];

    // The callbacks that a component is given as it wakes and in every frame.
    static readonly string[] WakeAndFrames = ["OnWake", "OnEnable", "OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate"];

    // Each component that a file may make whose wake, start or updates reach a walk of a tree, by itself or through a
    // helper, with why its walks do not multiply with what files make.
    static readonly Dictionary<string, string> BoundedWalks = new()
    {
        // Its own tree, once as it wakes or starts, and kept: an object is walked once for each ancestor that does so, and
        // has at most Transform.DeepestNesting (1000) of them, so a file's objects cost at most that many times their number.
        ["Kelmar.Battle.BulletThrow"] = OwnTreeOnce + ": its hand node by name, and its animation events",
        ["Kelmar.Presentation.LODCtrl"] = OwnTreeOnce + ": its renderers, shared with its object's other askers in the frame",
        ["Kelmar.UI.CP_BtnCtrl"] = OwnTreeOnce + ": the widgets that it greys, shared with its object's other askers in the frame",
        ["Kelmar.UI.UIWidgetGroupCtrl"] = OwnTreeOnce + ": the widgets that it greys, shared with its object's other askers in the frame",
        ["Kelmar.World.CrossServer.CharacterLODCtrl"] = OwnTreeOnce + ": its renderers, shared with its object's other askers in the frame",
        ["Kelmar.World.CrossServer.City"] = OwnTreeOnce + ": its layer, set on its tree as it wakes hidden",
        ["Kelmar.Presentation.CP_SkinnedMeshCombiner"] = OwnTreeOnce + ": the skinned parts that it merges",
        ["Kelmar.Presentation.ColorAnim"] = OwnTreeOnce + ": its renderers",
        ["Kelmar.Presentation.EffectAlphaCtrl"] = OwnTreeOnce + ", and at a script's refresh: its renderers' materials",
        ["Kelmar.World.Fog.FOWRender"] = OwnTreeOnce + ": its material",
        ["Kelmar.Presentation.MaterialAlphaAnim"] = OwnTreeOnce + ": the renderers that it drives",
        ["Kelmar.Presentation.MaterialAlphaCtrl"] = OwnTreeOnce + ": the renderers that it drives",
        ["Kelmar.Presentation.MaterialPropAnim"] = OwnTreeOnce + ": the renderers that it drives",
        ["Kelmar.Presentation.ModelTwinkle"] = OwnTreeOnce + ": its skinned renderer",
        ["Kelmar.Presentation.SetRenderQueue"] = OwnTreeOnce + ", and at a script's reset: its renderers",
        ["Kelmar.UI.UIWidgetAlphaCtrl"] = OwnTreeOnce + ", and at a script's refresh: its widgets",
        ["Kelmar.UI.UIWidgetDepthAdapter"] = OwnTreeOnce + ": its widgets",
        ["Kelmar.World.Roguelike.PlayerEntity"] = OwnTreeOnce + ": its renderers",
        ["Qelvo.UI.Button"] = OwnTreeOnce + ": its target widget, kept once found",
        ["Qelvo.UI.TextField"] = OwnTreeOnce + ": its label, kept once found",
        ["Kelmar.Presentation.ParticleControl"] = OwnTreeOnce + ": its particle systems, walked at the first need and kept",
        ["Kelmar.Presentation.ParticleScale"] = OwnTreeOnce + ": its particle systems, walked at the first change of scale and kept",
        ["Kelmar.Presentation.ParticleUIAdapter"] = OwnTreeOnce + ": its particle systems, walked at the first change of scale and kept",
        ["Kelmar.Battle.Bullet"] = OwnTreeOnce + ": the particle systems of the effects that it flies, kept by each effect",
        ["Kelmar.Battle.MultiBullet"] = OwnTreeOnce + ": the particle systems of the effects that it flies, kept by each effect",

        // Its ancestors, once as it wakes, starts or is switched on: at most Transform.DeepestNesting of them.
        ["Kelmar.Presentation.AnchorTo3DPoint"] = Ancestors + ": its screen",
        ["Kelmar.UI.UISliderLabelController"] = Ancestors + ": its text field",
        ["Kelmar.UI.UT_UIScaleAdapter"] = Ancestors + ": its screen, once attached, and kept",
        ["Qelvo.UI.CenterOnChild"] = Ancestors + ": its scroll view",

        // Its own tree at an event of its own, not in every frame: a quality level chosen, a wait ended, a click, a panel's
        // clipping changed, an arrival.
        ["Kelmar.Presentation.CP_MaterialSetter"] = Quality,
        ["Kelmar.Presentation.FakeShadow"] = Quality,
        ["Kelmar.Presentation.PlanarShadow"] = Quality,
        ["Kelmar.Presentation.QualityLevelSetter"] = Quality,
        ["Kelmar.Presentation.SceneQuality"] = Quality,
        ["Kelmar.Presentation.WaterQuality"] = Quality,
        ["Kelmar.Presentation.Delay"] = "its own tree, hidden as it is switched on and shown once its wait is over",
        ["Kelmar.UI.UIButtonClickController"] = "its widgets, once at a click and once as the block that it makes lifts",
        ["Kelmar.UI.UICustomWidget"] = "its renderers, as it starts and once for each change of its panel's clipping",
        ["Kelmar.Presentation.CP_MoveControl"] = "its clip player or animator, once as it arrives",

        // Only through the reading of what declaring objects cost, which a combiner does by walking its own tree: as its
        // inputs change, and in the rotating measure of the frames, once for each combiner a round.
        ["Kelmar.Battle.ChainControl"] = DeclaredCost,
        ["Kelmar.Network.RemoteCtrl"] = DeclaredCost,
        ["Kelmar.Presentation.CP_FxHelper"] = DeclaredCost,
        ["Kelmar.Presentation.Gyroscope_Controller"] = DeclaredCost,
        ["Kelmar.Presentation.UT_CaptureCamera"] = DeclaredCost,
        ["Kelmar.Script.LuaController_UI"] = DeclaredCost,
        ["Kelmar.Script.UIEventListenerLua"] = DeclaredCost,
        ["Kelmar.Script.UIScript"] = DeclaredCost,
        ["Kelmar.UI.LabelLocalizeMgr"] = DeclaredCost,
        ["Kelmar.UI.UINameManage"] = DeclaredCost,
        ["Kelmar.UI.UINewWrapContent"] = DeclaredCost,
        ["Kelmar.World.CrossServer.Character"] = DeclaredCost,
        ["Kelmar.World.Pathfinding.ABuilding"] = DeclaredCost,
        ["Kelmar.World.Pathfinding.AGridCatcher"] = DeclaredCost,
        ["Kelmar.World.Pathfinding.ATest"] = DeclaredCost,

        // What it makes or loads itself, walked once as it is made.
        ["Kelmar.World.Npc.DynamicNPC"] = "the model that it loads as it starts, once",
        ["Kelmar.World.Npc.DynamicPatrolNPC"] = "the model that it loads as it starts, once",
        ["Kelmar.World.CrossServer.CityUIManager"] = "the labels of its pool, each as the pool shows or hides it; one manager is started",
        ["Kelmar.World.Pathfinding.UIItemTextMgr"] = "each label that it makes, once as it is made; its own singleton",
        ["Kelmar.UI.UT_UIScrollView"] = "each item that its list fills, once, the first time the item is filled",

        // The children of its own object, each once a frame: no object is another's child as well, so a file's objects cost
        // their number, whatever their nesting.
        ["Kelmar.UI.UIConstraintPos"] = "the children of its object, each placed once a frame",
        ["Kelmar.UI.UIDragPanelMonitor"] = "the children of its object, each shown or hidden once a frame",
        ["Kelmar.UI.ShowSelfAfterTime"] = "the first child of its object, once after its wait",

        // Once at a call that pays for it, or once for the process.
        ["Kelmar.Foundation.UIDebugBtn"] = "a button's caption, at a click",
        ["Kelmar.Presentation.ReplayAnimAfterTime"] = "its clip players, once after its wait each time it is switched on",
        ["Kelmar.Shell.Game"] = LoadingScreen,
        ["Kelmar.Shell.GameEntry"] = LoadingScreen,
        ["Kelmar.Shell.UILoginViewNew"] = LoadingScreen,
        ["Kelmar.World.Pathfinding.AWorld"] = World + "; its buildings, once for each refresh that a script asks for",
        ["Kelmar.World.Pathfinding.AWorldBase"] = World + "; its buildings, once for each refresh that a script asks for",
    };

    const string OwnTreeOnce = "its own tree, once as it wakes or starts";

    const string Ancestors = "its ancestors, once as it wakes, starts or is switched on";

    const string Quality = "its renderers, as it starts and once for each quality level chosen";

    const string DeclaredCost = "a skinned model's combiner's parts, as what declaring objects cost is read";

    const string LoadingScreen = "the loading screen that it loads, once for each change of scene";

    [Fact]
    public void Every_component_that_a_file_may_make_and_that_walks_a_tree_as_it_wakes_or_in_its_frames_is_bounded()
    {
        ClientRegistration.Register();
        var graph = CallGraph.Of(ReachFixtures.Product);
        HashSet<MethodBase> Of((Type Type, string Method)[] listed) => listed.SelectMany(walk => walk.Type
            .GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Where(method => method.Name == walk.Method)).Select(CallGraph.Key).ToHashSet();
        var walks = Of(TreeWalks);
        var childWalks = Of(ChildWalks);
        Assert.Equal(TreeWalks.Length + ChildWalks.Length, walks.Concat(childWalks).Select(walk => (walk.DeclaringType, walk.Name)).Distinct().Count());
        var engine = new[] { typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly };

        var found = new Dictionary<string, string>();
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var seen = new HashSet<MethodBase>();
            var ahead = new Stack<(MethodBase Method, MethodBase From, MethodBase Caller)>();
            foreach (var own in Callbacks(type))
                ahead.Push((CallGraph.Key(own), own, own));
            while (ahead.TryPop(out var next))
            {
                if (walks.Contains(next.Method) || childWalks.Contains(next.Method) && !engine.Contains(next.Caller.DeclaringType!.Assembly))
                {
                    found[type.FullName!] = $"{CallSites.PlaceOf(next.From)} reaches {next.Method.DeclaringType!.Name}.{next.Method.Name} in {CallSites.PlaceOf(next.Caller)}";
                    break;
                }

                // The engine's own calls below are its own walks, which the engine's tests bound: what is followed is the
                // component's code and the helpers that it calls, into the first call of the engine.
                if (engine.Contains(next.Method.DeclaringType!.Assembly) && next.Method != CallGraph.Key(next.From))
                    continue;

                foreach (var edge in graph.Edges.GetValueOrDefault(next.Method, []))
                {
                    if (seen.Add(edge.To))
                        ahead.Push((edge.To, next.From, next.Method));
                }
            }
        }

        var unlisted = found.Where(each => !BoundedWalks.ContainsKey(each.Key)).Select(each => $"{each.Key}: {each.Value}").ToList();
        Assert.True(unlisted.Count == 0, "These walk a tree as they wake or in their frames, unbounded:\n" + string.Join("\n", unlisted));
        Assert.Empty(BoundedWalks.Keys.Except(found.Keys));
    }

    // The wake and frame callbacks that a component of the type runs: its own and those that it takes from its bases, the
    // engine's empty ones aside.
    static IEnumerable<MethodBase> Callbacks(Type type)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var method in level.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (WakeAndFrames.Contains(method.Name) && method.GetParameters().Length == 0 && taken.Add(method.Name))
                    yield return method;
            }
        }
    }

    // A type's own code, its lambdas' and iterators' among it.
    static bool Within(Type? declaring, Type type)
    {
        for (; declaring is not null; declaring = declaring.DeclaringType)
        {
            if (declaring == type)
                return true;
        }

        return false;
    }
}
