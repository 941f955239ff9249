using Kelmar.Shell;

namespace Kelmar.Tests.Shell;

[Collection(nameof(HeapAlone))]
public sealed class LanguageTableTests
{
    // The start-up screens' table is charged its file three times, as a text is: the file, and the entries that it keeps
    // at two bytes a character. Decoding the whole text beside them took as much again, and each line and its parts, what
    // follows a second "|" among them, as much once more.
    [Fact]
    public void Reading_the_table_allocates_no_more_than_its_load_was_charged() => Fresh.Run(() =>
    {
        Sandbox.StartShell();
        string text = new('a', 8_000), dropped = new('b', 8_000);
        Sandbox.Serve($"ForceBuildIn/Strings_{Game.Instance().Data.GetCurrentLanguage(true)}.txt",
            "\uFEFF" + string.Concat(Enumerable.Range(0, 64).Select(i => $"k{i}|{text}|{dropped}\r\n")));
        var strings = UILoginViewNewController.Instance();
        strings.InitLocalStrings();

        long before = ThreadAllocations.Now();
        strings.InitLocalStrings();
        long allocated = ThreadAllocations.Now() - before;

        Assert.True(allocated <= ContentBudget.LastLoad.Bytes, $"{allocated} bytes allocated, {ContentBudget.LastLoad.Bytes} charged");
        Assert.Equal(text, strings.GetLocalString("k0"));
        Assert.Equal(text, strings.GetLocalString("k63"));
    });
}
