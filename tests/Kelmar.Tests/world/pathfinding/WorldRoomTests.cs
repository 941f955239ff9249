using Kelmar.World.Fog;
using Kelmar.World.Pathfinding;
using Qelvo.Lua;

namespace Kelmar.Tests;

public class WorldRoomTests
{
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
        string? refusal;
        try
        {
            refusal = state.Run($"local ok, message = pcall(function() local _ = {made}{then} end) return message")?.FirstOrDefault() as string;
        }
        catch (LuaException failed)
        {
            refusal = failed.Message;
        }

        var logged = Scripts.TakeErrors();
        long over = state.BytesTaken - state.MemoryCeiling;
        state.MemoryCeiling = 256 << 20;
        Assert.Contains("not enough memory", string.Join('\n', logged.Prepend(refusal ?? "")));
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
}
