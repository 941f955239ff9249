using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every function that a script can reach is listed once with its cost, and every listing names something.</summary>
public class ReachInventoryTests
{
    [Fact]
    public void Every_function_from_the_globals_and_the_metatables_is_listed() => Scripts.Run(() =>
    {
        // The harness's own helpers are not the client's.
        Scripts.Do("same, near = nil, nil");

        var reach = ScriptReach.Walk(Scripts.State, ExportReach.Costs);

        Assert.Equal([], reach.Where(function => function.Cost is null).Select(function => function.Name));
        var names = reach.Select(function => function.Name).ToHashSet();
        Assert.Equal([], LibraryReach.Names.Concat(ExportReach.Costs.Keys).Where(name => !names.Contains(name)));
        Assert.Equal(646, reach.Count(function => function.Name.StartsWith("cs.", StringComparison.Ordinal)));
    });

    [Fact]
    public void Every_type_and_member_of_the_binding_is_listed() => Scripts.Run(() =>
    {
        var reach = ScriptReach.Binding(ClientReach.Binding);

        Assert.Equal([], ScriptReach.Types.Where(type => !ClientReach.Binding.Lists(type)).Select(type => type.FullName));
        Assert.Equal([], reach.Where(function => function.Cost is null).Select(function => function.Name));

        // What a delegate's own methods run is whatever its maker put in it, which no cost of its type could hold.
        Assert.Equal([], reach.Where(function => function.Overloads.Any(member => member.DeclaringType?.IsAssignableTo(typeof(Delegate)) == true)).Select(function => function.Name));

        // A listing that names nothing that a script can reach is one that the code has left behind.
        var listed = reach.SelectMany(function => function.Overloads, (function, member) => $"{Owner(member).FullName}.{BindingReach.ListedName(member, function.Use)}");
        Assert.Equal([], ClientReach.Binding.Members.Except(listed));
        var owners = reach.SelectMany(function => function.Overloads, (_, member) => Owner(member)).Concat(ScriptReach.Types.Select(Definition));
        Assert.Equal([], ClientReach.Binding.Types.Except(owners).Select(type => type.FullName));
    });

    static Type Owner(System.Reflection.MemberInfo member) => Definition(member as Type ?? member.DeclaringType!);

    static Type Definition(Type type) => type.IsConstructedGenericType ? type.GetGenericTypeDefinition() : type;
}
