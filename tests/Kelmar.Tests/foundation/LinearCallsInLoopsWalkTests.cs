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
/// each turn. So does a linear call in a lambda or local function that a turn hands to a sequence's operator (which is
/// itself linear when it tests items until one passes, or sums or sorts them), and one in a method of the product's own
/// that a turn calls. The walk of the product goes that one level down: a walk two levels down (<see cref="TwoDown"/>) finds a
/// linear call in what such a method calls in turn, following a method that calls itself once, and is held to the
/// fixtures here until what it finds in the product is weighed.
/// </remarks>
public sealed class LinearCallsInLoopsWalkTests
{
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
    [InlineData(nameof(SoughtByALambdaInALoop), 1)]
    [InlineData(nameof(SoughtByALambdaOnce), 0)]
    [InlineData(nameof(TestedAgainstAllInALoop), 1)]
    [InlineData(nameof(ForgottenByACalleeInALoop), 1)]
    [InlineData(nameof(KeptByACalleeInALoop), 0)]
    public void A_linear_call_is_found_only_inside_a_loop(string shape, int found)
    {
        var method = typeof(LinearCallsInLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(found, In(method).Count());
    }

    // Two levels down, a linear call in the method that a loop's callee calls is found by the calls that lead to it, and
    // the one-level walk does not see it; a callee that calls itself is not gone round.
    [Theory]
    [InlineData(nameof(ForgottenTwoCallsDownInALoop), "Drop > Forget > List.Remove")]
    [InlineData(nameof(KeptTwoCallsDownInALoop), null)]
    [InlineData(nameof(ForgottenTwoCallsDownOnce), null)]
    [InlineData(nameof(ForgottenByACalleeInALoop), "Forget > List.Remove")]
    [InlineData(nameof(ForgottenByARecursionInALoop), "Forgotten > List.Remove")]
    public void A_linear_call_two_calls_below_a_loop_is_found_by_the_walk_two_levels_down(string shape, string? found)
    {
        var method = typeof(LinearCallsInLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        const string Here = "Kelmar.Tests.LinearCallsInLoopsWalkTests.";
        Assert.Equal(found is null ? [] : [found], TwoDown.In(method).Select(call => call.Called.Replace(Here, "", StringComparison.Ordinal)));
        Assert.Equal(found?.Count(mark => mark == '>') == 1 ? 1 : 0, In(method).Count());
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

    static List<int> SoughtByALambdaInALoop(List<int[]> groups, List<int> seen)
    {
        var kept = new List<int>();
        foreach (var group in groups)
            kept.AddRange(group.Where(item => seen.Contains(item)));

        return kept;
    }

    static List<int> SoughtByALambdaOnce(int[] group, List<int> seen)
    {
        var kept = new List<int>();
        kept.AddRange(group.Where(item => seen.Contains(item)));
        return kept;
    }

    static int TestedAgainstAllInALoop(int[] items, int[] others)
    {
        int shared = 0;
        foreach (int item in items)
        {
            if (others.Any(other => other == item))
                shared++;
        }

        return shared;
    }

    static void ForgottenByACalleeInALoop(List<string> items, string[] names)
    {
        foreach (string name in names)
            Forget(items, name);
    }

    static void KeptByACalleeInALoop(List<string> items, string[] names)
    {
        foreach (string name in names)
            Keep(items, name);
    }

    static void ForgottenTwoCallsDownInALoop(List<string> items, string[] names)
    {
        foreach (string name in names)
            Drop(items, name);
    }

    static void KeptTwoCallsDownInALoop(List<string> items, string[] names)
    {
        foreach (string name in names)
            Hold(items, name);
    }

    static void ForgottenTwoCallsDownOnce(List<string> items, string name) => Drop(items, name);

    static void Drop(List<string> items, string name) => Forget(items, name);

    static void ForgottenByARecursionInALoop(List<string> items, string[] names)
    {
        foreach (string name in names)
            Forgotten(items, name, 3);
    }

    static void Forgotten(List<string> items, string name, int times)
    {
        items.Remove(name);
        if (times > 0)
            Forgotten(items, name, times - 1);
    }

    static void Hold(List<string> items, string name) => Keep(items, name);

    static void Forget(List<string> items, string name) => items.Remove(name);

    static void Keep(List<string> items, string name) => items.Add(name);

    static int QueuedInstead(Queue<int> items)
    {
        int sum = 0;
        while (items.TryDequeue(out int next))
            sum += next;

        return sum;
    }

    // A call whose cost grows with a collection; a removal at "Count - 1" takes the last item and shifts nothing.
    static readonly LoopCalls Walk = new((_, called, code, recent) => IsLinear(called, code) && !(called.Name == "RemoveAt" && TakesTheLast(recent)));

    static readonly LoopCalls TwoDown = new((_, called, code, recent) => IsLinear(called, code) && !(called.Name == "RemoveAt" && TakesTheLast(recent)), depth: 2);

    static Dictionary<string, string> Places(Assembly[] assemblies) => Walk.Places(assemblies);

    static IEnumerable<(int At, string Called)> In(MethodBase method) => Walk.In(method);

    static bool TakesTheLast(Queue<(OpCode Code, MemberInfo? Member)> recent) =>
        recent.ToArray() is [(_, MethodInfo { Name: "get_Count" }), (var one, _), (var less, _)] && one == OpCodes.Ldc_I4_1 && less == OpCodes.Sub;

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

    // A sequence's operators that go over all of it, or until an item passes a test, whatever else they are given.
    static readonly HashSet<string> SequenceSearch =
        ["Any", "All", "First", "FirstOrDefault", "Single", "SingleOrDefault", "Sum", "Min", "Max", "MinBy", "MaxBy", "Average", "Aggregate",
            "SequenceEqual"];

    static bool IsLinear(MethodBase called, OpCode code)
    {
        if (code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn)
            return false;
        var type = called.DeclaringType!;
        var open = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        string name = called.Name;
        return (open == typeof(List<>) && ListWork.Contains(name))
            || ((open == typeof(LinkedList<>) || open == typeof(Queue<>) || open == typeof(Stack<>)) && name is "Contains" or "Find" or "FindLast"
                || (open == typeof(LinkedList<>) && name == "Remove" && !called.GetParameters()[0].ParameterType.Name.StartsWith("LinkedListNode", StringComparison.Ordinal)))
            || (type == typeof(Array) && ArrayWork.Contains(name))
            || (type == typeof(Enumerable) && SequenceWork.Contains(name))
            || (type == typeof(Enumerable) && SequenceSearch.Contains(name)
                && (called.GetParameters().Length > 1 || name is not ("Any" or "First" or "FirstOrDefault" or "Single" or "SingleOrDefault")))
            || ((open == typeof(List<>) || type == typeof(Array)) && name == "Sort")
            || (type == typeof(string) && name == "Concat")
            || (type == typeof(StringBuilder) && BuilderWork.Contains(name))
            || (type == typeof(Directory) && (name.StartsWith("Get", StringComparison.Ordinal) || name.StartsWith("Enumerate", StringComparison.Ordinal))
                && name is not ("GetCurrentDirectory" or "GetParent" or "GetDirectoryRoot" or "GetLastWriteTimeUtc" or "GetLastWriteTime"
                    or "GetCreationTime" or "GetCreationTimeUtc" or "GetLastAccessTime" or "GetLastAccessTimeUtc"))
            || (type == typeof(DirectoryInfo) && (name.StartsWith("Get", StringComparison.Ordinal) || name.StartsWith("Enumerate", StringComparison.Ordinal)));
    }
}
