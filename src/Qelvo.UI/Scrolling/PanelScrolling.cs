namespace Qelvo.UI;

/// <summary>Moves what a panel holds past its clip window.</summary>
public static class PanelScrolling
{
    /// <summary>Moves the panel's object, and its clip window the other way so that the window stays where it is.</summary>
    public static void Slide(this Panel panel, Vector3 offset)
    {
        panel.Transform.LocalPosition += offset;
        panel.ClipOffset -= offset.XY();
    }
}
