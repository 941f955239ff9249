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
