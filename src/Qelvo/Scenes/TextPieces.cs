using System.Buffers;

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
        if (separators.Length == 0)
        {
            Require(text, CountOfSpaces(text));
            return text.Split(separators);
        }

        var set = SearchValues.Create(separators);
        long count = CountOfAny(text, set);
        Require(text, count);
        return SplitAtAny(text, set, (int)count + 1);
    }

    // Each piece between two separators, the empty ones too, as the runtime's split gives them: the letters are looked up
    // in the set, never compared with each separator in turn.
    static string[] SplitAtAny(string text, SearchValues<char> set, int count)
    {
        var pieces = new string[count];
        var rest = text.AsSpan();
        for (int piece = 0; piece < count - 1; piece++)
        {
            int at = rest.IndexOfAny(set);
            pieces[piece] = rest[..at].ToString();
            rest = rest[(at + 1)..];
        }

        pieces[^1] = rest.ToString();
        return pieces;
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

    // No separators splits at white space, as the runtime does.
    static long CountOfSpaces(string text)
    {
        long spaces = 0;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
                spaces++;
        }

        return spaces;
    }

    // The separators are made into a set once, which each letter is looked up in: a caller's text and its list of
    // separators, both as long as it likes, cost what the two hold and not their product.
    static long CountOfAny(string text, SearchValues<char> set)
    {
        var rest = text.AsSpan();
        long count = 0;
        for (int at = rest.IndexOfAny(set); at >= 0; at = rest.IndexOfAny(set))
        {
            count++;
            rest = rest[(at + 1)..];
        }

        return count;
    }

    static void Require(string text, long separators) => CallerRoom.Require((separators + 1) * BytesPerPiece + 2L * text.Length);
}
