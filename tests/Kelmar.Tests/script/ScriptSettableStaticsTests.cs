using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What a script may set of the state that the process keeps, against the list that says why.</summary>
public class ScriptSettableStaticsTests
{
    [Fact]
    public void Every_static_that_a_script_can_set_is_listed_with_why() => Scripts.Run(() =>
    {
        var settable = ScriptReach.Binding(ClientReach.Binding).Where(function => !function.IsInstance && function.Use == BindingUse.Setter)
            .Select(function => $"{function.Member!.DeclaringType!.FullName}.{function.Member.Name}").ToHashSet();

        Assert.Equal([], settable.Where(name => !ScriptSettableStatics.Why.ContainsKey(name)).Order());
        Assert.Equal([], ScriptSettableStatics.Why.Keys.Where(name => !settable.Contains(name)).Order());
    });

    // What the host and the platform found at launch: a script that set it would have the start-up choose a language,
    // the login send a device or the downloads wait for a network that are not there.
    [Theory]
    [InlineData("Device", "Platform", "7")]
    [InlineData("Device", "Reachability", "import('Reachability').None")]
    [InlineData("Device", "UniqueId", "'x'")]
    [InlineData("ZTR.Game.DataSDK", "LocalId", "'x'")]
    [InlineData("ZTR.Game.DataSDK", "Ticket", "'x'")]
    [InlineData("Kelmar.Foundation.I18nResourcesMgr", "CurrentResDir", "'x'")]
    [InlineData("Kelmar.World.Tiled.TileUserProps", "COUNT", "7")]
    public void A_script_reads_what_the_launch_found_and_cannot_set_it(string type, string member, string value) => Scripts.Run(() =>
    {
        string before = Scripts.Get<string>($"tostring(import('{type}').{member})")!;

        Scripts.State.Run($"import('{type}').{member} = {value}");

        Assert.Contains(Scripts.TakeErrors(), error => error.Contains($"has no member '{member}' that can be set.", StringComparison.Ordinal));
        Assert.Equal(before, Scripts.Get<string>($"tostring(import('{type}').{member})"));
    });
}
