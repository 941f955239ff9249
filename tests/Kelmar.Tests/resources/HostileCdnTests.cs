using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>A CDN that answers otherwise than asked, or whose lists name what is no file, changes nothing it should not.</summary>
public class HostileCdnTests
{
    static readonly byte[] Tale = Encoding.ASCII.GetBytes("a tale of eight");

    static string Md5 => Convert.ToHexStringLower(MD5.HashData(Tale));

    static string Folder => Path.Join(Device.CacheFolder, "dlcs");

    // The first byte that a request asks for, 0 when it asks for no range.
    static int FirstAskedFor(string head) => head.Contains("Range: bytes=") ? int.Parse(head.Split("Range: bytes=")[1].Split('-')[0]) : 0;

    // Runs a download to its end, by the resumable downloader or by the store players' one, and tells whether it succeeded.
    static bool Download(bool store, string url, string name, string md5, long length)
    {
        if (store)
        {
            using var held = new UWPHttpDownloader(url, name, md5, length) { TryInterval = 0 };
            held.CreateDownload(Folder);
            while (!held.IsDone)
                Sandbox.Finish(held.CheckDownloadstate(), 0);

            return held.Success;
        }

        using var download = new HttpDownloader2(url, name, md5, length, batchDownload: false) { TryInterval = TimeSpan.Zero };
        download.DownloadAsync(Folder);
        Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);
        return download.Success;
    }

    /// <summary>A partial file of the tale's first six bytes is resumed from a server that answers with other bytes than asked.</summary>
    /// <param name="answer">The status, and the first byte of the answer when it is a range.</param>
    /// <param name="store">Whether the store players' downloader fetches it, which holds each answer whole.</param>
    [Theory]
    [InlineData("200 OK", 0, false)]
    [InlineData("206 Partial Content", 0, false)]
    [InlineData("206 Partial Content", 3, false)]
    [InlineData("200 OK", 0, true)]
    [InlineData("206 Partial Content", 0, true)]
    [InlineData("206 Partial Content", 3, true)]
    public void A_download_writes_an_answer_from_where_it_begins(string answer, int from, bool store) => Fresh.Run(() =>
    {
        using var server = new RawWebServer((_, stream) =>
        {
            string range = answer.StartsWith("206") ? $"Content-Range: bytes {from}-{Tale.Length - 1}/{Tale.Length}" : "X-None: 0";
            stream.Write([.. RawWebServer.Head(answer, $"Content-Length: {Tale.Length - from}", range), .. Tale[from..]]);
        });
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Join(Folder, "tale" + HttpDownloader2.PartialEnding), Tale[..6]);

        Assert.True(Download(store, server.Url + "/tale", "tale", Md5, Tale.Length));
        Assert.Contains("Range: bytes=6-", Assert.Single(server.Requests));
        Assert.Equal(Tale, File.ReadAllBytes(Path.Join(Folder, "tale")));
        Assert.Empty(Sandbox.Errors);
    });

    /// <summary>
    /// A link that breaks off every answer part-way keeps what each attempt brought, and the next goes on from there, so
    /// the file comes whole within the attempts; a broken answer that brought nothing is begun again from the start. What
    /// the last attempt brought is kept for the next download to go on from.
    /// </summary>
    /// <param name="share">How much of the file each answer brings before its link breaks off.</param>
    /// <param name="kept">The bytes of the partial file that the download leaves, or -1 for none.</param>
    /// <param name="store">Whether the store players' downloader fetches it, which holds each answer whole.</param>
    [Theory]
    [InlineData(1_000, true, "0 1000 2000", -1, false)]
    [InlineData(500, false, "0 500 1000", 1_500, false)]
    [InlineData(0, false, "0 0 0", -1, false)]
    [InlineData(1_000, true, "0 1000 2000", -1, true)]
    [InlineData(500, false, "0 500 1000", 1_500, true)]
    [InlineData(0, false, "0 0 0", -1, true)]
    public void An_answer_broken_off_is_taken_up_by_the_next_attempt(int share, bool succeeds, string starts, int kept, bool store) => Fresh.Run(() =>
    {
        byte[] file = RandomNumberGenerator.GetBytes(3_000);
        using var server = new RawWebServer((head, stream) =>
        {
            int from = FirstAskedFor(head);
            string range = $"Content-Range: bytes {from}-{file.Length - 1}/{file.Length}";
            stream.Write([.. RawWebServer.Head("206 Partial Content", $"Content-Length: {file.Length - from}", range),
                .. file.AsSpan(from, Math.Min(share, file.Length - from))]);
        });

        string md5 = Convert.ToHexStringLower(MD5.HashData(file));
        Assert.Equal(succeeds, Download(store, server.Url + "/broken", "broken", md5, file.Length));
        Assert.Equal(starts, string.Join(' ', server.Requests.Select(FirstAskedFor)));
        Assert.Equal(succeeds, File.Exists(Path.Join(Folder, "broken")) && File.ReadAllBytes(Path.Join(Folder, "broken")).SequenceEqual(file));
        var partial = new FileInfo(Path.Join(Folder, "broken" + HttpDownloader2.PartialEnding));
        Assert.Equal(kept, partial.Exists ? partial.Length : -1);
    });

    /// <summary>
    /// A link that breaks every answer off at half of what it holds: each download goes on from what the attempts before
    /// it brought, so the player's Retries bring the whole file within a few, where a download that began again from the
    /// first byte never came to its end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_whose_every_answer_breaks_off_at_half_comes_whole_over_the_retries(bool store) => Fresh.Run(() =>
    {
        byte[] file = RandomNumberGenerator.GetBytes(64 * 1024);
        using var server = new RawWebServer((head, stream) =>
        {
            int from = FirstAskedFor(head);
            string[] range = from > 0 ? ["206 Partial Content", $"Content-Range: bytes {from}-{file.Length - 1}/{file.Length}"] : ["200 OK", "X-None: 0"];
            stream.Write([.. RawWebServer.Head(range[0], $"Content-Length: {file.Length - from}", range[1]), .. file.AsSpan(from, (file.Length - from + 1) / 2)]);
        });

        string md5 = Convert.ToHexStringLower(MD5.HashData(file));
        int downloads = 1;
        while (!Download(store, server.Url + "/halves", "halves", md5, file.Length) && downloads < 12)
            downloads++;

        Assert.Equal(file, File.ReadAllBytes(Path.Join(Folder, "halves")));
        Assert.InRange(downloads, 1, 6);
    });

    /// <summary>A chain of redirects is followed as far as any web request's, and one longer fails each attempt there.</summary>
    [Theory]
    [InlineData(WebCall.MostRedirects, true, WebCall.MostRedirects + 1)]
    [InlineData(WebCall.MostRedirects + 1, false, 3 * (WebCall.MostRedirects + 1))]
    public void A_download_follows_a_bounded_chain_of_redirects(int hops, bool succeeds, int requests) => Fresh.Run(() =>
    {
        using var server = new RawWebServer((head, stream) =>
        {
            int hop = int.Parse(head.Split(' ')[1].Split('/')[^1]);
            stream.Write(hop < hops
                ? RawWebServer.Head("302 Found", $"Location: /tale/{hop + 1}", "Content-Length: 0")
                : [.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]);
        });

        using var download = new HttpDownloader2(server.Url + "/tale/0", "tale", Md5, Tale.Length, batchDownload: false)
        {
            TryInterval = TimeSpan.Zero,
        };
        download.DownloadAsync(Folder);
        Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);

        Assert.Equal((succeeds, requests), (download.Success, server.Requests.Count));
        Assert.Equal(succeeds ? Tale : null, succeeds ? File.ReadAllBytes(Path.Join(Folder, "tale")) : null);
    });

    /// <summary>
    /// A redirect is followed as any other web request's is: to a host written as an address, never to one written in a
    /// short form of it, to a file or from a secure address to a plain one; and asking for a length follows the same rule.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{0}/tale", true)]
    [InlineData("http://2130706433:{0}/tale", false)]
    [InlineData("http://0x7f.0.0.1:{0}/tale", false)]
    [InlineData("file:///{1}", false)]
    public void A_download_follows_only_the_redirects_that_any_web_request_follows(string location, bool succeeds) => Fresh.Run(() =>
    {
        string elsewhere = Path.Join(Device.CacheFolder, "elsewhere");
        File.WriteAllBytes(elsewhere, Tale);
        int port = 0;
        using var server = new RawWebServer((head, stream) => stream.Write(head.Split(' ')[1] == "/moved"
            ? RawWebServer.Head("302 Found", "Location: " + string.Format(location, port, elsewhere.TrimStart('/')), "Content-Length: 0")
            : [.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]));
        port = new Uri(server.Url).Port;

        Assert.Equal(succeeds, Download(store: false, server.Url + "/moved", "tale", Md5, Tale.Length));
        Assert.Equal(succeeds, Download(store: true, server.Url + "/moved", "tale", Md5, Tale.Length));
        Assert.Equal(succeeds ? Tale.Length : 0, HttpDownloader2.GetLength(server.Url + "/moved"));
        Assert.Equal(succeeds, File.Exists(Path.Join(Folder, "tale")));
        Scripts.TakeErrors();
    });

    /// <summary>Every list takes its names through one check, so a name that would make a folder of a file never reaches a download.</summary>
    [Theory]
    [InlineData("x/")]
    [InlineData(@"x\")]
    [InlineData("x/.")]
    [InlineData("x/. ")]
    [InlineData(".")]
    public void A_listed_name_that_ends_in_no_file_is_refused_and_leaves_its_file_a_place(string name) => Fresh.Run(() =>
    {
        string record = $"{name}|{Md5}|{Tale.Length}|1";
        Assert.False(new CodeInfoFile().Decode("1," + record));
        Assert.Throws<FormatException>(() => UabItem.ParseLine($"{name}|1|{Md5}|{Tale.Length}|1"));
        Assert.Throws<FormatException>(() => UabBuildBatch.Load($"{name}|Source/|1|0|0|0|0"));
        Assert.Contains($"[{name}] is not that of a file", Assert.Single(Sandbox.Errors));

        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]));
        using var refused = new HttpDownloader2(server.Url + "/tale", name, Md5, Tale.Length, batchDownload: false);
        Assert.Throws<FormatException>(() => refused.DownloadAsync(Folder));
        using var download = new HttpDownloader2(server.Url + "/tale", "x", Md5, Tale.Length, batchDownload: false);
        download.DownloadAsync(Folder);
        Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);

        Assert.True(download.Success, $"{download.DownloadError}");
        Assert.Equal([Path.Join(Folder, "x")], Directory.GetFileSystemEntries(Folder));
    });

    /// <summary>
    /// Every form of name that could lead out of the bundle folder, or be written as another name's file, is refused by
    /// both lists and by the download itself, and nothing is written anywhere.
    /// </summary>
    [Fact]
    public void A_listed_name_in_any_form_that_leaves_the_folder_or_is_written_as_another_is_refused() => Fresh.Run(() =>
    {
        string[] forms =
        [
            "/etc/passwd", "../x", "a/../../x", @"..\x", @"a\..\..\x", ".. /x", "a/.. ", "C:x", @"C:\x", "\0", "a\0b",
            "a\nb", "a\rb", "a\u007fb", "a\tb", "x\ud800", "\udc00x", "x\ufffd.uab",
            new string('n', 5_000),

            // Paths longer than the system takes, in steps that a folder holds: one of few characters of many bytes each,
            // and one of many steps.
            string.Join('/', Enumerable.Repeat(new string('\u65e5', 80), 50)), string.Concat(Enumerable.Repeat("a/", 2_040)) + "x",
        ];
        foreach (string name in forms)
        {
            Assert.False(new CodeInfoFile().Decode($"1,{name}|{Md5}|1|1"), name);
            Assert.Throws<FormatException>(() => UabItem.ParseLine($"{name}|1|{Md5}|1|1"));
            using var download = new HttpDownloader2("http://127.0.0.1:9/x", name, Md5, Tale.Length, batchDownload: false);
            Assert.Throws<FormatException>(() => download.DownloadAsync(Folder));
        }

        // One file under two spellings would be fetched at every start, each taking its turn on the disk: a phone's folder
        // writes an accented letter as one character or as its letter and marks, in any order of marks that sit apart,
        // either way as one file; a Korean syllable, as its letters; a long or sharp s, a Kelvin sign or a ligature, as the
        // letters that a folder folding case takes them for. Both lists keep the first spelling, as they keep the
        // first record of a name given twice; a name divided by the other separator is a damaged list in both.
        string[] ones = ["A.uab a.uab", "d/x.uab D/x.uab", "caf\u00e9.uab cafe\u0301.uab", "\u00c9t\u00e9/x.uab e\u0301te\u0301/x.uab",
            "\u01fa.uab A\u030a\u0301.uab", "a\u0301\u0323.uab a\u0323\u0301.uab", "\ud55c.uab \u1112\u1161\u11ab.uab",
            "bundle\u017f.uab bundles.uab", "li\ufb06.uab LIST.uab", "\u00df.uab ss.uab", "\u1e9e.uab \u00df.uab", "\u212a.uab k.uab"];
        string[] twos = ["e\u0301.uab e\u0300.uab", "a\u0301\u0301.uab a\u0301.uab", "\ud55c.uab \ud558.uab"];
        foreach (var (pair, one) in ones.Select(pair => (pair, true)).Concat(twos.Select(pair => (pair, false))))
        {
            string[] names = pair.Split(' ');
            var (bundles, code) = (new UabInfoFile(), new CodeInfoFile());
            string files = string.Join("\",\"", names.Select(name => $"{name}|1|{Md5}|1|1"));
            Assert.True(bundles.Decode($$"""{"Header":{},"Builds":[],"Files":["{{files}}"]}"""), pair);
            Assert.True(code.Decode("1," + string.Join(',', names.Select(name => $"{name}|{Md5}|1|1"))), pair);
            string[] kept = one ? names[..1] : names;
            Assert.Equal(kept, bundles.UabList.Select(item => item.Name));
            Assert.Equal(kept, code.CodeItems.Select(item => item.Name));
        }

        Assert.False(new UabInfoFile().Decode($$"""{"Header":{},"Builds":[],"Files":["a/b.uab|1|{{Md5}}|1|1","a\\b.uab|1|{{Md5}}|1|1"]}"""));
        Assert.False(new CodeInfoFile().Decode($"1,a/b.uab|{Md5}|1|1,a\\b.uab|{Md5}|1|1"));
        Assert.Equal(2, Sandbox.Errors.Count(error => error.Contains("[a/b.uab] and [a\\b.uab], which are one file")));
        Assert.False(Directory.Exists(Folder));
    });

    /// <summary>
    /// A name that some system's folders take for a device, for a hidden part of another file, or for another name with
    /// its trailing dot or space dropped or in its short form is refused by both lists; names that only look like those are
    /// taken.
    /// </summary>
    // A list's name of 3,072 bytes may be one long run of marks in reverse order of their classes: the two spellings are one
    // name, marks of one class keeping their order, and putting it in order looks at each mark a few times, where it once
    // moved each past all before it. The groups are the marks of each class, the lowest first.
    [Theory]
    [InlineData("\u0301\u0316", "\u0316 \u0301")]
    [InlineData("\u0301\u0323\u0316\u031b", "\u031b \u0323\u0316 \u0301")]
    public void A_long_run_of_marks_is_put_in_order_in_a_few_looks_at_each(string reversed, string groups)
    {
        int runs = 3_000 / Encoding.UTF8.GetByteCount(reversed);
        string name = $"a{string.Concat(Enumerable.Repeat(reversed, runs))}.uab";
        string ordered = $"a{string.Concat(groups.Split(' ').Select(group => string.Concat(Enumerable.Repeat(group, runs))))}.uab";
        DecomposedNames.OrderSteps = 0;

        Assert.Equal(ordered, DecomposedNames.Of(name));
        Assert.InRange(DecomposedNames.OrderSteps, 1, 8L * runs * reversed.Length);
        Assert.True(ListRecords.FolderNames.Equals(name, ordered));
    }

    [Fact]
    public void A_listed_name_that_a_folder_takes_for_a_device_or_another_file_is_refused() => Fresh.Run(() =>
    {
        foreach (string name in (string[])["CON", "nul.uab", "a/Aux/b.uab", "com1.lua.uab", "LPT\u00b9", "con .uab", "CONOUT$",
            "x.uab.", "x.uab ", "a./b.uab", "a /b.uab", "x.uab:y", "a:b/c.uab", "BUNDLE~1.UAB", "a?.uab", "*.uab", "a/<b>.uab", "\"a\".uab"])
        {
            Assert.False(new CodeInfoFile().Decode($"1,{name}|{Md5}|1|1"), name);
            Assert.Throws<FormatException>(() => UabItem.ParseLine($"{name}|1|{Md5}|1|1"));
            using var download = new HttpDownloader2("http://127.0.0.1:9/x", name, Md5, Tale.Length, batchDownload: false);
            Assert.Throws<FormatException>(() => download.DownloadAsync(Folder));
        }

        Assert.False(Directory.Exists(Folder));
        foreach (string name in (string[])["console.uab", "nulls.uab", "com10.uab", "lpt.uab", "a.con", ".aux", "x.uab", "a/./b.uab", "\u65e5.uab"])
            Assert.True(new CodeInfoFile().Decode($"1,{name}|{Md5}|1|1"), name);
    });

    /// <summary>
    /// A start removes, from the data folder and all that it holds, what a whole-file write that a death cut short left
    /// beside its file. A listed file of that form would be downloaded, then removed by the next start, and fetched again
    /// at every start: the lists refuse it, and every name that they take outlives the sweep.
    /// </summary>
    [Fact]
    public void A_listed_name_that_a_start_takes_for_what_a_death_left_is_refused() => Fresh.Run(() =>
    {
        string copy = Path.GetFileName(UnfinishedWrites.CopyFor("x.uab"));
        foreach (string name in (string[])[copy, $"d/{copy}", "x.uab.abcdefgh.ijk.tmp", "x.abcdefgh.ijk.tmp.uab", "x.ABCDEFGH.IJK.tmp", "d.abcdefgh.ijk.tmp/x.uab"])
        {
            bool taken = new CodeInfoFile().Decode($"1,{name}|{Md5}|1|1");
            Assert.Equal(taken, Record.Exception(() => UabItem.ParseLine($"{name}|1|{Md5}|1|1")) is null);
            if (!taken)
            {
                using var refused = new HttpDownloader2("http://127.0.0.1:9/x", name, Md5, Tale.Length, batchDownload: false);
                Assert.Throws<FormatException>(() => refused.DownloadAsync(Folder));
                continue;
            }

            string path = Path.Join(Folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Tale);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));
            UnfinishedWrites.Sweep(Device.CacheFolder, mostEntries: 1 << 10);
            Assert.True(File.Exists(path), $"{name}, which the lists take, was swept");
        }
    });

    // The refusal of a name too long quotes its start, cut between characters: half of one would be no text in the log.
    [Fact]
    public void A_name_too_long_is_quoted_in_whole_characters() => Fresh.Run(() =>
    {
        string name = new string('a', 63) + string.Concat(Enumerable.Repeat("\U0001F600", 1_000));
        var refusal = Assert.Throws<FormatException>(() => UabItem.ParseLine($"{name}|1|{Md5}|1|1"));
        _ = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetByteCount(refusal.Message);
        Assert.Contains($"[{new string('a', 63)}...]", refusal.Message);
    });

    /// <summary>
    /// Each downloader of a listed file, by what it is called here: it runs the download of the record from the address
    /// into the bundle folder to its end, and tells whether the file is there under its name.
    /// </summary>
    static readonly Dictionary<string, (Type Kind, Func<string, CodeItem, bool> Run)> ListedDownloaders = new()
    {
        ["resumable"] = (typeof(HttpDownloader2), (url, record) => RunToEnd(HttpDownloader2.Begin(url, record, batchDownload: false))),
        // Whole at once, and left beside its name until a batch is merged.
        ["batch"] = (typeof(HttpDownloader2), (url, record) =>
            RunToEnd(HttpDownloader2.Begin(url, record, batchDownload: true)) && BatchDownloader.ReplaceFile(record.Name)),
        ["store"] = (typeof(UWPHttpDownloader), (url, record) => RunToEnd(UWPHttpDownloader.Begin(url, record))),
    };

    static bool RunToEnd(IHttpDownloader download)
    {
        using (download)
        {
            while (download is UWPHttpDownloader { IsDone: false } polled)
                Sandbox.Finish(polled.CheckDownloadstate(), 0);

            Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);
            Assert.True(download.Success, $"{download.DownloadError}");
            return download.Success;
        }
    }

    /// <summary>A downloader that the client has and the cases of listed files do not try is one that nothing holds to them.</summary>
    [Fact]
    public void Every_downloader_of_the_client_is_among_those_that_the_listed_files_are_tried_with()
    {
        var made = typeof(IHttpDownloader).Assembly.GetTypes()
            .Where(type => type is { IsClass: true, IsAbstract: false } && type.IsAssignableTo(typeof(IHttpDownloader)));
        Assert.Empty(made.Except(ListedDownloaders.Values.Select(downloader => downloader.Kind)));
    }

    /// <summary>
    /// What an earlier list left where a later one's file goes, a folder of its files where the file goes or a file where a
    /// folder goes, is cleared for it, so the update is not refused at every start; a link in the way goes, never what
    /// it leads to. The folders of a name that are not there are made, by every downloader.
    /// </summary>
    /// <param name="left">What stands in the bundle folder: a path ending in "/" is a folder, "@" a link out.</param>
    [Theory]
    [InlineData("x", "x/old")]
    [InlineData("x", "x.download/old")]
    [InlineData("x/y", "x")]
    [InlineData("x/y/z", "x/y")]
    [InlineData("x/y", "x@")]
    [InlineData("x", "x@")]
    [InlineData("x/y/z", "w")]
    public void A_download_clears_what_an_earlier_list_left_in_its_way(string name, string left) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string folder = ResourceMgr.GetPathProvider().UabRootPath, outside = Path.Join(Device.CacheFolder, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Join(outside, "y"), [1]);
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]));

        foreach (var (downloader, (_, run)) in ListedDownloaders)
        {
            string leftPath = Path.Join(folder, left.TrimEnd('@'));
            Directory.CreateDirectory(Path.GetDirectoryName(leftPath)!);
            if (left.EndsWith('@'))
                Directory.CreateSymbolicLink(leftPath, outside);
            else
                File.WriteAllBytes(leftPath, [2]);

            Assert.True(run(server.Url + "/tale", new CodeItem { Name = name, Checksum = Md5, Size = Tale.Length }), downloader);
            Assert.Equal(Tale, File.ReadAllBytes(Path.Join(folder, name)));
            Directory.Delete(folder, recursive: true);
        }

        Assert.Equal([1], File.ReadAllBytes(Path.Join(outside, "y")));
    });

    /// <summary>
    /// A file fetched again under a name that a list already vouches for is on the disk before it takes the name, by every
    /// downloader: renamed first, a power cut could leave the name holding zeros, or part of it, beside the list.
    /// </summary>
    [Fact]
    public void Every_downloader_puts_a_file_on_the_disk_before_it_takes_its_name() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string folder = ResourceMgr.GetPathProvider().UabRootPath, target = Path.Join(folder, "tale");
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]));
        var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void OnSynced(string path) => seen.Enqueue("synced " + path);
        void OnRenaming(string from, string to) => seen.Enqueue($"renamed {from} to {to}");
        UnfinishedWrites.ContentSynced += OnSynced;
        UnfinishedWrites.Renaming += OnRenaming;
        try
        {
            foreach (var (downloader, (_, run)) in ListedDownloaders)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(target, [.. Tale.Reverse()]);
                seen.Clear();

                Assert.True(run(server.Url + "/tale", new CodeItem { Name = "tale", Checksum = Md5, Size = Tale.Length }), downloader);
                string[] order = [.. seen.Where(step => step.Contains(folder, StringComparison.Ordinal))];
                int renamed = Array.FindIndex(order, step => step.EndsWith(" to " + target, StringComparison.Ordinal));
                Assert.True(renamed >= 0, downloader);
                Assert.True(Array.IndexOf(order, "synced " + target + HttpDownloader2.PartialEnding) is >= 0 and var synced && synced < renamed, $"{downloader}: {string.Join("; ", order)}");
                Directory.Delete(folder, recursive: true);
            }
        }
        finally
        {
            UnfinishedWrites.ContentSynced -= OnSynced;
            UnfinishedWrites.Renaming -= OnRenaming;
        }
    });

    /// <summary>
    /// A listed file is fetched to the size that its list gives, which its list's bound counted: one listed as empty is
    /// not asked of the server, which would give another length, without bound.
    /// </summary>
    /// <param name="store">The store players' downloader, which holds an answer whole in memory.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_listed_as_empty_is_not_asked_of_the_server_for_its_length(bool store) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        byte[] body = new byte[100_000];
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {body.Length}"), .. body]));
        string empty = Convert.ToHexStringLower(MD5.HashData([]));

        var record = new CodeItem { Name = "empty", Checksum = empty };
        using IHttpDownloader download = store
            ? UWPHttpDownloader.Begin(server.Url + "/empty", record)
            : HttpDownloader2.Begin(server.Url + "/empty", record, batchDownload: false);
        for (int i = 0; i < 1_000_000 && !download.IsDone && download is UWPHttpDownloader polled; i++)
            Sandbox.Finish(polled.CheckDownloadstate(), 0);

        Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);

        Assert.True(download.Success, $"{download.DownloadError}");
        Assert.Empty(server.Requests);
        Assert.Equal(0, new FileInfo(Path.Join(ResourceMgr.GetPathProvider().UabRootPath, "empty")).Length);
    });

    /// <summary>
    /// A list of a great many small files does not have its whole list written again for each: the writes stay within
    /// what the files bring, the first file is recorded at once, what is left unrecorded is never more than the list, and
    /// a stop records it.
    /// </summary>
    [Fact]
    public void Many_small_files_are_recorded_within_the_work_of_downloading_them() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string list = ResourceMgr.GetPathProvider().UabListPath;
        var update = new RecordingUpdate();
        var files = Enumerable.Range(0, 2_000).Select(index => UabItem.ParseLine($"tiny_{index}.uab|1|{Md5}|1|1")!).ToList();
        var (writes, lastLength, unrecorded) = (0, -1L, 0L);
        foreach (var file in files)
        {
            Assert.True(update.Record(file));
            long length = new FileInfo(list).Length;
            (writes, unrecorded) = length == lastLength ? (writes, unrecorded + file.Size) : (writes + 1, 0);
            lastLength = length;
            Assert.InRange(unrecorded, 0, length);
        }

        Assert.InRange(writes, 1, 20);
        update.Stop();
        var recorded = new UabInfoFile();
        Assert.True(recorded.Load(list));
        Assert.Equal(files.Select(file => file.Name), recorded.UabList.Select(file => file.Name));
    });

    /// <summary>The files of a list are fetched in its order, so the disk holds the last record of a name that comes twice.</summary>
    [Fact]
    public void A_code_file_listed_twice_is_fetched_once_and_not_again_at_the_next_start() => Fresh.Run(() =>
    {
        var online = new CodeInfoFile();
        Assert.True(online.Decode("1,lua.uab|c1|4|1,pb.uab|c3|4|1,LUA.uab|c2|4|1"));
        var fetched = CodeInfoFile.DiffToDownload(null, online);
        string onDisk = fetched.Last(item => item.Name.Equals("lua.uab", StringComparison.OrdinalIgnoreCase)).Checksum;

        var local = new CodeInfoFile();
        Assert.True(local.Decode(online.Encode()));
        local.CodeItems.ForEach(item => item.Checksum = item.Name == "pb.uab" ? "c3" : onDisk);

        Assert.Equal(["lua.uab", "pb.uab"], fetched.Select(item => item.Name));
        Assert.Empty(CodeInfoFile.DiffToDownload(local, online));
        Assert.Contains("skipped LUA.uab|", Assert.Single(Sandbox.Host.Log, record => record.Kind == LogKind.Warning).Text);
    });

    /// <summary>
    /// A server that trickles the file is given up once a span of patience brings too little of it, so the three attempts
    /// end and the update can tell the player; one that is slow but steady is waited for past one span.
    /// </summary>
    /// <remarks>
    /// The patience runs on a clock that the test steps a beat once what the server wrote in that beat has come in, so that
    /// the pace is the server's alone, however busy the machine.
    /// </remarks>
    [Theory]
    [InlineData(1, 20, false)]
    [InlineData(HttpDownloader2.LeastProgress, 300, true)]
    public void A_trickle_fails_the_download_and_a_steady_pace_does_not(int bytesEachBeat, int beat, bool succeeds) => Fresh.Run(() =>
    {
        // Long enough that the steady pace takes more than one span.
        const int length = 8 * HttpDownloader2.LeastProgress;
        var clock = new SteppedClock();
        WebCall.PaceClock = clock;
        using var beats = new Beats();
        using var server = new RawWebServer((head, stream) =>
        {
            var answer = beats.Begin();
            long at = head.Contains("Range: bytes=") ? long.Parse(head.Split("Range: bytes=")[1].Split('-')[0]) : 0;
            try
            {
                stream.Write(RawWebServer.Head("206 Partial Content", $"Content-Length: {length - at}", $"Content-Range: bytes {at}-{length - 1}/{length}"));
                while (at < length && answer.Wait(TimeSpan.FromSeconds(30)))
                {
                    int count = (int)Math.Min(bytesEachBeat, length - at);
                    stream.Write(new byte[count]);
                    beats.Wrote(answer, at += count);
                }
            }
            catch (IOException)
            {
                // The client has given up on this answer.
            }
            catch (ObjectDisposedException)
            {
                // The test has ended, and its beats with it.
            }
        });

        using var download = new HttpDownloader2(server.Url + "/slow", "slow", null, length, batchDownload: false)
        {
            Patience = TimeSpan.FromSeconds(1),
            TryInterval = TimeSpan.Zero,
        };
        download.DownloadAsync(Folder);
        while (!download.IsDone)
        {
            beats.GiveWhole(() => download.DownloadedLength, () => download.IsDone);
            clock.Step(TimeSpan.FromMilliseconds(beat));
        }

        Assert.Equal(succeeds, download.Success);
        if (succeeds)
        {
            Assert.True(clock.Now > download.Patience, $"the download took {clock.Now} of the clock");
            Assert.Single(server.Requests);
            Assert.Equal(length, new FileInfo(Path.Join(Folder, "slow")).Length);
            return;
        }

        Assert.Equal(CLIENT_INIT_ERROR_STATE.WebExceptionToDownload, download.DownloadError);
        Assert.Equal(3, server.Requests.Count);
        // What the trickle brought is kept for the next download to go on from, and nothing else.
        Assert.Equal([Path.Join(Folder, "slow" + HttpDownloader2.PartialEnding)], Directory.GetFileSystemEntries(Folder));
        Assert.Contains(Sandbox.Errors, error => error.Contains($"less than {HttpDownloader2.LeastProgress} bytes"));
    });

    /// <summary>
    /// The store's downloader, which follows an answer frame by frame, gives up a trickle as well, a byte a second, in
    /// each of its three attempts.
    /// </summary>
    /// <remarks>
    /// The downloader's patience runs on the host's clock, which the test steps a second for each byte; its web call keeps
    /// a patience of its own in real time, which a slow machine would reach first. That one is put past anything that the
    /// test waits for, so that the seconds counted are the downloader's alone.
    /// </remarks>
    [Fact]
    public void A_store_download_given_a_byte_a_second_fails_within_its_patience() => Fresh.Run(() =>
    {
        WebCall.ScriptPatience = TimeSpan.FromHours(1);
        using var beats = new Beats();
        using var server = new RawWebServer((_, stream) =>
        {
            var beat = beats.Begin();
            try
            {
                stream.Write(RawWebServer.Head("200 OK", $"Content-Length: {4 * HttpDownloader2.LeastProgress}"));
                while (beat.Wait(TimeSpan.FromSeconds(30)))
                    stream.Write([0]);
            }
            catch (IOException)
            {
                // The client has given up on this answer.
            }
            catch (ObjectDisposedException)
            {
                // The test has ended: the server stops taking connections then, but an answer that wrote its last byte
                // into a link that the client had let go of comes back for the next beat after the beats are gone.
            }
        });

        using var download = new UWPHttpDownloader(server.Url + "/slow", "slow", null, 4 * HttpDownloader2.LeastProgress)
        {
            TryInterval = 0,
        };
        download.CreateDownload(Folder);
        int seconds = 0;
        for (; seconds < 120 && !download.IsDone; seconds++)
        {
            // Each byte is seen to arrive before a second passes, as it would on a live link.
            beats.Give(download);
            Sandbox.Finish(download.CheckDownloadstate(), 1);
        }

        Assert.True(download.IsDone, $"still downloading after {seconds} bytes in as many seconds");
        Assert.InRange(seconds, 3 * 15, 3 * 17);
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(CLIENT_INIT_ERROR_STATE.OtherExceptionToDownload, download.DownloadError);
        Assert.Contains(Sandbox.Errors, error => error.Contains($"less than {HttpDownloader2.LeastProgress} bytes"));
    });

    /// <summary>Frames stepped faster than real time give a held answer no less time to bring its bytes than a window would.</summary>
    [Fact]
    public void A_store_download_is_given_up_only_once_its_patience_has_passed_in_real_time() => Fresh.Run(() => RacingFrames.Run(outside =>
    {
        WebCall.ScriptPatience = TimeSpan.FromHours(1);
        using var held = new ManualResetEventSlim();
        using var server = new RawWebServer((_, stream) =>
        {
            stream.Write(RawWebServer.Head("200 OK"));
            held.Wait(TimeSpan.FromSeconds(30));
        });

        using var download = new UWPHttpDownloader(server.Url + "/held", "held", null, 4 * HttpDownloader2.LeastProgress) { TryInterval = 0 };
        download.CreateDownload(Folder);
        bool GivenUp() => Sandbox.Errors.Any(error => error.Contains($"less than {HttpDownloader2.LeastProgress} bytes"));
        for (int seconds = 0; seconds < 3 * 15; seconds++)
            Sandbox.Finish(download.CheckDownloadstate(), 1);

        Assert.False(GivenUp());

        outside.Advance(16);
        for (int checks = 0; checks < 3 && !GivenUp(); checks++)
            Sandbox.Finish(download.CheckDownloadstate(), 1);

        Assert.True(GivenUp());
        held.Set();
    }));

    /// <summary>
    /// An answer that gives no length beforehand, as a packed or chunked one, is followed by what it brings: one that
    /// brings a share of the file in each span of patience is waited for past one span, as one that gives its length.
    /// </summary>
    [Fact]
    public void A_store_download_of_an_answer_without_a_length_is_followed_by_what_it_brings() => Fresh.Run(() =>
    {
        // As above, the web call's own patience in real time is put past anything that the test waits for.
        WebCall.ScriptPatience = TimeSpan.FromHours(1);
        const int beats = 20;
        byte[] file = RandomNumberGenerator.GetBytes(beats * HttpDownloader2.LeastProgress);
        using var pace = new Beats();
        using var server = new RawWebServer((_, stream) =>
        {
            var share = pace.Begin();
            stream.Write(RawWebServer.Head("200 OK"));
            for (int beat = 0; beat < beats && share.Wait(TimeSpan.FromSeconds(30)); beat++)
                stream.Write(file.AsSpan(beat * HttpDownloader2.LeastProgress, HttpDownloader2.LeastProgress));
        });

        string md5 = Convert.ToHexStringLower(MD5.HashData(file));
        using var download = new UWPHttpDownloader(server.Url + "/steady", "steady", md5, file.Length) { TryInterval = 0 };
        download.CreateDownload(Folder);
        for (int seconds = 0; seconds < 60 && !download.IsDone; seconds++)
        {
            // Each share is seen to arrive before a second passes, as it would on a live link.
            pace.Give(download);
            Sandbox.Finish(download.CheckDownloadstate(), 1);
        }

        Assert.True(download.Success, $"{download.DownloadError}");
        Assert.Single(server.Requests);
        Assert.Equal(file, File.ReadAllBytes(Path.Join(Folder, "steady")));
    });

    /// <summary>
    /// The beats of a paced server, each answer's its own: a beat given to an answer that the downloader has just given up
    /// would be written into a link that nobody reads, and the next answer would wait for ever.
    /// </summary>
    sealed class Beats : IDisposable
    {
        readonly ConcurrentDictionary<int, Answer> answers = new();
        int begun;

        /// <summary>The beats of an answer that begins.</summary>
        public Answer Begin() => Of(Interlocked.Increment(ref begun) - 1);

        /// <summary>Notes, after a beat's bytes have gone out, where in the file the answer has written up to.</summary>
        public void Wrote(Answer answer, long upTo)
        {
            Volatile.Write(ref answer.WroteTo, upTo);
            Interlocked.Increment(ref answer.Written);
        }

        /// <summary>
        /// Gives the latest answer a beat, and steps frames that take no time until what it wrote has come in or the download
        /// is done; an answer that begins meanwhile, once the last was given up, is given the beat as well.
        /// </summary>
        public void Give(UWPHttpDownloader download)
        {
            long before = download.DownloadedLength;
            Give(() => download.DownloadedLength != before || download.IsDone, () => download.CheckDownloadstate());
        }

        /// <summary>
        /// Gives the latest answer a beat, and steps frames until all that it wrote in the beat has come in, or the download
        /// is done; an answer that begins meanwhile, once the last was given up, is given the beat as well.
        /// </summary>
        public void GiveWhole(Func<long> received, Func<bool> done)
        {
            Answer? given = null;
            int written = 0;
            Give(() => done() || given is { } answer && Volatile.Read(ref answer.Written) >= written
                && received() >= Volatile.Read(ref answer.WroteTo), null, (answer, _) => (given, written) = (answer, answer.Written + 1));
        }

        void Give(Func<bool> done, Func<IEnumerator<Wait>>? frames, Action<Answer, int>? giving = null)
        {
            long start = Stopwatch.GetTimestamp();
            int given = -1;
            while (!done())
            {
                if (Volatile.Read(ref begun) - 1 is var latest && latest > given)
                {
                    given = latest;
                    giving?.Invoke(Of(latest), latest);
                    Of(latest).Release();
                }

                if (Stopwatch.GetElapsedTime(start) > TimeSpan.FromSeconds(60))
                    throw new TimeoutException($"answer {given} wrote nothing that came in");

                if (frames is not null)
                    Sandbox.Finish(frames(), 0);
                else
                    Sandbox.Host.Step(0);
            }
        }

        public void Dispose()
        {
            foreach (var answer in answers.Values)
                answer.Dispose();
        }

        Answer Of(int answer) => answers.GetOrAdd(answer, _ => new Answer());

        /// <summary>One answer's beats, and how far it has written.</summary>
        public sealed class Answer : SemaphoreSlim
        {
            public long WroteTo = -1;
            public int Written;

            public Answer()
                : base(0)
            {
            }
        }
    }
}

/// <summary>Reaches the hot update's recording of a finished file, as its downloads do.</summary>
sealed class RecordingUpdate : HotBytesDownloader
{
    public bool Record(CodeItem record) => TryRecord(record);
}
