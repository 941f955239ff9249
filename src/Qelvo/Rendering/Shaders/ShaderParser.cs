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
            throw new InvalidDataException($"{fileName}: {fault.Message}");
        }

        parser.ReadFile(text, fileName);
        return parser.Finish(fileName);
    }

    ShaderSource Finish(string fileName)
    {
        string? missing = source.Names.Count == 0 ? "name" : vertex.Length == 0 ? "vertex" : fragment.Length == 0 ? "fragment" : null;
        if (missing is not null)
            throw new InvalidDataException($"{fileName}: expected a line \"#pragma {missing}\".");

        source.VertexCode = $"{shared}{vertex}";
        source.FragmentCode = $"{shared}{fragment}";

        // Every name of the file draws with the same uniforms, so they share one table of them.
        source.ByProperty = source.Uniforms.DistinctBy(uniform => uniform.Property).ToDictionary(uniform => uniform.Property.Id);
        return source;
    }

    void ReadFile(string text, string fileName)
    {
        int firstLine = source.Files.Count * ShaderSource.LinesPerFile + 1;
        source.Files.Add(fileName);
        Code.Append($"#line {firstLine}\n");
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            try
            {
                // A directive leaves no line in the code, so the compiler is told where the next one comes from.
                string line = lines[i].Split("//")[0].Trim();
                if (ReadDirective(line))
                    Code.Append($"#line {firstLine + i + 1}\n");
                else
                    Code.Append(Uniform().Replace(line, ReadUniform)).Append('\n');
            }
            catch (FormatException fault)
            {
                throw new InvalidDataException($"{fileName}({i + 1}): {fault.Message}");
            }
        }
    }

    bool ReadDirective(string line)
    {
        if (!line.StartsWith('#'))
            return false;

        var words = new Queue<string>(Word().Matches(line).Select(match => match.Value.Trim('"')));
        switch (words.Dequeue())
        {
            case "#include":
                Include(Next(words, "a file name"));
                return true;
            case "#pragma":
                ReadPragma(Next(words, "a setting"), words);
                return true;
            default:
                return false;
        }
    }

    void Include(string fileName)
    {
        if (source.Files.Contains(fileName))
            return;
        if (source.Files.Count >= MostFiles)
            throw new FormatException($"a shader is read from at most {MostFiles} files, and \"{fileName}\" would be one more.");

        string? text = readInclude?.Invoke(fileName) ?? EmbeddedShaders.ReadInclude(fileName);
        Take(text?.Length ?? 0, fileName);
        ReadFile(text ?? throw new FormatException($"there is no file \"{fileName}\" to include."), fileName);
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
        $"a shader's files hold at most {MostCharacters} characters together, and with \"{fileName}\" they would hold {characters}.";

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
        _ => throw new FormatException($"there is no setting \"{setting}\"."),
    };

    /// <summary>Notes a uniform and gives its declaration without the default, which GLSL allows no sampler.</summary>
    string ReadUniform(Match match)
    {
        string type = match.Groups["type"].Value, name = match.Groups["name"].Value, value = match.Groups["value"].Value.Trim();
        var kind = Choice<UniformKind>(type);
        var absent = kind == UniformKind.Sampler2D ? Vector4.One
            : name.EndsWith(ShaderProperty.TilingSuffix, StringComparison.Ordinal) ? ShaderUniform.PlainTiling
            : Vector4.Zero;
        source.Uniforms.Add(new ShaderUniform(name, kind, value.Length == 0 ? absent : ReadDefault(value)));
        return $"uniform {type} {name};";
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

    static string Next(Queue<string> words, string expected) =>
        words.TryDequeue(out string? word) ? word : throw new FormatException($"expected {expected}.");

    static T Next<T>(Queue<string> words) where T : struct, Enum => Choice<T>(words.TryDequeue(out string? word) ? word : "");

    static float NextNumber(Queue<string> words) => Number(Next(words, "a number"));

    static T Choice<T>(string word) where T : struct, Enum =>
        Enum.TryParse(word, ignoreCase: true, out T value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException(
                $"expected one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}, not \"{word}\".");

    static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw new FormatException($"expected a number, not \"{word.Trim()}\".");

    [GeneratedRegex("\"[^\"]*\"|\\S+")]
    private static partial Regex Word();

    [GeneratedRegex(@"\buniform\s+(?<type>\w+)\s+(?<name>\w+)\s*(=(?<value>[^;]*))?;")]
    private static partial Regex Uniform();

    enum Switch { Off, On }
}
