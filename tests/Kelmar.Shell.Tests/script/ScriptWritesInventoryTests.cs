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

    // What changes the disk: a file made, written, grown, moved or removed, its times, mode or attributes set, a folder made,
    // moved or removed.
    static readonly Dictionary<Type, string[]> Writes = new()
    {
        [typeof(File)] = ["AppendAllBytes", "AppendAllBytesAsync", "AppendAllLines", "AppendAllLinesAsync", "AppendAllText",
            "AppendAllTextAsync", "AppendText", "Copy", "Create", "CreateSymbolicLink", "CreateText", "Decrypt", "Delete", "Encrypt",
            "Move", "Open", "OpenHandle", "OpenWrite", "Replace", "SetAttributes", "SetCreationTime", "SetCreationTimeUtc",
            "SetLastAccessTime", "SetLastAccessTimeUtc", "SetLastWriteTime", "SetLastWriteTimeUtc", "SetUnixFileMode",
            "WriteAllBytes", "WriteAllBytesAsync", "WriteAllLines", "WriteAllLinesAsync", "WriteAllText", "WriteAllTextAsync"],
        [typeof(Directory)] = ["CreateDirectory", "CreateSymbolicLink", "CreateTempSubdirectory", "Delete", "Move", "SetCreationTime",
            "SetCreationTimeUtc", "SetLastAccessTime", "SetLastAccessTimeUtc", "SetLastWriteTime", "SetLastWriteTimeUtc"],
        [typeof(FileInfo)] = ["AppendText", "CopyTo", "Create", "CreateText", "Decrypt", "Delete", "Encrypt", "MoveTo", "Open",
            "OpenWrite", "Replace", "set_IsReadOnly"],
        [typeof(DirectoryInfo)] = ["Create", "CreateSubdirectory", "Delete", "MoveTo"],
        [typeof(FileSystemInfo)] = ["CreateAsSymbolicLink", "Delete", "set_Attributes", "set_CreationTime", "set_CreationTimeUtc",
            "set_LastAccessTime", "set_LastAccessTimeUtc", "set_LastWriteTime", "set_LastWriteTimeUtc", "set_UnixFileMode"],
        [typeof(Path)] = ["GetTempFileName"],
        [typeof(System.IO.Compression.ZipFile)] = ["CreateFromDirectory", "ExtractToDirectory"],
        [typeof(System.IO.Compression.ZipFileExtensions)] = ["ExtractToDirectory", "ExtractToFile"],
        [typeof(Folders)] = ["Delete", "Move", "Open", "Replace"],
        [typeof(AtomicFile)] = ["Write"],
    };

    // The system's own calls that make, change or remove a file or a folder, by the name that the library gives them.
    static readonly HashSet<string> SystemWrites =
    [
        "chmod", "chown", "creat", "fchmod", "fchmodat", "fchown", "fchownat", "ftruncate", "link", "linkat", "mkdir", "mkdirat",
        "open", "open64", "openat", "openat64", "rename", "renameat", "renameat2", "rmdir", "symlink", "symlinkat", "truncate",
        "unlink", "unlinkat", "utimensat", "utimes", "CreateFileW", "DeleteFileW", "MoveFileExW", "CreateDirectoryW", "RemoveDirectoryW",
    ];

    [Fact]
    public void Every_write_that_a_script_can_reach_is_listed_with_its_bound() => Scripts.Run(() =>
        AssertListed(IsWrite, ScriptWrites.Places));

    /// <summary>
    /// Fails naming each place that a script's call reaches and that calls what <paramref name="isAt"/> picks, which
    /// <paramref name="places"/> lacks, and each listed place that no script's call reaches.
    /// </summary>
    internal static void AssertListed(Func<MethodBase, bool> isAt, IReadOnlyDictionary<string, string> places)
    {
        var writers = WritersReaching(isAt);
        var entries = ScriptReach.Walk(Scripts.State, ExportReach.Costs)
            .Where(function => function.Member is MethodBase)
            .Select(function => (function.Name, Methods: (IEnumerable<MethodBase>)[(MethodBase)function.Member!]))
            .Concat(ScriptReach.Binding(ClientReach.Binding).Select(function => (function.Name, Methods: function.Overloads.SelectMany(member => Bodies(member, function.Use)))))
            .Concat(HostNatives().Select(method => (Name: $"(host) {method.DeclaringType!.Name}.{method.Name}", Methods: (IEnumerable<MethodBase>)[method])))
            .Concat(Hooks().Select(method => (Name: $"(hook) {method.ReflectedType!.Name}.{method.Name}", Methods: (IEnumerable<MethodBase>)[method])));

        var reached = entries
            .SelectMany(entry => entry.Methods.Select(CallSites.PlaceOf).SelectMany(place => writers.GetValueOrDefault(place, []).Keys,
                (place, writer) => (Place: place, Writer: writer)), (entry, each) => (entry.Name, each.Place, each.Writer))
            .ToList();

        // Each unlisted place is named with the first of the functions that reach it, and the calls by which it does.
        var unlisted = reached.Where(each => !places.ContainsKey(each.Writer)).GroupBy(each => each.Writer)
            .Select(group => group.MinBy(each => each.Name))
            .Select(each => $"{each.Writer}, reached by {each.Name}: {string.Join(" -> ", Path(writers, each.Place, each.Writer))}")
            .Order().ToList();
        Assert.True(unlisted.Count == 0, string.Join("\n", unlisted));

        // A listing that no script's call reaches is one that the code has left behind.
        Assert.Equal([], places.Keys.Except(reached.Select(each => each.Writer)).Order());
    }

    // The halves of the standard libraries' functions that the host gives the prelude (io.open's among them) are out of the
    // walk's sight behind the prelude's Lua: every native function of the host stands in for them.
    static IEnumerable<MethodInfo> HostNatives() => typeof(LuaState).Assembly.GetTypes()
        .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(method => method.ReturnType == typeof(int) && method.GetParameters() is [{ ParameterType: var type }] && type == typeof(LuaStack));

    // The hooks that the engine runs on a component as its object comes and goes and as frames run are the work of whoever
    // made it (a script that added it, or loaded the content that holds it), and the walk takes them as roots of their own.
    // Content may hold any kind, the client's own screens among them, whatever a script may add.
    static IEnumerable<MethodInfo> Hooks() => Product.SelectMany(assembly => assembly.GetTypes())
        .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract)
        .SelectMany(CallGraph.HooksOf);

    static IEnumerable<MethodBase> Bodies(MemberInfo member, BindingUse use) => member switch
    {
        MethodBase method => [method],
        PropertyInfo property when use == BindingUse.Setter && property.SetMethod is { } setter => [setter],
        PropertyInfo property when property.GetMethod is { } getter => [getter],
        _ => [],
    };

    // A stream made on a path opens the file; a writer made on a path writes it. A call into a native library counts by
    // the system call that it names.
    internal static bool IsWrite(MethodBase called) =>
        called.DeclaringType is { } type && (called is ConstructorInfo
            ? type == typeof(FileStream) || (type.FullName is "System.IO.StreamWriter" or "SkiaSharp.SKFileWStream"
                && called.GetParameters() is [{ ParameterType: var first }, ..] && first == typeof(string))
            : (Writes.TryGetValue(type, out var names) && names.Contains(called.Name))
                || (called.Attributes.HasFlag(MethodAttributes.PinvokeImpl)
                    && SystemWrites.Contains(called.GetCustomAttribute<System.Runtime.InteropServices.DllImportAttribute>()?.EntryPoint ?? called.Name)));

    static IEnumerable<string> Path(Dictionary<string, Dictionary<string, string>> writers, string from, string writer)
    {
        for (string place = from; place != writer; place = writers[place][writer])
            yield return place;
        yield return writer;
    }

    // For each place of the product, the places that write and that it reaches by its calls, through slots, delegates and
    // events as well, each with the next place on the way to it; a writer reaches itself.
    static Dictionary<string, Dictionary<string, string>> WritersReaching(Func<MethodBase, bool> isAt)
    {
        var callers = new Dictionary<string, HashSet<string>>();
        var writers = new HashSet<string>();
        var graph = CallGraph.Of(Product);
        foreach (var method in graph.Methods)
        {
            string place = CallSites.PlaceOf(method);
            foreach (var edge in graph.Edges[CallGraph.Key(method)])
            {
                if (isAt(edge.To))
                    writers.Add(place);
                else if (!IsFrameHook(edge))
                    Set(callers, CallSites.PlaceOf(edge.To)).Add(place);
            }
        }

        var reaching = new Dictionary<string, Dictionary<string, string>>();
        foreach (string writer in writers)
        {
            var pending = new Queue<string>([writer]);
            var seen = new HashSet<string> { writer };
            Next(writer)[writer] = writer;
            while (pending.TryDequeue(out var place))
            {
                foreach (string caller in callers.GetValueOrDefault(place, []))
                {
                    if (seen.Add(caller))
                    {
                        Next(caller)[writer] = place;
                        pending.Enqueue(caller);
                    }
                }
            }
        }

        Dictionary<string, string> Next(string place) => reaching.TryGetValue(place, out var next) ? next : reaching[place] = [];

        return reaching;
    }

    static bool IsFrameHook(CallGraph.Edge edge) => false;

    static HashSet<string> Set(Dictionary<string, HashSet<string>> sets, string key) =>
        sets.TryGetValue(key, out var set) ? set : sets[key] = [];
}
