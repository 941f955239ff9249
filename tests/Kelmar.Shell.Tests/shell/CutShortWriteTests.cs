using Kelmar.LocalServer;
using Kelmar.Network;
using Kelmar.Shell;
using Qelvo.Tests;

namespace Kelmar.Tests;

/// <summary>
/// The client killed at each of its whole-file writes, between the write and its rename: the next start removes what the
/// write left, finds the file old, and reaches the game.
/// </summary>
public sealed class CutShortWriteTests : DamagedGame
{
    // The writes to die at, each by the first copy that it makes of a name, taken from the data folder.
    static readonly (string Case, Func<string, bool> Makes)[] Writes =
    [
        ("a bundle list", name => name.StartsWith("uab_", StringComparison.Ordinal)),

        // The phone's copies of the package's files, as the first start unpacks them: its lists, and its bundles.
        ("a packaged list", name => name.StartsWith("temp" + Path.DirectorySeparatorChar, StringComparison.Ordinal)),
        ("a packaged bundle", name => name.StartsWith("dlcs" + Path.DirectorySeparatorChar, StringComparison.Ordinal)),
        ("the preferences", name => name.StartsWith("preferences.json.", StringComparison.Ordinal)),
        ("the scene's mark", name => name.StartsWith(SceneLoadMark.FileName + ".", StringComparison.Ordinal)),
        ("a script's file", name => name.StartsWith("saves", StringComparison.Ordinal) && name != "saves/slot"
            && File.Exists(Path.Join(Device.PersistentFolder, "saves", "slot"))),
    ];

    [Fact]
    public void A_death_at_any_whole_file_write_leaves_nothing_that_outlives_the_next_start()
    {
        string DeathAt(string which) => Path.Join(Root, "death at " + which);
        Launch(Data, backend =>
        {
            // Each death is the folder as the hook finds it, kept on the disk, where the start that follows can be made.
            UnfinishedWrites.BeforeRename = copy =>
            {
                string name = Path.GetRelativePath(Data, copy);
                foreach (var (which, makes) in Writes)
                {
                    if (!name.StartsWith("..", StringComparison.Ordinal) && makes(name) && !Directory.Exists(DeathAt(which)))
                        FolderCopies.Copy(Data, DeathAt(which));
                }
            };

            AssertFinishes();
            DataFolderRoom.Replace("saves/slot", "old"u8.ToArray(), makeFolders: true);
            DataFolderRoom.Replace("saves/slot", "new"u8.ToArray());
            Preferences.SetInt("kept", 7);
            StepUntil(() => Directory.Exists(DeathAt("the preferences")));
            SYSServerSystem.Instance().SelectServerID = 2;
            SYSLogin.Instance().Login(0, bDoAllSteps: true);
            StepUntil(() => backend.Game.Players.Any());
            Game.Instance().LoadScene("fort", bForceLoad: false);
            StepUntil(() => Directory.Exists(DeathAt("the scene's mark")));
        });

        var deaths = Writes.ToDictionary(write => write.Case, write => DeathAt(write.Case));
        foreach (var (which, left) in deaths)
        {
            Assert.True(Directory.Exists(left), "no death at " + which);
            Assert.NotEmpty(Copies(left));

            // The next start, once no live write could still be making them.
            foreach (string copy in Copies(left))
                File.SetLastWriteTimeUtc(copy, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));

            string another = left + " again";
            FolderCopies.Copy(left, another);
            Launch(left, _ =>
            {
                AssertFinishes();
                Assert.Empty(Copies(left));
                if (which == "a script's file")
                    Assert.Equal("old", File.ReadAllText(Path.Join(left, "saves", "slot")));
            });

            // The same death, and a start that finds the entrance down: it tells the player, and its Retry mends it.
            Launch(another, backend =>
            {
                backend.Faults.Add("entrance", Fault.Refuse);
                Assert.Equal(Kelmar.Foundation.CLIENT_INIT_ERROR_STATE.FailedToAccessEntrance, RunToEnd());
                Assert.Empty(Copies(another));

                backend.Faults.Clear();
                Game.Instance().ResetResourceUrl();
                Game.Instance().UpdateServerInfoAgain();
                AssertFinishes();
            });
        }
    }

    /// <summary>
    /// The kept bundle list damaged or gone, so that the start copies the package's over it: a death in that copy leaves
    /// the list as the start found it, and the start after it copies again and reaches the game.
    /// </summary>
    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Half)]
    [InlineData(Damage.Deleted)]
    public void A_death_while_the_package_list_is_copied_leaves_the_kept_one_as_it_was(Damage damage)
    {
        Launch(Data, _ => AssertFinishes());
        string list = Directory.GetFiles(Data, "uab*.list").Single();
        Inflict(list, damage);
        byte[]? found = File.Exists(list) ? File.ReadAllBytes(list) : null;

        string death = Path.Join(Root, "death");
        string name = Path.GetFileName(list);
        // The death at the copy's last step, the rename over the kept list, once what it copied is whole.
        Launch(Data, _ => AssertFinishes(), beforeStart: () => UnfinishedWrites.BeforeRename = copy =>
        {
            if (Path.GetDirectoryName(copy) == Data && Path.GetFileName(copy).StartsWith(name + ".", StringComparison.Ordinal)
                && !Directory.Exists(death))
                FolderCopies.Copy(Data, death);
        });

        Assert.True(Directory.Exists(death), "the package's list was not copied through a whole-file write");
        string left = Path.Join(death, name);
        Assert.Equal(found, File.Exists(left) ? File.ReadAllBytes(left) : null);
        Assert.NotEmpty(Copies(death));
        foreach (string copy in Copies(death))
            File.SetLastWriteTimeUtc(copy, DateTime.UtcNow - UnfinishedWrites.Settled - TimeSpan.FromMinutes(1));

        Launch(death, _ =>
        {
            AssertFinishes();
            Assert.Empty(Copies(death));
        });
    }

    static string[] Copies(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(file => UnfinishedWrites.IsCopy(file)).ToArray();
}
