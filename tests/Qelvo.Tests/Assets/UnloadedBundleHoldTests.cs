using System.Runtime.CompilerServices;
using System.Text;

namespace Qelvo.Tests;

/// <summary>What a bundle unloaded with its assets leaves held: nothing of its scene or templates once their trees are given back.</summary>
[Collection(nameof(HeapAlone))]
public sealed class UnloadedBundleHoldTests : ContentFixture
{
    // More than a frame gives back, so that the trees wait over frames as a large crowd's do.
    const int Crowd = 3 * Releases.ObjectsPerFrame;

    static byte[] CrowdTemplate() =>
        Encoding.UTF8.GetBytes("{ \"children\": { " + string.Join(", ", Enumerable.Range(0, Crowd).Select(i => $"\"M{i}\": {{}}")) + " } }");

    // The loaded store held every scene and template that it had handed out, destroyed or not, until the next let-go of
    // unused assets: so a bundle unloaded with its assets kept its scene and template, with whatever held them, until then.
    [Theory]
    [InlineData("scene")]
    [InlineData("template")]
    public void A_bundle_unloaded_with_its_assets_holds_none_of_them_once_its_trees_are_given_back(string read)
    {
        Host.Step();
        long before = SettledHeap.Bytes();
        var (scene, template) = ReadAndUnload(read == "scene");

        // Given back over frames, a share a frame, not all in the frame that destroyed them.
        Assert.True(Engine.Get<Releases>().Waiting > Releases.ObjectsPerFrame, $"{Engine.Get<Releases>().Waiting} objects wait to be given back");
        Host.StepUntil(() => Engine.Get<Releases>().Waiting == 0);

        Assert.True(SettledHeap.LetGo(template), "the unloaded template is still held");
        Assert.True(scene is null || SettledHeap.LetGo(scene), "the unloaded scene is still held");
        long held = SettledHeap.Bytes() - before;
        // The crowd's tree takes some 600 bytes an object, about 7 MiB, and a copy as much again.
        Assert.True(held < 2 << 20, $"{held >> 10} KiB held once the unloaded bundle's trees were given back");
    }

    // Not inlined, so that no slot of the caller's frame holds an asset.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference? Scene, WeakReference Template) ReadAndUnload(bool scene)
    {
        var bundle = Open(("fort.scene.json", """{ "children": { "Crowd": { "from": "crowd.template.json" } } }"""u8.ToArray()), ("crowd.template.json", CrowdTemplate()));
        var read = scene ? Assert.IsType<Scene>(bundle.Load<Scene>("fort")) : null;
        var template = Assert.IsType<Template>(bundle.Load<Template>("crowd"));
        bundle.Unload(destroyAssets: true);
        Assert.True(!template.IsAlive() && read?.IsAlive() != true);
        return (read is null ? null : new WeakReference(read), new WeakReference(template));
    }
}
