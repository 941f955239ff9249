using System.Reflection;
using Kelmar.Shell;
using ZTR.Game;

namespace Kelmar.Tests;

/// <summary>What content can make that acts for the process, the player's account or the platform is listed, each with
/// the rule that keeps a file's from acting for the client.</summary>
public class ContentActorsInventoryTests
{
    static readonly Assembly[] Product = [typeof(SceneObject).Assembly, typeof(Qelvo.UI.Label).Assembly, typeof(Game).Assembly];

    // Every component kind that a file names, and those that it may not make, whose code reaches an act on the process, the
    // account, files or the platform: each is listed, and each listed one still reaches one.
    [Fact]
    public void Every_component_that_content_names_and_that_acts_for_the_client_is_listed_with_its_rule()
    {
        ClientRegistration.Register();
        var graph = new Dictionary<(Module, int), List<MethodBase>>();
        foreach (var assembly in CallSites.Client)
        {
            foreach (var (method, _, called) in CallSites.ByMethod(assembly))
                graph[Key(method)] = called;
        }

        var refused = Product.SelectMany(assembly => assembly.GetCustomAttributes<KeptFromContentAttribute>()).SelectMany(list => list.Types);
        var found = new Dictionary<string, string>();
        var reaches = new Dictionary<(Module, int), string?>();
        foreach (var type in ContentInventory.ComponentTypes.Concat(refused).Distinct())
        {
            if (OwnMethods(type).Select(method => Reach(method, graph, reaches)).FirstOrDefault(path => path is not null) is { } path)
                found[type.FullName!] = path;
        }

        var unlisted = found.Where(each => !ContentActors.All.ContainsKey(each.Key)).Select(each => $"{each.Key}: {each.Value}").ToList();
        Assert.True(unlisted.Count == 0, "Made by content, acting for the client, yet unlisted:\n" + string.Join("\n", unlisted));
        Assert.Empty(ContentActors.All.Keys.Except(found.Keys));
    }

    // A kind that no file may make is refused by name, and is out of what the object reader makes; every other is made.
    [Fact]
    public void Each_kind_listed_as_not_made_is_refused_to_files_and_no_other_is()
    {
        ClientRegistration.Register();
        var made = ContentInventory.ComponentTypes.ToHashSet();
        foreach (var (name, entry) in ContentActors.All)
        {
            var type = typeof(Game).Assembly.GetType(name) ?? typeof(SceneObject).Assembly.GetType(name, throwOnError: true)!;
            bool notMade = entry.Rule == ContentActors.Rule.NotMade;
            Assert.True((notMade, !notMade) == (ContentInventory.RefusedToFiles(type) is not null, made.Contains(type)), name);
        }
    }

    // The methods whose code a component of the type runs: its own and its bases'.
    static IEnumerable<MethodBase> OwnMethods(Type type)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        for (var owner = type; owner is not null && owner != typeof(Component); owner = owner.BaseType)
        {
            foreach (var method in owner.GetMethods(Declared).Cast<MethodBase>().Concat(owner.GetConstructors(Declared)))
                yield return method;
        }
    }

    // The first way found from the method to an act, as the calls that lead there; none when it reaches none.
    static string? Reach(MethodBase method, Dictionary<(Module, int), List<MethodBase>> graph, Dictionary<(Module, int), string?> reaches)
    {
        var key = Key(method);
        if (reaches.TryGetValue(key, out var known))
            return known;

        reaches[key] = null;
        if (Act(method) is { } act)
            return reaches[key] = act;
        if (Beyond(method) || !graph.TryGetValue(key, out var calls))
            return null;

        foreach (var called in calls)
        {
            if (Reach(called, graph, reaches) is { } path)
                return reaches[key] = $"{method.DeclaringType?.Name}.{method.Name} > {path}";
        }

        return null;
    }

    static (Module, int) Key(MethodBase method) => (method.Module, method.MetadataToken);

    static readonly string[] Asks = ["Is", "Get", "Has", "Exists", "Read", "Open"];

    // What the call does for the process, the account, files or the platform, or none.
    static string? Act(MethodBase called)
    {
        if (called.DeclaringType is not { } type)
            return null;

        string name = called.Name;
        bool asks = called.IsSpecialName || called.IsConstructor || Asks.Any(ask => name.StartsWith(ask, StringComparison.Ordinal));
        return type == typeof(Engine) && name == nameof(Engine.Quit) ? "quits"
            : name == nameof(Game.OnUserLogout) ? "logs out"
            : type == typeof(Device) && name == nameof(Device.OpenUrl) ? "opens an address"
            : (type.FullName ?? "").StartsWith(typeof(Preferences).FullName!, StringComparison.Ordinal) && !asks ? $"writes preferences ({name})"
            : type == typeof(AtomicFile) || (type.Namespace == "System.IO" && type.Name is "File" or "Directory" or "FileInfo" or "DirectoryInfo" && !asks)
                ? $"writes files ({type.Name}.{name})"
            : type == typeof(FileStream) && called.IsConstructor ? "opens a file"
            : type.IsAssignableTo(typeof(SdkInterfaceBase)) && !asks ? $"calls the platform ({name})"
            : type == typeof(Platform) && !asks ? $"calls the phone ({name})"
            : null;
    }

    // Where the walk stops: the scripts, whose reach is weighed on its own; the log; and the content library and the
    // client's records of its own package and telemetry, which act for the client whoever asks.
    static bool Beyond(MethodBase method) =>
        method.DeclaringType is not { } type
        || type.Assembly == typeof(Qelvo.Lua.LuaState).Assembly
        || type == typeof(Kelmar.Script.ScriptMgr) || type == typeof(EngineLog)
        || (type == typeof(Device) && method.IsSpecialName)
        || type.Name is "ContentLibrary" or "Bundle" or "ResourceMgr" or "ContentKind" or "PackageSettings" or "DataSDK" or "GrayLogUtil";
}
