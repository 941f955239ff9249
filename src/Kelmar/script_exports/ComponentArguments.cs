namespace Kelmar.ScriptExports;

/// <summary>Reads an export's object argument for one of its components. The object must exist.</summary>
static class ComponentArguments
{
    /// <summary>A component of the object that is the first argument, if it has one.</summary>
    public static T? ComponentOfFirst<T>(LuaStack lua) where T : class => lua.Required<SceneObject>(1).GetComponent<T>();

    public static T RequiredComponent<T>(LuaStack lua, int position) where T : class
    {
        var owner = lua.Required<SceneObject>(position);
        return owner.GetComponent<T>() ?? throw new LuaException($"{owner.Name} has no {typeof(T).Name}.");
    }
}
