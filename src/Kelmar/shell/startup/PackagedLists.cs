/*
 * Handles the bundle list and the code list separately: one already on disk is left alone, and a
 * missing one is copied from the package under the same file name. An I/O or access failure is
 * logged and not thrown, so the caller learns the outcome only by looking for the files.
 */
using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR;

namespace Kelmar.Shell;

/// <summary>Gives a language whose local lists are missing the ones of the package.</summary>
sealed class PackagedLists(INativeOs nativeOs, bool useObb)
{
    public void CopyMissing(PathProvider paths)
    {
        if (!File.Exists(paths.UabListPath))
        {
            if (Platforms.IsAndroid)
                EngineLog.Info(useObb ? "Use Obb Uab.list" : "Use plain Uab.list");

            if (!TryCopy(paths.UabListPath, "Empty uablist File, delete it") && !Platforms.IsAndroid)
                EngineLog.Info(paths.UabListFileName + "not exist");
        }

        if (!File.Exists(paths.CodeListPath))
            TryCopy(paths.CodeListPath, "Empty codelist File, delete it");
    }

    bool TryCopy(string target, string whenEmpty)
    {
        string name = Path.GetFileName(target);
        string packaged = Path.Combine(Device.PackageFolder, name);
        try
        {
            // On Android the phone's services do the copying, so a file missing from the package
            // shows only as an exception; elsewhere it is looked for first.
            if (Platforms.IsAndroid || File.Exists(packaged))
                PackageCopy.Into(nativeOs, useObb, name, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The resource manager then finds no list, and the start-up says so.
            EngineLog.Error($"Cannot copy {QuotedText.Of(name)} from the package: {e.Message}");
            return false;
        }

        // The target is still absent here if the copy was skipped.
        var copy = new FileInfo(target);
        if (!copy.Exists)
            return false;

        // An empty list left on disk would pass the existence check in CopyMissing and block every
        // later copy.
        if (copy.Length == 0)
        {
            copy.Delete();
            EngineLog.Info(whenEmpty);
            return false;
        }

        EngineLog.Info($"{QuotedText.Of(name)} not exist on disk ,extract from package");
        return true;
    }
}
