using Kelmar.Script;

namespace Kelmar.Foundation;

/// <summary>Gives native code the localised texts, whose tables belong to the scripts.</summary>
public static class UTF8String
{
    /// <summary>The text for a key, or null while the scripts cannot say.</summary>
    public static string? Lan(string? key) => ScriptMgr.Instance().CallLua("Lan", key) as string;
}
