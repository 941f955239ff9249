using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every place of the resource code that writes to the log inside a loop is listed with what bounds its lines: a list's
/// records, a bundle's entries and the paths that content names come in any number, and a line for each would flood a
/// player's log. A new one fails here by its name until it is listed.
/// </summary>
public sealed class LoggedLoopsWalkTests
{
    // The namespaces whose loops walk what lists, bundles and content name.
    static readonly string[] Walkers = ["Kelmar.Resources."];

    [Fact]
    public void Every_line_logged_in_a_loop_of_the_resource_code_is_listed_with_its_bound()
    {
        var places = LoggedInLoops().ToHashSet();
        var unlisted = places.Except(LoggedLoops.Places.Keys).Order().ToList();
        Assert.True(unlisted is [], "Lines logged in a loop that the list lacks:\n" + string.Join('\n', unlisted));
        Assert.Equal([], LoggedLoops.Places.Keys.Except(places).Order());
    }

    static IEnumerable<string> LoggedInLoops()
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(Kelmar.Shell.Game).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                string place = CallSites.PlaceOf(method);
                if (Walkers.Any(walker => place.StartsWith(walker, StringComparison.Ordinal))
                    && method.GetMethodBody()?.GetILAsByteArray() is { } body && LogsInLoop(method, body))
                    yield return place;
            }
        }
    }

    // A call that lies between a backward branch's target and the branch is inside that loop.
    static bool LogsInLoop(MethodBase method, byte[] il)
    {
        List<int> logs = [];
        List<(int From, int To)> back = [];
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int next = at + operand;
            if (code.OperandType == OperandType.InlineMethod
                && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase { DeclaringType: var declaring }
                && (declaring == typeof(EngineLog) || declaring == typeof(Kelmar.Foundation.Log)))
                logs.Add(start);
            else if (code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget)
            {
                int target = next + (code.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[at] : BitConverter.ToInt32(il, at));
                if (target <= start)
                    back.Add((start, target));
            }

            at = next;
        }

        return logs.Any(log => back.Any(loop => loop.To <= log && log < loop.From));
    }
}
