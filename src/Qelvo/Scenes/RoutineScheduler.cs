using System.Runtime.InteropServices;

namespace Qelvo;

/// <summary>Resumes the waiting routines, oldest first.</summary>
sealed class RoutineScheduler : EngineSystem
{
    readonly List<Routine> routines = [];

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

    public void Resume(bool atEndOfFrame)
    {
        for (int i = 0, end = routines.Count; i < end; i++)
            routines[i].Resume(atEndOfFrame);

        // In place, in order, and with no delegate made, since a frame takes the ended routines off twice.
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            if (!Ended(routines[i]))
                routines[kept++] = routines[i];
        }

        routines.RemoveRange(kept, routines.Count - kept);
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
