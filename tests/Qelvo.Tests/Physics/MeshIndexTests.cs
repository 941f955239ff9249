using System.Text;

namespace Qelvo.Tests;

/// <summary>
/// The index of a mesh's triangles, which its shapes share, is charged to the load and made within a frame's reach, and
/// the work of a query over it is bounded whatever the triangles.
/// </summary>
[Collection(nameof(ContentBudgetTests))]
public sealed class MeshIndexTests : ContentFixture
{
    const int Corners = (int)ContentBudget.MostIndices;

    // The most corners that a load may make, a byte each, of three vertices: a million triangles, which the first ray that
    // reaches one of the shapes has indexed. Each triangle's corners in a turn at random, so that they pack only to a ninth,
    // as an archive needs. The vertices lie at the origin, or else they make one triangle that faces up, half of the mesh's
    // triangles repeating it and half its back.
    static Bundle Rocks(int shapes, bool oneFace = false)
    {
        var corners = new byte[Corners];
        var random = new Random(1);
        for (int i = 0; i < corners.Length; i += 3)
        {
            int first = random.Next(3), turn = 1 + random.Next(2);
            (corners[i], corners[i + 1], corners[i + 2]) = ((byte)first, (byte)((first + turn) % 3), (byte)((first + 2 * turn) % 3));
        }

        string name = $"rock{shapes}{(oneFace ? "face" : "")}";
        var face = new[] { -1f, 0, -1, -1, 0, 2, 2, 0, -1 };
        string positions = oneFace
            ? """{ "bufferView": 1, "componentType": 5126, "count": 3, "type": "VEC3", "min": [-1, 0, -1], "max": [2, 0, 2] }"""
            : """{ "componentType": 5126, "count": 3, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }""";
        string model = $$"""
            { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
              "buffers": [{ "uri": "corners.bin", "byteLength": {{Corners}} }{{(oneFace ? """, { "uri": "face.bin", "byteLength": 36 }""" : "")}}],
              "bufferViews": [{ "buffer": 0, "byteLength": {{Corners}} }{{(oneFace ? """, { "buffer": 1, "byteLength": 36 }""" : "")}}],
              "meshes": [{ "name": "Rock", "primitives": [{ "attributes": { "POSITION": 0 }, "indices": 1 }] }],
              "accessors": [{{positions}},
                            { "bufferView": 0, "componentType": 5121, "count": {{Corners}}, "type": "SCALAR" }] }
            """;
        string rocks = string.Join(", ", Enumerable.Range(0, shapes).Select(i => $$"""
            "Rock{{i}}": { "ModelRenderer": { "mesh": "{{name}}.gltf#Rock" }, "MeshShape": {} }
            """));
        return Open(("corners.bin", corners), ("face.bin", face.SelectMany(BitConverter.GetBytes).ToArray()),
            ($"{name}.gltf", Encoding.UTF8.GetBytes(model)),
            ($"{name}s.template.json", Encoding.UTF8.GetBytes($$"""{ "children": { {{rocks}} } }""")));
    }

    // One shape or many on the one mesh: the index is made once and charged once, 176 bytes a triangle, and holds no
    // more than that; each shape is charged its share of a frame besides. Indexed as it was, it was charged nothing and
    // held 132 bytes a triangle.
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    public void The_index_that_shapes_of_a_mesh_share_is_charged_once_for_all_that_it_holds(int shapes)
    {
        const long Index = 176L * Corners / 3, Mesh = 12L * Corners + Corners;
        var bundle = Rocks(shapes);
        var copy = Load<Template>(bundle, $"rock{shapes}s").Instantiate();
        long shares = shapes * FrameVisits.SharesOf(typeof(MeshShape)) * ContentCost.FrameVisitedBytes;
        Assert.InRange(ContentBudget.LastLoad.Bytes, Mesh + Index + shares, Mesh + Index + shares + (shapes + 1) * 4096L + (1 << 20));

        long before = SettledHeap.Bytes();
        Host.StepUntil(() => Indexed(new Ray(new Vector3(0, 5, 0), -Vectors.Up)));

        // Half of the triangles' corners at least, which shows that the index stands. These triangles have no area, so the
        // index holds their corners and no tree; but the shared pools let go of buffers that have lain unused a while, and
        // one of those may go between the two weighings, so the count may come out some megabytes short of the corners.
        Assert.InRange(SettledHeap.Bytes() - before, 18L * Corners / 3, Index);
        copy.DestroyNow();
        bundle.Unload(destroyAssets: true);
    }

    // A mesh that a caller made pays for its index as it is made, asked first: with no room it stays unindexed, met by
    // nothing, and is asked again at the next query. Indexed as it was, the index was made and kept whoever paid.
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(64L << 10)]
    public void A_made_mesh_is_asked_for_its_index_before_it_is_made(long room)
    {
        const int Side = 40;
        var positions = new Vector3[(Side + 1) * (Side + 1)];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new Vector3(i % (Side + 1) - Side / 2, 0, i / (Side + 1) - Side / 2);

        var corners = new List<int>();
        for (int at = 0; at + Side + 2 < positions.Length; at++)
        {
            if (at % (Side + 1) != Side)
                corners.AddRange([at, at + Side + 1, at + Side + 2, at, at + Side + 2, at + 1]);
        }

        var payer = new Payer(room);
        var mesh = new Mesh { Positions = positions, Triangles = [.. corners] };
        mesh.CountedAs = payer;
        var floor = new SceneObject("Floor").AddComponent<MeshShape>();
        floor.Mesh = mesh;
        long index = 176L * corners.Count / 3;

        bool met = Rays.Cast(new Ray(new Vector3(0.25f, 5, 0.5f), -Vectors.Up), out _);
        Assert.Equal((room >= index, room >= index ? index : 0), (met, payer.Held));
        floor.SceneObject.DestroyNow();
    }

    sealed class Payer(long room) : ICountedObject
    {
        public long Held { get; private set; }

        public void Destroyed()
        {
        }

        public void Holds(long bytes) => Held = bytes;

        public bool RoomFor(long bytes, bool failsCall = true) => bytes <= room;

        public void Took(long bytes)
        {
        }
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

        long before = ThreadAllocations.Now();
        bool metAtOnce = Rays.Cast(down, out _);
        long taken = ThreadAllocations.Now() - before;

        Assert.False(metAtOnce);
        Assert.InRange(taken, 0, 40L * corners.Count / 3);
        Host.StepUntil(() => Rays.Cast(down, out _));
        Assert.True(Rays.Cast(down, out var hit));
        Assert.Equal(5, hit.Distance, 3);
    }

    // Two hundred shapes of a million triangles laid on one another, all at one point or all one face: once indexed, a ray
    // tests the faces, each once, and not the million of each shape. Indexed as they were, it tested them all (2 x 10^8
    // tests, 15 s).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_stack_of_shapes_of_repeated_or_empty_triangles_tests_each_face_once(bool oneFace)
    {
        const int Shapes = 200;
        var bundle = Rocks(Shapes, oneFace);
        var copy = Load<Template>(bundle, $"rock{Shapes}{(oneFace ? "face" : "")}s").Instantiate();
        var down = new Ray(new Vector3(0, 5, 0), -Vectors.Up);
        Host.StepUntil(() => Indexed(down));

        var work = Engine.Get<QueryWork>();
        long before = work.Tests;
        Assert.Equal(oneFace, Rays.Cast(down, out var hit));
        Assert.InRange(work.Tests - before, 0, oneFace ? 2 * Shapes : 0);
        Assert.Equal(oneFace ? 5 : 0, hit.Distance, 3);
        copy.DestroyNow();
        bundle.Unload(destroyAssets: true);
    }

    // Whether a ray through the shapes is decided, which it is not while their mesh is still being indexed: the index's
    // own state, where what the whole process decodes on its workers would wait for what other tests left going too.
    static bool Indexed(Ray ray)
    {
        Rays.Cast(ray, out _, out bool undecided);
        return !undecided;
    }

    const float Side = 1e-3f;
    const int BoxLayer = 2;

    // Faces that differ but lie on one spot, which defeat any index, under eight shapes; and a ray down through them all.
    Ray Stack()
    {
        const int Faces = 2 * QueryWork.MostPerQuery, Shapes = 8;
        var positions = new Vector3[Faces + 2];
        positions[1] = new Vector3(0, 0, Side);
        for (int i = 0; i < Faces; i++)
            positions[i + 2] = new Vector3(Side * (1 + i / (float)(1 << 20)), 0, 0);

        var mesh = new Mesh { Name = "Stack", Positions = positions, Triangles = [.. Enumerable.Range(2, Faces).SelectMany(c => new[] { 0, 1, c })] };
        var shapes = Enumerable.Range(0, Shapes).Select(i => new SceneObject($"Stack{i}").AddComponent<MeshShape>()).ToList();
        shapes.ForEach(shape => shape.Mesh = mesh);
        var down = new Ray(new Vector3(Side / 5, 1, Side / 5), -Vectors.Up);
        Host.StepUntil(() => Rays.Cast(down, out _));
        return down;
    }

    // A box that arrives just above the faces, within their boxes' slack, touches none of them: the frame in which each
    // shape is tried against it tests their faces until the share of such reviews is spent.
    static void TriggerAboveStack()
    {
        var box = new SceneObject("Box") { Layer = BoxLayer };
        box.Transform.Position = new Vector3(Side / 5, Side / 2, Side / 5);
        box.Transform.LocalScale = new Vector3(Side / 5);
        box.AddComponent<BoxShape>().IsTrigger = true;
        box.AddComponent<RigidBody>();
    }

    // A query tests at most its allowance of one shape's faces, and the queries of a frame at most the frame's share of
    // them all; a ray still reports the nearest of what it tested, the log names the mesh once, and the next frame has its
    // share again. Before, each ray tested every face of every shape.
    [Fact]
    public void Queries_over_faces_stacked_on_one_spot_test_no_more_than_their_allowance()
    {
        var down = Stack();
        var work = Engine.Get<QueryWork>();
        for (int frame = 0; frame < 2; frame++)
        {
            Host.Step();
            long before = work.Tests;
            Assert.True(Rays.Cast(down, out var hit));
            Assert.Equal(1, hit.Distance, 3);
            Assert.Equal(QueryWork.MostPerFrame, work.Tests - before);
            Assert.False(Rays.Cast(down, out _));
            Assert.Equal(QueryWork.MostPerFrame, work.Tests - before);
        }

        Host.Step();
        TriggerAboveStack();
        long beforeOverlap = work.Tests;
        Host.Step();
        Assert.Equal(QueryWork.MostPerFrame - QueryWork.KeptForPicks, work.Tests - beforeOverlap);
        Assert.Single(Host.Log, record => record.Kind == LogKind.Warning && record.Text.Contains("\"Stack\" of \"Stack"));
    }

    // Once a script's rays, or the reviews of triggers that a script may pile up, have spent what they may of a frame, a
    // pick made outside any script's work still finds the faces, and the frame as a whole tests no more than its share.
    // Before, they spent the whole share and the pick found nothing.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pick_still_answers_once_scripts_or_triggers_have_spent_their_share_of_the_frame(bool triggers)
    {
        var down = Stack();
        var work = Engine.Get<QueryWork>();
        Host.Step();
        long before = work.Tests;
        if (triggers)
        {
            TriggerAboveStack();
            Host.Step();
        }
        else
        {
            var outside = EngineObject.CountMadeWith(new ScriptCall());
            try
            {
                Assert.True(Rays.Cast(down, out _));
                Assert.False(Rays.Cast(down, out _));
            }
            finally
            {
                EngineObject.CountMadeWith(outside);
            }
        }

        Assert.Equal(QueryWork.MostPerFrame - QueryWork.KeptForPicks, work.Tests - before);
        Assert.True(Rays.Cast(down, out var hit, mask: ~(1 << BoxLayer)));
        Assert.Equal(1, hit.Distance, 3);
        Assert.False(Rays.Cast(down, out _, mask: ~(1 << BoxLayer)));
        Assert.Equal(QueryWork.MostPerFrame, work.Tests - before);
    }

    // Each kind of shape is listed once, by whether a query of it tests one solid or draws tests of its elements from the
    // allowance, so that a kind that is added without a bound on its elements fails here by name.
    [Fact]
    public void Every_kind_of_shape_is_listed_by_what_a_query_of_it_tests()
    {
        var kinds = typeof(Collider).Assembly.GetTypes().Where(type => type.IsSubclassOf(typeof(Collider)) && !type.IsAbstract);
        Assert.Equal([], kinds.Where(kind => QueryWork.SolidShapes.Contains(kind) == QueryWork.ElementShapes.Contains(kind)).Select(kind => kind.Name));
    }
}
