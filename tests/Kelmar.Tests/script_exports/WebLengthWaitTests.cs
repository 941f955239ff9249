using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// A script that asks for the length of a file on a web server, or traces the route to a host, waits for the answer on the
/// main thread, so a server or a name service that never answers must not hold the frame past the script's own time.
/// </summary>
public sealed class WebLengthWaitTests
{
    [Fact]
    public void A_length_that_a_server_never_gives_stops_the_script_once_its_time_has_run_out() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        // Never disposed: the server's thread may still wait on it as the test ends.
        var holding = new ManualResetEventSlim();
        using var silent = new RawWebServer((_, _) => holding.Wait());
        var (scriptTime, callTime) = (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit);
        (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit) = (TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1));
        try
        {
            Scripts.Set("url", silent.Url + "/file");
            var stopped = Assert.Throws<LuaException>(() => Scripts.State.Run("return import('WebActivityResourceMgr').GetLength(url)"));

            // The watchdog stops the script for its scripts' time or, on a busy machine that wakes it late from the wait,
            // for the call's whole length.
            Assert.Matches("ran for longer than (0.5|1) seconds", stopped.Message);
            Assert.Contains(Scripts.TakeErrors(), line => line.Contains("the script's time ran out while it waited"));
        }
        finally
        {
            holding.Set();
            (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit) = (scriptTime, callTime);
        }
    });

    [Theory]
    [InlineData("a name that never resolves")]
    [InlineData("hops that never answer")]
    public void A_trace_route_stops_the_script_once_its_time_has_run_out(string silent) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        var never = new TaskCompletionSource<System.Net.IPAddress[]>();
        var (addresses, pinger) = (ICMP.Network.IcmpRequest.Addresses, ICMP.Network.IcmpRequest.Pinger);
        using var released = new ManualResetEventSlim();
        var echoes = new Silent(released);
        if (silent == "hops that never answer")
        {
            // Each echo waits out the minute that the script asked for, or the end of the test.
            ICMP.Network.IcmpRequest.Addresses = _ => Task.FromResult(new[] { System.Net.IPAddress.Loopback });
            ICMP.Network.IcmpRequest.Pinger = host => echoes;
        }
        else
        {
            ICMP.Network.IcmpRequest.Addresses = _ => never.Task;
        }

        var (scriptTime, callTime) = (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit);
        (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit) = (TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(1));
        try
        {
            // The lookup is given up once the script's time has run out: the call fails as a lookup that timed out, or the
            // watchdog stops the script first, for its scripts' time or, on a busy machine, for the call's whole length.
            var stopped = Record.Exception(() => Scripts.State.Run(
                "local asked = import('ICMP.Network.CmdRequestInfo')('nowhere.invalid', nil, 1, 4, 32, 1000, 60000, 30) "
                + "import('ICMP.Network.IcmpRequest')(asked, function(hops) end)"));

            Assert.Matches("ran for longer than (0.5|1) seconds|timed out", Assert.IsAssignableFrom<Exception>(stopped).Message);

            // The first echo is given up with the call, and no other is sent.
            Assert.InRange(echoes.Sent, 0, 1);
            _ = Scripts.TakeErrors();
        }
        finally
        {
            released.Set();
            (ICMP.Network.IcmpRequest.Addresses, ICMP.Network.IcmpRequest.Pinger) = (addresses, pinger);
            (Scripts.State.CallTimeLimit, Scripts.State.CallDurationLimit) = (scriptTime, callTime);
        }
    });

    sealed class Silent(ManualResetEventSlim released) : ICMP.Network.IPing
    {
        int sent;

        public int Sent => Volatile.Read(ref sent);

        public ICMP.Network.PingRequestInfo Ping(int timeout, int TTL, int weight)
        {
            Interlocked.Increment(ref sent);
            released.Wait(timeout);
            return new(TTL, "host", "host", TimeSpan.MaxValue);
        }
    }
}
