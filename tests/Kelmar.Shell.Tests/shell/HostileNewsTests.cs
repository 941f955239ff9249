using System.Globalization;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>The operator's news comes from the CDN, and a list of it may be as long as an answer can be.</summary>
public class HostileNewsTests
{
    const int Count = 12;

    /// <summary>The server takes its time over each answer, so that downloads which were started together are seen together.</summary>
    [Fact]
    public void The_pictures_and_texts_of_a_long_list_are_fetched_one_of_each_at_a_time() => Online.Run(_ =>
    {
        int open = 0, most = 0;
        using var server = new RawWebServer((head, stream) =>
        {
            int now = Interlocked.Increment(ref open);
            InterlockedMax(ref most, now);
            Thread.Sleep(50);
            byte[] body = head.Contains(".png") ? OnePixelCodec.Png : "text"u8.ToArray();
            Interlocked.Decrement(ref open);
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {body.Length}"), .. body]);
        });
        string items = string.Join(',', Enumerable.Range(1, Count).Select(id =>
            $$"""{ "id": {{id}}, "date": "2020-01-01", "bannerUrl": "{{server.Url}}/{{id}}.png", "contentUrl": "{{server.Url}}/{{id}}.html" }"""));
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = $$"""{ "list": [{{items}}] }""";
        Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!.SetDefaultContent("", "no news", "", "");

        // Every banner is fetched into the cache, and only those with a place in the window are decoded.
        Sandbox.Host.StepUntil(() => AnnouncementModel.Instance().AnnList is { Count: Count } list
            && list.TrueForAll(item => item.Content == "text") && server.Requests.Count == 2 * Count, seconds: 0);
        Sandbox.Host.StepUntil(() => AnnouncementModel.Instance().AnnList.Take(AnnouncementModel.DefaultMaxTabCount).All(item => item.Banner is not null), seconds: 0);
        Assert.InRange(most, 1, 2);
    });

    /// <summary>
    /// A list of more announcements than are read, asking for a tab for each, whose first banner claims 8192 x 8192 pixels
    /// in a few bytes, whose second text is long and whose first title is too.
    /// </summary>
    [Fact]
    public void Whatever_the_news_holds_the_window_takes_a_bounded_part_of_it() => Online.Run(backend =>
    {
        const int Listed = AnnouncementModel.MostListed + 6;
        var codec = new ClaimingCodec();
        Graphics.Current.Codec = codec;
        string words = string.Concat(Enumerable.Repeat("the realm ", 10_000));
        string items = string.Join(',', Enumerable.Range(1, Listed).Select(id =>
        {
            Online.Publish($"{id}.png", ClaimingCodec.Header(id == 1 ? 8192 : 400, id == 1 ? 8192 : 100));
            Online.Publish($"{id}.html", System.Text.Encoding.UTF8.GetBytes(id == 2 ? words : "text"));
            string title = id == 1 ? words : $"news {id}";
            return $$"""
                { "id": {{id}}, "date": "{{Time.Now.AddHours(-id):s}}", "title": "{{title}}",
                  "contentUrl": "{{Online.News}}{{id}}.html", "bannerUrl": "{{Online.News}}{{id}}.png" }
                """;
        }));
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = $$"""{ "maxTabCount": 1000, "list": [{{items}}] }""";
        var window = Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!;
        window.SetDefaultContent("", "no news", "", "");

        var model = AnnouncementModel.Instance();
        Sandbox.Host.StepUntil(() => model.AnnList.Count > 0 && model.AnnList.TrueForAll(item => item.Content is not null)
            && backend.Web.Requests.Count(request => request.Contains(".png")) == model.AnnList.Count
            && model.AnnList.Take(AnnouncementModel.MostShown).Count(item => item.Banner is not null) == AnnouncementModel.MostShown - 1, seconds: 0);

        Assert.Equal(AnnouncementModel.MostListed, model.AnnList.Count);
        Assert.Equal(AnnouncementModel.MostShown, window.goTabRoot.Transform.Children.ToArray().Length);
        Assert.DoesNotContain((8192, 8192), codec.Decoded);
        Assert.Equal(AnnouncementModel.MostShown - 1, codec.Decoded.Count(size => size == (400, 100)));
        Assert.Null(model.FindAnnCfgItem(1)!.Banner);
        Assert.Equal(AnnouncementModel.MostContentLength, model.FindAnnCfgItem(2)!.Content!.Length);
        Assert.StartsWith("the realm the realm", model.FindAnnCfgItem(2)!.Content);
        Assert.Equal(AnnouncementModel.MostTitleLength, model.FindAnnCfgItem(1)!.Title.Length);
        var errors = Scripts.TakeErrors();
        Assert.Contains(errors, error => error.Contains("is of 8192 x 8192 pixels"));
        Assert.Contains(errors, error => error.Contains($"is cut to {AnnouncementModel.MostContentLength} characters of its 100000 bytes"));
    });

    /// <summary>
    /// A script gives one list after another, each of new names, and never clears the files of the last: the cache keeps
    /// no more than one list's worth.
    /// </summary>
    [Fact]
    public void The_news_cache_keeps_no_more_files_than_one_list_names_whatever_lists_follow() => Online.Run(_ =>
    {
        const int Lists = 2, Listed = AnnouncementModel.MostListed;
        var controller = new AnnouncementController(Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!);
        var model = AnnouncementModel.Instance();
        for (int list = 0; list < Lists; list++)
        {
            string items = string.Join(',', Enumerable.Range(list * Listed, Listed).Select(id =>
            {
                Online.Publish($"{id}.html", "text"u8.ToArray());
                return $$"""{ "id": {{id}}, "date": "2020-01-01", "contentUrl": "{{Online.News}}{{id}}.html" }""";
            }));
            controller.InitializeData($$"""{ "list": [{{items}}] }""");
            controller.LoadAllContents();
            Sandbox.Host.StepUntil(() => model.AnnList.TrueForAll(item => item.Content is not null), seconds: 0);
        }

        var cached = Directory.GetFiles(Path.Join(Device.CacheFolder, "contents"));
        Assert.Equal(AnnouncementController.MostCachedFiles, cached.Length);
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains($"keeps at most {AnnouncementController.MostCachedFiles} files"));
    });

    /// <summary>
    /// A cache folder holds far more files than the cache keeps, as a server's many names or damage leave it: the window's
    /// prune reads it a slice a frame, no further than its bound, and keeps what the list names.
    /// </summary>
    [Fact]
    public void A_crowded_cache_folder_is_pruned_a_slice_a_frame_and_no_further_than_its_bound() => Online.Run(_ =>
    {
        const int Stale = AnnouncementController.MostPrunedEntries + AnnouncementController.PrunedPerFrame;
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        var controller = new AnnouncementController(Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!);
        controller.InitializeData($$"""{ "list": [{ "id": 1, "date": "2020-01-01", "contentUrl": "{{Online.News}}1.html" }] }""");
        string folder = Path.Join(Device.CacheFolder, "contents"), listed = AnnouncementModel.Instance().AnnList[0].ContentFileName!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, listed), "kept");
        for (int each = 0; each < Stale; each++)
            File.WriteAllBytes(Path.Join(folder, $"stale{each}"), []);
        int Left() => Directory.GetFiles(folder).Length;

        // Each step is a frame's work; the prune ends at its bound with the rest of the folder unread.
        var prune = AnnouncementController.Prune("contents", [listed]);
        int before = Left(), steps = 0;
        for (; prune.MoveNext(); steps++)
        {
            Assert.InRange(before - Left(), 0, AnnouncementController.PrunedPerFrame * (steps + 1));
            Sandbox.Host.Step();
        }

        Assert.InRange(steps, 1, AnnouncementController.MostPrunedEntries / AnnouncementController.PrunedPerFrame);
        Assert.True(File.Exists(Path.Join(folder, listed)));
        Assert.InRange(before - Left(), AnnouncementController.MostPrunedEntries - 1 - AnnouncementController.PrunedPerFrame, AnnouncementController.MostPrunedEntries);

        // However many prunes a script starts, they read one frame's share among them all.
        for (int each = 0; each < Stale; each++)
            File.WriteAllBytes(Path.Join(folder, $"again{each}"), []);
        for (int again = 0; again < 8; again++)
            controller.ClearExpiredFiles();
        Sandbox.Host.Step();
        long read = AnnouncementController.EntriesRead;
        Sandbox.Host.Step();
        Assert.InRange(AnnouncementController.EntriesRead - read, 1, AnnouncementController.PrunedPerFrame);
        Assert.True(File.Exists(Path.Join(folder, listed)));
    });

    /// <summary>The sizes and times that the news list sets are held to what the screen can show, whatever it asks.</summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    public void The_sizes_and_times_of_the_news_list_are_held_to_the_screens(int asked) => Fresh.Run(() =>
    {
        var model = new AnnouncementModel();
        model.Initialize($$"""
            { "bannerSize": { "width": {{asked}}, "height": {{asked}} }, "bannerTime": {{asked}}, "maxTabCount": {{asked}},
              "list": [{ "id": 1, "date": "2020-01-01", "contentUrl": "x" }] }
            """);

        Assert.True(model.Initialized);
        Assert.All((int[])[model.BannerWidth, model.BannerHeight], side => Assert.InRange(side, 1, AnnouncementModel.LongestBannerSide));
        Assert.InRange(model.BannerTime, 1, AnnouncementModel.LongestBannerTime);
        Assert.InRange(model.MaxTabCount, 0, AnnouncementModel.MostShown);
    });

    /// <summary>
    /// The news cache dates a file as the server dated its own, and a server may give any date: one before any that a
    /// file can hold, or past them, keeps the answer and asks again, within its routine.
    /// </summary>
    [Theory]
    [InlineData("Mon, 01 Jan 0001 00:00:00 GMT")]
    [InlineData("Fri, 31 Dec 9999 23:59:59 GMT")]
    [InlineData("Thu, 01 Jan 1970 00:00:00 GMT")]
    [InlineData("Sat, 01 Jan 1601 00:00:00 GMT")]
    [InlineData("not a date")]
    public void The_news_cache_takes_any_date_that_a_server_gives(string date) => Fresh.Run(() =>
    {
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", "Content-Length: 4", $"Last-Modified: {date}"), .. "news"u8]));
        string folder = Path.Join(Device.CacheFolder, "contents");
        for (int ask = 0; ask < 2; ask++)
        {
            using var request = HttpRequest.Get(server.Url + "/news.txt");
            Sandbox.Finish(request.DownloadIfChanged(Device.CacheFolder, "contents", 4, 1 << 20), seconds: 0);
            Assert.Equal((true, "news"), (request.Success, request.Text));
        }

        Assert.Equal("news", File.ReadAllText(Path.Join(folder, Utils.CacheNameOf(server.Url + "/news.txt"))));
    });

    /// <summary>
    /// What stands where the cache keeps a file, a link out of the cache or to another of its files, or a folder, holds no
    /// fetch back: the answer is taken and kept in its place, and what a link leads to comes to no harm.
    /// </summary>
    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to a folder")]
    [InlineData("link to another file of the cache")]
    [InlineData("folder")]
    public void What_stands_where_the_cache_keeps_a_file_holds_no_fetch_back(string left) => Fresh.Run(() =>
    {
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", "Content-Length: 4"), .. "news"u8]));
        string folder = Path.Join(Device.CacheFolder, "contents"), kept = Path.Join(folder, Utils.CacheNameOf(server.Url + "/news.txt"));
        string outside = Path.Join(Device.PersistentFolder, "outside");
        Directory.CreateDirectory(Path.Join(outside, "inside"));
        File.WriteAllText(Path.Join(outside, "player's"), "the player's");
        Directory.CreateDirectory(left == "folder" ? kept : folder);
        File.WriteAllText(Path.Join(folder, "other.txt"), "other news");
        if (left == "link to a file")
            File.CreateSymbolicLink(kept, Path.Join(outside, "player's"));
        else if (left == "link to another file of the cache")
            File.CreateSymbolicLink(kept, Path.Join(folder, "other.txt"));
        else if (left == "link to a folder")
            Directory.CreateSymbolicLink(kept, outside);

        for (int ask = 0; ask < 2; ask++)
        {
            using var request = HttpRequest.Get(server.Url + "/news.txt");
            Sandbox.Finish(request.DownloadIfChanged(Device.CacheFolder, "contents", 4, 1 << 20), seconds: 0);
            Assert.Equal((true, "news"), (request.Success, request.Text));
        }

        Assert.Equal("the player's", File.ReadAllText(Path.Join(outside, "player's")));
        Assert.Equal("other news", File.ReadAllText(Path.Join(folder, "other.txt")));
        Assert.True(Directory.Exists(Path.Join(outside, "inside")));
        if (left != "folder")
            Assert.Equal("news", File.ReadAllText(kept));
    });

    /// <summary>
    /// A cache folder that is itself a link out, to a folder of the player's, is no cache: the prune removes nothing that
    /// the link leads to, and a fetch neither reads nor writes there.
    /// </summary>
    [Fact]
    public void A_cache_folder_that_leads_out_is_neither_pruned_nor_written_nor_read() => Fresh.Run(() =>
    {
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", "Content-Length: 4"), .. "news"u8]));
        string outside = Path.Join(Path.GetTempPath(), "player-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Join(Device.CacheFolder, "contents"), name = Utils.CacheNameOf(server.Url + "/news.txt");
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Join(outside, "player's"), "the player's");
            File.WriteAllText(Path.Join(outside, name), "the player's");
            Directory.CreateDirectory(Device.CacheFolder);
            Directory.CreateSymbolicLink(folder, outside);

            Sandbox.Finish(AnnouncementController.Prune("contents", []), seconds: 0);
            using var request = HttpRequest.Get(server.Url + "/news.txt");
            Sandbox.Finish(request.DownloadIfChanged(Device.CacheFolder, "contents", 4, 1 << 20), seconds: 0);

            Assert.Equal((true, "news"), (request.Success, request.Text));
            Assert.Equal(new[] { "player's", name }.Order(), Directory.GetFiles(outside).Select(Path.GetFileName).Order());
            Assert.Equal("the player's", File.ReadAllText(Path.Join(outside, name)));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    });

    // A date that a file system cannot record is moved to the nearest one that all can, and the file holds that one.
    [Theory]
    [InlineData("Mon, 01 Jan 0001 00:00:00 GMT", "1980-01-01T00:00:00")]
    [InlineData("Mon, 01 Jan 1601 00:00:00 GMT", "1980-01-01T00:00:00")]
    [InlineData("Thu, 01 Jan 1970 00:00:00 GMT", "1980-01-01T00:00:00")]
    [InlineData("Tue, 01 Jan 1980 00:00:00 GMT", "1980-01-01T00:00:00")]
    [InlineData("Wed, 21 Oct 2015 07:28:00 GMT", "2015-10-21T07:28:00")]
    [InlineData("Sat, 31 Dec 2107 00:00:00 GMT", "2107-12-31T00:00:00")]
    [InlineData("Sun, 01 Jan 2108 00:00:00 GMT", "2107-12-31T00:00:00")]
    [InlineData("Fri, 31 Dec 9999 23:59:59 GMT", "2107-12-31T00:00:00")]
    public void A_servers_date_is_kept_within_what_every_file_system_records(string date, string kept) => Fresh.Run(() =>
    {
        var expected = DateTime.SpecifyKind(DateTime.Parse(kept, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, HttpRequest.FileDate(DateTimeOffset.Parse(date, CultureInfo.InvariantCulture)));

        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", "Content-Length: 4", $"Last-Modified: {date}"), .. "news"u8]));
        string folder = Path.Join(Device.CacheFolder, "contents");
        using var request = HttpRequest.Get(server.Url + "/news.txt");
        Sandbox.Finish(request.DownloadIfChanged(Device.CacheFolder, "contents", 4, 1 << 20), seconds: 0);
        Assert.Equal(expected, File.GetLastWriteTimeUtc(Path.Join(folder, Utils.CacheNameOf(server.Url + "/news.txt"))));
    });

    /// <summary>A banner of the largest size shown takes its decoder a good part of a second, which no frame may wait for.</summary>
    [Fact]
    public void A_banner_is_decoded_off_the_main_thread_and_shown_once_it_is_decoded() => Online.Run(_ =>
    {
        var held = new HeldCodec();
        Graphics.Current.Codec = held;
        Online.Publish("1.png", ImageHeaders.Png(1024, 1024, depth: 8, interlaced: false));
        Online.Publish("1.html", "text"u8.ToArray());
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = $$"""
            { "list": [{ "id": 1, "date": "2020-01-01", "bannerUrl": "{{Online.News}}1.png", "contentUrl": "{{Online.News}}1.html" }] }
            """;
        Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!.SetDefaultContent("", "no news", "", "");

        Sandbox.Host.StepUntil(() => held.Entered || held.RanOnMainThread, seconds: 0);
        Assert.False(held.RanOnMainThread);
        Sandbox.Host.Step();
        var item = AnnouncementModel.Instance().FindAnnCfgItem(1)!;
        Assert.Null(item.Banner);

        held.LetGo();
        Sandbox.Host.StepUntil(() => item.Banner is not null, seconds: 0);
        Assert.False(held.RanOnMainThread);
    });

    // A banner fetched again takes the place of the one before, which goes with its pixels, and so do the banners of a list
    // read again; one that was set stays its setter's.
    [Fact]
    public void A_banner_fetched_again_destroys_the_one_that_it_replaces() => Online.Run(_ =>
    {
        Online.Publish("1.png", OnePixelCodec.Png);
        Online.Publish("1.html", "text"u8.ToArray());
        Sandbox.Serve("ForceBuildIn/Logo_Small.png", OnePixelCodec.Png);
        Sandbox.Serve("ForceBuildIn/Bg_Notice01.png", OnePixelCodec.Png);
        Game.Instance().Data.AnnouncementContent = $$"""
            { "list": [{ "id": 1, "date": "2020-01-01", "bannerUrl": "{{Online.News}}1.png", "contentUrl": "{{Online.News}}1.html" }] }
            """;
        var window = Sandbox.Spawn(AnnouncementTests.Window).GetComponent<UIAnnouncement>()!;
        window.SetDefaultContent("", "no news", "", "");
        Sandbox.Host.StepUntil(() => AnnouncementModel.Instance().FindAnnCfgItem(1)?.Banner is not null, seconds: 0);
        var item = AnnouncementModel.Instance().FindAnnCfgItem(1)!;

        var controller = new AnnouncementController(window);
        var replaced = new List<Texture>();
        for (int round = 0; round < 3; round++)
        {
            var before = item.Banner!;
            replaced.Add(before);
            controller.LoadBanner(1);
            Sandbox.Host.StepUntil(() => item.Banner is { } now && now != before, seconds: 0);
        }

        Assert.True(replaced.TrueForAll(banner => !banner.IsAlive()) && item.Banner.IsAlive(),
            $"{replaced.Count(banner => banner.IsAlive())} of {replaced.Count} replaced banners alive");

        var given = new ImageTexture(1, 1);
        item.SetBanner(given);
        controller.LoadBanner(1);
        Sandbox.Host.StepUntil(() => item.Banner != given, seconds: 0);
        Assert.True(given.IsAlive());

        // The list read again has items of its own, which fetch their own banners.
        var shown = item.Banner!;
        AnnouncementModel.Instance().Initialize(Game.Instance().Data.AnnouncementContent!);
        Sandbox.Host.Step();
        Assert.False(shown.IsAlive());
    });

    [Theory]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcd", 3, "ab\u2026")]
    [InlineData("a\U0001F3F0bc", 3, "a\u2026")]
    [InlineData("ab\U0001F3F0c", 4, "ab\u2026")]
    public void A_text_is_cut_to_its_bound_between_characters(string text, int most, string cut) =>
        Assert.Equal(cut, AnnouncementModel.Cut(text, most));

    // A file's text is taken from its bytes, past its marks; a character split by the end of what is decoded is cut off.
    [Theory]
    [InlineData("abc", 3, "abc", false)]
    [InlineData("\uFEFF\uFEFFabc", 3, "abc", false)]
    [InlineData("abcd", 3, "ab\u2026", true)]
    [InlineData("\u6f22\u5b57\u6f22\u5b57\u6f22", 3, "\u6f22\u5b57\u2026", true)]
    [InlineData("a\U0001F3F0\U0001F3F0\U0001F3F0", 3, "a\u2026", true)]
    public void A_files_text_is_cut_to_its_bound_between_characters(string file, int most, string shown, bool cut) =>
        Assert.Equal((shown, cut), AnnouncementModel.ShownText(System.Text.Encoding.UTF8.GetBytes(file), most));

    // A text as long as an answer may be is decoded no further than its bound: a few times the bound, never the file again.
    [Fact]
    public void A_long_files_text_is_decoded_no_further_than_its_bound()
    {
        byte[] file = System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("the realm \u6f22\u5b57 ", 400_000)));
        long before = ThreadAllocations.Now();
        var (text, cut) = AnnouncementModel.ShownText(file, AnnouncementModel.MostContentLength);
        long made = ThreadAllocations.Now() - before;

        Assert.True(cut && text.Length == AnnouncementModel.MostContentLength && text.StartsWith("the realm \u6f22"), text[..20]);
        Assert.True(made < 16L * AnnouncementModel.MostContentLength, $"{made} bytes made for a file of {file.Length}");
    }

    // A header's sides are what its file claims: any int at all.
    [Theory]
    [InlineData(1024, 1024, true)]
    [InlineData(1, 1 << 20, true)]
    [InlineData(1025, 1024, false)]
    [InlineData(65536, 65536, false)]
    [InlineData(65536, 65537, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(-1024, -1024, false)]
    [InlineData(0, 100, false)]
    public void A_banner_is_shown_only_when_its_claimed_pixels_are_within_the_bound(int width, int height, bool shown) =>
        Assert.Equal(shown, AnnouncementModel.IsShownSize(width, height));

    /// <summary>Tells the size that a PNG header claims, and decodes any image as one pixel, noting the size it claimed.</summary>
    sealed class ClaimingCodec : IImageCodec
    {
        public List<(int Width, int Height)> Decoded { get; } = [];

        /// <summary>The signature and header of a PNG of that size, which is all that is needed to tell its size.</summary>
        public static byte[] Header(int width, int height)
        {
            byte[] header = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', .. new byte[13]];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), width);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), height);
            return header;
        }

        public (int Width, int Height) Measure(ReadOnlySpan<byte> file) => file.Length >= 24 && file[1] == 'P'
            ? (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file[16..]), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file[20..]))
            : throw new InvalidDataException("expected a PNG");

        public Image Decode(ReadOnlySpan<byte> file)
        {
            Decoded.Add(Measure(file));
            return new(1, 1, [ByteColor.White]);
        }

        public byte[] EncodePng(Image image) => throw new NotSupportedException();

        public byte[] EncodeJpeg(Image image, int quality) => throw new NotSupportedException();
    }

    static void InterlockedMax(ref int most, int value)
    {
        for (int seen = most; value > seen; seen = most)
            Interlocked.CompareExchange(ref most, value, seen);
    }
}
