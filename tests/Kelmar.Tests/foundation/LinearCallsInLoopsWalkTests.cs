using System.Reflection;
using System.Reflection.Emit;
using System.Text;

namespace Kelmar.Tests;

/// <summary>
/// Every call inside a loop of the product whose own cost grows with a collection's size (a removal or an insertion at a
/// list's front or middle, a search of a list, texts joined, an array grown or a sequence copied, a folder listed, a
/// sequence counted or indexed) is listed in <see cref="LinearCallsInLoops"/> with what bounds the product of the two, or
/// why the loop is not over what a list, content or a script makes. Such a call runs whole on each turn, so a loop over
/// outside input costs the square of that input: a new one fails here by its place until it is listed, and an entry whose
/// call has gone fails too.
/// </summary>
/// <remarks>
/// A loop is the stretch of a body from a branch back to the place that it goes to; a call written in that stretch runs on
/// each turn. A lambda that a loop's turn hands to a sequence's operator runs in a method of its own and is not seen here,
/// nor is a linear call made by a method that the loop calls.
/// </remarks>
public sealed class LinearCallsInLoopsWalkTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_call_in_a_loop_whose_cost_grows_with_a_collection_is_listed_with_what_bounds_the_product()
    {
        var places = Places(CallSites.Client);

        // A walk that found none would pass everything.
        Assert.NotEmpty(places);
        var unlisted = places.Where(place => !LinearCallsInLoops.Places.ContainsKey(place.Key))
            .Select(place => $"{place.Key}, at {place.Value}").Order().ToList();
        Assert.True(unlisted is [], "Calls in a loop whose cost grows with a collection, which the list lacks:\n" + string.Join('\n', unlisted));
        Assert.Equal([], LinearCallsInLoops.Places.Keys.Where(place => !places.ContainsKey(place)).Order());

        // A place listed without what bounds it is not yet weighed, and counts as unlisted.
        Assert.Equal([], LinearCallsInLoops.Places.Where(place => string.IsNullOrWhiteSpace(place.Value)
            || place.Value.Contains("not weighed", StringComparison.OrdinalIgnoreCase)).Select(place => place.Key).Order());
    }

    // The walk finds a removal from a list's front in a loop, and not the same removal made once after it.
    [Theory]
    [InlineData(nameof(DrainedFromTheFront), 1)]
    [InlineData(nameof(EmptiedOnceAfter), 0)]
    [InlineData(nameof(JoinedInALoop), 1)]
    [InlineData(nameof(QueuedInstead), 0)]
    [InlineData(nameof(PoppedFromTheEnd), 0)]
    public void A_linear_call_is_found_only_inside_a_loop(string shape, int found)
    {
        var method = typeof(LinearCallsInLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(found, In(method).Count());
    }

    static int DrainedFromTheFront(List<int> items)
    {
        int sum = 0;
        while (items.Count > 0)
        {
            sum += items[0];
            items.RemoveAt(0);
        }

        return sum;
    }

    static int EmptiedOnceAfter(List<int> items)
    {
        int sum = 0;
        for (int i = 0; i < items.Count; i++)
            sum += items[i];

        items.RemoveAt(0);
        return sum;
    }

    static string JoinedInALoop(string[] names)
    {
        string all = "";
        foreach (string name in names)
            all += name;

        return all;
    }

    static int PoppedFromTheEnd(List<int> items)
    {
        int sum = 0;
        while (items.Count > 0)
        {
            sum += items[^1];
            items.RemoveAt(items.Count - 1);
        }

        return sum;
    }

    static int QueuedInstead(Queue<int> items)
    {
        int sum = 0;
        while (items.TryDequeue(out int next))
            sum += next;

        return sum;
    }

    /// <summary>Each place of the assemblies with a linear call in a loop, as "Type.Method: Type.Call", with where it is.</summary>
    static Dictionary<string, string> Places(Assembly[] assemblies)
    {
        var places = new Dictionary<string, string>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    foreach (var (at, called) in In(method))
                        places.TryAdd($"{CallSites.PlaceOf(method)}: {Named(called)}", $"IL_{at:x4} of {method.DeclaringType?.Name}.{method.Name}");
                }
            }
        }

        return places;
    }

    // The linear calls of a body that lie within one of its loops.
    static IEnumerable<(int At, MethodBase Called)> In(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;

        var calls = new List<(int At, MethodBase Called)>();
        var loops = new List<(int Top, int Back)>();

        // The last three instructions: a removal at "Count - 1" takes the last item and shifts nothing.
        var recent = new Queue<(OpCode Code, MemberInfo? Member)>();
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int next = at + operand;
            var member = code.OperandType == OperandType.InlineMethod ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
            if (member is MethodBase called)
            {
                if (IsLinear(called) && !(called.Name == "RemoveAt" && TakesTheLast(recent)))
                    calls.Add((start, called));
            }
            else if (code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget)
            {
                int target = next + (code.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[at] : BitConverter.ToInt32(il, at));
                if (target <= start)
                    loops.Add((target, start));
            }

            recent.Enqueue((code, member));
            if (recent.Count > 3)
                recent.Dequeue();
            at = next;
        }

        foreach (var call in calls)
        {
            if (loops.Any(loop => loop.Top <= call.At && call.At < loop.Back))
                yield return call;
        }
    }

    static bool TakesTheLast(Queue<(OpCode Code, MemberInfo? Member)> recent) =>
        recent.ToArray() is [(_, MethodInfo { Name: "get_Count" }), (var one, _), (var less, _)] && one == OpCodes.Ldc_I4_1 && less == OpCodes.Sub;

    static string Named(MethodBase called)
    {
        string type = called.DeclaringType!.Name;
        if (type.IndexOf('`') is > 0 and int tick)
            type = type[..tick];
        return $"{type}.{called.Name}";
    }

    // A list's own methods that shift, search or copy its items.
    static readonly HashSet<string> ListWork =
    [
        "RemoveAt", "RemoveRange", "Insert", "InsertRange", "Remove", "Contains", "IndexOf", "LastIndexOf", "Find", "FindIndex",
        "FindLast", "FindLastIndex", "FindAll", "Exists", "TrueForAll", "RemoveAll", "ToArray", "GetRange", "Reverse",
    ];

    // An array's searches and its growth.
    static readonly HashSet<string> ArrayWork = ["Resize", "IndexOf", "LastIndexOf", "Exists", "Find", "FindIndex", "FindAll", "TrueForAll"];

    // A sequence's operators that go over all of it, or up to an index, on each call.
    static readonly HashSet<string> SequenceWork =
        ["Count", "LongCount", "ElementAt", "ElementAtOrDefault", "Contains", "Last", "LastOrDefault", "ToList", "ToArray", "ToHashSet", "ToDictionary", "Reverse"];

    // A text's insertion or removal shifts all that follows.
    static readonly HashSet<string> BuilderWork = ["Insert", "Remove"];

    static bool IsLinear(MethodBase called)
    {
        var type = called.DeclaringType!;
        var open = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        string name = called.Name;
        return (open == typeof(List<>) && ListWork.Contains(name))
            || ((open == typeof(LinkedList<>) || open == typeof(Queue<>) || open == typeof(Stack<>)) && name is "Contains" or "Find" or "FindLast"
                || (open == typeof(LinkedList<>) && name == "Remove" && !called.GetParameters()[0].ParameterType.Name.StartsWith("LinkedListNode", StringComparison.Ordinal)))
            || (type == typeof(Array) && ArrayWork.Contains(name))
            || (type == typeof(Enumerable) && SequenceWork.Contains(name))
            || (type == typeof(string) && name == "Concat")
            || (type == typeof(StringBuilder) && BuilderWork.Contains(name))
            || (type == typeof(Directory) && (name.StartsWith("Get", StringComparison.Ordinal) || name.StartsWith("Enumerate", StringComparison.Ordinal))
                && name is not ("GetCurrentDirectory" or "GetParent" or "GetDirectoryRoot" or "GetLastWriteTimeUtc" or "GetLastWriteTime"
                    or "GetCreationTime" or "GetCreationTimeUtc" or "GetLastAccessTime" or "GetLastAccessTimeUtc"))
            || (type == typeof(DirectoryInfo) && (name.StartsWith("Get", StringComparison.Ordinal) || name.StartsWith("Enumerate", StringComparison.Ordinal)));
    }
}
