using System.Net;
using System.Net.Sockets;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Shell;

namespace Kelmar.Tests;

public class GameLinkTests
{
    static NetworkSystem Link => NetworkSystem.Instance();

    [Fact]
    public void Frames_split_anywhere_or_run_together_arrive_whole_and_in_order() => Connected(server =>
    {
        byte[] stream = [.. GameFrame.Pack(1, 0, "one"u8), .. GameFrame.Pack(0xFFFE, 0, []), .. GameFrame.Pack(3, 0, "three"u8)];
        for (int split = 1; split < stream.Length; split++)
        {
            Scripts.Do("heard = {}");
            server.Client.Send(stream[..split]);
            Sandbox.Host.StepFrames(20, seconds: 0);
            server.Client.Send(stream[split..]);
            Heard.Expect("1:one -2: 3:three");
        }
    });

    [Fact]
    public void More_than_both_buffers_hold_arrives_without_the_server_sending_again() => Connected(server =>
    {
        const int Count = 40;
        Scripts.Do("function entry.pollMessage(id, payload) same(#payload, 65525) note(id) end");
        byte[] frames = [.. Enumerable.Range(1, Count).SelectMany(id => GameFrame.Pack(id, 0, new byte[65525]))];
        var sending = server.Client.SendAsync(frames);

        // The kernel may take all of it, or only as much as lets the reader fill up.
        Task.WaitAny([sending], TimeSpan.FromMilliseconds(200));
        Heard.Expect(string.Join(' ', Enumerable.Range(1, Count)));
    });

    // A close is logged in the log's own words for a read that ends, and a reset as the read's failure.
    [Theory]
    [InlineData("close", "[ NetTransfer ] read length invalid")]
    [InlineData("reset", "[ NetTransfer ] read exception: ")]
    [InlineData("0009 0000 0001 00000000 000A 0000 0002 00000000", null)]
    [InlineData("0000", null)]
    public void A_loss_is_reported_once_and_after_the_last_message(string ending, string? said) => Connected(server =>
    {
        server.Write("000B 0000 0001 00000000 41");
        if (ending is "close" or "reset")
            server.Close(reset: ending == "reset");
        else
            server.Write(ending);

        Heard.Expect("1:A on_disconnect");
        Assert.False(Link.Connected);
        var errors = Scripts.TakeErrors();
        Assert.Single(errors, "[ NetworkSystem ] socket disconnect!!");
        if (said is not null)
            Assert.Single(errors, error => error.StartsWith(said, StringComparison.Ordinal));
    });

    // The smallest frames, and the largest that the framing allows, sent as fast as the server can: a frame takes no more
    // messages than its share, nor more bytes than the link's buffer holds, in order, and the loss after the last.
    [Theory]
    [InlineData(20_000, 0)]
    [InlineData(400, GameFrame.MaxLength - GameFrame.MSG_OFFSET_DATA)]
    public void A_flood_of_frames_comes_a_share_a_frame_in_order_and_the_loss_after_it(int count, int payload) => Connected(server =>
    {
        var sending = server.Client.SendAsync(Enumerable.Range(1, count).SelectMany(id => GameFrame.Pack(id, 0, new byte[payload])).ToArray());

        bool closed = false;
        var (most, last) = Heard.Tally(() =>
        {
            if (sending.IsCompleted && !closed)
            {
                server.Close();
                closed = true;
            }

            return closed && Heard.Text.Length > 0;
        });
        Assert.Equal(("on_disconnect", count), (Heard.Text, last));
        Assert.InRange(most, 1, Math.Min(DeliveryShare.MessagesInAFrame, 1 + (NetworkDef.ms_nBufferSize / (payload + GameFrame.MSG_OFFSET_DATA))));
        Assert.Single(Scripts.TakeErrors(), "[ NetworkSystem ] socket disconnect!!");
    });

    [Fact]
    public void Only_what_can_be_framed_is_sent_and_a_local_close_is_silent() => Connected(server =>
    {
        Game.Instance().m_iUID = 1000;
        Scripts.State.Run("cs.Send(0, 'no') cs.Send(5, ('x'):rep(65526)) cs.Send(6, 'A')");
        Assert.Contains("65526 bytes", Assert.Single(Scripts.TakeErrors()));
        SYSServerSystem.Instance().Logout();
        Scripts.Do("cs.Send(7) same(cs.IsNetworkConnected(), false)");

        server.Expect("000B 0000 0006 000003E8 41" + "0011 0000 0003 000003E8 080310959AEF3A");
        Assert.Equal(0, server.Client.Receive(new byte[1]));
        Heard.Expect("");
    });

    [Fact]
    public void The_heartbeat_goes_every_five_seconds_and_stays_out_of_the_traffic_log() => Connected(server =>
    {
        Game.Instance().isOpenedDebugLog = true;
        Scripts.Do("cs.CopyLuaProtoType({ Mine = 4 }) cs.CopyLuaProtoType({ Later = 4 })");
        Sandbox.Host.Step(4.5f);
        Scripts.Do("cs.Send(4)");
        Sandbox.Host.Step(0.5f);
        Scripts.Do("cs.Send(8)");
        server.Write("000A 0000 0013 00000000 000A 0000 0009 00000000");

        server.Expect("000A 0000 0004 00000000 000A 0000 0011 00000000 000A 0000 0008 00000000");
        Heard.Expect("19: 9:");
        Assert.Equal([">>>>>>>>CS|4|Mine", ">>>>>>>>CS|8|8", "<<<<<<<<SC|9|SC_USER"], Sandbox.Logged);
    });

    [Theory]
    [InlineData("link:Disconnect()", "1: 2:")]
    [InlineData("link:ConnectServer('127.0.0.1', port, function() note('again') end)", "1: again")]
    [InlineData("cs.CreateInstance('SYSServerSystem'):Logout()", "1:")] // What came for the player who left is no one's.
    public void Connecting_anew_or_logging_out_inside_a_handler_discards_the_old_frames_but_closing_does_not(string call, string expected) =>
        Connected(server =>
        {
            Scripts.Set("port", server.Port);
            Scripts.Do($"local link = cs.CreateInstance('NetworkSystem') function entry.pollMessage(id) note(id, '') {call} end");
            server.Write("000A 0000 0001 00000000 000A 0000 0002 00000000");

            Heard.Expect(expected);
            Assert.All(Scripts.TakeErrors(), error => Assert.Equal("[ NetworkSystem ] ConnectServer socket disconnect!!", error));
        });

    [Fact]
    public void A_server_that_stops_reading_gets_all_in_order_until_it_is_dropped_as_lost_while_the_frames_go_on() => Connected(server =>
    {
        const int Size = 60_000;
        Scripts.Set("size", Size);
        Scripts.Do("for id = 1, 8 do cs.Send(id, ('x'):rep(size)) end");
        var frame = new byte[GameFrame.MSG_OFFSET_DATA + Size];
        for (int id = 1; id <= 8; id++)
        {
            new NetworkStream(server.Client).ReadExactly(frame);
            Assert.Equal(id, frame[GameFrame.MSG_OFFSET_TYPE + 1]);
        }

        using var watch = server.StopReading();
        Heard.Until(() =>
        {
            Scripts.State.Run("cs.Send(9, ('x'):rep(size))");
            return Heard.Text.Length > 0;
        });

        Assert.False(watch.Closed);
        Assert.Equal("on_disconnect", Heard.Text);
        Assert.Equal(
            ["[ NetTransfer ] send stalled: the server has not taken the last 524288 bytes", "[ NetworkSystem ] socket disconnect!!", "X+X disconnect from server"],
            Scripts.TakeErrors());
    }, receiveBuffer: 4096);

    /// <summary>A byte of an unfinished frame at each heartbeat is no answer: only whole frames are.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_sends_no_whole_frame_for_six_heartbeats_is_dropped_as_lost_and_one_that_answers_late_is_kept(bool trickles) => Connected(server =>
    {
        // An answer to every sixth heartbeat is late, but the server is there.
        for (int beat = 1; beat <= 3 * NetworkDef.ms_nSilentBeats; beat++)
        {
            Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
            if (beat % NetworkDef.ms_nSilentBeats == 0)
            {
                Scripts.Do("heard = {}");
                server.Write("000A 0000 0013 00000000");
                Heard.Expect("19:");
            }
        }

        Assert.True(Link.Connected);
        Heard.UntilLost(server, trickles);

        Assert.Equal("on_disconnect", Heard.Text);
        Assert.Equal(
            ["[ NetTransfer ] silent: the server has sent no whole frame since the last 6 heartbeats", "[ NetworkSystem ] socket disconnect!!", "X+X disconnect from server"],
            Scripts.TakeErrors());
    });

    /// <summary>Frames stepped faster than real time, as the headless client steps them, give the server no more time to
    /// answer: it is taken for silent only once the heartbeats have passed in real time as well.</summary>
    [Fact]
    public void Frames_that_race_ahead_of_real_time_do_not_take_a_live_server_for_silent() => Connected(server =>
    {
        RacingFrames.Run(outside =>
        {
            for (int beat = 0; beat <= 2 * NetworkDef.ms_nSilentBeats; beat++)
                Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);

            Assert.True(Link.Connected, string.Join('\n', Scripts.TakeErrors()));

            // Once the beats have gone by in real time too, the server that has said nothing is silent.
            Scripts.Do("heard = {}");
            int beats = 0;
            Heard.Until(() =>
            {
                outside.Advance(NetworkDef.ms_fHeartBeatTime);
                Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
                return Heard.Text.Length > 0 || ++beats > NetworkDef.ms_nSilentBeats + 1;
            });
        });

        Assert.Equal("on_disconnect", Heard.Text);
        Assert.Equal(
            ["[ NetTransfer ] silent: the server has sent no whole frame since the last 6 heartbeats", "[ NetworkSystem ] socket disconnect!!", "X+X disconnect from server"],
            Scripts.TakeErrors());
    });

    // An attempt still on its way when the player logs out would come up later and enter the game for one who has left.
    [Fact]
    public void Logging_out_ends_a_link_that_is_still_on_its_way() => Heard.Run(() =>
    {
        using var full = new FullListener();
        Link.ConnectServer(IPAddress.Loopback, full.Port, () => Scripts.Do("note('up')"));
        Sandbox.Host.Step();
        Assert.False(Link.Connected);

        SYSServerSystem.Instance().Logout();

        // The next login finds no link left to replace, and only its own comes up.
        using var server = new RawServer();
        Link.ConnectServer("localhost", server.Port, () => Scripts.Do("note('up')"));
        Heard.Until(() => Link.Connected);
        Heard.Expect("up");
        Assert.DoesNotContain(Scripts.TakeErrors(), error => error.Contains("ConnectServer socket disconnect"));

        // Ended before its server goes, which would reset a link that it had sent to and leave an error behind.
        Link.Disconnect();
    });

    // Frames stepped faster than real time give the attempt no more time to come up, on either link.
    [Theory]
    [InlineData("game")]
    [InlineData("battle")]
    public void An_attempt_is_given_up_only_once_its_deadline_has_passed_in_real_time(string server) => Heard.Run(() => RacingFrames.Run(outside =>
    {
        using var full = new FullListener();
        int refusals = 0;
        if (server == "game")
            Link.ConnectServer("127.0.0.1", full.Port, () => { }, () => refusals++);
        else
            Scripts.Do($"cs.ConnectBattleServer('tcp', '127.0.0.1', {full.Port}, function(ok) note('up', tostring(ok)) end, function() end)");

        bool GivenUp() => refusals > 0 || Heard.Text.Contains("up:false");
        Sandbox.Host.StepFrames(3, NetSystem.ConnectSeconds);
        Assert.False(GivenUp());

        outside.Advance(NetSystem.ConnectSeconds);
        Heard.Until(GivenUp);
        Assert.Single(Scripts.TakeErrors(), error => error.Contains("has not answered the attempt in 10 s"));
        Link.Disconnect();
    }));

    // A server that never takes the attempt held it for as long as the system tries, minutes, and a reconnection that
    // waited on it heard nothing meanwhile.
    [Fact]
    public void An_attempt_that_is_never_answered_is_given_up_at_its_deadline_as_a_refusal() => Heard.Run(() =>
    {
        using var full = new FullListener();
        int up = 0, refusals = 0;
        Link.ConnectServer("127.0.0.1", full.Port, () => up++, () => refusals++);
        Sandbox.Host.Step(NetSystem.ConnectSeconds / 2);
        Sandbox.Host.StepFrames(5, seconds: 0);
        Assert.Equal((0, 0), (up, refusals));

        Sandbox.Host.Step(NetSystem.ConnectSeconds / 2);
        Heard.Until(() => refusals > 0);
        Sandbox.Host.StepFrames(5, seconds: 0);
        Assert.Equal((0, 1), (up, refusals));
        Assert.Equal(["[ NetTransfer ] the game server has not answered the attempt in 10 s"], Scripts.TakeErrors());

        // The next attempt comes up.
        using var server = new RawServer();
        Link.ConnectServer("localhost", server.Port, () => up++);
        Heard.Until(() => up > 0);
        Assert.Equal((1, 1), (up, refusals));
        Link.Disconnect();
    });

    // A loss told while a scene loads waits for the new scene: after a logout it would offer the login screen a
    // reconnection to a session that is over.
    [Theory]
    [InlineData("lost")]
    [InlineData("failed")]
    public void A_notice_queued_before_a_logout_is_not_told_after_it(string notice) => Heard.Run(() =>
    {
        if (notice == "lost")
            Game.Instance().OnConnectionLost();
        else
            Game.Instance().OnReconnectionFailed();

        SYSServerSystem.Instance().Logout();
        Scripts.Do("note('out')");
        Heard.Expect("out");
    });

    // An answer to the player who left, as their data sent to the player-space service, is the next player's business.
    [Fact]
    public void A_web_request_of_the_scripts_is_ended_at_a_logout_and_its_answer_never_heard() => Heard.Run(() =>
    {
        var answering = new ManualResetEventSlim();
        using var server = new CannedWebServer(_ => answering.Wait(TimeSpan.FromSeconds(10)) ? (200, "late") : (500, ""), oneAtATime: false);
        Scripts.Set("url", server.Url + "/a");
        Scripts.Do("cs.HttpRequestGet(url, function(answer) note(answer) end)");
        Sandbox.Host.Step();

        SYSServerSystem.Instance().Logout();
        answering.Set();
        Scripts.Do("cs.HttpRequestGet(url, function(answer) note('next', answer) end)");
        Heard.Expect("next:late");
    });

    [Theory]
    [InlineData("127.1")]
    [InlineData("2130706433")]
    [InlineData("0x7f.0.0.1")]
    public void A_host_written_as_a_short_form_of_an_address_is_not_reached(string host) => Heard.Run(() =>
    {
        using var server = new RawServer();
        bool? isUp = null;
        Link.ConnectServer(host, server.Port, () => isUp = true, () => isUp = false);
        Heard.Until(() => isUp is not null);
        Assert.False(isUp);
        Scripts.TakeErrors();
    });

    [Fact]
    public void A_refused_connection_is_only_logged() => Heard.Run(() =>
    {
        Link.ConnectServer("127.0.0.1", 1, () => Scripts.Do("note('connected')"));

        Heard.Until(() => Sandbox.Errors.Count > 0);
        Heard.Expect("");
        Assert.StartsWith("[ NetTransfer ] connect fail: ", Assert.Single(Scripts.TakeErrors()));
    });

    [Fact]
    public void Native_handlers_hear_only_what_is_dispatched_to_them_while_they_are_attached() => Heard.Run(() =>
    {
        var dispatcher = MessageDispatcher.Instance();
        dispatcher.RegeditMsgFunc(5, (_, stream) => Scripts.Do($"note('native', {stream!.ReadByte()})"));
        dispatcher.ProcessMsg(5, new MemoryStream([65]));
        dispatcher.ProcessMsg(5, [66]);
        using (new GameEventAttacher(1, () => Scripts.Do("note('event')")))
            dispatcher.ProcessEvent(1);

        dispatcher.ProcessEvent(1);

        Heard.Expect("native:65 5:A 5:B event");
    });

    // A loss that is found in a frame whose scripts have had all their time, as one whose last message's handler ran too
    // long, waits for a frame with room: told in the spent frame, it was refused and the player left with no link and no
    // offer of one.
    [Fact]
    public void A_loss_found_in_a_spent_frame_is_told_in_the_next_with_room() => Connected(server =>
    {
        var state = Scripts.State;
        state.CallTimeLimit = TimeSpan.FromMilliseconds(50);
        server.Close();
        Sandbox.Host.StepUntil(() =>
        {
            Engine.Post(() => state.Run("while true do end"));
            return !Link.Connected;
        }, seconds: 0);

        Engine.Post(() => state.Run("while true do end"));
        Sandbox.Host.StepFrames(1, seconds: 0);
        Heard.Expect("on_disconnect");
        Assert.Contains(Scripts.TakeErrors(), error => error == "[ NetworkSystem ] socket disconnect!!");
    });

    static void Connected(Action<RawServer> body, int receiveBuffer = 0) => Heard.Run(() =>
    {
        using var server = new RawServer(receiveBuffer);
        bool isUp = false;
        Link.ConnectServer("localhost", server.Port, () => isUp = true);
        Heard.Until(() => isUp);

        // The link may have come up after that frame's heartbeat, whose timer starts in the first frame that sees it.
        Sandbox.Host.Step(0);
        body(server);
        Link.Disconnect();
    });
}
