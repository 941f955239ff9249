/*
 * Answers scripts' questions about the device, the channel session, the frame rate, the pointer
 * and the clock, and lets them set the speed of game time. Each handler reads its arguments from
 * the Lua stack and returns how many results it left there. The device report is built in one
 * table: GetClientDeviceInfo pushes it, and the two Describe helpers then fill it in place, so
 * they must run while it is on top of the stack. What the channel's SDK adds goes in last.
 */
using Kelmar.Foundation;
using Kelmar.Shell;
using ZTR;
using ZTR.Game;
using ConfigSystem = Kelmar.Foundation.ConfigSystem;

namespace Kelmar.ScriptExports;

public static partial class GameLogicExport2Lua
{
    /// <summary>Describes the device and the channel session, for the scripts' statistics.</summary>
    /// <script>GetClientDeviceInfo(): table</script>
    static int GetClientDeviceInfo(LuaStack lua)
    {
        lua.PushTable();
        DescribeDevice(lua);
        DescribeSession(lua, Needed.Sdk.Data);

        string? answer = Needed.Sdk.CallSdkMethodReturnString(nameof(SdkExtensionMethod.GetDeviceInfo));
        var extras = JsonMap.Parse(answer);
        // An answer that does not parse is only logged; the script still gets the table with the
        // fields set above.
        if (extras is null)
            EngineLog.Error("CallSdkMethodReturnString(SdkExtensionMethod.GetDeviceInfo.ToString() fail!!!|strDevicesInfo:" + QuotedText.OfOutside(answer));

        // Values are stored as text, so a JSON number 8 reaches the script as "8". Since this runs
        // last, a member named like a field above, such as "deviceModel", replaces it.
        foreach (var (name, value) in (extras ?? JsonMap.Empty).Members)
            lua.SetField(name, $"{value}");

        return 1;
    }

    /// <summary>Whether the client runs inside an editor, which it never does.</summary>
    /// <script>IsQelvoEditor(): false</script>
    static int IsQelvoEditor(LuaStack lua) => lua.Push(false);

    /// <summary>Frames a second, smoothed.</summary>
    /// <script>GetFPS(): rate</script>
    static int GetFPS(LuaStack lua) => lua.Push(Time.FrameRate);

    /// <summary>Sets the speed of game time: 1 is normal and 0 frozen.</summary>
    /// <script>SetTimeScale(scale)</script>
    static int SetTimeScale(LuaStack lua)
    {
        Time.Scale = lua.FloatAt(1);
        return 0;
    }

    /// <summary>The pointer's place on the screen, in pixels.</summary>
    /// <script>GetInputPosition(): vector</script>
    static int GetInputPosition(LuaStack lua) => lua.Push(new Vector3(Input.PointerPosition, 0));

    /// <summary>The time by the device's clock.</summary>
    /// <script>GetVestraTime(): unixMilliseconds</script>
    static int GetVestraTime(LuaStack lua) => lua.Push(Time.UnixMilliseconds);

    static void DescribeDevice(LuaStack lua)
    {
        lua.SetField("deviceUniqueIdentifier", DeviceId());
        lua.SetField("deviceModel", Device.Model);
        lua.SetField("deviceName", Device.Name);
        lua.SetField("operatingSystem", Device.OperatingSystem);
        lua.SetField("processorCount", Device.ProcessorCount);
        lua.SetField("processorType", Device.Processor);
        lua.SetField("supportedRenderTargetCount", Device.Graphics.RenderTargets);
        lua.SetField("systemMemorySize", Device.MemoryMegabytes);
        // Unlike the processor count, the quality level is handed over as text.
        lua.SetField("QualityLevel", ConfigSystem.Instance().GetInt(ConfigSystem.ConfigType.Effect_Quality).ToString());
        lua.SetField("network", Device.Reachability switch
        {
            Reachability.Carrier => "ReachableViaCarrierDataNetwork",
            Reachability.LocalNetwork => "ReachableViaLocalAreaNetwork",
            _ => "NotReachable",
        });
    }

    static void DescribeSession(LuaStack lua, SdkDataBase session)
    {
        lua.SetField("iChannelType", session.ChannelType);
        // A null or empty value gets the fallback, so scripts can join these three fields to other
        // text without testing for nil.
        lua.SetField("sdkuid", Or(session.SdkUId, "unknown"));
        lua.SetField("sdkuname", Or(session.SdkUname, "unknown"));
        lua.SetField("sdkipv4", Or(session.SdkIpv4, "127.0.0.1"));

        static string Or(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;
    }

    static string DeviceId()
    {
        // "", "-1" and "0" count as no id: "-1" leads to the device's own identifier, while "42"
        // is returned unchanged.
        if (DataSDK.LocalId is not ("" or "-1" or "0"))
            return DataSDK.LocalId;

        EngineLog.Warning("get null local id, use qelvo device unique identifier instead.");
        return Device.UniqueId;
    }
}
