using Kelmar.Foundation;

namespace Kelmar.Script;

/// <summary>Gives an object its behaviour in Lua: the table that a script returns hears the object's life and events.</summary>
public sealed partial class UIScript : Component
{
    // The hooks by the name of their script, whatever its case: the bundle finds a script so, and its packer keeps no two
    // names that differ only in case, so each spelling of one file's name would otherwise keep another hook of it.
    internal static readonly Dictionary<string, LuaFunctionRef> m_hooks = new(StringComparer.OrdinalIgnoreCase);

    public string m_kUiScriptFile = "";

    /// <summary>The script whose function "Hook" sees the table before anything else does. Empty for none.</summary>
    public string m_kUIScriptHook = "ui_base";

    public UIInjection[] injections = [];
    public string injectionFile = "";

    readonly List<LuaRef> references = [];
    LuaTableRef? m_scriptAdapter;
    LuaFunctionRef? m_awakeFunc, m_startFunc, m_updateFunc, m_fixedUpdateFunc, m_LateUpdateFunc, m_destroyFunc;
    LuaFunctionRef? m_returnFunc, m_titleReturnFunc, m_onEnableFunc, m_onDisableFunc;
    LuaFunctionRef? m_onTriggerEnterFunc, m_onTriggerExitFunc, m_onAnimationEvent, m_onToggle, m_onRefresh;
    bool m_bInitialized;
    bool m_bDestroyed;
    bool m_bStartCame;

    public object? param1 { get; set; }

    public object? param2 { get; set; }

    public object? param3 { get; set; }

    /// <summary>The script's table.</summary>
    public object? param_script { get; set; }

    bool IsRunning => m_bInitialized && !m_bDestroyed;

    /// <summary>Binds the script, if that has not happened: for a component that got its script's name after it woke.</summary>
    public void Reload()
    {
        if (m_awakeFunc is not null)
            return;

        // The script, its state and the screen's object are the main thread's: a binding asked for on another thread is
        // made at the start of the next frame, unless the screen has gone by then.
        if (!Engine.IsMainThread)
        {
            Engine.Post(() =>
            {
                if (this.IsAlive() && !m_bDestroyed)
                    Reload();
            });
            return;
        }

        // Loading the script and its awakening are one step: in a frame whose script time is spent the loading would be
        // refused and the screen left without its script, so the whole waits for a frame with room, and an enabling that
        // came in the meantime, and a start, are told after it.
        if (ScriptMgr.Instance().State is { IsFrameSpent: true } state)
        {
            state.TakeWhole(this, () =>
            {
                bool wasBound = m_awakeFunc is not null;
                Reload();
                if (wasBound)
                    return;

                if (IsActiveAndEnabled)
                    OnEnable();
                if (m_bStartCame)
                    OnStart();
            });
            return;
        }

        Init();
        if (!m_bDestroyed)
            m_awakeFunc?.CallOnce(null, SceneObject);
    }

    public void Refresh() => m_onRefresh?.Invoke(param1, param2, param3);

    public void OnTitleReturn() => m_titleReturnFunc?.CallOnce(this, SceneObject);

    public void OnReturn() => m_returnFunc?.CallOnce(this, SceneObject);

    public void OnAnimationEvent(string text) => m_onAnimationEvent?.CallOnce(this, text);

    public void OnToggle()
    {
        if (Toggle.Current is { } toggle)
            m_onToggle?.CallOnce(this, toggle.SceneObject, toggle.Value);
    }

    /// <summary>Lets go of the script's table and functions.</summary>
    public void ForceDispose()
    {
        foreach (var reference in references)
            reference.Dispose();

        references.Clear();
    }

    /// <summary>Runs a component's script for the table that it returns. One that returns none is logged.</summary>
    internal static LuaTableRef? LoadAdapter(string script)
    {
        var table = LoadTable(script);
        if (table is null)
            EngineLog.ScriptsError("null script adapter, forget to set the singleton mode?:" + QuotedText.Of(script));

        return table;
    }

    protected override void OnWake() => Reload();

    // The life calls are each made once, in the order that they came, also when their frame's script time is spent: lost,
    // they leave a screen half made or never torn down. None has an owner, so that a destruction that follows in the same
    // frame still lets the script hear the end.
    protected override void OnEnable() => m_onEnableFunc?.CallOnce(null, SceneObject);

    protected override void OnStart()
    {
        m_bStartCame = true;
        m_startFunc?.CallOnce(null, SceneObject, param1, param2, param3);
    }

    protected override void OnFixedUpdate()
    {
        if (IsRunning)
            m_fixedUpdateFunc?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (IsRunning)
            m_updateFunc?.Invoke(SceneObject, Time.Delta);
    }

    protected override void OnLateUpdate()
    {
        if (IsRunning)
            m_LateUpdateFunc?.Invoke(SceneObject, Time.Delta);
    }

    protected override void OnTriggerEnter(Collider other) => ReportContact(m_onTriggerEnterFunc, other);

    protected override void OnTriggerExit(Collider other) => ReportContact(m_onTriggerExitFunc, other);

    protected override void OnDisable() => m_onDisableFunc?.CallOnce(null, SceneObject);

    protected override void OnDestroy()
    {
        // The queue of deferred destructions may be the very thing that is destroying this object.
        DestroyObjectCollecter.AddToCache = false;
        m_bDestroyed = true;
        m_destroyFunc?.CallOnce(null, SceneObject);
        ForceDispose();
        DestroyObjectCollecter.AddToCache = true;
    }

    void ReportContact(LuaFunctionRef? callback, Collider other)
    {
        if (other.GetComponent<RigidBody>() is not null)
            callback?.CallOnceFor(this, other, other);
    }

    static LuaTableRef? LoadTable(string script)
    {
        try
        {
            return ScriptMgr.Instance().LoadLuaScript(script)?[0] as LuaTableRef;
        }
        catch (LuaException failure)
        {
            // A screen is often made outside any call of the scripts, by a load or the host's frame: its script's failure
            // is theirs all the same.
            EngineLog.ScriptsError(failure.Message);
            return null;
        }
    }

    static LuaFunctionRef? FindHook(string script)
    {
        if (m_hooks.TryGetValue(script, out var hook))
            return hook;

        using var table = LoadTable(script);
        if (table is null)
            EngineLog.ScriptsError("null rebind script adapter, forget to set the singleton mode?:" + QuotedText.Of(script));

        hook = table?.GetFunction("Hook");
        if (hook is not null)
            m_hooks[script] = hook;

        return hook;
    }

    void Init()
    {
        if (m_bInitialized || string.IsNullOrEmpty(m_kUiScriptFile))
            return;

        // Each step from here runs the scripts (the file, the table's own metamethods, the hook), which may destroy this
        // object on the way: its end has then let go of what it held, and what a later step gives is let go of at once.
        if (Kept(LoadAdapter(m_kUiScriptFile)) is not LuaTableRef table)
            return;

        param_script = m_scriptAdapter = table;
        table.Set("_mono", this);
        if (!string.IsNullOrEmpty(m_kUIScriptHook) && !m_bDestroyed)
            FindHook(m_kUIScriptHook)?.Invoke(table);

        if (m_bDestroyed)
            return;

        m_bInitialized = true;
        foreach (var injection in injections)
            Inject(table, injection);

        LookUpCallbacks(table);
    }

    void Inject(LuaTableRef table, UIInjection injection)
    {
        if (string.IsNullOrEmpty(injection.name))
            return;

        if (!injection.go.IsAlive())
            EngineLog.Error($"Null injection go: {QuotedText.Of(Name)} {QuotedText.Of(injection.name)}");
        else if (string.IsNullOrEmpty(injection.com))
            table.Set(injection.name, injection.go);
        else if (injection.go.GetComponent(injection.com) is { } component)
            table.Set(injection.name, component);
        else
            EngineLog.Error($"Null injection com: {QuotedText.Of(Name)} {QuotedText.Of(injection.name)} {QuotedText.Of(injection.com)}");
    }

    void LookUpCallbacks(LuaTableRef table)
    {
        m_awakeFunc = Hold("Awake");
        m_startFunc = Hold("Start");
        m_updateFunc = Hold("Update");
        m_fixedUpdateFunc = Hold("FixedUpdate");
        m_LateUpdateFunc = Hold("LateUpdate");
        m_destroyFunc = Hold("OnDestroy");
        m_titleReturnFunc = Hold("OnTitleReturn");
        m_returnFunc = Hold("OnReturn");
        m_onEnableFunc = Hold("OnEnable");
        m_onDisableFunc = Hold("OnDisable");
        m_onTriggerEnterFunc = Hold("OnTriggerEnter");
        m_onTriggerExitFunc = Hold("OnTriggerExit");
        m_onAnimationEvent = Hold("OnAnimationEvent");
        m_onToggle = Hold("OnToggle");
        m_onRefresh = Hold("OnRefresh");

        LuaFunctionRef? Hold(string name) => m_bDestroyed ? null : Kept(table.GetFunction(name)) as LuaFunctionRef;
    }

    // A handle that the scripts gave this object, kept until its end, or let go of at once if that end has come already.
    LuaRef? Kept(LuaRef? handle)
    {
        if (handle is null || !m_bDestroyed)
        {
            if (handle is not null)
                references.Add(handle);

            return handle;
        }

        handle.Dispose();
        return null;
    }
}
