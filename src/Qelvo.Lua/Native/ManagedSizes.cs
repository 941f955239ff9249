using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>What the managed objects that scripts make and keep take, for the memory ceiling.</summary>
/// <remarks>
/// These are what an object holds of a size that a script chooses, pictures, meshes, sounds and arrays, beyond what its class
/// takes of itself (<see cref="ObjectCosts"/>).
/// </remarks>
static class ManagedSizes
{
    public static long Of(object value) => value switch
    {
        Texture texture => texture.Bytes,
        Mesh mesh => MeshBytes(mesh),
        Sound sound => sound.Bytes,
        // Its bytes are kept as what its constructor was given, and counted so.
        TextResource resource => resource.TextBytes,
        Array array => array.GetType().GetElementType() is { IsPrimitive: true } ? Buffer.ByteLength(array)
            : array.LongLength * IntPtr.Size,
        _ => 0,
    };

    /// <summary>Whether <see cref="Of"/> weighs the parts that an engine object of the type holds: each kind that asks for
    /// their room as it is made or as they grow (<see cref="SizedParts"/>) stays charged for them while it lasts.</summary>
    public static bool Weighs(Type type) =>
        type.IsAssignableTo(typeof(Texture)) || type.IsAssignableTo(typeof(Mesh)) || type.IsAssignableTo(typeof(Sound));

    /// <summary>Whether the member can make what an object of this type holds larger: any member of a mesh, a sound (which
    /// decodes its file again once it was unloaded) or a text resource (which keeps its text once read), of a list or of a message, and of another plain object that is charged while it lasts, one that takes a text, a list or a handler.</summary>
    /// <remarks>What a member raises a declared cost by is measured for every call that reads a declaring object or one
    /// beside it (<see cref="RaisedDeclarations"/>).</remarks>
    public static bool CanGrow(Type type, MemberInfo member) =>
        type.IsAssignableTo(typeof(Mesh)) || type.IsAssignableTo(typeof(Sound)) || type.IsAssignableTo(typeof(TextResource))
        || (!type.IsValueType && PlainSizes.Follows(type) && (PlainKinds.Followed.MeasureOf(type) != PlainMeasure.Fields || TakesSizable(member)));

    static bool TakesSizable(MemberInfo member) => member switch
    {
        MethodBase method => method.GetParameters().Any(parameter => Sizable(MemberCompiler.ValueType(parameter))),
        PropertyInfo property => Sizable(property.PropertyType),
        FieldInfo field => Sizable(field.FieldType),
        _ => false,
    };

    // A structure given to a record holds what its references hold, a pair's text, a tuple's list.
    static bool Sizable(Type type) => BindingKeeps.IsSizable(type) || PlainWalk.HoldsReferences(type);

    /// <summary>Charges again what a member call may have added to an object that a script made.</summary>
    /// <param name="broughtIn">What the call brought in, from <see cref="BroughtIn"/> and <see cref="GivenIn"/>.</param>
    public static void Settle(LuaStack lua, object receiver, long broughtIn) => lua.State.Made.Remeasure(receiver, broughtIn);

    /// <summary>Charges again a plain object that a call was given, which it may have filled, as its receiver is.</summary>
    /// <remarks>What it brought itself is no growth of its own.</remarks>
    public static void SettleGiven(LuaStack lua, object? argument, long broughtIn)
    {
        if (argument is not (null or EngineObject))
            lua.State.Made.Remeasure(argument, Math.Max(0, broughtIn - lua.State.Made.ChargeOf(argument)));
    }

    /// <summary>What the binding converted from the arguments of the calls that run now, each measured before it was made.</summary>
    public static long BroughtIn(LuaStack lua) => Math.Max(0, lua.State.Converted);

    /// <summary>What a plain object given to a call is charged: the call may copy all that it holds.</summary>
    public static long GivenIn(LuaStack lua, object? argument) => argument is null or EngineObject ? 0 : lua.State.Made.ChargeOf(argument);

    /// <summary>Whether a parameter of the type may be given a plain object that is charged while it lasts.</summary>
    public static bool MayBeGivenPlain(Type type) =>
        !type.IsValueType && type != typeof(string) && !type.IsAssignableTo(typeof(Delegate)) && !type.IsAssignableTo(typeof(LuaRef))
        && !type.IsAssignableTo(typeof(EngineObject)) && (type.IsAbstract || type.IsInterface || PlainSizes.Follows(type));

    static long MeshBytes(Mesh mesh)
    {
        long bytes = (long)mesh.Positions.Length * Unsafe.SizeOf<Vector3>() + (long)mesh.Normals.Length * Unsafe.SizeOf<Vector3>()
            + (long)(mesh.UVs.Length + mesh.UV2s.Length) * Unsafe.SizeOf<Vector2>() + (long)mesh.Colors.Length * Unsafe.SizeOf<Color>()
            + (long)mesh.BoneWeights.Length * Unsafe.SizeOf<BoneWeight>() + (long)mesh.BindPoses.Length * Unsafe.SizeOf<Matrix4x4>();
        for (int i = 0; i < mesh.SubMeshCount; i++)
            bytes += (long)mesh.GetTriangles(i).Length * sizeof(int);

        return bytes;
    }

    /// <summary>Refuses, before it is made, an object of the type that the arguments would make too large.</summary>
    /// <remarks>An engine object, or a plain one that is charged while it lasts, takes what its class does and the texts
    /// that it is given, a scene object's name, a record's fields. A texture past the largest side that a device takes is
    /// refused whatever the room. What an engine object holds of a size that its arguments choose, a texture's pixels,
    /// it asks the room for itself as it is made (<see cref="SizedParts"/>), whoever makes it.</remarks>
    /// <exception cref="ScriptError">It is refused.</exception>
    public static void CheckBeforeMaking(LuaStack lua, Type type, int firstArgument)
    {
        if (type.IsAssignableTo(typeof(EngineObject)))
            lua.State.RequireRoomFor(ObjectCosts.OfMaking(type) + TextsFrom(lua, firstArgument));
        else if (!type.IsValueType && PlainSizes.Follows(type))
        {
            // What records made before took may be garbage that only a collection of the managed heap gives back.
            long bytes = PlainSizes.OfMaking(type) + TextsFrom(lua, firstArgument);
            lua.State.Made.RequireRoom(bytes);
            lua.State.RequireRoomFor(bytes);
        }

        // The script's error, where the constructor's own refusal of such sides would be the host's.
        if (typeof(Texture).IsAssignableFrom(type) && lua.KindAt(firstArgument) == LuaKind.Number && lua.KindAt(firstArgument + 1) == LuaKind.Number
            && (lua.DoubleAt(firstArgument) > Texture.LargestSide || lua.DoubleAt(firstArgument + 1) > Texture.LargestSide))
        {
            throw new ScriptError(
                $"A texture's sides are at most {Texture.LargestSide} pixels long, not {lua.DoubleAt(firstArgument)} x {lua.DoubleAt(firstArgument + 1)}.");
        }
    }

    static long TextsFrom(LuaStack lua, int firstArgument)
    {
        long bytes = 0;
        for (int i = firstArgument; i <= lua.Count; i++)
            bytes += lua.KindAt(i) == LuaKind.String ? ObjectCosts.OfTextOf(lua.SpanAt(i).Length) : 0;

        return bytes;
    }
}
