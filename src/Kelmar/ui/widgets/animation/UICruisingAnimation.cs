namespace Kelmar.UI;

/// <summary>Moves its object along way points, to and fro or over and over, with a scale and a heading for each leg.</summary>
public sealed class UICruisingAnimation : Component
{
    public List<Movement> m_kMovement = [];
    public AnimDirection m_kDirection;
    public AnimLoop m_kLoopMode;

    /// <summary>In units a second.</summary>
    public float m_speed = 10;

    // The way point that it left, and the share of the leg that lies behind it.
    int index;
    float m_time;

    Vector3 m_kRotation;

    public enum AnimDirection
    {
        Forward,
        Backward,
    }

    public enum AnimLoop
    {
        Reverse,
        OneWay,
    }

    bool IsForward => m_kDirection == AnimDirection.Forward;

    int Next => IsForward ? index + 1 : index - 1;

    protected override void OnWake()
    {
        m_kRotation = Transform.EulerAngles;
        Enabled &= m_kMovement.Count >= 2;
    }

    protected override void OnStart()
    {
        if (m_kMovement.Count >= 2)
            Restart();
    }

    protected override void OnUpdate()
    {
        if (m_kMovement.Count < 2)
            return;

        if (Next >= 0 && Math.Max(index, Next) < m_kMovement.Count)
            Advance(m_kMovement[index], m_kMovement[Next]);
        else if (m_kLoopMode == AnimLoop.OneWay)
            Restart();
        else
            TurnRound();
    }

    void Restart()
    {
        SetOffFrom(IsForward ? 0 : m_kMovement.Count - 1);
        Transform.LocalPosition = m_kMovement[index].position;
        Face(m_kMovement[index]);
    }

    void TurnRound()
    {
        m_kDirection = IsForward ? AnimDirection.Backward : AnimDirection.Forward;
        StartLeg(IsForward ? 0 : m_kMovement.Count - 1);
    }

    void Advance(Movement from, Movement to)
    {
        float length = Vector3.Distance(from.position, to.position);
        m_time = length > 0 ? m_time + Time.Delta * m_speed / length : 1;
        Transform.LocalPosition = Vectors.Lerp(from.position, to.position, m_time);

        // A mirrored figure flips at the way point, and is never squeezed flat on its way there.
        var newScale = Vector3.CopySign(to.scale, from.scale);
        Transform.LocalScale = Vectors.Lerp(from.scale, newScale, m_time);
        if (m_time < 1)
            return;

        if (Next > 0)
            StartLeg(Next);
        else
            (index, m_time) = (0, 0);
    }

    void StartLeg(int point)
    {
        SetOffFrom(point);
        Face(m_kMovement[IsForward ? point : point - 1]);
    }

    void SetOffFrom(int point) => (index, m_time, Transform.LocalScale) = (point, 0, m_kMovement[point].scale);

    void Face(Movement leg) => Transform.LocalEulerAngles = m_kRotation with { Y = IsForward ? leg.rotationY : leg.rotationY - 180 };

    /// <summary>A way point, with the heading of the leg that starts there.</summary>
    [Serialized]
    public sealed class Movement
    {
        [Serialized]
        public Vector3 position
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a movement's position");
        }

        [Serialized]
        public Vector3 scale
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a movement's scale");
        }

        [Serialized]
        public float rotationY
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a movement's turn");
        }
    }
}
