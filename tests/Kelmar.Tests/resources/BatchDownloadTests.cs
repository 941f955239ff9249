/*
 * Runs the client against a local backend that serves a freshly packed game, and checks how
 * bundles arrive in two batches, take effect at a change of scene, outlast kills and damaged
 * records, and change language. The constructor writes and packs the content; Play launches the
 * client on the Data folder, lets the start-up end without error and hands over the backend.
 * Within a launch the order is Prepare, Download, ChangeScene. Data outlives a launch, so a second
 * Play in one test acts as a restart on what the first left. Other tests drive the batch list's
 * methods or the single-file downloaders directly.
 */
using System.Security.Cryptography;
using Kelmar.LocalServer;
using Kelmar.Pack;
using Kelmar.Script;
using Kelmar.Shell;
using ZTR.Game;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>A new player's client: "early" and "middle" come in the first batch, "late" in the second.</summary>
public sealed class BatchDownloadTests : PackedGame
{
    /// <summary>
    /// Languages travel as plain numbers through the scripts and the preferences, so the tests hold
    /// them as int.
    /// </summary>
    const int English = (int)ELanguage.en, Chinese = (int)ELanguage.zh_CN;

    /// <summary>
    /// The base takes the inside of a JSON object, without its braces. The test framework makes a
    /// new instance for each case, so each one packs its own content and may damage Cdn or Data
    /// without touching the next.
    /// </summary>
    public BatchDownloadTests() : base(""" "Locales": ["en", "zh_CN"], "BatchDownload": true """)
    {
        // Only "start" is packaged and only "late" is named for the second batch; "early" and
        // "middle" are named in neither list, and that is what puts them in the first.
        Write("pack.json", """
            {
              "gameVersion": "1.2.0", "languages": ["en", "zh_CN"], "packaged": ["start"], "secondBatch": ["late"],
              "builds": {
                "start": { "source": "ForceBuildIn/" },
                "early": { "source": "Early/" }, "middle": { "source": "Middle/" }, "late": { "source": "Late/" },
              },
            }
            """);
        Write("lua/bootstrap_game.lua", Bootstrap);
        Write("builtin/00Login.scene.json", """{ "children": {} }""");
        // The scene that the redirect test ends up in. The one it asks for is not written here.
        Write("builtin/02battlefield_shamo_new_1v1.scene.json", """{ "children": {} }""");
        // The same name with a different text for each language, so that loading "words" tells
        // which language's resources are in force.
        Write("csv@en/words.csv", "hello");
        Write("csv@zh_CN/words.csv", "你好");
        Write("assets/Early/tale.txt", "early");
        Write("assets/Middle/tale.txt", "middle");
        // Random digits hardly compress: 100,000 hex digits hold 50,000 bytes of chance. The
        // bundle thus stays large enough for a cut at 1000 bytes, or at its half, to fall inside
        // it.
        Write("assets/Middle/ballast.txt", RandomNumberGenerator.GetHexString(100_000));
        Write("assets/Late/tale.txt", "late");
        // Packing comes last, since it reads what was written above and fills the package and the
        // CDN folder from it.
        new Packer([Content], Package, Cdn).Pack();
    }

    /// <summary>
    /// Asked of the game at each use, because the game lets go of its downloader once there is
    /// nothing left to batch. A test may use this only while there is one.
    /// </summary>
    static BatchDownloader Downloader => Game.Instance().GetBatchDownloader()!;

    [Fact]
    public void Each_batch_takes_effect_at_the_scene_change_after_its_download()
    {
        Play(backend =>
        {
            // The start-up itself fetches the scripts and the present language, and nothing of
            // either batch. Sorting keeps the order of the downloads out of the comparison.
            Assert.Equal(["lua.uab", "csv@en.uab"], Fetched(backend).OrderDescending());
            Prepare(English);
            // A second start during a run answers true as well, so a script may ask again without
            // harm.
            Lua("assert(cs.StartBatchDownload() and cs.IsBatchDownloading() and cs.StartBatchDownload())");
            StepUntil(() => Downloader.IsSuccess);
            Lua("local d = cs.GetBatchDownloader() assert(d.DownloadedCount == 2 and d.CurrentDownloadSize == d.TotalDownloadableSize)");
            // Both bundles are on the disk by now, yet nothing can be loaded from them before the
            // scene changes.
            Assert.Equal("", Tales());

            ChangeScene();
            // The same change of scene that merges the first batch also readies the second, which
            // has one bundle; that is why no further Prepare is needed.
            Assert.Equal(("early middle", 1), (Tales(), Downloader.TotalDownloadableCount));

            Download();
            ChangeScene();
            Assert.Equal("early middle late", Tales());
            Lua("assert(cs.GetFinishedBatchNum() == 2 and cs.IsFinishAllDownload())");
        });
        Play(backend =>
        {
            Assert.Equal("early middle late", Tales());
            Assert.Empty(Fetched(backend));
            // With all batches done there is no downloader: a start answers false, but the
            // question whether one is prepared answers nil, which a script can tell from "not
            // yet".
            Lua("assert(not cs.GetBatchDownloader() and cs.StartBatchDownload() == false and cs.IsDownloaderPrepared() == nil)");
        });
    }

    /// <summary>
    /// Attribute arguments must be constants, so this text only marks the row, and the test builds
    /// the long answer when it runs.
    /// </summary>
    const string PastTheDocument = "an answer past the bound";

    /// <summary>A status of 0 stands for a server information without the query's address.</summary>
    /// <remarks>An answer past the bound of an entrance's document is refused as it comes, in one try: read as JSON, 16 MiB
    /// of numbers made 400 MB of values.</remarks>
    [Theory]
    [InlineData(200, """{ "code": 1 }""", 0, true)]
    [InlineData(200, PastTheDocument, 1051, true)]
    [InlineData(200, """{ "code": 0 }""", 0, false)]
    [InlineData(200, """{ "code": 2 }""", 0, false)]
    [InlineData(200, """{ "state": 1 }""", 1052, true)]
    [InlineData(200, "[1]", 1052, true)]
    [InlineData(503, "", 1051, true)]
    [InlineData(0, "", 1050, true)]
    public void Only_a_new_account_keeps_the_batches_and_a_query_that_fails_stops_the_start_up(
        int status, string answer, int error, bool batches) => Launch(Data, backend =>
    {
        // Half the bound in zeros, each with a comma, comes to about the bound itself, and the
        // text around them carries it past. Its code of 0 would be a good answer if it were read,
        // so error 1051 shows that it was refused for its length.
        string body = answer == PastTheDocument
            ? $$"""{ "code": 0, "values": [{{string.Join(',', Enumerable.Repeat(0, (int)(SYSServerSystem.MostDocumentBytes / 2)))}}] }"""
            : answer;
        using var accounts = new CannedWebServer(_ => (status, body));
        if (status == 0)
            backend.Entrance.Info.TryRemove("uid_check_url", out _);
        else
            backend.Entrance.Info["uid_check_url"] = accounts.Url + "/account";

        Sandbox.Host.StepUntil(() => backend.Statistics.Any(sent => sent["state_info"].StartsWith("20|")), seconds: 0.05f);
        string record = backend.Statistics.First(sent => sent["state_info"].StartsWith("20|"))["state_info"];
        // The record carries 1 and no error on success, or 0 and the error's number, as in
        // "20|0|1052|".
        Assert.StartsWith(error == 0 ? "20|1|0|" : $"20|0|{error}|", record);
        if (error != 0)
            Assert.Equal((CLIENT_INIT_STATE.QueryAccount, error), (Initializer.State, (int)Initializer.ErrorState));
        else
            Assert.Contains("[Query] new player: " + (batches ? "True" : "False"), Sandbox.Logged);

        // The service's address is the server's: a record shows it as every address is shown, without its query.
        if (status == 503)
            Assert.Contains("network error, " + accounts.Url + "/account", Sandbox.Errors);

        // Only a good answer with a code other than 1 turns the batches off. A failed query leaves
        // the setting as it was, which is true.
        Assert.Equal(batches, Game.Instance().Data.BatchDownload);
        var session = Game.Instance().GetSdk().Data;
        Assert.All(accounts.Requests, request =>
            Assert.Equal($"/account?platform_id={session.SdkUId}&platform_type={session.ChannelType}", request.Target));
        // An unavailable service is asked three times. An answer that came but cannot be used is
        // not asked for again, and without an address there is no request at all; the check of
        // each request above then has nothing to look at.
        Assert.Equal(status == 0 ? 0 : status == 503 ? 3 : 1, accounts.Requests.Count);
    });

    // A number that names no language of the package, as a script may give it or a damaged store may hold it, is no choice:
    // no lists are fetched or written for it, and no switch leaves the resources without a language.
    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    [InlineData(int.MaxValue)]
    [InlineData((int)ELanguage.ja)]
    public void A_language_that_the_package_lacks_is_neither_fetched_nor_switched_to(int language) => Play(backend =>
    {
        // A valid choice first, so that there are a prepared language, a count of requests and a
        // set of files for the bad number to leave unchanged.
        Lua($"cs.SetDownloaderLanguage({English})");
        StepUntil(() => !Downloader.DownloaderPreparing);
        int requests = backend.Web.Requests.Count;
        string[] files = Directory.GetFiles(Data, "*", SearchOption.AllDirectories);

        Lua($"cs.SetDownloaderLanguage({language})");
        StepUntil(() => !Downloader.DownloaderPreparing);
        Assert.Equal(English, Downloader.GetLanguage());
        // Written straight into the store, past the downloader's own check, so that the switch has
        // to judge the stored number for itself.
        Preferences.SetInt("BatchLanguage", language);
        Lua("switched = cs.SwitchDownloadLanguage()");

        Assert.Equal(ELanguage.en, Game.Instance().Data.GetCurrentLanguage(true));
        Assert.Equal(PathProvider.Of(ELanguage.en).UabListPath, ResourceMgr.GetPathProvider().UabListPath);
        Lua("assert(not cs.IsDownloaderLanguageSet() and switched == false)");
        Assert.Equal(requests, backend.Web.Requests.Count);
        Assert.Equal(files, Directory.GetFiles(Data, "*", SearchOption.AllDirectories));
    });

    /// <summary>A disk that fills while the start-up downloads is told, and its Retry, once there is room, reaches the game.</summary>
    [Fact]
    public void A_disk_that_fills_while_the_start_up_downloads_is_told_and_a_retry_with_room_goes_on()
    {
        // Filled in by beforeStart, which runs before the client does, and released inside the
        // test, so the disk is full for the first run only.
        Qelvo.Tests.FullDisk? disk = null;
        Launch(Data, backend =>
        {
            // Leaving this block gives the room back. The retry below depends on that.
            using (disk)
                Assert.Equal((Error.WriteExceptionToDownload, "csv@en.uab.download"), (RunToEnd(), disk!.Filled));

            // The steps of a retry: the old error is cleared first, so that what RunToEnd returns
            // next belongs to the new attempt, and then the addresses and the server's information
            // are fetched anew.
            Initializer.ErrorState = Error.None;
            Game.Instance().ResetResourceUrl();
            Game.Instance().UpdateServerInfoAgain();
            Assert.Equal(Error.None, RunToEnd());
            var code = new CodeInfoFile();
            Assert.True(code.Load(ResourceMgr.GetPathProvider().CodeListPath));
            // A retry could report success over a half-written file, so each listed file is
            // compared with its checksum on the disk.
            Assert.All(code.CodeItems, item => Assert.Equal(item.Checksum, Checksum.Calculate(Path.Join(Data, "dlcs", item.Name))));
        }, beforeStart: () => disk = new Qelvo.Tests.FullDisk(Path.Join(Data, "dlcs"), 1));
    }

    [Fact]
    public void A_stopped_run_goes_on_with_the_file_that_it_was_at() => Play(backend =>
    {
        // The stall holds the run at its second bundle, when the first is already complete, and
        // happens once so that the next run gets through.
        backend.Faults.Add("middle_0.uab", Fault.Stall, times: 1);
        Prepare(English);
        Lua("cs.StartBatchDownload()");
        StepUntil(() => Fetched(backend).Contains("middle_0.uab"));

        // After the stop the run no longer counts as downloading, but a new one is refused until
        // the old one has wound up; hence the wait that follows.
        Lua("cs.StopBatchDownload() assert(not cs.IsBatchDownloading() and not cs.StartBatchDownload())");
        StepUntil(() => !Downloader.IsDownloading);
        Assert.Equal("download failed. file: middle_0.uab, error code: AbortDownload", Downloader.Error);

        Download();
        // The count and the size include the bundle finished before the stop, and its single
        // request shows that it was not fetched twice.
        Assert.Equal((2, Downloader.TotalDownloadableSize), (Downloader.DownloadedCount, Downloader.DownloadedSize));
        Assert.Single(Fetched(backend), "early_0.uab");
    });

    [Fact]
    public void A_bundle_that_cannot_be_recorded_has_failed() => Play(_ =>
    {
        Prepare(English);
        // A folder under the list's name makes writing the line fail while the bundle itself can
        // still be downloaded.
        var obstacle = Directory.CreateDirectory(Path.Join(Data, "batchlist1"));
        Lua("cs.StartBatchDownload()");
        StepUntil(() => !Downloader.IsDownloading);
        // A bundle counts only once its line is written: without one, a later start would have no
        // record of it.
        Assert.Equal((Error.WriteExceptionToDownload, 0), (Downloader.HotBytesError, Downloader.DownloadedCount));

        obstacle.Delete();
        Download();
    });

    /// <summary>
    /// Each row names the moment of the kill and the bundle that must be fetched again, or none
    /// where everything on the disk is still good.
    /// </summary>
    [Theory]
    [InlineData("before the merge", "")]
    [InlineData("between the merge's renames", "")]
    [InlineData("with a file lost", "middle_0.uab")]
    [InlineData("within a file and its line", "middle_0.uab")]
    [InlineData("within a later version of a verified file", "middle_0.uab")]
    public void Whatever_a_kill_leaves_behind_the_batch_ends_up_whole(string killed, string fetchedAgain)
    {
        // This launch ends without a change of scene, so the bundles keep their ".download" names
        // and the list holds their lines.
        Play(_ =>
        {
            Prepare(English);
            Download();
        });

        string bundle = Path.Join(Data, "dlcs/middle_0.uab"), list = Path.Join(Data, "batchlist1");
        // One bundle already has its final name while the other still waits, as if the merge had
        // stopped between the two.
        if (killed == "between the merge's renames")
            File.Move(bundle + ".download", bundle);
        if (killed == "with a file lost")
            File.Delete(bundle + ".download");
        if (killed == "within a later version of a verified file")
        {
            // A batch prepared again after the list changed fetches a verified file anew, under the name its line vouches for.
            byte[] partial = File.ReadAllBytes(bundle + ".download");
            // The second half becomes zeros and the length stays the same, so only the checksum
            // can tell that the file is bad.
            partial.AsSpan(partial.Length / 2).Clear();
            File.WriteAllBytes(bundle + ".download", partial);
        }

        if (killed == "within a file and its line")
        {
            // The file is cut to 1000 bytes and its line broken off after the second field. The
            // first bundle keeps both its file and its line, so it must not be fetched again.
            File.WriteAllBytes(bundle + ".download", File.ReadAllBytes(bundle + ".download")[..1000]);
            File.WriteAllText(list, File.ReadAllLines(list)[0] + "\nmiddle_0.uab|12");
        }

        Play(backend =>
        {
            // Where the start has not finished the batch by itself, the test runs it again.
            if (BatchDownloader.GetFinishedBatchNum() == 0)
            {
                Prepare(English);
                Download();
                ChangeScene();
            }

            Assert.Equal(("early middle", 1), (Tales(), BatchDownloader.GetFinishedBatchNum()));
            // The names are joined without a separator, so one bundle too many, or the same one
            // twice, makes a different text.
            Assert.Equal(fetchedAgain, string.Concat(Fetched(backend)));
        });
    }

    // Lines of bundles that the lists have dropped since, or of one recorded again, go as the batch is prepared: a CDN that
    // names new bundles at every start leaves a record no longer than the batch it is for.
    [Fact]
    public void A_batch_list_lets_go_of_the_lines_of_what_its_batch_no_longer_wants()
    {
        Play(_ =>
        {
            Prepare(English);
            Download();
        });

        // The batch is left unfinished, its first line kept, so that the next start prepares it again.
        string list = Path.Join(Data, "batchlist1");
        string early = Assert.Single(File.ReadAllLines(list), line => line.StartsWith("early", StringComparison.Ordinal));
        // The rest of a real line, from its first bar on, makes the fifty invented ones well
        // formed; they can be dropped only for their names.
        string fields = early[early.IndexOf('|')..];
        File.WriteAllLines(list, [early, .. Enumerable.Range(0, 50).Select(i => $"gone_{i}.uab{fields}"), early]);

        Play(_ =>
        {
            Prepare(English);
            // Checked before the download, which would add the line of "middle": preparing alone
            // has to drop the fifty names and the repeated line.
            Assert.Equal([early], File.ReadAllLines(list));
            Download();
            ChangeScene();
            Assert.Equal("early middle", Tales());
        });
    }

    [Fact]
    public void A_batch_list_counts_the_last_line_of_a_name_and_skips_bad_ones() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        File.WriteAllLines(
            Path.Join(Device.PersistentFolder, "batchlist2"),
            ["a|1|old|5|1", "b|2|sum|6|1", "short|1", "c|x|sum|7|1", "../d|1|sum|8|1", "a|3|new|9|2"]);

        // Of the two lines for "a" the later one counts, in the place of the first. The others go
        // because one has too few fields, one has "x" where a number belongs, and one has a name
        // that leads out of the folder.
        Assert.Equal(["a|3|new|9|2", "b|2|sum|6|1"], BatchDownloader.GetDownloadedBatchFiles(2).Select(item => $"{item}"));
        Assert.Throws<FormatException>(() => BatchDownloader.ReplaceFile("../preferences.json"));
    });

    // What a power cut or a full disk leaves after the last whole line: the start of a line whose last field reads as a
    // number, zeros where the system had grown the file, or a line break of a line that never came.
    [Theory]
    [InlineData("b|2|sum|6|1")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("")]
    public void What_follows_the_last_whole_line_of_a_batch_list_vouches_for_nothing_and_goes(string left) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string path = Path.Join(Device.PersistentFolder, "batchlist2");
        // What is left has no line break after it, and that alone marks it as unfinished:
        // "b|2|sum|6|1" would otherwise read as a good line.
        File.WriteAllText(path, "a|1|sum|5|1\n" + left);
        Assert.Equal(["a|1|sum|5|1"], BatchDownloader.GetDownloadedBatchFiles(2).Select(item => $"{item}"));

        // Appending has to cut the remainder off first. Written straight after it, the new line
        // would run on as "b|2|sum|6|1c|3|sum|7|12", and both would be lost or misread.
        BatchDownloader.AppendLine(path, UabItem.ParseLine("c|3|sum|7|12")!);
        Assert.Equal("a|1|sum|5|1\nc|3|sum|7|12\n", File.ReadAllText(path));
        Assert.Equal(["a|1|sum|5|1", "c|3|sum|7|12"], BatchDownloader.GetDownloadedBatchFiles(2).Select(item => $"{item}"));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_language_is_downloaded_and_switched_to(bool hasLists) => Play(backend =>
    {
        // Without its lists on the disk the language has to be fetched from nothing; with them,
        // the downloader has something to start from. Both ways must end in the same switch.
        if (!hasLists)
            Array.ForEach(Directory.GetFiles(Data, "*_zh_CN.list"), File.Delete);

        Lua("assert(cs.SwitchDownloadLanguage() == false and not cs.IsDownloaderLanguageSet())");
        // The damage happens once: the first choice of the language fails on it, and the second,
        // in Prepare, goes through on the same downloader.
        backend.Faults.Add("code_zh_CN.list", Fault.Corrupt, times: 1);
        Lua($"cs.SetDownloaderLanguage({Chinese})");
        StepUntil(() => !Downloader.DownloaderPreparing);
        Assert.Equal(Error.FailedToDecodeCodeList, Downloader.HotBytesError);

        // Cleared so that the checks below see only the requests of the second attempt, not those
        // of the start-up or the failed one.
        backend.Web.Requests.Clear();
        Prepare(Chinese);
        Assert.Contains(backend.Web.Requests, request => request.EndsWith("uab_zh_CN.list"));
        Download();
        Assert.Equal(hasLists, Fetched(backend).Contains("lua.uab"));

        // A change of scene leaves another language's batch alone.
        ChangeScene();
        // The Chinese bundles are complete, but the present language stays in force until the
        // switch is asked for; the switch then merges the batch without a change of scene.
        Lua("assert(cs.LoadCSV('words') == 'hello' and not cs.IsDownloadingLanguageMatchCurrent())");
        Lua("assert(cs.SwitchDownloadLanguage() and cs.GetLanguage() == 'zh_CN' and cs.LoadCSV('words') == '你好')");
        Assert.Equal(("early middle", 1), (Tales(), BatchDownloader.GetFinishedBatchNum()));
    });

    /// <summary>Another language's code list that names one of its bundles is a damaged list, as at the start, and takes neither list.</summary>
    [Fact]
    public void A_language_whose_code_list_names_one_of_its_bundles_is_refused_and_its_lists_are_not_taken() => Play(backend =>
    {
        // The added entry differs from a bundle's name only in its case. On a file system that
        // ignores case the two would overwrite each other, so they count as one file.
        File.AppendAllText(Path.Join(Cdn, "code_zh_CN.list"), ",Early_0.UAB|c|1|1");
        // The contents are kept with the paths, so a list rewritten in place is noticed as well as
        // a new one.
        var lists = Directory.GetFiles(Data, "*.list", SearchOption.AllDirectories).ToDictionary(path => path, File.ReadAllText);

        Lua($"cs.SetDownloaderLanguage({Chinese})");
        StepUntil(() => !Downloader.DownloaderPreparing);

        Assert.Equal(Error.FailedToDecodeUabList, Downloader.HotBytesError);
        Assert.Contains("[Early_0.UAB] and [early_0.uab], which are one file", Downloader.Error);
        Assert.Equal(lists, Directory.GetFiles(Data, "*.list", SearchOption.AllDirectories).ToDictionary(path => path, File.ReadAllText));
    });

    // Lists of another language that find none of the present ones' assets and scenes, as a damaged or hostile content
    // server may give them, would leave every later load failing, and every later start-up once the language is stored:
    // the switch to them is refused, with nothing merged or stored.
    [Fact]
    public void A_switch_to_lists_that_lack_what_the_present_ones_find_changes_nothing()
    {
        foreach (string path in Directory.GetFiles(Cdn, "uab_zh_CN.list", SearchOption.AllDirectories))
        {
            // Loaded and saved again with empty maps, the list stays well formed. It passes as a
            // list and can be refused only for what it fails to find.
            var list = new UabInfoFile();
            Assert.True(list.Load(path));
            (list.UabMap, list.SceneUabMap) = ([], []);
            list.SaveAs(path);
        }

        Play(_ =>
        {
            Prepare(Chinese);
            Download();
            // The download has succeeded, so the refusal comes from the switch itself, and the
            // count of 0 shows that it came before anything was merged.
            Lua("assert(cs.SwitchDownloadLanguage() == false and cs.GetLanguage() == 'en')");
            Assert.Equal(0, BatchDownloader.GetFinishedBatchNum());
            ChangeScene();
            Lua("assert(cs.LoadCSV('words') == 'hello')");
        });
        // A new launch reads the stored language, which shows that the refused switch left nothing
        // behind for it.
        Play(_ => Lua("assert(cs.GetLanguage() == 'en' and not cs.IsFinishAllDownload())"));
    }

    [Fact]
    public void Going_back_to_the_present_language_goes_back_to_its_lists() => Play(backend =>
    {
        // The second choice replaces the first before anything is downloaded, so the batch must
        // hold the bundles of English alone.
        Prepare(Chinese);
        Prepare(English);
        Download();

        Assert.DoesNotContain("csv@zh_CN.uab", Fetched(backend));
    });

    [Fact]
    public void The_shell_redirects_before_the_first_batch_and_a_plain_switch_ends_the_batches() => Play(_ =>
    {
        // The first batch is not there yet, so the shell loads a scene that it has in place of the
        // one asked for, and the log names both.
        Game.Instance().LoadScene("01battlefield_grass_ad_1v1", true);
        StepUntil(() => Game.Instance().GetCurScene() == "02battlefield_shamo_new_1v1");
        Assert.Contains("Redirect scene 01battlefield_grass_ad_1v1 to 02battlefield_shamo_new_1v1", Sandbox.Logged);

        // A plain change of language marks the batches as finished, but the downloader is looked
        // for only after the logout.
        Lua($"assert(cs.SetLocale({Chinese}) and cs.IsFinishAllDownload())");
        Game.Instance().OnUserLogout();
        Assert.Null(Game.Instance().GetBatchDownloader());
    });

    [Fact]
    public void The_store_variant_of_the_hot_update_fetches_the_same_files() => Play(_ =>
    {
        Game.Instance().Data.BatchDownload = false;
        ResourceMgr.BundleListUpdated = true;
        var update = new UWPHotBytesDownloader();
        // The order matters: both lists have to be there before the differences are worked out,
        // and the bundles are fetched from that result.
        Sandbox.Finish(update.DownloadCodeList(), seconds: 0);
        Sandbox.Finish(update.DownloadHotBytesList(), seconds: 0);
        update.BuildRemoveAndDownloadList();
        // A leftover of zeros under the name of a partial download must not be taken for the
        // bundle; "late" loading at the end shows that it was not.
        File.WriteAllBytes(Path.Join(Data, "dlcs/late_0.uab.download"), new byte[100_000]);
        Sandbox.Finish(update.DownloadHotBytes(), seconds: 0);

        Assert.True(update.IsSuccess && ResourceMgr.OnUpdated());
        Assert.Equal("early middle late", Tales());
    });

    /// <summary>A fault that another attempt may not meet is tried three times; an answer too long, or a stop, ends at once.</summary>
    [Theory]
    [InlineData(Fault.Corrupt, 0, false, Error.FailedToDownloadCheckSumError, 3)]
    [InlineData(Fault.Refuse, 0, false, Error.WebExceptionToDownload, 3)]
    [InlineData(Fault.Cut, 0, false, Error.OtherExceptionToDownload, 3)]
    [InlineData(Fault.Endless, 0, false, Error.FailedToDownloadFileLengthError, 1)]
    [InlineData(Fault.Stall, 1, false, Error.OtherExceptionToDownload, 3)]
    [InlineData(Fault.Stall, 0, true, Error.AbortDownload, 1)]
    public void A_store_download_that_goes_wrong_ends_with_its_code(Fault fault, float step, bool stop, Error expected, int attempts) => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { CdnFolder = Cdn });
        string checksum = Checksum.Calculate(Path.Join(Cdn, "V.txt"));
        // No pause between attempts, so that the loop below can go through all three while the
        // clock stands still.
        using var download = new UWPHttpDownloader(backend.Web.Url(Routes.Cdn + "res/V.txt"), "V", checksum) { TryInterval = 0 };
        backend.Faults.Add("V.txt", fault);
        download.CreateDownload(Data);
        if (stop)
            download.Stop();

        // The bound ends a download that would never finish. Only the row with a step of 1 moves
        // the clock, which is what lets a stalled attempt time out; with a step of 0 an ending
        // cannot come from the time.
        for (int i = 0; i < 1_000_000 && !download.IsDone; i++)
            Sandbox.Finish(download.CheckDownloadstate(), step);

        Assert.Equal((5, false, expected), (download.TotalLength, download.Success, download.DownloadError));
        // Nothing may stay under the final name after a failure, as a later reader would take it
        // for the file.
        Assert.False(File.Exists(Path.Join(Data, "V")));
        // A stalled attempt may give up before its request reaches the server, the clock of the frames being quicker.
        int asked = backend.Web.Requests.Count(request => request.StartsWith("GET") && request.EndsWith("V.txt"));
        Assert.InRange(asked, fault == Fault.Stall ? 0 : attempts, attempts);
    });

    /// <summary>
    /// Only an answer of 200 is the file: an error page or a part of it is not written, even when the length is the file's
    /// and no checksum is known, and the next attempt may still bring the file.
    /// </summary>
    [Theory]
    [InlineData("404 404 404", false)]
    [InlineData("500 206 500", false)]
    [InlineData("503 503 200", true)]
    public void A_store_download_takes_only_a_whole_answer_and_tries_three_times(string statuses, bool succeeds) => Fresh.Run(() =>
    {
        int[] answers = [.. statuses.Split(' ').Select(int.Parse)];
        int asked = 0;
        // The first three requests get the row's statuses in turn, and a fourth would get the
        // third again. The body has the listed 4 bytes in each case, so only the status tells an
        // error from the file. The counter is interlocked because the server answers on other
        // threads.
        using var server = new CannedWebServer(_ => (answers[Math.Min(Interlocked.Increment(ref asked), 3) - 1], "tale"));
        using var download = new UWPHttpDownloader(server.Url + "/tale", "tale", null, 4) { TryInterval = 0 };
        download.CreateDownload(Data);
        for (int i = 0; i < 1_000_000 && !download.IsDone; i++)
            Sandbox.Finish(download.CheckDownloadstate(), 0);

        Assert.Equal((succeeds, succeeds ? Error.None : Error.WebExceptionToDownload), (download.Success, download.DownloadError));
        // Three requests in each row: the good answer comes at the third, and the failures stop
        // there.
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(succeeds, File.Exists(Path.Join(Data, "tale")));
        Assert.False(File.Exists(Path.Join(Data, "tale" + HttpDownloader2.PartialEnding)));
    });

    /// <summary>The store's downloader holds an answer whole, so a file listed longer than any bundle is not even asked for.</summary>
    [Fact]
    public void A_store_download_of_a_file_listed_longer_than_it_holds_is_refused_unasked() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        using var server = new CannedWebServer(_ => (200, "tale"));
        // One byte over what the downloader can hold, the smallest size that has to be refused.
        var record = new CodeItem { Name = "vast", Checksum = "c", Size = UWPHttpDownloader.MostHeld + 1 };
        using var download = UWPHttpDownloader.Begin(server.Url + "/vast", record);

        // The download is already done, and failed, when Begin returns; the caller needs no frame
        // to learn of it.
        Assert.Equal((true, false, Error.FailedToDownloadFileLengthError), (download.IsDone, download.Success, download.DownloadError));
        Assert.Empty(server.Requests);
        Assert.Empty(Directory.GetFileSystemEntries(ResourceMgr.GetPathProvider().UabRootPath, "vast*"));
    });

    [Fact]
    public void No_downloader_writes_a_file_outside_its_folder() => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { CdnFolder = Cdn });
        string url = backend.Web.Url(Routes.Cdn + "res/V.txt");
        using var plain = new HttpDownloader2(url, "../V", null, 0, batchDownload: false);
        using var store = new UWPHttpDownloader(url, "../V");

        // The name is judged when the download is started, not when the downloader is made, so
        // each kind has to check it for itself.
        Assert.Throws<FormatException>(() => plain.DownloadAsync(Data));
        Assert.Throws<FormatException>(() => store.CreateDownload(Data));
        Assert.Empty(Directory.GetFiles(Root, "V*"));
    });

    [Fact]
    public void A_file_whose_answer_runs_past_its_listed_length_is_cut_at_that_length() => Fresh.Run(() =>
    {
        using var server = new CannedWebServer(_ => (200, "tale" + new string('x', 100_000)));
        // By md5sum, of "tale".
        const string checksum = "4d3debafdd402130036512d2af7f3661";
        // The listed length of 4 and the checksum cover "tale" alone, so success means that the
        // extra 100,000 characters were cut off before the sum was taken.
        using var download = new HttpDownloader2(server.Url + "/tale", "tale", checksum, 4, batchDownload: true);
        download.DownloadAsync(Data);
        Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);

        Assert.Equal((true, 4L), (download.Success, download.DownloadedLength));
        // A batch download keeps its ".download" ending even when it is complete; the final name
        // comes with the merge.
        Assert.Equal("tale", File.ReadAllText(Path.Join(Data, "tale.download")));
        Assert.Single(server.Requests);
    });

    /// <summary>
    /// Runs in the state of the launched client, so it needs a Play or Launch around it.
    /// </summary>
    static void Lua(string script) => ScriptMgr.Instance().State!.Run(script);

    /// <summary>
    /// Keeps the file names of the requests under "dlcs", in their order and with repeats, so a
    /// test can see that a bundle was asked for twice. Requests for anything else are left out.
    /// </summary>
    static List<string> Fetched(Backend backend) =>
        [.. backend.Web.Requests.Where(request => request.Contains("/dlcs/")).Select(request => request[(request.LastIndexOf('/') + 1)..])];

    /// <summary>What can be loaded of the three builds.</summary>
    static string Tales() =>
        string.Join(' ', ((string[])["Early", "Middle", "Late"]).Select(build => ResourceMgr.SyncLoadText(build + "/tale"))).Trim();

    /// <summary>
    /// Two stages with a wait each: the language's lists first, then the batch itself once the
    /// player has entered the game. The first wait also ends when the lists fail, but the second
    /// ends only with a prepared batch, so a test of failing lists calls the script function
    /// directly.
    /// </summary>
    static void Prepare(int language)
    {
        Lua($"cs.SetDownloaderLanguage({language})");
        StepUntil(() => !Downloader.DownloaderPreparing);
        Game.Instance().OnEnterGameSucceed(0);
        StepUntil(() => Downloader.DownloaderPrepared);
    }

    /// <summary>
    /// Waits for the run to end either way and only then asks for success, so a failure shows the
    /// downloader's own message.
    /// </summary>
    static void Download()
    {
        Lua("cs.StartBatchDownload()");
        StepUntil(() => !Downloader.IsDownloading);
        Assert.True(Downloader.IsSuccess, Downloader.Error);
    }

    /// <summary>
    /// Loads the login scene again, which is enough to set off the merge, and waits until the
    /// loading is complete, so that the new bundles can be used on return.
    /// </summary>
    static void ChangeScene()
    {
        Game.Instance().LoadScene(Game.LoginScene, true);
        StepUntil(() => Game.Instance().GetLoadingPercent() == Game.LOAD_SCENE_RATIO);
    }

    /// <summary>
    /// One start of the client on the Data folder. The test's body begins only after the start-up
    /// has ended without error, so a failure there is not mistaken for one in the batches.
    /// </summary>
    void Play(Action<Backend> test) => Launch(Data, backend =>
    {
        Assert.Equal(Error.None, RunToEnd());
        test(backend);
    });
}
