/*
 * Moves the avatar along a stored list of points, one straight stage at a time. SetData fills the
 * list and starts the first stage; each update then places the avatar by the share of the stage's
 * time that has passed, and the end of a stage starts the next or stops the walk.
 */
namespace Kelmar.World.Roguelike;

/// <summary>Walks the avatar through a list of points in straight stages, whatever the game's time scale.</summary>
public sealed class PlayerMoveComponent : Component
{
    public float m_MoveSpeed = 1;
    public float m_MinMoveDistance = 0.5f;

    readonly List<Vector3> m_FullMovePostionList = [];
    PlayerRotateComponent? m_PlayerRotateComponent;
    float m_CurrentMoveStageTime, m_CurrentMoveStageNeedTime;
    int m_CurrentMoveStageTargetPostionIndex;

    public bool m_IsMoving { get; private set; }

    /// <summary>
    /// The target index starts at 1, because the point before it is where the stage begins.
    /// </summary>
    Vector3 m_CurrentMoveStageStartPostion => m_FullMovePostionList[m_CurrentMoveStageTargetPostionIndex - 1];

    Vector3 m_CurrentMoveStageTargetPostion => m_FullMovePostionList[m_CurrentMoveStageTargetPostionIndex];

    public bool IsCanMove(Vector3 targetPosition) => Vector3.Distance(Transform.Position, targetPosition) >= m_MinMoveDistance;

    /// <summary>Sets the speed of the stages after this one.</summary>
    public void SetMoveSpeed(float moveSpeed) => m_MoveSpeed = moveSpeed;

    /// <summary>Sets off from where the avatar stands.</summary>
    public void SetData(Vector3 targetPosition, List<Vector3> midwayPositionList)
    {
        m_FullMovePostionList.Clear();
        m_FullMovePostionList.AddRange([Transform.Position, .. midwayPositionList, targetPosition]);
        m_IsMoving = true;
        StartStage(1);
    }

    public void Stop() => m_IsMoving = false;

    protected override void OnWake() => m_PlayerRotateComponent = GetComponent<PlayerRotateComponent>();

    protected override void OnUpdate()
    {
        if (!m_IsMoving)
            return;

        m_CurrentMoveStageTime += Time.UnscaledDelta;
        // A stage between equal points needs no time, so this gives infinity or NaN; neither is
        // below 1, and the stage ends at once.
        float progress = m_CurrentMoveStageTime / m_CurrentMoveStageNeedTime;
        if (progress < 1)
            Transform.Position = Vectors.Lerp(m_CurrentMoveStageStartPostion, m_CurrentMoveStageTargetPostion, progress);
        else
            EndStage();
    }

    /// <summary>
    /// Fixes the stage's time from the present speed: 10 units at speed 2 take 5 seconds, whatever
    /// SetMoveSpeed sets meanwhile.
    /// </summary>
    void StartStage(int target)
    {
        m_CurrentMoveStageTargetPostionIndex = target;
        var (from, to) = (m_CurrentMoveStageStartPostion, m_CurrentMoveStageTargetPostion);
        (m_CurrentMoveStageTime, m_CurrentMoveStageNeedTime) = (0, Vector3.Distance(from, to) / m_MoveSpeed);
        m_PlayerRotateComponent?.SetData2(from, to);
    }

    void EndStage()
    {
        // Lands exactly on the point; time left over is dropped, not carried into the next stage.
        Transform.Position = m_CurrentMoveStageTargetPostion;
        int next = m_CurrentMoveStageTargetPostionIndex + 1;
        if (next < m_FullMovePostionList.Count)
            StartStage(next);
        else
            Stop();
    }
}
