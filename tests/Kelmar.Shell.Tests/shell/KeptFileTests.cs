using Kelmar.Network;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>What the client keeps in its data folder between starts is all in the inventory, and a damaged form of it lets a start end.</summary>
public sealed class KeptFileTests(DamagedGame.FirstStart first) : DamagedGame(first), IClassFixture<DamagedGame.FirstStart>
{
    /// <summary>
    /// A start that updates, a login, a scene and a second start, in a fresh data folder: every path that they write, seen
    /// as it is written and in what they leave, is one that the inventory names.
    /// </summary>
    [Fact]
    public void Every_path_that_a_start_a_login_and_a_scene_write_is_in_the_inventory()
    {
        Directory.CreateDirectory(Data);
        var written = new System.Collections.Concurrent.ConcurrentDictionary<string, bool>();
        void Seen(string path) => written[Path.GetRelativePath(Data, path)] = true;
        void Left()
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories))
                Seen(path);
        }

        using var watcher = new FileSystemWatcher(Data) { IncludeSubdirectories = true, InternalBufferSize = 1 << 16 };
        watcher.Created += (_, e) => Seen(e.FullPath);
        watcher.Changed += (_, e) => Seen(e.FullPath);
        watcher.Renamed += (_, e) => Seen(e.FullPath);
        watcher.EnableRaisingEvents = true;
        Launch(Data, backend =>
        {
            AssertFinishes();
            Left();
            SYSServerSystem.Instance().SelectServerID = 2;
            SYSLogin.Instance().Login(0, bDoAllSteps: true);
            StepUntil(() => backend.Game.Players.Any());
            var game = Game.Instance();
            game.LoadScene("fort", bForceLoad: false);
            StepUntil(() => File.Exists(Path.Join(Data, SceneLoadMark.FileName)));
            Left();
            StepUntil(() => game.GetCurScene() == "fort" && !File.Exists(Path.Join(Data, SceneLoadMark.FileName)));
        });
        Left();
        Launch(Data, _ => AssertFinishes());
        Left();

        Assert.Contains(SceneLoadMark.FileName, written.Keys);
        Assert.Contains("preferences.json", written.Keys);
        Assert.Contains("dlcs/tales_0.uab", written.Keys);
        Assert.All(written.Keys, path => Assert.True(KeptFiles.Find(path) is not null, path + " is written but not in the inventory"));
    }

    /// <summary>What the start puts right by name is in the inventory, as what it is.</summary>
    [Fact]
    public void What_a_start_puts_right_is_in_the_inventory_as_a_file_or_a_folder()
    {
        foreach (var (name, isFolder) in DataFolder.Expected([new PathProvider("", "", "en")]))
        {
            var entry = KeptFiles.Find(name) ?? KeptFiles.Find(name + "/x");
            Assert.True(entry is not null, name);
            Assert.Equal(isFolder, entry!.IsFolder || entry.Name.EndsWith("/**", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(SceneLoadMark.FileName, Damage.Grown)]
    [InlineData(SceneLoadMark.FileName, Damage.Folder)]
    [InlineData(SceneLoadMark.FileName, Damage.Link)]
    [InlineData("preferences.json", Damage.Half)]
    [InlineData("preferences.json", Damage.Empty)]
    [InlineData("preferences.json", Damage.Link)]
    [InlineData("preferences.json.damaged", Damage.Folder)]
    [InlineData("temp", Damage.Link)]
    [InlineData("uabs", Damage.Folder)]
    [InlineData(Partial, Damage.Garbage)]
    [InlineData(Partial, Damage.Half)]
    [InlineData(Partial, Damage.Grown)]
    [InlineData(Partial, Damage.Folder)]
    [InlineData(Partial, Damage.Link)]
    public void A_start_ends_whatever_form_a_kept_file_was_left_in(string name, Damage damage)
    {
        string path = Path.Join(Data, name);
        StartedOnce();

        // A download that a death cut short: the bundle is the partial file, in the form that the case gives it.
        if (name == Partial)
            File.Move(path[..^HttpDownloader2.PartialEnding.Length], path);

        if (damage is Damage.Folder && !File.Exists(path) && !Directory.Exists(path))
            Directory.CreateDirectory(Path.Join(path, "inside"));
        else
            Inflict(path, damage);

        Launch(Data, _ => AssertFinishes());
        Assert.Equal(damage == Damage.Link, File.Exists(Path.Join(Elsewhere, "kept")));
        Launch(Data, backend =>
        {
            AssertFinishes();
            Assert.DoesNotContain(backend.Web.Requests, request => request.Contains("/dlcs/"));
        });
    }

    const string Partial = "dlcs/tales_0.uab" + HttpDownloader2.PartialEnding;

    /// <summary>A record of a batch's downloads grown past any list vouches for nothing: it goes, and its bundles are checked again.</summary>
    [Fact]
    public void A_batch_record_grown_past_any_list_is_taken_as_none()
    {
        string path = Path.Join(Data, BatchDownloader.BatchListFileName(1));
        Launch(Data, _ =>
        {
            AssertFinishes();
            using (var grown = File.OpenWrite(path))
                grown.SetLength(Kelmar.Resources.ListFiles.MostBytes + 1);

            Assert.Empty(BatchDownloader.GetDownloadedBatchFiles(1));
            Assert.Contains(Sandbox.Errors, error => error.Contains("more than any list"));
            Assert.False(File.Exists(path));
        });
    }
}
