using System.Text;
using Qelvo;

namespace Kelmar.Desktop;

/// <summary>
/// Where the log goes: all of it to a file in the data folder, begun afresh at each start, and to the terminal what a
/// player there needs to see, the warnings and the failures. Output that is not a terminal, such as a pipe that a tool
/// reads, gets all of it.
/// </summary>
sealed class LogOutput : IDisposable
{
    /// <summary>
    /// Past this many bytes of the scripts' work's records, as the file holds them, it takes no more of those, and past as
    /// many of the client's own no more of these, so that a long session cannot fill the disk and a script that logs in a
    /// loop does not silence the client: a record of letters that take three bytes each counts three times its length.
    /// </summary>
    public const long MaxFileBytes = 64L << 20;

    public const string FileName = "log.txt";

    readonly object gate = new();
    StreamWriter? file;
    volatile bool echoesAll;
    readonly long mostBytes;
    readonly Action<LogRecord> terminal;

    // The bytes of the scripts' work and of the client's own, each held to the bound.
    long scriptsWritten, ownWritten;

    /// <param name="folder">The data folder, which exists.</param>
    /// <param name="echoesAll">Whether the terminal is to get every record, not only the warnings and failures.</param>
    /// <param name="mostBytes">The most bytes that the file takes.</param>
    /// <param name="terminal">What shows a record on the terminal: the standard output, unless a test reads them itself.</param>
    public LogOutput(string folder, bool echoesAll, long mostBytes = MaxFileBytes, Action<LogRecord>? terminal = null)
    {
        this.echoesAll = echoesAll;
        this.mostBytes = mostBytes;
        this.terminal = terminal ?? ConsoleText.WriteLine;
        string path = Path.Combine(folder, FileName);

        // Begun afresh in its own place: a link there would have the log written over what it leads to, and a folder
        // would keep it from being written at every start.
        Kelmar.Resources.DataFolder.ClearForFile(path);
        try
        {
            file = Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the file the terminal must carry all, or nothing would be kept.
            this.echoesAll = true;
            ConsoleText.WriteErrorLine($"The log cannot be written to {folder}: {e.Message}");
        }
    }

    static StreamWriter Open(string path)
    {
        try
        {
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // An old log that was made read-only is replaced, whoever the player is: only the folder's rights decide.
            File.Delete(path);
            return new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static bool IsForTheTerminal(LogKind kind) => kind != LogKind.Information;

    public void Write(LogRecord record)
    {
        if (echoesAll || IsForTheTerminal(record.Kind))
            terminal(record);

        lock (gate)
        {
            ref long written = ref (record.IsScriptsWork ? ref scriptsWritten : ref ownWritten);
            if (file is null || written > mostBytes)
                return;

            string text = ConsoleText.Of(record);

            // The file's encoding writes each character that cannot be encoded as the three bytes of a replacement, as
            // the count has it.
            written += file.Encoding.GetByteCount(text) + 1;
            try
            {
                file.WriteLine(written <= mostBytes ? text : record.IsScriptsWork
                    ? $"The log takes no more of the scripts' work: it has reached {mostBytes} bytes of it."
                    : $"The log stops here: it has reached {mostBytes} bytes.");
            }
            catch (IOException e)
            {
                // A full disk: what logs must not fail for it, so the file ends here and the terminal carries the rest.
                Abandon(e);
            }
        }
    }

    void Abandon(IOException e)
    {
        var failed = file;
        file = null;
        echoesAll = true;
        try
        {
            failed?.Dispose();
        }
        catch (IOException)
        {
            // What it held back goes with it.
        }

        ConsoleText.WriteErrorLine($"The log file ends here: {e.Message}");
    }

    /// <summary>Closes the file. What is logged later, by a thread that is still winding down, goes to the terminal alone.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // The last records, held back for a full disk, are lost with the file.
            }

            file = null;
        }
    }
}
