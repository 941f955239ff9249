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
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineLog.Error(huge);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;

            // The cut copy, the console's copies with the record's kind, its signs and its indent, and the places that the
            // indent goes: some times the bound, where the whole text would have cost many times itself.
            Assert.InRange(made, 0, 16L * sizeof(char) * EngineLog.LongestRecord);
            Assert.InRange(shown, 0, 3L * (EngineLog.LongestRecord + LogRecord.LongestCutMark) + 16);
            Assert.EndsWith($" ... and {huge.Length - EngineLog.LongestRecord} characters more, cut here.", kept!.Value.Text);
        }
        finally
        {
            EngineLog.Output = previous;
        }
    }
}
