using Kelmar.Presentation;
using Kelmar.World.Npc;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>
    /// Makes a character that stands still. Its switches are numbers, with 0 for off; the box size is three numbers in a text,
    /// or empty.
    /// </summary>
    /// <script>LoadFunctionalNPC(model, x, y, z, yaw, scale, id, showDistance, parent, quality, shadow, capsule, boxSize, obstacle, obstacleRadius): object</script>
    static int LoadFunctionalNPC(LuaStack lua) => PlaceNpc(lua, new DynamicNPC
    {
        qualityLevel = lua.IntAt(10),
        hasFakeShadow = lua.IntAt(11) != 0,
        hasCapsuleCollider = lua.IntAt(12) != 0,
        strBoxColliderSize = lua.TextAt(13) ?? "",
        hasNavMeshObstacle = lua.IntAt(14) != 0,
        navMeshObstacleRadius = lua.FloatAt(15),
    });

    /// <summary>Makes a character that patrols a path. Its switches are numbers, with 0 for off.</summary>
    /// <script>LoadNonFunctionalNPC(model, x, y, z, yaw, scale, id, showDistance, parent, path, lapsPerSecond, offset, interval, clip, quality, shadow, capsule, obstacle): object</script>
    static int LoadNonFunctionalNPC(LuaStack lua) => PlaceNpc(lua, new DynamicPatrolNPC
    {
        npcPatrolPathResource = lua.TextAt(10) ?? "",
        patrolSpeed = lua.FloatAt(11),
        patrolOffset = lua.FloatAt(12),
        patrolInterval = lua.FloatAt(13),
        patrolAnimation = lua.TextAt(14) ?? "",
        qualityLevel = lua.IntAt(15),
        hasFakeShadow = lua.IntAt(16) != 0,
        hasCapsuleCollider = lua.IntAt(17) != 0,
        hasNavMeshObstacle = lua.IntAt(18) != 0,
    });

    /// <summary>Hangs a sign over a character, in place of the one that is there.</summary>
    /// <script>AddFunctionBoardToNPC(object, texturePath)</script>
    static int AddFunctionBoardToNPC(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<DynamicNPC>(1)?.AddFunctionBoard(lua.TextAt(2));
        return 0;
    }

    /// <summary>Takes away a character's sign.</summary>
    /// <script>RemoveFunctionBoardFromNPC(object)</script>
    static int RemoveFunctionBoardFromNPC(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<DynamicNPC>(1)?.RemoveFunctionBoard();
        return 0;
    }

    /// <summary>Gives an object the id that GetPickInfo reports for it.</summary>
    /// <script>AddDungeonNPC(object, id)</script>
    static int AddDungeonNPC(LuaStack lua)
    {
        lua.Required<SceneObject>(1).Add(new DungeonNPC { id = lua.IntAt(2) });
        return 0;
    }

    /// <summary>
    /// Moves a figure to a target, where it plays a clip or an animator's state. Mode 1 walks and leaps; any other moves
    /// evenly.
    /// </summary>
    /// <script>AddMoveControl(object, startX, startY, startZ, x, y, z, time, totalTime, stopDistance, animation, mode, isClip)</script>
    static int AddMoveControl(LuaStack lua)
    {
        var mover = lua.Required<SceneObject>(1).GetOrAddComponent<CP_MoveControl>();
        string? animation = lua.TextAt(11);
        lua.KeepOn(mover, nameof(animation), animation);
        mover.SetData(
            animation: animation, modeType: lua.IntAt(12), animationMode: lua.BoolAt(13),
            target: lua.Vector3At(5), start: lua.Vector3At(2), time: lua.FloatAt(8), totalTime: lua.FloatAt(9), stopDis: lua.FloatAt(10));
        return 0;
    }

    /// <summary>Halts a figure's move, or lets it go on.</summary>
    /// <script>SetMoveControlState(object, stop)</script>
    static int SetMoveControlState(LuaStack lua)
    {
        lua.ComponentOfRequiredObject<CP_MoveControl>(1)?.SetStop(lua.BoolAt(2));
        return 0;
    }

    /// <summary>Reads the nine arguments that both kinds of character start with, and pushes the character's object.</summary>
    static int PlaceNpc(LuaStack lua, DynamicNPC npc)
    {
        npc.npcResource = lua.TextAt(1) ?? "";

        // The character keeps its texts for as long as it stands: charged before anything is made for it.
        lua.KeepOn(npc, nameof(npc.npcResource), npc.npcResource);
        lua.KeepOn(npc, nameof(npc.strBoxColliderSize), npc.strBoxColliderSize);
        if (npc is DynamicPatrolNPC patrol)
        {
            lua.KeepOn(patrol, nameof(patrol.npcPatrolPathResource), patrol.npcPatrolPathResource);
            lua.KeepOn(patrol, nameof(patrol.patrolAnimation), patrol.patrolAnimation);
        }

        (npc.position, npc.yRot, npc.fScale) = (lua.Vector3At(2), lua.FloatAt(5), lua.FloatAt(6));
        (npc.id, npc.showDistance) = (lua.IntAt(7), lua.FloatAt(8));
        var parent = lua.Required<SceneObject>(9);

        var holder = new SceneObject(npc.id.ToString());
        holder.Transform.SetParent(parent.Transform);
        (holder.Transform.Position, holder.Transform.Rotation) = (npc.position, Rotations.Euler(0, npc.yRot, 0));
        holder.Add(npc);
        return lua.Push(holder);
    }
}
