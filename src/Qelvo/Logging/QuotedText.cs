using System.Text;

namespace Qelvo;

/// <summary>
/// A script's text as the host's messages name it: whole up to <see cref="MostBytes"/>, and past that its start, a mark
/// and the length of the whole, so that no message grows with what a script gave.
/// </summary>
/// <remarks>
/// A script may give a name, an option, a path, a key or a tag as long as its memory allows, and content a name as long as
/// its file. A message that copied it whole would be made outside the scripts' memory, and several times over on its way to
/// the log: the engine's messages quote such a text where they are made, as the binding's do. A quote read from the stack
/// keeps the script's own bytes, so a name that is no UTF-8 comes back as it was given, as the runtime's own messages give
/// it.
/// </remarks>
[NotForScripts]
public static class QuotedText
{
    /// <summary>The most of a script's text, in bytes or in characters, that a message holds.</summary>
    public const int MostBytes = 256;

    /// <summary>The longest that a quote can be once it is cut: its start, the mark and the length of the whole.</summary>
    public const int LongestQuote = MostBytes + 32;

    /// <summary>The longest that a message of the host's words around the quotes of up to three texts may be.</summary>
    public const int LongestMessage = (3 * LongestQuote) + 256;

    /// <summary>The bytes, whole when they are short enough, or their start and how many there were.</summary>
    public static byte[] Of(ReadOnlySpan<byte> text)
    {
        if (text.Length <= MostBytes)
            return text.ToArray();

        // A cut never parts the bytes of a character; bytes that are no text are cut where they stand.
        int end = MostBytes;
        while (end > MostBytes - 4 && (text[end] & 0xC0) == 0x80)
            end--;
        if ((text[end] & 0xC0) == 0x80)
            end = MostBytes;

        return [.. text[..end], .. Encoding.ASCII.GetBytes(Mark(text.Length, "bytes"))];
    }

    /// <summary>A text that the host holds, whole when it is short enough, or its start and how long it was.</summary>
    public static string Of(string? text) => text is null ? "" : text.Length <= MostBytes ? text : Of(text.AsSpan());

    /// <summary>An object as its own text gives it, its name and its type, with its name quoted.</summary>
    public static string Of(EngineObject? named) => named is null ? "null" : $"{Of(named.Name)} ({named.GetType().Name})";

    /// <summary>A part of a text that the host holds, quoted as a whole one is.</summary>
    public static string Of(ReadOnlySpan<char> text)
    {
        if (text.Length <= MostBytes)
            return text.ToString();

        int end = char.IsHighSurrogate(text[MostBytes - 1]) ? MostBytes - 1 : MostBytes;
        return string.Concat(text[..end], Mark(text.Length, "characters"));
    }

    /// <summary>
    /// A web address as a message may show it: without its query, its fragment or a name and password before its host,
    /// which may hold a signature, a session or a ticket, and quoted as any text is.
    /// </summary>
    public static string OfAddress(string? url)
    {
        if (url is null)
            return "";

        var (start, length) = Unsecret(url, MostBytes + 1);
        return length <= MostBytes ? start : Cut(start, length);
    }

    /// <summary>
    /// A text from outside, a line of a list or a server's answer, as a message may show it: quoted as any text is, with
    /// each web address within it shown as <see cref="OfAddress"/> shows one. Only the part that is shown is looked at.
    /// </summary>
    public static string OfOutside(string? text)
    {
        if (text is null)
            return "";

        var shown = new StringBuilder();
        int at = 0;
        while (at < text.Length && shown.Length <= MostBytes)
        {
            int window = Math.Min(text.Length - at, MostBytes + 2 - shown.Length);
            int slashes = text.AsSpan(at, window).IndexOf("//", StringComparison.Ordinal);
            if (slashes < 0)
            {
                shown.Append(text, at, window);
                at += window;
                continue;
            }

            int start = at + slashes, end = start + 2;
            while (start > at && IsSchemeCharacter(text[start - 1]))
                start--;

            int farthest = Math.Min(text.Length, end + LongestAddressLooked);
            while (end < farthest && !EndsAnAddress(text[end]))
                end++;

            shown.Append(text, at, start - at).Append(Unsecret(text.AsSpan(start, end - start), LongestAddressLooked + 2).Start);
            at = end;

            // An address whose end is not in sight ends what is shown: what follows may be more of its query.
            if (end < text.Length && !EndsAnAddress(text[end]))
                break;
        }

        if (at >= text.Length && shown.Length <= MostBytes)
            return shown.ToString();

        return Cut(shown.ToString(0, Math.Min(shown.Length, MostBytes + 1)), text.Length);
    }

    // The start of a text of that length, as its quote shows it once it is cut.
    static string Cut(string start, int length)
    {
        int cut = Math.Min(start.Length, MostBytes);
        if (cut > 0 && char.IsHighSurrogate(start[cut - 1]))
            cut--;

        return string.Concat(start.AsSpan(0, cut), Mark(length, "characters"));
    }

    // How far past its two slashes a message looks for the end of an address within a text.
    const int LongestAddressLooked = 4 * MostBytes;

    static bool IsSchemeCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.' or ':';

    static bool EndsAnAddress(char c) => char.IsWhiteSpace(c) || c is '"' or '\'' or '<' or '>' or '|' or ',' or '(' or ')' or '[' or ']' or '{' or '}';

    // An address without its query, its fragment, and a name and password before its host: at most the first characters
    // of it, and how long it is, so that a long one is not copied whole.
    static (string Start, int Length) Unsecret(ReadOnlySpan<char> address, int most)
    {
        int cut = address.IndexOfAny('?', '#');
        if (cut >= 0)
            address = address[..cut];

        var head = address;
        var tail = ReadOnlySpan<char>.Empty;
        int host = address.IndexOf("//", StringComparison.Ordinal);
        if (host >= 0)
        {
            var authority = address[(host + 2)..];
            int path = authority.IndexOfAny('/', '\\');
            int at = (path < 0 ? authority : authority[..path]).LastIndexOf('@');
            if (at >= 0)
            {
                head = address[..(host + 2)];
                tail = authority[(at + 1)..];
            }
        }

        int length = head.Length + tail.Length;
        head = head[..Math.Min(head.Length, most)];
        tail = tail[..Math.Min(tail.Length, most - head.Length)];
        return (string.Concat(head, tail), length);
    }

    /// <summary>A message of the host's words around a quote.</summary>
    public static byte[] Message(string before, ReadOnlySpan<byte> quote, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. quote, .. Encoding.UTF8.GetBytes(after)];

    static string Mark(int length, string unit) => $"... ({length} {unit} in all)";
}
