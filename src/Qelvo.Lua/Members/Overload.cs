using System.Reflection;

namespace Qelvo.Lua;

/// <summary>One method or constructor as scripts see it.</summary>
sealed class Overload
{
    readonly MethodBase method;
    readonly Type[] argumentTypes;
    readonly int leading;
    readonly int required;
    readonly Type? restType;

    public Overload(MethodBase method)
    {
        this.method = method;
        var passed = method.GetParameters().Where(parameter => !parameter.IsOut).ToList();
        if (passed is [.., var last] && MemberCompiler.TakesTheRest(last))
        {
            restType = last.ParameterType.GetElementType();
            passed.Remove(last);
        }

        leading = MemberCompiler.LeadingValues(method);
        required = passed.Count(parameter => !parameter.HasDefaultValue);
        argumentTypes = [.. passed.Select(MemberCompiler.ValueType)];
    }

    public NativeFunction Body => field ??= MemberCompiler.Call(method);

    public static bool IsCallable(MethodBase method) =>
        !method.ContainsGenericParameters && method.GetParameters().All(parameter => ScriptTypes.CanCross(parameter.ParameterType)
            && !ReadsThrough(method, parameter))
        && (method is not MethodInfo { ReturnType: var result } || (!result.IsByRef && ScriptTypes.CanCross(result)));

    // A value passed by reference is a single converted value held for the call. The runtime's own methods may take such
    // a reference as the start of a run of memory (a load or a store at an offset), so none of theirs that reads or
    // writes through one is offered; what they give back through an out parameter is still taken.
    static bool ReadsThrough(MethodBase method, ParameterInfo parameter) =>
        parameter.ParameterType.IsByRef && !parameter.IsOut && method.Module.Assembly == typeof(object).Assembly;

    public bool Takes(int count) =>
        count - leading >= required && (count - leading <= argumentTypes.Length || restType is not null);

    /// <summary>How far the arguments are from what this overload takes: 0 for an exact fit.</summary>
    public int Cost(LuaStack lua, int count)
    {
        int cost = count - leading == argumentTypes.Length && restType is null ? 0 : 1;
        for (int i = 0; i < count - leading && cost < Arguments.Impossible; i++)
            cost += Arguments.Cost(lua, leading + i + 1, i < argumentTypes.Length ? argumentTypes[i] : restType!);

        return cost;
    }

    public override string ToString() =>
        $"{method.DeclaringType?.Name}{(leading > 0 ? ':' : '.')}{method.Name}"
        + $"({string.Join(", ", argumentTypes.Select(type => type.Name))})";
}
