using System.Diagnostics;

namespace Kelmar.Benchmarks;

static class DestroyFigures
{
    // 100 chains 200 deep under one root, each link with nine leaves: 200,001 objects, one renderer in ten.
    const int Chains = 100, Depth = 200, Leaves = 9;

    /// <summary>The longest frame from the one that asks for a tree of 200,000 objects to be destroyed until all of it has gone and been given back.</summary>
    [Figure("destroy-frame", "ms", AtMost = 100)]
    static double DestroyFrame()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh { Name = "shared" };
        _ = LongestFrame(host, Tree(mesh, chains: 2));
        return LongestFrame(host, Tree(mesh, Chains)) * 1000;
    }

    static double LongestFrame(HeadlessHost host, SceneObject root)
    {
        host.Step();
        root.Destroy();
        double longest = 0;
        var last = LastOf(root);
        do
        {
            long start = Stopwatch.GetTimestamp();
            var paused = GC.GetTotalPauseDuration();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            Console.Error.WriteLine($"FRAME {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} gc {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1}");
        }
        while (last.IsAlive() || Engine.Get<Releases>().Waiting > 0);

        return longest;
    }

    static SceneObject Tree(Mesh mesh, int chains)
    {
        var root = new SceneObject("root");
        for (int chain = 0; chain < chains; chain++)
        {
            var link = root;
            for (int level = 0; level < Depth; level++)
            {
                link = new SceneObject("link", link.Transform);
                for (int leaf = 0; leaf < Leaves; leaf++)
                {
                    var each = new SceneObject("leaf", link.Transform);
                    if (leaf == 0)
                        each.AddComponent<ModelRenderer>().Mesh = mesh;
                }
            }
        }

        return root;
    }

    static SceneObject LastOf(SceneObject root)
    {
        var at = root.Transform;
        while (at.ChildCount > 0)
            at = at.Children[^1];
        return at.SceneObject;
    }
}
