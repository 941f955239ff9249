using System.Text;
using ZTR.Game;
using static Kelmar.Resources.ResourceMgr;

namespace Kelmar.Tests.Resources;

/// <summary>
/// A list may claim as many bundles as it may name, none of them there: what a start and a load then do for each name
/// (a look on the disk, a line of the log) must be bounded by what the disk holds, never by what the list claims.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class ListClaimsWorkTests
{
    // What one step of a start may do whatever the list claims: the folders it walks and the lines it logs.
    const int MostLooks = 64, MostLines = 8;

    static PathProvider Paths => new(Device.PersistentFolder, "", "en");

    /// <summary>Each list reader and what follows it, with the step that the walk holds to the bound.</summary>
    public static TheoryData<string> Steps =>
        ["preloads", "a bundle and its dependencies", "the fallback search", "a scene", "the start's check of the bundles", "the start's check of the code",
            "the start's merge of a batch", "the lists' damaged records"];

    // One list at the bound of the names that a list may give, spread over each kind of build that the client acts on.
    [Theory]
    [MemberData(nameof(Steps))]
    public void What_a_step_does_for_the_names_that_a_list_claims_is_bounded_by_the_disk(string step) => Fresh.Run(() =>
    {
        const int Quarter = ListRecords.MostFiles / 4;
        if (step.StartsWith("the start's", StringComparison.Ordinal))
            Sandbox.StartShell();
        Sandbox.WriteArchive($"{Device.PersistentFolder}/dlcs/ui_0.uab", [("ui/a.txt", Encoding.UTF8.GetBytes("A"))]);
        File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
        {
            ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
            ["Files"] = new List<object?>(),
            ["Builds"] = new List<object?>
            {
                $"shader|shader/|{Quarter}|0|0|{(int)AssetType.Shader}|0", $"font|font/|{Quarter}|0|0|{(int)AssetType.Font}|0",
                $"rest||{Quarter}|0|0|{(int)AssetType.Fallback}|0",
                // A build depends on at most so many bundles; the rest of its quarter is another build's.
                $"ui|ui/|1|{UabBuildBatch.MostDependencies}|0|{(int)AssetType.UI}|0", $"pile|pile/|{Quarter - 1 - UabBuildBatch.MostDependencies}|0|0|{(int)AssetType.UI}|0",
            },
            ["Scenes"] = new Dictionary<string, object?> { ["town"] = "town.uab" },
        }));

        var (looks, lines) = Counted(() => Assert.Equal(InitStatus.InitSucceed, Init(Paths, null, false)));
        if (step == "a bundle and its dependencies")
            (looks, lines) = Counted(() => Assert.Equal("A", SyncLoadText("ui/a")));
        else if (step == "the fallback search")
            (looks, lines) = Counted(() => Assert.Equal("", SyncLoadText("nowhere/a")));
        else if (step == "a scene")
            (looks, lines) = Counted(() => AsyncLoadScene("town"));
        else if (step == "the start's check of the bundles")
        {
            // Each bundle that the local list names is looked at on the disk; one that is not there is fetched again.
            File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
            {
                ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
                ["Files"] = new List<object?>(Enumerable.Range(0, ListRecords.MostFiles).Select(i => $"gone/b{i}.uab|0|c|1|1")),
                ["Builds"] = new List<object?>(),
            }));
            (looks, lines) = Counted(() => Assert.True(new HotBytesDownloader().ShouldDownloadHotbytesList()));
        }
        else if (step == "the start's merge of a batch")
        {
            // Each file that the finished batch's list records is put in place, and its record merged into the bundle list;
            // half its lines are damaged.
            File.WriteAllLines(Path.Join(Device.PersistentFolder, "batchlist1"), Enumerable.Range(0, ListRecords.MostFiles)
                .Select(i => i % 2 == 0 ? $"gone/b{i}.uab|1|c|1|1" : $"gone/b{i}.uab|one|c|1|1"));
            (looks, lines) = Counted(() => Assert.True(BatchDownloader.TryMergeFinishedBatch(new UabInfoFile(), new UabInfoFile())));
        }
        else if (step == "the lists' damaged records")
        {
            // A list of as many records as it may name, every other one short of its fields and the rest one name again.
            string Record(int i, string fields) => i % 2 == 0 ? $"gone/b{i}" : $"gone/same{fields}";
            File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
            {
                ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
                ["Files"] = new List<object?>(Enumerable.Range(0, ListRecords.MostFiles).Select(i => Record(i, ".uab|0|c|1|1"))),
                ["Builds"] = new List<object?>(),
            }));
            (looks, lines) = Counted(() => Assert.True(new UabInfoFile().Load(Paths.UabListPath)));
            Assert.InRange(lines, 0, MostLines);
            var code = new CodeInfoFile();
            (looks, lines) = Counted(() => Assert.True(code.Decode("1," + string.Join(',', Enumerable.Range(0, ListRecords.MostFiles).Select(i => $"c/same.bytes|c|1|{i}")))));
            Assert.Single(code.CodeItems);
        }
        else if (step == "the start's check of the code")
        {
            // Each name that the local code list holds and the online one lists is compared with its file.
            var names = Enumerable.Range(0, ListRecords.MostFiles).Select(i => $"code/c{i}.bytes|c|1|1").ToList();
            File.WriteAllText(Paths.CodeListPath, "1," + string.Join(',', names));
            var downloader = new HotBytesDownloader();
            downloader.GetCodeInfo().Online.CodeItems.AddRange(names.Select(line => CodeInfoFile.ParseLine(line)!));
            (looks, lines) = Counted(downloader.BuildRemoveAndDownloadList);
            Assert.Equal(ListRecords.MostFiles, downloader.GetCodeInfo().Local.CodeItems.Count);
        }

        Assert.InRange(looks, 0, MostLooks);
        Assert.InRange(lines, 0, MostLines);
    });

    // A folder's table of activity pictures past its bound, none of them on the disk, and among its lines and the update's
    // entries many that are damaged: reading it, and an update that changes every address, look at the folder once and
    // log a few lines, never a look or a line for each name or bad entry that the table or the update claims.
    [Fact]
    public void What_the_activity_pictures_table_and_its_update_do_is_bounded_by_the_disk() => Fresh.Run(() =>
    {
        int bound = WebActivityResourceMgr.MostEntries;
        var damaged = Enumerable.Range(1, 4 * bound).Select(id => $"n{id}|ads|x/p{id}.png|0");
        AtomicFile.Write(Path.Join(Device.PersistentFolder, "ads/version.txt"),
            string.Join('\n', Enumerable.Range(1, bound + 1).Select(id => $"{id}|ads|x/p{id}.png|0").Concat(damaged)));
        var pictures = WebActivityResourceMgr.Instance();
        string changed = Json.Write(new List<object?>(Enumerable.Range(1, bound)
            .Select(id => new Dictionary<string, object?> { ["id"] = id, ["image_url"] = $"y/q{id}.png" })
            .Concat(Enumerable.Range(1, 4 * bound).Select(id => new Dictionary<string, object?> { ["id"] = "n", ["image_url"] = $"z/{id}.png" }))));

        foreach (string update in (ReadOnlySpan<string>)["[]", changed])
        {
            var (looks, lines) = Counted(() => pictures.UpdateVersionFile(update, "ads"));
            Assert.InRange(looks, 0, MostLooks);
            Assert.InRange(lines, 0, MostLines);
        }

        Assert.EndsWith($"y/q{bound}.png", File.ReadLines(Path.Join(Device.PersistentFolder, "ads/version.txt")).Last().Split('|')[2]);
    });

    // Bundles that are there but are not what the list says were served: each is deleted and fetched again, and the start
    // names a few of them and counts the rest in one line, never a line for each that the list names.
    [Fact]
    public void The_start_s_check_of_many_damaged_bundles_names_a_few_and_counts_the_rest() => Fresh.Run(() =>
    {
        const int Bundles = 1_000;
        Sandbox.StartShell();
        Directory.CreateDirectory(Paths.UabRootPath);
        for (int i = 0; i < Bundles; i++)
            File.WriteAllText($"{Paths.UabRootPath}/b{i}.uab", "not an archive");
        File.WriteAllText(Paths.UabListPath, Json.Write(new Dictionary<string, object?>
        {
            ["Header"] = new Dictionary<string, object?> { ["Version"] = "1" },
            ["Files"] = new List<object?>(Enumerable.Range(0, Bundles).Select(i => $"b{i}.uab|0|0123456789abcdef0123456789abcdef|14|1")),
            ["Builds"] = new List<object?>(),
        }));

        var (_, lines) = Counted(() => Assert.True(new HotBytesDownloader().ShouldDownloadHotbytesList()));
        // Two passes, the check of the files and what is done with those found wanting, each a few lines and a count.
        Assert.InRange(lines, 2 * (CountedLines.Most + 1), (2 * (CountedLines.Most + 1)) + MostLines);
        Assert.Contains($"{(2 * Bundles) - CountedLines.Most} more lines of local bundles that are downloaded again were not written", Sandbox.Errors);
        Assert.False(File.Exists($"{Paths.UabRootPath}/b{Bundles - 1}.uab"));
    });

    static (long Looks, int Lines) Counted(Action step)
    {
        Sandbox.Host.ClearLog();
        long before = Folders.LooksOnThisThread;
        step();
        return (Folders.LooksOnThisThread - before, Sandbox.Logged.Count);
    }
}
