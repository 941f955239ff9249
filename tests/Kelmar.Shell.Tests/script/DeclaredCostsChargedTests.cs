using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

using static ReachFixtures;

/// <summary>Every component in a script's reach that declares what its growing parts cost is charged that while it lasts.</summary>
public class DeclaredCostsChargedTests
{
    const long Ceiling = 48 << 20, Slack = 16 << 10;

    [Fact]
    public void Every_declaring_component_that_a_script_adds_and_grows_is_charged_what_it_declares() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Set("mesh", Meshes.ManyVertices());
        Scripts.Set("streamed", StreamedSound());
        Scripts.Set("wide", Wide(Material.MostKeywords, 900));
        Scripts.Set("large", LargePicture());
        Scripts.Set("controller", ManyClips());
        var declaring = ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))).ToList();
        Assert.Equal([], declaring.Select(type => type.Name).Where(name => !Growing.ContainsKey(name)).Order());

        // The first particle renderer to wake builds the quads and the soft dot that all of them share for the process,
        // which no destruction gives back.
        Scripts.Do("import('SceneObject')('warm'):AddComponent('ParticleRenderer').SceneObject:DestroyNow()");

        List<string> faults = [];
        foreach (var type in declaring)
        {
            // Made by the script, it pays all that it declares; made by the scene, what the script raised that by, which
            // one of a fixed cost cannot.
            // One that a script may not add is met only as the scene's.
            if (ScriptAdds.CostOf(type) is not null)
                Grow(type, made: null, faults);
            if (Growing[type.Name] != "")
                Grow(type, new SceneObject("scene's").AddComponentOfContent(type), faults);
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // A script sizes an obstacle only as the export makes it, which charges the carving it declares as it joins, or
    // refuses it, leaving the object without it, where that finds no room.
    [Theory]
    [InlineData(40, true)]
    [InlineData(400, false)]
    public void An_obstacle_that_a_script_makes_is_charged_its_carving_as_it_joins_or_refused(int side, bool fits) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 16 << 20;
        Scripts.Do("wall = import('SceneObject')('wall')");
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        string add = $"cs.AddNavMeshObstacle(wall, {side}, 1, {side})";
        if (fits)
            Scripts.Do(add);
        else
            Assert.Contains("not enough memory", Assert.Throws<LuaException>(() => Scripts.State.Run(add)).Message);

        var obstacle = Scripts.Get<SceneObject>("wall")!.GetComponent<NavigationObstacle>();
        Scripts.State.Collect();
        if (fits)
        {
            long declared = ((object)obstacle! as IDeclaresCost)?.DeclaredCost.Bytes ?? 0;
            Assert.InRange(declared, 200 << 10, long.MaxValue);
            // An obstacle looks at its moves in every frame, which is charged as well.
            long visited = FrameVisits.Of(typeof(NavigationObstacle));
            Assert.InRange(Scripts.State.BytesInUse - before - visited, declared - Slack, declared + Slack);
        }
        else
        {
            Assert.Null(obstacle);
        }
    });

    // The scale above an obstacle may change with no call of the scripts, as a screen's root fits itself to the window: the
    // sweep that finds its carving grown past the room takes the obstacle away, as its join would have been refused.
    [Fact]
    public void An_obstacle_that_grows_past_the_room_by_a_scale_above_it_is_taken_away_in_the_frame() => Scripts.Run(() =>
    {
        var root = new SceneObject("root");
        Scripts.Set("root", root);
        Scripts.Do("obstacle = import('SceneObject')('wall', root.Transform):AddComponent('NavigationObstacle') obstacle.Carve = true");
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + (4 << 20);
        var obstacle = Scripts.Get<NavigationObstacle>("obstacle")!;

        root.Transform.LocalScale = new Vector3(400);
        Assert.InRange(((IDeclaresCost)obstacle).DeclaredCost.Bytes, 16 << 20, long.MaxValue);
        for (int frame = 0; frame < 64 && obstacle.IsAlive() && Scripts.State.BytesTaken <= Scripts.State.MemoryCeiling; frame++)
            Scripts.Step();

        Assert.False(obstacle.IsAlive());
        Assert.InRange(Scripts.State.BytesTaken, 0, Scripts.State.MemoryCeiling);
        Assert.Contains(Sandbox.Errors, error => error.Contains("'wall' (NavigationObstacle)", StringComparison.Ordinal));
        Sandbox.Host.ClearLog();
    });

    static void Grow(Type type, Component? made, List<string> faults)
    {
        string whose = made is null ? "made by a script" : "made by the scene";
        long own = made is IDeclaresCost scene ? scene.DeclaredCost.Bytes : 0;
        Scripts.Set("made", made);
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        Scripts.Do($"made = made or import('SceneObject')('grown'):AddComponent('{type.Name}') local c = made {Growing[type.Name]}");
        made = Scripts.Get<Component>("made")!;
        Scripts.State.Collect();
        long raised = ((IDeclaresCost)made).DeclaredCost.Bytes - own, charged = Scripts.State.BytesInUse - before;
        if (raised < 200 << 10)
            faults.Add($"{type.Name} {whose} declares only {raised} bytes more as grown, so its line does not grow it");
        // Lua's own memory may end a few bytes below where it began, a collection later.
        else if (charged < raised - Slack)
            faults.Add($"{type.Name} {whose} declares {raised} bytes more and is charged {charged}");

        // The charge goes back with the object, whatever Lua still holds of it. A fog system that goes says so in the log,
        // as the game's singletons do.
        Scripts.State.Run("made.SceneObject:DestroyNow()");
        Scripts.TakeErrors();
        Scripts.State.Collect();
        if (Scripts.State.BytesInUse - before > raised / 2)
            faults.Add($"{type.Name} {whose} keeps {Scripts.State.BytesInUse - before} bytes charged once destroyed");

        Scripts.Do("made = nil");
    }

}
