/*
 * Checks StartValues.Inventory against the client's code from two sides. One test walks the call
 * sites that CallSites finds and wants each place that calls a method in Reads to fall under a
 * ReadBy entry. The other asks ConfigSystem for each slot's key and type and wants an entry with
 * that key and kind. A last test keeps the keys unique, so that a key has one kind.
 */
using System.Reflection;
using Kelmar.Foundation;

namespace Kelmar.Tests;

/// <summary>Every preference that the client's code reads for itself is in the inventory of stored values, as the kind that it is read as.</summary>
public sealed class StartValuesWalkTests
{
    /// <summary>
    /// Calls are matched by identity with these methods, so a further reading method on Preferences
    /// goes unseen until it is added here. The lookup is by name alone and throws if a name gains a
    /// public overload.
    /// </summary>
    static readonly HashSet<MethodBase> Reads =
    [
        typeof(Preferences).GetMethod(nameof(Preferences.GetInt))!, typeof(Preferences).GetMethod(nameof(Preferences.GetFloat))!,
        typeof(Preferences).GetMethod(nameof(Preferences.GetText))!, typeof(Preferences).GetMethod(nameof(Preferences.Has))!,
    ];

    // The scripts' storage calls read whatever key a script names, for the script.
    const string ScriptsOwn = "Kelmar.ScriptExports.GameLogicExport2Lua.";

    [Fact]
    public void Every_place_that_reads_a_preference_is_a_reader_in_the_inventory()
    {
        var readers = StartValues.Inventory.SelectMany(value => value.ReadBy).ToHashSet();
        // The dot added to the reader makes the match end at a whole name: a reader "A.Load"
        // covers "A.Load.x" but not "A.LoadAll.x".
        var unlisted = CallSites.Client.SelectMany(CallSites.Of)
            .Where(call => Reads.Contains(call.Called) && !call.Place.StartsWith(ScriptsOwn, StringComparison.Ordinal))
            .Select(call => call.Place)
            .Where(place => !readers.Any(reader => place.StartsWith(reader + ".", StringComparison.Ordinal)))
            .Distinct().Order().ToList();

        Assert.True(unlisted.Count == 0, "read but not in the inventory: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void Every_slot_with_a_key_is_in_the_inventory_as_its_kind()
    {
        // Both methods are found by their names as text, so renaming one, or making it public,
        // breaks this test at run time and not at compile time.
        var describe = typeof(ConfigSystem).GetMethod("Describe", BindingFlags.NonPublic | BindingFlags.Static)!;
        var isSecret = typeof(ConfigSystem).GetMethod("IsSecret", BindingFlags.NonPublic | BindingFlags.Static)!;
        foreach (var slot in Enum.GetValues<ConfigSystem.ConfigType>())
        {
            // A secret is kept with the credentials, never in the preferences.
            var (key, type) = ((string?, ConfigSystem.DataType))describe.Invoke(null, [slot])!;
            if (key is null || (bool)isSecret.Invoke(null, [slot])!)
                continue;

            // Each type but Float and String is expected as Int; a new type stored in another form
            // needs its own arm.
            var kind = type switch
            {
                ConfigSystem.DataType.Float => StoredKind.Float,
                ConfigSystem.DataType.String => StoredKind.Text,
                _ => StoredKind.Int,
            };
            Assert.True(StartValues.Inventory.Any(value => value.Key == key && value.Kind == kind), $"{slot} ({key}) is not in the inventory as {kind}");
        }
    }

    [Fact]
    public void Each_key_is_listed_once() =>
        Assert.Equal(StartValues.Inventory.Count, StartValues.Inventory.Select(value => value.Key).Distinct().Count());
}
