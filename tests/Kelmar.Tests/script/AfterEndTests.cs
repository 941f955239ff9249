using System.Reflection;

namespace Kelmar.Tests;

/// <summary>
/// A component that has ended calls nothing more of a script's: a list of calls whose first call destroys its component's
/// object makes no other, though it ran from a copy taken as it began.
/// </summary>
public sealed class AfterEndTests
{
    // For each list of calls that a component holds, as "Type.field": how a script makes the component `c` on `o` and
    // sets that list to `calls`, and what then runs the list.
    static readonly Dictionary<string, (string Make, string Run)> Lists = new()
    {
        ["Qelvo.UI.Tween.onFinished"] = ("c = o:AddComponent('PositionTween') c.Duration = 0.1 c.onFinished = calls", "c.Enabled = true"),
        ["Qelvo.UI.Button.onClick"] = ("c = o:AddComponent('Button') c.onClick = calls", "c:OnClick()"),
        ["Qelvo.UI.ProgressBar.onChange"] = ("c = o:AddComponent('ProgressBar') c.onChange = calls", "c.Value = 0.5"),
        ["Qelvo.UI.Toggle.onChange"] = ("c = o:AddComponent('Toggle') c.onChange = calls", "c.Value = not c.Value"),
        ["Qelvo.UI.TextField.onChange"] = ("c = o:AddComponent('TextField') c.onChange = calls", "c.Value = 'changed'"),
        ["Qelvo.UI.TextField.onSubmit"] = ("c = o:AddComponent('TextField') c.onSubmit = calls", "c:OnSubmit()"),
    };

    public static TheoryData<string> Holders => [.. Lists.Keys];

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_list_of_calls_stops_as_a_call_ends_its_component(string holder) => Scripts.Run(() =>
    {
        var (make, run) = Lists[holder];
        Scripts.Do($$"""
            heard = 0
            o = import('SceneObject')('holder')
            local B = import('BoundCall')
            calls = { B(function() o:DestroyNow() gone = true end), B(function() heard = heard + 1 end) }
            {{make}}
            """);
        Scripts.Step();
        Scripts.Do(run);
        Sandbox.Host.StepUntil(() => Scripts.Get<bool>("gone"));
        Scripts.Step(2);

        Assert.True(Scripts.Get<double>("heard") == 0, $"{holder} called a script's function after its component ended");
        Assert.Empty(Scripts.TakeErrors());
    });

    // Every component that holds a list of calls is in the table above.
    [Fact]
    public void Every_list_of_calls_of_a_component_is_walked()
    {
        var held = new[] { typeof(Qelvo.Component).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Kelmar.Shell.Game).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsSubclassOf(typeof(Qelvo.Component)))
            .SelectMany(type => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => field.FieldType == typeof(List<Qelvo.BoundCall>))
                .Select(field => $"{type.FullName}.{field.Name}"));

        Assert.Empty(held.Except(Lists.Keys));
    }
}
