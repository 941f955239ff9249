using System.Reflection;
using Kelmar.Resources;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every place of the product that writes a file at a name is listed with where the name comes from, and one whose name comes
/// from outside takes it through the guard of its kind, which removes a link at the name rather than write through it.
/// </summary>
public sealed class WrittenNamesWalkTests
{
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    // The means that write a whole file, or open one to write, at a name that their caller gives.
    static readonly Dictionary<Type, string[]> Means = new()
    {
        [typeof(DataFolderRoom)] = ["Replace", "Open", "Move"],
        [typeof(Folders)] = ["Replace", "Open", "Move"],
        [typeof(AtomicFile)] = ["Write", "Copy"],
    };

    static readonly Dictionary<WrittenNames.Origin, string> Guards = new()
    {
        [WrittenNames.Origin.Kept] = nameof(DataFolder.KeptFileIn),
        [WrittenNames.Origin.Cleared] = nameof(DataFolder.ClearWayForFile),
    };

    [Fact]
    public void Every_place_that_writes_at_a_name_says_where_the_name_comes_from_and_takes_one_from_outside_through_its_guard()
    {
        var calls = Product.SelectMany(CallSites.ByMethod).GroupBy(method => method.Place)
            .ToDictionary(group => group.Key, group => group.SelectMany(method => method.Called).ToList());
        var writers = calls
            .Where(place => place.Value.Any(IsMeans))
            .Select(place => place.Key)
            .Where(place => !Means.Keys.Any(type => place.StartsWith(type.FullName + ".", StringComparison.Ordinal)))
            .ToHashSet();

        var unlisted = writers.Except(WrittenNames.Places.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, "Unlisted writers:\n" + string.Join("\n", unlisted));
        Assert.Equal([], WrittenNames.Places.Keys.Except(writers).Order());

        // The guard is called where the entry says, in the writer's own type, so that the writer's name is the one it took.
        var unguarded = WrittenNames.Places
            .Where(entry => Guards.TryGetValue(entry.Value.Origin, out string? guard)
                && (entry.Value.TakenIn is not { } taken || TypeOf(taken) != TypeOf(entry.Key) || !calls.TryGetValue(taken, out var called)
                    || !called.Any(method => method.DeclaringType == typeof(DataFolder) && method.Name == guard)))
            .Select(entry => entry.Key).Order().ToList();
        Assert.True(unguarded.Count == 0, "Writers whose guard is not where they say:\n" + string.Join("\n", unguarded));

        // A script's file goes through the ledger alone, and a read opens and nothing more.
        var astray = WrittenNames.Places
            .Where(entry => entry.Value.Origin is WrittenNames.Origin.Scripts or WrittenNames.Origin.Read
                && calls[entry.Key].Where(IsMeans).Any(called => entry.Value.Origin == WrittenNames.Origin.Scripts
                    ? called.DeclaringType != typeof(DataFolderRoom)
                    : called.DeclaringType != typeof(Folders) || called.Name != nameof(Folders.Open)))
            .Select(entry => entry.Key).Order().ToList();
        Assert.True(astray.Count == 0, "Writers that use means their kind does not:\n" + string.Join("\n", astray));
    }

    static bool IsMeans(MethodBase called) => Means.TryGetValue(called.DeclaringType!, out var names) && names.Contains(called.Name);

    static string TypeOf(string place) => place[..place.LastIndexOf('.', place.EndsWith("..ctor", StringComparison.Ordinal) ? place.Length - 6 : place.Length - 1)];
}
