using System.Globalization;
using System.Text.RegularExpressions;
using Kelmar.Script;

namespace Kelmar.Tests;

[CollectionDefinition(nameof(ExportKeepsTests), DisableParallelization = true)]
public sealed class ExportKeepsAlone;

/// <summary>What the functions under <c>cs</c> keep once they have returned is listed, each with its bound or charge.</summary>
/// <remarks>Alone, since the managed heap that it measures is the process's and the tests beside it would grow it.</remarks>
[Collection(nameof(ExportKeepsTests))]
public class ExportKeepsTests
{
    [Fact]
    public void No_function_keeps_what_its_listing_does_not_bound() => Scripts.Run(() =>
    {
        var walk = new ExportKeepsWalk(calls: 200);
        var bounds = ExportKeeps.Kept
            .Select(each => (each.Key, Bound: Regex.Match(each.Value, @"at most ([\d,]+)")))
            .Where(each => each.Bound.Success)
            .ToDictionary(each => each.Key, each => int.Parse(each.Bound.Groups[1].Value, NumberStyles.AllowThousands, CultureInfo.InvariantCulture));
        walk.Walk(ExportReach.Costs.Keys.Order(StringComparer.Ordinal), bounds);

        Assert.Equal([], ExportKeeps.Kept.Keys.Where(name => !ExportReach.Costs.ContainsKey(name)));
        Assert.Equal([], walk.Grown.Where(each => !ExportKeeps.Kept.ContainsKey(each.Key))
            .Select(each => $"{each.Key}: {each.Value}"));
        Assert.Equal([], walk.Unstopped.Select(each => $"{each.Key} past its bound: {each.Value}"));
    }, settings: """{ "ScriptMemoryMegabytes": 64 }""");
}
