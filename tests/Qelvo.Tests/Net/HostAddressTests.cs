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
}
