using System.Text.RegularExpressions;
using Kelmar.Foundation;
using ZTR;

namespace Kelmar.Shell;

/// <summary>The operator's list of announcements, and how it is to be shown.</summary>
public sealed class AnnouncementModel : Singleton<AnnouncementModel>
{
    public const int DefaultBannerTime = 3, DefaultMaxTabCount = 5, DefaultNewIconDay = 3;
    public const int DefaultBannerWidth = 440, DefaultBannerHeight = 80;

    Dictionary<int, AnnouncementConfigItem> byId = [];

    /// <summary>The seconds that each banner stays.</summary>
    public int BannerTime { get; private set; } = DefaultBannerTime;

    public int BannerWidth { get; private set; } = DefaultBannerWidth;

    public int BannerHeight { get; private set; } = DefaultBannerHeight;

    public int MaxTabCount { get; private set; } = DefaultMaxTabCount;

    /// <summary>For how many whole days an announcement is marked as new.</summary>
    public int NewIconDay { get; private set; } = DefaultNewIconDay;

    public string? TabBgUrl { get; private set; }

    public string? TabSelectedUrl { get; private set; }

    public string? NewIconContent { get; private set; }

    public List<AnnouncementConfigItem> AnnList { get; private set; } = [];

    public bool Initialized { get; private set; }

    public void Initialize(string dataContent)
    {
        try
        {
            // The operator's tool escapes the whole text once more than JSON asks for.
            Read(JsonMap.Parse(Regex.Unescape(dataContent)) ?? throw new FormatException());
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            EngineLog.Error("initialize ann data failed.");
            Initialized = false;
            return;
        }

        if (AnnList.Count > 0)
            Initialized = true;
        else
            EngineLog.Error("announcement data cannot be empty.");
    }

    // By id, since every item of a long list is looked up.
    public AnnouncementConfigItem? FindAnnCfgItem(int id) => byId.GetValueOrDefault(id);

    /// <summary>Marks the list as out of use. The announcements themselves stay.</summary>
    public void DoRelease()
    {
        Initialized = false;
        TabBgUrl = TabSelectedUrl = NewIconContent = null;
        (BannerTime, MaxTabCount) = (DefaultBannerTime, DefaultMaxTabCount);
    }

    static int? Number(JsonMap map, string key) => map.Integer(key) ?? map.LooseInteger(key);

    static AnnouncementConfigItem ReadItem(JsonMap item) => new(
        Number(item, "id") ?? 0,
        DateTime.Parse(item.RequiredText("date")),
        Number(item, "order") ?? 0,
        item.Text("title") ?? "",
        item.Text("bannerUrl"),
        item.Text("contentUrl") ?? "");

    void Read(JsonMap document)
    {
        var items = document.RequiredList("list").Select(element => ReadItem(JsonMap.From(element) ?? JsonMap.Empty));
        AnnList = [.. items.DistinctBy(item => item.ID)];
        byId = AnnList.ToDictionary(item => item.ID);

        var size = JsonMap.From(document["bannerSize"]) ?? JsonMap.Empty;
        BannerWidth = Number(size, "width") ?? DefaultBannerWidth;
        BannerHeight = Number(size, "height") ?? DefaultBannerHeight;
        BannerTime = Number(document, "bannerTime") ?? DefaultBannerTime;
        MaxTabCount = Number(document, "maxTabCount") ?? DefaultMaxTabCount;
        NewIconDay = Number(document, "newIconDay") ?? DefaultNewIconDay;
        TabBgUrl = document.Text("tabBgUrl");
        TabSelectedUrl = document.Text("tabSelectedUrl");
        NewIconContent = document.Text("newIconContent") ?? "";
    }
}
