/*
 * Times the client's downloader on one file against curl followed by md5sum, and measures how far
 * the process's working set rises during a download. Both figures work through LargeFile, which
 * owns a temporary folder, the random file in it and the backend that serves it. Each download
 * writes the same copy beside the served file and deletes it before returning, so every round
 * starts from the same state.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Kelmar.LocalServer;
using Kelmar.Resources;

namespace Kelmar.Benchmarks;

/// <summary>One large file over loopback, checksum included.</summary>
static class DownloadFigures
{
    const int Length = 256 << 20;
    const int Rounds = 5;

    [Figure("download", "x", AtMost = 1.5)]
    static double AgainstCurlAndMd5sum()
    {
        using var cdn = new LargeFile();
        // An untimed first download, so that compilation and first-use set-up do not weigh on the
        // first round.
        cdn.Download();
        // Each round times both ways back to back, so a slow spell of the machine tends to weigh
        // on both. Of the five sorted ratios, index 2 is the median.
        return Enumerable.Range(0, Rounds).Select(_ => Seconds(cdn.Download) / Seconds(cdn.DownloadWithTools)).Order().ElementAt(Rounds / 2);
    }

    /// <summary>The server runs in this process too, and is warmed up first, so its share counts against the client.</summary>
    [Figure("download-memory", "MB", AtMost = 32)]
    static double Growth()
    {
        using var cdn = new LargeFile();
        cdn.DownloadWithTools();
        long before = Environment.WorkingSet, peak = before;
        // The peak is sampled only between polls, so a rise and fall within one sleep goes unseen.
        cdn.Download(whileWaiting: () => peak = Math.Max(peak, Environment.WorkingSet));
        return (peak - before) / 1e6;
    }

    static double Seconds(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    sealed class LargeFile : IDisposable
    {
        readonly DirectoryInfo folder = Directory.CreateTempSubdirectory();
        readonly Backend backend;
        readonly string checksum;

        public LargeFile()
        {
            string path = Path.Join(folder.FullName, "large");
            using (var file = File.Create(path))
            {
                byte[] block = RandomNumberGenerator.GetBytes(1 << 16);
                // 4,096 blocks of 64 KiB make exactly 256 MiB, so the file's size equals the
                // Length that the downloader is told to expect.
                while (file.Length < Length)
                    file.Write(block);
            }

            checksum = Checksum.Calculate(path);
            backend = new Backend(new BackendOptions { CdnFolder = folder.FullName });
        }

        string Url => backend.Web.Url(Routes.Cdn + "res/large");

        string Copy => Path.Join(folder.FullName, "copy");

        public void Download() => Download(whileWaiting: () => { });

        public void Download(Action whileWaiting)
        {
            // A file that no list names, as a new bundle is until the list that comes to name it has put it on the disk.
            using var download = new HttpDownloader2(Url, "copy", checksum, Length, batchDownload: false) { MayBeListed = false };
            download.DownloadAsync(folder.FullName);
            // The callback runs on the calling thread, about every 2 ms, and the sleep can add
            // that much to a measured time.
            for (; !download.IsDone; Thread.Sleep(2))
                whileWaiting();

            if (!download.Success)
                throw new InvalidOperationException($"The download failed with {download.DownloadError}.");

            File.Delete(Copy);
        }

        public void DownloadWithTools()
        {
            // A proxy set in the environment would take the request off loopback, and without
            // --fail an HTTP error page would count as a success.
            Run("curl", "--silent", "--fail", "--noproxy", "*", "--output", Copy, Url);
            Run("md5sum", Copy);
            File.Delete(Copy);
        }

        public void Dispose()
        {
            // The backend goes first, since it serves from the folder that is deleted next.
            backend.Dispose();
            folder.Delete(recursive: true);
        }

        static void Run(string tool, params string[] arguments)
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true })!;
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{tool} failed with {process.ExitCode}.");
        }
    }
}
