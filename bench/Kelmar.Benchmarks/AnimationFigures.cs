namespace Kelmar.Benchmarks;

static class AnimationFigures
{
    const int Bones = 10;
    const int Keys = 31;
    const float Frame = 1f / 60;

    const int ScalingRounds = 9;
    static readonly TimeSpan LaterWarmUp = TimeSpan.FromMilliseconds(250);

    // One engine runs at a time, so each size is built afresh in each round. A build's frame moves by half from one build
    // to the next on a busy machine, the two sizes apart, so that a ratio of one build of each swung from 2.7 to 6.7 x:
    // the middle frame of each size over the rounds is taken, the two sizes taking turns to go first.
    [Figure("animation-scaling", "x", AtMost = 4.5)]
    static double Scaling()
    {
        double[] many = new double[ScalingRounds], few = new double[ScalingRounds];
        for (int round = 0; round < ScalingRounds; round++)
        {
            var warmUp = round == 0 ? Measure.WarmUpTime : LaterWarmUp;
            if (round % 2 == 0)
                (many[round], few[round]) = (FrameTime(2000, warmUp), FrameTime(500, warmUp));
            else
                (few[round], many[round]) = (FrameTime(500, warmUp), FrameTime(2000, warmUp));
        }

        Array.Sort(many);
        Array.Sort(few);
        return many[ScalingRounds / 2] / few[ScalingRounds / 2];
    }

    [Figure("animation-frame", "ms", AtMost = 3)]
    static double ThousandModels() => FrameTime(1000);

    [Figure("animation-bytes", "bytes", AtMost = 0)]
    static double Bytes()
    {
        using var host = new HeadlessHost();
        var army = MakeArmy(100);
        var fire = new SceneObject("Fire");
        fire.Add(new ParticleEmitter { Rate = 500, Loop = true, MaxParticles = 400, Colors = [Color.Red, Color.Clear] });
        fire.AddComponent<ParticleRenderer>();
        new SceneObject().AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        return Measure.Bytes(() => Fight(host, army));
    }

    static double FrameTime(int models) => FrameTime(models, Measure.WarmUpTime);

    static double FrameTime(int models, TimeSpan warmUp)
    {
        using var host = new HeadlessHost();
        var army = MakeArmy(models);
        // The build before has left its engine and its collections due: they are gone before the frames are timed.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return Measure.Milliseconds(() => Fight(host, army), warmUp);
    }

    // Each model changes its clip every two seconds, so about one in seven is cross-fading at any time.
    static void Fight(HeadlessHost host, ClipPlayer[] army)
    {
        const int Period = 120;
        for (int i = Time.FrameCount % Period; i < army.Length; i += Period)
            army[i].CrossFade(army[i].IsPlaying("run") ? "attack" : "run");

        host.Step(Frame);
    }

    static ClipPlayer[] MakeArmy(int count)
    {
        var model = SceneObject.CreateDormant("Soldier");
        var paths = new List<string>();
        var parent = model.Transform;
        for (int i = 0; i < Bones; i++)
        {
            parent = new SceneObject("Bone", parent).Transform;
            paths.Add(string.Join('/', Enumerable.Repeat("Bone", i + 1)));
        }

        var run = MakeClip("run", paths);
        model.Add(new ClipPlayer { Clips = [run, MakeClip("attack", paths)], DefaultClip = run });
        var army = Enumerable.Range(0, count).Select(_ => model.Clone().GetOrAddComponent<ClipPlayer>()).ToArray();
        // Each listens for the start of its own run, as a script's listener does, on the clip that all of them share.
        foreach (var player in army)
        {
            player.States[0].NormalizedTime = Chance.Value;
            run.AddEvent(new ClipEvent(0, "OnStep", 2) { OnlyFor = player.SceneObject });
        }

        return army;
    }

    static Clip MakeClip(string name, List<string> paths)
    {
        ClipTrack Track(string path, string property, Func<Vector4> value) =>
            new(path, property, Enumerable.Range(0, Keys).Select(key => (key / (Keys - 1f), value())));

        var turns = paths.Select(path => Track(path, ClipTrack.Quaternion, () => Rotations.Euler(Chance.Value * 90, 0, 0).AsVector4()));
        var clip = new Clip(name, [Track(paths[0], ClipTrack.Position, () => new Vector4(Chance.Value)), .. turns]) { Loop = true };
        clip.AddEvent(new ClipEvent(0.5f, "OnStep", 1));
        return clip;
    }
}
