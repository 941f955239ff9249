using System.Text;

namespace Qelvo;

/// <summary>
/// What the terminal is given. The log's texts and the scripts' own output come from downloaded scripts and from servers,
/// and a terminal takes control characters for commands: to go back and overwrite a line, retitle the window, set the
/// clipboard. Each one but the tab is shown as a sign instead. A record is one line whatever it holds: a text with a line
/// break in it would otherwise end the record and write one of its own that reads as the client's.
/// </summary>
/// <remarks>
/// Everything that reaches the process's standard output and error goes through here, the log's echo and the scripts'
/// <c>io.stdout</c> and <c>io.stderr</c> alike, and what a script's work writes is held to <see cref="MostBytes"/> a run,
/// and the client's own to as much again: the output may be a file, which a script that writes in a loop would fill, and
/// the client's warnings and failures still reach the terminal after it. Past a bound a line says so and the rest of that
/// share is dropped; the log file keeps its own records, under its own bound.
/// </remarks>
[NotForScripts]
public static class ConsoleText
{
    /// <summary>What the terminal is given in a run unless the host says otherwise: far more than a developer reads there.</summary>
    public const long DefaultMostBytes = 64L << 20;

    const char Delete = '\u007f', Replacement = '\ufffd';

    static long mostBytes = DefaultMostBytes, given, givenToScripts;

    // The standard output that has refused the log's echo, as a file on a full disk does: what logs must not fail for
    // it, and the log's file keeps its own records. Another output that the host sets is tried afresh.
    static volatile TextWriter? refusedEcho;

    // The signs of the characters 0 to 31 and of delete follow one another, from here.
    const char FirstSign = '\u2400', DeleteSign = '\u2421';

    // What stands for a line end of a text, whichever character it was made of.
    const char LineEndSign = '\u2424';

    /// <summary>
    /// A record as the console and the log file show it: one line, its line ends and control characters shown as signs, so
    /// that no text of a record can end it and pass for another.
    /// </summary>
    public static string Of(LogRecord record) => Visible(NamesItsKind(record) ? $"[{record.Kind}] {record.Text}" : record.ToString());

    // A record of information is shown without its kind, which the others begin with: one whose text begins as such a mark
    // would, or with anything else than a letter or a digit that may hide what follows, names its kind too.
    static bool NamesItsKind(LogRecord record) =>
        record.Kind == LogKind.Information && !(record.Text.Length > 0 && char.IsAsciiLetterOrDigit(record.Text[0]));

    /// <summary>The most bytes that the terminal is given in a run of the scripts' work, both streams together, and as many of the
    /// client's own; setting it begins the counts again.</summary>
    public static long MostBytes
    {
        get => Interlocked.Read(ref mostBytes);
        set
        {
            Interlocked.Exchange(ref mostBytes, value);
            Interlocked.Exchange(ref given, 0);
            Interlocked.Exchange(ref givenToScripts, 0);
        }
    }

    /// <summary>Writes a record to the standard output as <see cref="Of"/> shows it, unless the run's bound has been reached.</summary>
    public static void WriteLine(LogRecord record)
    {
        if (IsFull(record.IsScriptsWork) || refusedEcho is { } refused && refused == Terminal(toError: false))
            return;

        string shown = Of(record);
        if (Admit(Encoding.UTF8.GetByteCount(shown) + 1L, toError: false, record.IsScriptsWork))
            Echo(toError: false, shown);
    }

    /// <summary>Writes a text to the standard output as a record of information, on the same bound, counted to whoever pays
    /// for the call.</summary>
    public static void WriteLine(string text) =>
        WriteLine(new LogRecord(text, "", LogKind.Information) { IsScriptsWork = CallParty.Current.Pays });

    /// <summary>Writes one line of the client's own to the standard error, on one line as a record is, within the client's bound.</summary>
    /// <remarks>For what the client says where it has no log to say it in; its text may name a path or a system's message.</remarks>
    public static void WriteErrorLine(string text)
    {
        string shown = Visible(text);
        if (Admit(Encoding.UTF8.GetByteCount(shown) + 1L, toError: true, byScripts: false))
            Echo(toError: true, shown);
    }

    static void Echo(bool toError, string line)
    {
        var terminal = Terminal(toError);
        try
        {
            terminal.WriteLine(line);
        }
        catch (IOException)
        {
            if (!toError)
                refusedEcho = terminal;
        }
    }

    /// <summary>The process's standard output or error, as a stream whose writes are shown and counted as the log's are.</summary>
    public static Stream Standard(bool toError) =>
#pragma warning disable RS0030 // The one place where the standard streams are opened; each write is counted below.
        new GuardedStream(toError ? Console.OpenStandardError() : Console.OpenStandardOutput(), toError);
#pragma warning restore RS0030

#pragma warning disable RS0030 // As above.
    static TextWriter Terminal(bool toError) => toError ? Console.Error : Console.Out;
#pragma warning restore RS0030

    // Past the bound nothing more is shown, so nothing more is made to be shown.
    static bool IsFull(bool byScripts) => Interlocked.Read(ref Given(byScripts)) > Interlocked.Read(ref mostBytes);

    static ref long Given(bool byScripts) => ref byScripts ? ref givenToScripts : ref given;

    // Whether so many more bytes fit in the run's bound. The write that first does not fit puts one line in their place,
    // on the stream that it was for, and the log's file hears of it too.
    static bool Admit(long bytes, bool toError, bool byScripts)
    {
        long most = Interlocked.Read(ref mostBytes);
        long after = Interlocked.Add(ref Given(byScripts), bytes);
        if (after <= most)
            return true;

        if (after - bytes <= most)
        {
            string notice = byScripts
                ? $"The terminal takes no more of the scripts' output this run: it has been given its {most} bytes of it."
                : $"The terminal takes no more of this run's output: it has been given its {most} bytes.";
            Echo(toError, notice);
            EngineLog.Warning(notice);
        }

        return false;
    }

    /// <summary>A text on one line as the terminal is given it, for a tool that writes a line of its own: its control
    /// characters and its line ends shown as signs.</summary>
    public static string OneLine(string text) => Visible(text);

    /// <summary>The text on one line, with its control characters and its line ends shown as signs.</summary>
    static string Visible(string text)
    {
#pragma warning disable RS0030 // A record is cut to the log's longest where it comes in, and a refusal here would fail the report of a failure.
        string lines = text.Replace("\r\n", "\n");
#pragma warning restore RS0030
        return string.Create(lines.Length, lines, (shown, from) =>
        {
            for (int i = 0; i < from.Length; i++)
                shown[i] = from[i] is '\n' or '\u2028' or '\u2029' ? LineEndSign : Sign(from[i]);
        });
    }

    static char Sign(char c) => c switch
    {
        '\t' => c,
        < ' ' => (char)(FirstSign + c),
        Delete => DeleteSign,
        > Delete and < '\u00a0' => Replacement,
        _ => c,
    };

    /// <summary>Shows control characters in UTF-8 bytes. A byte that may begin a pair waits for the next one.</summary>
    sealed class GuardedStream(Stream terminal, bool toError) : Stream
    {
        // The first byte of the UTF-8 form of the characters 128 to 191, whose first 32 are controls.
        const byte LowPair = 0xc2;

        int held = -1;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => terminal.CanWrite;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            bool byScripts = CallParty.Current.Pays;
            if (IsFull(byScripts))
                return;

            var shown = new List<byte>(bytes.Length + 1);
            foreach (byte b in bytes)
                Take(shown, b);

            Give(shown, byScripts);
        }

        public override void Flush() => terminal.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                var shown = new List<byte>();
                Release(shown, next: -1);
                Give(shown, CallParty.Current.Pays);
                terminal.Dispose();
            }

            base.Dispose(disposing);
        }

        void Give(List<byte> shown, bool byScripts)
        {
            if (shown.Count > 0 && Admit(shown.Count, toError, byScripts))
                terminal.Write(shown.ToArray());
        }

        void Take(List<byte> shown, byte b)
        {
            if (held >= 0 && Release(shown, b))
                return;

            if (b is LowPair or (byte)'\r')
                held = b;
            else if (b is < (byte)' ' and not ((byte)'\n' or (byte)'\t') || b == (byte)Delete)
                Add(shown, Sign((char)b));
            else
                shown.Add(b);
        }

        // Whether the held byte and the next one made one character together, which is then written.
        bool Release(List<byte> shown, int next)
        {
            int first = held;
            held = -1;
            if (first == LowPair && next is >= 0x80 and < 0xa0)
            {
                Add(shown, Replacement);
                return true;
            }

            if (first == '\r' && next == '\n')
            {
                shown.Add((byte)'\n');
                return true;
            }

            if (first == '\r')
                Add(shown, Sign('\r'));
            else if (first >= 0)
                shown.Add((byte)first);

            return false;
        }

        static void Add(List<byte> shown, char sign) => shown.AddRange(Encoding.UTF8.GetBytes(sign.ToString()));
    }
}
