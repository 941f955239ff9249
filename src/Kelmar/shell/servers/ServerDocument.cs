using Kelmar.Foundation;

namespace Kelmar.Shell;

/// <summary>The entrance's answer, checked through before any of it is used.</summary>
sealed class ServerDocument
{
    /// <exception cref="FormatException">The text is no server information.</exception>
    public ServerDocument(string text)
    {
        Entries = JsonMap.Parse(text) ?? throw new FormatException("The server information is not a JSON object.");

        var connection = Entries.RequiredMap("CMMServer");
        Connection = new ConnectionInfo(connection.RequiredText("IP"), AnswerNumber.ServerPort.RequiredIn(connection), connection.RequiredInteger("State"));
        var servers = Entries.RequiredList("GameServer");
        Servers = [.. servers.Take(MostServers).Select(ReadServer)];
        ServersLeftOut = servers.Count - Servers.Count;
        Resources = Entries.Has("res_url") ? SplitOffStamp(Entries.RequiredText("res_url")) : null;
        Cdns = Entries.Has("cdn_list") ? Entries.RequiredList("cdn_list").ConvertAll(ReadCdn) : null;
        DefaultServerId = Entries.Has("default_server_id") ? Entries.RequiredInteger("default_server_id") : null;
    }

    /// <summary>
    /// The most game servers that the list takes, the first of the document's: a few hundred are many, and the list
    /// screen makes a row of each.
    /// </summary>
    public const int MostServers = 1_024;

    public JsonMap Entries { get; }

    /// <summary>The servers of the document past <see cref="MostServers"/>, which the list does not take.</summary>
    public int ServersLeftOut { get; }

    public ConnectionInfo Connection { get; }

    public List<OneServerInfo> Servers { get; }

    public (string RelativeUrl, string Stamp)? Resources { get; }

    public List<string>? Cdns { get; }

    public int? DefaultServerId { get; }

    static OneServerInfo ReadServer(object? element)
    {
        var server = JsonMap.From(element) ?? throw new FormatException("A game server must be an object.");
        return new OneServerInfo(server.RequiredInteger("ID"), server.RequiredText("Name"), server.RequiredInteger("State"));
    }

    static string ReadCdn(object? element) => element as string ?? throw new FormatException("A CDN root must be a text.");

    static (string, string) SplitOffStamp(string url) =>
        url.LastIndexOf('/') is >= 0 and int slash ? (url[..slash], url[(slash + 1)..]) : throw new FormatException("\"res_url\" has no stamp.");
}
