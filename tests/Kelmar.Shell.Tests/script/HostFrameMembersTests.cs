using System.Reflection;
using Kelmar.Script;
using Qelvo;

namespace Kelmar.Tests;

/// <summary>The host's own frame and the messages that it hands to the scripts are not the scripts' to run, and the keys
/// that listeners are given never come round again.</summary>
public class HostFrameMembersTests
{
    // Each call would run a step of the host's frame from inside a script's own call, or hand the scripts' handlers a
    // message that never came from a server.
    [Theory]
    [InlineData("ScriptMgr", "Update", "entry.Update = function() heard = true end", "m:Update(1, 0, 0, 0)")]
    [InlineData("ScriptMgr", "PollSCMessage", "entry.pollMessage = function() heard = true end", "m:PollSCMessage(7, nil)")]
    [InlineData("ScriptMgr", "ProcessMsg_BattleServer", "entry.processMsg_BattleServer = function() heard = true end", "m:ProcessMsg_BattleServer(7, nil)")]
    [InlineData("ScriptMgr", "GetFreeKey", "", "heard = m:GetFreeKey()")]
    [InlineData("MessageDispatcher", "ProcessMsg", "entry.pollMessage = function() heard = true end", "m:ProcessMsg(7, nil)")]
    public void A_script_cannot_run_the_hosts_frame_or_feed_it_messages(string owner, string member, string handler, string call) => Scripts.Run(() =>
    {
        Scripts.Do($"m = import('{owner}').Instance() heard = nil {handler}");

        Scripts.Do($"ok, why = pcall(function() {call} end)");

        Scripts.Do($"same(heard, nil) same(ok, false) same(m.{member}, nil)");
    });

    // A key that came round again would be one that a listener still has, whose events would go to the new one.
    [Fact]
    public void Listener_keys_are_refused_once_every_number_has_been_given() => Scripts.Run(() =>
    {
        var host = ScriptMgr.Instance();
        typeof(ScriptMgr).GetField("m_luaKey", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(host, int.MaxValue);
        var clips = typeof(AnimationEventLisenerLua).GetField("m_luaKey", BindingFlags.NonPublic | BindingFlags.Static)!;
        object? before = clips.GetValue(null);
        try
        {
            Assert.Equal(int.MaxValue, host.GetFreeKey());
            Assert.Throws<KeptFullException>(() => host.GetFreeKey());

            clips.SetValue(null, int.MaxValue);
            Scripts.Do($"""
                local A = import('AnimationEventLisenerLua')
                same(A.GetFreeKey(), {int.MaxValue})
                local ok, why = pcall(A.GetFreeKey)
                same(ok, false)
                assert(tostring(why):find('Every key of a listener', 1, true), why)
                """);
        }
        finally
        {
            clips.SetValue(null, before);
        }
    });
}
