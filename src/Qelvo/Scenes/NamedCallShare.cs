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
/// runs as a call into its state, under that call's clock. It waits only behind its party's calls by name that wait, so
/// that what one event's list or one frame's events call is made in the order that they came.
/// <para>Each party that made the calls, a script's state or the host, waits in a line of its own and the lines take turns,
/// the next frame beginning with the line after the one that ran last: a script that keeps its line full of calls that
/// walk the whole scene neither fills the host's line, so that a click on the game's own controls is dropped, nor holds
/// it for more frames than there are parties waiting.</para>
/// </remarks>
sealed class NamedCallShare : EngineSystem
{
    // The lines that wait, each party's own, in the order that they take turns; and the one whose turn comes next.
    readonly List<Line> lines = [];
    int turn;

    // The steps that the calls' searches of the scene take, against a frame's share.
    readonly FrameBudget searches = new(EngineKept.MostEventCallSearchSteps);

    // The calls by name of every party share one budget.
    static readonly object Everyone = new();

    /// <summary>Runs the call now if the frame's share has room and none of its party's waits before it; otherwise it waits
    /// its turn. A call of a list whose owner is gone by its turn is not made, as the rest of the list would not have been.</summary>
    public void Run(BoundCall call, object? argument, Component? owner)
    {
        var line = LineOf(call.Party.Payer);
        bool spent = call.Party.WaitsForFrame;
        if (line is null && !spent && (call.Handler is not null || HasRoom()))
        {
            Make(call, argument);
            return;
        }

        if (line is null)
            lines.Add(line = new Line(call.Party.Payer));

        if (line.Calls.Count >= EngineKept.MostPending)
        {
            // The engine's own handler is not dropped for the calls by name that fill the line: it runs out of its turn.
            // A script's whose frame is spent could not run now: it is dropped, as a call by name is, past the bound.
            if (call.Handler is not null && !spent)
            {
                call.InvokeNow(argument);
                return;
            }

            EngineLog.Error($"{QuotedText.Of(call.Target?.ToString() ?? "A script's handler")} was not called for '{QuotedText.Of(call.Method)}': at most "
                + $"{EngineKept.MostPending} calls of events wait for a later frame.");
            return;
        }

        line.Calls.Enqueue(new Waiting(call, argument, owner));
    }

    /// <summary>Whether calls of a party wait for their turn.</summary>
    public bool WaitsFor(object? payer) => LineOf(payer) is not null;

    protected internal override void OnBeginFrame()
    {
        // A line whose party has spent the frame's time again keeps its calls for the next frame; each line is passed
        // over at most once in a row, so the loop ends when only such lines are left.
        int passed = 0;
        while (lines.Count > passed && HasRoom())
        {
            if (turn >= lines.Count)
                turn = 0;

            var line = lines[turn];
            if (line.Calls.Peek().Call.Party.WaitsForFrame)
            {
                passed++;
                turn++;
                continue;
            }

            passed = 0;
            var (call, argument, owner) = line.Calls.Dequeue();
            if (line.Calls.Count == 0)
                lines.RemoveAt(turn);
            else
                turn++;

            if (owner is null || owner.IsAlive())
                Make(call, argument);
        }
    }

    // A call by name is charged its searches; a handler written in code runs under its own call's clock.
    void Make(BoundCall call, object? argument)
    {
        if (call.Handler is not null)
            call.InvokeNow(argument);
        else
            RunCharged(call, argument);
    }

    Line? LineOf(object? payer)
    {
        foreach (var line in lines)
        {
            if (line.Payer == payer)
                return line;
        }

        return null;
    }

    bool HasRoom() => searches.HasRoom(Everyone);

    void RunCharged(BoundCall call, object? argument)
    {
        long before = SearchClock.Taken;
        try
        {
            call.InvokeNow(argument);
        }
        finally
        {
            searches.Charge(Everyone, SearchClock.Taken - before);
        }
    }

    sealed class Line(object? payer)
    {
        public object? Payer { get; } = payer;
        public Queue<Waiting> Calls { get; } = new();
    }

    readonly record struct Waiting(BoundCall Call, object? Argument, Component? Owner);
}
