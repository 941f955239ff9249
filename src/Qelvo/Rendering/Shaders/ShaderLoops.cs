using System.Text;

namespace Qelvo;

/// <summary>
/// Bounds the loops of a stage's code before any device is given it. A shader from content runs for every vertex and
/// pixel that it draws, and one loop that never ends holds the device, and the frame and the window with it, for good: so
/// each loop's condition also counts a step on one counter of the stage, and every loop of an invocation ends once all of
/// them together have taken <see cref="MostSteps"/>. GLSL has neither recursion nor jumps back, so with its loops bounded
/// a stage's work is bounded by its code.
/// </summary>
/// <remarks>
/// The code is read as its compiler reads it, comments and directives apart. What the rewrite cannot follow is refused:
/// a loop whose words are not followed by a parenthesis, whose parentheses do not close, or that a directive splits (a
/// branch could give it another shape), and code that names the counter. Macros cannot make a loop, as
/// <see cref="ShaderMacros"/> refuses one that names or writes one or leaves a parenthesis unmatched.
/// </remarks>
static class ShaderLoops
{
    /// <summary>
    /// The steps of all the loops of one invocation of a stage together. Our own shaders take nine at most, and a
    /// loop past this many for each pixel would take the frame longer than any effect is worth.
    /// </summary>
    public const int MostSteps = 1_024;

    /// <summary>The counter that a stage's loops share; code that names it is refused.</summary>
    public const string Counter = "qelvoLoopSteps";

    static readonly string Step = $"++{Counter} <= {MostSteps}";

    /// <summary>Why code that is to go before a stage (its names' definitions) could undo the bound; none when it cannot.</summary>
    public static string? NamesCounter(string code) =>
        code.Contains(Counter, StringComparison.Ordinal) ? CounterIsKept : null;

    const string CounterIsKept = "the name \"" + Counter + "\" is kept for the bound of a shader's loops";

    /// <summary>The code with each loop's condition counting a step, and the counter declared; the code itself when it has no loop.</summary>
    /// <exception cref="FormatException">A loop that the bound cannot follow, or code that names the counter.</exception>
    public static string Bounded(string code)
    {
        if (NamesCounter(code) is { } named)
            throw new FormatException($"{named}.");

        StringBuilder? made = null;
        int written = 0, declareAt = 0;
        bool lineStart = true;
        for (int at = 0; at < code.Length;)
        {
            int next = Skip(code, at, ref lineStart, out bool directive);
            if (next != at)
            {
                // Past its line's end: the parser ends every line of code with one.
                if (directive && IsDirective(code, at, "extension"))
                    declareAt = Math.Min(next + 1, code.Length);
                at = next;
                continue;
            }

            if (code[at] == '\\' && at + 1 < code.Length && code[at + 1] == '\n')
                throw new FormatException("a line of a shader's code ends in a backslash, which only a directive's may.");
            lineStart = false;
            if (!IsNameStart(code[at]))
            {
                at++;
                continue;
            }

            int end = NameEnd(code, at);
            var name = code.AsSpan(at, end - at);
            if (name is "for" or "while")
            {
                made ??= new StringBuilder(code.Length + 256);
                made.Append(code, written, at - written);
                written = at = Rewrite(code, at, end, name is "for", made);
                continue;
            }

            at = end;
        }

        if (made is null)
            return code;
        made.Append(code, written, code.Length - written);
        made.Insert(declareAt, declareAt == 0 ? $"int {Counter} = 0;\n" : $"int {Counter} = 0;\n#line {LineAfter(code, declareAt)}\n");
        return made.ToString();
    }

    /// <summary>Writes a loop's words up to its closing parenthesis with its condition counting a step; where the code goes on.</summary>
    static int Rewrite(string code, int start, int wordEnd, bool isFor, StringBuilder made)
    {
        string word = code[start..wordEnd];
        int open = wordEnd;
        bool lineStart = false;
        while (Skip(code, open, ref lineStart, out bool directive) is var next && next != open)
        {
            if (directive)
                throw Split(word);
            open = next;
        }

        if (open >= code.Length || code[open] != '(')
            throw new FormatException($"a shader's \"{QuotedText.Of(word)}\" is followed straight by its parentheses, and this one is not.");

        // The parenthesis that closes it, and in a "for" the two semicolons of its own.
        int depth = 0, close = -1;
        var semicolons = new List<int>(2);
        for (int at = open; at < code.Length && close < 0;)
        {
            int next = Skip(code, at, ref lineStart, out bool directive);
            if (next != at)
            {
                if (directive)
                    throw Split(word);
                at = next;
                continue;
            }

            char c = code[at];
            lineStart = false;
            if (IsNameStart(c))
            {
                int end = NameEnd(code, at);
                if (code.AsSpan(at, end - at) is "for" or "while" or "do")
                    throw new FormatException($"a shader's \"{QuotedText.Of(word)}\" holds another loop within its parentheses.");
                at = end;
                continue;
            }

            if (c == '(')
                depth++;
            else if (c == ')' && --depth == 0)
                close = at;
            else if (c == ';' && depth == 1)
                semicolons.Add(at);
            at++;
        }

        if (close < 0)
            throw new FormatException($"a shader's \"{QuotedText.Of(word)}\" has no end to its parentheses.");
        if (isFor && semicolons.Count != 2)
            throw new FormatException("a shader's \"for\" has two semicolons within its parentheses.");

        int from = isFor ? semicolons[0] + 1 : open + 1, to = isFor ? semicolons[1] : close;
        made.Append(code, start, from - start);
        if (code.AsSpan(from, to - from).IsWhiteSpace())
            made.Append(' ').Append(Step).Append(code, from, to - from);
        else
            made.Append(Step).Append(" && (").Append(code, from, to - from).Append(')');
        made.Append(code, to, close + 1 - to);
        return close + 1;
    }

    static FormatException Split(string word) =>
        new($"a shader's \"{QuotedText.Of(word)}\" is split by a directive, and a loop's words and parentheses are written whole.");

    /// <summary>
    /// Past a space, a comment or a directive that begins at <paramref name="at"/>, or at itself when none does.
    /// <paramref name="lineStart"/> says whether only spaces and comments come before it on its line, and is kept so.
    /// </summary>
    static int Skip(string code, int at, ref bool lineStart, out bool directive)
    {
        directive = false;
        if (at >= code.Length)
            return at;
        char c = code[at];
        if (char.IsWhiteSpace(c))
        {
            lineStart |= c == '\n';
            return at + 1;
        }

        if (c == '/' && at + 1 < code.Length && code[at + 1] == '/')
            return LineEnd(code, at, continued: false);
        if (c == '/' && at + 1 < code.Length && code[at + 1] == '*')
        {
            int end = code.IndexOf("*/", at + 2, StringComparison.Ordinal);
            return end < 0 ? code.Length : end + 2;
        }

        if (c == '#' && lineStart)
        {
            directive = true;
            return LineEnd(code, at, continued: true);
        }

        return at;
    }

    // Where the line ends, its newline left for the next; a directive's runs on past a backslash at its end.
    static int LineEnd(string code, int at, bool continued)
    {
        while (true)
        {
            int end = code.IndexOf('\n', at);
            if (end < 0)
                return code.Length;
            if (!continued || end == 0 || code[end - 1] != '\\')
                return end;
            at = end + 1;
        }
    }

    static bool IsDirective(string code, int at, string name)
    {
        var rest = code.AsSpan(at + 1).TrimStart(" \t");
        return rest.StartsWith(name, StringComparison.Ordinal) && (rest.Length == name.Length || !IsNamePart(rest[name.Length]));
    }

    /// <summary>The line that the compiler counts <paramref name="at"/>, the start of a line, as: the last line directive's, and one for each line since.</summary>
    static int LineAfter(string code, int at)
    {
        int line = 1, from = 0;
        for (int i = code.LastIndexOf("#line ", at, StringComparison.Ordinal); i >= 0 && (i == 0 || code[i - 1] == '\n'); i = -1)
        {
            int end = code.IndexOf('\n', i);
            var words = code.AsSpan(i + 6, end - i - 6).Trim();
            int space = words.IndexOf(' ');
            if (int.TryParse(space < 0 ? words : words[..space], out int number))
            {
                line = number;
                from = end + 1;
            }
        }

        return line + code.AsSpan(from, at - from).Count('\n');
    }

    static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';

    static bool IsNamePart(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    static int NameEnd(string code, int at)
    {
        while (at < code.Length && IsNamePart(code[at]))
            at++;
        return at;
    }
}
