using System.Diagnostics;

namespace Kelmar.Benchmarks;

static class DestroyFigures
{
    // 100 chains 200 deep under one root, each link with nine leaves: 200,001 objects, a renderer of one mesh in ten.
    const int Chains = 100, Depth = 200, Leaves = 9;

    /// <summary>
    /// The longest frame from the one at whose end a tree of 200,000 objects is destroyed, as a script or the game asks,
    /// until all of it has been given back.
    /// </summary>
    [Figure("destroy-frame", "ms", AtMost = 100)]
    static double DestroyFrame()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh { Name = "shared" };
        _ = LongestFrame(host, Tree(mesh, chains: 2));
        return LongestFrame(host, Tree(mesh, Chains)) * 1000;
    }

    /// <summary>
    /// The same for a tree of 90,000 renderers under a camera, each leaf one, as a scene of many props holds them: the frame
    /// that takes it out of the scene meets every component, and a renderer's memory lies far from the next one's.
    /// </summary>
    [Figure("destroy-renderers-frame", "ms", AtMost = 100)]
    static double DestroyRenderersFrame()
    {
        using var host = new HeadlessHost();
        var mesh = new Mesh { Name = "shared" };
        _ = new SceneObject("camera").AddComponent<Camera>();
        _ = LongestFrame(host, Tree(mesh, chains: 2, every: true));
        return LongestFrame(host, Tree(mesh, 50, every: true)) * 1000;
    }

    static double LongestFrame(HeadlessHost host, SceneObject root)
    {
        host.Step();
        root.Destroy();
        var last = LastOf(root);
        var releases = Engine.Get<Releases>();
        double longest = 0;
        do
        {
            long start = Stopwatch.GetTimestamp();
            host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        while (last.IsAlive() || releases.Waiting > 0);

        return longest;
    }

    static SceneObject Tree(Mesh mesh, int chains, bool every = false)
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
                    if (leaf == 0 || every)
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
