using System.Runtime.InteropServices;
using Kelmar.Resources;

namespace Kelmar.Tests;

/// <summary>A start whose stored files are named pipes, whose open and reads would wait for a writer that never comes.</summary>
public sealed class PipedDataTests : DamagedGame
{
    [Fact]
    public void A_start_whose_stored_files_are_pipes_goes_on_without_waiting_for_them()
    {
        Launch(Data, _ => AssertFinishes());
        var files = DataFolder.Expected([new PathProvider("", "", "en")]).Where(entry => !entry.IsFolder)
            .Select(entry => Path.Join(Data, entry.Name)).Append(Path.Join(Data, "preferences.json"))
            .Concat(Directory.GetFiles(Path.Join(Data, "dlcs")).Take(1)).ToList();
        foreach (string file in files)
            Pipe(file);

        using var watch = new PipeWatch(files);
        Launch(Data, _ =>
        {
            AssertFinishes();

            // A reader that waited in a pipe was let go by the watch with an empty read, and named.
            Assert.True(watch.Seen.Length == 0, string.Join(", ", watch.Seen) + "\n" + string.Join("\n", Sandbox.Errors));
        });
    }

    static void Pipe(string path)
    {
        if (File.Exists(path))
            File.Delete(path);

        Assert.Equal(0, MakePipe(path, Convert.ToInt32("644", 8)));
    }

    /// <summary>
    /// Looks, on a thread of its own, for a thread of the process that sleeps in its open of one of the pipes, waiting for
    /// a writer: each that it finds so is noted by the pipe's name, and let go by a writer's open that does not wait,
    /// which lets a waiting reader go with an end of file, so that the start goes on.
    /// </summary>
    /// <remarks>
    /// The start opens a stored file without waiting and refuses a pipe once it is open, so for a moment a reader holds
    /// the pipe that never waited for it, and another thread of the process may sleep meanwhile in a pipe's open that is
    /// none of these. So a pipe is noted only by what the sleeping thread's own open names, read from the kernel's record
    /// of its call.
    /// </remarks>
    sealed class PipeWatch : IDisposable
    {
        const int WriteOnly = 1, NoWait = 0x800;
        const int OpenAtCall = 257, OpenCall = 2;
        readonly Thread thread;
        volatile bool stopping;

        public PipeWatch(IReadOnlyList<string> pipes)
        {
            var named = pipes.Select(Path.GetFullPath).ToHashSet(StringComparer.Ordinal);
            thread = new Thread(() =>
            {
                while (!stopping)
                {
                    foreach (string opened in PipeOpensAsleep())
                    {
                        if (named.Contains(Path.GetFullPath(opened)))
                        {
                            lock (waited)
                                waited.Add(Path.GetFileName(opened));
                        }
                    }

                    foreach (string pipe in pipes)
                    {
                        int handle = Open(pipe, WriteOnly | NoWait);
                        if (handle >= 0)
                            Close(handle);
                    }

                    Thread.Sleep(10);
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        readonly HashSet<string> waited = [];

        // The names that the threads now sleeping in a pipe's open asked for: the kernel records each sleeping thread's
        // call and its arguments, and the name is read from the process's own memory at the address that the call holds.
        static List<string> PipeOpensAsleep()
        {
            var names = new List<string>();
            foreach (string thread in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Join(thread, "wchan")) != "wait_for_partner")
                        continue;

                    string[] call = File.ReadAllText(Path.Join(thread, "syscall")).Split(' ');
                    int nameAt = call[0] == OpenAtCall.ToString() ? 2 : call[0] == OpenCall.ToString() ? 1 : -1;
                    if (nameAt > 0 && ReadName(Convert.ToInt64(call[nameAt], 16)) is string name)
                        names.Add(name);
                }
                catch (IOException)
                {
                    // The thread has ended since it was listed, or has left its call.
                }
            }

            return names;
        }

        // Read a page at a time, since the page after the name's may not be mapped.
        static string? ReadName(long address)
        {
            const int Page = 4096;
            var name = new List<byte>();
            using var memory = new FileStream("/proc/self/mem", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            memory.Position = address;
            var bytes = new byte[Page];
            for (int length = Page - (int)(address % Page); name.Count < Page; length = Page)
            {
                int read = memory.Read(bytes, 0, length);
                int end = Array.IndexOf(bytes, (byte)0, 0, read);
                name.AddRange(bytes.AsSpan(0, end < 0 ? read : end));
                if (end >= 0 || read == 0)
                    return System.Text.Encoding.UTF8.GetString([.. name]);
            }

            return null;
        }

        public string[] Seen
        {
            get
            {
                lock (waited)
                    return [.. waited.Order()];
            }
        }

        public void Stop()
        {
            stopping = true;
            thread.Join();
        }

        public void Dispose() => Stop();
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakePipe([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int handle);
}
