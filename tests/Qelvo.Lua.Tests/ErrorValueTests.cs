namespace Qelvo.Lua.Tests;

/// <summary>An error that is no text reaches the log described by its kind, wherever it was raised, and nothing of the
/// script's runs to describe it; a text reaches it whole.</summary>
public sealed class ErrorValueTests : LuaTest
{
    public static TheoryData<string, string> Values => new()
    {
        { "coroutine.create(function() end)", "a coroutine" },
        { "print", "a function" },
        { "{}", "a table" },
        { "setmetatable({}, { __tostring = function() while true do end end })", "a table with a metatable" },
        { "io.stdout", "a user data with a metatable" },
        { "true", "the boolean true" },
        { "nil", "nil" },
    };

    // Where an error raised in a function that the host called may come from.
    static readonly string[] Places =
    [
        "error(value)",
        "coroutine.wrap(function() error(value) end)()",
        "error(select(2, coroutine.resume(coroutine.create(function() error(value) end))))",
        "local co = coroutine.create(function() coroutine.yield() error(value) end); coroutine.resume(co); error(select(2, coroutine.resume(co)))",
        "error(select(2, xpcall(function() error(value) end, function(raised) return raised end)))",
        "string.gsub('a', '.', function() error(value) end)",
        "table.sort({ 2, 1 }, function() error(value) end)",
    ];

    [Theory]
    [MemberData(nameof(Values))]
    public void An_error_that_is_no_text_is_described_by_its_kind_wherever_it_is_raised(string value, string described)
    {
        foreach (var (line, place) in Places.Index())
        {
            // On a line of its own, so that the log does not take it for the last failure repeated.
            var function = (LuaFunctionRef)State.Run($"{new string('\n', line)}local value = {value} return function() {place} end")![0]!;
            Assert.Null(function.Call());
            var errors = TakeErrors();
            Assert.True(errors.Count == 1, $"{place}: {string.Join(" | ", errors)}");
            string logged = errors[0];
            Assert.True(logged.StartsWith($"DoCall error:The script raised an error that is not a text: {described}\nstack traceback:", StringComparison.Ordinal),
                $"{place}: {logged}");
            Assert.True(Reports.Count == 1, $"{place}: {Reports.Count}");
            Assert.StartsWith($"The script raised an error that is not a text: {described}\n", Reports[0].Text, StringComparison.Ordinal);
            Reports.Clear();
            function.Dispose();
        }
    }

    [Fact]
    public void A_text_raised_reaches_the_log_whole_past_a_zero_byte_and_bytes_that_are_no_text()
    {
        foreach (var (line, place) in Places.Index())
        {
            var function = (LuaFunctionRef)State.Run($"{new string('\n', line)}local value = 'before\\0after\\255!' return function() {place} end")![0]!;
            Assert.Null(function.Call());
            var errors = TakeErrors();
            Assert.True(errors.Count == 1, $"{place}: {string.Join(" | ", errors)}");
            Assert.True(errors[0].Contains("before\0after\uFFFD!\nstack traceback:", StringComparison.Ordinal), $"{place}: {errors[0]}");
            Assert.Contains("before\0after\uFFFD!\n", Reports[0].Text, StringComparison.Ordinal);
            Reports.Clear();
            function.Dispose();
        }
    }
}
