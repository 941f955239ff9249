/*
 * Turns the command line into one run of the packer and its outcome into the exit code. Main's
 * action hands the folders' full paths to Run, which prints progress to standard output and a
 * failure to standard error. Arguments that do not parse, such as a content folder that does not
 * exist, end in an error before Run is called.
 */
using System.CommandLine;

namespace Kelmar.Pack;

static class Program
{
    static int Main(string[] args)
    {
        var content = new Argument<DirectoryInfo[]>("content")
        {
            Description = "The content folder. Further ones are laid over it.",
            Arity = ArgumentArity.OneOrMore,
        }.AcceptExistingOnly();
        var package = new Option<DirectoryInfo>("--package") { Description = "Receives the files to install.", Required = true };
        var cdn = new Option<DirectoryInfo>("--cdn") { Description = "Receives what the client downloads.", Required = true };

        var command = new RootCommand("Packs a game's content for Kelmar.") { content, package, cdn };
        command.SetAction(line => Run(new Packer(
            [.. line.GetRequiredValue(content).Select(folder => folder.FullName)],
            line.GetRequiredValue(package).FullName,
            line.GetRequiredValue(cdn).FullName)));
        return command.Parse(args).Invoke();
    }

    static int Run(Packer packer)
    {
        try
        {
            // What the packer says names the author's files, whose names may hold anything but a slash.
            var result = packer.Pack(line => Console.WriteLine(ConsoleText.OneLine(line)));
            // Written holds only the bundles that changed, so a second run over the same content
            // reports 0 of them and still returns 0.
            Console.WriteLine($"{result.Written.Count} of {result.Bundles.Count} bundles written.");
            return 0;
        }
        catch (Exception e) when (e is PackException or IOException or UnauthorizedAccessException)
        {
            // A PackException is made from a list of mistakes, so its message is printed as it
            // stands.
            Console.Error.WriteLine(e is PackException ? e.Message : ConsoleText.OneLine(e.Message));
            return 1;
        }
    }
}
