namespace Qelvo.Lua;

/// <summary>Logs the errors of calls into Lua, an error that comes again and again once, and then how often it came.</summary>
/// <remarks>
/// A script that fails the same way every frame would fill the log with one text many times a second. The count is logged
/// when another error comes, or once a frame passes without it.
/// </remarks>
sealed class RepeatedErrorLog
{
    string? last;
    int repeats;
    bool cameThisFrame;

    public void Error(string text)
    {
        cameThisFrame = true;
        if (text == last)
        {
            repeats++;
            return;
        }

        Flush();
        EngineLog.Error(text);
        last = text;
    }

    /// <summary>Ends a frame: an error that did not come again in it has stopped.</summary>
    public void EndFrame()
    {
        if (!cameThisFrame)
            Flush();

        cameThisFrame = false;
    }

    /// <summary>Logs the count of the error that is repeating, if any.</summary>
    public void Flush()
    {
        if (repeats > 0)
            EngineLog.Error($"... {repeats} more times");

        last = null;
        repeats = 0;
    }
}
