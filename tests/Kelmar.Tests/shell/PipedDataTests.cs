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
    /// Looks, on a thread of its own, for a reader that holds one of the pipes open: a writer's open that does not wait
    /// succeeds on a pipe only then. Each that it finds is noted and let go with an end of file, so that the start goes on.
    /// </summary>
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
                    foreach (string pipe in pipes)
                    {
                        // A file that the start put in the pipe's place opens too, and seeks.
                        int handle = Open(pipe, WriteOnly | NoWait);
                        if (handle < 0)
                            continue;

                        if (Seek(handle, 0, 1) < 0)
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
