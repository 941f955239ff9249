namespace Kelmar.Tests;

/// <summary>
/// A clock for the web's patience that moves only when a test steps it: a timer that falls due within a step fires in
/// it, on the stepping thread, so that a pace is judged by what came in between steps and not by how busy the machine is.
/// </summary>
sealed class SteppedClock : TimeProvider
{
    readonly Lock gate = new();
    readonly List<Timer> timers = [];
    long now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (gate)
            return now;
    }

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch.AddTicks(GetTimestamp());

    /// <summary>When the earliest timer that is set falls due, if any is.</summary>
    public TimeSpan? NextDue
    {
        get
        {
            lock (gate)
                return timers.Where(timer => timer.Due is not null).Min(timer => timer.Due) is { } due ? TimeSpan.FromTicks(due) : null;
        }
    }

    public TimeSpan Now => TimeSpan.FromTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on, firing each timer as the clock reaches it.</summary>
    public void Step(TimeSpan span)
    {
        long end;
        lock (gate)
            end = now + span.Ticks;

        while (true)
        {
            Timer? next;
            lock (gate)
            {
                next = timers.Where(timer => timer.Due <= end).MinBy(timer => timer.Due);
                if (next is null)
                {
                    now = end;
                    return;
                }

                now = Math.Max(now, next.Due!.Value);
                next.Due = next.Period is { } period ? now + period : null;
            }

            next.Fire();
        }
    }

    sealed class Timer(SteppedClock clock, TimerCallback callback, object? state) : ITimer
    {
        public long? Due;
        public long? Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.gate)
            {
                if (!clock.timers.Contains(this))
                    clock.timers.Add(this);

                Due = dueTime == Timeout.InfiniteTimeSpan ? null : clock.now + dueTime.Ticks;
                Period = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? null : period.Ticks;
            }

            return true;
        }

        public void Dispose()
        {
            lock (clock.gate)
                clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
