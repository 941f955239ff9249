using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR;

namespace Kelmar.Shell;

/// <summary>
/// Copies a file of the package over one that the client keeps, so that a death during the copy leaves the kept file as it
/// was and never cut short. The phone's services copy only into a folder, under the file's own name, so what they copy
/// lands in a folder of its own first and is then renamed into place.
/// </summary>
[NotForScripts]
static class PackageCopy
{
    /// <summary>Where the phone's services put a copy before it replaces the kept file; nothing else is ever kept there.</summary>
    public static string StagingFolder =>
        Path.Join(Device.PersistentFolder, Path.GetFileName(new PathProvider("", "", null).ListFileExtractDir), "staged");

    /// <summary>Copies the package's file of the given name over the target.</summary>
    /// <exception cref="IOException">The package has no such file, or the copy could not be made; the target stays whole.</exception>
    public static void Into(INativeOs? nativeOs, bool useObb, string name, string target)
    {
        if (nativeOs is null || !Platforms.IsAndroid)
        {
            AtomicFile.Copy(Path.Combine(Device.PackageFolder, name), target);
            return;
        }

        string staged = StagingFolder;
        try
        {
            RemoveStaged();
            Folders.MakeFolder(staged);
            if (useObb)
                nativeOs.CopyObbAssetToTargetDir(Device.PackageFolder, name, staged);
            else
                nativeOs.CopyStreamingAssetToTargetDir(name, staged);

            AtomicFile.Copy(Path.Join(staged, name), target);
        }
        finally
        {
            RemoveStaged();
        }
    }

    /// <summary>Removes what a copy that a death cut short left in the staging folder.</summary>
    public static void RemoveStaged()
    {
        try
        {
            Folders.RemoveFolder(StagingFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot remove {StagingFolder}: {e.Message}");
        }
    }
}
