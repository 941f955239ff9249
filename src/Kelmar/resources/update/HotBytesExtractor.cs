/*
 * Unpacking starts at ExtractBuildInAssets, which clears the last outcome and picks a route by
 * platform; where neither route applies, it ends at once as a success. The Android route copies
 * the lists itself, then starts a native copy of the bundles and polls it, while the folder route
 * does both on a worker task. Both report progress and failure through the shared GameInitializer,
 * and IsSuccess means something only once IsDone is set. Nothing here calls MarkUnpacked, so
 * recording the build is left to the caller.
 */
using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR;
using ZTR.Game;

namespace Kelmar.Resources;

/// <summary>Copies the package's bundles into the bundle folder, and its lists into a folder from which they are merged.</summary>
[NotForScripts]
public sealed class HotBytesExtractor
{
    public const int NoBuild = -1;
    const float PollInterval = 1;

    /// <summary>The build whose assets are in place, or -1.</summary>
    public static int UnpackedBuild => Preferences.GetInt(ResourceMgr.ExtractedKey, NoBuild);

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public bool IsSuccess => IsDone && Error is null;

    static GameInitializer Initializer => IGame.Instance().GetInitializer();

    /// <summary>
    /// When no build is recorded, UnpackedBuild is -1 as well, so without the first test
    /// IsUnpacked(-1) would be true.
    /// </summary>
    public static bool IsUnpacked(int build) => build != NoBuild && UnpackedBuild == build;

    public static void MarkUnpacked(int build) => Preferences.OfClient.SetInt(ResourceMgr.ExtractedKey, build);

    public static bool IsAssetExist(string assetPath) => Platforms.IsAndroid && IGame.Instance().GetNativeOs().IsAssetExist(assetPath);

    public IEnumerator<Wait> ExtractBuildInAssets()
    {
        IsDone = false;
        Error = null;
        if (Platforms.IsAndroid)
            yield return Wait.For(ExtractAndroidBuildInAssets(Device.PackageFolder, Device.PersistentFolder));
        else if (Platforms.UnpacksFromFolder)
            yield return Wait.For(ExtractIOSBuildInAssets(Device.PackageFolder, Device.PersistentFolder));

        // Reached after a reported failure too: a yield break in the nested routine ends only that
        // routine, and Error tells the outcomes apart.
        IsDone = true;
    }

    /// <summary>
    /// The lists are copied before the call returns and the bundles' copy starts last, so the
    /// caller has only the native operation to wait for.
    /// </summary>
    static void StartAndroidCopy(INativeOs os, string sourceDir, string targetDir)
    {
        var paths = ResourceMgr.GetPathProvider();
        string[] lists = [paths.UabListFileName, paths.CodeListFileName];
        Folders.MakeFolder(paths.ListFileExtractDir);
        if (IGame.Instance().Data.UseOBB)
        {
            foreach (string list in lists)
                PackageCopy.Into(os, useObb: true, list, Path.Combine(paths.ListFileExtractDir, list));

            os.CopyObbAssetToTargetDirAsync(sourceDir, paths.UabFilesDirName, targetDir);
            EngineLog.Info("CopyObbAssetToTargetDirAsync");
        }
        else
        {
            // A list that the package lacks is skipped here, whereas the OBB branch asks for both
            // without looking.
            foreach (string list in lists.Where(IsAssetExist))
                PackageCopy.Into(os, useObb: false, list, Path.Combine(paths.ListFileExtractDir, list));

            os.CopyStreamingAssetFolderToTargetDirAsync(paths.UabFilesDirName, targetDir);
        }
    }

    static void CopyFolder(PathProvider paths, string sourceDir, string targetDir, Action<int> progress)
    {
        Folders.MakeFolder(paths.ListFileExtractDir);
        foreach (string list in (string[])[paths.UabListFileName, paths.CodeListFileName])
        {
            if (File.Exists(Path.Combine(sourceDir, list)))
                AtomicFile.Copy(Path.Combine(sourceDir, list), Path.Combine(paths.ListFileExtractDir, list));
        }

        Utils.CopyDirectoryNonRecursive(Path.Combine(sourceDir, paths.UabFilesDirName), Path.Combine(targetDir, paths.UabFilesDirName), progress);
    }

    IEnumerator<Wait> ExtractAndroidBuildInAssets(string sourceDir, string targetDir)
    {
        const string WriteFailed = "write download file failed";
        var os = IGame.Instance().GetNativeOs();
        try
        {
            StartAndroidCopy(os, sourceDir, targetDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(WriteFailed, e.Message);
            yield break;
        }

        // The copy runs beside the frames and may be over before the client first looks, when the disk is quick or this
        // thread has lost its turn: the login screen, which reads the state as a frame begins, shows the unpacking all the same.
        yield return Wait.NextFrame;
        while (!os.IsLastAsyncOpFinished())
        {
            Initializer.ExtractPercent = os.GetLastActionProgress();
            yield return Wait.UnscaledSeconds(PollInterval);
        }

        // The loop may end with progress up to one poll old, so a success reads it once more: 80
        // at the last look would otherwise stay 80.
        if (os.GetErrorCode() != 0)
            Fail(WriteFailed, os.GetErrorMsg());
        else
            Initializer.ExtractPercent = os.GetLastActionProgress();
    }

    IEnumerator<Wait> ExtractIOSBuildInAssets(string sourceDir, string targetDir)
    {
        // Both are fetched before the task starts, so the worker uses captured values and does not
        // look up the game instance itself.
        var (paths, initializer) = (ResourceMgr.GetPathProvider(), Initializer);
        var worker = Task.Run(() => CopyFolder(paths, sourceDir, targetDir, percent => initializer.ExtractPercent = percent));
        // As on Android, the unpacking shows for a frame however soon the copy ends.
        yield return Wait.NextFrame;
        while (!worker.IsCompleted)
            yield return Wait.UnscaledSeconds(PollInterval);

        // A task wraps what it threw in an AggregateException, hence the inner one. Any kind of
        // exception counts as a failure here, while the Android route catches only I/O and access
        // errors.
        if (worker.Exception?.InnerException is { } failure)
        {
            Fail("copy buildin file error." + failure, failure.ToString());
            EngineLog.Error(Error);
        }
    }

    /// <summary>
    /// Only records the failure; the caller must end its own routine. ErrorState is set first
    /// because the report reads its code back.
    /// </summary>
    void Fail(string error, string report)
    {
        Error = error;
        Initializer.ErrorState = CLIENT_INIT_ERROR_STATE.WriteDownloadFileFailed;
        WrappedDataSDK.ExtractBuildInAssets(false, (int)Initializer.ErrorState, report);
    }
}
