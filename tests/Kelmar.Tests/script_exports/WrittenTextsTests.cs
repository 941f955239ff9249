namespace Kelmar.Tests;

/// <summary>
/// A text that the client writes for a script from what the script gives it is measured against the scripts' memory before
/// it is made, with the buffers that writing it takes, and says what it was given or is refused by name.
/// </summary>
public sealed class WrittenTextsTests
{
    const long Ceiling = 8 << 20;

    [Fact]
    public void A_script_s_own_value_is_refused_by_name_and_the_client_s_are_written() => Scripts.Run(() =>
    {
        // The text of a table or a function named its kind and not what it held.
        foreach (string value in (ReadOnlySpan<string>)["{ a = 1, 2 }", "print"])
            Assert.Contains("JSON has no form for a script's table or function", Scripts.Raises($"import('Qelvo.Json').Write({value})"), StringComparison.Ordinal);

        Scripts.Do("""
            local Json = import("Qelvo.Json")
            same(Json.Write(Json.Parse('{"a":[1,"x\\n",null,true],"b":{}}')), '{"a":[1,"x\\n",null,true],"b":{}}')
            same(Json.Write(string.rep("\1", 100)), '"' .. string.rep("\\u0001", 100) .. '"')
            """);
    });

    // Each character of a text may be escaped as six, in a buffer that the writer rounds up and a worst case that it asks
    // for besides: a mebibyte of them made 61 MB under a ceiling of 8 before the result was refused.
    [Fact]
    public void A_text_whose_escapes_pass_the_room_is_refused_before_they_are_made() => Scripts.Run(() =>
    {
        Scripts.Do("given = string.rep('\\1', 2^20)");
        long before = ThreadAllocations.Now();
        var results = Scripts.State.Run("return pcall(import('Qelvo.Json').Write, given)", "written") ?? [];
        long made = ThreadAllocations.Now() - before;

        Assert.True(results is [false, "not enough memory", ..], string.Join(", ", results));
        Assert.InRange(made, 0, Ceiling);

        // A long name is escaped as a long value is.
        Scripts.Do("""
            local Json = import("Qelvo.Json")
            local name = string.rep("\\u0001", 2^12)
            same(Json.Write(Json.Parse('{"' .. name .. '":1}')), '{"' .. name .. '":1}')
            """);
    }, settings: """{ "ScriptMemoryMegabytes": 8 }""");
}
