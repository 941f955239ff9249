namespace Qelvo;

/// <summary>How grave a log record is. The numbers travel to remote log readers.</summary>
public enum LogKind
{
    Error = 0,
    Assertion = 1,
    Warning = 2,
    Information = 3,
    Exception = 4,
}
