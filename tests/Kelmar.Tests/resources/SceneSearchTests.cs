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
        var graph = CallGraph.Of(BlockingWaitsTests.Product);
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
