using System.Text;
using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

/// <summary>What a script logs is not kept whole by whatever keeps the log, since that would be outside its ceiling.</summary>
public sealed class LoggedTextTests
{
    // A console that a script adds keeps 500 records; whole, these would hold 2 MiB each.
    [Fact]
    public void A_console_keeps_a_bounded_part_of_each_long_text_that_a_script_logs() => Scripts.Run(() =>
    {
        Do("console = cs.AddComponent(import('SceneObject')('console'), 'LogConsole')");
        State.Run("""
            local long = ('x'):rep(2^20)
            for i = 1, 3 do print(long, i) end
            pcall(import, long)
            print(('\240\159\152\128'):rep(3000))
            """);
        TakeErrors();

        var records = Get<LogConsole>("console")!.Records.ToList();
        Assert.True(records.Count >= 5);
        Assert.All(records, record =>
        {
            Assert.InRange(record.Text.Length, 0, LogConsole.LongestKept + 100);
            Assert.InRange(record.Stack.Length, 0, LogConsole.LongestKept + 100);
            Assert.Equal(record.Text, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(record.Text)));
        });
        Assert.Contains(records, record => record.Text.StartsWith("LUA: xxxx", StringComparison.Ordinal));
        Assert.Contains(records, record => record.Text.StartsWith("LUA: \U0001F600", StringComparison.Ordinal));
    });

    // Forwarding the log has each record take the stack of its writer. A callback that calls the export again nests a
    // hundred levels here, some eight hundred frames at the deepest, and each level logs: whole, the stacks made 27 MB. The
    // frame's first records take stacks until they have walked the frame's share of frames.
    [Fact]
    public void A_record_takes_a_bounded_stack_however_deep_the_scripts_nest_their_calls() => Scripts.Run(() =>
    {
        var records = new List<LogRecord>();
        Do("cs.SetRemoteDebug(true)");
        EngineLog.Written += records.Add;
        Do("""
            function deep(n) if n > 0 then cs.HttpRequestGet("", function() deep(n - 1) end) end end
            """);

        long made = ThreadAllocations.Now();
        State.Run("deep(100)");
        made = ThreadAllocations.Now() - made;
        TakeErrors();
        Sandbox.Host.Step();
        Do("print('after')");
        Do("cs.SetRemoteDebug(false)");

        Assert.InRange(made, 0, 8 << 20);
        Assert.True(records.Count > WriterStacks.MostPerFrame);
        Assert.All(records, record => Assert.InRange(record.Stack.Split('\n').Length, 1, WriterStacks.MostFrames + 2));
        Assert.Contains("HttpRequestGet", records[0].Stack.Split('\n')[1]);
        int firstWithout = records.FindIndex(record => record.Stack.StartsWith("   (no stack", StringComparison.Ordinal));
        Assert.InRange(firstWithout, 1, WriterStacks.MostPerFrame);
        Assert.Contains("... and ", records[firstWithout - 1].Stack);
        Assert.Contains("Print", records[^1].Stack.Split('\n')[0]);
    });
}
