/*
 * Compares two sets of names: the component methods that NamedCall accepts by name, gathered by
 * reflection, and the keys of Listed. The gathering takes each concrete component type, collects
 * method names up its base types, asks NamedCall.ParametersOf about each name and records the hits
 * under the type that declares them. Entry then turns a hit into the key that would cover it, and
 * the test fails on a hit without a key as well as on a key without a hit. Adding, renaming or
 * moving such a method therefore means changing Listed too.
 */
using System.Reflection;
using Kelmar.Script;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>What a clip's event, a bound call, a message or a later call can reach by a name: the methods that the game's
/// content, scripts and platform name, each listed here with who names it, and nothing else of any component.</summary>
public class CalledByNameTests
{
    static readonly Assembly[] Product = [typeof(SceneObject).Assembly, typeof(Label).Assembly, typeof(ClientReach).Assembly];

    /// <summary>
    /// Keys are the declaring type's full name, a dot and the method name, or a dot and * to cover
    /// a whole type. The values are notes for the reader; the test looks only at the keys.
    /// </summary>
    static readonly Dictionary<string, string> Listed = new()
    {
        ["Kelmar.Presentation.AnimationEventBroadcaster.OnEvent"] = "the event of the catapult's throw",
        ["Kelmar.Presentation.AnimationEventNotifier.BF_OpenDoor"] = "the events of the battle's gate",
        ["Kelmar.Presentation.AnimationEventNotifier.BF_CloseDoor"] = "the events of the battle's gate",
        ["Kelmar.Presentation.AnimationEventNotifier.BF_LoadResource"] = "the events of a battle's opening",
        ["Kelmar.Presentation.AnimationEventNotifier.BF_SetCamSpeed"] = "the events of a battle's opening",
        ["Kelmar.Presentation.AnimationEventNotifier.Cam_SetScreenOverlay"] = "the events of a battle's opening",
        ["Kelmar.Presentation.AnimationEventNotifier.PlaySound"] = "the sounds of a clip",
        ["Kelmar.Presentation.AnimationEventNotifier.StopSound"] = "the sounds of a clip",
        ["Kelmar.Script.AnimationEventLisenerLua.OnClipStart"] = "the events that it adds to the clips a script names",
        ["Kelmar.Script.AnimationEventLisenerLua.OnEnd"] = "the events that it adds to the clips a script names",
        ["Kelmar.Battle.ArrowAnimEvent.Callback"] = "the event of an archer's shot",
        ["Kelmar.Presentation.Delay.DelayFunc"] = "its own later call",
        ["Kelmar.Presentation.EffectTimeDelay.OnEffectEventFire"] = "its own later call",
        ["Kelmar.Presentation.AnimationTimeDelay.OnEffectEventFire"] = "its own later call",
        ["Kelmar.UI.LabelShadow.ShowShadow"] = "its own later call",
        ["Kelmar.UI.UISliderLabelController.OnValueChange"] = "a slider's change, bound in a screen's template",
        ["Kelmar.UI.UIArrowSwitch.ArrowSwitch"] = "a fold's click, bound in a screen's template",
        ["Kelmar.UI.DerivedLabel.OnValueChange"] = "a control's change, bound in a screen's template",
        ["Kelmar.Shell.UIDebugEnvSelect.OnValueChange"] = "the toggles of the environment picker",
        ["Qelvo.UI.Toggle.OnClick"] = "a click that another control passes on, bound in a template",
        ["Kelmar.Shell.SdkCallback.*"] = "the platform's answers, posted to the callback object by name",
    };

    [Fact]
    public void Only_the_listed_public_methods_of_components_can_be_called_by_name()
    {
        var reachable = new List<string>();
        // Abstract types are skipped, but their methods still come in through the concrete types
        // that inherit them.
        var components = Product.SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract);
        foreach (var type in components)
        {
            var names = new HashSet<string>();
            // Goes up one type at a time because reflection on a derived type leaves out the
            // private methods of its bases. It stops before Component, so names declared only
            // there are not tried.
            for (var owner = type; owner != typeof(Component); owner = owner!.BaseType)
            {
                names.UnionWith(owner!.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
                    | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Select(method => method.Name));
            }

            foreach (string name in names.Where(name => NamedCall.ParametersOf(type, name).Any()))
            {
                // Naming the declaring type gives an inherited method one entry however many
                // subclasses share it, while an override counts under the type that overrides it.
                var declaring = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).First(method => method.Name == name).DeclaringType!;
                reachable.Add($"{declaring.FullName}.{name}");
            }
        }

        // An exact key wins; otherwise the method name is replaced by *. Qelvo.UI.Toggle.OnClick
        // stays as it is, while any other method of Toggle becomes Qelvo.UI.Toggle.*, which is no
        // key and so is reported.
        string Entry(string method) =>
            Listed.ContainsKey(method) ? method : method[..(method.LastIndexOf('.') + 1)] + "*";
        var unlisted = reachable.Where(method => !Listed.ContainsKey(Entry(method))).Distinct().ToList();
        Assert.True(unlisted.Count == 0, "Callable by name, yet not listed:\n" + string.Join("\n", unlisted));
        // Catches keys that no longer match a method, and since Listed is not empty, it also fails
        // if the search finds nothing.
        Assert.Empty(Listed.Keys.Except(reachable.Select(Entry)));
    }
}
