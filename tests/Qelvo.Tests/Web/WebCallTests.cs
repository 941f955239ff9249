using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Qelvo.Tests;

public sealed class WebCallTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly TcpListener server = new(IPAddress.Loopback, 0);

    public WebCallTests() => server.Start();

    string Url => $"http://{server.LocalEndpoint}/path";

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    [Fact]
    public void Bodies_go_in_the_form_that_their_kind_asks_for()
    {
        var form = new WebForm();
        form.Add("z", "a&b");
        form.Add("a", 7);

        Assert.Matches("(?s)^POST /path.*x-www-form-urlencoded.*\r\n\r\n%7B%22a%22%3A%20%C3%A9%7D$", Exchange(WebCall.Post(Url, "{\"a\": é}")));
        Assert.Matches("(?s)^PUT .*\r\n\r\n{ }$", Exchange(WebCall.Put(Url, "{ }")));
        Assert.EndsWith("\r\n\r\nz=a%26b&a=7", Exchange(WebCall.Post(Url, form)));

        form.AddBinary("img", [.. "raw"u8]);
        Assert.Matches(
            "(?s)multipart/form-data.*name=\"z\".*a&b.*name=\"img\"; filename=\"img.dat\".*\r\n\r\nraw\r\n", Exchange(WebCall.Post(Url, form)));
    }

    // The escapes are made straight into bytes, and must be those of the runtime's own escaping, byte for byte: a form's
    // as browsers send them, a space as "+".
    [Theory]
    [InlineData("AZaz09-_.~")]
    [InlineData(" !\"#$%&'()*+,/:;<=>?@[\\]^`{|}\u007f\u0001")]
    [InlineData("é€漢字😀")]
    [InlineData("\ud800 lone \udc00")]
    [InlineData("")]
    public void A_posted_text_is_escaped_as_the_runtime_escapes_it(string text)
    {
        Assert.EndsWith("\r\n\r\n" + Uri.EscapeDataString(text), Exchange(WebCall.Post(Url, text)));

        var form = new WebForm();
        form.Add(text, text);
        form.Add("n", text);
        string escaped = Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);
        Assert.EndsWith($"\r\n\r\n{escaped}={escaped}&n={escaped}", Exchange(WebCall.Post(Url, form)));
    }

    // A script's language goes into the request's head as it stands: whatever would end the header, or is no letter that a
    // header holds, or would make a head that servers refuse, is refused where it is set, and the call sends the last good one.
    [Theory]
    [InlineData("zh-CN\r\nX-Forged: 1")]
    [InlineData("zh-CN\nX-Forged: 1")]
    [InlineData("zh-CN\rX-Forged: 1")]
    [InlineData("zh-CN\u0000")]
    [InlineData("zh-CN\u007f")]
    [InlineData("zh-CN\u0085")]
    [InlineData("\u4e2d\u6587")]
    [InlineData("long")]
    public void A_language_that_would_leave_its_header_is_refused_where_it_is_set(string language)
    {
        var call = WebCall.Get(Url);
        call.AcceptLanguage = "zh-CN, en;q=0.8";
        if (language == "long")
            Assert.Throws<BoundRefusedException>(() => call.AcceptLanguage = new string('a', 64 << 10));
        else
            Assert.Throws<ArgumentException>(() => call.AcceptLanguage = language);

        string head = Exchange(call);
        Assert.Equal("zh-CN, en;q=0.8", call.AcceptLanguage);
        Assert.Matches("^GET /path HTTP/1.1\r\n(?:[A-Za-z-]+: [ -~]*\r\n)+\r\n$", head);
        Assert.Contains("\r\nAccept-Language: zh-CN, en;q=0.8\r\n", head);
        Assert.DoesNotContain("X-Forged", head);
    }

    [Theory]
    [InlineData("200 OK\r\nContent-Length: 2", 200, null)]
    [InlineData("404 Not Found\r\nContent-Length: 2", 404, "HTTP 404 Not Found")]
    public void An_error_status_is_an_answer(string head, int status, string? error)
    {
        var call = WebCall.Get(Url);
        Exchange(call, head);
        Assert.Equal((false, status, error, "ok"), (call.IsNetworkError, call.Status, call.Error, call.Text));
    }

    // A script that reads a large answer's text again is given the text that was decoded at the first reading, and that
    // text counts with the answer for the party whose call it is; a party without room for it is refused it, as a script
    // is refused any other block.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answers_text_is_decoded_once_and_counts_with_the_answer(bool room)
    {
        // A call keeps its address while it is under way, and then the answer's two bytes.
        var party = new Party { Room = long.MaxValue };
        var before = WebCall.HoldAnswersWith(party);
        try
        {
            var call = WebCall.Get(Url);
            Exchange(call);

            // Its address is given back once its sender has seen it end.
            Assert.Equal(200, call.Status);
            Assert.Equal(2, party.Held);
            if (!room)
            {
                party.Room = 2;
                Assert.Throws<InsufficientMemoryException>(() => call.Text);
                Assert.Equal(2, party.Held);
                return;
            }

            string first = call.Text;
            Assert.Same(first, call.Text);
            Assert.Equal(("ok", 2 + 2 * sizeof(char)), (first, party.Held));
            Assert.Equal(party.Held, party.Settled);
        }
        finally
        {
            WebCall.HoldAnswersWith(before);
        }
    }

    sealed class Party : IAnswerHolder
    {
        long held;

        public long Room { get; set; }
        public long Held => Interlocked.Read(ref held);
        public long Settled { get; private set; }

        public void Begin(WebCall call)
        {
        }

        public ValueTask<bool> HoldAsync(long bytes, TimeSpan patience, CancellationToken token)
        {
            if (Interlocked.Add(ref held, bytes) <= Room)
                return ValueTask.FromResult(true);

            Interlocked.Add(ref held, -bytes);
            return ValueTask.FromResult(false);
        }

        public void Drop(long bytes) => Interlocked.Add(ref held, -bytes);

        public void Settle(long bytes) => Settled += bytes;

        public void Release(long bytes)
        {
            Interlocked.Add(ref held, -bytes);
            Settled -= bytes;
        }

        public void End(WebCall call, long reading, long settled)
        {
        }
    }

    // Only a status of success is an answer to take as such: one that is no redirect followed, nor a 304 to a call that
    // asked whether something had changed, brings nothing that was asked for, whatever its body says.
    [Theory]
    [InlineData("204 No Content", false, null)]
    [InlineData("206 Partial Content\r\nContent-Range: bytes 0-1/2\r\nContent-Length: 2", false, null)]
    [InlineData("304 Not Modified", false, "HTTP 304 Not Modified")]
    [InlineData("304 Not Modified", true, null)]
    [InlineData("300 Multiple Choices\r\nContent-Length: 2", false, "HTTP 300 Multiple Choices")]
    [InlineData("305 Use Proxy\r\nContent-Length: 2", false, "HTTP 305 Use Proxy")]
    [InlineData("399 Odd\r\nContent-Length: 2", true, "HTTP 399 Odd")]
    public void A_status_that_is_no_success_is_an_error_unless_it_was_asked_for(string head, bool asksIfChanged, string? error)
    {
        var call = WebCall.Get(Url);
        call.IfModifiedSince = asksIfChanged ? DateTimeOffset.UnixEpoch : null;
        Exchange(call, head);
        Assert.Equal((false, int.Parse(head[..3]), error), (call.IsNetworkError, call.Status, call.Error));
    }

    [Fact]
    public void A_cut_answer_a_silent_server_and_a_bad_url_are_network_errors()
    {
        var (cut, silent) = (WebCall.Get(Url), WebCall.Get(Url));
        Exchange(cut, "200 OK\r\nContent-Length: 50");
        silent.TimeLimit = 0.05f;

        foreach (var call in new[] { cut, silent, WebCall.Get("no url"), WebCall.Get("file:///nowhere/x"), WebCall.Get("/etc/passwd") })
            Assert.True(Finish(call) is { IsNetworkError: true, Error: not null, Bytes: [] }, call.Url);
    }

    // The callers log an error as it stands, and an address's query may hold a session.
    [Theory]
    [InlineData("no address?session=kept-secret")]
    [InlineData("https://user:kept-secret@/a")]
    public void An_address_that_is_refused_is_named_in_the_error_without_its_query(string url)
    {
        var call = Finish(WebCall.Get(url));
        Assert.True(call is { IsNetworkError: true, Error: { } error } && error.Contains("is no web address") && !error.Contains("kept-secret"), call.Error);
    }

    [Theory]
    [InlineData("200 OK\r\nContent-Length: 2", 2, "ok")]
    [InlineData("200 OK\r\nContent-Length: 2", 1, null)]
    [InlineData("200 OK", 1, null)]
    [InlineData("404 Not Found", 1, null)]
    public void An_answer_longer_than_its_bound_is_dropped(string head, long bound, string? kept)
    {
        var call = WebCall.Get(Url);
        call.MaxBytes = bound;
        Exchange(call, head);
        Assert.Equal((kept is null, kept ?? ""), (call.IsTooLong, call.Text));
        Assert.Equal(kept is null, call.IsNetworkError);
    }

    [Fact]
    public void An_endless_answer_is_dropped_at_its_bound_and_so_is_a_longer_file()
    {
        var call = WebCall.Get(Url);
        call.MaxBytes = 1 << 20;
        call.Send();
        long sent = 0;
        using (var client = server.AcceptTcpClient())
        {
            var stream = client.GetStream();
            stream.Write("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8);

            // Without a bound the call would take it all: far more than the buffers between the two ends hold.
            byte[] spaces = new byte[1 << 16];
            Array.Fill(spaces, (byte)' ');
            try
            {
                for (; sent < 256 << 20; sent += spaces.Length)
                    stream.Write(spaces);
            }
            catch (IOException)
            {
                // The call has hung up.
            }
        }

        Assert.True(Finish(call) is { IsTooLong: true, Bytes: [] }, call.Error);
        Assert.InRange(sent, 1 << 20, 64 << 20);

        string path = Path.Join(Device.PersistentFolder, "three");
        File.WriteAllText(path, "abc");
        var file = WebCall.Get("file://" + path);
        file.MaxBytes = 2;
        Assert.True(Finish(file) is { IsTooLong: true, Bytes: [] });
    }

    // A limit longer than the timer can run is held to the longest, and the call is made.
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void A_call_limited_to_any_length_of_time_is_made(float limit)
    {
        string path = Path.Join(Device.PersistentFolder, "limited");
        File.WriteAllText(path, "abc");
        var file = WebCall.Get("file://" + path);
        file.TimeLimit = limit;
        Assert.True(Finish(file) is { Error: null, Text: "abc" }, file.Error);
    }

    [Theory]
    [InlineData("file://")]
    [InlineData("file:///")]
    public void A_file_url_reads_the_path_as_it_stands(string prefix)
    {
        string path = Path.Join(Device.PersistentFolder, "a %2e#.txt");
        File.WriteAllText(path, "local");
        Assert.Equal("local", Finish(WebCall.Get(prefix + path)).Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("file://{cache}/outside")]
    [InlineData("file://{data}/../outside")]
    [InlineData("file://{data}/link")]
    [InlineData("file://{data}/folder/outside")]
    [InlineData("FILE:{data}/link")]
    public void A_file_url_reads_nothing_outside_the_data_folder(string url)
    {
        string outside = Path.Join(Device.CacheFolder, "outside");
        File.WriteAllText(outside, "secret");
        File.CreateSymbolicLink(Path.Join(Device.PersistentFolder, "link"), outside);
        Directory.CreateSymbolicLink(Path.Join(Device.PersistentFolder, "folder"), Device.CacheFolder);

        var call = Finish(WebCall.Get(url.Replace("{cache}", Device.CacheFolder).Replace("{data}", Device.PersistentFolder)));
        Assert.True(call is { IsNetworkError: true, Bytes: [], Error: not null }, call.Text);
    }

    // A login's session travels among its fields: a body follows a redirect to its own host alone, and a redirect that
    // would take it elsewhere is the call's failure; what leaves the body behind, or has none, goes where it is sent.
    // A redirect that goes nowhere, or off the web, is a failure too, and not an empty answer that looks like success.
    [Theory]
    [InlineData("PUT", 307, "elsewhere", "", "a redirect to another host")]
    [InlineData("PUT", 302, "elsewhere", "", "a redirect to another host")]
    [InlineData("POST", 308, "elsewhere", "", "a redirect to another host")]
    [InlineData("PUT", 307, "home", "home PUT /next body", null)]
    [InlineData("POST", 302, "elsewhere", "elsewhere GET /next ", null)]
    [InlineData("POST", 303, "home", "home GET /next ", null)]
    [InlineData("GET", 301, "elsewhere", "elsewhere GET /next ", null)]
    [InlineData("GET", 302, "loop", "", "more than 10 redirects")]
    [InlineData("GET", 302, "", "", "a redirect that is not followed")]
    [InlineData("GET", 307, "file:///etc/passwd", "", "a redirect that is not followed")]
    [InlineData("GET", 301, "ftp://127.0.0.1/next", "", "a redirect that is not followed")]
    [InlineData("POST", 303, "data:text/plain,ok", "", "a redirect that is not followed")]
    [InlineData("GET", 302, "elsewhere in short", "", "a redirect that is not followed")]
    [InlineData("GET", 302, "elsewhere in short, from the scheme", "", "a redirect that is not followed")]
    [InlineData("GET", 302, "nowhere, from the scheme", "", "a redirect that is not followed")]
    [InlineData("GET", 301, "elsewhere, from the scheme", "elsewhere GET /next ", null)]
    public void A_body_follows_a_redirect_to_its_own_host_alone(string verb, int status, string where, string reached, string? error)
    {
        using var elsewhere = new TcpListener(IPAddress.Loopback, 0);
        elsewhere.Start();
        string location = where switch
        {
            "elsewhere" => $"http://{elsewhere.LocalEndpoint}/next",
            "elsewhere in short" => $"http://127.1:{((IPEndPoint)elsewhere.LocalEndpoint).Port}/next",
            "elsewhere in short, from the scheme" => $"//127.1:{((IPEndPoint)elsewhere.LocalEndpoint).Port}/next",
            "nowhere, from the scheme" => $"///127.1:{((IPEndPoint)elsewhere.LocalEndpoint).Port}/next",
            "elsewhere, from the scheme" => $"//{elsewhere.LocalEndpoint}/next",
            "home" => "/next",
            "loop" => Url,
            _ => where,
        };

        var heard = new ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        Answer(server, "home", heard, stop.Token, target => target == "/next" ? "200 OK" : $"{status} Moved" + (location is "" ? "" : $"\r\nLocation: {location}"));
        Answer(elsewhere, "elsewhere", heard, stop.Token, _ => "200 OK");

        var call = verb switch
        {
            "PUT" => WebCall.Put(Url, "body"),
            "POST" => WebCall.Post(Url, "body"),
            _ => WebCall.Get(Url),
        };
        Finish(call);
        stop.Cancel();

        Assert.Equal((reached, error is null ? "ok" : ""), (heard.Skip(1).FirstOrDefault(request => request.Contains("/next")) ?? "", call.Text));
        if (error is null)
            Assert.Null(call.Error);
        else
            Assert.Contains(error, call.Error);
    }

    // Answers each request in turn with the head that its target is given, and a body of "ok" to a success; each request
    // is noted as the listener's name, its method, target and body.
    static void Answer(TcpListener listener, string name, ConcurrentQueue<string> heard, CancellationToken stop, Func<string, string> head) =>
        _ = Task.Run(async () =>
        {
            while (true)
            {
                using var client = await listener.AcceptTcpClientAsync(stop);
                var stream = client.GetStream();
                string request = "";
                while (!request.EndsWith("\r\n\r\n", StringComparison.Ordinal))
                    request += (char)checked((byte)stream.ReadByte());
                byte[] body = new byte[int.Parse("0" + Regex.Match(request, @"Content-Length: (\d+)").Groups[1].Value)];
                stream.ReadExactly(body);
                var line = Regex.Match(request, @"^(\S+) (\S+)");
                heard.Enqueue($"{name} {line.Groups[1].Value} {line.Groups[2].Value} {Encoding.UTF8.GetString(body)}");
                string answer = head(line.Groups[2].Value);
                string content = answer.StartsWith("200", StringComparison.Ordinal) ? "ok" : "";
                stream.Write(Encoding.UTF8.GetBytes($"HTTP/1.1 {answer}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n{content}"));
            }
        }, stop);

    WebCall Finish(WebCall call)
    {
        call.Send();
        host.StepUntil(() => call.IsDone);
        return call;
    }

    /// <summary>Answers the call, and gives the request that it made.</summary>
    string Exchange(WebCall call, string head = "200 OK\r\nContent-Length: 2")
    {
        call.Send();
        string request = "";
        using (var client = server.AcceptTcpClient())
        {
            var stream = client.GetStream();
            while (!request.EndsWith("\r\n\r\n", StringComparison.Ordinal))
                request += (char)checked((byte)stream.ReadByte());
            byte[] body = new byte[int.Parse("0" + Regex.Match(request, @"Content-Length: (\d+)").Groups[1].Value)];
            if (body.Length > 0)
                stream.ReadExactly(body);
            request += Encoding.UTF8.GetString(body);
            stream.Write(Encoding.UTF8.GetBytes($"HTTP/1.1 {head}\r\nConnection: close\r\n\r\nok"));
        }

        Finish(call);
        return request;
    }
}
