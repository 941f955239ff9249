using Script;

namespace Kelmar.ScriptExports;

/// <summary>Fills the global table <c>cs</c>, through which the scripts drive the client.</summary>
public static class LogicExport2Lua
{
    public static void Reg(LuaStack lua)
    {
        // The order of the families matters: where two export one name, scripts get the later one's.
        lua.NewTable("cs");
        ComponentExport2Lua.Reg(lua);
        BattleFieldExport2Lua.Reg(lua);
        GeometryExport2Lua.Reg(lua);
        TiledExport2Lua.Reg(lua);
        GameLogicExport2Lua.Reg(lua);
        WebRequestExport2Lua.Reg(lua);
        QualitySettingExport2Lua.Reg(lua);
        UIExport2Lua.Reg(lua);
        SoundExport2Lua.Reg(lua);
        AnimationExport2Lua.Reg(lua);
        EffectExport2Lua.Reg(lua);
        SDKExport2Lua.Reg(lua);
        ObjectPoolExport2Lua.Reg(lua);
        CrossServerBattleExport2Lua.Reg(lua);
        DownloaderExport2Lua.Reg(lua);
        GuildPVPExport2Lua.Reg(lua);
        RoguelikeExport2Lua.Reg(lua);
        lua.Pop();
    }
}
