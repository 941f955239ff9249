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

        m_awakeFunc?.Invoke(SceneObject, iId);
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

    protected override void OnStart() => m_startFunc?.Invoke(SceneObject, iId);

    protected override void OnEnable() => m_onEnableFunc?.Invoke(SceneObject);

    protected override void OnDisable() => m_onDisableFunc?.Invoke(SceneObject);

    protected override void OnBecameVisible() => m_beCameVisibleFunc?.Invoke(SceneObject);

    protected override void OnBecameInvisible() => m_beCameInVisibleFunc?.Invoke(SceneObject);

    protected override void OnDestroy()
    {
        m_destroyFunc?.Invoke(SceneObject);
        ForceDispose();
    }

    static void Release<T>(ref T? reference) where T : LuaRef
    {
        reference?.Dispose();
        reference = null;
    }
}
