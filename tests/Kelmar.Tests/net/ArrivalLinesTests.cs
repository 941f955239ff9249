using Kelmar.Network;

namespace Kelmar.Tests;

/// <summary>The battle log's line for each read of the game link, which a server that sends a byte at a time would flood.</summary>
/// <remarks>The lines are read from the log's output in the suite's own load context, which an engine of that context points
/// at its own log while it runs: the tests take their turns with those engines.</remarks>
[Collection(nameof(OneEngine))]
public sealed class ArrivalLinesTests
{
    // A hundred thousand reads in one second write the second's share and no more; the next second's first line tells of
    // the rest, and once the link's share is spent one line says so and nothing more is written.
    [Fact]
    public void Reads_past_the_links_share_are_counted_and_told_not_written_each()
    {
        var lines = new List<string>();
        var output = EngineLog.Output;
        EngineLog.Output = record => lines.Add(record.Text);
        try
        {
            var link = new NetTransfer(null);
            for (int read = 0; read < 100_000; read++)
                link.TellArrival(read, seconds: 0);
            Assert.Equal(NetTransfer.MostArrivalsToldASecond, lines.Count);

            link.TellArrival(0, seconds: 1);
            Assert.Equal([$"0 | {100_000 - NetTransfer.MostArrivalsToldASecond} more reads were not logged: a link logs at most 10 a second.", "0 | Received some msg"], lines.Skip(NetTransfer.MostArrivalsToldASecond));

            for (int second = 2; second < 2 + (2 * NetTransfer.MostArrivalsTold / NetTransfer.MostArrivalsToldASecond); second++)
            {
                for (int read = 0; read < 2 * NetTransfer.MostArrivalsToldASecond; read++)
                    link.TellArrival(read, second);
            }

            Assert.Equal(NetTransfer.MostArrivalsTold, lines.Count);
            Assert.Contains("| No more reads of this link are logged: 10000 have been;", lines[^1]);
        }
        finally
        {
            EngineLog.Output = output;
        }
    }
}
