using System.Text.RegularExpressions;
using Kelmar.Foundation;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    [GeneratedRegex(@"^[\u0800-\u9fff\u0600-\u06ff\uAC00-\uD7AF\uff10-\uff5a_a-zA-Z0-9]+\z")]
    private static partial Regex ValidName { get; }

    /// <summary>Whether a name is made only of letters, digits and underscores in the alphabets that the game can show.</summary>
    /// <script>IsNameValid(name): flag</script>
    static int IsNameValid(LuaStack lua) => lua.Push(lua.TextAt(1) is { } name && ValidName.IsMatch(name));

    /// <summary>The MD5 of a text, in lower-case hexadecimal.</summary>
    /// <script>CalcMD5(text): digest</script>
    static int CalcMD5(LuaStack lua) => lua.Push(Md5Sum.Calc(lua.RequiredText(1)));

    /// <summary>A text's length in UTF-16 units, where Lua's own counts bytes.</summary>
    /// <script>GetStringLen(text): length</script>
    static int GetStringLen(LuaStack lua) => lua.Push(lua.RequiredText(1).Length);

    /// <summary>Logs an error.</summary>
    /// <script>PrintError(message)</script>
    static int PrintError(LuaStack lua)
    {
        EngineLog.Error("Lua:" + (lua.MessageAt(1) ?? " Error"));
        return 0;
    }

    /// <summary>Logs a warning.</summary>
    /// <script>PrintWarning(message)</script>
    static int PrintWarning(LuaStack lua)
    {
        EngineLog.Warning("Lua:" + (lua.MessageAt(1) ?? " Warning"));
        return 0;
    }

    /// <summary>Switches the forwarding of the log to the log server.</summary>
    /// <script>SetRemoteDebug(on)</script>
    static int SetRemoteDebug(LuaStack lua)
    {
        GrayLogUtil.ToggleGrayLog(lua.BoolAt(1));
        return 0;
    }

    /// <summary>How the forwarding of the log was last switched.</summary>
    /// <script>GetRemoteDebug(): flag</script>
    static int GetRemoteDebug(LuaStack lua) => lua.Push(GrayLogUtil.GetToggleGrayLog());

    /// <summary>
    /// The signed angle from an object's forward direction to the point of its own plane that has this x and y. Fails for an
    /// object whose plane has no such point (its up direction has no z component).
    /// </summary>
    /// <script>PubCalcKojiRotateAngle(transform, x, y): degrees</script>
    static int PubCalcKojiRotateAngle(LuaStack lua)
    {
        var transform = lua.Required<Transform>(1);
        var (up, forward) = (transform.Up, transform.Forward);
        var across = lua.Vector2At(2) - transform.Position.AsVector2();
        var toPoint = new Vector3(across, -Vector2.Dot(up.AsVector2(), across) / up.Z);
        // An object whose up direction lies in the x-y plane has no point of its plane at a given x and y.
        if (!toPoint.IsFinite())
            throw new LuaException($"{QuotedText.Of(transform.SceneObject.Name)} stands edge-on: its plane has no point at that x and y.");

        float angle = Vectors.Angle(forward, toPoint);
        return lua.Push(Vector3.Cross(forward, toPoint).Y >= 0 ? angle : -angle);
    }
}
