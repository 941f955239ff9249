using Qelvo.Lua;
using System.Reflection;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.ScriptExports;

/// <summary>The game-level services that the scripts reach through <c>cs</c>: scenes, links, login, storage and the device.</summary>
public static partial class GameLogicExport2Lua
{
    public static void Reg(LuaStack lua) => lua.AddMembers(typeof(GameLogicExport2Lua));

    /// <summary>The one instance of a manager; no result for a class that has none.</summary>
    /// <script>CreateInstance(className): instance</script>
    static int CreateInstance(LuaStack lua)
    {
        const BindingFlags Shared = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        string? name = lua.TextAt(1);
        var type = QelvoTools.GetTypeByName(name) ?? throw new ArgumentException($"There is no class {QuotedText.Of(name)}.");
        return lua.PushIfAny(type.GetMethod("Instance", Shared, Type.EmptyTypes)?.Invoke(null, null)
            ?? type.GetProperty("Instance", Shared)?.GetValue(null)
            ?? type.GetField("Instance", Shared)?.GetValue(null));
    }

    /// <summary>Puts an enumeration's values into the global table of its name, beside whatever that holds.</summary>
    /// <script>Enumeration(enumerationName)</script>
    static int Enumeration(LuaStack lua)
    {
        string name = lua.TextAt(1) ?? "";
        if (QelvoTools.GetType(name) is not { IsEnum: true } type)
        {
            EngineLog.Error(QuotedText.Of(name));
            throw new ArgumentException($"There is no enumeration {QuotedText.Of(name)}.");
        }

        lua.NewTable(type.Name);
        foreach (string member in Enum.GetNames(type))
            lua.SetField(member, Enum.Parse(type, member));

        return 0;
    }

    /// <summary>Makes the global of an enumeration's name a new table of its members' numbers.</summary>
    /// <script>EnumerationAsInt(enumerationName)</script>
    static int EnumerationAsInt(LuaStack lua)
    {
        string name = lua.TextAt(1) ?? "";
        if (QelvoTools.GetType(name) is not { IsEnum: true } type)
        {
            EngineLog.Error("Fail to find enum:" + QuotedText.Of(name));
            return 0;
        }

        lua.State.Globals.Set<object?>(type.Name, null);
        lua.NewTable(type.Name);
        foreach (string member in Enum.GetNames(type))
            lua.SetField(member, Convert.ToInt64(Enum.Parse(type, member)));

        return 0;
    }

    /// <summary>Collects all garbage, the client's and Lua's.</summary>
    /// <script>GC()</script>
    static int GC(LuaStack lua)
    {
        ScriptMgr.Instance().GC();
        return 0;
    }

    /// <summary>Frees the assets that nothing uses.</summary>
    /// <script>UnloadUnusedAssets()</script>
    static int UnloadUnusedAssets(LuaStack lua)
    {
        Game.Instance().UnloadUnusedResources();
        return 0;
    }

    /// <summary>Empties the cache of loaded assets.</summary>
    /// <script>ClearCachedAsset()</script>
    static int ClearCachedAsset(LuaStack lua)
    {
        ResourceMgr.ClearCachedLoadedAsset();
        return 0;
    }
}
