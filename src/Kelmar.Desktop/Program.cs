/*
 * Parses the package folder and the client's options, then runs the client inside Client.Guard,
 * whose result becomes the exit code.
 */
using System.CommandLine;

namespace Kelmar.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var package = new Argument<DirectoryInfo>("package") { Description = "The package folder of a packed game." }.AcceptExistingOnly();
        var command = new RootCommand("Runs a game that was packed for Kelmar.") { package };
        var options = new ClientCommandLine(command);
        command.SetAction(line => Client.Guard(() =>
        {
            using var client = new Client(line.GetRequiredValue(package).FullName, options.Read(line));
            return client.Run();
        }));
        // Arguments that do not parse print their errors and never reach the action.
        return command.Parse(args).Invoke();
    }
}
