using Kelmar.Foundation;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>Tells the login screen how far the scripts' start-up has come.</summary>
    /// <script>SetLuaInitProgress(percent)</script>
    static int SetLuaInitProgress(LuaStack lua)
    {
        Game.Instance().InitLuaProcess = lua.IntAt(1);
        return 0;
    }

    /// <summary>Ends the start-up, which waits for this.</summary>
    /// <script>SetLuaInitOver()</script>
    static int SetLuaInitOver(LuaStack lua)
    {
        ScriptMgr.Instance().initialized = true;
        ScriptMgr.Instance().ClearErrorHandler();
        return 0;
    }

    /// <summary>Stops the start-up with a script error. Once that is over, it does nothing.</summary>
    /// <script>LuaErrorHandler(code, reason)</script>
    static int LuaErrorHandler(LuaStack lua)
    {
        ScriptMgr.Instance().LuaErrorHandler(lua.EnumAt<CLIENT_INIT_ERROR_STATE>(1), lua.TextAt(2) ?? "");
        return 0;
    }

    /// <summary>The error that stopped the start-up, or 0.</summary>
    /// <script>GetClientInitErrorState(): code</script>
    static int GetClientInitErrorState(LuaStack lua) => lua.Push((int)Game.Instance().GetInitializer().ErrorState);

    /// <summary>Logs in, or without allSteps reconnects with the last key. The type is 0 first, 1 again, 2 automatically. A first login ends the session before it as a logout does, and so does a reconnection that lets another player in.</summary>
    /// <script>Login(type, allSteps)</script>
    static int Login(LuaStack lua)
    {
        SYSLogin.Instance().Login(lua.IntAt(1), lua.BoolAt(2));
        return 0;
    }

    /// <summary>As Login, but the login screen tries again if maintenance holds it up.</summary>
    /// <script>LuaLogin(type, allSteps)</script>
    static int LuaLogin(LuaStack lua)
    {
        SYSLogin.Instance().IsAutoLogin = true;
        return Login(lua);
    }

    /// <summary>The type of the last login that went ahead.</summary>
    /// <script>GetLoginType(): type</script>
    static int GetLoginType(LuaStack lua) => lua.Push(SYSLogin.Instance().m_nLoginType);

    /// <summary>Logs the player out, through the channel if that has a logout of its own.</summary>
    /// <script>Logout()</script>
    static int Logout(LuaStack lua)
    {
        bool hasLogout = Needed.Sdk.HasLogout();
        EngineLog.Error(hasLogout ? "HasLogout is true" : "HasLogout is false");
        if (hasLogout)
            Needed.Sdk.Logout();
        else
            Game.Instance().OnUserLogout();

        return 0;
    }

    /// <summary>Logs the player out without asking the channel. In the login scene it does nothing.</summary>
    /// <script>PostLogout()</script>
    static int PostLogout(LuaStack lua)
    {
        if (Game.Instance().GetCurScene() != Game.LoginScene)
            Game.Instance().OnUserLogout();

        return 0;
    }

    /// <summary>Quits if the answer is 0.</summary>
    /// <script>QuitGame(answer)</script>
    static int QuitGame(LuaStack lua)
    {
        Game.Instance().RequestQuitGame(lua.IntAt(1));
        return 0;
    }

    /// <summary>Sends the player to the new package and quits, if the answer is 0.</summary>
    /// <script>UpdateGame(answer)</script>
    static int UpdateGame(LuaStack lua)
    {
        Game.Instance().RequestUpdateGame(lua.IntAt(1));
        return 0;
    }

    /// <summary>The game server of the last login.</summary>
    /// <script>GetServerInfo(): id, name</script>
    static int GetServerInfo(LuaStack lua)
    {
        int id = ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Account_GameServerID);
        return lua.Push(id, SYSServerSystem.Instance().GetServerNameByID(id));
    }

    /// <summary>A game server's name, or the empty text. The id is the last argument, however many there are.</summary>
    /// <script>GetServerNameByID(id): name</script>
    static int GetServerNameByID(LuaStack lua) =>
        lua.Push(SYSServerSystem.Instance().GetServerNameByID(lua.Has(1) ? lua.IntAt(lua.Count) : 0));

    /// <summary>The announcement list that the start-up fetched.</summary>
    /// <script>GetAnnouncementContent(): json</script>
    static int GetAnnouncementContent(LuaStack lua) => lua.Push(Needed.Data.AnnouncementContent);

    /// <summary>The servers' "run_mode"; no result if they name none.</summary>
    /// <script>GetRuntimeEnvironment(): name</script>
    static int GetRuntimeEnvironment(LuaStack lua) => Needed.Data.RuntimeEnvironment is { Length: > 0 } name ? lua.Push(name) : 0;

    /// <summary>Whether the client is in developer mode.</summary>
    /// <script>IsConnectLan(): flag</script>
    static int IsConnectLan(LuaStack lua) => lua.Push(SYSServerSystem.Instance().BeConnectLan);

    /// <summary>Leaves developer mode.</summary>
    /// <script>ForceToNotLan()</script>
    static int ForceToNotLan(LuaStack lua)
    {
        SYSServerSystem.Instance().BeConnectLan = false;
        return 0;
    }

    /// <summary>Whether the player has accepted the user agreement.</summary>
    /// <script>GetLoginAgreementState(): accepted</script>
    static int GetLoginAgreementState(LuaStack lua) => lua.Push(UILoginViewNewController.Instance().IsAgree());

    /// <summary>Stores the player's answer to the user agreement; the login screen's checkbox follows it.</summary>
    /// <script>SetLoginAgreementState(accepted)</script>
    static int SetLoginAgreementState(LuaStack lua)
    {
        UILoginViewNewController.Instance().SetAgree(lua.BoolAt(1));
        return 0;
    }

    const long MadePerVersionCharacter = 80;

    /// <summary>Takes the server information from another entrance.</summary>
    /// <script>Switch2Lan(url, [version])</script>
    static int Switch2Lan(LuaStack lua)
    {
        // The version becomes a JSON body, a line of the log and a request's bytes before the first wait: each character
        // may be escaped to six, and each of those is made several times over.
        string? version = lua.TextAt(2);
        lua.RequireRoomFor((version?.Length ?? 0) * MadePerVersionCharacter);
        Game.Instance().StartRoutine(Game.Instance().ReloadServerList(lua.TextAt(1) ?? "", version));
        return 0;
    }

    /// <summary>Sets the player that later logins ask for.</summary>
    /// <script>SetDebugPlayerId(id)</script>
    static int SetDebugPlayerId(LuaStack lua)
    {
        Game.Instance().DebugPlayerId = lua.IntAt(1);
        return 0;
    }

    /// <summary>Sets the channel that later logins name.</summary>
    /// <script>SetChannelID(id)</script>
    static int SetChannelID(LuaStack lua)
    {
        Game.Instance().SetDebugChannelID(lua.IntAt(1));
        EngineLog.Error("SetDebugChannelID=" + lua.IntAt(1));
        return 0;
    }
}
