using System.Net.Sockets;

namespace Kelmar.Network;

/// <summary>Finds out whether a server takes a TCP connection. It sends nothing, and holds the connection until disposed of.</summary>
sealed class ServerProbe(string host, int port) : IDisposable
{
    const int ReadTimeout = 10;
    const char Escape = '\e';

    readonly TcpClient client = new() { ReceiveTimeout = ReadTimeout };
    volatile bool hasConnected, hasEnded;

    public bool HasEnded => hasEnded;

    /// <summary>Blocks until the server has fallen silent or cannot be reached.</summary>
    public void Run()
    {
        try
        {
            if (host.Length == 0 || port == 0)
                return;

            client.Connect(host, port);
            hasConnected = true;
            PrintGreeting(new StreamReader(client.GetStream()));
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidOperationException or ArgumentException)
        {
            // A read that times out is the usual end, and a failed connect is the finding.
        }
        finally
        {
            hasEnded = true;
        }
    }

    public void Report(OrderedDictionary<string, object?> record)
    {
        record["TelNetCMMSeverIp"] = host;
        record["TelNetCMMSeverPort"] = port;
        record["TelNetCMMSeverState"] = hasConnected;
    }

    public void Dispose() => client.Dispose();

    static void PrintGreeting(StreamReader reader)
    {
        bool isInColourCode = false;
        while (reader.Read() is >= 0 and int character)
        {
#pragma warning disable RS0030 // Loose characters are no log record.
            if (isInColourCode || character == Escape)
                isInColourCode = character != 'm';
            else if (character <= byte.MaxValue)
                Console.Write((char)character);
#pragma warning restore RS0030
        }
    }
}
