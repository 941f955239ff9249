namespace Qelvo.Tests;

/// <summary>Each slot of a renderer is charged the copy of its material that whoever asks for the renderer's own is given,
/// and a material holds no more keywords than a shader or two can use, since each copy holds them again.</summary>
[Collection(nameof(HeapAlone))]
public sealed class MaterialCopyCostTests : ContentFixture
{
    // A material at the bound of keywords, with 400 values.
    static string Full => $$"""
        { "keywords": [{{string.Join(", ", Enumerable.Range(0, Material.MostKeywords).Select(i => $"\"k{i}\""))}}],
          {{string.Join(", ", Enumerable.Range(0, 400).Select(i => $"\"_Copied{i}\": [1, 2, 3, 4]"))}} }
        """;

    // One material named by many renderers, whose animations scroll a copy of their own: 2,000 of them held three times
    // what the load was charged, and a renderer of 64 slots may be given a copy in each.
    [Theory]
    [InlineData(1, 2_000, true)]
    [InlineData(Renderer.MostMaterialSlots, 300, false)]
    public void What_the_copies_of_a_shared_material_hold_is_charged_to_the_load(int slots, int renderers, bool fits)
    {
        string materials = string.Join(", ", Enumerable.Repeat("\"flag.material.json\"", slots));
        var children = Enumerable.Range(0, renderers).Select(i => $$"""
            "Flag{{i}}": { "ModelRenderer": { "sharedMaterials": [{{materials}}] }, "TextureScroll": { "Loop": true } }
            """);
        var bundle = Open(("flag.material.json", Full), ("flags.template.json", $$"""{ "children": { {{string.Join(", ", children)}} } }"""));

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
        flags.DestroyNow();
        bundle.Unload(destroyAssets: true);
    }

    // A material that starts as a copy of another holds all of that one's keywords and values again, which a few bytes
    // of a file were charged as.
    [Fact]
    public void A_material_that_starts_from_another_is_charged_the_copy_that_it_holds()
    {
        (string, string) full = ("full.material.json", Full);
        var alone = Open(full);
        var original = Load<Material>(alone, "full");
        long source = ContentBudget.LastLoad.Bytes, heap = SettledHeap.Bytes();
        var held = new Material(original);
        long copyHeld = SettledHeap.Bytes() - heap;
        GC.KeepAlive(held);

        var both = Open(full, ("copy.material.json", """{ "from": "./full.material.json" }"""));
        Assert.Equal(Material.MostKeywords, Load<Material>(both, "copy").Keywords.Count);
        long charged = ContentBudget.LastLoad.Bytes - source;
        Assert.True(charged >= copyHeld, $"a copy holds {copyHeld} bytes, and the file that makes one was charged {charged}");
        alone.Unload(destroyAssets: true);
        both.Unload(destroyAssets: true);
    }

    // 20,000 keywords in a file of 189 KB made every copy hold 728 KB, where no shader draws with more than 31.
    [Theory]
    [InlineData("""{ "keywords": [KEYWORDS] }""", Material.MostKeywords, true)]
    [InlineData("""{ "keywords": [KEYWORDS] }""", Material.MostKeywords + 1, false)]
    [InlineData("""{ "from": "./full.material.json", "keywords": ["more"] }""", 0, false)]
    [InlineData("""{ "from": "./full.material.json", "keywords": ["k0"] }""", 0, true)]
    public void A_material_holds_no_more_keywords_than_the_bound(string json, int keywords, bool fits)
    {
        string listed = string.Join(", ", Enumerable.Range(0, keywords).Select(i => $"\"k{i}\""));
        var bundle = Open(("full.material.json", Full), ("tried.material.json", json.Replace("KEYWORDS", listed, StringComparison.Ordinal)));

        var material = bundle.Load<Material>("tried");
        Assert.Equal(fits, material is not null);
        if (!fits)
            Assert.Contains($"a material has at most {Material.MostKeywords} keywords", Assert.Single(Host.Errors), StringComparison.Ordinal);
        else
            Assert.Throws<KeptFullException>(() => material!.SetKeyword("one more", true));
        bundle.Unload(destroyAssets: true);
    }
}
