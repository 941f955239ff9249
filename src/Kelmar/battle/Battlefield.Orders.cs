namespace Kelmar.Battle;

// An order for a troop that is not on the field does nothing.
public sealed partial class Battlefield
{
    public Warrior? FindWarrior(int gid) => m_kWarriors?.GetWarriorByGlobalID(gid);

    public SceneObject? GetWarriorCommander(int gid) => FindWarrior(gid)?.GetCommander().GetGameObject();

    public void AddFormation(int id, int lowCount, int midCount, int highCount, string posList, string modelIDList) =>
        m_kFormMgr?.AddFormation(id, lowCount, midCount, highCount, posList, modelIDList);

    /// <summary>Puts the troops that fight hand to hand into the melee form, and sends all soldiers to their slots.</summary>
    public void RefreshAllFormation()
    {
        m_kFormMgr?.UpdateFormations();
        m_kWarriors?.RefreshFormation();
    }

    public void SetWarriorAction(int gid, WarriorGroupAction ga) => FindWarrior(gid)?.SetAction(ga);

    public void SetWarriorActionAudio(int gid, string audioName) => FindWarrior(gid)?.SetActionAudio(audioName);

    public void SetHand2HandTarget(int casterGid, int targetGid) =>
        FindWarrior(casterGid)?.GetAttackTargetMgr().SetTargetWarrior(targetGid);

    /// <summary>Queues a shot, which is fired when the logic frame closes.</summary>
    public void SetShotTarget(int casterGid, int targetGid)
    {
        if (FindWarrior(casterGid) is not { } caster || FindWarrior(targetGid) is not { } target)
            return;

        caster.AddShotTarget(target.GetAimPoint());
        caster.AddThrowTarget(target.GetCommander().GetTransform());
    }

    /// <summary>Hits the target with a charge.</summary>
    public void SetTuJi(int attackerGid, int targetGid)
    {
        if (FindWarrior(attackerGid) is { } attacker && FindWarrior(targetGid) is { } target)
            target.SetSufferTuji((target.GetPos() - attacker.GetPos()).Normalized());
    }

    /// <summary>Hits the target with a counter-charge.</summary>
    public void SetYingJi(int targetGid) => FindWarrior(targetGid)?.SetSufferYingji();

    public void SetCastingInfo(int casterGid, bool isDancing, float period) =>
        FindWarrior(casterGid)?.SetCastingInfo(isDancing, period);

    public void SetAssaultInfo(int casterGid, float totalTime, int targetGid, float targetoffset) =>
        FindWarrior(casterGid)?.SetAssaultInfo(targetGid, totalTime, targetoffset);

    public void SetBackInfo(int casterGid, float time, float posX, float posZ) =>
        FindWarrior(casterGid)?.SetBackInfo(new Vector3(posX, 0, posZ), time);

    public void SetZhanfa(int gid, bool isOn, int formID, string? fxPath, float longAttackDist) =>
        FindWarrior(gid)?.SetZhanfa(isOn, formID, fxPath, longAttackDist);

    /// <param name="gid">Negative for every troop.</param>
    public void SetWarriorFadeType(FadeBlackCtrl.FadeOP type, int gid)
    {
        if (gid < 0)
            m_kWarriors?.SetFadeType(type);
        else
            FindWarrior(gid)?.SetFadeType(type);
    }

    /// <summary>Puts a selection circle at a commander's feet, where it stays as he moves.</summary>
    public void BindCircleToWarrior(int id, SceneObject go)
    {
        if (GetWarriorCommander(id) is not { } commander)
            return;

        go.Transform.Parent = commander.Transform;
        go.Transform.LocalPosition = Vector3.Zero;
    }
}
