/*
 * Checks how Shader.Parse rewrites the loops of a shader's fragment stage so that they share one
 * step counter, and which sources it refuses because the count could be dodged. Fragment wraps a
 * snippet in a small shader file, and the tests parse that text. The accepted cases examine the
 * resulting FragmentCode as text, down to its line numbering, while the refused ones expect an
 * InvalidDataException and look at its message.
 */
using System.Text.RegularExpressions;

namespace Qelvo.Tests;

public sealed class ShaderLoopsTests : ContentFixture
{
    /// <summary>
    /// The increment comes before the comparison and the counter starts at 0, so 1024 checks pass
    /// and the next one ends the loop. As the counter belongs to the stage, nested loops spend the
    /// same 1024 together. The pattern in the first theory spells the limit out again, so a change
    /// here is needed there too.
    /// </summary>
    const string Bound = "++qelvoLoopSteps <= 1024";

    static string Fragment(string code, string before = "") =>
        $"#pragma name \"Loops{Guid.NewGuid():N}\"\n#pragma vertex\nvoid main() {{ gl_Position = vec4(0.0); }}\n#pragma fragment\n{before}{code}\n";

    // Every loop of a stage counts a step in its condition against the one bound, however it is written, and the
    // counter is declared once, before the code.
    [Theory]
    [InlineData("a for with a condition", "void main() { float x = 0.0; for (int i = 0; i < 2000000000; i++) x += 1.0; }", 1)]
    [InlineData("a for without one", "void main() { float x = 0.0; for (int i = 0;; i++) { x += 1.0; } }", 1)]
    [InlineData("a for with nothing", "void main() { for ( ; ; ) {} }", 1)]
    [InlineData("a while", "void main() { while (true) {} }", 1)]
    [InlineData("a do", "void main() { float x = 1.0; do { x += 1.0; } while (x > 0.0); }", 1)]
    [InlineData("nested", "void main() { for (int i = 0; i < 9; i++) { int j = 0; while (j < i) { do j++; while (false); } } }", 3)]
    [InlineData("a loop in a function called from a loop",
        "float f() { float y = 0.0; while (y >= 0.0) y += 1.0; return y; }\nvoid main() { for (int i = 0; true; i++) f(); }", 2)]
    [InlineData("a condition over lines, with comments and calls",
        "void main() { float x = 0.0; while (/* ) */ min(x,\n 1.0) < 2.0 // )\n) x += 0.5; for (int i = 0; i < int(max(1.0, x)); i++) {} }", 2)]
    [InlineData("names that only hold a loop's word", "void main() { float former = 1.0, whiled = 2.0, do_ = former + whiled; }", 0)]
    public void Every_loop_counts_a_step_against_one_bound(string form, string code, int loops)
    {
        string made = Shader.Parse(Fragment(code), "loops.shader").Source.FragmentCode;

        // A do loop is counted by its closing while, so the nested case gives for, while and do's
        // while: 3.
        Assert.Equal(loops, Regex.Matches(made, @"\b(for|while)\b").Count);
        // A for without a condition gets the bound alone, followed by a semicolon; any other
        // condition is kept in parentheses behind it.
        Assert.Equal(loops, Regex.Matches(made, @"\bfor\s*\([^;]*;\s*\+\+qelvoLoopSteps <= 1024[ ;&]|\bwhile\s*\(\+\+qelvoLoopSteps <= 1024 && \(").Count);
        // Splitting gives one piece more than there are matches, so this also rules out a bound
        // placed outside a loop's condition.
        Assert.Equal(loops, made.Split(Bound).Length - 1);
        Assert.Equal(loops > 0 ? 1 : 0, Regex.Matches(made, @"\bint qelvoLoopSteps = 0;").Count);
        Assert.True(loops == 0 || made.StartsWith("int qelvoLoopSteps = 0;\n#line 1\n", StringComparison.Ordinal), form);
        // The lines stay where they were written, so that what the compiler reports points at the file.
        int plain = Shader.Parse(Fragment("void main() {}"), "plain.shader").Source.FragmentCode.Count(c => c == '\n');
        // The counter's declaration is the only line added: the case over several lines has 2 line
        // breaks of its own, so it must come to plain + 3.
        Assert.Equal(plain + code.Count(c => c == '\n') + (loops > 0 ? 1 : 0), made.Count(c => c == '\n'));
    }

    /// <summary>
    /// GLSL wants #extension ahead of ordinary code, so the counter cannot simply open the stage
    /// here.
    /// </summary>
    [Fact]
    public void The_counter_is_declared_after_the_extensions_and_the_lines_after_them_keep_their_numbers()
    {
        string made = Shader.Parse(Fragment("void main() { while (true) {} }", "#extension GL_ARB_shading_language_packing : enable\n"), "loops.shader")
            .Source.FragmentCode;

        Assert.StartsWith("#line 1\n", made, StringComparison.Ordinal);
        Assert.EndsWith("#line 5\n#extension GL_ARB_shading_language_packing : enable\nint qelvoLoopSteps = 0;\n#line 6\nvoid main() { while (" + Bound + " && (true)) {} }\n\n", made, StringComparison.Ordinal);
    }

    // What the rewrite could not follow, a directive's branch could give another shape, or the code could undo is refused.
    [Theory]
    [InlineData("void main() {\nwhile\n#ifdef A\n(true)\n#else\n(false)\n#endif\n{} }", "\"while\" is split by a directive")]
    [InlineData("void main() { while (true\n#ifdef A\n&& false\n#endif\n) {} }", "\"while\" is split by a directive")]
    [InlineData("void main() { for (int i = 0) {} }", "\"for\" has two semicolons within its parentheses")]
    [InlineData("void main() { while (true {} }", "\"while\" has no end to its parentheses")]
    [InlineData("#define T true\nvoid main() { while T {} }", "\"while\" is followed straight by its parentheses")]
    [InlineData("void main() { whi\\\nle (true) {} }", "ends in a backslash")]
    [InlineData("void main() { int qelvoLoopSteps = -2000000000; while (true) {} }", "the name \"qelvoLoopSteps\" is kept")]
    [InlineData("#define STEPS qelvoLoopSteps\nvoid main() { int STEPS = 0; while (true) {} }", "the name \"qelvoLoopSteps\" is kept")]
    public void A_loop_that_the_bound_cannot_follow_is_refused(string code, string refused)
    {
        var fault = Assert.Throws<InvalidDataException>(() => Shader.Parse(Fragment(code), "loops.shader"));
        Assert.StartsWith("loops.shader: ", fault.Message, StringComparison.Ordinal);
        Assert.Contains(refused, fault.Message, StringComparison.Ordinal);
    }

    // A keyword is defined for the compiler beside the code, where the bound does not read: a word in quotes would define
    // a macro of it.
    [Theory]
    [InlineData("\"LOOP for\"")]
    [InlineData("\"W=while\"")]
    [InlineData("2X")]
    public void A_keyword_that_is_no_plain_name_is_refused(string keyword)
    {
        // PLAIN is acceptable, which leaves the second keyword as the one at fault.
        string text = Fragment("void main() { LOOP (;;) {} }").Replace("#pragma vertex", $"#pragma keywords PLAIN {keyword}\n#pragma vertex");
        var fault = Assert.Throws<InvalidDataException>(() => Shader.Parse(text, "loops.shader"));
        Assert.Contains("expected a keyword of letters, digits and underscores, not", fault.Message, StringComparison.Ordinal);
        // The same file parses once only that keyword is swapped, so nothing else in it caused the
        // refusal.
        Assert.NotNull(Shader.Parse(text.Replace(keyword, "LOOP_2", StringComparison.Ordinal), "loops.shader"));
    }

    [Fact]
    public void A_name_that_defines_the_counter_is_refused()
    {
        string text = Fragment("void main() { int K = -2000000000; while (true) {} }").Replace("\n#pragma vertex", " K=qelvoLoopSteps\n#pragma vertex");
        var fault = Assert.Throws<InvalidDataException>(() => Shader.Parse(text, "loops.shader"));
        Assert.Contains("the name \"qelvoLoopSteps\" is kept", fault.Message, StringComparison.Ordinal);
    }
}
