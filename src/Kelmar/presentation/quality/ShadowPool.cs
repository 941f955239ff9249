/*
 * Keeps the corners and texture coordinates of 50 quads in fixed arrays, where a quad's number
 * gives its place. A borrower takes a number with ApplyShadow, moves the quad with
 * UpdateShadowPosition and returns it with ReleaseShadow; these change only the arrays and set
 * m_bNeedUpdate. OnLateUpdate then hands both arrays to the mesh, so many moves in a frame cost
 * one update. Until OnStart has made the mesh, changes wait in the arrays with the flag still set.
 */
using Kelmar.Battle;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Presentation;

/// <summary>Draws all blob shadows as one mesh, and lends its quads out by number.</summary>
[DeclaredFrom(nameof(ModelRenderer.Mesh), Beside = typeof(ModelRenderer))]
[DeclaredFrom(nameof(Mesh.Positions), nameof(Mesh.SetTriangles), Beside = typeof(Mesh))]
public sealed class ShadowPool : Component, IDeclaresCost
{
    public const int INVALID_SHADOW_ID = -1;
    public const float SHADOW_RADIUS = 0.7f;
    public const int SHADOW_COUNT = 50;

    const int UV_PER_SHADOW = 4;
    const int VERTICE_PER_SHADOW = 4;
    const int TRIANGLE_PER_SHADOW = 2;
    const int VERTICE_PER_TRIANGLE = 3;
    /// <summary>
    /// A float, so that the divisions in ResetUV keep their fractions.
    /// </summary>
    const float COUNT_PER_TEXTURE = 4;
    const float Lift = 0.01f;

    public ShadowMaterial m_eMtlType;

    readonly bool[] m_bShadowUsed = new bool[SHADOW_COUNT];
    /// <summary>
    /// A free quad has all four corners at zero, so it has no area and draws nothing while its
    /// triangles stay in the mesh.
    /// </summary>
    readonly Vector3[] m_vertices = new Vector3[SHADOW_COUNT * VERTICE_PER_SHADOW];
    readonly Vector2[] m_UVTemp = new Vector2[SHADOW_COUNT * UV_PER_SHADOW];
    Mesh? m_mesh;
    /// <summary>
    /// Starts true because OnStart gives the mesh no texture coordinates; the first OnLateUpdate
    /// after it does.
    /// </summary>
    bool m_bNeedUpdate = true;

    /// <summary>Whether a blob lies at its owner's feet or on the level ground.</summary>
    public enum SHADOWTYPE { ST_ATTACH_FEET, ST_ATTACH_GROUND_ZERO }

    /// <summary>One picture for all, or the template's own material with a band for each <see cref="EMILITYPE"/>.</summary>
    public enum ShadowMaterial { SM_TEXTURE, SM_ATLAS }

    /// <summary>
    /// Shared by all pools. A new height reaches a quad only at its next UpdateShadowPosition.
    /// </summary>
    public static float SHADOW_POSITION_Y { get; set; } = Lift;

    /// <summary>Its quads go into a copy of the mesh that its object draws, which keeps that mesh's other attributes.</summary>
    public ContentCost DeclaredCost => GetComponent<ModelRenderer>()?.Mesh is { } shared ? shared.CopyCost : default;

    public int m_ShadowUsegeCount => m_bShadowUsed.AsSpan().Count(true);

    public static int GetVerticeIndexByShadowIndex(int s) => s * VERTICE_PER_SHADOW;

    public static int GetUVIndexByShadowIndex(int s) => s * UV_PER_SHADOW;

    public static int GetTriagleArrayIndexByShadowIndex(int s) => s * TRIANGLE_PER_SHADOW * VERTICE_PER_TRIANGLE;

    /// <summary>Takes the lowest free quad; <see cref="INVALID_SHADOW_ID"/> when there is none.</summary>
    public int ApplyShadow(int miliIndex)
    {
        int id = Array.IndexOf(m_bShadowUsed, false);
        if (id < 0)
            return INVALID_SHADOW_ID;

        m_bShadowUsed[id] = true;
        ResetUV(miliIndex, id);
        return id;
    }

    public void ReleaseShadow(int nShadowID)
    {
        // Passes over INVALID_SHADOW_ID and a number already free. A number lent out again looks
        // taken, though, so a holder must forget its number on release, as FakeShadow does.
        if (!IsTaken(nShadowID))
            return;

        m_vertices.AsSpan(GetVerticeIndexByShadowIndex(nShadowID), VERTICE_PER_SHADOW).Clear();
        (m_bShadowUsed[nShadowID], m_bNeedUpdate) = (false, true);
    }

    public void ReleaseAll()
    {
        for (int id = 0; id < SHADOW_COUNT; id++)
            ReleaseShadow(id);
    }

    public void ResetUV(int miliIndex, int shadowIndex)
    {
        // The quad need not be taken. An index out of range, such as INVALID_SHADOW_ID, changes
        // nothing, and the quad keeps the coordinates it had.
        if (miliIndex is < 0 or >= (int)EMILITYPE.MT_COUNT || shadowIndex is < 0 or >= SHADOW_COUNT)
            return;

        // Atlas bands count from 1 and are a quarter of the texture wide: type 1 spans 0 to 0.25
        // and type 3 spans 0.5 to 0.75.
        var (left, right) = m_eMtlType == ShadowMaterial.SM_ATLAS
            ? ((miliIndex - 1) / COUNT_PER_TEXTURE, miliIndex / COUNT_PER_TEXTURE)
            : (0, 1);
        // Left down, left up, right up, right down: the same order as the corners in
        // UpdateShadowPosition, or the picture would be twisted on the quad.
        ReadOnlySpan<Vector2> corners = [new(left, 0), new(left, 1), new(right, 1), new(right, 0)];
        corners.CopyTo(m_UVTemp.AsSpan(GetUVIndexByShadowIndex(shadowIndex)));
        m_bNeedUpdate = true;
    }

    public void UpdateShadowPosition(int nShadowID, Vector3 vShadowPosition, SHADOWTYPE eType, float radius)
    {
        // The radius is half a side: the default 0.7 makes a square of 1.4 by 1.4 around the
        // position.
        var (centre, across, along) = (vShadowPosition, Vectors.Right * radius, Vectors.Forward * radius);
        UpdateShadowPosition(
            nShadowID, centre - across - along, centre + across - along, centre + across + along, centre - across + along, eType);
    }

    /// <summary>Lays a quad level between four corners: left down, right down, right up and left up.</summary>
    public void UpdateShadowPosition(int nShadowID, Vector3 ld, Vector3 rd, Vector3 ru, Vector3 lu, SHADOWTYPE eType)
    {
        if (!IsTaken(nShadowID))
            return;

        // One height serves all four corners, which keeps the quad level. At the feet it comes
        // from the left down corner alone: 2 gives 2.01.
        float y = eType == SHADOWTYPE.ST_ATTACH_FEET ? ld.Y + Lift : SHADOW_POSITION_Y;
        ReadOnlySpan<Vector3> corners = [ld with { Y = y }, lu with { Y = y }, ru with { Y = y }, rd with { Y = y }];
        corners.CopyTo(m_vertices.AsSpan(GetVerticeIndexByShadowIndex(nShadowID)));
        m_bNeedUpdate = true;
    }

    /// <summary>Prints nothing; scripts may still call it.</summary>
    public void PrintShadowCount() { }

    // Every battle's units take their shadows from the shell's pool, which the start-up alone makes.
    protected override bool MayGoAlone()
    {
        if (!Kelmar.Shell.IGame.Exists || Kelmar.Shell.Game.Instance().GetShadowPool() != this)
            return true;

        EngineLog.Error($"The shadow pool on '{QuotedText.Of(Name)}' goes only with the engine.");
        return false;
    }

    protected override void OnStart()
    {
        var renderer = SceneObject.GetOrAddComponent<ModelRenderer>();
        m_mesh = renderer.OwnMesh();
        // The triangles are set only here, since a quad's vertices never change their numbers;
        // later updates replace just positions and texture coordinates.
        m_mesh.Positions = m_vertices;
        m_mesh.Triangles = Triangles();
        if (m_eMtlType == ShadowMaterial.SM_TEXTURE)
        {
            renderer.SharedMaterial = new Material(ResourceMgr.FindShader("Unlit/Transparent"))
            {
                MainTexture = ResourceMgr.SyncLoadTexture(ResourcePaths.TexturePath.FAKE_SHADOW_TEX),
            };
        }
    }

    protected override void OnLateUpdate()
    {
        if (!m_bNeedUpdate || m_mesh is null)
            return;

        m_mesh.Positions = m_vertices;
        m_mesh.UVs = m_UVTemp;
        m_bNeedUpdate = false;
    }

    static int[] Triangles()
    {
        int[] indices = new int[GetTriagleArrayIndexByShadowIndex(SHADOW_COUNT)];
        for (int id = 0; id < SHADOW_COUNT; id++)
        {
            int first = GetVerticeIndexByShadowIndex(id);
            // Two triangles share the diagonal from left down to right up. Quad 1 starts at vertex
            // 4 and gives 4, 5, 6 and 4, 6, 7.
            ReadOnlySpan<int> quad = [first, first + 1, first + 2, first, first + 2, first + 3];
            quad.CopyTo(indices.AsSpan(GetTriagleArrayIndexByShadowIndex(id)));
        }

        return indices;
    }

    /// <summary>
    /// The range is tested first, so INVALID_SHADOW_ID never reaches the array.
    /// </summary>
    bool IsTaken(int id) => id is >= 0 and < SHADOW_COUNT && m_bShadowUsed[id];
}
