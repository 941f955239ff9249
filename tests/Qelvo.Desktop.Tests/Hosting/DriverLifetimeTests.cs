namespace Qelvo.Desktop.Tests;

/// <summary>
/// The packer and the tests open and close an offscreen device again and again in one process. Each close used to unload
/// the graphics driver while threads that had drawn still held its per-thread data, whose destructors then ran where its
/// code had been as those threads ended, and overwrote memory anywhere in the process.
/// </summary>
public sealed class DriverLifetimeTests
{
    [Fact]
    public void What_an_offscreen_device_loaded_stays_loaded_once_it_is_closed()
    {
        using var host = new HeadlessHost();
        HashSet<string> whileOpen;
        using (var graphics = OffscreenGraphics.TryOpen(out string? reason))
        {
            Assert.True(graphics is not null, reason);
            Graphics.Current.Device!.Compile(Shader.Error);
            whileOpen = MappedLibraries();
        }

        Assert.Contains(whileOpen, library => library.Contains("libGL", StringComparison.Ordinal) || library.Contains("libEGL", StringComparison.Ordinal));
        Assert.Empty(whileOpen.Except(MappedLibraries()));
    }

    static HashSet<string> MappedLibraries() =>
    [
        .. from line in File.ReadLines("/proc/self/maps")
           let fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries)
           where fields.Length == 6 && fields[5].Contains(".so", StringComparison.Ordinal)
           select fields[5].Trim(),
    ];
}
