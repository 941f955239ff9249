using Qelvo.Lua;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.ScriptExports;
using Kelmar.Shell;
using static Kelmar.Resources.WWWTransfer;

namespace Script;

/// <summary>
/// The exports for web traffic outside the game server. A callback is called once: with the answer, or with "Failed", which is
/// also what an answer longer than `import("WWWTransfer").AnswerLimit` bytes gives.
/// </summary>
public static partial class WebRequestExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(WebRequestExport2Lua));

    /// <summary>Posts a text as "req_info" and, if it is to be signed, the digest of the source as "md5".</summary>
    /// <script>HttpRequest(url, info, source, callback, sign)</script>
    static int HttpRequest(LuaStack lua)
    {
        // The source is a secret of the scripts and the service, and stays out of the log.
        string? url = Logged(lua.TextAt(1));
        var form = new WebForm();
        form.Add("req_info", Logged(lua.TextAt(2)));
        if (lua.BoolAt(5))
            form.Add("md5", Md5Sum.Calc(lua.RequiredText(3)));

        return Ask(lua, url, lua.FunctionAt(4), form);
    }

    /// <summary>Posts a table's entries as a form. Its keys must be texts.</summary>
    /// <script>HttpRequestPost(url, fields, callback)</script>
    static int HttpRequestPost(LuaStack lua)
    {
        using var fields = lua.TableAt(2);
        string? url = Logged(lua.TextAt(1));
        return Ask(lua, url, lua.FunctionAt(3), string.IsNullOrEmpty(url) ? null : FormOf(fields));
    }

    /// <summary>Gets a text.</summary>
    /// <script>HttpRequestGet(url, callback)</script>
    static int HttpRequestGet(LuaStack lua) => Ask(lua, Logged(lua.TextAt(1)), lua.FunctionAt(2), form: null);

    /// <summary>Posts the player's data to the player-space service, signed with the digest of the source.</summary>
    /// <script>UpdatePlayer(info, source, callback)</script>
    static int UpdatePlayer(LuaStack lua)
    {
        var form = new WebForm();
        form.Add("player_info", lua.TextAt(1));
        form.Add("md5", Md5Sum.Calc(lua.RequiredText(2)));
        return Ask(lua, Logged(Needed.Data.SpaceUrl), lua.FunctionAt(3), form);
    }

    static string? Logged(string? url)
    {
        EngineLog.Info(QuotedText.OfAddress(url));
        return url;
    }

    static WebForm FormOf(LuaTableRef? fields)
    {
        var form = new WebForm();
        foreach (var (key, value) in (fields ?? throw new LuaException("The fields must be a table.")).Pairs<object, string>())
            form.Add(key as string ?? throw new LuaException($"The field name {key} is not a text."), value);

        return form;
    }

    /// <summary>Asks for a text. Without a URL the callback hears of the failure at once.</summary>
    /// <remarks>The form's fields and the body that they are encoded into are kept while the request is under way, and
    /// count against the scripts' memory until it ends: one that has no room is refused before it is sent.</remarks>
    static int Ask(LuaStack lua, string? url, LuaFunctionRef? callback, WebForm? form)
    {
        if (!string.IsNullOrEmpty(url))
        {
            if (form is not null)
                lua.RequireRoomFor(form.KeptBytes);
            return Start(url, callback, EAssetType.TEXT, form);
        }

        // Told at once, the callback is heard once and let go of.
        using var told = callback ?? throw new LuaException("There is neither a URL nor a callback.");
        told.Invoke(Failed);
        return 0;
    }

    static int Start(string? url, LuaFunctionRef? callback, EAssetType kind, WebForm? form = null)
    {
        // Refused before its first step, the transfer's finally would never let go of the function.
        try
        {
            Game.Instance().StartRoutine(new WWWTransfer().Transfer(url, callback, kind, form));
        }
        catch
        {
            callback?.Dispose();
            throw;
        }

        return 0;
    }
}
