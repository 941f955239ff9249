using Kelmar.Foundation;

namespace Kelmar.Tests;

public sealed class LocalFileMemoryTests
{
    [Fact]
    public void A_local_file_past_the_room_of_the_scripts_memory_is_refused_before_it_is_read() => Scripts.Run(() =>
    {
        // 100 MB under a ceiling of 64: read, it would take twice that in the client and as much again in Lua. 16 MB fits
        // in Lua, but reading it makes five times that in the client.
        foreach (var (name, size) in (ReadOnlySpan<(string, int)>)[("big.txt", 100 << 20), ("quarter.txt", 16 << 20), ("less.txt", 4 << 20)])
        {
            using var file = File.Create(Path.Join(Device.PersistentFolder, name));
            file.SetLength(size);
        }

        Scripts.Do("""
            for _, name in ipairs { "big.txt", "quarter.txt" } do
              local ok, refusal = pcall(function() local text = cs.LoadLocalFile(name) end)
              same(ok, false)
              same(refusal, "not enough memory")
            end
            same(#cs.LoadLocalFile("less.txt"), 4 * 2^20)
            cs.SaveLocalFile("small.txt", "kept")
            same(cs.LoadLocalFile("small.txt"), "kept")
            """);
    }, settings: """{ "ScriptMemoryMegabytes": 64 }""");
}

public sealed class LoggedMessageMemoryTests
{
    // A script's message is logged only as far as the log keeps it: read whole and joined to its heading, a message of
    // 8 MB became 32 MB of copies on the client's heap, half of them outside the scripts' memory.
    [Fact]
    public void A_long_message_is_cut_as_it_is_read_for_the_log() => Scripts.Run(() =>
    {
        Scripts.Do("long = string.rep('x', 8 * 2^20)");
        long before = ThreadAllocations.Now();
        Scripts.State.Run("cs.PrintError(long) cs.PrintWarning(long)");
        long made = ThreadAllocations.Now() - before;

        var cut = Assert.Single(Scripts.TakeErrors());
        Assert.StartsWith("Lua:xxx", cut);
        Assert.EndsWith("characters more, cut here.", cut);
        Assert.InRange(made, 0, 1 << 20);
    });
}
