using Kelmar.Foundation;
using Kelmar.Shell;

namespace Script;

public static partial class UIExport2Lua
{
    /// <summary>A table of default_server, last_server, select_server and server_list, whose entries are { id, name, state }.</summary>
    /// <script>GetServersInfo(): table</script>
    static int GetServersInfo(LuaStack lua)
    {
        var servers = SYSServerSystem.Instance();
        lua.PushTable();
        lua.SetField("default_server", servers.DefaultServerId);
        lua.SetField("last_server", ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Account_GameServerID));
        lua.SetField("select_server", servers.SelectServerID);

        using var list = TableOf(lua, servers.GetRealServerList(),
            server => TableOf<object>(lua, [server.id, server.name, server.state]));
        lua.SetField("server_list", list);
        return 1;
    }

    /// <summary>A number that rises each time the server information has been read anew.</summary>
    /// <script>GetServersInfoVersion(): version</script>
    static int GetServersInfoVersion(LuaStack lua) => lua.Push(SYSServerSystem.Instance().Version);

    /// <summary>Selects a server for this run, and tells the login screen.</summary>
    /// <script>SetSelectServer(id)</script>
    static int SetSelectServer(LuaStack lua)
    {
        SYSServerSystem.Instance().SelectServerID = lua.IntAt(1);
        MessageHelper.Broadcast(MessageName.MN_SELECT_SERVER);
        return 0;
    }

    /// <summary>Remembers a server for later runs, without selecting it.</summary>
    /// <script>SetSelectServerConfig(id)</script>
    static int SetSelectServerConfig(LuaStack lua)
    {
        ConfigSystem.Instance().SetInt(ConfigSystem.ConfigType.Account_GameServerID, lua.IntAt(1));
        return 0;
    }

    /// <summary>Tells the login screen that an update is under way, so that it reports no failed connection.</summary>
    /// <script>NotifyUpdateUAB()</script>
    static int NotifyUpdateUAB(LuaStack lua)
    {
        MessageHelper.Broadcast(MessageName.MN_NOTIFY_UPDATE_UAB);
        return 0;
    }

    static LuaTableRef TableOf<T>(LuaStack lua, IEnumerable<T> items)
    {
        lua.PushArray(items);
        var table = lua.Required<LuaTableRef>(lua.Count);
        lua.Pop();
        return table;
    }

    // The rows go back to Lua's collector whether the table is made or refused: one refused for want of memory halfway
    // would otherwise hold every row made before it until the managed heap happened to finalise them.
    static LuaTableRef TableOf<T>(LuaStack lua, IEnumerable<T> items, Func<T, LuaTableRef> row)
    {
        List<LuaTableRef> rows = [];
        try
        {
            foreach (var item in items)
                rows.Add(row(item));

            return TableOf(lua, rows);
        }
        finally
        {
            rows.ForEach(each => each.Dispose());
        }
    }
}
