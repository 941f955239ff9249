using System.Text.RegularExpressions;
using Kelmar.Foundation;
using ZTR;

namespace Kelmar.Shell;

/// <summary>The operator's list of announcements, and how it is to be shown.</summary>
public sealed class AnnouncementModel : Singleton<AnnouncementModel>
{
    public const int DefaultBannerTime = 3, DefaultMaxTabCount = 5, DefaultNewIconDay = 3;
    public const int DefaultBannerWidth = 440, DefaultBannerHeight = 80;

    // The news comes from the CDN and is taken up before the login screen can be used, so what it may become is bounded:
    // whatever the list holds, the login screen comes up.

    /// <summary>The most announcements read from a list; the rest of it is left out.</summary>
    public const int MostListed = 64;

    /// <summary>The most tabs, and so banners and points, shown at once, whatever "maxTabCount" asks.</summary>
    public const int MostShown = 10;

    /// <summary>The most pixels of one banner, known from its header before it is decoded; a larger one is not shown.</summary>
    public const int MostBannerPixels = 1 << 20;

    /// <summary>The longest side of a banner's place, in pixels, whatever "bannerSize" asks: the widest banner decoded.</summary>
    public const int LongestBannerSide = 2048;

    /// <summary>The most seconds that a banner stays before the next, whatever "bannerTime" asks.</summary>
    public const int LongestBannerTime = 3600;

    /// <summary>The most days that an announcement is marked new, whatever "newIconDay" asks.</summary>
    public const int LongestNewIconDay = 366;

    /// <summary>The most characters of an announcement's text that are shown; the rest is cut off.</summary>
    public const int MostContentLength = 16_384;

    /// <summary>The most characters of a title, and of the new icon's text.</summary>
    public const int MostTitleLength = 100;

    /// <summary>
    /// The most bytes of a list, and characters of its text: room for each of the announcements that are read to hold a
    /// title, its date and its two addresses many times over. It is read as JSON on the main thread, whose values take
    /// tens of times the bytes of their text, so a longer one is refused as it comes rather than read.
    /// </summary>
    public const int MostListBytes = 1 << 20;

    /// <summary>Whether a list of that many bytes, or characters of its text, is read: a longer one is refused unread.</summary>
    internal static bool IsReadLength(long length) => length <= MostListBytes;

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

    public void Initialize(string dataContent) => Initialize(dataContent, null);

    /// <param name="source">Where the list came from, for the log.</param>
    internal void Initialize(string dataContent, string? source)
    {
        if (!IsReadLength(dataContent.Length))
        {
            EngineLog.Error($"The news list{(source is null ? "" : " " + QuotedText.OfAddress(source))} has {dataContent.Length} characters, past the {MostListBytes} that are read: no news is shown");
            Initialized = false;
            return;
        }

        try
        {
            Read(JsonMap.Parse(AsJson(dataContent)) ?? throw new FormatException());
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

    /// <summary>The list as JSON, read once whichever of its two forms the server sends.</summary>
    /// <remarks>
    /// A list is either JSON as it stands, or JSON that the operator's tool has escaped once more as a whole, whose
    /// object opens with a backslash where JSON's opens with a quote or closes. Only the second is unescaped: unescaping
    /// a plain list too would turn a title's escaped quote into a bare one and refuse the whole list.
    /// </remarks>
    internal static string AsJson(string text)
    {
        var rest = text.AsSpan().TrimStart(" \t\r\n\uFEFF");
        if (rest is not ['{', ..])
            return text;
        rest = rest[1..].TrimStart(" \t\r\n");
        return rest is ['\\', ..] ? Regex.Unescape(text) : text;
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

    /// <summary>Whether a banner of that size, as its header claims it, is decoded and shown.</summary>
    /// <remarks>The product is taken as a long: two sides of 65536 pixels would come to 0 as an int.</remarks>
    internal static bool IsShownSize(int width, int height) => width > 0 && height > 0 && (long)width * height <= MostBannerPixels;

    /// <summary>The text, cut to at most that many characters, and never within what makes one character.</summary>
    internal static string Cut(string text, int most) => LetterCut.CutMarked(text, most);

    /// <summary>
    /// The text of a file of UTF-8, without its byte-order marks, cut as <see cref="Cut"/> cuts it; and whether it was cut.
    /// </summary>
    /// <remarks>
    /// A file may be as long as an answer can be, and only its beginning is shown: a UTF-16 unit takes at most three bytes,
    /// so no more of it is decoded than the characters shown and one more can take.
    /// </remarks>
    internal static (string Text, bool IsCut) ShownText(ReadOnlySpan<byte> file, int most)
    {
        while (file.StartsWith("\uFEFF"u8))
            file = file[3..];

        int decoded = (int)Math.Min(file.Length, 3L * (most + 1));
        string text = System.Text.Encoding.UTF8.GetString(file[..decoded]);
        return (Cut(text, most), decoded < file.Length || text.Length > most);
    }

    // An entry that is not an announcement is left out on its own, so that the sound ones around it are still shown. Its
    // date reads alike on every device, whatever the player's language.
    internal static AnnouncementConfigItem? ReadItem(object? element, int place)
    {
        if (JsonMap.From(element) is not { } item)
        {
            EngineLog.Error($"announcement {place} is not an object, and is left out");
            return null;
        }

        if (item.Text("date") is not { } text || !DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var date))
        {
            EngineLog.Error($"announcement {place} has no date that can be read, and is left out");
            return null;
        }

        return new(
            Number(item, "id") ?? 0,
            date,
            Number(item, "order") ?? 0,
            Cut(item.Text("title") ?? "", MostTitleLength),
            item.Text("bannerUrl"),
            item.Text("contentUrl") ?? "");
    }

    void Read(JsonMap document)
    {
        var items = document.RequiredList("list").Take(MostListed).Select((element, index) => ReadItem(element, index + 1)).OfType<AnnouncementConfigItem>();

        // The list read before goes, and the banners decoded for it with it: the new one fetches its own.
        foreach (var item in AnnList)
            item.TakeDecodedBanner(null);

        AnnList = [.. items.DistinctBy(item => item.ID)];
        byId = AnnList.ToDictionary(item => item.ID);

        var size = JsonMap.From(document["bannerSize"]) ?? JsonMap.Empty;
        // The banners are laid out a width apart: a side past the widest picture would put them out of reach of the strip.
        BannerWidth = AnswerNumber.BannerWidth.In(size);
        BannerHeight = AnswerNumber.BannerHeight.In(size);
        BannerTime = AnswerNumber.BannerTime.In(document);
        MaxTabCount = AnswerNumber.MaxTabCount.In(document);
        NewIconDay = AnswerNumber.NewIconDays.In(document);
        TabBgUrl = document.Text("tabBgUrl");
        TabSelectedUrl = document.Text("tabSelectedUrl");
        NewIconContent = Cut(document.Text("newIconContent") ?? "", MostTitleLength);
    }
}
