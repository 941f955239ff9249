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

    public void SetBanner(Texture? banner) => Banner = banner;

    public void SetContent(string? content) => Content = content;

    public override string ToString() => title;

    static string? FileNameOf(string? url) => string.IsNullOrEmpty(url) ? null : Utils.CacheNameOf(url);
}
