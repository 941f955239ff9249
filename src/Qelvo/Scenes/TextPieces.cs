namespace Qelvo;

/// <summary>Splits a text that a caller may have chosen, once the caller has room for the pieces.</summary>
/// <remarks>
/// A text of separators becomes as many pieces, each a string and a reference to it: four times and more the size of
/// the text itself, which a script's call would otherwise make outside its memory.
/// </remarks>
[NotForScripts]
public static class TextPieces
{
    // A piece's reference in the array, and a string's header, length and end.
    const long BytesPerPiece = 8 + 24;

    public static string[] SplitCharged(this string text, char separator, StringSplitOptions options = StringSplitOptions.None)
    {
        Require(text, text.AsSpan().Count(separator));
        return text.Split(separator, options);
    }

    public static string[] SplitCharged(this string text, char separator, int count, StringSplitOptions options = StringSplitOptions.None)
    {
        Require(text, Math.Min(count, text.AsSpan().Count(separator)));
        return text.Split(separator, count, options);
    }

    public static string[] SplitCharged(this string text, params char[] separators)
    {
        Require(text, CountOfAny(text, separators));
        return text.Split(separators);
    }

    public static string[] SplitCharged(this string text, string separator, StringSplitOptions options = StringSplitOptions.None)
    {
        Require(text, separator.Length == 0 ? 0 : text.AsSpan().Count(separator.AsSpan()));
        return text.Split(separator, options);
    }

    public static string[] SplitCharged(this string text, string separator, int count, StringSplitOptions options = StringSplitOptions.None)
    {
        Require(text, separator.Length == 0 ? 0 : Math.Min(count, text.AsSpan().Count(separator.AsSpan())));
        return text.Split(separator, count, options);
    }

    static long CountOfAny(string text, char[] separators)
    {
        // No separators splits at white space, as the runtime does.
        long count = 0;
        foreach (char c in text)
        {
            if (separators.Length == 0 ? char.IsWhiteSpace(c) : Array.IndexOf(separators, c) >= 0)
                count++;
        }

        return count;
    }

    static void Require(string text, long separators) => CallerRoom.Require((separators + 1) * BytesPerPiece + 2L * text.Length);
}
