namespace Qelvo;

/// <summary>Resumes the waiting routines, oldest first.</summary>
sealed class RoutineScheduler : EngineSystem
{
    readonly List<Routine> routines = [];

    public void Add(Routine routine) => routines.Add(routine);

    public void Resume(bool atEndOfFrame)
    {
        for (int i = 0, end = routines.Count; i < end; i++)
            routines[i].Resume(atEndOfFrame);

        routines.RemoveAll(static routine => routine.IsDone);
    }
}
