using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>What an engine object takes of the managed heap for being there at all, by its class, before what it holds.</summary>
/// <remarks>
/// Its fields, its header, and a share for what each object keeps beside itself: the entry by which its charge follows it,
/// a scene object's place among the top-level objects and among those of its name, a component's slot in its object's list
/// and among the scene's components of its class; and what the graphics device keeps for an asset that it draws
/// (<see cref="DeviceCosts"/>), which a tiny picture or mesh costs many times over its own pixels or arrays; and for a
/// component that every frame visits, an update's or a renderer's, the share of a frame that it takes (<see cref="FrameVisits"/>).
/// Worked out once per class.
/// </remarks>
static class ObjectCosts
{
    const int Header = 16;

    // The entry that follows the object (its weak handle, its places in the lists, the record of its name) and the small
    // things that the engine makes beside an object: a scene object's node among the roots, its list of components, a
    // component's slot in it, and a component's watch of its object's moves with the list of those that it joins. A bare
    // scene object and its transform take about 800 bytes in all.
    const int Beside = 304;

    // A scene object's place among the scene's objects of its name: its slot in their list and, for a name that no other
    // object has, the group and its list with their entries in the table of names and in the table of first objects by name.
    const int AmongItsName = 320;

    // A component's slot among the scene's components of its class, its entry in their list that doubles as it grows, and
    // its entry in what a search by type keeps of their order.
    const int AmongItsType = 24;

    static readonly ConcurrentDictionary<Type, long> ByType = [];

    public static long Of(Type type) => ByType.GetOrAdd(type, static type =>
        Header + FieldBytes(type) + Beside + (type == typeof(SceneObject) ? AmongItsName : 0)
        + (type.IsSubclassOf(typeof(Component)) ? AmongItsType : 0) + DeviceCosts.Of(type) + FrameVisits.Of(type));

    /// <summary>What an object of the class takes of itself, its header and its fields, with nothing beside it: a record
    /// that another holds.</summary>
    public static long OfFields(Type type) => Header + FieldBytes(type);

    /// <summary>What making an object of the class makes: a scene object comes with its transform.</summary>
    public static long OfMaking(Type type) => Of(type) + (type == typeof(SceneObject) ? Of(typeof(Transform)) : 0);

    /// <summary>What the bytes of a text take as a managed string.</summary>
    public static long OfText(string? text) => text is null ? 0 : OfTextOf(text.Length);

    /// <summary>What a managed string of that many characters takes, or at most, of text of that many bytes.</summary>
    public static long OfTextOf(long characters) => Header + 8 + 2 * characters;

    static long FieldBytes(Type type)
    {
        long bytes = 0;
        for (var level = type; level is not null; level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                bytes += SizeOf(field.FieldType);
        }

        return (bytes + 7) & ~7L;
    }

    static long SizeOf(Type type) => type.IsValueType
        ? (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type).Invoke(null, null)!
        : IntPtr.Size;
}
