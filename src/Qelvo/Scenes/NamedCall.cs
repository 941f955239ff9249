using System.Collections.Frozen;
using System.Reflection;

namespace Qelvo;

/// <summary>
/// Calls a component's method by name, with at most one argument: only a public method marked
/// <see cref="CalledByNameAttribute"/>, since the names come from content and scripts.
/// </summary>
public static class NamedCall
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<(Type, string), Candidate[]> Known = [];

    // The names of each component type's methods. Scripts and content name methods with any text, and what is known lives
    // as long as the process: a name that no method has is answered at once and never kept.
    static readonly Dictionary<Type, FrozenSet<string>> MethodNames = [];

    /// <summary>
    /// Prefers a method that takes the argument to one that takes none. A method that is a routine is started.
    /// An exception inside it is logged.
    /// </summary>
    /// <returns>Whether there is such a method.</returns>
    public static bool TryInvoke(Component target, string method, object? argument = null)
    {
        if (Choose(CandidatesOf(target.GetType(), method), argument) is not { } chosen)
            return false;

        // A number for an enumeration that names none of its members is refused, as the binding refuses one: the method
        // would switch on it, index by it or cast it.
        if (chosen.Parameter is { IsEnum: true } enumeration && argument is not null && !enumeration.IsInstanceOfType(argument)
            && !Names(enumeration, argument))
        {
            EngineLog.Error($"{QuotedText.Of(target.Name)} ({target.GetType().Name})'s '{QuotedText.Of(method)}' takes a {enumeration.Name}, and {argument} names none of its members.");
            return true;
        }

        try
        {
            object? result = chosen.Parameter is null
                ? chosen.Invoker.Invoke(target)
                : chosen.Invoker.Invoke(target, Convert(argument, chosen.Parameter));
            if (result is IEnumerator<Wait> steps)
                target.StartRoutine(steps);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }

        return true;
    }

    /// <summary>The parameter types of the methods of a name; none stands for a method without a parameter.</summary>
    public static IEnumerable<Type?> ParametersOf(Type type, string method) => CandidatesOf(type, method).Select(each => each.Parameter);

    static Candidate? Choose(Candidate[] candidates, object? argument)
    {
        Candidate? best = null;
        int bestFit = 0;
        foreach (var candidate in candidates)
        {
            int fit = Fit(candidate.Parameter, argument);
            if (fit > bestFit)
                (best, bestFit) = (candidate, fit);
        }

        return best;
    }

    static int Fit(Type? parameter, object? argument) =>
        parameter is null ? 2
        : argument is null ? (parameter.IsValueType ? 0 : 1)
        : parameter.IsInstanceOfType(argument) ? 4
        : argument.GetType().IsPrimitive && (parameter.IsPrimitive || parameter.IsEnum) ? 3
        : 0;

    // A number past an integer's range, or one with a fraction, is no member of any enumeration.
    static bool Names(Type enumeration, object argument)
    {
        double number = System.Convert.ToDouble(argument, System.Globalization.CultureInfo.InvariantCulture);
        return double.IsInteger(number) && number >= long.MinValue && number < long.MaxValue
            && Enumerations.Names(enumeration, (long)number);
    }

    static object? Convert(object? argument, Type parameter) =>
        argument is null || parameter.IsInstanceOfType(argument) ? argument
        : parameter.IsEnum ? Enum.ToObject(parameter, System.Convert.ToInt64(argument))
        : System.Convert.ChangeType(argument, parameter);

    static Candidate[] CandidatesOf(Type type, string method)
    {
        if (!NamesOf(type).Contains(method))
            return [];

        if (!Known.TryGetValue((type, method), out var candidates))
            Known[(type, method)] = candidates = [.. Discover(type, method)];

        return candidates;
    }

    static FrozenSet<string> NamesOf(Type type)
    {
        if (MethodNames.TryGetValue(type, out var names))
            return names;

        var all = new HashSet<string>(StringComparer.Ordinal);
        for (var owner = type; owner is not null && owner != typeof(Component); owner = owner.BaseType)
            all.UnionWith(owner.GetMethods(Declared).Where(IsListed).Select(each => each.Name));

        return MethodNames[type] = all.ToFrozenSet(StringComparer.Ordinal);
    }

    static IEnumerable<Candidate> Discover(Type type, string name)
    {
        for (var owner = type; owner is not null && owner != typeof(Component); owner = owner.BaseType)
        {
            foreach (var method in owner.GetMethods(Declared).Where(each => each.Name == name && !each.IsGenericMethod && IsListed(each)))
            {
                if (method.GetParameters() is { Length: <= 1 } parameters)
                {
                    yield return new Candidate(MethodInvoker.Create(method), parameters.FirstOrDefault()?.ParameterType,
                        method.GetCustomAttribute<CalledByNameAttribute>()!.Cost);
                }
            }
        }
    }

    static bool IsListed(MethodInfo method) => method.IsPublic && method.IsDefined(typeof(CalledByNameAttribute), inherit: false);

    /// <summary>Whether a type has a method of the name that may be called by name, and the name as the type holds it.</summary>
    /// <remarks>The name given is never kept: one that a caller keys by is the type's own copy.</remarks>
    internal static bool TryListed(Type type, string method, out string listed)
    {
        if (NamesOf(type).TryGetValue(method, out var own))
        {
            listed = own;
            return true;
        }

        listed = "";
        return false;
    }

    /// <summary>What a call of a name on a component of a type costs, the dearest of its methods of that name; none for none.</summary>
    public static int CostOf(Type type, string method)
    {
        int most = 0;
        foreach (var candidate in CandidatesOf(type, method))
            most = Math.Max(most, candidate.Cost);

        return most;
    }

    sealed record Candidate(MethodInvoker Invoker, Type? Parameter, int Cost);
}
