/*
 * Follows the first touch from where it began and compares its total offset with a threshold at
 * intervals. OnUpdate arms the check when a touch begins and disarms it when it ends, Judge picks
 * the direction, and OnSlide disarms the check and calls the delegate.
 */
namespace Kelmar.UI;

/// <summary>Reports at most one swipe for each touch, anywhere on the screen, unless the player is typing.</summary>
public sealed class UISlideJudgment : Component
{
    public EMovementType movementType;
    public SlideDelegate? onSlide;

    /// <summary>In screen pixels.</summary>
    public float triggerValue = 300;

    public float checkInterval = 0.2f;

    Vector2 m_kStartPos;
    bool m_checkFlag;
    float m_time;

    public delegate void SlideDelegate(int direction);

    public enum EMovementType { MT_Horizontal, MT_Vertical, MT_Both }

    public enum EDirectionType { DT_LEFT, DT_RIGHT, DT_UP, DT_DOWN }

    public void OnSlide(int direction)
    {
        // Cleared before the call, so that the rest of this touch reports nothing more.
        m_checkFlag = false;
        onSlide?.Invoke(direction);
    }

    protected override void OnUpdate()
    {
        if (TextField.Focused.IsAlive() || Input.Touches is not [{ FromWheel: false } touch, ..])
            return;

        if (touch.Phase is TouchPhase.Began or TouchPhase.Ended)
        {
            (m_kStartPos, m_time, m_checkFlag) = (touch.Position, 0, touch.Phase == TouchPhase.Began);
        }
        else if (m_checkFlag && (m_time += Time.UnscaledDelta) >= checkInterval)
        {
            // Only the timer restarts; the start position stays, so a slow drag adds up over
            // several checks.
            m_time = 0;
            Judge(touch.Position - m_kStartPos);
        }
    }

    void Judge(Vector2 moved)
    {
        // Sideways movement is tested first: with MT_Both and a threshold of 300, an offset of
        // (320, -400) reports right, not down.
        if (movementType is EMovementType.MT_Horizontal or EMovementType.MT_Both && MathF.Abs(moved.X) >= triggerValue)
            OnSlide((int)(moved.X > 0 ? EDirectionType.DT_RIGHT : EDirectionType.DT_LEFT));
        else if (movementType is EMovementType.MT_Vertical or EMovementType.MT_Both && MathF.Abs(moved.Y) >= triggerValue)
            OnSlide((int)(moved.Y > 0 ? EDirectionType.DT_UP : EDirectionType.DT_DOWN));
    }
}
