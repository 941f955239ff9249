using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A script may add only the components that their assemblies list as a script's, each with its cost; every other
/// component that it can name is refused, naming the class and the reason that its list gives.</summary>
public class ScriptAddedComponentsTests
{
    [Fact]
    public void Every_component_that_a_script_can_name_is_listed_as_addable_or_kept_from_scripts_with_a_reason() => Scripts.Run(() =>
    {
        var components = ScriptReach.Types.Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type != typeof(Transform)).ToList();

        Assert.Equal([], components.Where(type => ScriptAdds.CostOf(type) is null && string.IsNullOrWhiteSpace(ScriptAdds.ReasonRefused(type))).Select(type => type.FullName));
        Assert.Equal([], components.Where(type => ScriptAdds.CostOf(type) is not null && ScriptAdds.ReasonRefused(type) is not null).Select(type => type.FullName));

        // Its cost is what the type declares: growing parts through the declaration, or none beyond its members.
        var misclassed = components.Where(type => ScriptAdds.CostOf(type) is { } cost
            && cost != (typeof(IDeclaresCost).IsAssignableFrom(type) ? AddedCost.Declared : AddedCost.Members));
        Assert.Equal([], misclassed.Select(type => type.FullName));

        // Each listing names a component that a script can name.
        var listed = components.Select(type => type.Assembly).Distinct()
            .SelectMany(assembly => assembly.GetCustomAttributes(typeof(KeptFromScriptsAttribute), false).Cast<KeptFromScriptsAttribute>()
                .SelectMany(list => list.Types).Concat(ScriptAdds.AllowedIn(assembly).Keys));
        Assert.Equal([], listed.Except(components).Select(type => type.FullName));
    });

    public static TheoryData<string, string> Refused => new MatrixTheoryData<string, string>(
        [
            "UILoginViewNew|the client wires", "UIAnnouncement|the client wires", "UIDebugBtn|the client wires",
            "CommandHelper|the client wires", "UIUpgradeView|the client wires", "UIDebugEnvSelect|the client wires",
            "GameEntry|the client wires", "Game|the client wires", "UIItemTextMgr|it is a part of the world map",
            "UITextFlicker|it is a part of a screen", "ChainLighting|it is a part of the battle",
        ],
        [
            "o:AddComponent(name)",
            "o:AddComponent(cs.GetComponentType(name))",
            "cs.AddComponent(o, name)",
        ]);

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_component_that_a_script_may_not_add_is_refused_naming_the_class_and_the_reason(string refused, string add) => Scripts.Run(() =>
    {
        var (type, reason) = (refused.Split('|')[0], refused.Split('|')[1]);
        var added = Scripts.State.Run($"local name, o = '{type}', import('SceneObject')('bare') bare = o return {add}");
        string errors = string.Join('\n', Scripts.TakeErrors());

        Assert.True(added is null or [null], $"{add} gave {string.Join(", ", added ?? [])}");
        Assert.Contains($"A script may not add {type} to a scene object: {reason}", errors);
        Assert.Equal(1, Scripts.Get<SceneObject>("bare")!.Components.Length);
        Scripts.Do("bare:DestroyNow() bare = nil");
    });

    // As the sample's scripts add them, and one of the tests' own types, which their assembly lists.
    [Theory]
    [InlineData("Camera")]
    [InlineData("CP_Rotate")]
    public void A_component_that_the_games_scripts_add_is_added(string type) => Scripts.Run(() =>
    {
        Scripts.Do($"made = import('SceneObject')('made'):AddComponent('{type}')");
        Assert.Equal(type, Scripts.Get<Component>("made")!.GetType().Name);
        Scripts.Do("made.SceneObject:DestroyNow() made = nil");
    });
}
