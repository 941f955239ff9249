namespace Qelvo.Lua.Tests;

/// <summary>A script cannot take the process's file descriptors, and files that it let go never use up its share.</summary>
/// <remarks>Each runs in a process of its own: without the bound, a script once took every descriptor and the process
/// ended when it next needed one.</remarks>
public sealed class OpenFileTests
{
    public static TheoryData<string, string, string> Scripts => new()
    {
        // Kept open: the next is refused as the system refuses a file past its own limit, and closing them makes room.
        {
            "kept open",
            """
            local kept = {}
            for i = 1, 1e5 do
              local f, e = io.open('k' .. i, 'w')
              if not f then
                for _, k in ipairs(kept) do k:close() end
                return #kept, e, io.type(assert(io.open('k1')))
              end
              kept[i] = f
            end
            """,
            "ran: 256 k257: Too many open files file"
        },
        // Dropped without a close, far more than the bound: each is collected in time for the next to open.
        {
            "let go",
            "for i = 1, 2000 do assert(io.open('g' .. i % 10, 'w')):write('x') end return 'opened'",
            "ran: opened"
        },
        // io.lines left before the end keeps its file open until it is collected.
        {
            "lines left early",
            "assert(io.open('l', 'w')):write('a\\nb\\n') for i = 1, 2000 do for line in io.lines('l') do break end end return 'read'",
            "ran: read"
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Open_files_are_bounded(string kind, string script, string expected)
    {
        var (exitCode, output) = StartupHook.RunInChild(script);

        Assert.True(exitCode == 0, $"{kind}: the process ended with {exitCode}: {output}");
        Assert.Contains(expected, output);
    }
}
