using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.UI;
using static Kelmar.Foundation.ResourcePaths;

namespace Kelmar.Shell;

/// <summary>
/// The operator's news: a tab for each announcement, a strip of banners, and the chosen text. Until the player chooses, it
/// shows the announcements with a banner in turn; the banner in view always belongs to the announcement chosen.
/// </summary>
[DeclaredFrom(nameof(goTabProto), nameof(goBannerProto), nameof(goBannerPointProto))]
[WalksItsTree]
public sealed partial class UIAnnouncement : Component, IDeclaresCost, IMakesParts
{
    /// <summary>The preference that keeps the ids of the announcements that the player has read, which lose their new icon.</summary>
    public const string ReadKey = "ann_read_ids";

    readonly Dictionary<int, AnnGo> _goCache = [];

    /// <summary>The tab, banner and point of each notice, which a copy makes again as its own list comes.</summary>
    void IMakesParts.GatherParts(List<SceneObject> parts)
    {
        foreach (var made in _goCache.Values)
        {
            parts.Add(made.TabGo);
            parts.Add(made.BannerPointGo);
            if (made.BannerGo is { } banner)
                parts.Add(banner);
        }
    }
    readonly HashSet<int> _read = [];
    readonly Dictionary<int, float> _bannerRollingPos = [];
    int _currentSelectedId = -1, _autoSelectedId = -1;
    float _timeTick;
    string _defaultContent = "";
    bool _isAnnDataRepond;
    bool _hasPlayerChosen;

    AnnouncementController Controller => field ??= new(this);

    public void SetDefaultContent(string title, string content, string tab, string tip)
    {
        (lblTitle.Text, lblDefaultTab.Text, lblTip.Text) = (title, tab, tip);
        lblContent.Text = _defaultContent = content;
    }

    // A window whose template left out a part that it fills stays off, rather than failing at each use of it.
    protected override void OnWake()
    {
        if (Lacking() is { } lacking)
        {
            EngineLog.Warning($"The announcements window {QuotedText.Of(SceneObject.Name)} has no {lacking}, and stays off");
            Enabled = false;
            return;
        }

        _timeTick = Time.GameTime;
        MessageHelper.AddListener<int>(MessageName.MN_Announcement_Texture_Ready, OnTextureReady);
        MessageHelper.AddListener<int>(MessageName.MN_Announcement_Content_Ready, OnContentReady);
        centerOnChild.onCenter = OnBannerSettled;
        EventListener.Get(bgMask).onClick = _ => SceneObject.SetActive(false);
    }

    // Hiding the window has ended the downloads that were still running.
    protected override void OnEnable()
    {
        if (_goCache.Count > 0)
            LoadWhatIsMissing();
    }

    protected override void OnStart()
    {
        ShowDefaultPage(true);
        texLogo.Texture = ResourceMgr.SyncLoadTexture(TexturePath.LOGO_SMALL_TEX);
    }

    protected override void OnUpdate()
    {
        if (Controller.IsDataInitialized() && Time.GameTime - _timeTick > Controller.GetBannerRollingTime())
            RollBanner();

        if (!_isAnnDataRepond && Game.Instance().Data.AnnouncementContent is { } list)
            TakeUp(list);
    }

    protected override void OnDestroy()
    {
        Controller.ReleaseData();
        MessageHelper.RemoveListener<int>(MessageName.MN_Announcement_Texture_Ready, OnTextureReady);
        MessageHelper.RemoveListener<int>(MessageName.MN_Announcement_Content_Ready, OnContentReady);
    }

    static SceneObject AddItem(SceneObject root, SceneObject prototype, int id)
    {
        var item = WidgetTree.AddChild(root, prototype);
        item.Name = id.ToString();
        item.SetActive(true);
        return item;
    }

    static T? Child<T>(SceneObject? item, string name) where T : Component => QelvoTools.FindChild(item, name)?.GetComponent<T>();

    // At once, as the text changes, so that the tabs and the text never show two announcements between them.
    static void TurnOn(SceneObject item) => item.GetComponent<Toggle>()?.SetInitialValue(true);

    void ShowDefaultPage(bool show)
    {
        if (show)
            texDefaultBanner.Texture ??= ResourceMgr.SyncLoadTexture(TexturePath.ANNOUCEMENT_NOTICE_TEX);

        goDefaultBanner.SetActive(show);
        goDefaultTab.SetActive(show);
    }

    void TakeUp(string list)
    {
        _isAnnDataRepond = true;
        Controller.InitializeData(list, Game.Instance().Data.AnnouncementUrl);
        if (!Controller.IsDataInitialized())
            return;

        ReadWhatWasRead();
        foreach (var item in Controller.GetAnnList())
            _goCache[item.ID] = new AnnGo(AddTab(item), AddBanner(item), AddItem(goBannerPointRoot, goBannerPointProto, item.ID));

        goTabRoot.GetComponent<GridLayout>()?.Reposition();
        // A column that scrolls starts at its first tab, wherever the tabs were laid out.
        goTabRoot.Transform.Parent?.SceneObject.GetComponent<ScrollView>()?.ResetPosition();
        goBannerPointRoot.GetComponent<GridLayout>()?.Reposition();
        if (goBannerRoot.GetComponent<UINewWrapContent>() is { } strip)
            (strip.itemSize, strip.maxIndex) = (Controller.GetBannerWidth(), _goCache.Count - 1);

        _SwitchTab(Controller.GetAnnId(0));
        Controller.ClearExpiredFiles();
        LoadWhatIsMissing();
        ShowDefaultPage(false);
    }

    void LoadWhatIsMissing()
    {
        Controller.LoadAllBanners();
        Controller.LoadAllContents();
    }

    SceneObject AddTab(AnnouncementConfigItem item)
    {
        var tab = AddItem(goTabRoot, goTabProto, item.ID);
        Child<Label>(tab, "LabelTitle")?.Text = item.Title;
        Child<Label>(tab, "LabelDate")?.Text = item.Date.ToString("yyyy'/'MM'/'dd");
        if ((Time.Now - item.Date).Days < Controller.GetNewIconDay() && !_read.Contains(item.ID) && QelvoTools.FindChild(tab, "IconNew") is { } icon)
        {
            Child<Label>(icon, "Label")?.Text = Controller.GetNewIconContent() ?? "";
            icon.SetActive(true);
        }

        EventListener.Get(tab).onClick = _ => Choose(item.ID);
        return tab;
    }

    SceneObject? AddBanner(AnnouncementConfigItem item)
    {
        if (string.IsNullOrEmpty(item.BannerUrl))
            return null;

        var banner = AddItem(goBannerRoot, goBannerProto, item.ID);
        float x = _bannerRollingPos.Count * Controller.GetBannerWidth();
        banner.Transform.LocalPosition = new Vector3(x, 0, 0);
        _bannerRollingPos[item.ID] = -x;
        EventListener.Get(banner).onClick = _ => Choose(item.ID);
        return banner;
    }

    void Choose(int id)
    {
        _hasPlayerChosen = true;
        _SwitchTab(id);
        MarkRead(id);
    }

    // Only the ids of this list are kept, so the preference stays as short as the list.
    void ReadWhatWasRead()
    {
        var listed = Controller.GetAnnList().Select(item => item.ID).ToHashSet();
        foreach (string part in Preferences.GetText(ReadKey).SplitCharged(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, out int id) && listed.Contains(id))
                _read.Add(id);
        }
    }

    // An announcement that the player has chosen has been read: it is new no longer, now or at the next start.
    void MarkRead(int id)
    {
        if (!_goCache.TryGetValue(id, out var parts) || !_read.Add(id))
            return;

        QelvoTools.FindChild(parts.TabGo, "IconNew")?.SetActive(false);
        Preferences.OfClient.SetText(ReadKey, string.Join(',', _read));
    }

    void _SwitchTab(int id)
    {
        if (!_goCache.TryGetValue(id, out var parts))
            return;

        TurnOn(parts.TabGo);
        // The lit tab stays in view, wherever the banners have turned to in a column longer than its window.
        goTabRoot.Transform.Parent?.SceneObject.GetComponent<ScrollView>()?.Reveal(parts.TabGo.Transform);
        lblContent.Text = Controller.GetContent(id) ?? _defaultContent;
        if (id != _currentSelectedId)
            scrollView.ResetPosition();

        _SwitchBanner(id);
        _currentSelectedId = _autoSelectedId = id;
    }

    void _SwitchBanner(int id)
    {
        if (!_bannerRollingPos.TryGetValue(id, out float x))
            return;

        bannerSpringPanel.Target.X = x;
        bannerSpringPanel.Enabled = true;
        MarkBanner(id);
    }

    void MarkBanner(int id)
    {
        TurnOn(_goCache[id].BannerPointGo);
        _timeTick = Time.GameTime;
    }

    // An announcement without a banner is passed over, since the strip could not show it.
    void RollBanner()
    {
        _timeTick = Time.GameTime;
        if (_hasPlayerChosen)
            return;

        int next = _autoSelectedId;
        for (int tries = _goCache.Count; tries > 0; tries--)
        {
            next = Controller.GetNextLoopedId(next);
            if (next <= 0 || _bannerRollingPos.ContainsKey(next))
                break;
        }

        _autoSelectedId = next;
        if (next > 0)
            _SwitchTab(next);
    }

    // The strip also settles after it has been moved to the chosen banner; a drag to another one chooses that.
    void OnBannerSettled(SceneObject banner)
    {
        if (_goCache.FirstOrDefault(pair => pair.Value.BannerGo == banner).Key is > 0 and int id && id != _currentSelectedId)
            Choose(id);
    }

    void OnTextureReady(int id) => Child<Picture>(_goCache.GetValueOrDefault(id)?.BannerGo, "Tex")?.Texture = Controller.GetBanner(id);

    void OnContentReady(int id)
    {
        if (id != _currentSelectedId)
            return;

        lblContent.Text = Controller.GetContent(id) ?? _defaultContent;
        scrollView.ResetPosition();
    }

    sealed record AnnGo(SceneObject TabGo, SceneObject? BannerGo, SceneObject BannerPointGo);
}
