using Kelmar.Script;

namespace Kelmar.Tests;

/// <summary>What the functions under <c>cs</c> keep once they have returned is listed, each with its bound or charge.</summary>
public class ExportKeepsTests
{
    // Each keeps a hundred bytes to a kilobyte a call after what it made is destroyed, and where has not been found yet.
    static readonly HashSet<string> NotYetFound = new(StringComparer.Ordinal)
    {
        "cs.AddBattleBulletP2P",
        "cs.AddBoxCollider",
        "cs.AddColliderAndRigidbody",
        "cs.AddMaterialPropAnim",
        "cs.AddUITexture",
        "cs.CreateArmyLine",
        "cs.DownloadWebActivityTexture",
    };

    [Fact]
    public void No_function_keeps_what_its_listing_does_not_bound() => Scripts.Run(() =>
    {
        var walk = new ExportKeepsWalk(calls: 200);
        walk.Walk(ExportReach.Costs.Keys.Order(StringComparer.Ordinal));

        Assert.Equal([], ExportKeeps.Kept.Keys.Where(name => !ExportReach.Costs.ContainsKey(name)));
        Assert.Equal([], walk.Grown.Where(each => !ExportKeeps.Kept.ContainsKey(each.Key) && !NotYetFound.Contains(each.Key))
            .Select(each => $"{each.Key}: {each.Value}"));
    }, settings: """{ "ScriptMemoryMegabytes": 64 }""");
}
