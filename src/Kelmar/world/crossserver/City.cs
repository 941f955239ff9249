using Kelmar.Foundation;
using Kelmar.Script;

namespace Kelmar.World.CrossServer;

/// <summary>A city of the cross-server map, whose life a script hears. It is hidden until the scripts show it.</summary>
[WalksItsTree]
public sealed class City : Component
{
    public int iId;
    public string strScript = "cross_server_battle_city_mono";

    LuaTableRef? m_scriptAdapter;
    LuaFunctionRef? m_awakeFunc, m_startFunc, m_destroyFunc, m_onEnableFunc, m_onDisableFunc;
    bool startCame;
    LuaFunctionRef? m_beCameInVisibleFunc, m_beCameVisibleFunc;

    /// <summary>A city that shows can also be picked.</summary>
    public void SetVisible(bool bVisible) =>
        QelvoTools.SetLayerRecursively(SceneObject, bVisible ? (int)EnumDefines.ELayer.CityTerrainPick : Layers.Find("Invisible"));

    /// <summary>Lets go of the script's table and functions.</summary>
    public void ForceDispose()
    {
        Release(ref m_scriptAdapter);
        Release(ref m_awakeFunc);
        Release(ref m_startFunc);
        Release(ref m_destroyFunc);
        Release(ref m_onEnableFunc);
        Release(ref m_onDisableFunc);
        Release(ref m_beCameInVisibleFunc);
        Release(ref m_beCameVisibleFunc);
    }

    protected override void OnWake()
    {
        if (string.IsNullOrEmpty(strScript))
            return;

        // Loading the script and the awakening are one step, which waits whole for a frame with script time, as a screen's
        // does; an enabling and a start that came in the meantime are told after it.
        if (ScriptMgr.Instance().State is { IsFrameSpent: true } state)
        {
            state.TakeWhole(this, () =>
            {
                Bind();
                if (IsActiveAndEnabled)
                    OnEnable();
                if (startCame)
                    OnStart();
            });
            return;
        }

        Bind();
    }

    void Bind()
    {
        // The file and its table's look-ups run the scripts, which may destroy this city on the way: its end has then let
        // go of what it held, and what a later step gives is let go of at once.
        if (Kept(UIScript.LoadAdapter(strScript)) is not { } table)
            return;

        m_scriptAdapter = table;
        m_awakeFunc = Look("Awake");
        m_startFunc = Look("Start");
        m_destroyFunc = Look("OnDestroy");
        m_onEnableFunc = Look("OnEnable");
        m_onDisableFunc = Look("OnDisable");
        m_beCameInVisibleFunc = Look("OnBecameInvisible");
        m_beCameVisibleFunc = Look("OnBecameVisible");
        if (!this.IsAlive())
            return;

        m_awakeFunc?.CallOnce(null, SceneObject, iId);
        SetVisible(false);

        LuaFunctionRef? Look(string name) => this.IsAlive() ? Kept(table.GetFunction(name)) : null;
    }

    T? Kept<T>(T? handle) where T : LuaRef
    {
        if (handle is null || this.IsAlive())
            return handle;

        handle.Dispose();
        return null;
    }

    // The life calls are made once, in turn, also from a frame whose script time is spent, as a screen's are.
    protected override void OnStart()
    {
        startCame = true;
        m_startFunc?.CallOnce(null, SceneObject, iId);
    }

    protected override void OnEnable() => m_onEnableFunc?.CallOnce(null, SceneObject);

    protected override void OnDisable() => m_onDisableFunc?.CallOnce(null, SceneObject);

    // The view tells each change once, and not again while it stands: a city whose change its scripts missed would keep
    // the wrong look until the view moved away and back.
    protected override void OnBecameVisible() => m_beCameVisibleFunc?.CallOnce(this, SceneObject);

    protected override void OnBecameInvisible() => m_beCameInVisibleFunc?.CallOnce(this, SceneObject);

    protected override void OnDestroy()
    {
        m_destroyFunc?.CallOnce(null, SceneObject);
        ForceDispose();
    }

    static void Release<T>(ref T? reference) where T : LuaRef
    {
        reference?.Dispose();
        reference = null;
    }
}
