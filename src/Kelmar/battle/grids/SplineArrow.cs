using Kelmar.Resources;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Battle;

/// <summary>A solid arrow that bends from one point to another. Once it is destroyed, its setters change nothing in the scene.</summary>
public sealed class SplineArrow
{
    readonly SceneObject m_kRoot;
    readonly Spline m_kSpline;
    readonly SplineMesh m_kSplineMesh;
    readonly int m_nSegmentCount;
    readonly Axis m_eBendingAxis;
    Vector3 m_vStart, m_vEnd;
    float m_fMaxBendingOffset;
    bool isDestroyed;

    /// <param name="connectivity">Has no effect: the body is unbroken until <see cref="SetConnectivity"/>.</param>
    public SplineArrow(
        Vector3 start, Vector3 end, float maxBendingOffset, Axis bendingAxis, float width, float thickness,
        SplineMode interpMode, int meshSegmentCount, float connectivity)
    {
        // Refused before any of the arrow is made, so that a refusal leaves nothing in the scene.
        int segments = SplineMesh.Segments(meshSegmentCount);
        m_kRoot = new SceneObject("SplineArrow");
        (m_vStart, m_vEnd, m_fMaxBendingOffset, m_eBendingAxis) = (start, end, maxBendingOffset, bendingAxis);
        m_nSegmentCount = interpMode == SplineMode.Bezier ? 3 : 2;
        m_kSpline = m_kRoot.Add(new Spline { Mode = interpMode });
        for (int i = 0; i <= m_nSegmentCount; i++)
            m_kSpline.AddNode(NodePosition(i));

        m_kSplineMesh = m_kRoot.Add(new SplineMesh
        {
            Spline = m_kSpline,
            SegmentCount = segments,
            CrossSection = new Vector2(width, thickness),
            BodyMesh = LoadMesh(ModelPath.GEO_ARROW_BODY_PREFAB),
            EndMesh = LoadMesh(ModelPath.GEO_ARROW_HEAD_PREFAB),
        });
        m_kRoot.AddComponent<ModelRenderer>().SharedMaterial = new Material(ResourceMgr.FindShader("Unlit/Texture"))
        {
            MainTexture = ResourceMgr.SyncLoadTexture(TexturePath.SPLINE_ARROW_TEX),
        };
    }

    public enum Axis { e_XAxis, e_YAxis, e_ZAxis }

    bool Exists => !isDestroyed && m_kRoot.IsAlive();

    public void SetStart(Vector3 start) => Bend(start, m_vEnd, m_fMaxBendingOffset);

    public void SetEnd(Vector3 end) => Bend(m_vStart, end, m_fMaxBendingOffset);

    public void SetBendingOffset(float fBending) => Bend(m_vStart, m_vEnd, fBending);

    public void SetSplineParams(Vector3 start, Vector3 end, float fBending, float startRatio, float endRatio)
    {
        (m_kSplineMesh.Start, m_kSplineMesh.End) = (startRatio, endRatio);
        Bend(start, end, fBending);
    }

    public void SetStartRatio(float fStart)
    {
        m_kSplineMesh.Start = fStart;
        Rebuild();
    }

    /// <summary>Puts the head at a share of the way.</summary>
    public void SetEndRatio(float fEnd)
    {
        m_kSplineMesh.End = fEnd;
        Rebuild();
    }

    public void SetConnectivity(float fConnectivity)
    {
        m_kSplineMesh.Connectivity = fConnectivity;
        Rebuild();
    }

    public void SetVisible(bool isVisible)
    {
        if (Exists)
            m_kRoot.SetActive(isVisible);
    }

    public bool IsVisible() => Exists && m_kRoot.IsActive;

    public void DestroySpline()
    {
        isDestroyed = true;
        m_kRoot.Destroy();
    }

    static Mesh? LoadMesh(string path) =>
        ResourceMgr.SyncLoadResource(path, instantiate: false)?.GetComponentInChildren<ModelRenderer>(includeInactive: true)?.Mesh;

    void Bend(Vector3 start, Vector3 end, float offset)
    {
        (m_vStart, m_vEnd, m_fMaxBendingOffset) = (start, end, offset);
        for (int i = 0; Exists && i <= m_nSegmentCount; i++)
            m_kSpline.Nodes[i].Position = NodePosition(i);

        Rebuild();
    }

    void Rebuild()
    {
        if (Exists)
            m_kSplineMesh.Rebuild();
    }

    // Past the middle the bend falls off half as steeply as it rose, so an arrow of four nodes leans towards its tail.
    Vector3 NodePosition(int node)
    {
        float share = (float)node / m_nSegmentCount;
        var bend = Vector3.Zero;
        bend[(int)m_eBendingAxis] = m_fMaxBendingOffset * (share <= 0.5f ? 2 * share : 1 - share);
        return Vectors.Lerp(m_vStart, m_vEnd, share) + bend;
    }
}
