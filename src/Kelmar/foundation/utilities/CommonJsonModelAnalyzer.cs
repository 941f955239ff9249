using System.Diagnostics.CodeAnalysis;

namespace Kelmar.Foundation;

/// <summary>Cuts JSON fragments at commas and colons. It knows nothing of quoting, so it suits only simple documents.</summary>
public class CommonJsonModelAnalyzer
{
    // An element's reference in the list, and a string's header, length and end.
    const long ElementBytes = 8 + 24;

    /// <summary>The untrimmed elements between a fragment's outer brackets.</summary>
    public List<string> _GetCollection(string? rawjson)
    {
        string text = rawjson?.Trim() ?? "";

        // The elements are a copy of the text, each a string with a reference to it: at most one for each comma, asked for
        // before they are made.
        CallerRoom.Require(((text.AsSpan().Count(',') + 1L) * ElementBytes) + (2L * text.Length));
        var elements = new List<string>();
        int start = 1, end = text.Length - 1, squares = 0, braces = 0;
        for (int i = start; i < end; i++)
        {
            switch (text[i])
            {
                case '[': squares++; break;
                case ']': squares--; break;
                case '{': braces++; break;
                case '}': braces--; break;
                case ',' when squares == 0 && braces == 0:
                    elements.Add(text[start..i]);
                    start = i + 1;
                    break;
            }
        }

        if (start < end)
            elements.Add(text[start..end]);

        return elements;
    }

    [return: NotNullIfNotNull(nameof(rawjson))]
    public string? _GetKey(string? rawjson) =>
        rawjson?.SplitCharged(':') is [var key, _, ..] ? key.ReplaceCharged("\"", "").Trim() : rawjson?.Trim();

    [return: NotNullIfNotNull(nameof(rawjson))]
    public string? _GetValue(string? rawjson)
    {
        if (rawjson?.Trim().SplitCharged(':', StringSplitOptions.RemoveEmptyEntries) is not { Length: > 1 } parts)
            return rawjson?.Trim();

        string value = string.Join(':', parts[1..]) switch
        {
            [' ', '"', .. var rest] => rest,
            ['"', .. var rest] => rest,
            var bare => bare,
        };
        return value.EndsWith('"') ? value[..^1] : value;
    }
}
