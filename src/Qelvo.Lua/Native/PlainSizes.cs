using System.Collections.Concurrent;
using System.Reflection;
using Google.Protobuf;

namespace Qelvo.Lua;

/// <summary>What a managed object that is no engine object takes of the managed heap, as its kind's measure says.</summary>
/// <remarks>
/// Its class's fixed cost and what its fields hold: texts, arrays and lists, with the texts and the plain objects in them,
/// each measured by its own fields alone. Nothing is followed deeper, so no measure goes as deep as a script can chain
/// objects; a message's depth is in its encoded size, which its library works out without a depth of ours.
/// </remarks>
static class PlainSizes
{
    // The weak table's entry and handle by which the charge follows the object, beside the entry that engine objects have.
    const int Following = 96;

    static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = [];

    /// <summary>Whether objects of the kind are charged while they last, rather than only while Lua holds them.</summary>
    public static bool Follows(Type type) =>
        !type.IsAssignableTo(typeof(EngineObject)) && PlainKinds.Followed.MeasureOf(type) is not (PlainMeasure.Shared or PlainMeasure.HeldByLua);

    /// <summary>What the object takes, with all that its kind's measure counts.</summary>
    public static long Of(object value) => PlainKinds.Followed.MeasureOf(value.GetType()) switch
    {
        PlainMeasure.Fields => Following + ObjectCosts.Of(value.GetType()) + HeldBy(value, deep: true),
        PlainMeasure.Message => Following + ObjectCosts.Of(value.GetType()) + HeldBy(value, deep: true) + ((IMessage)value).CalculateSize(),
        PlainMeasure.Collection => Following + ObjectCosts.Of(value.GetType()) + KeptSizes.Of(value),
        _ => 0,
    };

    /// <summary>What a plain object in a list takes: its class and its fields, without what their lists hold in turn.</summary>
    public static long OfItem(object value) => value is EngineObject || value.GetType().IsValueType ? 0
        : ObjectCosts.Of(value.GetType()) + HeldBy(value, deep: false);

    /// <summary>What making an object of the class takes before its fields are given anything.</summary>
    public static long OfMaking(Type type) => Following + ObjectCosts.Of(type);

    static long HeldBy(object value, bool deep)
    {
        // Its bytes lie in a structure of its own, which no field walk sees.
        if (value is ByteString content)
            return content.Length;

        long bytes = 0;
        foreach (var field in FieldsOf(value.GetType()))
        {
            var held = field.GetValue(value);
            bytes += held is null or EngineObject ? 0 : deep ? KeptSizes.Of(held) : KeptSizes.OfFlat(held);
        }

        return bytes;
    }

    // The fields that may hold something of a size of its own: the references, since a structure's are counted in its class.
    static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static type =>
    {
        List<FieldInfo> fields = [];
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
        {
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !field.FieldType.IsValueType && !field.FieldType.IsPointer));
        }

        return [.. fields];
    });
}
