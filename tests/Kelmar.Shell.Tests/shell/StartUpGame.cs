/*
 * Builds an old package and a newer CDN for start-up tests, and holds the steps they share. The
 * constructor packs one content folder twice: first as the package, then, with a long text added
 * and the bootstrap script replaced, as the CDN. Tests launch against the pair, and AssertFinishes
 * checks that the client ended up with the CDN's content.
 */
using System.Security.Cryptography;
using Kelmar.Pack;
using Kelmar.Shell;
using Error = Kelmar.Foundation.CLIENT_INIT_ERROR_STATE;

namespace Kelmar.Tests;

/// <summary>Whole start-ups of an old package against a CDN with newer scripts and one more bundle.</summary>
public abstract class StartUpGame : PackedGame
{
    protected StartUpGame() : base(""" "Locales": ["en"] """)
    {
        Write("pack.json", """
            {
              "gameVersion": "1.2.0", "languages": ["en"], "packaged": ["*"],
              "builds": { "start": { "source": "ForceBuildIn/" }, "tales": { "source": "Tales/" } },
            }
            """);
        // Raises an error when run, so a start-up that kept the packaged scripts would not pass
        // for a good one.
        Write("lua/bootstrap_game.lua", "error('these are the old scripts')");
        new Packer([Content], Package, Path.Join(Root, "old cdn")).Pack();

        // Written after the first pack, so only the CDN has it. Random hex carries 4 bits a
        // character, so compression cannot bring it much below 100,000 bytes.
        Write("assets/Tales/long.txt", RandomNumberGenerator.GetHexString(200_000));
        PublishScripts(Bootstrap);
    }

    protected static void Retry()
    {
        Game.Instance().ResetResourceUrl();
        Game.Instance().UpdateServerInfoAgain();
    }

    /// <summary>
    /// Works while the client is running: a file that cannot be read is left out and the rest are
    /// still copied.
    /// </summary>
    protected static void CopyWhatIsThere(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            try
            {
                AtomicFile.Write(Path.Join(to, Path.GetRelativePath(from, file)), File.ReadAllBytes(file));
            }
            catch (IOException)
            {
                // A worker has just renamed it, or is still writing it.
            }
        }
    }

    protected void AssertFinishes()
    {
        // The tuple is evaluated left to right, so the state is read after the run has ended.
        Assert.Equal((Error.None, CLIENT_INIT_STATE.CIS_Init_Finish), (RunToEnd(), Initializer.State));
        Assert.Equal(200_000, ResourceMgr.SyncLoadText("Tales/long").Length);
        Assert.All(Directory.GetFiles(Path.Join(Cdn, "dlcs")), file =>
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Join(Device.PersistentFolder, "dlcs", Path.GetFileName(file)))));
    }

    protected void PublishScripts(string bootstrap)
    {
        Write("lua/bootstrap_game.lua", bootstrap);
        new Packer([Content], Path.Join(Root, "new package"), Cdn) { CheckScripts = false }.Pack();
    }
}
