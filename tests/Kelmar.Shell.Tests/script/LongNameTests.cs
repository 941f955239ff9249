namespace Kelmar.Tests;

/// <summary>A file name of many steps, far longer than any path, is refused at once by every call that takes one.</summary>
public class LongNameTests
{
    // More than the system's paths hold; following its steps one at a time costs the square of its length.
    const string Steps = "string.rep('a/', 20000)";

    const long MostBytes = 64 << 20;

    [Theory]
    [InlineData("cs.SaveLocalFile(name, 'theirs')")]
    [InlineData("cs.LoadLocalFile(name)")]
    [InlineData("cs.WriteFile(name, 'theirs')")]
    [InlineData("cs.UpdateWebActivityInfo(name, '[]')")]
    [InlineData("cs.WechatSharePicture(1, name)")]
    [InlineData("io.open(name, 'w')")]
    [InlineData("os.remove(name)")]
    [InlineData("os.rename('a', name)")]
    public void A_name_longer_than_a_path_is_refused_at_once(string call) => Scripts.Run(() =>
    {
        Scripts.Do($"name = {Steps}");
        long allocated = ThreadAllocations.Now();
        Scripts.State.Run($"pcall(function() {call} end)");
        allocated = ThreadAllocations.Now() - allocated;
        Scripts.TakeErrors();
        Assert.True(allocated < MostBytes, $"{allocated >> 20} MB");
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "a")));
    });
}
