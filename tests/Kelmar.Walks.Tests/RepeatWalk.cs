using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Calls each member of the binding many times on one receiver with small arguments, a new text and number in each call,
/// and tells which kept more with each call without the scripts' memory counting it: managed memory after a full
/// collection, handles into the registry, or Lua memory that the host holds.
/// </summary>
/// <remarks>
/// The members of several classes are called together and measured once, since a full collection costs a tenth of a
/// second and the binding holds some ten thousand members; a group whose calls keep more is halved until each half that
/// still keeps more is one member. What the calls make in the scene is destroyed before each look: the scene is the
/// scripts' own. The log goes to a writer that keeps nothing, since what it keeps is the walk's and not the member's.
/// </remarks>
sealed class RepeatWalk(int repeats, TimeSpan budget)
{
    const int WarmCalls = 4;

    // What a slow member's round of calls may take: its calls so far are counted, and fewer calls keep less.
    static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(4);

    // The fewest calls that a look weighs growth by, so that a round of slow members is not taken for growth by chance.
    const double LeastCalls = 32;

    // How many members are called between two looks, so that a full collection is made for many members' calls.
    const int BatchMembers = 512;

    // Well above what a round leaves by chance (a first-time cache, a log record's share) and below the 64 bytes a call
    // that the smallest kept object (an entry of a list, a text) takes.
    const double ManagedBytesPerCall = 48;
    const double LuaBytesPerCall = 24;

    /// <summary>The members that keep one thing for each key that they are given, up to a bound that the process holds.</summary>
    static readonly Dictionary<string, int> Bounded = new(StringComparer.Ordinal)
    {
        ["Geometries.ArrowManager.AddUV"] = 4096,
        ["BattleResourcePool:return_res_to_pool"] = Kelmar.Battle.BattleResourcePool.MostParked,
        ["BattleResourcePool:return_warrior_to_pool"] = Kelmar.Battle.BattleResourcePool.MostParked,
    };

    /// <summary>What each member kept, by its name, for those that kept anything.</summary>
    public Dictionary<string, string> Grown { get; } = new(StringComparer.Ordinal);

    /// <summary>The members that were called, by name.</summary>
    public List<string> Called { get; } = [];

    /// <summary>The classes left unwalked when the time ran out.</summary>
    public List<string> Unreached { get; } = [];

    public void Walk(IEnumerable<ReachableFunction> binding, StrongBox<string> running)
    {
        var clock = Stopwatch.StartNew();
        var output = EngineLog.Output;
        EngineLog.Output = static _ => { };
        try
        {
            foreach (var batch in Batches(Members(binding)))
            {
                if (clock.Elapsed > budget)
                {
                    Unreached.AddRange(batch.Select(group => TypeRegistry.NameOf(group.Key)));
                    continue;
                }

                WalkBatch(batch, running);
            }
        }
        finally
        {
            EngineLog.Output = output;
        }
    }

    void WalkBatch(List<IGrouping<Type, Member>> batch, StrongBox<string> running)
    {
        var scene = SceneWalk.Everything().ToHashSet();
        running.Value = $"{TypeRegistry.NameOf(batch[0].Key)} and the classes after it (made)";
        var loops = batch.Select(group => LoopOf(group.Key, [.. group])).ToList();
        var calls = batch.SelectMany((group, loop) => group.Select((member, index) => new Call(member, loops[loop], index + 1))).ToList();
        var all = Enumerable.Range(0, calls.Count).ToList();
        Round(calls, all, 1, WarmCalls, running);
        var own = SceneWalk.Everything().ToHashSet();
        int next = WarmCalls;
        var look = Settle(own);
        Search(calls, all, ref next, ref look, own, running);
        Called.AddRange(calls.Select(call => call.Member.Name));

        foreach (var loop in loops)
            loop.Dispose();

        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!scene.Contains(each))
                each.Destroy();
        }

        Scripts.Step(1);
    }

    // Classes in order, a few at a time, so that a full collection is made for many members' calls at once.
    static IEnumerable<List<IGrouping<Type, Member>>> Batches(IEnumerable<Member> members)
    {
        var batch = new List<IGrouping<Type, Member>>();
        int count = 0;
        foreach (var group in members.GroupBy(member => member.Receiver))
        {
            batch.Add(group);
            count += group.Count();
            if (count >= BatchMembers)
            {
                yield return batch;
                batch = [];
                count = 0;
            }
        }

        if (batch.Count > 0)
            yield return batch;
    }

    // Calls the members as often as a round takes and looks again; those that kept more are halved until each half that
    // still keeps more is one member, which is named. Whether a group kept more is the sum of its members' growth, which a
    // member that lets go of what it made before takes from: when neither half of a group that kept more shows it, both are
    // weighed once more.
    bool Search(List<Call> calls, List<int> which, ref int next, ref Look look, HashSet<SceneObject> own, StrongBox<string> running)
    {
        var before = look;
        double made = Round(calls, which, next + 1, next + repeats, running);
        next += repeats;
        look = Settle(own);
        if (Confirmed(Growth(before, look, made, which.Count == 1), calls, which, ref next, ref look, own, running) is not { Length: > 0 } grown)
            return false;

        if (which.Count == 1)
        {
            if (Stops(calls, which, ref next, ref look, own, running))
                return false;

            Grown[calls[which[0]].Member.Name] = grown;
            return true;
        }

        int half = which.Count / 2;
        for (int round = 0; round < 2; round++)
        {
            bool first = Search(calls, which[..half], ref next, ref look, own, running);
            bool second = Search(calls, which[half..], ref next, ref look, own, running);
            if (first || second)
                return first || second;
        }

        return false;
    }

    // A member that keeps a counted number of things is called past its bound, and must keep no more after that.
    bool Stops(List<Call> calls, List<int> which, ref int next, ref Look look, HashSet<SceneObject> own, StrongBox<string> running)
    {
        if (!Bounded.TryGetValue(calls[which[0]].Member.Name, out int bound))
            return false;

        for (double made = 0; made < bound; next += repeats)
        {
            double round = Round(calls, which, next + 1, next + repeats, running);
            if (round == 0)
                break;

            made += round;
        }

        var before = Settle(own);
        double last = Round(calls, which, next + 1, next + repeats, running);
        next += repeats;
        look = Settle(own);
        return Growth(before, look, last, alone: true).Length == 0;
    }

    // The managed heap is the process's: growth counts only when each of two more rounds of calls shows it again.
    string Confirmed(string grown, List<Call> calls, List<int> which, ref int next, ref Look look, HashSet<SceneObject> own, StrongBox<string> running)
    {
        for (int round = 0; round < 2 && grown.Length > 0; round++)
        {
            var from = look;
            double made = Round(calls, which, next + 1, next + repeats, running);
            next += repeats;
            look = Settle(own);
            if (Growth(from, look, made, which.Count == 1).Length == 0)
                grown = "";
        }

        return grown;
    }

    // The calls that a round made, on average over the members that could be called. The members of a class are called
    // in one call into Lua, since each call into it costs the host a settling of what it made.
    static double Round(List<Call> calls, List<int> which, int first, int last, StrongBox<string> running)
    {
        long made = 0, called = 0;
        foreach (var run in which.Select(each => calls[each]).GroupBy(call => call.Loop))
        {
            running.Value = $"{run.First().Member.Name} and the members after it, calls {first} to {last}";
            try
            {
                if (run.Key.Call(run.Min(call => call.Index), run.Max(call => call.Index), first, last) is [double count, double members, ..])
                    (made, called) = (made + (long)count, called + (long)members);
            }
            catch (LuaException)
            {
                // Stopped by the watchdog: members too slow to call this often keep what their calls so far kept.
            }
        }

        return (double)made / Math.Max(1, called);
    }

    static string Growth(Look before, Look after, double calls, bool alone)
    {
        calls = Math.Max(calls, LeastCalls);
        var what = new List<string>();
        int references = after.References - before.References;

        // The scripts' memory counts Lua's own heap, which is native, beside what it charges for the host's objects. A
        // charge is what the object may hold, its native pixels or vertices too, so one member's charges may hide another's
        // uncounted growth: a group's growth is weighed whole, and only a member's own is weighed less its charges.
        long counted = alone ? Math.Max(0, after.Charged - before.Charged) : 0;
        long managed = after.Managed - before.Managed - counted;
        long lua = after.Counted - after.Charged - (before.Counted - before.Charged) - (references * LuaState.ReferenceBytes);
        if (managed > ManagedBytesPerCall * calls)
            what.Add($"{managed / calls} managed bytes a call");
        if (references > calls / 8)
            what.Add($"{references} handles for {calls:0} calls");
        if (lua > LuaBytesPerCall * calls)
            what.Add($"{lua / calls} Lua bytes a call");
        return string.Join(", ", what);
    }

    /// <summary>One overload, with its receiver's class, as a script calls it.</summary>
    sealed record Member(string Name, Type Receiver, string Made, string Call, IReadOnlyList<Type> Parameters);

    /// <summary>A member with the loop of its class's calls and its place there, from 1.</summary>
    readonly record struct Call(Member Member, LuaFunctionRef Loop, int Index);

    static IEnumerable<Member> Members(IEnumerable<ReachableFunction> binding)
    {
        foreach (var (function, receiver, made) in NumberCalls.Callable(binding))
        {
            foreach (var overload in function.Overloads)
            {
                var parameters = ParametersOf(overload);
                if (parameters is null)
                    continue;

                string name = function.Name + NumberCalls.SignatureOf(function, parameters);
                yield return new Member(name, receiver, made, NumberCalls.CallOf(function, overload), parameters);
            }
        }
    }

    // What a script passes, the output parameters left out; null for a member that takes what no small argument gives.
    static IReadOnlyList<Type>? ParametersOf(MemberInfo member) => member switch
    {
        FieldInfo field => [field.FieldType],
        PropertyInfo property => [property.PropertyType],
        MethodBase method => [.. method.GetParameters().Where(parameter => !parameter.IsOut).Select(parameter => parameter.ParameterType)],
        _ => null,
    };

    // A class's receiver and each member's ordinary arguments are made once, at the member's first call; its texts and
    // numbers are the call's own. A round of a member's calls stops once it has taken its share of the time, and gives
    // how many calls it made.
    static LuaFunctionRef LoopOf(Type receiver, List<Member> members)
    {
        var source = new System.Text.StringBuilder($$"""
            local Class = import("{{TypeRegistry.NameOf(receiver)}}")
            local receiver
            local function made(make)
              if receiver == nil then
                local ok, r = pcall(make)
                receiver = ok and r ~= nil and r or false
              end
              return receiver
            end
            local members = {}

            """);
        for (int each = 0; each < members.Count; each++)
        {
            var member = members[each];
            var arguments = member.Parameters.Select(Argument).ToList();
            string fill = string.Concat(arguments.Select((argument, i) => argument.PerCall ? $" a[{i + 1}] = {argument.Lua}" : ""));
            string fixedOnes = string.Concat(arguments.Select(argument => ", " + (argument.PerCall ? "false" : argument.Lua)));
            source.Append($$"""
                members[{{each + 1}}] = function()
                  local r = {{(member.Made == "false" ? "nil" : $"made(function() return {member.Made} end)")}}
                  local ok, a = pcall(function() return { n = {{arguments.Count}}{{fixedOnes}} } end)
                  if r == false or not ok then return false end
                  return function(i, text){{fill}} {{member.Call}} end
                end

                """);
        }

        source.Append($$"""
            local calls = {}
            local function repeated(which, first, last)
              if calls[which] == nil then calls[which] = members[which]() end
              local f = calls[which]
              if not f then return 0 end
              local start = os.clock()
              for i = first, last do
                pcall(f, i, "walk" .. i)
                if os.clock() - start > {{Slice.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}} then return i - first + 1 end
              end
              return last - first + 1
            end
            return function(from, to, first, last)
              local made, called = 0, 0
              for which = from, to do
                local count = repeated(which, first, last)
                made, called = made + count, called + (count > 0 and 1 or 0)
              end
              return made, called
            end
            """);
        return (LuaFunctionRef)Scripts.State.Run(source.ToString(), TypeRegistry.NameOf(receiver))![0]!;
    }

    static (string Lua, bool PerCall) Argument(Type type)
    {
        if (type == typeof(string))
            return ("text", true);

        if (NumberCalls.IsNumber(type))
            return ("i", true);

        if (type == typeof(bool))
            return ("i % 2 == 0", true);

        if (type == typeof(string[]) || type == typeof(List<string>) || type == typeof(IList<string>) || type == typeof(IEnumerable<string>))
            return ("{ text, text .. 'b' }", true);

        return (ScriptReceivers.Ordinary(type), false);
    }

    // Lets the frames take away what the calls made in the scene, and both collectors what nothing holds any more.
    static Look Settle(HashSet<SceneObject> own)
    {
        var state = Scripts.State;
        foreach (var each in SceneWalk.Everything().ToList())
        {
            if (!own.Contains(each))
                each.Destroy();
        }

        Scripts.Step(2);
        state.Collect();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        state.Collect();
        return new Look(GC.GetTotalMemory(forceFullCollection: true), state.HeldReferences, state.BytesInUse, state.Made.Charged);
    }

    readonly record struct Look(long Managed, int References, long Counted, long Charged);
}
