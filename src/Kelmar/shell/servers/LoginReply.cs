using System.Globalization;
using Kelmar.Foundation;
using static Kelmar.Shell.SYSLogin;

namespace Kelmar.Shell;

/// <summary>The login service's answer, checked whole before any of it is used.</summary>
sealed record LoginReply(LoginResponseState State, string? BannedUntil = null, LastLoginInfo? Login = null)
{
    const int FirstLongServerId = 100000001;

    /// <summary>The characters kept of the time that a ban ends, which the scripts show in a label of a box.</summary>
    public const int MostBanLength = 256;

    /// <exception cref="FormatException">It is malformed. The message never quotes the text, which may hold a key.</exception>
    public static LoginReply Parse(string text)
    {
        if (text.Length > LongestReply)
            throw new FormatException($"It has more than {LongestReply} characters.");

        var reply = JsonMap.Parse(text) ?? throw new FormatException("It is not a JSON object.");
        if (reply.RequiredInteger("forbid_flag") > 0)
            return new(LoginResponseState.STATE_ERR_FORBID, BannedUntil: OneServerInfo.Cut(BanEnd(reply["forbid_end_time"]), MostBanLength));

        var state = (LoginResponseState)reply.RequiredInteger("state");
        return new(state, Login: state == LoginResponseState.STATE_GOOD ? ReadLogin(reply) : null);
    }

    // The end is shown as the service writes it, a text or a number; anything else is no time, and would show as the name
    // of what it was read into.
    static string BanEnd(object? end) => end switch
    {
        string text => text,
        long or double => Convert.ToString(end, CultureInfo.InvariantCulture) ?? "",
        _ => "",
    };

    static LastLoginInfo ReadLogin(JsonMap reply)
    {
        // A long id has two digits at its end that the game server does not want.
        int serverId = reply.RequiredInteger("server_id");
        return new LastLoginInfo
        {
            uid = reply.RequiredInteger("uid"),
            playerId = reply.RequiredInteger("pid"),
            svrId = serverId >= FirstLongServerId ? serverId / 100 : serverId,
            logicSvrId = reply.RequiredInteger("logic_server_id"),
            key = reply.RequiredText("key"),
            p_id = reply.RequiredText("p_id"),
            mac = reply.RequiredText("mac"),
        };
    }
}
