namespace Kelmar.Tests;

/// <summary>A list that a member hands out to be read reaches scripts to be read: the host's own list behind it stays as it is.</summary>
public class ListsGivenToReadTests
{
    // Before, a script that set an item of a panel's widgets put another object's sprite among them.
    [Fact]
    public void A_panel_keeps_its_own_widgets() => Scripts.Run(() =>
    {
        Scripts.Do("""
            local SceneObject = import('SceneObject')
            o = SceneObject('panel')
            panel = o:AddComponent('Panel')
            local child = SceneObject('child')
            child.transform.parent = o.transform
            own = child:AddComponent('Sprite')
            other = SceneObject('other'):AddComponent('Sprite')
            """);
        Scripts.Step(2);
        Assert.True(Scripts.Get<bool>("#panel.Widgets == 1 and panel.Widgets[0] == own"));

        Scripts.State.Run("panel.Widgets[0] = other");

        Assert.Contains("The list was given to be read: its items cannot be set.", Scripts.TakeErrors()[0]);
        Assert.True(Scripts.Get<bool>("#panel.Widgets == 1 and panel.Widgets[0] == own"));
    });
}
