using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// A game server that resets, falls silent, stops inside a frame, closes inside one or answers at a trickle, at any step
/// of a session: the scripts hear once that the link is gone, within the heartbeats that the client waits, so that they can
/// offer the player a way on; nothing of the broken link reaches the next one, which works.
/// </summary>
public class BrokenLinkTests
{
    static NetworkSystem Link => NetworkSystem.Instance();

    const string Lost = "on_disconnect";

    public static TheoryData<string, Break> Cases
    {
        get
        {
            var cases = new TheoryData<string, Break>();
            foreach (string step in (string[])["before the login answer", "after the login answer", "while the world loads", "entering a battle", "at a logout", "during a reconnection"])
            {
                foreach (var form in Enum.GetValues<Break>())
                    cases.Add(step, form);
            }

            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_link_broken_at_any_step_is_told_once_and_the_next_login_works(string step, Break form) => LoginTests.WithServers(backend =>
    {
        using var link = new FaultyLink(backend.Game.Port);
        var server = SYSServerSystem.Instance().GetConnectionInfo();
        server.Set(server.host, link.Port, server.state);
        Scripts.Do($$"""
            beats = 0
            function entry.pollMessage(id)
              if id == {{(int)ProtocolType.SC_USER}} then note('in') end
              if id == {{(int)ProtocolType.SC_HEART_BEAT}} then beats = beats + 1 end
            end
            function entry.CallSystem(_, name) if name == 'on_disconnect' or name == 'on_connect_fail' then note(name) end end
            """);

        string expected = "in " + Lost;
        if (step == "before the login answer")
        {
            expected = Lost;
            link.BreakAt(form, (fromClient, type) => fromClient && type == (int)ProtocolType.N_ENTER_GAME);
            Scripts.State.Run("cs.Login(0, true)");
            Heard.Until(() => link.Broken);
        }
        else
            LogIn();

        if (step == "after the login answer")
            link.BreakNow(form);
        else if (step == "while the world loads")
        {
            link.BreakAt(form, (fromClient, type) => fromClient && type == (int)ProtocolType.CS_VIEW_AREA_INFO);
            Link.SendPb(ProtocolType.CS_VIEW_AREA_INFO, new dr2.point2 { X = 3, Z = 4 });
            Heard.Until(() => link.Broken);
        }
        else if (step == "entering a battle")
        {
            foreach (string scene in (string[])["98ScenesTransition", "battle"])
                Sandbox.Serve(scene + ".scene.json", "{}");
            Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
            Scripts.Do("cs.LoadScene('battle')");
            link.BreakNow(form);
        }
        else if (step == "at a logout")
        {
            expected = "in";
            link.BreakAt(form, (fromClient, type) => fromClient && type == (int)ProtocolType.CS_LOGOUT);
            Game.Instance().OnUserLogout();
            Scripts.TakeErrors();
            LoginTests.SignIn(backend);
        }
        else if (step == "during a reconnection")
        {
            expected = "in " + Lost + " " + Lost;
            backend.Game.DropAll();
            Heard.Expect("in " + Lost);
            Scripts.TakeErrors();
            link.BreakAt(form, (fromClient, type) => fromClient && type == (int)ProtocolType.N_ENTER_GAME);
            Scripts.State.Run("cs.Login(1, false)");
            // The heartbeats that a silent link is given are counted from its break, which comes once the connection is made.
            Heard.Until(() => link.Broken);
        }

        // A reset link is told of without the clock moving; the rest, within the heartbeats that a silent one is given. A loss
        // while a scene loads is told once the scene is in. Nothing more is told after, however long the player waits.
        if (step != "at a logout" && form == Break.Reset)
            Heard.Until(() => Heard.Text == expected);
        for (int beat = 0; step != "at a logout" && Heard.Text != expected; beat++)
        {
            Assert.InRange(beat, 0, NetworkDef.ms_nSilentBeats + 1);
            StepHeartbeat(link);

            // An end that the server made is told once the reader has seen it, however many frames that takes here.
            if (link.Ended)
                Heard.Until(() => Heard.Text == expected);
            Heard.Until(() => !Game.Instance().IsChangingScene);
        }

        for (int beat = 0; beat < 2 * NetworkDef.ms_nSilentBeats; beat++)
            StepHeartbeat(link);
        Assert.Equal((expected, false), (Heard.Text, Link.Connected));

        // The broken link stays as its server left it, and tells the next session nothing.
        link.Mend();
        Scripts.TakeErrors();
        Scripts.Do("heard = {}");
        LogIn();
        for (int beat = 0; beat < 2 * NetworkDef.ms_nSilentBeats + 2; beat++)
        {
            long answered = Beats;
            Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
            Heard.Until(() => Beats > answered);
        }

        Assert.Equal(("in", true), (Heard.Text, Link.Connected));

        // Ended before the links in between go, which would reset it.
        Link.Disconnect();
    });

    static long Beats => Convert.ToInt64(Scripts.State.Run("return beats")![0]);

    static void LogIn()
    {
        Scripts.State.Run("cs.Login(0, true)");
        Heard.Until(() => Heard.Text.EndsWith("in", StringComparison.Ordinal) && Link.Connected);
    }

    // A heartbeat's time, with a byte more of a trickle before it.
    static void StepHeartbeat(FaultyLink link)
    {
        link.Drip();
        Sandbox.Host.StepFrames(5, seconds: 0);
        Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
        Sandbox.Host.StepFrames(5, seconds: 0);
    }
}
