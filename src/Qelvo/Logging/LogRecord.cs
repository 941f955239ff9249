namespace Qelvo;

/// <summary>One entry of the log. The stack is empty unless it is an exception's or somebody listens.</summary>
public readonly record struct LogRecord(string Text, string Stack, LogKind Kind)
{
    public bool IsFailure => Kind is LogKind.Error or LogKind.Assertion or LogKind.Exception;

    public override string ToString() => Kind switch
    {
        LogKind.Information => Text,
        LogKind.Exception => $"[{Kind}] {Text}\n{Stack}",
        _ => $"[{Kind}] {Text}",
    };
}
