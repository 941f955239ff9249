using System.Net;
using System.Net.Sockets;
using Kelmar.LocalServer;
using Kelmar.Protocol;
using Kelmar.Script;
using Kelmar.Network;
using Net;

namespace Kelmar.Tests;

public class BattleLinkTests
{
    [Theory]
    [InlineData("tcp", 32767)]
    [InlineData("udp", 494)]
    public void Messages_go_both_ways_and_one_too_long_is_refused_without_harm(string protocol, int longest) => Heard.Run(() =>
    {
        using var backend = new Backend();
        Scripts.Do("function entry.processMsg_BattleServer(type, payload) note(type, #payload) end");
        Connect(protocol, protocol == "tcp" ? backend.Battle.TcpPort : backend.Battle.UdpPort);
        Heard.Expect("up:true");

        Scripts.State.Run($"for _, size in ipairs({{ {longest + 1}, {longest}, 0 }}) do cs.SendToBattleServer(17, ('x'):rep(size)) end");

        Assert.Single(Scripts.TakeErrors());
        AtFrameRate($"up:true 19:{longest} 19:0");
        Scripts.Do("cs.DisconnectBattleServer()");
        Heard.Expect($"up:true 19:{longest} 19:0");
    });

    [Fact]
    public void All_that_was_sent_before_a_close_is_delivered_before_the_loss_is_told() => Heard.Run(() =>
    {
        const int Count = 50;
        using var server = new RawServer();
        Scripts.Do("function entry.processMsg_BattleServer(type) note(type) end");
        Connect("tcp", server.Port);
        server.Client.SendAsync(Enumerable.Range(1, Count).SelectMany(type => BattleFrame.Pack(type, new byte[32767])).ToArray())
            .ContinueWith(_ => server.Close());

        Heard.Expect($"up:true {string.Join(' ', Enumerable.Range(1, Count))} down");
    });

    // The scripts leave the link, or go to another, on a message: what the old link had read after it is not theirs.
    [Theory]
    [InlineData("cs.DisconnectBattleServer()", "up:true 1")]
    [InlineData("again()", "up:true 1 up:true")]
    public void Messages_read_after_the_one_on_which_the_scripts_leave_the_link_are_not_delivered(string leave, string heard) => Heard.Run(() =>
    {
        using var server = new RawServer();
        using var other = new RawServer();
        Scripts.Do($"function again() cs.ConnectBattleServer('tcp', '127.0.0.1', {other.Port}, function(ok) note('up', tostring(ok)) end, note) end");
        Scripts.Do($"function entry.processMsg_BattleServer(type) note(type) if type == 1 then {leave} end end");
        Connect("tcp", server.Port);
        Heard.Expect("up:true");
        server.Client.Send([.. Enumerable.Range(1, 3).SelectMany(type => BattleFrame.Pack(type, []))]);

        Heard.Expect(heard);
    });

    [Fact]
    public void A_flood_of_small_messages_comes_a_share_a_frame_in_order_and_the_loss_after_it() => Heard.Run(() =>
    {
        const int Count = 20_000;
        using var server = new RawServer();
        Connect("tcp", server.Port);
        Heard.Expect("up:true");
        server.Client.Send([.. Enumerable.Range(1, Count).SelectMany(type => BattleFrame.Pack(type, []))]);
        server.Close();

        var (most, last) = Heard.Tally(() => Heard.Text != "up:true");
        Assert.Equal(("up:true down", Count), (Heard.Text, last));
        Assert.InRange(most, 1, DeliveryShare.MessagesInAFrame);
    });

    // More than an update decodes: the rest waits for the next ones, in order, and none is lost.
    [Fact]
    public void A_flood_of_reliable_datagrams_comes_a_share_a_frame_in_order() => Heard.Run(() =>
    {
        const int Count = 20_000, InADatagram = 100;
        using var server = LinkedServer(out var client);
        Heard.Expect("up:true");

        // Each item is its tag (the length of its number and type), its number from 0 and its type, one more.
        for (int first = 0; first < Count; first += InADatagram)
        {
            server.Send([3, .. Enumerable.Range(first, InADatagram).SelectMany(id =>
                new[] { (byte)4, (byte)(id >> 8), (byte)id, (byte)((id + 1) >> 8), (byte)(id + 1) })], client);
        }

        var (most, _) = Heard.Tally(() => Convert.ToInt32(Scripts.State.Run("return last")![0]) == Count);
        Assert.Equal("up:true", Heard.Text);
        Assert.InRange(most, 1, DeliveryShare.MessagesInAFrame);
    });

    // A peer that floods datagrams of one byte while the main thread is away: what waits for it stays within the buffer.
    [Fact]
    public void Datagrams_that_wait_for_the_main_thread_hold_no_more_than_the_buffer_however_small_they_are()
    {
        var connection = new UdpConnection(new IPEndPoint(IPAddress.Loopback, 1));
        var taken = new List<byte[]>();
        foreach (int size in new[] { 1, Definition.UDP_SIZE })
        {
            byte[] package = new byte[size];
            long before = ThreadAllocations.Now();
            int kept = 0;
            while (kept <= Definition.BUFFER_SIZE && connection.Keep(package))
                kept++;

            Assert.InRange(ThreadAllocations.Now() - before, 1, Definition.BUFFER_SIZE);

            connection.MoveTo(taken);
            Assert.Equal(kept, taken.Count);
            taken.Clear();
        }

        connection.Close();
    }

    // While the messages ready in order are plenty, the link decodes no more datagrams, and those that wait are the peer's
    // sign of life: a client slow to take what it has is not left by a peer that is not silent.
    [Fact]
    public async Task Datagrams_held_back_while_the_client_takes_its_messages_count_as_heard()
    {
        const int Count = 20_000, InADatagram = 100;
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var link = new TransferUdp();

        // The callback runs on the link's reader, which must not go on with the test.
        var attempt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        link.Connect((IPEndPoint)server.Client.LocalEndPoint!, attempt.SetResult);
        var client = (await server.ReceiveAsync(TestContext.Current.CancellationToken)).RemoteEndPoint;
        server.Send([2], client);
        await attempt.Task;
        Assert.True(link.Connected);

        // Each item is its tag (the length of its number and type), its number from 0 and its type, one more.
        static IEnumerable<byte> Item(int id) => [4, (byte)(id >> 8), (byte)id, (byte)((id + 1) >> 8), (byte)(id + 1)];
        for (int first = 0; first < Count; first += InADatagram)
            server.Send([3, .. Enumerable.Range(first, InADatagram).SelectMany(Item)], client);

        // The peer sends its last message again and again, and answers what the client asks for again, so that a datagram
        // the network drops costs nothing.
        using var stop = new CancellationTokenSource();
        server.Client.ReceiveTimeout = 10;
        var peer = Task.Run(() =>
        {
            var asked = new byte[Definition.UDP_SIZE];
            while (!stop.IsCancellationRequested)
            {
                // The last again: without a later one, a loss at the end would go unnoticed.
                server.Send([3, .. Item(Count - 1)], client);
                int length = 0;
                try
                {
                    length = server.Client.Receive(asked);
                }
                catch (SocketException)
                {
                    // Nothing was asked for meanwhile.
                }

                for (int at = 1; at + 2 < length && asked[0] == 3 && asked[at] == 1; at += 3)
                    server.Send([3, .. Item(asked[at + 1] << 8 | asked[at + 2])], client);
            }
        }, TestContext.Current.CancellationToken);

        // Ticked at a frame's pace until the datagrams wait, since silence is counted in ticks.
        Until(() =>
        {
            Thread.Sleep(10);
            link.Update();
            return link.IsHeldBack;
        });
        for (int tick = 0; tick < 2 * Rudp.TIMEOUT_INTERVAL; tick++)
            link.Update();

        Assert.True(link.Connected);
        int received = 0;
        Until(() =>
        {
            link.Update();
            while (link.Recv() is { } message)
                Assert.Equal(++received, message.msgType);

            return received == Count;
        });
        link.Disconnect();
        await stop.CancelAsync();
        await peer;
    }

    [Fact]
    public void A_server_that_stops_reading_gets_all_in_order_until_it_is_dropped_as_lost_while_the_frames_go_on() => Heard.Run(() =>
    {
        using var server = new RawServer(receiveBuffer: 4096);
        Connect("tcp", server.Port);
        Heard.Expect("up:true");
        Scripts.Do("for type = 1, 8 do cs.SendToBattleServer(type, ('x'):rep(32767)) end");
        var frame = new byte[2 + 2 + 32767];
        for (int type = 1; type <= 8; type++)
        {
            new NetworkStream(server.Client).ReadExactly(frame);
            Assert.Equal(type, frame[3]);
        }

        using var watch = server.StopReading();
        Heard.Until(() =>
        {
            Scripts.Do("cs.SendToBattleServer(9, ('x'):rep(32767))");
            return Heard.Text != "up:true";
        });

        Assert.False(watch.Closed);
        Heard.Expect("up:true down");
    });

    [Theory]
    [InlineData("tcp", "127.0.0.1")]
    [InlineData("tcp", "::1")]
    [InlineData("udp", "255.255.255.255")] // A broadcast, which the socket may not send.
    [InlineData("udp", "::1")]
    public void A_failed_attempt_is_told_once_and_is_no_loss(string protocol, string address) => Heard.Run(() =>
    {
        Connect(protocol, 1, address);
        Heard.Expect("up:false");
    });

    // A listener whose queue is full takes no further attempt, so the client's stays on its way as long as the system tries.
    [Fact]
    public void An_attempt_that_is_never_answered_is_given_up_at_its_deadline_and_told_once() => Heard.Run(() =>
    {
        using var full = new FullListener();
        Connect("tcp", full.Port);

        Sandbox.Host.Step(NetSystem.ConnectSeconds / 2);
        Heard.Expect("");
        Sandbox.Host.Step(NetSystem.ConnectSeconds / 2);
        Heard.Expect("up:false");
        Assert.Equal(["[ NetSystem ] the battle server has not answered the attempt in 10 s"], Scripts.TakeErrors());

        // The link is ready for the next attempt, which comes up.
        using var server = new RawServer();
        Connect("tcp", server.Port);
        Heard.Expect("up:false up:true");
    });

    // The scripts close while the attempt is under way: its end is told to no one, and the link goes with them.
    [Fact]
    public void A_link_whose_scripts_have_closed_goes_as_its_attempt_ends_and_tells_no_one() => Heard.Run(() =>
    {
        using var server = new RawServer();
        Connect("tcp", server.Port);
        ScriptMgr.Instance().ReleaseLuaState();

        var client = server.Accept();
        var ended = Task.Run(() =>
        {
            var bytes = new byte[256];
            while (client.Receive(bytes) > 0)
            {
            }
        });
        Sandbox.Host.StepUntil(() => ended.IsCompleted);
        Assert.True(ended.IsCompletedSuccessfully);
        Assert.Empty(Sandbox.Errors);
    });

    // A call that is refused before it reaches the network, for its protocol, its address or its port, leaves the link
    // that is up as it was.
    [Theory]
    [InlineData("cs.ConnectBattleServer('TCP', '127.0.0.1', 1, note, note)", false)]
    [InlineData("cs.ConnectBattleServer('tcp', 'localhost', 1, note, note)", true)]
    [InlineData("cs.ConnectBattleServer('tcp', '127.0.0.1', 65536, note, note)", true)]
    [InlineData("cs.ConnectBattleServer('udp', '127.0.0.1', -1, note, note)", true)]
    public void A_refused_call_leaves_the_link_alone(string refused, bool fails) => Heard.Run(() =>
    {
        using var server = new RawServer();
        Connect("tcp", server.Port);
        Heard.Expect("up:true");
        if (fails)
            Scripts.Fails(refused);
        else
            Scripts.Do(refused);

        Scripts.Do("cs.SendToBattleServer(1001, 'A')");
        server.Expect("01 03E9 41");
        Heard.Expect("up:true");
    });

    // The short forms that the system's parser takes each name the loopback here, where a number alone (an id, a port)
    // given as the address would reach a machine that nobody wrote out.
    [Theory]
    [InlineData("2130706433")]
    [InlineData("127.1")]
    [InlineData("0x7f.0.0.1")]
    [InlineData("127.0.0.1.")]
    [InlineData("127.0.0.256")]
    public void An_address_of_other_than_four_decimal_numbers_or_IPv6_is_refused(string address) => Heard.Run(() =>
    {
        using var server = new RawServer();
        Scripts.Fails($"cs.ConnectBattleServer('tcp', '{address}', {server.Port}, note, note)");
        Connect("tcp", server.Port, "127.000.000.001");
        Heard.Expect("up:true");
    });

    [Fact]
    public void Strangers_are_ignored_and_a_damaged_package_ends_the_link_with_a_farewell() => Heard.Run(() =>
    {
        using var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var stranger = new UdpClient();
        Connect("udp", ((IPEndPoint)server.Client.LocalEndPoint!).Port);
        IPEndPoint? client = null;
        Assert.Equal([1], server.Receive(ref client));

        void Send(UdpClient from, string hex) => from.Send(Convert.FromHexString(hex), client);
        Send(server, "03040000" + "0001");
        Send(server, "02");
        Send(stranger, "03040000" + "0002");
        Send(server, "03040000" + "0003" + new string('0', 1200));
        Send(server, "03040000" + "0004");
        Send(server, "0380");

        AtFrameRate("up:true 4: down");
        Assert.Contains(Enumerable.Range(0, 60).Select(_ => server.Receive(ref client)), datagram => datagram is [4]);
    });

    // The server's farewell ends the link as it comes, not by the silence that follows it: what came before it is
    // delivered, then the loss is told.
    [Fact]
    public void A_farewell_from_the_server_closes_the_link_after_what_it_sent_before() => Heard.Run(() =>
    {
        using var server = LinkedServer(out var client);
        Heard.Expect("up:true");

        // A stranger's is no one's.
        using var stranger = new UdpClient();
        stranger.Send([4], client);
        foreach (string hex in (string[])["03040000" + "0001", "03040001" + "0002", "04"])
            server.Send(Convert.FromHexString(hex), client);
        Until(() => NetSystem.Instance().Link is { Connected: false });

        Heard.Expect("up:true 1: 2: down");
    });

    // The tick that runs out of patience sends nothing; the link closes in the next frame, and the loss is told in the one after.
    [Fact]
    public void A_silent_server_is_given_up_a_frame_after_the_last_tick_and_the_loss_told_a_frame_later() => Heard.Run(() =>
    {
        using var server = LinkedServer(out var client);

        Heard.Until(() => Heard.Text.Length > 0);
        int up = Time.FrameCount;
        Heard.Until(() => Heard.Text != "up:true");
        Assert.Equal(("up:true down", Rudp.TIMEOUT_INTERVAL + 2), (Heard.Text, Time.FrameCount - up));
    });

    /// <summary>Over TCP the link sends heartbeats, and only whole frames answer them: a byte of an unfinished one is no answer.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tcp_server_that_sends_no_whole_frame_for_six_heartbeats_is_lost_and_one_that_answers_late_is_kept(bool trickles) => Heard.Run(() =>
    {
        using var server = new RawServer();
        Connect("tcp", server.Port);
        Heard.Expect("up:true");

        // An answer to every sixth heartbeat is late, but the server is there.
        for (int beat = 1; beat <= 3 * NetworkDef.ms_nSilentBeats; beat++)
        {
            Sandbox.Host.Step(NetworkDef.ms_fHeartBeatTime);
            server.Expect("00 0011");
            if (beat % NetworkDef.ms_nSilentBeats == 0)
            {
                Scripts.Do("heard = {}");
                server.Write("00 0013");
                Heard.Expect("19:");
            }
        }

        Heard.UntilLost(server, trickles);

        Assert.Equal("down", Heard.Text);
        Assert.Equal(["[ TransferTcp ] silent: the server has sent no whole frame since the last 6 heartbeats"], Scripts.TakeErrors());
    });

    [Fact]
    public async Task A_stream_that_outruns_its_numbers_arrives_once_and_in_order_through_a_bad_network()
    {
        using var backend = new Backend();
        using var relay = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        _ = Task.Run(() => Relay(relay, new IPEndPoint(IPAddress.Loopback, backend.Battle.UdpPort)), TestContext.Current.CancellationToken);
        var link = new TransferUdp();
        var attempt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        link.Connect((IPEndPoint)relay.Client.LocalEndPoint!, attempt.SetResult);
        await attempt.Task;

        using var frames = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
        for (int sent = 0, received = 0; received < 70_000; await frames.WaitForNextTickAsync(TestContext.Current.CancellationToken))
        {
            // The stream never stops, since only a later message shows that one was lost.
            for (int i = sent - received < 10_000 ? 400 : 1; i > 0; i--)
                link.Send((int)Protocol.ProtocolType.CS_HEART_BEAT, BitConverter.GetBytes(sent++));

            link.Update();
            Assert.True(link.Connected);
            while (link.Recv() is { } echo)
                Assert.Equal(received++, BitConverter.ToInt32(echo.msg));
        }

        link.Disconnect();
    }

    static async Task Relay(UdpClient relay, IPEndPoint server)
    {
        IPEndPoint? client = null;
        var forth = new LossyPath(1, datagram => relay.Send(datagram, server));
        var back = new LossyPath(2, datagram => relay.Send(datagram, client));
        while (true)
        {
            var datagram = await relay.ReceiveAsync();
            client ??= datagram.RemoteEndPoint;
            (datagram.RemoteEndPoint.Equals(server) ? back : forth).Carry(datagram.Buffer);
        }
    }

    // For a link driven by hand, without a shell.
    static void Until(Func<bool> condition)
    {
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); !condition(); Thread.Yield())
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "The link never came to the state waited for.");
    }

    // The battle scene closes its link when it is left, but a logout need not leave it first: the link and its callbacks
    // belong to the player who left, and what the server sends them must not reach the next player's scripts.
    [Theory]
    [InlineData("tcp", true)]
    [InlineData("tcp", false)]
    [InlineData("udp", true)]
    public void A_logout_closes_the_battle_link_and_nothing_of_it_reaches_the_next_session(string protocol, bool isUp) => Heard.Run(() =>
    {
        using var backend = new Backend();
        Connect(protocol, protocol == "tcp" ? backend.Battle.TcpPort : backend.Battle.UdpPort);
        if (isUp)
        {
            Heard.Expect("up:true");
            Scripts.Do("cs.SendToBattleServer(17, 'x')");
        }

        Kelmar.Shell.SYSServerSystem.Instance().Logout();
        Scripts.Do("note('out')");
        Heard.Expect(isUp ? "up:true out" : "out");
        Scripts.Do("cs.SendToBattleServer(17, 'x')");
        Sandbox.Host.StepFrames(20, seconds: 0);
        Heard.Expect(isUp ? "up:true out" : "out");
    });

    // A battle server on the loopback to which the client has linked: the client's hello taken and answered.
    static UdpClient LinkedServer(out IPEndPoint client)
    {
        var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        Connect("udp", ((IPEndPoint)server.Client.LocalEndPoint!).Port);
        IPEndPoint? from = null;
        Assert.Equal([1], server.Receive(ref from));
        server.Send([2], from);
        client = from!;
        return server;
    }

    static void Connect(string protocol, int port, string address = "127.0.0.1") => Scripts.Do($"""
        cs.ConnectBattleServer('{protocol}', '{address}', {port},
          function(ok) note('up', tostring(ok)) end, function() note('down') end)
        """);

    // A UDP link counts silence in frames, so they must not be stepped as fast as the machine can.
    static void AtFrameRate(string expected)
    {
        using var frames = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
        Heard.Until(() => Heard.Text.Length >= expected.Length || !frames.WaitForNextTickAsync().AsTask().Result);
        Heard.Expect(expected);
    }
}
