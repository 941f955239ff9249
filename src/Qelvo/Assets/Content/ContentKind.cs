using System.Reflection;

namespace Qelvo;

/// <summary>A file ending, the asset type that such files give, what reading one costs and how it is read.</summary>
/// <param name="Cost">None where the kind declares no cost, and then no file of it is read.</param>
sealed record ContentKind(string Ending, Type Type, Func<ContentFile, Asset> Read, Func<ContentFile, ContentCost>? Cost)
{
    const BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static (int Assemblies, ContentKind[] Kinds) known = (0, []);

    public bool IsJson => Ending.EndsWith(".json", StringComparison.Ordinal);

    // Longest ending first, so that ".template.json" wins over ".json".
    static ContentKind[] All
    {
        get
        {
            var assemblies = TypeRegistry.Assemblies;
            if (known.Assemblies != assemblies.Count)
                known = (assemblies.Count, [.. assemblies.SelectMany(DeclaredIn).OrderByDescending(kind => kind.Ending.Length)]);
            return known.Kinds;
        }
    }

    // A loop rather than a search with a lambda: every reference in a file asks, and the lambda would be made each time.
    public static ContentKind? Of(string path)
    {
        foreach (var kind in All)
        {
            if (path.EndsWith(kind.Ending, StringComparison.OrdinalIgnoreCase))
                return kind;
        }

        return null;
    }

    /// <summary>The kind whose JSON may stand in another file where an asset of this type is wanted.</summary>
    public static ContentKind? Inline(Type type) =>
        Array.Find(All, kind => kind.IsJson && kind.Type == type) ?? Array.Find(All, kind => kind.IsJson && kind.MayGive(type));

    public bool MayGive(Type wanted) => wanted.IsAssignableFrom(Type) || Type.IsAssignableFrom(wanted);

    /// <summary>Every kind of the registered assemblies, for the readers that must account for all of them.</summary>
    public static IReadOnlyList<ContentKind> Known => All;

    static IEnumerable<ContentKind> DeclaredIn(Assembly assembly) => assembly.GetTypes()
        .Where(type => type is { IsAbstract: true, IsSealed: true } || type.IsSubclassOf(typeof(Asset)))
        .SelectMany(type => type.GetMethods(StaticMethods).Append<MemberInfo>(type))
        .SelectMany(member => member.GetCustomAttribute<ContentKindAttribute>() is { } kind
            ? kind.Endings.Select(ending => Describe(member, ending, kind.Cost))
            : []);

    static ContentKind Describe(MemberInfo member, string ending, string? cost) => member is MethodInfo reader
        ? new(ending, reader.ReturnType, reader.CreateDelegate<Func<ContentFile, Asset>>(), CostIn(reader.DeclaringType!, cost))
        : new(ending, (Type)member, file => (Asset)ValueReader.ReadRecord(file.Root, (Type)member), CostIn((Type)member, cost));

    // The reader's own type first, then the costs that kinds share.
    static Func<ContentFile, ContentCost>? CostIn(Type type, string? name) =>
        name is null ? null
        : (type.GetMethod(name, StaticMethods, [typeof(ContentFile)]) ?? typeof(ContentCosts).GetMethod(name, [typeof(ContentFile)]))
            is { ReturnType: var returned } method && returned == typeof(ContentCost)
            ? method.CreateDelegate<Func<ContentFile, ContentCost>>()
            : throw new InvalidOperationException($"{type.Name} names {name} for the cost of its files, and neither it nor ContentCosts has a ContentCost {name}(ContentFile)");
}
