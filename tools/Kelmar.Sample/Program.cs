/*
 * Runs the sample game from the command line, either by hand or driven by an autoplay, or writes
 * its content to a folder and exits. Validators run while the arguments are parsed, so a rejected
 * combination never reaches the action. The action then takes one of two paths: writing content
 * starts no client, while playing prepares the sample, picks an autoplay, sets up the installation
 * and then the client on its package, and runs the client until it ends. Failures that are handled
 * here become a message on standard error and exit code 1.
 */
using System.CommandLine;
using Kelmar.Desktop;
using Kelmar.LocalServer;
using Kelmar.Pack;

namespace Kelmar.Sample;

static class Program
{
    static readonly Option<DirectoryInfo> TourFolder = new("--tour")
    {
        Description = "Play through every scene, and save a picture of each.",
        HelpName = "DIR",
    };

    static readonly Option<string[]> Stops = new("--stop")
    {
        Description = "Shorten the tour to this stop, a file of sample/tour/stops. May be repeated.",
        HelpName = "NAME",
    };

    static readonly Option<FileInfo> ScenarioFile = new Option<FileInfo>("--scenario")
    {
        Description = "Once the start-up has finished, run a Lua file as a coroutine, and exit when it ends.",
        HelpName = "FILE.lua",
    }.AcceptExistingOnly();

    static readonly Option<int> RoundCount = new("--rounds")
    {
        Description = "Play every scene this often, logging out between, and print what the client holds after each round.",
        HelpName = "COUNT",
    };

    static readonly Option<bool> InBatches = new("--batches")
    {
        Description = "Leave the bundles to the background download, as a game does for a new player.",
    };

    static readonly Option<DirectoryInfo> PushFolder = new Option<DirectoryInfo>("--developer")
    {
        Description = "Play in developer mode, with this folder's scripts and tables pushed in place of the packed ones.",
        HelpName = "DIR",
    }.AcceptExistingOnly();

    static readonly Option<DirectoryInfo> ContentFolder = new Option<DirectoryInfo>("--write")
    {
        Description = "Write the sample out as a content folder of its own, its art and message schema included, and exit.",
        HelpName = "DIR",
    };

    static int Main(string[] args)
    {
        var command = new RootCommand("Plays Kelmar's sample game against a local server.")
        {
            TourFolder, Stops, ScenarioFile, RoundCount, InBatches, PushFolder, ContentFolder,
        };
        var clientOptions = new ClientCommandLine(command);
        command.Validators.Add(line =>
        {
            // Counts options present on the line, not their values, so --tour with --rounds gives
            // 2 and is refused, while one or none passes.
            if (new[] { line.GetResult(TourFolder), line.GetResult(ScenarioFile), line.GetResult(RoundCount) }.Count(given => given is not null) > 1)
                line.AddError("Choose one of --tour, --scenario and --rounds.");
        });
        command.Validators.Add(line =>
        {
            // A folder that does not exist yet passes, and the Exists test comes first because
            // enumerating a missing folder would throw.
            if (line.GetValue(ContentFolder) is { Exists: true } folder && folder.EnumerateFileSystemInfos().Any())
                line.AddError($"{folder.FullName} is not empty.");
        });
        // --write wins over the play options, and the client options are read only inside the
        // guarded call.
        command.SetAction(line => line.GetValue(ContentFolder) is { } folder
            ? Write(folder.FullName)
            : Client.Guard(() => Play(line, clientOptions.Read(line))));
        return command.Parse(args).Invoke();
    }

    static int Play(ParseResult line, ClientOptions options)
    {
        if (Prepare() is not { } sample)
            return 1;

        var autoplay = ChooseAutoplay(line, Path.Combine(sample.Source, "tour"), options);
        var remote = line.GetValue(PushFolder) is { } pushed ? new RemoteControlOptions(pushed.FullName) : null;
        // Declared before the client so that it is disposed after it, since the client runs on
        // this installation's package. Without an autoplay the logo is shown.
        using var installation = new Installation(sample, showLogo: autoplay?.WantsLogo ?? true, line.GetValue(InBatches), remote);
        using var client = new Client(installation.Package, options);
        if (installation.Backend.Remote is { } server)
            DeveloperMode.Admit(server);

        if (autoplay is null)
            return client.Run();

        // The hooks must be set before the client runs, as the autoplay is live from then on.
        // GpuObjects stays unset when the client has no window.
        autoplay.HangUp = installation.Backend.Game.DropAll;
        if ((autoplay, client.Window) is (Rounds rounds, { } window))
            rounds.GpuObjects = () => window.GpuObjectCount;

        // The autoplay has to outlive scene changes, because it plays through several scenes.
        new SceneObject(nameof(Autoplay)) { KeepAcrossLoads = true }.Add(autoplay);
        int exitCode = client.Run();
        // An autoplay that did not succeed gives 1 even if the client returned 0; otherwise the
        // client's own code stands.
        return autoplay.HasSucceeded ? exitCode : 1;
    }

    static int Write(string folder)
    {
        try
        {
            PackedSample.WriteContent(folder);
            Console.WriteLine($"The sample's content is in {folder}.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Null means the failure has already been printed, so the caller only has to return 1.
    /// </summary>
    static PackedSample? Prepare()
    {
        try
        {
            return PackedSample.Prepare();
        }
        catch (PackException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return null;
        }
    }

    /// <summary>
    /// Null means nobody drives the game but the player. A headless tour gets no picture folder,
    /// yet still runs.
    /// </summary>
    static Autoplay? ChooseAutoplay(ParseResult line, string scripts, ClientOptions options)
    {
        if (line.GetValue(TourFolder) is { } pictures)
            return new Tour(scripts, options.Headless ? null : pictures, line.GetValue(Stops) ?? []);

        // Tests for presence because GetValue gives 0 both for --rounds 0 and for no option at
        // all.
        if (line.GetResult(RoundCount) is not null)
            return new Rounds(scripts, line.GetValue(RoundCount));

        return line.GetValue(ScenarioFile) is { } file ? new Scenario(scripts, file.FullName) : null;
    }
}
