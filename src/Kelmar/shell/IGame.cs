using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR;
using ZTR.Game;

namespace Kelmar.Shell;

/// <summary>The base of the shell: it owns the game data, the channel SDK, the OS bridge and the initialiser for the whole run.</summary>
public abstract class IGame : Component
{
    static IGame? _gameInstance;

    // Made by the wake, which runs before anybody can reach the shell.
    GameInitializer _initializer = null!;
    SdkInterfaceBase _sdk = null!;
    INativeOs _nativeOS = null!;
    ResourceMgr.InitStatus resources;

    /// <summary>Whether the shell has woken. Code that also runs in a bare scene asks this before <see cref="Instance"/>.</summary>
    public static bool Exists => _gameInstance is not null;

    /// <summary>The game data of the one shell, whichever shell is asked.</summary>
    public IGameData Data { get => TheOne.data; private set => data = value; }

    IGameData data = null!;

    /// <summary>The player's id in the statistics.</summary>
    public int UID { get; set; }

    /// <summary>The server environment that a developer picked, counted from 1; 0 for none.</summary>
    public int DebugEnvSelect { get; set; }

    public static IGame Instance() => _gameInstance ?? throw new InvalidOperationException("The shell has not woken.");

    // These are the process's and there is one of each: a shell that is not the one holds none, and hands the one shell's.
    // Before any shell has woken there are none, and asking is refused.
    public SdkInterfaceBase GetSdk() => TheOne._sdk;

    public INativeOs GetNativeOs() => TheOne._nativeOS;

    public GameInitializer GetInitializer() => TheOne._initializer;

    IGame TheOne => !StandsDown && _gameInstance == this ? this : Instance();

    public virtual void OnEnterGameFailed(int errorCode, float startTime, string? msg)
    {
        if (!IsNotTheOne())
            WrappedDataSDK.EnterGame(false, startTime, errorCode, msg);
    }

    public virtual void OnEnterGameSucceed(float startTime)
    {
        if (!IsNotTheOne())
            WrappedDataSDK.EnterGame(true, startTime, 0, null);
    }

    /// <summary>
    /// Starts the resource manager afresh from a language's lists, and stores the language. A language that the package
    /// lacks, or whose lists cannot be read or lack what the present ones find, changes nothing and gives false.
    /// </summary>
    public bool SwitchLanguage(ELanguage language)
    {
        if (IsNotTheOne() || !CanSwitchLanguage(language))
            return false;

        ResourceMgr.CurrentLanguage = language;
        ResourceMgr.Release(CacheType.Persistent);
        ResourceMgr.Init(PathProvider.Of(language), _nativeOS, Data.UseOBB);
        return Data.SetCurrentLanguage(language);
    }

    /// <summary>Whether <see cref="SwitchLanguage"/> would switch; it logs why not.</summary>
    public bool CanSwitchLanguage(ELanguage language)
    {
        if (IsNotTheOne() || !Data.CheckSupported(language))
            return false;

        if (ResourceMgr.WhyListsCannotServe(PathProvider.Of(language)) is not { } why)
            return true;

        EngineLog.Error($"The game stays in its language: {why}");
        return false;
    }

    public abstract bool ParseServerInfo(string text);

    IEnumerable<PathProvider> Languages => Data.SupportedLanguages.Select(PathProvider.Of);

    // Without a list of its own the resource manager reads the package's, if the package has one, and the local one must
    // be put in place before anything is downloaded.
    bool ListsAreInPlace => resources > ResourceMgr.InitStatus.InitMissListFail
        || (resources == ResourceMgr.InitStatus.InitMissListFail && !File.Exists(Path.Join(Device.PackageFolder, ResourceMgr.GetPathProvider().UabListFileName)));

    protected abstract SystemInitializer CreateSystemInitializer();

    protected abstract SdkInterfaceBase CreateSdkInterface();

    protected abstract INativeOs CreateNativeOS();

    protected abstract IGameData CreateGameData();

    protected abstract GameInitializer CreateGameInitializer(SystemInitializer sysInit, SdkInterfaceBase sdk);

    /// <summary>
    /// Whether this is a second shell, woken while the first lives (a script can add one to any object): it does nothing
    /// of a shell's, and leaves the live one's data, resources and start-up as they are.
    /// </summary>
    protected bool StandsDown { get; private set; }

    /// <summary>
    /// Whether this is not the one shell: one that stood down, or one that has not woken while another lives. It holds
    /// none of the shell's parts, and refuses whatever would reach the process's bundles, scripts, scenes, files or links,
    /// naming what it was asked: those are the one shell's.
    /// </summary>
    protected bool IsNotTheOne([System.Runtime.CompilerServices.CallerMemberName] string asked = "")
    {
        if (!StandsDown && _gameInstance == this)
            return false;

        EngineLog.Error($"'{QuotedText.Of(Name)}' is not the shell, and does not {asked}.");
        return true;
    }

    /// <summary>Marks this shell as standing down if another lives, and has it destroyed at the end of the frame.</summary>
    protected bool StandDownIfSecond()
    {
        if (StandsDown || !_gameInstance.IsAlive() || _gameInstance == this)
            return StandsDown;

        StandsDown = true;
        Enabled = false;
        EngineLog.Error($"'{QuotedText.Of(Name)}' is a second shell, which is not started.");
        Destroy();
        return true;
    }

    // Every scene after this one starts its work on the shell, and nothing makes another: a script's destroy is refused, of
    // the shell or of its object, which the shell holds until the engine ends.
    protected override bool MayGoAlone()
    {
        if (StandsDown || _gameInstance != this)
            return true;

        EngineLog.Error($"The shell '{QuotedText.Of(Name)}' goes only as the engine ends.");
        return false;
    }

    protected override void OnWake()
    {
        if (StandDownIfSecond())
            return;

        Screen.SleepTimeout = Screen.NeverSleep;
        ShellKept.Keep(SceneObject, ShellKept.Shell);
        _gameInstance = this;
        Log.BindToEngine();

        Data = CreateGameData();
        _sdk = CreateSdkInterface();
        _nativeOS = CreateNativeOS();
        _initializer = CreateGameInitializer(CreateSystemInitializer(), _sdk);
        EngineLog.Info("IGame Awake Finish");
    }

    protected override void OnStart()
    {
        if (StandsDown)
            return;

        EngineLog.Info("Start");
        StartRoutine(_initializer.Init());
    }

    /// <summary>
    /// Puts right what stands in the way of the client's own files in the data folder, and starts the resource manager
    /// again when its lists could not be read before.
    /// </summary>
    /// <returns>What is still in the way, which the start-up reports to the player.</returns>
    public IReadOnlyList<string> RepairLocalData()
    {
        if (IsNotTheOne())
            return [];

        var left = DataFolder.Repair(Languages);
        if (left.Count == 0 && !ListsAreInPlace)
            resources = InitResourceMgr();

        string list = ResourceMgr.GetPathProvider().UabListPath;
        return ListsAreInPlace || left.Contains(list) ? left : [.. left, list];
    }

    protected virtual ResourceMgr.InitStatus InitResourceMgr()
    {
        var language = Data.GetCurrentLanguage(matchSystemLanguageFirst: true);
        ResourceMgr.CurrentLanguage = language;
        // What cannot be put right is reported by the start-up, once the login screen can show it. Until then the
        // package's bundles stand in for a bundle folder that a file still blocks.
        DataFolder.Repair(Languages);
        PackageCopy.RemoveStaged();
        string bundles = PathProvider.Of(language).UabRootPath;
        if (!Directory.Exists(bundles) && !File.Exists(bundles))
            HotBytesExtractor.MarkUnpacked(HotBytesExtractor.NoBuild);

        ResourceMgr.LoadFromStreamingFolder = !HotBytesExtractor.IsUnpacked(Data.BuildInVersion) || File.Exists(bundles);
        var lists = new PackagedLists(_nativeOS, Data.UseOBB);
        foreach (var supported in Languages.Reverse())
            lists.CopyMissing(supported);

        return resources = ResourceMgr.Init(PathProvider.Of(language), _nativeOS, Data.UseOBB);
    }
}
