/*
 * Compares the exports parsed from source comments with two things: the functions a running script
 * finds in cs, and the markdown page on disk. Both tests start from ExportFamily.All, and Render
 * turns the same families into the page's text. After a change to an export or its comments, the
 * page has to be written again by a run with the switch set, or the second test fails.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Kelmar.Tests;

/// <summary>Holds <c>cs</c> to the comments of the exports, and the script reference to both.</summary>
public class ScriptReferenceTests
{
    // The scripts that the client was written for call exactly this many functions.
    const int ExportCount = 646;

    /// <summary>
    /// Only the value "1" makes the test write; any other value leaves the file as it is and just
    /// compares.
    /// </summary>
    const string WriteSwitch = "KELMAR_WRITE_REFERENCE";

    static readonly string ReferencePath = Path.Combine(ExportFamily.Repository, "docs", "script-reference.md");

    /// <summary>
    /// A name that several families register is counted once, for the last of them, as a later
    /// registration replaces the earlier one in cs.
    /// </summary>
    static IEnumerable<Export> Reachable => ExportFamily.All.SelectMany(family => family.Reachable);

    [Fact]
    public void Cs_holds_every_described_export_and_nothing_else() => Scripts.Run(() =>
    {
        // An entry that is not a function gets a "?" after its name, so it matches no export and
        // fails the comparison.
        string names = Scripts.Get<string>("""
            (function()
              local names = {}
              for name, value in pairs(cs) do names[#names + 1] = type(value) == "function" and name or name .. "?" end
              table.sort(names)
              return table.concat(names, " ")
            end)()
            """)!;

        Assert.Equal(Reachable.Select(export => export.Name).Order(StringComparer.Ordinal), names.Split(' '));
        Assert.Equal(ExportCount, names.Split(' ').Length);
        // Export.Parameters cuts Call at the length of Name plus one, so a call that starts with
        // another name would yield wrong parameters.
        Assert.All(Reachable, export =>
        {
            Assert.StartsWith(export.Name + "(", export.Call);
            Assert.False(export.Summary.Length == 0, $"{export.Name} has no summary.");
        });
    });

    [Fact]
    public void The_reference_is_written_from_the_comments()
    {
        // Writing comes before the comparison, so a run with the switch set compares the page with
        // the text it has just written.
        string written = Render();
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
            File.WriteAllText(ReferencePath, written);

        Assert.True(
            File.Exists(ReferencePath) && File.ReadAllText(ReferencePath).ReplaceLineEndings("\n") == written,
            $"docs/script-reference.md is not what the comments say: run these tests with {WriteSwitch}=1 to write it again.");
    }

    static string Render()
    {
        var text = new StringBuilder();
        text.Append("# The script reference\n\n");
        text.Append($"The {ExportCount} functions of the global table `cs`, by the class that registers them. A call is written\n");
        text.Append("`Name(first, [optional], ...): result, result`. A call that fails logs two records and returns nothing;\n");
        text.Append("[how scripts reach objects](script-binding.md) says how values travel. This page is written from the\n");
        text.Append("comments of the exports' source.\n");

        foreach (var family in ExportFamily.All)
        {
            text.Append($"\n## {family.ClassName}\n\n");
            if (family.Summary.Length > 0)
                text.Append(family.Summary).Append("\n\n");

            text.Append("| call | what it does |\n|---|---|\n");
            // Ordinal order keeps the page the same on every machine, whatever its culture.
            foreach (var export in family.Reachable.OrderBy(export => export.Name, StringComparer.Ordinal))
                text.Append($"| `{Cell(export.Call)}` | {Cell(export.Summary)} |\n");
        }

        return text.ToString();
    }

    // Markdown takes neither the comments' tags nor a bar inside a cell.
    static string Cell(string text) => Regex.Replace(text, @"<see cref=""(\w+)""\s*/>|</?c>", "$1").Replace("|", "\\|");
}
