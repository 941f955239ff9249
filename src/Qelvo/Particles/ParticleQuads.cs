/*
 * Gathers one mesh's quads at a time in lists shared by all renderers. A renderer calls Add for
 * each particle, then MoveInto, which hands the lists to its mesh and empties positions and colors
 * for the next. Quads added without that last call would end up in the next renderer's mesh.
 */
using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>The working space in which every particle renderer builds its mesh, and the material of those that have none.</summary>
sealed class ParticleQuads : EngineSystem
{
    const int DotPixels = 32;

    readonly List<Vector3> positions = [];
    readonly List<Color> colors = [];

    // These two are the same for every mesh, so they only ever grow.
    readonly List<Vector2> uvs = [];
    readonly List<int> triangles = [];

    public Material SoftDot =>
        field ??= new Material(Shader.Find("Particles/Alpha Blended")) { Name = "Soft dot", MainTexture = MakeDot() };

    public void Add(Vector3 centre, Vector3 width, Vector3 height, Color color)
    {
        int first = positions.Count;
        // True only when this mesh outgrows all before it. The third quad starts at corner 8, with
        // triangles 8, 9, 10 and 8, 10, 11.
        if (first == uvs.Count)
        {
            uvs.AddRange(Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
            triangles.AddRange(first, first + 1, first + 2, first, first + 2, first + 3);
        }

        var corner = centre - (width + height) / 2;
        // The corners must go round in the order of the uvs above.
        positions.AddRange(corner, corner + height, corner + height + width, corner + width);
        colors.AddRange(color, color, color, color);
    }

    public void MoveInto(Mesh mesh)
    {
        mesh.Positions = CollectionsMarshal.AsSpan(positions);
        mesh.Colors = CollectionsMarshal.AsSpan(colors);
        // Cut to this mesh, as a longer one may have come before: 12 corners take 18 indices.
        mesh.UVs = CollectionsMarshal.AsSpan(uvs)[..positions.Count];
        mesh.Triangles = CollectionsMarshal.AsSpan(triangles)[..(positions.Count / 4 * 6)];
        positions.Clear();
        colors.Clear();
    }

    static ImageTexture MakeDot()
    {
        var dot = new ImageTexture(DotPixels, DotPixels);
        for (int y = 0; y < DotPixels; y++)
        {
            for (int x = 0; x < DotPixels; x++)
            {
                float fromCentre = (new Vector2(x, y) / (DotPixels - 1) * 2 - Vector2.One).Length();
                dot.SetPixel(x, y, new Color(1, 1, 1, Scalar.SmoothStep(1, 0, fromCentre)));
            }
        }

        return dot;
    }
}
