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

    // The places whose loops log, themselves or through what they call: a method logs where its body calls the log or a
    // method of the client that logs.
    static IEnumerable<string> LoggedInLoops()
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        var bodies = new Dictionary<MethodBase, List<(int At, MethodBase Called)>>();
        var loops = new Dictionary<MethodBase, List<(int From, int To)>>();
        foreach (var assembly in (Assembly[])[typeof(Kelmar.Shell.Game).Assembly, typeof(Engine).Assembly])
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.GetMethodBody()?.GetILAsByteArray() is { } il)
                        (bodies[method], loops[method]) = Read(method, il);
                }
            }
        }

        var logs = new HashSet<MethodBase>(bodies.Where(body => body.Value.Any(call => IsLog(call.Called))).Select(body => body.Key));
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (method, calls) in bodies)
            {
                if (!logs.Contains(method) && calls.Any(call => logs.Contains(Definition(call.Called))))
                    grew |= logs.Add(method);
            }
        }

        foreach (var (method, calls) in bodies)
        {
            string place = CallSites.PlaceOf(method);
            if (Walkers.Any(walker => place.StartsWith(walker, StringComparison.Ordinal))
                && calls.Any(call => (IsLog(call.Called) || logs.Contains(Definition(call.Called)))
                    && loops[method].Any(loop => loop.To <= call.At && call.At < loop.From)))
                yield return place;
        }
    }

    static bool IsLog(MethodBase called) => called.DeclaringType == typeof(EngineLog) || called.DeclaringType == typeof(Kelmar.Foundation.Log);

    static MethodBase Definition(MethodBase called) =>
        called is MethodInfo { IsGenericMethod: true } generic && !generic.IsGenericMethodDefinition ? generic.GetGenericMethodDefinition() : called;

    // The calls of a body with their places, and its loops: a call that lies between a backward branch's target and the
    // branch is inside that loop.
    static (List<(int At, MethodBase Called)>, List<(int From, int To)>) Read(MethodBase method, byte[] il)
    {
        List<(int, MethodBase)> calls = [];
        List<(int From, int To)> back = [];
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int next = at + operand;
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called)
            {
                calls.Add((start, called));
            }
            else if (code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget)
            {
                int target = next + (code.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[at] : BitConverter.ToInt32(il, at));
                if (target <= start)
                    back.Add((start, target));
            }

            at = next;
        }

        return (calls, back);
    }
}
