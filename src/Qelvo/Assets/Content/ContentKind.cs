using System.Reflection;

namespace Qelvo;

/// <summary>A file ending, the asset type that such files give and how they are read.</summary>
sealed record ContentKind(string Ending, Type Type, Func<ContentFile, Asset> Read)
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

    static IEnumerable<ContentKind> DeclaredIn(Assembly assembly) => assembly.GetTypes()
        .Where(type => type is { IsAbstract: true, IsSealed: true } || type.IsSubclassOf(typeof(Asset)))
        .SelectMany(type => type.GetMethods(StaticMethods).Append<MemberInfo>(type))
        .SelectMany(member => member.GetCustomAttribute<ContentKindAttribute>()?.Endings ?? [], Describe);

    static ContentKind Describe(MemberInfo member, string ending) => member is MethodInfo reader
        ? new(ending, reader.ReturnType, reader.CreateDelegate<Func<ContentFile, Asset>>())
        : new(ending, (Type)member, file => (Asset)ValueReader.ReadRecord(file.Root, (Type)member));
}
