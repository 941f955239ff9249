using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests.Resources;

/// <summary>
/// Every place of the product that writes to the log inside a loop is listed with what bounds its lines: a list's records,
/// a bundle's entries, the objects of a scene, a server's messages and the paths that content names come in any number, and
/// a line for each would flood a player's log. A new one fails here by its name until it is listed.
/// </summary>
public sealed class LoggedLoopsWalkTests
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    /// <summary>Every assembly of the product that the client loads.</summary>
    static readonly Assembly[] Product =
    [
        .. CallSites.Client, typeof(Kelmar.Protocol.BattleFrame).Assembly, typeof(Qelvo.Desktop.DesktopHost).Assembly,
    ];

    // The product's bodies, with the shapes below, and the methods that log, themselves or through what they call.
    static readonly Lazy<Walk> Bodies = new(() => Read([.. Product.SelectMany(assembly => assembly.GetTypes()), typeof(LoggedLoopsWalkTests)]));

    [Fact]
    public void Every_line_logged_in_a_loop_of_the_product_is_listed_with_its_bound()
    {
        var walk = Bodies.Value;
        var places = walk.Loops.Keys.Where(method => Product.Contains(method.Module.Assembly) && walk.LogsInALoop(method))
            .Select(CallSites.PlaceOf).ToHashSet();

        // A walk that found none would pass everything.
        Assert.NotEmpty(places);
        var unlisted = places.Except(LoggedLoops.Places.Keys).Order().ToList();
        Assert.True(unlisted is [], "Lines logged in a loop that the list lacks:\n" + string.Join('\n', unlisted));
        Assert.Equal([], LoggedLoops.Places.Keys.Except(places).Order());
        Assert.Equal([], LoggedLoops.Places.Where(place => string.IsNullOrWhiteSpace(place.Value)).Select(place => place.Key));
    }

    // A line is found inside a loop, itself or through a method that logs, and not after it; what of the log writes no
    // record is no line.
    [Theory]
    [InlineData(nameof(WarnsOfEach), true)]
    [InlineData(nameof(CallsWhatLogs), true)]
    [InlineData(nameof(WarnsOnceAfter), false)]
    [InlineData(nameof(LooksAtTheOutput), false)]
    public void A_line_is_found_only_inside_a_loop(string shape, bool found)
    {
        var method = typeof(LoggedLoopsWalkTests).GetMethod(shape, BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Equal(found, Bodies.Value.LogsInALoop(method));
    }

    static void WarnsOfEach(string[] names)
    {
        foreach (string name in names)
            EngineLog.Warning(name);
    }

    static void CallsWhatLogs(string[] names)
    {
        foreach (string name in names)
            Guarded.Run(name, static _ => { });
    }

    static void WarnsOnceAfter(string[] names)
    {
        int count = 0;
        foreach (string name in names)
            count += name.Length;

        EngineLog.Warning($"{count}");
    }

    static int LooksAtTheOutput(string[] names)
    {
        int outputs = 0;
        foreach (string _ in names)
            outputs += EngineLog.Output is null ? 0 : 1;

        return outputs;
    }

    sealed record Walk(Dictionary<MethodBase, List<(int At, MethodBase Called)>> Calls, Dictionary<MethodBase, List<(int From, int To)>> Loops,
        HashSet<MethodBase> Logs)
    {
        public bool LogsInALoop(MethodBase method) =>
            Calls[method].Any(call => (IsLog(call.Called) || Logs.Contains(Definition(call.Called)))
                && Loops[method].Any(loop => loop.To <= call.At && call.At < loop.From));
    }

    // A method logs where its body calls the log or a method of the product that logs.
    static Walk Read(Type[] types)
    {
        var bodies = new Dictionary<MethodBase, List<(int At, MethodBase Called)>>();
        var loops = new Dictionary<MethodBase, List<(int From, int To)>>();
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.GetMethodBody()?.GetILAsByteArray() is { } il)
                    (bodies[method], loops[method]) = Read(method, il);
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

        return new(bodies, loops, logs);
    }

    static bool IsLog(MethodBase called) =>
        called.DeclaringType == typeof(EngineLog) && !Unwritten.Contains(called.Name) || called.DeclaringType == typeof(Kelmar.Foundation.Log);

    // What the log has that writes no record: its listeners and output, and the marks of whose work is running.
    static readonly HashSet<string> Unwritten =
    [
        "get_InContentsWork", "EnterContentsWork", "ForgetListeners", "ForgetFrames", "add_Logged", "remove_Logged", "get_Output",
        "set_Output",
    ];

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
