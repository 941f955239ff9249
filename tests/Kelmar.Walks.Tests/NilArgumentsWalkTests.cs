using System.Runtime.CompilerServices;
using System.Text;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls every method, setter and constructor of the binding that a script can call (each overload, on a receiver made as
/// a script makes one, the skipped ones left out) with each argument in turn nil, and with a destroyed object where an
/// engine object goes, the others ordinary. The call may refuse the argument, naming it; the walk fails naming the member
/// and the argument whose call lets an exception out, or logs one that the member met inside (a null reference, an index
/// out of range, a cast), in the call or in the frame after it. Where a text goes it is also given a text of a mebibyte: what
/// the call says back and logs about it must quote it within a message's bound.
/// </summary>
public class NilArgumentsWalkTests
{
    // The members are walked in parts, each a share of them in turn by name, so that each part ends well within the time in
    // which some test must end before its process counts as hung.
    const int Parts = 2;

    const string LongText = "long";

    // A refusal or a record of the log holds the host's words and at most a quote of each text that it names, of at most
    // three bytes for each character quoted.
    const int MostMessage = (3 * QuotedText.LongestQuote) + 256;

    /// <summary>
    /// The members whose log may hold a script's text whole, up to the log's own bound for a record, each with why. Any
    /// other that logs more than a message's bound fails the walk.
    /// </summary>
    static readonly Dictionary<string, string> LoggedWhole = new(StringComparer.Ordinal)
    {
        ["EngineLog.Error"] = "logs the script's own message",
        ["EngineLog.Warning"] = "logs the script's own message",
        ["EngineLog.Info"] = "logs the script's own message",
        ["EngineLog.Assertion"] = "logs the script's own message",
        ["UICustomWidget:printTestInfo"] = "logs the script's own message",
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task No_member_meets_a_missing_or_destroyed_argument_inside(int part)
        => await Watched.NoFaults((running, faults) => Walk(part, running, faults));

    static void Walk(int part, StrongBox<string> running, List<string> faults)
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(500);
        state.CallDurationLimit = TimeSpan.FromSeconds(1);
        Scripts.Do($"same, near, {LongText} = nil, nil, ('ab\\r\\27'):rep(2 ^ 18)");
        Scripts.Do(ExportKeepsWalk.Helpers);
        var scene = SceneWalk.Everything().ToHashSet();
        var members = Members(ScriptReach.Binding(ClientReach.Binding)).OrderBy(member => member.Name, StringComparer.Ordinal)
            .Where((_, index) => index % Parts == part);
        foreach (var member in members)
        {
            running.Value = member.Name;
            if (Fault(state, member, running) is { } fault)
                faults.Add($"{member.Name}: {fault}");

            SceneWalk.Tidy(scene);
            Sandbox.Host.ClearLog();
        }
    }

    sealed record Member(string Name, string Source, IReadOnlyList<Type> Parameters);

    static IEnumerable<Member> Members(IEnumerable<ReachableFunction> binding)
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = NumberCalls.ParametersOf(overload, function.Use);
                if (parameters.Count == 0)
                    continue;

                yield return new Member(function.Name + NumberCalls.SignatureOf(function, parameters), $$"""
                    local Class = import("{{TypeRegistry.NameOf(receiver)}}")
                    local r = {{made}}
                    return function(which, value)
                      local a = { n = {{parameters.Count}}{{string.Concat(parameters.Select(type => ", " + ScriptReceivers.Ordinary(type)))}} }
                      a[which] = value
                      {{NumberCalls.CallOf(function, overload)}}
                    end, r
                    """, parameters);
            }
        }
    }

    static string? Fault(LuaState state, Member member, StrongBox<string> running)
    {
        if (NumberCalls.Walked(state, member.Source, member.Name) is not { } call)
            return null;

        // What the receiver, made without the content that lays it out, and the ordinary call log without any argument
        // spoilt is the member's own, and not what the forms below bring.
        int requests = LaterWork.Before(state);
        try
        {
            state.Run("pcall(walked, 0, nil)", member.Name);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog: the forms below are still called.
        }

        Sandbox.Host.Step();
        if (LaterWork.Ended(state, requests) is { } unended)
            return unended;

        var usual = ThrownInside.Types();
        Sandbox.Host.ClearLog();
        string? fault = null;
        for (int position = 1; position <= member.Parameters.Count && fault is null; position++)
        {
            foreach (var (form, value) in Forms(member.Parameters[position - 1]))
            {
                running.Value = $"{member.Name} with argument {position} {form}";
                fault = CallFault(state, member.Name, position, value, usual) is { } found ? $"with argument {position} {form}, {found}" : null;
                if (fault is not null)
                    break;
            }
        }

        // What the member was given may be met once its receiver wakes and updates.
        if (fault is null)
        {
            Sandbox.Host.Step();
            fault = ThrownInside.Beyond(usual) is { } logged ? $"logged {logged} in the frame after its calls" : null;
        }

        state.Globals.Set("walked", (object?)null);
        call.Dispose();
        return fault;
    }

    // Nil for every argument, and an object destroyed as a script destroys one where an engine object may go.
    static IEnumerable<(string Form, string Value)> Forms(Type parameter)
    {
        yield return ("nil", "nil");
        if (parameter == typeof(string))
            yield return ("a text of 1 MiB", LongText);
        if (Destroyed(parameter) is { } destroyed)
            yield return ("destroyed", $"(function() local v = {destroyed} local o = v.sceneObject or v o:DestroyNow() return v end)()");
    }

    static string? Destroyed(Type parameter)
    {
        if (!typeof(EngineObject).IsAssignableTo(parameter) && !parameter.IsAssignableTo(typeof(EngineObject)))
            return null;

        if (parameter.IsAssignableFrom(typeof(SceneObject)))
            return "import('SceneObject')('destroyed')";

        if (parameter.IsAssignableFrom(typeof(Transform)))
            return "import('SceneObject')('destroyed').transform";

        return TypeRegistry.Contains(parameter) && ScriptReceivers.Of(parameter) is { } made
            ? $"(function() local Class = import(\"{TypeRegistry.NameOf(parameter)}\") return {made} end)()"
            : null;
    }

    static string? CallFault(LuaState state, string member, int position, string value, HashSet<string> usual)
    {
        object?[]? results = null;
        int requests = LaterWork.Before(state);
        try
        {
            results = state.Run($"return pcall(walked, {position}, {value})", member);
        }
        catch (LuaException)
        {
            // Stopped by the watchdog, or refused: either is a script's error.
        }
        catch (Exception escaped)
        {
            return $"let {escaped.GetType().Name} out of the scripts: {escaped.Message}";
        }

        if (LaterWork.Ended(state, requests) is { } unended)
            return unended;

        string? logged = ThrownInside.Beyond(usual);
        string longest = Sandbox.Logged.MaxBy(text => text.Length) ?? "";
        Sandbox.Host.ClearLog();
        if (results is [false, string said, ..] && Encoding.UTF8.GetByteCount(said) > MostMessage)
            return $"said back {Encoding.UTF8.GetByteCount(said)} bytes: {QuotedText.Of(said)}";

        if (longest.Length > MostMessage && !LoggedWhole.ContainsKey(member))
            return $"logged a record of {longest.Length} characters: {QuotedText.Of(longest)}";

        // A long text may be refused inside as any text that names nothing is; only what is said of it is bounded here.
        return logged is null || value == LongText ? null : $"logged {logged}";
    }
}
