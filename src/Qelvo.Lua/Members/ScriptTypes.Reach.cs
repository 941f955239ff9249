using System.Reflection;

namespace Qelvo.Lua;

static partial class ScriptTypes
{
    /// <summary>Every type that scripts can reach: the registered ones and the vectors.</summary>
    public static IEnumerable<Type> All => TypeRegistry.Types.Concat(VectorTypes).Distinct();

    /// <summary>The engine's extension methods that a value of the type takes as its own.</summary>
    public static IEnumerable<MethodInfo> Extensions(Type type) => IsReachable(type)
        ? EngineExtensions.Value.SelectMany(group => group).Where(method => method.GetParameters()[0].ParameterType == type)
        : [];
}
