namespace Qelvo;

/// <summary>One finger in one frame, in screen pixels from the bottom left.</summary>
/// <param name="FromWheel">The finger is one of the two that the wheel pinches with: it zooms, but must not press anything.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase, bool FromWheel = false)
{
    /// <summary>The finger left the screen in this frame.</summary>
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}
