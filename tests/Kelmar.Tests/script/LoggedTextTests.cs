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
}
