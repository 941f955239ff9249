namespace Qelvo;

/// <summary>A mesh and where it goes in a combined mesh.</summary>
public readonly record struct MeshPlacement(Mesh Mesh, Matrix4x4 Matrix);
