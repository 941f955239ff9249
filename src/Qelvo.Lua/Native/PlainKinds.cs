using System.Collections.Concurrent;

namespace Qelvo.Lua;

/// <summary>
/// The kinds of managed objects, other than engine objects, that a script can make or be given, each with how it is
/// charged: by class, by the definition of a generic class, or by a class or interface that a family shares.
/// </summary>
/// <remarks>A kind that is not listed is charged as <see cref="PlainMeasure.Fields"/>, and the inventory's test fails on
/// it. A family is found through the classes and interfaces of a type, the nearest listed first.</remarks>
public sealed class PlainKinds
{
    readonly Dictionary<Type, PlainMeasure> kinds = [];
    readonly ConcurrentDictionary<Type, PlainMeasure?> found = [];
    readonly Func<Type, PlainMeasure?> find;

    public PlainKinds() => find = Find;

    /// <summary>The kinds that the engine and its runtime give scripts, which a fuller listing includes.</summary>
    public static PlainKinds Engine => EnginePlainKinds.Listing;

    /// <summary>The listing that the binding follows; the client sets the full one before any script runs.</summary>
    public static PlainKinds Followed { get; private set; } = EnginePlainKinds.Listing;

    /// <summary>Has the binding follow a listing from now: set before any script runs.</summary>
    public static void Follow(PlainKinds listing) => Followed = listing;

    public PlainKinds Kind(PlainMeasure measure, params Type[] types)
    {
        foreach (var type in types)
            kinds.Add(type, measure);

        return this;
    }

    /// <summary>Takes in every kind of another listing.</summary>
    public PlainKinds Include(PlainKinds other)
    {
        foreach (var (type, measure) in other.kinds)
            kinds.Add(type, measure);

        return this;
    }

    /// <summary>The classes, definitions and families listed.</summary>
    public IEnumerable<Type> Types => kinds.Keys;

    /// <summary>How an object of the type is charged, or null when no listed kind covers it.</summary>
    public PlainMeasure? MeasureFor(Type type) => found.GetOrAdd(type, find);

    /// <summary>How an object of the type is charged, and <see cref="PlainMeasure.Fields"/> for one that is not listed.</summary>
    public PlainMeasure MeasureOf(Type type) => MeasureFor(type) ?? PlainMeasure.Fields;

    PlainMeasure? Find(Type type)
    {
        if (type.IsArray || type.IsValueType)
            return PlainMeasure.HeldByLua;

        for (var level = type; level is not null; level = level.BaseType)
        {
            if (kinds.TryGetValue(level, out var measure)
                || (level.IsConstructedGenericType && kinds.TryGetValue(level.GetGenericTypeDefinition(), out measure)))
                return measure;
        }

        foreach (var face in type.GetInterfaces().OrderByDescending(face => face.GetInterfaces().Length))
        {
            if (kinds.TryGetValue(face, out var measure)
                || (face.IsConstructedGenericType && kinds.TryGetValue(face.GetGenericTypeDefinition(), out measure)))
                return measure;
        }

        return null;
    }
}
