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
}
