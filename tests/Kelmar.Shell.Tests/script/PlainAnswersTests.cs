namespace Kelmar.Tests;

/// <summary>Calls that once failed beneath the script, or did other than the runtime does, give what a script expects.</summary>
public class PlainAnswersTests
{
    [Theory]
    [InlineData("local V = import('Vector3') return tostring(select(2, import('Rays').Cast(import('Ray')(V(0, 0, 0), V(0, 0, 1)))))",
        "RayHit { Collider = , Point = <0, 0, 0>, Distance = 0 }")]
    [InlineData("tostring(import('ShaderProperty')(-1))", "(no shader property -1)")]
    [InlineData("tostring(import('ShaderProperty')(1e6))", "(no shader property 1000000)")]
    [InlineData("select(2, io.open('sub/', 'w')), io.open('sub') == nil", "sub/: Is a directory true")]
    [InlineData("select(2, io.open('sub/', 'a+')), io.open('sub') == nil", "sub/: Is a directory true")]
    [InlineData("select(2, io.open('sub/')), select(3, io.open('sub/'))", "sub/: No such file or directory 2")]
    [InlineData("io.open('file', 'w'):close() return select(2, io.open('file/')), select(3, io.open('file/', 'r+'))", "file/: Not a directory 20")]
    [InlineData("select(3, io.open('sub\\\\', 'w'))", "21")]
    // A step longer than a folder holds is named so, with the system's number, by each call that takes a name.
    [InlineData("select(2, io.open(('n'):rep(300), 'w')):sub(-27), select(3, io.open(('n'):rep(300)))", "in all): File name too long 36")]
    [InlineData("select(2, os.remove(('n'):rep(300) .. '/x')):sub(-27), select(3, os.remove(('n'):rep(300)))", "in all): File name too long 36")]
    [InlineData("io.open('file', 'w'):close() return select(2, os.rename('file', ('n'):rep(300))), select(3, os.rename(('n'):rep(300), 'file'))", "file: File name too long 36")]
    [InlineData("select(2, os.remove(('n'):rep(255))):sub(-25), select(3, os.remove('sub/' .. ('n'):rep(255)))", "No such file or directory 2")]
    [InlineData("select(2, os.remove('none/' .. ('n'):rep(300))):sub(-25), select(3, os.remove('none/' .. ('n'):rep(300)))", "No such file or directory 2")]
    public void Each_gives_a_plain_answer(string call, string expected) => Scripts.Run(() =>
    {
        string script = call.Contains("return") ? call : "return " + call;
        var results = Scripts.State.Run(script) ?? [];
        Assert.Equal(expected, string.Join(' ', results.Select(result => result switch
        {
            bool truth => truth ? "true" : "false",
            double number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => result?.ToString(),
        })));
        Assert.Equal([], Scripts.TakeErrors());
    });
    // The system's words and number for a write that meets a full disk, as the runtime gives them, and no path of the machine.
    [Fact]
    public void A_write_that_meets_a_full_disk_fails_as_the_system_says() => Scripts.Run(() =>
    {
        using var disk = SmallDisk.Mount(64 << 10, Path.Join(Device.PersistentFolder, "small"));
        disk.Fill();

        var results = Scripts.State.Run("""
            local f = assert(io.open('small/x', 'w'))
            local wrote, why, number = f:write(('x'):rep(2 ^ 20))
            if wrote then wrote, why, number = f:flush() end
            local closed, closeWhy, closeNumber = f:close()
            return why or closeWhy, number or closeNumber
            """) ?? [];
        disk.Free();

        Assert.Equal("No space left on device 28", string.Join(' ', results));
        Assert.Equal([], Scripts.TakeErrors());
    });
}
