using Kelmar.Script;
using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

// What is seen and heard of a troop beyond its units' states.
public sealed partial class Warrior
{
    const float GroupEffectLead = 3;
    const int TacticArrows = 100;

    // The click box of each deployment cell.
    static readonly Dictionary<int, Vector3> csv_grid_items = [];

    readonly FadeBlackCtrl? m_kFadeBlackCtrl;
    readonly SoldireAudio? m_kSoldireAudio;
    SceneObject? m_kGroupEffect;

    /// <summary>Takes up a tactic's formation and effect, with a flourish when the tactic is being switched on.</summary>
    public void SetZhanfa(bool isOn, int formID, string? fxPath, float longAttackDist)
    {
        m_nFormID = formID;
        RestoreFormation();
        FormUp();
        LoadEffect(fxPath);
        if (!isOn)
            return;

        bool shoots = GetMilitype() == EMILITYPE.MT_GONG;
        PlayAnimationOnce(shoots ? SOLDIER_ANIM_LONG_DIST_ATTACK_NAME : SOLDIER_ANIM_ATTACK_NAME, shoots);
        if (!shoots)
            return;

        SetArrowCount(TacticArrows);
        SetLongDistanceAttackTarget(GetPos() + m_kCommander.GetDir() * longAttackDist);
    }

    /// <summary>Replaces the effect that goes ahead of the troop. An empty path leaves it without one.</summary>
    public void LoadEffect(string? zhanfaFx)
    {
        if (m_kResourceObjects.FindIndex(pair => pair.obj == m_kGroupEffect) is >= 0 and var index)
        {
            m_kResourcePool.return_res_to_pool(m_kResourceObjects[index]);
            m_kResourceObjects.RemoveAt(index);
        }

        m_kGroupEffect = string.IsNullOrEmpty(zhanfaFx) ? null : Borrow(zhanfaFx);
        m_kGroupEffect?.SetActive(false);
    }

    public void PlayAnimationOnce(string animation, bool isLongDistAttack)
    {
        foreach (var unit in m_lsUnits)
            unit.PlayAnim(animation, once: true, longDistAttack: isLongDistAttack, queuedLast: true);
    }

    public void SetFadeType(FadeBlackCtrl.FadeOP eType) => m_kFadeBlackCtrl?.SetFadeOp(eType);

    /// <summary>Whether the troop also obeys the fades that are broadcast.</summary>
    public void SetRecvFadeMSG(bool bRecv) => m_kFadeBlackCtrl?.SetRecieveMSG(bRecv);

    public void SetActionAudio(string audioName) => m_kSoldireAudio?.PlaySound(audioName);

    public void CloseActionAudio() => m_kSoldireAudio?.SetActive(false);

    public void SetActionAudioVolume(float volume) => m_kSoldireAudio?.SetVolume(volume);

    public void Pause() => m_lsUnits.ForEach(static unit => unit.Pause());

    public void Resume() => m_lsUnits.ForEach(static unit => unit.Resume());

    public void PauseAnimation() => m_lsUnits.ForEach(static unit => unit.PauseAnimation());

    public void ResumeAnimation() => m_lsUnits.ForEach(static unit => unit.ResumeAnimation());

    /// <summary>The commander can be clicked only during deployment.</summary>
    public void OnBattleStarted() => m_kCommander.GetGameObject().GetComponent<BoxShape>()?.DestroyNow();

    public void OnBattleBackToBuzhen()
    {
        if (m_kCommander.GetGameObject().GetComponent<BoxShape>() is null)
            AddClickBox();
    }

    static Vector3? ClickBoxSize(int gridId)
    {
        if (csv_grid_items.TryGetValue(gridId, out var known))
            return known;

        using var row = ScriptMgr.Instance().FindCsvItem("CSVBattlefieldMgr", gridId);
        if (row is null)
            return null;

        return csv_grid_items[gridId] = Vector3.Abs(new Vector3(2 * row.GetFloatValue("fStepX"), 1, 2 * row.GetFloatValue("fStepZ")));
    }

    void AddClickBox()
    {
        var box = m_kCommander.GetGameObject().AddComponent<BoxShape>();
        box.Size = ClickBoxSize(setup.GridId) ?? box.Size;
    }

    // The effect shows during deployment, before any action has come, and from then on only on the march.
    void updateEffect()
    {
        if (!m_kGroupEffect.IsAlive())
            return;

        bool shows = !m_bRecvAction || (IsMoving() && !m_kCommander.GetDeath());
        if (shows)
        {
            m_kGroupEffect.Transform.Position = GetPos() + m_kCommander.GetDir() * GroupEffectLead;
            m_kGroupEffect.Transform.Rotation = GetCommanderRot();
        }

        m_kGroupEffect.SetActive(shows);
    }
}
