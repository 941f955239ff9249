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
        foreach (string file in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, folder), "*.cs", SearchOption.AllDirectories))
        {
            foreach (var call in Of(File.ReadAllText(file), Path.GetRelativePath(SourceTree.Root, file), withReporters))
                yield return call;
        }
    }

    /// <summary>Each such call in one source.</summary>
    public static IEnumerable<(string Where, string Code)> Of(string source, string file, bool withReporters)
    {
        var makers = new StringBuilder(Maker);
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
