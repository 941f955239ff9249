using System.Text;

namespace Kelmar.Foundation;

/// <summary>Text helpers for content tools.</summary>
public static class TkString
{
    /// <summary>What follows the prefix; empty when the text does not start with it.</summary>
    public static string GetFromPrefix(string str, string prefix, bool ignoreCase) =>
        str.StartsWith(prefix, Comparison(ignoreCase)) ? str[prefix.Length..] : "";

    /// <summary>What precedes the suffix; empty when the text does not end with it.</summary>
    public static string GetFromSuffix(string str, string suffix, bool ignoreCase) =>
        str.EndsWith(suffix, Comparison(ignoreCase)) ? str[..^suffix.Length] : "";

    /// <summary>The items with the separator between each two, as the UTF-8 text that a script is given.</summary>
    public static byte[] FromArray(string[]? arr, string seperator) => Joined(arr ?? [], seperator);

    /// <summary>The items with the separator between each two, as the UTF-8 text that a script is given.</summary>
    public static byte[] FromList(List<string>? list, string seperator) => Joined(list ?? [], seperator);

    public static string? GetToken(string? str, int index, params char[] separator) =>
        str?.SplitCharged(separator).ElementAtOrDefault(index);

    /// <summary>The characters in the other order, made in place in the text given back and asked of the caller's room
    /// first: a sequence reversed and joined held the characters some five times over on the way.</summary>
    public static string? Reverse(string? s)
    {
        if (s is null)
            return null;

        CallerRoom.Require(sizeof(char) * (long)s.Length);
        return string.Create(s.Length, s, static (reversed, text) =>
        {
            text.CopyTo(reversed);
            reversed.Reverse();
        });
    }

    // A long separator between many short items makes a text of their product, which the caller's room must hold before
    // it is made. The whole is written once, as the bytes that a script is given: a text joined first would take twice
    // their number again before its encoding, and that encoding as many once more.
    static byte[] Joined(IReadOnlyList<string?> items, string separator)
    {
        long separatorBytes = Encoding.UTF8.GetByteCount(separator);
        long length = separatorBytes * Math.Max(0, items.Count - 1);
        foreach (string? item in items)
            length += item is null ? 0 : Encoding.UTF8.GetByteCount(item);

        CallerRoom.Require(length);
        if (length > Array.MaxLength)
            throw new ArgumentException($"The items joined would make a text of {length} bytes, longer than one can be.");

        var joined = GC.AllocateUninitializedArray<byte>((int)length);
        var rest = joined.AsSpan();
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0)
                rest = rest[Encoding.UTF8.GetBytes(separator, rest)..];
            if (items[i] is { } item)
                rest = rest[Encoding.UTF8.GetBytes(item, rest)..];
        }

        return joined;
    }

    static StringComparison Comparison(bool ignoreCase) => ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
