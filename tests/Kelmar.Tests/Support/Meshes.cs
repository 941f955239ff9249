namespace Kelmar.Tests;

/// <summary>Meshes for the tests of what scripts are charged.</summary>
static class Meshes
{
    /// <summary>A flat mesh of 30,000 vertices, or as many as asked, and a skin of 4,096 bones, whose copies, bent segments and
    /// skinned renderers declare a few megabytes.</summary>
    public static Mesh ManyVertices(int vertices = 30_000)
    {
        var positions = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        for (int i = 0; i < vertices; i++)
            positions[i] = new Vector3(i % 100, 0, i / 100);

        return new Mesh
        {
            Positions = positions,
            UVs = uvs,
            Triangles = [.. Enumerable.Range(0, vertices - vertices % 3)],
            BindPoses = Enumerable.Repeat(Matrix4x4.Identity, 4096).ToArray(),
        };
    }

    /// <summary>Rolling ground of a grid of squares, as wide and deep as asked and centred on its object, which a bake
    /// walks all over.</summary>
    public static Mesh Terrain(float side, int squares)
    {
        int across = squares + 1;
        var positions = new Vector3[across * across];
        for (int z = 0; z < across; z++)
        {
            for (int x = 0; x < across; x++)
            {
                var (u, v) = (x * side / squares - side / 2, z * side / squares - side / 2);
                positions[z * across + x] = new Vector3(u, MathF.Sin(u / 9) * MathF.Cos(v / 7) * 2, v);
            }
        }

        var triangles = new int[squares * squares * 6];
        for (int z = 0, at = 0; z < squares; z++)
        {
            for (int x = 0; x < squares; x++, at += 6)
            {
                int corner = z * across + x;
                int[] square = [corner, corner + across, corner + across + 1, corner, corner + across + 1, corner + 1];
                square.CopyTo(triangles, at);
            }
        }

        return new Mesh { Positions = positions, UVs = new Vector2[positions.Length], Triangles = triangles };
    }
}
