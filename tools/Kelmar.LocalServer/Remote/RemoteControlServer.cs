/*
 * Plays the developer's side of the remote control over two channels. The control link, a
 * TcpService, carries framed JSON messages: Serve reads them for one device until the link closes,
 * and Welcome answers each registration with switches and a list of files. The device then fetches
 * those files from the web server in Files, which also takes uploads. Messages and uploads gather
 * in concurrent queues, since several devices may be served at once.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Kelmar.LocalServer;

/// <summary>The developer's end of the remote control: it registers devices, pushes a folder's files and takes their uploads.</summary>
public sealed class RemoteControlServer : IDisposable
{
    /// <summary>
    /// Message types of the link. Regist is used both ways: a device sends it to register, and the
    /// answer carries it too.
    /// </summary>
    const int Regist = 0, Log = 2, Download = 6;
    const string DownloadRoute = "/downloads/";

    readonly RemoteControlOptions options;
    readonly TcpService control;
    int devices;

    internal RemoteControlServer(RemoteControlOptions options, Faults faults)
    {
        this.options = options;
        Files = new WebServer(options.FilePort, faults);
        Files.Map(DownloadRoute, ServeFile);
        Files.Map("/upload", TakeFile);
        // Comes last, because a device that connects may be welcomed at once and sent to the
        // routes mapped above.
        control = new TcpService(BattleFrame.Unpack, Serve, options.ControlPort);
    }

    public WebServer Files { get; }

    /// <summary>The devices' messages other than log records, oldest first.</summary>
    public ConcurrentQueue<(int Type, string Json)> Received { get; } = [];

    public ConcurrentQueue<(string Name, byte[] Bytes)> Uploads { get; } = [];

    // Only what this lists is served, so no path of a request reaches the disk.
    IEnumerable<string> PushedNames => Directory.EnumerateFiles(options.PushFolder, "*", SearchOption.AllDirectories)
        .Select(path => Path.GetRelativePath(options.PushFolder, path).Replace('\\', '/'));

    /// <summary>A package's "settings.json", with the addresses of this server put in.</summary>
    public string Settings(string settings = "{}")
    {
        string fileHost = new Uri(Files.Url("/")).Authority;
        // The JSON text "null" counts as an empty object. Other members are kept, and the three
        // below are overwritten if present.
        var members = JsonNode.Parse(settings)?.AsObject() ?? [];
        members["RemoteControlHost"] = $"{IPAddress.Loopback}:{control.Port}";
        members["RemoteDownloadHost"] = fileHost;
        members["RemoteUploadHost"] = fileHost;
        return members.ToString();
    }

    /// <summary>Sends an object, written as JSON, to every device.</summary>
    public void Send(int type, object fields) => control.SendToAll(Pack(type, fields));

    public void DropAll() => control.DropAll();

    public void Dispose()
    {
        control.Dispose();
        Files.Dispose();
    }

    static byte[] Pack(int type, object fields) => BattleFrame.Pack(type, JsonSerializer.SerializeToUtf8Bytes(fields));

    void Serve(Peer peer)
    {
        while (peer.Receive(Timeout.InfiniteTimeSpan) is { } messages)
        {
            foreach (var (type, payload) in messages)
            {
                if (type == Log)
                    options.Log?.Invoke($"{JsonNode.Parse(payload)?["content"]}");
                else
                    Received.Enqueue((type, Encoding.UTF8.GetString(payload)));

                // Not limited to the first time: a device that registers again on the same link
                // gets a new id and the file list once more.
                if (type == Regist)
                    Welcome(peer);
            }
        }
    }

    void Welcome(Peer peer)
    {
        // Counts from 1, so the first is "device1". The increment is atomic because devices may
        // register at the same moment.
        string logid = $"device{Interlocked.Increment(ref devices)}";
        int qelvoLogSwitch = options.Log is null ? 0 : 1;
        // The names of these variables become the JSON keys, so renaming one changes the message.
        peer.Send(Pack(Regist, new { logid, qelvoLogSwitch, luaLogSwitch = 0, debugSwitch = 1, stackSwitch = 0 }));
        // The folder is listed as this is serialized, so a file added later reaches a device at
        // its next registration.
        peer.Send(Pack(Download, new { files = PushedNames }));
    }

    Task ServeFile(HttpContext context)
    {
        // "/downloads/ui/main.lua" becomes "ui/main.lua", the form that PushedNames lists. A
        // request for the bare route gives an empty name, which ends in a 404.
        string name = (context.Request.Path.Value ?? DownloadRoute)[DownloadRoute.Length..];
        var answer = PushedNames.Contains(name)
            ? Results.Bytes(File.ReadAllBytes(Path.Join(options.PushFolder, name)))
            : Results.NotFound();
        return answer.ExecuteAsync(context);
    }

    async Task TakeFile(HttpContext context)
    {
        foreach (var file in (await context.Request.ReadFormAsync()).Files)
        {
            using var bytes = new MemoryStream();
            await file.CopyToAsync(bytes);
            // The bytes stay in memory, under the name that the client gave. The queue is filled
            // before the answer is written, so whoever sees the answer finds the upload there.
            Uploads.Enqueue((file.FileName, bytes.ToArray()));
            await context.Response.WriteAsync("received " + file.FileName);
        }
    }
}
