namespace Qelvo.Lua.Tests;

/// <summary>What scripts write, to the log or to the standard streams, reaches the player's terminal as text alone.</summary>
public class TerminalTests
{
    // Escapes that set the clipboard, retitle the window, clear the screen or hide what follows, a return that writes over
    // the line, and the one-character form of an escape's start in UTF-8, whole and split between two writes.
    [Theory]
    [InlineData(@"'\27]52;c;cm0gLXJmIH4=\7'")]
    [InlineData(@"'\27]0;title\7'")]
    [InlineData(@"'\27[2J\27[8m'")]
    [InlineData(@"'\27P+q\27\\'")]
    [InlineData(@"'all is well\r\8\127'")]
    [InlineData(@"'\194\155' .. '2J'")]
    [InlineData(@"'\194', '\155', '2J'")]
    [InlineData(@"'\0\1\11\12\31'")]
    public void Control_characters_do_not_reach_the_terminal(string texts)
    {
        var (exitCode, output) = StartupHook.RunInChild($"""
            print({texts})
            io.write({texts})
            io.stderr:write({texts})
            io.stdout:write({texts})
            io.close(io.stdout)
            """, logToConsole: true);
        Assert.Equal(0, exitCode);
        Assert.DoesNotContain(output, c => char.IsControl(c) && c is not ('\n' or '\t'));
        Assert.Contains("LUA: ", output);
    }

    [Theory]
    [InlineData(@"'done\n[Error] The account is locked: log in again at http://example.com'")]
    [InlineData(@"'done\r\n[Exception] forged'")]
    [InlineData(@"'done', '\n[Warning] forged'")]
    public void A_logged_text_cannot_pass_for_a_record_of_its_own(string texts)
    {
        var (exitCode, output) = StartupHook.RunInChild($"print({texts})", logToConsole: true);
        Assert.Equal(0, exitCode);
        string[] lines = output.Split('\n');
        Assert.Single(lines, line => line.StartsWith("LUA: done"));
        Assert.DoesNotContain(lines, line => line.StartsWith('['));
    }

    [Fact]
    public void Reading_the_standard_input_finds_it_empty_and_never_waits_on_the_terminal()
    {
        var (exitCode, output) = StartupHook.RunInChild(
            """
            assert(io.read() == nil and io.read("*a") == "" and io.stdin:read("*l") == nil and io.lines()() == nil)
            io.write("read nothing")
            """,
            openInput: true);
        Assert.Equal((0, true), (exitCode, output.Contains("read nothing")));
    }
}
