using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;
using Qelvo.Desktop;

namespace Kelmar.Desktop;

/// <summary>The client running one packed game, in a window or headless. A process can run one, once.</summary>
public sealed class Client : IDisposable
{
    readonly IDisposable host;
    readonly LogOutput log;
    readonly Func<int> run;

    /// <exception cref="DesktopException">There is no display, no OpenGL or a native library is missing.</exception>
    public Client(string packageFolder, ClientOptions options)
    {
        // Before the host, so that what the window and the sound say on opening is kept too.
        DataFolder.MakeFolder(options.DataFolder);
#pragma warning disable RS0030 // Asks only where the output goes.
        log = new LogOutput(options.DataFolder, echoesAll: Console.IsOutputRedirected);
#pragma warning restore RS0030
        EngineLog.Output = log.Write;
        if (options.Headless)
        {
            var headless = OpenHeadless(options.Window, log);
            (host, run) = (headless, () => RunHeadless(headless, options.Window.FixedStep ?? HeadlessHost.DefaultStep));
        }
        else
        {
            Window = new DesktopHost(options.Window);
            (host, run) = (Window, Window.Run);
        }

        Device.PackageFolder = packageFolder;
        DataFolder.MakeFolder(Path.Combine(options.DataFolder, "files"));
        Device.PersistentFolder = Path.Combine(options.DataFolder, "files");
        Device.CacheFolder = CacheFolderIn(options.DataFolder);
        string credentials = Path.Combine(options.DataFolder, "credentials");
        DataFolder.MakeFolder(credentials);
        Credentials.Store = new ProtectedCredentialStore(credentials);
        PhoneStandIns.Install();
        ClientRegistration.Register();
    }

    /// <summary>None when headless.</summary>
    public DesktopHost? Window { get; }

    /// <summary>Runs a program's body. What keeps the client from starting on this machine ends it with one sentence.</summary>
    public static int Guard(Func<int> program)
    {
        try
        {
            return program();
        }
        catch (Exception e) when (e is DesktopException or IOException or UnauthorizedAccessException)
        {
            ConsoleText.WriteErrorLine(e.Message);
            return 1;
        }
    }

    /// <summary>Loads the login scene and runs frames until the client quits. Objects made before that must be kept across loads.</summary>
    /// <returns>The exit code.</returns>
    public int Run()
    {
        new SceneObject(nameof(FirstScene)).AddComponent<FirstScene>();
        return run();
    }

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
    }

    // What is cached can be fetched again, so a cache folder that cannot be made gives way to a temporary one.
    static string CacheFolderIn(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, "cache");
        if (DataFolder.MakeFolder(folder))
            return folder;

        string standIn = Directory.CreateTempSubdirectory("cache").FullName;
        EngineLog.Error($"The cache is kept in {QuotedText.Of(standIn)} for this run");
        return standIn;
    }

    static HeadlessHost OpenHeadless(DesktopOptions window, LogOutput log)
    {
        // The host keeps the log for itself, as a test would have it.
        var headless = new HeadlessHost();
        EngineLog.Output = log.Write;
        DesktopServices.Install();
        Screen.SetWindowSize(window.Width, window.Height);
        return headless;
    }

    // The frames go as fast as they can, many times faster than real time: the servers and the downloads are given
    // the real time that a window would give them.
    static int RunHeadless(HeadlessHost headless, float step)
    {
        headless.KeepPaceWith(new SystemClock());
        while (headless.Engine.ExitCode is null)
        {
            headless.Step(step);
            Thread.Yield();
        }

        return headless.Engine.ExitCode.Value;
    }

    /// <summary>Goes with the empty scene when the login scene takes its place, and quits if that never happens.</summary>
    sealed class FirstScene : Component
    {
        SceneLoad? load;

        protected override void OnWake() => load = SceneLoader.Load(Game.LoginScene);

        protected override void OnUpdate()
        {
            if (load is { Failed: true })
                Engine.Quit(1);
        }
    }
}
