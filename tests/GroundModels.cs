using System.Text;

namespace Qelvo.Tests;

/// <summary>Models of floors for a navigation bake, each a few hundred bytes that cost a bake much more than that.</summary>
static class GroundModels
{
    /// <summary>
    /// Squares of 2,048 units a side stacked a tenth of a unit apart: each of their rims is cut into the most pieces that a
    /// rim has, so each square costs a bake 163,840 rays. 25 of them are just within a bake's bound, 30 past it.
    /// </summary>
    public static byte[] Stacked(int squares)
    {
        var positions = new List<float>();
        var corners = new List<int>();
        for (int i = 0; i < squares; i++)
        {
            float y = 1 + i * 0.1f;
            int first = positions.Count / 3;
            positions.AddRange([-1024, y, -1024, 1024, y, -1024, 1024, y, 1024, -1024, y, 1024]);
            corners.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }

        return Model(positions, corners);
    }

    /// <summary>
    /// Small squares of floor apart from one another, as many across as asked, inside one tile: none meets another, so
    /// the count lets them through, but together they have more corners than one tile of ground may have, which the bake
    /// finds only as it makes that tile. A walker of no width keeps them from being shrunk away.
    /// </summary>
    public static byte[] Speckled(int across)
    {
        var positions = new List<float>();
        var corners = new List<int>();
        float spacing = 16f / across, side = spacing / 2;
        for (int i = 0; i < across * across; i++)
        {
            float x = (i % across + 0.25f) * spacing, z = (i / across + 0.25f) * spacing;
            int first = positions.Count / 3;
            positions.AddRange([x, 0, z, x + side, 0, z, x + side, 0, z + side, x, 0, z + side]);
            corners.AddRange([first, first + 2, first + 1, first, first + 3, first + 2]);
        }

        return Model(positions, corners);
    }

    /// <summary>One mesh named "Ground" of these corners and triangles, its buffer held in the file.</summary>
    public static byte[] Model(IReadOnlyList<float> positions, IReadOnlyList<int> corners)
    {
        byte[] data = [.. positions.SelectMany(BitConverter.GetBytes), .. corners.SelectMany(corner => BitConverter.GetBytes((uint)corner))];
        int vertices = positions.Count / 3, positionBytes = positions.Count * 4;
        var xs = Enumerable.Range(0, vertices).Select(i => positions[3 * i]).ToList();
        var ys = Enumerable.Range(0, vertices).Select(i => positions[3 * i + 1]).ToList();
        var zs = Enumerable.Range(0, vertices).Select(i => positions[3 * i + 2]).ToList();
        return Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "meshes": [{ "name": "Ground", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": {{vertices}}, "type": "VEC3",
                  "min": [{{xs.Min()}}, {{ys.Min()}}, {{zs.Min()}}], "max": [{{xs.Max()}}, {{ys.Max()}}, {{zs.Max()}}] },
                { "bufferView": 1, "componentType": 5125, "count": {{corners.Count}}, "type": "SCALAR" } ],
              "bufferViews": [{ "buffer": 0, "byteLength": {{positionBytes}} },
                { "buffer": 0, "byteOffset": {{positionBytes}}, "byteLength": {{corners.Count * 4}} }],
              "buffers": [{ "byteLength": {{data.Length}}, "uri": "data:application/octet-stream;base64,{{Convert.ToBase64String(data)}}" }] }
            """));
    }

    /// <summary>A scene of these objects, and a floor of this model with a baker of the widest box over it.</summary>
    public static string Scene(string others = "", string baker = "") => $$"""
        { "children": { {{others}}
          "Floor": { "ModelRenderer": { "mesh": "./ground.gltf#Ground" }, "NavigationSource": {} },
          "Baker": { "NavigationBaker": { "size": [512, 50, 512]{{baker}} } } } }
        """;
}
