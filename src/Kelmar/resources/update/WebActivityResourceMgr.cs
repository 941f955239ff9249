using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR;
using Table = System.Collections.Generic.OrderedDictionary<int, Kelmar.Resources.TextureFileInfo>;

namespace Kelmar.Resources;

/// <summary>Keeps the pictures of the server's activities on the device, and downloads the missing ones in the order asked.</summary>
public sealed partial class WebActivityResourceMgr : Singleton<WebActivityResourceMgr>
{
    readonly Queue<DownloadQueue> downloadingList = [];
    Routine? coDownload;
    bool isDownloading;

    public static string GetTimeStamp() => (Time.UnixMilliseconds / 1000).ToString();

    /// <summary>The length that a server states for a file. This blocks.</summary>
    public static long GetLength(string url) => HttpDownloader2.GetLength(url);

    /// <summary>Calls back with the id once the picture is on disk or its download has failed; never for an unknown id.</summary>
    public void LoadOrDownloadWebActivityTexture(int id, string? folder, LuaFunctionRef func)
    {
        // A function that no download keeps is told at once or never, and goes now: dropped, it waited with its charge for
        // a collection of the managed heap.
        if (LoadVersionFile(folder) is not { } table)
        {
            func.Dispose();
            return;
        }

        if (!table.TryGetValue(id, out var entry))
        {
            EngineLog.Info("WebActivityResourceMgr.LoadOrDownloadWebActivityTexture Error: no such config: " + id);
            func.Dispose();
        }
        else if (PathOf(entry) is not { } path)
        {
            EngineLog.Info("WebActivityResourceMgr.LoadOrDownloadWebActivityTexture Error: not inside the data folder: " + QuotedText.Of(entry.filePath));
            func.Dispose();
        }
        else if (File.Exists(path))
        {
            func.CallOnce(null, id);
            func.Dispose();
        }
        else
        {
            AddToDownloadingList(new DownloadQueue(id, entry.imageUrl, path, entry.folder, entry.filePath, func, table, Game.Instance().SessionsEnded));
        }
    }

    /// <summary>Gives a widget a texture of its own, decoded from the stored picture.</summary>
    public void LoadWebActivityTexture(Picture tex, int id, string? folder)
    {
        if (LoadVersionFile(folder) is not { } table)
            return;

        if (!table.TryGetValue(id, out var entry))
            EngineLog.Info("WebActivityResourceMgr.LoadWebActivityTexture no such config: " + id);
        else if (PathOf(entry) is not { } path || !File.Exists(path))
            EngineLog.Info("WebActivityResourceMgr.LoadWebActivityTexture no such file: " + QuotedText.Of(entry.filePath));
        else
            IGame.Instance().StartRoutine(Show(tex, path));
    }

    /// <summary>Ends the downloads without calling anybody back, and forgets the tables.</summary>
    public void Destroy()
    {
        coDownload?.Stop();
        downloadingList.Clear();
        textureFileInfoList.Clear();
    }

    // Only the client writes at a picture's name, and never a link: one that stands there goes, never what it leads to, so
    // that no look, write or removal of the picture reaches another file through it.
    static string? PathOf(TextureFileInfo entry) => DataFolder.KeptFileIn(Device.PersistentFolder, entry.filePath);

    // Decoded on a worker, so that a large picture holds no frame, and shown once it is a texture, if the widget is
    // still there.
    static IEnumerator<Wait> Show(Picture tex, string path)
    {
        byte[]? file = null;
        Utils.TryFiles(() => file = Folders.ReadAllBytes(Device.PersistentFolder, path, MostFolderBytes));
        var decoding = file is null ? null : PictureDecoding.Start(file, Path.GetFileName(path));
        if (decoding is not null)
            yield return Wait.For(decoding);

        var texture = decoding?.Texture;
        if (texture is null)
            EngineLog.Info("WebActivityResourceMgr.LoadTexture Error: " + QuotedText.Of(path));

        // A picture that was read and is no picture came so from its server, and would be taken as on disk for good: it
        // goes, so that the next ask fetches it again once the server is put right.
        if (file is not null && texture is null && Utils.TryFiles(() => DataFolderRoom.Delete(path)))
            EngineLog.Error("Removed a kept picture that does not decode: " + QuotedText.Of(path));

        if (tex.IsAlive())
            tex.Texture = texture;
    }

    // What the other pictures that a folder lists take on disk, each file once.
    static long BytesBeside(DownloadQueue queue)
    {
        long bytes = 0;
        var there = PictureFolderFiles.Of(queue.folder);
        foreach (string name in queue.table.Values.Select(entry => entry.filePath).Distinct())
        {
            if (name != queue.name && there.TryLength(name, out long length))
                bytes += length;
        }

        return bytes;
    }

    static IEnumerator<Wait> Download(DownloadQueue queue)
    {
        EngineLog.Info("WebActivityResourceMgr.DownloadWebActivityTexture start download:" + QuotedText.OfAddress(queue.imageUrl));
        using var request = HttpRequest.Get(queue.imageUrl);
        yield return Utils.IsForeignFile(queue.imageUrl) ? Wait.NextFrame : Wait.For(request.Send());
        if (!request.Success)
            EngineLog.Info("WebActivityResourceMgr.Download Error: download failed from " + QuotedText.OfAddress(queue.imageUrl));
        else if (BytesBeside(queue) + request.Data.Length > MostFolderBytes)
            EngineLog.Error($"WebActivityResourceMgr.Download Error: the pictures of a folder take at most {MostFolderBytes} bytes; not written: {QuotedText.Of(queue.path)}");
        else if (!Utils.TryFiles(() => DataFolderRoom.Replace(queue.path, request.Data, makeFolders: true)))
            EngineLog.Info("WebActivityResourceMgr.Download Error: can't write file at " + QuotedText.Of(queue.path));
    }

    void AddToDownloadingList(DownloadQueue request)
    {
        // Each waits with its callback and path until the ones before it are done, and scripts may ask in a loop.
        // A request waits with its function only where a routine will take it: refused, the script's call fails and
        // nothing of it is kept.
        try
        {
            ScriptKept.Room(downloadingList.Count, ScriptKept.MostWaiting, "activity pictures waiting");
            if (!isDownloading)
                Component.RequireRoutineRoom();
        }
        catch
        {
            request.func.Dispose();
            throw;
        }

        downloadingList.Enqueue(request);
        if (!isDownloading)
            coDownload = IGame.Instance().StartRoutine(StartDownloading());
    }

    IEnumerator<Wait> StartDownloading()
    {
        isDownloading = true;
        try
        {
            while (downloadingList.TryPeek(out var request))
            {
                // An earlier request for the same picture may have fetched it; one of a session that has ended is
                // nobody's, and is not fetched.
                if (IsOfThisSession(request) && !File.Exists(request.path))
                    yield return Wait.For(Download(request));

                DownloadFinish();
            }
        }
        finally
        {
            isDownloading = false;
        }
    }

    // The scripts that asked before a logout are told nothing after it: the picture is kept, the callback let go.
    void DownloadFinish()
    {
        var request = downloadingList.Dequeue();
        if (IsOfThisSession(request))
            request.func.CallOnce(null, request.id);

        request.func.Dispose();
    }

    static bool IsOfThisSession(DownloadQueue request) => request.session == Game.Instance().SessionsEnded;

    readonly record struct DownloadQueue(
        int id, string imageUrl, string path, string folder, string name, LuaFunctionRef func, Table table, int session);
}
