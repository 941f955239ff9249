using Kelmar.Presentation;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// Files that name each other through what the client's components hold, each nested as deep as a file's values may, read
/// where a reader that went deeper than a file's nesting and its chain of files allow would end the process.
/// </summary>
public sealed class DeepContentChainTests
{
    [Theory]
    [InlineData(nameof(TemplatesNamedByTheirDeepestObjects))]
    public void A_chain_of_files_at_every_bound_is_read_without_running_out_of_stack(string name)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(DeepContentChainTests).FullName}.{name}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    // The longest chain that a load follows, each file's deepest object switching among copies of the one before: its
    // switcher's list of items, an item and its list of templates take what the objects above leave of a file's nesting.
    static void TemplatesNamedByTheirDeepestObjects()
    {
        ClientRegistration.Register();
        using var host = new HeadlessHost();
        const int Levels = (ContentNode.MostDepth - 6) / 2;
        var files = Enumerable.Range(0, ContentBudget.MostNesting).Select(k => ($"n{k}.template.json", k == 0 ? "{}"
            : string.Concat(Enumerable.Repeat("""{ "children": { "a": """, Levels))
                + $$"""{ "PrefabSwitcher": { "items": [{ "prefabs": ["n{{k - 1}}.template.json"] }] } }""" + new string('}', 2 * Levels)));
        var last = ContentFixture.Open([.. files]).Load<Template>($"n{ContentBudget.MostNesting - 1}");
        Assert.Empty(host.Errors);

        var deepest = last!.Root.Transform;
        for (int level = 0; level < Levels; level++)
            deepest = deepest.GetChild(0);
        Assert.Equal($"n{ContentBudget.MostNesting - 2}", deepest.SceneObject.GetComponent<PrefabSwitcher>()!.items[0].prefabs[0]!.Name);
    }
}
