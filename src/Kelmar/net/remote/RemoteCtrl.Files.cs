namespace Kelmar.Network;

public sealed partial class RemoteCtrl
{
    public const string REMOTE_DOWNLOAD_TAG_KEY = "remote_download_tag";

    const string EveryFile = ".all";

    /// <summary>The most pushed files that a listing names.</summary>
    internal const int MostListed = 1000;

    internal const string DownloadFolderName = "debug";

    static string DownloadFolder => Path.Join(Device.PersistentFolder, DownloadFolderName);

    static string DownloadTag => $"{Time.Now:yyyyMd}";

    /// <summary>A pushed file, while the debug switch is on and only on the day of the last push; otherwise none.</summary>
    public byte[]? LoadFromDebug(string file)
    {
        if (!DEBUG_SWITCH || Preferences.GetText(REMOTE_DOWNLOAD_TAG_KEY, "") != DownloadTag)
            return null;

        return PushedFile(file) is { } path && File.Exists(path)
            ? Folders.ReadAllBytes(Device.PersistentFolder, path, Array.MaxLength)
            : null;
    }

    /// <summary>
    /// The real path of a pushed file, inside the download folder and the data folder both, or none. The data folder is
    /// the scripts' as well, so the download folder itself may be a link, and is opened from the data folder.
    /// </summary>
    internal static string? PushedFile(string? name) =>
        Folders.IsConfined(name)
        && Folders.Confine(Device.PersistentFolder, Path.Join(DownloadFolderName, name)) is { } path
        && Folders.Contains(DownloadFolder, path)
            ? path
            : null;

    // Links are not followed: one that leads back up would make the walk endless, and one that leads out shows what is
    // out there. Lazy, so that the walk of the whole data folder is the upload thread's.
    static IEnumerable<string> FilesIn(string folder) => Directory.EnumerateFiles(folder, "*", WithoutLinks);

    static readonly EnumerationOptions WithoutLinks = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
    };

    static void Upload(string? file)
    {
        if (file == EveryFile)
            RemoteFiles.Upload(FilesIn(Device.PersistentFolder));
        else if (Folders.Confine(Device.PersistentFolder, file) is { } path && File.Exists(path))
            RemoteFiles.Upload([path]);
        else
            EngineLog.Error("file not exist: " + QuotedText.Of(file));
    }

    static void Download(string[] files)
    {
        Directory.CreateDirectory(DownloadFolder);
        EngineLog.Info(DownloadFolder);

        // The transfer's thread charges the files to the data folder's ledger, which the main thread makes.
        _ = DataFolderRoom.Limits;
        RemoteFiles.Download(files);
        Preferences.OfClient.SetText(REMOTE_DOWNLOAD_TAG_KEY, DownloadTag);
    }

    static void ClearDownload()
    {
        Preferences.OfClient.Delete(REMOTE_DOWNLOAD_TAG_KEY);
        if (!Directory.Exists(DownloadFolder))
            return;

        // The pushed files were charged to the scripts' room as they came, and the room has them back as they go.
        try
        {
            Directory.Delete(DownloadFolder, recursive: true);
        }
        finally
        {
            DataFolderRoom.Recount();
        }
    }

    static void ShowDownloads()
    {
        if (Folders.Confine(Device.PersistentFolder, DownloadFolderName) is not { } folder || !Directory.Exists(folder))
        {
            EngineLog.Info("no download file");
            return;
        }

        // Each line is a record of the main thread, which the forwarding sends on with its stack: a server that has pushed
        // a great many files would otherwise hold the frame while they are told.
        EngineLog.Info("------------- download files --------------");
        int told = 0, more = 0;
        foreach (string file in FilesIn(folder))
        {
            if (told++ < MostListed)
                EngineLog.Info(Path.GetFileName(file));
            else
                more++;
        }

        if (more > 0)
            EngineLog.Info($"and {more} more");

        EngineLog.Info("-------------------------------");
    }
}
