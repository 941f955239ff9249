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

    // A line of a list or a server's answer shows each address within it as one alone is shown, and a cut never leaves a
    // part of what the address hides: what follows an address whose end is past sight may be more of its query.
    [Theory]
    [InlineData("""{"id":1,"image_url":"https://cdn.test/a.png?sign=x"}""", """{"id":1,"image_url":"https://cdn.test/a.png"}""")]
    [InlineData("1|ads|https://u:p@cdn.test/a.png#s|5 and http://x.test/?q", "1|ads|https://cdn.test/a.png|5 and http://x.test/")]
    [InlineData("no address, // but two slashes?x", "no address, // but two slashes?x")]
    [InlineData("plain text", "plain text")]
    [InlineData(null, "")]
    public void An_outside_text_is_shown_without_what_its_addresses_carry(string? text, string shown) =>
        Assert.Equal(shown, QuotedText.OfOutside(text));

    [Theory]
    [InlineData(240, "https://user:secretsecret@cdn.test/a")]
    [InlineData(250, "https://cdn.test/a?")]
    [InlineData(10, "https://cdn.test/a?")]
    public void An_address_at_the_cut_of_an_outside_text_shows_nothing_that_it_hides(int before, string address)
    {
        string text = new string('a', before) + " " + address + new string('s', 5_000) + " tail";
        string shown = QuotedText.OfOutside(text);
        Assert.DoesNotContain("secret", shown);
        Assert.DoesNotContain("ss", shown);
        Assert.EndsWith($"({text.Length} characters in all)", shown);
        Assert.InRange(shown.Length, 0, QuotedText.LongestQuote);
        Assert.Equal(QuotedText.Of(new string('a', 1000)), QuotedText.OfOutside(new string('a', 1000)));
    }

    [Fact]
    public void A_long_address_is_quoted_as_any_text_is() =>
        Assert.Equal(QuotedText.Of(new string('a', 1000)), QuotedText.OfAddress(new string('a', 1000) + "?secret"));

    // Each record of the client and its engine that names an address, and each exception, whose message a record may
    // hold, gives it through the one quote that leaves out the query; an address put into either any other way fails
    // here, named by its file and line. The reporter of a list's skipped lines makes records as the log does.
    [Fact]
    public void Every_record_that_names_an_address_leaves_its_query_out()
    {
        var found = new List<string>();
        foreach (var call in LogCalls.In("src", withReporters: true))
        {
            foreach (Match name in AddressName().Matches(LogCalls.WithoutAddressQuotes(call.Code)))
                found.Add($"{call.Where} {name.Value}");
        }

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    // A record that the walk did not see once: the reporter of skipped lines and the core libraries' log are walked too.
    [Theory]
    [InlineData("skipped.Skip(line.Url)")]
    [InlineData("Log.LogDebug(\"at \" + url)")]
    [InlineData("EngineLog.ScriptsError($\"{Data.LoginUrl}\")")]
    public void The_walk_sees_every_maker_of_records(string call) =>
        Assert.Single(LogCalls.Of("var skipped = new SkippedLines(\"x\");\n" + call + ";", "x.cs", withReporters: true), each => AddressName().IsMatch(each.Code));

    // A method that records a text it is given as it stands, as a downloader's failure does, makes a record wherever it
    // is called; its own declaration is none.
    [Fact]
    public void The_walk_sees_a_method_that_records_what_it_is_given()
    {
        const string source = """
            protected void Fail(int code, string error) { EngineLog.Error(error); }
            void Fetch() => Fail(1, "failed: " + url);
            """;
        var forwarders = LogCalls.ForwardersIn(source).ToHashSet();
        Assert.Equal(["Fail"], forwarders);
        Assert.Single(LogCalls.Of(source, "x.cs", withReporters: false, forwarders), each => AddressName().IsMatch(each.Code));
    }

    // A name of an address (url, Url, uri, EntranceUrl, UrlOf), unless only its length is asked, it names a bound or it
    // is the type that an address is made into.
    [GeneratedRegex(@"(?<!new\s+)\b(?!Longest|Most)\w*(?:[uU]rl|[uU]ri|URL)(?:Of)?\b(?!\s*\.\s*Length)")]
    private static partial Regex AddressName();
}
