using Kelmar.Presentation;
using Kelmar.Shell;

namespace Kelmar.Battle;

/// <summary>The root of a battle scene. It builds and owns the battle's parts, drives them, and passes the scripts' orders on.</summary>
public sealed partial class Battlefield : Component
{
    /// <summary>Set by the scene, if at all: the client never decides a battle.</summary>
    public int winner;

    readonly CameraCull m_kCamCull = new();
    BattleWarriors? m_kWarriors;
    BattleFormationManager? m_kFormMgr;

    // What the formations that scripts add keep, one for each id, measured again after each is added.
    internal IReadOnlyDictionary<int, WarriorFormation>? KeptFormations => m_kFormMgr?.Formations;
    BattlefieldArrowPool? m_kArrowPool;
    BattleResourcePool? m_kResourcePool;
    BfCameraController? m_kCameraCtrl;
    QualityLevel _scene_quality = QualityLevel.Low;
    bool _quality_degrade;
    bool _is_multiplayer;
    bool _is_fighting;
    bool m_bFightingIsPausing;
    int _nAreaIndex = 1;

    /// <summary>The battle field that is registered with the shell, or null outside a battle.</summary>
    public static Battlefield? Current => Game.Exists ? Game.Instance().GetBattlefield() : null;

    /// <summary>Whether the units run their state machines. They move at their last speed either way.</summary>
    public bool m_bUnitFSMEnabled { get; set; }

    /// <summary>The parent of every troop.</summary>
    public SceneObject? m_kSoldrieRoot { get; private set; }

    public bool IsMultiPlayer() => _is_multiplayer;

    /// <summary>False during deployment.</summary>
    public bool IsFighting() => _is_fighting;

    public int GetAreaIndex() => _nAreaIndex;

    public int GetWinner() => winner;

    public bool GetPaused() => m_bFightingIsPausing;

    /// <summary>Only sets the flag. Troops and arrows are paused on their own.</summary>
    public void SetPaused(bool paused) => m_bFightingIsPausing = paused;

    public BattleWarriors? GetWarriors() => m_kWarriors;

    public BattleFormationManager? GetFormationManager() => m_kFormMgr;

    public BattlefieldArrowPool? GetArrowPoolScript() => m_kArrowPool.IsAlive() ? m_kArrowPool : null;

    public BattleResourcePool? GetResourcePool() => m_kResourcePool;

    public BfCameraController? GetCameraCtrl() => m_kCameraCtrl;

    /// <summary>Whether the camera sees the box in this frame. If so, the distance becomes the squared one to its centre.</summary>
    public bool CullBounds(in Bounds bounds, ref float dist) => m_kCamCull.Sees(bounds, ref dist);

    public void InitBattle(
        bool isMultiPlayer, int nAreaIndex, int nCamId, bool oldMode, bool demon,
        float shadow_dir_x, float shadow_dir_y, float shadow_dir_z, ESIDE side)
    {
        _nAreaIndex = nAreaIndex;
        _is_multiplayer = isMultiPlayer;
        m_bFightingIsPausing = false;
        m_bUnitFSMEnabled = true;
        ChooseQuality();

        m_kCameraCtrl = demon
            ? new BfDemonCameraController(isMultiPlayer, nAreaIndex, nCamId)
            : new BfCameraControllerNew(isMultiPlayer, nAreaIndex, nCamId, side, oldMode);
        m_kArrowPool = new SceneObject("BattlefieldArrowPool").AddComponent<BattlefieldArrowPool>();
        m_kFormMgr = new BattleFormationManager(_scene_quality);
        m_kSoldrieRoot = new SceneObject("0-soldriesRoot");
        m_kSoldrieRoot.Add(new PlanarShadows { ShadowDir = new Vector3(shadow_dir_x, shadow_dir_y, shadow_dir_z) });
        m_kResourcePool = new BattleResourcePool();
        m_kWarriors = new BattleWarriors(new BattleParts(this, m_kFormMgr, m_kResourcePool, m_kSoldrieRoot));
        BuildEffects();
    }

    public void OnBattleStarted()
    {
        m_kWarriors?.OnBattleStarted();
        _is_fighting = true;
    }

    /// <summary>Returns to deployment.</summary>
    public void OnBattleBackToBuzhen()
    {
        m_kWarriors?.OnBattleBackToBuzhen();
        _is_fighting = false;
    }

    /// <summary>Closes a logic frame of the scripts.</summary>
    public void OnFrameEnd() => m_kWarriors?.OnFrameEnd();

    /// <summary>Ends the fight: every troop stands down, and arrows and effects go.</summary>
    public void Clear()
    {
        m_kWarriors?.SetWin();
        GetArrowPoolScript()?.SceneObject.Destroy();
        m_kArrowPool = null;
        DropEffects();
    }

    public void ReleaseResourceBeforeBattleResultUI()
    {
        m_kArrowPool?.Destroy();
        m_kArrowPool = null;
        DropEffects();
        FreeMemory();
    }

    public void ReleaseResourceAfterBattleResultUI()
    {
        if (m_kWarriors is null)
            return;

        m_kSoldrieRoot?.Destroy();
        (m_kWarriors, m_kSoldrieRoot, m_kResourcePool) = (null, null, null);
        for (var channel = AUDIO_TYPE.AT_WARRIOR_TEMP; channel <= AUDIO_TYPE.AT_WARRIOR_TEMP3; channel++)
            AudioPlayer.Instance().Release((int)channel);

        FreeMemory();
    }

    protected override void OnWake()
    {
        EngineLog.Info("__________________________________________________Battlefield Awake");
        Game.Instance().SetBattlefield(this);
    }

    protected override void OnUpdate()
    {
        if (m_kWarriors is null || !m_kWarriors.IsInitialized())
            return;

        m_kCameraCtrl?.Update();
        m_kCamCull.UpdateCullInfo();
        m_kWarriors.UpdateFSM(Time.Delta);
    }

    protected override void OnDestroy()
    {
        if (Current == this)
            Game.Instance().SetBattlefield(null);

        if (_quality_degrade)
            QualityManager.Instance().SetQualityLevel(_scene_quality);

        ReleaseResourceAfterBattleResultUI();
    }

    static void FreeMemory()
    {
        ContentLibrary.UnloadUnused();
        GC.Collect();
    }

    // A multi-player battle has more troops than a middling device can draw at its usual level.
    void ChooseQuality()
    {
        _scene_quality = QualityManager.Instance().GetQualityLevel();
        _quality_degrade = _is_multiplayer && _scene_quality == QualityLevel.Medium;
        if (_quality_degrade)
            QualityManager.Instance().SetQualityLevel(QualityLevel.Low);
    }

    /// <summary>The main camera's view, worked out once a frame for all troops. Without a camera everything is in view.</summary>
    sealed class CameraCull
    {
        Frustum? _frustum;
        Vector3 eye;

        public void UpdateCullInfo()
        {
            var camera = Camera.Main;
            _frustum = camera?.Frustum;
            eye = camera?.Transform.Position ?? Vector3.Zero;
        }

        public bool Sees(in Bounds bounds, ref float dist)
        {
            if (_frustum?.Intersects(bounds) == false)
                return false;

            dist = Vector3.DistanceSquared(eye, bounds.Center);
            return true;
        }
    }
}
