using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Shell;

namespace Kelmar.Foundation;

/// <summary>Forwards the main thread's log records to a collector, one GELF datagram each.</summary>
public static class GrayLogUtil
{
    const int CollectorPort = 12201;

    /// <summary>
    /// The most characters of a record's text, and of its stack, that go to the collector. Escaped, the two stay within
    /// one datagram, which a longer record would not fit: it would be lost, and kept whole while it waited for the address.
    /// </summary>
    public const int LongestSent = 4096;

    static bool toggle_flag = true;
    static string client_local_stat_url = "";
    static LogCollector? collector;

    /// <summary>
    /// What the collector is sent of the scripts' work, and of the client's own: each has its own share, so that a script
    /// that logs in a loop leaves room for the client's warnings and failures.
    /// </summary>
    internal static DatagramShare ScriptsShare { get; } = new(perSecond: 50, perRun: 20_000);

    internal static DatagramShare OwnShare { get; } = new(perSecond: 100, perRun: 50_000);

    /// <summary>What <see cref="ToggleGrayLog"/> was last told, whether or not forwarding has ever been on.</summary>
    public static bool GetToggleGrayLog() => toggle_flag;

    public static void ToggleGrayLog(bool flag)
    {
        if (flag)
            EnableGrayLog();
        else
            DisableGrayLog();

        toggle_flag = flag;
    }

    public static void EnableGrayLog()
    {
        DisableGrayLog();
        EngineLog.Written += HandleLog;
    }

    public static void DisableGrayLog() => EngineLog.Written -= HandleLog;

    public static void Set_stat_url(string value)
    {
        client_local_stat_url = value.ReplaceCharged("http://", "").ReplaceCharged("/", "");

        // Looked up now, the collector has its address by the time the first records come.
        if (client_local_stat_url.Length > 0)
            CollectorFor(client_local_stat_url);

        EngineLog.Error("client_local_stat_url=" + QuotedText.OfAddress(client_local_stat_url));
    }

    static void HandleLog(LogRecord record)
    {
        bool isForDevelopers = client_local_stat_url.Length == 0 || SYSServerSystem.Instance().BeConnectLan;
        if ((isForDevelopers ? PackageSettings.Current.LogHost : client_local_stat_url) is not { Length: > 0 } host)
            return;

        var share = record.IsScriptsWork ? ScriptsShare : OwnShare;
        string whose = record.IsScriptsWork ? "the scripts' work" : "the client's own";
        var turn = share.Take(Time.UnscaledTime, out long dropped);
        if (turn == DatagramShare.Turn.Dropped)
            return;

        var to = CollectorFor(host);
        if (turn == DatagramShare.Turn.RunSpent)
        {
            to.Send(Notice($"The log collector takes no more records of {whose} in this run: it has been sent {share.PerRun} datagrams of them; {dropped} more were not sent."));
            return;
        }

        if (dropped > 0)
            to.Send(Notice($"{dropped} records of {whose} were not sent to the log collector: it takes at most {share.PerSecond} a second."));
        if (turn == DatagramShare.Turn.Sent)
            to.Send(GELF(record));
    }

    static byte[] Notice(string text) => GELF(new LogRecord(text, "", LogKind.Warning));

    /// <summary>The name service, which answers off the main thread.</summary>
    internal static Func<string, Task<IPAddress[]>> LookUp { get; set; } =
        host => HostAddress.LookUpAsync(host, AddressFamily.InterNetwork);

    // The collector's name comes from the server, so its look-up must hold up no frame: it is made once for each name, off
    // the main thread, and again at the next record after one that failed.
    static LogCollector CollectorFor(string host)
    {
        if (collector is null || collector.Host != host || collector.HasFailed)
            collector = new LogCollector(host, CollectorPort, LookUp);

        return collector;
    }

    static byte[] GELF(LogRecord whole)
    {
        var record = whole.Cut(LongestSent);
        return Encoding.UTF8.GetBytes(Json.Write(new Dictionary<string, object?>
        {
            ["version"] = "1.1",
            ["host"] = Device.Name,
            ["device_model"] = Device.Model,
            ["short_message"] = record.Text,
            ["full_message"] = record.Stack,
            ["project_name"] = "doru2",
            ["level"] = record.Kind switch
            {
                LogKind.Error => 3,
                LogKind.Warning => 4,
                LogKind.Exception => 5,
                LogKind.Information => 6,
                _ => 1,
            },
        }));
    }
}
