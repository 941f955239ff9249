using System.Text;

namespace Qelvo.Tests;

/// <summary>The index of a mesh's triangles, which its shapes share, is charged to the load and made within a frame's reach.</summary>
[Collection(nameof(ContentBudgetTests))]
public sealed class MeshIndexTests : ContentFixture
{
    const int Corners = (int)ContentBudget.MostIndices;

    // The most corners that a load may make, a byte each, of three vertices at the origin: a million triangles, which the
    // first ray that reaches one of the shapes has indexed. Each triangle's corners in a turn at random, so
    // that they pack only to a ninth, as an archive needs.
    static Bundle Rocks(int shapes)
    {
        var corners = new byte[Corners];
        var random = new Random(1);
        for (int i = 0; i < corners.Length; i += 3)
        {
            int first = random.Next(3), turn = 1 + random.Next(2);
            (corners[i], corners[i + 1], corners[i + 2]) = ((byte)first, (byte)((first + turn) % 3), (byte)((first + 2 * turn) % 3));
        }

        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "buffers": [{ "uri": "corners.bin", "byteLength": {{Corners}} }],
              "bufferViews": [{ "buffer": 0, "byteLength": {{Corners}} }],
              "meshes": [{ "name": "Rock", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "accessors": [{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] },
                            { "bufferView": 0, "componentType": 5121, "count": {{Corners}}, "type": "SCALAR" }] }
            """;
        string rocks = string.Join(", ", Enumerable.Range(0, shapes).Select(i => $$"""
            "Rock{{i}}": { "ModelRenderer": { "mesh": "rock{{shapes}}.gltf#Rock" }, "MeshShape": {} }
            """));
        return Open(("corners.bin", corners), ($"rock{shapes}.gltf", Encoding.UTF8.GetBytes(model)),
            ($"rocks{shapes}.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{rocks}} } }""")));
    }

    // One shape or many on the one mesh: the index is made once and charged once, 176 bytes a triangle, and holds no
    // more than that. Indexed as it was, it was charged nothing and held 132 bytes a triangle.
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    public void The_index_that_shapes_of_a_mesh_share_is_charged_once_for_all_that_it_holds(int shapes)
    {
        const long Index = 176L * Corners / 3, Mesh = 12L * Corners + Corners;
        var bundle = Rocks(shapes);
        var copy = Load<Template>(bundle, $"rocks{shapes}").Instantiate();
        Assert.InRange(ContentBudget.LastLoad.Bytes, Mesh + Index, Mesh + Index + (shapes + 1) * 4096L + (1 << 20));

        long before = GC.GetTotalMemory(forceFullCollection: true);
        Rays.Cast(new Ray(new Vector3(0, 5, 0), -Vectors.Up), out _);
        Host.StepUntil(() => WorkerDecoding.Running == 0);

        // At least the triangles' corners, which shows that the index stands.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, 36L * Corners / 3, Index);
        copy.DestroyNow();
        bundle.Unload(destroyAssets: true);
    }

    // A mesh of more triangles than a frame indexes is indexed on a worker: the frame that first needs it takes its
    // triangles and nothing more, the shape is met by nothing meanwhile, and by rays as soon as it is done.
    [Fact]
    public void A_mesh_too_large_to_index_within_a_frame_is_indexed_on_a_worker()
    {
        const int Side = 200;
        var positions = new Vector3[(Side + 1) * (Side + 1)];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(i % (Side + 1) - Side / 2, 0, i / (Side + 1) - Side / 2);

        var corners = new List<int>();
        for (int row = 0; row < Side; row++)
        {
            for (int column = 0; column < Side; column++)
            {
                int at = row * (Side + 1) + column, above = at + Side + 1;
                corners.AddRange([at, above, above + 1, at, above + 1, at + 1]);
            }
        }

        var floor = new SceneObject("Floor").AddComponent<MeshShape>();
        floor.Mesh = new Mesh { Positions = positions, Triangles = [.. corners] };
        var down = new Ray(new Vector3(0.25f, 5, 0.5f), -Vectors.Up);

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool metAtOnce = Rays.Cast(down, out _);
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(metAtOnce);
        Assert.InRange(taken, 0, 40L * corners.Count / 3);
        Host.StepUntil(() => Rays.Cast(down, out _));
        Assert.True(Rays.Cast(down, out var hit));
        Assert.Equal(5, hit.Distance, 3);
    }
}
