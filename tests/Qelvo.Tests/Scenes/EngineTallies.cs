using System.Collections;
using System.Reflection;

namespace Qelvo.Tests;

/// <summary>
/// How many items each list, table, queue and cache of the engine holds: those of its systems and what they hold, and the
/// engine's static ones, named by where they are kept. Two tallies of a settled engine name what grows between them.
/// </summary>
static class EngineTallies
{
    const int Depth = 4;

    const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Dictionary<string, long> Now()
    {
        var tally = new Dictionary<string, long>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var systems = (IEnumerable)typeof(Engine).GetField("systems", Members)!.GetValue(Engine.Current)!;
        foreach (var system in systems)
            Walk(system, system.GetType().Name, Depth, tally, seen);

        foreach (var type in typeof(Engine).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)))
                    continue;

                Walk(field.GetValue(null), $"{type.Name}.{field.Name}", Depth, tally, seen);
            }
        }

        return tally;
    }

    /// <summary>What grew from the first tally to the second and again to the third, with its counts.</summary>
    public static List<string> Growing(Dictionary<string, long> first, Dictionary<string, long> second, Dictionary<string, long> third) =>
        [.. third.Where(each => second.GetValueOrDefault(each.Key) > first.GetValueOrDefault(each.Key) && each.Value > second.GetValueOrDefault(each.Key))
            .Select(each => $"{each.Key}: {first.GetValueOrDefault(each.Key)}, {second.GetValueOrDefault(each.Key)}, {each.Value}")];

    static void Walk(object? value, string where, int depth, Dictionary<string, long> tally, HashSet<object> seen)
    {
        if (value is null || value is string || value is Type || value is Delegate || value is MemberInfo || value is Assembly || value.GetType().IsPrimitive || value.GetType().IsEnum || !seen.Add(value))
            return;

        if (value is ICollection collection)
        {
            tally[where] = collection.Count;
            return;
        }

        var type = value.GetType();
        if (depth == 0 || type.Assembly != typeof(Engine).Assembly || value is EngineObject)
            return;

        for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
        {
            foreach (var field in at.GetFields(Members | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType || field.FieldType.Assembly == typeof(Engine).Assembly)
                    Walk(field.GetValue(value), $"{where}.{field.Name}", depth - 1, tally, seen);
            }
        }
    }
}
