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

    // A copy is made whole in one frame, and one larger than a frame's share held that frame for all of it: one at the
    // share is made, and is all that its frame makes of the copies; one past it is refused, naming its loader and path.
    [Theory]
    [InlineData(ContentCopies.ObjectsPerFrame, true)]
    [InlineData(ContentCopies.ObjectsPerFrame + 1, false)]
    public void A_copy_is_made_within_a_frames_share_or_refused(int objects, bool made) => Fresh.Run(() =>
    {
        Sandbox.Serve("Fx/hill.template.json", Flat(objects));
        Sandbox.Serve("Fx/rocks.template.json", Flat(TreeSize));
        Sandbox.Serve("Fx/loader.template.json",
            """{ "CP_PrefabLoader": { "m_resources": [{ "PrefabPath": "Fx/hill" }, { "PrefabPath": "Fx/rocks" }] } }""");
        var holder = ResourceMgr.SyncLoadResource("Fx/loader", instantiate: true)!.Transform;

        Sandbox.Host.Step();
        Assert.Equal(made ? ["hill"] : ["rocks"], holder.Children.ToArray().Select(copy => copy.Name.Replace("(Clone)", "")));
        for (int frame = 0; frame < 4 && ContentCopies.Waiting > 0; frame++)
            Sandbox.Host.Step();

        Assert.Equal(0, ContentCopies.Waiting);
        Assert.Equal(made ? 2 : 1, holder.ChildCount);
        if (made)
            Assert.Empty(Sandbox.Errors);
        else
            Assert.Equal($"'loader(Clone)' makes no copy of \"Fx/hill\": it holds {objects} objects, and a copy that "
                + $"content's components make is made in one frame, which makes at most {ContentCopies.ObjectsPerFrame}.", Assert.Single(Sandbox.Errors));
    });

    /// <summary>A template of so many objects: a root and its children.</summary>
    internal static string Flat(int objects) =>
        $$"""{ "children": { {{string.Join(", ", Enumerable.Range(1, objects - 1).Select(each => $"\"r{each}\": {{}}"))}} } }""";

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
