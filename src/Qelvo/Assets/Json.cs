using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Qelvo;

/// <summary>JSON as plain values: maps in member order, lists, texts, <c>long</c>, <c>double</c>, flags and null.</summary>
public static class Json
{
    static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The value of a text, or none when it is not JSON. Of two members with one name the later holds.</summary>
    public static object? Parse(string? text)
    {
        if (text is null)
            return null;

        try
        {
            // The escaped copy, with its builder, and its bytes are the call's until it returns.
            CallerRoom.Require(4L * text.Length + 24);
            string escaped = EscapeRawBreaks(text.TrimStart('\uFEFF'));
            CallerRoom.Require(Encoding.UTF8.GetByteCount(escaped));
            var reading = new Reading();
            return reading.Read(Encoding.UTF8.GetBytes(escaped));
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
    /// <exception cref="ArgumentException">It holds a value that has a form of its own elsewhere (<see cref="INoForm"/>),
    /// which its text would only name.</exception>
    public static string Write(object? value)
    {
        var output = new HeldOutput();
        using (var writer = new Utf8JsonWriter(output, Compact))
            Write(writer, value);

        // The text takes two bytes for each character, which are at most as many as the bytes written.
        CallerRoom.Require(2L * output.Written.Length);
        return Encoding.UTF8.GetString(output.Written);
    }

    /// <summary>A value that JSON does not write as its text, since that text names its kind and not what it holds: a
    /// script's table or function, say, whose own encoding is the scripts' to make.</summary>
    [NotForScripts]
    public interface INoForm;

    // The writer asks for room for the worst case of each value before it writes it, some eighteen bytes for each character
    // of a text: each buffer that it grows to is held of the caller's room before it is made, since the one before it is
    // the collector's to take back.
    sealed class HeldOutput : IBufferWriter<byte>
    {
        byte[] buffer = [];
        int written;

        public ReadOnlySpan<byte> Written => buffer.AsSpan(0, written);

        public void Advance(int count) => written += count;

        public Memory<byte> GetMemory(int sizeHint = 0) => Room(sizeHint).AsMemory(written);

        public Span<byte> GetSpan(int sizeHint = 0) => Room(sizeHint).AsSpan(written);

        byte[] Room(int sizeHint)
        {
            long needed = (long)written + Math.Max(sizeHint, 1);
            if (needed <= buffer.Length)
                return buffer;

            long size = Math.Max(needed, Math.Max(256, 2L * buffer.Length));
            if (size > Array.MaxLength)
                size = needed <= Array.MaxLength ? Array.MaxLength : throw new OutOfMemoryException("A text of JSON past the longest array.");

            CallerRoom.Require(size);
            byte[] grown = new byte[size];
            Written.CopyTo(grown);
            buffer = grown;
            return buffer;
        }
    }

    // Values are made straight from the reader, with a stack of the lists and maps still open, rather than through a
    // parsed document: a document keeps its rows in buffers of the process's shared pool, which keeps them after the
    // call, rounded up, whatever text a caller gave.
    sealed class Reading
    {
        const int ValuesPerMeasure = 4096;
        readonly long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        readonly Stack<(object Container, string? Name)> open = [];
        int values;

        // What the reading has held of the caller's room so far: all that it took from the managed heap, what it drops
        // as a list outgrows its array too, since that took the room while it lasted.
        long held;

        void HoldWhatWasTaken()
        {
            long taken = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            CallerRoom.Require(taken - held);
            held = Math.Max(held, taken);
        }

        public object? Read(byte[] bytes)
        {
            HoldWhatWasTaken();
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
            string? name = null;
            object? top = null;
            while (reader.Read())
            {
                // A caller's text becomes many times its size, a list, a map or a boxed number for each value: what it
                // has become is measured against the caller's room before it passes it by much.
                if (++values % ValuesPerMeasure == 0)
                    HoldWhatWasTaken();

                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = reader.GetString();
                        continue;
                    case JsonTokenType.StartObject:
                        open.Push((new Dictionary<string, object?>(), name));
                        name = null;
                        continue;
                    case JsonTokenType.StartArray:
                        open.Push((new List<object?>(), name));
                        name = null;
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        var (container, itsName) = open.Pop();
                        top = Place(container, itsName);
                        continue;
                    default:
                        top = Place(Scalar(ref reader), name);
                        name = null;
                        continue;
                }
            }

            return top;
        }

        // Puts a finished value in the list or map that holds it, and gives it for when it is the whole text's.
        object? Place(object? value, string? name)
        {
            if (open.Count == 0)
                return value;

            switch (open.Peek().Container)
            {
                case List<object?> list:
                    list.Add(value);
                    break;
                case Dictionary<string, object?> map:
                    map[name!] = value;
                    break;
            }

            return value;
        }

        static object? Scalar(ref Utf8JsonReader reader) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => reader.TryGetInt64(out long whole) ? whole : (object)reader.GetDouble(),
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => null,
        };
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
            case INoForm:
                throw new BoundRefusedException("JSON has no form for a script's table or function: a script encodes its own values");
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
                string? text = value.ToString();
                HoldEscaping(text);
                writer.WriteStringValue(text);
                break;
        }
    }

    // A text with anything to escape is escaped into a buffer of the process's shared pool of six characters for each of
    // its own, rounded up to a power of two, before the writer asks for its room: the caller holds that first. Printable
    // ASCII but for a quote and a backslash is written as it is; a short text is escaped on the stack.
    static void HoldEscaping(string? text)
    {
        const int EscapedOnTheStack = 128 / 6;
        if (text is not { Length: > EscapedOnTheStack })
            return;

        var span = text.AsSpan();
        if (span.IndexOfAnyExceptInRange(' ', '~') < 0 && span.IndexOfAny('"', '\\') < 0)
            return;

        CallerRoom.Require(sizeof(char) * (long)BitOperations.RoundUpToPowerOf2((ulong)(6L * text.Length)));
    }

    static void WriteMap(Utf8JsonWriter writer, IDictionary map)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry member in map)
        {
            string name = $"{member.Key}";
            HoldEscaping(name);
            writer.WritePropertyName(name);
            Write(writer, member.Value);
        }

        writer.WriteEndObject();
    }
}
