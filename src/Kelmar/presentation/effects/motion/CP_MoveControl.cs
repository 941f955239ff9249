namespace Kelmar.Presentation;

/// <summary>Takes a figure to a target on the scripts' order, and plays an animation when it arrives.</summary>
[WalksItsTree]
public sealed class CP_MoveControl : Component
{
    const int JumpMode = 1;

    // A leap lands no farther from the target than this.
    const float LandingDistance = 15;

    /// <summary>The jump mode's walking step, in units a frame.</summary>
    public float m_fMoveSpeed = 0.2f;

    Vector3 m_target, m_start;
    float m_fTime, m_fTotalTime;
    float m_fStopDis;
    string? m_strAnimation;
    int m_nModeType;
    bool m_bAnimationMode;
    bool m_bStop, m_bJump;
    bool hasData;

    float Progress => m_fTotalTime > 0 ? m_fTime / m_fTotalTime : 1;

    /// <summary>Starts a move. The figure is turned towards the target, but not put at the start.</summary>
    /// <param name="modeType">1 walks, leaps once at half time and walks on; any other moves evenly.</param>
    /// <param name="animationMode">Whether the animation is a clip player's clip, not an animator's state.</param>
    public void SetData(
        string? animation, int modeType, bool animationMode, Vector3 target, Vector3 start, float time, float totalTime, float stopDis)
    {
        (m_strAnimation, m_nModeType, m_bAnimationMode) = (animation, modeType, animationMode);
        (m_target, m_start, m_fTime, m_fTotalTime, m_fStopDis) = (target, start, time, totalTime, stopDis);
        (hasData, m_bStop, m_bJump) = (true, false, false);
        Transform.Forward = target - start;
    }

    public void SetStop(bool stop) => m_bStop = stop;

    protected override void OnUpdate()
    {
        if (!hasData || m_bStop)
            return;

        m_fTime += Time.Delta;
        Transform.Position = m_nModeType == JumpMode ? WalkOrLeap() : Vectors.Lerp(m_start, m_target, Progress);
        if (DistanceLeft(Transform.Position) <= m_fStopDis)
            Arrive();
    }

    float DistanceLeft(Vector3 point) => Vector3.Distance(point, m_target);

    Vector3 WalkOrLeap()
    {
        var here = Transform.Position;
        if (m_bJump || Progress < 0.5f)
            return Vectors.MoveTowards(here, m_target, m_fMoveSpeed);

        m_bJump = true;
        var onSchedule = Vectors.Lerp(m_start, m_target, Progress);
        if (DistanceLeft(onSchedule) <= m_fStopDis)
            return onSchedule;

        var landing = Vectors.MoveTowards(m_target, onSchedule, LandingDistance);
        return DistanceLeft(landing) < DistanceLeft(here) ? landing : here;
    }

    void Arrive()
    {
        m_bStop = true;
        if (m_nModeType != JumpMode)
            Transform.Position = m_target - (m_target - m_start).Normalized() * m_fStopDis;

        if (string.IsNullOrEmpty(m_strAnimation))
            return;

        if (m_bAnimationMode)
            GetComponentInChildren<ClipPlayer>()?.Play(m_strAnimation);
        else
            GetComponentInChildren<Animator>()?.Play(m_strAnimation);
    }
}
