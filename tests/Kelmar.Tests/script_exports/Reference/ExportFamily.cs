using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>A class of exports, as the comments in its source files describe it.</summary>
sealed partial record ExportFamily(string Name, string Summary, IReadOnlyList<Export> Exports)
{
    const string Suffix = "Export2Lua";

    /// <summary>The checkout that the tests were built in.</summary>
    public static string Repository => SourceTree.Root;

    /// <summary>The families, in the order in which they are registered.</summary>
    public static IReadOnlyList<ExportFamily> All { get; } =
        [.. Registration.Matches(File.ReadAllText(Sources("Logic").Single())).Select(match => Read(match.Groups[1].Value))];

    public string ClassName => Name + Suffix;

    /// <summary>The exports that scripts get: all but those whose name a later family takes.</summary>
    public IEnumerable<Export> Reachable =>
        Exports.ExceptBy(All.SkipWhile(family => family != this).Skip(1).SelectMany(NamesIn), export => export.Name);

    [GeneratedRegex($@"(\w+){Suffix}\.Reg\(")]
    private static partial Regex Registration { get; }

    [GeneratedRegex(@"(?<comment>(^ *///.*\n)+)(public )?static (partial )?class ", RegexOptions.Multiline)]
    private static partial Regex DescribedClass { get; }

    [GeneratedRegex(@"(?<comment>(^ *///.*\n)*)(?<!NotExported\]\n)^ *static int (?<name>\w+)\(LuaStack \w+\)", RegexOptions.Multiline)]
    private static partial Regex ExportMethod { get; }

    static IEnumerable<string> NamesIn(ExportFamily family) => family.Exports.Select(export => export.Name);

    static ExportFamily Read(string name)
    {
        string source = string.Concat(Sources(name).Select(File.ReadAllText)).ReplaceLineEndings("\n");
        var exports = ExportMethod.Matches(source)
            .Select(method => new Export(method.Groups["name"].Value, Tagged(method, "script"), Tagged(method, "summary")));
        return new ExportFamily(name, Tagged(DescribedClass.Match(source), "summary"), [.. exports]);
    }

    // The family's main file comes first, and then its topics by name.
    static IEnumerable<string> Sources(string family) => Directory
        .GetFiles(Path.Combine(Repository, "src", "Kelmar"), $"{family}{Suffix}*.cs", SearchOption.AllDirectories)
        .OrderBy(Path.GetFileNameWithoutExtension, StringComparer.Ordinal);

    static string Tagged(Match declaration, string tag)
    {
        string comment = Regex.Replace(declaration.Groups["comment"].Value, @"\s*/// ?", " ");
        return Regex.Match(comment, $"<{tag}>(.*)</{tag}>").Groups[1].Value.Trim();
    }
}
