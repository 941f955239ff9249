using Kelmar.Foundation;
using Kelmar.World;
using Kelmar.World.Roguelike;

namespace Kelmar.ScriptExports;

public static partial class RoguelikeExport2Lua
{
    /// <summary>Sets the function that gets a found path: the target's x, y and z, and a list of the corners.</summary>
    /// <script>RegisterPlayerPathComponentOnCanMove(avatar, function)</script>
    static int RegisterPlayerPathComponentOnCanMove(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerPathComponent>(1)?.RegisterLuaFunctionOnCanMove(lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Sets the function that is called when no path leads all the way.</summary>
    /// <script>RegisterPlayerPathComponentOnPathNotFind(avatar, function)</script>
    static int RegisterPlayerPathComponentOnPathNotFind(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerPathComponent>(1)?.RegisterLuaFunctionOnPathNotFind(lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Sets the function that gets the avatar and the object of each trigger that it enters.</summary>
    /// <script>RegisterPlayerColliderComponentOnTriggerEnter(avatar, function)</script>
    static int RegisterPlayerColliderComponentOnTriggerEnter(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerColliderComponent>(1)?.RegisterLuaFunctionOnTriggerEnter(lua.FunctionAt(2));
        return 0;
    }

    /// <summary>Plans a path and answers through a registered function. A target nearer than 0.5 gets no answer. A search that
    /// runs out of its work before it knows the whole way answers with the place nearest the target that it reached as the
    /// target, and the corners on the way there; one that got nowhere from where the avatar stands is no path.</summary>
    /// <script>PlayerPathComponentCalculatePath(avatar, x, y, z)</script>
    static int PlayerPathComponentCalculatePath(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerPathComponent>(1)?.CalculatePath(lua.Vector3At(2));
        return 0;
    }

    /// <summary>Walks the avatar to a target by way of a table of points, each a table with x, y and z.</summary>
    /// <script>DrivePlayerMove(avatar, x, y, z, waypoints)</script>
    static int DrivePlayerMove(LuaStack lua)
    {
        lua.RequiredComponent<PlayerMoveComponent>(1).SetData(lua.Vector3At(2), lua.ListAt<LuaTableRef>(5).ConvertAll(ReadWaypoint));
        return 0;
    }

    /// <summary>Stops the avatar where it is.</summary>
    /// <script>StopPlayerMove(avatar)</script>
    static int StopPlayerMove(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerMoveComponent>(1)?.Stop();
        return 0;
    }

    /// <summary>Sets the avatar's speed, from its next corner on.</summary>
    /// <script>SetPlayerMoveSpeed(avatar, unitsPerSecond)</script>
    static int SetPlayerMoveSpeed(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<PlayerMoveComponent>(1)?.SetMoveSpeed(lua.FloatAt(2));
        return 0;
    }

    /// <summary>Shows or hides the avatar.</summary>
    /// <script>SetMeshRenderActive(avatar, visible)</script>
    static int SetMeshRenderActive(LuaStack lua)
    {
        lua.RequiredComponent<PlayerEntity>(1).GetRendererArray().SetEnabled(lua.BoolAt(2));
        return 0;
    }

    /// <summary>Switches the avatar's navigation agent on or off.</summary>
    /// <script>SetNavMeshAgentEnable(avatar, enabled)</script>
    static int SetNavMeshAgentEnable(LuaStack lua)
    {
        lua.RequiredComponent<PlayerEntity>(1).GetNavMeshAgent()?.Enabled = lua.BoolAt(2);
        return 0;
    }

    /// <summary>Draws one leg of a path. It lies at height 0.1 whatever the two y are.</summary>
    /// <script>CreatePlayerMoveLine(startX, startY, startZ, endX, endY, endZ, lineType, tiling, width, [materialPath]): line</script>
    static int CreatePlayerMoveLine(LuaStack lua)
    {
        const float Height = 0.1f;
        Vector3 start = lua.Vector3At(1) with { Y = Height }, end = lua.Vector3At(4) with { Y = Height };
        var material = lua.MaterialAt(10);
        return lua.Push(new LineGeometry(start, end, lua.IntAt(7), lua.FloatAt(8), lua.FloatAt(9), Height, material, parent: null));
    }

    /// <summary>Takes a leg of a path away.</summary>
    /// <script>DestroyPlayerMoveLine(line)</script>
    static int DestroyPlayerMoveLine(LuaStack lua)
    {
        lua.Optional<LineGeometry>(1)?.DestroyLine();
        return 0;
    }

    static Vector3 ReadWaypoint(LuaTableRef? waypoint)
    {
        using var point = waypoint ?? throw new ArgumentException("A waypoint must be a table with x, y and z.");
        return new Vector3(point.GetFloatValue("x"), point.GetFloatValue("y"), point.GetFloatValue("z"));
    }
}
