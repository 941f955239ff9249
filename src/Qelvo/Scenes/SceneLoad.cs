using System.Diagnostics;
using System.Runtime;

namespace Qelvo;

/// <summary>
/// One scene on its way in. Its files are read, and its objects made, on a worker while the frames go on; then it takes
/// the old scene's place over frames, a bounded number of objects let go, joined and woken in each. Its starts wait until
/// it has been announced.
/// </summary>
public sealed class SceneLoad : Operation
{
    const float ProgressWhenRead = 0.9f;

    readonly ContentStore.Entry? file;
    readonly CancellationTokenSource giveUp = new();
    Task<(SceneObject? Holder, string? Error, bool PastBudget)>? reading;
    long startedAt;
    GCLatencyMode latency;
    SceneEntry? entering;
    bool isDone, succeeded, withdrawn;

    internal SceneLoad(ContentStore.Entry? file) => (this.file, isDone) = (file, file is null);

    public override bool IsDone => isDone;

    public override float Progress => isDone ? 1
        : entering is { } entry ? ProgressWhenRead + (1 - ProgressWhenRead) * entry.Fraction
        : reading is { IsCompleted: true } ? ProgressWhenRead
        : 0;

    /// <summary>
    /// The scene is missing, has a mistake or took too long to read, which has been logged. The old scene stays, since
    /// every bound on what a scene may make is met before it goes.
    /// </summary>
    public bool Failed => isDone && !succeeded;

    /// <summary>The load failed since its scene would hold more than one load may: its content is whole, and too large.</summary>
    public bool PastBudget { get; private set; }

    /// <summary>
    /// Gives the load up unless its scene has begun to come in, which then ends as it would have. One not yet read ends
    /// now; the read of one under way is stopped, and whatever it made is let go when its worker hands it back.
    /// </summary>
    /// <returns>Whether the load will not become the scene.</returns>
    [NotForScripts]
    public bool Withdraw()
    {
        if (entering is not null || (isDone && succeeded))
            return false;
        if (isDone)
            return true;

        withdrawn = true;
        if (reading is null)
            End(made: false);
        else
            giveUp.Cancel();
        return true;
    }

    internal string Name => file is null ? "" : ContentPath.NameOf(file.Path);

    /// <summary>Takes the load one step further in this frame.</summary>
    /// <returns>The scene's objects, dormant, once they are read and made.</returns>
    internal SceneObject? Advance(ContentLibrary library)
    {
        if (reading is null)
        {
            var entry = file!;
            var cancel = giveUp.Token;
            startedAt = Stopwatch.GetTimestamp();

            // What the worker makes would otherwise bring on full collections that stop the main thread too. Background
            // ones go on: suppressing them all shortens the frames further, but lets a large read's garbage stand.
            (latency, GCSettings.LatencyMode) = (GCSettings.LatencyMode, GCLatencyMode.SustainedLowLatency);
            long copies = ContentCopies.Held.Bytes;
            reading = Task.Run(() => library.ReadScene(entry, cancel, copies));
            return null;
        }

        if (!reading.IsCompleted)
        {
            if (!withdrawn && Stopwatch.GetElapsedTime(startedAt).TotalSeconds > SceneLoader.MostSeconds)
            {
                // The worker stops at its next count of what it makes, and what it has read is let go.
                giveUp.Cancel();
                GCSettings.LatencyMode = latency;
                EngineLog.Error($"The scene \"{QuotedText.Of(Name)}\" was not read within {SceneLoader.MostSeconds} seconds.");
                End(made: false);
            }

            return null;
        }

        GCSettings.LatencyMode = latency;
        var (holder, error, pastBudget) = reading.Result;

        // Checked as the read is handed back, not as it began: a load withdrawn meanwhile lets its dormant copy go.
        if (withdrawn)
        {
            End(made: false);
            return null;
        }

        if (holder is null)
        {
            EngineLog.Error(error);
            PastBudget = pastBudget;
            End(made: false);
        }

        return holder;
    }

    internal void Enter(SceneEntry entry) => entering = entry;

    /// <summary>Whether the load has taken longer than a load may, by the machine's own clock.</summary>
    internal bool IsPastLimit => Stopwatch.GetElapsedTime(startedAt).TotalSeconds > SceneLoader.MostSeconds;

    /// <summary>
    /// Gives up a read that is still under way and waits for its worker to stop, so that nothing is made in an engine
    /// that is being taken down.
    /// </summary>
    internal void Abandon()
    {
        if (reading is not { IsCompleted: false } worker)
            return;

        giveUp.Cancel();
        GCSettings.LatencyMode = latency;

        // A reader stops at its next count of what it makes; one held inside a decoder is let be after a while.
        ((IAsyncResult)worker).AsyncWaitHandle.WaitOne(AbandonWait);
    }

    static readonly TimeSpan AbandonWait = TimeSpan.FromSeconds(10);

    internal void End(bool made)
    {
        (isDone, succeeded, entering) = (true, made, null);
        giveUp.Dispose();
    }
}
