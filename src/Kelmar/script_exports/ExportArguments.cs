using Kelmar.Resources;

namespace Kelmar.ScriptExports;

/// <summary>The reads that several families of exports share.</summary>
/// <remarks>
/// Each takes the stack by reference: a copy of it, taken right after the export had stored the stack's two halves,
/// read them back as one and waited for the stores to land, which cost a call that moves an object most of its crossing.
/// </remarks>
static class ExportArguments
{
    // The three ways to reach a component of an object, from the strictest to the most lenient.

    /// <summary>Both the object and its component must exist.</summary>
    public static T RequiredComponent<T>(this in LuaStack lua, int position) where T : class =>
        lua.ComponentOfRequiredObject<T>(position) ?? throw new LuaException($"{QuotedText.Of(lua.Required<SceneObject>(position).Name)} has no {typeof(T).Name}.");

    /// <summary>The object must exist, or the export fails; its component need not.</summary>
    public static T? ComponentOfRequiredObject<T>(this in LuaStack lua, int position) where T : class =>
        lua.Required<SceneObject>(position).GetComponent<T>();

    /// <summary>Neither the object nor its component need exist.</summary>
    public static T? OptionalComponent<T>(this in LuaStack lua, int position) where T : class =>
        lua.Optional<SceneObject>(position)?.GetComponent<T>();

    /// <summary>The transform of an object, which must exist.</summary>
    public static Transform TransformAt(this in LuaStack lua, int position) => lua.Required<SceneObject>(position).Transform;

    /// <summary>A string, or a number as its text. Anything else is a failure.</summary>
    public static string RequiredText(this in LuaStack lua, int position) => lua.TextAt(position) ?? lua.Required<string>(position);

    /// <summary>An x and a z, from the position on.</summary>
    public static Vector3 GroundPointAt(this in LuaStack lua, int position) => new(lua.FloatAt(position), 0, lua.FloatAt(position + 1));

    /// <summary>Red, green and blue, from the position on.</summary>
    public static Color ColorAt(this in LuaStack lua, int position) =>
        new(lua.FloatAt(position), lua.FloatAt(position + 1), lua.FloatAt(position + 2));

    /// <summary>The material at a path; none when the path is missing or empty.</summary>
    public static Material? MaterialAt(this in LuaStack lua, int position) =>
        lua.TextAt(position) is { Length: > 0 } path ? ResourceMgr.SyncLoadMaterial(path, addToCache: true) : null;
}
