using Kelmar.Pack;
using Kelmar.Resources;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// The machine loses power while a start unpacks and updates its bundles: whatever mix of its renames, removals and folders
/// made the disk kept, and whatever it kept of a downloaded file's content, the next start reaches the game with every
/// bundle as the kept list names it. So does a start after the disk filled at any write, which left every list whole.
/// </summary>
public sealed class PowerCutTests : PackedGame
{
    // The bundle that the update brings anew: its text changes and its length does not, since the packer stores a text
    // that packs this well as it is.
    const int TaleLength = 100_000;

    public PowerCutTests() : base(""" "Locales": ["en"] """)
    {
        WriteLoginGame("*", Bootstrap, "Retry|Again\nConfirm|OK\nCancel|No");
        Write("assets/Tales/long.txt", new string('a', TaleLength));
        new Packer([Content], Package, Path.Join(Root, "old cdn")).Pack();

        Write("assets/Tales/long.txt", new string('b', TaleLength));
        new Packer([Content], Path.Join(Root, "new package"), Cdn).Pack();
    }

    // An update from the package, and a start that fetches again a bundle gone from beside a list that still names it as
    // served: a tear then lies beside the record that vouches for what it should hold.
    [Theory]
    [InlineData("an update")]
    [InlineData("a start that fetches a bundle again")]
    public void A_cut_at_any_write_of_an_update_leaves_the_bundles_as_the_list_names_them(string start)
    {
        string cuts = Path.Join(Root, "cuts");
        bool again = start != "an update";
        if (again)
        {
            Launch(Data, _ => Finishes('b', "the update"));
            File.Delete(Assert.Single(Directory.GetFiles(Data, "tales_0.uab", SearchOption.AllDirectories)));
        }

        Launch(Data, _ =>
        {
            using var cut = new PowerCut(Data);
            int at = 0;

            // A cut as each file goes into place, as each folder is made or each removal is made and before either reaches
            // the disk, as each folder's entries reach the disk, as a file written in place or renamed unflushed is put on
            // the disk and before it is there, and once the update is over.
            void OnRenaming(string from, string to) => At(to);
            void At(string path)
            {
                if (path.StartsWith(Data, StringComparison.Ordinal))
                    Leave(cut, Path.Join(cuts, $"{at++}"));
            }

            UnfinishedWrites.Renaming += OnRenaming;
            UnfinishedWrites.FolderSynced += At;
            UnfinishedWrites.EntryChanged += At;
            cut.Syncing = At;
            try
            {
                Finishes('b', start);
            }
            finally
            {
                UnfinishedWrites.Renaming -= OnRenaming;
                UnfinishedWrites.FolderSynced -= At;
                UnfinishedWrites.EntryChanged -= At;
            }

            Leave(cut, Path.Join(cuts, "end"));
        });

        // Each kind of damage is left by some cut, though it may leave what another cut left. Cuts that leave the same files
        // are tried by one start for all.
        string[] left = [.. Directory.GetDirectories(cuts).SelectMany(Directory.GetDirectories).Order()];
        string[] undid = [.. left.Select(mix => File.ReadAllText(mix + ".txt"))];
        string[] mixes = [.. left.DistinctBy(Held)];
        string[] kinds = [@"^the content of .+, left with 0 of its", @"^the content of .+, left with zeros past", @"^the content of .+, left with its even blocks old"];
        if (!again)
            kinds = [.. kinds, @"^the folder .+ made$", " removed, its folder left empty", " removed, its folder left with some of its entries", @"^the content of .+, left (as it was before|gone, as before it was made)$"];
        Assert.All(kinds, kind =>
            Assert.Contains(undid, mix => System.Text.RegularExpressions.Regex.IsMatch(mix, kind)));
        SideBySide(mixes, (mix, package) =>
        {
            foreach (string copy in Directory.GetFiles(mix, "*", SearchOption.AllDirectories).Where(file => UnfinishedWrites.IsCopy(file)))
                File.SetLastWriteTimeUtc(copy, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));

            string undone = "a cut that undid " + File.ReadAllText(mix + ".txt");
            bool over = Path.GetFileName(Path.GetDirectoryName(mix)) == "end";
            Launch(mix, backend =>
            {
                Finishes('b', undone);

                // Once the update is over, all that it wrote is on the disk: a cut then costs no bundle fetched again.
                if (over)
                    Assert.False(backend.Web.Requests.Any(request => request.Contains(".uab", StringComparison.Ordinal)), $"a bundle fetched again after {undone}");
                var paths = ResourceMgr.GetPathProvider();
                var list = new UabInfoFile();
                Assert.True(list.Load(paths.UabListPath), undone);
                Assert.All(list.UabList, record =>
                    Assert.True(BundleFile.IsAsListed(Path.Join(paths.UabRootPath, record.Name), record), $"{record.Name} after {undone}"));
            }, beforeStart: null, package);
        });
    }

    [Fact]
    public void A_disk_that_fills_at_any_write_of_an_update_leaves_every_list_whole_and_a_start_with_room_mends_it()
    {
        // The disks are tried side by side, a wave at a time, until one of a wave has room for every write.
        for (int wave = 0; ; wave += Wave)
        {
            int[] filling = [.. Enumerable.Range(wave, Wave)];
            bool[] filled = new bool[Wave];
            SideBySide(filling, (fillsAt, package) => filled[fillsAt - wave] = FillsAt(fillsAt, package));
            if (filled.Contains(false))
                break;
        }
    }

    // Whether the disk that fills at that write found it, and then the start with room mends what it left.
    bool FillsAt(int fillsAt, string package)
    {
        string data = Path.Join(Root, $"full at {fillsAt}");
        // The write that found the disk full, named in a note beside the folder, since the start runs in a context of its own.
        string note = data + ".filled";
        FullDisk? disk = null;
        Launch(data, _ =>
        {
            using var full = disk!;
            var (error, state) = (RunToEnd(), Initializer.State);
            string? filled = full.Filled;
            File.WriteAllText(note, filled ?? "");
            string after = $"a disk that filled at {filled ?? "no write"}";

            // Told, unless it was a write that the game goes on without.
            Assert.True(error != Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None || state == CLIENT_INIT_STATE.CIS_Init_Finish,
                $"{error} at {state} after {after}");
            Assert.True(filled is not null || error == Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None, $"{error} at {state}");
            var paths = ResourceMgr.GetPathProvider();
            foreach (string list in (string[])[paths.UabListPath, paths.CodeListPath])
                Assert.True(!File.Exists(list) || (list == paths.UabListPath ? new UabInfoFile().Load(list) : new CodeInfoFile().Load(list)),
                    $"{list} after {after}");
        }, beforeStart: () => disk = new FullDisk(data, fillsAt), package);

        string filled = File.ReadAllText(note);
        if (filled.Length == 0)
            return false;

        foreach (string copy in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(file => UnfinishedWrites.IsCopy(file)))
            File.SetLastWriteTimeUtc(copy, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));

        Launch(data, _ =>
        {
            Finishes('b', $"a disk that filled at {filled}");
            var paths = ResourceMgr.GetPathProvider();
            var list = new UabInfoFile();
            Assert.True(list.Load(paths.UabListPath), filled);
            Assert.All(list.UabList, record =>
                Assert.True(BundleFile.IsAsListed(Path.Join(paths.UabRootPath, record.Name), record), $"{record.Name} after {filled}"));
        }, beforeStart: null, package);
        return true;
    }

    [Fact]
    public void A_bundle_torn_inside_is_never_shown_and_is_fetched_again()
    {
        Launch(Data, _ => Finishes('b', "the update"));
        string bundle = Assert.Single(Directory.GetFiles(Data, "tales_0.uab", SearchOption.AllDirectories));

        // Its length and its directory as served, with zeros in the middle of the tale's bytes.
        using (var file = new FileStream(bundle, FileMode.Open, FileAccess.Write))
        {
            file.Position = TaleLength / 2;
            file.Write(new byte[4096]);
        }

        Launch(Data, _ =>
        {
            var (error, state) = (RunToEnd(), Initializer.State);
            Assert.True(error == Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None && state == CLIENT_INIT_STATE.CIS_Init_Finish, $"{error} at {state}");
            Assert.DoesNotContain('\0', ResourceMgr.SyncLoadText("Tales/long") ?? "");
        });
        Launch(Data, _ => Finishes('b', "a start that found the bundle torn"));
    }

    // Starts that share nothing run side by side, each on a copy of the package of its own, taken back when it ends.
    static readonly int Side = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    const int Wave = 6;

    void SideBySide<T>(IEnumerable<T> items, Action<T, string> start)
    {
        var packages = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(items, new ParallelOptions { MaxDegreeOfParallelism = Side }, item =>
        {
            if (!packages.TryTake(out string? package))
            {
                package = Path.Join(Root, "packages", Guid.NewGuid().ToString("N"));
                FolderCopies.Copy(Package, package);
            }

            try
            {
                start(item, package);
            }
            finally
            {
                packages.Add(package);
            }
        });
    }

    // What a folder holds, each file by its name and content, a copy by its file's name alone.
    static string Held(string folder) => string.Join('\n', Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Select(path => (Name: Path.GetRelativePath(folder, path), Path: path)).OrderBy(entry => entry.Name, StringComparer.Ordinal)
        .Select(entry => UnfinishedWrites.IsCopy(entry.Name) ? entry.Name[..^17]
            : Directory.Exists(entry.Path) ? entry.Name + "/"
            : $"{entry.Name} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(entry.Path)))}"));

    // Each mix beside a note of the renames that it undid.
    static void Leave(PowerCut cut, string under)
    {
        foreach (var (folder, undone) in cut.Leave(under))
            File.WriteAllText(folder + ".txt", undone.Length == 0 ? "none" : undone);
    }

    static void Finishes(char tale, string after)
    {
        var (error, state) = (RunToEnd(), Initializer.State);
        Assert.True(error == Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.None && state == CLIENT_INIT_STATE.CIS_Init_Finish,
            $"{error} at {state} after {after}");
        Assert.True(ResourceMgr.SyncLoadText("Tales/long") == new string(tale, TaleLength), $"the tale after {after}");
    }
}
