using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// What the web exports keep of a script's values while their requests are under way (the fields of a form, the bytes of an
/// upload, and the body that they are encoded into as the request goes) counts against the script's memory until the
/// request ends: 64 requests under way at once hold no more than the ceiling.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class WebFormsKeptTests
{
    const int Ceiling = 8;

    // What the client's own work holds meanwhile beside what it keeps for the requests.
    const long Slack = 4 << 20;

    // A quarter of a mebibyte of bytes that each escape to three characters, sent by each call: kept as the field's text,
    // twice its bytes, and its escapes, three times them, each call holds 1.25 MiB.
    [Theory]
    [InlineData("cs.HttpRequestPost(url, { text = body }, heard)")]
    [InlineData("cs.HttpRequest(url, body, 'secret', heard, true)")]
    [InlineData("cs.UpdatePlayer(body, 'secret', heard)")]
    [InlineData("cs.UpLoadTexture(body, 1, 2, heard)")]
    public void Requests_under_way_hold_no_more_than_the_ceiling(string send) => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        using var release = new ManualResetEventSlim();
        int arrived = 0;
        // Takes each request's head and answers nothing until the test ends: each request stays under way.
        using var server = new RawWebServer((_, _) =>
        {
            Interlocked.Increment(ref arrived);
            release.Wait();
        });
        var data = Game.Instance().Data;
        (data.SpaceUrl, data.UploadUrl) = (server.Url + "/space", server.Url + "/upload");
        Scripts.Set("url", server.Url + "/form");
        Scripts.Do("""
            body, failed, sent, refused = ('\1'):rep(2^18), 0, 0, 0
            function heard(answer) if answer == 'Failed' then failed = failed + 1 end end
            """);

        try
        {
            long before = Scripts.SettledHeapBytes();
            long charged = Scripts.State.BytesInUse;
            Scripts.Do($$"""
                for i = 1, 64 do
                  local ok, err = pcall(function() {{send}} end)
                  if ok then sent = sent + 1 elseif tostring(err):find('not enough memory') then refused = refused + 1 end
                end
                """);
            // Each request that was sent has reached the server, or has failed and been told.
            Sandbox.Host.StepUntil(() => Volatile.Read(ref arrived) + Scripts.Get<int>("failed") >= Scripts.Get<int>("sent"), seconds: 0);
            long held = Scripts.SettledHeapBytes() - before;

            Assert.True(held <= ((long)Ceiling << 20) + Slack,
                $"{send}: {held >> 20} MiB held by {Volatile.Read(ref arrived)} requests under way, with room for {Ceiling} MiB");
            Assert.True(Scripts.Get<int>("refused") + Scripts.Get<int>("failed") > 0, "no request was refused");

            // Ended unanswered, each request gives back what it kept, and has been heard to fail.
            release.Set();
            Sandbox.Host.StepUntil(() => Scripts.Get<int>("failed") == Scripts.Get<int>("sent"), seconds: 0);
            Scripts.State.Collect();
            Assert.InRange(Scripts.State.BytesInUse - charged, long.MinValue, 1 << 20);
        }
        finally
        {
            release.Set();
            data.SpaceUrl = data.UploadUrl = null;
            Scripts.TakeErrors();
        }
    }, settings: $$"""{ "ScriptMemoryMegabytes": {{Ceiling}} }""");
}
