using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Qelvo.Tests.Logging;

/// <summary>A record of any length costs the log at most a few times its bound, however its outputs copy it.</summary>
public sealed class LogRecordBoundTests
{
    [Fact]
    public void A_huge_text_of_line_breaks_is_cut_where_it_enters_the_log()
    {
        using var host = new HeadlessHost();
        var previous = EngineLog.Output;
        string huge = new('\n', 16 * EngineLog.LongestRecord);
        long shown = 0;
        LogRecord? kept = null;
        EngineLog.Output = record => (kept, shown) = (record, ConsoleText.Of(record).Length);
        try
        {
            long before = ThreadAllocations.Now();
            EngineLog.Error(huge);
            long made = ThreadAllocations.Now() - before;

            // The cut copy, and the console's copies with the record's kind and its signs, and the places that the
            // line ends stood: some times the bound, where the whole text would have cost many times itself.
            Assert.InRange(made, 0, 16L * sizeof(char) * EngineLog.LongestRecord);
            Assert.InRange(shown, 0, 3L * (EngineLog.LongestRecord + LogRecord.LongestCutMark) + 16);
            Assert.EndsWith($" ... and {huge.Length - EngineLog.LongestRecord} characters more, cut here.", kept!.Value.Text);
        }
        finally
        {
            EngineLog.Output = previous;
        }
    }

    // Each part logs: an output that is a file on a full disk must not fail whatever logs next.
    [Fact]
    public void A_standard_output_that_takes_nothing_fails_no_record()
    {
        var previous = Console.Out;
        var refusing = new RefusingWriter();
        Console.SetOut(refusing);
        try
        {
            var failure = Record.Exception(() =>
            {
                for (int i = 0; i < 3; i++)
                    ConsoleText.WriteLine(new LogRecord("a warning", "", LogKind.Warning));
            });

            Assert.Null(failure);
            Assert.Equal(1, refusing.Tries);
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    // The client's own lines on the standard error name paths and the system's messages, which may hold a line end.
    [Fact]
    public void A_line_of_the_clients_own_on_the_standard_error_stays_one_line()
    {
        var (previous, shown) = (Console.Error, new StringWriter());
        Console.SetError(TextWriter.Synchronized(shown));
        try
        {
            ConsoleText.WriteErrorLine("The log cannot be written to /data\n[Error] forged\e]0;title\a: denied");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(["The log cannot be written to /data\u2424[Error] forged\u241b]0;title\u2407: denied"],
            shown.ToString().Split(Environment.NewLine).Where(line => line.Contains("forged")));
    }

    // What a script's work gives the terminal fills its own share: the client's failures after it are still shown.
    [Fact]
    public void A_script_that_floods_the_terminal_leaves_the_client_its_own_room()
    {
        const int Bound = 64 << 10;
        var (previous, shown) = (Console.Out, new StringWriter());
        Console.SetOut(shown);
        ConsoleText.MostBytes = Bound;
        try
        {
            for (int i = 0; i < 2 * Bound / 100; i++)
                ConsoleText.WriteLine(new LogRecord(new string('s', 100), "", LogKind.Information) { IsScriptsWork = true });

            ConsoleText.WriteLine(new LogRecord("the login failed", "", LogKind.Error));
        }
        finally
        {
            ConsoleText.MostBytes = ConsoleText.DefaultMostBytes;
            Console.SetOut(previous);
        }

        string[] lines = shown.ToString().Split('\n');
        Assert.Single(lines, line => line.StartsWith("The terminal takes no more of the scripts' output", StringComparison.Ordinal));
        Assert.Contains("[Error] the login failed", lines);
        Assert.InRange(lines.Count(line => line.StartsWith('s')), Bound / 101 - 1, Bound / 101);
    }

    sealed class RefusingWriter : TextWriter
    {
        public int Tries { get; private set; }

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            Tries++;
            throw new IOException("No space left on device");
        }
    }

    // While the log has a listener, each record walks its writer's whole stack: records written far down a deep stack take
    // stacks only until the frame has walked its share of frames, however few records that is.
    [Fact]
    public void Records_written_deep_in_a_stack_walk_a_bounded_number_of_frames_in_a_frame()
    {
        using var host = new HeadlessHost();
        var records = new List<LogRecord>();
        EngineLog.Written += records.Add;
        try
        {
            int depth = Nest(WriterStacks.MostWalkedPerFrame / 4, () =>
            {
                for (int i = 0; i < WriterStacks.MostPerFrame; i++)
                    EngineLog.Info("deep");

                return new StackTrace().FrameCount;
            });

            int withStacks = records.Count(record => !record.Stack.StartsWith("   (no stack", StringComparison.Ordinal));
            Assert.Equal(WriterStacks.MostPerFrame, records.Count);
            Assert.InRange(withStacks, 1, WriterStacks.MostWalkedPerFrame / depth + 1);

            host.Step();
            EngineLog.Info("next frame");
            Assert.DoesNotContain("(no stack", records[^1].Stack);
        }
        finally
        {
            EngineLog.Written -= records.Add;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Nest(int levels, Func<int> atTheBottom) => levels == 0 ? atTheBottom() : Nest(levels - 1, atTheBottom) + 0;
}
