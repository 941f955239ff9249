using System.Text;

namespace Kelmar.Tests.Shell;

/// <summary>
/// Every static field that can hold a scene's things either lets go of them as the scene goes or is listed as outlasting
/// scenes, with why and how many it may hold; and what the engine's systems hold past a scene, besides small working
/// tables, is in a store that they list.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class SceneStaticsTests
{
    [Fact]
    public void Every_listed_static_is_there()
    {
        var found = SceneStatics.Fields().Select(SceneStatics.NameOf).ToHashSet();
        var gone = SceneStatics.Listed.Keys.Where(name => !found.Contains(name)).Order().ToList();
        Assert.True(gone is [], "Listed but not there:\n" + string.Join('\n', gone));
        Assert.All(SceneStatics.Listed, each => Assert.False(string.IsNullOrWhiteSpace(each.Value.Why), each.Key));
    }

    // A number that a component class keeps for all of its objects outlasts every scene, and nothing can walk it: a count
    // of users that one of them never gave back would keep a service of every later scene, say.
    [Fact]
    public void Every_static_number_of_a_component_class_is_listed_with_why()
    {
        var found = SceneStatics.Counts().Select(SceneStatics.NameOf).ToHashSet();
        var listed = SceneStatics.ListedCounts;
        var unlisted = found.Where(name => !listed.ContainsKey(name)).Order().ToList();
        Assert.True(unlisted is [], "Not listed:\n" + string.Join('\n', unlisted));
        var gone = listed.Keys.Where(name => !found.Contains(name)).Order().ToList();
        Assert.True(gone is [], "Listed but not there:\n" + string.Join('\n', gone));
    }

    // The shell as it starts, then a scene of a path-finding world that paints its cells, whose grid hears of each
    // change, or of a remote control, which the shell keeps as its own while it lasts.
    [Theory]
    [InlineData("""{ "Kelmar.Network.RemoteCtrl": {} }""")]
    [InlineData("""{ "Kelmar.World.Pathfinding.AWorld": {} }""")]
    [InlineData("""{ "Kelmar.World.Pathfinding.AWorld": {}, "Kelmar.World.Pathfinding.ARole": {} }""")]
    public void A_scene_that_goes_leaves_nothing_in_statics_but_what_is_listed(string components) => Fresh.Run(() =>
    {
        Start();
        Assert.True(SceneStatics.Left() is [], "Before the scene:\n" + string.Join('\n', SceneStatics.Left()));
        LoadAndTakeAway(components);
        Assert.True(SceneStatics.Left() is [], string.Join('\n', SceneStatics.Left()));
    });

    // The first label that draws makes the glyph atlas, which its scene leaves behind as the store that it is; nothing
    // else large that a system holds outlasts a scene of labels in a scroll view over a path-finding world.
    [Fact]
    public void What_a_system_keeps_past_a_scene_is_in_a_listed_store() => Fresh.Run(() =>
    {
        Start();
        LoadAndTakeAway("""
            { "Qelvo.UI.ScreenRoot": {}, "Qelvo.UI.Panel": {}, "Kelmar.World.Pathfinding.AWorld": {}, "children": {
              "List": { "Qelvo.UI.ScrollView": {}, "children": { "Text": { "Qelvo.UI.Label": { "text": "Over the hills" } } } } } }
            """);

        Assert.Contains(Engine.Get<Outlasting>().Stores, each => each.Bytes > 0);
        Assert.True(SystemStores.Unlisted() is [], string.Join('\n', SystemStores.Unlisted()));
    });

    static void Start()
    {
        ClientRegistration.Register();
        Sandbox.StartShell();
        Stage.AddMainCamera();
        Sandbox.Host.Step();
    }

    static void LoadAndTakeAway(string components) => LoadAndTakeAway("statics", components);

    /// <summary>Loads a scene of one object of these components, steps it and takes it away, its bundle with it.</summary>
    internal static void LoadAndTakeAway(string scene, string components)
    {
        var host = Sandbox.Host;
        var before = SceneObject.Roots.ToHashSet();
        var bundle = Qelvo.Tests.ContentFixture.OpenStored(
            ($"{scene}.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { "O": {{components}} } }""")));
        var load = SceneLoader.Load(scene);
        host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, host.Errors.FirstOrDefault());
        host.StepFrames(2);

        foreach (var root in SceneObject.Roots.Where(root => !before.Contains(root)).ToList())
            root.Destroy();
        host.StepUntil(() => SceneObject.Roots.All(before.Contains));
        bundle!.Unload(destroyAssets: true);
        host.Step();
    }
}
