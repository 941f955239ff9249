/*
 * Measures two costs of the game's scripts: a SetPosition call from Lua as a ratio to a native
 * call, and the managed bytes allocated in a steady frame of the sample's fief. The first needs
 * only a sandbox and bare Lua states. The second runs a whole offscreen client on the packed
 * sample, in which FiefVisit plays the login script, samples frames and leaves its result to be
 * read once Run returns.
 */
using Kelmar.Desktop;
using Kelmar.Sample;
using Kelmar.ScriptExports;
using Kelmar.Tests;
using Qelvo.Desktop;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

public static class FiefFigures
{
    [Figure("set-position", "x", AtMost = 3)]
    static double SetPosition()
    {
        using var sandbox = Sandbox.Open();
        double ratio = LuaFigures.AcrossStates(warmUp =>
        {
            using var state = new LuaState();
            LogicExport2Lua.Reg(state.Stack);
            state.Globals.Set("marker", new SceneObject());
            return LuaFigures.RatioToNativeCall(state, "cs.SetPosition(marker, i, 2, 3)", warmUp);
        });
        // An error recorded in the sandbox is thrown in place of the ratio, so calls that failed
        // cannot pass for fast ones.
        return Sandbox.Errors is [var error, ..] ? throw new InvalidOperationException(error) : ratio;
    }

    [Figure("fief-frame-bytes", "bytes", AtMost = 0)]
    static double FiefFrameBytes()
    {
        var data = Directory.CreateTempSubdirectory("kelmar-fief-");
        try
        {
            var sample = PackedSample.Prepare();
            using var installation = new Installation(sample, showLogo: false);
            var window = new DesktopOptions { Width = 640, Height = 360, Offscreen = true, FixedStep = 0.05f };
            using var client = new Client(installation.Package, new ClientOptions { DataFolder = data.FullName, Window = window });
            // Kept across loads so that the visit outlives the scene changes that happen while it
            // plays.
            var visit = new SceneObject { KeepAcrossLoads = true }.Add(new FiefVisit(Path.Combine(sample.Source, "tour")));
            client.Run();
            // NaN is the starting value, and stands unless Play reaches its last statement.
            return double.IsNaN(visit.BytesPerFrame)
                ? throw new InvalidOperationException("the sample never came to a steady frame of its fief")
                : visit.BytesPerFrame;
        }
        finally
        {
            // The client and the installation are disposed at the end of the try block, before
            // their data folder goes.
            data.Delete(recursive: true);
        }
    }

    /// <summary>Logs in to the sample, and watches whole frames of its fief: scripts, drawing and all.</summary>
    sealed class FiefVisit(string scripts) : Autoplay(scripts)
    {
        // The chimneys' smoke takes some seconds to reach its full length.
        const int SettlingSeconds = 5;
        const int Frames = 60;

        /// <summary>What nine frames in ten stay within: one in which the server is heard from is not a steady one.</summary>
        public double BytesPerFrame { get; private set; } = double.NaN;

        public override bool WantsLogo => false;

        protected override IEnumerator<Wait> Play()
        {
            yield return Wait.For(StartUp());
            yield return Wait.For(RunScript(Path.Combine(Scripts, "login.lua")));
            yield return Wait.Seconds(SettlingSeconds);
            long[] bytes = new long[Frames];
            for (int i = 0; i < Frames; i++)
            {
                // The counter is this thread's own, so what other threads allocate is left out.
                // The span runs from one resumption to the next, hence one whole frame, and the
                // array is made beforehand so as not to count.
                long before = GC.GetAllocatedBytesForCurrentThread();
                yield return Wait.NextFrame;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // Index 60 * 9 / 10 = 54 of the sorted counts leaves the five largest out, so a bound
            // of 0 needs 55 frames that allocate nothing.
            BytesPerFrame = bytes.Order().ElementAt(Frames * 9 / 10);
        }
    }
}
