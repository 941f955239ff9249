using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kelmar.Network;

/// <summary>Reads a server's address as servers write one: four decimal numbers with dots between, or IPv6's form.</summary>
/// <remarks>The system's parser also takes the shorter and older forms, where a number alone is a whole address ("1567" is
/// 0.0.6.31) and "127.1" or "0x7f.1" name the loopback: a port or an id given where an address goes would reach a machine
/// that nobody named.</remarks>
static class NumericAddress
{
    /// <exception cref="FormatException">It is not an address in either form.</exception>
    public static IPAddress Parse(string text) =>
        TryParse(text, out var address) ? address : throw new FormatException($"'{text}' is no IPv4 address of four numbers, nor an IPv6 address.");

    public static bool TryParse(string text, out IPAddress address)
    {
        address = IPAddress.None;
        if (text.Contains(':'))
            return IPAddress.TryParse(text, out address!) && address.AddressFamily == AddressFamily.InterNetworkV6;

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
}
