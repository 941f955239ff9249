namespace Qelvo;

/// <summary>The arrays of a mesh that a graphics device holds a copy of.</summary>
public enum MeshData
{
    Positions,
    Normals,
    UVs,
    UV2s,
    Colors,
    BoneWeights,
    Triangles,
}
