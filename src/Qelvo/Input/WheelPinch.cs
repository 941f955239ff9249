namespace Qelvo;

/// <summary>Plays turns of the wheel as two fingers that spread or close around the pointer.</summary>
sealed class WheelPinch(Fingers fingers)
{
    const int LeftFinger = 100, RightFinger = 101;

    // Pixels from the centre to each finger.
    const float StartReach = 120, LeastReach = 20, ReachPerNotch = 30, LeastStep = 4;

    Vector2 centre;
    float reach, remaining;

    public bool IsActive { get; private set; }

    public void Turn(float notches) => remaining += notches * ReachPerNotch;

    public void Advance(Vector2 pointer)
    {
        if (!IsActive)
            Begin(pointer);
        else if (remaining == 0 || (remaining < 0 && reach <= LeastReach))
            Lift(); // Fingers that have met start afresh for what remains.
        else
            Spread();
    }

    public void Stop()
    {
        remaining = 0;
        if (IsActive)
            Lift();
    }

    void Begin(Vector2 pointer)
    {
        if (!fingers.All.IsEmpty)
            remaining = 0;
        if (remaining == 0)
            return;

        (centre, reach, IsActive) = (pointer, StartReach, true);
        Place(TouchPhase.Began);
    }

    void Spread()
    {
        // A third of the way in each frame, so that the zoom eases out.
        float most = MathF.Max(MathF.Abs(remaining) / 3, LeastStep);
        float step = MathF.Max(Math.Clamp(remaining, -most, most), LeastReach - reach);
        reach += step;
        remaining -= step;
        Place(TouchPhase.Moved);
    }

    void Lift()
    {
        IsActive = false;
        Place(TouchPhase.Ended);
    }

    void Place(TouchPhase phase)
    {
        fingers.Set(LeftFinger, centre - new Vector2(reach, 0), phase, fromWheel: true);
        fingers.Set(RightFinger, centre + new Vector2(reach, 0), phase, fromWheel: true);
    }
}
