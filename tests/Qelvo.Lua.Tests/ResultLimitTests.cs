namespace Qelvo.Lua.Tests;

/// <summary>What the host builds for a script stays within the runtime's limits and the ceiling, whatever it is fed.</summary>
/// <remarks>Each runs in a process of its own, since passing a limit once ended the process.</remarks>
public sealed class ResultLimitTests
{
    const long Megabyte = 1 << 20;

    // Each is fed what would pass a limit of the runtime or the ceiling, and must end in an error that pcall catches.
    public static TheoryData<string, long, string> Feeds => new()
    {
        // One packed field of more bools than a table's array and hash parts hold together.
        {
            "decoded bools past a table's limits", 1024 * Megabyte,
            "local n = 202e6 local b = ('\\1'):rep(n) return protobuf_c.decode('L', '\\10' .. varint(n) .. b)"
        },
        // Two bytes each, which become a message and its two lists: far more than the bytes, kept three times.
        {
            "decoded messages past the ceiling", 64 * Megabyte,
            "local b = ('\\18\\0'):rep(5e5) local kept = {} for i = 1, 3 do kept[i] = protobuf_c.decode('L', b) end"
        },
        // One message of a megabyte listed 2,100 times: an encoding past the longest stream, which the ceiling refuses first.
        {
            "an encoding past the ceiling", 64 * Megabyte,
            "local one = { flags = {} } for i = 1, 2^20 do one.flags[i] = true end "
                + "local t = { items = {} } for i = 1, 2100 do t.items[i] = one end return protobuf_c.encode('L', t)"
        },
        // A method that makes a picture of the size asked, here a gigabyte read back from a target of 16 x 16.
        {
            "a texture past the ceiling from a method", 64 * Megabyte,
            "local target = import('TargetTexture')(16, 16) return target:ReadBack(import('Rect')(0, 0, 16384, 16384))"
        },
        { "a whole file past the ceiling", 64 * Megabyte, BigFile + "return f:read('*a')" },
        { "a line past the ceiling", 64 * Megabyte, BigFile + "for line in f:lines() do end" },
        { "a count of bytes past the ceiling", 64 * Megabyte, BigFile + "return f:read(2^30)" },
    };

    // A file of 100 MB without a line end, written a megabyte at a time, and opened for reading.
    const string BigFile = """
        local w = assert(io.open('big', 'wb'))
        local chunk = ('b'):rep(2^20)
        for i = 1, 100 do w:write(chunk) end
        w:close()
        chunk = nil
        collectgarbage()
        local f = assert(io.open('big', 'rb'))

        """;

    const string Varint = """
        function varint(n)
          local bytes = {}
          repeat
            local low = n % 128
            n = (n - low) / 128
            bytes[#bytes + 1] = string.char(low + (n > 0 and 128 or 0))
          until n == 0
          return table.concat(bytes)
        end

        """;

    [Theory]
    [MemberData(nameof(Feeds))]
    public void What_the_host_builds_ends_in_an_error_that_pcall_catches(string feed, long ceiling, string script)
    {
        var (exitCode, output) = StartupHook.RunInChild(
            $"assert(protobuf_c.load(mapSchema)) {Varint} local ok, e = pcall(function() {script} end) return ok, e",
            ceiling: ceiling);

        Assert.True(exitCode == 0, $"{feed}: the process ended with {exitCode}: {output}");
        Assert.Contains("ran: False not enough memory", output);

        // Refused before it was made, not after: what the host made never took the state far past its ceiling.
        long peak = long.Parse(output.Split("peak: ")[1].Split('\n')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(peak < ceiling * 17 / 16, $"{feed}: {peak >> 20} MB at the most");
    }
}
