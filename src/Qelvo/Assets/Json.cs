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
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            byte[] bytes = EscapedBytes(text.AsSpan().TrimStart('\uFEFF'), out long held);
            return new Reading(allocatedBefore, held).Read(bytes);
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
    // call, rounded up, whatever text a caller gave. A reading is given what the thread had allocated before the call
    // began, and what the call has held of the caller's room so far, its bytes; it then holds what it asks for ahead, a
    // text or the growth of a list or a map, and all that it took from the managed heap besides, what it drops as a list
    // outgrows its array too, since that took the room while it lasted.
    sealed class Reading(long allocatedBefore, long held)
    {
        // What a value may make before it is measured, once its text and the growth of what holds it have been asked for:
        // a boxed number, or an empty list or map.
        const int UnmeasuredBytes = 1024;
        const int StringHeader = 32;

        // An entry of a map of texts to values: its hash, its link, its key and its value; and its bucket.
        const int MapEntryBytes = 24 + sizeof(int);

        readonly Stack<(object Container, string? Name)> open = [];

        void HoldWhatWasTaken()
        {
            long taken = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (taken <= held)
                return;

            CallerRoom.Require(taken - held);
            held = taken;
        }

        // A text or a table is asked for before it is made, since its size follows from what the caller gave.
        void HoldAhead(long bytes)
        {
            HoldWhatWasTaken();
            CallerRoom.Require(bytes);
            held += bytes;
        }

        // A text with escapes is unescaped into a buffer of the reading's own, which grows to the longest of them: the
        // reader's own unescaping would take a buffer of the process's shared pool, which keeps it after the call.
        byte[] unescaped = [];

        // A text is asked for by its characters, two bytes each, before it is made.
        string Text(ref Utf8JsonReader reader)
        {
            var utf8 = reader.ValueSpan;
            if (reader.ValueIsEscaped)
            {
                if (unescaped.Length < utf8.Length)
                {
                    long size = Math.Max(utf8.Length, Math.Min(2L * unescaped.Length, Array.MaxLength));
                    HoldAhead(ArrayHeader + size);
                    unescaped = GC.AllocateUninitializedArray<byte>((int)size);
                }

                utf8 = unescaped.AsSpan(0, reader.CopyString(unescaped));
            }

            HoldAhead(StringHeader + (2L * Encoding.UTF8.GetCharCount(utf8)));
            return Encoding.UTF8.GetString(utf8);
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
                // has become is measured against the caller's room before it passes it by more than a little.
                if (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - held > UnmeasuredBytes)
                    HoldWhatWasTaken();

                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        name = Text(ref reader);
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
                    case JsonTokenType.String:
                        top = Place(Text(ref reader), name);
                        name = null;
                        continue;
                    default:
                        top = Place(Scalar(ref reader), name);
                        name = null;
                        continue;
                }
            }

            HoldWhatWasTaken();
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
                    // A full list grows to twice its length, at least four.
                    if (list.Count == list.Capacity)
                        HoldAhead(ArrayHeader + ((long)IntPtr.Size * Math.Max(4, 2 * list.Capacity)));

                    list.Add(value);
                    break;
                case Dictionary<string, object?> map:
                    // A full map grows to the prime at or past twice its count, which is within a quarter of it; at
                    // first, to three.
                    if (map.Count == map.EnsureCapacity(0) && !map.ContainsKey(name!))
                        HoldAhead((2 * ArrayHeader) + (MapEntryBytes * Math.Max(3, (5L * map.Count / 2) + 3)));

                    map[name!] = value;
                    break;
            }

            return value;
        }

        static object? Scalar(ref Utf8JsonReader reader) => reader.TokenType switch
        {
            JsonTokenType.Number => reader.TryGetInt64(out long whole) ? whole : (object)reader.GetDouble(),
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => null,
        };
    }

    // Servers and translators put line breaks and tabs straight into strings: each such character inside a string is
    // written as its escape, six bytes for one. The text's UTF-8 is written once, its escapes within it, into an array whose
    // length is counted first and held of the caller's room before it is made.
    static byte[] EscapedBytes(ReadOnlySpan<char> text, out long held)
    {
        int breaks = 0;
        for (int at = NextRawBreak(text, 0, inString: false); at >= 0; at = NextRawBreak(text, at + 1, inString: true))
            breaks++;

        long length = Encoding.UTF8.GetByteCount(text) + (EscapedLength - 1L) * breaks;
        if (length > Array.MaxLength)
            throw new OutOfMemoryException("A text of JSON past the longest array.");

        held = ArrayHeader + length;
        CallerRoom.Require(held);
        byte[] bytes = GC.AllocateUninitializedArray<byte>((int)length);
        var into = bytes.AsSpan();
        int from = 0;
        for (int at = NextRawBreak(text, 0, inString: false); at >= 0; at = NextRawBreak(text, at + 1, inString: true))
        {
            // A break is never half of a surrogate pair, so the runs between breaks are whole text.
            into = into[Encoding.UTF8.GetBytes(text[from..at], into)..];
            "\\u00"u8.CopyTo(into);
            into[4] = HexDigit(text[at] >> 4);
            into[5] = HexDigit(text[at] & 0xF);
            into = into[EscapedLength..];
            from = at + 1;
        }

        Encoding.UTF8.GetBytes(text[from..], into);
        return bytes;
    }

    static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'a' + value - 10);

    /// <summary>Where the next character below a space inside a string is, from a place where a string is open or not and
    /// no backslash is pending; -1 when there is none.</summary>
    static int NextRawBreak(ReadOnlySpan<char> text, int start, bool inString)
    {
        bool escaped = false;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (inString && c < ' ')
                return i;

            inString ^= c == '"' && !escaped;
            escaped = c == '\\' && !escaped;
        }

        return -1;
    }

    const int EscapedLength = 6, ArrayHeader = 32;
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
