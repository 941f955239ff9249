using System.Text;

namespace Kelmar.Tests.Shell;

/// <summary>
/// Every static field that can hold a scene's things either lets go of them as the scene goes or is listed as outlasting
/// scenes, with why and how many it may hold.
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

    // The shell as it starts, then a scene of a path-finding world that paints its cells, whose grid hears of each
    // change, or of a remote control, which the shell keeps as its own while it lasts.
    [Theory]
    [InlineData("""{ "Kelmar.Network.RemoteCtrl": {} }""")]
    [InlineData("""{ "Kelmar.World.Pathfinding.AWorld": {} }""")]
    [InlineData("""{ "Kelmar.World.Pathfinding.AWorld": {}, "Kelmar.World.Pathfinding.ARole": {} }""")]
    public void A_scene_that_goes_leaves_nothing_in_statics_but_what_is_listed(string components) => Fresh.Run(() =>
    {
        ClientRegistration.Register();
        Sandbox.StartShell();
        Stage.AddMainCamera();
        var host = Sandbox.Host;
        host.Step();
        Assert.True(SceneStatics.Left() is [], "Before the scene:\n" + string.Join('\n', SceneStatics.Left()));

        var before = SceneObject.Roots.ToHashSet();
        var bundle = Qelvo.Tests.ContentFixture.OpenStored(
            ("statics.scene.json", Encoding.UTF8.GetBytes($$"""{ "children": { "O": {{components}} } }""")));
        var load = SceneLoader.Load("statics");
        host.StepUntil(() => load.IsDone);
        Assert.False(load.Failed, host.Errors.FirstOrDefault());
        host.StepFrames(2);

        foreach (var root in SceneObject.Roots.Where(root => !before.Contains(root)).ToList())
            root.Destroy();
        host.StepUntil(() => SceneObject.Roots.All(before.Contains));
        bundle!.Unload(destroyAssets: true);
        host.Step();
        Assert.True(SceneStatics.Left() is [], string.Join('\n', SceneStatics.Left()));
    });
}
