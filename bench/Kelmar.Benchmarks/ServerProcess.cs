using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Kelmar.LocalServer;

namespace Kelmar.Benchmarks;

/// <summary>The local server in a process of its own, so that its threads and garbage are not counted as the client's.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process server;

    public ServerProcess(string cdnFolder)
    {
        // On a port of its own, free when it starts: the usual one may be held by a game or a server that runs beside.
        server = Process.Start(new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Kelmar.LocalServer"), [cdnFolder, "--port", "0"])
        {
            RedirectStandardOutput = true,
        })!;

        string entrance = Settings()["EntranceUrl"]?.GetValue<string>() ?? throw new InvalidOperationException("The local server did not start.");
        Root = entrance[..^Routes.Entrance.Length];
    }

    /// <summary>The scheme, host and port.</summary>
    public string Root { get; }

    public string Url(string path) => Root + path;

    // It starts by writing out the settings that name its addresses, as one indented object.
    JsonObject Settings()
    {
        var text = new StringBuilder();
        while (server.StandardOutput.ReadLine() is { } line)
        {
            text.AppendLine(line);
            if (line == "}")
                return JsonNode.Parse(text.ToString())?.AsObject() ?? [];
        }

        return [];
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
