using System.Text;
using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// The calls of the sources that make a record, or an exception whose message a record may hold, each with the code of
/// its arguments: without the words of its texts (the holes of interpolated texts kept).
/// </summary>
static partial class LogCalls
{
    /// <summary>Each such call in a folder of the repository, named by its file and line.</summary>
    /// <param name="folder">The folder, from the repository's root.</param>
    /// <param name="withReporters">Whether the reporters of skipped lines, which quote what they are given, are among them.</param>
    public static IEnumerable<(string Where, string Code)> In(string folder, bool withReporters)
    {
        var files = Directory.EnumerateFiles(Path.Combine(SourceTree.Root, folder), "*.cs", SearchOption.AllDirectories)
            .Select(file => (Path.GetRelativePath(SourceTree.Root, file), File.ReadAllText(file))).ToList();
        var forwarders = files.SelectMany(file => ForwardersIn(file.Item2)).ToHashSet();
        foreach (var (file, source) in files)
        {
            foreach (var call in Of(source, file, withReporters, forwarders))
                yield return call;
        }
    }

    /// <summary>
    /// The methods of a source that put a text they are given into a record as it stands, as a downloader's failure or
    /// a step's refusal does: a call of one is a record too.
    /// </summary>
    public static IEnumerable<string> ForwardersIn(string source)
    {
        foreach (Match method in MethodWithText().Matches(source))
        {
            string body = source.Substring(method.Index + method.Length, Math.Min(ForwarderBody, source.Length - method.Index - method.Length));
            foreach (Match parameter in TextParameter().Matches(method.Groups["Parameters"].Value))
            {
                if (Regex.IsMatch(body, $@"(?:{Maker})\s*{parameter.Groups["Name"].Value}\s*\)"))
                    yield return method.Groups["Name"].Value;
            }
        }
    }

    /// <summary>Each such call in one source.</summary>
    public static IEnumerable<(string Where, string Code)> Of(string source, string file, bool withReporters, IReadOnlySet<string>? forwarders = null)
    {
        var makers = new StringBuilder(Maker);
        foreach (string forwarder in forwarders ?? new HashSet<string>())
            makers.Append($@"|(?<![\w.]|\b(?:void|bool|string|int)\s+){forwarder}\s*\(");
        if (withReporters)
        {
            foreach (Match reporter in Reporter().Matches(source))
                makers.Append($@"|\b{reporter.Groups["Name"].Value}\.Skip\s*\(");
        }

        foreach (Match call in new Regex(makers.ToString()).Matches(source))
        {
            int line = source[..call.Index].Count(c => c == '\n') + 1;
            yield return ($"{file}:{line}", CodeOf(source, call.Index + call.Length - 1));
        }
    }

    // The code of a call's arguments, from its opening parenthesis to the one that closes it.
    static string CodeOf(string source, int open)
    {
        var code = new StringBuilder();
        bool inText = false;
        int holes = 0, depth = 0;
        for (int i = open; i < source.Length; i++)
        {
            char c = source[i];
            if (inText && holes == 0)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                    inText = false;
                else if (c == '{' && source[i + 1] == '{')
                    i++;
                else if (c == '{')
                    holes++;
                continue;
            }

            if (c == '\'')
            {
                i = source.IndexOf('\'', i + (source[i + 1] == '\\' ? 3 : 2));
                continue;
            }

            // A text within a hole is a plain one: it is passed over whole.
            if (c == '"' && holes > 0)
            {
                while (source[++i] != '"')
                    i += source[i] == '\\' ? 1 : 0;
                continue;
            }

            if (c == '"')
            {
                inText = true;
                continue;
            }

            if (holes > 0 && c is '{' or '}')
                holes += c == '{' ? 1 : -1;
            depth += c switch { '(' => 1, ')' => -1, _ => 0 };
            if (depth == 0)
                return code.ToString();
            if (i > open)
                code.Append(c);
        }

        throw new InvalidDataException("A record's call has no end.");
    }

    // The log's writers, the core libraries' log, and an exception, whose message the records take up as it stands.
    const string Maker = @"\bEngineLog\.(?:Info|Warning|Error|Assertion|ScriptsError)\s*\(|\bLog\.Log(?:Debug|Warning|Error)\s*\(|\bnew\s+\w*Exception\s*\(";

    // How far into a method the walk looks for the record that it makes of a text it is given.
    const int ForwarderBody = 400;

    // A method of a source that is given a text, and what it is given.
    [GeneratedRegex(@"\b(?:void|bool|[A-Z]\w*)\s+(?<Name>[A-Z]\w*)\s*\((?<Parameters>[^()]*\bstring\??\s+\w+[^()]*)\)\s*(?:=>|\{)")]
    private static partial Regex MethodWithText();

    [GeneratedRegex(@"\bstring\??\s+(?<Name>\w+)")]
    private static partial Regex TextParameter();

    // A reporter of a list's skipped lines, by the name that it is held under.
    [GeneratedRegex(@"\b(?<Name>\w+)\s*=\s*new\s+SkippedLines\s*\(|\bSkippedLines\s+(?<Name>\w+)\b")]
    private static partial Regex Reporter();

    /// <summary>The code without what it gives through the quotes that leave out what an address carries.</summary>
    public static string WithoutAddressQuotes(string code) => AddressQuote().Replace(code, " ");

    /// <summary>The code without what it gives through any quote, which bounds what it is given.</summary>
    public static string WithoutQuotes(string code) => AnyQuote().Replace(code, " ");

    [GeneratedRegex(@"QuotedText\.Of(?:Address|Outside)\((?>[^()]+|\((?<d>)|\)(?<-d>))*(?(d)(?!))\)")]
    private static partial Regex AddressQuote();

    [GeneratedRegex(@"QuotedText\.Of(?:Address|Outside)?\((?>[^()]+|\((?<d>)|\)(?<-d>))*(?(d)(?!))\)")]
    private static partial Regex AnyQuote();
}
