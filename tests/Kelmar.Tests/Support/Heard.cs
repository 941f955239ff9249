using Kelmar.Network;

namespace Kelmar.Tests;

/// <summary>Runs a shell whose scripts write down, in order, everything that the links tell them.</summary>
static class Heard
{
    const string Listener = """
        heard = {}
        function note(...) heard[#heard + 1] = table.concat({ ... }, ":") end
        function entry.CallSystem(_, name) note(name) end
        entry.pollMessage, entry.processMsg_BattleServer, entry.show_banned_messagebox = note, note, note
        """;

    public static string Text => (string)Scripts.State.Run("return table.concat(heard, ' ')")![0]!;

    public static void Run(Action body) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        Scripts.Do(Listener);
        body();
    });

    /// <summary>
    /// Has the links' messages counted, each expected to bear the number after the last, and runs frames until the
    /// condition holds.
    /// </summary>
    /// <returns>The most messages that one frame delivered, and the number of the last.</returns>
    public static (int Most, int Last) Tally(Func<bool> condition)
    {
        // Not checked for errors: a link's reader may already have logged the loss that the caller waits for.
        Scripts.State.Run("""
            last = 0
            function entry.pollMessage(id) if id ~= last + 1 then note('out of order', id) end last = id end
            entry.processMsg_BattleServer = entry.pollMessage
            """);
        int Last() => Convert.ToInt32(Scripts.State.Run("return last")![0]);
        int before = 0, most = 0;
        Until(() =>
        {
            int now = Last();
            (most, before) = (Math.Max(most, now - before), now);
            return condition();
        });

        return (most, Last());
    }

    /// <summary>Waits with the clock stopped, so that no heartbeat or time-out comes between.</summary>
    public static void Until(Func<bool> condition) => Sandbox.Host.StepUntil(condition, seconds: 0);

    /// <summary>
    /// Lets heartbeats pass, with a server that says nothing, or that sends a byte more of a frame that never ends before
    /// each, until the scripts hear of the loss or a frame's worth of heartbeats has gone by.
    /// </summary>
    public static void UntilLost(RawServer server, bool trickles)
    {
        Scripts.Do("heard = {}");
        byte[] unfinished = [0xFF, 0xFF, .. new byte[64]];
        int beats = 0;
        Until(() =>
        {
            if (trickles)
            {
                server.Client.Send(unfinished.AsSpan(beats, 1));
                Sandbox.Host.StepFrames(20, seconds: 0);
            }

            Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
            return Text.Length > 0 || ++beats == unfinished.Length;
        });
    }

    /// <summary>Waits for as many entries as expected, and a few frames more in case too many come.</summary>
    public static void Expect(string entries)
    {
        Until(() => Text.Length >= entries.Length);
        Sandbox.Host.StepFrames(5, seconds: 0);
        Assert.Equal(entries, Text);
    }
}
