using System.Text.RegularExpressions;

namespace Kelmar.Tests.Foundation;

/// <summary>
/// The ini files come with an update, so a server chooses them: each number that the client takes from them is one of
/// its listed settings, held to its range whatever the file says.
/// </summary>
public sealed partial class IniSettingsWalkTests
{
    [Theory]
    [InlineData("86400")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("0")]
    [InlineData("-1")]
    public void Every_setting_reads_within_its_range_whatever_the_file_says(string written) => Fresh.Run(() =>
    {
        string lines = string.Join('\n', IniSetting.All.Select(setting => $"[{setting.Section}]\n{setting.Key} = {written}"));
        Sandbox.ServeTexts("ini.uab", ("hostile.ini", lines));
        UT_IniConfigSystem.Instance().Load("hostile");

        Assert.All(IniSetting.All, setting =>
        {
            Assert.InRange(setting.Default, setting.Least, setting.Most);
            Assert.InRange(setting.Value, setting.Least, setting.Most);
        });
        Assert.Equal(Math.Clamp(int.Parse(written), 1, 30), IniSetting.EntranceWait.Value);
    });

    // A setting that the client reads by its section and key anywhere but through the list fails here, named by file and line.
    [Fact]
    public void The_client_reads_no_ini_number_that_the_list_lacks()
    {
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(SourceTree.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string source = File.ReadAllText(file);
            foreach (Match read in IniRead().Matches(source))
                found.Add($"{Path.GetRelativePath(SourceTree.Root, file)}:{source[..read.Index].Count(c => c == '\n') + 1} {read.Value}");
        }

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    // A read of a section and a key given as they are written: the list's own reads pass them as its fields.
    [GeneratedRegex(@"\bGet(?:Int|Float)?Value\s*\(\s*""[^""]*""\s*,\s*""[^""]*""|\bGet\s*\(\s*""[^""]*""\s*,\s*""[^""]*""\s*,\s*out\b")]
    private static partial Regex IniRead();
}
