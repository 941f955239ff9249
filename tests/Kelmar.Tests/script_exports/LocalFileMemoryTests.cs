using Kelmar.Foundation;

namespace Kelmar.Tests;

public sealed class LocalFileMemoryTests
{
    [Fact]
    public void A_local_file_past_the_room_of_the_scripts_memory_is_refused_before_it_is_read() => Scripts.Run(() =>
    {
        // 100 MB under a ceiling of 64: read, it would take twice that in the client and as much again in Lua.
        using (var file = File.Create(Path.Join(Device.PersistentFolder, "big.txt")))
            file.SetLength(100 << 20);

        Scripts.Do("""
            local ok, refusal = pcall(function() local text = cs.LoadLocalFile("big.txt") end)
            same(ok, false)
            same(refusal, "not enough memory")
            cs.SaveLocalFile("small.txt", "kept")
            same(cs.LoadLocalFile("small.txt"), "kept")
            """);
    }, settings: """{ "ScriptMemoryMegabytes": 64 }""");
}
