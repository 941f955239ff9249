namespace Kelmar.UI;

/// <summary>Turns an arrow over when a toggle folds a part of a table away, and has the table close up.</summary>
public sealed class UIArrowSwitch : Component
{
    public Toggle? toggle;
    public TableLayout? table;
    public SceneObject? arrow;

    /// <summary>Bind this to the toggle's change.</summary>
    [CalledByName]
    public void ArrowSwitch()
    {
        table?.RepositionNow = true;
        if (toggle.IsAlive() && arrow.IsAlive())
            arrow.Transform.LocalEulerAngles = new Vector3(0, 0, toggle.Value ? 0 : 180);
    }

    protected override void OnStart() => StartRoutine(RepositionAfterFrame());

    IEnumerator<Wait> RepositionAfterFrame()
    {
        yield return Wait.EndOfFrame;
        table?.RepositionNow = true;
    }
}
