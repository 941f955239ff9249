using System.Diagnostics;

namespace Kelmar.Benchmarks;

/// <summary>
/// Frames in which many things each leave a list of many, as a script makes them: each count within its bound, their
/// product held by nothing but the way each leaves.
/// </summary>
static class WideFigures
{
    const int Many = 80_000;

    // One frame of each is taken from a build of its own, and a busy machine moves one frame by a third: the middle of a
    // few is taken.
    const int Rounds = 5;

    /// <summary>
    /// The slower of two frames, each the middle of five builds: the one at whose end every child of one parent is destroyed, each asked for on its own
    /// in the order they were made, and the one in which as many sounds, played together, end together.
    /// </summary>
    [Figure("wide-frame", "ms", AtMost = 100)]
    static double WideFrame()
    {
        _ = Math.Max(ChildrenDestroyed(1_000), SoundsEnded(1_000));
        double[] children = new double[Rounds], sounds = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
            (children[round], sounds[round]) = (ChildrenDestroyed(Many), SoundsEnded(Many));

        Array.Sort(children);
        Array.Sort(sounds);
        return Math.Max(children[Rounds / 2], sounds[Rounds / 2]);
    }

    static double ChildrenDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Holder");
        var children = new SceneObject[count];
        for (int i = 0; i < count; i++)
            children[i] = new SceneObject("Child", parent.Transform);

        host.Step();
        foreach (var child in children)
            child.Destroy();

        return Frame(host);
    }

    static double SoundsEnded(int count)
    {
        using var host = new HeadlessHost();
        var blip = Sound.FromSamples("Blip", new float[8], 1, 8000);
        var sources = new SoundSource[count];
        for (int i = 0; i < count; i++)
            sources[i] = new SceneObject("Source").Add(new SoundSource { Sound = blip });

        host.Step();
        foreach (var source in sources)
            source.Play();

        double frame = Frame(host);
        return sources.Any(source => source.IsPlaying) ? throw new InvalidOperationException("A sound went on playing.") : frame;
    }

    static double Frame(HeadlessHost host)
    {
        GC.Collect();
        var watch = Stopwatch.StartNew();
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }
}
