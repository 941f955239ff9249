using System.Reflection;
using Kelmar.Resources;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// Every place of the product that changes the disk or opens a file there is listed, with the scripts' writes where a
/// script's call reaches it and with the client's own otherwise.
/// </summary>
public sealed class ClientWritesInventoryTests
{
    static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly,
    ];

    [Fact]
    public void Every_place_that_writes_a_file_is_listed_with_how_its_failure_is_taken()
    {
        var graph = CallGraph.Of(Product);
        var writers = graph.Methods
            .Where(method => graph.Edges[CallGraph.Key(method)].Any(edge => ScriptWritesInventoryTests.IsWrite(edge.To)))
            .Select(CallSites.PlaceOf).ToHashSet();

        var unlisted = writers.Except(ClientWrites.Places.Keys).Except(ScriptWrites.Places.Keys).Order().ToList();
        Assert.True(unlisted.Count == 0, string.Join("\n", unlisted));
        Assert.Equal([], ClientWrites.Places.Keys.Except(writers).Order());
        Assert.Equal([], ClientWrites.Places.Keys.Intersect(ScriptWrites.Places.Keys).Order());
    }
}
