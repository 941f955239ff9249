using Kelmar.Foundation;
using Kelmar.Network;
using Kelmar.Shell;
using Net;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>Sends the game server a message. It is dropped while the link is down.</summary>
    /// <script>Send(id, [payload])</script>
    static int Send(LuaStack lua)
    {
        if (lua.IntAt(1) is > 0 and var id)
            NetworkSystem.Instance().SendData(id, lua.BytesAt(2));

        return 0;
    }

    /// <summary>Whether the game-server link is up.</summary>
    /// <script>IsNetworkConnected(): flag</script>
    static int IsNetworkConnected(LuaStack lua) => lua.Push(NetworkSystem.Instance().Connected);

    /// <summary>When the game server was last heard from; 0 unless the ini setting "open_battle_log" is on.</summary>
    /// <script>GetRecvMsgTime(): unixMilliseconds</script>
    static int GetRecvMsgTime(LuaStack lua) => lua.Push(Game.Instance().recvMsgTime);

    /// <summary>Gives the traffic log the scripts' names for message ids. An id keeps the first name that it is given.</summary>
    /// <remarks>
    /// The names stay for the process, past the script state that gave them, so there are at most
    /// <see cref="luaProtocolType.MostNames"/> of them, each of at most <see cref="luaProtocolType.MostNameCharacters"/>.
    /// </remarks>
    /// <script>CopyLuaProtoType(idsByName)</script>
    static int CopyLuaProtoType(LuaStack lua)
    {
        using var ids = lua.Required<LuaTableRef>(1);
        foreach (var (name, id) in ids.Pairs<object, int>())
        {
            string text = name as string ?? throw new ArgumentException($"The message name {name} is not a text.");
            if (text.Length > luaProtocolType.MostNameCharacters)
                throw new BoundRefusedException($"At most {luaProtocolType.MostNameCharacters} characters of a message's name are kept.");
            if (!luaProtocolType.dic.ContainsKey(id))
                ScriptKept.Room(luaProtocolType.dic.Count, luaProtocolType.MostNames, "names of messages");

            luaProtocolType.dic.TryAdd(id, text);
        }

        return 0;
    }

    /// <summary>Whether the traffic log is on.</summary>
    /// <script>IsOpenedDebugLog(): flag</script>
    static int IsOpenedDebugLog(LuaStack lua) => lua.Push(Game.Instance().isOpenedDebugLog);

    /// <summary>Replaces the battle-server link, by "tcp" or "udp". In a later frame onConnect is told whether it came up, and that it did not once 10 s have passed without an answer. It gives true once the attempt has begun; a protocol, address or port that it refuses gives nothing, and then no callback follows.</summary>
    /// <script>ConnectBattleServer(protocol, ip, port, onConnect, onDisconnect): begun</script>
    static int ConnectBattleServer(LuaStack lua)
    {
        if (lua.TextAt(1) is not (("tcp" or "udp") and var name))
            return 0;

        var protocol = name == "tcp" ? NetProtocol.Tcp : NetProtocol.Udp;
        NetSystem.Instance().Connect(protocol, lua.RequiredText(2), lua.IntAt(3), lua.FunctionAt(4), lua.FunctionAt(5));
        return lua.Push(true);
    }

    /// <summary>Sends the battle server a message: at most 32,767 bytes over TCP and 494 over UDP.</summary>
    /// <script>SendToBattleServer(type, payload)</script>
    static int SendToBattleServer(LuaStack lua)
    {
        NetSystem.Instance().Send(lua.IntAt(1), lua.BytesAt(2));
        return 0;
    }

    /// <summary>Closes the battle-server link. Neither callback follows.</summary>
    /// <script>DisconnectBattleServer()</script>
    static int DisconnectBattleServer(LuaStack lua)
    {
        NetSystem.Instance().Dispose();
        return 0;
    }

    /// <summary>How the device reaches the internet: 0 not at all, 1 through a carrier, 2 through a local network.</summary>
    /// <script>GetNetwork(): kind</script>
    static int GetNetwork(LuaStack lua) => lua.Push((int)Device.Reachability);

    /// <summary>Does nothing; older scripts call it.</summary>
    /// <script>TestNetwork(...)</script>
    static int TestNetwork(LuaStack lua) => 0;
}
