using Kelmar.Foundation;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>Writes a file in the persistent data folder. An empty text writes nothing, and no folder is made.</summary>
    /// <script>SaveLocalFile(name, text)</script>
    static int SaveLocalFile(LuaStack lua)
    {
        if (lua.TextAt(1) is not { } name || lua.Utf8At(2) is not { Length: > 0 } content)
            return 0;

        // No folder is made: a missing one fails.
        DataFolderRoom.Replace(Utils.PersistentFile(name), content);
        return 0;
    }

    /// <summary>Reads a file in the persistent data folder; no result if there is none.</summary>
    /// <script>LoadLocalFile(name): text</script>
    static int LoadLocalFile(LuaStack lua)
    {
        if (lua.TextAt(1) is not { } name)
            return 0;

        string file = Utils.PersistentFile(name);
        if (!File.Exists(file))
            return 0;

        // Each byte may become a character in the reader's buffer and another in the text, two bytes each, and its byte
        // again as the text is pushed: all of that is the script's, made before Lua holds any of it.
        const int MadePerByte = 5;
        using var stream = Folders.Open(Device.PersistentFolder, file, FileMode.Open, FileAccess.Read);
        lua.RequireRoomFor(stream.Length * MadePerByte);
        using var reader = new StreamReader(stream);
        return lua.Push(reader.ReadToEnd());
    }

    /// <summary>The read-only folder of the installed package.</summary>
    /// <script>GetAppPath(): path</script>
    static int GetAppPath(LuaStack lua) => lua.Push(Device.PackageFolder);

    /// <summary>A preference, or 0.</summary>
    /// <script>GetLocalInfoInt(key): integer</script>
    static int GetLocalInfoInt(LuaStack lua) => lua.Push(Preferences.GetInt(lua.RequiredText(1), 0));

    /// <summary>Stores a preference.</summary>
    /// <script>SetLocalInfoInt(key, integer)</script>
    static int SetLocalInfoInt(LuaStack lua)
    {
        Preferences.OfScripts.SetInt(lua.RequiredText(1), lua.IntAt(2));
        return 0;
    }

    /// <summary>A preference. One that was never set is true.</summary>
    /// <script>GetLocalInfoBool(key): flag</script>
    static int GetLocalInfoBool(LuaStack lua) => lua.Push(Preferences.GetInt(lua.RequiredText(1), 1) != 0);

    /// <summary>Stores a preference, as 1 or 0.</summary>
    /// <script>SetLocalInfoBool(key, flag)</script>
    static int SetLocalInfoBool(LuaStack lua)
    {
        Preferences.OfScripts.SetInt(lua.RequiredText(1), lua.BoolAt(2) ? 1 : 0);
        return 0;
    }

    /// <summary>A preference, or 0.</summary>
    /// <script>GetLocalInfoFloat(key): number</script>
    static int GetLocalInfoFloat(LuaStack lua) => lua.Push(Preferences.GetFloat(lua.RequiredText(1), 0));

    /// <summary>Stores a preference in single precision, and returns it so.</summary>
    /// <script>SetLocalInfoFloat(key, number): stored</script>
    static int SetLocalInfoFloat(LuaStack lua)
    {
        Preferences.OfScripts.SetFloat(lua.RequiredText(1), lua.FloatAt(2));
        return lua.Push(lua.FloatAt(2));
    }

    /// <summary>A preference, or the empty text. The key "login_info" names the last login reply, which is kept encrypted.</summary>
    /// <script>GetLocalInfoString(key): text</script>
    static int GetLocalInfoString(LuaStack lua)
    {
        string key = lua.RequiredText(1);
        return lua.Push(IsSecret(key) ? Credentials.Store.Read(key) ?? "" : Preferences.GetText(key, ""));
    }

    /// <summary>Stores a preference.</summary>
    /// <script>SetLocalInfoString(key, text)</script>
    static int SetLocalInfoString(LuaStack lua)
    {
        var (key, text) = (lua.RequiredText(1), lua.TextAt(2) ?? "");
        if (IsSecret(key) && text.Length > LongestLoginReply)
            throw new ScriptError($"the last login reply is kept in at most {LongestLoginReply} characters, and this one has {text.Length}");

        if (IsSecret(key))
            Credentials.Store.Write(key, text);
        else
            Preferences.OfScripts.SetText(key, text);

        return 0;
    }

    /// <summary>Whether a preference of any kind is stored.</summary>
    /// <script>HasLocalInfo(key): flag</script>
    static int HasLocalInfo(LuaStack lua)
    {
        string key = lua.RequiredText(1);
        return lua.Push(IsSecret(key) ? Credentials.Store.Read(key) is not null : Preferences.Has(key));
    }

    /// <summary>Deletes a preference.</summary>
    /// <script>DeleteLocalInfo(key)</script>
    static int DeleteLocalInfo(LuaStack lua)
    {
        string key = lua.RequiredText(1);
        if (IsSecret(key))
            Credentials.Store.Delete(key);
        else
            Preferences.Delete(key);

        return 0;
    }

    /// <summary>Deletes every preference, the client's own too, and the last login reply.</summary>
    /// <script>DeleteAllLocalInfo()</script>
    static int DeleteAllLocalInfo(LuaStack lua)
    {
        Preferences.Clear();
        Credentials.Store.Delete(SYSLogin.LoginInfoKey);
        return 0;
    }

    /// <summary>Forgets the mark that the login service gave this device.</summary>
    /// <script>ResetUserMac()</script>
    static int ResetUserMac(LuaStack lua)
    {
        ConfigSystem.Instance().SetString(ConfigSystem.ConfigType.Account_MacID, "");
        return 0;
    }

    /// <summary>Adds the settings of a file in "ini.uab", named without ".ini".</summary>
    /// <script>LoadIniConfig(name)</script>
    static int LoadIniConfig(LuaStack lua)
    {
        UT_IniConfigSystem.Instance().Load(lua.TextAt(1) ?? "");
        return 0;
    }

    /// <summary>An ini setting, or the default. One that is no integer is a failure.</summary>
    /// <script>GetIniConfigInt(section, key, default): integer</script>
    static int GetIniConfigInt(LuaStack lua) => lua.Push(IniSetting(lua) is { } text ? int.Parse(text) : lua.IntAt(3));

    /// <summary>An ini setting, or the default. One that is no number is a failure.</summary>
    /// <script>GetIniConfigFloat(section, key, default): number</script>
    static int GetIniConfigFloat(LuaStack lua) => lua.Push(IniSetting(lua) is { } text ? float.Parse(text) : lua.FloatAt(3));

    /// <summary>An ini setting, or the empty text.</summary>
    /// <script>GetIniConfigStr(section, key): text</script>
    static int GetIniConfigStr(LuaStack lua) => lua.Push(IniSetting(lua) ?? "");

    static string? IniSetting(LuaStack lua) =>
        UT_IniConfigSystem.Instance().Get(lua.TextAt(1) ?? "", lua.TextAt(2) ?? "", out string value) ? value : null;

    static bool IsSecret(string key) => key == SYSLogin.LoginInfoKey;

    // A script could otherwise have the client write a reply as long as the script's memory.
    const int LongestLoginReply = SYSLogin.LongestReply;
}
