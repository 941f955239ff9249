namespace Kelmar.ScriptExports;

/// <summary>The exports with which scripts handle any scene: its objects, their components, its cameras and picking.</summary>
public static partial class ComponentExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(ComponentExport2Lua));

    static Transform TransformAt(LuaStack lua, int position) => lua.Required<SceneObject>(position).Transform;

    /// <summary>A component of the object that is the first argument. The object must exist; the component need not.</summary>
    static T? ComponentOfFirst<T>(LuaStack lua) where T : class => lua.Required<SceneObject>(1).GetComponent<T>();
}
