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
