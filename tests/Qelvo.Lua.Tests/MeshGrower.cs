using System.Numerics;

namespace Qelvo.Lua.Tests;

/// <summary>Grows a mesh in its first update, one larger set of vertices after another, 384 KB more of positions each
/// time, as a generated shape may.</summary>
public sealed class MeshGrower : Component
{
    public const int MostChanges = 32;
    public const int VerticesEach = 1 << 15;

    public Mesh? Mesh { get; set; }

    /// <summary>The sets of vertices given so far.</summary>
    public int Changes { get; private set; }

    /// <summary>Whether its update has run, to its end or to a refusal.</summary>
    public bool Updated { get; private set; }

    protected override void OnUpdate()
    {
        if (Updated || Mesh is null)
            return;

        Updated = true;
        while (Changes < MostChanges)
        {
            Mesh.Positions = new Vector3[(Changes + 1) * VerticesEach];
            Changes++;
        }
    }
}
