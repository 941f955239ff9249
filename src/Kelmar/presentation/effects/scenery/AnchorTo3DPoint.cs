namespace Kelmar.Presentation;

/// <summary>Shows pairs of UI objects only while the main camera's local z lies within their range.</summary>
[DeclaredFrom(nameof(m_kGos), nameof(m_kRangeZ1), nameof(m_kRangeZ2))]
public sealed class AnchorTo3DPoint : Component, IDeclaresCost
{
    const int ObjectsInARange = 2;

    /// <summary>The objects, two to a range, each of which a sweep of the camera across its range shows or hides.</summary>
    [Serialized]
    public SceneObject?[] m_kGos
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    /// <summary>One for each object, if there are any.</summary>
    public Vector3[] m_kPoints = [];

    /// <summary>The two ends of each range, in either order. The ends themselves are outside.</summary>
    [Serialized]
    public float[] m_kRangeZ1
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    [Serialized]
    public float[] m_kRangeZ2
    {
        get;
        set => DeclaredInputs.Set(this, ref field, value ?? []);
    } = [];

    // A camera that sweeps across every range in a frame looks at both ends of each range that has objects, and at those
    // objects; the entries of a list past what the others pair with are only held.
    public ContentCost DeclaredCost => new(Bytes: FrameVisits.OfEntries(Objects + 2 * ((Objects + ObjectsInARange - 1) / ObjectsInARange))
        + (long)IntPtr.Size * m_kGos.Length + sizeof(float) * ((long)m_kRangeZ1.Length + m_kRangeZ2.Length));

    /// <summary>The seconds between two looks at the camera.</summary>
    public float m_fSyncTime;

    ScreenRoot? m_kRoot;
    float m_fDelta;

    // The ends of every range in order, each with its range, so that a look at the camera touches only the ranges that
    // have an end between where it was and where it is: a file may give thousands, and the camera moves on most frames.
    // The index is made again whenever a list is replaced or an end changed within one (a script holds the list itself):
    // the ends it was made of are kept to tell, a look that the frame's charge for every end already pays for.
    float[] m_kEnds = [];
    float[] m_kIndexedEnds1 = [], m_kIndexedEnds2 = [];
    int[] m_kEndRanges = [];
    SceneObject?[]? m_kIndexedGos;
    float[]? m_kIndexedZ1, m_kIndexedZ2;
    float m_fShownZ = float.NaN;

    protected override void OnStart()
    {
        m_kRoot = Transform.Parent?.GetComponentInParents<ScreenRoot>();
        Enabled = m_kPoints is [] || m_kPoints.Length == m_kGos.Length;
    }

    protected override void OnUpdate()
    {
        if (m_kRoot is null || (m_fDelta += Time.Delta) <= m_fSyncTime || Camera.Main is not { } camera)
            return;

        m_fDelta = 0;
        float z = camera.Transform.LocalPosition.Z;
        if (m_kIndexedGos != m_kGos || m_kIndexedZ1 != m_kRangeZ1 || m_kIndexedZ2 != m_kRangeZ2 || !float.IsFinite(z) || !float.IsFinite(m_fShownZ)
            || !m_kRangeZ1.AsSpan(0, m_kIndexedEnds1.Length).SequenceEqual(m_kIndexedEnds1)
            || !m_kRangeZ2.AsSpan(0, m_kIndexedEnds2.Length).SequenceEqual(m_kIndexedEnds2))
        {
            int ranges = Index();
            for (int range = 0; range < ranges; range++)
                Show(range, z);
        }
        else
        {
            // A range whose ends both lie on one side of the two places is inside or outside at both.
            int first = FirstAtLeast(MathF.Min(m_fShownZ, z)), last = FirstAtLeast(MathF.BitIncrement(MathF.Max(m_fShownZ, z)));
            for (int i = first; i < last; i++)
                Show(m_kEndRanges[i], z);
        }

        m_fShownZ = z;
    }

    int Objects => Math.Min(m_kGos.Length, Math.Min(m_kRangeZ1.Length, m_kRangeZ2.Length) * ObjectsInARange);

    int Index()
    {
        (m_kIndexedGos, m_kIndexedZ1, m_kIndexedZ2) = (m_kGos, m_kRangeZ1, m_kRangeZ2);
        int ranges = (Objects + ObjectsInARange - 1) / ObjectsInARange;
        m_kEnds = new float[2 * ranges];
        m_kEndRanges = new int[2 * ranges];
        (m_kIndexedEnds1, m_kIndexedEnds2) = (m_kRangeZ1[..ranges], m_kRangeZ2[..ranges]);
        for (int range = 0; range < ranges; range++)
        {
            (m_kEnds[2 * range], m_kEnds[2 * range + 1]) = (m_kRangeZ1[range], m_kRangeZ2[range]);
            (m_kEndRanges[2 * range], m_kEndRanges[2 * range + 1]) = (range, range);
        }

        Array.Sort(m_kEnds, m_kEndRanges);
        return ranges;
    }

    // The first end that is no less than the place; ends that are no number come first and are never passed.
    int FirstAtLeast(float z)
    {
        int lowest = 0, highest = m_kEnds.Length;
        while (lowest < highest)
        {
            int middle = (lowest + highest) >>> 1;
            if (float.IsNaN(m_kEnds[middle]) || m_kEnds[middle] < z)
                lowest = middle + 1;
            else
                highest = middle;
        }

        return lowest;
    }

    void Show(int range, float z)
    {
        var (one, other) = (m_kRangeZ1[range], m_kRangeZ2[range]);
        bool inside = z > MathF.Min(one, other) && z < MathF.Max(one, other);
        int end = Math.Min(Objects, (range + 1) * ObjectsInARange);
        var activity = Engine.Get<ClipActivity>();
        for (int i = range * ObjectsInARange; i < end; i++)
        {
            if (m_kGos[i] is { } shown)
                activity.Turn(shown, inside);
        }
    }
}
