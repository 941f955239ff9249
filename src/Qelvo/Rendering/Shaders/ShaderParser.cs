using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Qelvo;

/// <summary>Takes a shader file apart into its settings, its uniforms and the GLSL of its two stages.</summary>
sealed partial class ShaderParser(Func<string, string?>? readInclude)
{
    // One bit of a 32-bit variant number goes to skinning.
    const int MostKeywords = 31;

    /// <summary>The files of one shader, itself included: each included file is read within the one that names it.</summary>
    public const int MostFiles = 64;

    /// <summary>
    /// The names that one file gives. Each is a shader of its own that the process keeps by name, and a file of our own
    /// gives a dozen at most.
    /// </summary>
    public const int MostNames = 64;

    /// <summary>
    /// The characters of one shader, all its files together. Each is compiled once for each set of keywords that a material
    /// asks for, on the main thread; the longest of our own is a few thousand.
    /// </summary>
    public const int MostCharacters = 256 << 10;

    /// <summary>
    /// What each character of a shader's files becomes while it is read: its text, its line, the shared code and both
    /// stages' code, at two bytes each, and the file's own byte.
    /// </summary>
    public const int BytesPerCharacter = 16;

    int characters;

    // By name, as a texture declared again in another file or branch is the same one.
    readonly HashSet<string> textures = new(StringComparer.Ordinal);

    readonly ShaderSource source = new();
    readonly StringBuilder shared = new();
    readonly StringBuilder vertex = new();
    readonly StringBuilder fragment = new();
    StringBuilder? stage;

    StringBuilder Code => stage ?? shared;

    public static ShaderSource Parse(string text, string fileName, Func<string, string?>? readInclude = null)
    {
        var parser = new ShaderParser(readInclude);
        try
        {
            parser.Take(text.Length, fileName);
        }
        catch (FormatException fault)
        {
            throw new ShaderFault(fileName, fileName, fault.Message);
        }

        parser.ReadFile(text, fileName);
        return parser.Finish(fileName);
    }

    ShaderSource Finish(string fileName)
    {
        string? missing = source.Names.Count == 0 ? "name" : vertex.Length == 0 ? "vertex" : fragment.Length == 0 ? "fragment" : null;
        if (missing is not null)
            throw new ShaderFault(fileName, fileName, $"expected a line \"#pragma {missing}\".");

        source.VertexCode = Joined(shared, vertex);
        source.FragmentCode = Joined(shared, fragment);

        // What the compiler's preprocessor makes of each stage is bounded as its characters are: the names' own
        // definitions come before either.
        string named = string.Concat(source.Names.Values);
        if ((ShaderMacros.Fault(named + source.VertexCode, MostCharacters) ?? ShaderMacros.Fault(named + source.FragmentCode, MostCharacters)
            ?? ShaderLoops.NamesCounter(named)) is { } fault)
            throw new ShaderFault(fileName, fileName, $"{fault}.");

        // Every loop of both stages is bounded here, so that whichever device compiles them is given the bounded code.
        try
        {
            source.VertexCode = ShaderLoops.Bounded(source.VertexCode);
            source.FragmentCode = ShaderLoops.Bounded(source.FragmentCode);
        }
        catch (FormatException loop)
        {
            throw new ShaderFault(fileName, fileName, loop.Message);
        }

        // Every name of the file draws with the same uniforms, so they share one table of them.
        source.ByProperty = source.Uniforms.DistinctBy(uniform => uniform.Property).ToDictionary(uniform => uniform.Property.Id);
        return source;
    }

    // Straight into the text that it makes, without a copy of either between.
    static string Joined(StringBuilder first, StringBuilder second) =>
        string.Create(first.Length + second.Length, (first, second), static (text, parts) =>
        {
            parts.first.CopyTo(0, text, parts.first.Length);
            parts.second.CopyTo(0, text[parts.first.Length..], parts.second.Length);
        });

    void ReadFile(string text, string fileName)
    {
        int firstLine = source.Files.Count * ShaderSource.LinesPerFile + 1;
        source.Files.Add(fileName);
        Code.Append($"#line {firstLine}\n");

        // Line by line in place: a file of many short lines would otherwise hold a text, an array and a match or two for
        // each of them at once, many times what its characters come to.
        var rest = text.AsSpan();
        for (int i = 0; ; i++)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            int comment = line.IndexOf("//");
            line = (comment < 0 ? line : line[..comment]).Trim();
            try
            {
                // A directive leaves no line in the code, so the compiler is told where the next one comes from.
                if (ReadDirective(line))
                    Code.Append($"#line {firstLine + i + 1}\n");
                else
                    ReadCode(line);
            }
            catch (FormatException fault)
            {
                throw new ShaderFault(fileName, $"{fileName}({i + 1})", fault.Message);
            }

            if (end < 0)
                break;
            rest = rest[(end + 1)..];
        }
    }

    /// <summary>A line of code, each uniform declared in it noted and written without its default.</summary>
    void ReadCode(ReadOnlySpan<char> line)
    {
        int written = 0;
        foreach (var match in Uniform().EnumerateMatches(line))
        {
            Code.Append(line[written..match.Index]);
            ReadUniform(line.Slice(match.Index, match.Length));
            written = match.Index + match.Length;
        }

        Code.Append(line[written..]).Append('\n');
    }

    bool ReadDirective(ReadOnlySpan<char> line)
    {
        if (!line.StartsWith('#'))
            return false;

        // Only the directives that are read here take their words apart; any other is code for the compiler.
        var first = NextWord(ref line);
        bool include = first.SequenceEqual("#include");
        if (!include && !first.SequenceEqual("#pragma"))
            return false;

        var words = new Queue<string>();
        while (NextWord(ref line) is { IsEmpty: false } word)
            words.Enqueue(word.Trim('"').ToString());
        if (include)
            Include(Next(words, "a file name"));
        else
            ReadPragma(Next(words, "a setting"), words);
        return true;
    }

    /// <summary>
    /// The next word of a line, quotes and all, and the line after it: a text in quotes runs to the closing quote, whatever
    /// it holds, and anything else to the next space. None once the line is spent.
    /// </summary>
    static ReadOnlySpan<char> NextWord(ref ReadOnlySpan<char> line)
    {
        line = line.TrimStart();
        if (line.IsEmpty)
            return line;

        int end = line[0] == '"' && line[1..].IndexOf('"') is >= 0 and int close ? close + 2 : Space(line);
        var word = line[..end];
        line = line[end..];
        return word;
    }

    // Where a word without a closing quote ends.
    static int Space(ReadOnlySpan<char> line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (char.IsWhiteSpace(line[i]))
                return i;
        }

        return line.Length;
    }

    void Include(string fileName)
    {
        if (source.Files.Contains(fileName))
            return;
        if (source.Files.Count >= MostFiles)
            throw new FormatException($"a shader is read from at most {MostFiles} files, and \"{QuotedText.Of(fileName)}\" would be one more.");

        string? text = readInclude?.Invoke(fileName) ?? EmbeddedShaders.ReadInclude(fileName);
        Take(text?.Length ?? 0, fileName);
        ReadFile(text ?? throw new FormatException($"there is no file \"{QuotedText.Of(fileName)}\" to include."), fileName);
    }

    /// <summary>Counts a file's characters against the shader's, before any of them is read.</summary>
    void Take(int length, string fileName)
    {
        if (length > MostCharacters - characters)
            throw new FormatException(TooLong(fileName, (long)characters + length));
        characters += length;
    }

    /// <summary>Why a file would make its shader too long.</summary>
    public static string TooLong(string fileName, long characters) =>
        $"a shader's files hold at most {MostCharacters} characters together, and with \"{QuotedText.Of(fileName)}\" they would hold {characters}.";

    void ReadPragma(string setting, Queue<string> words)
    {
        switch (setting)
        {
            case "vertex":
                stage = vertex;
                break;
            case "fragment":
                stage = fragment;
                break;
            case "name":
                if (source.Names.Count >= MostNames)
                    throw new FormatException($"a shader file gives at most {MostNames} names.");
                source.Names[Next(words, "a name")] = string.Concat(words.Select(word => $"#define {word.ReplaceCharged('=', ' ')}\n"));
                break;
            case "keywords":
                // Each is defined for the compiler as a macro of no body, so it is a name and nothing more: a word in quotes
                // could otherwise define a macro that writes code past the bounds that the stages' code is held to.
                if (words.FirstOrDefault(word => !IsName(word)) is { } word)
                    throw new FormatException($"expected a keyword of letters, digits and underscores, not \"{QuotedText.Of(word)}\".");
                source.Keywords.AddRange(words);
                if (source.Keywords.Count > MostKeywords)
                    throw new FormatException($"expected at most {MostKeywords} keywords.");
                break;
            case "queue":
                source.RenderQueue = (int)NextNumber(words);
                break;
            case "lod":
                source.Detail = (int)NextNumber(words);
                source.Fallback = words.FirstOrDefault();
                break;
            default:
                source.State = Change(source.State, setting, words);
                break;
        }
    }

    static RenderState Change(RenderState state, string setting, Queue<string> words) => setting switch
    {
        "blend" => state with { Blend = Next<BlendMode>(words) },
        "cull" => state with { Cull = Next<CulledFaces>(words) },
        "depthtest" => state with { DepthTest = Next<PixelTest>(words) },
        "depthwrite" => state with { DepthWrite = Next<Switch>(words) == Switch.On },
        "offset" => state with { DepthOffset = new Vector2(NextNumber(words), NextNumber(words)) },
        "stencil" => state with { Stencil = new(Next<PixelTest>(words), (int)NextNumber(words), Next<StencilAction>(words)) },
        _ => throw new FormatException($"there is no setting \"{QuotedText.Of(setting)}\"."),
    };

    /// <summary>Notes a uniform and writes its declaration without the default, which GLSL allows no sampler.</summary>
    /// <param name="declaration">"uniform", its type, its name, and "=" and a default or none, up to the ";".</param>
    void ReadUniform(ReadOnlySpan<char> declaration)
    {
        var rest = declaration["uniform".Length..];
        var type = TakeWord(ref rest);
        var name = TakeWord(ref rest).ToString();
        rest = rest.TrimStart();
        var value = rest[0] == '=' ? rest[1..^1].Trim() : [];

        var kind = Choice<UniformKind>(type.ToString());
        if (kind == UniformKind.Sampler2D && textures.Add(name) && textures.Count > ShaderSource.MostTextures)
            throw new FormatException($"a shader draws with at most {ShaderSource.MostTextures} textures, and \"{QuotedText.Of(name)}\" would be one more.");
        var absent = kind == UniformKind.Sampler2D ? Vector4.One
            : name.EndsWith(ShaderProperty.TilingSuffix, StringComparison.Ordinal) ? ShaderUniform.PlainTiling
            : Vector4.Zero;
        source.Uniforms.Add(new ShaderUniform(name, kind, value.IsEmpty ? absent : ReadDefault(value.ToString())));
        Code.Append("uniform ").Append(type).Append(' ').Append(name).Append(';');
    }

    // The word after the spaces that begin the text, up to a space, "=" or ";", which the declaration's pattern put there.
    static ReadOnlySpan<char> TakeWord(ref ReadOnlySpan<char> text)
    {
        text = text.TrimStart();
        int end = 0;
        while (end < text.Length && !char.IsWhiteSpace(text[end]) && text[end] is not ('=' or ';'))
            end++;
        var word = text[..end];
        text = text[end..];
        return word;
    }

    static Vector4 ReadDefault(string value)
    {
        if (value is "white" or "black" or "clear")
            return value == "white" ? Vector4.One : value == "black" ? Vector4.UnitW : Vector4.Zero;

        float[] numbers = [.. value[(value.IndexOf('(') + 1)..].TrimEnd(')').Split(',').Select(Number)];
        if (numbers.Length == 1)
            return new Vector4(numbers[0]);

        Array.Resize(ref numbers, 4);
        return new Vector4(numbers);
    }

    static bool IsName(string word) =>
        word.Length > 0 && !char.IsAsciiDigit(word[0]) && word.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    static string Next(Queue<string> words, string expected) =>
        words.TryDequeue(out string? word) ? word : throw new FormatException($"expected {expected}.");

    static T Next<T>(Queue<string> words) where T : struct, Enum => Choice<T>(words.TryDequeue(out string? word) ? word : "");

    static float NextNumber(Queue<string> words) => Number(Next(words, "a number"));

    static T Choice<T>(string word) where T : struct, Enum =>
        Enum.TryParse(word, ignoreCase: true, out T value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException(
                $"expected one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}, not \"{QuotedText.Of(word)}\".");

    static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new FormatException($"expected a number, not \"{QuotedText.Of(word.Trim())}\".");

    [GeneratedRegex(@"\buniform\s+\w+\s+\w+\s*(=[^;]*)?;")]
    private static partial Regex Uniform();

    enum Switch { Off, On }
}
