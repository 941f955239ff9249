using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Gathers the vertices of a mesh that is rebuilt often, in lists that it keeps.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color> colors = [];
    readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public void Clear()
    {
        positions.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    public void AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        positions.Add(position);
        uvs.Add(uv);
        colors.Add(color);
    }

    /// <summary>Adds two triangles between four vertices, given clockwise.</summary>
    /// <remarks>One corner at a time: a list of the six would be made afresh for each quad, at every rebuild.</remarks>
    public void AddQuad(int a, int b, int c, int d)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        indices.Add(a);
        indices.Add(c);
        indices.Add(d);
    }

    /// <summary>Adds a rectangle in the plane z = 0 that faces a viewer who looks along z.</summary>
    public void AddRect(Rect area, Rect uv, Color color)
    {
        AddQuad(VertexCount, VertexCount + 1, VertexCount + 2, VertexCount + 3);
        AddVertex(new Vector3(area.Min, 0), uv.Min, color);
        AddVertex(new Vector3(area.X, area.YMax, 0), new Vector2(uv.X, uv.YMax), color);
        AddVertex(new Vector3(area.Max, 0), uv.Max, color);
        AddVertex(new Vector3(area.XMax, area.Y, 0), new Vector2(uv.XMax, uv.Y), color);
    }

    public void WriteTo(Mesh mesh)
    {
        mesh.Positions = CollectionsMarshal.AsSpan(positions);
        mesh.UVs = CollectionsMarshal.AsSpan(uvs);
        mesh.Colors = CollectionsMarshal.AsSpan(colors);
        mesh.Triangles = CollectionsMarshal.AsSpan(indices);
    }
}
