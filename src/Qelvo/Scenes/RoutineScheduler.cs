using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Resumes the waiting routines, oldest first.</summary>
sealed class RoutineScheduler : EngineSystem
{
    readonly List<Routine> routines = [];
    readonly FrameTally tally = Engine.Get<FrameTally>();

    // The routines that wait for the end of this frame, each listed as it began to wait.
    readonly List<Routine> waitingForEnd = [];

    // The routines of each paying party that are listed here, since each is looked at in every frame until it ends.
    readonly Dictionary<object, int> listedOf = [];

    /// <summary>Refuses one more routine of the party running now when it has as many under way as a frame may visit.</summary>
    /// <exception cref="InvalidOperationException">The party has <see cref="FrameVisits.MostRoutines"/> under way.</exception>
    public void RequireRoom()
    {
        if (CallParty.Current.Payer is { } payer)
            EngineKept.Room(listedOf.GetValueOrDefault(payer), FrameVisits.MostRoutines, "routines of a script under way");
    }

    public void Add(Routine routine)
    {
        routines.Add(routine);
        if (routine.Payer is { } payer)
            listedOf[payer] = listedOf.GetValueOrDefault(payer) + 1;
    }

    /// <summary>Lists a routine that waits for the end of this frame, for that pass alone.</summary>
    public void AwaitEndOfFrame(Routine routine) => waitingForEnd.Add(routine);

    public void Resume(bool atEndOfFrame)
    {
        if (atEndOfFrame)
        {
            ResumeAtEndOfFrame();
            return;
        }

        tally.Add(FrameTally.Walk.Routines, routines.Count);
        for (int i = 0, end = routines.Count; i < end; i++)
            routines[i].Resume(atEndOfFrame: false);

        // In place, in order, and with no delegate made. What ended at the end of the last frame is taken off here too.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            if (!Ended(routines[i]))
                routines[kept++] = routines[i];
        }

        routines.RemoveRange(kept, routines.Count - kept);
    }

    // Only the routines that wait for it, so that the frame looks at each of the others once. One that waits for the end
    // again, or starts waiting for it now, is listed behind them for the next frame's.
    void ResumeAtEndOfFrame()
    {
        int end = waitingForEnd.Count;
        tally.Add(FrameTally.Walk.Routines, end);
        for (int i = 0; i < end; i++)
            waitingForEnd[i].Resume(atEndOfFrame: true);

        waitingForEnd.RemoveRange(0, end);
    }

    bool Ended(Routine routine)
    {
        if (!routine.IsDone)
            return false;

        if (routine.Payer is { } payer && --CollectionsMarshal.GetValueRefOrNullRef(listedOf, payer) == 0)
            listedOf.Remove(payer);

        return true;
    }
}
