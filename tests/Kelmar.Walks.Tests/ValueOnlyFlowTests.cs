using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A number that a script sets or passes and that its entries file as a value only is read as one: within the code that
/// reads it, it reaches no loop's test, no size, no divisor, no wait and no transform's matrix, unless its entry names
/// the bound that holds it there.
/// </summary>
public class ValueOnlyFlowTests
{
    [Fact]
    public void No_number_filed_as_a_value_only_bounds_work_in_the_code_that_reads_it() => Scripts.Run(() =>
    {
        var faults = Faults(new NumberFlow(Product)).ToList();
        if (FoundUnread.Count > MostFoundUnread)
            faults.Add($"{FoundUnread.Count} members are found and unread, past the {MostFoundUnread} that may be");

        Assert.True(faults.Count == 0, $"{faults.Count} read as more than values:\n" + string.Join('\n', faults));
    });

    // Parts of structs that a script sets as values only, and that reach work where the binding takes the struct, with
    // nothing here to say what holds them there: none is left, each read and its entry saying what it reaches and what
    // holds it there, and none may join. Each part is followed as the whole struct is, so that one part that reaches work
    // names them all.
    static readonly HashSet<string> FoundUnread = [];

    const int MostFoundUnread = 0;

    // The client's and the engine's own code; the runtime's libraries and others' are followed no further than their calls.
    static readonly Assembly[] Product = [.. ScriptReach.Types.Select(type => type.Assembly).Append(typeof(NumberBounds).Assembly).Distinct()
        .Where(assembly => assembly.GetName().Name is { } name && (name.StartsWith("Kelmar", StringComparison.Ordinal) || name.StartsWith("Qelvo", StringComparison.Ordinal)))];

    static IEnumerable<string> Faults(NumberFlow flow)
    {
        var listed = NumberBounds.Listing.Entries;

        var functions = ScriptReach.Binding(ClientReach.Binding).ToList();
        var held = new Holders(flow, functions);

        // Each name is read as all of its overloads read it.
        var reached = new Dictionary<string, HashSet<NumberFlow.Sink>>(StringComparer.Ordinal);
        foreach (var function in functions)
        {
            foreach (var overload in function.Overloads)
            {
                foreach (var (name, sinks) in Reached(flow, held, function, overload))
                {
                    if (!reached.TryGetValue(name, out var all))
                        reached[name] = all = [];
                    all.UnionWith(sinks);
                }
            }
        }

        foreach (var (name, sinks) in reached.OrderBy(each => each.Key, StringComparer.Ordinal))
        {
            // A member whose setting the set-numbers list files as a value only is read as one, listed here or not.
            if (!listed.TryGetValue(name, out var entry))
                entry = SetAsValue(name) ? NumberBound.Value : null;

            if (entry is not { IsValue: true })
                continue;

            string reaches = string.Join(", ", sinks.Select(sink => sink.Kind).Distinct().Order(StringComparer.Ordinal));
            if (FoundUnread.Contains(name[..^"(value)".Length]))
            {
                if (sinks.Count == 0)
                    yield return $"{name} is listed as found and unread, but reaches nothing";
            }
            else if (sinks.Count > 0 && entry.Reaches is null)
                yield return $"{name} reaches \"{reaches}\": " + string.Join(", ", sinks.Select(sink => $"{sink.Kind} in {sink.Place}").Order().Take(4));
            else if (entry.Reaches is not null && entry.Reaches != reaches)
                yield return $"{name} is listed as reaching \"{entry.Reaches}\", but reaches \"{reaches}\"";
        }
    }

    static bool SetAsValue(string name) => name.EndsWith("=(value)", StringComparison.Ordinal)
        && SetNumbersWalkTests.Listed.GetValueOrDefault(name[..^"(value)".Length], SetNumbersWalkTests.Holding.Refused) == SetNumbersWalkTests.Holding.ValueOnly;

    // What a script's struct becomes where the binding takes it: every parameter and set member of the binding of that
    // struct, or of a struct that holds it, followed as the struct, since each part goes where the struct goes.
    sealed class Holders(NumberFlow flow, IReadOnlyList<ReachableFunction> functions)
    {
        readonly Dictionary<Type, IReadOnlySet<NumberFlow.Sink>> known = [];

        public IReadOnlySet<NumberFlow.Sink> Of(Type type)
        {
            if (known.TryGetValue(type, out var found))
                return found;

            var sinks = new HashSet<NumberFlow.Sink>();
            known[type] = sinks;
            foreach (var function in functions)
            {
                foreach (var overload in function.Overloads)
                {
                    if (overload.DeclaringType is not { IsValueType: false })
                        continue;

                    switch (overload)
                    {
                        case MethodBase method:
                            foreach (var parameter in method.GetParameters())
                            {
                                var taken = parameter.ParameterType.IsByRef ? parameter.ParameterType.GetElementType()! : parameter.ParameterType;
                                if (!parameter.IsOut && Holds(taken, type))
                                    sinks.UnionWith(flow.OfParameter(method, parameter));
                            }

                            break;
                        case FieldInfo field when function.Use == BindingUse.Setter && Holds(field.FieldType, type):
                            sinks.UnionWith(flow.OfMember(field));
                            break;
                        case PropertyInfo property when function.Use == BindingUse.Setter && Holds(property.PropertyType, type):
                            sinks.UnionWith(flow.OfMember(property));
                            break;
                    }
                }
            }

            return sinks;
        }

        static bool Holds(Type holder, Type type) => holder == type
            || (holder.IsValueType && !holder.IsPrimitive
                && holder.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(field => field.FieldType == type));
    }

    static IEnumerable<(string Name, IReadOnlySet<NumberFlow.Sink> Sinks)> Reached(NumberFlow flow, Holders held, ReachableFunction function,
        MemberInfo overload)
    {
        switch (function.Use)
        {
            case BindingUse.Setter when overload is FieldInfo or PropertyInfo:
                if (SetNumbersWalkTests.Listed.TryGetValue(function.Name, out var holding) && holding != SetNumbersWalkTests.Holding.ValueOnly)
                    yield break;

                // A vector's and a rectangle's parts are what the vector is, and are followed with it where it is set or
                // passed; another struct's parts go wherever the binding takes the struct.
                if (overload.DeclaringType is { IsValueType: true } part)
                {
                    if (!NumberCalls.IsVector(part))
                        yield return ($"{function.Name}(value)", held.Of(part));

                    yield break;
                }

                yield return ($"{function.Name}(value)", flow.OfMember(overload));
                break;
            case BindingUse.Method or BindingUse.Constructor or BindingUse.Setter when overload is MethodBase method:
                if (method.DeclaringType is { IsValueType: true })
                    yield break;

                foreach (var parameter in method.GetParameters())
                {
                    if (parameter.IsOut || !IsNumbers(parameter.ParameterType))
                        continue;

                    string name = function.Use == BindingUse.Setter ? $"{function.Name}(value)" : $"{function.Name}({parameter.Name})";
                    yield return (name, flow.OfParameter(method, parameter));
                }

                break;
        }
    }

    static bool IsNumbers(Type type) =>
        NumberCalls.IsNumber(type) || NumberCalls.IsVector(type) || (type.IsArray && NumberCalls.IsNumber(type.GetElementType()!));
}
