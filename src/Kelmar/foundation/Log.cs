namespace Kelmar.Foundation;

/// <summary>The logging front of the core libraries: three replaceable sinks, with standard output while one is unset.</summary>
public static class Log
{
    public delegate void LogOut(object? msg);

    // Workers log too, and a script's function must not run on their threads.
    public static LogOut? LogDebugCallback { get; [NotForScripts] set; }

    public static LogOut? LogWarningCallback { get; [NotForScripts] set; }

    public static LogOut? LogErrorCallback { get; [NotForScripts] set; }

    public static void LogDebug(object? msg) => Write(LogDebugCallback, msg);

    public static void LogWarning(object? msg) => Write(LogWarningCallback, msg);

    public static void LogError(object? msg) => Write(LogErrorCallback, msg);

    /// <summary>Sends all three levels to the engine's log.</summary>
    public static void BindToEngine()
    {
        LogDebugCallback = msg => EngineLog.Info($"{msg}");
        LogWarningCallback = msg => EngineLog.Warning($"{msg}");
        LogErrorCallback = msg => EngineLog.Error($"{msg}");
    }

    // An object logs as it shows itself, its name quoted: a name may be as long as its script or file made it.
    static void Write(LogOut? sink, object? msg)
    {
        if (msg is EngineObject named)
            msg = QuotedText.Of(named);

        if (sink is not null)
        {
            sink(msg);
            return;
        }

        // Tools use the list models with no engine running; what they log may come from a list, and is one line as a record is.
#pragma warning disable RS0030 // Past the log, which has no sink here.
        Console.WriteLine(ConsoleText.Of(new LogRecord($"{msg}", "", LogKind.Information)));
#pragma warning restore RS0030
    }
}
