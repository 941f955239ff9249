using System.CommandLine;
using System.Net.Sockets;

namespace Kelmar.LocalServer;

static class Program
{
    // Not an option, since a command line is there for every user of the machine to read.
    const string SaltVariable = "KELMAR_SIGNING_SALT";

    static Task<int> Main(string[] args)
    {
        var cdn = new Argument<DirectoryInfo>("cdn") { Description = "The CDN folder that the packer wrote." }.AcceptExistingOnly();
        var news = new Option<DirectoryInfo>("--news") { Description = "The announcements' folder." }.AcceptExistingOnly();
        var port = new Option<int>("--port") { Description = "The web services' port; a free one by default." };
        var push = new Option<DirectoryInfo>("--push") { Description = "Run the remote control, and push this folder's files." };
        var controlPort = new Option<int>("--control-port") { Description = "The remote control's port; a free one by default." };
        var filePort = new Option<int>("--file-port") { Description = "The port of its file transfers; a free one by default." };

        var command = new RootCommand($"Serves a game on loopback. {SaltVariable} is the statistics' salt.")
        {
            cdn, news, port, push.AcceptExistingOnly(), controlPort, filePort,
        };
        command.SetAction((line, interrupted) => Serve(
            new BackendOptions
            {
                CdnFolder = line.GetRequiredValue(cdn).FullName,
                NewsFolder = line.GetValue(news)?.FullName,
                Port = line.GetValue(port),
                SigningSalt = Environment.GetEnvironmentVariable(SaltVariable),
                Remote = line.GetValue(push) is { } folder
                    ? new RemoteControlOptions(folder.FullName, line.GetValue(controlPort), line.GetValue(filePort), Console.WriteLine)
                    : null,
            },
            interrupted));
        return command.Parse(args).InvokeAsync();
    }

    static async Task<int> Serve(BackendOptions options, CancellationToken interrupted)
    {
        try
        {
            using var backend = new Backend(options);
            Console.WriteLine(backend.LocalData());
            if (backend.Remote is { } remote)
                Console.WriteLine(remote.Settings());

            await Task.Delay(Timeout.Infinite, interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
