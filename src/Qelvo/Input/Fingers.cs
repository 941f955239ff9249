/*
 * Keeps at most one touch for an id, from the Began that adds it until the frame after its end.
 * BeginFrame comes before a frame's changes: it drops the touches that are over and stills the
 * rest. Set and CancelAll then change the list that All shows in place.
 */
using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>The touches of the frame, in the order in which they began.</summary>
sealed class Fingers
{
    readonly List<Touch> touches = [];

    public ReadOnlySpan<Touch> All => CollectionsMarshal.AsSpan(touches);

    public void BeginFrame()
    {
        touches.RemoveAll(static touch => touch.IsOver);
        foreach (ref var touch in CollectionsMarshal.AsSpan(touches))
            touch = touch with { Delta = Vector2.Zero, Phase = TouchPhase.Stationary };
    }

    /// <summary>Whether the finger began or ended in this frame, which a further change would hide.</summary>
    public bool HasChanged(int id) => IndexOf(id) is >= 0 and var i && (touches[i].Phase == TouchPhase.Began || touches[i].IsOver);

    public void Set(int id, Vector2 position, TouchPhase phase, bool fromWheel = false)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            // Only Began adds a finger; a move or an end of an unknown id is ignored.
            if (phase == TouchPhase.Began)
                touches.Add(new Touch(id, position, Vector2.Zero, phase, fromWheel));
            return;
        }

        var touch = touches[i];
        // Moves within one frame add up: from 10 to 13, then to 15, gives 5, not 2.
        var delta = touch.Delta + position - touch.Position;
        // A finger back where the frame began counts as Stationary.
        if (phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        touches[i] = touch with { Position = position, Delta = delta, Phase = phase };
    }

    public void CancelAll()
    {
        foreach (ref var touch in CollectionsMarshal.AsSpan(touches))
            touch = touch with { Phase = TouchPhase.Cancelled };
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Id == id)
                return i;
        }

        return -1;
    }
}
