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
}
