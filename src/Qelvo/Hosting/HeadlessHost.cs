using System.Collections.Concurrent;
using System.Diagnostics;

namespace Qelvo;

/// <summary>An engine with no window and no sound device, whose frames are stepped by hand.</summary>
[NotForScripts]
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 0.05f;

    readonly ConcurrentQueue<LogRecord> log = new();
    readonly Action<LogRecord> previousOutput = EngineLog.Output;

    public HeadlessHost()
    {
        Engine = new Engine(Clock);
        EngineLog.Output = log.Enqueue;
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; } = new();

    /// <summary>What every thread has logged, unless <see cref="EngineLog.Output"/> has been pointed elsewhere.</summary>
    public IReadOnlyCollection<LogRecord> Log => log;

    /// <summary>The texts of the errors, assertions and exceptions in <see cref="Log"/>.</summary>
    public IReadOnlyList<string> Errors => [.. log.Where(record => record.IsFailure).Select(record => record.Text)];

    public void ClearLog() => log.Clear();

    /// <summary>
    /// Has the waits on other threads and on peers, which count from a <see cref="RealMoment"/>, wait for this clock as
    /// well as for the frames: for the wall clock, where the frames are stepped as fast as they go.
    /// </summary>
    public void KeepPaceWith(IClock outside) => Time.KeepPaceWith(outside);

    /// <summary>Runs one frame.</summary>
    public void Step(float seconds = DefaultStep)
    {
        Clock.Advance(seconds);
        Engine.RunFrame();
    }

    public void StepFrames(int frames, float seconds = DefaultStep)
    {
        for (int i = 0; i < frames; i++)
            Step(seconds);
    }

    /// <summary>Runs frames until a condition holds, giving worker threads a turn between them.</summary>
    /// <exception cref="TimeoutException">The condition did not come true within <paramref name="patience"/> real seconds.</exception>
    public void StepUntil(Func<bool> condition, float seconds = DefaultStep, double patience = 60) =>
        StepUntil(condition, () => seconds, patience);

    /// <summary>Runs frames until a condition holds, each as long as a function gives.</summary>
    /// <exception cref="TimeoutException">The condition did not come true within <paramref name="patience"/> real seconds.</exception>
    public void StepUntil(Func<bool> condition, Func<float> seconds, double patience = 60)
    {
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > patience)
                throw new TimeoutException($"Still waiting at frame {Time.FrameCount}. Errors: {string.Join('\n', Errors.Take(10))}");

            Step(seconds());
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        EngineLog.Output = previousOutput;
    }
}
