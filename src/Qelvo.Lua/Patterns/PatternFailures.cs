/*
 * Turns the reason a matcher recorded for giving up into error text, through one stateless switch
 * that reads the stack only for a stopped call's message.
 */
namespace Qelvo.Lua;

/// <summary>
/// Stopped has no arm of its own: it falls to the last one, as would None or a new member added
/// without an arm, which would then read as an interruption.
/// </summary>
static class PatternFailures
{
    /// <summary>The texts are the runtime's own, which scripts may compare against.</summary>
    public static string Message(this PatternFailure failure, LuaStack lua) => failure switch
    {
        PatternFailure.EndsWithPercent => "malformed pattern (ends with '%')",
        PatternFailure.MissingBracket => "malformed pattern (missing ']')",
        PatternFailure.MissingFrontierSet => "missing '[' after '%f' in pattern",
        PatternFailure.Unbalanced => "unbalanced pattern",
        PatternFailure.InvalidCaptureIndex => "invalid capture index",
        PatternFailure.InvalidPatternCapture => "invalid pattern capture",
        PatternFailure.UnfinishedCapture => "unfinished capture",
        PatternFailure.TooManyCaptures => "too many captures",
        PatternFailure.TooComplex => "pattern too complex",
        PatternFailure.NotEnoughMemory => "not enough memory",
        _ => lua.Interruption,
    };
}
