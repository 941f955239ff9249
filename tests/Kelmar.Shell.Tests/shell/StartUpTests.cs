using System.Text.RegularExpressions;
using Kelmar.LocalServer;
using Kelmar.Shell;
using ZTR.Game;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>Whole start-ups of an old package against a CDN with newer scripts and one more bundle.</summary>
public sealed class StartUpTests : StartUpGame
{
    [Fact]
    public void The_first_start_unpacks_asks_and_downloads_and_the_second_downloads_nothing()
    {
        Launch(Data, backend =>
        {
            StepUntil(() => Initializer.IsAskingToConfirmDownload);
            Assert.True(Initializer.GetDownloadProgress().TotalDownloadableSize > 50_000);
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));

            AssertFinishes();
            StepUntil(() => backend.Statistics.Any(record => record["state_info"].StartsWith("11|1|0|")));
        });
        Launch(Data, backend =>
        {
            // Every download is asked about, however small, so a question with nothing to download would be seen.
            backend.Entrance.Info["mini_game_open_limit_size"] = -1;
            StepUntil(() => Initializer.IsAskingToConfirmDownload || Game.Instance().IsInitialized || Initializer.ErrorState != Error.None);
            Assert.False(Initializer.IsAskingToConfirmDownload);

            AssertFinishes();
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/") || request.Contains("uab_en.list"));
            Assert.Contains("No bundle list file in package, Skip unpackbuildInAssets", Sandbox.Logged);
        });
    }

    // The login screen reads the state as a frame begins, and so does a tour that photographs each step.
    [Fact]
    public void An_unpacking_whose_copy_is_over_before_the_client_looks_still_shows_for_a_frame() => Launch(Data, _ =>
    {
        JavaBridge.Register(NativeOs.UTILS_JAVA_CLASS, new CopiesAtOnce(JavaBridge.New(NativeOs.UTILS_JAVA_CLASS)));
        bool shown = false;
        StepUntil(() =>
        {
            shown |= Initializer.State == CLIENT_INIT_STATE.ExtractAssets;
            Initializer.IsAskingToConfirmDownload = false;
            return Game.Instance().IsInitialized || Initializer.ErrorState != Error.None;
        });

        Assert.True(shown, "no frame began in the unpacking");
        AssertFinishes();
    });

    /// <summary>The phone's file services, whose copies that run beside the frames are over as they are started.</summary>
    public sealed class CopiesAtOnce(object files)
    {
        public int GetFreeSize(string rootPath) => JavaBridge.CallOn<int>(files, nameof(GetFreeSize), rootPath);

        public int GetSDFreeSize() => JavaBridge.CallOn<int>(files, nameof(GetSDFreeSize));

        public int GetInternalFreeSize() => JavaBridge.CallOn<int>(files, nameof(GetInternalFreeSize));

        public void CopyAssetFromAssetsDirectory(string path, string to) => Copy(path, to);

        public void CopyAssetFolderFromAssetsDirectory(string path, string to) => Copy(path, to);

        public void CopyAssetFromObbDirectory(string expansionFile, string path, string to) => Copy(path, to);

        public void CopyAssetFromAssetsDirectoryAsync(string path, string to) => Copy(path, to);

        public void CopyAssetFolderFromAssetsDirectorySync(string path, string to) => Copy(path, to);

        public void CopyAssetFromObbFolderAsync(string expansionFile, string path, string to) => Copy(path, to);

        public bool IsLastAsyncOpFinished() => true;

        public bool IsAssetsCopiedFinished() => true;

        public int GetLastActionProgress() => 100;

        public int GetErrorCode() => JavaBridge.CallOn<int>(files, nameof(GetErrorCode));

        public string GetErrorMsg() => JavaBridge.CallOn<string>(files, nameof(GetErrorMsg));

        void Copy(string path, string to) => JavaBridge.CallOn<object?>(files, "CopyAssetFromAssetsDirectory", path, to);
    }

    [Fact]
    public void A_list_that_names_an_impossible_size_is_a_list_error() => Launch(Data, _ =>
    {
        string list = Path.Join(Cdn, "uab_en.list"), whole = File.ReadAllText(list);
        File.WriteAllText(list, Regex.Replace(whole, @"(""tales_0\.uab\|\d+\|\w+\|)\d+", "${1}9223372036854775807"));
        Assert.Equal(Error.FailedToDecodeUabList, RunToEnd());
    });

    [Fact]
    public void The_backup_entrance_stands_in_for_the_first() => Launch(Data, backend =>
    {
        backend.Faults.Add(Routes.Entrance, Fault.Refuse);
        AssertFinishes();
    });

    [Theory]
    [InlineData("1.3.0\n", Error.VersionOld)]
    [InlineData("1.1.9", Error.VersionNew)]
    [InlineData("", Error.ZeroVersionInV)]
    [InlineData(" 1.2.99 ", Error.None)]
    public void Only_the_first_two_parts_of_the_version_must_match(string version, Error expected)
    {
        File.WriteAllText(Path.Join(Cdn, "V.txt"), version);
        Launch(Data, _ => Assert.Equal(expected, RunToEnd()));
    }

    // The player is shown the server's version beside the client's: a version file's text past the three numbers is no
    // part of it, and a sign, a space or other digits within them makes no version, nor do numbers whose code passes the
    // code's range, which could pass for another version's.
    [Theory]
    [InlineData("1.1.9.</color>Download the new client at http://example.com", Error.VersionNew, "1.1.9")]
    [InlineData("1.1.9.4", Error.VersionNew, "1.1.9")]
    [InlineData("1.1", Error.VersionNew, "1.1")]
    [InlineData("1.+1.9", Error.FailedToAccessV, null)]
    [InlineData("1. 1.9", Error.FailedToAccessV, null)]
    [InlineData("1.-1.9", Error.FailedToAccessV, null)]
    [InlineData("1.\u0661.9", Error.FailedToAccessV, null)]
    [InlineData("1.99999999999.9", Error.FailedToAccessV, null)]
    [InlineData("0.4294967.296", Error.FailedToAccessV, null)]
    [InlineData("21475.0.0", Error.FailedToAccessV, null)]
    [InlineData("0.0.2147483647", Error.VersionNew, "0.0.2147483647")]
    public void The_servers_version_keeps_only_its_numbers(string version, Error expected, string? kept)
    {
        File.WriteAllText(Path.Join(Cdn, "V.txt"), version);
        Launch(Data, _ =>
        {
            Assert.Equal(expected, RunToEnd());
            Assert.Equal(kept, Game.Instance().Data.ServerVersion?.VersionString);
        });
    }

    // A folder in a file's place refuses the write as a full disk would, even to root. The comparison of the lists puts
    // such a folder right, and so does a download in its file's place, so the bundle list's folder comes once the
    // downloads have begun.
    [Theory]
    [InlineData("dlcs/lua.uab", CLIENT_INIT_STATE.CIS_NONE, Error.WriteDownloadFileFailed)]
    [InlineData("uab_en.list", CLIENT_INIT_STATE.DownloadUab, Error.WriteExceptionToDownload)]
    [InlineData("code_en.list", CLIENT_INIT_STATE.DownloadUabList, Error.WriteExceptionToDownload)]
    public void A_failed_write_is_an_error_and_not_a_success(string file, CLIENT_INIT_STATE from, Error expected) => Launch(Data, _ =>
    {
        string path = Path.Join(Data, file);
        StepUntil(() =>
        {
            Initializer.IsAskingToConfirmDownload = false;
            return Initializer.State == from;
        });
        if (File.Exists(path))
            File.Delete(path);

        Directory.CreateDirectory(path);
        Assert.Equal(expected, RunToEnd());

        Directory.Delete(path);
        Retry();
        AssertFinishes();
    });

    [Theory]
    [InlineData("return {")]
    [InlineData("return 7")]
    public void Broken_scripts_end_in_the_script_error(string bootstrap)
    {
        PublishScripts(bootstrap);
        Launch(Data, _ =>
        {
            Assert.Equal(Error.FailedToAnalyzeLua, RunToEnd());
            Assert.Equal((int)Error.LuaLoaderError, Initializer.AnalyzeError);
        });
    }

    [Fact]
    public void Under_maintenance_nothing_is_fetched() => Launch(Data, backend =>
    {
        backend.Entrance.UnderMaintenance = true;
        StepUntil(() => Initializer.State == CLIENT_INIT_STATE.InitSystem);
        Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/res/"));
    });

    [Fact]
    public void Whatever_a_kill_leaves_behind_the_next_start_ends_with_the_right_files()
    {
        string kills = Path.Join(Root, "kills");
        Launch(Data, _ =>
        {
            var seen = new HashSet<string>();
            StepUntil(() =>
            {
                Initializer.IsAskingToConfirmDownload = false;
                if (seen.Add($"{Initializer.State} {Initializer.GetDownloadProgress().DownloadedCount}"))
                    CopyWhatIsThere(Data, Path.Join(kills, $"{seen.Count}"));

                return Game.Instance().IsInitialized;
            });
        });

        Assert.True(Directory.GetDirectories(kills).Length >= 8);
        foreach (string folder in Directory.GetDirectories(kills))
            Launch(folder, _ => AssertFinishes());
    }

    [Fact]
    public void A_download_goes_on_from_its_partial_file() => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { CdnFolder = Cdn });
        byte[] whole = File.ReadAllBytes(Path.Join(Cdn, "dlcs/tales_0.uab"));
        AtomicFile.Write(Path.Join(Data, "tales.download"), new byte[1000]);

        using var download = new HttpDownloader2(backend.Web.Url(Routes.Cdn + "res/dlcs/tales_0.uab"), "tales", null, 0, batchDownload: false);
        download.DownloadAsync(Data);
        StepUntil(() => download.IsDone);

        Assert.Equal([.. new byte[1000], .. whole[1000..]], File.ReadAllBytes(Path.Join(Data, "tales")));
    });

    [Theory]
    [InlineData(Fault.Stall, 5, Error.AbortDownload)]
    [InlineData(Fault.Refuse, 0, Error.WebExceptionToDownload)]
    public void A_download_that_is_stopped_at_once_or_cannot_learn_its_length_ends(Fault fault, int length, Error expected) => Fresh.Run(() =>
    {
        using var backend = new Backend(new BackendOptions { CdnFolder = Cdn });
        backend.Faults.Add("V.txt", fault);

        using var download = new HttpDownloader2(backend.Web.Url(Routes.Cdn + "res/V.txt"), "V.txt", null, length, batchDownload: false);
        download.DownloadAsync(Data);
        if (fault == Fault.Stall)
            download.Stop();

        StepUntil(() => download.IsDone);
        Assert.Equal((false, expected), (download.Success, download.DownloadError));
    });

    public enum Moment
    {
        /// <summary>The request has reached the server, which has not answered yet.</summary>
        BeforeTheAnswer,

        /// <summary>The first part of the file has been written, and the server waits before it sends the rest.</summary>
        BetweenParts,

        /// <summary>The server has sent a large first part, and the first of it has been written.</summary>
        WithinAPart,
    }

    /// <summary>The server sends the rest once the stop has returned: nothing of it reaches the partial file.</summary>
    [Theory]
    [InlineData(Moment.BeforeTheAnswer)]
    [InlineData(Moment.BetweenParts)]
    [InlineData(Moment.WithinAPart)]
    public void Once_a_download_has_been_stopped_its_file_grows_no_more(Moment moment) => Fresh.Run(() =>
    {
        // The rest waits for the stop, so the download cannot end before it, wherever the stop comes.
        const int Length = 4 << 20;
        int firstPart = moment == Moment.WithinAPart ? 1 << 20 : 1000;
        using var go = new ManualResetEventSlim();
        using var server = new RawWebServer((_, stream) =>
        {
            try
            {
                if (moment == Moment.BeforeTheAnswer)
                    go.Wait();

                stream.Write(RawWebServer.Head("200 OK", $"Content-Length: {Length}"));
                stream.Write(new byte[firstPart]);
                go.Wait();
                stream.Write(new byte[Length - firstPart]);
            }
            catch (IOException)
            {
                // The client has gone.
            }
        });
        using var download = new HttpDownloader2(server.Url + "/tale", "tale", null, Length, batchDownload: false);
        download.DownloadAsync(Data);
        StepUntil(() => moment switch
        {
            Moment.BeforeTheAnswer => server.Requests.Count == 1,
            Moment.BetweenParts => download.DownloadedLength == firstPart,
            _ => download.DownloadedLength > 0,
        });

        download.Stop();
        string partial = Path.Join(Data, "tale" + HttpDownloader2.PartialEnding);
        long atStop = File.Exists(partial) ? new FileInfo(partial).Length : 0;
        go.Set();
        StepUntil(() => download.IsDone);

        Assert.Equal((atStop, false, Error.AbortDownload), (File.Exists(partial) ? new FileInfo(partial).Length : 0, download.Success, download.DownloadError));
        Assert.True(atStop < Length);
        Assert.False(File.Exists(Path.Join(Data, "tale")));
    });

    /// <summary>
    /// The writer is held inside its second block when the stop comes, and lets go once the stop waits or has returned: the
    /// stop returns once that block is written, and before the writer goes on to the next.
    /// </summary>
    [Fact]
    public void A_stop_that_comes_within_a_write_returns_after_it_and_the_file_grows_no_more()
    {
        const int Length = 256 << 10;
        using var server = new RawWebServer((_, stream) =>
        {
            try
            {
                stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {Length}"), .. new byte[Length]]);
            }
            catch (IOException)
            {
                // The client has gone.
            }
        });
        using var held = new ManualResetEventSlim();
        using var letGo = new ManualResetEventSlim();
        int blocks = 0;
        using var download = new HttpDownloader2(server.Url + "/tale", "tale", null, Length, batchDownload: false)
        {
            WritingBlock = () =>
            {
                if (++blocks != 2)
                    return;

                held.Set();
                letGo.Wait();
            },
        };
        string partial = Path.Join(Data, "tale" + HttpDownloader2.PartialEnding);
        long atStop = -1;
        download.DownloadAsync(Data);
        held.Wait();
        long before = download.DownloadedLength;

        // Once the stop is under way it either waits for the write or has returned without waiting.
        var stopper = new Thread(() =>
        {
            download.Stop();
            atStop = new FileInfo(partial).Length;
        });
        stopper.Start();
        SpinWait.SpinUntil(() => !stopper.IsAlive || (stopper.ThreadState & ThreadState.WaitSleepJoin) != 0);
        letGo.Set();
        stopper.Join();
        SpinWait.SpinUntil(() => download.IsDone);

        Assert.Equal((atStop, false, Error.AbortDownload), (new FileInfo(partial).Length, download.Success, download.DownloadError));
        // A block is at most 4 KiB, whatever part of the answer it comes from.
        Assert.InRange(atStop, before + 1, before + 4096);
    }

    [Theory]
    [InlineData("the right token", true)]
    [InlineData("another token", false)]
    public void Only_a_marker_made_for_the_package_opens_developer_mode(string token, bool opens)
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        File.WriteAllText(
            Path.Join(Package, "settings.json"), $$"""{ "DeveloperToken": "the right token", "DeveloperKey": "{{key.ToXmlString(true)}}" }""");
        AtomicFile.Write(Path.Join(Data, "_zude_"), Kelmar.Foundation.RSA.RSAEncrypt(key.ToXmlString(false), token));

        Launch(Data, _ =>
        {
            Sandbox.Host.StepFrames(2);
            Assert.Equal(opens, SYSServerSystem.Instance().BeConnectLan);
        });
    }
}
