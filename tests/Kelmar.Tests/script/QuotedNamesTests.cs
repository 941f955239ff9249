using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>A message that names an object quotes its name, so that a refusal costs the same whatever name a script gave.</summary>
public sealed partial class QuotedNamesTests
{
    // A name of 4 Mi characters: a message that held it whole, or twice, would make 8 or 16 MB.
    const string LongName = "string.rep('n', 2^22)";

    const long MostBytes = 1 << 20;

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
