using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;
using ZUrezuv;

namespace Kelmar.World.CrossServer;

/// <summary>Keeps name labels and attack flags over their cities. Both kinds draw their ids from one sequence.</summary>
[WalksItsTree]
public sealed class CityUIManager : Component
{
    public const string POOL_NAME = "CityUIPool";
    public const string ATTACK_FLAG_POOL_NAME = "CityAttackFlagPool";

    const int Preloads = 10, Limit = 20;

    // Items are at their full size where the middle of the view meets the level of this height.
    const float m_fHight = 0.7f;

    static CityUIManager? _instance;

    readonly Dictionary<long, CityUI> _used = [];
    long _GUID;

    // An item destroyed with the screen it hangs under, not deleted, leaves its entry: those are let go of whenever the
    // table has doubled since the last sweep, so that it holds at most twice the items that are there.
    int _sweepAt = FirstSweep;
    const int FirstSweep = 64;

    public static CityUIManager Instance() =>
        _instance.IsAlive() ? _instance : new SceneObject(nameof(CityUIManager)).AddComponent<CityUIManager>();

    /// <summary>The id of a new label over a point; 0 when there is none to be had.</summary>
    public long CreateItem(SceneObject? Parent, Vector3 pos) => _Create(POOL_NAME, Parent, pos);

    public long CreateAttackItem(SceneObject? Parent, Vector3 pos) => _Create(ATTACK_FLAG_POOL_NAME, Parent, pos);

    public void DeleteItem(long iGUID) => Delete(POOL_NAME, iGUID);

    public void DeleteAttackFlagItem(long iGUID) => Delete(ATTACK_FLAG_POOL_NAME, iGUID);

    public SceneObject? GetItem(long iGUID) => _used.TryGetValue(iGUID, out var item) && item.pUI.IsAlive() ? item.pUI : null;

    public void Refresh(long iGUID) => GetItem(iGUID)?.GetComponent<UIScript>()?.Refresh();

    /// <summary>Hiding deletes the label, so showing has nothing to bring back.</summary>
    public void SetItemVisible(long iGUID, bool bVisible)
    {
        if (!bVisible)
            DeleteItem(iGUID);
    }

    /// <summary>Destroys all items and both pools. This manager creates nothing afterwards.</summary>
    public void Clear()
    {
        // Items in use hang under the scripts' screens, where the pools would not find them.
        foreach (var item in _used.Values)
            item.pUI.Destroy();

        _used.Clear();
        PoolManager.Instance().Delete(POOL_NAME);
        PoolManager.Instance().Delete(ATTACK_FLAG_POOL_NAME);
    }

    // The pools are the process's, named once: one that content makes while another is in use stands down, and neither
    // makes nor deletes them.
    protected override void OnWake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            EngineLog.Error($"'{QuotedText.Of(Name)}' is a second manager of the cities' labels, which is not started.");
            Enabled = false;
            Destroy();
            return;
        }

        _instance = this;
        var labels = new PoolOption(Preloads, Limit, bLimitInstances: true, Show, Hide, Hide);
        var flags = new PoolOption(Preloads, Limit, bLimitInstances: true);
        PoolManager.Instance().Create(POOL_NAME, "UI/Prefab/CrossServerBattle", "UI_Cross_Server_Battle_City_Name", labels);
        PoolManager.Instance().Create(ATTACK_FLAG_POOL_NAME, "UI/Prefab", "UI_SelectFlag_Prefab", flags);
    }

    // Late, so that the items do not trail a frame behind a moving camera.
    protected override void OnLateUpdate()
    {
        if (Camera.Main is { } camera && Game.Exists && Game.Instance().UiCamera.IsAlive())
            _Refresh(camera);
        else
            Clear();
    }

    protected override void OnDestroy()
    {
        if (_instance != this)
            return;

        Clear();
        _instance = null;
    }

    static void Show(SceneObject label) => QelvoTools.SetLayerRecursively(label, (int)EnumDefines.ELayer.NewUI);

    static void Hide(SceneObject label) => QelvoTools.SetLayerRecursively(label, Layers.Find("Invisible"));

    static Vector3 Over(Vector3 pos) => QelvoTools.GetUIPosition(pos) with { Z = 1 };

    long _Create(string strPoolName, SceneObject? Parent, Vector3 pos)
    {
        if (PoolManager.Instance().Spawn(strPoolName, Over(pos), Quaternion.Identity, Parent?.Transform) is not { } item)
            return 0;

        if (_used.Count >= _sweepAt)
            _sweepAt = Math.Max(FirstSweep, 2 * CharacterManager.Sweep(_used, each => each.pUI.IsAlive()));
        _used[++_GUID] = new CityUI(item, pos);
        return _GUID;
    }

    void Delete(string pool, long id)
    {
        if (_used.Remove(id, out var item))
            PoolManager.Instance().Despawn(pool, item.pUI);
    }

    void _Refresh(Camera camera)
    {
        var eye = camera.Transform.Position;
        float fullSizeAt = Vector3.Distance(QelvoTools.CalFocalPos(camera, m_fHight), eye);
        // A move is heard by the scripts' handlers of the item's transform, which may make or delete items: the walk takes
        // the ids first, and passes over one deleted meanwhile.
        using var ids = ScratchList<long>.Rent();
        ids.Items.AddRange(_used.Keys);
        foreach (long id in ids.Items)
        {
            if (!_used.TryGetValue(id, out var entry) || !entry.pUI.IsAlive())
                continue;

            var (item, pos) = entry;

            float scale = fullSizeAt / Vector3.Distance(pos, eye);
            item.Transform.Position = Over(pos);
            item.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
