/*
 * Reads the native imports of one class by reflection, turns each into documentation ids, and
 * looks those up in a ban list embedded in the test assembly. It then searches the other types of
 * the same assembly for an import of the same native function. The test starts from what is really
 * imported, so a push added to the class without its ban entries fails here.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Qelvo.Lua.Tests;

/// <summary>
/// The runtime's calls that push onto a stack are imported by <see cref="ReservingPush"/> alone, which makes room first, and
/// the list of banned calls names each under that class and under <see cref="LuaApi"/>, where a new import would go.
/// </summary>
public class RawPushBanTests
{
    [Fact]
    public void Every_raw_push_is_imported_once_and_banned()
    {
        var banned = Banned();
        var pushes = Imports(typeof(ReservingPush)).ToList();
        // Without a known push here, an empty list of imports would pass both checks below.
        Assert.Contains(pushes, push => push.Name == "lua_pushnil");

        // Under its own class a push goes by its C# name, under LuaApi by its native one.
        string[] open = [.. pushes.SelectMany(push => new[] { Id(push, typeof(ReservingPush), push.Name), Id(push, typeof(LuaApi), EntryPoint(push)) }).Where(id => !banned.Contains(id))];
        Assert.True(open.Length == 0, "Not banned:\n" + string.Join('\n', open));

        var entries = pushes.Select(EntryPoint).ToHashSet();
        // Native names are compared, so an import under another C# name is still found.
        string[] elsewhere = [.. typeof(ReservingPush).Assembly.GetTypes().Where(type => type != typeof(ReservingPush))
            .SelectMany(Imports).Where(import => entries.Contains(EntryPoint(import))).Select(import => $"{import.DeclaringType}.{import.Name}")];
        Assert.True(elsewhere.Length == 0, "Imported besides:\n" + string.Join('\n', elsewhere));
    }

    static IEnumerable<MethodInfo> Imports(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(method => method.Attributes.HasFlag(MethodAttributes.PinvokeImpl));

    static string EntryPoint(MethodInfo import) => import.GetCustomAttribute<DllImportAttribute>()?.EntryPoint ?? import.Name;

    static HashSet<string> Banned()
    {
        using var stream = typeof(RawPushBanTests).Assembly.GetManifestResourceStream("BannedSymbols.Stack.txt")!;
        using var reader = new StreamReader(stream);
        // Of "id;message" the id stays; Trim also drops the carriage return of a Windows line end.
        return [.. reader.ReadToEnd().Split('\n').Select(line => line.Split(';')[0].Trim()).Where(id => id.Length > 0)];
    }

    static string Id(MethodInfo method, Type owner, string name) =>
        $"M:{Name(owner)}.{name}({string.Join(',', method.GetParameters().Select(p => Name(p.ParameterType)))})";

    static string Name(Type type) => type.FullName!.Replace('+', '.');
}
