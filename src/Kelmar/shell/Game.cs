using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.Script;
using Kelmar.UI;
using ZTR;
using ZTR.Game;
using ConfigSystem = Kelmar.Foundation.ConfigSystem;

namespace Kelmar.Shell;

/// <summary>The shell: it starts the client, drives each frame and holds what the subsystems share. One lives for the whole run.</summary>
public sealed partial class Game : IGame
{
    ulong m_iFrame;
    bool _inExitConfirmation;
    bool _resetRequested;
    bool _reconnectionFailed;
    int UabVersion;
    int ChannelID = -1;

    public new GameData Data => (GameData)base.Data;

    /// <summary>The user id of the login reply, which every game-server frame carries.</summary>
    public int m_iUID { get; set; }

    /// <summary>The player that a developer logs in as.</summary>
    public int DebugPlayerId { get; set; }

    /// <summary>The interface's lasting camera, which the start-up loads and every scene's screens are drawn by.</summary>
    public Camera? UiCamera { get; internal set; }

    /// <summary>Whether messages sent and received are logged.</summary>
    public bool isOpenedDebugLog { get; set; }

    /// <summary>When the game-server link last received data, in Unix milliseconds. Its reader thread writes this.</summary>
    public long recvMsgTime { get => Volatile.Read(ref field); set => Volatile.Write(ref field, value); }

    public static new Game Instance() => (Game)IGame.Instance();

    public override bool ParseServerInfo(string text) => !IsNotTheOne() && SYSServerSystem.Instance().ParseServerInfo(text);

    /// <summary>Has the next frame outside a scene change, with script time left, tell the scripts. Any thread may call this.</summary>
    public void OnConnectionLost() => Volatile.Write(ref _resetRequested, true);

    /// <summary>Has the next frame outside a scene change, with script time left, tell the scripts that the reconnection has failed.</summary>
    public void OnReconnectionFailed() => Volatile.Write(ref _reconnectionFailed, true);

    /// <summary>How many sessions have ended: what a session's scripts asked for is theirs, and ends with them.</summary>
    internal int SessionsEnded { get; private set; }

    /// <summary>
    /// Ends what is queued for the session: the losses and failed reconnections not yet told, which wait while a scene
    /// changes and would offer the next session a reconnection, the web requests that its scripts made, and their
    /// functions that wait for the platform's answer.
    /// </summary>
    internal void EndSession()
    {
        SessionsEnded++;
        ForgetLinkNotices();
        Platform.EndSession();
    }

    /// <summary>
    /// Drops the loss and the failed reconnection not yet told: a login that begins replaces the link that they are of,
    /// and told after it they would have the scripts drop a link that is up, or give up on one that is coming.
    /// </summary>
    internal void ForgetLinkNotices()
    {
        Volatile.Write(ref _resetRequested, false);
        Volatile.Write(ref _reconnectionFailed, false);
    }

    /// <summary>The later of the code list's and the bundle list's version.</summary>
    public int GetUabVersion()
    {
        var map = ResourceMgr.GetUabResourceMap();
        return Math.Max(Number(map?.CodeVersion), Number(map?.ResVersion));

        static int Number(string? version) => int.TryParse(version, out int number) ? number : 0;
    }

    public int GetUabVersionDebug() => UabVersion != 0 ? UabVersion : UabVersion = GetUabVersion();

    public void SetUabVersionDebug(int v) => UabVersion = v;

    public int GetDebugChannelID() => ChannelID >= 0 || IsNotTheOne() ? ChannelID : ChannelID = GetSdk().Data.ChannelType;

    public void SetDebugChannelID(int id) => ChannelID = id;

    protected override SystemInitializer CreateSystemInitializer() => new GameSystemInitializer();

    protected override SdkInterfaceBase CreateSdkInterface() => new SdkInterface();

    protected override INativeOs CreateNativeOS() => new NativeOs();

    protected override IGameData CreateGameData() => new GameData();

    protected override GameInitializer CreateGameInitializer(SystemInitializer sysInit, SdkInterfaceBase sdk) =>
        new DefaultGameInitializer(sysInit, sdk);

    protected override void OnWake()
    {
        if (StandDownIfSecond())
            return;

        ResourceMgr.SetRunTimeDecryptFunc(Encrpytion.ztrdecrypt);
        EmptyScratchFolder();
        SweepUnfinishedWrites();
        ClientTexts.SetAsideWithoutRoom();
        base.OnWake();
        EngineLog.Info("GameVersion:" + Data.BuildInVersion);

        var resources = InitResourceMgr();
        IntroduceToSdk();
        WrappedDataSDK.StartGame(resources > ResourceMgr.InitStatus.InitMissListFail, (int)resources, GetNativeOs().GetErrorMsg());

        UiCamera = LoadLastingCamera(ResourcePaths.UIPath.UI_CAMERA, "fatal issue: UI_CAMERA_Prefab isn't found!");
        LoadLastingCamera(ResourcePaths.UIPath.FRONT_CAMERA, "fatal issue: UIFront_Camera isn't found!");
        EventDispatcher.Pressing += SceneEventListener.ReportUiPress;
        EnumDefines.Instance();
        Mixer.ListenerVolume = ConfigSystem.Instance().GetBool(ConfigSystem.ConfigType.Effect_SoundSwitch, defaultValue: true) ? 1 : 0;
    }

    protected override void OnStart()
    {
        if (StandsDown)
            return;

        UISafeAreaControl.CheckSafeArea();
        ApplyStoredResolution();
        SceneLoader.Loaded += OnSceneLoaded;
        ScriptMgr.Instance().ScriptFailed += OnScriptFailed;
        DebugEnvSelect = 0;
        GetSdk().CallSdkMethod(nameof(SdkExtensionMethod.trackEvent), "loading_start");
        m_kInitRoutine = StartRoutine(StartUp());
        AudioPlayer.Instance().ApplyStoredVolumes();
    }

    protected override void OnUpdate()
    {
        if (!StandsDown)
            Update();
    }

    protected override void OnPause(bool paused)
    {
        if (StandsDown)
            return;

        var sdk = GetSdk();
        sdk.ShowOrHideFloatingIcon(!paused);
        if (paused)
            return;

        if (sdk.InSdkView)
            sdk.InSdkView = false;
        else
            sdk.PostResumeGame();

        if (ScriptMgr.Instance().initialized)
            ScriptMgr.Instance().CallLuaOnce("Pause", false);
    }

    protected override void OnQuit()
    {
        if (StandsDown)
            return;

        EngineLog.Info("OnApplicationQuit");
        SYSServerSystem.Instance().Logout();
        NetSystem.Instance().Dispose();
        GetInitializer().DoDispose();
    }

    protected override void OnDestroy()
    {
        if (StandsDown)
            return;

        SceneLoader.Loaded -= OnSceneLoaded;
        EventDispatcher.Pressing -= SceneEventListener.ReportUiPress;
        DropBatchDownloader();
        ResourceMgr.DoDispose();
        EngineLog.Info("Game.OnDestroy");
    }

    // What it cannot delete is left for the next start: nothing reads it.
    static void EmptyScratchFolder()
    {
        string folder = Path.Combine(Device.PersistentFolder, DataFolder.ScratchFolder);
        try
        {
            // A link in its place would lead the deletion into a folder of somebody else's.
            if (DataFolder.ClearForFolder(folder) && Directory.Exists(folder))
                Utils.DeleteAllInDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot empty {QuotedText.Of(folder)}: {e.Message}");
        }
    }

    // Before anything of this run writes; a copy that another client's live write holds is too fresh to be taken.
    static void SweepUnfinishedWrites()
    {
        int removed = UnfinishedWrites.Sweep(Device.PersistentFolder, MostSweptEntries)
            + UnfinishedWrites.Sweep(Device.CacheFolder, MostSweptEntries);
        if (removed > 0)
            EngineLog.Info($"Removed {removed} files that writes cut short at an earlier run had left.");
    }

    // Far more than the client and the scripts keep together, so that a folder of the player's cannot hold a start.
    const int MostSweptEntries = 1 << 17;

    static Camera? LoadLastingCamera(string path, string whenMissing)
    {
        if (ResourceMgr.SyncLoadResource(path, instantiate: true, addToCache: false) is not { } holder)
        {
            EngineLog.Error(whenMissing);
            return null;
        }

        ShellKept.Keep(holder, ShellKept.LastingCamera);

        // They draw the interface, from shares of the frame's work that no scene can spend.
        var camera = holder.GetComponentInChildren<Camera>();
        camera?.DrawsTheInterface = true;
        return camera;
    }

    void IntroduceToSdk()
    {
        // Kept with its component, which is then a part of it that every answer needs.
        var found = SceneObject.Find(SdkCallback.ObjectName);
        var receiver = found ?? new SceneObject(SdkCallback.ObjectName);
        receiver.GetOrAddComponent<SdkCallback>().IsTheReceivers = true;
        if (found is null)
            ShellKept.Keep(receiver, ShellKept.PlatformReceiver);

        var sdk = GetSdk();
        sdk.CallSdkMethodReturnString(nameof(SdkExtensionMethod.GetDeviceInfo));
        sdk.CallSdkMethod(nameof(SdkExtensionMethod.GetLaunchTicket));
        EngineLog.Info($"---------- Game [UniqueDeviceId] [{sdk.CallSdkMethodReturnString(nameof(SdkExtensionMethod.GetUniqueDeviceId))}]");
    }

    void Update()
    {
        if (!Input.WasKeyReleased(Key.Escape))
            _inExitConfirmation = false;
        else if (GetCurScene() == LoginScene)
            return; // The login screen answers the back key itself.
        else
            AskToQuit();

        m_iFrame++;
        ScriptMgr.Instance().Update(unchecked((int)m_iFrame), Time.GameTime, Time.RealTime, Time.Delta);
        if (!IsInitialized)
            return;

        NetworkSystem.Instance().Update();
        NetSystem.Instance().Update();
        UpdateLoadingPercent();
        DestroyObjectCollecter.update(SceneObject);
        // A question asked while a scene change is under way would go with the scene that it was asked in, and leave the
        // player with neither a link nor the offer of one: the loss is told once the new scene is in.
        if (IsChangingScene)
            return;

        // A frame whose scripts have had their time would refuse the call, and the notice would be gone with the link: the
        // player would be left with neither. Both wait for a frame with room.
        if (ScriptMgr.Instance().IsFrameSpent)
            return;

        if (Interlocked.Exchange(ref _resetRequested, false))
        {
            EngineLog.Error("X+X disconnect from server");
            ScriptMgr.Instance().CallLua("CallSystem", "system_player", "on_disconnect");
        }

        if (Interlocked.Exchange(ref _reconnectionFailed, false))
            ScriptMgr.Instance().CallLua("CallSystem", "system_player", "on_connect_fail");
    }

    void AskToQuit()
    {
        if (!ScriptMgr.Instance().initialized || _inExitConfirmation)
            return;

        _inExitConfirmation = true;
        if (GetSdk().HasExit())
            GetSdk().PreExit();
        else
            ScriptMgr.Instance().CallLuaOnce("show_ask_quit");
    }
}
