using System.Globalization;
using Kelmar.Foundation;
using Kelmar.Shell;
using Qelvo;

namespace ZTR.Game;

/// <summary>Sends statistics records as signed GET requests. Nobody waits for the answer.</summary>
public static class DataSDK
{
    // What the platform answered at launch, which the login and the records send: a script reads it.

    public static string Ticket { get; internal set; } = "";

    public static string Hid { get; internal set; } = "";

    public static string LocalId { get; internal set; } = "";

    public static string DeviceInfo { get; internal set; } = "";

    /// <summary>Whether a record would be sent: there is a statistics URL and a signing salt.</summary>
    internal static bool Sends => IGame.Instance().Data.ClientLogUrl is { Length: > 0 } && PackageSettings.Current.SigningSalt is not null;

    /// <summary>Sends the entries in their order. Without a statistics URL or a signing salt, nothing is sent.</summary>
    public static void Send(OrderedDictionary<string, object?> data)
    {
        if (IGame.Instance().Data.ClientLogUrl is not { Length: > 0 } service || PackageSettings.Current.SigningSalt is not { } salt)
            return;

        data["hid"] = Hid;
        data["localid"] = LocalId;
        data["ticket"] = Ticket;

        // A script's report may be as long as its memory allows, and the record is copied whole several times below, so
        // all that the copies take is asked of the caller's room before the first of them is made.
        CallerRoom.Require(CopiedBytes(data, salt));

        // The service signs the plain text, and reads each value as one: on the wire every key and value is escaped, so
        // that a "&", "=", "#", "%" or "+" of a script's report or a server's message cannot end it, add an entry of its own
        // or cut the query before its signature.
        string query = Query(data, ticket: Ticket);
        string sign = Md5Sum.Calc(query + salt);

        // The log may be sent away, so it shows the record without the launch ticket, which stands for the player's launch,
        // whatever the ticket's characters.
        EngineLog.Info(QuotedText.OfAddress(service) + QuotedText.Of(Query(data, ticket: Ticket.Length == 0 ? "" : "(kept)")) + "&sign=" + sign);
        IGame.Instance().StartRoutine(Send($"{service}{Query(data, ticket: Ticket, escaped: true)}&sign={sign}"));
    }

    // The plain query is made twice, for the signature and for the log, each as its entries, their join and the mark before
    // it; once more with the salt, and as the UTF-8 that the digest reads. The escaped query is made as its entries, their
    // join, the mark and the address, beside the escapes of each key and value, which ask for themselves as they are made.
    static long CopiedBytes(OrderedDictionary<string, object?> data, string salt)
    {
        long plain = 1, escaped = 1;
        foreach (var (key, value) in data)
        {
            string text = key == "ticket" ? Ticket : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            plain += key.Length + 1 + text.Length + 1;
            escaped += EscapedLength(key) + 1 + EscapedLength(text) + 1;
        }

        long withSalt = plain + salt.Length;
        return (sizeof(char) * ((2 * 3 * plain) + withSalt + (4 * escaped))) + (3 * withSalt);
    }

    // As a part of an address escapes a text: each letter, digit and "-._~" as it is, and every other byte of its UTF-8 as
    // three characters; a half of a pair of surrogates is escaped as the replacement character.
    static long EscapedLength(string text)
    {
        long length = 0;
        foreach (var rune in text.EnumerateRunes())
            length += rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || rune.Value is '-' or '.' or '_' or '~') ? 1 : 3 * rune.Utf8SequenceLength;

        return length;
    }

    static string Query(OrderedDictionary<string, object?> data, string ticket, bool escaped = false) =>
        "?" + string.Join('&', data.Select(entry => Entry(entry.Key, entry.Key == "ticket" ? ticket : Convert.ToString(entry.Value, CultureInfo.InvariantCulture) ?? "", escaped)));

    static string Entry(string key, string value, bool escaped) => escaped ? key.EscapeCharged() + "=" + value.EscapeCharged() : key + "=" + value;

    static IEnumerator<Wait> Send(string url)
    {
        using var request = HttpRequest.Get(url);
        yield return Wait.For(request.Send());
    }
}
