using System.Net;
using System.Text;
using Kelmar.Foundation;

namespace Kelmar.Network;

/// <summary>The remote control's transfers. Each list of files gets a thread, which logs a failure and goes on to the next file.</summary>
static class RemoteFiles
{
    const int DefaultPort = 8080;

    // More than any file that a developer hands over, and little enough to hold.
    const long MostBytes = 64 << 20;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        Credentials = CredentialCache.DefaultCredentials,
    });

    public static void Upload(IEnumerable<string> paths) => Transfer(PackageSettings.Current.RemoteUploadHost, paths, Post);

    public static void Download(string[] names) => Transfer(PackageSettings.Current.RemoteDownloadHost, names, Fetch);

    static void Post(string server, string path)
    {
        string boundary = $"{Time.Now.Ticks:x}";
        using var request = new HttpRequestMessage(HttpMethod.Post, server + "/upload") { Content = Form(path, boundary) };
        request.Headers.Add("Accept", "*/*");
        request.Headers.Add("Accept-Language", "zh-cn");
        request.Headers.Add("Connection", "keep-alive");
        EngineLog.Info(Exchange(request));
    }

    static void Fetch(string server, string name)
    {
        string path = RemoteCtrl.PushedFile(name) ?? throw new IOException("The name leads outside the download folder.");
        string address = string.Join('/', name.SplitCharged('/', '\\').Select(TextEdits.EscapeCharged));
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{server}/downloads/{address}");
        Folders.Replace(Device.PersistentFolder, path, Encoding.UTF8.GetBytes(Exchange(request)), makeFolders: true);
    }

    static void Transfer(string? host, IEnumerable<string> files, Action<string, string> transfer)
    {
        if (string.IsNullOrEmpty(host))
        {
            EngineLog.Error("The package's settings name no host for this transfer of the remote control.");
            return;
        }

        string server = host.Contains(':') ? $"http://{host}" : $"http://{host}:{DefaultPort}";
        Sockets.StartThread("Remote control transfer", () =>
        {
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
                        EngineLog.Error($"{file}: {e.Message}");
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The files to send cannot be listed: {e.Message}");
            }
        });
    }

    static string Exchange(HttpRequestMessage request)
    {
        // Only the headers: a plain send would hold the whole answer, up to 2 GiB, before the bound below could refuse it.
        using var response = Client.Send(request, HttpCompletionOption.ResponseHeadersRead);
        using var body = response.EnsureSuccessStatusCode().Content.ReadAsStream();
        return Encoding.UTF8.GetString(Unpacking.ReadToEnd(body, MostBytes, request.RequestUri?.AbsolutePath ?? "The answer"));
    }

    // Written by hand, since the upload server is used to this punctuation.
    static ByteArrayContent Form(string path, string boundary)
    {
        string field = $"--{boundary}\r\nContent-Disposition: form-data; name=";
        string head = $"{field}\"fname\";\r\n\r\n{Guid.NewGuid()}{Path.GetExtension(path)}\r\n"
            + $"{field}\"Filedata\";filename=\"{Path.GetFileName(path)}\"\r\nContent-Type:application/octet-stream\r\n\r\n";
        // The data folder is the scripts' as well, and a file there may have been grown far past its end by a seek.
        using var stream = Folders.Open(Device.PersistentFolder, path, FileMode.Open, FileAccess.Read);
        byte[] file = Unpacking.ReadToEnd(stream, MostBytes, Path.GetFileName(path));
        byte[] body = [.. Encoding.UTF8.GetBytes(head), .. file, .. Encoding.UTF8.GetBytes($"\r\n--{boundary}--")];
        return new ByteArrayContent(body) { Headers = { { "Content-Type", "multipart/form-data; boundary=" + boundary } } };
    }
}
