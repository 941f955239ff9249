using Kelmar.World.CrossServer;

namespace Kelmar.ScriptExports;

public static partial class CrossServerBattleExport2Lua
{
    static CharacterManager Marchers => CharacterManager.Instance();

    /// <summary>Makes the pool that marchers come from, of the template at a folder and a name.</summary>
    /// <script>CreateCharacterPool(folder, name, preloadCount, limit)</script>
    static int CreateCharacterPool(LuaStack lua)
    {
        Marchers.Initialize(lua.TextAt(1) ?? "", lua.TextAt(2) ?? "", lua.IntAt(3), lua.IntAt(4));
        return 0;
    }

    /// <summary>Puts a marcher at the origin. An id that is in use gives no result.</summary>
    /// <script>CreateCharacter(id): object</script>
    static int CreateCharacter(LuaStack lua) => lua.PushIfAny(Marchers.CreateCharacter(lua.LongAt(1)));

    /// <summary>
    /// Places a marcher and sends it along a route, to arrive at the end time (in whole seconds). The arrival calls
    /// CallSystem("system_misc", "on_character_arrived", id). The two single cities and the text are not used.
    /// </summary>
    /// <script>SetCharacterAttributes(id, from, to, route, start, now, finish, text, action, x, z, scale, lineType, lineWidth, [material])</script>
    static int SetCharacterAttributes(LuaStack lua)
    {
        Marchers.SetCharacterAttributes(
            lua.LongAt(1), lua.IntAt(2), lua.IntAt(3), lua.ListAt<int>(4),
            iTimeStart: lua.IntAt(5), iTimeCur: lua.IntAt(6), iTimeEnd: lua.IntAt(7), Color.White, iAction: lua.IntAt(9),
            pos: lua.GroundPointAt(10), fScale: lua.FloatAt(12),
            iLineType: lua.IntAt(13), iLineWidth: lua.FloatAt(14), lua.Optional<Material>(15));
        return 0;
    }

    /// <summary>Changes a marcher's pace, so that it arrives at a new time.</summary>
    /// <script>ResetCharacterSpeed(id, now, finish)</script>
    static int ResetCharacterSpeed(LuaStack lua)
    {
        Marchers.ResetCharacterSpeed(lua.LongAt(1), lua.IntAt(2), lua.IntAt(3));
        return 0;
    }

    /// <summary>A marcher's Character component.</summary>
    /// <script>GetCharacter(id): character</script>
    static int GetCharacter(LuaStack lua) => lua.PushIfAny(Marchers.GetCharacter(lua.LongAt(1)));

    /// <summary>A marcher's object.</summary>
    /// <script>GetCharacterGameObject(id): object</script>
    static int GetCharacterGameObject(LuaStack lua) => lua.PushIfAny(Marchers.GetCharacter(lua.LongAt(1))?.SceneObject);

    /// <summary>Removes a marcher and the lines of its route.</summary>
    /// <script>ClearCharacter(id)</script>
    static int ClearCharacter(LuaStack lua)
    {
        Marchers.ClearCharacter(lua.LongAt(1));
        Marchers.DeleteCharacter(lua.LongAt(1));
        return 0;
    }

    /// <summary>Turns a marcher to face along the end of its road. It has none once its arrival has been reported.</summary>
    /// <script>SetCharacterStoppedRotation(id)</script>
    static int SetCharacterStoppedRotation(LuaStack lua)
    {
        var marcher = Marchers.GetCharacter(lua.LongAt(1)) ?? throw new ArgumentException($"There is no marcher {lua.LongAt(1)}.");
        marcher.Transform.LookAt(marcher.GetPos() + marcher.GetFinalForward());
        return 0;
    }

    /// <summary>Shows or hides a marcher, which walks on either way.</summary>
    /// <script>SetCharacterVisible(id, visible)</script>
    static int SetCharacterVisible(LuaStack lua)
    {
        Marchers.SetCharacterVisible(lua.LongAt(1), lua.BoolAt(2));
        return 0;
    }
}
