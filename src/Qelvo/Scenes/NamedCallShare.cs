namespace Qelvo;

/// <summary>
/// The bound calls by name that the frame runs as their events come, a tween's end, a click, a change: one frame's share
/// of them searches the scene within a budget of steps, and the rest wait, in the order that they came, for the next
/// frames.
/// </summary>
/// <remarks>
/// A method called by name may walk its object's tree, and an event that the frame raises runs outside any script's call,
/// where no clock stops it: three hundred tweens ending in one frame, each calling such a method of an object of 2,000
/// parts, walked 600,000 objects in that frame. A handler written in code is not held to the budget: a script's function
/// runs as a call into its state, under that call's clock. It waits only behind calls by name that wait, so that what one
/// event's list or one frame's events call is made in the order that they came.
/// </remarks>
sealed class NamedCallShare : EngineSystem
{
    readonly Queue<Waiting> waiting = new();

    // The frame whose calls are running, and the steps that their searches of the scene have taken.
    int frame = -1;
    long steps;

    /// <summary>Runs the call now if the frame's share has room and none waits before it; otherwise it waits its turn. A
    /// call of a list whose owner is gone by its turn is not made, as the rest of the list would not have been.</summary>
    public void Run(BoundCall call, object? argument, Component? owner)
    {
        if (waiting.Count == 0 && (call.Handler is not null || HasRoom()))
        {
            RunCharged(call, argument);
            return;
        }

        if (waiting.Count >= EngineKept.MostPending)
        {
            // The engine's own handler is not dropped for the calls by name that fill the line: it runs out of its turn.
            if (call.Handler is not null)
            {
                call.InvokeNow(argument);
                return;
            }

            EngineLog.Error($"{call.Target} was not called for '{QuotedText.Of(call.Method)}': at most "
                + $"{EngineKept.MostPending} calls of events wait for a later frame.");
            return;
        }

        waiting.Enqueue(new Waiting(call, argument, owner));
    }

    /// <summary>Whether calls wait for their turn.</summary>
    public bool Waits => waiting.Count > 0;

    protected internal override void OnBeginFrame()
    {
        while (waiting.Count > 0 && HasRoom())
        {
            var (call, argument, owner) = waiting.Dequeue();
            if (owner is null || owner.IsAlive())
            {
                if (call.Handler is not null)
                    call.InvokeNow(argument);
                else
                    RunCharged(call, argument);
            }
        }
    }

    bool HasRoom()
    {
        if (frame != Time.FrameCount)
            (frame, steps) = (Time.FrameCount, 0);

        return steps < EngineKept.MostEventCallSearchSteps;
    }

    void RunCharged(BoundCall call, object? argument)
    {
        long before = SearchClock.Taken;
        try
        {
            call.InvokeNow(argument);
        }
        finally
        {
            steps += SearchClock.Taken - before;
        }
    }

    readonly record struct Waiting(BoundCall Call, object? Argument, Component? Owner);
}
