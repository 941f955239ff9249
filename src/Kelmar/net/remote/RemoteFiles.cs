using System.Net;
using System.Text;
using Kelmar.Foundation;
using Kelmar.Resources;

namespace Kelmar.Network;

/// <summary>
/// The remote control's transfers. One thread takes the lists of files in the order they came, and logs a failure and
/// goes on to the next file. Only a few lists wait: a server that orders many at once would otherwise have as many
/// threads made, each walking the data folder and holding its files.
/// </summary>
static class RemoteFiles
{
    const int DefaultPort = 8080;

    // More than any file that a developer hands over, and little enough to hold.
    const long MostBytes = 64 << 20;

    /// <summary>The longest that one file's exchange may take.</summary>
    internal static TimeSpan MostTime { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>The most lists of files that wait for the thread; an order past them is refused.</summary>
    public const int MostWaiting = 16;

    static readonly Queue<Action> Waiting = [];
    static bool isWorking;

    // Requests to the hosts that the web calls keep go through the one client, whose connections wait for the next; the
    // other's close as their answer ends, so that redirects through thousands of hosts leave none open.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        Credentials = CredentialCache.DefaultCredentials,

        // Redirects are followed here, by the rule of every web request: an upload's file goes to no other place.
        AllowAutoRedirect = false,
        PooledConnectionIdleTimeout = WebCall.KeptIdle,
    });

    static readonly HttpClient Passing = new(new SocketsHttpHandler
    {
        Credentials = CredentialCache.DefaultCredentials,
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.Zero,
    });

    public static void Upload(IEnumerable<string> paths) => Transfer(PackageSettings.Current.RemoteUploadHost, paths, Post);

    public static void Download(string[] names) => Transfer(PackageSettings.Current.RemoteDownloadHost, names, Fetch);

    static void Post(string server, string path)
    {
        string boundary = $"{Time.Now.Ticks:x}";
        byte[][] form = Form(path, boundary);
        byte[] answer = Exchange(HttpMethod.Post, new Uri(server + "/upload"), (verb, target, withBody) =>
        {
            var request = new HttpRequestMessage(verb, target);
            if (withBody)
                request.Content = new Parts(form) { Headers = { { "Content-Type", "multipart/form-data; boundary=" + boundary } } };
            request.Headers.Add("Accept", "*/*");
            request.Headers.Add("Accept-Language", "zh-cn");
            request.Headers.Add("Connection", "keep-alive");
            return request;
        });
        EngineLog.Info(QuotedText.OfOutside(Encoding.UTF8.GetString(QuotedText.Of(answer))));
    }

    static void Fetch(string server, string name)
    {
        string path = KeptPushedFile(name) ?? throw new IOException("The name leads outside the download folder.");
        string address = string.Join('/', name.SplitCharged('/', '\\').Select(TextEdits.EscapeCharged));
        byte[] answer = Exchange(HttpMethod.Get, new Uri($"{server}/downloads/{address}"), (verb, target, _) => new HttpRequestMessage(verb, target));
        // The pushed files stand among the scripts' in the data folder, and a server may push one list after another. They
        // are written as they came: a picture or a bundle is no text.
        DataFolderRoom.Replace(path, answer, makeFolders: true);
    }

    // A link that stands at the name goes first, never what it leads to: a push writes the file of its name, not another
    // one that the link would lead to, and is not refused at every push for a link that leads out.
    static string? KeptPushedFile(string name) =>
        DataFolder.KeptFileIn(Device.PersistentFolder, Path.Join(RemoteCtrl.DownloadFolderName, name)) is not null ? RemoteCtrl.PushedFile(name) : null;

    static void Transfer(string? host, IEnumerable<string> files, Action<string, string> transfer)
    {
        if (string.IsNullOrEmpty(host))
        {
            EngineLog.Error("The package's settings name no host for this transfer of the remote control.");
            return;
        }

        string server = host.Contains(':') ? $"http://{host}" : $"http://{host}:{DefaultPort}";
        bool isRefused, starts = false;
        lock (Waiting)
        {
            isRefused = Waiting.Count >= MostWaiting;
            if (!isRefused)
            {
                Waiting.Enqueue(() => TransferAll(server, files, transfer));
                (starts, isWorking) = (!isWorking, true);
            }
        }

        if (isRefused)
            EngineLog.Error($"The remote control refuses a transfer: {MostWaiting} wait already.");
        else if (starts)
            Sockets.StartThread("Remote control transfer", Work);
    }

    static void Work()
    {
        while (true)
        {
            Action? next;
            lock (Waiting)
            {
                if (!Waiting.TryDequeue(out next))
                {
                    isWorking = false;
                    return;
                }
            }

            next();
        }
    }

    static void TransferAll(string server, IEnumerable<string> files, Action<string, string> transfer)
    {
        // A server names as many files to push as its order holds, and a folder to send holds any number: the first
        // failures are told each, the rest counted in one line once the transfer ends.
        var failed = new CountedLines("more files of the remote control's transfer failed", asErrors: true);

        // Whatever left this thread would end the process: the walk of a folder that changes meanwhile as well.
        try
        {
            foreach (string file in files)
            {
                try
                {
                    transfer(server, file);
                }
                catch (Exception e)
                {
                    failed.Write($"{QuotedText.Of(file)}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The files to send cannot be listed: {e.Message}");
        }
        finally
        {
            failed.Tell();
        }
    }

    /// <summary>Sends a request made for each place that the answers lead to, and reads the last answer's bytes.</summary>
    internal static byte[] Exchange(HttpMethod verb, Uri target, Func<HttpMethod, Uri, bool, HttpRequestMessage> request)
    {
        // Only the headers: a plain send would hold the whole answer, up to 2 GiB, before the bound below could refuse it.
        // The one thread serves every transfer, so a server that stalls is given up: letting the answer go ends its read.
        using var limit = new CancellationTokenSource(MostTime);
        bool withBody = verb == HttpMethod.Post;
        for (int hops = 0; ; hops++)
        {
            using var sent = request(verb, target, withBody);
            bool kept = WebCall.KeepsConnections(target);
            if (!kept)
            {
                sent.Headers.Connection.Remove("keep-alive");
                sent.Headers.ConnectionClose = true;
            }

            using var response = (kept ? Client : Passing).Send(sent, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            if (WebCall.NextHop(response, target, ref verb, ref withBody, out string? refusal) is { } next)
            {
                target = hops < WebCall.MostRedirects ? next : throw new HttpRequestException($"more than {WebCall.MostRedirects} redirects");
                continue;
            }

            if (refusal is not null)
                throw new HttpRequestException(refusal);

            using var ending = limit.Token.Register(response.Dispose);
            using var body = response.EnsureSuccessStatusCode().Content.ReadAsStream();
            return Unpacking.ReadToEnd(body, MostBytes, target.AbsolutePath);
        }
    }

    // Written by hand, since the upload server is used to this punctuation. The name is the data folder's, which scripts
    // and pushes name, so it is given with the escapes that browsers use, and cannot end its header or its part.
    // The file's bytes are sent between the two others as they were read, never copied into one array with them.
    static byte[][] Form(string path, string boundary)
    {
        string field = $"--{boundary}\r\nContent-Disposition: form-data; name=";
        string head = $"{field}\"fname\";\r\n\r\n{Guid.NewGuid()}{Escaped(Path.GetExtension(path))}\r\n"
            + $"{field}\"Filedata\";filename=\"{Escaped(Path.GetFileName(path))}\"\r\nContent-Type:application/octet-stream\r\n\r\n";
        // The data folder is the scripts' as well, and a file there may have been grown far past its end by a seek.
        using var stream = Folders.Open(Device.PersistentFolder, path, FileMode.Open, FileAccess.Read);
        byte[] file = Unpacking.ReadToEnd(stream, MostBytes, Path.GetFileName(path));
        return [Encoding.UTF8.GetBytes(head), file, Encoding.UTF8.GetBytes($"\r\n--{boundary}--")];
    }

    /// <summary>A request's body of arrays sent one after another.</summary>
    sealed class Parts(byte[][] parts) : HttpContent
    {
        protected override void SerializeToStream(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            foreach (byte[] part in parts)
                stream.Write(part);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            foreach (byte[] part in parts)
                await stream.WriteAsync(part);
        }

        protected override bool TryComputeLength(out long length)
        {
            length = parts.Sum(part => part.LongLength);
            return true;
        }
    }

    static string Escaped(string name) => name.ReplaceCharged("\"", "%22").ReplaceCharged("\r", "%0D").ReplaceCharged("\n", "%0A");
}
