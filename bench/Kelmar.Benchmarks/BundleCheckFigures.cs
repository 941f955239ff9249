using System.Diagnostics;
using System.IO.Compression;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>
/// A scene whose bundle, as served, holds 18 entries that each inflate to 128 MiB less a byte of zeros, against the same
/// scene in a sound bundle: the frames and the memory while the failed one is checked.
/// </summary>
static class BundleCheckFigures
{
    const string Scene = "fort", BundleName = "scene_fort.uab";
    const int Rounds = 5;

    /// <summary>The longest frame from asking for the scene until its failure is handled, against the longest of a sound load.</summary>
    [Figure("bundle-check-frame", "x", AtMost = 1.5)]
    static double CheckFrame()
    {
        using var sandbox = Open();
        byte[] sound = SoundBundle(), damaged = EighteenLargeEntries();

        // Both alternate, so that a burst of other work on the machine hits both; the middle round counts.
        List<double> ratios = [];
        for (int round = 0; round < Rounds; round++)
        {
            double ordinary = LongestFrame(sound), checkedOne = LongestFrame(damaged);
            ratios.Add(checkedOne / ordinary);
        }

        return ratios.Order().ElementAt(Rounds / 2);
    }

    /// <summary>The process's peak memory while the failed one is checked, above its peak while the sound one loads.</summary>
    [Figure("bundle-check-memory", "MB", AtMost = 256)]
    static double CheckMemory()
    {
        using var sandbox = Open();
        byte[] sound = SoundBundle(), damaged = EighteenLargeEntries();
        LongestFrame(sound);
        LongestFrame(damaged);

        double soundPeak = Peak(sound), damagedPeak = Peak(damaged);
        return (damagedPeak - soundPeak) / 1e6;
    }

    static double Peak(byte[] bundle)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        EndlessListFigures.ResetPeak();
        LongestFrame(bundle);
        return EndlessListFigures.Kilobytes("VmHWM") * 1024.0;
    }

    internal static IDisposable Open()
    {
        var sandbox = Sandbox.Open();
        Sandbox.StartShell();
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        Sandbox.Serve("00Login.scene.json", "{}");
        Sandbox.Serve("98ScenesTransition.scene.json", "{}");
        return sandbox;
    }

    // Puts the bundle in place as the list has it, asks for its scene, and steps until the scene is in or the failure has
    // taken the player back; the longest of those frames.
    static double LongestFrame(byte[] bundle)
    {
        Serve(bundle);
        var game = Game.Instance();
        game.ClearLoadingObject();
        game.LoadScene(Game.LoginScene, bForceLoad: true);
        Sandbox.Host.StepUntil(() => game.GetCurScene() == Game.LoginScene);
        game.GetInitializer().ErrorState = CLIENT_INIT_ERROR_STATE.None;
        _ = game.TakeSceneFailure();

        double longest = 0;
        game.LoadScene(Scene, bForceLoad: true);
        bool failed = false;
        while (game.GetCurScene() != Scene && !failed)
        {
            long start = Stopwatch.GetTimestamp();
            Sandbox.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            failed = game.GetCurScene() == Game.LoginScene && !game.IsLoadingScene();
        }

        // The figure means nothing unless the sound one loaded and the other was checked and found damaged as served.
        var found = game.TakeSceneFailure();
        if (failed != (found is { Bundles: [{ State: BundleState.Damaged }, ..] }))
            throw new InvalidOperationException($"The scene {(failed ? "failed" : "loaded")}, and its check found {found}.");

        return longest;
    }

    internal static void Serve(byte[] bundle)
    {
        var paths = ResourceMgr.GetPathProvider();
        string path = Path.Join(paths.UabRootPath, BundleName);
        ResourceMgr.ClearCachedAsset();
        AtomicFile.Write(path, bundle);

        var list = new UabInfoFile();
        if (!list.Load(paths.UabListPath))
            throw new InvalidOperationException("The sandbox has no bundle list.");

        list.UabList.RemoveAll(item => item.Name == BundleName);
        list.UabList.Add(new UabItem { Name = BundleName, Checksum = Checksum.Calculate(path), Size = bundle.Length });
        list.SceneUabMap[Scene] = BundleName;
        list.SaveAs(paths.UabListPath);
        ResourceMgr.GetUabResourceMap().LoadMapFile(paths.UabListPath, paths.CodeListPath);
    }

    internal static byte[] SoundBundle()
    {
        string objects = string.Join(", ", Enumerable.Range(0, 200).Select(i => $"\"Wall{i}\": {{ \"position\": [{i}, 0, 0] }}"));
        return Zip([("Scenes/fort.scene.json", System.Text.Encoding.UTF8.GetBytes($"{{ \"children\": {{ {objects} }} }}"))]);
    }

    static byte[] EighteenLargeEntries()
    {
        byte[] zeros = new byte[Unpacking.MostEntryBytes - 1];
        return Zip([.. Enumerable.Range(0, 18).Select(i => (i == 0 ? "Scenes/fort.scene.json" : $"Scenes/fort{i}.bin", zeros))]);
    }

    internal static byte[] Zip(IReadOnlyList<(string Name, byte[] Bytes)> entries)
    {
        using var file = new MemoryStream();
        using (var archive = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var entry = archive.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                entry.Write(bytes);
            }
        }

        return file.ToArray();
    }
}
