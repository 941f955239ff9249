namespace Qelvo.Lua;

/// <summary>One state's metatables: one for the instances of each managed type, and one for each imported class.</summary>
sealed class Metatables
{
    static readonly (string Event, string Method)[] Operators =
        [("__add", "op_Addition"), ("__sub", "op_Subtraction"), ("__mul", "op_Multiply"), ("__div", "op_Division")];

    readonly Dictionary<Type, (int Number, int Metatable)> ofInstances = [];
    readonly Dictionary<Type, int> ofClasses = [];
    readonly List<Type> types = [];

    public Type TypeOf(int number) => types[number];

    /// <summary>The registry reference of the metatable for an object. A <see cref="Type"/> stands for its class.</summary>
    public int Of(LuaStack lua, object value)
    {
        if (value is not Type type)
            return OfInstances(lua, value.GetType()).Metatable;

        if (!ofClasses.TryGetValue(type, out int metatable))
        {
            PushNew(lua);
            ofClasses[type] = metatable = luaL_ref(lua.Thread, Registry);
        }

        return metatable;
    }

    /// <summary>Gives the instances of a type of the host's own a metatable that the prelude made for them.</summary>
    public void Use(Type type, int metatable)
    {
        types.Add(type);
        ofInstances[type] = (types.Count - 1, metatable);
    }

    public (int Number, int Metatable) OfInstances(LuaStack lua, Type type)
    {
        if (ofInstances.TryGetValue(type, out var known))
            return known;

        PushNew(lua);
        if (type.IsValueType && !type.IsEnum)
            AddOperators(lua, type);

        types.Add(type);
        return ofInstances[type] = (types.Count - 1, luaL_ref(lua.Thread, Registry));
    }

    static void PushNew(LuaStack lua)
    {
        lua.Reserve(1);
        lua.PushReference(lua.State.Prelude.NewMetatable);
        lua.CallHelper(arguments: 0, results: 1);
    }

    static void AddOperators(LuaStack lua, Type type)
    {
        lua.SetField<NativeFunction>("__eq", AreEqual);
        foreach (var (name, method) in Operators)
            lua.SetField(name, TypeMembers.Method(type, method, isStatic: true));

        if (TypeMembers.Method(type, "op_UnaryNegation", isStatic: true) is not { } negate)
            return;

        lua.SetField<NativeFunction>("__unm", operands =>
        {
            // Lua passes the operand twice.
            operands.Truncate(1);
            return negate(operands);
        });
    }

    static int AreEqual(LuaStack lua) => lua.Push((lua.AnyAt(1), lua.AnyAt(2)) switch
    {
        (Vector2 a, Vector2 b) => a.IsNear(b),
        (Vector3 a, Vector3 b) => a.IsNear(b),
        var (a, b) => Equals(a, b),
    });
}
