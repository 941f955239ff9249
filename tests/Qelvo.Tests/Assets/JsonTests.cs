/*
 * Checks Json.Parse and Json.Write by round trips, by comparison with System.Text.Json, and by
 * what a parse allocates. The comparison turns each text into an outcome string, once through a
 * JsonDocument and once through Json.Parse, and the two must be equal. The charge tests install a
 * counter through EngineObject.CountMadeWith, parse, and compare its tally with the bytes the
 * thread allocated. That counter is shared state outside the test, so the one it replaced is put
 * back at the end.
 */
namespace Qelvo.Tests;

public sealed class JsonTests
{
    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double would round to ...992, so its digits survive
    /// only as a whole number. The second case has a raw newline and tab inside a string, which are
    /// read and then written as escapes. The third skips a byte order mark and lets the later of
    /// two equal keys win.
    /// </summary>
    [Theory]
    [InlineData("""{ "z": 9007199254740993, "a": [1.5, true, null], "é": {} }""", """{"z":9007199254740993,"a":[1.5,true,null],"é":{}}""")]
    [InlineData("[\"a\nb\\\"\tc\\\\\",\n2]", """["a\nb\"\tc\\",2]""")]
    [InlineData("\uFEFF{\"a\":1,\"a\":2}", """{"a":2}""")]
    public void Values_keep_their_order_and_their_digits(string text, string written) => Assert.Equal(written, Json.Write(Json.Parse(text)));

    /// <summary>
    /// The last case is a well-formed escape for half a surrogate pair, which stands for no
    /// character; it gives null like text that breaks off or is not JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("<html>")]
    [InlineData("\"\\ud800\"")]
    public void Bad_text_gives_none(string? text) => Assert.Null(Json.Parse(text));
}

public sealed class JsonAgainstDocumentTests
{
    /// <summary>
    /// JsonDocument refuses nesting deeper than 64 by default, so these two stand on either side of
    /// that limit.
    /// </summary>
    static readonly string Deep64 = new string('[', 64) + new string(']', 64), Deep65 = new string('[', 65) + new string(']', 65);

    public static TheoryData<string> Texts => new(
        "1e400", "-1e400", "-0", "1.0", "1E2", "9007199254740993", "-9223372036854775808", "-9223372036854775809",
        "18446744073709551616", "0.1e-400", "\"x\"", "true", "null", "  [ ]  ", "{}", "[{}, [], {\"a\": [1, {\"b\": null}]}]",
        "{\"a\":1,\"b\":{\"a\":2},\"a\":3}", "\"\\u00e9\\n\\\"\\/\"", "\"\\ud83d\\ude00\"", "\"\\ud800\"", "[1,]", "{\"a\":1,}",
        "[1] [2]", "[1] x", "/* c */ 1", "01", "[", "]", "{\"a\"}", "nul", "   ", Deep64, Deep65);

    // The values that a parsed document gives, as the reader gave them before it read tokens itself.
    static object? FromDocument(string text)
    {
        // The tree is built in full before the document is disposed, since its elements read from
        // the document's memory. GetString throws InvalidOperationException for a lone surrogate,
        // which is why that counts as bad text beside JsonException.
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(System.Text.Encoding.UTF8.GetBytes(text));
            return Of(document.RootElement);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }

        // TryGetInt64 fails for "1.0", "1E2" and -9223372036854775809, one below the least long,
        // so those become doubles. The cast to object keeps a long from being widened to double by
        // the conditional.
        static object? Of(System.Text.Json.JsonElement element) => element.ValueKind switch
        {
            System.Text.Json.JsonValueKind.Object => element.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (map, member) =>
            {
                // Assigning through the indexer lets a repeated key overwrite the earlier value,
                // where Add would throw.
                map[member.Name] = Of(member.Value);
                return map;
            }),
            System.Text.Json.JsonValueKind.Array => element.EnumerateArray().Select(Of).ToList(),
            System.Text.Json.JsonValueKind.String => element.GetString(),
            System.Text.Json.JsonValueKind.Number => element.TryGetInt64(out long whole) ? whole : (object)element.GetDouble(),
            System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False => element.GetBoolean(),
            _ => null,
        };
    }

    /// <summary>
    /// The type name goes in front because a long 1 and a double 1 could be written alike. An
    /// exception, from parsing or from writing, counts as an outcome by its type alone.
    /// </summary>
    static string Outcome(Func<object?> parse)
    {
        try
        {
            return parse() is { } value ? $"{value.GetType().Name} {Json.Write(value)}" : "none";
        }
        catch (Exception e)
        {
            return e.GetType().Name;
        }
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Each_text_gives_what_a_parsed_document_gives(string text) =>
        Assert.Equal(Outcome(() => FromDocument(text)), Outcome(() => Json.Parse(text)));
}

/// <summary>What reading a caller's text makes, every byte that the call allocates, is asked of the caller's room, and a
/// caller without the room for it is refused before it is made.</summary>
public sealed class JsonChargeTests
{
    sealed class Room(long bytes) : QuietCounter
    {
        public long Held { get; private set; }

        /// <summary>
        /// The request is added before the check, so a refused one stays in Held. A negative
        /// request counts as zero and so gives no room back.
        /// </summary>
        public override void RequireRoom(long asked)
        {
            Held += Math.Max(0, asked);
            if (Held > bytes)
                throw new InsufficientMemoryException("not enough memory");
        }
    }

    const int Count = 1 << 15;

    // What throwing the refusal takes, its trace included.
    const int RefusalBytes = 4096;

    static string Repeated(string open, string item, string close) =>
        open + string.Join(",", Enumerable.Repeat(item, Count)) + close;

    public static TheoryData<string, string> Shapes => new()
    {
        { "numbers", Repeated("[", "1", "]") },
        { "fractions", Repeated("[", "1.5", "]") },
        { "empty objects", Repeated("[", "{}", "]") },
        { "empty arrays", Repeated("[", "[]", "]") },
        { "escapes", "[\"" + string.Concat(Enumerable.Repeat("\\n", Count)) + "\"]" },
        { "control characters", "[\"" + new string('\u0001', Count) + "\"]" },
        { "control characters in keys", "{\"" + new string('\u0001', Count) + "\":1}" },
        { "long keys", "{" + string.Join(",", Enumerable.Range(0, 64).Select(i => $"\"{new string('k', Count / 64)}{i}\":1")) + "}" },
        { "short keys", "{" + string.Join(",", Enumerable.Range(0, Count / 4).Select(i => $"\"{i}\":{{}}")) + "}" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void What_a_text_makes_is_charged_before_it_is_made(string shape, string text)
    {
        // The first reading compiles its paths, which allocates beside it.
        Json.Parse(text);
        // This room is too large to refuse, so it serves to tally what the parse asks for.
        var room = new Room(long.MaxValue);
        var before = EngineObject.CountMadeWith(room);
        try
        {
            long allocated = ThreadAllocations.Now();
            object? value = Json.Parse(text);
            long made = ThreadAllocations.Now() - allocated;
            Assert.NotNull(value);
            Assert.True(room.Held >= made, $"{shape}: made {made} bytes of a text of {text.Length} characters, charged {room.Held}");

            // With room for half of it, the reading is refused having made no more than that, and the refusal.
            long half = room.Held / 2;
            // The counter that this call replaces is the test's own first room; the one to restore
            // is already in before.
            EngineObject.CountMadeWith(new Room(half));
            allocated = ThreadAllocations.Now();
            Assert.Throws<InsufficientMemoryException>(() => Json.Parse(text));
            made = ThreadAllocations.Now() - allocated;
            Assert.True(made <= half + RefusalBytes, $"{shape}: made {made} bytes before it was refused, with room for {half}");
        }
        finally
        {
            // Runs when an assertion fails too, so that later work is not charged to a room of
            // this test.
            EngineObject.CountMadeWith(before);
        }
    }
}
