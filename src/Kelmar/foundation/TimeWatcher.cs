using Qelvo.Lua;
using System.Diagnostics;

namespace Kelmar.Foundation;

/// <summary>Logs the start of a scope and, on disposal, how long it took.</summary>
public sealed class TimeWatcher : IDisposable
{
    readonly string _description;
    readonly Stopwatch _watch;

    public TimeWatcher(string description)
    {
        Log.LogDebug("[Start] " + QuotedText.Of(description));
        _description = description;
        _watch = Stopwatch.StartNew();
    }

    public void Dispose()
    {
        _watch.Stop();
        Log.LogDebug($"[End] {QuotedText.Of(_description)}. Cost time: {_watch.ElapsedMilliseconds / 1000.0:f2} seconds");
    }
}
