using Kelmar.Battle;
using Kelmar.Presentation;

namespace Kelmar.ScriptExports;

public static partial class BattleFieldExport2Lua
{
    /// <summary>
    /// Registers how battles are framed. After the id come nine vectors of three numbers each (start position, start rotation,
    /// end position and end rotation of the two deployment cameras, then the rotation in the fight), and then the drag limits
    /// x and z in the fight and in the deployment, the duration of the flight in, the height, the focus height, the multi-player
    /// shift x and z, the idle rotation, and the fields of view in the deployment and in the fight.
    /// </summary>
    /// <script>InitCameraConfig(id, ...)</script>
    static int InitCameraConfig(LuaStack lua)
    {
        BfCameraController.InitConfig(lua.IntAt(1), new CameraConfig
        {
            posInitBuzhen1 = lua.Vector3At(2),
            rotInitBuzhen1 = lua.Vector3At(5),
            posFinalBuzhen1 = lua.Vector3At(8),
            rotFinalBuzhen1 = lua.Vector3At(11),
            posInitBuzhen2 = lua.Vector3At(14),
            rotInitBuzhen2 = lua.Vector3At(17),
            posFinalBuzhen2 = lua.Vector3At(20),
            rotFinalBuzhen2 = lua.Vector3At(23),
            rotAngle = lua.Vector3At(26),
            xMaxInWorld = lua.FloatAt(29),
            zMaxInWorld = lua.FloatAt(30),
            xMaxBuzhen = lua.FloatAt(31),
            zMaxBuzhen = lua.FloatAt(32),
            durationBuzhen = lua.FloatAt(33),
            camHeight = lua.FloatAt(34),
            camFocusHeight = lua.FloatAt(35),
            buzhenOffsetPerTroopX = lua.FloatAt(36),
            buzhenOffsetPerTroopZ = lua.FloatAt(37),
            idleRot = lua.FloatAt(38),
            fovBuzhen = lua.FloatAt(39),
            fov = lua.FloatAt(40),
        });
        return 0;
    }

    /// <summary>Gives the battle camera another configuration, and for a deployment puts it at that one's start.</summary>
    /// <script>LoadCameraCSV(id, deployment)</script>
    static int LoadCameraCSV(LuaStack lua)
    {
        Battlefield.Current?.GetCameraCtrl()?.LoadCameraCSV(lua.Strict<int>(1), lua.Strict<bool>(2));
        return 0;
    }

    /// <summary>The battle camera, whose methods the scripts call; nothing before the battle is built.</summary>
    /// <script>GetBattleCameraCtrl(): camera</script>
    static int GetBattleCameraCtrl(LuaStack lua) => lua.PushIfAny(Battlefield.Current?.GetCameraCtrl());

    /// <summary>Tunes the client by key. The only key is "CameraNewPos": from how far back the battle camera measures the troops.</summary>
    /// <script>SetRedundantData(key, value)</script>
    static int SetRedundantData(LuaStack lua)
    {
        if (lua.TextAt(1) == "CameraNewPos")
            BfCameraControllerNew.UseNewPos = lua.IntAt(2);

        return 0;
    }
}
