using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>A message that names an object or a text quotes it, so that a refusal costs the same whatever name or text a script gave.</summary>
public sealed partial class QuotedNamesTests
{
    // A name of 4 Mi characters: a message that held it whole, or twice, would make 8 or 16 MB.
    const string LongName = "string.rep('n', 2^22)";

    const long MostBytes = 1 << 20;

    // What the text of the long name becomes as a call is given it: its characters, and its bytes read from Lua.
    const long Conversion = (2L << 22) + (1L << 22);

    [Theory]
    [InlineData("a.transform.parent = a.transform")]
    [InlineData("b.transform.parent = a.transform a.transform.parent = b.transform")]
    [InlineData("return a.transform:GetChild(3)")]
    public void A_refusal_of_a_long_named_object_makes_a_short_message(string refused) => Scripts.Run(() =>
    {
        Scripts.Do($"local SO = import('SceneObject') a, b = SO({LongName}), SO({LongName})");
        long allocated = ThreadAllocations.Now();
        Scripts.State.Run(refused);
        allocated = ThreadAllocations.Now() - allocated;

        var errors = Scripts.TakeErrors();
        Assert.NotEmpty(errors);
        Assert.All(errors, error => Assert.True(error.Length < MostBytes / 8, $"{error.Length} characters"));
        Assert.True(allocated < MostBytes, $"{allocated >> 20} MB made for the refusal");
    });

    // Where a message or a record names an object as it shows itself, its name and its type, the name is quoted.
    [Theory]
    [InlineData("cs.SetAnimatorSpeed(a, 2)")]
    [InlineData("cs.PlayAnimator(a, " + LongName + ")")]
    [InlineData("cs.AddSetUIPosFrom3DPos(a, b, 1, 1, 1, 1, 1, 1, 'board')")]
    [InlineData("Log.LogDebug(a)")]
    public void A_record_that_names_a_long_named_object_is_short(string call) => Scripts.Run(() =>
    {
        Scripts.Do($"local SO = import('SceneObject') a, b = SO({LongName}), SO('board') Log = import('Log')");
        Sandbox.Host.ClearLog();
        long allocated = ThreadAllocations.Now();
        Scripts.State.Run(call);
        allocated = ThreadAllocations.Now() - allocated;

        var logged = Sandbox.Logged;
        Scripts.TakeErrors();
        Assert.NotEmpty(logged);
        Assert.True(allocated < Conversion + MostBytes, $"{allocated >> 20} MB made for the call");
    });

    [Fact]
    public void A_later_call_of_a_long_name_that_names_no_method_makes_a_short_message() => Scripts.Run(() =>
    {
        Scripts.Do($"local bar = import('SceneObject')({LongName}):AddComponent('ProgressBar') bar:CallLater('nothing', 0)");

        long allocated = ThreadAllocations.Now();
        Scripts.Step();
        allocated = ThreadAllocations.Now() - allocated;

        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("has no method", StringComparison.Ordinal));
        Assert.True(allocated < MostBytes, $"{allocated >> 20} MB made for the call");
    });

    // A text that a call is given is converted once, at two bytes a character; a message that held it whole would be
    // made again beside it.
    [Theory]
    [InlineData("cs.ConnectBattleServer('tcp', text, 1)")]
    [InlineData("cs.LoadWebview('page', text)")]
    public void A_call_that_names_a_long_text_it_was_given_makes_a_short_message(string call) => Scripts.Run(() =>
    {
        Scripts.Do($"text = {LongName}");
        long allocated = ThreadAllocations.Now();
        Scripts.State.Run(call);
        allocated = ThreadAllocations.Now() - allocated;

        Scripts.TakeErrors();
        Assert.True(allocated < Conversion + MostBytes, $"{allocated >> 20} MB made for the call");
    });

    // A message names a text that a script, content or a server chose inside quotes, by the convention of the engine's
    // messages: whatever is quoted goes through the one quote that bounds it. What a format fixes the length of, or what
    // is quoted for a peer rather than for a reader, is listed with why.
    static readonly Dictionary<string, string> QuotedForOtherReasons = new(StringComparer.Ordinal)
    {
        ["src/Qelvo/Web/WebForm.cs: {name.ReplaceCharged"] = "a form field's name as the request carries it",
        ["src/Kelmar/net/remote/RemoteFiles.cs: {Escaped("] = "a file's name as the upload's header carries it",
        ["src/Qelvo/Text/FontTables.cs: {tag}"] = "a table's tag is four bytes of the file",
        ["src/Qelvo/Text/FontTables.cs: {named}"] = "a table's tag is four bytes of the file, each shown in at most four characters",
        ["src/Qelvo/Audio/WaveDecoder.cs: {System.Text.Encoding.ASCII.GetString(name)}"] = "a chunk's name is four bytes that the reader expects",
        ["src/Qelvo/Assets/Content/JsonFault.cs: {(char)stands}"] = "one printable character of the text, where its reading stopped",
    };

    [Fact]
    public void Every_quoted_text_in_a_message_is_bounded()
    {
        List<string> whole = [];
        foreach (string file in Directory.EnumerateFiles(Path.Join(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string shown = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (!lines[i].Contains("$\"", StringComparison.Ordinal))
                    continue;

                foreach (Match found in QuotedHole().Matches(lines[i]))
                {
                    string hole = found.Groups["hole"].Value;
                    if (!Bounded(hole) && !QuotedForOtherReasons.Keys.Any(key => key.StartsWith(shown + ": ", StringComparison.Ordinal)
                        && hole.StartsWith(key[(shown.Length + 2)..], StringComparison.Ordinal)))
                        whole.Add($"{shown}:{i + 1}: {found.Value}");
                }
            }
        }

        Assert.True(whole.Count == 0, string.Join('\n', whole));
    }

    // The quote of a text that the host holds, of an address, or of a text read from the scripts' stack.
    static bool Bounded(string hole) =>
        hole.StartsWith("{QuotedText.Of(", StringComparison.Ordinal) || hole.StartsWith("{QuotedText.OfAddress(", StringComparison.Ordinal)
        || hole.Contains(".QuoteAt(", StringComparison.Ordinal);

    [GeneratedRegex("""(\\"|')(?<hole>\{[^{}]+\})(\\"|')""")]
    private static partial Regex QuotedHole();

    // What a log call names of what came from outside the client, by the names that the client's code gives such texts: an
    // address, a path, a file's or an object's name, a key, a server's or a script's text.
    [GeneratedRegex("""^(\w+\.)*(url|uri|Url|path|Path|file|File|host|Host|name|Name|key|Key|json|msg|message|result|folder|line|source|target|title|\w+(Url|Path|FileName|Name|Info))$""")]
    private static partial Regex OutsideText();

    [GeneratedRegex("""EngineLog\.(Info|Warning|Error)\(\$"(?<text>([^"\\]|\\.)*)""")]
    private static partial Regex LogCall();

    // A log call that joins texts with "+", and each name that it joins: a call's result, which the regular expression
    // cannot follow, is left to the quote that made it.
    [GeneratedRegex("""EngineLog\.(Info|Warning|Error)\((?<args>"([^"\\]|\\.)*"\s*\+.*)\);""")]
    private static partial Regex JoiningLogCall();

    [GeneratedRegex("""("([^"\\]|\\.)*")""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex("""(?<=(^|\+)\s*)(?<operand>[A-Za-z_][\w.]*)(?=\s*(\+|$))""")]
    private static partial Regex JoinedOperand();

    [GeneratedRegex("""(?<!\{)\{(?<hole>[^{}:,]+)(:[^{}]*)?\}""")]
    private static partial Regex Hole();

    // What a log call names by such a name that is the client's own, each with why.
    static readonly Dictionary<string, string> LoggedOwnNames = new(StringComparer.Ordinal)
    {
        ["{kind.Name}"] = "the name of one of the client's types",
        ["{member.Kind.Name}"] = "the name of one of the client's types",
        ["{type.Name}"] = "the name of one of the client's types",
        ["{enumeration.Name}"] = "the name of one of the client's types",
        ["{merge.Method.Name}"] = "the name of one of the client's methods",
        ["{LongestUrl}"] = "a bound of the client's",
        ["{LongestPath}"] = "a bound of the client's",
        ["{paths.UabListFileName}"] = "a file name that the client fixes",
        ["{paths.CodeListFileName}"] = "a file name that the client fixes",
        ["{Paths.UabListPath}"] = "a path that the client fixes",
        ["{paths.UabListPath}"] = "a path that the client fixes",
        ["{Platforms.Name}"] = "the name of the platform that the client runs on",
        ["src/Kelmar/shell/servers/SYSServerSystem.cs: {result}"] = "a whole number that a server's list gives",
        ["src/Kelmar/foundation/Log.cs: {msg}"] = "logs the script's own message, as a record holds it",
        ["src/Qelvo.Lua/Members/ClassEvents.cs: {Name}"] = "the name of one of the client's events",
        ["src/Kelmar/world/crossserver/Character.CharacterPathAgent.cs: {source}"] = "a city's number",
        ["src/Kelmar/world/crossserver/Character.CharacterPathAgent.cs: {target}"] = "a city's number",
    };

    [Fact]
    public void Every_outside_text_that_a_log_call_names_is_quoted()
    {
        List<string> whole = [];
        foreach (string file in Directory.EnumerateFiles(Path.Join(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                foreach (Match call in JoiningLogCall().Matches(lines[i]))
                {
                    string shown = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
                    string joined = StringLiteral().Replace(call.Groups["args"].Value, "\"\"");
                    foreach (Match operand in JoinedOperand().Matches(joined))
                    {
                        string hole = "{" + operand.Groups["operand"].Value + "}";
                        if (OutsideText().IsMatch(operand.Groups["operand"].Value) && !LoggedOwnNames.ContainsKey(hole)
                            && !LoggedOwnNames.ContainsKey($"{shown}: {hole}"))
                            whole.Add($"{shown}:{i + 1}: + {operand.Groups["operand"].Value}");
                    }
                }

                foreach (Match call in LogCall().Matches(lines[i]))
                {
                    foreach (Match hole in Hole().Matches(call.Groups["text"].Value))
                    {
                        string shown = Path.GetRelativePath(SourceTree.Root, file).Replace('\\', '/');
                        if (OutsideText().IsMatch(hole.Groups["hole"].Value.Trim()) && !LoggedOwnNames.ContainsKey(hole.Value)
                            && !LoggedOwnNames.ContainsKey($"{shown}: {hole.Value}"))
                            whole.Add($"{shown}:{i + 1}: {hole.Value}");
                    }
                }
            }
        }

        Assert.True(whole.Count == 0, string.Join('\n', whole));
    }
}
