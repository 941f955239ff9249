using System.Net;
using System.Text;

namespace Qelvo;

/// <summary>One HTTP request, or the reading of a "file:" URL, done off the main thread; a routine sends it and waits for it.</summary>
/// <remarks>
/// Nothing is thrown for a bad URL or a failed transfer: the call ends with an <see cref="Error"/>. A "file:" URL reads only
/// a file inside the persistent data folder, wherever its links lead, since scripts and servers choose the URLs.
/// </remarks>
public sealed class WebCall : Operation, IDisposable
{
    internal const string BinaryType = "application/octet-stream";
    internal const string FormType = "application/x-www-form-urlencoded";
    const string FileScheme = "file:";
    const int ChunkSize = 16 * 1024;
    const int MostRoomAhead = 1 << 20;
    const string HexDigits = "0123456789ABCDEF";

    /// <summary>The most bytes that an answer may have unless a caller says otherwise: more than any text or picture.</summary>
    public const long DefaultMaxBytes = 16 << 20;

    /// <summary>The most hosts to which connections are kept open between calls; a call to another closes its own as it ends.</summary>
    public const int MostHostsKept = 16;

    /// <summary>How long a connection kept open between calls waits for the next.</summary>
    public static readonly TimeSpan KeptIdle = TimeSpan.FromSeconds(30);

    // Calls to the hosts kept go through the one client, whose connections wait for the next call; the other's close as
    // their answer ends, whatever the server says.
    static readonly HttpClient Client = WebClient(KeptIdle, Timeout.InfiniteTimeSpan);
    static readonly HttpClient Passing = WebClient(KeptIdle, TimeSpan.Zero);

    static HttpClient WebClient(TimeSpan idle, TimeSpan lifetime) => new(new SocketsHttpHandler
    {
#pragma warning disable RS0030 // An answer is read here within MaxBytes, counted after it is inflated.
        AutomaticDecompression = DecompressionMethods.All,
#pragma warning restore RS0030
        UseCookies = false,
        MaxResponseDrainSize = 0,
        PooledConnectionIdleTimeout = idle,
        PooledConnectionLifetime = lifetime,

        // Redirects are followed here, by Follow, which sends no body to another host than the one it was meant for.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // The hosts whose connections stay open between calls, with when each was last asked for: scripts and the servers'
    // redirects may name any number of hosts, and each connection kept holds a socket and the pool that it belongs to.
    static readonly Dictionary<string, long> HostsKept = new(StringComparer.Ordinal);

    // Set while a thread works for a party whose calls count their answers, a script's call.
    [ThreadStatic]
    static IAnswerHolder? holding;

    readonly HttpMethod method;

    // A body is kept as its bytes or its form's fields, and made content only as it is sent: content encodes what it is
    // given as it is made, where the caller's memory would not see it, and a form's escapes take three times its bytes.
    // What they keep, the encoded body included, counts for the party that sent the call until it ends; they go with it.
    byte[]? bodyBytes;
    readonly string? bodyType;
    WebForm? form;
    byte[]? encodedForm;
    long bodyHeld;
    readonly CancellationTokenSource stop = new();
    Task<Answer>? transfer;
    volatile float received;
    long receivedBytes;

    // The party that sent the call, and on which thread: what it holds of the answer, being read and settled.
    IAnswerHolder? holder;
    int sender;
    long reading, settled;
    int ended;

    WebCall(HttpMethod method, string url) => (this.method, Url) = (method, url);

    WebCall(HttpMethod method, string url, byte[] bytes, string type) : this(method, url) => (bodyBytes, bodyType) = (bytes, type);

    WebCall(HttpMethod method, string url, WebForm form) : this(method, url) => this.form = form;

    public string Url { get; }

    /// <summary>Real seconds that the whole call may take, or 0 for no limit. Set it before sending.</summary>
    /// <remarks>A limit past <see cref="LongestTimeLimit"/> is held to it.</remarks>
    public float TimeLimit { get; [NotForScripts] set; }

    /// <summary>The longest that a limited call may take, a day: the timer that stops it runs no longer than some weeks.</summary>
    public const float LongestTimeLimit = 24 * 60 * 60;

    /// <summary>
    /// The most bytes that the answer may have; a longer one fails once seen. It starts at <see cref="AnswerLimit"/>; set it
    /// before sending.
    /// </summary>
    public long MaxBytes { get; [NotForScripts] set; } = AnswerLimit;

    /// <summary>The most bytes that an answer may have unless its caller says otherwise; the host sets it.</summary>
    public static long AnswerLimit
    {
        get => Engine.IsRunning ? Engine.Get<WebLimits>().AnswerLimit : DefaultMaxBytes;
        [NotForScripts]
        set => Engine.Get<WebLimits>().AnswerLimit = value > 0 ? value : DefaultMaxBytes;
    }

    /// <summary>
    /// How long a script's call, or a call of the host's own without a <see cref="TimeLimit"/>, may go without bringing
    /// <see cref="ScriptLeastProgress"/> more bytes of its answer, or the rest of it; the host sets it. Such a call has no
    /// other limit, so that a long answer on a slow line still comes,
    /// while one that a server never gives, or trickles, ends as failed and frees its place among the scripts' calls.
    /// </summary>
    public static TimeSpan ScriptPatience
    {
        get => Engine.IsRunning ? Engine.Get<WebLimits>().Patience : DefaultPatience;
        [NotForScripts]
        set => Engine.Get<WebLimits>().Patience = value > TimeSpan.Zero ? value : DefaultPatience;
    }

    /// <summary>
    /// The clock that the calls' patience and time limits, and the downloads' patience, run on: the system's, unless the
    /// host sets another.
    /// </summary>
    [NotForScripts]
    public static TimeProvider PaceClock
    {
        get => Engine.Made<WebLimits>()?.Clock ?? TimeProvider.System;
        set => Engine.Get<WebLimits>().Clock = value;
    }

    /// <summary>The bytes that each span of <see cref="ScriptPatience"/> must bring to a script's call.</summary>
    public const int ScriptLeastProgress = 16 * 1024;

    /// <summary>The patience of a script's call unless the host says otherwise.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The language that the answer should be in, as HTTP names it ("zh-CN", or a list with weights: "zh-CN, en;q=0.8");
    /// none leaves it to the server.
    /// </summary>
    /// <exception cref="ArgumentException">The text holds more than <see cref="LongestLanguage"/> characters, or one that
    /// is not a visible letter of ASCII or a space.</exception>
    public string? AcceptLanguage { get; set => field = LanguageList(value); }

    /// <summary>The most characters of an <see cref="AcceptLanguage"/>: a list of a dozen languages with their weights.</summary>
    public const int LongestLanguage = 256;

    /// <summary>
    /// The text, if it can be sent as the language of the answer: it goes into the request's head as it stands, where a line
    /// break would end the header and begin one of the sender's own, so it holds only the visible letters of ASCII and spaces.
    /// </summary>
    /// <exception cref="ArgumentException">As for <see cref="AcceptLanguage"/>.</exception>
    [NotForScripts]
    public static string? LanguageList(string? text) =>
        text is null ? text
            : text.Length > LongestLanguage ? throw new BoundRefusedException(
                $"A language for the answer is at most {LongestLanguage} characters, and this one has {text.Length}.")
            : text.AsSpan().ContainsAnyExceptInRange(' ', '~') ? throw new ArgumentException(
                "A language for the answer holds only visible letters of ASCII and spaces.", nameof(AcceptLanguage))
            : text;

    /// <summary>Asks the server to answer 304 and nothing more if its file has not changed since then. Set it before sending.</summary>
    public DateTimeOffset? IfModifiedSince { get; [NotForScripts] set; }

    /// <summary>When the server says that what it sent last changed, if it says.</summary>
    public DateTimeOffset? LastModified => Outcome.LastModified;

    /// <summary>Asks for the answer from this byte on, when above 0. Set it before sending.</summary>
    [NotForScripts]
    public long RangeFrom { get; set; }

    /// <summary>
    /// Keeps what an answer brought before it broke off, with its status, where it is otherwise gone: a download that
    /// goes on from there writes it. Set it before sending.
    /// </summary>
    [NotForScripts]
    public bool KeepsBrokenAnswer { get; set; }

    /// <summary>The answer broke off after its head, and <see cref="Bytes"/> are what came before.</summary>
    [NotForScripts]
    public bool IsBroken => Outcome.IsBroken;

    /// <summary>The first byte of the range that the answer says that it holds, if it says.</summary>
    [NotForScripts]
    public long? AnswerFrom => Outcome.From;

    public override bool IsDone => transfer is { IsCompleted: true };

    public override float Progress => IsDone ? 1 : received;

    /// <summary>
    /// The bytes of the answer received so far, as it is inflated: the progress of an answer that does not say its length
    /// beforehand, as a packed or chunked one, which <see cref="Progress"/> cannot give as a share.
    /// </summary>
    [NotForScripts]
    public long ReceivedBytes => Volatile.Read(ref receivedBytes);

    /// <summary>The HTTP status; 0 while there is no answer.</summary>
    public int Status => Outcome.Status;

    /// <summary>No whole answer came, as against an answer with an error status.</summary>
    public bool IsNetworkError => IsDone && (Status == 0 || Outcome.IsBroken);

    /// <summary>The answer ran past <see cref="MaxBytes"/>, and what came of it is gone. Asking again gives the same.</summary>
    public bool IsTooLong => Outcome.IsTooLong;

    /// <summary>What went wrong, for a network error or a status that is no success (a 304 is one when it was asked for); otherwise none.</summary>
    public string? Error => Outcome.Error;

    public byte[] Bytes => Outcome.Bytes;

    /// <summary>The answer as UTF-8, without a byte-order mark, decoded once as it is first asked for and kept with it.</summary>
    /// <remarks>The text counts with the answer for the party whose call it is, from its first reading until the call is let go.</remarks>
    /// <exception cref="InsufficientMemoryException">The party has no room left for the text.</exception>
    public string Text
    {
        get
        {
            var answer = Outcome;
            if (answer.Text is { } kept)
                return kept;

            if (answer.Bytes.Length == 0)
                return "";

            long size = (long)Encoding.UTF8.GetCharCount(answer.Bytes) * sizeof(char);
            // Read on the sender's thread, which is the one that would let go of the scripts' garbage: the text is held at
            // once or refused, never waited for, so the answer given here is always complete.
            var held = Hold(size, TimeSpan.Zero, CancellationToken.None);
            if (!held.IsCompletedSuccessfully || !held.Result)
                throw new InsufficientMemoryException("not enough memory");

            string text = Encoding.UTF8.GetString(answer.Bytes).TrimStart('\uFEFF');
            answer.Text = text;

            // Seen again on the sender's thread, the text's bytes move into what the party holds of the call.
            _ = Outcome;
            return text;
        }
    }

    Answer Outcome
    {
        get
        {
            if (transfer is not { IsCompleted: true })
                return Answer.None;

            // Seen done on the sender's thread: what the answer holds is the sender's own until the call is let go, and
            // the body that it sent is gone.
            if (holder is not null && Environment.CurrentManagedThreadId == sender && Volatile.Read(ref ended) == 0)
            {
                if (reading > 0)
                {
                    long bytes = Interlocked.Exchange(ref reading, 0);
                    holder.Settle(bytes);
                    settled += bytes;
                }

                if (bodyHeld > 0)
                {
                    holder.Release(bodyHeld);
                    settled -= bodyHeld;
                    bodyHeld = 0;
                }
            }

            return transfer.Result;
        }
    }

    /// <summary>The party whose calls on this thread count their answers now, which work that it asks for keeps.</summary>
    internal static IAnswerHolder? Holding => holding;

    /// <summary>The party whose calls from now on, on this thread, count their answers; gives the one before.</summary>
    [NotForScripts]
    public static IAnswerHolder? HoldAnswersWith(IAnswerHolder? next)
    {
        var before = holding;
        holding = next;
        return before;
    }

    /// <summary>A call whose answer is held to <see cref="AnswerLimit"/>, the bound of what a script fetches.</summary>
    public static WebCall Get(string url) => new(HttpMethod.Get, url);

    /// <summary>Posts a text percent-escaped, as a form.</summary>
    public static WebCall Post(string url, string text) => new(HttpMethod.Post, url, FormEscaped(text), FormType);

    /// <summary>Posts the form's fields as they are now; what is added to it later is not sent.</summary>
    public static WebCall Post(string url, WebForm form) => new(HttpMethod.Post, url, form.Copy());

    public static WebCall Put(string url, string text) => Put(url, Encoding.UTF8.GetBytes(text));

    public static WebCall Put(string url, byte[] bytes) => new(HttpMethod.Put, url, bytes, BinaryType);

    // The host's own fetches name their bound as they are made, so that none is sent under the scripts' bound by default
    // and none can be sent before its bound is set.

    /// <summary>A call whose answer may have at most the given bytes.</summary>
    [NotForScripts]
    public static WebCall GetWithin(string url, long maxBytes) => Get(url).Within(maxBytes);

    /// <inheritdoc cref="Post(string, string)"/>
    [NotForScripts]
    public static WebCall PostWithin(string url, string text, long maxBytes) => Post(url, text).Within(maxBytes);

    /// <inheritdoc cref="Post(string, WebForm)"/>
    [NotForScripts]
    public static WebCall PostWithin(string url, WebForm form, long maxBytes) => Post(url, form).Within(maxBytes);

    /// <inheritdoc cref="GetWithin"/>
    [NotForScripts]
    public static WebCall PutWithin(string url, string text, long maxBytes) => Put(url, text).Within(maxBytes);

    /// <inheritdoc cref="GetWithin"/>
    [NotForScripts]
    public static WebCall PutWithin(string url, byte[] bytes, long maxBytes) => Put(url, bytes).Within(maxBytes);

    WebCall Within(long maxBytes)
    {
        MaxBytes = maxBytes;
        return this;
    }

    /// <summary>The file that a "file:" URL would read; none for any other URL.</summary>
    public static string? LocalPath(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
            return null;

        // Not through Uri, which takes "file:///" in front of a rooted path for a network share. Nor are escapes undone:
        // callers append a name that they have confined to a folder, and "%2e%2e" must not lead out of it afterwards.
        return (OperatingSystem.IsWindows() ? "" : "/") + url[FileScheme.Length..].TrimStart('/');
    }

    /// <summary>Whether a call could ever reach what the URL names: a "file:" URL, or a whole "http:" or "https:" one.</summary>
    [NotForScripts]
    public static bool IsReachable(string url) =>
        LocalPath(url) is not null
        || (HostAddress.TryParseUrl(url, out var uri) && uri.Scheme is "http" or "https");

    /// <summary>Starts the call, unless it has been started.</summary>
    public WebCall Send()
    {
        if (transfer is not null)
            return this;

        // Taken here, on the caller's thread, where the engine's state lives.
        string folder = Device.PersistentFolder;
        holding?.Begin(this);
        (holder, sender) = (holding, Environment.CurrentManagedThreadId);
        transfer = HoldBody() ? Task.Run(() => Transfer(folder)) : Task.FromResult(NoRoomForBody());
        return this;
    }

    /// <summary>What the call keeps while it is under way: its address, and its body's bytes or its form's fields and the
    /// body that they are encoded into.</summary>
    [NotForScripts]
    public long KeptBytes => (2L * Url.Length) + (form?.KeptBytes ?? bodyBytes?.LongLength ?? 0);

    // What the call keeps is the sender's until the call ends, refused before any of the body is encoded when the sender
    // has no room for it.
    bool HoldBody()
    {
        if (holder is null)
            return true;

        long bytes = KeptBytes;

        var held = holder.HoldAsync(bytes, TimeSpan.Zero, CancellationToken.None);
        if (!held.IsCompletedSuccessfully || !held.Result)
        {
            (form, bodyBytes) = (null, null);
            return false;
        }

        holder.Settle(bytes);
        (settled, bodyHeld) = (settled + bytes, bytes);
        return true;
    }

    static Answer NoRoomForBody() => Answer.None with { Error = "There is not enough memory for the request" };

    /// <summary>The answer as a new texture; when it is no image, that is logged and gives none.</summary>
    public ImageTexture? ToTexture() => Decode(bytes => ImageTexture.Decode(bytes));

    /// <summary>Decodes the answer as a picture on a worker; when it is no image, that is logged as its texture is asked for.</summary>
    // The client's own callers wait for it; a script given the call would start decodes whose pixels nothing charges.
    [NotForScripts]
    public PictureDecoding DecodePicture() => PictureDecoding.Start(Bytes, Url);

    /// <summary>The answer as a new sound; when it cannot be decoded, that is logged and gives none.</summary>
    public Sound? ToSound() => Decode(bytes => Sound.Decode("Downloaded", bytes));

    /// <summary>Abandons the call if it is under way. An answer that has come stays readable, but counts no more.</summary>
    public void Dispose()
    {
        stop.Cancel();
        if (holder is null || Interlocked.Exchange(ref ended, 1) != 0)
            return;

        holder.End(this, Interlocked.Exchange(ref reading, 0), settled);
        settled = 0;
    }

    // Counts bytes of the answer before they are kept; a call let go counts nothing more.
    async ValueTask<bool> Hold(long bytes, TimeSpan patience, CancellationToken token)
    {
        if (holder is null)
            return true;

        if (!await holder.HoldAsync(bytes, patience, token))
            return false;

        // A call let go meanwhile gave back what it held then; what it holds since is given back here.
        Interlocked.Add(ref reading, bytes);
        if (Volatile.Read(ref ended) != 0)
            holder.Drop(Interlocked.Exchange(ref reading, 0));

        return true;
    }

    // The escapes of a text's bytes, made straight into bytes: each byte may become three, and a text of escapes between
    // would take twice that again. What they will take is asked of the caller's room before they are made.
    static byte[] FormEscaped(string text)
    {
        CallerRoom.Require(Encoding.UTF8.GetByteCount(text));
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        long length = 0;
        foreach (byte b in bytes)
            length += IsUnreserved(b) ? 1 : 3;

        CallerRoom.Require(length);
        var escaped = new byte[length];
        int at = 0;
        foreach (byte b in bytes)
        {
            if (IsUnreserved(b))
            {
                escaped[at++] = b;
                continue;
            }

            escaped[at++] = (byte)'%';
            escaped[at++] = (byte)HexDigits[b >> 4];
            escaped[at++] = (byte)HexDigits[b & 15];
        }

        return escaped;
    }

    static bool IsUnreserved(byte b) => char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~';

    // A plain form is encoded once, however many redirects send it again.
    HttpContent? Body()
    {
        if (form is null)
            return bodyBytes is null ? null : Content(bodyBytes, bodyType ?? BinaryType);

        return form.ToContent(ref encodedForm);
    }

    static ByteArrayContent Content(byte[] bytes, string type) => new(bytes) { Headers = { ContentType = new(type) } };

    T? Decode<T>(Func<byte[], T> decode) where T : Asset
    {
        try
        {
            return decode(Bytes);
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error($"{QuotedText.OfAddress(Url)}: {e.Message}");
            return null;
        }
    }

    async Task<Answer> Transfer(string dataFolder)
    {
        var answer = await Attempt(dataFolder);

        // Sent or failed, the body is kept no more.
        (form, bodyBytes) = (null, null);
        encodedForm = null;
        KeepHeld(answer.Bytes.LongLength);
        return answer;
    }

    // What a failed or refused answer had read is gone: only the bytes that the answer keeps stay counted.
    void KeepHeld(long kept)
    {
        if (holder is null)
            return;

        while (Volatile.Read(ref reading) is var now && now > kept)
        {
            if (Interlocked.CompareExchange(ref reading, kept, now) == now)
            {
                holder.Drop(now - kept);
                return;
            }
        }
    }

    async Task<Answer> Attempt(string dataFolder)
    {
        using var limit = new PacedCancellation(stop.Token);
        try
        {
            if (TimeLimit > 0)
                limit.CancelAfter(TimeSpan.FromSeconds(Math.Min(TimeLimit, LongestTimeLimit)));

            return LocalPath(Url) is { } path
                ? await Read(dataFolder, path, limit.Token)
                : HostAddress.TryParseUrl(Url, out var uri)
                ? await Exchange(uri, limit.Token)
                : Answer.None with { Error = $"\"{QuotedText.OfAddress(Url)}\" is no web address" };
        }
        catch (OperationCanceledException)
        {
            return stop.IsCancellationRequested ? Abandoned() : Answer.None with { Error = "The request timed out" };
        }
        catch (Exception e)
        {
            // Nobody awaits this task, so whatever ended it must reach the caller as its outcome.
            return Answer.None with { Error = e.Message };
        }
    }

    async Task<Answer> Read(string dataFolder, string path, CancellationToken token)
    {
        await using var file = Folders.Open(dataFolder, path, FileMode.Open, FileAccess.Read);
        if (file.Length > MaxBytes)
            return TooLong();

        if (!await Hold(file.Length, ScriptPatience, token))
            return Refused();

        byte[] bytes = new byte[file.Length];
        await file.ReadExactlyAsync(bytes, token);
        return new Answer((int)HttpStatusCode.OK, bytes);
    }

    async Task<Answer> Exchange(Uri uri, CancellationToken token)
    {
        // A call of the host's own that set no time limit keeps to the rule of progress too: a server that never
        // answers would otherwise hold it, and whatever waits on it, for the rest of the session.
        TimeSpan? patience = holder is null && TimeLimit > 0 ? null : ScriptPatience;
        using var pace = new PacedCancellation(token);
        try
        {
            return await Exchange(uri, pace, patience, token);
        }
        catch (OperationCanceledException) when (patience is { } span && pace.IsCancellationRequested && !token.IsCancellationRequested)
        {
            return Answer.None with { Error = $"The server sent less than {ScriptLeastProgress} bytes in {span.TotalSeconds:0.###} s" };
        }
    }

    async Task<Answer> Exchange(Uri uri, PacedCancellation pace, TimeSpan? patience, CancellationToken token)
    {
        var (target, verb, withBody) = (uri, method, form is not null || bodyBytes is not null);
        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(verb, target) { Content = withBody ? Body() : null };
            if (AcceptLanguage is not null)
                request.Headers.TryAddWithoutValidation("Accept-Language", AcceptLanguage);
            request.Headers.IfModifiedSince = IfModifiedSince;
            bool kept = KeepsConnections(target);
            request.Headers.ConnectionClose = !kept;
            if (RangeFrom > 0)
                request.Headers.Range = new(RangeFrom, null);

            // The body goes out before any answer comes, at the pace that the answer must keep, and a span more for the head.
            long sending = request.Content?.Headers.ContentLength ?? 0;
            if (patience is { } sendingSpan)
                pace.CancelAfter(sendingSpan * (1 + (double)sending / ScriptLeastProgress));

            using var response = await (kept ? Client : Passing).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, pace.Token);
            int status = (int)response.StatusCode;
            switch (Redirected(response, ref target, ref verb, ref withBody))
            {
                case Hop.Followed when hops < MostRedirects:
                    continue;
                case Hop.Followed:
                    return new Answer(status, [], $"HTTP {status}: more than {MostRedirects} redirects");
                case Hop.Refused:
                    return new Answer(status, [], $"HTTP {status}: a redirect to another host, which the request's body does not go to");
                case Hop.Unfollowed:
                    return new Answer(status, [], $"HTTP {status}: a redirect that is not followed, to no place or to one that is not on the web or is less secure");
            }

            return await Receive(response, pace, patience);
        }
    }

    /// <summary>
    /// Whether a connection to the target's host may stay open once the request ends: the client's other requests to the
    /// web share the hosts kept with the calls, and close a connection to any other host as its answer ends.
    /// </summary>
    /// <remarks>A host leaves the list once it has been asked for by no request for twice the time that its idle
    /// connections wait, by when they have closed.</remarks>
    [NotForScripts]
    public static bool KeepsConnections(Uri target)
    {
        string key = target.GetLeftPart(UriPartial.Authority);
        long now = Environment.TickCount64;
        lock (HostsKept)
        {
            if (HostsKept.ContainsKey(key) || HostsKept.Count < MostHostsKept)
            {
                HostsKept[key] = now;
                return true;
            }

            long forgotten = now - 2 * (long)KeptIdle.TotalMilliseconds;
            foreach (var (host, asked) in HostsKept)
            {
                if (asked < forgotten)
                    HostsKept.Remove(host);
            }

            if (HostsKept.Count >= MostHostsKept)
                return false;

            HostsKept[key] = now;
            return true;
        }
    }

    /// <summary>The most redirects that one call follows.</summary>
    public const int MostRedirects = 10;

    /// <summary>
    /// Where the answer to a request without a body sends it next, by the rule that every call keeps: null when it is no
    /// redirect, and <paramref name="refusal"/> when it is one that is not followed (to no place, to one that is not on
    /// the web, to a plain address from a secure one, or to a host written in a short form of an address).
    /// </summary>
    [NotForScripts]
    public static Uri? NextHop(HttpResponseMessage response, Uri from, out string? refusal)
    {
        var (verb, withBody) = (HttpMethod.Get, false);
        return NextHop(response, from, ref verb, ref withBody, out refusal);
    }

    /// <summary>
    /// As for a request without a body, for one of any method with a body or without: the method and the body are those
    /// that the request goes on with, and a body goes only to the place that it was sent to.
    /// </summary>
    [NotForScripts]
    public static Uri? NextHop(HttpResponseMessage response, Uri from, ref HttpMethod verb, ref bool withBody, out string? refusal)
    {
        var target = from;
        var hop = Redirected(response, ref target, ref verb, ref withBody);
        refusal = hop switch
        {
            Hop.Refused => $"HTTP {(int)response.StatusCode}: a redirect to another host, which the request's body does not go to",
            Hop.Unfollowed => $"HTTP {(int)response.StatusCode}: a redirect that is not followed",
            _ => null,
        };
        return hop == Hop.Followed ? target : null;
    }

    enum Hop
    {
        None,
        Followed,
        Refused,

        // A redirect that names no place, or one that the call does not go to: its answer is not what was asked for.
        Unfollowed,
    }

    // Follows a redirect as a browser does: a 303, and a 301 or 302 of a post, become a get without the body, the others
    // keep the method and the body. A body goes to no other host, port or scheme than the one it was meant for (a login
    // holds a session among its fields), and nothing goes from a secure address to a plain one.
    static Hop Redirected(HttpResponseMessage response, ref Uri target, ref HttpMethod verb, ref bool withBody)
    {
        int status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308))
            return Hop.None;

        if (response.Headers.Location is not { } location)
            return Hop.Unfollowed;

        // A server's address is read as any other: one that names its host in a short form of an address goes nowhere,
        // also when it leaves out the scheme ("//127.1/"). A place that leads to another host names it, and is read from
        // the scheme on to the same host, or goes nowhere; so does one that cannot be read at all.
        string written = location.OriginalString;
        Uri? to = location.IsAbsoluteUri ? Whole(written) : Uri.TryCreate(target, location, out var joined) ? joined : null;
        if (to is not null && !location.IsAbsoluteUri && to.Authority != target.Authority)
            to = Whole(target.Scheme + ":" + written) is { } whole && whole.Authority == to.Authority ? to : null;
        if (to is null || to.Scheme is not ("http" or "https") || (target.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp))
            return Hop.Unfollowed;

        bool keeps = status is 307 or 308 || (status is 301 or 302 && verb != HttpMethod.Post);
        if (keeps && withBody && !SameOrigin(target, to))
            return Hop.Refused;

        (target, verb, withBody) = keeps ? (to, verb, withBody) : (to, verb == HttpMethod.Head ? verb : HttpMethod.Get, false);
        return Hop.Followed;
    }

    static Uri? Whole(string url) => HostAddress.TryParseUrl(url, out var read) ? read : null;

    static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    async Task<Answer> Receive(HttpResponseMessage response, PacedCancellation pace, TimeSpan? patience)
    {
        long? promised = response.Content.Headers.ContentLength;
        if (promised > MaxBytes)
            return TooLong();

        if (patience is { } first)
            pace.CancelAfter(first);

        // Leaving early drops the connection, unread: nothing is drained from a server that never stops.
        await using var stream = await response.Content.ReadAsStreamAsync(pace.Token);
        // Room for what is promised, up to a little: the promise costs the server nothing, and the answer grows as it comes.
        using var bytes = new MemoryStream((int)Math.Min(promised ?? 0, MostRoomAhead));
        byte[] chunk = new byte[ChunkSize];
        long renewedAt = 0;
        int status = (int)response.StatusCode;
        long? from = response.Content.Headers.ContentRange?.From;
        while (await ReadOrBreak(stream, chunk, pace.Token) is > 0 and int count)
        {
            if (bytes.Length + count > MaxBytes)
                return TooLong();

            if (!await Hold(count, ScriptPatience, pace.Token))
                return stop.IsCancellationRequested ? Abandoned() : Refused();

            bytes.Write(chunk, 0, count);
            received = (float)bytes.Length / promised ?? 0;
            Volatile.Write(ref receivedBytes, bytes.Length);

            // Any byte would renew a patience that any byte renews, and a trickle would hold the place for ever.
            if (patience is { } span && bytes.Length - renewedAt >= ScriptLeastProgress)
            {
                renewedAt = bytes.Length;
                pace.CancelAfter(span);
            }
        }

        string? error = IsSuccess(status) ? null : $"HTTP {status} {response.ReasonPhrase}";
        if (broke is { } reason)
            return new Answer(status, bytes.ToArray(), "The answer broke off: " + reason) { IsBroken = true, From = from };

        return new Answer(status, bytes.ToArray(), error) { LastModified = response.Content.Headers.LastModified, From = from };
    }

    // A redirect that reaches here was not followed, and a 304 answers a question that only a call with a date asks: any
    // status but a success would otherwise hand its body, an error page or nothing, to a caller that reads no status.
    bool IsSuccess(int status) =>
        status is >= 200 and < 300 || (status == (int)HttpStatusCode.NotModified && IfModifiedSince is not null);

    // Why the answer being received broke off, when what came before is kept.
    string? broke;

    async ValueTask<int> ReadOrBreak(Stream stream, byte[] chunk, CancellationToken token)
    {
        try
        {
            return await stream.ReadAsync(chunk, token);
        }
        catch (IOException e) when (KeepsBrokenAnswer)
        {
            broke = e.Message;
            return 0;
        }
    }

    Answer Refused() => Answer.None with { Error = "There is not enough memory for the answer" };

    static Answer Abandoned() => Answer.None with { Error = "The request was abandoned" };

    Answer TooLong() => Answer.None with { Error = $"The answer is longer than {MaxBytes} bytes", IsTooLong = true };

    sealed class WebLimits : EngineSystem
    {
        public long AnswerLimit = DefaultMaxBytes;
        public TimeSpan Patience = DefaultPatience;
        public TimeProvider Clock = TimeProvider.System;
    }

    sealed record Answer(int Status, byte[] Bytes, string? Error = null, bool IsTooLong = false)
    {
        public DateTimeOffset? LastModified { get; init; }

        public bool IsBroken { get; init; }

        public long? From { get; init; }

        // The answer's text once it has been asked for.
        public string? Text { get; set; }

        public static readonly Answer None = new(0, []);
    }
}
