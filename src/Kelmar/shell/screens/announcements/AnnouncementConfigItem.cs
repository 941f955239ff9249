using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>One announcement, with its banner and its text once they have been loaded.</summary>
public sealed class AnnouncementConfigItem(int id, DateTime date, int orderIndex, string title, string? bannerUrl, string contentUrl)
{
    public int ID => id;

    public DateTime Date => date;

    /// <summary>Above 0, its place among the announcements that are pinned to the top.</summary>
    public int OrderIndex => orderIndex;

    public string Title => title;

    public string? BannerUrl => bannerUrl;

    public string ContentUrl => contentUrl;

    public Texture? Banner { get; private set; }

    public string? Content { get; private set; }

    public string? BannerFileName => FileNameOf(bannerUrl);

    public string? ContentFileName => FileNameOf(contentUrl);

    // Whether the banner is the one that its fetch decoded, which goes as another takes its place; one that was set stays
    // its setter's.
    bool decodedBanner;

    public void SetBanner(Texture? banner) => ReplaceBanner(banner, decoded: false);

    /// <summary>Shows the banner that a fetch decoded, in place of the one before.</summary>
    internal void TakeDecodedBanner(Texture? banner) => ReplaceBanner(banner, decoded: true);

    public void SetContent(string? content) => Content = content;

    public override string ToString() => title;

    void ReplaceBanner(Texture? banner, bool decoded)
    {
        if (decodedBanner && !ReferenceEquals(Banner, banner))
            Banner?.Destroy();

        (Banner, decodedBanner) = (banner, decoded);
    }

    static string? FileNameOf(string? url) => string.IsNullOrEmpty(url) ? null : Utils.CacheNameOf(url);
}
