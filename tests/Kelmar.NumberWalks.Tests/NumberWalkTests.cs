using System.Runtime.CompilerServices;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every member of the binding that takes a number with each such number in turn at its extremes, and every
/// function under <c>cs</c> that does with each at a large count, the others ordinary, on a receiver that a script could
/// make: each call must return or fail as a script's error, what it made must not pass the ceiling, refused or not (a
/// refusal comes before what it refuses is made), and what the client keeps afterwards must be counted against the
/// scripts' memory.
/// </summary>
public partial class NumberWalkTests
{
    // Small, so that a number that becomes memory meets the ceiling long before the machine's own limits.
    const long Ceiling = 48 << 20;

    // What a member may keep of the client's own beyond what it is charged: its receivers and their components.
    const long Slack = 4 << 20;

    // The least that a float still holds goes with the least that a double does: a spacing or an interval that a member
    // takes as a float would make 1e-300 a plain 0. A count of 2^26 lies between what fits the ceiling and what no array
    // can hold: an array made at once for it takes hundreds of megabytes, where 2^31 - 1 fails before anything is made.
    static readonly string[] Extremes =
        ["0", "-1", "2^26", "2^31 - 1", "-2^31", "2^53", "1e308", "-1e308", "math.huge", "-math.huge", "0 / 0", "1e-300", "1e-30"];

    static readonly string[] IntegerExtremes = [.. Extremes, "2^20"];

    static readonly Type[] Integers = [typeof(int), typeof(long), typeof(uint), typeof(ulong), typeof(short), typeof(ushort)];

    // The members are walked in four parts, each a fourth of them in turn by name: a part ends within a few minutes on a
    // busy machine, where the whole walk ran past the time in which some test must end before its process counts as hung.
    // Each part weighs the heap, so the parts of one process take turns; two processes each walk two of them beside each
    // other (OwnParts, in the file of each process's own).
    const int Parts = 4;

    [Theory]
    [MemberData(nameof(OwnParts))]
    public Task Every_number_that_a_member_takes_is_bounded_where_it_becomes_work(int part) =>
        Watched(() => [.. NumberCalls.Of(ScriptReach.Binding(ClientReach.Binding)).OrderBy(member => member.Name, StringComparer.Ordinal)
                .Where((_, index) => index % Parts == part)],
            type => Integers.Contains(type) ? IntegerExtremes : Extremes, Ceiling);

    static async Task Watched(Func<List<NumberCalls.Member>> choose, Func<Type, string[]> values, long ceiling, Action? furnish = null)
    {
        var faults = new List<string>();
        await Kelmar.Tests.Watched.Walk(TimeSpan.FromSeconds(60), running => Walk(choose(), values, ceiling, furnish, running, faults));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static void Walk(List<NumberCalls.Member> members, Func<Type, string[]> values, long ceiling, Action? furnish, StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        state.MemoryCeiling = ceiling;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
        Scripts.Do("same, near = nil, nil");
        Scripts.Do(ExportKeepsWalk.Helpers);
        var scene = new SceneContents();
        foreach (var member in members)
        {
            furnish?.Invoke();
            if (Fault(state, member, values, ceiling, running) is { } fault)
                faults.Add($"{member.Name}: {fault}");

            Tidy(scene);
            Sandbox.Host.ClearLog();
        }
    }

    static string? Fault(LuaState state, NumberCalls.Member member, Func<Type, string[]> values, long ceiling, StrongBox<string> running)
    {
        running.Value = member.Name + " (made)";
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return null;

        state.Collect();
        long charged = state.BytesInUse, held = SettledHeap.Bytes();
        string? fault = null;
        bool wakes = member.Function.IsInstance && typeof(Component).IsAssignableFrom(member.Function.Receiver);
        for (int argument = 0; argument < member.Numbers && fault is null; argument++)
        {
            foreach (string extreme in values(member.TypeOf(argument)))
            {
                running.Value = $"{member.Name} with argument {member.Positions[argument] + 1} = {extreme}";
                fault = WalkedCall.Fault(state, member.Name, argument + 1, member.Positions[argument] + 1, extreme, wakes, ceiling);
                if (fault is not null)
                    break;
            }
        }

        state.Globals.Set("walked", (object?)null);
        call.Dispose();

        // What the member was given may become work once its receiver wakes and updates.
        Sandbox.Host.Step();
        state.Collect();
        long kept = SettledHeap.Bytes() - held - Math.Max(0, state.BytesInUse - charged);
        return fault ?? (kept > Slack ? $"kept {kept >> 20} MB above its charge" : null);
    }

    // Destroys every object that is not one of the scene's own and lets a frame take them away, so that one member's
    // receivers neither wake in the next one's frames nor count in its memory.
    static void Tidy(SceneContents scene)
    {
        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!scene.Objects.Contains(each))
                each.Destroy();
        }

        Sandbox.Host.Step();
    }

    sealed class SceneContents
    {
        public HashSet<SceneObject> Objects { get; } = SceneWalk.Everything().ToHashSet();
    }
}
