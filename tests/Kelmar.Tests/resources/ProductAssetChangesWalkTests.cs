using System.Reflection;
using System.Runtime.CompilerServices;
using Kelmar.Battle;
using Qelvo;

namespace Kelmar.Tests;

/// <summary>
/// A loaded asset is handed to a later scene only while its count of changes is what it was at the load; the engine's
/// own assets are walked beside it. Every other assembly of the product that defines an asset, or a method that changes
/// one of the engine's in place, lists each such member with why it needs no count: none of these can count a change.
/// </summary>
public sealed class ProductAssetChangesWalkTests
{
    static readonly Dictionary<string, string> Members = new(StringComparer.Ordinal)
    {
        ["AGridCells.Take"] = "the cells of a grid that its builder makes, never loaded from a file",
        ["Atlas.Density"] = "set only as the atlas is made",
        ["EffectMaterials.SetAlpha(Material)"] = "through the material's own setter, which counts",
        ["FormationProfile.add_new_data"] = Counted,
        ["FormationProfile.create_new_libary"] = Counted,
        ["TiledData.LoadTile"] = "copies the tile's templates into the scene; the data stays as it was",
    };

    const string Counted = "counted";

    // Each counted member, changed once on an asset of its type.
    static readonly Dictionary<string, (Func<Asset> Make, Action<Asset> Change)> Changes = new(StringComparer.Ordinal)
    {
        ["FormationProfile.add_new_data"] = (() => new FormationProfile(), asset => ((FormationProfile)asset).add_new_data(new corps_formation_data { id = 1 })),
        ["FormationProfile.create_new_libary"] = (() => new FormationProfile(), asset => ((FormationProfile)asset).create_new_libary()),
    };

    [Fact]
    public void Every_member_outside_the_engine_that_changes_an_asset_in_place_is_listed()
    {
        var found = Changers().ToList();
        var unlisted = found.Where(name => !Members.ContainsKey(name)).ToList();
        var stale = Members.Keys.Where(name => !found.Contains(name)).ToList();
        Assert.True(unlisted.Count == 0 && stale.Count == 0,
            "Change an asset in place, and are not listed:\n" + string.Join('\n', unlisted) + "\nListed, and found no more:\n" + string.Join('\n', stale));
    }

    [Fact]
    public void Every_counted_member_moves_the_count_of_changes() => Fresh.Run(() =>
    {
        List<string> faults = [];
        foreach (var (name, _) in Members.Where(member => member.Value == Counted))
        {
            if (!Changes.TryGetValue(name, out var change))
            {
                faults.Add($"{name}: listed as counted, and changed by no case here");
                continue;
            }

            var asset = change.Make();
            long before = CountOf(asset);
            change.Change(asset);
            if (CountOf(asset) == before)
                faults.Add($"{name}: changed the asset, and its count of changes stayed {before}");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // The engine's own count, which its store of loaded assets reads.
    static long CountOf(Asset asset) =>
        (long)typeof(Asset).GetProperty("Changes", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(asset)!;

    // Every assembly of the product but the engine's main one, whose own walk covers it.
    static IEnumerable<Assembly> Product() =>
        ReachFixtures.Product.Where(assembly => assembly != typeof(Asset).Assembly);

    // The setters of the asset types' properties, and their methods that give nothing back; and the extension methods that
    // give nothing back and take an asset first.
    static IEnumerable<string> Changers() =>
        Product().SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => typeof(Asset).IsAssignableFrom(type)
                ? type.GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(member => member is PropertyInfo { SetMethod.IsPublic: true } || member is MethodInfo { IsSpecialName: false, ReturnType: var result } && result == typeof(void))
                    .Select(member => $"{type.Name}.{member.Name}")
                : type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    .Where(method => method.IsDefined(typeof(ExtensionAttribute)) && method.ReturnType == typeof(void)
                        && method.GetParameters()[0].ParameterType.IsAssignableTo(typeof(Asset)))
                    .Select(method => $"{type.Name}.{method.Name}({method.GetParameters()[0].ParameterType.Name})"))
            .Distinct().Order(StringComparer.Ordinal);
}
