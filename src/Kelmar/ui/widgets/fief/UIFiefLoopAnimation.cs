namespace Kelmar.UI;

/// <summary>Walks a figure along a line of nodes with a clip for each leg, mirrored on the way back.</summary>
public sealed class UIFiefLoopAnimation : Component
{
    public List<animNode> m_kPosition = [];
    public AnimDirection m_kDirection;
    public AnimOrientation m_kOrientation;

    /// <summary>Whether it turns round at the end of the line, and does not start over.</summary>
    public bool m_kReverse;

    /// <summary>In units a second.</summary>
    public float m_speed = 10;

    /// <summary>Templates set it, to no effect.</summary>
    public float starttime;

    Animator? m_kAnimator;
    Vector3 m_localScale = Vector3.One;
    int index;

    public enum AnimDirection
    {
        Forward,
        Backward,
    }

    /// <summary>The way in which the nodes follow one another. Only that axis tells when one is reached.</summary>
    public enum AnimOrientation
    {
        BottomToTop,
        LeftToRight,
    }

    bool IsForward => m_kDirection == AnimDirection.Forward;

    int Step => IsForward ? 1 : -1;

    /// <summary>Puts the figure at the start of its present direction.</summary>
    public void Reset()
    {
        if (m_kPosition.Count < 2)
            return;

        Transform.LocalScale = m_localScale * new Vector3(Step, 1, 1);
        StandOn(IsForward ? 0 : m_kPosition.Count - 1);
    }

    protected override void OnWake() => m_kAnimator = GetComponent<Animator>();

    protected override void OnStart()
    {
        m_localScale = Transform.LocalScale;
        Reset();
    }

    protected override void OnUpdate()
    {
        if (m_kPosition.Count < 2)
            return;

        int next = index + Step;
        if (next >= 0 && Math.Max(index, next) < m_kPosition.Count)
        {
            WalkTo(next);
            return;
        }

        if (m_kReverse)
            m_kDirection = IsForward ? AnimDirection.Backward : AnimDirection.Forward;

        Reset();
    }

    void WalkTo(int node)
    {
        var goal = m_kPosition[node].position;
        Transform.LocalPosition += (goal - m_kPosition[index].position).Normalized() * m_speed * Time.Delta;
        var beyond = (Transform.LocalPosition - goal) * Step;
        if ((m_kOrientation == AnimOrientation.BottomToTop ? beyond.Y : beyond.X) >= 0)
            StandOn(node);
    }

    void StandOn(int node)
    {
        (index, Transform.LocalPosition) = (node, m_kPosition[node].position);
        int leg = IsForward ? node : node - 1;
        if (leg >= 0 && m_kPosition[leg].animClip is { } clip)
            m_kAnimator?.Play(clip.Name);
    }

    /// <summary>A node, with the clip of the leg between it and the next. The animator has a state of the clip's name.</summary>
    [Serialized]
    public sealed class animNode
    {
        [Serialized]
        public Vector3 position
        {
            get;
            set => field = ContentBudget.WithinPose(value, "a loop's position");
        }

        [Serialized]

        public Clip? animClip { get; set; }
    }
}
