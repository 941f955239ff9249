using Qelvo.Lua;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

/// <summary>The exports that reach the channel SDK.</summary>
public static class SDKExport2Lua
{
    // A script may pass as many arguments as its stack holds; the log names the first few.
    const int MostLoggedArguments = 16;

    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(SDKExport2Lua));

    /// <summary>Whether the channel's login has succeeded.</summary>
    /// <script>IsSDKLogined(): flag</script>
    static int IsSDKLogined(LuaStack lua) => lua.Push(Needed.Sdk.Data.IsSdkLogined);

    /// <summary>Asks the device to show a page.</summary>
    /// <script>LoadWebview(method, url)</script>
    static int LoadWebview(LuaStack lua)
    {
        if (lua.TextAt(1) is { } method && lua.TextAt(2) is { } url)
            Platform.LoadWebView(method, url);

        return 0;
    }

    /// <summary>Calls a method of the SDK, and logs its name and arguments.</summary>
    /// <script>CallSdkMethod(name, ...)</script>
    static int CallSdkMethod(LuaStack lua)
    {
        string? name = lua.TextAt(1);
        object?[] arguments = ArgumentsOf(lua);
        EngineLog.Info("[CallSdkMethod] methodName:" + QuotedText.Of(name));
        for (int i = 0; i < Math.Min(arguments.Length, MostLoggedArguments); i++)
            EngineLog.Info($"[CallSdkMethod] params{i + 1}: {QuotedText.Of(arguments[i]?.ToString())}");

        if (arguments.Length > MostLoggedArguments)
            EngineLog.Info($"[CallSdkMethod] and {arguments.Length - MostLoggedArguments} more params");

        Needed.Sdk.CallSdkMethod(name, arguments);
        return 0;
    }

    /// <summary>Calls a method of the SDK that gives an integer.</summary>
    /// <script>CallSdkMethodReturnInt(name, ...): integer</script>
    static int CallSdkMethodReturnInt(LuaStack lua) => lua.Push(Needed.Sdk.CallSdkMethodReturnInt(lua.TextAt(1), ArgumentsOf(lua)));

    /// <summary>Calls a method of the SDK that gives a flag.</summary>
    /// <script>CallSdkMethodReturnBool(name, ...): flag</script>
    static int CallSdkMethodReturnBool(LuaStack lua) => lua.Push(Needed.Sdk.CallSdkMethodReturnBool(lua.TextAt(1), ArgumentsOf(lua)));

    /// <summary>Calls a method of the SDK that gives a text or nil.</summary>
    /// <script>CallSdkMethodReturnString(name, ...): text</script>
    static int CallSdkMethodReturnString(LuaStack lua) =>
        lua.Push(Needed.Sdk.CallSdkMethodReturnString(lua.TextAt(1), ArgumentsOf(lua)));

    static object?[] ArgumentsOf(LuaStack lua) => lua.Rest(2) ?? [];
}
