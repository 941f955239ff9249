using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>What the player is doing in this frame; reading it changes nothing.</summary>
public static class Input
{
    // Axis units for a pixel of movement or a notch of the wheel.
    const float AxisScale = 0.1f;

    /// <summary>Where hosts and tests put input in.</summary>
    public static InputFeed Feed => Engine.Get<InputFeed>();

    public static ReadOnlySpan<Touch> Touches => Feed.Fingers.All;
    public static int TouchCount => Touches.Length;

    /// <summary>The mouse or the last touch, in pixels from the bottom left.</summary>
    public static Vector2 PointerPosition => Feed.Pointer;

    /// <summary>Notches turned in this frame; away from the user is positive.</summary>
    public static float Wheel => Feed.Wheel;

    /// <summary>The keys struck in this frame, in order and with their repeats; they came before <see cref="TypedText"/>.</summary>
    public static ReadOnlySpan<Key> KeyStrokes => CollectionsMarshal.AsSpan(Feed.KeyStrokes);

    public static bool IsShiftHeld => IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);
    public static bool IsControlHeld => IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl);

    /// <summary>The text entered in this frame.</summary>
    public static string TypedText => Feed.TypedText;

    /// <summary>The text that an input method is still composing.</summary>
    public static string Composition => Feed.Composition;

    /// <summary>Set while a text field has the caret, so that the host turns its input method on.</summary>
    public static bool WantsText { get => Feed.WantsText; [NotForScripts] set => Feed.WantsText = value; }

    public static string Clipboard { get => Feed.ReadClipboard(); set => Feed.WriteClipboard(value); }
    public static bool HasFocus => Feed.HasFocus;
    public static Gyroscope Gyroscope => Feed.Gyroscope;

    public static Touch GetTouch(int index) => Touches[index];

    public static bool IsButtonHeld(int button) => Feed.Buttons.Held.Contains(button);
    public static bool WasButtonPressed(int button) => Feed.Buttons.Pressed.Contains(button);
    public static bool WasButtonReleased(int button) => Feed.Buttons.Released.Contains(button);

    public static bool IsKeyHeld(Key key) => Feed.Keys.Held.Contains(key);
    public static bool WasKeyPressed(Key key) => Feed.Keys.Pressed.Contains(key);
    public static bool WasKeyReleased(Key key) => Feed.Keys.Released.Contains(key);

    /// <summary>This frame's movement along "Mouse X", "Mouse Y" or "Mouse ScrollWheel".</summary>
    public static float Axis(string name) => AxisScale * name switch
    {
        "Mouse X" => Feed.PointerDelta.X,
        "Mouse Y" => Feed.PointerDelta.Y,
        "Mouse ScrollWheel" => Feed.Wheel,
        _ => throw new ArgumentException($"There is no input axis \"{QuotedText.Of(name)}\".", nameof(name)),
    };
}
