using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every place that writes to the disk and that a script's call reaches, through <c>cs</c> or a member of the binding, is
/// listed with the bound that holds it there.
/// </summary>
public sealed class ScriptWritesInventoryTests
{
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // What changes the disk: a file made, written, grown, moved or removed, a folder made, moved or removed.
    static readonly Dictionary<Type, string[]> Writes = new()
    {
        [typeof(File)] = ["AppendAllBytes", "AppendAllLines", "AppendAllText", "AppendText", "Copy", "Create", "CreateSymbolicLink",
            "CreateText", "Delete", "Move", "Open", "OpenHandle", "OpenWrite", "Replace", "SetAttributes", "SetLastWriteTime",
            "SetLastWriteTimeUtc", "WriteAllBytes", "WriteAllBytesAsync", "WriteAllLines", "WriteAllLinesAsync", "WriteAllText",
            "WriteAllTextAsync"],
        [typeof(Directory)] = ["CreateDirectory", "CreateSymbolicLink", "Delete", "Move"],
        [typeof(FileInfo)] = ["AppendText", "CopyTo", "Create", "CreateText", "Delete", "MoveTo", "Open", "OpenWrite", "Replace"],
        [typeof(DirectoryInfo)] = ["Create", "CreateSubdirectory", "Delete", "MoveTo"],
        [typeof(FileSystemInfo)] = ["Delete"],
        [typeof(Folders)] = ["Delete", "Move", "Open", "Replace"],
        [typeof(AtomicFile)] = ["Write"],
    };

    [Fact]
    public void Every_write_that_a_script_can_reach_is_listed_with_its_bound() => Scripts.Run(() =>
    {
        var writers = WritersReaching();
        var entries = ScriptReach.Walk(Scripts.State, ExportReach.Costs)
            .Where(function => function.Member is MethodBase)
            .Select(function => (function.Name, Methods: (IEnumerable<MethodBase>)[(MethodBase)function.Member!]))
            .Concat(ScriptReach.Binding(ClientReach.Binding).Select(function => (function.Name, Methods: function.Overloads.SelectMany(member => Bodies(member, function.Use)))))
            .Concat(HostNatives().Select(method => (Name: $"(host) {method.DeclaringType!.Name}.{method.Name}", Methods: (IEnumerable<MethodBase>)[method])));

        var reached = entries
            .SelectMany(entry => entry.Methods.SelectMany(method => writers.GetValueOrDefault(CallSites.PlaceOf(method), [])), (entry, writer) => (entry.Name, Writer: writer))
            .ToList();

        // Each unlisted place is named with the first of the functions that reach it.
        var unlisted = reached.Where(each => !ScriptWrites.Places.ContainsKey(each.Writer)).GroupBy(each => each.Writer)
            .Select(group => $"{group.Key}, reached by {group.Min(each => each.Name)}").Order().ToList();
        Assert.True(unlisted.Count == 0, string.Join("\n", unlisted));

        // A listing that no script's call reaches is one that the code has left behind.
        Assert.Equal([], ScriptWrites.Places.Keys.Except(reached.Select(each => each.Writer)).Order());
    });

    // The halves of the standard libraries' functions that the host gives the prelude (io.open's among them) are out of the
    // walk's sight behind the prelude's Lua: every native function of the host stands in for them.
    static IEnumerable<MethodInfo> HostNatives() => typeof(LuaState).Assembly.GetTypes()
        .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(method => method.ReturnType == typeof(int) && method.GetParameters() is [{ ParameterType: var type }] && type == typeof(LuaStack));

    static IEnumerable<MethodBase> Bodies(MemberInfo member, BindingUse use) => member switch
    {
        MethodBase method => [method],
        PropertyInfo property when use == BindingUse.Setter && property.SetMethod is { } setter => [setter],
        PropertyInfo property when property.GetMethod is { } getter => [getter],
        _ => [],
    };

    static bool IsWrite(MethodBase called) =>
        called.DeclaringType is { } type && (called is ConstructorInfo ? type == typeof(FileStream)
            : Writes.TryGetValue(type, out var names) && names.Contains(called.Name));

    // For each place of the product, the places that write and that it reaches by its calls; a writer reaches itself.
    static Dictionary<string, HashSet<string>> WritersReaching()
    {
        var callers = new Dictionary<string, HashSet<string>>();
        var writers = new HashSet<string>();
        foreach (var (place, called) in Product.SelectMany(CallSites.Of))
        {
            if (IsWrite(called))
                writers.Add(place);
            else
                Set(callers, CallSites.PlaceOf(called)).Add(place);
        }

        // A call to an interface's method may run any of its implementations.
        foreach (var type in Product.SelectMany(assembly => assembly.GetTypes()).Where(type => !type.IsInterface && !type.ContainsGenericParameters))
        {
            foreach (var contract in type.GetInterfaces().Where(contract => Product.Contains(contract.Assembly)))
            {
                var map = type.GetInterfaceMap(contract);
                for (int i = 0; i < map.InterfaceMethods.Length; i++)
                    Set(callers, CallSites.PlaceOf(map.TargetMethods[i])).Add(CallSites.PlaceOf(map.InterfaceMethods[i]));
            }
        }

        // And a call to an abstract method, any of its overrides. The engine's hooks that a class may override (a
        // component's start, a widget's drawing) are the frame's calls, not the script's, and are left to their callers.
        foreach (var method in Product.SelectMany(assembly => assembly.GetTypes()).SelectMany(type => type.GetMethods(Declared)))
        {
            var root = method.GetBaseDefinition();
            if (root != method && root.IsAbstract && Product.Contains(root.Module.Assembly))
                Set(callers, CallSites.PlaceOf(method)).Add(CallSites.PlaceOf(root));
        }

        var reaching = new Dictionary<string, HashSet<string>>();
        foreach (string writer in writers)
        {
            var pending = new Queue<string>([writer]);
            var seen = new HashSet<string> { writer };
            while (pending.TryDequeue(out var place))
            {
                Set(reaching, place).Add(writer);
                foreach (string caller in callers.GetValueOrDefault(place, []))
                {
                    if (seen.Add(caller))
                        pending.Enqueue(caller);
                }
            }
        }

        return reaching;
    }

    static HashSet<string> Set(Dictionary<string, HashSet<string>> sets, string key) =>
        sets.TryGetValue(key, out var set) ? set : sets[key] = [];
}
