/*
 * Runs short Lua snippets and compares what they return, joined into one line of text, with the
 * expected answer. The file cases read both the message and the error number, and some open the
 * bare name afterwards to show that the refused open created nothing.
 */
namespace Kelmar.Tests;

/// <summary>Calls that once failed beneath the script, or did other than the runtime does, give what a script expects.</summary>
public class PlainAnswersTests
{
    [Theory]
    [InlineData("local V = import('Vector3') return tostring(select(2, import('Rays').Cast(import('Ray')(V(0, 0, 0), V(0, 0, 1)))))",
        "RayHit { Collider = , Point = <0, 0, 0>, Distance = 0 }")]
    [InlineData("tostring(import('ShaderProperty')(-1))", "(no shader property -1)")]
    [InlineData("tostring(import('ShaderProperty')(1e6))", "(no shader property 1000000)")]
    [InlineData("select(2, io.open('sub/', 'w')), io.open('sub') == nil", "sub/: Is a directory true")]
    [InlineData("select(2, io.open('sub/', 'a+')), io.open('sub') == nil", "sub/: Is a directory true")]
    [InlineData("select(2, io.open('sub/')), select(3, io.open('sub/'))", "sub/: No such file or directory 2")]
    [InlineData("io.open('file', 'w'):close() return select(2, io.open('file/')), select(3, io.open('file/', 'r+'))", "file/: Not a directory 20")]
    [InlineData("select(3, io.open('sub\\\\', 'w'))", "21")]
    public void Each_gives_a_plain_answer(string call, string expected) => Scripts.Run(() =>
    {
        // The snippets with statements carry their own return; a bare expression list needs one
        // put before it to run as a chunk.
        string script = call.Contains("return") ? call : "return " + call;
        var results = Scripts.State.Run(script) ?? [];
        // Booleans are spelled as Lua does, since .NET would give "True", and nil becomes an empty
        // text: a message followed by true reads "sub/: Is a directory true".
        Assert.Equal(expected, string.Join(' ', results.Select(result => result switch
        {
            bool truth => truth ? "true" : "false",
            double number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => result?.ToString(),
        })));
        Assert.Equal([], Scripts.TakeErrors());
    });
}
