using System.Reflection;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// A component that content makes and points at an object outside its own tree (a label, a widget, an object) measures no
/// more of that object than its own tree would cost, and goes on without fault once that object is gone.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class ReachOutsideTests
{
    // The widgets of the far tree, and what a component may measure of it: a look at the one object that it names.
    const int Far = 1_000, MostMeasured = 64;

    [Fact]
    public void Every_component_that_content_points_outside_its_tree_measures_within_it_and_outlives_the_target() => Scripts.Run(() =>
    {
        ClientRegistration.Register();
        List<string> faults = [];
        foreach (var type in ContentInventory.ComponentTypes)
        {
            var members = References(type).ToList();
            if (members.Count == 0)
                continue;

            var far = new SceneObject("far");
            far.AddComponent<Widget>();
            for (int i = 0; i < Far; i++)
                new SceneObject("part", far.Transform).AddComponent<Widget>();

            var holder = new SceneObject("holder");
            holder.SetActive(false);
            var made = holder.AddComponentOfContent(type);
            var pointed = members.Where(member => Point(made, member, far)).Select(member => member.Name).ToList();
            if (pointed.Count == 0)
            {
                holder.DestroyNow();
                far.DestroyNow();
                continue;
            }

            long before = WidgetBounds.Measured;
            holder.SetActive(true);
            Settle.Until(() => WidgetBounds.Measured, Settle.Still, Settle.Most);

            Scripts.TakeErrors();
            if (WidgetBounds.Measured - before > MostMeasured)
                faults.Add($"{type.Name} measures {WidgetBounds.Measured - before} objects outside its tree through {string.Join(", ", pointed)}");

            far.DestroyNow();
            Scripts.Step(3);
            if (Scripts.TakeErrors() is { Count: > 0 } errors)
                faults.Add($"{type.Name} fails once {string.Join(", ", pointed)} is gone: {errors[0].Split('\n')[0]}");

            if (holder.IsAlive())
                holder.DestroyNow();
            Scripts.Step();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // The members that content sets to a widget, a component or an object.
    static IEnumerable<FieldInfo> References(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(field => !field.IsInitOnly && (field.FieldType == typeof(SceneObject) || field.FieldType == typeof(Transform)
                || field.FieldType.IsSubclassOf(typeof(Widget))));

    // Points a member at the far tree, or at a component of its kind made there; false where none can be made.
    static bool Point(Component made, FieldInfo member, SceneObject far)
    {
        object? target = member.FieldType == typeof(SceneObject) ? far
            : member.FieldType == typeof(Transform) ? far.Transform
            : member.FieldType.IsAbstract || member.FieldType.GetConstructor(Type.EmptyTypes) is null ? null
            : far.GetComponent(member.FieldType) ?? far.AddComponent(member.FieldType);
        if (target is null)
            return false;

        member.SetValue(made, target);
        return true;
    }
}
