namespace Kelmar.Tests;

/// <summary>Components that give each object of theirs a copy of its mesh are charged a copy for each object.</summary>
[Collection(nameof(OneEngine))]
public sealed class MeshCopyCostTests
{
    const int Vertices = 10_000;

    // A mesh of ten thousand vertices named by many objects: each copy counts its vertices, so a file that gives the
    // component to enough objects passes the load's vertices, while one that shares the mesh costs it once.
    [Theory]
    [InlineData("""{ "TextureTileAnimation": { "XTile": 4 } }""", 1)]
    [InlineData("""{ "UVAnimation": { "WSpeed": 30 } }""", 1)]
    [InlineData("""{ "UVAnimation": { "USpeed": 1 } }""", 0)]
    [InlineData("""{ "PointCache": {} }""", 1)]
    [InlineData("""{ "ShadowPool": {} }""", 1)]
    public void Each_copy_of_a_mesh_that_a_component_makes_is_charged_to_the_load(string component, int copies)
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        string members = component[1..^1];
        foreach (int objects in new[] { 20, 200 })
        {
            host.ClearLog();
            var bundle = Open(objects, members);
            var loaded = bundle.Load<Template>("flags");
            if (copies == 0 || objects == 20)
            {
                Assert.True(loaded is not null, string.Join('\n', host.Errors));
                Assert.Equal(Vertices * (1L + copies * objects), ContentBudget.LastLoad.Vertices);
            }
            else
            {
                Assert.Null(loaded);
                Assert.Contains($"mesh vertices, and a load makes at most {ContentBudget.MostVertices}", Assert.Single(host.Errors));
            }

            bundle.Unload(destroyAssets: true);
        }
    }

    // A triangle whose skin names one node as each of 40,000 bones: each copy holds the 2.5 MB of bind poses again, which
    // its vertices do not show, so 250 objects of the component held 640 MB that the load never counted.
    [Theory]
    [InlineData(20, true)]
    [InlineData(250, false)]
    public void Each_copy_of_a_mesh_is_charged_for_its_bind_poses(int objects, bool fits)
    {
        const int Bones = 40_000;
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        var model = System.Text.Encoding.UTF8.GetString(Qelvo.Tests.SkinnedModels.SharedSkin(1, Bones))
            .Replace("\"meshes\": [{", "\"meshes\": [{ \"name\": \"Cloth\",", StringComparison.Ordinal);
        var bundle = Open(objects, "\"PointCache\": {}", model);
        var loaded = bundle.Load<Template>("flags");

        Assert.Equal(fits, loaded is not null);
        if (fits)
            Assert.InRange(ContentBudget.LastLoad.Bytes, objects * 64L * Bones, ContentBudget.MostBytes);
        else
            Assert.Contains($"bytes of memory, and a load holds at most {ContentBudget.MostBytes}", Assert.Single(host.Errors));
        bundle.Unload(destroyAssets: true);
    }

    // The merge of a troop's skinned parts copies the mesh of each, however many share one mesh: 200 parts of a mesh of
    // ten thousand vertices made a mesh of two million as the troop started, which no load counted.
    [Theory]
    [InlineData(20, true)]
    [InlineData(200, false)]
    public void A_merge_of_skinned_parts_is_charged_a_copy_of_each_parts_mesh(int parts, bool fits)
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        var bundle = Qelvo.Tests.ContentFixture.Open(
            ("army.template.json", """{ "from": "troop.gltf", "CP_SkinnedMeshCombiner": {} }"""u8.ToArray()),
            ("troop.gltf", Qelvo.Tests.SkinnedModels.Parts(parts, Vertices)));
        var loaded = bundle.Load<Template>("army");

        Assert.Equal(fits, loaded is not null);
        if (fits)
            Assert.Equal(Vertices * (1L + parts), ContentBudget.LastLoad.Vertices);
        else
            Assert.Contains($"mesh vertices, and a load makes at most {ContentBudget.MostVertices}", Assert.Single(host.Errors));
        bundle.Unload(destroyAssets: true);
    }

    static Bundle Open(int objects, string members, string? model = null)
    {
        var flags = string.Join(", ", Enumerable.Range(0, objects).Select(i => $$"""
            "Flag{{i}}": { "ModelRenderer": { "mesh": "flag.gltf#Cloth" }, {{members}} }
            """));
        (string, string)[] files =
        [
            ("flags.template.json", $$"""{ "children": { {{flags}} } }"""),
            ("flag.gltf", model ?? $$"""
                { "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [{ "mesh": 0 }],
                  "meshes": [{ "name": "Cloth", "primitives": [{ "attributes": { "POSITION": 0 } }] }],
                  "accessors": [{ "componentType": 5126, "count": {{Vertices}}, "type": "VEC3", "min": [0, 0, 0], "max": [0, 0, 0] }] }
                """),
        ];
        return Qelvo.Tests.ContentFixture.Open(files);
    }
}
