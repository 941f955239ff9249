using Kelmar.Foundation;
using static Kelmar.Battle.WarriorGroupAction;

namespace Kelmar.Battle;

/// <summary>The troops of one battle, by the global ids that the scripts gave them.</summary>
public sealed class BattleWarriors
{
    /// <summary>
    /// The most troops on one field, as many as may listen for the fade of the field. Each unit's work in a frame grows
    /// with the troops, and a soldier waiting to fight looks through the troop that it faces, so the troops and their
    /// units are bounded where they are added.
    /// </summary>
    public const int MostTroops = 64;

    /// <summary>The most units, commanders with their soldiers, of all the troops on one field together.</summary>
    public const int MostUnits = 8_192;

    readonly Dictionary<int, Warrior> m_kWarriors = [];
    // The units that each troop took of the field's, as its formation made them.
    readonly Dictionary<int, int> unitsOf = [];
    int units;
    readonly List<double> poses = [];
    readonly BattleParts parts;

    internal BattleWarriors(BattleParts parts) => this.parts = parts;

    public Warrior? GetWarriorByGlobalID(int nIndex) => m_kWarriors.GetValueOrDefault(nIndex);

    public Dictionary<int, Warrior>.ValueCollection GetWarriors() => m_kWarriors.Values;

    /// <param name="is_try_add">Keeps a troop that already has the id, which is otherwise replaced.</param>
    /// <returns>
    /// Whether the troop is on the field. One that would pass <see cref="MostTroops"/> or <see cref="MostUnits"/> is
    /// refused, with an error, and a troop that it would have replaced stays.
    /// </returns>
    public bool AddWarrior(WarriorSetup setup, bool is_try_add = false)
    {
        if (is_try_add && m_kWarriors.ContainsKey(setup.GlobalID))
            return true;

        bool replaces = m_kWarriors.ContainsKey(setup.GlobalID);
        int troopsAfter = m_kWarriors.Count + (replaces ? 0 : 1);
        int unitsAfter = units - unitsOf.GetValueOrDefault(setup.GlobalID) + parts.Formations.GetFormationCount(setup.FormId);
        if (troopsAfter > MostTroops || unitsAfter > MostUnits)
        {
            EngineLog.Error(troopsAfter > MostTroops
                ? $"Warrior_{setup.GlobalID}: a field holds at most {MostTroops} troops, and it would hold {troopsAfter}."
                : $"Warrior_{setup.GlobalID}: a field holds at most {MostUnits} units, and its troops would have {unitsAfter}.");
            return false;
        }

        RemoveWarrior(setup.GlobalID);
        if (Warrior.Load(setup, parts) is not { } warrior)
            return false;

        m_kWarriors[setup.GlobalID] = warrior;
        unitsOf[setup.GlobalID] = warrior.GetUnitCount();
        units += warrior.GetUnitCount();
        return true;
    }

    public void RemoveWarrior(int gid)
    {
        if (m_kWarriors.Remove(gid, out var warrior))
        {
            units -= unitsOf[gid];
            unitsOf.Remove(gid);
            warrior.ReleaseResource();
        }
    }

    /// <summary>Whether every troop has finished loading.</summary>
    public bool IsInitialized()
    {
        foreach (var warrior in GetWarriors())
        {
            if (!warrior.IsInitialized)
                return false;
        }

        return true;
    }

    public void UpdateFSM(float fDelta)
    {
        // A troop's step moves its units and effects, which the scripts' handlers of their transforms hear, and they may
        // add and remove troops: the step takes the ids first, and passes over a troop removed or replaced meanwhile.
        using var ids = ScratchList<int>.Rent();
        using var leaving = ScratchList<int>.Rent();
        ids.Items.AddRange(m_kWarriors.Keys);
        foreach (int gid in ids.Items)
        {
            if (m_kWarriors.TryGetValue(gid, out var warrior) && !warrior.Update(fDelta))
                leaving.Items.Add(gid);
        }

        foreach (int gid in leaving.Items)
            RemoveWarrior(gid);
    }

    /// <summary>Closes a logic frame for every troop, and shares out the arrows anew.</summary>
    public void OnFrameEnd()
    {
        int red = ArrowBudget(ESIDE.SIDE_RED), blue = ArrowBudget(ESIDE.SIDE_BLUE);
        foreach (var warrior in GetWarriors())
        {
            warrior.OnFrameEnd();
            warrior.SetArrowCount(warrior.Side switch { ESIDE.SIDE_RED => red, ESIDE.SIDE_BLUE => blue, _ => 0 });
        }
    }

    /// <summary>Three values for each troop: its id, then where it stands on the ground or, for the UI, where its marker belongs.</summary>
    /// <param name="up_head">The marker's height above the ground.</param>
    /// <param name="behindCenterValue">How far a red marker sits behind its commander. The others sit a fifth as far behind.</param>
    /// <returns>A list that the next call reuses. Its numbers are doubles, which hold every id exactly.</returns>
    public IReadOnlyList<double> GetWarriorsPoses(bool is_ui_pos, float up_head, float behindCenterValue)
    {
        poses.Clear();
        foreach (var (gid, warrior) in m_kWarriors)
        {
            var pose = GetWarriorPose(warrior, is_ui_pos, up_head, behindCenterValue);
            poses.Add(gid);
            poses.Add(pose.X);
            poses.Add(pose.Y);
        }

        return poses;
    }

    public void Pause() => ForEach(static warrior => warrior.Pause());

    public void Resume() => ForEach(static warrior => warrior.Resume());

    public void PauseAnimation() => ForEach(static warrior => warrior.PauseAnimation());

    public void ResumeAnimation() => ForEach(static warrior => warrior.ResumeAnimation());

    public void OnBattleStarted() => ForEach(static warrior => warrior.OnBattleStarted());

    public void OnBattleBackToBuzhen() => ForEach(static warrior => warrior.OnBattleBackToBuzhen());

    public void SetWin() => ForEach(static warrior => warrior.SetAction(GA_WIN));

    public void RefreshFormation() => ForEach(static warrior => warrior.UpdateFormationPosition(bForced: false));

    public void SetFadeType(FadeBlackCtrl.FadeOP eType) => ForEach(warrior => warrior.SetFadeType(eType));

    public void CloseAllWarriorActionAudio() => ForEach(static warrior => warrior.CloseActionAudio());

    public void SetAllWarriorActionAudioVolume(float volume) => ForEach(warrior => warrior.SetActionAudioVolume(volume));

    static Vector2 GetWarriorPose(Warrior warrior, bool is_ui_pos, float up_head, float behindCenterValue)
    {
        if (!is_ui_pos)
            return warrior.GetPos().XZ();

        float shift = warrior.Side == ESIDE.SIDE_RED ? -behindCenterValue : 0.2f * behindCenterValue;
        return QelvoTools.GetUIPosition(new Vector3(warrior.GetPosX() + shift, up_head, warrior.GetPosZ())).XY();
    }

    void ForEach(Action<Warrior> order)
    {
        foreach (var warrior in GetWarriors())
            order(warrior);
    }

    /// <summary>The arrows for one troop, when each side has half of the pool and splits that among its archer troops.</summary>
    int ArrowBudget(ESIDE side)
    {
        int archers = 0;
        foreach (var warrior in GetWarriors())
            archers += warrior.Side == side && warrior.GetMilitype() == EMILITYPE.MT_GONG ? 1 : 0;

        return archers == 0 ? 0 : BattlefieldArrowPool.MaxArrowCount / (2 * archers);
    }
}
