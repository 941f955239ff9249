using System.Text;

namespace Kelmar.Tests;

/// <summary>
/// Content whose components copy a tree into that tree, or into a copy of it, where each copy would hold the copies made
/// before it and the copying component again: the copy is refused, naming it, and the load settles at about what it was
/// made as. Each case runs in a process of its own whose heap is bounded, so that a copy that is let through ends that
/// process within its first frames rather than taking the machine's memory.
/// </summary>
public sealed class SelfCopyingContentTests
{
    const string Grid = "Kelmar.UI.UT_UIScrollView";

    static readonly string[] Shapes =
    [
        // Item and background are the grid's own object.
        $$"""{ "O10": { "{{Grid}}": { "mColumn": 16, "mRow": 2, "mItemHeight": 46.6, "mDefaultItemBG": "O10", "mCloneItem": "O10" } } }""",

        // The background is its own object.
        $$"""{ "Item": {}, "O10": { "{{Grid}}": { "mColumn": 4, "mRow": 2, "mDefaultItemBG": "O10", "mCloneItem": "Item" } } }""",

        // The background is an object above it.
        $$"""{ "Item": {}, "Outer": { "children": { "Inner": { "{{Grid}}": { "mColumn": 4, "mRow": 2, "mDefaultItemBG": "Outer", "mCloneItem": "Item" } } } } }""",

        // Two grids, each of whose backgrounds is the other's object.
        $$"""{ "Item": {}, "A": { "{{Grid}}": { "mColumn": 4, "mRow": 2, "mDefaultItemBG": "B", "mCloneItem": "Item" } }, "B": { "{{Grid}}": { "mColumn": 4, "mRow": 2, "mDefaultItemBG": "A", "mCloneItem": "Item" } } }""",
    ];

    // Far more than any of these makes when its copies are refused, and far less than the first frames of one that copies
    // itself make.
    const int MostObjects = 2_000;

    const int MostFrames = 10;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_copy_into_the_tree_it_copies_is_refused(int shape)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(SelfCopyingContentTests).FullName}.{nameof(Load)}", shape.ToString(),
            [("DOTNET_GCHeapHardLimit", "0x40000000")]);
        Assert.True(code == 0, $"{Shapes[shape]}\nexit code {code}\n{string.Join('\n', output.Split('\n').TakeLast(30))}");
    }

    static void Load(string shape)
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        Stage.AddMainCamera();
        host.Step();
        int before = Objects();
        var bundle = Qelvo.Tests.ContentFixture.Open(
            ("f2.template.json", Encoding.UTF8.GetBytes($$"""{ "children": {{Shapes[int.Parse(shape)]}} }""")));
        var template = bundle.Load<Template>("f2") ?? throw new InvalidOperationException($"refused: {host.Errors.FirstOrDefault()}");
        template.Instantiate();

        // Steps until the count stops changing, stopping as soon as it passes the bound.
        int made = Objects() - before, last = -1;
        for (int frame = 0; frame < MostFrames && made != last && made <= MostObjects; frame++)
        {
            last = made;
            host.Step();
            made = Objects() - before;
        }

        if (made > MostObjects)
            throw new InvalidOperationException($"{made} objects were made");
        if (!host.Errors.Any(error => error.Contains("is a copy of", StringComparison.Ordinal)))
            throw new InvalidOperationException($"no copy was refused: {string.Join('\n', host.Errors)}");
    }

    static int Objects() => SceneObject.Roots.Sum(root => root.GetComponentsInChildren<Transform>(true).Count);
}
