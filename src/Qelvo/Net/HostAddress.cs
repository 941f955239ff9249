using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Qelvo;

/// <summary>
/// Reads a host as a script, a server or a list writes one: four decimal numbers with dots between, IPv6's form, or a name
/// that the name service looks up. Every address or host taken from such a text comes through here.
/// </summary>
/// <remarks>The system's parser, which the name service and a connect by name use too, also takes the shorter and older
/// forms, where a number alone is a whole address ("1567" is 0.0.6.31) and "127.1" or "0x7f.1" name the loopback: a port or an
/// id given where a host goes would reach a machine that nobody named. A text of digits and dots that is not four decimal
/// numbers is no address, and no name either.</remarks>
[NotForScripts]
public static class HostAddress
{
    /// <exception cref="FormatException">It is not an address in either form.</exception>
    public static IPAddress Parse(string text) =>
        TryParse(text, out var address) ? address : throw new FormatException($"'{QuotedText.Of(text)}' is no IPv4 address of four numbers, nor an IPv6 address.");

    public static bool TryParse(string text, out IPAddress address)
    {
        address = IPAddress.None;
        if (text.Contains(':'))
        {
#pragma warning disable RS0030 // IPv6 has one form, and the system reads it.
            return IPAddress.TryParse(text, out address!) && address.AddressFamily == AddressFamily.InterNetworkV6;
#pragma warning restore RS0030
        }

        // The text may be a script's, as long as it likes: it is read in place.
        var rest = text.AsSpan();
        var bytes = new byte[4];
        for (int i = 0; i < 4; i++)
        {
            int dot = rest.IndexOf('.');
            var part = i < 3 ? (dot < 0 ? [] : rest[..dot]) : rest;
            if (part.Length is < 1 or > 3 || part.ContainsAnyExceptInRange('0', '9')
                || !byte.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out bytes[i]))
                return false;

            rest = i < 3 ? rest[(dot + 1)..] : [];
        }

        address = new IPAddress(bytes);
        return true;
    }

    /// <summary>An address and a port, as "address:port" or "[IPv6 address]:port"; the port may be left out.</summary>
    public static bool TryParseEndPoint(string text, out IPEndPoint endPoint)
    {
        endPoint = new IPEndPoint(IPAddress.None, 0);
        string address = text, port = "";
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0 || (close + 1 < text.Length && text[close + 1] != ':'))
                return false;

            (address, port) = (text[1..close], close + 1 < text.Length ? text[(close + 2)..] : "");
        }
        else if (text.IndexOf(':') is >= 0 and var colon && text.LastIndexOf(':') == colon)
        {
            (address, port) = (text[..colon], text[(colon + 1)..]);
        }

        int number = 0;
        if (!TryParse(address, out var parsed) || (port.Length > 0 && (port.AsSpan().ContainsAnyExceptInRange('0', '9')
            || !int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > IPEndPoint.MaxPort)))
            return false;

        endPoint = new IPEndPoint(parsed, number);
        return true;
    }

    /// <summary>
    /// A whole URL whose host is read as <see cref="TryParse"/> and <see cref="LookUpAsync"/> read one: an address in it is
    /// written as four decimal numbers or in IPv6's form, and a host of digits and dots that is no such address is refused,
    /// where the URL's own reading would take "127.1", "0x7f.1" or "2130706433" for the loopback.
    /// </summary>
    public static bool TryParseUrl(string? text, out Uri url)
    {
        url = null!;
        if (text is null || !Uri.TryCreate(text, UriKind.Absolute, out var read) || read.IsFile || !read.IsAbsoluteUri)
            return false;

        bool asWritten = read.HostNameType switch
        {
            UriHostNameType.IPv4 => WrittenHost(text) is { } host && TryParse(host, out var written) && TryParse(read.Host, out var meant)
                && written.Equals(meant),
            UriHostNameType.Dns => !LooksNumeric(read.IdnHost),
            _ => true,
        };
        if (asWritten)
            url = read;

        return asWritten;
    }

    // The host as the URL's text writes it, between its scheme's slashes and its path, past any user and before any port.
    static string? WrittenHost(string text)
    {
        int start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
            return null;

        var authority = text.AsSpan(start + 3);
        if (authority.IndexOfAny("/\\?#") is >= 0 and var end)
            authority = authority[..end];

        if (authority.LastIndexOf('@') is >= 0 and var at)
            authority = authority[(at + 1)..];

        if (authority.IndexOf(':') is >= 0 and var colon)
            authority = authority[..colon];

        return authority.ToString();
    }

    /// <summary>Whether the text would be read as an address by the system although it is none here.</summary>
    static bool LooksNumeric(string host)
    {
#pragma warning disable RS0030 // Asked only to refuse what it would take.
        return !host.AsSpan().ContainsAnyExcept("0123456789.") || IPAddress.TryParse(host, out _);
#pragma warning restore RS0030
    }

    /// <summary>The addresses of a host: itself if it is one, those that the name service gives for a name.</summary>
    /// <exception cref="SocketException">It is written as numbers but is no address, or the name is not found.</exception>
    public static async Task<IPAddress[]> LookUpAsync(string host, AddressFamily family = AddressFamily.Unspecified,
        CancellationToken stop = default)
    {
        if (TryParse(host, out var address))
            return family == AddressFamily.Unspecified || address.AddressFamily == family ? [address] : [];

        if (host.Length == 0 || LooksNumeric(host))
            throw new SocketException((int)SocketError.HostNotFound);

#pragma warning disable RS0030 // A name, which it reads as one.
        return await Dns.GetHostAddressesAsync(host, family, stop).ConfigureAwait(false);
#pragma warning restore RS0030
    }
}
