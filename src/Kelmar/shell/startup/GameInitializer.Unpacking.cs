/*
 * Unpacks the assets that came with the package and merges their code and bundle lists into the
 * local ones. The extractor runs first, then the code list is merged, then the bundle list, each
 * through TryMerge, which turns a refusal or an exception into an ErrorState and a report. Only
 * when all of that has succeeded is the build marked as unpacked.
 */
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;

namespace ZTR.Game;

public partial class GameInitializer
{
    readonly HotBytesExtractor _extractor = new();

    protected virtual IEnumerator<Wait> UnpackBuildInAssets()
    {
        using var watcher = new TimeWatcher("Unpack Assets");
        State = CLIENT_INIT_STATE.ExtractAssets;
        ExtractPercent = 0;
        yield return Wait.For(_extractor.ExtractBuildInAssets());
        // Cleared whether or not the extraction succeeded.
        ResourceMgr.LoadFromStreamingFolder = false;

        if (_extractor.IsSuccess
            && TryMerge(MergeCodeList, CLIENT_INIT_ERROR_STATE.MergeExtractCodeListError, CLIENT_INIT_ERROR_STATE.MergeExtractCodeListException)
            && TryMerge(MergeUabList, CLIENT_INIT_ERROR_STATE.MergeExtractUabListError, CLIENT_INIT_ERROR_STATE.MergeExtractUabListException))
        {
            // Both merges read their unpacked copies from this folder, so it can go only after the
            // second.
            Folders.RemoveFolder(Paths.ListFileExtractDir);

            // Comes after the merges, so a run that fails or stops earlier leaves the build
            // unmarked.
            HotBytesExtractor.MarkUnpacked(Data.BuildInVersion);
            WrappedDataSDK.ExtractBuildInAssets(true, 0, null);
        }
    }

    protected virtual bool MergeCodeList()
    {
        var (local, unpacked) = (new CodeInfoFile(), new CodeInfoFile());
        // With no readable local list there is nothing to merge into, and the unpacked one takes
        // its place.
        if (!File.Exists(Paths.CodeListPath) || !local.Load(Paths.CodeListPath))
            return ReplaceWithUnpacked(Paths.CodeListPath);

        EngineLog.Info("Merge code list");
        if (!unpacked.Load(UnpackedCopyOf(Paths.CodeListPath)))
            return false;

        // Reached only when both lists have loaded; an unreadable unpacked list returns before the
        // local one is touched.
        CodeInfoFile.Merge(unpacked, local).SaveAs(Paths.CodeListPath);
        return true;
    }

    protected virtual bool MergeUabList()
    {
        var (local, unpacked) = (new UabInfoFile(), new UabInfoFile());
        if (!File.Exists(Paths.UabListPath) || !local.Load(Paths.UabListPath))
            return ReplaceWithUnpacked(Paths.UabListPath);

        EngineLog.Info("Merge uab list");
        if (!unpacked.Load(UnpackedCopyOf(Paths.UabListPath)))
            return false;

        UabInfoFile.Merge(unpacked, local).SaveAs(Paths.UabListPath);
        return true;
    }

    protected static PathProvider Paths => ResourceMgr.GetPathProvider();

    static string UnpackedCopyOf(string localList) => Path.Combine(Paths.ListFileExtractDir, Path.GetFileName(localList));

    /// <returns>False when an unreadable list has to stay.</returns>
    static bool ReplaceWithUnpacked(string localList)
    {
        // Without an unpacked copy, a missing local list is fine, as there is nothing to merge,
        // but one that exists could not be read and makes the merge fail.
        if (!File.Exists(UnpackedCopyOf(localList)))
            return !File.Exists(localList);

        AtomicFile.Write(localList, File.ReadAllBytes(UnpackedCopyOf(localList)));
        return true;
    }

    /// <summary>
    /// Catches whatever the merge throws, so the routine goes on and simply sees false. A refusal
    /// is reported without details, an exception with its full text.
    /// </summary>
    bool TryMerge(Func<bool> merge, CLIENT_INIT_ERROR_STATE whenRefused, CLIENT_INIT_ERROR_STATE whenThrown)
    {
        string? info = null;
        try
        {
            if (merge())
                return true;

            ErrorState = whenRefused;
        }
        catch (Exception e)
        {
            // The name is readable because the callers pass methods; a lambda would log a
            // generated name.
            EngineLog.Error($"{merge.Method.Name} Failed, caught exception. Message -> {e.Message}\n, StackTrace -> {e.StackTrace}\n");
            ErrorState = whenThrown;
            info = e.ToString();
        }

        WrappedDataSDK.ExtractBuildInAssets(false, (int)ErrorState, info);
        return false;
    }
}
