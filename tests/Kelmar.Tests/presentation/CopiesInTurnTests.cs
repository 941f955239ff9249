using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>
/// The copies that loaders make of templates named by a path give the frame back as a scene's objects do: a frame makes
/// as many as its share holds, at once, and the rest come in the frames after, in the order of the entries. A loader of a
/// hundred entries made all of them in the frame that it started.
/// </summary>
public sealed class CopiesInTurnTests
{
    const int Entries = 60, TreeSize = 100;

    public CopiesInTurnTests() => ClientRegistration.Register();

    [Theory]
    [InlineData("CP_PrefabLoader", "PrefabPath", "Position")]
    [InlineData("CP_DynamicLoader", "sourcePath", "worldPosition")]
    public void A_loader_past_a_frames_share_makes_its_copies_over_frames_in_order(string loader, string path, string place) => Fresh.Run(() =>
    {
        Sandbox.Serve("Fx/rocks.template.json",
            $$"""{ "children": { {{string.Join(", ", Enumerable.Range(1, TreeSize - 1).Select(each => $"\"r{each}\": {{}}"))}} } }""");
        string entries = string.Join(", ", Enumerable.Range(0, Entries).Select(each => $$"""{ "{{path}}": "Fx/rocks", "{{place}}": [{{each}}, 0, 0] }"""));
        Sandbox.Serve("Fx/loader.template.json", $$"""{ "{{loader}}": { "m_resources": [{{entries}}] } }""");
        var holder = ResourceMgr.SyncLoadResource("Fx/loader", instantiate: true)!.Transform;

        // The frame in which the loader starts already has the copies that its share holds.
        Sandbox.Host.Step();
        List<int> perFrame = [holder.ChildCount];
        for (int frame = 0; frame < Entries && ContentCopies.Waiting > 0; frame++)
        {
            Sandbox.Host.Step();
            perFrame.Add(holder.ChildCount - perFrame.Sum());
        }

        Assert.Equal(0, ContentCopies.Waiting);
        Assert.True(perFrame.Count > 1 && perFrame[0] > 0, $"copies made in each frame: {string.Join(", ", perFrame)}");
        Assert.All(perFrame, made => Assert.InRange(made * TreeSize, 0, ContentCopies.ObjectsPerFrame));
        Assert.Equal(Enumerable.Range(0, Entries).Select(each => (float)each), holder.Children.ToArray().Select(copy => copy.Position.X));
        Assert.Empty(Sandbox.Errors);
    });

    // A copy that waits for its turn is not made once its loader has gone.
    [Fact]
    public void A_copy_that_waits_is_not_made_once_its_loader_has_gone() => Fresh.Run(() =>
    {
        Sandbox.Serve("Fx/rocks.template.json",
            $$"""{ "children": { {{string.Join(", ", Enumerable.Range(1, TreeSize - 1).Select(each => $"\"r{each}\": {{}}"))}} } }""");
        string entries = string.Join(", ", Enumerable.Repeat("""{ "PrefabPath": "Fx/rocks" }""", Entries));
        Sandbox.Serve("Fx/loader.template.json", $$"""{ "CP_PrefabLoader": { "m_resources": [{{entries}}] } }""");
        var loaded = ResourceMgr.SyncLoadResource("Fx/loader", instantiate: true)!;
        Sandbox.Host.Step();
        Assert.True(ContentCopies.Waiting > 0);

        loaded.Destroy();
        Sandbox.Host.Step();
        Assert.Equal(0, ContentCopies.Waiting);
        Assert.DoesNotContain(SceneObject.Roots, root => root.Name.StartsWith("rocks", StringComparison.Ordinal));
    });
}
