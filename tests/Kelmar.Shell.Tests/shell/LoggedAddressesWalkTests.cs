using System.Text;
using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>
/// The servers choose the addresses, and a query, a fragment or a name and password before the host may carry a
/// signature, a session or a ticket: a record, which may be sent away, shows an address only without them.
/// </summary>
public sealed partial class LoggedAddressesWalkTests
{
    [Theory]
    [InlineData("https://cdn.test/a/b.uab?sign=x&t=1", "https://cdn.test/a/b.uab")]
    [InlineData("https://cdn.test/a#session=x", "https://cdn.test/a")]
    [InlineData("https://user:secret@cdn.test/a?x", "https://cdn.test/a")]
    [InlineData("https://user:secret@cdn.test", "https://cdn.test")]
    [InlineData("http://cdn.test/p@th/file", "http://cdn.test/p@th/file")]
    [InlineData("http://a:b@cdn.test\\x?y", "http://cdn.test\\x")]
    [InlineData("?only=query", "")]
    [InlineData("no address at all", "no address at all")]
    [InlineData(null, "")]
    public void An_address_is_shown_without_what_may_hold_a_secret(string? url, string shown) =>
        Assert.Equal(shown, QuotedText.OfAddress(url));

    [Fact]
    public void A_long_address_is_quoted_as_any_text_is() =>
        Assert.Equal(QuotedText.Of(new string('a', 1000)), QuotedText.OfAddress(new string('a', 1000) + "?secret"));

    // Each record of the client and its engine that names an address, and each exception, whose message a record may
    // hold, gives it through the one quote that leaves out the query; an address put into either any other way fails
    // here, named by its file and line.
    [Fact]
    public void Every_record_that_names_an_address_leaves_its_query_out()
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string source = File.ReadAllText(file);
            foreach (Match call in LogCall().Matches(source))
            {
                string code = CodeOf(source, call.Index + call.Length - 1);
                foreach (Match name in AddressName().Matches(code))
                {
                    int line = source[..call.Index].Count(c => c == '\n') + 1;
                    found.Add($"{Path.GetRelativePath(SourceTree.Root, file)}:{line} {name.Value}");
                }
            }
        }

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    // The code of a call's arguments, from its opening parenthesis to the one that closes it: without the words of its
    // texts and characters (the holes of interpolated texts kept), and without the addresses already given through the
    // quote that leaves out their query.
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
                return ShownAddress().Replace(code.ToString(), "");
            if (i > open)
                code.Append(c);
        }

        throw new InvalidDataException("A record's call has no end.");
    }

    // A record, or an exception, whose message the records take up as it stands.
    [GeneratedRegex(@"\bEngineLog\.(?:Info|Warning|Error|Log)\s*\(|\bnew\s+\w*Exception\s*\(")]
    private static partial Regex LogCall();

    // A name of an address (url, Url, uri, EntranceUrl, UrlOf), unless only its length is asked, it names a bound or it
    // is the type that an address is made into.
    [GeneratedRegex(@"(?<!new\s+)\b(?!Longest|Most)\w*(?:[uU]rl|[uU]ri|URL)(?:Of)?\b(?!\s*\.\s*Length)")]
    private static partial Regex AddressName();

    [GeneratedRegex(@"QuotedText\.OfAddress\((?>[^()]+|\((?<d>)|\)(?<-d>))*(?(d)(?!))\)")]
    private static partial Regex ShownAddress();
}
