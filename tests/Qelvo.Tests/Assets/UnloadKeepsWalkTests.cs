using System.Reflection;

namespace Qelvo.Tests;

/// <summary>Every field of the content library and its store of loaded assets that can keep a path, a file or an asset is listed with what lets it go at an unload.</summary>
public sealed class UnloadKeepsWalkTests
{
    static readonly Type[] Keepers = [typeof(ContentLibrary), typeof(UnloadKeeps).Assembly.GetType("Qelvo.LoadedAssets", throwOnError: true)!];

    // A lock and the load's give-up are the library's own; numbers and flags keep nothing of a bundle.
    static bool MayKeep(FieldInfo field) =>
        !field.FieldType.IsValueType && field.FieldType != typeof(Lock) && field.FieldType != typeof(string);

    static IEnumerable<string> Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(MayKeep).Select(field => $"{type.FullName}.{field.Name}");

    [Fact]
    public void Every_field_that_may_keep_a_bundle_s_paths_or_assets_is_listed_and_every_listed_one_is_there()
    {
        var found = Keepers.SelectMany(Fields).ToHashSet();

        Assert.True(found.Except(UnloadKeeps.All.Keys) is var unlisted && !unlisted.Any(), $"not listed: {string.Join(", ", unlisted)}");
        Assert.True(UnloadKeeps.All.Keys.Except(found) is var gone && !gone.Any(), $"listed but not there: {string.Join(", ", gone)}");
    }

    // The walk's own check: a field added to a keeper is named.
    [Fact]
    public void A_field_that_is_not_listed_is_named() =>
        Assert.Equal(["Qelvo.Tests.UnloadKeepsWalkTests+Unlisted.paths"], Fields(typeof(Unlisted)).Except(UnloadKeeps.All.Keys));

    sealed class Unlisted
    {
#pragma warning disable CS0169, IDE0051
        readonly Dictionary<string, Asset> paths = [];
        readonly int count;
#pragma warning restore CS0169, IDE0051
    }
}
