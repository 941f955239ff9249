using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR;

namespace Kelmar.Shell;

/// <summary>Tells the player that the client is too old, under a picture that the operator can change.</summary>
public sealed class UIUpgradeView : Component
{
    const float PatienceSeconds = 1.5f;

    /// <summary>Where the picture is kept. Its name comes from the server, and must not be that of one of the client's files.</summary>
    internal const string CacheFolder = "UpgradeView";

    public Label ButtonLabel = null!;
    public SceneObject ButtonUpgrade = null!;
    public Picture UpgradeViewTexture = null!;

    RealMoment _startDownloadTime;
    bool _isDownloading;
    bool _displayedInternalView;

    public void SetLabel(string text) => ButtonLabel.Text = text;

    protected override void OnStart()
    {
        // Content may make one without its widgets, which would fail here and in each routine after.
        if (!ButtonUpgrade.IsAlive() || !UpgradeViewTexture.IsAlive())
        {
            EngineLog.Error($"{QuotedText.Of(SceneObject.Name)}: the call to upgrade is not wired to its button and picture, and stays off");
            Enabled = false;
            return;
        }

        EventListener.Get(ButtonUpgrade).onClick = _ => Game.Instance().RequestUpdateGame(0);
        string url = Game.Instance().Data.UpgradeViewUrl ?? "";
        if (CacheFileOf(url) is not { } file)
        {
            ShowBuiltInPicture();
            return;
        }

        StartRoutine(ShowCachedOrDownload(url, file));
    }

    // The pictures are decoded on a worker, so that a large one holds no frame; a cached one that does not decode is
    // fetched again.
    IEnumerator<Wait> ShowCachedOrDownload(string url, string file)
    {
        if (File.Exists(file))
        {
            byte[]? cached = null;
            Utils.TryFiles(() => cached = Folders.ReadAllBytes(Device.PersistentFolder, file, Game.Instance().Data.MaxAnswerBytes));
            if (cached is not null)
            {
                var decoding = PictureDecoding.Start(cached, Path.GetFileName(file));
                yield return Wait.For(decoding);
                if (decoding.Texture is { } picture)
                {
                    UpgradeViewTexture.Texture = picture;
                    EngineLog.Info("load from local.");
                    yield break;
                }
            }
        }

        yield return Wait.For(Download(url, file));
    }

    protected override void OnUpdate()
    {
        if (_isDownloading && !_displayedInternalView && _startDownloadTime.Elapsed > PatienceSeconds)
            ShowBuiltInPicture();
    }

    static string? CacheFileOf(string url)
    {
        string? file = url.Contains('/') ? DataFolder.KeptFileIn(Device.PersistentFolder, Path.Join(CacheFolder, Utils.CacheNameOf(url))) : null;
        if (file is null)
            EngineLog.Error(url.Length == 0 ? "upgrade url not set." : "illegal upgrade url: " + QuotedText.OfAddress(url));

        return file;
    }

    void ShowBuiltInPicture()
    {
        _displayedInternalView = true;
        UpgradeViewTexture.Texture = ResourceMgr.SyncLoadTexture(ResourcePaths.TexturePath.DEFAULT_UPGRADE_TEX);
    }

    IEnumerator<Wait> Download(string url, string file)
    {
        using var request = HttpRequest.Get(url);
        (_startDownloadTime, _isDownloading) = (RealMoment.Now, true);
        yield return Wait.For(request.Send());
        if (!request.Success)
            yield break;

        var decoding = PictureDecoding.Start(request.Data, url);
        yield return Wait.For(decoding);
        if (decoding.Texture is not { } picture)
            yield break;

        // One that comes late is kept for the next time, so that the picture does not change before the player's eyes.
        _isDownloading = false;
        UpgradeViewTexture.Texture ??= picture;
        if (Utils.TryFiles(() => Folders.Replace(Device.PersistentFolder, file, request.Data, makeFolders: true)))
        {
            EngineLog.Info("download new.");
            RemoveOthers(file);
        }
    }

    // A changed picture comes under a new name, and no later opening reads one of an earlier name, so only the present one
    // is kept: a server that names another at every start would otherwise fill the folder. What stands there goes itself,
    // a link included, never what a link leads to.
    static void RemoveOthers(string kept)
    {
        string folder = Path.Join(Device.PersistentFolder, CacheFolder);
        Utils.TryFiles(() =>
        {
            foreach (string entry in Directory.GetFileSystemEntries(folder))
            {
                string name = Path.GetFileName(entry);
                if (name != Path.GetFileName(kept) && (File.Exists(entry) || new FileInfo(entry).LinkTarget is not null))
                    Utils.TryFiles(() => Folders.Delete(Device.PersistentFolder, Path.Join(CacheFolder, name)));
            }
        });
    }
}
