namespace Kelmar.ScriptExports;

/// <summary>The functions of <c>cs</c> with which the scripts, which decide a battle, tell the battle field what to show.</summary>
public static partial class BattleFieldExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(BattleFieldExport2Lua));
}
