namespace Kelmar.Tests;

/// <summary>Meshes for the tests of what scripts are charged.</summary>
static class Meshes
{
    /// <summary>A flat mesh of 30,000 vertices, whose copies and bent segments declare a few megabytes.</summary>
    public static Mesh ManyVertices()
    {
        const int Vertices = 30_000;
        var positions = new Vector3[Vertices];
        var uvs = new Vector2[Vertices];
        for (int i = 0; i < Vertices; i++)
            positions[i] = new Vector3(i % 100, 0, i / 100);

        return new Mesh { Positions = positions, UVs = uvs, Triangles = [.. Enumerable.Range(0, Vertices - Vertices % 3)] };
    }
}
