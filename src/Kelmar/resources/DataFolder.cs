using Kelmar.Foundation;
using ZTR.Game;

namespace Kelmar.Resources;

/// <summary>
/// Puts right what the client keeps in the persistent data folder when something of the wrong kind stands in its place:
/// a file where a folder goes, a folder, a link, a pipe or a device where a file goes. Only the names below are touched, so nothing that
/// scripts or the player keep there is ever removed.
/// </summary>
[NotForScripts]
public static class DataFolder
{
    /// <summary>
    /// Everything the client itself reads and writes at the top of the persistent data folder, and whether it is a folder.
    /// The scripts' writes never go into these names, so that nothing that a script leaves is read as the client's own.
    /// </summary>
    public static IEnumerable<(string Name, bool IsFolder)> Expected(IEnumerable<PathProvider> languages)
    {
        var anyLanguage = new PathProvider("", "", null);
        yield return (anyLanguage.UabFilesDirName, true);
        yield return (Path.GetFileName(anyLanguage.ListFileExtractDir), true);
        yield return (ScratchFolder, true);
        yield return (Shell.SceneLoadMark.FileName, false);
        yield return (Shell.DefaultGameInitializer.MarkerFileName, false);
        yield return (Shell.UIUpgradeView.CacheFolder, true);
        foreach (var language in languages)
        {
            yield return (language.UabListFileName, false);
            yield return (language.CodeListFileName, false);
        }

        for (int batch = 0; batch <= (int)UabInfoFile.MaxBatchNum + 1; batch++)
            yield return (BatchDownloader.BatchListFileName(batch), false);
    }

    /// <summary>The folder that the shell empties at every start.</summary>
    public const string ScratchFolder = "uabs";

    /// <summary>Clears the way for every name of <see cref="Expected"/>.</summary>
    /// <returns>The paths that could not be put right, which the client cannot start without.</returns>
    public static List<string> Repair(IEnumerable<PathProvider> languages)
    {
        var left = new List<string>();
        var expected = Expected(languages).ToList();

        // The lists of every language are kept from the scripts, not only those that this package offers: the data folder
        // outlives the package, and one that offers another language reads that language's lists as its own.
        DataFolderRoom.KeepForClient(Expected(Enum.GetValues<ELanguage>().Select(PathProvider.Of)).Select(entry => entry.Name));
        foreach (var (name, isFolder) in expected)
        {
            string path = Path.Join(Device.PersistentFolder, name);
            if (!(isFolder ? ClearForFolder(path) : ClearForFile(path)))
                left.Add(path);
        }

        return left;
    }

    /// <summary>
    /// Removes a folder, a link, or a pipe or a device, that stands where a file goes: a file could not be written or read
    /// there, at any start. False, logged, when it stays.
    /// </summary>
    public static bool ClearForFile(string path) =>
        IsLink(path) || Directory.Exists(path) || Folders.IsSpecial(path) ? TryRemove(path) : true;

    /// <summary>
    /// Whether a file can be made in the folder: false when it is read-only, missing or no folder, true when it takes the
    /// file or refuses it only for want of space.
    /// </summary>
    public static bool TakesWrites(string folder)
    {
        try
        {
            using var probe = new FileStream(Path.Join(folder, Path.GetRandomFileName()), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (IOException e) when (IsFull(e))
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The data folder {QuotedText.Of(folder)} takes no writes: {e.Message}");
            return false;
        }
    }

    // No space left on the device, as Linux and Windows tell it.
    static bool IsFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 112 or 39;

    /// <summary>Removes a file or a link that stands where a folder goes. False, logged, when it stays.</summary>
    public static bool ClearForFolder(string path) => IsLink(path) || File.Exists(path) ? TryRemove(path) : true;

    /// <summary>
    /// Clears the way for a file that a list names inside a folder of the client's own: a file or a link where one of its
    /// folders goes, and a folder or a link where it goes. A list of one version may name "a/b" and the next "a", or the
    /// other way round, and what the first left would otherwise refuse the second's file at every start.
    /// </summary>
    /// <remarks>
    /// The steps are cleared from the top down, so that none is reached through a link: a link in the way goes itself,
    /// never what it leads to. A name that climbs out is left alone, for the confined open to refuse.
    /// </remarks>
    /// <returns>False, logged, when something stays in the way.</returns>
    public static bool ClearWayForFile(string folder, string name)
    {
        if (!Folders.IsConfined(name))
            return true;

        // Either separator divides a listed name, as the confinement takes it.
        name = name.ReplaceCharged('\\', '/');
        for (int end = name.IndexOf('/'); end >= 0; end = name.IndexOf('/', end + 1))
        {
            if (end > 0 && !ClearForFolder(Path.Join(folder, name[..end])))
                return false;
        }

        return ClearForFile(Path.Join(folder, name));
    }

    /// <summary>Makes a folder, first removing a file or a link in its place. False, logged, when it cannot be made.</summary>
    public static bool MakeFolder(string path)
    {
        if (!ClearForFolder(path))
            return false;

        try
        {
            Folders.MakeFolder(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Cannot make the folder {QuotedText.Of(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether a plain file of that length is there.</summary>
    public static bool HasLength(string path, long length)
    {
        var file = new FileInfo(path);
        return file is { Exists: true, LinkTarget: null } && file.Length == length;
    }

    /// <summary>Removes whatever is at the path: a file, a link (never what it leads to) or a folder with all it holds.</summary>
    /// <returns>False, logged, when something stays.</returns>
    public static bool TryRemove(string path) => TryRemove(path, null);

    /// <inheritdoc cref="TryRemove(string)"/>
    /// <param name="told">Where a pass over many files writes what it does, within its bound; the log when none.</param>
    internal static bool TryRemove(string path, CountedLines? told)
    {
        try
        {
            if (IsLink(path) || File.Exists(path))
                Folders.Delete(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path, Path.GetFileName(path));
            else if (Directory.Exists(path))
                Folders.RemoveFolder(path);
            else
                return true;

            Tell(told, "Removed damaged local data: " + QuotedText.Of(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(told, $"Cannot remove damaged local data {QuotedText.Of(path)}: {e.Message}");
            return false;
        }
    }

    static void Tell(CountedLines? told, string said)
    {
        if (told is not null)
            told.Write(said);
        else
            EngineLog.Error(said);
    }

    /// <summary>
    /// Where inside the folder the client keeps a file that it downloads under a name from a server; none for a name that
    /// leads out. A link that stands there goes first, never what it leads to: the confinement refuses a link out of the
    /// folder, and would hold back every fetch of the file for as long as the link stayed.
    /// </summary>
    internal static string? KeptFileIn(string folder, string name)
    {
        if (Folders.IsConfined(name) && Path.Join(folder, name) is var place && IsLink(place))
            TryRemove(place);

        return Folders.Confine(folder, name);
    }

    static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
