/*
 * Keeps four corners twice: as built, and as last placed. Placing recomputes the second set from
 * the first and then rebuilds the edges, which must always match the placed corners. The overlap
 * test reads only placed corners and edges, so both rectangles have to be placed before they are
 * compared.
 */
namespace Kelmar.Foundation;

/// <summary>A rectangle on the ground that can be turned, with an overlap test by separating axes.</summary>
public sealed class myRectagle2D
{
    public const int ms_nPoints = 4;

    const float OutlineWidth = 0.05f;

    /// <summary>
    /// Not rewritten after construction, so each placement starts afresh and turns do not add up.
    /// </summary>
    readonly Vector3[] m_arrPointsLocal;
    readonly Vector3[] m_arrPointsGlobal;
    readonly myEdge[] m_arrEdge = [new(), new(), new(), new()];
    Color m_kClrDebug = Color.Blue;

    public myRectagle2D(float fWidth, float fHeight, Vector3 kCenter)
    {
        // Width runs along X and height along Z: 2 by 4 about the origin spans x -1 to 1 and z -2
        // to 2. The corners go round the outline, so neighbours in the array share a side.
        float left = kCenter.X - fWidth / 2, right = kCenter.X + fWidth / 2;
        float near = kCenter.Z - fHeight / 2, far = kCenter.Z + fHeight / 2;
        m_kCenter = kCenter;
        m_arrPointsLocal = [new(left, 0, far), new(left, 0, near), new(right, 0, near), new(right, 0, far)];
        m_arrPointsGlobal = [.. m_arrPointsLocal];
        RebuildEdges();
    }

    /// <summary>
    /// After a placement this is the given position, which is the middle only if the rectangle was
    /// built about the origin.
    /// </summary>
    public Vector3 m_kCenter { get; private set; }

    /// <summary>Places the rectangle. The centre that it was made with acts as an offset, and turns with it.</summary>
    public void SetPosAndDir(Vector3 kPos, Vector3 kDir)
    {
        m_kCenter = kPos;
        var turn = Rotations.FromTo(Vector3.UnitZ, kDir);
        for (int i = 0; i < ms_nPoints; i++)
            m_arrPointsGlobal[i] = kPos + Vector3.Transform(m_arrPointsLocal[i], turn);

        RebuildEdges();
    }

    /// <summary>Whether the two overlap or touch.</summary>
    public bool TestInterSection(myRectagle2D kOtherRect) => !HasEdgeSeparating(kOtherRect) && !kOtherRect.HasEdgeSeparating(this);

    /// <summary>
    /// Hands out the live array, whose edges the next placement changes.
    /// </summary>
    public myEdge[] GetEdgeArray() => m_arrEdge;

    public Vector3[] GetPointArrayGlobal() => m_arrPointsGlobal;

    public void SetDebugColor(Color kClr) => m_kClrDebug = kClr;

    /// <summary>Shows the outline for this frame.</summary>
    public void DrawDebugRectangle()
    {
        var outline = new SceneObject(nameof(myRectagle2D)).AddComponent<RibbonRenderer>();
        outline.SharedMaterial = new Material(Shader.Find("Legacy Shaders/Particles/Alpha Blended"));
        outline.Points = m_arrPointsGlobal;
        outline.Loop = true;
        outline.StartColor = outline.EndColor = m_kClrDebug;
        outline.StartWidth = outline.EndWidth = OutlineWidth;
        outline.SceneObject.Destroy();
    }

    void RebuildEdges()
    {
        // The remainder closes the outline: edge 3 runs from corner 3 back to corner 0.
        for (int i = 0; i < ms_nPoints; i++)
            m_arrEdge[i].SetPoint(m_arrPointsGlobal[i], m_arrPointsGlobal[(i + 1) % ms_nPoints]);
    }

    /// <summary>
    /// Tries only this rectangle's normals; the gap may show only on the other's, so the caller
    /// asks both ways.
    /// </summary>
    bool HasEdgeSeparating(myRectagle2D other)
    {
        foreach (var edge in m_arrEdge)
        {
            var axis = edge.Perp();
            var (mine, theirs) = (Project(axis), other.Project(axis));
            // Strict comparisons let touching count as overlap: 0 to 2 and 2 to 4 leave no gap.
            if (theirs.Max < mine.Min || mine.Max < theirs.Min)
                return true;
        }

        return false;
    }

    (float Min, float Max) Project(Vector3 axis)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var corner in m_arrPointsGlobal)
        {
            float along = Vector3.Dot(axis, corner);
            (min, max) = (MathF.Min(min, along), MathF.Max(max, along));
        }

        return (min, max);
    }

    /// <summary>One side of the rectangle.</summary>
    public sealed class myEdge
    {
        Vector3 m_kPt0;
        Vector3 m_kPt1;

        public void SetPoint(Vector3 kPt0, Vector3 kPt1) => (m_kPt0, m_kPt1) = (kPt0, kPt1);

        public Vector3 GetPt0() => m_kPt0;

        public Vector3 GetPt1() => m_kPt1;

        /// <summary>The edge's normal on the ground.</summary>
        public Vector3 Perp()
        {
            var along = (m_kPt1 - m_kPt0).Normalized();
            // Height is dropped, so the test sees only X and Z; a side along +X gives (0, 0, -1).
            return new Vector3(along.Z, 0, -along.X);
        }
    }
}
