using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// No member of the binding keeps more with each call of it, unless the scripts' memory counts what it keeps and so
/// refuses it in time.
/// </summary>
/// <remarks>
/// Each walk runs in a process of its own, whose heap no other test's clients come and go in while it weighs.
/// </remarks>
public class RepeatWalkTests
{
    const long Ceiling = 32 << 20;

    const int Calls = 64;

    [Fact]
    public void A_member_that_keeps_a_little_at_each_call_is_named() => InChild(nameof(Plant));

    // The plant is among the others, and so is weighed within a batch of several hundred members.
    [Fact]
    public void No_member_keeps_more_with_each_call_unless_it_is_counted() => InChild(nameof(Everything));

    static void Plant()
    {
        var walk = new RepeatWalk(Calls, TimeSpan.FromSeconds(20));
        Walk(walk, binding => binding.Where(function => function.Receiver == typeof(Hoard)));

        Assert.Equal(["Hoard:Keep"], walk.Grown.Keys);
        Assert.Contains("Hoard:Look", walk.Called);
    }

    static void Everything()
    {
        // Some 10,000 members, each called 68 times, take most of a minute; the cap is there for a slow machine.
        var walk = new RepeatWalk(Calls, TimeSpan.FromSeconds(150));
        Walk(walk, binding => binding.Where(function => !IsTests(function.Receiver) || function.Receiver == typeof(Hoard)));

        string[] faults = [.. walk.Grown.Where(each => each.Key != "Hoard:Keep").Select(each => $"{each.Key}: {each.Value}"),
            .. walk.Grown.ContainsKey("Hoard:Keep") ? (string[])[] : ["Hoard:Keep, which keeps 64 bytes a call, is not named"],
            .. walk.Unreached.Count == 0 ? (string[])[] : [$"{walk.Called.Count} members called, {walk.Unreached.Count} classes not reached in time: {string.Join(", ", walk.Unreached)}"]];
        Assert.True(faults.Length == 0, string.Join('\n', faults));
    }

    static void InChild(string walk)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(RepeatWalkTests).FullName}.{walk}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    static bool IsTests(Type? receiver) => receiver?.Assembly == typeof(RepeatWalkTests).Assembly;

    static void Walk(RepeatWalk walk, Func<IEnumerable<ReachableFunction>, IEnumerable<ReachableFunction>> choose) =>
        Watched.Walk(TimeSpan.FromSeconds(60), running =>
        {
            // The tests' own classes reach scripts only once the test's client has added them.
            TypeRegistry.Add(typeof(Hoard).Assembly, nameof(Kelmar));

            var state = Scripts.State;
            state.MemoryCeiling = Ceiling;
            state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
            state.CallDurationLimit = TimeSpan.FromSeconds(2);
            walk.Walk(choose(ScriptReach.Binding(ClientReach.Binding)), running);
        }).GetAwaiter().GetResult();
}

/// <summary>A class that keeps 64 bytes at each call of <see cref="Keep"/>, which the walk must name, and nothing at the others'.</summary>
public sealed class Hoard
{
    static readonly List<byte[]> Kept = [];

    public void Keep()
    {
        lock (Kept)
            Kept.Add(new byte[40]);
    }

    public int Look() => Kept.Count;
}
