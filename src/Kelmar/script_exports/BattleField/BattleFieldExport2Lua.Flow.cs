using Geometries;
using Kelmar.Battle;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>Builds the parts of a battle in the battle scene that is loaded.</summary>
    /// <script>InitBattle(multiPlayer, area, cameraId, oldCamera, demonCamera, shadowX, shadowY, shadowZ, ownSide)</script>
    static int InitBattle(LuaStack lua)
    {
        Battlefield.Current?.InitBattle(
            lua.Strict<bool>(1), lua.Strict<int>(2), lua.Strict<int>(3), lua.Strict<bool>(4), lua.Strict<bool>(5),
            lua.Strict<float>(6), lua.Strict<float>(7), lua.Strict<float>(8), lua.Strict<ESIDE>(9));
        return 0;
    }

    /// <summary>Registers a formation for this battle, with slots such as "xz|s-2|0|0|2|-1" and model ids such as "1|2".</summary>
    /// <script>AddFormation(id, lowCount, mediumCount, highCount, slots, modelIds)</script>
    static int AddFormation(LuaStack lua)
    {
        Battlefield.Current?.AddFormation(
            lua.Strict<int>(1), lua.Strict<int>(2), lua.Strict<int>(3), lua.Strict<int>(4),
            lua.Strict<string>(5) ?? "", lua.Strict<string>(6) ?? "");
        return 0;
    }

    /// <summary>Registers a model kind for all battles, under a model id followed by a troop's model key. The first one stays.</summary>
    /// <script>AddCSVMilitypeConfig(key, model, ai, arrowHeight, arrowSpeed, arrowGravity, load, merge, materialPath, texturePath, arrow, shadow)</script>
    static int AddCSVMilitypeConfig(LuaStack lua)
    {
        BattleFormationManager.AddMilitypeInfo(lua.TextAt(1) ?? "", new MilitypeInfo(
            model_res: lua.TextAt(2) ?? "",
            model_ai: lua.TextAt(3) ?? "",
            attack_height: lua.FloatAt(4),
            arrow_speed: lua.FloatAt(5),
            arrow_g: lua.FloatAt(6),
            need_load: lua.BoolAt(7),
            can_combine: lua.BoolAt(8),
            mat_path: lua.TextAt(9) ?? "",
            tex_path: lua.TextAt(10) ?? "",
            arrow_id: lua.IntAt(11),
            shadow: lua.BoolAt(12)));
        return 0;
    }

    /// <summary>Forgets a model kind.</summary>
    /// <script>RemoveMilitypeInfo(key)</script>
    static int RemoveMilitypeInfo(LuaStack lua)
    {
        BattleFormationManager.RemoveMilitypeInfo(lua.TextAt(1) ?? "");
        return 0;
    }

    /// <summary>Registers kinds of arrow: their part of the texture, size, landing height and seconds in the ground (at most 600).</summary>
    /// <script>SetArrowUVs(kind, u, v, uSize, vSize, length, width, ground, stayTime, ...)</script>
    static int SetArrowUVs(LuaStack lua)
    {
        for (int i = 1; i <= lua.Count; i += 9)
            ArrowManager.AddUV(
                lua.IntAt(i), lua.Vector2At(i + 1), lua.Vector2At(i + 3), lua.Vector2At(i + 5), lua.FloatAt(i + 7), lua.FloatAt(i + 8));

        return 0;
    }

    /// <summary>Says what the next battle draws its arrows with.</summary>
    /// <script>SetArrowTex(texturePath, shaderName, renderQueue)</script>
    static int SetArrowTex(LuaStack lua)
    {
        string[] names = [lua.TextAt(1) ?? "", lua.TextAt(2) ?? ""];
        lua.KeepOn(null, "Geometries.ArrowManager.SetArrowTex", names);
        ArrowManager.SetArrowTex(names[0], names[1], lua.IntAt(3));
        return 0;
    }

    /// <summary>Ends the deployment and begins the fight.</summary>
    /// <script>OnBattleStarted()</script>
    static int OnBattleStarted(LuaStack lua)
    {
        if (Troops is not null)
            Battlefield.Current?.OnBattleStarted();

        return 0;
    }

    /// <summary>Returns from the fight to the deployment.</summary>
    /// <script>OnBattleBackToBuzhen()</script>
    static int OnBattleBackToBuzhen(LuaStack lua)
    {
        if (Troops is not null)
            Battlefield.Current?.OnBattleBackToBuzhen();

        return 0;
    }

    /// <summary>Closes a logic frame: the queued volleys are fired, and the next action that a troop is given becomes its own.</summary>
    /// <script>OnFrameEnd()</script>
    static int OnFrameEnd(LuaStack lua)
    {
        Battlefield.Current?.OnFrameEnd();
        return 0;
    }

    /// <summary>Freezes the troops, and hides the arrows.</summary>
    /// <script>BattlePause()</script>
    static int BattlePause(LuaStack lua)
    {
        Battlefield.Current?.SetPaused(true);
        Troops?.Pause();
        Battlefield.Current?.GetArrowPoolScript()?.Pause();
        return 0;
    }

    /// <summary>Lets the troops and the arrows go on.</summary>
    /// <script>BattleResume()</script>
    static int BattleResume(LuaStack lua)
    {
        Battlefield.Current?.SetPaused(false);
        Troops?.Resume();
        Battlefield.Current?.GetArrowPoolScript()?.Resume();
        return 0;
    }

    /// <summary>Runs or halts the units' state machines.</summary>
    /// <script>SetUnitFSMEnabled(enabled)</script>
    static int SetUnitFSMEnabled(LuaStack lua)
    {
        Battlefield.Current?.m_bUnitFSMEnabled = lua.BoolAt(1);
        return 0;
    }

    /// <summary>The winner that the battle scene stores, which is 0 in most.</summary>
    /// <script>GetBattleWinner(): winner</script>
    static int GetBattleWinner(LuaStack lua) => Battlefield.Current is { } field ? lua.Push(field.GetWinner()) : 0;

    /// <summary>Ends the fight: every troop stands down, and arrows and effects go.</summary>
    /// <script>ClearBattleInfo()</script>
    static int ClearBattleInfo(LuaStack lua)
    {
        Battlefield.Current?.Clear();
        return 0;
    }

    /// <summary>Destroys the models and objects that removed troops left for later ones.</summary>
    /// <script>ClearUnuseWarriorsModuleData()</script>
    static int ClearUnuseWarriorsModuleData(LuaStack lua)
    {
        Battlefield.Current?.GetResourcePool()?.ClearAllFreeResource();
        return 0;
    }

    /// <summary>Drops the arrows and effects and frees memory, before the result screen opens.</summary>
    /// <script>ReleaseResourceBeforeResultUI()</script>
    static int ReleaseResourceBeforeResultUI(LuaStack lua)
    {
        Battlefield.Current?.ReleaseResourceBeforeBattleResultUI();
        return 0;
    }

    /// <summary>Drops the troops and frees memory, after the result screen has closed.</summary>
    /// <script>ReleaseResourceAfterResultUI()</script>
    static int ReleaseResourceAfterResultUI(LuaStack lua)
    {
        Battlefield.Current?.ReleaseResourceAfterBattleResultUI();
        return 0;
    }

    /// <summary>Uploads the record of a battle that went wrong, in the background.</summary>
    /// <script>SendException(playerId, battleId, data)</script>
    static int SendException(LuaStack lua)
    {
        Game.Instance().SendBattleException(lua.IntAt(1), lua.TextAt(2) ?? "", lua.BytesAt(3) ?? []);
        return 0;
    }

    /// <summary>Whether the channel offers a logout of its own.</summary>
    /// <script>HasLogout(): has</script>
    static int HasLogout(LuaStack lua) => lua.Push(Needed.Sdk.HasLogout());
}
