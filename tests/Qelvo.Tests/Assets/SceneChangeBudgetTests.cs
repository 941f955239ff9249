using System.Text;

namespace Qelvo.Tests;

/// <summary>
/// A scene is read while the one that it replaces is still in, so what the two hold together is held within what one load
/// may hold: two scenes each within the bound, entered one from the other, held both at once.
/// </summary>
[Collection(nameof(ContentBudgetTests))]
public sealed class SceneChangeBudgetTests : ContentFixture
{
    // Two pictures of 4096 pixels a side, with their copies on the graphics card, are some 300 MB: within a load, but not
    // beside another scene of as many.
    static (string, byte[])[] Gallery(string scene, string prefix) =>
    [
        (scene + ".scene.json", Encoding.UTF8.GetBytes($$"""
            { "children": { "A": { "ModelRenderer": { "sharedMaterials": ["{{prefix}}0.material.json"] } },
                            "B": { "ModelRenderer": { "sharedMaterials": ["{{prefix}}1.material.json"] } } } }
            """)),
        .. Enumerable.Range(0, 2).SelectMany(i => new (string, byte[])[]
        {
            ($"{prefix}{i}.material.json", Encoding.UTF8.GetBytes($$"""{ "texture": "{{prefix}}{{i}}.png" }""")),
            ($"{prefix}{i}.png", ImageHeaders.Png(4096, 4096, depth: 8, interlaced: false)),
        }),
    ];

    SceneLoad Enter(string name)
    {
        var load = SceneLoader.Load(name);
        Host.StepUntil(() => load.IsDone);
        return load;
    }

    [Fact]
    public void A_scene_that_would_pass_the_bound_beside_the_one_it_replaces_fails_and_leaves_that_one()
    {
        Graphics.Current.Codec = new ClaimingCodec();
        Open([.. Gallery("north", "n"), .. Gallery("south", "s"), ("gate.scene.json", Encoding.UTF8.GetBytes("""{ "children": { "Post": {} } }"""))]);

        Assert.False(Enter("north").Failed);
        long north = ContentBudget.LastLoad.Bytes;
        Assert.InRange(north, ContentBudget.MostBytes / 2, ContentBudget.MostBytes);

        // The other gallery fails as it is read, and the first stays in with its objects.
        var south = Enter("south");
        Assert.True(south.Failed);
        Assert.Equal("north", SceneLoader.ActiveScene);
        Assert.Contains(SceneObject.Roots, root => root.Name == "A");
        Assert.Matches(
            "^s1.png: loading \"south.scene.json\" would make \\d+ bytes of memory beside the \\d+ that the scene it replaces "
            + "holds until it has come in, and the two hold at most 536870912 together$",
            Assert.Single(Host.Errors));
        Host.ClearLog();

        // The same scene again shares its pictures with the one in, and comes in, charged all that it holds as it was the
        // first time; and the other comes in once a small one is in.
        Assert.False(Enter("north").Failed);
        Assert.Equal(north, ContentBudget.LastLoad.Bytes);
        Assert.False(Enter("gate").Failed);
        Assert.False(Enter("south").Failed);
        Assert.Equal("south", SceneLoader.ActiveScene);
        Assert.Empty(Host.Errors);
    }
}
