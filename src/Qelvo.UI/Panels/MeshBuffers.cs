/*
 * Widgets add vertices to three parallel lists, four in a row for each quad; MoveInto then hands
 * them to the mesh and empties the lists for the next use.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo.UI;

/// <summary>Collects the quads of a draw call on their way into its mesh.</summary>
sealed class MeshBuffers
{
    readonly List<Vector3> positions = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color> colors = [];
    readonly List<int> quadIndices = [];

    public void Add(Vector3 position, Vector2 uv, Color color)
    {
        positions.Add(position);
        uvs.Add(uv);
        colors.Add(color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MoveInto(Mesh mesh)
    {
        int indexCount = positions.Count / 4 * 6;
        // The indices outlive each call and only grow, so this resumes after the quads already
        // listed: 12 indices mean first = 8.
        for (int first = quadIndices.Count / 6 * 4; quadIndices.Count < indexCount; first += 4)
            quadIndices.AddRange([first, first + 1, first + 2, first + 2, first + 3, first]);

        mesh.Positions = CollectionsMarshal.AsSpan(positions);
        mesh.UVs = CollectionsMarshal.AsSpan(uvs);
        mesh.Colors = CollectionsMarshal.AsSpan(colors);
        // The indices depend on the quad count alone, so an equal length means they already fit.
        if (mesh.Triangles.Length != indexCount)
            mesh.Triangles = CollectionsMarshal.AsSpan(quadIndices)[..indexCount];

        positions.Clear();
        uvs.Clear();
        colors.Clear();
    }
}
