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

        m_scriptAdapter = UIScript.LoadAdapter(strScript);
        if (m_scriptAdapter is not { } table)
            return;

        m_awakeFunc = table.GetFunction("Awake");
        m_startFunc = table.GetFunction("Start");
        m_destroyFunc = table.GetFunction("OnDestroy");
        m_onEnableFunc = table.GetFunction("OnEnable");
        m_onDisableFunc = table.GetFunction("OnDisable");
        m_beCameInVisibleFunc = table.GetFunction("OnBecameInvisible");
        m_beCameVisibleFunc = table.GetFunction("OnBecameVisible");
        m_awakeFunc?.Invoke(SceneObject, iId);
        SetVisible(false);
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
