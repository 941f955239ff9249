using System.Reflection;
using System.Reflection.Emit;
using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>
/// Every place that calls an entry function of the scripts by name is listed with what a frame whose script time is spent
/// does to it, and its body bears the entry out: a held one goes through the held call and never the refused one, a polled
/// one reads whether the frame is spent, and one whose result is dropped is a notice, never an answer.
/// </summary>
public class ScriptNoticesWalkTests
{
    sealed class Seen
    {
        public bool Refused, Dropped, Held, Polls;
    }

    static Dictionary<string, Seen> Walk()
    {
        MethodBase refused = typeof(ScriptMgr).GetMethod(nameof(ScriptMgr.CallLua))!;
        MethodBase held = typeof(ScriptMgr).GetMethod(nameof(ScriptMgr.CallLuaOnce))!;
        MethodBase spent = typeof(ScriptMgr).GetProperty(nameof(ScriptMgr.IsFrameSpent))!.GetMethod!;
        var seen = new Dictionary<string, Seen>(StringComparer.Ordinal);
        var polling = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (method, place, _) in CallSites.Product.SelectMany(CallSites.ByMethod))
        {
            byte[] il = method.GetMethodBody()!.GetILAsByteArray()!;
            for (int at = 0; at < il.Length;)
            {
                var (code, operand) = CallSites.Step(il, ref at);
                var called = code.OperandType == OperandType.InlineMethod ? CallSites.Resolve(method, BitConverter.ToInt32(il, at)) : null;
                at += operand;
                if (called == spent)
                    polling.Add(place);
                if (called != refused && called != held)
                    continue;

                var found = seen.TryGetValue(place, out var known) ? known : seen[place] = new Seen();
                if (called == held)
                {
                    found.Held = true;
                    continue;
                }

                found.Refused = true;
                found.Dropped |= at < il.Length && il[at] == OpCodes.Pop.Value;
            }
        }

        foreach (var (place, found) in seen)
            found.Polls = polling.Contains(place);

        return seen;
    }

    [Fact]
    public void Every_call_by_name_is_listed_and_does_what_its_entry_says()
    {
        var seen = Walk();
        var unlisted = seen.Keys.Where(place => !ScriptNotices.Places.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "Calls of the scripts' functions by name not listed with what a spent frame does to them:\n"
            + string.Join("\n", unlisted));
        var stale = ScriptNotices.Places.Keys.Where(place => !seen.ContainsKey(place)).ToList();
        Assert.True(stale.Count == 0, "Listed, and no longer calling the scripts by name: " + string.Join(", ", stale));

        var untrue = seen.Where(pair => !Bears(ScriptNotices.Places[pair.Key].Spent, pair.Value))
            .Select(pair => $"{pair.Key} is listed as {ScriptNotices.Places[pair.Key].Spent}").Order().ToList();
        Assert.True(untrue.Count == 0, "Calls by name that do not do what their entry says:\n" + string.Join("\n", untrue));
        Assert.Empty(ScriptNotices.Places.Where(place => string.IsNullOrWhiteSpace(place.Value.Why)).Select(place => place.Key));
    }

    static bool Bears(NoticeSpent spent, Seen found) => spent switch
    {
        NoticeSpent.Held => found.Held && !found.Refused,
        NoticeSpent.Polled => found.Refused && found.Polls,
        NoticeSpent.AskedAgain => found.Refused,
        NoticeSpent.Answer => found.Refused && !found.Dropped,
        _ => false,
    };
}
