namespace Qelvo.Tests;

public sealed class JsonTests
{
    [Theory]
    [InlineData("""{ "z": 9007199254740993, "a": [1.5, true, null], "é": {} }""", """{"z":9007199254740993,"a":[1.5,true,null],"é":{}}""")]
    [InlineData("[\"a\nb\\\"\tc\\\\\",\n2]", """["a\nb\"\tc\\",2]""")]
    [InlineData("\uFEFF{\"a\":1,\"a\":2}", """{"a":2}""")]
    public void Values_keep_their_order_and_their_digits(string text, string written) => Assert.Equal(written, Json.Write(Json.Parse(text)));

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
    static readonly string Deep64 = new string('[', 64) + new string(']', 64), Deep65 = new string('[', 65) + new string(']', 65);

    public static TheoryData<string> Texts => new(
        "1e400", "-1e400", "-0", "1.0", "1E2", "9007199254740993", "-9223372036854775808", "-9223372036854775809",
        "18446744073709551616", "0.1e-400", "\"x\"", "true", "null", "  [ ]  ", "{}", "[{}, [], {\"a\": [1, {\"b\": null}]}]",
        "{\"a\":1,\"b\":{\"a\":2},\"a\":3}", "\"\\u00e9\\n\\\"\\/\"", "\"\\ud83d\\ude00\"", "\"\\ud800\"", "[1,]", "{\"a\":1,}",
        "[1] [2]", "[1] x", "/* c */ 1", "01", "[", "]", "{\"a\"}", "nul", "   ", Deep64, Deep65);

    // The values that a parsed document gives, as the reader gave them before it read tokens itself.
    static object? FromDocument(string text)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(System.Text.Encoding.UTF8.GetBytes(text));
            return Of(document.RootElement);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }

        static object? Of(System.Text.Json.JsonElement element) => element.ValueKind switch
        {
            System.Text.Json.JsonValueKind.Object => element.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (map, member) =>
            {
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
