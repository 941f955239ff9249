using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>
/// What a damaged download or a hostile list leaves where the client writes one of its files: a file meets a folder, a
/// pipe, a file or folder that cannot be changed, or a name longer than the file system keeps. Each write fails as a
/// write fails, or clears its way, and what was there before stays whole.
/// </summary>
public class WriteInTheWayTests
{
    static readonly byte[] Tale = Encoding.ASCII.GetBytes("a tale of eight");

    static string Md5 => Convert.ToHexStringLower(MD5.HashData(Tale));

    /// <param name="left">What stands where the tale's file or its download goes: "|" a pipe, "#" an immutable file.</param>
    [Theory]
    [InlineData("x", "x.download|", true)]
    [InlineData("x", "x|", true)]
    [InlineData("x/y", "x|", true)]
    [InlineData("x", "x#", false)]
    [InlineData("x", "x.download#", false)]
    [InlineData("x/y", "x#", false)]
    public void A_download_meets_what_stands_in_its_way(string name, string left, bool succeeds) => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string folder = ResourceMgr.GetPathProvider().UabRootPath;
        using var server = new RawWebServer((_, stream) =>
            stream.Write([.. RawWebServer.Head("200 OK", $"Content-Length: {Tale.Length}"), .. Tale]));
        foreach (bool batch in (ReadOnlySpan<bool>)[false, true])
        {
            string leftPath = Path.Join(folder, left[..^1]);
            Directory.CreateDirectory(Path.GetDirectoryName(leftPath)!);
            if (left.EndsWith('|'))
                Assert.Equal(0, MakePipe(leftPath, Convert.ToInt32("644", 8)));
            else
            {
                File.WriteAllBytes(leftPath, [2]);
                Immutable(leftPath, true);
            }

            try
            {
                using var download = new HttpDownloader2(server.Url + "/tale", name, Md5, Tale.Length, batch) { TryInterval = TimeSpan.Zero };
                download.DownloadAsync(folder);
                Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);
                bool placed = download.Success && (!batch || Utils.TryFiles(() => BatchDownloader.ReplaceFile(name)));
                Assert.Equal(succeeds, placed);
                if (succeeds)
                    Assert.Equal(Tale, File.ReadAllBytes(Path.Join(folder, name)));
                else
                    Assert.Equal([2], File.ReadAllBytes(leftPath));
            }
            finally
            {
                if (left.EndsWith('#'))
                    Immutable(leftPath, false);
            }

            Directory.Delete(folder, recursive: true);
        }
    });

    /// <summary>
    /// A name of which a step, with its download's ending, is longer than a folder holds could never be written, and would
    /// fail the update at every start: the lists and the download refuse it before anything is fetched.
    /// </summary>
    [Theory]
    [InlineData(246, true)]
    [InlineData(247, false)]
    [InlineData(-124, false)]
    public void A_listed_name_longer_than_a_folder_holds_is_refused_before_it_is_fetched(int length, bool taken) => Fresh.Run(() =>
    {
        // A negative length is that many characters of two bytes each, in a folder of the name.
        string step = length > 0 ? new string('n', length) : new string('\u00e9', -length);
        foreach (string name in (string[])[step, $"d/{step}/x"])
        {
            Assert.Equal(taken, new CodeInfoFile().Decode($"1,{name}|{Md5}|1|1"));
            Assert.Equal(taken, Record.Exception(() => UabItem.ParseLine($"{name}|1|{Md5}|1|1")) is null);
            using var download = new HttpDownloader2("http://127.0.0.1:9/x", name, Md5, Tale.Length, batchDownload: false);
            Assert.Equal(taken, Record.Exception(() => download.DownloadAsync(Path.Join(Device.CacheFolder, "dlcs"))) is null);
            download.Stop();
        }
    });

    /// <summary>
    /// A file written whole meets what stands in its place: it fails as one write, naming the file and not the copy it
    /// wrote beside it, leaves no copy behind, and what was there stays as it was.
    /// </summary>
    /// <param name="place">"/" a folder with a file inside, "~" a file where its folder goes, "#" an immutable folder, "+" a name longer than a folder holds.</param>
    [Theory]
    [InlineData("/")]
    [InlineData("~")]
    [InlineData("#")]
    [InlineData("+")]
    public void A_whole_file_write_that_cannot_be_made_fails_as_one_write_and_keeps_what_was_there(string place) => Fresh.Run(() =>
    {
        string folder = Path.Join(Device.PersistentFolder, "saves"), target = Path.Join(folder, place == "+" ? new string('n', 250) : "kept");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Join(folder, "other"), "old");
        switch (place)
        {
            case "/":
                Directory.CreateDirectory(target);
                File.WriteAllText(Path.Join(target, "inside"), "old");
                break;
            case "~":
                File.WriteAllText(target, "old");
                target = Path.Join(target, "inner");
                break;
            case "#":
                File.WriteAllText(target, "old");
                break;
        }

        var before = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order().ToList();
        if (place == "#")
            Immutable(folder, true);

        try
        {
            var failure = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, "new"));
            Assert.Contains(Path.GetFileName(target), failure.Message);
            Assert.DoesNotContain(".tmp", failure.Message);
        }
        finally
        {
            if (place == "#")
                Immutable(folder, false);
        }

        Assert.Equal(before, Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order());
        Assert.All(Directory.GetFiles(folder, "*", SearchOption.AllDirectories), file => Assert.Equal("old", File.ReadAllText(file)));
    });

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    static void Immutable(string path, bool on)
    {
        using var change = System.Diagnostics.Process.Start("chattr", [on ? "+i" : "-i", path]);
        change.WaitForExit();
        Assert.SkipWhen(on && change.ExitCode != 0, "Files cannot be made immutable here.");
    }
}
