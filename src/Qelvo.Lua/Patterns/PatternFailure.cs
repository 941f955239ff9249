namespace Qelvo.Lua;

/// <summary>Why a pattern call gave up. Scripts see the text that <see cref="PatternFailures.Message"/> gives.</summary>
enum PatternFailure
{
    None,
    EndsWithPercent,
    MissingBracket,
    MissingFrontierSet,
    Unbalanced,
    InvalidCaptureIndex,
    InvalidPatternCapture,
    UnfinishedCapture,
    TooManyCaptures,
    TooComplex,
    NotEnoughMemory,
    Stopped,
}
