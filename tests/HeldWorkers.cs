/// <summary>A pool's scheduler that keeps the tasks it is given until it is released, then hands them to the pool: a test
/// sees what the work leaves while it is still under way.</summary>
sealed class HeldWorkers : TaskScheduler
{
    readonly List<Task> held = [];
    bool released;

    public void Release()
    {
        List<Task> due;
        lock (held)
        {
            released = true;
            due = [.. held];
            held.Clear();
        }

        foreach (var task in due)
            ThreadPool.QueueUserWorkItem(_ => TryExecuteTask(task));
    }

    protected override void QueueTask(Task task)
    {
        lock (held)
        {
            if (!released)
            {
                held.Add(task);
                return;
            }
        }

        ThreadPool.QueueUserWorkItem(_ => TryExecuteTask(task));
    }

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks()
    {
        lock (held)
            return [.. held];
    }
}
