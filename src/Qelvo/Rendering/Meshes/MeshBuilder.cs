using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Gathers the vertices of a mesh that is rebuilt often, in lists that it keeps.</summary>
/// <remarks>A list that must grow asks the caller's room for its larger storage before any list changes, so a refused
/// vertex or quad leaves the builder as it was.</remarks>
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
        if (positions.Count == positions.Capacity || uvs.Count == uvs.Capacity || colors.Count == colors.Capacity)
        {
            CallerRoom.Require(Growth(positions, 1) + Growth(uvs, 1) + Growth(colors, 1));
            Grow(positions, 1);
            Grow(uvs, 1);
            Grow(colors, 1);
        }

        positions.Add(position);
        uvs.Add(uv);
        colors.Add(color);
    }

    /// <summary>Adds two triangles between four vertices, given clockwise.</summary>
    /// <remarks>One corner at a time: a list of the six would be made afresh for each quad, at every rebuild.</remarks>
    public void AddQuad(int a, int b, int c, int d)
    {
        if (indices.Count + 6 > indices.Capacity)
        {
            CallerRoom.Require(Growth(indices, 6));
            Grow(indices, 6);
        }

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
        // Its four vertices and six corners are asked for together, before any of them is added.
        if (positions.Count + 4 > positions.Capacity || uvs.Count + 4 > uvs.Capacity || colors.Count + 4 > colors.Capacity
            || indices.Count + 6 > indices.Capacity)
        {
            CallerRoom.Require(Growth(positions, 4) + Growth(uvs, 4) + Growth(colors, 4) + Growth(indices, 6));
            Grow(positions, 4);
            Grow(uvs, 4);
            Grow(colors, 4);
            Grow(indices, 6);
        }

        AddQuad(VertexCount, VertexCount + 1, VertexCount + 2, VertexCount + 3);
        AddVertex(new Vector3(area.Min, 0), uv.Min, color);
        AddVertex(new Vector3(area.X, area.YMax, 0), new Vector2(uv.X, uv.YMax), color);
        AddVertex(new Vector3(area.Max, 0), uv.Max, color);
        AddVertex(new Vector3(area.XMax, area.Y, 0), new Vector2(uv.XMax, uv.Y), color);
    }

    // A list grows as it would by itself, to twice its storage and at least what it must hold.
    static int Capacity<T>(List<T> list, int more) =>
        list.Count + more <= list.Capacity ? list.Capacity : (int)Math.Min(Array.MaxLength, Math.Max(list.Count + more, Math.Max(4, list.Capacity * 2L)));

    static long Growth<T>(List<T> list, int more) =>
        Capacity(list, more) == list.Capacity ? 0 : (long)Capacity(list, more) * Unsafe.SizeOf<T>();

    static void Grow<T>(List<T> list, int more) => list.Capacity = Capacity(list, more);

    public void WriteTo(Mesh mesh)
    {
        mesh.Positions = CollectionsMarshal.AsSpan(positions);
        mesh.UVs = CollectionsMarshal.AsSpan(uvs);
        mesh.Colors = CollectionsMarshal.AsSpan(colors);
        mesh.Triangles = CollectionsMarshal.AsSpan(indices);
    }
}
