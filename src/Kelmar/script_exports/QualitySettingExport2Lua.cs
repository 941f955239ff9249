using Kelmar.Foundation;
using Kelmar.Presentation;

namespace Kelmar.ScriptExports;

/// <summary>The exports for the quality level and the device. The levels are 1 low, 2 medium, 3 high and 4 the maximum.</summary>
public static class QualitySettingExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(QualitySettingExport2Lua));

    /// <summary>The quality level; 0 until one is set.</summary>
    /// <script>GetCurrentQualityLevel(): level</script>
    static int GetCurrentQualityLevel(LuaStack lua) => lua.Push((int)QualityManager.Instance().CurrentQualityLevel);

    /// <summary>Changes the quality level of everything but the resolution.</summary>
    /// <script>SetQualityLevel(level)</script>
    static int SetQualityLevel(LuaStack lua)
    {
        QualityManager.Instance().SetQualityLevel(lua.EnumAt<QualityLevel>(1));
        return 0;
    }

    /// <summary>Sets the resolution that goes with the quality level.</summary>
    /// <script>SetResolution()</script>
    static int SetResolution(LuaStack lua)
    {
        QualityManager.SetResolution(QualityManager.Instance().CurrentQualityLevel);
        return 0;
    }

    /// <summary>Has the components that follow the quality level adapt to another, without changing it.</summary>
    /// <script>SetQualitySetterLevel(level)</script>
    static int SetQualitySetterLevel(LuaStack lua)
    {
        QualityManager.SetQualitySetterLevel(lua.EnumAt<QualityLevel>(1));
        return 0;
    }

    /// <summary>Selects the engine's preset for a level, without changing the quality level.</summary>
    /// <script>SetProjectQualitySettingLevel(level)</script>
    static int SetProjectQualitySettingLevel(LuaStack lua)
    {
        QualityManager.SetProjectQualitySettingLevel(lua.EnumAt<QualityLevel>(1));
        return 0;
    }

    /// <summary>A report on the device, one fact to a line.</summary>
    /// <script>GetSystemInfoStr(): text</script>
    static int GetSystemInfoStr(LuaStack lua) => lua.Push(SystemInfoPrinter.PrintSystemInfo());

    /// <summary>The name of the graphics device.</summary>
    /// <script>GetGPUName(): text</script>
    static int GetGPUName(LuaStack lua) => lua.Push(Device.Graphics.Name);

    /// <summary>The figures from which to choose a quality level.</summary>
    /// <script>GetMainSystemInfo(): graphicsMegabytes, processors, megahertz, megabytes</script>
    static int GetMainSystemInfo(LuaStack lua) =>
        lua.Push(Device.Graphics.MemoryMegabytes, Device.ProcessorCount, Device.ProcessorMegahertz, Device.MemoryMegabytes);

    /// <summary>Always "Android".</summary>
    /// <script>GetPlatform(): text</script>
    static int GetPlatform(LuaStack lua) => lua.Push("Android");

    /// <summary>The screen's sleep time-out; -1 is never.</summary>
    /// <script>GetSleepTimeOut(): value</script>
    static int GetSleepTimeOut(LuaStack lua) => lua.Push(Screen.SleepTimeout);

    /// <summary>Keeps the screen awake with -1; any other value leaves it to the system.</summary>
    /// <script>SetSleepTimeOut(value)</script>
    static int SetSleepTimeOut(LuaStack lua)
    {
        Screen.SleepTimeout = lua.IntAt(1);
        return 0;
    }

    /// <summary>Sets the frame rate to aim for.</summary>
    /// <script>SetTargetFramerate(framesPerSecond)</script>
    static int SetTargetFramerate(LuaStack lua)
    {
        Time.TargetFrameRate = lua.IntAt(1);
        return 0;
    }
}
