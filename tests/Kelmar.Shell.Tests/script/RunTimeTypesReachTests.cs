using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>
/// What a script reaches through the values that members hand it, whose types at run time may offer more than the walk
/// of the registered types sees, is in that walk and is held to its listing.
/// </summary>
public class RunTimeTypesReachTests
{
    [Fact]
    public void Every_member_of_a_closed_generic_type_that_the_reach_hands_out_is_in_the_walk() => Scripts.Run(() =>
    {
        var reach = ScriptReach.Binding(ClientReach.Binding);
        var names = reach.Select(function => function.Name).ToHashSet(StringComparer.Ordinal);
        var handed = reach.SelectMany(function => function.Overloads).SelectMany(ScriptReach.Handed).ToHashSet();
        Assert.NotEmpty(handed);

        // Such a class has no name to import it by: a script meets its values, not the class.
        var missing = handed.SelectMany(type => TypeMembers.Reachable(type, isStatic: false), (type, each) => $"{type}: {NameOf(type, each.Member, each.Use)}")
            .Where(each => !names.Contains(each[(each.IndexOf(": ", StringComparison.Ordinal) + 2)..]))
            .Order(StringComparer.Ordinal);
        Assert.Equal([], missing);
    });

    [Fact]
    public void A_panel_s_custom_widgets_are_read_and_not_changed_by_a_script() => Scripts.Run(() =>
    {
        Scripts.Do("""
            local object = import("SceneObject")("panel")
            panel = object:AddComponent("Panel")
            widget = import("SceneObject")("widget"):AddComponent("UICustomWidget")
            panel:AddCustomWidget(widget)
            """);

        Assert.Equal(1, Scripts.Get<int>("panel.customWidgets.Count"));
        Assert.True(Scripts.Get<bool>("panel.customWidgets:Contains(widget)"));
        foreach (string call in (string[])["Clear()", "Remove(widget)", "Add(widget)", "Sort(function() return 0 end)", "GetEnumerator()"])
            Assert.Contains("attempt to call method", Scripts.Raises($"panel.customWidgets:{call}"));

        Assert.Equal(1, Scripts.Get<int>("panel.customWidgets.Count"));
    });

    static string NameOf(Type receiver, MemberInfo member, BindingUse use)
    {
        var owner = member.DeclaringType ?? receiver;
        return use == BindingUse.Setter ? $"{TypeRegistry.NameOf(owner)}:{member.Name}=" : $"{TypeRegistry.NameOf(owner)}:{member.Name}";
    }
}
