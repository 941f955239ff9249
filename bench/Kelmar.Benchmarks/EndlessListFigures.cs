/*
 * Measures how far resident memory peaks while the client downloads a bundle list whose body has
 * no end. Growth points the game at an EndlessCdn, restarts the kernel's peak record, runs the
 * download to its failure and reads the new peak. The server runs on background threads of the
 * same process, so its own memory counts too, and the count of bytes sent is the state its threads
 * share with the figure. The readings come from /proc/self, so this needs Linux.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;
using Kelmar.Shell;
using Kelmar.Tests;

namespace Kelmar.Benchmarks;

/// <summary>The client's memory while a CDN answers the bundle list with spaces that never end.</summary>
static class EndlessListFigures
{
    [Figure("endless-list-memory", "MB", AtMost = 64)]
    static double Growth()
    {
        using var sandbox = Sandbox.Open();
        var game = Sandbox.StartShell();
        using var cdn = new EndlessCdn();
        game.Data.AssetBundleUrl = cdn.Url;
        var update = new HotBytesDownloader();

        // Taken after the sandbox, the shell and the server are up, so that their memory falls
        // into the base and not into the growth.
        long before = ResetPeak();
        Sandbox.Finish(update.DownloadHotBytesList(), seconds: 0);
        // A download that failed early, or for another reason, would give a small figure that
        // proves nothing, so the failure must be the expected one and at least the limit must have
        // been sent.
        if (update.HotBytesError != CLIENT_INIT_ERROR_STATE.FailedToDownloadUabList || cdn.Sent < WWWTransfer.AnswerLimit)
            throw new InvalidOperationException($"The list did not fail as one that is too long: {update.Error}");

        // The kernel counts in units of 1,024 bytes: a base of 120,000 kB and a peak of 150,000 kB
        // give 30,000 * 1024 / 1e6 = 30.72 MB.
        return (Kilobytes("VmHWM") * 1024 - before) / 1e6;
    }

    // The kernel's own record of the peak misses nothing between two samples; writing 5 starts it again from now.
    internal static long ResetPeak()
    {
        File.WriteAllText("/proc/self/clear_refs", "5");
        return Kilobytes("VmRSS") * 1024;
    }

    /// <summary>
    /// A line such as "VmRSS:  123456 kB" gives 123456. The colon keeps a field from matching a
    /// longer name that starts with it, and Single throws if the field is missing.
    /// </summary>
    internal static long Kilobytes(string field) => File.ReadLines("/proc/self/status")
        .Where(line => line.StartsWith(field + ":", StringComparison.Ordinal))
        .Select(line => long.Parse(line[(field.Length + 1)..].Replace("kB", "").Trim()))
        .Single();

    /// <summary>Answers every request with a status of 200 and then spaces, until the client hangs up.</summary>
    sealed class EndlessCdn : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        long sent;

        public EndlessCdn()
        {
            // Must come before Url is read: the listener asks for port 0, and the system picks the
            // real port only here.
            listener.Start();
            new Thread(Serve) { IsBackground = true }.Start();
        }

        public string Url => $"http://{listener.LocalEndpoint}/";

        public long Sent => Interlocked.Read(ref sent);

        /// <summary>
        /// Closing the listener makes the waiting accept in Serve throw, which ends that thread.
        /// </summary>
        public void Dispose() => listener.Dispose();

        void Serve()
        {
            try
            {
                while (true)
                {
                    var client = listener.AcceptTcpClient();
                    // An answer lasts until its client hangs up, so serving it on the accepting
                    // thread would keep the next connection waiting.
                    new Thread(() => Answer(client)) { IsBackground = true }.Start();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The figure has been taken.
            }
        }

        void Answer(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    using var reader = new StreamReader(stream, Encoding.Latin1, leaveOpen: true);
                    // Skips the request's headers up to the blank line; a null at the end of the
                    // stream ends the loop as well.
                    while (reader.ReadLine() is { Length: > 0 })
                    {
                    }

                    // With no Content-Length, the body lasts until the connection closes, so the
                    // client cannot refuse it by a declared size.
                    stream.Write("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8);
                    byte[] spaces = new byte[1 << 16];
                    Array.Fill(spaces, (byte)' ');
                    while (true)
                    {
                        // The loop's way out is the exception that this write throws once the
                        // client has closed the connection.
                        stream.Write(spaces);
                        Interlocked.Add(ref sent, spaces.Length);
                    }
                }
                catch (IOException)
                {
                    // The client has had enough.
                }
            }
        }
    }
}
