using System.Text;

namespace Qelvo.Tests;

/// <summary>Content as deep as its files allow, read where a recursion as deep as the content would end the process.</summary>
public sealed class DeepContentTests
{
    [Theory]
    [InlineData(nameof(TemplateChain))]
    [InlineData(nameof(NestingAtTheBound))]
    [InlineData(nameof(ModelPastTheObjects))]
    [InlineData(nameof(ModelPastTheDepth))]
    [InlineData(nameof(ModelAtTheDepth))]
    [InlineData(nameof(CopyOfALongChain))]
    [InlineData(nameof(ShaderIncludeChain))]
    public void Deep_content_is_read_or_refused_without_running_out_of_stack(string name)
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(DeepContentTests).FullName}.{name}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    // Each template a copy of the one before: 4,000 files, each read within the one that names it.
    static void TemplateChain()
    {
        using var host = new HeadlessHost();
        var files = Enumerable.Range(0, 4000).Select(k => ($"t{k}.template.json", k == 0 ? "{}" : $$"""{ "from": "t{{k - 1}}.template.json" }"""));
        Assert.Null(ContentFixture.Open([.. files]).Load<Template>("t3999"));
        Assert.Contains($"would be file {ContentBudget.MostNesting + 1} of a chain", Assert.Single(host.Errors));
    }

    // The longest chain that a load follows, each file naming the next as deep as its values may nest.
    static void NestingAtTheBound()
    {
        using var host = new HeadlessHost();
        const int Levels = ContentNode.MostDepth / 2 - 2;
        var files = Enumerable.Range(0, ContentBudget.MostNesting).Select(k => ($"n{k}.template.json", k == 0 ? "{}"
            : string.Concat(Enumerable.Repeat("""{ "children": { "a": """, Levels)) + $$"""{ "from": "n{{k - 1}}.template.json" }""" + new string('}', 2 * Levels)));
        var last = ContentFixture.Open([.. files]).Load<Template>($"n{ContentBudget.MostNesting - 1}");
        Assert.Empty(host.Errors);
        Assert.NotNull(last);
    }

    // Each included file read within the one that includes it, as many as an archive holds.
    static void ShaderIncludeChain()
    {
        using var host = new HeadlessHost();
        var files = Enumerable.Range(0, 16_000).Select(k => ($"g{k}.glsl", $"#include \"./g{k + 1}.glsl\"\n"));
        const string Shader = "#pragma name \"Deep\"\n#include \"./g0.glsl\"\n#pragma vertex\nvoid main() {}\n#pragma fragment\nvoid main() {}\n";
        Assert.Null(ContentFixture.Open([("deep.shader", Shader), .. files]).Load<Shader>("deep"));
        Assert.Contains("a shader is read from at most 64 files", Assert.Single(host.Errors));
    }

    static void ModelPastTheObjects()
    {
        using var host = new HeadlessHost();
        Assert.Null(ContentFixture.Open(("chain.gltf", Chain(100_000, length: 1000))).Load<Template>("chain"));
        Assert.Contains("loading \"chain.gltf\" would make 100001 scene objects", Assert.Single(host.Errors));
    }

    static void ModelPastTheDepth()
    {
        using var host = new HeadlessHost();
        foreach (int nodes in (int[])[10_000, 100_000])
        {
            host.ClearLog();
            Assert.Null(ContentFixture.Open(("chain.gltf", Chain(nodes))).Load<Template>("chain"));
            Assert.Equal($"chain.gltf: its nodes lie {nodes} deep, and a model's lie at most {ContentBudget.MostModelDepth}", Assert.Single(host.Errors));
        }
    }

    static void ModelAtTheDepth()
    {
        using var host = new HeadlessHost();
        var copy = ContentFixture.Open(("chain.gltf", Chain(ContentBudget.MostModelDepth))).Load<Template>("chain")!.Instantiate();
        var path = string.Join('/', Enumerable.Range(0, ContentBudget.MostModelDepth).Select(i => $"Node{i}"));
        Assert.Equal("Node999", copy.Transform.Find(path)?.Name);
        Assert.Empty(host.Errors);
    }

    // A tree that code builds as deep as an object may lie; its copy is joined from the bottom.
    static void CopyOfALongChain()
    {
        using var host = new HeadlessHost();
        var links = Enumerable.Range(0, Transform.DeepestNesting).Select(i => SceneObject.CreateDormant($"Link{i}")).ToArray();
        for (int i = links.Length - 1; i > 0; i--)
            links[i].Transform.SetParent(links[i - 1].Transform, keepWorldPose: false);

        var end = links[0].CloneDormant().Transform;
        int depth = 1;
        for (; end.ChildCount > 0; end = end.GetChild(0))
            depth++;
        Assert.Equal((Transform.DeepestNesting, $"Link{Transform.DeepestNesting - 1}"), (depth, end.Name));

        // The process ends here: taking apart a tree this deep is the engine's walk, which its own tests hold.
        Environment.Exit(0);
    }

    /// <summary>A model whose nodes each hold the next, in chains of a length.</summary>
    internal static byte[] Chain(int nodes, int? length = null)
    {
        int each = length ?? nodes;
        var roots = string.Join(", ", Enumerable.Range(0, nodes / each).Select(chain => chain * each));
        var text = new StringBuilder($$"""{ "asset": { "version": "2.0" }, "scene": 0, "scenes": [{ "nodes": [{{roots}}] }], "nodes": [""");
        for (int i = 0; i < nodes; i++)
            text.Append(i == 0 ? "" : ",").Append((i + 1) % each != 0 ? $$"""{ "children": [{{i + 1}}] }""" : "{}");
        return Encoding.UTF8.GetBytes(text.Append("] }").ToString());
    }
}
