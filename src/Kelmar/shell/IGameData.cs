using Kelmar.Foundation;
using Kelmar.Resources;

namespace ZTR.Game;

/// <summary>The package's start-up settings, the language, the versions, and the endpoints that the server information names.</summary>
public abstract class IGameData
{
    const string CURRENT_LANG = "CURRENT_LOCALE";

    static readonly Dictionary<DeviceLanguage, ELanguage> LanguageMapping = new()
    {
        [DeviceLanguage.ChineseSimplified] = ELanguage.zh_CN,
        [DeviceLanguage.ChineseTraditional] = ELanguage.zh_TW,
        [DeviceLanguage.English] = ELanguage.en,
        [DeviceLanguage.Thai] = ELanguage.th,
        [DeviceLanguage.Japanese] = ELanguage.ja,
        [DeviceLanguage.Korean] = ELanguage.ko,
    };

    readonly Dictionary<string, string> urls = [];

    protected IGameData()
    {
        LocalData = JsonMap.Parse(ResourceMgr.SyncLoadTextFromResourcesFolder("LocalData", outputLogWhenFailed: true)) ?? JsonMap.Empty;
        EntranceUrl = LocalData.Text("EntranceUrl");
        ClientLogUrl = LocalData.Text("StatisticsUrl");
        GameVersion = new GameVersion(LocalData.Text("GameVersion"));
        BuildInVersion = LocalData.Integer("SvnVersion") ?? 0;
        ShowDownloadConfirmDialog = LocalData["ShowDownloadConfirmDialog"] is true;
        UpdateUab = LocalData["UpdateUab"] is true;
        DontShowLogo = LocalData["DontShowLogo"] is true;
        BatchDownload = LocalData["BatchDownload"] is true;
        UseOBB = LocalData["UseOBB"] is true;
        AssetBundleUrl = LocalData["AssetBundleUrl"]?.ToString();
        SupportedLanguages = [.. ReadLanguages(LocalData["Locales"] as List<object?> ?? [])];
        // Every call that the engine makes, a script's own included, takes this bound unless its caller gives another.
        MaxAnswerBytes = LocalData.LongInteger("MaxAnswerBytes") is > 0 and long limit ? limit : WebCall.DefaultMaxBytes;
    }

    public GameVersion GameVersion { get; set; }

    public GameVersion? ServerVersion { get; set; }

    /// <summary>The build number of the package.</summary>
    public int BuildInVersion { get; set; }

    public bool ShowDownloadConfirmDialog { get; set; }

    /// <summary>Whether the client updates itself from the CDN.</summary>
    public bool UpdateUab { get; set; }

    public IReadOnlyList<ELanguage> SupportedLanguages { get; }

    public string? EntranceUrl { get; set => field = Kept(value); }

    /// <summary>Whether the packaged assets lie in an expansion file.</summary>
    public bool UseOBB { get; set; }

    /// <summary>Ends the list URLs, so that no cache serves an old list.</summary>
    public string? ServerStamp { get; set => field = Kept(value); }

    public string? ResourceRootUrl { get; set => field = Kept(value); }

    public string? ResourceRelativeUrl { get; set => field = Kept(value); }

    public string? InstallationUrl { get; set => field = Kept(value); }

    public string? AnnouncementUrl { get; set => field = Kept(value); }

    public string? VideoUrl { get; set => field = Kept(value); }

    public string? UploadUrl { get; set => field = Kept(value); }

    public string? SpaceUrl { get; set => field = Kept(value); }

    public string? LoginUrl { get; set => field = Kept(value); }

    /// <summary>Where the statistics go; none are sent without it.</summary>
    public string? ClientLogUrl { get; set => field = Kept(value); }

    public string? UpgradeViewUrl { get; set => field = Kept(value); }

    public string? AssetBundleUrl { get; set => field = Kept(value); }

    public string? RuntimeEnvironment { get; set => field = Kept(value); }

    public bool MinorForceVersionUpdate { get; set; }

    /// <summary>Whether later bundles are left to a download in the background.</summary>
    public bool BatchDownload { get; set; }

    public string? AnnouncementContent { get; set => field = Kept(value); }

    public bool DontShowLogo { get; set; }

    /// <summary>
    /// The most bytes that an answer to a request may have: the server information, a list, the version, an announcement, a
    /// picture, or what a script asks for. A longer one fails as soon as it is seen to be longer. Scripts can only read it.
    /// </summary>
    public long MaxAnswerBytes
    {
        get;
        [NotForScripts]
        set
        {
            field = value;
            WebCall.AnswerLimit = value;
        }
    }

    // The data lasts as long as the client, outside any script's memory: a script's text here is held to a kept name's
    // length, while what the client sets from its own files and its servers' answers is taken whole.
    /// <exception cref="BoundRefusedException">A script sets a text longer than a name that is kept.</exception>
    static string? Kept(string? value) =>
        value is not null && EngineObject.IsPaidWork ? EngineKept.Name(value, "a text of the game's data") : value;

    public string MajorVersionUrl => $"{ResourceRootUrl}/{GameVersion.V_FILE_PATH_NAME}.txt?v={StampQuery}";

    /// <summary>
    /// The stamp as the value of a query: the server chooses it, and a "#", "&amp;", "/", "?" or a space in it would end the
    /// query, add to it or change what is asked for.
    /// </summary>
    internal string StampQuery => (ServerStamp ?? "").EscapeCharged();

    private protected JsonMap LocalData { get; }

    /// <summary>The stored choice, or on first use the device's language; always a supported one, if any is listed.</summary>
    public ELanguage GetCurrentLanguage(bool matchSystemLanguageFirst)
    {
        if (!Preferences.Has(CURRENT_LANG))
            Store(matchSystemLanguageFirst ? LanguageOfDevice() : ELanguage.zh_CN);

        var language = (ELanguage)Preferences.GetInt(CURRENT_LANG, 0);
        return SupportedLanguages.Count == 0 || SupportedLanguages.Contains(language) ? language : Store(SupportedLanguages[0]);
    }

    public bool SetCurrentLanguage(ELanguage locale)
    {
        if (!CheckSupported(locale))
            return false;

        Store(locale);
        return true;
    }

    /// <summary>Logs an error for a language that the package does not have.</summary>
    public bool CheckSupported(ELanguage locale)
    {
        bool isSupported = SupportedLanguages.Contains(locale);
        if (!isSupported)
            EngineLog.Error($"set language failed, {locale} not found.");

        return isSupported;
    }

    /// <summary>The URLs kept by name at once, those of the server document among them.</summary>
    public const int MostUrls = 4_096;

    const int LongestUrlName = 256, LongestUrl = 8_192;

    /// <summary>The URL that the server information gave under a name, or the empty text.</summary>
    public string GetUrl(string urlType) => urls.GetValueOrDefault(urlType, "");

    /// <summary>Names a URL. The names that scripts add stay for the run, so their number and lengths are bounded.</summary>
    public void AddUrl(string? urlType, string url)
    {
        if (urlType is null || !url.Contains("http"))
            return;

        BoundRefusedException.ThrowIfPast(urlType.Length, LongestUrlName, "characters of a URL's name");
        BoundRefusedException.ThrowIfPast(url.Length, LongestUrl, "characters of a URL");
        if (!urls.ContainsKey(urlType))
            ScriptKept.Room(urls.Count, MostUrls, "URLs by name");

        urls[urlType] = url;
    }

    /// <summary>Takes the URLs of a new server document in place of those that the one before gave, which it may no
    /// longer name: each document would otherwise add its names to all before it, for as long as the run lasts.</summary>
    internal void TakeDocumentUrls(IEnumerable<KeyValuePair<string, string>> given)
    {
        foreach (string name in documentUrls)
            urls.Remove(name);

        documentUrls.Clear();
        foreach (var (name, url) in given)
        {
            if (url.Contains("http") && documentUrls.Add(name))
                urls[name] = url;
        }
    }

    // The names of the URLs that the last server document gave.
    readonly HashSet<string> documentUrls = [];

    static ELanguage Store(ELanguage language)
    {
        Preferences.OfClient.SetInt(CURRENT_LANG, (int)language);
        return language;
    }

    /// <summary>
    /// Each setting of LocalData that the client reads, with the kind that it reads it as and whether the file's value is
    /// of that kind: one of another kind is read as though it were not there. The packer names each such value by these.
    /// </summary>
    internal static readonly (string Key, string Kind, Func<JsonMap, bool> Holds)[] LocalDataSettings =
    [
        .. ((string[])["EntranceUrl", "StatisticsUrl", "BackupUrlList"]).Select(key => (key, "a text", (Func<JsonMap, bool>)(map => map.Text(key) is not null))),
        .. ((string[])["ShowDownloadConfirmDialog", "UpdateUab", "DontShowLogo", "BatchDownload", "UseOBB"])
            .Select(key => (key, "true or false", (Func<JsonMap, bool>)(map => map[key] is bool))),
        ("GameVersion", "a text of up to three whole numbers joined by dots", map => map.Text("GameVersion") is { } version
            && GameVersion.TryParse(version) is { } parsed && (version.Length == 0 || parsed.VersionString == version)),
        ("SvnVersion", "a whole number", map => map.Integer("SvnVersion") is not null),
        ("MaxAnswerBytes", "a whole number above 0", map => map.LongInteger("MaxAnswerBytes") is > 0),
        ("Locales", $"a list of languages among {string.Join(", ", Enum.GetNames<ELanguage>())}",
            map => map["Locales"] is List<object?> locales && locales.All(IsLocale)),
    ];

    /// <summary>The settings of LocalData whose values the client does not read as the file means them.</summary>
    internal static IEnumerable<(string Key, string Kind)> MisreadSettings(JsonMap settings) =>
        LocalDataSettings.Where(setting => settings.Has(setting.Key) && !setting.Holds(settings)).Select(setting => (setting.Key, setting.Kind));

    static bool IsLocale(object? locale) => locale is string name && Enum.IsDefined(typeof(ELanguage), name);

    internal static IEnumerable<ELanguage> ReadLanguages(List<object?> locales)
    {
        var skipped = new Kelmar.Resources.SkippedLines("LocalData.Locales", "locale", "locales");
        HashSet<ELanguage> offered = [];
        foreach (object? locale in locales)
        {
            if (!IsLocale(locale))
                skipped.Skip(locale?.ToString() ?? "null", "not a locale that the client knows");
            else if (offered.Add(Enum.Parse<ELanguage>((string)locale!)))
                yield return Enum.Parse<ELanguage>((string)locale!);
            else
                skipped.Skip((string)locale!, "a locale named again");
        }

        skipped.Tell();
    }

    ELanguage LanguageOfDevice() =>
        Device.Language == DeviceLanguage.Chinese && SupportedLanguages.Contains(ELanguage.zh_TW)
            ? ELanguage.zh_TW
            : LanguageMapping.GetValueOrDefault(Device.Language, ELanguage.zh_CN);
}
