using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Kelmar.Resources;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>
/// A CDN whose answers lie about their bodies, their ranges or their heads: each download ends, with the file whole or
/// failed, and writes nothing but the file and its partial file.
/// </summary>
public class LyingAnswerTests
{
    static readonly byte[] Tale = Encoding.ASCII.GetBytes("a tale of eight");

    static string Folder => Path.Join(Device.CacheFolder, "dlcs");

    static byte[] Bomb()
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
            gzip.Write(new byte[16 << 20]);

        return packed.ToArray();
    }

    /// <summary>Each lie, and whether the file comes whole from the resumable downloader and from the store's.</summary>
    public static TheoryData<string, bool, bool> Lies => new()
    {
        // A length longer than the body, then the link closes: the listed bytes have come.
        { "200 OK|Content-Length: 1000|" + Encoding.ASCII.GetString(Tale), true, false },
        // A length shorter than the body.
        { "200 OK|Content-Length: 5|" + Encoding.ASCII.GetString(Tale) + "more and more", false, false },
        // A chunk larger than any number, and one far larger than the file.
        { "200 OK|Transfer-Encoding: chunked|FFFFFFFFFFFFFFFFFF\r\n" + new string('x', 4096), false, false },
        { "200 OK|Transfer-Encoding: chunked|7FFFFFFF\r\n" + new string('x', 65536), false, false },
        // A packed answer that would inflate a thousandfold.
        { "200 OK|Content-Encoding: gzip|bomb", false, false },
        // A range that was not asked for, whole, from another byte or unreadable: the bytes that come decide. The store's
        // downloader, which asks for no range when it has nothing yet, takes a range that says it begins at the first byte.
        { "206 Partial Content|Content-Range: bytes 0-14/15|" + Encoding.ASCII.GetString(Tale), true, true },
        { "206 Partial Content|Content-Range: bytes 3-14/15|" + Encoding.ASCII.GetString(Tale[3..]), false, false },
        { "206 Partial Content|Content-Range: bytes 0-4/15|" + Encoding.ASCII.GetString(Tale), true, true },
        { "206 Partial Content|Content-Range: bytes 99999999999999-99999999999999/99999999999999|x", false, false },
        { "206 Partial Content|Content-Range: bytes */15|" + Encoding.ASCII.GetString(Tale), true, false },
        { "206 Partial Content|Content-Range: bytes -5-14/15|" + Encoding.ASCII.GetString(Tale), true, false },
        // Heads past any sound size.
        { "200 OK|" + string.Join("|", Enumerable.Range(0, 10_000).Select(i => $"X-{i}: {i}")) + "|" + Encoding.ASCII.GetString(Tale), false, false },
        { "200 OK|X-Big: " + new string('b', 1 << 20) + "|" + Encoding.ASCII.GetString(Tale), false, false },
    };

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_download_of_an_answer_that_lies_ends_whole_or_failed_and_writes_nothing_else(string lie, bool whole, bool wholeFromStore) => Fresh.Run(() =>
    {
        string[] parts = lie.Split('|');
        byte[] body = parts[^1] == "bomb" ? Bomb() : Encoding.ASCII.GetBytes(parts[^1]);
        using var server = new RawWebServer((_, stream) =>
        {
            try
            {
                stream.Write([.. RawWebServer.Head(parts[0], parts[1..^1]), .. body]);
            }
            catch (IOException)
            {
                // The client has given up on it.
            }
        });

        Directory.CreateDirectory(Folder);
        string md5 = Convert.ToHexStringLower(MD5.HashData(Tale));
        using (var download = new HttpDownloader2(server.Url + "/tale", "tale", md5, Tale.Length, batchDownload: false) { TryInterval = TimeSpan.Zero })
        {
            download.DownloadAsync(Folder);
            Sandbox.Host.StepUntil(() => download.IsDone, seconds: 0);
            AssertEnded(download.Success, whole);
        }

        using var store = new UWPHttpDownloader(server.Url + "/tale", "tale", md5, Tale.Length) { TryInterval = 0 };
        store.CreateDownload(Folder);
        while (!store.IsDone)
            Sandbox.Finish(store.CheckDownloadstate(), 0);

        AssertEnded(store.Success, wholeFromStore);
    });

    static void AssertEnded(bool success, bool whole)
    {
        string file = Path.Join(Folder, "tale");
        Assert.Equal(whole, success);
        Assert.Equal(whole, File.Exists(file) && File.ReadAllBytes(file).SequenceEqual(Tale));
        Assert.All(Directory.GetFileSystemEntries(Folder), entry => Assert.StartsWith("tale", Path.GetFileName(entry)));
        Assert.All(Directory.GetFiles(Folder), file => Assert.InRange(new FileInfo(file).Length, 0, Tale.Length));
        File.Delete(file);
    }
}
