using System.Text.Json;

namespace Qelvo;

/// <summary>
/// Says where and why a text is not the JSON that a reader expected, in words of our own: the reader's own message quotes
/// the rest of the file, and names its types, which tell an author nothing.
/// </summary>
static class JsonFault
{
    /// <summary>The place of a fault, as "(line,column)", and what is wrong there.</summary>
    /// <param name="depth">How deeply values were nested where it failed.</param>
    /// <param name="mostDepth">How deeply the reader lets them nest.</param>
    public static (string Place, string Fault) Of(JsonException e, ReadOnlySpan<byte> text, int depth, int mostDepth)
    {
        long line = e.LineNumber ?? 0, column = e.BytePositionInLine ?? 0;
        string place = $"({line + 1},{column + 1})";
        if (depth >= mostDepth)
            return (place, $"expected JSON nested at most {mostDepth} deep");

        int at = Offset(text, line, column);
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            at++;
        if (at >= text.Length)
            return (place, "expected JSON: the text ends before its value does");

        byte stands = text[at];
        return (place, stands is >= 0x21 and < 0x7F
            ? $"expected JSON where \"{(char)stands}\" stands"
            : $"expected JSON where the byte 0x{stands:x2} stands");
    }

    /// <summary>Reads the whole of a text as these options read it, and gives its first fault, or none.</summary>
    public static (string Place, string Fault)? Find(ReadOnlySpan<byte> text, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(text, options);
        try
        {
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException e)
        {
            return Of(e, text, reader.CurrentDepth, options.MaxDepth == 0 ? 64 : options.MaxDepth);
        }
    }

    static int Offset(ReadOnlySpan<byte> text, long line, long column)
    {
        int at = 0;
        for (long seen = 0; seen < line && at < text.Length; at++)
        {
            if (text[at] == (byte)'\n')
                seen++;
        }

        return (int)Math.Min(text.Length, at + column);
    }
}
