using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Shell;

namespace Kelmar.Foundation;

/// <summary>Forwards the main thread's log records to a collector, one GELF datagram each.</summary>
public static class GrayLogUtil
{
    const int CollectorPort = 12201;

    static bool toggle_flag = true;
    static string client_local_stat_url = "";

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
        EngineLog.Logged += HandleLog;
    }

    public static void DisableGrayLog() => EngineLog.Logged -= HandleLog;

    public static void Set_stat_url(string value)
    {
        client_local_stat_url = value.Replace("http://", "").Replace("/", "");
        EngineLog.Error("client_local_stat_url=" + client_local_stat_url);
    }

    static void HandleLog(LogRecord record)
    {
        bool isForDevelopers = client_local_stat_url.Length == 0 || SYSServerSystem.Instance().BeConnectLan;
        if ((isForDevelopers ? PackageSettings.Current.LogHost : client_local_stat_url) is not { Length: > 0 } host)
            return;

        try
        {
            if (Dns.GetHostAddresses(host, AddressFamily.InterNetwork) is not [var address, ..])
                return;

            using var socket = new UdpClient(AddressFamily.InterNetwork);
            socket.Send(GELF(record), new IPEndPoint(address, CollectorPort));
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            // The record is lost. Logging that would double the log for as long as the collector is away.
        }
    }

    static byte[] GELF(LogRecord record) => Encoding.UTF8.GetBytes(Json.Write(new Dictionary<string, object?>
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
