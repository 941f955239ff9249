namespace Qelvo;

/// <summary>
/// Input as the scene behind the screen's panels gets it: a press that started on a panel, its drag and its release, and the
/// wheel turned over a panel, are the panel's alone. Whatever reads the pointer for the scene reads it here.
/// </summary>
public static class SceneInput
{
    static InputFeed Feed => Input.Feed;

    /// <summary>Notches turned in this frame away from the panels.</summary>
    public static float Wheel => Feed.IsWheelOnPanel ? 0 : Feed.Wheel;

    public static Vector2 PointerPosition => Feed.Pointer;

    public static bool IsButtonHeld(int button) => Input.IsButtonHeld(button) && !Feed.PanelButtons.Contains(button);
    public static bool WasButtonPressed(int button) => Input.WasButtonPressed(button) && !Feed.PanelButtons.Contains(button);
    public static bool WasButtonReleased(int button) => Input.WasButtonReleased(button) && !Feed.PanelButtons.Contains(button);

    /// <summary>This frame's movement along "Mouse X", "Mouse Y" or "Mouse ScrollWheel", the wheel only away from the panels.</summary>
    public static float Axis(string name) => name == "Mouse ScrollWheel" ? (Feed.IsWheelOnPanel ? 0 : Input.Axis(name)) : Input.Axis(name);
}
