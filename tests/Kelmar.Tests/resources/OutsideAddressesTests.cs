using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>
/// The server's document chooses the CDN roots and the stamp that ends the lists' addresses: what it gives asks for the
/// file that it names and no other, and a record shows each of them as an address is shown, without its query.
/// </summary>
public class OutsideAddressesTests
{
    const string Servers = """
        "CMMServer": { "IP": "10.0.0.1", "Port": 7000, "State": 1 },
        "GameServer": [{ "ID": 7, "Name": "Ash", "State": 1 }]
        """;

    // A stamp is what follows the last slash of the resources' address, so it never holds one.
    [Theory]
    [InlineData("42", "42")]
    [InlineData("4 2", "4%202")]
    [InlineData("42#top", "42%23top")]
    [InlineData("42&sign=x", "42%26sign%3Dx")]
    [InlineData("42?v=1", "42%3Fv%3D1")]
    public void The_stamp_is_one_value_of_the_query_that_the_lists_are_asked_with(string stamp, string escaped) => Fresh.Run(() =>
    {
        var game = Sandbox.StartShell();
        using var server = new RawWebServer((_, stream) => stream.Write(RawWebServer.Head("404 Not Found", "Content-Length: 0")));
        Assert.True(game.ParseServerInfo($$"""{ {{Servers}}, "cdn_list": ["{{server.Url}}"], "res_url": "/game/{{stamp}}" }"""));
        Assert.Equal($"{server.Url}/game/V.txt?v={escaped}", game.Data.MajorVersionUrl);

        var update = new HotBytesDownloader();
        Sandbox.Finish(update.DownloadResVersion());

        string asked = $"/game/Android/{ResourceMgr.GetPathProvider().ResVersionFileName}";
        Assert.All(server.Requests, request => Assert.StartsWith($"GET {asked}?v={escaped} HTTP/", request));
        Assert.NotEmpty(server.Requests);
        Assert.Equal("download uab version file failed: " + server.Url + asked, update.Error);
        Assert.Contains(update.Error, Sandbox.Errors);
    });

    [Fact]
    public void A_switch_of_CDN_records_the_next_root_as_an_address_is_shown() => Fresh.Run(() =>
    {
        string signed = "https://user:secret@b.test/game?sign=secret#secret";
        string longRoot = "https://c.test/" + new string('c', 5_000);
        var cdn = new CdnStrategy();
        cdn.SetCdn(["https://a.test", signed, longRoot]);
        Assert.Equal("https://a.test", cdn.GetCdn(forceDoRandom: false));

        Assert.Equal(signed, cdn.SwitchCdn());
        Assert.Equal(longRoot, cdn.SwitchCdn());

        var switches = Sandbox.Logged.Where(line => line.StartsWith("switch cdn: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["switch cdn: https://b.test/game", "switch cdn: " + QuotedText.OfAddress(longRoot)], switches);
        Assert.InRange(switches[1].Length, 0, QuotedText.LongestQuote + 16);
    });
}
