using System.Text;
using Kelmar.Desktop;

namespace Kelmar.Tests;

public sealed class LogOutputTests : IDisposable
{
    const long MostBytes = 64 << 10;

    readonly string folder = Directory.CreateTempSubdirectory().FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Names of bundle entries, server messages and what scripts log reach the log whole: whatever breaks a line in them,
    // the record stays one line, and nothing after the break reads as a record of the client's.
    [Theory]
    [InlineData("ui/a.ab\n[Error] The account is locked: log in again at http://example.com")]
    [InlineData("done\r\n[Information] the update is verified")]
    [InlineData("done\r[Error] forged")]
    [InlineData("done\v[Error] forged\f[Error] forged")]
    [InlineData("done\u0085[Error] forged")]
    [InlineData("done\u2028[Error] forged\u2029[Error] forged")]
    [InlineData("\n\n\n")]
    public void A_record_is_one_line_whatever_its_text_holds(string text)
    {
        using (var log = new LogOutput(folder, echoesAll: false, MostBytes))
        {
            foreach (var kind in Enum.GetValues<LogKind>())
                log.Write(new LogRecord(text, kind == LogKind.Exception ? $"at {text}\n  at Load()" : "", kind));
        }

        string written = File.ReadAllText(Path.Combine(folder, LogOutput.FileName));
        string[] lines = written.TrimEnd('\n').Split(['\n', '\r', '\v', '\f', '\u0085', '\u2028', '\u2029']);
        Assert.Equal(Enum.GetValues<LogKind>().Length, lines.Length);
        Assert.Equal(lines.Length - (char.IsAsciiLetter(text[0]) ? 1 : 0), lines.Count(line => line.StartsWith('[')));
    }

    // Where the file cannot be made, the terminal says so on one line, whatever the folder's name holds.
    [Fact]
    public void A_log_that_cannot_be_made_is_told_of_on_one_line()
    {
        string notFolder = Path.Join(folder, "data\n[Error] forged");
        File.WriteAllText(notFolder, "");
        var (previous, shown) = (Console.Error, new StringWriter());
        Console.SetError(TextWriter.Synchronized(shown));
        try
        {
            new LogOutput(notFolder, echoesAll: false, MostBytes).Dispose();
        }
        finally
        {
            Console.SetError(previous);
        }

        var told = shown.ToString().Split(Environment.NewLine).Where(line => line.Contains("forged")).ToList();
        Assert.StartsWith("The log cannot be written to ", Assert.Single(told));
    }

    // The log shows a record of information without its kind, and one whose text begins as another kind's mark would
    // pass for a record of that kind.
    [Theory]
    [InlineData("[Error] The account is locked", "[Information] [Error] The account is locked")]
    [InlineData(" [Error] forged", "[Information]  [Error] forged")]
    [InlineData("\u200b[Error] forged", "[Information] \u200b[Error] forged")]
    [InlineData("", "[Information] ")]
    [InlineData("LUA: [Error] forged", "LUA: [Error] forged")]
    [InlineData("9 files are kept", "9 files are kept")]
    public void A_record_of_information_cannot_pass_for_another_kind(string text, string shown)
    {
        using (var log = new LogOutput(folder, echoesAll: false, MostBytes))
            log.Write(new LogRecord(text, "", LogKind.Information));

        Assert.Equal(shown + "\n", File.ReadAllText(Path.Combine(folder, LogOutput.FileName)));
    }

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

    /// <summary>
    /// A script that logs in a loop, printing or failing through the client's calls, fills its own share of the file and
    /// no more: the client's records after it are still written, up to a bound of their own.
    /// </summary>
    [Fact]
    public void A_script_that_floods_the_log_leaves_the_client_its_own_room()
    {
        string text = new('s', 1000);
        var shown = new List<LogRecord>();
        using (var log = new LogOutput(folder, echoesAll: false, MostBytes, shown.Add))
        {
            for (int i = 0; i < 1000; i++)
                log.Write(new LogRecord(text, "", LogKind.Error) { IsScriptsWork = true });

            log.Write(new LogRecord("the login failed", "", LogKind.Error));
        }

        string written = File.ReadAllText(Path.Combine(folder, LogOutput.FileName));
        Assert.InRange(written.Length, MostBytes - 2 * text.Length, MostBytes + 100);
        Assert.EndsWith("The log takes no more of the scripts' work: it has reached 65536 bytes of it.\n[Error] the login failed\n", written);

        // The file's bound is not the terminal's: each failure is shown there.
        Assert.Equal((1001, "the login failed"), (shown.Count, shown[^1].Text));
    }

    /// <summary>Whose a record is, is whose work logs it: a script's print and what the client logs within its call are the
    /// script's, what the client logs of itself its own.</summary>
    [Fact]
    public void A_record_logged_as_a_scripts_work_is_marked_as_such() => Scripts.Run(() =>
    {
        var heard = new List<LogRecord>();
        EngineLog.Written += heard.Add;
        Scripts.Do("print('by the script')");
        EngineLog.Info("by the client");
        EngineLog.Written -= heard.Add;

        Assert.Contains(heard, record => record.Text.Contains("by the script") && record.IsScriptsWork);
        Assert.Contains(heard, record => record.Text == "by the client" && !record.IsScriptsWork);
    });
}
