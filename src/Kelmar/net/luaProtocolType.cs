using Kelmar.Foundation;
using Kelmar.Protocol;
using Kelmar.Shell;

namespace Kelmar.Network;

/// <summary>The scripts' names for the game server's messages, and the rules of the traffic log that shows them.</summary>
public static class luaProtocolType
{
    /// <summary>The ids that the scripts may name; the game's own protocol has a few hundred.</summary>
    public const int MostNames = 16_384;

    /// <summary>The characters of one name.</summary>
    public const int MostNameCharacters = 256;

    public static Dictionary<int, string> dic { get; } = [];

    /// <summary>Heartbeats would drown everything else, so they are logged only from level 2 on.</summary>
    internal static bool IsLogged(int msgType, ProtocolType heartbeat) =>
        Game.Exists && Game.Instance().isOpenedDebugLog
        && (msgType != (int)heartbeat || IniSetting.DebugLogLevel.Value > 1);

    internal static string Describe(int msgType) =>
        $"{msgType}|{dic.GetValueOrDefault(msgType) ?? ((ProtocolType)msgType).ToString()}";
}
