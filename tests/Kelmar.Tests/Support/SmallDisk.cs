using System.Diagnostics;

namespace Kelmar.Tests;

/// <summary>A file system of a few kilobytes of its own, which a test can fill to see a write meet a full disk.</summary>
/// <remarks>A superuser writes past a read-only flag but not past a full disk. Where no such disk can be mounted, the test is skipped.</remarks>
sealed class SmallDisk : IDisposable
{
    SmallDisk(string folder) => Folder = folder;

    public string Folder { get; }

    /// <param name="bytes">How much the disk holds.</param>
    /// <param name="folder">Where it is mounted, a new folder that it takes the place of; by default, one of its own.</param>
    public static SmallDisk Mount(int bytes, string? folder = null)
    {
        folder = folder is null ? Directory.CreateTempSubdirectory().FullName : Directory.CreateDirectory(folder).FullName;
        int exitCode = Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder);
        if (exitCode != 0)
            Directory.Delete(folder);

        Assert.SkipWhen(exitCode != 0, "No small file system can be mounted here.");
        return new SmallDisk(folder);
    }

    /// <summary>Takes all the room that is left.</summary>
    public void Fill()
    {
        using var filler = File.Create(Path.Join(Folder, "filler"));
        try
        {
            while (true)
                filler.Write(new byte[4096]);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives back the room that <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(Path.Join(Folder, "filler"));

    public void Dispose()
    {
        Run("umount", "--lazy", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    static int Run(string command, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(command, arguments) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
