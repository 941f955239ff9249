using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// A value put into the query of an address that the client asks for is one value: a "#", "&amp;", "?", "=" or a space
/// that a server, a list or a script gave would end the query, add to it or ask for another file. Each value goes in
/// escaped, or is known here for what it is; the walk fails naming, by its file and line, one that is neither.
/// </summary>
public sealed partial class AddressQueriesWalkTests
{
    // Values that go into a query as they stand: each with what it is.
    static readonly Dictionary<string, string> Known = new()
    {
        ["src/Kelmar/resources/update/CdnDownloader.cs record.Version"] = "a listed version, read as a number",
        ["src/Kelmar/shell/startup/DefaultGameInitializer.cs Sdk.Data.ChannelType"] = "the package's channel, a number",
        ["src/Kelmar/shell/platform/statistics/DataSDK.cs sign"] = "the signature's hexadecimal digits",
    };

    [Fact]
    public void Every_value_of_an_address_query_is_escaped_or_known()
    {
        var found = new List<string>();
        var seen = new HashSet<string>();
        foreach (string path in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string file = Path.GetRelativePath(SourceTree.Root, path).Replace('\\', '/');
            foreach (var (line, value) in ValuesIn(File.ReadAllText(path)))
            {
                string key = $"{file} {value}";
                seen.Add(key);
                if (!IsEscaped(value) && !Known.ContainsKey(key))
                    found.Add($"{file}:{line} {value}");
            }
        }

        found.AddRange(Known.Keys.Where(key => !seen.Contains(key)).Select(key => "listed and no longer found: " + key));
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Theory]
    [InlineData("""string url = $"{root}{name}?v={stamp}";""", "stamp")]
    [InlineData("""string url = root + "?id=" + Data.Id + "&x=1";""", "Data.Id")]
    [InlineData("""string url = $"{root}?a={first.EscapeCharged()}&b={second}";""", "second")]
    public void The_walk_sees_a_value_put_into_a_query_as_it_stands(string source, string value) =>
        Assert.Equal([value], ValuesIn(source).Select(each => each.Value).Where(each => !IsEscaped(each)));

    static IEnumerable<(int Line, string Value)> ValuesIn(string source) =>
        QueryValue().Matches(source).Select(match => (source[..match.Index].Count(c => c == '\n') + 1, match.Groups["Value"].Value.Trim()));

    // Escaped where it is made, or the stamp, which is kept escaped for the query.
    static bool IsEscaped(string value) => value.EndsWith(".EscapeCharged()", StringComparison.Ordinal) || value.EndsWith("StampQuery", StringComparison.Ordinal);

    // A parameter of a query in an interpolated text ("?v={value}"), or a text that a value follows ("&id=" + value).
    [GeneratedRegex(@"[?&]\w+=(?:\{(?<Value>[^{}]+)\}|""\s*\+\s*(?<Value>[\w.]+(?:\(\))?))")]
    private static partial Regex QueryValue();
}
