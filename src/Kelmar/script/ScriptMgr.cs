using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.ScriptExports;
using ZTR;

namespace Kelmar.Script;

/// <summary>Owns the one Lua state: builds it, runs the start-up scripts and keeps the entry table that they return.</summary>
public sealed partial class ScriptMgr : Singleton<ScriptMgr>
{
    public const string LUA_BUNDLE = "lua.uab";

    readonly Dictionary<string, LuaFunctionRef> mapLuaFunction = [];
    LuaState? m_scriptState;
    string scriptBootstrap = "";
    LuaTableRef? m_scriptEntry;
    LuaFunctionRef? m_updateFunc;
    LuaFunctionRef? m_pollFunc;
    LuaFunctionRef? m_traceFunc;
    LuaFunctionRef? m_processBattleServerFunc;
    LuaFunctionRef? m_uiEventFunc;
    LuaFunctionRef? m_animationEventFunc;
    LuaFunctionRef? m_uiUnregisterFunc;

    /// <summary>Raised with the code and the text of each script failure that should stop a start-up.</summary>
    public event Action<CLIENT_INIT_ERROR_STATE, string>? ScriptFailed;

    /// <summary>Whether the scripts have said that their own start-up is over.</summary>
    public bool initialized { get; set; }

    /// <summary>A developer's source of files that go before the bundle's: it gives the bytes for a file name, or null.</summary>
    public Func<string, byte[]?>? OverrideSource { get; [NotForScripts] set; }

    /// <summary>The open state, or null before the first start.</summary>
    public LuaState? State => m_scriptState;

    /// <summary>Whether the scripts have had all of this frame's time, so that whatever they are told now would be refused
    /// and lost: what they must hear once waits for a later frame.</summary>
    public bool IsFrameSpent => m_scriptState is { IsFrameSpent: true };

    /// <summary>Starts the scripts in a new state. Failures go to <see cref="LuaErrorHandler"/>, so this is always true.</summary>
    [NotForScripts]
    public bool Init(string script)
    {
        initialized = false;
        scriptBootstrap = script;
        ReleaseLuaState();
        BuildEnvironment();
        Bootstrap();
        return true;
    }

    [NotForScripts]
    public void ReleaseLuaState()
    {
        if (m_scriptState is null)
            return;

        m_scriptEntry?.Dispose();
        m_scriptEntry = null;
        m_scriptState.DrainReleased();
        m_scriptState.Dispose();
        m_scriptState = null;

        // The process-wide tables of handlers outlast the state; what its scripts left there goes with it.
        Network.MessageDispatcher.Existing?.ForgetOutlived();
        Foundation.MessageHelper.ForgetOutlived();
        ZUrezuv.PoolManager.Existing?.ForgetOutlived();
        LookUpEntryFunctions();
    }

    /// <summary>Runs a script and returns its results: null for none.</summary>
    /// <exception cref="LuaException">It is missing, does not compile or ends in an error.</exception>
    public object?[]? LoadLuaScript(string script) =>
        (m_scriptState ?? throw new LuaException("The script host has not been started.")).RunFile(script);

    /// <summary>Runs a script and returns its results: null for none, or after a failure, which it reports.</summary>
    public object?[]? SafeLoadLuaScript(string script) => TryLoad(script, out var results) ? results : null;

    // The dots of a module's name stay dots: the bundle has no folders.
    public byte[]? LuaFileLoader(string script)
    {
        // A script's module name may be as long as its memory allows, and the file's name is a copy of it.
        CallerRoom.Require(sizeof(char) * ((long)script.Length + ".lua".Length));
        string file = script + ".lua";
        return OverrideSource?.Invoke(file) ?? ResourceMgr.SyncLoadAssetFromTextBundle(LUA_BUNDLE, file);
    }

    public void LuaErrorHandler(CLIENT_INIT_ERROR_STATE code, string reason) => ScriptFailed?.Invoke(code, reason);

    /// <summary>From now on an error in a script is only logged.</summary>
    public void ClearErrorHandler() => LuaState.customerFailAction = null;

    void BuildEnvironment()
    {
        m_scriptState = new LuaState
        {
            MemoryCeiling = ScriptMemoryCeiling,
            // The protocol cannot see the engine's bound refusal, and its own is what a script's call asked past.
            BoundRefusals = new HashSet<Type> { typeof(Kelmar.Protocol.ProtocolBoundException) },
        };
        // Nor can it see who pays: a buffer that a script makes is asked of the script's room before it is made.
        global::Net.Buffer.Reserve = CallerRoom.Require;
        UIScript.m_hooks.Clear();
        m_scriptState.OpenModule("protobuf_c", ProtobufModule.Open);
        m_scriptState.OpenModule("cjson");
        m_scriptState.OpenModule("bit");
        LogicExport2Lua.Reg(m_scriptState.Stack);
        LuaState.customerfileLoader = LuaFileLoader;
        LuaState.customerFailAction = (code, reason) => LuaErrorHandler((CLIENT_INIT_ERROR_STATE)code, reason);
    }

    static long ScriptMemoryCeiling =>
        PackageSettings.Current.ScriptMemoryMegabytes is > 0 and int megabytes ? megabytes * (1L << 20) : LuaState.DefaultMemoryCeiling;

    void Bootstrap()
    {
        SafeLoadLuaScript("init");
        if (!TryLoad(scriptBootstrap, out var results))
            return;

        var entry = results?[0] as LuaTableRef;
        using var init = entry?.GetFunction("Init");
        if (init is null)
        {
            ReportLoadFailure($"The script '{QuotedText.Of(scriptBootstrap)}' must return a table with the function Init.");
            return;
        }

        m_scriptEntry = entry;
        init.Invoke();
        LookUpEntryFunctions();
    }

    void LookUpEntryFunctions()
    {
        m_pollFunc = m_scriptEntry?.GetFunction("pollMessage");
        m_updateFunc = m_scriptEntry?.GetFunction("Update");
        m_traceFunc = m_scriptEntry?.GetFunction("stackTrace");
        m_uiEventFunc = m_scriptEntry?.GetFunction("on_ui_event_listener");
        m_uiUnregisterFunc = m_scriptEntry?.GetFunction("unreg_event_listener");
        m_processBattleServerFunc = m_scriptEntry?.GetFunction("processMsg_BattleServer");
        m_animationEventFunc = m_scriptEntry?.GetFunction("on_animation_event_listener");
        mapLuaFunction.Clear();
    }

    bool TryLoad(string script, out object?[]? results)
    {
        try
        {
            results = LoadLuaScript(script);
            return true;
        }
        catch (Exception failure)
        {
            ReportLoadFailure(failure.ToString());
            results = null;
            return false;
        }
    }

    void ReportLoadFailure(string reason)
    {
        EngineLog.Error(reason);
        LuaErrorHandler(CLIENT_INIT_ERROR_STATE.LuaLoaderError, reason);
    }
}
