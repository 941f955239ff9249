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

    // The child's streams are pipes, as a file that the output is sent to would be: every way of writing there, a text at a
    // time, shares one bound, past which one line says so and nothing more comes.
    [Theory]
    [InlineData("print(text)")]
    [InlineData("io.write(text)")]
    [InlineData("io.stdout:write(text)")]
    [InlineData("io.stderr:write(text)")]
    [InlineData("io.write(text) print(text) io.stderr:write(text)")]
    public void What_the_terminal_is_given_is_bounded_across_every_way_of_writing(string write)
    {
        const int Bound = 16 << 10;
        var (exitCode, output) = StartupHook.RunInChild($$"""
            local text = string.rep("x", 99) .. "\n"
            io.write("first\n")
            for i = 1, 2000 do pcall(function() {{write}} end) end
            """, logToConsole: true, terminalBytes: Bound);

        Assert.Equal(0, exitCode);
        Assert.StartsWith("first\n", output);
        Assert.Single(output.Split('\n'), line => line.Contains("The terminal takes no more"));
        // The child's own report of its run comes on top, written past the bound.
        Assert.InRange(output.Length, Bound - 512, Bound + 1024);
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
