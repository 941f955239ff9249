using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Network;
using Kelmar.Protocol;
using Kelmar.Script;
using Kelmar.Tests;
using Net;

namespace Kelmar.Benchmarks;

public static class NetworkFigures
{
    [Figure("frames-to-lua", "frames/s", AtLeast = 1_000_000)]
    static double FramesToLua() => WithLink(server =>
    {
        const int Count = 200_000;
        byte[] frames = [.. Enumerable.Repeat(GameFrame.Pack(19, 0, []), Count).SelectMany(frame => frame)];
        var globals = ScriptMgr.Instance().State!.Globals;
        double milliseconds = Measure.Milliseconds(() =>
        {
            globals.Set("count", 0);
            var sending = server.SendAsync(frames);
            while (globals.Get<int>("count") < Count)
                NetworkSystem.Instance().Update();

            sending.Wait();
        });
        return Count / milliseconds * 1000;
    });

    [Figure("link-idle-bytes", "B", AtMost = 0)]
    static double IdleLink() => WithLink(_ => Measure.Bytes(() => Sandbox.Host.Step(0)));

    // Without sockets, whose steady cost would only hide a growing one.
    [Figure("rudp-flat", "x", AtMost = 1.2)]
    static double RudpFlat() => Enumerable.Range(0, 81).Select(LastOverFirstStretch).Skip(60).Order().ElementAt(10);

    static double LastOverFirstStretch(int seed)
    {
        const int Stretch = 10_000;
        var (sender, receiver) = (new Rudp(), new Rudp());
        List<byte[]> toSender = [], toReceiver = [];
        var (forth, back) = (new LossyPath(seed, toReceiver.Add), new LossyPath(~seed, toSender.Add));
        var payload = new byte[32];
        var ends = new List<long> { Stopwatch.GetTimestamp() };
        for (int received = 0; ends.Count <= 7;)
        {
            for (int i = 0; i < 50; i++)
                sender.Send(1, payload);

            Tick(sender, toSender, forth);
            Tick(receiver, toReceiver, back);
            while (receiver.Recv() is not null)
            {
                if (++received % Stretch == 0)
                    ends.Add(Stopwatch.GetTimestamp());
            }
        }

        return (double)(ends[7] - ends[6]) / (ends[1] - ends[0]);
    }

    static void Tick(Rudp end, List<byte[]> arrived, LossyPath path)
    {
        (end.Update(arrived) ?? throw new InvalidOperationException("The link crashed.")).ForEach(path.Carry);
        arrived.Clear();
    }

    static double WithLink(Func<Socket, double> measure)
    {
        const string Script = "return { Init = function() end, Update = function() end, pollMessage = function() count = count + 1 end }";
        using var sandbox = Sandbox.Open();
        Sandbox.StartShell();
        ScriptMgr.Instance().OverrideSource = _ => Encoding.UTF8.GetBytes(Script);
        ScriptMgr.Instance().Init("bootstrap");

        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        NetworkSystem.Instance().ConnectServer(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port, null);
        using var server = listener.AcceptSocket();
        Sandbox.Host.StepUntil(() => NetworkSystem.Instance().Connected, seconds: 0);
        return measure(server);
    }
}
