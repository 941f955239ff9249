using System.Security.Cryptography;
using Kelmar.Pack;
using Kelmar.Shell;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>
/// A small game whose data folder is damaged between two starts, as a full disk or a careless player leaves it. The
/// package is older than the CDN, so that a start downloads new scripts and one more bundle.
/// </summary>
public abstract class DamagedGame : PackedGame
{
    const string LoginTexts = "Retry|Again\nConfirm|OK\nCancel|No\nSceneLoadFail|failed {0}\nSceneTooLarge|too large {0}\nSceneFetchedAgain|fetched {0}\n"
        + "WriteDownloadFileFailed|write {0}\nDataFolderUnwritable|unwritable {0}\n"
        + "SceneNeedsUpdate|damaged {0}\nNeedUpdateUab|fetch {0}?\nScenefort|Fort";

    const string Settings = """ "Locales": ["en"] """;

    readonly FirstStart? first;

    // The fort's scripts, as a game's are: they take the loading screen down once the fort has come in, fail on a fort
    // without its gate, and wait for ever on one without its wall.
    const string FortScripts = """
        local SceneObject = import("SceneObject")
        return {
          Init = function() cs.SetLuaInitOver() end,
          CallSystem = function(_, name, scene)
            if name == "on_level_was_loaded" and scene == "fort" then
              local opened = SceneObject.Find("Gate").name
              if SceneObject.Find("Wall") then
                cs.ClearLoadingObject()
              end
            end
          end,
        }
        """;

    protected DamagedGame() : base(Settings)
    {
        WriteLoginGame("*", "error('these are the old scripts')", LoginTexts);
        Write("assets/Scenes/fort.scene.json", """{ "children": { "Keep": {}, "Gate": {}, "Wall": {} } }""");
        new Packer([Content], Package, Path.Join(Root, "old cdn")).Pack();

        Write("assets/Tales/long.txt", RandomNumberGenerator.GetHexString(200_000));
        Write("lua/bootstrap_game.lua", FortScripts);
        new Packer([Content], Path.Join(Root, "new package"), Cdn) { CheckScripts = false }.Pack();
    }

    /// <summary>Shares the game that <paramref name="first"/> packed, and the data folder that its one start left.</summary>
    protected DamagedGame(FirstStart first) : base(Settings, first) => this.first = first;

    /// <summary>A preference that the player set in the first start, which later starts must keep.</summary>
    protected const string KeptPreference = "kept";

    /// <summary>
    /// The game packed once for the cases of a class, and the data folder that its first start left, in which the player
    /// set <see cref="KeptPreference"/>. The cases damage copies of that folder, never the folder itself.
    /// </summary>
    public sealed class FirstStart : DamagedGame
    {
        public FirstStart() => Launch(Data, _ =>
        {
            AssertFinishes();
            Preferences.SetInt(KeptPreference, 7);
        });

        /// <summary>Copies the data folder, with the times that a start may compare.</summary>
        public void CopyTo(string folder)
        {
            Directory.CreateDirectory(folder);
            foreach (string path in Directory.EnumerateFileSystemEntries(Data, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Join(folder, Path.GetRelativePath(Data, path));
                if (Directory.Exists(path))
                {
                    Directory.CreateDirectory(copy);
                    continue;
                }

                File.Copy(path, copy);
                File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(path));
            }

            foreach (string path in Directory.EnumerateDirectories(Data, "*", SearchOption.AllDirectories))
                Directory.SetLastWriteTimeUtc(Path.Join(folder, Path.GetRelativePath(Data, path)), Directory.GetLastWriteTimeUtc(path));
        }
    }

    /// <summary>The data folder as the first start of the shared game left it.</summary>
    protected void StartedOnce() => (first ?? throw new InvalidOperationException("The game is not shared.")).CopyTo(Data);

    public enum Damage
    {
        Garbage,
        Half,
        Deleted,
        Folder,
        File,
        Empty,

        /// <summary>Its length kept and every byte zero, as a disk that lost the file's blocks leaves it.</summary>
        Zeroed,
        ReadOnlyGarbage,

        /// <summary>A link to a folder of the player's, which must come to no harm.</summary>
        Link,

        /// <summary>Grown far past its end, as a seek and one byte grow it: gigabytes that hold nothing.</summary>
        Grown,
    }

    protected string Elsewhere => Path.Join(Root, "elsewhere");

    // Nothing else keeps a superuser from replacing a file. Where the file system has no such flag, there is nothing to test.
    protected static void Immutable(string path, bool on)
    {
        int exitCode;
        try
        {
            using var change = System.Diagnostics.Process.Start("chattr", [on ? "+i" : "-i", path]);
            change.WaitForExit();
            exitCode = change.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            exitCode = -1;
        }

        Assert.SkipWhen(on && exitCode != 0, "Files cannot be made immutable here.");
    }

    // Seconds to read, and nothing on the disk.
    const long GrownLength = 4L << 30;

    protected void Inflict(string path, Damage damage)
    {
        long length = File.Exists(path) ? new FileInfo(path).Length : 0;
        Assert.True(damage is not (Damage.Garbage or Damage.Half or Damage.Empty or Damage.Zeroed or Damage.ReadOnlyGarbage) || length > 0, path + " was not there to damage");
        switch (damage)
        {
            case Damage.Garbage:
                File.WriteAllBytes(path, RandomNumberGenerator.GetBytes((int)length));
                break;
            case Damage.Zeroed:
                File.WriteAllBytes(path, new byte[length]);
                break;
            case Damage.Half:
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(length / 2)]);
                break;
            case Damage.ReadOnlyGarbage:
                File.WriteAllBytes(path, RandomNumberGenerator.GetBytes((int)length));
                File.SetAttributes(path, FileAttributes.ReadOnly);
                break;
            case Damage.Link:
                Inflict(path, Damage.Deleted);
                AtomicFile.Write(Path.Join(Elsewhere, "kept"), "the player's");
                Directory.CreateSymbolicLink(path, Elsewhere);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.Deleted when Directory.Exists(path):
                Directory.Delete(path, recursive: true);
                break;
            case Damage.Deleted:
                File.Delete(path);
                break;
            case Damage.Folder:
                File.Delete(path);
                Directory.CreateDirectory(Path.Join(path, "inside"));
                break;
            case Damage.Grown:
                using (var grown = File.OpenWrite(path))
                    grown.SetLength(GrownLength);
                break;
            case Damage.File:
                if (Directory.Exists(path))
                    Directory.Delete(path, recursive: true);
                File.WriteAllText(path, "not a folder");
                break;
        }
    }

    protected void AssertFinishes()
    {
        Assert.Equal((Error.None, CLIENT_INIT_STATE.CIS_Init_Finish), (RunToEnd(), Initializer.State));
        Assert.Equal(200_000, ResourceMgr.SyncLoadText("Tales/long").Length);
        Assert.All(Directory.GetFiles(Path.Join(Cdn, "dlcs")), file =>
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Join(Device.PersistentFolder, "dlcs", Path.GetFileName(file)))));
    }
}
