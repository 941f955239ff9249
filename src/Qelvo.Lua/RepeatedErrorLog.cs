namespace Qelvo.Lua;

/// <summary>Logs the errors of calls into Lua, an error that comes again and again once, and then how often it came.</summary>
/// <remarks>
/// A script that fails the same way every frame would fill the log with one text many times a second. The count is logged
/// when another error comes, or once a frame passes without it. Each record is the scripts' work, though most are written
/// once the host's call into them has ended, outside any call of theirs: a script that fails with a new text every frame
/// fills the scripts' share of the log, and leaves the client's own.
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
        EngineLog.ScriptsError(text);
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
            EngineLog.ScriptsError($"... {repeats} more times");

        last = null;
        repeats = 0;
    }
}
