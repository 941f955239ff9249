using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kelmar.Network;

/// <summary>Finds out whether a server takes a TCP connection. It sends nothing, and holds the connection until disposed of.</summary>
/// <param name="show">What shows each line of the server's greeting: the terminal, unless a test reads them itself.</param>
sealed class ServerProbe(string host, int port, Action<string>? show = null) : IDisposable
{
    const int ReadTimeout = 10;
    const char Escape = '\e';

    /// <summary>What each line of a connection server's greeting begins with on the terminal.</summary>
    internal const string GreetingMark = "The connection server greets: ";

    // A greeting is a few lines. A server that sends without end, or a character just within each read's time-out, would
    // otherwise hold the probe, and the run that waits for it, for good.
    const int MostGreeting = 1 << 16;

    readonly TcpClient client = new() { ReceiveTimeout = ReadTimeout };

    /// <summary>The longest that the greeting is read, from the connection on.</summary>
    internal static TimeSpan MostGreetingTime { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The longest that finding the server and connecting may take: a name service that never answers, or a
    /// host that never takes the connection, leaves the server not reached.</summary>
    internal static TimeSpan MostConnectTime { get; set; } = TimeSpan.FromSeconds(10);
    volatile bool hasConnected, hasEnded;

    public bool HasEnded => hasEnded;

    /// <summary>Blocks until the server has fallen silent, has sent what a greeting may be, or cannot be reached.</summary>
    public void Run()
    {
        try
        {
            if (host.Length == 0 || port == 0)
                return;

            using (var deadline = new CancellationTokenSource(MostConnectTime))
                Connect(deadline.Token).GetAwaiter().GetResult();
            hasConnected = true;
            PrintGreeting(new StreamReader(client.GetStream()));
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidOperationException or ArgumentException
                                       or OperationCanceledException)
        {
            // A read that times out is the usual end, and a failed or late connect is the finding.
        }
        finally
        {
            hasEnded = true;
        }
    }

    // The name is looked up as the diagnosis looks up its hosts, so that its wait is bounded as the connect's is.
    async Task Connect(CancellationToken deadline)
    {
        var addresses = HostAddress.TryParse(host, out var address) ? [address]
            : await HostCheck.LookUp(host).WaitAsync(deadline).ConfigureAwait(false);
        await client.ConnectAsync(addresses, port, deadline).ConfigureAwait(false);
    }

    public void Report(OrderedDictionary<string, object?> record)
    {
        record["TelNetCMMSeverIp"] = host;
        record["TelNetCMMSeverPort"] = port;
        record["TelNetCMMSeverState"] = hasConnected;
    }

    public void Dispose() => client.Dispose();

    // Shown a line at a time as the terminal's records are, each named as the server's: a line that it sends cannot pass for
    // one of the client's own, nor a control character or a line end within it act on the terminal. A server that never
    // stops is held to the greeting's bound.
    void PrintGreeting(StreamReader reader)
    {
        const int MostHeld = 1024;
        var line = new StringBuilder(MostHeld);
        bool isInColourCode = false;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int read = 0; read < MostGreeting && clock.Elapsed < MostGreetingTime && reader.Read() is >= 0 and int character; read++)
            {
                if (isInColourCode || character == Escape)
                    isInColourCode = character != 'm';
                else if (character <= byte.MaxValue)
                    line.Append((char)character);

                if (line.Length >= MostHeld || character == '\n')
                    Show(line);
            }
        }
        finally
        {
            // The read that times out, the usual end, leaves the last line shown too.
            Show(line);
        }
    }

    void Show(StringBuilder line)
    {
        string text = line.ToString().TrimEnd('\r', '\n');
        line.Clear();
        if (text.Length > 0)
            (show ?? ConsoleText.WriteLine)(GreetingMark + text);
    }
}
