namespace Kelmar.Network;

public sealed partial class RemoteCtrl
{
    public const string REMOTE_DOWNLOAD_TAG_KEY = "remote_download_tag";

    const string EveryFile = ".all";

    static string DownloadFolder => Path.Join(Device.PersistentFolder, "debug");

    static string DownloadTag => $"{Time.Now:yyyyMd}";

    /// <summary>A pushed file, while the debug switch is on and only on the day of the last push; otherwise none.</summary>
    public byte[]? LoadFromDebug(string file)
    {
        if (!DEBUG_SWITCH || Preferences.GetText(REMOTE_DOWNLOAD_TAG_KEY, "") != DownloadTag)
            return null;

        return Folders.Confine(DownloadFolder, file) is { } path && File.Exists(path)
            ? Folders.ReadAllBytes(DownloadFolder, path)
            : null;
    }

    static string[] FilesIn(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories);

    static void Upload(string? file)
    {
        if (file == EveryFile)
            RemoteFiles.Upload(FilesIn(Device.PersistentFolder));
        else if (Folders.Confine(Device.PersistentFolder, file) is { } path && File.Exists(path))
            RemoteFiles.Upload([path]);
        else
            EngineLog.Error("file not exist: " + file);
    }

    static void Download(string[] files)
    {
        Directory.CreateDirectory(DownloadFolder);
        EngineLog.Info(DownloadFolder);
        RemoteFiles.Download(files, DownloadFolder);
        Preferences.SetText(REMOTE_DOWNLOAD_TAG_KEY, DownloadTag);
    }

    static void ClearDownload()
    {
        Preferences.Delete(REMOTE_DOWNLOAD_TAG_KEY);
        if (Directory.Exists(DownloadFolder))
            Directory.Delete(DownloadFolder, recursive: true);
    }

    static void ShowDownloads()
    {
        if (!Directory.Exists(DownloadFolder))
        {
            EngineLog.Info("no download file");
            return;
        }

        EngineLog.Info("------------- download files --------------");
        foreach (string file in FilesIn(DownloadFolder))
            EngineLog.Info(Path.GetFileName(file));

        EngineLog.Info("-------------------------------");
    }
}
