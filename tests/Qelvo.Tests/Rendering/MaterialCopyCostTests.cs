namespace Qelvo.Tests;

/// <summary>Each slot of a renderer is charged the copy of its material that whoever asks for the renderer's own is given.</summary>
[Collection(nameof(HeapAlone))]
public sealed class MaterialCopyCostTests : ContentFixture
{
    // One material of many keywords or values, named by many renderers whose animations scroll a copy of their own: 200
    // renderers of a material of 189 KB held 146 MB that the load never counted, 2,000 of one of 500 values three times
    // what it was charged.
    [Theory]
    [InlineData(20_000, 0, 200, true)]
    [InlineData(20_000, 0, 1_000, false)]
    [InlineData(0, 500, 2_000, true)]
    public void What_the_copies_of_a_shared_material_hold_is_charged_to_the_load(int keywords, int values, int renderers, bool fits)
    {
        var words = Enumerable.Range(0, keywords).Select(i => $"\"k{i}\"");
        var properties = Enumerable.Range(0, values).Select(i => $"\"_Copied{i}\": [1, 2, 3, 4]");
        string material = $$"""{ "keywords": [{{string.Join(", ", words)}}]{{string.Concat(properties.Select(each => ", " + each))}} }""";
        var children = Enumerable.Range(0, renderers).Select(i => $$"""
            "Flag{{i}}": { "ModelRenderer": { "sharedMaterials": ["flag.material.json"] }, "TextureScroll": { "Loop": true } }
            """);
        var bundle = Open(("flag.material.json", material), ("flags.template.json", $$"""{ "children": { {{string.Join(", ", children)}} } }"""));

        var template = bundle.Load<Template>("flags");
        if (!fits)
        {
            Assert.Null(template);
            Assert.Contains($"bytes of memory, and a load holds at most {ContentBudget.MostBytes}", Assert.Single(Host.Errors));
            bundle.Unload(destroyAssets: true);
            return;
        }

        Assert.True(template is not null, string.Join('\n', Host.Errors));
        long charged = ContentBudget.LastLoad.Bytes, heap = SettledHeap.Bytes();
        var shared = template.Root.Transform.Children[0].SceneObject.GetComponent<ModelRenderer>()!.SharedMaterial;
        var flags = template.Root.Clone(Vector3.Zero, Quaternion.Identity);
        var shown = flags.GetComponentsInChildren<ModelRenderer>();
        Host.StepUntil(() => shown.All(renderer => renderer.SharedMaterial != shared));
        long held = SettledHeap.Bytes() - heap;
        Assert.True(held <= charged, $"the copies hold {held} bytes, and the load was charged {charged}");
        GC.KeepAlive(flags);
        flags.DestroyNow();
        bundle.Unload(destroyAssets: true);
    }

    // A material that starts as a copy of another holds all of that one's keywords again: a few bytes of a file that names
    // one of 20,000 were charged as a few bytes.
    [Fact]
    public void A_material_that_starts_from_another_is_charged_the_copy_that_it_holds()
    {
        string words = string.Join(", ", Enumerable.Range(0, 20_000).Select(i => $"\"k{i}\""));
        (string, string) big = ("big.material.json", $$"""{ "keywords": [{{words}}] }""");
        var alone = Open(big);
        var original = Load<Material>(alone, "big");
        long source = ContentBudget.LastLoad.Bytes, heap = SettledHeap.Bytes();
        var held = new Material(original);
        long copyHeld = SettledHeap.Bytes() - heap;
        GC.KeepAlive(held);

        var both = Open(big, ("copy.material.json", """{ "from": "./big.material.json" }"""));
        Assert.Equal(20_000, Load<Material>(both, "copy").Keywords.Count);
        long charged = ContentBudget.LastLoad.Bytes - source;
        Assert.True(charged >= copyHeld, $"a copy holds {copyHeld} bytes, and the file that makes one was charged {charged}");
        alone.Unload(destroyAssets: true);
        both.Unload(destroyAssets: true);
    }
}
