namespace Qelvo.UI;

/// <summary>Tells the writing systems apart, as far as ordering and breaking lines needs.</summary>
static class WritingSystems
{
    public static bool IsRightToLeft(char c) => c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF')
        or (>= '\uFE70' and <= '\uFEFC') or '\u200F';

    public static bool IsThai(char c) => c is >= '\u0E01' and <= '\u0E5B';

    /// <summary>Chinese characters, kana and the full-width punctuation that goes with them.</summary>
    public static bool IsIdeographic(char c) => c is (>= '\u2E80' and <= '\u312F') or (>= '\u3190' and <= '\u9FFF')
        or (>= '\uF900' and <= '\uFAFF') or (>= '\uFE30' and <= '\uFE4F') or (>= '\uFF01' and <= '\uFF9F')
        or (>= '\uD840' and <= '\uD8BF');

    /// <summary>The characters that end a line in any text: the line feed, the carriage return (one with the line feed
    /// that follows it), the next-line control and the line and paragraph separators.</summary>
    public static bool IsLineBreak(char c) => c is '\n' or '\r' or '\u0085' or '\u2028' or '\u2029';

    public static bool IsBreakingSpace(char c) => c is ' ' or '\n' or '\u200B' or '\u3000';
}
