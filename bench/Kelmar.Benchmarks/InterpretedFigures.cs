using System.Runtime.InteropServices;
using Kelmar.Desktop;
using Kelmar.Sample;
using Kelmar.Script;
using Qelvo.Desktop;
using Qelvo.Lua;

namespace Kelmar.Benchmarks;

static partial class InterpretedFigures
{
    /// <summary>
    /// The slowest frames of the sample's scripts in its fief, battle and map, interpreted against compiled: what the
    /// slowest of the three scenes takes either way, since that is the frame that a player may feel. The runtime's
    /// compiler is switched on and off in turns within one visit of each.
    /// </summary>
    [Figure("scripts-interpreted", "x", AtMost = 1.3)]
    static double ScriptsInterpreted()
    {
        var data = Directory.CreateTempSubdirectory("kelmar-interpreted-");
        try
        {
            var sample = PackedSample.Prepare();
            using var installation = new Installation(sample, showLogo: false);
            var window = new DesktopOptions { Width = 640, Height = 360, Offscreen = true, FixedStep = 0.05f };
            using var client = new Client(installation.Package, new ClientOptions { DataFolder = data.FullName, Window = window });
            var visit = new SceneObject { KeepAcrossLoads = true }.Add(new SceneVisits(Path.Combine(sample.Source, "tour"), data.FullName));
            client.Run();
            if (visit.Slowest.Count != SceneVisits.Scenes.Length)
                throw new InvalidOperationException("the sample did not reach each of its scenes");

            foreach (var (scene, (interpreted, compiled)) in visit.Slowest)
                Console.WriteLine($"{scene}: interpreted {interpreted:0.000} ms, compiled {compiled:0.000} ms, {interpreted / compiled:0.00}x");

            return visit.Slowest.Values.Max(times => times.Interpreted) / visit.Slowest.Values.Max(times => times.Compiled);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The runtime's switch for its compiler, which the host keeps off.
    const int CompilerOff = 0x0000, CompilerOn = 0x0100, FlushCompiled = 0x0200;

    [LibraryImport("libluajit-5.1.so.2", EntryPoint = "luaJIT_setmode")]
    private static partial int SetMode(nint state, int index, int mode);

    /// <summary>Logs in, and in each scene plays turns of frames, compiled and interpreted, timing the scripts of each.</summary>
    sealed class SceneVisits(string scripts, string folder) : Autoplay(scripts)
    {
        public static readonly string[] Scenes = ["scene_fief", "scene_battle", "scene_map"];

        const int Turns = 12, SettlingFrames = 20, FramesPerTurn = 100;

        // What nine frames in ten of a turn stay within: the slowest frames, but for the odd one that a collection takes.
        // The turns of each kind are then taken at their median, since the machine may be busy for one.
        const int Percentile = 90;

        /// <summary>The slowest frames of each scene, in milliseconds of its scripts.</summary>
        public Dictionary<string, (double Interpreted, double Compiled)> Slowest { get; } = [];

        public override bool WantsLogo => false;

        protected override IEnumerator<Wait> Play()
        {
            yield return Wait.For(StartUp());
            yield return Wait.For(RunScript(Path.Combine(Scripts, "login.lua")));
            foreach (string scene in Scenes)
            {
                string visit = Path.Combine(folder, scene + ".lua");
                File.WriteAllText(visit, $"if require('stage').current ~= require('{scene}') then tour.visit('{scene}') end tour.wait(3)");
                yield return Wait.For(RunScript(visit));

                var slowest = new List<double>[] { [], [] };
                var times = new List<double>();
                for (int turn = 0; turn < Turns; turn++)
                {
                    bool compiled = turn % 2 == 0;
                    var state = ScriptMgr.Instance().State!;
                    SetMode(state.Stack.Thread, 0, compiled ? CompilerOn : CompilerOff | FlushCompiled);
                    for (int i = 0; i < SettlingFrames; i++)
                        yield return Wait.NextFrame;

                    times.Clear();
                    for (int i = 0; i < FramesPerTurn; i++)
                    {
                        var before = state.TimeInScripts;
                        yield return Wait.NextFrame;
                        times.Add((state.TimeInScripts - before).TotalMilliseconds);
                    }

                    slowest[compiled ? 1 : 0].Add(SlowestOf(times));
                }

                SetMode(ScriptMgr.Instance().State!.Stack.Thread, 0, CompilerOff | FlushCompiled);
                Slowest[scene] = (Median(slowest[0]), Median(slowest[1]));
            }
        }

        static double SlowestOf(List<double> times) => times.Order().ElementAt(times.Count * Percentile / 100);

        static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    }
}
