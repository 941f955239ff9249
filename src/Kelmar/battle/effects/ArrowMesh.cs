using System.Runtime.CompilerServices;

namespace Geometries;

/// <summary>The vertices of all arrows: two quads to a slot, each of them seen from both sides.</summary>
sealed class ArrowMesh(Mesh mesh, int initialCapacity)
{
    public const int VERTICES_COUNT_PER_ARROW = 8;

    const int m_step_capacity = 100;

    // A vertex's position and its picture's corner.
    static int SlotVertexBytes => Unsafe.SizeOf<Vector3>() + Unsafe.SizeOf<Vector2>();

    Vector3[] m_ArrowVertices = [];
    Vector2[] m_ArrowUV = [];
    int[] m_ArrowTriangles = [];
    int m_cur_capacity;
    int m_free_index;
    bool hasNewSlots;

    /// <summary>The slots handed out, each for the pool's life.</summary>
    public int Slots => m_free_index;

    static ReadOnlySpan<int> SlotTriangles => [0, 1, 2, 0, 2, 1, 1, 3, 2, 1, 2, 3, 5, 4, 7, 5, 7, 4, 4, 6, 7, 4, 7, 6];

    /// <summary>Hands out a slot that shows this kind's picture from now on.</summary>
    public Arrow AddSlot(ArrowInfo kind)
    {
        if (m_free_index == m_cur_capacity)
            Grow(Math.Min(m_cur_capacity == 0 ? Math.Max(initialCapacity, 1) : m_cur_capacity + m_step_capacity, ArrowManager.MostArrows));

        Vector2 tailLow = kind.uvs.Corner, tipHigh = tailLow + kind.uvs.Size;
        Vector2 tailHigh = new(tailLow.X, tipHigh.Y), tipLow = new(tipHigh.X, tailLow.Y);
        ReadOnlySpan<Vector2> uvs = [tipLow, tipHigh, tailLow, tailHigh, tipHigh, tipLow, tailHigh, tailLow];
        uvs.CopyTo(m_ArrowUV.AsSpan(m_free_index * VERTICES_COUNT_PER_ARROW));
        hasNewSlots = true;
        return new Arrow(kind, m_free_index++);
    }

    /// <summary>Turns the first quad about the line of flight to face the eye. The second is not needed then, and collapses.</summary>
    public void Billboard(Arrow arrow, Vector3 eye)
    {
        var vertices = m_ArrowVertices.AsSpan(arrow.index * VERTICES_COUNT_PER_ARROW, VERTICES_COUNT_PER_ARROW);
        var across = Vector3.Cross(arrow.vel, eye - arrow.position);
        WriteQuad(vertices, arrow.position, arrow.vel, across, arrow.kind.shape);
        vertices[4..].Fill(arrow.position);
    }

    /// <summary>Writes four corners: both sides of the tip, then both sides of the tail.</summary>
    public static void WriteQuad(Span<Vector3> corners, Vector3 centre, Vector3 along, Vector3 across, Vector2 shape)
    {
        Vector3 ahead = along.Normalized() * (shape.X / 2), aside = across.Normalized() * (shape.Y / 2);
        corners[0] = centre + aside + ahead;
        corners[1] = centre - aside + ahead;
        corners[2] = centre + aside - ahead;
        corners[3] = centre - aside - ahead;
    }

    public void Apply()
    {
        mesh.Positions = m_ArrowVertices;
        if (!hasNewSlots)
            return;

        mesh.UVs = m_ArrowUV;
        mesh.Triangles = m_ArrowTriangles;
        hasNewSlots = false;
    }

    // The slots are kept for the pool's life and their count is the launcher's to choose, so their room is asked for
    // before any array grows: a first launch into a pool started for a million arrows is refused rather than made.
    void Grow(int capacity)
    {
        long vertices = (long)capacity * VERTICES_COUNT_PER_ARROW, corners = (long)capacity * SlotTriangles.Length;
        CallerRoom.Require((vertices - m_ArrowVertices.Length) * SlotVertexBytes + (corners - m_ArrowTriangles.Length) * sizeof(int));
        if (corners > Array.MaxLength)
            throw new BoundRefusedException($"a pool holds at most {Array.MaxLength / SlotTriangles.Length} arrows");

        Array.Resize(ref m_ArrowVertices, capacity * VERTICES_COUNT_PER_ARROW);
        Array.Resize(ref m_ArrowUV, capacity * VERTICES_COUNT_PER_ARROW);
        Array.Resize(ref m_ArrowTriangles, capacity * SlotTriangles.Length);
        for (int i = m_cur_capacity * SlotTriangles.Length; i < m_ArrowTriangles.Length; i++)
        {
            var (slot, corner) = Math.DivRem(i, SlotTriangles.Length);
            m_ArrowTriangles[i] = slot * VERTICES_COUNT_PER_ARROW + SlotTriangles[corner];
        }

        m_cur_capacity = capacity;
    }
}
