using Qelvo.Desktop;

namespace Kelmar.Benchmarks;

static class RenderingFigures
{
    const int InView = 1000, Parked = 10_000;

    [Figure("idle-frame-bytes", "bytes", AtMost = 0)]
    static double IdleFrameBytes()
    {
        using var host = OpenStillScene(out _);
        return Measure.Bytes(host.Step);
    }

    [Figure("parked-objects", "x", AtMost = 1.2)]
    static double ParkedObjects()
    {
        using var host = OpenStillScene(out var model);
        var pool = new SceneObject("Pool");
        for (int i = 0; i < Parked; i++)
            model.Clone(pool.Transform).Transform.Position = new Vector3(i % 100, -10_000, i / 100);

        // The frames with the pool and without it alternate in short samples, so that what else the machine runs falls on
        // both alike, and are timed in the processor time of the process, which a turn that the machine gives to others
        // is no part of: timed a second apart as they passed, they met different moments of a busy machine. Switching
        // the pool costs far more than a frame, so it happens, with a frame that takes the switch in, between the samples.
        Action Switch(bool withPool) => () =>
        {
            pool.SetActive(withPool);
            host.Step();
        };

        return Enumerable.Range(0, 3).Select(_ => Measure.ProcessorRatio(host.Step, host.Step, Switch(true), Switch(false))).Order().ElementAt(1);
    }

    static DesktopHost OpenStillScene(out SceneObject model)
    {
        // Few pixels, so that filling them does not hide the engine's own share of the frame.
        var host = new DesktopHost(new DesktopOptions { Offscreen = true, Width = 320, Height = 180, FixedStep = 1 / 60f });
        new SceneObject().AddComponent<Camera>().Transform.Position = new Vector3(20, 12, -30);
        new SceneObject().AddComponent<Sun>();
        model = new SceneObject("Model");
        model.Add(new ModelRenderer
        {
            Mesh = new Mesh { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Triangles = [0, 1, 2] },
            SharedMaterial = new Material(Shader.Find("Lit")) { MainTexture = new ImageTexture(16, 16) },
        });
        for (int i = 1; i < InView; i++)
            model.Clone().Transform.Position = new Vector3(i % 40, i / 40, 0);

        host.Step();
        return Graphics.Current.DrawCalls == InView ? host : throw new InvalidOperationException("The scene is not all in view.");
    }
}
