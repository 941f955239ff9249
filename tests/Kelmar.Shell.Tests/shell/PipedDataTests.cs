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
    /// Looks, on a thread of its own, for a reader that waits in its open of one of the pipes: a writer's open that does
    /// not wait succeeds on a pipe only while a reader holds it, and lets a waiting one go with an end of file, so that
    /// the start goes on. Each that it finds so is noted.
    /// </summary>
    /// <remarks>
    /// The start opens a stored file without waiting and refuses a pipe once it is open, so for a moment a reader holds
    /// the pipe that never waited for it: on a busy machine the watch's turn fell into that moment now and then. So a pipe
    /// is noted only while some thread of the process sleeps in a pipe's open, which waits for the other side.
    /// </remarks>
    sealed class PipeWatch : IDisposable
    {
        const int WriteOnly = 1, NoWait = 0x800;
        readonly Thread thread;
        volatile bool stopping;

        public PipeWatch(IReadOnlyList<string> pipes)
        {
            thread = new Thread(() =>
            {
                while (!stopping)
                {
                    // Looked at before the opens below, which let such a sleeper go.
                    bool asleep = AnySleepsInPipeOpen();
                    foreach (string pipe in pipes)
                    {
                        // A file that the start put in the pipe's place opens too, and seeks.
                        int handle = Open(pipe, WriteOnly | NoWait);
                        if (handle < 0)
                            continue;

                        if (Seek(handle, 0, 1) < 0 && asleep)
                        {
                            lock (waited)
                                waited.Add(Path.GetFileName(pipe));
                        }

                        Close(handle);
                    }

                    Thread.Sleep(10);
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        readonly HashSet<string> waited = [];

        // Where the kernel names no thread's sleep (a running one's is "0"), every reader that holds a pipe is taken for one
        // that waits.
        static bool AnySleepsInPipeOpen()
        {
            bool named = false;
            foreach (string thread in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    string sleep = File.ReadAllText(Path.Join(thread, "wchan"));
                    if (sleep == "wait_for_partner")
                        return true;

                    named |= sleep is not ("" or "0");
                }
                catch (IOException)
                {
                    // The thread has ended since it was listed.
                }
            }

            return !named;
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

    [DllImport("libc", EntryPoint = "lseek")]
    static extern long Seek(int handle, long offset, int whence);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int handle);
}
