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

    // Each public member of a component that keeps a script's callback, as (the type's name, the member's, whether it takes a
    // list of calls): every one that a script can add and set.
    static readonly (string Type, string Field, bool List)[] Callbacks =
    [
        .. from assembly in new[] { typeof(Qelvo.Component).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Kelmar.Shell.Game).Assembly }
           from type in assembly.GetTypes()
           where type.IsSubclassOf(typeof(Qelvo.Component)) && !type.IsAbstract && type.IsPublic
           from field in type.GetFields(BindingFlags.Instance | BindingFlags.Public)
           where field.FieldType.IsAssignableTo(typeof(Delegate)) || field.FieldType == typeof(List<Qelvo.BoundCall>)
               || field.FieldType.IsAssignableTo(typeof(Qelvo.Lua.LuaRef))
           select (type.Name, field.Name, field.FieldType == typeof(List<Qelvo.BoundCall>)),
    ];

    // How each walk ends what it made: the components, their objects, or the scene.
    [Theory]
    [InlineData("c:DestroyNow()")]
    [InlineData("c:Destroy()")]
    [InlineData("c.SceneObject:Destroy()")]
    [InlineData("scene")]
    public void No_component_calls_a_script_after_it_has_ended(string end) => Scripts.Run(() =>
    {
        Scripts.Do("""
            O, B, made, heard = import('SceneObject'), import('BoundCall'), {}, {}
            function give(type, field, list)
                local o = O(type .. '.' .. field)
                local added, c = pcall(o.AddComponent, o, type)
                if not added or c == nil then o:DestroyNow() return end
                local f = function() heard[#heard + 1] = type .. '.' .. field end
                if pcall(function() c[field] = list and { B(f) } or f end) then made[#made + 1] = c else o:DestroyNow() end
            end
            """);
        foreach (var (type, field, list) in Callbacks)
            Scripts.State.Run($"give('{type}', '{field}', {(list ? "true" : "false")})");

        Scripts.TakeErrors();
        Scripts.Step();
        Scripts.TakeErrors();
        Assert.True(Scripts.Get<double>("#made") > 10, "the walk set too few callbacks");
        Scripts.Do("heard = {}");
        if (end == "scene")
        {
            Sandbox.Serve("Next.scene.json", """{ "children": {} }""");
            var load = SceneLoader.Load("Next");
            Sandbox.Host.StepUntil(() => load.IsDone);
        }
        else
        {
            Scripts.Do($"for _, c in ipairs(made) do {end} end");
        }

        // What a component does in the frame that a deferred end comes at the end of is its own; from the next, nothing.
        Scripts.Step();
        Scripts.Do("heard = {}");
        Scripts.Step(60);
        Scripts.TakeErrors();

        Assert.Equal("", Scripts.Get<string>("table.concat(heard, ' ')"));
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
