using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Protocol;
using Net;

namespace Kelmar.Tests;

/// <summary>
/// A battle server whose datagrams are lost, reordered, repeated, cut, damaged, flooded or silenced, one that says
/// farewell, or strangers who speak in its name, at the battle's start, in its middle or at its result: the battle either
/// ends whole or the scripts hear once that the link is gone, within the ticks of silence that the link waits (after a
/// farewell, well within them, since the link does not wait for the silence); what one frame decodes and what the
/// link holds stay within its bounds; and nothing of the broken link reaches the next battle, which works.
/// </summary>
public class BrokenBattleLinkTests
{
    // The battle: the client opens it, asks for numbered frames a few ahead of those it has, and sends its result
    // once it has most of them; the server answers the opening and each frame.
    const int Frames = 40, Ahead = 4, Middle = 20, Result = 30;

    // Frames paced as a real client's, since silence is counted in ticks and the server's ticks are real time.
    const int FrameMilliseconds = 10;

    // A link that falls silent closes a frame after its last tick and tells of it a frame later; what was on its way when
    // the link broke may come a few frames after the break.
    const int Patience = Rudp.TIMEOUT_INTERVAL + 2 + 20;

    // A farewell is heard as it comes, and told a frame after the link closes.
    const int FarewellPatience = Rudp.TIMEOUT_INTERVAL / 4;

    public static TheoryData<string, Garble> Cases
    {
        get
        {
            var cases = new TheoryData<string, Garble>();
            foreach (string step in (string[])["start", "middle", "result"])
            {
                foreach (var form in Enum.GetValues<Garble>())
                    cases.Add(step, form);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_link_broken_at_any_step_ends_the_battle_whole_or_tells_the_loss_once_and_the_next_battle_works(
        string step, Garble form) => Heard.Run(() =>
    {
        using var backend = new Backend();
        using var proxy = new FaultyDatagrams(backend.Battle.UdpPort);
        proxy.BreakAt(form, (type, payload) => step switch
        {
            "start" => type == (int)ProtocolType.CS_BATTLE,
            "middle" => type == (int)ProtocolType.CS_HEART_BEAT && payload == $"{Middle}",
            _ => type == (int)ProtocolType.CS_BATTLE_RESULT,
        });

        int frames = Fight(proxy, stopAfter: () => proxy.Broken);
        bool whole = form is Garble.Lose or Garble.Reorder or Garble.Repeat or Garble.Flood or Garble.Stranger;
        Assert.True(proxy.Broken);
        Assert.InRange(frames, 0, form == Garble.Farewell ? FarewellPatience : Patience);
        if (whole)
            Assert.Equal("up:true begun done", Heard.Text);
        else
            Assert.Matches("^up:true (begun )?down$", Heard.Text);

        // Nothing more is told, however long the player stays.
        Pace(Rudp.TIMEOUT_INTERVAL / 4, () => false, mustEnd: false);
        Assert.EndsWith(whole ? "done" : "down", Heard.Text, StringComparison.Ordinal);
        Scripts.TakeErrors();

        proxy.Mend();
        Scripts.Do("cs.DisconnectBattleServer()");
        Fight(proxy, stopAfter: () => true);
        Assert.Equal("up:true begun done", Heard.Text);
        Scripts.Do("cs.DisconnectBattleServer()");
    });

    /// <summary>Connects through the proxy and plays a battle until it is done or the link is lost.</summary>
    /// <returns>The frames from the first for which the condition holds to the battle's end.</returns>
    static int Fight(FaultyDatagrams proxy, Func<bool> stopAfter)
    {
        Scripts.Do($$"""
            heard, got, asked, resulted = {}, 0, 0, false
            function entry.processMsg_BattleServer(type, payload)
              if type == {{(int)ProtocolType.SC_BATTLE_CANCEL}} then note('begun')
              elseif type == {{(int)ProtocolType.SC_HEART_BEAT}} then
                if tonumber(payload) ~= got + 1 then note('out of order', payload) end
                got = got + 1
                if got == {{Frames}} then note('done') end
              else note('other', type) end
            end
            function ask()
              if got >= {{Result}} and not resulted then
                resulted = true
                cs.SendToBattleServer({{(int)ProtocolType.CS_BATTLE_RESULT}}, 'won')
              end
              while asked < math.min(got + {{Ahead}}, {{Frames}}) do
                asked = asked + 1
                cs.SendToBattleServer({{(int)ProtocolType.CS_HEART_BEAT}}, tostring(asked))
              end
            end
            cs.ConnectBattleServer('udp', '127.0.0.1', {{proxy.Port}},
              function(ok)
                note('up', tostring(ok))
                if ok then cs.SendToBattleServer({{(int)ProtocolType.CS_BATTLE}}, '[]') end
              end,
              function() note('down') end)
            """);

        int since = -1;
        Pace(3 * Patience, () =>
        {
            if (since < 0 && stopAfter())
                since = 0;
            else if (since >= 0)
                since++;

            if (Heard.Text.Contains("begun", StringComparison.Ordinal))
                Scripts.Do("ask()");

            return Heard.Text.EndsWith("done", StringComparison.Ordinal) || Heard.Text.EndsWith("down", StringComparison.Ordinal);
        });

        return since;
    }

    /// <summary>
    /// Steps frames at a client's pace until the condition holds or the most have gone by, checking after each what the
    /// link took in.
    /// </summary>
    static void Pace(int most, Func<bool> done, bool mustEnd = true)
    {
        using var pace = new PeriodicTimer(TimeSpan.FromMilliseconds(FrameMilliseconds));
        for (int frame = 0; !done(); frame++)
        {
            if (frame == most)
            {
                Assert.False(mustEnd, $"The battle neither ended nor was lost in {most} frames: {Heard.Text}");
                return;
            }

            pace.WaitForNextTickAsync().AsTask().Wait();
            Sandbox.Host.StepFrames(1, seconds: FrameMilliseconds / 1000f);
            if (NetSystem.Instance().Link is TransferUdp link)
                Bounded(link);
        }
    }

    // One update decodes its share of bytes, or a single package; the link holds no more than it says.
    static void Bounded(TransferUdp link)
    {
        var (packages, bytes) = link.LastDecoded;
        Assert.True(packages <= 1 || bytes <= TransferUdp.BytesInAnUpdate, $"An update decoded {packages} packages of {bytes} bytes.");
        Assert.InRange(link.HeldBytes, 0, TransferUdp.MostHeldBytes);
    }
}
