using System.Text.RegularExpressions;
using Kelmar.Resources;
using Kelmar.Shell;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>What the update leaves in the bundle folder is what the lists name, and no more.</summary>
public sealed class UpdateDiskTests : StartUpGame
{
    /// <summary>
    /// Files that an earlier list named and the new one drops go, and so do the partial files of names that no list
    /// names; a link goes itself, and nothing outside the folder is touched.
    /// </summary>
    [Fact]
    public void What_a_newer_list_drops_goes_from_the_bundle_folder_and_nothing_outside_it()
    {
        Launch(Data, _ => AssertFinishes());
        string outside = Path.Join(Root, "outside"), dlcs = Path.Join(Data, "dlcs");
        Directory.CreateDirectory(outside);
        foreach (string name in (string[])["kept", "far.uab.download"])
            File.WriteAllBytes(Path.Join(outside, name), [1]);

        Launch(Data, _ =>
        {
            var paths = PathProvider.Of(ELanguage.en);
            var bundles = new UabInfoFile();
            Assert.True(bundles.Load(paths.UabListPath));
            var sound = bundles.UabList[0];
            bundles.Header.Version = "older";
            foreach (string name in (string[])["gone.uab", "deep/gone.uab"])
            {
                bundles.UabList.Add(UabItem.ParseLine($"{name}|{sound.CRC}|{sound.Checksum}|{sound.Size}|1")!);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(dlcs, name))!);
                File.Copy(Path.Join(dlcs, sound.Name), Path.Join(dlcs, name));
            }

            bundles.SaveAs(paths.UabListPath);
            var code = new CodeInfoFile();
            Assert.True(code.Load(paths.CodeListPath));
            code.CodeItems.Add(CodeInfoFile.ParseLine("gone_code.uab|c|1|1")!);
            code.Save();
            foreach (string name in (string[])["gone_code.uab", "gone.uab.download", "stale.uab.download", "deep/stale.uab.download"])
                File.WriteAllBytes(Path.Join(dlcs, name), [2]);

            File.CreateSymbolicLink(Path.Join(dlcs, "linked.uab.download"), Path.Join(outside, "kept"));
            Directory.CreateSymbolicLink(Path.Join(dlcs, "out"), outside);

            AssertFinishes();
            Assert.Equal(
                [.. Directory.GetFiles(Path.Join(Cdn, "dlcs")).Select(Path.GetFileName).Append("deep").Append("out").Order()],
                Directory.GetFileSystemEntries(dlcs).Select(Path.GetFileName).Order());
            Assert.Empty(Directory.GetFileSystemEntries(Path.Join(dlcs, "deep")));
            Assert.Equal(["far.uab.download", "kept"], Directory.GetFiles(outside).Select(Path.GetFileName).Order());
            Assert.All(Directory.GetFiles(outside), file => Assert.Equal([1], File.ReadAllBytes(file)));
            Assert.DoesNotContain("gone", File.ReadAllText(paths.UabListPath) + File.ReadAllText(paths.CodeListPath));
        });
    }

    /// <summary>
    /// A start that finds every file as the CDN lists it writes no list, so a data folder that takes no write (read-only,
    /// or a disk with no room) still plays what it holds; the disk then refuses the preferences alone, which are logged.
    /// </summary>
    [Fact]
    public void A_start_with_nothing_to_fetch_plays_on_a_folder_that_takes_no_write()
    {
        Launch(Data, _ => AssertFinishes());
        Qelvo.Tests.FullDisk? disk = null;
        Launch(Data, _ =>
        {
            using var full = disk!;
            AssertFinishes();
        }, beforeStart: () => disk = new Qelvo.Tests.FullDisk(Data, fillsAt: 0));
    }

    /// <summary>
    /// A bundle list found damaged at a start gives way to the package's, which does not name what the lost one had fetched:
    /// those files go all the same once the update has the new lists, and the folder holds what they name.
    /// </summary>
    [Fact]
    public void What_a_lost_list_had_fetched_goes_once_the_update_has_the_new_lists()
    {
        Launch(Data, _ => AssertFinishes());
        string dlcs = Path.Join(Data, "dlcs");
        Launch(Data, _ =>
        {
            foreach (string name in (string[])["lost.uab", "deep/lost.uab"])
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Join(dlcs, name))!);
                File.WriteAllBytes(Path.Join(dlcs, name), new byte[1000]);
            }

            File.WriteAllText(PathProvider.Of(ELanguage.en).UabListPath, "cut sh");
            AssertFinishes();
            var bundles = new UabInfoFile();
            var code = new CodeInfoFile();
            Assert.True(bundles.Load(Path.Join(Cdn, "uab_en.list")) && code.Load(Path.Join(Cdn, "code_en.list")));
            var listed = bundles.UabList.Concat(code.CodeItems).Select(record => record.Name).ToHashSet();
            Assert.All(Directory.GetFiles(dlcs, "*", SearchOption.AllDirectories),
                file => Assert.Contains(Path.GetRelativePath(dlcs, file).Replace('\\', '/'), listed));
        });
    }

    /// <summary>
    /// Once a list is lost, the lists that the other languages keep are read for the names that they still want: a worker
    /// reads them while the frames go on, and one that cannot be opened (a pipe where a list goes) names nothing rather
    /// than failing the update.
    /// </summary>
    [Fact]
    public void A_lost_list_has_the_other_languages_lists_read_while_the_frames_go_on()
    {
        Launch(Data, _ => AssertFinishes());
        Launch(Data, _ =>
        {
            var (english, japanese) = (PathProvider.Of(ELanguage.en), PathProvider.Of(ELanguage.ja));
            File.Copy(english.CodeListPath, japanese.CodeListPath);
            using (var made = System.Diagnostics.Process.Start("mkfifo", [japanese.UabListPath]))
                made.WaitForExit();

            File.WriteAllText(english.UabListPath, "cut sh");
            using var let = new ManualResetEventSlim();
            int onMain = 0, held = 0;
            HotBytesDownloader.ReadingOtherList = path =>
            {
                if (Engine.IsMainThread)
                {
                    Interlocked.Increment(ref onMain);
                }
                else if (path == japanese.CodeListPath)
                {
                    Interlocked.Increment(ref held);
                    let.Wait(TimeSpan.FromSeconds(60));
                }
            };
            try
            {
                StepUntil(() =>
                {
                    Initializer.IsAskingToConfirmDownload = false;
                    return Volatile.Read(ref held) + Volatile.Read(ref onMain) > 0 || Game.Instance().IsInitialized
                        || Initializer.ErrorState != Error.None;
                });
                Sandbox.Host.Step(0.01f);
                Assert.Equal((0, 1, false), (Volatile.Read(ref onMain), Volatile.Read(ref held), Game.Instance().IsInitialized));
                let.Set();
                AssertFinishes();
                Assert.Contains(Sandbox.Errors, error => error.Contains("another language's list, cannot be read"));
            }
            finally
            {
                let.Set();
                HotBytesDownloader.ReadingOtherList = null;
            }
        });
    }

    /// <summary>
    /// A CDN that serves new names under a new version at every start, and one of them never: each start is ended as it
    /// tries that last file again. The bundle folder holds no more than what the last list names, whatever the earlier starts fetched or
    /// left part-written, and once the first list is served again the start ends with the right files.
    /// </summary>
    [Fact]
    public void Starts_that_each_fail_on_a_new_list_leave_no_more_than_the_last_list_names()
    {
        Launch(Data, _ => AssertFinishes());
        string dlcs = Path.Join(Data, "dlcs"), served = Path.Join(Cdn, "dlcs"), list = Path.Join(Cdn, "uab_en.list");
        string held = Path.Join(Root, "held back"), first = Path.Join(Root, "first cdn");
        CopyWhatIsThere(Cdn, first);
        for (int start = 1; start <= 3; start++)
        {
            var before = new UabInfoFile();
            Assert.True(before.Load(list));
            string text = File.ReadAllText(list);
            foreach (string name in before.UabList.Select(record => record.Name))
            {
                string renamed = $"s{start}{name}";
                text = text.Replace($"\"{name}", $"\"{renamed}", StringComparison.Ordinal);
                File.Move(Path.Join(served, name), Path.Join(served, renamed));
            }

            File.WriteAllText(list, text);
            File.WriteAllText(Path.Join(Cdn, "uabVersion.txt"), $"version {start}");
            var online = new UabInfoFile();
            Assert.True(online.Load(list));
            string missing = Path.Join(served, online.UabList[^1].Name);
            File.Move(missing, held);
            File.WriteAllBytes(Path.Join(dlcs, $"left{start}.uab" + HttpDownloader2.PartialEnding), new byte[1000]);

            // Ended as it tries that file again, as a player who gives up ends it.
            Launch(Data, _ => StepUntil(() =>
            {
                Initializer.IsAskingToConfirmDownload = false;
                return Sandbox.Logged.Any(line => line.Contains("/" + online.UabList[^1].Name + " failed, try time: 1"));
            }));
            var code = new CodeInfoFile();
            Assert.True(code.Load(Path.Join(Cdn, "code_en.list")));
            var listed = online.UabList.Concat(code.CodeItems).Select(record => record.Name).ToHashSet();
            Assert.All(Directory.GetFiles(dlcs), file => Assert.Contains(Path.GetFileName(file), listed));
            File.Move(held, missing);
        }

        // The first list again, under its own version: what it names and the starts took away is fetched again.
        Directory.Delete(Cdn, recursive: true);
        CopyWhatIsThere(first, Cdn);
        Launch(Data, _ => AssertFinishes());
    }

    /// <summary>
    /// A listed name may hold what a web address reads as its own (a fragment, an escape, a plus, a space): each file is
    /// asked for by its own name, where a CDN served another file or none, and every start failed on it.
    /// </summary>
    [Fact]
    public void A_file_whose_name_an_address_would_read_otherwise_is_fetched_by_its_name()
    {
        Launch(Data, _ => AssertFinishes());
        string served = Path.Join(Cdn, "dlcs"), list = Path.Join(Cdn, "uab_en.list");
        var before = new UabInfoFile();
        Assert.True(before.Load(list));
        string text = File.ReadAllText(list);
        foreach (string name in before.UabList.Select(record => record.Name))
        {
            text = text.Replace($"\"{name}", $"\"#1 %41+{name}", StringComparison.Ordinal);
            File.Move(Path.Join(served, name), Path.Join(served, "#1 %41+" + name));
        }

        File.WriteAllText(list, text);
        File.WriteAllText(Path.Join(Cdn, "uabVersion.txt"), "marked");
        Launch(Data, _ =>
        {
            Assert.Equal(Error.None, RunToEnd());
            Assert.All(Directory.GetFiles(served), file =>
                Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Join(Data, "dlcs", Path.GetFileName(file)))));
        });
    }

    /// <summary>
    /// The code list's files go to the bundle folder too, so one that a bundle takes, or that lies inside one or where
    /// its download is written, makes a damaged list, told before any file is fetched.
    /// </summary>
    [Theory]
    [InlineData("tales_0.uab", "[tales_0.uab] and [tales_0.uab], which are one file")]
    [InlineData("Tales_0.UAB", "[Tales_0.UAB] and [tales_0.uab], which are one file")]
    [InlineData("tales_0.uab/inner", "the file [tales_0.uab] and [tales_0.uab/inner] inside it")]
    [InlineData("tales_0.uab.download", "[tales_0.uab] and [tales_0.uab.download], where its download is written")]
    public void A_code_file_where_a_bundle_goes_is_refused_before_anything_is_fetched(string name, string error) =>
        Launch(Data, backend =>
        {
            File.AppendAllText(Path.Join(Cdn, "code_en.list"), $",{name}|c|1|1");
            Assert.Equal(Error.FailedToDecodeUabList, RunToEnd());
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));
            Assert.Contains(Sandbox.Errors, logged => logged.Contains(error));
        });

    /// <summary>A list that names a file and a file inside it is a damaged list, told before any file is fetched.</summary>
    [Fact]
    public void A_list_that_names_a_file_and_a_file_inside_it_is_refused_before_anything_is_fetched() => Launch(Data, backend =>
    {
        string list = Path.Join(Cdn, "uab_en.list"), whole = File.ReadAllText(list);
        File.WriteAllText(list, Regex.Replace(whole, @"""(tales_0\.uab)(\|[^""]+)""", @"""$1$2"",""$1/inner$2"""));
        Assert.Equal(Error.FailedToDecodeUabList, RunToEnd());
        Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));
        Assert.Contains(Sandbox.Errors, error => error.Contains("[tales_0.uab] and [tales_0.uab/inner]"));
    });
}
