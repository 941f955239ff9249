using System.Runtime.InteropServices;
using System.Text;

namespace Qelvo.Desktop;

/// <summary>
/// Takes what native libraries write to the process's standard error while a block runs, and logs it as information. The
/// sound system's libraries describe every device that they try and do not find, which is of use in the log but is no
/// warning for a player at the terminal.
/// </summary>
/// <remarks>
/// Meant for short blocks on one thread: whatever another thread writes to standard error meanwhile is taken along with
/// it. Where the descriptors cannot be moved the block runs with standard error as it is.
/// </remarks>
sealed class NativeChatter : IDisposable
{
    /// <summary>Past this, what was written is cut, so that a library that writes without end cannot fill the log.</summary>
    public const int MaxBytes = 64 << 10;

    const int StandardError = 2;

    readonly FileStream capture;
    readonly int saved;

    NativeChatter(FileStream capture, int saved) => (this.capture, this.saved) = (capture, saved);

    /// <returns>None where standard error stays as it is.</returns>
    public static NativeChatter? Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return null;

        FileStream capture;
        try
        {
            // Made for this process alone and gone once closed. Shared for writing, so that its length is asked of the
            // system rather than remembered: the writes come through another descriptor.
            capture = new FileStream(Path.GetTempFileName(), FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        int saved = dup(StandardError);
        if (saved < 0 || dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
        {
            if (saved >= 0)
                close(saved);
            capture.Dispose();
            return null;
        }

        return new NativeChatter(capture, saved);
    }

    /// <summary>Puts standard error back and logs what was written to it, line by line.</summary>
    public void Dispose()
    {
        dup2(saved, StandardError);
        close(saved);
        using (capture)
        {
            capture.Position = 0;
            var bytes = new byte[(int)Math.Min(capture.Length, MaxBytes)];
            capture.ReadExactly(bytes);
            foreach (string line in Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                EngineLog.Info(line);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int dup(int descriptor);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int descriptor, int target);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int descriptor);
}
