using Kelmar.Foundation;

namespace Kelmar.Script;

// A wait belongs to the component: it ends without calling back when the object is deactivated or destroyed.
[DeclaredFrom(nameof(WaitForLua), nameof(StepForLua))]
public sealed partial class UIScript : IDeclaresCost
{
    const int NoWait = -1;

    /// <summary>What one wait keeps until it ends: its routine and steps, the reference to its function and its place among
    /// the waits, some 470 bytes measured with the lists at their emptiest past a growth, with a margin.</summary>
    public const int WaitBytes = 512;

    /// <summary>The waits that it keeps for its script, which are charged to the script until each ends.</summary>
    public ContentCost DeclaredCost => new(Bytes: (long)WaitBytes * mapCoroutine.Count, Work: mapCoroutine.Count);

    readonly Dictionary<int, Routine> mapCoroutine = [];
    int coroutineIndex;

    /// <summary>The longest wait in game time, a day: a longer one would hold its function for as long as the screen lives,
    /// and one that is not a number is no time to wait at all.</summary>
    public const float LongestWait = 24 * 60 * 60;

    /// <summary>Calls back after some game time, or at once for none or less, and returns the wait's id.</summary>
    /// <exception cref="BoundRefusedException">The time is past <see cref="LongestWait"/>, or not a number.</exception>
    public int WaitForLua(float seconds, LuaFunctionRef? callback)
    {
        if (!(seconds <= LongestWait))
        {
            callback?.Dispose();
            throw new BoundRefusedException($"A screen's wait lasts at most {LongestWait} seconds, not {seconds}.");
        }

        return callback is null ? NoWait : StartWait(Seconds(seconds), callback);
    }

    /// <summary>Calls back after some frames, or at once for none, and returns the wait's id.</summary>
    public int StepForLua(int frames, LuaFunctionRef? callback) => callback is null ? NoWait : StartWait(Frames(frames), callback);

    public void StopCoroutineForLua(int id)
    {
        if (!mapCoroutine.ContainsKey(id))
            return;

        Routine? wait;
        using (DeclaredInputs.ChangingOwn(this, DeclaredCost.Bytes - WaitBytes))
            mapCoroutine.Remove(id, out wait);

        wait?.Stop();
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
        int id;
        Routine wait;
        DeclaredInputs.InPlace charged;
        try
        {
            ScriptKept.Room(mapCoroutine.Count, ScriptKept.MostWaiting, "waits of one screen");
            charged = DeclaredInputs.ChangingOwn(this, DeclaredCost.Bytes + WaitBytes);
            id = ++coroutineIndex;
            wait = StartRoutine(CallAfter(id, delay, callback));
        }
        catch
        {
            // Refused before its first step, so its finally will never let go of the function.
            callback.Dispose();
            throw;
        }

        using (charged)
        {
            if (!wait.IsDone)
                mapCoroutine[id] = wait;
        }

        return id;
    }

    IEnumerator<Wait> CallAfter(int id, IEnumerator<Wait> delay, LuaFunctionRef callback)
    {
        try
        {
            yield return Wait.For(delay);

            // A frame whose scripts have had their time refuses every call left in it: this one is made in the next.
            while (callback.WaitsForFrame)
                yield return Wait.NextFrame;

            callback.Invoke();
        }
        finally
        {
            // The function's reference goes with the wait, so that what it holds in Lua is let go of at once. A wait that
            // runs out, or ends with its object, charges the trees that hold the screen what it kept; one stopped by its
            // id has gone from the waits already.
            if (mapCoroutine.ContainsKey(id))
            {
                using (DeclaredInputs.ChangingOwn(this))
                    mapCoroutine.Remove(id);
            }

            callback.Dispose();
        }
    }
}
