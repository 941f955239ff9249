using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every number that a script can hand the client (each parameter of a number, a vector or a size, of every function under
/// <c>cs</c> and every method, setter and constructor of the binding) says how it is bounded, and each bound that it names
/// is there to hold it.
/// </summary>
public class NumberBoundsInventoryTests
{
    [Fact]
    public void Every_number_parameter_within_reach_is_listed_once_and_each_bound_names_a_member() => Scripts.Run(() =>
    {
        var walked = NumberParameters().ToHashSet(StringComparer.Ordinal);
        var listed = NumberBounds.Listing.Entries;

        Assert.Equal([], walked.Where(name => !listed.ContainsKey(name)).Order(StringComparer.Ordinal));
        Assert.Equal([], listed.Keys.Where(name => !walked.Contains(name)).Order(StringComparer.Ordinal));

        var unfound = listed.Where(entry => !entry.Value.IsValue)
            .SelectMany(entry => new[] { (entry.Key, entry.Value.Bound!, true), (entry.Key, entry.Value.CheckedAt!, false) })
            .Where(each => !(each.Item3 && listed.ContainsKey(each.Item2)) && !Resolves(each.Item2, each.Item3))
            .Select(each => $"{each.Key}: {each.Item2}");
        Assert.Equal([], unfound);
    });

    /// <summary>Each number parameter that a script can give, as "function(parameter)".</summary>
    public static IEnumerable<string> NumberParameters()
    {
        foreach (var function in ScriptReach.Binding(ClientReach.Binding))
        {
            if (function.Use is not (BindingUse.Method or BindingUse.Setter or BindingUse.Constructor))
                continue;

            foreach (var overload in function.Overloads)
            {
                var parameters = overload is MethodBase method
                    ? method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => (parameter.Name!, parameter.ParameterType))
                    : [("value", NumberCalls.ParametersOf(overload, function.Use)[0])];
                foreach (var (name, type) in parameters)
                {
                    if (IsNumbers(type))
                        yield return $"{function.Name}({name})";
                }
            }
        }

        foreach (var export in ExportNumberCalls.Of(ExportReach.Costs.Keys))
        {
            foreach (int position in export.Positions)
                yield return $"{export.Name}({ExportKeepsWalk.Exports[export.Name["cs.".Length..]].Parameters[position]})";
        }
    }

    static bool IsNumbers(Type type) =>
        NumberCalls.IsNumber(type) || NumberCalls.IsVector(type) || (type.IsArray && NumberCalls.IsNumber(type.GetElementType()!));

    const BindingFlags Every = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;

    // The client's and the engine's own assemblies, those that the binding's types come from.
    static readonly Type[] Types = [.. ScriptReach.Types.Select(type => type.Assembly).Append(typeof(NumberBounds).Assembly).Distinct()
        .SelectMany(assembly => assembly.GetTypes())];

    /// <summary>The types that a bound's owner, as "Type" or "Namespace.Type", may name.</summary>
    public static IEnumerable<Type> TypesNamed(string owner) =>
        Types.Where(type => type.FullName is { } full && (full.Replace('+', '.') == owner || full.Replace('+', '.').EndsWith("." + owner, StringComparison.Ordinal)));

    /// <summary>Whether "Type.Member" names a constant or a property (a bound), or any member (where it is checked).</summary>
    static bool Resolves(string name, bool bound)
    {
        int dot = name.LastIndexOf('.');
        if (dot <= 0)
            return false;

        string owner = name[..dot], member = name[(dot + 1)..];
        foreach (var type in TypesNamed(owner))
        {
            if (bound ? type.GetField(member, Every) is not null || type.GetProperty(member, Every) is not null
                : type.GetMember(member, Every).Length > 0 || (member == type.Name && type.GetConstructors(Every).Length > 0))
                return true;
        }

        return false;
    }
}
