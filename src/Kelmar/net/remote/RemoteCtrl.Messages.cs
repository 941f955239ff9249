using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.Network;

public sealed partial class RemoteCtrl
{
    /// <summary>Whether log records go to the server, and whether they take the call stack along.</summary>
    public bool qelvoLogSwitch, stackSwitch;

    /// <summary>Kept for the scripts, which forward their own log.</summary>
    public bool luaLogSwitch;

    bool DEBUG_SWITCH;
    // Weakly, since the control outlasts the states that it meets.
    WeakReference<LuaState>? introducedTo;
    LuaFunctionRef? lfHandler;

    public enum MsgType { Regist, Pinfo, Log, DebugSwitch, LogSwitch, Upload, Download, ClearDownload, ShowDownloads, StackSwitch }

    static bool? Switch(JsonMap fields, string key) => fields[key] is { } value and (long or double) ? value is 1L or 1.0 : null;

    // Goes by the state, since the scripts can stop and be ready again within one frame. The introduction and the look-up
    // of its handler run the scripts, which may destroy this control on the way: its end has then let go of what it held,
    // and what a later step gives is let go of at once.
    void checkLua()
    {
        var scripts = ScriptMgr.Instance();
        var ready = scripts.initialized ? scripts.State : null;
        if (IsIntroducedTo(ready))
            return;

        // A frame whose scripts have had all their time would refuse the introduction, and the control would stay without
        // a handler for as long as the scripts run: it is made in the next frame with room.
        if (ready is { IsFrameSpent: true })
            return;

        introducedTo = ready is null ? null : new(ready);
        ForgetHandler();
        using var ltCtrl = ready is null ? null : scripts.CallLua("remotectrl", this) as LuaTableRef;
        var handler = ltCtrl is not null && this.IsAlive() ? ltCtrl.GetFunction("handleMsg") : null;
        if (this.IsAlive())
            lfHandler = handler;
        else
            handler?.Dispose();
    }

    bool IsIntroducedTo(LuaState? ready) =>
        ready is null ? introducedTo is null : introducedTo is not null && introducedTo.TryGetTarget(out var met) && met == ready;

    void ForgetHandler()
    {
        lfHandler?.Dispose();
        lfHandler = null;
    }

    void Handle(int msgType, string json)
    {
        EngineLog.Info(QuotedText.OfOutside(json));
        try
        {
            Obey((MsgType)msgType, JsonMap.Parse(json) ?? JsonMap.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error(e.Message);
        }

        lfHandler?.Invoke(msgType, json);
    }

    void Obey(MsgType type, JsonMap fields)
    {
        switch (type)
        {
            case MsgType.Regist:
                Logid = fields.Text("logid");
                Obey(MsgType.LogSwitch, fields);
                Obey(MsgType.DebugSwitch, fields);
                Obey(MsgType.StackSwitch, fields);
                EngineLog.Info($"---------- RemoteCtrl [UniqueDeviceId] [{DeviceId}]");
                break;
            case MsgType.DebugSwitch:
                DEBUG_SWITCH = Switch(fields, "debugSwitch") ?? false;
                break;
            case MsgType.LogSwitch:
                qelvoLogSwitch = Switch(fields, "qelvoLogSwitch") ?? qelvoLogSwitch;
                luaLogSwitch = Switch(fields, "luaLogSwitch") ?? luaLogSwitch;
                EngineLog.Info($"set qelvoLogSwitch: {qelvoLogSwitch}, set luaLogSwitch: {luaLogSwitch}");
                break;
            case MsgType.StackSwitch:
                stackSwitch = Switch(fields, "stackSwitch") ?? stackSwitch;
                EngineLog.Info($"set stackSwitch: {stackSwitch}");
                break;
            case MsgType.Upload:
                Upload(fields.Text("file"));
                break;
            case MsgType.Download when fields["files"] is List<object?> files:
                Download([.. files.OfType<string>()]);
                break;
            case MsgType.ClearDownload:
                ClearDownload();
                break;
            case MsgType.ShowDownloads:
                ShowDownloads();
                break;
        }
    }
}
