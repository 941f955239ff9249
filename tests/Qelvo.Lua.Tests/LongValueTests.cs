namespace Qelvo.Lua.Tests;

// A text longer than the longest string takes its child some 1.4 GB, so these take their turn once the rest have ended;
// the suite runs them once every other test process has ended too.
[CollectionDefinition(nameof(LongValueTests), DisableParallelization = true)]
public sealed class LongValueCollection;

/// <summary>A value too long for a Lua string is refused as an error that the script sees, never one beneath managed code.</summary>
[Collection(nameof(LongValueTests))]
public sealed class LongValueTests
{
    [Theory]
    [InlineData("pushLongBytes()")]
    [InlineData("pushLongText()")]
    [InlineData(@"protobuf_c.decode('M', '\10\11\9\0\0\0\0\0\0\248\127\16\1')")]
    public void No_value_raises_an_error_beneath_managed_code(string call)
    {
        var (exitCode, output) = StartupHook.RunInChild($"assert(protobuf_c.load(mapSchema)) return select('#', {call})");

        Assert.True(exitCode == 0, $"The process ended with {exitCode}: {output}");
        Assert.Contains("ran: 0", output);
        Assert.Contains("logged: lua", output);
    }
}
