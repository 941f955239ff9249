namespace Qelvo.Tests.Logging;

/// <summary>The log's listeners hear a frame's records in order as the next frame begins, never inside the code that logged
/// them, and hear a bounded number of the client's own.</summary>
public sealed class LogListenersTests
{
    [Fact]
    public void Records_are_heard_in_order_as_the_next_frame_begins_and_the_client_s_own_past_the_bound_are_counted()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        var atOnce = new List<string>();
        void Hear(LogRecord record) => heard.Add(record.Text);
        void Write(LogRecord record) => atOnce.Add(record.Text);
        EngineLog.Logged += Hear;
        EngineLog.Written += Write;
        try
        {
            EngineLog.Info("first");
            EngineLog.Warning("second");
            Assert.Empty(heard);
            Assert.Equal(["first", "second"], atOnce);

            host.Step();
            Assert.Equal(["first", "second"], heard);

            heard.Clear();
            int past = 5;
            for (int i = 0; i < EngineLog.MostOwnHeardPerFrame + past; i++)
                EngineLog.Info($"own {i}");

            host.Step();
            Assert.Equal(EngineLog.MostOwnHeardPerFrame + 1, heard.Count);
            Assert.Equal([.. Enumerable.Range(0, EngineLog.MostOwnHeardPerFrame).Select(i => $"own {i}")], heard[..^1]);
            Assert.StartsWith($"{past} records of the client's own were not told", heard[^1], StringComparison.Ordinal);
            Assert.Equal(EngineLog.MostOwnHeardPerFrame + past + 1, atOnce.Count(text => text.StartsWith("own ", StringComparison.Ordinal) || text.Contains("not told", StringComparison.Ordinal)));
        }
        finally
        {
            EngineLog.Logged -= Hear;
            EngineLog.Written -= Write;
        }
    }

    // What a listener logs as it hears is written out, not told to the listeners again, so one that logs cannot feed itself.
    [Fact]
    public void What_a_listener_logs_as_it_hears_is_written_but_not_heard_again()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        void Hear(LogRecord record)
        {
            heard.Add(record.Text);
            EngineLog.Info($"echo of {record.Text}");
        }

        EngineLog.Logged += Hear;
        try
        {
            EngineLog.Info("knock");
            host.Step();
            host.Step();
            Assert.Equal(["knock"], heard);
        }
        finally
        {
            EngineLog.Logged -= Hear;
        }
    }
}
