/*
 * Checks that a whole-file write puts its content in a copy beside the file and renames it into
 * place, and that a sweep later removes copies that a dead client left. A death is played by
 * copying the folder from the BeforeRename hook while the write itself goes on. Age then sets the
 * files' times back past the settled span, since a sweep leaves recent copies alone, and only
 * after that does a test call Sweep.
 */
namespace Qelvo.Tests;

/// <summary>What a whole-file write leaves when the client dies before its rename, and what a start then removes.</summary>
public sealed class UnfinishedWritesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory().FullName;

    string Folder => Path.Join(root, "data");

    /// <summary>
    /// Where the state at the moment of death is kept. It must not exist beforehand, as its
    /// presence tells that the copy was taken.
    /// </summary>
    string Left => Path.Join(root, "left");

    string Outside => Path.Join(root, "outside");

    public void Dispose()
    {
        // The hook is static and would otherwise stay set for later tests if a write threw before
        // KillAtRename cleared it.
        UnfinishedWrites.BeforeRename = null;
        Directory.Delete(root, recursive: true);
    }

    // The folder as a death at the rename leaves it: the old file, and the copy that holds the new content.
    void KillAtRename(Action write)
    {
        UnfinishedWrites.BeforeRename = copy =>
        {
            // Takes only copies inside this test's folder, with the divider in the comparison so
            // that a neighbour starting alike is left out, and only at the first rename, so that a
            // later one does not copy over the snapshot.
            if (copy.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Directory.Exists(Left))
                FolderCopies.Copy(Folder, Left);
        };
        write();
        UnfinishedWrites.BeforeRename = null;
        // Without this, a write that went straight to the file would leave no snapshot, and the
        // test would fail later with a less clear message.
        Assert.True(Directory.Exists(Left), "the write never reached its rename");
    }

    // As a later start finds them, once no live write could still be making them.
    static void Age(string folder)
    {
        // Naming the attributes to skip replaces the default, which passes over hidden files, so
        // those whose names start with a dot are aged too. Links are skipped, so nothing behind
        // them is touched. The extra minute puts the files clearly past the limit.
        foreach (string file in Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint }))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Searches below the folder too, and leaves it to UnfinishedWrites to say which names are
    /// copies, so the tests share its rule.
    /// </summary>
    static string[] CopiesIn(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(file => UnfinishedWrites.IsCopy(file)).ToArray();

    [Theory]
    [InlineData("atomic")]
    [InlineData("confined")]
    public void A_death_at_the_rename_leaves_the_old_file_and_a_copy_that_the_next_start_removes(string way)
    {
        string name = Path.Join("saves", "slot");
        Directory.CreateDirectory(Path.Join(Folder, "saves"));
        File.WriteAllText(Path.Join(Folder, name), "old");
        KillAtRename(() =>
        {
            if (way == "atomic")
                AtomicFile.Write(Path.Join(Folder, name), "new");
            else
                Folders.Replace(Folder, name, "new"u8.ToArray());
        });

        // The copy holds the whole of the new content before the rename.
        Assert.Equal("new", File.ReadAllText(Assert.Single(CopiesIn(Left))));
        // The write was not really stopped: in the live folder it finished, and its copy became
        // the file.
        Assert.Equal("new", File.ReadAllText(Path.Join(Folder, name)));
        Assert.Empty(CopiesIn(Folder));

        Age(Left);
        Assert.Equal(1, UnfinishedWrites.Sweep(Left, mostEntries: 100));
        // Only the old file is left, so the sweep removed the copy and did not finish the rename
        // in the client's place.
        Assert.Equal(["old"], Directory.GetFiles(Left, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
    }

    [Fact]
    public void A_sweep_takes_no_file_of_another_form_none_that_a_live_write_holds_and_nothing_through_a_link()
    {
        // Each name misses the form in one way, for example by an ending after .tmp, by capitals,
        // by nothing before the first dot, or by a sign that is neither letter nor digit. They are
        // aged like the dead ones, so only their names keep them.
        string[] kept = ["save.tmp", "a.b.tmp", "x.abcdefgh.ijk.tmp.bak", "x.abcdefgh.ijk", "x.ABCDEFGH.IJK.TMP", ".abcdefgh.ijk.tmp", "x.abcdefg_.ijk.tmp"];
        Directory.CreateDirectory(Path.Join(Folder, "deep", "deeper"));
        foreach (string name in kept)
            File.WriteAllText(Path.Join(Folder, name), name);

        // One lies two folders down, and its own name has a dot in it, so the form has to be read
        // from the end.
        string[] dead = ["x.abcdefgh.ijk.tmp", Path.Join("deep", "deeper", "y.z.0a1b2c3d.e4f.tmp")];
        foreach (string name in dead)
            File.WriteAllText(Path.Join(Folder, name), "dead");

        // The player's own, reached through links that stand in the folder.
        Directory.CreateDirectory(Outside);
        string players = Path.Join(Outside, "q.abcdefgh.ijk.tmp");
        File.WriteAllText(players, "the player's");
        Directory.CreateSymbolicLink(Path.Join(Folder, "linked"), Outside);
        File.CreateSymbolicLink(Path.Join(Folder, "r.abcdefgh.ijk.tmp"), players);
        // A folder with the name of a copy, which a sweep of files must leave.
        Directory.CreateDirectory(Path.Join(Folder, "d.abcdefgh.ijk.tmp"));
        Age(Folder);
        // Age does not go through links, so this file is aged by hand. Its name has the form of a
        // copy, which leaves the link as the reason it is spared.
        File.SetLastWriteTimeUtc(players, DateTime.UtcNow - TimeSpan.FromHours(1));

        // A copy that a write of this run, or of another client, is making now.
        string live = Path.Join(Folder, "deep", "live.abcdefgh.ijk.tmp");
        // Written after Age, so its time is recent, and that alone tells it from the dead copies.
        File.WriteAllText(live, "live");

        Assert.Equal(dead.Length, UnfinishedWrites.Sweep(Folder, mostEntries: 100));
        Assert.All(dead, name => Assert.False(File.Exists(Path.Join(Folder, name)), name));
        Assert.All(kept, name => Assert.Equal(name, File.ReadAllText(Path.Join(Folder, name))));
        Assert.Equal("live", File.ReadAllText(live));
        Assert.Equal("the player's", File.ReadAllText(players));
        Assert.True(File.Exists(Path.Join(Folder, "r.abcdefgh.ijk.tmp")) && Directory.Exists(Path.Join(Folder, "d.abcdefgh.ijk.tmp")));
    }

    [Fact]
    public void A_sweep_of_a_folder_past_its_bound_looks_no_further()
    {
        Directory.CreateDirectory(Folder);
        for (int i = 0; i < 20; i++)
            File.WriteAllText(Path.Join(Folder, $"f{i:D2}.abcdefgh.ijk.tmp"), "");

        Age(Folder);
        // The bound counts entries looked at. Every entry here is a dead copy, so five looked at
        // are five removed, and the next sweep finds the other fifteen.
        Assert.Equal(5, UnfinishedWrites.Sweep(Folder, mostEntries: 5));
        Assert.Equal(15, UnfinishedWrites.Sweep(Folder, mostEntries: 100));
        // A folder that does not exist has nothing to sweep and is no error, as on a first start.
        Assert.Equal(0, UnfinishedWrites.Sweep(Path.Join(root, "none"), mostEntries: 100));
    }
}
