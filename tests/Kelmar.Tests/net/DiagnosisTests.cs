using System.Net;
using System.Net.Sockets;
using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Shell;
using Qelvo.UI;

namespace Kelmar.Tests;

public class DiagnosisTests
{
    [Fact]
    public void A_script_cannot_run_the_probe_on_the_frame() => Scripts.Run(() =>
    {
        var result = Scripts.Do("return pcall(function() import('NetCheckHelper').OnThreadRun() end)");

        Assert.Equal(false, result[0]);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_reports_once_and_can_be_repeated(bool serverListens) => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { SigningSalt = "salt" });
        File.WriteAllText(Path.Join(Device.PackageFolder, "settings.json"), """{ "SigningSalt": "salt" }""");
        var data = Sandbox.StartShell(backend.LocalData("""{ "Locales": ["en"] }""")).Data;
        int port = serverListens ? backend.Battle.TcpPort : 1;
        SYSServerSystem.Instance().GetConnectionInfo().Set("127.0.0.1", port, 1);
        var answers = new Queue<int?>([30, null, 10, 22]);
        var asked = Answer(host => host == "127.0.0.2" && answers.TryDequeue(out int? time) ? time : null);
        var reports = backend.Statistics.Where(record => record["stat_type"] == "1001");

        // A name this long is refused without a look-up.
        data.EntranceUrl = "http://" + new string('x', 300);
        NetCheckHelper.Run();
        (data.EntranceUrl, data.AssetBundleUrl) = ("https://127.0.0.2:8/in?a=b", "http://127.0.0.3/cdn");
        Device.Reachability = Reachability.None;
        NetCheckHelper.Run();
        Assert.Empty(asked);

        Device.Reachability = Reachability.Carrier;
        NetCheckHelper.Run();
        NetCheckHelper.Run();
        Sandbox.Host.StepUntil(reports.Any);

        Assert.Equal(20, asked.Count);
        Assert.Equal(
            "stat_type=1001 RuntimePlatform=Android InfoPhpIp=127.0.0.2 PingInfoPhpCount=10 PingInfoPhpSuccessCount=3 "
            + "PingInfoPhpFailCount=7 PingInfoPhpMaxTime=30 PingInfoPhpMinTime=10 PingInfoPhpAverageTime=20 CDNIp=127.0.0.3 "
            + "PingCDNCount=10 PingCDNSuccessCount=0 PingCDNFailCount=10 PingCDNMaxTime=0 PingCDNMinTime=0 PingCDNAverageTime=0 "
            + $"TelNetCMMSeverIp=127.0.0.1 TelNetCMMSeverPort={port} TelNetCMMSeverState={serverListens} hid=",
            string.Join(' ', reports.Single().Take(20).Select(entry => $"{entry.Key}={entry.Value}")));

        NetCheckHelper.Run();
        Sandbox.Host.StepUntil(() => reports.Count() == 2);
        Assert.Equal("0", reports.Last()["PingInfoPhpSuccessCount"]);
    });

    /// <summary>A connection server's greeting is shown a line at a time as the server's, and none of it reads as a record of
    /// the client's or acts on the terminal.</summary>
    [Fact]
    public void A_greeting_is_shown_as_the_servers_own() => Fresh.Run(() =>
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var shown = new StringWriter();
        var previous = Console.Out;
        try
        {
            _ = Task.Run(() =>
            {
                using var peer = listener.AcceptTcpClient();
                peer.GetStream().Write("welcome\r\n[Error] forged by the server\n\e[31mred\e[0m and a bell\a\n"u8);
            });
            Console.SetOut(TextWriter.Synchronized(shown));
            using var probe = new ServerProbe("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
            probe.Run();
        }
        finally
        {
            Console.SetOut(previous);
            listener.Stop();
        }

        // Other tests may write to the terminal meanwhile: only the greeting's lines are looked at.
        string[] lines = shown.ToString().Split(Environment.NewLine);
        Assert.DoesNotContain(lines, line => line.StartsWith("[Error] forged", StringComparison.Ordinal));
        Assert.Equal([ServerProbe.GreetingMark + "welcome", ServerProbe.GreetingMark + "[Error] forged by the server",
            ServerProbe.GreetingMark + "red and a bell\u2407"], lines.Where(line => line.Contains(ServerProbe.GreetingMark)));
    });

    /// <summary>A connection server that greets without end, in a flood or a character within each read's time-out, lets the probe end.</summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 0.2)]
    public void A_greeting_without_end_ends_the_probe(int pauseMilliseconds, double greetingSeconds) => Fresh.Run(() =>
    {
        ServerProbe.MostGreetingTime = TimeSpan.FromSeconds(greetingSeconds);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();

        void Greet()
        {
            try
            {
                using var peer = listener.AcceptTcpClient();
                peer.NoDelay = true;
                var stream = peer.GetStream();
                while (!stop.IsCancellationRequested)
                {
                    stream.Write(pauseMilliseconds == 0 ? Flood : "."u8);
                    Thread.Sleep(pauseMilliseconds);
                }
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                // The probe has let go.
            }
        }

        new Thread(Greet) { IsBackground = true }.Start();
        long shown = 0;
        var probe = new ServerProbe("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, line => Interlocked.Add(ref shown, line.Length));
        _ = Task.Run(probe.Run);
        bool ended = SpinWait.SpinUntil(() => probe.HasEnded, TimeSpan.FromMinutes(1));
        stop.Cancel();
        probe.Dispose();
        listener.Stop();
        Assert.True(ended);
        Assert.InRange(Interlocked.Read(ref shown), 0, 2 << 16);
    });

    /// <summary>A connection server whose name service never answers is not reached, as one that refuses the connection.</summary>
    [Fact]
    public void A_connection_server_whose_name_never_resolves_is_not_reached() => Fresh.Run(() =>
    {
        var never = new TaskCompletionSource<IPAddress[]>();
        HostCheck.LookUp = _ => never.Task;
        ServerProbe.MostConnectTime = TimeSpan.FromMilliseconds(50);
        using var probe = new ServerProbe("server.invalid", 4000);
        var record = new OrderedDictionary<string, object?>();

        probe.Run();
        probe.Report(record);

        Assert.True(probe.HasEnded);
        Assert.Equal(false, record["TelNetCMMSeverState"]);
    });

    [Fact]
    public void The_check_screen_stops_at_a_silent_server() => Fresh.Run(() =>
    {
        var (panel, asked) = OpenScreen();
        Sandbox.Host.StepFrames(200);

        Assert.Equal(["127.0.0.2:8", "127.0.0.3", "127.0.0.3", "127.0.0.3"], asked);
        Assert.Equal(
            ["N/A", "InfoPhp:https://127.0.0.2:8/in", "Ping Success Time:7ms", "Uab:http://127.0.0.3", "Ping:Fail", "", "", "", ""],
            panel.GetComponentsInChildren<Label>().Select(label => label.Text));
    });

    // A try of no time and a count of the largest integer pinged the silent server every tenth of a second for the
    // session: the settings are held to a least try and a most count where they are set.
    [Fact]
    public void The_check_screen_s_tries_are_held_to_their_bounds() => Fresh.Run(() =>
    {
        var (panel, asked) = OpenScreen();
        (panel.MaxPingTime, panel.MaxPingCount) = (0, int.MaxValue);
        Assert.Equal((UICheckNetInfo.LeastPingTime, UICheckNetInfo.MostPingCount), (panel.MaxPingTime, panel.MaxPingCount));
        panel.MaxPingTime = float.NaN;
        Assert.Equal(UICheckNetInfo.LeastPingTime, panel.MaxPingTime);

        Sandbox.Host.StepUntil(() => asked.Count > UICheckNetInfo.MostPingCount);
        Sandbox.Host.StepFrames(200);
        Assert.Equal(1 + UICheckNetInfo.MostPingCount, asked.Count);
        Assert.Equal("Ping:Fail", panel.UILabel_UabState.Text);
    });

    [Fact]
    public void Closing_the_check_screen_ends_its_try() => Fresh.Run(() =>
    {
        var (panel, asked) = OpenScreen();
        Sandbox.Host.StepFrames(5);
        EventListener.Get(panel.BtnClose).OnClick();
        Sandbox.Host.StepFrames(200);

        Assert.Equal((false, 2, ""), (panel.IsAlive(), asked.Count, panel.UILabel_UabState.Text));
    });

    static readonly byte[] Flood = [.. Enumerable.Repeat((byte)'.', 4096)];

    /// <summary>A script may ask for a probe of the connection server or a trace of a route at every call, and each holds a
    /// thread until it ends: those asked while the ones before still run start none, and a trace whose name is not found ends.</summary>
    [Fact]
    public void Probes_and_traces_asked_in_a_loop_hold_a_bounded_number_of_threads() => Fresh.Run(() =>
    {
        var names = new TaskCompletionSource<IPAddress[]>();
        int lookUps = 0, wentOn = 0;
        HostCheck.LookUp = _ =>
        {
            Interlocked.Increment(ref lookUps);
            return names.Task;
        };
        ICMP.Network.IcmpRequest.Addresses = HostCheck.LookUp;
        ServerProbe.MostConnectTime = TimeSpan.FromMinutes(10);
        SYSServerSystem.Instance().GetConnectionInfo().Set("server.invalid", 4000, 1);
        var host = new HostCheck("CDN", "http://cdn.invalid/res");

        NetCheckHelper.TelNetCMMServer();
        var first = NetCheckHelper.Probe!;
        const int Calls = 50;
        for (int i = 0; i < Calls; i++)
        {
            NetCheckHelper.TelNetCMMServer();
            host.Trace(() => Interlocked.Increment(ref wentOn));
        }

        Assert.Same(first, NetCheckHelper.Probe);
        Assert.Equal(Calls - HostCheck.MostTracing, wentOn);

        names.SetException(new SocketException((int)SocketError.HostNotFound));
        SpinWait.SpinUntil(() => first.HasEnded && Volatile.Read(ref wentOn) == Calls);
        Assert.Equal(1 + HostCheck.MostTracing, lookUps);
        NetCheckHelper.TelNetCMMServer();
        Assert.NotSame(first, NetCheckHelper.Probe);
    });

    static List<string> Answer(Func<string, int?> roundTrip)
    {
        var asked = new List<string>();
        Echo.Service = (host, _) =>
        {
            asked.Add(host);
            return Task.FromResult(roundTrip(host));
        };
        return asked;
    }

    static (UICheckNetInfo Panel, List<string> Asked) OpenScreen()
    {
        var data = Sandbox.StartShell().Data;
        (data.EntranceUrl, data.AssetBundleUrl) = ("https://name:secret@127.0.0.2:8/in?ticket=t", "http://127.0.0.3?sign=s");
        var asked = Answer(host => host == "127.0.0.2:8" ? 7 : null);
        return (Screens.Build<UICheckNetInfo>(), asked);
    }
}
