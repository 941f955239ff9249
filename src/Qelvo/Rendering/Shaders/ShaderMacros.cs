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
/// defined yet counts as if it were. A macro of parameters weighs its own characters and, for each parameter, as many
/// times its argument as its body copies it, the copies that the macros it calls make counted in; so each call is weighed
/// from its arguments' weights, before anything is expanded. Only what the weight cannot follow is refused: a macro that
/// leads back to itself, one that copies a parameter and is named where its arguments are not written after it (the
/// call is made of text that the weight never sees), and the operators that quote or paste tokens, which make names that
/// the definitions never write.
/// </remarks>
static class ShaderMacros
{
    sealed class Definition(string[] parameters, string body)
    {
        public string[] Parameters { get; } = parameters;

        public string Body { get; } = body;

        public bool TakesArguments { get; init; }
    }

    /// <summary>The parameters of one macro: as many as a preprocessor must take, and what keeps weighing a body linear.</summary>
    const int MostParameters = 127;

    /// <summary>
    /// What a text expands to at most: its own characters, and for each parameter of the macro that it is the body of,
    /// how many times that argument's expansion is copied; only those named are kept. Each at most the bound and one.
    /// </summary>
    sealed class Weight
    {
        Dictionary<int, long>? copies;

        public long Own;

        public IEnumerable<KeyValuePair<int, long>> Copies => copies ?? [];

        public void Add(long characters, long most) => Own = Math.Min(Own + characters, most + 1);

        public void Copy(int parameter, long times, long most)
        {
            if (times == 0)
                return;
            copies ??= [];
            copies[parameter] = Math.Min(copies.GetValueOrDefault(parameter) + times, most + 1);
        }

        /// <summary>Adds <paramref name="times"/> this much.</summary>
        public void Add(Weight other, long times, long most)
        {
            Add(Math.Min(other.Own * times, most + 1), most);
            foreach (var (parameter, copied) in other.Copies)
                Copy(parameter, Math.Min(copied * times, most + 1), most);
        }
    }

    /// <summary>What a name expands to, the most of all its definitions: its own characters, how many times it copies each
    /// argument, and whether it is called with arguments.</summary>
    sealed class Macro(long own, long[] copies, bool takesArguments)
    {
        public long Own { get; } = own;

        public long[] Copies { get; } = copies;

        public bool TakesArguments { get; } = takesArguments;

        public bool CopiesAny => Copies.Any(times => times > 1);
    }

    /// <summary>Why the code expands past <paramref name="most"/> characters, or what in its macros the bound cannot
    /// weigh; none when it does not.</summary>
    public static string? Fault(string code, long most)
    {
        // A line that ends in a backslash goes on in the next, in a definition as in any other line.
        code = code.ReplaceCharged("\\\r\n", "").ReplaceCharged("\\\n", "");
        code = WithoutComments(code);

        var definitions = new Dictionary<string, List<Definition>>(StringComparer.Ordinal);
        var lines = new System.Text.StringBuilder();
        foreach (var line in code.Split('\n'))
        {
            if (Define(line) is not { } definition)
            {
                lines.Append(line).Append('\n');
                continue;
            }

            if (definition.Fault is { } fault)
                return fault;
            if (!definitions.TryGetValue(definition.Name, out var known))
                definitions[definition.Name] = known = [];
            known.Add(definition.Made!);
        }

        var (macros, cycle) = WeighAll(definitions, most);
        if (cycle is not null)
            return cycle;

        // The code is weighed whole, since a call's arguments may run over several lines.
        var (weight, unweighable) = Weigh(lines.ToString(), [], macros, most);
        if (unweighable is not null)
            return unweighable;
        return weight.Own > most
            ? $"its code would be more than {most} characters once its macros are expanded, and a shader's is at most {most}"
            : null;
    }

    // The preprocessor reads each comment as a space before it looks for macros, so a parenthesis or a definition within
    // one is none; a comment that runs over lines keeps their ends, so each line stays where it was.
    static string WithoutComments(string code)
    {
        if (!code.Contains('/'))
            return code;

        var kept = new System.Text.StringBuilder(code.Length);
        for (int at = 0; at < code.Length; at++)
        {
            if (code[at] == '/' && at + 1 < code.Length && code[at + 1] == '/')
            {
                while (at < code.Length && code[at] != '\n')
                    at++;
                if (at < code.Length)
                    kept.Append('\n');
                continue;
            }

            if (code[at] == '/' && at + 1 < code.Length && code[at + 1] == '*')
            {
                kept.Append(' ');
                for (at += 2; at < code.Length && !(code[at] == '*' && at + 1 < code.Length && code[at + 1] == '/'); at++)
                {
                    if (code[at] == '\n')
                        kept.Append('\n');
                }

                at++;
                continue;
            }

            kept.Append(code[at]);
        }

        return kept.ToString();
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
        // Only a parenthesis straight after the name opens parameters; after a space it begins the body.
        bool takesArguments = rest.StartsWith('(');
        if (takesArguments)
        {
            int close = rest.IndexOf(')');
            if (close < 0)
                return (name, null, $"the macro \"{QuotedText.Of(name)}\" has no end to its parameters");
            parameters = [.. rest[1..close].ToString().Split(',').Select(each => each.Trim()).Where(each => each.Length > 0)];
            if (parameters.Length > MostParameters)
                return (name, null, $"the macro \"{QuotedText.Of(name)}\" has {parameters.Length} parameters, and a shader's macro has at most {MostParameters}");
            rest = rest[(close + 1)..];
        }

        string body = rest.Trim().ToString();
        if (body.Contains('#'))
            return (name, null, $"the macro \"{QuotedText.Of(name)}\" quotes or pastes tokens with #, which a shader's macros do not");

        // A loop is bounded where its words are written, so a macro may neither make one nor split the parentheses of one.
        if (IsLoopWord(name))
            return (name, null, $"the macro \"{QuotedText.Of(name)}\" is named as a loop's word, which a shader's macros are not");
        if (Names(body).FirstOrDefault(IsLoopWord) is { } loop)
            return (name, null, $"the macro \"{QuotedText.Of(name)}\" writes a loop's \"{QuotedText.Of(loop)}\", which a shader's macros do not");
        if (!Balanced(body))
            return (name, null, $"the macro \"{QuotedText.Of(name)}\" leaves a parenthesis unmatched, which a shader's macros do not");

        return (name, new Definition(parameters, body) { TakesArguments = takesArguments }, null);
    }

    /// <summary>
    /// What each macro expands to at most; none when one leads back to itself, and then the fault. The macros are walked
    /// with a stack of their own, however deep they name one another, each weighed after those that its bodies name.
    /// </summary>
    static (Dictionary<string, Macro> Macros, string? Fault) WeighAll(Dictionary<string, List<Definition>> definitions, long most)
    {
        var macros = new Dictionary<string, Macro>(StringComparer.Ordinal);
        var open = new HashSet<string>(StringComparer.Ordinal);
        var ahead = new Stack<string>();
        foreach (string start in definitions.Keys)
        {
            if (macros.ContainsKey(start))
                continue;

            ahead.Push(start);
            while (ahead.TryPeek(out var name))
            {
                if (macros.ContainsKey(name))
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
                        if (!definitions.ContainsKey(named) || macros.ContainsKey(named) || definition.Parameters.Contains(named))
                            continue;
                        if (open.Contains(named))
                            return (macros, $"the macro \"{QuotedText.Of(named)}\" leads back to itself through \"{QuotedText.Of(name)}\"");

                        ahead.Push(named);
                        waiting = true;
                    }
                }

                if (waiting)
                    continue;

                var all = definitions[name];
                bool takesArguments = all.Any(each => each.TakesArguments), mixed = takesArguments && all.Any(each => !each.TakesArguments);
                long own = 0;
                var copies = new long[all.Max(each => each.Parameters.Length)];
                foreach (var definition in all)
                {
                    var (each, fault) = Weigh(definition.Body, definition.Parameters, macros, most);
                    if (fault is not null)
                        return (macros, fault);
                    own = Math.Max(own, each.Own);
                    foreach (var (parameter, copied) in each.Copies)
                        copies[parameter] = Math.Max(copies[parameter], copied);
                }

                // Where one definition takes no arguments, what is written after its name stays as it was written.
                if (mixed)
                {
                    for (int i = 0; i < copies.Length; i++)
                        copies[i] = Math.Max(copies[i], 1);
                }

                macros[name] = new Macro(own, copies, takesArguments);
                open.Remove(name);
                ahead.Pop();
            }
        }

        return (macros, null);
    }

    /// <summary>A call being weighed: its macro, the weights of the arguments so far and of the one under way, and how
    /// deep the parentheses within that one lie.</summary>
    sealed class Call(Macro macro)
    {
        public Macro Macro { get; } = macro;

        /// <summary>The arguments that the macro writes somewhere: those past its parameters are weighed in <see cref="Rest"/>.</summary>
        public List<Weight> Arguments { get; } = [];

        public Weight Rest { get; } = new();

        public Weight Current { get; set; } = new();

        public int Depth;

        public void EndArgument()
        {
            if (Arguments.Count < Macro.Copies.Length)
                Arguments.Add(Current);
            else
                Rest.Add(Current, 1, long.MaxValue - 1);
            Current = new Weight();
        }
    }

    /// <summary>
    /// What a text expands to at most, in terms of the parameters of the macro whose body it is: each macro named in it
    /// weighed as what it expands to, a call from the weights of its arguments, and each parameter as its argument once.
    /// Calls within calls are kept on a list of their own, however deep they nest. Each figure at most the bound and one.
    /// </summary>
    static (Weight Weight, string? Fault) Weigh(string text, string[] parameters, Dictionary<string, Macro> macros, long most)
    {
        var total = new Weight();
        var calls = new Stack<Call>();
        Weight Into() => calls.TryPeek(out var call) ? call.Current : total;

        for (int at = 0; at < text.Length;)
        {
            char c = text[at];
            if (calls.TryPeek(out var inner) && c is '(' or ')' or ',')
            {
                at++;
                if (c == '(')
                {
                    inner.Depth++;
                    inner.Current.Add(1, most);
                }
                else if (inner.Depth > 0)
                {
                    inner.Depth -= c == ')' ? 1 : 0;
                    inner.Current.Add(1, most);
                }
                else if (c == ',')
                {
                    inner.EndArgument();
                }
                else
                {
                    inner.EndArgument();
                    calls.Pop();
                    Into().Add(Expanded(inner, most), 1, most);
                }

                continue;
            }

            if (!IsNameStart(c))
            {
                // A number runs with its letters, as 1e5 or 2u, and is no name.
                int end = char.IsAsciiDigit(c) ? NameEnd(text, at + 1) : at + 1;
                Into().Add(end - at, most);
                at = end;
                continue;
            }

            int nameEnd = NameEnd(text, at);
            string name = text[at..nameEnd];
            at = nameEnd;
            if (Array.IndexOf(parameters, name) is >= 0 and int parameter)
            {
                Into().Copy(parameter, 1, most);
                continue;
            }

            if (!macros.TryGetValue(name, out var macro))
            {
                Into().Add(name.Length, most);
                continue;
            }

            int open = at;
            while (open < text.Length && char.IsWhiteSpace(text[open]))
                open++;
            if (macro.TakesArguments && open < text.Length && text[open] == '(')
            {
                calls.Push(new Call(macro));
                at = open + 1;
                continue;
            }

            // Named without its arguments, a macro that copies them would be called with text that comes after, which a
            // weight of this text cannot see.
            if (macro.CopiesAny)
                return (total, $"the macro \"{QuotedText.Of(name)}\" copies an argument, and is named where its arguments do not follow it");
            Into().Add(macro.Own, most);
        }

        // A call whose arguments run past the text takes them from what follows, as a macro named alone does.
        while (calls.TryPop(out var unfinished))
        {
            if (unfinished.Macro.CopiesAny)
                return (total, "a call of a macro that copies an argument is not closed where it is written");
            unfinished.EndArgument();
            Into().Add(unfinished.Macro.Own + 1, most);
            Into().Add(unfinished.Rest, 1, most);
            foreach (var argument in unfinished.Arguments)
                Into().Add(argument, 1, most);
        }

        return (total, null);
    }

    /// <summary>
    /// A call's weight: the macro's own characters and each argument as many times as the macro copies it, in terms of the
    /// parameters of the text the call is written in. An argument past the macro's parameters is written nowhere.
    /// </summary>
    static Weight Expanded(Call call, long most)
    {
        var made = new Weight();
        made.Add(call.Macro.Own, most);
        for (int i = 0; i < call.Arguments.Count; i++)
            made.Add(call.Arguments[i], call.Macro.Copies[i], most);
        return made;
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

    static bool IsLoopWord(string name) => name is "for" or "while" or "do";

    static bool Balanced(string body)
    {
        int depth = 0;
        foreach (char c in body)
        {
            depth += c == '(' ? 1 : c == ')' ? -1 : 0;
            if (depth < 0)
                return false;
        }

        return depth == 0;
    }

    static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';

    static bool IsNamePart(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    static int NameEnd(ReadOnlySpan<char> text, int at)
    {
        while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
            at++;
        return at;
    }
}
