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

    public static string FromArray(string[]? arr, string seperator) => Joined(arr ?? [], seperator);

    public static string FromList(List<string>? list, string seperator) => Joined(list ?? [], seperator);

    public static string? GetToken(string? str, int index, params char[] separator) =>
        str?.SplitCharged(separator).ElementAtOrDefault(index);

    public static string? Reverse(string? s) => s is null ? null : string.Concat(s.Reverse());

    // A long separator between many short items makes a text of their product, which the caller's room must hold before
    // it is made: twice for its characters and once more as the bytes that a script is given.
    static string Joined(IReadOnlyList<string> items, string separator)
    {
        long length = (long)separator.Length * Math.Max(0, items.Count - 1);
        foreach (string? item in items)
            length += item?.Length ?? 0;

        CallerRoom.Require(3 * length);
        return string.Join(separator, items);
    }

    static StringComparison Comparison(bool ignoreCase) => ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
