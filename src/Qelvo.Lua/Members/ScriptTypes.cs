using System.Reflection;
using System.Runtime.CompilerServices;

namespace Qelvo.Lua;

/// <summary>Decides what scripts can reach: the registered types and the engine's vectors, and nothing else of .NET.</summary>
static partial class ScriptTypes
{
    static readonly Type[] VectorTypes = [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion)];

    static readonly Lazy<ILookup<string, MethodInfo>> EngineExtensions = new(() => typeof(EngineObject).Assembly.ExportedTypes
        .Where(type => type.IsDefined(typeof(ExtensionAttribute)))
        .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        .Where(method => method.IsDefined(typeof(ExtensionAttribute)))
        .ToLookup(method => method.Name));

    public static Type? Find(string name) => TypeRegistry.Find(name) ?? Array.Find(VectorTypes, type => type.Name == name);

    public static bool IsReachable(Type type) =>
        TypeRegistry.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type) || VectorTypes.Contains(type);

    /// <summary>The engine's extension methods for a type, which is where most of the vector maths is.</summary>
    public static IEnumerable<MethodInfo> Extensions(Type type, string name) =>
        EngineExtensions.Value[name].Where(method => IsReachable(type) && method.GetParameters()[0].ParameterType == type);

    /// <summary>Whether an extension method of the engine has the name, for some type.</summary>
    public static bool IsExtensionName(string name) => EngineExtensions.Value.Contains(name);

    /// <summary>Whether a value of the type can be put on a Lua stack and taken from it.</summary>
    public static bool CanCross(Type type) => type.IsByRef
        ? CanCross(type.GetElementType()!)
        : type is { IsPointer: false, IsFunctionPointer: false, IsByRefLike: false, ContainsGenericParameters: false };
}
