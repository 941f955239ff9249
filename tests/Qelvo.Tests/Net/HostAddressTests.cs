using System.Net;

namespace Qelvo.Tests;

public class HostAddressTests
{
    /// <summary>An address with a port, as a setting gives the remote control's: the address is read as any host's is.</summary>
    [Theory]
    [InlineData("10.0.0.2:4100", "10.0.0.2:4100")]
    [InlineData("10.0.0.2", "10.0.0.2:0")]
    [InlineData("[::1]:4100", "[::1]:4100")]
    [InlineData("::1", "[::1]:0")]
    [InlineData("127.1:4100", null)]
    [InlineData("2130706433", null)]
    [InlineData("0x7f.0.0.1:4100", null)]
    [InlineData("10.0.0.2:65536", null)]
    [InlineData("10.0.0.2:+1", null)]
    [InlineData("[::1]4100", null)]
    public void An_end_point_is_four_decimal_numbers_or_IPv6_and_a_port(string text, string? read) =>
        Assert.Equal(read, HostAddress.TryParseEndPoint(text, out var endPoint) ? endPoint.ToString() : null);

    /// <summary>A web address names its host as any other text does: an address in it is four decimal numbers or IPv6's form.</summary>
    [Theory]
    [InlineData("http://10.0.0.2:8080/a", "10.0.0.2")]
    [InlineData("https://user@10.0.0.2/a?b#c", "10.0.0.2")]
    [InlineData("http://[::1]:80/", "[::1]")]
    [InlineData("http://example.com/", "example.com")]
    [InlineData("http://127.1/", null)]
    [InlineData("http://127.1:80/", null)]
    [InlineData("http://0x7f.0.0.1/", null)]
    [InlineData("http://2130706433/", null)]
    [InlineData("http://010.0.0.1/", null)]
    [InlineData("http://user@127.1\\x", null)]
    [InlineData("http://%31%32%37.0.0.1/", null)]
    [InlineData("http://1.2.3.4.5/", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("page.html", null)]
    public void A_web_address_is_read_as_its_host_is_written(string text, string? host) =>
        Assert.Equal(host, HostAddress.TryParseUrl(text, out var url) ? url.Host : null);
}
