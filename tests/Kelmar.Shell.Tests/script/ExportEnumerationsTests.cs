using System.Reflection;
using Kelmar.ScriptExports;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every function under <c>cs</c> that hands the client an enumeration, as an argument of what it calls or as a field that
/// it sets, reads it from the script with a reader that refuses a number naming no member, or is listed here with why no
/// script's number becomes it: a number cast to one reached the code that switches on it, indexes by it or casts it.
/// </summary>
public class ExportEnumerationsTests
{
    // The readers that refuse a number that names no member: the enumeration's own, the strict one, and a value of the
    // type itself, which only the client makes.
    static readonly string[] Checked = [nameof(LuaStack.EnumAt), nameof(LuaStack.Strict), nameof(LuaStack.Value), nameof(LuaStack.ListAt)];

    static readonly Dictionary<string, string> Listed = new(StringComparer.Ordinal)
    {
        ["ComponentExport2Lua.SetPanelClipNone: Qelvo.UI.Clipping"] = "a member named in the code",
        ["ComponentExport2Lua.SetPanelClipSoftClip: Qelvo.UI.Clipping"] = "a member named in the code",
        ["ComponentExport2Lua.AddNavMeshObstacle: Qelvo.ObstacleShape"] = "a member named in the code",
        ["RoguelikeExport2Lua.AddNavMeshObstacle: Qelvo.ObstacleShape"] = "a member named in the code",
        ["EffectExport2Lua.RemovePlanarShadow: Kelmar.Presentation.QualityLevel"] = "a member named in the code",
        ["GameLogicExport2Lua.ConnectBattleServer: Net.NetProtocol"] = "one of two members, chosen by a text",
        ["GameLogicExport2Lua.CreateInstance: System.Reflection.BindingFlags"] = "members named in the code",
        ["GameLogicExport2Lua.GetAllLocale: Kelmar.Foundation.ELanguage"] = "the languages that the client's data lists",
        ["GameLogicExport2Lua.LoadCSV: Kelmar.Foundation.ELanguage"] = "the client's own language",
        ["GameLogicExport2Lua.GetServerInfo: Kelmar.Foundation.ConfigSystem+ConfigType"] = "a member named in the code",
        ["GameLogicExport2Lua.ResetUserMac: Kelmar.Foundation.ConfigSystem+ConfigType"] = "a member named in the code",
        ["GameLogicExport2Lua.LoadLocalFile: System.IO.FileAccess"] = "a member named in the code",
        ["GameLogicExport2Lua.LoadLocalFile: System.IO.FileMode"] = "a member named in the code",
        ["GameLogicExport2Lua.SendSceneFadeInMsg: Kelmar.Foundation.MessageName"] = "a member named in the code",
        ["QualitySettingExport2Lua.SetResolution: Kelmar.Presentation.QualityLevel"] = "the level that the client keeps",
    };

    [Fact]
    public void Each_enumeration_that_an_export_hands_on_is_read_by_a_reader_that_refuses_what_names_no_member()
    {
        var assembly = typeof(LogicExport2Lua).Assembly;
        var exports = assembly.GetTypes().Where(type => type.Namespace == typeof(LogicExport2Lua).Namespace)
            .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(method => method.ReturnType == typeof(int) && method.GetParameters() is [{ ParameterType: var only }] && only == typeof(LuaStack))
            .Select(CallSites.PlaceOf).ToHashSet();
        var given = new HashSet<(string Place, Type Type)>();
        var read = new HashSet<(string Place, Type Type)>();
        foreach (var (place, called) in CallSites.Of(assembly).Where(each => exports.Contains(each.Place)))
        {
            if (called.DeclaringType == typeof(LuaStack))
            {
                if (Checked.Contains(called.Name) && called.IsGenericMethod)
                    read.Add((place, called.GetGenericArguments()[0]));
                continue;
            }

            foreach (var parameter in called.GetParameters())
            {
                if (EnumerationOf(parameter.ParameterType) is { } type)
                    given.Add((place, type));
            }
        }

        foreach (var (_, place, field) in CallSites.StoresOf(assembly).Where(each => exports.Contains(each.Place)))
        {
            if (EnumerationOf(field.FieldType) is { } type)
                given.Add((place, type));
        }

        var found = given.Except(read).Select(each => $"{each.Place[(each.Place.LastIndexOf('.', each.Place.LastIndexOf('.') - 1) + 1)..]}: {each.Type.FullName}").ToHashSet();
        var unread = found.Where(each => !Listed.ContainsKey(each)).Order().ToList();
        Assert.True(unread.Count == 0, "Handed on, and read with no check of its members:\n" + string.Join('\n', unread));
        Assert.Empty(Listed.Keys.Except(found));
    }

    static Type? EnumerationOf(Type type) => (Nullable.GetUnderlyingType(type) ?? type) is { IsEnum: true } enumeration ? enumeration : null;
}
