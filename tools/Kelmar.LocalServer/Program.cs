/*
 * Starts the local server from the command line and keeps it up until it is interrupted. Main
 * declares the arguments and hands Serve a function that turns the parsed line into
 * BackendOptions. Serve builds the backend from them, prints the settings that a client needs, and
 * waits. The exit code is 0 after an interruption and 1 after a failure that Serve catches.
 */
using System.CommandLine;
using System.Net.Sockets;
using System.Text.Json;

namespace Kelmar.LocalServer;

static class Program
{
    static Task<int> Main(string[] args)
    {
        var cdn = new Argument<DirectoryInfo>("cdn") { Description = "The CDN folder that the packer wrote." }.AcceptExistingOnly();
        var package = new Option<DirectoryInfo>("--package")
        {
            Description = "The package that the packer wrote. Statistics are kept only with the salt of its settings.",
            HelpName = "DIR",
        }.AcceptExistingOnly();
        var news = new Option<DirectoryInfo>("--news")
        {
            Description = "The announcements' folder; the CDN folder's \"news\" by default.",
            HelpName = "DIR",
        };
        // Without the option the port is Backend.UsualPort, so 0 has to be given explicitly.
        var port = new Option<int>("--port")
        {
            Description = "The web services' port, which the package's EntranceUrl names; 0 takes a free one.",
            DefaultValueFactory = _ => Backend.UsualPort,
            HelpName = "PORT",
        };
        var push = new Option<DirectoryInfo>("--push") { Description = "Run the remote control, and push this folder's files." };
        // An int option that is not given reads as 0, which RemoteControlOptions takes as a free
        // port. Both ports count only together with --push.
        var controlPort = new Option<int>("--control-port") { Description = "The remote control's port; a free one by default." };
        var filePort = new Option<int>("--file-port") { Description = "The port of its file transfers; a free one by default." };
        (push.HelpName, controlPort.HelpName, filePort.HelpName) = ("DIR", "PORT", "PORT");

        var command = new RootCommand("Serves a game on loopback.")
        {
            cdn, package, news.AcceptExistingOnly(), port, push.AcceptExistingOnly(), controlPort, filePort,
        };
        // The options are built inside Serve's try block, so a settings file that can't be read or
        // parsed ends in a short message and not in a stack trace.
        command.SetAction((line, interrupted) => Serve(interrupted, () =>
        {
            string cdnFolder = line.GetRequiredValue(cdn).FullName;
            return new BackendOptions
            {
                CdnFolder = cdnFolder,
                NewsFolder = line.GetValue(news)?.FullName ?? Path.Combine(cdnFolder, "news"),
                Port = line.GetValue(port),
                SigningSalt = line.GetValue(package) is { } folder ? BackendOptions.SaltOf(folder.FullName) : null,
                Remote = line.GetValue(push) is not { } pushed ? null
                    : new RemoteControlOptions(pushed.FullName, line.GetValue(controlPort), line.GetValue(filePort), Console.WriteLine),
            };
        }));
        return command.Parse(args).InvokeAsync();
    }

    static async Task<int> Serve(CancellationToken interrupted, Func<BackendOptions> options)
    {
        try
        {
            using var backend = new Backend(options());
            Console.WriteLine(backend.LocalData());
            if (backend.Remote is { } remote)
                Console.WriteLine(remote.Settings());

            // The endless delay ends only by cancellation. SuppressThrowing turns that into a
            // normal return, so the backend is disposed and the exit code is 0.
            await Task.Delay(Timeout.Infinite, interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException or JsonException)
        {
            // These are failures of the surroundings, such as a taken port or an unreadable
            // folder. Other exceptions pass through.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
