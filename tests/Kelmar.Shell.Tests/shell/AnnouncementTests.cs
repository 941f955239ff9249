using Kelmar.LocalServer;
using Kelmar.Shell;
using Qelvo.Tests;
using Qelvo.UI;
using EventListener = Qelvo.UI.EventListener;

namespace Kelmar.Tests;

/// <summary>The operator's two screens: the announcements and the upgrade.</summary>
public class AnnouncementTests
{
    internal const string Window = """
        {
          "UIAnnouncement": {
            "lblTitle": "Label", "lblTip": "Label", "lblDefaultTab": "Label", "texLogo": "Picture", "texDefaultBanner": "Picture",
            "bgMask": ".", "goDefaultTab": "Label", "goDefaultBanner": "Picture", "lblContent": "Text", "scrollView": "Page",
            "goTabRoot": "Tabs", "goTabProto": "Tab", "goBannerPointRoot": "Points", "goBannerPointProto": "Point",
            "goBannerRoot": "Banners", "goBannerProto": "Banner", "bannerSpringPanel": "Strip", "centerOnChild": "Banners",
          },
          "children": {
            "Label": { "Label": {} }, "Picture": { "Picture": {} }, "Tabs": {}, "Points": {},
            "Page": { "Panel": {}, "ScrollView": {}, "children": { "Text": { "Label": {} } } },
            "Strip": { "Panel": {}, "PanelSpring": {}, "children": { "Banners": { "CenterOnChild": {} } } },
            "Tab": { "active": false, "Toggle": { "group": 1, "mark": "Here" }, "children": { "IconNew": { "active": false }, "Here": { "Label": {} } } },
            "Point": { "active": false, "Toggle": { "group": 2 } },
            "Banner": { "active": false, "children": { "Tex": { "Picture": {} } } },
          },
        }
        """;

    const string Upgrade = """
        { "Picture": {}, "Label": {}, "UIUpgradeView": { "ButtonLabel": ".", "ButtonUpgrade": ".", "UpgradeViewTexture": "." } }
        """;

    [Fact]
    public void Tabs_are_pinned_then_latest_first_and_the_banners_move_on() => Online.Run(_ =>
    {
        var window = Open(List(
            Item(1, hoursOld: 900, order: 2), Item(2, 800, order: 1), Item(3, 72), Item(4, 71, banner: false), Item(5, 100), Item(5, 1)));
        WaitForContent();

        Assert.Equal("2 1 4 3", Names(window.goTabRoot, _ => true));
        Assert.Equal("4", Names(window.goTabRoot, tab => tab.Find("IconNew")!.SceneObject.IsActive));
        Assert.Equal([0f, 440, 880], window.goBannerRoot.Transform.Children.ToArray().Select(banner => banner.LocalPosition.X));
        Assert.False(window.goDefaultTab.IsActive);

        // Until the player chooses, the announcements with a banner are shown in turn, the banner with its tab and text.
        foreach (var (x, shown) in ((float, string)[])[(-440, "1"), (-880, "3"), (0, "2"), (-440, "1")])
        {
            Sandbox.Host.Step(3.1f);
            Assert.Equal((x, shown, shown, $"text {shown}"),
                (window.bannerSpringPanel.Target.X, Names(window.goBannerPointRoot, IsOn), Names(window.goTabRoot, IsOn), window.lblContent.Text));
        }

        // A banner dragged into view is chosen, as one clicked is, and from then on nothing moves by itself.
        window.centerOnChild.onCenter!(window.goBannerRoot.Transform.Find("3")!.SceneObject);
        Assert.Equal(("3", "3", "text 3"), (Names(window.goBannerPointRoot, IsOn), Names(window.goTabRoot, IsOn), window.lblContent.Text));
        EventListener.Get(window.goBannerRoot.Transform.Find("2")!.SceneObject).OnClick();
        Sandbox.Host.Step(3.1f);
        Assert.Equal((0f, "2", "2", "text 2"),
            (window.bannerSpringPanel.Target.X, Names(window.goBannerPointRoot, IsOn), Names(window.goTabRoot, IsOn), window.lblContent.Text));
    });

    /// <summary>The tab of the announcement in view is lit, and no other, in every frame of a turn as at its end.</summary>
    [Fact]
    public void The_tabs_and_the_text_show_one_announcement_throughout_a_turn() => Online.Run(_ =>
    {
        var window = Open(List(Item(1, hoursOld: 2), Item(2, hoursOld: 3)));
        WaitForContent();
        Assert.Equal("text 1", window.lblContent.Text);

        Sandbox.Host.StepUntil(() => window.lblContent.Text != "text 1", seconds: 0.02f);
        Assert.Equal(("text 2", 0f, 1f), (window.lblContent.Text, Mark(window, "1"), Mark(window, "2")));
    });

    // The tabs in a column that holds two of them, as the window's own column holds fewer than a list may ask for.
    static readonly string ScrolledWindow = Window
        .Replace("\"goTabRoot\": \"Tabs\"", "\"goTabRoot\": \"TabList/Tabs\"")
        .Replace("\"Tabs\": {},", """
            "TabList": {
              "Panel": { "clipping": "Soft", "clipSoftness": 0, "clipRegion": [0, 0, 220, 130] }, "ScrollView": {},
              "children": { "Tabs": { "position": [0, 35, 0], "GridLayout": { "arrangement": "Vertical", "cellHeight": 66 } } },
            },
            """)
        .Replace("\"Tab\": { \"active\": false,", "\"Tab\": { \"active\": false, \"Sprite\": { \"width\": 200, \"height\": 60 },");

    /// <summary>The lit tab is in view as the banners turn, past the tabs that the column holds and back to the first.</summary>
    [Fact]
    public void The_lit_tab_stays_in_view_of_its_column() => Online.Run(_ =>
    {
        var window = Open(List(Item(1, hoursOld: 1), Item(2, hoursOld: 2), Item(3, hoursOld: 3), Item(4, hoursOld: 4)), ScrolledWindow);
        WaitForContent();
        var column = window.goTabRoot.Transform.Parent!.GetComponent<ScrollView>()!;

        List<string> lit = [];
        for (int turn = 0; turn < 5; turn++)
        {
            var tab = window.goTabRoot.Transform.Children.ToArray().Single(IsOn);
            var (box, shown) = (WidgetBounds.Relative(column.Transform, tab), column.Panel.LocalRect);
            Assert.True(box.Min.Y >= shown.Y - 0.5f && box.Max.Y <= shown.YMax + 0.5f, $"tab {tab.SceneObject.Name} at {box.Min.Y}..{box.Max.Y} in {shown.Y}..{shown.YMax}");
            lit.Add(tab.SceneObject.Name);
            Sandbox.Host.Step(3.1f);
        }

        Assert.Equal("1 2 3 4 1", string.Join(' ', lit));
    });

    /// <summary>An announcement that the player has chosen loses its new icon, in this window and the next.</summary>
    [Fact]
    public void An_announcement_once_read_is_new_no_more() => Online.Run(_ =>
    {
        var window = Open(List(Item(1, hoursOld: 2), Item(2, hoursOld: 3), Item(3, hoursOld: 4)));
        WaitForContent();
        Assert.Equal("1 2 3", Names(window.goTabRoot, IsNew));

        EventListener.Get(window.goTabRoot.Transform.Find("2")!.SceneObject).OnClick();
        Assert.Equal(("text 2", "1 3"), (window.lblContent.Text, Names(window.goTabRoot, IsNew)));
        window.SceneObject.DestroyNow();

        var next = Open(List(Item(1, hoursOld: 2), Item(2, hoursOld: 3), Item(3, hoursOld: 4)));
        Assert.Equal("1 3", Names(next.goTabRoot, IsNew));
    });

    static bool IsNew(Transform tab) => tab.Find("IconNew")!.SceneObject.IsActive;

    static float Mark(UIAnnouncement window, string tab) => window.goTabRoot.Transform.Find(tab)!.GetComponent<Toggle>()!.Mark!.Alpha;

    [Theory]
    [InlineData("zh-CN", "chinese")]
    [InlineData("zh-cn", "chinese")]
    [InlineData("en", "english")]
    [InlineData("../list", "english")]
    [InlineData(null, "english")]
    public void The_news_list_comes_in_the_language_asked_for_if_there_is_one(string? language, string list) => Online.Run(backend =>
    {
        Online.Publish("list.json", "english"u8.ToArray());
        Online.Publish("list.zh-CN.json", "chinese"u8.ToArray());
        using var request = HttpRequest.Get(backend.Web.Url(Routes.Cdn + "news/list.json"));
        request.AcceptLanguage = language;
        Sandbox.Finish(request.Send());
        Assert.Equal(list, request.Text);
    });

    [Fact]
    public void The_cache_serves_the_next_window_and_keeps_only_what_is_listed() => Online.Run(backend =>
    {
        var first = Open(List(Item(1), Item(2)));
        WaitForContent();
        first.SceneObject.DestroyNow();

        // What the cache holds is shown, and not the server's, while the server's file is of the cache's date.
        string cached = Cached("contents", "2.html");
        var date = File.GetLastWriteTimeUtc(cached);
        File.WriteAllText(cached, "kept 2");
        File.SetLastWriteTimeUtc(cached, date);
        var second = Open(List(ItemLike(2)));
        WaitForContent();

        Assert.Equal("kept 2", second.lblContent.Text);
        Assert.NotNull(second.goBannerRoot.GetComponentInChildren<Picture>()?.Texture);
        Assert.Equal([Utils.CacheNameOf(Online.News + "2.html")], Directory.GetFiles(Path.Join(Device.CacheFolder, "contents")).Select(Path.GetFileName));
    });

    /// <summary>
    /// A kept file damaged under its own date, so that the server says its own has not changed: a banner that does not
    /// decode is fetched again the next time, and a file longer than any answer is fetched at once, never read.
    /// </summary>
    [Theory]
    [InlineData("banners", "2.png")]
    [InlineData("contents", "2.html")]
    public void A_damaged_file_of_the_cache_is_fetched_again(string folder, string file) => Online.Run(_ =>
    {
        var first = Open(List(Item(2)));
        WaitForContent();
        first.SceneObject.DestroyNow();
        string cached = Cached(folder, file);
        var date = File.GetLastWriteTimeUtc(cached);
        if (file.EndsWith(".png", StringComparison.Ordinal))
        {
            File.WriteAllBytes(cached, System.Text.Encoding.UTF8.GetBytes("no picture"));
        }
        else
        {
            using var grown = File.OpenWrite(cached);
            grown.SetLength(4L << 30);
        }

        File.SetLastWriteTimeUtc(cached, date);
        var second = Open(List(ItemLike(2)));
        Sandbox.Host.StepUntil(() => AnnouncementModel.Instance().AnnList[0].Content is not null, seconds: 0);
        Assert.Equal("text 2", second.lblContent.Text);

        // The banner that did not decode is put away as its decode ends, which may come after its text: opened before
        // that, the next window would read the damaged file again.
        if (file.EndsWith(".png", StringComparison.Ordinal))
            Sandbox.Host.StepUntil(() => !File.Exists(cached), seconds: 0);
        second.SceneObject.DestroyNow();
        Sandbox.Host.ClearLog();

        var third = Open(List(ItemLike(2)));
        WaitForContent();
        Assert.NotNull(third.goBannerRoot.GetComponentInChildren<Picture>()?.Texture);
        Assert.True(new FileInfo(cached).Length < 4096);
        Assert.All(Directory.EnumerateFileSystemEntries(Device.CacheFolder, "*", SearchOption.AllDirectories), path =>
            Assert.True(KeptFiles.Find(Path.GetRelativePath(Device.CacheFolder, path), KeptIn.Cache) is not null, path + " is not in the inventory"));
    });

    [Fact]
    public void A_corrected_announcement_of_the_same_name_reaches_a_player_who_has_read_it() => Online.Run(_ =>
    {
        var first = Open(List(Item(1)));
        WaitForContent();
        Assert.Equal("text 1", first.lblContent.Text);
        first.SceneObject.DestroyNow();

        string served = Path.Join(Device.PackageFolder, "news", "1.html");
        var date = File.GetLastWriteTimeUtc(served);
        Online.Publish("1.html", "corrected 1"u8.ToArray());
        File.SetLastWriteTimeUtc(served, date.AddMinutes(1));
        var second = Open(List(ItemLike(1)));
        WaitForContent();

        Assert.Equal("corrected 1", second.lblContent.Text);
        Assert.Equal("corrected 1", File.ReadAllText(Cached("contents", "1.html")));
    });

    [Fact]
    public void What_was_on_its_way_when_the_window_closed_is_fetched_when_it_opens() => Online.Run(backend =>
    {
        backend.Faults.Add("1.html", Fault.Stall);
        var window = Open(List(Item(1)));
        EventListener.Get(window.bgMask).OnClick();
        Assert.Equal((false, "no news"), (window.SceneObject.IsActive, window.lblContent.Text));

        backend.Faults.Clear();
        window.SceneObject.SetActive(true);
        WaitForContent();
        Assert.Equal("text 1", window.lblContent.Text);
    });

    [Theory]
    [InlineData("", "initialize ann data failed.")]
    [InlineData("""{ "list": 3 }""", "initialize ann data failed.")]
    [InlineData("""{ "list": [{ "date": "soon" }] }""", "announcement 1 has no date that can be read, and is left out|announcement data cannot be empty.")]
    [InlineData("""{ "list": [], "note": "\q" }""", "initialize ann data failed.")]
    [InlineData("""{ \"list\": [] }""", "announcement data cannot be empty.")]
    public void A_bad_list_leaves_the_default_page(string list, string errors) => Online.Run(_ =>
    {
        var window = Open(list);

        Assert.Equal(errors.Split('|'), Scripts.TakeErrors());
        Assert.True(window.goDefaultTab.IsActive && window.texDefaultBanner.Texture is not null);
    });

    // A list comes as JSON, or as JSON escaped once more as a whole; a title's own quotes, backslashes and escapes read as
    // they were written in either. A plain list was once unescaped too, and a title with a quote in it refused it all.
    [Theory]
    [InlineData("""{ "list": [{ "date": "2026-01-01", "title": "Say \"hi\" \\ \u00e9\n" }] }""")]
    [InlineData("""  {"list":[{"date":"2026-01-01","title":"Say \"hi\" \\ \u00e9\n"}]}""")]
    [InlineData("""{ \"list\": [{ \"date\": \"2026-01-01\", \"title\": \"Say \\\"hi\\\" \\\\ \\u00e9\\n\" }] }""")]
    [InlineData("""{\n  \"list\": [{ \"date\": \"2026-01-01\", \"title\": \"Say \\\"hi\\\" \\\\ \\u00e9\\n\" }] }""")]
    public void A_title_reads_as_written_in_either_form_of_the_list(string list) => Online.Run(_ =>
    {
        Open(list);
        Assert.Equal(["Say \"hi\" \\ \u00e9\n"], AnnouncementModel.Instance().AnnList.Select(item => item.Title));
        Assert.Empty(Scripts.TakeErrors());
    });

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_banner_stays_at_least_a_second_whatever_the_list_asks(int seconds) => Online.Run(_ =>
    {
        var window = Open(List(Item(1, hoursOld: 2), Item(2, hoursOld: 3)).Replace("\"maxTabCount\"", $"\"bannerTime\": {seconds}, \"maxTabCount\""));
        WaitForContent();
        Sandbox.Host.StepFrames(3, seconds: 0.3f);
        Assert.Equal("text 1", window.lblContent.Text);

        Sandbox.Host.StepUntil(() => window.lblContent.Text != "text 1", seconds: 0.3f);
        Assert.Equal("text 2", window.lblContent.Text);
    });

    /// <summary>Entries that are not announcements, among sound ones and ones dated at the calendar's ends.</summary>
    [Fact]
    public void An_entry_that_cannot_be_read_leaves_the_others_shown() => Online.Run(_ =>
    {
        var window = Open(List(
            Item(1), "17", """{ "id": 2, "date": "not a date" }""", """{ "id": 3 }""", """{ "id": 4, "date": 20260901 }""",
            Item(7, hoursOld: 2), Item(5, date: "0001-01-01"), Item(6, date: "9999-12-31 23:59")));
        WaitForContent();

        Assert.Equal("6 1 7 5", Names(window.goTabRoot, _ => true));
        Assert.False(window.goDefaultTab.IsActive);
        Assert.Equal(["announcement 2 is not an object, and is left out", .. new[] { 3, 4, 5 }.Select(place =>
            $"announcement {place} has no date that can be read, and is left out")], Scripts.TakeErrors());
    });

    [Theory]
    [InlineData("red.png", true)]
    [InlineData("page.html", false)]
    [InlineData("..", false)]
    [InlineData("uabVersion.txt", true)]
    public void The_upgrade_screen_shows_and_keeps_only_a_real_picture(string file, bool isPicture) => Online.Run(backend =>
    {
        // The name comes from the server, and a file of that name beside the client's own files may be one of them: here,
        // the one that tells which version of the bundles the client holds.
        Online.Publish("page.html", [1, 2, 3]);
        Online.Publish("uabVersion.txt", OnePixelCodec.Png);
        var builtIn = Sandbox.Serve("ForceBuildIn/Upgrade", new ImageTexture(2, 2));
        Game.Instance().Data.UpgradeViewUrl = Online.News + file;

        var picture = Sandbox.Spawn(Upgrade).GetComponent<Picture>()!;
        Shown(picture, isPicture);
        Sandbox.Host.StepFrames(2, seconds: 2);
        string cached = Path.Join(Device.PersistentFolder, UIUpgradeView.CacheFolder, Utils.CacheNameOf(Online.News + file));
        Assert.Equal((isPicture, isPicture), (picture.Texture != builtIn, File.Exists(cached)));
        Assert.False(File.Exists(Path.Join(Device.PersistentFolder, file)));

        var again = Sandbox.Spawn(Upgrade).GetComponent<Picture>()!;
        Shown(again, isPicture);
        Assert.Equal(isPicture, again.Texture?.Width == 1);
        Sandbox.Host.ClearLog();
    });

    // A picture comes with no time passing. An answer that is none is waited for in the same way, until its refusal is
    // logged, so that the built-in picture shown once the download has had its patience comes after it: frames of a
    // ten-thousandth of a second until then took longer than the wait's patience on a busy machine.
    static void Shown(Picture picture, bool isPicture)
    {
        if (!isPicture)
        {
            int told = Sandbox.Host.Errors.Count;
            Sandbox.Host.StepUntil(() => Sandbox.Host.Errors.Count > told, seconds: 0);
        }

        Sandbox.Host.StepUntil(() => picture.Texture is not null, seconds: isPicture ? 0 : 0.1f);
    }

    /// <summary>
    /// The kept picture was written from one answer, so one far longer than any answer (a seek past its end and a byte, as
    /// anything beside the client may leave) is no picture that was kept: it is fetched again, never read whole, at every
    /// opening of the screen.
    /// </summary>
    [Theory]
    [InlineData(3L << 30)]
    [InlineData(256L << 20)]
    public void A_kept_upgrade_picture_longer_than_any_answer_is_fetched_again_and_not_read(long grown) => Online.Run(_ =>
    {
        Online.Publish("red.png", OnePixelCodec.Png);
        Game.Instance().Data.MaxAnswerBytes = 1 << 20;
        Game.Instance().Data.UpgradeViewUrl = Online.News + "red.png";
        string cached = Path.Join(Device.PersistentFolder, UIUpgradeView.CacheFolder, Utils.CacheNameOf(Online.News + "red.png"));
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        using (var file = File.Create(cached))
            file.SetLength(grown);

        long before = ThreadAllocations.Now();
        var picture = Sandbox.Spawn(Upgrade).GetComponent<Picture>()!;
        Sandbox.Host.StepUntil(() => Sandbox.Logged.Contains("download new."), seconds: 0);
        Assert.InRange(ThreadAllocations.Now() - before, 0, 16L << 20);
        Assert.Equal(1, picture.Texture?.Width);
        Assert.Equal(OnePixelCodec.Png, File.ReadAllBytes(cached));
        Sandbox.Host.ClearLog();
    });

    // Where the news cache keeps a file of the news server.
    static string Cached(string folder, string file) => Path.Join(Device.CacheFolder, folder, Utils.CacheNameOf(Online.News + file));

    // The upgrade screen's picture folder with a link of that name in it to a file of the player's beside it.
    static (string Folder, string Outside) UpgradeFolderWithALink(string name)
    {
        string folder = Path.Join(Device.PersistentFolder, UIUpgradeView.CacheFolder), outside = Path.Join(Device.PersistentFolder, "mine.png");
        File.WriteAllBytes(outside, [7]);
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Join(folder, Utils.CacheNameOf(Online.News + name)), outside);
        return (folder, outside);
    }

    /// <summary>
    /// A server that names another picture at every opening: the folder keeps the present one alone, and what stood there
    /// goes itself, a link included, never what the link leads to.
    /// </summary>
    [Fact]
    public void The_upgrade_screen_keeps_only_the_picture_of_the_present_address() => Online.Run(backend =>
    {
        var (folder, outside) = UpgradeFolderWithALink("linked.png");
        foreach (string file in (string[])["first.png", "second.png", "third.png"])
        {
            Online.Publish(file, OnePixelCodec.Png);
            Game.Instance().Data.UpgradeViewUrl = Online.News + file;
            Sandbox.Spawn(Upgrade);
            Sandbox.Host.StepUntil(() => Sandbox.Logged.Contains("download new."), seconds: 0);
            Assert.Equal([Utils.CacheNameOf(Online.News + file)], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
            Sandbox.Host.ClearLog();
        }

        Assert.Equal([7], File.ReadAllBytes(outside));
    });

    /// <summary>A link where the picture of the present address is kept goes, never what it leads to, and the picture is fetched.</summary>
    [Fact]
    public void A_link_where_the_upgrade_picture_is_kept_holds_no_fetch_back() => Online.Run(_ =>
    {
        var (folder, outside) = UpgradeFolderWithALink("first.png");
        Online.Publish("first.png", OnePixelCodec.Png);
        Game.Instance().Data.UpgradeViewUrl = Online.News + "first.png";

        var picture = Sandbox.Spawn(Upgrade).GetComponent<Picture>()!;
        Sandbox.Host.StepUntil(() => Sandbox.Logged.Contains("download new."), seconds: 0);

        Assert.Equal(1, picture.Texture?.Width);
        Assert.Equal(OnePixelCodec.Png, File.ReadAllBytes(Path.Join(folder, Utils.CacheNameOf(Online.News + "first.png"))));
        Assert.Equal([7], File.ReadAllBytes(outside));
        Sandbox.Host.ClearLog();
    });

    static string Item(int id, int hoursOld = 0, int order = 0, bool banner = true, string? date = null)
    {
        Online.Publish($"{id}.html", System.Text.Encoding.UTF8.GetBytes($"text {id}"));
        Online.Publish($"{id}.png", OnePixelCodec.Png);
        return ItemLike(id, hoursOld, order, banner, date);
    }

    /// <summary>An item of the list for files that are already published.</summary>
    static string ItemLike(int id, int hoursOld = 0, int order = 0, bool banner = true, string? date = null)
    {
        return $$"""
            { "id": {{id}}, "order": {{order}}, "date": "{{date ?? $"{Time.Now.AddHours(-hoursOld):s}"}}",
              "contentUrl": "{{Online.News}}{{id}}.html", "bannerUrl": "{{(banner ? $"{Online.News}{id}.png" : "")}}" }
            """;
    }

    static string List(params string[] items) => $$"""{ "maxTabCount": 4, "list": [{{string.Join(',', items)}}] }""";

    static UIAnnouncement Open(string list, string window = Window)
    {
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = list;
        var shown = Sandbox.Spawn(window).GetComponent<UIAnnouncement>()!;
        shown.SetDefaultContent("", "no news", "", "");
        Sandbox.Host.StepFrames(2, seconds: 0);
        return shown;
    }

    // Only the banners of the announcements that have a tab are decoded.
    static void WaitForContent() => Sandbox.Host.StepUntil(() => AnnouncementModel.Instance() is var model
        && model.AnnList.Select((item, at) => item.Content is not null && (item.Banner is not null || item.BannerUrl == "" || at >= model.MaxTabCount)).All(done => done),
        seconds: 0);

    static bool IsOn(Transform item) => item.GetComponent<Toggle>()!.Value;

    static string Names(SceneObject root, Func<Transform, bool> which) =>
        string.Join(' ', root.Transform.Children.ToArray().Where(which).Select(item => item.SceneObject.Name));
}
