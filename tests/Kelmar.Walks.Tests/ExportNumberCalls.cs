using System.Text.RegularExpressions;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// The functions under <c>cs</c> that take a number, as <see cref="NumberCalls"/> gives the binding's members: each number
/// is an argument whose name its comment gives and that takes neither an object, a text, a table, a flag nor a handler.
/// </summary>
static partial class ExportNumberCalls
{
    public static IEnumerable<NumberCalls.Member> Of(IEnumerable<string> names)
    {
        foreach (string name in names.Order(StringComparer.Ordinal))
        {
            if (ExportKeepsWalk.Skipped.Contains(name) || !ExportKeepsWalk.Exports.TryGetValue(name["cs.".Length..], out var export))
                continue;

            var arguments = export.Parameters.Select(ExportKeepsWalk.Argument).ToList();
            var positions = arguments.Select((argument, i) => (argument, i)).Where(each => each.argument == "i").Select(each => each.i).ToList();
            if (positions.Count == 0)
                continue;

            var function = new ReachableFunction(name, ExportReach.Costs[name]) { Use = BindingUse.Method };
            yield return new NumberCalls.Member(name, function, $$"""
                local f = {{name}}
                local positions = { {{string.Join(", ", positions.Select(position => position + 1))}} }
                return function(which, value)
                  local text, i = "walk1", 1
                  local a = { n = {{arguments.Count}}{{string.Concat(arguments.Select(argument => ", " + argument))}} }
                  a[positions[which]] = value
                  return f(unpack(a, 1, a.n))
                end, false
                """, positions, [.. arguments.Select(argument => argument == "i" ? typeof(double) : typeof(object))]);
        }
    }

    /// <summary>
    /// Gives the fixture's object each component that a function under <c>cs</c> looks for on the object that it is given,
    /// those that one object can hold beside the others, so that a function reaches the work that it does with it.
    /// </summary>
    public static void Furnish(ExportKeepsWalk.Fixture fixture)
    {
        foreach (var type in Wanted)
        {
            if (fixture.Root.GetComponent(type) is not null)
                continue;

            try
            {
                fixture.Root.AddComponentOfContent(type);
            }
            catch (Exception)
            {
                // One that needs another place, or a widget beside the one there: the functions that want it find none.
            }
        }

        // The lookups are found by reading the functions' sources: a reading that finds few of them walks little.
        int held = Wanted.Count(type => fixture.Root.GetComponent(type) is not null);
        if (held < 30)
            throw new InvalidOperationException($"Only {held} of the {Wanted.Count} components that the functions look for were found and added.");

        // They wake in a frame of their own, so that what waking takes is not taken for what a call kept.
        Sandbox.Host.Step();
        Sandbox.Host.ClearLog();
    }

    static readonly IReadOnlyList<Type> Wanted = FindWanted();

    static List<Type> FindWanted()
    {
        var names = Directory.GetFiles(Path.Combine(ExportFamily.Repository, "src", "Kelmar", "script_exports"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => ComponentLookup.Matches(File.ReadAllText(file)).Select(match => match.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        var client = new[] { typeof(ExportReach), typeof(Qelvo.UI.Label) }.SelectMany(each => each.Assembly.GetTypes()).Where(type => names.Contains(type.Name))
            .ToLookup(type => type.Name, StringComparer.Ordinal);
        return [.. names.SelectMany(name => TypeRegistry.Find(name) is { } type ? [type] : client[name])
            .Where(type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(type => type.FullName, StringComparer.Ordinal)];
    }

    [GeneratedRegex(@"(?:GetComponent|RequiredComponent|ComponentOfRequiredObject|OptionalComponent|GetComponentInChildren)<(\w+)>")]
    private static partial Regex ComponentLookup { get; }
}
