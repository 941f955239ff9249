namespace Qelvo;

/// <summary>The log. Any thread may write to it.</summary>
public static class EngineLog
{
    /// <summary>
    /// The most characters of a record's text, and of its stack, that the log takes: the rest is cut where the record comes
    /// in. A script or a server may hand over a text as long as memory allows, and each output makes copies of it, so a
    /// record costs at most a few times this wherever it goes.
    /// The longest failures, a stack of a deep exception or a script's traceback, take some kilobytes.
    /// </summary>
    public const int LongestRecord = 64 << 10;

    static bool isNotifying;

    /// <summary>Raised for the main thread's records. What a listener itself logs is written out but not announced.</summary>
    public static event Action<LogRecord>? Logged;

    /// <summary>Receives every record, on the thread that logged it.</summary>
    public static Action<LogRecord> Output { get; [NotForScripts] set; } = WriteToConsole;

    public static void Info(string? text) => Write(LogKind.Information, text);

    public static void Warning(string? text) => Write(LogKind.Warning, text);

    public static void Error(string? text) => Write(LogKind.Error, text);

    public static void Assertion(string? text) => Write(LogKind.Assertion, text);

    /// <summary>
    /// A failure of the scripts' work that the host tells once the call of theirs has ended, such as the failure of a
    /// handler that the host called from its own frame: the record is theirs, and counts as theirs wherever it goes, though
    /// no call of theirs runs as it is written.
    /// </summary>
    [NotForScripts]
    public static void ScriptsError(string? text) => Write(LogKind.Error, text, scriptsWork: true);

    public static void Exception(Exception exception) =>
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    public static void WriteToConsole(LogRecord record) => ConsoleText.WriteLine(record);

    internal static void ForgetListeners() => Logged = null;

    static void Write(LogKind kind, string? text, string? stack = null, bool scriptsWork = false)
    {
        var listeners = Engine.IsMainThread && !isNotifying ? Logged : null;
        stack ??= listeners is null ? "" : WriterStacks.Take(skipFrames: 2);
        var record = new LogRecord(text ?? "", stack, kind) { IsScriptsWork = scriptsWork || CallParty.Current.Pays }.Cut(LongestRecord);
        Output(record);
        if (listeners is null)
            return;

        isNotifying = true;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
            Guarded.Run(record, listener);

        isNotifying = false;
    }
}
