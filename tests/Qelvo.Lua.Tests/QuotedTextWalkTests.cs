namespace Qelvo.Lua.Tests;

/// <summary>
/// What a function of the libraries says back about a script's text is bounded whatever the text's length: its message
/// quotes the text, and the host makes no copy of it to report it.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class QuotedTextWalkTests : LuaTest
{
    const int Long = 1 << 20;

    // A message holds the host's words, the name of the function and the argument, and a quote of at most three bytes for
    // each character quoted.
    const int MostMessage = (3 * QuotedText.LongestQuote) + 256;

    // Beyond its conversion of the text (two bytes for each of its bytes, if it converts it), a call makes no more than a
    // few quotes' worth.
    const long MostMade = 64 * QuotedText.LongestQuote;

    /// <summary>
    /// The functions whose refusal the runtime makes itself, in the scripts' memory, where it is counted: each quotes the
    /// text whole, as scripts that match its messages expect.
    /// </summary>
    static readonly Dictionary<string, string> RuntimeMessages = new(StringComparer.Ordinal)
    {
        ["collectgarbage"] = "the runtime's own refusal of an option",
        ["error"] = "raises the script's own value",
        ["jit.opt.start"] = "the runtime's own refusal of a flag",
    };

    public QuotedTextWalkTests()
    {
        State.MemoryCeiling = 32 << 20;
        State.Run($$"""
            Long, Bytes = ('ab\r\27'):rep({{Long / 4}}), ('\255'):rep({{Long}})
            File = io.open('walked.txt', 'w+')
            Value = import('Vector3')(1, 2, 3)
            io.output('output.txt')
            function probe(f, ...)
              local results = { pcall(f, ...) }
              local message = results[1] and not results[2] and results[3] or not results[1] and results[2]
              return type(message) == 'string' and #message or 0
            end
            """);
    }

    public override void Dispose()
    {
        State.Run("pcall(File.close, File) pcall(io.close, io.output()) File, Value, Long, Bytes, walked = nil");
        Host.ClearLog();
        base.Dispose();
    }

    [Fact]
    public void Every_function_quotes_a_long_text_within_the_bound_and_makes_no_copy_to_report_it()
    {
        var faults = new List<string>();
        foreach (var function in ScriptReach.Walk(State).Where(function => function.Function is not null && !RuntimeMessages.ContainsKey(function.Name)))
        {
            string receiver = function.Name.StartsWith("(file)", StringComparison.Ordinal) ? "File"
                : function.Name.StartsWith("(object)", StringComparison.Ordinal) ? "Value"
                : "'x'";
            State.Globals.Set("walked", function.Function);
            for (int position = 1; position <= 3; position++)
            {
                foreach (string text in (ReadOnlySpan<string>)["Long", "Bytes"])
                {
                    string Arguments(string given) => string.Join(", ", Enumerable.Range(1, 3).Select(at =>
                        at == position ? given : at == 1 ? receiver : "'x'"));

                    var (_, usual) = Call($"probe(walked, {Arguments("'y'")})");
                    var (length, made) = Call($"probe(walked, {Arguments(text)})");
                    var logged = Host.Log.Select(record => record.Text.Length + record.Stack.Length).DefaultIfEmpty().Max();
                    Host.ClearLog();
                    string call = $"{function.Name}({Arguments(text)})";
                    if (length > MostMessage)
                        faults.Add($"{call} said back {length} bytes");
                    if (logged > EngineLog.LongestRecord * 2)
                        faults.Add($"{call} logged {logged} characters");
                    if (made - usual > (2L * Long) + MostMade)
                        faults.Add($"{call} made {made - usual} bytes beyond a usual call");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A name within the bound keeps the system's form and the script's own bytes; past it, its start, cut between
    // characters, and its length. Bytes that are no text name no file, and are said back as they were given.
    [Theory]
    [InlineData("'\\195\\169missing'", "'\\195\\169missing: No such file or directory'")]
    [InlineData("'\\255missing'", "\"'\\255missing' is not inside the data folder.\"")]
    [InlineData("'/etc/hostname'", "\"'/etc/hostname' is not inside the data folder.\"")]
    [InlineData("(('\\195\\169'):rep(25) .. '/'):rep(6)", "(('\\195\\169'):rep(25) .. '/'):rep(6):sub(1, 255) .. '... (306 bytes in all): No such file or directory'")]
    [InlineData("(('\\255'):rep(50) .. '/'):rep(6)", "\"'\" .. (('\\255'):rep(50) .. '/'):rep(6):sub(1, 256) .. \"... (306 bytes in all)' is not inside the data folder.\"")]
    public void A_name_comes_back_as_the_script_gave_it(string name, string expected)
    {
        var same = State.Run($"local _, message = io.open({name}) return message == {expected}, message")!;

        Assert.True(same[0] is true, $"{same[1]}");
    }

    (long Length, long Made) Call(string call)
    {
        long before = ThreadAllocations.Now();
        var results = State.Run("return " + call);
        long made = ThreadAllocations.Now() - before;
        return (Convert.ToInt64(results![0]), made);
    }
}
