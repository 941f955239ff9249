using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// Every kind of component whose code makes objects or components as it runs is listed with what a copy of its tree does
/// with them, and a kind that leaves them out of a copy makes them again.
/// </summary>
public sealed class CopiedPartsWalkTests
{
    static readonly Assembly[] Code = [.. CallSites.Client.Union(CallSites.Product)];

    [Fact]
    public void Each_kind_that_makes_parts_as_it_runs_says_what_its_copy_does_with_them()
    {
        var makers = Makers();
        var kinds = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var assembly in Code)
        {
            foreach (var (method, _, called) in CallSites.ByMethod(assembly))
            {
                if (OwnerOf(method) is { } kind && called.FirstOrDefault(each => makers.Contains(CallGraph.Key(each))) is { } made)
                    kinds.TryAdd(kind.FullName!, $"{method.Name} calls {made.DeclaringType!.Name}.{made.Name}");
            }
        }

        var unlisted = kinds.Where(kind => !CopiedParts.All.ContainsKey(kind.Key)).Select(kind => $"{kind.Key} ({kind.Value})");
        Assert.True(!unlisted.Any(), "Not listed with what a copy does with their parts:\n" + string.Join('\n', unlisted));

        // A row whose kind has gone, or no longer makes anything, would hide the next kind that takes its name.
        var stale = CopiedParts.All.Keys.Where(kind => !kinds.ContainsKey(kind));
        Assert.True(!stale.Any(), "Listed but making nothing as they run:\n" + string.Join('\n', stale));

        // A kind that says its copy makes its parts again leaves them out of the copy, and one that leaves them out says so.
        var types = Code.SelectMany(assembly => assembly.GetTypes()).Where(type => type.IsAssignableTo(typeof(Component)))
            .ToDictionary(type => type.FullName!);
        var wrong = CopiedParts.All
            .Where(row => types[row.Key].IsAssignableTo(typeof(IMakesParts)) != (row.Value.Copy == CopiedParts.PartsOnCopy.MakesAgain)
                && !(row.Value.Copy == CopiedParts.PartsOnCopy.HoldsNone && types[row.Key].IsAssignableTo(typeof(IMakesParts))))
            .Select(row => $"{row.Key}: {row.Value.Copy}");
        Assert.True(!wrong.Any(), "What the list says of their copies is not what their code does:\n" + string.Join('\n', wrong));
    }

    // The component kind whose code a method is, the methods that the compiler makes of its lambdas and iterators and
    // those of the types nested in it among them.
    static Type? OwnerOf(MethodBase method)
    {
        for (var type = method.DeclaringType; type is not null; type = type.DeclaringType)
        {
            if (type.IsAssignableTo(typeof(Component)))
                return type;
        }

        return null;
    }

    // What makes an object or a component, and each method of the code outside the components that makes one with it.
    static HashSet<MethodBase> Makers()
    {
        HashSet<MethodBase> makers =
        [
            .. typeof(SceneObject).GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic),
            .. typeof(SceneObject).GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(method => method.Name is "CreateDormant" or "Clone" or "CloneBy" or "CloneDormant" or "Add"
                    || method.Name.StartsWith("AddComponent", StringComparison.Ordinal))
                .Select(CallGraph.Key),
        ];
        var helpers = Code.SelectMany(CallSites.ByMethod)
            .Where(each => OwnerOf(each.Method) is null && each.Method.DeclaringType != typeof(SceneObject)
                && each.Method is MethodInfo { ReturnType: var returned } && returned.IsAssignableTo(typeof(EngineObject)))
            .ToList();
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (method, _, called) in helpers)
            {
                if (!makers.Contains(CallGraph.Key(method)) && called.Any(each => makers.Contains(CallGraph.Key(each))))
                    grew |= makers.Add(CallGraph.Key(method));
            }
        }

        return makers;
    }
}
