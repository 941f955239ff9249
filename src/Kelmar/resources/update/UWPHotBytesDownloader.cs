using Kelmar.Resources;

namespace ZTR.Game;

/// <summary>The hot update of the Windows-store players, which fetch each file in one attempt and without a worker.</summary>
public sealed class UWPHotBytesDownloader : HotBytesDownloader
{
    protected override IHttpDownloader Begin(string url, CodeItem record) => UWPHttpDownloader.Begin(url, record);

    protected override Wait Poll(IHttpDownloader download) => Wait.For(((UWPHttpDownloader)download).CheckDownloadstate());
}
