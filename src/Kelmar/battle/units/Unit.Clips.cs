using static Kelmar.Foundation.ResourcePaths.AnimationPath;

namespace Kelmar.Battle;

public abstract partial class Unit
{
    readonly ClipPlayer? m_kAnimation;
    // Made on the first pause: most units are never paused.
    Dictionary<string, float>? m_pause_speed;
    string m_strAnimation = "";

    public string GetAnimationName() => m_strAnimation;

    public float GetAnimLength(string strAnim) => m_kAnimation?[strAnim]?.Length ?? 0;

    public float GetAnimScale() => m_kAnimation?[m_strAnimation]?.Speed ?? 1;

    public void SetAnimScale(float scale) => m_kAnimation?[m_strAnimation]?.Speed = scale;

    /// <summary>Gives every clip of a model a speed of its own, between three quarters of this one and all of it.</summary>
    public static void SetAnimSpeed(SceneObject kGo, float fSpeed)
    {
        foreach (var state in kGo.GetComponentInChildren<ClipPlayer>()?.States ?? [])
            state.Speed = fSpeed * Chance.Range(0.75f, 1f);
    }

    public void Idle()
    {
        m_kVel = Vector3.Zero;
        PlayAnim(SOLDIER_ANIM_IDLE_NAME);
    }

    /// <summary>Fades to a clip, if the model has it. It loops unless it is a death or is asked for once.</summary>
    /// <param name="longDistAttack">Arrows are loosed once in each lap, with or without the clip.</param>
    /// <param name="queuedLast">The present clip comes back afterwards.</param>
    public void PlayAnim(string strAnim, bool bDie = false, bool once = false, bool longDistAttack = false, bool queuedLast = false)
    {
        string previous = m_strAnimation;
        m_strAnimation = strAnim;
        m_bLongDistAttacking = longDistAttack;
        if (m_kAnimation?[strAnim] is { } state)
        {
            // A random start keeps the troop from moving as one man, but a throw must not skip its release.
            if (!bDie && m_kThrow is null)
                state.NormalizedTime = Chance.Range(0f, 0.5f);

            // A clip that follows itself has to go on looping, or the unit would freeze at its end.
            state.Loop = !(bDie || once) || (queuedLast && previous == strAnim);
            m_kAnimation.CrossFade(strAnim);
            if (longDistAttack)
                StartShootingCycle(state.Length, state.Time);

            if (queuedLast)
                QueueReturn(m_kAnimation, previous);
        }
        else if (longDistAttack)
        {
            StartShootingCycle(Chance.Range(1f, 2f), 0);
        }

        if (bDie)
            m_kTransform.Rotate(new Vector3(0, Chance.Range(1f, 360f), 0));
    }

    public void PauseAnimation()
    {
        foreach (var state in m_kAnimation?.States ?? [])
        {
            if (!state.IsPlaying)
                continue;

            // A second pause finds the speed at zero already, and must not save that.
            (m_pause_speed ??= []).TryAdd(state.Name, state.Speed);
            state.Speed = 0;
        }

        m_kThrow?.Pause();
    }

    public void ResumeAnimation()
    {
        if (m_pause_speed is { } paused)
        {
            foreach (var (name, speed) in paused)
                m_kAnimation?[name]?.Speed = speed;

            paused.Clear();
        }

        m_kThrow?.Resume();
    }

    /// <summary>Leaves the model fit for the next troop, though this one may go while paused or in mid-assault.</summary>
    internal void ReleaseModel()
    {
        m_kGameObject.GetComponent<BoxShape>()?.DestroyNow();
        ThrowAttack(null);
        ResumeAnimation();
        foreach (var state in m_kAnimation?.States ?? [])
            state.Speed = 1;
    }

    void QueueReturn(ClipPlayer player, string previous)
    {
        if (player[previous] is not null)
            player.CrossFadeQueued(previous);

        m_strAnimation = previous;
        m_bLongDistAttackOnce = true;
    }
}
