using System.Collections.Concurrent;
using static System.Linq.Expressions.Expression;

namespace Qelvo.Lua;

/// <summary>Lets a Lua function stand in for a delegate of any type.</summary>
static class ScriptDelegates
{
    static readonly ConcurrentDictionary<Type, Func<LuaFunctionRef, Delegate>> Makers = [];

    public static Delegate Wrap(LuaFunctionRef function, Type type) => Makers.GetOrAdd(type, CompileMaker)(function);

    static Func<LuaFunctionRef, Delegate> CompileMaker(Type type)
    {
        var signature = type.GetMethod(nameof(Action.Invoke))!;
        var function = Parameter(typeof(LuaFunctionRef));
        var parameters = Array.ConvertAll(signature.GetParameters(), parameter => Parameter(parameter.ParameterType));
        var arguments = NewArrayInit(typeof(object), parameters.Select(parameter => Convert(parameter, typeof(object))));
        var resultType = signature.ReturnType == typeof(void) ? typeof(object) : signature.ReturnType;
        var body = Call(typeof(ScriptDelegates), nameof(Run), [resultType], function, arguments);
        return Lambda<Func<LuaFunctionRef, Delegate>>(Lambda(type, body, parameters), function).Compile();
    }

    static T? Run<T>(LuaFunctionRef function, object?[] arguments) => function.Call(arguments) switch
    {
        [T result, ..] => result,
        [double number, ..] when typeof(T).IsPrimitive => (T)System.Convert.ChangeType(number, typeof(T)),
        _ => default,
    };
}
