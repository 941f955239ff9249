using Kelmar.Resources;
using Kelmar.World.Pathfinding;

namespace Kelmar.Tests;

public class StackedWorldsTests
{
    const int Worlds = 40, Boxes = 50;

    // A world walks the box colliders below the folder that its file names as it wakes and as it starts, and the worlds of
    // a scene share one grid: a file that stacks many worlds over one folder would make each walk it. The first world
    // takes the buildings; each later one is refused by name and walks nothing.
    [Fact]
    public void Stacked_worlds_walk_their_folder_once_between_them() => Fresh.Run(() =>
    {
        string boxes = string.Join(", ", Enumerable.Range(0, Boxes).Select(i => $$"""
            "b{{i}}": { "position": [{{i % 8}}, 0, {{i / 8}}], "BoxShape": {} }
            """));
        string worlds = string.Join(", ", Enumerable.Repeat("""{ "autoAddBoxCollider_testDir": "folder", "testPrint": false }""", Worlds));
        Sandbox.Serve("Stacked/worlds.template.json", $$"""
            { "children": { "folder": { "children": { {{boxes}} } }, "worlds": { "Kelmar.World.Pathfinding.AWorld": [{{worlds}}] } } }
            """);

        long before = SceneObject.SearchSteps;
        var made = ResourceMgr.SyncLoadResource("Stacked/worlds", instantiate: true);
        Assert.True(made is not null, string.Join("\n", Sandbox.Errors));
        Sandbox.Host.StepUntil(() => AWorldBase.Found is { static_buildings.Count: Boxes });
        Sandbox.Host.Step();
        long walked = SceneObject.SearchSteps - before;

        // The one world walks the folder as it wakes and starts; each building asks for the world once.
        Assert.True(walked <= 8 * (Boxes + Worlds), $"{Worlds} worlds over {Boxes} boxes walked {walked} objects");
        var kept = SceneObject.FindComponents<AWorldBase>();
        Assert.Single(kept);
        Assert.Equal(Boxes, SceneObject.FindComponents<ABuilding>().Count);
        Assert.Contains(Sandbox.Errors, error => error.Contains("a scene holds one grid world"));
    });
}
