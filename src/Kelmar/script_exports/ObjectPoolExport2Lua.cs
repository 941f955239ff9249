using ZUrezuv;

namespace Kelmar.ScriptExports;

/// <summary>The exports for named pools of objects.</summary>
public static class ObjectPoolExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(ObjectPoolExport2Lua));

    static PoolManager Pools => PoolManager.Instance();

    /// <summary>
    /// Makes a pool of a template, or gives the one of that name. A limit of 0 is none; a keep other than 0 outlives the scene.
    /// </summary>
    /// <script>CreatePool(name, folder, resource, preload, limit, keep): pool</script>
    static int CreatePool(LuaStack lua) =>
        lua.PushIfAny(Pools.Create(lua.TextAt(1), lua.TextAt(2) ?? "", lua.TextAt(3) ?? "", OptionAt(lua, 4), lua.IntAt(6) != 0));

    /// <summary>As CreatePool, of copies of an object. Here keep is a flag.</summary>
    /// <script>CreatePoolByTemplate(name, template, preload, limit, keep): pool</script>
    static int CreatePoolByTemplate(LuaStack lua) =>
        lua.PushIfAny(Pools.Create(lua.TextAt(1), lua.Optional<SceneObject>(2), OptionAt(lua, 3), lua.BoolAt(5)));

    /// <summary>Disposes of a pool.</summary>
    /// <script>DeletePool(name)</script>
    static int DeletePool(LuaStack lua)
    {
        Pools.Delete(lua.TextAt(1));
        return 0;
    }

    /// <summary>Takes an object from a pool and places it, by a vector and a quaternion value.</summary>
    /// <script>Spawn(name, position, rotation, [parent]): object</script>
    static int Spawn(LuaStack lua)
    {
        var parent = lua.Optional<SceneObject>(4)?.Transform;
        return lua.PushIfAny(Pools.Spawn(lua.TextAt(1), lua.Value<Vector3>(2), lua.Value<Quaternion>(3), parent));
    }

    /// <summary>Gives an object back to its pool.</summary>
    /// <script>Despawn(name, object)</script>
    static int Despawn(LuaStack lua)
    {
        Pools.Despawn(lua.TextAt(1), lua.Optional<SceneObject>(2));
        return 0;
    }

    static PoolOption OptionAt(LuaStack lua, int position)
    {
        int limit = lua.IntAt(position + 1);
        return new PoolOption(lua.IntAt(position), limit, bLimitInstances: limit > 0);
    }
}
