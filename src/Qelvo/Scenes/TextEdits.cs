namespace Qelvo;

/// <summary>Makes a text from one that a caller may have chosen, once the caller has room for what it becomes.</summary>
/// <remarks>
/// A replacement longer than what it replaces, or an escape of three characters for each byte, makes a text of several
/// times the caller's own, and even an edit of the same length is a second copy of it, two bytes a character: outside the
/// script's memory unless it is asked for first.
/// </remarks>
[NotForScripts]
#pragma warning disable RS0030 // The charged forms themselves, each after its room is asked for.
public static class TextEdits
{
    // A string's header, length and end.
    const long StringBytes = 24;

    public static string ReplaceCharged(this string text, char oldChar, char newChar)
    {
        Require(text.Length);
        return text.Replace(oldChar, newChar);
    }

    public static string ReplaceCharged(this string text, string oldValue, string? newValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(oldValue);
        int growth = (newValue?.Length ?? 0) - oldValue.Length;
        long times = growth > 0 ? text.AsSpan().Count(oldValue.AsSpan()) : 0;
        Require(text.Length + times * growth);
        return text.Replace(oldValue, newValue);
    }

    /// <summary>Each line ending becomes the given one.</summary>
    public static string ReplaceLineEndingsCharged(this string text, string replacement)
    {
        // An ending is at least one character, so at most one in each place.
        Require(text.Length * (long)Math.Max(1, replacement.Length));
        return text.ReplaceLineEndings(replacement);
    }

    /// <summary>The text escaped for a part of an address, as <see cref="Uri.EscapeDataString(string)"/> does.</summary>
    public static string EscapeCharged(this string text)
    {
        // Three characters for each byte of a character's UTF-8, which is at most three bytes a character.
        Require(9L * text.Length);
        return Uri.EscapeDataString(text);
    }

    static void Require(long characters) => CallerRoom.Require(StringBytes + 2 * characters);
}
#pragma warning restore RS0030
