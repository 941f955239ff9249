using Kelmar.Foundation;
using ZTR;

namespace Kelmar.Shell;

/// <summary>Puts the announcements in order for their window, and fetches and caches their banners and texts.</summary>
/// <param name="ui">Runs the downloads, which end when it is hidden.</param>
public sealed class AnnouncementController(UIAnnouncement ui)
{
    const string BannerDir = "banners", ContentDir = "contents";

    // Each cache keeps what one list names, whoever gave the list: a script that gives one list after another without
    // clearing the files of the last fills no more than this.
    public const int MostCachedFiles = AnnouncementModel.MostListed;
    public const long MostCachedBytes = 64L << 20;

    readonly AnnouncementModel _data = AnnouncementModel.Instance();

    public void InitializeData(string content) => InitializeData(content, null);

    internal void InitializeData(string content, string? source)
    {
        _data.Initialize(content, source);
        if (_data.Initialized)
            SortAnnList();
    }

    public void ReleaseData() => _data.DoRelease();

    public bool IsDataInitialized() => _data.Initialized;

    /// <summary>The pinned ones first, in their order; then the rest, latest first.</summary>
    public void SortAnnList()
    {
        var sorted = _data.AnnList.OrderBy(item => item.OrderIndex > 0 ? item.OrderIndex : long.MaxValue)
            .ThenByDescending(item => item.Date).ToList();
        _data.AnnList.Clear();
        _data.AnnList.AddRange(sorted);
    }

    /// <summary>The announcements that get a tab.</summary>
    public List<AnnouncementConfigItem> GetAnnList() => [.. _data.AnnList.Take(_data.MaxTabCount)];

    public int GetAnnId(int index) => GetAnnList().ElementAtOrDefault(index)?.ID ?? -1;

    public int GetNextLoopedId(int id)
    {
        var shown = GetAnnList();
        int index = shown.FindIndex(item => item.ID == id);
        return index < 0 ? -1 : shown[(index + 1) % shown.Count].ID;
    }

    public int GetBannerWidth() => _data.BannerWidth;

    public int GetBannerHeight() => _data.BannerHeight;

    public int GetNewIconDay() => _data.NewIconDay;

    public int GetBannerRollingTime() => _data.BannerTime;

    public string? GetNewIconContent() => _data.NewIconContent;

    public string? GetContent(int id) => _data.FindAnnCfgItem(id)?.Content;

    public Texture? GetBanner(int id) => _data.FindAnnCfgItem(id)?.Banner;

    public string? GetBannerUrl(int id) => _data.FindAnnCfgItem(id)?.BannerUrl;

    public string? GetTitle(int id) => _data.FindAnnCfgItem(id)?.Title;

    public DateTime? GetDate(int id) => _data.FindAnnCfgItem(id)?.Date;

    public void LoadBanner(int id)
    {
        if (BannerFetch(_data.FindAnnCfgItem(id)) is { } fetch)
            ui.StartRoutine(fetch);
    }

    public void LoadContent(int id)
    {
        if (ContentFetch(_data.FindAnnCfgItem(id)) is { } fetch)
            ui.StartRoutine(fetch);
    }

    /// <summary>Fetches the missing banners one after another, in the order of the list, so the tabs' come first.</summary>
    public void LoadAllBanners() => ui.StartRoutine(InTurn(_data.AnnList.FindAll(item => item.Banner is null), BannerFetch));

    /// <summary>Fetches the missing texts one after another, in the order of the list.</summary>
    public void LoadAllContents() => ui.StartRoutine(InTurn(_data.AnnList.FindAll(item => item.Content is null), ContentFetch));

    /// <summary>The most entries of a cache folder that one prune reads. The cache itself keeps no more than
    /// <see cref="MostCachedFiles"/>; a folder that holds many more was filled by something else, and loses its surplus
    /// over the prunes that follow.</summary>
    public const int MostPrunedEntries = 16 * MostCachedFiles;

    /// <summary>The most entries of the cache folders that the prunes under way read in one frame, all of them together.</summary>
    public const int PrunedPerFrame = 64;

    // The frame of the last entry read by a prune, and how many were read in it.
    static (int Frame, int Count) pruned;

    /// <summary>The entries that prunes have read since the client started, which only grows.</summary>
    internal static long EntriesRead { get; private set; }

    // Takes a turn to read one entry among the frame's, or none once the frame's share is read.
    static bool TakeTurn()
    {
        if (pruned.Frame != Time.FrameCount)
            pruned = (Time.FrameCount, 0);

        if (pruned.Count >= PrunedPerFrame)
            return false;

        pruned.Count++;
        return true;
    }

    /// <summary>Deletes, over the frames that follow, the cached files that the list no longer names.</summary>
    public void ClearExpiredFiles()
    {
        ui.StartRoutine(Prune(BannerDir, [.. _data.AnnList.Select(item => item.BannerFileName).OfType<string>()]));
        ui.StartRoutine(Prune(ContentDir, [.. _data.AnnList.Select(item => item.ContentFileName).OfType<string>()]));
    }

    static readonly EnumerationOptions CacheEntries = new() { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = 0 };

    // The folder is read a slice a frame, and no further than the bound, however many files stand in it; the slices of
    // all the prunes under way share one frame's share, however many a script starts. A cache that is a link out of the
    // cache folder leads to files of somebody else's: it is not read, and each removal is confined to the cache folder as
    // it is made, so that a link put there meanwhile removes nothing that it leads to.
    internal static IEnumerator<Wait> Prune(string cache, HashSet<string> wanted)
    {
        if (Folders.Confine(Device.CacheFolder, cache) is not { } real)
            yield break;

        var folder = new DirectoryInfo(real);
        IEnumerator<FileInfo>? files = null;
        if (!folder.Exists || !Utils.TryFiles(() => files = folder.EnumerateFiles("*", CacheEntries).GetEnumerator()) || files is null)
            yield break;

        using (files)
        {
            for (int read = 1; read <= MostPrunedEntries; read++)
            {
                while (!TakeTurn())
                    yield return Wait.NextFrame;

                bool more = false;
                EntriesRead++;
                if (!Utils.TryFiles(() => more = files.MoveNext()) || !more)
                    yield break;

                if (!wanted.Contains(files.Current.Name))
                    Utils.TryFiles(() => Folders.Delete(Device.CacheFolder, Path.Join(cache, files.Current.Name)));
            }
        }
    }

    IEnumerator<Wait>? BannerFetch(AnnouncementConfigItem? item)
    {
        if (item is { BannerUrl: { Length: > 0 } url })
            return Fetch("banner", url, BannerDir, request => TakeBanner(item, request));

        EngineLog.Info("ann banner url is null");
        return null;
    }

    static IEnumerator<Wait>? ContentFetch(AnnouncementConfigItem? item)
    {
        if (item is { ContentUrl: { Length: > 0 } url })
            return Fetch("content", url, ContentDir, request => Now(() => TakeContent(item, request)));

        EngineLog.Info("ann content url is null");
        return null;
    }

    // The operator's list may be as long as an answer can be, and the downloads of all its items at once would take every
    // connection that the client can open.
    static IEnumerator<Wait> InTurn(List<AnnouncementConfigItem> items, Func<AnnouncementConfigItem, IEnumerator<Wait>?> fetch)
    {
        foreach (var item in items)
        {
            if (fetch(item) is { } one)
                yield return Wait.For(one);
        }
    }

    static IEnumerator<Wait> Fetch(string what, string url, string cache, Func<HttpRequest, IEnumerator<Wait>> take)
    {
        EngineLog.Info($"download ann {what}: {QuotedText.OfAddress(url)}");
        using var request = HttpRequest.Get(url);
        yield return Wait.For(request.DownloadIfChanged(Device.CacheFolder, cache, MostCachedFiles, MostCachedBytes));
        if (request.Success)
            yield return Wait.For(take(request));
        else
            EngineLog.Error($"download {what} failed, {QuotedText.OfAddress(url)}");
    }

    static IEnumerator<Wait> Now(Action work)
    {
        work();
        yield break;
    }

    // Only a banner with a place in the window is decoded: the file of any other is kept in the cache, for a later list.
    // It is decoded on a worker, so that a page of large banners holds no frame, and shown once it is a texture.
    IEnumerator<Wait> TakeBanner(AnnouncementConfigItem item, HttpRequest request)
    {
        if (!HasTab(item))
            yield break;

        var decoding = DecodeBanner(request.Data, item.BannerUrl);
        if (decoding is not null)
            yield return Wait.For(decoding);

        // The list may have been read anew meanwhile, leaving it no tab.
        if (!HasTab(item))
            yield break;

        item.TakeDecodedBanner(decoding?.Texture);
        if (item.Banner is null)
        {
            EngineLog.Error("load image failed, url: " + QuotedText.OfAddress(item.BannerUrl));
            request.ForgetKeptFile();
        }
        else
            MessageHelper.Broadcast(MessageName.MN_Announcement_Texture_Ready, item.ID);
    }

    bool HasTab(AnnouncementConfigItem item) => _data.AnnList.IndexOf(item) < _data.MaxTabCount;

    // A small file can claim an image of gigabytes, so its size is read from its header before anything is decoded.
    static PictureDecoding? DecodeBanner(byte[] file, string? url)
    {
        try
        {
            var codec = Graphics.Current.Codec ?? throw new InvalidDataException("there is no image codec");
            var (width, height) = codec.Measure(file);
            if (AnnouncementModel.IsShownSize(width, height))
                return PictureDecoding.Start(file, url ?? "a banner");

            EngineLog.Error($"The banner {QuotedText.OfAddress(url)} is of {width} x {height} pixels, past the {AnnouncementModel.MostBannerPixels} that are shown");
            return null;
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    static void TakeContent(AnnouncementConfigItem item, HttpRequest request)
    {
        // The file's bytes, whether downloaded or kept: the request's own text would be the whole of it, decoded.
        var (text, cut) = AnnouncementModel.ShownText(request.Data, AnnouncementModel.MostContentLength);
        if (cut)
            EngineLog.Error($"The text of {QuotedText.OfAddress(item.ContentUrl)} is cut to {AnnouncementModel.MostContentLength} characters of its {request.Data.Length} bytes");

        item.SetContent(text);
        MessageHelper.Broadcast(MessageName.MN_Announcement_Content_Ready, item.ID);
    }
}
