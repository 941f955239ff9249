/*
 * Runs HttpRequest against a CannedWebServer, or against addresses that need no server, and checks
 * what a caller would see: Done, Success, Text, Error and the file left on disk. Each test wraps
 * its body in Fresh.Run and drives the request's routine in one of two ways. Where timing matters,
 * a Caller component starts the routine and the test steps Sandbox.Host by hand; where only the
 * outcome matters, Sandbox.Finish runs it. Sandbox.Errors and server.Requests are then the
 * evidence for how many tries were made and how each failure was reported.
 */
using static ZTR.HttpRequest.RequestMethod;

namespace Kelmar.Tests.Resources;

public class HttpRequestTests
{
    // The pause is the device's time: a script that stops the game's clock, as a paused battle does, must not hold a
    // request after its failure for good.
    [Theory]
    [InlineData(new[] { 200 }, true, 1f)]
    [InlineData(new[] { 500, 200 }, true, 1f)]
    [InlineData(new[] { 201, 404, 404 }, false, 1f)]
    [InlineData(new[] { 500, 503, 200 }, true, 0f)]
    public void Only_200_is_a_success_and_each_failure_costs_three_seconds(int[] statuses, bool success, float scale) => Fresh.Run(() =>
    {
        Time.Scale = scale;
        // One status is queued per expected try, so a surplus request would find the queue empty
        // and Dequeue would throw.
        var answers = new Queue<int>(statuses);
        using var server = new CannedWebServer(_ => (answers.Dequeue(), "答"));
        using var request = new HttpRequest(server.Url + "/a", GET, timeout: 60);
        new SceneObject().AddComponent<Caller>().StartRoutine(request.Send());

        // Game time stands still while an answer is awaited.
        for (int failures = 1; failures <= statuses.Count(status => status != 200); failures++)
        {
            Sandbox.Host.StepUntil(() => Sandbox.Errors.Count == failures, seconds: 0);
            Sandbox.Host.Step(2.9f);
            // At 2.9 seconds the request is still waiting: it is not done, and the server has seen
            // no further try. The next 0.2 brings the wait to 3.1, past the three seconds. This
            // holds after the last failure too: with 201, 404, 404 the third one is also followed
            // by a pause before Done turns true.
            Assert.Equal((false, failures), (request.Done, server.Requests.Count));
            Sandbox.Host.Step(0.2f);
        }

        Sandbox.Host.StepUntil(() => request.Done, seconds: 0);
        // The server sends the same body with every status, so an empty Text after failure shows
        // that the body of a refused answer is not handed on.
        Assert.Equal((success, success ? "答" : "", statuses.Length), (request.Success, request.Text, server.Requests.Count));
        Assert.Equal(success, request.Error is null);
        Assert.All(Sandbox.Errors, error => Assert.StartsWith($"http request fail! url: [ {server.Url}/a ], err: [ ", error));
    });

    [Fact]
    public void An_answer_past_the_bound_fails_in_one_try_without_a_pause() => Fresh.Run(() =>
    {
        using var server = new CannedWebServer(_ => (200, "four"));
        // The body "four" is 4 bytes, one more than this bound.
        using var request = new HttpRequest(server.Url + "/a", GET) { MaxBytes = 3 };
        new SceneObject().AddComponent<Caller>().StartRoutine(request.Send());

        // No game time passes here, so a three-second pause after the failure would keep Done from
        // turning true.
        Sandbox.Host.StepUntil(() => request.Done, seconds: 0);
        Assert.Equal((false, "", 1), (request.Success, request.Text, server.Requests.Count));
        Assert.Contains("longer than 3 bytes", Assert.Single(Sandbox.Errors));
    });

    /// <summary>
    /// A download is kept under a name of the client's own, which no part of the address chooses: of one length, within its
    /// folder, without the query, and shared by two addresses only when they are the same, in any case of its letters.
    /// </summary>
    [Fact]
    public void A_download_is_kept_under_a_name_of_the_clients_own() => Fresh.Run(() =>
    {
        // Several entries differ only in letter case or escaping, such as %3A, %3a and %253A, or
        // a.png and A.PNG. Each must still get its own name.
        string[] addresses =
        [
            "http://cdn.invalid/news/a.png", "http://cdn.invalid/news/a.png?t=10:00", "http://cdn.invalid/news/a.png?t=10%3A00",
            "http://cdn.invalid/news/a.png?t=10%3a00", "http://cdn.invalid/news/a.png?t=10%253A00", "http://cdn.invalid/news/A.PNG",
            "http://cdn.invalid/news/a.png?t=10%20&u=%", "http://cdn.invalid/news/con.png", "http://cdn.invalid/news/",
            @"http://cdn.invalid/news/..\x", "http://cdn.invalid/news/..", "http://cdn.invalid/news/a.png?sign=" + new string('s', 5_000),
            "http://cdn.invalid/news/" + new string('a', 300) + ".verylongextension",
        ];
        var names = addresses.Select(address =>
        {
            // The name is ready as soon as the request is built; nothing is sent.
            using var request = HttpRequest.Get(address);
            return request.FileName!;
        }).ToList();

        // Names are compared without regard to case, because a file system that ignores case would
        // let two such names overwrite each other.
        Assert.Equal(addresses.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(names, name => Assert.Matches(@"^[0-9a-f]{32}(\.[a-z0-9]{1,8})?$", name));
        // Cutting off the 32 hex digits leaves the extension. A.PNG comes out in lower case, while
        // the backslash in "..\x" and the 17 letters of "verylongextension" fall outside the one
        // to eight letters or digits allowed, so those names have none.
        Assert.Equal([".png", ".png", ".png", "", ""], ((int[])[0, 5, 7, 9, 12]).Select(i => names[i][32..]));
        // The name must depend on the address alone, or a later request could not find the kept
        // file.
        using var again = HttpRequest.Get(addresses[0]);
        Assert.Equal(names[0], again.FileName);
    });

    /// <summary>An address that no try can reach fails as it is asked, and its caller goes on in the same step.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/a/relative/path")]
    [InlineData("ftp://example.invalid/a")]
    public void An_address_that_is_none_fails_at_once(string address) => Fresh.Run(() =>
    {
        using var request = new HttpRequest(address, GET);
        new SceneObject().AddComponent<Caller>().StartRoutine(request.Send());

        // The host is not stepped after StartRoutine, so this passes only if Send ends before its
        // first wait.
        Assert.Equal((true, false), (request.Done, request.Success));
        Assert.StartsWith($"http request fail! url: [ {address} ], err: [ ", Assert.Single(Sandbox.Errors));
    });

    /// <summary>Every call of the client and of the scripts is bound by the setting, which does not fit 32 bits.</summary>
    [Theory]
    [InlineData("5000000000", 5_000_000_000L)]
    [InlineData("3", 3L)]
    [InlineData("0", WebCall.DefaultMaxBytes)]
    [InlineData("2.5", WebCall.DefaultMaxBytes)]
    public void The_answer_limit_is_the_one_that_LocalData_sets(string setting, long limit) => Fresh.Run(() =>
    {
        // The setting is written unquoted, so the JSON holds a number. 5000000000 is above
        // int.MaxValue and must survive whole, while 0 and 2.5 both give way to the default.
        var data = Sandbox.StartShell($$"""{ "Locales": ["en"], "MaxAnswerBytes": {{setting}} }""").Data;
        using var server = new CannedWebServer(_ => (200, "four"));
        using var request = HttpRequest.Get(server.Url + "/a");
        using var call = WebCall.Get(server.Url + "/b");

        Assert.Equal(
            (limit, limit, limit, limit), (data.MaxAnswerBytes, request.MaxBytes, call.MaxBytes, WWWTransfer.AnswerLimit));
        Sandbox.Finish(request.Send(), seconds: 1);
        // The answer has 4 bytes, so of these cases the limit of 3 is the one that makes the
        // request fail.
        Assert.Equal(limit >= 4, request.Success);
    });

    /// <summary>
    /// POST takes a string and escapes it, so "a=b" arrives as "a%3Db"; PUT takes a string or bytes
    /// and sends them as they are, so byte 65 arrives as "A". A null in the last column means that
    /// no request may reach the server.
    /// </summary>
    [Theory]
    [InlineData(POST, "a=b", "a%3Db")]
    [InlineData(PUT, "{é}", "{é}")]
    [InlineData(PUT, new byte[] { 65 }, "A")]
    [InlineData(POST, new byte[] { 65 }, null)]
    [InlineData(PUT, null, null)]
    public void A_body_is_sent_only_with_a_method_that_takes_its_kind(HttpRequest.RequestMethod method, object? body, string? sent) =>
        Fresh.Run(() =>
        {
            using var server = new CannedWebServer(_ => (200, ""));
            using var request = new HttpRequest(server.Url, method, body);
            Sandbox.Finish(request.Send());

            Assert.Equal(sent is null ? [] : [new($"{method}", "/", sent)], server.Requests);
            // Done is true even when nothing was sent, so a caller waiting on it is released.
            Assert.Equal((true, sent is null ? "Failed to create Request" : null), (request.Done, request.Error));
        });

    [Theory]
    [InlineData("a.TXT", "body")]
    [InlineData("a.png?v=1", "")]
    public void A_download_is_kept_and_then_served_without_the_network(string name, string text) => Fresh.Run(() =>
    {
        using var server = new CannedWebServer(_ => (200, "body"));
        // The test does not create this folder; the download has to, or GetFiles below would
        // throw.
        string folder = Device.CacheFolder + "/new";
        using HttpRequest first = new($"{server.Url}/x/{name}", GET), second = new($"{server.Url}/x/{name}", GET);
        Sandbox.Finish(first.DownloadOrLoadFromLocal(folder));
        // This runs only after the first has finished, since it relies on the file that one wrote.
        Sandbox.Finish(second.DownloadOrLoadFromLocal(folder));

        Assert.Equal([$"{folder}/{Utils.CacheNameOf($"{server.Url}/x/{name}")}"], Directory.GetFiles(folder));
        // A single server request shows that the second was served from disk. Text is filled for
        // .TXT, whatever its case, but stays empty for .png, whose bytes are reached through Data.
        Assert.Equal((true, text, 1), (second.Success, second.Text, server.Requests.Count));
        Assert.Equal("body"u8, second.Data);
    });

    [Fact]
    public void A_failed_write_leaves_no_file_behind() => Fresh.Run(() =>
    {
        using var server = new CannedWebServer(_ => (200, "body"));
        // A folder already sits at the very path the download would be written to, which makes the
        // write fail after a good answer.
        Directory.CreateDirectory(Path.Join(Device.CacheFolder, Utils.CacheNameOf(server.Url + "/taken")));
        using var request = new HttpRequest(server.Url + "/taken", GET);
        Sandbox.Finish(request.Download(Device.CacheFolder));

        Assert.Single(Sandbox.Errors);
        // GetFiles lists files and not folders, so the blocking folder does not count, while a
        // partial file beside or inside it would.
        Assert.Empty(Directory.GetFiles(Device.CacheFolder, "*", SearchOption.AllDirectories));
    });

    [Fact]
    public void An_address_without_a_path_is_not_fetched_to_a_file() => Fresh.Run(() =>
    {
        using var request = new HttpRequest("plain", GET);
        Sandbox.Finish(request.Download(Device.CacheFolder));
        Assert.False(request.Success);
        // Comparing the whole list also proves that the refusal is reported once and not retried.
        Assert.Equal(["illegal url, download failed. plain"], Sandbox.Errors);
    });

    /// <summary>
    /// Adds nothing to Component; the tests need an instance on a SceneObject to call StartRoutine.
    /// </summary>
    sealed class Caller : Component;
}
