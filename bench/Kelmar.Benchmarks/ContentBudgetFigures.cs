using System.Diagnostics;
using System.Text;

namespace Kelmar.Benchmarks;

/// <summary>What loading content costs as it grows, and what the client takes to enter the largest scene that its bounds let in.</summary>
static class ContentBudgetFigures
{
    const int References = 2_000, ChainNodes = ContentBudget.MostModelDepth / 4;

    /// <summary>Reading a scene whose objects each refer to one object two levels down: four times as many, against one.</summary>
    [Figure("scene-references-scaling", "x", AtMost = 4.5)]
    static double ReferencesScaling()
    {
        using var host = new HeadlessHost();
        TypeRegistry.Add(typeof(ContentBudgetFigures).Assembly, nameof(Kelmar));
        byte[] one = Referring(References), four = Referring(4 * References);
        return Scaling(() => Read<Scene>("fort.scene.json", four), () => Read<Scene>("fort.scene.json", one));
    }

    /// <summary>Reading a model whose nodes make one chain: four times as many, against one.</summary>
    [Figure("model-nodes-scaling", "x", AtMost = 4.5)]
    static double ModelScaling()
    {
        using var host = new HeadlessHost();
        byte[] one = Chain(ChainNodes), four = Chain(4 * ChainNodes);
        return Scaling(() => Read<Template>("chain.gltf", four), () => Read<Template>("chain.gltf", one));
    }

    // A read makes thousands of objects, and a collection that falls within one would count against it alone: each starts
    // from a collected heap, the two alternate, and the middle round counts.
    static double Scaling(Action four, Action one)
    {
        const int Rounds = 15;
        four();
        one();
        List<double> ratios = [];
        for (int round = 0; round < Rounds; round++)
            ratios.Add(Time(four) / Time(one));
        return ratios.Order().ElementAt(Rounds / 2);
    }

    static double Time(Action work)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // A bundle of its own each time, so that nothing is found already loaded.
    static void Read<T>(string path, byte[] file) where T : Asset
    {
        string folder = Path.Join(Device.CacheFolder, "budget");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Join(folder, path), file);
        var bundle = Bundle.Open(folder) ?? throw new InvalidOperationException("The bundle did not open.");
        _ = bundle.Load<T>(ContentPath.NameOf(path)) ?? throw new InvalidOperationException($"{path} did not load.");
        bundle.Unload(destroyAssets: true);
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
