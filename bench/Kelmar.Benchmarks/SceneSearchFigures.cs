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
            double smallTime = Time(small, large, () => search(small.Transform, prefix + shortPath));
            double largeTime = Time(large, small, () => search(large.Transform, prefix + longPath));
            double ratio = largeTime / smallTime / Growth;
            Console.Error.WriteLine($"{name}: {smallTime * 1000:0.0} us, then {largeTime * 1000:0.0} us: {ratio:0.00} x");
            worst = Math.Max(worst, ratio);
        }

        return worst;
    }

    // The search's time with only the one chain active in the scene; it must lead nowhere, as the path does.
    static double Time(SceneObject searched, SceneObject other, Func<object?> search)
    {
        other.SetActive(false);
        searched.SetActive(true);
        if (search() is not null)
            throw new InvalidOperationException("A search found an object that its path does not lead to.");

        return Measure.Milliseconds(() => search());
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
