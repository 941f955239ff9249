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

    public static string FromArray(string[]? arr, string seperator) => string.Join(seperator, arr ?? []);

    public static string FromList(List<string>? list, string seperator) => string.Join(seperator, list ?? []);

    public static string? GetToken(string? str, int index, params char[] separator) =>
        str?.Split(separator).ElementAtOrDefault(index);

    public static string? Reverse(string? s) => s is null ? null : string.Concat(s.Reverse());

    static StringComparison Comparison(bool ignoreCase) => ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
