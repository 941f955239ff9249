using System.Globalization;
using Kelmar.Foundation;
using Kelmar.Shell;

namespace ZTR.Game;

/// <summary>Sends statistics records as signed GET requests. Nobody waits for the answer.</summary>
public static class DataSDK
{
    // What the platform answered at launch, which the login and the records send: a script reads it.

    public static string Ticket { get; internal set; } = "";

    public static string Hid { get; internal set; } = "";

    public static string LocalId { get; internal set; } = "";

    public static string DeviceInfo { get; internal set; } = "";

    /// <summary>Sends the entries in their order. Without a statistics URL or a signing salt, nothing is sent.</summary>
    public static void Send(OrderedDictionary<string, object?> data)
    {
        if (IGame.Instance().Data.ClientLogUrl is not { Length: > 0 } service || PackageSettings.Current.SigningSalt is not { } salt)
            return;

        data["hid"] = Hid;
        data["localid"] = LocalId;
        data["ticket"] = Ticket;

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

    static string Query(OrderedDictionary<string, object?> data, string ticket, bool escaped = false) =>
        "?" + string.Join('&', data.Select(entry => Entry(entry.Key, entry.Key == "ticket" ? ticket : Convert.ToString(entry.Value, CultureInfo.InvariantCulture) ?? "", escaped)));

    static string Entry(string key, string value, bool escaped) => escaped ? key.EscapeCharged() + "=" + value.EscapeCharged() : key + "=" + value;

    static IEnumerator<Wait> Send(string url)
    {
        using var request = HttpRequest.Get(url);
        yield return Wait.For(request.Send());
    }
}
