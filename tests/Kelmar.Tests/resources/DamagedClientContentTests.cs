using System.Reflection;
using System.Text;
using Qelvo.Tests;

namespace Kelmar.Tests.Resources;

/// <summary>
/// The client's own data assets (the world map's scenery, the battle's formations) come in the bundles as the engine's do:
/// each is read from a small valid seed damaged in each of the ways of <see cref="Mutations"/>, and ends with the asset and
/// its charge or the file's own error, never another exception or a read that does not come back.
/// </summary>
public sealed class DamagedClientContentTests
{
    // The engine's readers and the interface's have walks of their own, which seed every kind that they declare.
    static readonly Assembly[] Walked = [typeof(Asset).Assembly, typeof(Qelvo.UI.Widget).Assembly];

    internal static readonly (string, byte[])[] Neighbours = [("rock.template.json", Encoding.UTF8.GetBytes("""{ "children": { "Moss": {} } }"""))];

    /// <summary>A valid file of each data asset type that the client adds.</summary>
    internal static readonly Dictionary<Type, string> Seeds = new()
    {
        [typeof(Kelmar.World.Tiled.TiledData)] = """
            { "type": "TiledData", "m_kTiledItems": [{ "m_kTilePrefab": "rock.template.json", "m_eTileSize": 1 }, { "m_kTilePrefab": null }],
              "m_kTiledNodes": [{ "m_nTiledItemIndex": [0, 1, 0] }, { "m_nTiledItemIndex": [], "m_UnReplacable": true }, null],
              "m_kTileProps": [{ "m_nItemIndex": 0, "m_pos": [1, 0, 2], "m_fYRot": 90, "m_scale": [1, 2, 1] }, { "m_nItemIndex": 1 }],
              "m_kStaticTileProps": [{ "m_nItemIndex": 0, "m_pos": [4, 0, 4] }] }
            """,
        [typeof(Kelmar.Battle.FormationProfile)] = """
            { "type": "FormationProfile", "list": [{ "id": 3, "type": 1, "postionList": "xz|s-2|1|2|3|4", "soldier_count": 2,
              "camera_params": "1|2", "formation_params": "0", "prefab_path": "Troop/a", "texture_path": "" }, { "id": 9 }] }
            """,
        [typeof(Kelmar.World.Roguelike.RogueLikeProfile)] = """
            { "type": "RogueLikeProfile", "list": [{ "id": 1, "type": 2, "postionList": "xyz|s-1|1|2|3", "soldier_count": 1 }] }
            """,
    };

    [Fact]
    public void Every_kind_of_file_and_data_asset_that_the_client_reads_has_a_walk() => Fresh.Run(() =>
    {
        // Each reader that the client's assemblies declare, and each ending that the library knows with every one of
        // them registered, must be one that the engine's or the interface's walk seeds.
        var client = System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(typeof(Asset).Assembly)!.Assemblies
            .Where(assembly => assembly.GetName().Name is { } name && (name.StartsWith("Kelmar", StringComparison.Ordinal) || name.StartsWith("Qelvo", StringComparison.Ordinal))
                && !name.EndsWith(".Tests", StringComparison.Ordinal))
            .ToList();
        Assert.Contains(typeof(ClientRegistration).Assembly, client);
        var declaredElsewhere = client.Except(Walked).SelectMany(Declared).Select(kind => $"{kind.Ending} ({kind.By})");
        var walkedEndings = Walked.SelectMany(Declared).Select(kind => kind.Ending).ToHashSet();
        var unwalked = declaredElsewhere
            .Concat(ContentInventory.FileKinds.Where(kind => !walkedEndings.Contains(kind.Ending)).Select(kind => $"{kind.Ending} ({kind.Type.FullName})"))
            .Concat(ContentInventory.DataAssetTypes.Where(type => !Walked.Contains(type.Assembly) && !Seeds.ContainsKey(type))
                .Select(type => $"the data asset {type.FullName}"))
            .ToList();
        Assert.True(Sandbox.Errors is [], string.Join('\n', Sandbox.Errors));
        Assert.True(unwalked is [], "No damage walk reads these:\n" + string.Join('\n', unwalked));
    });

    // Each ending that a reader of the assembly declares, with the type that declares it.
    static IEnumerable<(string Ending, string By)> Declared(Assembly assembly) => assembly.GetTypes()
        .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Append<MemberInfo>(type))
        .SelectMany(member => member.GetCustomAttribute<ContentKindAttribute>() is { } kind
            ? kind.Endings.Select(ending => (ending, member.DeclaringType?.FullName ?? member.Name))
            : []);

    public static TheoryData<string, int> DataAssets => DamageWalk.InParts(Seeds.Keys.Select(type => type.Name));

    [Theory]
    [MemberData(nameof(DataAssets))]
    public void A_damaged_data_asset_is_read_or_refused_with_its_own_error(string type, int part) => Fresh.Run(() =>
    {
        var seed = Encoding.UTF8.GetBytes(Seeds.Single(pair => pair.Key.Name == type).Value);
        string name = "seed.asset.json";
        Assert.Equal(type, Read(seed)?.GetType().Name);
        Assert.True(Sandbox.Errors is [], $"the seed of {type} is refused: {string.Join('\n', Sandbox.Errors)}");

        var faults = DamageWalk.Faults(name, seed, part, bytes =>
        {
            Read(bytes);
            DamageWalk.FailOnLoggedException(Sandbox.Errors);
        }, _ => false);

        Assert.True(faults is [], DamageWalk.Say($"{name} of {type}", faults));
    });

    // The asset that the file gives, read as a load reads it and its charge asked again as a script's change would ask it;
    // the bundle goes when the read is done.
    static Asset? Read(byte[] bytes)
    {
        var bundle = ContentFixture.Open([("seed.asset.json", bytes), .. Neighbours]);
        try
        {
            var asset = bundle.Load<Asset>("seed");
            if (asset is IDeclaresCost declares)
                _ = declares.DeclaredCost;
            return asset;
        }
        finally
        {
            bundle.Unload(destroyAssets: true);
        }
    }
}
