using System.Text;
using Kelmar.Desktop;

namespace Kelmar.Tests;

public sealed class LogOutputTests : IDisposable
{
    const long MostBytes = 64 << 10;

    readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // A flood of records fills the file to its bound in bytes, whatever the letters take to encode, and no further.
    [Theory]
    [InlineData("a")]
    [InlineData("\u4e2d")]
    [InlineData("\ud83d\ude00")]
    [InlineData("\ud800")]
    public void A_flood_of_records_stops_at_the_bound_in_bytes(string letter)
    {
        string text = string.Concat(Enumerable.Repeat(letter, 1000));
        using (var log = new LogOutput(folder, echoesAll: false, MostBytes))
        {
            for (int i = 0; i < 1000; i++)
                log.Write(new LogRecord(text, "", LogKind.Information));
        }

        var file = new FileInfo(Path.Combine(folder, LogOutput.FileName));
        Assert.InRange(file.Length, MostBytes - 4 * text.Length, MostBytes + 100);
        Assert.EndsWith("The log stops here: it has reached 65536 bytes.\n", File.ReadAllText(file.FullName, Encoding.UTF8));
    }

    /// <summary>
    /// Whatever a damaged disk left where the log goes, a start writes its log afresh there, or to the terminal alone when
    /// the place cannot be taken, and what a link there leads to comes to no harm.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link to a folder")]
    [InlineData("link to a file")]
    [InlineData("pipe")]
    [InlineData("grown")]
    [InlineData("read-only")]
    public void A_log_is_begun_afresh_over_whatever_a_damaged_disk_left_in_its_place(string damage)
    {
        string path = Path.Combine(folder, LogOutput.FileName), elsewhere = Path.Combine(folder, "elsewhere");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(elsewhere).FullName, "kept"), "the player's");
        switch (damage)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "link to a folder":
                Directory.CreateSymbolicLink(path, elsewhere);
                break;
            case "link to a file":
                File.CreateSymbolicLink(path, Path.Combine(elsewhere, "kept"));
                break;
            case "pipe":
                using (var made = System.Diagnostics.Process.Start("mkfifo", [path]))
                    made.WaitForExit();
                break;
            case "grown":
                using (var grown = File.OpenWrite(path))
                    grown.SetLength(4L << 30);
                break;
            case "read-only":
                File.WriteAllText(path, "an old log");
                File.SetAttributes(path, FileAttributes.ReadOnly);
                break;
        }

        using (var log = new LogOutput(folder, echoesAll: false, MostBytes))
            log.Write(new LogRecord("this start", "", LogKind.Information));

        Assert.Equal("this start\n", File.ReadAllText(path));
        Assert.Equal(["kept"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(elsewhere, "kept")));
    }
}
