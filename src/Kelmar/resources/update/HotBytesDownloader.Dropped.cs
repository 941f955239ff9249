using System.IO.Enumeration;
using Kelmar.Foundation;

namespace Kelmar.Resources;

// A file that the new lists no longer name, and what a failed download of a file that they no longer name left, would
// stay on the disk for good, since nothing else reads or removes them. They go before the update fetches anything, from
// the bundle folder only: a link goes itself, never what it leads to, and nothing outside the folder is reached. Were
// they kept until the update had all that the lists name, a CDN that names new files at every start and fails each
// start on one of them would have the folder keep what every one of those starts fetched.
public partial class HotBytesDownloader
{
    // The local list, once the update has begun to change it, is no list of any version: it keeps the names that both
    // lists share and gains those fetched, so it is saved without one, and the next start fetches the online list
    // whatever its version, even one that is the local list's again.
    IEnumerator<Wait> LetGoOfDropped()
    {
        int before = localBundles.UabList.Count;
        var listed = Listed();

        // What a lost list named is known no more, so every file that no list names goes, and not only the partial ones:
        // kept, it would stay on the disk for good. Another language's lists still name theirs. Those lists, twenty of up
        // to 64 MiB, and the folder are read by a worker while the frames go on.
        bool lost = ResourceMgr.BundleListUpdated && (localListRead is false || localCodeLost || !File.Exists(Paths.UabListPath));
        string root = Paths.UabRootPath;
        var others = lost ? OtherLanguagesLists() : [];
        var reading = Task.Run(() => ReadFolder(root, others, listed, all: lost));
        yield return Wait.Until(() => reading.IsCompleted);
        if (!reading.IsCompletedSuccessfully)
        {
            Fail(CLIENT_INIT_ERROR_STATE.WriteExceptionToDownload, "save list failed: " + reading.Exception?.InnerException?.Message);
            yield break;
        }

        if (!TrySave(() => RemoveDropped(root, listed, reading.Result))
            || !ResourceMgr.BundleListUpdated || !File.Exists(Paths.UabListPath)
            || (before == localBundles.UabList.Count && bundlesToDownload.Count == 0))
            yield break;

        localBundles.Header.Version = "";
        TrySave(() => localBundles.SaveAs(Paths.UabListPath));
    }

    // A file that the folder may hold at a place that either list still names, in any case, in either form of an accented
    // letter and with either separator, stays: the folder may not tell those apart.
    HashSet<string> Listed()
    {
        var listed = new HashSet<string>(ListRecords.FolderNames);
        foreach (var record in onlineCode.CodeItems)
            listed.Add(Place(record.Name));

        foreach (var record in ResourceMgr.BundleListUpdated ? onlineBundles.UabList : localBundles.UabList)
            listed.Add(Place(record.Name));

        return listed;
    }

    // The files of the bundle folder that may go, all of them or only the partial ones, once the names that the kept lists
    // of other languages give are among those listed. Touches no engine state, so it runs on a worker.
    static List<string> ReadFolder(string root, (string Bundles, string Code)[] others, HashSet<string> listed, bool all)
    {
        AddOtherLanguages(others, listed);
        return FilesOf(root, all);
    }

    void RemoveDropped(string root, HashSet<string> listed, List<string> files)
    {
        var dropped = new HashSet<string>(StringComparer.Ordinal);
        CountedLines told = new("more files that the lists no longer name were removed", asErrors: false),
            failed = new("more files that the lists no longer name could not be removed", asErrors: true);
        foreach (var record in (IEnumerable<CodeItem>)[.. codeToRemove, .. bundlesToRemove])
        {
            if (!listed.Contains(Place(record.Name)) && dropped.Add(record.Name))
            {
                Remove(root, record.Name, told, failed);
                Remove(root, record.Name + HttpDownloader2.PartialEnding, told, failed);
            }
        }

        // A file that a list names for itself may end as a partial file does ("x.download", where no list names "x"): it
        // is that file, and stays.
        foreach (string file in files)
        {
            bool partial = file.EndsWith(HttpDownloader2.PartialEnding, StringComparison.Ordinal);
            if (!listed.Contains(Place(file)) && !(partial && listed.Contains(Place(file[..^HttpDownloader2.PartialEnding.Length]))))
                Remove(root, file, told, failed);
        }

        told.Tell();
        failed.Tell();

        // A list that is kept with its own records must not go on naming what has gone.
        localBundles.UabList.RemoveAll(record => dropped.Contains(record.Name));
    }

    static string Place(string name) => name.ReplaceCharged('\\', '/');

    // The bundle and code lists that the other languages keep, which share the bundle folder.
    static (string Bundles, string Code)[] OtherLanguagesLists() =>
    [
        .. Enum.GetValues<ELanguage>().Select(PathProvider.Of).Append(new PathProvider(Device.PersistentFolder, "", null))
            .Where(other => other.UabListPath != Paths.UabListPath)
            .Select(other => (other.UabListPath, other.CodeListPath)),
    ];

    /// <summary>Told of each list of another language as it is about to be read, on the thread that reads it.</summary>
    internal static Action<string>? ReadingOtherList { get; set; }

    // The names that the kept lists of the other languages give. One that does not read, or cannot be opened, names
    // nothing, and its files are fetched again when its language is taken.
    static void AddOtherLanguages((string Bundles, string Code)[] others, HashSet<string> listed)
    {
        foreach (var (bundlesPath, codePath) in others)
        {
            var bundles = new UabInfoFile();
            try
            {
                if (Opens(bundlesPath) && bundles.Load(bundlesPath))
                    listed.UnionWith(bundles.UabList.Select(record => Place(record.Name)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Unread(bundlesPath, e);
            }

            var code = new CodeInfoFile();
            try
            {
                if (Opens(codePath) && code.Load(codePath))
                    listed.UnionWith(code.CodeItems.Select(record => Place(record.Name)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Unread(codePath, e);
            }
        }
    }

    static bool Opens(string path)
    {
        if (!File.Exists(path))
            return false;

        ReadingOtherList?.Invoke(path);
        return true;
    }

    static void Unread(string path, Exception e) =>
        EngineLog.Error($"{QuotedText.Of(path)}, another language's list, cannot be read, and names nothing: {e.Message}");

    // The files below the folder, or only the partial ones, by their names within it, links among them. Links are not
    // followed, so the walk stays inside.
    static List<string> FilesOf(string root, bool all)
    {
        if (!Directory.Exists(root))
            return [];

        var walk = new FileSystemEnumerable<string>(
            root,
            (ref FileSystemEntry entry) => Path.GetRelativePath(root, entry.ToFullPath()),
            new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) =>
                !entry.IsDirectory && (all || entry.FileName.EndsWith(HttpDownloader2.PartialEnding, StringComparison.Ordinal)),
            ShouldRecursePredicate = (ref FileSystemEntry entry) => (entry.Attributes & FileAttributes.ReparsePoint) == 0,
        };
        return [.. walk];
    }

    static void Remove(string root, string name, CountedLines told, CountedLines failed)
    {
        string path = Path.Join(root, name);
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
            return;

        try
        {
            Folders.Delete(root, name);
            told.Write("Removed a file that the lists no longer name: " + QuotedText.Of(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed.Write($"Cannot remove {QuotedText.Of(name)}, which the lists no longer name: {e.Message}");
        }
    }
}
