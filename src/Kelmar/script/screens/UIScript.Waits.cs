using Kelmar.Foundation;

namespace Kelmar.Script;

// A wait belongs to the component: it ends without calling back when the object is deactivated or destroyed.
public sealed partial class UIScript
{
    const int NoWait = -1;

    readonly Dictionary<int, Routine> mapCoroutine = [];
    int coroutineIndex;

    /// <summary>Calls back after some game time, and returns the wait's id.</summary>
    public int WaitForLua(float seconds, LuaFunctionRef? callback) => callback is null ? NoWait : StartWait(Seconds(seconds), callback);

    /// <summary>Calls back after some frames, or at once for none, and returns the wait's id.</summary>
    public int StepForLua(int frames, LuaFunctionRef? callback) => callback is null ? NoWait : StartWait(Frames(frames), callback);

    public void StopCoroutineForLua(int id)
    {
        if (mapCoroutine.Remove(id, out var wait))
            wait.Stop();
    }

    static IEnumerator<Wait> Seconds(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    static IEnumerator<Wait> Frames(int count)
    {
        for (int i = 0; i < count; i++)
            yield return Wait.NextFrame;
    }

    int StartWait(IEnumerator<Wait> delay, LuaFunctionRef callback)
    {
        ScriptKept.Room(mapCoroutine.Count, ScriptKept.MostWaiting, "waits of one screen");
        int id = ++coroutineIndex;
        var wait = StartRoutine(CallAfter(id, delay, callback));
        if (!wait.IsDone)
            mapCoroutine[id] = wait;

        return id;
    }

    IEnumerator<Wait> CallAfter(int id, IEnumerator<Wait> delay, LuaFunctionRef callback)
    {
        try
        {
            yield return Wait.For(delay);
            callback.Invoke();
        }
        finally
        {
            mapCoroutine.Remove(id);
        }
    }
}
