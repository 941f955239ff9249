using System.Reflection;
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

    // A static method that a script calls and whose body stores into a static of the product's changes what the process
    // keeps, as a setter does. Only what its own body stores is read: what it changes through the calls it makes is not.
    [Fact]
    public void Every_static_method_that_a_script_calls_and_that_stores_a_static_is_listed_with_why() => Scripts.Run(() =>
    {
        Assembly[] product = [typeof(Kelmar.Shell.Game).Assembly, typeof(SceneObject).Assembly, typeof(Qelvo.UI.Label).Assembly, typeof(LuaState).Assembly];
        var stores = product.SelectMany(CallSites.StoresOf)
            .Where(store => store.Field.IsStatic && NameOf(store.Field) is var name && !name.Contains('<') && !Kelmar.Shell.ShellOnes.All.ContainsKey(name))
            .Select(store => store.Place).ToHashSet();
        var storing = ScriptReach.Binding(ClientReach.Binding).Where(function => !function.IsInstance && function.Use == BindingUse.Method)
            .SelectMany(function => function.Overloads.OfType<MethodBase>())
            .Where(method => !method.IsSpecialName)
            .Select(CallSites.PlaceOf).Where(stores.Contains).ToHashSet();

        Assert.Equal([], storing.Where(place => !ScriptSettableStatics.Methods.ContainsKey(place)).Order());
        Assert.Equal([], ScriptSettableStatics.Methods.Keys.Where(place => !storing.Contains(place)).Order());

        static string NameOf(FieldInfo field) =>
            $"{(field.DeclaringType!.IsGenericType ? field.DeclaringType.GetGenericTypeDefinition() : field.DeclaringType).FullName}.{field.Name}";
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
