using System.CommandLine;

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

        var command = new RootCommand($"Serves a game on loopback. {SaltVariable} is the statistics' salt.") { cdn, news, port };
        command.SetAction((line, interrupted) => Serve(
            new BackendOptions
            {
                CdnFolder = line.GetRequiredValue(cdn).FullName,
                NewsFolder = line.GetValue(news)?.FullName,
                Port = line.GetValue(port),
                SigningSalt = Environment.GetEnvironmentVariable(SaltVariable),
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
            await Task.Delay(Timeout.Infinite, interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            return 0;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
