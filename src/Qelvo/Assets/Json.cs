using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qelvo;

/// <summary>JSON as plain values: maps in member order, lists, texts, <c>long</c>, <c>double</c>, flags and null.</summary>
public static class Json
{
    // The document keeps twelve bytes for each token, and a text holds at most a token for each byte.
    const long BytesPerRow = 12;

    static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The value of a text, or none when it is not JSON. Of two members with one name the later holds.</summary>
    public static object? Parse(string? text)
    {
        if (text is null)
            return null;

        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(EscapeRawBreaks(text.TrimStart('\uFEFF')));

            // A caller's text becomes many times its size: a row of the document for each token, then a list, a map or a
            // boxed number for each value. Both are measured against the caller's room before they pass it.
            CallerRoom.Require(bytes.Length * BytesPerRow);
            using var document = JsonDocument.Parse(bytes);
            return new Reading().ToValue(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The second is how the reader refuses an escape that is half a surrogate pair.
            return null;
        }
    }

    /// <summary>The members of a text that holds a JSON object; otherwise none.</summary>
    public static Dictionary<string, object?>? ParseMap(string? text) => Parse(text) as Dictionary<string, object?>;

    /// <summary>Writes a dictionary as an object, another sequence as an array, and what JSON has no form for as its text.</summary>
    public static string Write(object? value)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Compact))
            Write(writer, value);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    sealed class Reading
    {
        const int ValuesPerMeasure = 4096;
        readonly long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int values;

        public object? ToValue(JsonElement element)
        {
            if (++values % ValuesPerMeasure == 0)
                CallerRoom.Require(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);

            return element.ValueKind switch
            {
                JsonValueKind.Object => ToMap(element),
                JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Number => element.TryGetInt64(out long whole) ? whole : (object)element.GetDouble(),
                JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
                _ => null,
            };
        }

        Dictionary<string, object?> ToMap(JsonElement element)
        {
            Dictionary<string, object?> map = [];
            foreach (var member in element.EnumerateObject())
                map[member.Name] = ToValue(member.Value);
            return map;
        }
    }

    // Servers and translators put line breaks and tabs straight into strings.
    static string EscapeRawBreaks(string text)
    {
        var result = new StringBuilder(text.Length);
        bool inString = false, escaped = false;
        foreach (char c in text)
        {
            if (inString && c < ' ')
                result.Append($"\\u{(int)c:x4}");
            else
                result.Append(c);
            inString ^= c == '"' && !escaped;
            escaped = c == '\\' && !escaped;
        }

        return result.ToString();
    }

    static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case IDictionary map:
                WriteMap(writer, map);
                break;
            case IEnumerable items and not string:
                writer.WriteStartArray();
                foreach (object? item in items)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            case null:
            case float single when !float.IsFinite(single):
            case double number when !double.IsFinite(number):
                writer.WriteNullValue();
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                writer.WriteRawValue(FormattableString.Invariant($"{value}"));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }

    static void WriteMap(Utf8JsonWriter writer, IDictionary map)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry member in map)
        {
            writer.WritePropertyName($"{member.Key}");
            Write(writer, member.Value);
        }

        writer.WriteEndObject();
    }
}
