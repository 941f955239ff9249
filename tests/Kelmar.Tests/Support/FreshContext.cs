using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Kelmar.Tests;

/// <summary>Loads our assemblies anew, shares all others, and copies values across from the test runner's side.</summary>
/// <remarks>
/// It is collectible, so that what a test loaded and compiled goes once the test has let go of it. No thread that has run
/// its code may end after it has gone (see <see cref="Fresh.Run"/>).
/// </remarks>
sealed class FreshContext() : AssemblyLoadContext(isCollectible: true)
{
    const BindingFlags OwnInstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The same value made of this context's types. One that involves none of ours is passed as it is.</summary>
    /// <remarks>The copies are forgotten once made: a context that is unloading holds itself, and so would hold them.</remarks>
    [return: NotNullIfNotNull(nameof(value))]
    public object? Import(object? value)
    {
        try
        {
            return Copy(value);
        }
        finally
        {
            copies.Clear();
        }
    }

    [return: NotNullIfNotNull(nameof(value))]
    object? Copy(object? value) => value switch
    {
        null => null,
        Type type => ImportType(type),
        Delegate call => ImportCall(call),
        _ when copies.TryGetValue(value, out object? copy) => copy,
        Array items when items is object[] || IsChanged(items.GetType()) => ImportArray(items),
        _ when !IsChanged(value.GetType()) => value,
        Enum => Enum.Parse(ImportType(value.GetType()), $"{value:D}"),
        _ => ImportFields(value),
    };

    protected override Assembly? Load(AssemblyName name) =>
        IsOurs(name) ? LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll")) : null;

    static bool IsOurs(AssemblyName name) => name.Name?.Split('.')[0] is nameof(Kelmar) or nameof(Qelvo);

    bool IsChanged(Type type) => ImportType(type) != type;

    Type ImportType(Type type) => type switch
    {
        { IsSZArray: true } => ImportType(type.GetElementType()!).MakeArrayType(),
        { IsConstructedGenericType: true } =>
            ImportType(type.GetGenericTypeDefinition()).MakeGenericType([.. type.GenericTypeArguments.Select(ImportType)]),
        _ when IsOurs(type.Assembly.GetName()) => LoadFromAssemblyName(type.Assembly.GetName()).GetType(type.FullName!, throwOnError: true)!,
        _ => type,
    };

    Delegate ImportCall(Delegate call)
    {
        var method = ImportType(call.Method.DeclaringType!)
            .GetMethods(OwnInstanceMembers | BindingFlags.Static)
            .Single(candidate => candidate.MetadataToken == call.Method.MetadataToken);
        if (method.IsGenericMethodDefinition)
            method = method.MakeGenericMethod([.. call.Method.GetGenericArguments().Select(ImportType)]);

        return method.CreateDelegate(ImportType(call.GetType()), Copy(call.Target));
    }

    Array ImportArray(Array items)
    {
        var copy = Array.CreateInstanceFromArrayType(ImportType(items.GetType()), items.Length);
        copies[items] = copy;
        for (int i = 0; i < items.Length; i++)
            copy.SetValue(Copy(items.GetValue(i)), i);

        return copy;
    }

    object ImportFields(object value)
    {
        object copy = copies[value] = RuntimeHelpers.GetUninitializedObject(ImportType(value.GetType()));
        for (var type = value.GetType(); type is not null; type = type.BaseType)
        {
            foreach (var field in type.GetFields(OwnInstanceMembers))
                ImportType(type).GetField(field.Name, OwnInstanceMembers)!.SetValue(copy, Copy(field.GetValue(value)));
        }

        return copy;
    }
}
