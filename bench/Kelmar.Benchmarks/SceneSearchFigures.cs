namespace Kelmar.Benchmarks;

/// <summary>What a search of the scene by path costs where every object could begin the path.</summary>
static class SceneSearchFigures
{
    const int Growth = 16;

    /// <summary>
    /// A chain of objects of one name and a path of steps of that name that ends in another, which leads nowhere, at two
    /// sizes: 60 objects and 50 steps, and sixteen times both. The worst of the searches' growth against sixteen times.
    /// </summary>
    [Figure("scene-search", "x", AtMost = 2)]
    static double SceneSearch()
    {
        using var host = new HeadlessHost();
        stir = null;
        var (small, large) = (Chain(60), Chain(60 * Growth));
        var (shortPath, longPath) = (Path(50), Path(50 * Growth));
        (string Name, Func<Transform, string, object?> Search)[] searches =
        [
            ("SceneObject.Find", (_, path) => SceneObject.Find(path)),
            ("SceneObject.Find from the top", (_, path) => SceneObject.Find(path)),
            ("Transform.Find", (top, path) => top.Find(path)),
            ("Transform.FindAtAnyDepth", (top, path) => top.FindAtAnyDepth(path)),
        ];

        double worst = 0;
        for (int i = 0; i < searches.Length; i++)
        {
            var (name, search) = searches[i];
            string prefix = i == 1 ? "/" : "";
            Func<object?> inSmall = () => Stirred(search, small, prefix + shortPath), inLarge = () => Stirred(search, large, prefix + longPath);
            LeadsNowhere(inSmall, small, large);
            LeadsNowhere(inLarge, large, small);

            // The two sizes take turns in short samples, so that what else the machine runs meanwhile weighs on both.
            double ratio = Measure.Ratio(() => inLarge(), () => inSmall(), () => ActivateOnly(large, small), () => ActivateOnly(small, large)) / Growth;
            Console.Error.WriteLine($"{name}: {ratio:0.00} x");
            worst = Math.Max(worst, ratio);
        }

        return worst;
    }

    // A search whose scene has changed since the last one walks again, where one for the same path in an unchanged scene
    // takes what the last found, and only short paths are kept so: each search here follows a change apart from the
    // chains, the same at both sizes, so that both sizes walk, as many paths or a scene that moves make every search do.
    static object? Stirred(Func<Transform, string, object?> search, SceneObject top, string path)
    {
        stir ??= new SceneObject("stir");
        stir.SetActive(!stir.IsActive);
        return search(top.Transform, path);
    }

    static SceneObject? stir;

    // Only the one chain is active in the scene while it is searched.
    static void ActivateOnly(SceneObject searched, SceneObject other)
    {
        other.SetActive(false);
        searched.SetActive(true);
    }

    // The search must lead nowhere, as the path does.
    static void LeadsNowhere(Func<object?> search, SceneObject searched, SceneObject other)
    {
        ActivateOnly(searched, other);
        if (search() is not null)
            throw new InvalidOperationException("A search found an object that its path does not lead to.");
    }

    static SceneObject Chain(int length)
    {
        var top = new SceneObject("a");
        var last = top;
        for (int i = 1; i < length; i++)
            last = new SceneObject("a", last.Transform);

        return top;
    }

    static string Path(int steps) => string.Concat(Enumerable.Repeat("a/", steps - 1)) + "b";
}
