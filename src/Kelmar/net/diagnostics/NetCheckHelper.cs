using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Network;

/// <summary>Measures how well the entrance, the CDN and the connection server can be reached, and reports it as one record.</summary>
public static class NetCheckHelper
{
    const int StatisticsType = 1001;

    static bool m_IsRun;
    static HostCheck? infoPhp, cdn;
    static ServerProbe? probe;

    /// <summary>Starts a run, unless one is under way or there is no network.</summary>
    public static void Run()
    {
        if (m_IsRun || Device.Reachability == Reachability.None)
            return;

        var game = IGame.Instance();
        HostCheck[] hosts = [infoPhp = new("InfoPhp", game.Data.EntranceUrl), cdn = new("CDN", game.Data.AssetBundleUrl)];
        var lookUps = Task.WhenAll(Array.ConvertAll(hosts, host => host.Resolve()));
        m_IsRun = true;
        if (lookUps.IsCompleted)
            Measure(hosts, lookUps.Result);
        else
            game.StartRoutine(AfterLookUps(hosts, lookUps));
    }

    /// <summary>The probe of the connection server that ran last, or runs.</summary>
    internal static ServerProbe? Probe => probe;

    /// <summary>Starts the probe of the connection server, unless one runs: each holds a thread until it ends, so one that
    /// runs is left to end and reports in place of a new one.</summary>
    public static void TelNetCMMServer()
    {
        if (probe is { HasEnded: false })
            return;

        var server = SYSServerSystem.Instance().GetConnectionInfo();
        probe?.Dispose();
        var started = probe = new ServerProbe(server.host, server.port);
        Sockets.StartThread("Connection server probe", started.Run);
    }

    /// <summary>The probe thread's body, which waits on the connection server for seconds: not for scripts, whose call
    /// would hold the frame as long.</summary>
    [NotForScripts]
    public static void OnThreadRun() => probe?.Run();

    /// <summary>Traces the routes to the entrance and then the CDN. The record takes those that have ended when it is sent.</summary>
    public static void TransrouteInfoPhp() => infoPhp?.Trace(then: TransrouteCDN);

    public static void TransrouteCDN() => cdn?.Trace();

    static IEnumerator<Wait> AfterLookUps(HostCheck[] hosts, Task<bool[]> lookUps)
    {
        yield return Wait.Until(() => lookUps.IsCompleted);
        Measure(hosts, lookUps.Result);
    }

    // A host that cannot be found ends the run before anything is measured.
    static void Measure(HostCheck[] hosts, bool[] found)
    {
        m_IsRun = Array.TrueForAll(found, static isFound => isFound);
        if (!m_IsRun)
            return;

        var game = IGame.Instance();
        foreach (var host in hosts)
            game.StartRoutine(host.Ping());

        TelNetCMMServer();
        game.StartRoutine(IStatisticsInfo(hosts));
    }

    static IEnumerator<Wait> IStatisticsInfo(HostCheck[] hosts)
    {
        yield return Wait.Until(() => Array.TrueForAll(hosts, static host => host.HasPinged) && probe is { HasEnded: true });
        m_IsRun = false;

        var record = new OrderedDictionary<string, object?> { ["stat_type"] = StatisticsType, ["RuntimePlatform"] = Platforms.Name };
        Array.ForEach(hosts, host => host.ReportPings(record));
        probe?.Report(record);
        Array.ForEach(hosts, host => host.ReportRoute(record));
        DataSDK.Send(record);
    }
}
