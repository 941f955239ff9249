using System.Text;

namespace Kelmar.Benchmarks;

/// <summary>What loading content costs as it grows, and what the client takes to enter the largest scene that its bounds let in.</summary>
static class ContentBudgetFigures
{
    const int References = 2_000, ChainNodes = ContentBudget.MostModelDepth / 4;
    static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    /// <summary>Reading a scene whose objects each refer to one object two levels down: four times as many, against one.</summary>
    [Figure("scene-references-scaling", "x", AtMost = 4.5)]
    static double ReferencesScaling()
    {
        using var host = new HeadlessHost();
        TypeRegistry.Add(typeof(ContentBudgetFigures).Assembly, nameof(Kelmar));
        return Measure.Scaling(Reading<Scene>("four", "fort.scene.json", Referring(4 * References)),
            Reading<Scene>("one", "fort.scene.json", Referring(References)), WarmUpTime);
    }

    /// <summary>Reading a model whose nodes make one chain: four times as many, against one.</summary>
    [Figure("model-nodes-scaling", "x", AtMost = 4.5)]
    static double ModelScaling()
    {
        using var host = new HeadlessHost();
        return Measure.Scaling(Reading<Template>("four", "chain.gltf", Chain(4 * ChainNodes)),
            Reading<Template>("one", "chain.gltf", Chain(ChainNodes)), WarmUpTime);
    }

    // The file is written once, into a folder of its own, since writing it is no part of reading it; each read opens a
    // bundle of its own and unloads it with its assets, so that nothing is found already loaded.
    static Action Reading<T>(string folderName, string path, byte[] file) where T : Asset
    {
        string folder = Path.Join(Device.CacheFolder, "budget", folderName);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Join(folder, path), file);
        return () =>
        {
            var bundle = Bundle.Open(folder) ?? throw new InvalidOperationException("The bundle did not open.");
            _ = bundle.Load<T>(ContentPath.NameOf(path)) ?? throw new InvalidOperationException($"{path} did not load.");
            bundle.Unload(destroyAssets: true);
        };
    }

    static byte[] Referring(int gates)
    {
        var text = new StringBuilder("""{ "children": { "Keep": { "children": { "Tower": { "children": { "Door": {} } } } }""");
        for (int i = 0; i < gates; i++)
            text.Append($$""", "Gate{{i}}": { "Gatehouse": { "door": "Keep/Tower/Door" } }""");
        return Encoding.UTF8.GetBytes(text.Append(" } }").ToString());
    }

    internal static byte[] Chain(int nodes)
    {
        var text = new StringBuilder("""{ "asset": { "version": "2.0" }, "scenes": [{ "nodes": [0] }], "nodes": [""");
        for (int i = 0; i < nodes; i++)
            text.Append(i == 0 ? "" : ",").Append(i + 1 < nodes ? $$"""{ "children": [{{i + 1}}] }""" : "{}");
        return Encoding.UTF8.GetBytes(text.Append("] }").ToString());
    }
}

/// <summary>A component that refers to an object of its file.</summary>
public sealed class Gatehouse : Component
{
    public SceneObject? Door;
}
