using System.Net;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;
using Net;

namespace Kelmar.Network;

/// <summary>The link by which, in developer mode alone, a developer's server reads the log, fetches files and pushes scripts.</summary>
[WalksItsTree]
public sealed partial class RemoteCtrl : Component
{
    const int DefaultPort = 5432;
    const float RetrySeconds = 1, WatchSeconds = 3;

    readonly TransferTcp trans = new();

    public static RemoteCtrl? Instance { get; private set; }

    /// <summary>What the server calls this device; none until it has registered.</summary>
    public string? Logid { get; private set; }

    static bool IsDeveloperMode => SYSServerSystem.Instance().BeConnectLan;

    static bool IsPastServerInfo =>
        Game.Exists && Game.Instance().GetInitializer().State is > CLIENT_INIT_STATE.GetServerInfo or CLIENT_INIT_STATE.CIS_Init_Finish;

    static string DeviceId => Game.Instance().GetSdk().CallSdkMethodReturnString(nameof(SdkExtensionMethod.GetUniqueDeviceId)) ?? "";

    bool IsLinked => trans.Connected && IsDeveloperMode;

    /// <summary>Sends a message, or drops it while there is no link.</summary>
    public void NetSend(int msgType, string json)
    {
        if (IsLinked)
            trans.Send(msgType, Encoding.UTF8.GetBytes(json));
    }

    // One that content gives another object while the control lives would take the scripts' loader from it: it stands down.
    protected override void OnWake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            EngineLog.Error($"'{QuotedText.Of(Name)}' is a second remote control, which is not started.");
            Enabled = false;
            Destroy();
            return;
        }

        Instance = this;
        Kelmar.Shell.ShellKept.Keep(SceneObject, Kelmar.Shell.ShellKept.DeveloperTool);
        ScriptMgr.Instance().OverrideSource = LoadFromDebug;
    }

    protected override void OnStart()
    {
        if (Instance != this)
            return;

        qelvoLogSwitch = luaLogSwitch = stackSwitch = false;
        if (ServerAddress() is { } server)
            Watch = StartRoutine(checkConnect(server));
    }

    /// <summary>The routine that keeps the link while developer mode is on; none until the control has started with an address.</summary>
    internal Routine? Watch { get; private set; }

    protected override void OnUpdate()
    {
        checkLua();
        recv();
    }

    // The scripts' loader and the instance are the process's, and would keep a destroyed control into the next scene.
    protected override void OnDestroy()
    {
        Disconnect();
        ForgetHandler();
        if (Instance == this)
            Instance = null;

        if (ScriptMgr.Existing is { } scripts && scripts.OverrideSource?.Target == this)
            scripts.OverrideSource = null;
    }

    static IPEndPoint? ServerAddress()
    {
        if (PackageSettings.Current.RemoteControlHost is not { Length: > 0 } host)
            return null;

        if (HostAddress.TryParseEndPoint(host, out var server))
            return server.Port == 0 ? new IPEndPoint(server.Address, DefaultPort) : server;

        EngineLog.Error($"{nameof(PackageSettings.RemoteControlHost)} must be an IP address, not \"{QuotedText.Of(host)}\".");
        return null;
    }

    // The intranet check may still switch developer mode on until the server information is in.
    IEnumerator<Wait> checkConnect(IPEndPoint server)
    {
        while (IsDeveloperMode || !IsPastServerInfo)
        {
            if (!IsDeveloperMode)
                yield return Wait.NextFrame;
            else if (trans.Connected)
                yield return Wait.UnscaledSeconds(WatchSeconds);
            else
                yield return Wait.For(Connect(server));
        }

        Disconnect();
    }

    IEnumerator<Wait> Connect(IPEndPoint server)
    {
        var attempt = new TaskCompletionSource();
        trans.Connect(server, attempt.SetResult);
        yield return Wait.Until(() => attempt.Task.IsCompleted);
        if (trans.Connected)
            Register();
        else
            yield return Wait.UnscaledSeconds(RetrySeconds);
    }

    void Register()
    {
        // Not before there is a link: every record of a log that has a listener costs a stack trace.
        EngineLog.Written -= Forward;
        EngineLog.Written += Forward;

        string guid = DeviceId is { Length: > 0 } id ? id : "pc-qelvo";
        NetSend((int)MsgType.Regist, Json.Write(new Dictionary<string, object?> { ["guid"] = guid, ["device"] = Device.Model }));
    }

    void Disconnect()
    {
        EngineLog.Written -= Forward;
        trans.Disconnect();
    }

    void recv()
    {
        if (!IsLinked)
            return;

        // A frame obeys its share of what has come, and the rest waits in order for the next; a frame whose script time is
        // spent obeys none, since the scripts' handler would refuse what it is told. A handler may destroy the control,
        // which then obeys no more.
        trans.Update();
        var share = DeliveryShare.Begin();
        while (this.IsAlive() && !Kelmar.Script.ScriptMgr.Instance().IsFrameSpent && share.TakeOne() && trans.Recv() is { } message)
            Handle(message.msgType, Encoding.UTF8.GetString(message.msg));
    }
}
