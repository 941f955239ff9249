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

    // Every message names an object, a file or a bundle inside quotes by the convention of the engine's messages: the
    // quoted text is a name that content or a script chose, and goes through the quote that bounds it.
    [Fact]
    public void Every_quoted_name_in_a_message_is_bounded()
    {
        List<string> whole = [];
        foreach (string file in Directory.EnumerateFiles(Path.Join(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].Contains("$\"") && WholeName().Match(lines[i]) is { Success: true } found)
                    whole.Add($"{Path.GetRelativePath(SourceTree.Root, file)}:{i + 1}: {found.Value}");
            }
        }

        Assert.True(whole.Count == 0, string.Join('\n', whole));
    }

    [GeneratedRegex("""(\\"|')\{(Name|[A-Za-z_][\w.?!]*Name)\}(\\"|')""")]
    private static partial Regex WholeName();
}
