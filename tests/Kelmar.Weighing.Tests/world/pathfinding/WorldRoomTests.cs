using Kelmar.World.Fog;
using Kelmar.World.Pathfinding;
using Qelvo.Lua;

namespace Kelmar.Tests;

// One test counts the collections that a refused world forces, which another test's would add to.
[Collection(nameof(HeapAlone))]
public class WorldRoomTests
{
    // A scene of many box colliders, each of which a world that a script adds takes as a building, and room for the world
    // but not its grid: the world's wake is refused once, not every building's that asks for the grid in turn, each of
    // which swept and collected the heap, so the call took seconds near the ceiling.
    [Fact]
    public void A_world_refused_its_grid_is_refused_once_however_many_boxes_it_would_take() => Scripts.Run(() =>
    {
        const int Boxes = 64;
        for (int i = 0; i < Boxes; i++)
            new SceneObject($"box {i}").AddComponent<BoxShape>().Transform.Position = new Vector3(i % 8, 0, i / 8);

        var state = Scripts.State;
        long world = new AWorld().DeclaredCost.Bytes, grid = new AGridCatcher().DeclaredCost.Bytes;
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + world + grid / 2;
        // The ledger's own collections: the runtime collects as it likes beside them, more often on a machine short of memory.
        int collections = state.Made.Collections;
        var refusal = state.Run($"local ok, message = pcall(function() local _ = {ScriptReceivers.Of(typeof(AWorld))} end) return message")
            ?.FirstOrDefault() as string;
        collections = state.Made.Collections - collections;
        var logged = Scripts.TakeErrors();
        long over = state.BytesTaken - state.MemoryCeiling;
        state.MemoryCeiling = 256 << 20;
        Assert.Contains("not enough memory", string.Join('\n', logged.Prepend(refusal ?? "")));
        Assert.True(collections < Boxes / 8, $"{collections} collections of the heap in one refused call");
        Assert.True(over <= RuntimeBlocks.Margin, $"{over} bytes past the ceiling");
        Assert.Empty(SceneObject.FindComponents<ABuilding>());
    });

    // The ways a script brings the scene's world about as a side effect: a role or a building that content makes, as a copy
    // of a template does, wakes and asks for the world, which makes its grid and harness; a world that a script adds makes
    // its grid once a call needs it.
    [Theory]
    [InlineData(typeof(ARole), ":removeEvent('walk')")]
    [InlineData(typeof(ABuilding), "")]
    [InlineData(typeof(AWorld), ":getGridSize_x()")]
    public void A_call_that_makes_a_world_and_its_grid_past_the_room_left_is_refused_within_the_ceiling(Type maker, string then) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        string made = ScriptReceivers.Of(maker)!;
        long world = new AWorld().DeclaredCost.Bytes, grid = new AGridCatcher().DeclaredCost.Bytes;
        state.Collect();
        // Room for the world and half its grid: the grid must ask beside what the world took in the same call.
        state.MemoryCeiling = state.BytesTaken + world + grid / 2;
        var (said, over) = RefusedCalls.Run(made + then);
        Assert.Contains("not enough memory", said);
        Assert.NotNull(AWorldBase.Found);
        Assert.True(over <= RuntimeBlocks.Margin, $"{over} bytes past the ceiling");
        Assert.Null(SceneObject.FindComponent<AGridCatcher>());
    });

    // What makes the scene's single world or fog when there is none, refused for the component that it adds to a new object.
    [Theory]
    [InlineData("content_made('ARole')", nameof(AWorldBase))]
    [InlineData("import('FOWSystem').instance", nameof(FOWSystem))]
    public void A_maker_refused_its_component_leaves_no_empty_object_in_the_scene(string call, string holder) => Scripts.Run(() =>
    {
        var state = Scripts.State;
        ScriptReceivers.MadeAsContent(typeof(ARole));
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (64 << 10);
        var refusal = state.Run($"local ok, message = pcall(function() local _ = {call} end) return message")?.FirstOrDefault() as string;
        var logged = Scripts.TakeErrors();
        long over = state.BytesTaken - state.MemoryCeiling;
        state.MemoryCeiling = 256 << 20;
        Assert.Contains("not enough memory", string.Join('\n', logged.Prepend(refusal ?? "")));
        Assert.Null(SceneObject.Find(holder));
        Assert.True(over <= RuntimeBlocks.Margin, $"{over} bytes past the ceiling");
    });

    // Occupants that a script keeps apart from any grid: the call whose occupant would double their places past the room
    // left is refused before they grow, and leaves them as they were.
    [Fact]
    public void Occupants_that_a_script_keeps_alone_are_refused_past_its_room_and_stay_as_they_were() => Scripts.Run(() =>
    {
        const int Filled = 1 << 16;
        var state = Scripts.State;
        Scripts.Do($"cell = import('Kelmar.World.Pathfinding.AGridBI')() for uid = 1, {Filled} do cell:addBI(uid, 1) end");
        state.Collect();
        state.MemoryCeiling = state.BytesTaken + (64 << 10);
        var (said, over) = RefusedCalls.Run($"cell:addBI({Filled + 1}, 1)");
        Assert.Contains("not enough memory", said);
        Assert.True(over <= RuntimeBlocks.Margin, $"{over} bytes past the ceiling");
        Assert.Equal(Filled, Scripts.Get<AGridBI>("cell")!.upon_count);
    });
}
