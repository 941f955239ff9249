namespace Qelvo;

/// <summary>
/// Bounds what the compiler's preprocessor makes of a stage's code before the device is given it. A macro may name
/// others, and a few dozen lines that each name the one before twice ask for billions of tokens, which the device
/// compiles on the main thread: so each macro is weighed by what it expands to, from the definitions alone, and the
/// code with every macro weighed in its place may hold no more than its characters may.
/// </summary>
/// <remarks>
/// The weight is an upper bound, whatever the order of the definitions and whichever branches of the conditions are
/// taken: a macro weighs the most of all its definitions, every branch is counted, and a macro named where it is not
/// defined yet counts as if it were. Only what keeps the bound linear is refused: a macro that leads back to itself, a
/// parameter named more than once in its macro's body (each call would copy its argument, and calls nest), and the
/// operators that quote or paste tokens, which make names that the definitions never write.
/// </remarks>
static class ShaderMacros
{
    sealed class Definition(string[] parameters, string body)
    {
        public string[] Parameters { get; } = parameters;

        public string Body { get; } = body;
    }

    /// <summary>Why the code expands past <paramref name="most"/> characters, or what in its macros the bound cannot
    /// weigh; none when it does not.</summary>
    public static string? Fault(string code, long most)
    {
        // A line that ends in a backslash goes on in the next, in a definition as in any other line.
        code = code.ReplaceCharged("\\\r\n", "").ReplaceCharged("\\\n", "");

        var definitions = new Dictionary<string, List<Definition>>(StringComparer.Ordinal);
        var lines = new List<string>();
        foreach (var line in code.Split('\n'))
        {
            if (Define(line) is not { } definition)
            {
                lines.Add(line);
                continue;
            }

            if (definition.Fault is { } fault)
                return fault;
            if (!definitions.TryGetValue(definition.Name, out var known))
                definitions[definition.Name] = known = [];
            known.Add(definition.Made!);
        }

        var (weights, cycle) = Weigh(definitions, most);
        if (cycle is not null)
            return cycle;

        long total = 0;
        foreach (var line in lines)
        {
            total += Weight(line, [], weights, most) + 1;
            if (total > most)
                return $"its code would be more than {most} characters once its macros are expanded, and a shader's is at most {most}";
        }

        return null;
    }

    /// <summary>The definition that a line makes, or the fault in it; none for a line that defines nothing.</summary>
    static (string Name, Definition? Made, string? Fault)? Define(string line)
    {
        var rest = line.AsSpan().TrimStart();
        if (!rest.StartsWith('#'))
            return null;
        rest = rest[1..].TrimStart();
        if (!rest.StartsWith("define") || rest.Length > 6 && IsNamePart(rest[6]))
            return null;
        rest = rest[6..].TrimStart();

        int end = NameEnd(rest, 0);
        if (end == 0)
            return null;
        string name = rest[..end].ToString();
        rest = rest[end..];

        string[] parameters = [];
        if (rest.StartsWith('('))
        {
            int close = rest.IndexOf(')');
            if (close < 0)
                return (name, null, $"the macro \"{QuotedText.Of(name)}\" has no end to its parameters");
            parameters = [.. rest[1..close].ToString().Split(',').Select(each => each.Trim()).Where(each => each.Length > 0)];
            rest = rest[(close + 1)..];
        }

        string body = rest.Trim().ToString();
        if (body.Contains('#'))
            return (name, null, $"the macro \"{QuotedText.Of(name)}\" quotes or pastes tokens with #, which a shader's macros do not");

        foreach (string parameter in parameters)
        {
            if (Occurrences(body, parameter) > 1)
                return (name, null, $"the macro \"{QuotedText.Of(name)}\" names its parameter \"{QuotedText.Of(parameter)}\" more than once, and a shader's macros name each at most once");
        }

        return (name, new Definition(parameters, body), null);
    }

    /// <summary>
    /// What each macro expands to at most, in characters, at most <paramref name="most"/> and one; none when one leads back
    /// to itself, and then the fault. The macros are walked with a stack of their own, however deep they name one another.
    /// </summary>
    static (Dictionary<string, long> Weights, string? Cycle) Weigh(Dictionary<string, List<Definition>> definitions, long most)
    {
        var weights = new Dictionary<string, long>(StringComparer.Ordinal);
        var open = new HashSet<string>(StringComparer.Ordinal);
        var ahead = new Stack<string>();
        foreach (string start in definitions.Keys)
        {
            if (weights.ContainsKey(start))
                continue;

            ahead.Push(start);
            while (ahead.TryPeek(out var name))
            {
                if (weights.ContainsKey(name))
                {
                    ahead.Pop();
                    continue;
                }

                // The macros that its bodies name, each weighed before it.
                bool waiting = false;
                open.Add(name);
                foreach (var definition in definitions[name])
                {
                    foreach (string named in Names(definition.Body))
                    {
                        if (!definitions.ContainsKey(named) || weights.ContainsKey(named) || definition.Parameters.Contains(named))
                            continue;
                        if (open.Contains(named))
                        {
                            return (weights, $"the macro \"{QuotedText.Of(named)}\" leads back to itself through \"{QuotedText.Of(name)}\"");
                        }

                        ahead.Push(named);
                        waiting = true;
                    }
                }

                if (waiting)
                    continue;

                long weight = 0;
                foreach (var definition in definitions[name])
                    weight = Math.Max(weight, Weight(definition.Body, definition.Parameters, weights, most));
                weights[name] = weight;
                open.Remove(name);
                ahead.Pop();
            }
        }

        return (weights, null);
    }

    /// <summary>
    /// The characters of a text with each macro in it weighed as what it expands to, and each parameter as none, since
    /// its argument is counted where the call writes it; at most <paramref name="most"/> and one.
    /// </summary>
    static long Weight(string text, string[] parameters, Dictionary<string, long> weights, long most)
    {
        long weight = 0;
        for (int at = 0; at < text.Length && weight <= most;)
        {
            if (!IsNameStart(text[at]))
            {
                // A number runs with its letters, as 1e5 or 2u, and is no name.
                int end = char.IsAsciiDigit(text[at]) ? NameEnd(text, at + 1) : at + 1;
                weight += end - at;
                at = end;
                continue;
            }

            int nameEnd = NameEnd(text, at);
            string name = text[at..nameEnd];
            weight += parameters.Contains(name) ? 0 : weights.TryGetValue(name, out long expanded) ? expanded : name.Length;
            at = nameEnd;
        }

        return Math.Min(weight, most + 1);
    }

    static IEnumerable<string> Names(string text)
    {
        for (int at = 0; at < text.Length;)
        {
            if (!IsNameStart(text[at]))
            {
                at = char.IsAsciiDigit(text[at]) ? NameEnd(text, at + 1) : at + 1;
                continue;
            }

            int end = NameEnd(text, at);
            yield return text[at..end];
            at = end;
        }
    }

    static int Occurrences(string text, string name) => Names(text).Count(each => each == name);

    static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';

    static bool IsNamePart(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    static int NameEnd(ReadOnlySpan<char> text, int at)
    {
        while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
            at++;
        return at;
    }
}
