using System.Collections.Concurrent;
using System.Reflection;

namespace Qelvo;

/// <summary>The types that scripts and templates may name: the public types of the engine and of the assemblies added.</summary>
[NotForScripts]
public static class TypeRegistry
{
    static readonly ConcurrentDictionary<string, Type> ByName = new();
    static readonly ConcurrentDictionary<Type, string> Names = new();

    static TypeRegistry() => Add(typeof(TypeRegistry).Assembly, nameof(Qelvo));

    public static IEnumerable<Type> Types => Names.Keys;

    internal static IReadOnlyList<Assembly> Assemblies { get; private set; } = [];

    /// <summary>
    /// Registers an assembly's public types under their full names, and those in or below <paramref name="impliedNamespace"/>
    /// also without their namespace. A nested type is "Outer.Inner" or "Outer+Inner". A later type takes a name from an earlier one.
    /// </summary>
    public static void Add(Assembly assembly, string impliedNamespace)
    {
        lock (Names)
            Assemblies = [.. Assemblies.Append(assembly).Distinct()];

#pragma warning disable RS0030 // The names are the product's own types', never a script's text.
        foreach (var type in assembly.GetExportedTypes().Where(IsNameable))
        {
            string fullName = type.FullName ?? type.Name;
            string space = type.Namespace + ".";
            string name = space.StartsWith(impliedNamespace + ".", StringComparison.Ordinal) ? fullName[space.Length..] : fullName;
            if (!Names.TryAdd(type, name.Replace('+', '.')))
                continue;

            foreach (string spelling in (ReadOnlySpan<string>)[fullName, name])
                ByName[spelling] = ByName[spelling.Replace('+', '.')] = type;
        }
#pragma warning restore RS0030
    }

    public static Type? Find(string? name) => name is null ? null : ByName.GetValueOrDefault(name);

    public static bool Contains(Type type) => Names.ContainsKey(type);

    /// <summary>The shortest name that scripts know a type by.</summary>
    public static string NameOf(Type type) => Names.GetValueOrDefault(type, type.Name);

    static bool IsNameable(Type type) =>
        !type.IsDefined(typeof(NotForScriptsAttribute), inherit: true) && (type.DeclaringType is null || IsNameable(type.DeclaringType));
}
