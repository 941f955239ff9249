namespace Kelmar.ScriptExports;

/// <summary>The exports with which scripts handle any scene: its objects, their components, its cameras and picking.</summary>
public static partial class ComponentExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(ComponentExport2Lua));
}
