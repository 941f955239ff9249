/*
 * Drives the client's web requests and its store of activity pictures, mostly from Lua snippets,
 * and checks what the script hears, what the test server receives and what is left on disk.
 * Scripts call functions of cs with a callback, hear, which adds the arguments of each call to the
 * global list heard, so heard[2][1] is the first argument of the second call. Online.Await empties
 * that list, runs a snippet and steps the host until enough calls have come in. The picture tests
 * share one layout: a folder below Device.PersistentFolder holds the pictures, named by
 * Utils.CacheNameOf, and version.txt, a table with lines of id, folder, address and a number.
 */
using Kelmar.Foundation;
using Kelmar.Shell;
using Qelvo.Tests;
using Qelvo.UI;

namespace Kelmar.Tests;

public class WebRequestExportTests
{
    // By md5sum, of "secret".
    const string Digest = "5ebe2294ecd0e0f08eab7690d2a6ee69";

    /// <summary>
    /// The last argument of HttpRequest decides whether the digest goes along. With true, 'a b' is
    /// form-encoded to a+b and the MD5 of 'secret' alone follows as md5; with false only req_info
    /// is sent. A Lua number such as 3 must reach the form as 3, and a GET has an empty body, hence
    /// the trailing space in its expected text.
    /// </summary>
    [Theory]
    [InlineData("cs.HttpRequest(url, 'a b', 'secret', hear, true)", "POST req_info=a+b&md5=" + Digest)]
    [InlineData("cs.HttpRequest(url, 'a', 'secret', hear, false)", "POST req_info=a")]
    [InlineData("cs.HttpRequestPost(url, { count = 3 }, hear)", "POST count=3")]
    [InlineData("cs.HttpRequestGet(url, hear)", "GET ")]
    public void A_request_sends_its_form_and_keeps_the_signing_text_to_itself(string call, string sent) => Online.Run(_ =>
    {
        // The server answers with the method and body that it received, so the text that the
        // script hears is itself the record of what was sent.
        using var server = new CannedWebServer(request => (200, $"{request.Method} {request.Body}"));
        Scripts.Set("url", server.Url);
        Online.Await(call);

        Assert.Equal(sent, Scripts.Get<string>("heard[1][1]"));
        // The signing text may leave the client only as its digest, so it must not turn up in the
        // log either.
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains("secret"));
    });

    [Fact]
    public void A_picture_and_the_players_data_reach_their_services() => Online.Run(backend =>
    {
        Scripts.Set("png", OnePixelCodec.Png);
        // The upload's answer is JSON whose url is downloaded in turn, so a single call of hear
        // proves the whole round trip. On success hear gets the decoded texture first and the raw
        // bytes second.
        Online.Await("cs.UpLoadTexture(png, 7, 9, function(answer) cs.DownLoadTexture(cjson.decode(answer).url, hear) end)");
        Scripts.Do("same(heard[1][1].width, 1) same(heard[1][2], png)");
        // The two numbers given to UpLoadTexture, 7 and 9, come back as the last two steps of the
        // path that is then downloaded.
        Assert.Contains("GET /files/7/9", backend.Web.Requests);

        // The second argument is hashed before it is sent: the service records the digest of
        // 'secret', the same as the one in the forms above, and not the text.
        Online.Await("cs.UpdatePlayer('level 3', 'secret', hear)");
        Assert.Equal([("level 3", Digest)], backend.Uploads.PlayerUpdates);
    });

    // A language that a request's head cannot carry is refused where the script sets it, and the request keeps the
    // language that it had: one past the bound is the script's error, one with a line break is logged.
    [Fact]
    public void A_language_that_would_leave_its_header_is_refused() => Scripts.Run(() =>
    {
        // Both classes go through the same steps: a good value, one with a line break, which is
        // only logged and so needs no pcall, and one of 65536 characters, which raises an error.
        // The assert at the end of each pass shows that neither bad value replaced 'en'.
        var results = Scripts.State.Run("""
            local past = {}
            for _, class in ipairs({ 'WebCall', 'ZTR.HttpRequest' }) do
              local call = import(class).Get('http://127.0.0.1/')
              call.AcceptLanguage = 'en'
              call.AcceptLanguage = 'en\r\nX-Forged: 1'
              past[#past + 1] = select(2, pcall(function() call.AcceptLanguage = string.rep('a', 65536) end))
              assert(call.AcceptLanguage == 'en')
            end
            return table.concat(past, '|')
            """);
        // One logged error for each of the two classes, from the value with the line break.
        Assert.Equal(2, Scripts.TakeErrors().Count(error => error.Contains("A language for the answer holds only visible letters")));
        Assert.True(results is [string past] && past.Split('|') is [var first, var second]
            && first.Contains("A language for the answer is at most 256 characters", StringComparison.Ordinal) && second.Contains("at most 256", StringComparison.Ordinal), $"answered {results?[0]}");
    });

    [Fact]
    public void A_request_that_cannot_be_made_fails_at_once_and_one_that_fails_does_so_later() => Online.Run(_ =>
    {
        // Without an upload address UpLoadTexture cannot start, which makes it the third of the
        // calls that fail at once.
        Game.Instance().Data.UploadUrl = null;
        // The count is taken inside the same snippet, before the host steps a frame, so all three
        // callbacks must have run before their calls returned.
        Scripts.Do("cs.HttpRequestGet('', hear) cs.HttpRequestPost(nil, nil, hear) cs.UpLoadTexture('x', 1, 1, hear) same(#heard, 3)");
        // With no callback to tell, the failure has to surface as a script error. The next call
        // has a callback but still raises one, because a form entry without a name is a mistake in
        // the call and not a failed request.
        Scripts.Fails("cs.HttpRequestGet('')");
        Scripts.Fails("cs.HttpRequestPost(news, { 'no name' }, hear)");

        // Here the count inside the snippet must still be 0: these downloads report failure only
        // once the host steps, so a script can finish its own set-up before it hears of them. Two
        // answers are awaited for the three calls.
        Online.Await("cs.DownLoadTexture(nil, hear) cs.DownLoadTexture('', hear) cs.DownLoadAudio(news .. 'none', hear) same(#heard, 0)", 2);
        // A failure passes 'Failed' as its sole argument, with no second one for bytes as a
        // success has.
        Scripts.Do("same(#heard, 2) same(heard[1][1], 'Failed') same(heard[2][1], 'Failed') same(#heard[1], 1)");
    });

    [Fact]
    public void An_answer_past_the_limit_that_scripts_can_read_fails() => Online.Run(_ =>
    {
        using var server = new CannedWebServer(_ => (200, "four"));
        Scripts.Set("url", server.Url);
        // The limit is inclusive: "four" is 4 bytes and passes at 4, then fails when the limit
        // drops to 3. Scripts read the same number as WWWTransfer.AnswerLimit, and a change
        // applies to the next request.
        Game.Instance().Data.MaxAnswerBytes = 4;
        Online.Await("cs.HttpRequestGet(url, hear)");
        Scripts.Do("same(heard[1][1], 'four') same(import('WWWTransfer').AnswerLimit, 4)");

        Game.Instance().Data.MaxAnswerBytes = 3;
        Online.Await("cs.HttpRequestGet(url, hear)");
        Scripts.Do("same(heard[1][1], 'Failed')");
    });

    // What a script hears is an answer only when the server says that it is one: a 304 to a request that asked nothing
    // of a date, or a redirect that is not followed, holds no part of what was asked, whatever its body.
    [Theory]
    [InlineData(304, "", "Failed")]
    [InlineData(300, "<html>choose</html>", "Failed")]
    [InlineData(204, "", "")]
    public void A_script_hears_an_answer_only_for_a_success(int status, string body, string heard) => Online.Run(_ =>
    {
        // An empty body does not mean failure by itself: 204 gives the script an empty string,
        // while 304, just as empty, gives 'Failed'. The 300 case shows that a body does not rescue
        // a status outside success.
        using var server = new CannedWebServer(_ => (status, body));
        Scripts.Set("url", server.Url);
        Online.Await("cs.HttpRequestGet(url, hear)");
        Scripts.Set("expected", heard);
        Scripts.Do("same(heard[1][1], expected)");
    });

    [Fact]
    public void A_file_URL_reaches_the_data_folder_and_nothing_else() => Online.Run(_ =>
    {
        string data = Device.PersistentFolder, outside = Path.Join(Device.PackageFolder, "news/red.png");
        // A picture inside the data folder is the positive case: GetTargetTexture must still load
        // it, or the refusals below would prove nothing.
        File.Copy(outside, Path.Join(data, "image.png"));
        Online.Await("cs.GetTargetTexture(hear)");
        Scripts.Do("same(heard[1][1].width, 1)");

        // Four spellings of one existing file outside the data folder: the plain form, upper case
        // without slashes, a leading space, and a path that starts with the data folder but climbs
        // out of it by relative steps. The last would pass a check that only compared the start of
        // the text.
        string[] urls = ["file://" + outside, "FILE:" + outside, " file://" + outside, $"file://{data}/{Path.GetRelativePath(data, outside)}"];
        foreach (string url in urls)
        {
            Online.Await($"cs.DownLoadAudio([[{url}]], hear)");
            Scripts.Do("same(heard[1][1], 'Failed')");
        }

        Online.Await($"cs.UpdateWebActivityInfo('ads', cjson.encode {{ {{ id = 1, image_url = [[{urls[0]}]] }} }}) "
            + "cs.DownloadWebActivityTexture(1, 'ads', hear)");
        Assert.False(File.Exists(Path.Join(data, "ads/red.png")));
    });

    [Fact]
    public void Activity_pictures_are_fetched_once_in_order_and_again_when_their_URL_changes() => Online.Run(backend =>
    {
        Online.Publish("other.png", OnePixelCodec.Png);
        var picture = Scripts.Set("picture", new SceneObject().AddComponent<Picture>());
        // Id 9 is not in the table, so its callback does not run and three calls are expected, not
        // four. The first callback asks for picture 2 while the second request for picture 1
        // already waits, and requests are answered in order, which gives 1, 1, 2. The id "2" is
        // given as text and still matches the number 2.
        Online.Await(
            """
            cs.UpdateWebActivityInfo("ads", cjson.encode {
              { id = 1, image_url = news .. "red.png" }, { id = "2", image_url = news .. "other.png?v=2" },
            })
            cs.DownloadWebActivityTexture(9, "ads", hear)
            cs.DownloadWebActivityTexture(1, "ads", function(id) hear(id) cs.DownloadWebActivityTexture(2, "ads", hear) end)
            cs.DownloadWebActivityTexture(1, "ads", hear)
            """,
            calls: 3);
        Scripts.Do("near({ heard[1][1], heard[2][1], heard[3][1] }, { 1, 1, 2 }) cs.LoadWebActivityTexture(picture, 2, 'ads')");
        Sandbox.Host.StepUntil(() => picture.Texture is not null, seconds: 0);
        // Three answers and one load into a Picture cost two requests, since a picture already on
        // disk is not fetched again.
        Assert.Equal(2, backend.Web.Requests.Count(request => request.EndsWith(".png")));

        // As the next run finds it.
        WebActivityResourceMgr.Release();
        Scripts.Do("cs.UpdateWebActivityInfo('ads', cjson.encode { { id = 1, image_url = news .. 'blue.png' } })");
        string folder = Path.Join(Device.PersistentFolder, "ads");
        // The new address for id 1 removes the old red picture at once, but blue.png is not
        // fetched until somebody asks for it. The other picture stays, although the update did not
        // mention its id.
        Assert.Equal([Utils.CacheNameOf(Online.News + "other.png?v=2"), "version.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Matches(@"^1\|ads\|\S+/blue.png\|\d+\n2\|ads\|\S+/other.png\?v=2\|\d+\z", File.ReadAllText(Path.Join(folder, "version.txt")));
    });

    // The pictures asked for before a logout are not the next session's to hear of, nor fetched once it has begun.
    [Fact]
    public void Activity_pictures_asked_for_before_a_logout_call_nobody_back_after_it() => Online.Run(_ =>
    {
        Online.Publish("other.png", OnePixelCodec.Png);
        // Nothing steps the host between these requests and the logout, so both are still pending
        // when the session ends. The list is emptied by hand because Online.Await is not used
        // here.
        Scripts.Do("""
            heard = {}
            cs.UpdateWebActivityInfo("ads", cjson.encode { { id = 1, image_url = news .. "red.png" }, { id = 2, image_url = news .. "other.png" } })
            cs.DownloadWebActivityTexture(1, "ads", hear) cs.DownloadWebActivityTexture(2, "ads", hear)
            """);
        SYSServerSystem.Instance().Logout();

        // Picture 2 is known without another update, so the folder's table outlives the logout;
        // only the waiting callbacks are dropped.
        Online.Await("cs.DownloadWebActivityTexture(2, 'ads', function(id) hear('next', id) end)");
        // Extra frames give a stale callback the time to show itself; without them the count of 1
        // could pass too early.
        Sandbox.Host.StepFrames(5, seconds: 0);
        Scripts.Do("same(#heard, 1) same(heard[1][1], 'next') same(heard[1][2], 2)");
    });

    [Fact]
    public void A_kept_activity_picture_that_does_not_decode_is_fetched_again_once_the_server_is_put_right() => Online.Run(backend =>
    {
        Online.Publish("broken.png", "<html>not found</html>"u8.ToArray());
        var picture = Scripts.Set("picture", new SceneObject().AddComponent<Picture>());
        // The download stores the bytes without decoding them, so the callback comes and the HTML
        // text is kept as if it were a picture.
        Online.Await("""cs.UpdateWebActivityInfo("ads", cjson.encode { { id = 1, image_url = news .. "broken.png" } }) cs.DownloadWebActivityTexture(1, "ads", hear)""");
        string kept = Assert.Single(Directory.GetFiles(Path.Join(Device.PersistentFolder, "ads"), Utils.CacheNameOf(Online.News + "broken.png")));

        Scripts.Do("cs.LoadWebActivityTexture(picture, 1, 'ads')");
        // The damage is found only when the file is loaded into a Picture. The load then deletes
        // the file, and that deletion is what lets the next download ask the server again instead
        // of finding the bad copy.
        Sandbox.Host.StepUntil(() => !File.Exists(kept), seconds: 0);
        Assert.Null(picture.Texture);
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("expected a PNG or JPEG", StringComparison.Ordinal));

        Online.Publish("broken.png", OnePixelCodec.Png);
        Online.Await("""cs.DownloadWebActivityTexture(1, "ads", hear)""");
        Scripts.Do("cs.LoadWebActivityTexture(picture, 1, 'ads')");
        Sandbox.Host.StepUntil(() => picture.Texture is not null, seconds: 0);
        Assert.Equal(2, backend.Web.Requests.Count(request => request.EndsWith("broken.png")));
    });

    [Fact]
    public void A_folder_of_activity_pictures_keeps_a_bounded_table_and_bounded_bytes() => Online.Run(_ =>
    {
        // An older run's table, past the bound: the pictures of the lines that are dropped go, the others stay.
        int bound = WebActivityResourceMgr.MostEntries;
        string folder = Path.Join(Device.PersistentFolder, "ads");
        AtomicFile.Write(Path.Join(folder, "version.txt"), string.Join('\n', Enumerable.Range(1, bound + 2).Select(id => $"{id}|ads|x/p{id}.png|0")));
        // Files exist for the first line, the last line within the bound and the two lines past
        // it, so each side of the cut can be checked.
        foreach (int id in (ReadOnlySpan<int>)[1, bound, bound + 1, bound + 2])
            File.WriteAllBytes(Path.Join(folder, Utils.CacheNameOf($"x/p{id}.png")), [1]);

        string longer = new('u', WebActivityResourceMgr.MostNameCharacters + 1);
        Scripts.Set("longer", longer);
        // The entries cover the ids already in the table and many new ones. Known ids take their
        // new address, ids past the bound are skipped because the table is full, and entry 1 is
        // refused for its overlong address, so its old line and picture survive. The second update
        // fails on its folder name.
        Scripts.State.Run("""
            local entries = {}
            for id = 1, 2 * #longer do entries[#entries + 1] = { id = id, image_url = news .. "n" .. id .. ".png" } end
            entries[1] = { id = 1, image_url = longer }
            cs.UpdateWebActivityInfo("ads", cjson.encode(entries))
            cs.UpdateWebActivityInfo(longer, "[]")
            """);

        var errors = Scripts.TakeErrors();
        Assert.Single(errors, line => line.StartsWith("WebActivityResourceMgr.LoadVersionFile Error: skipped"));
        // Two lines are past the bound, but only the first is reported in full; the rest are
        // summed up as a count, here 1, so a huge table cannot flood the log.
        Assert.Contains("WebActivityResourceMgr.LoadVersionFile Error: 1 more line skipped", errors);
        Assert.Contains(errors, line => line.Contains($"at most {bound} pictures of a folder are kept; {(2 * longer.Length) - bound} new ones skipped"));
        Assert.Contains(errors, line => line.StartsWith("WebActivityResourceMgr.UpdateVersionFile Error: skipped {") && line.EndsWith("characters in all)"));
        Assert.Contains(errors, line => line.Contains($"at most {WebActivityResourceMgr.MostNameCharacters} characters of a folder's name"));
        // The picture of id 1 is the only one left: the two past the bound went with their lines,
        // and the one at the bound went when its address changed.
        Assert.Equal([Utils.CacheNameOf("x/p1.png"), "version.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var lines = File.ReadAllLines(Path.Join(folder, "version.txt"));
        Assert.Equal((bound, "1|ads|x/p1.png"), (lines.Length, string.Join('|', lines[0].Split('|')[..3])));
        Assert.EndsWith($"n{bound}.png", lines[^1].Split('|')[2]);

        // A picture that would take the folder past its bytes is not written; one within them is.
        long bytes = WebActivityResourceMgr.MostFolderBytes;
        try
        {
            // Room for one picture and two bytes more, so the second, of equal size, cannot fit.
            // The table is longer than those two bytes, so it does not count towards the limit.
            // The field is static, which is why the finally block must restore it for other tests.
            WebActivityResourceMgr.MostFolderBytes = 2 + OnePixelCodec.Png.Length;
            Scripts.Do("heard = {} cs.UpdateWebActivityInfo('more', cjson.encode { { id = 1, image_url = news .. 'red.png' }, "
                + "{ id = 2, image_url = news .. 'red.png?2' } }) cs.DownloadWebActivityTexture(1, 'more', hear) cs.DownloadWebActivityTexture(2, 'more', hear)");
            // Both callbacks come, including the one whose picture is not written, so a script is
            // not left waiting by a full folder.
            Sandbox.Host.StepUntil(() => Scripts.State.Run("return #heard") is [>= 2.0], seconds: 0);
        }
        finally
        {
            WebActivityResourceMgr.MostFolderBytes = bytes;
        }

        Assert.True(File.Exists(Path.Join(Device.PersistentFolder, "more", Utils.CacheNameOf(Online.News + "red.png"))));
        Assert.False(File.Exists(Path.Join(Device.PersistentFolder, "more", Utils.CacheNameOf(Online.News + "red.png?2"))));
        Assert.Contains(Scripts.TakeErrors(), line => line.Contains("the pictures of a folder take at most"));
    });

    [Fact]
    public void Activity_pictures_waiting_for_their_download_are_bounded() => Online.Run(_ =>
    {
        // All requests are made in one snippet, with no frame in between, so none can finish and
        // free its place before the bound is reached. Exactly MostWaiting are accepted without an
        // error; the next one raises.
        Scripts.State.Run($$"""
            cs.UpdateWebActivityInfo("ads", cjson.encode { { id = 1, image_url = "http://127.0.0.1:1/missing.png" } })
            for i = 1, {{ScriptKept.MostWaiting}} do cs.DownloadWebActivityTexture(1, "ads", hear) end
            """);
        Assert.Equal([], Scripts.TakeErrors());

        var refused = Scripts.State.Run("return pcall(cs.DownloadWebActivityTexture, 1, 'ads', hear)");
        Assert.True(refused is [false, string message, ..] && message.Contains($"At most {ScriptKept.MostWaiting} activity pictures waiting are kept."),
            $"answered {string.Join(", ", refused ?? [])}");
    });

    [Fact]
    public void A_session_keeps_tables_for_a_bounded_number_of_activity_folders() => Scripts.Run(() =>
    {
        // Asking for a picture is enough to make the session keep a folder's table, even if the id
        // is unknown. Once the bound is reached a new name raises an error, but ads1, already
        // kept, still works. The refused name must not leave a directory behind.
        var refused = Scripts.State.Run(
            $$"""
            for i = 1, {{WebActivityResourceMgr.MostFolders}} do cs.DownloadWebActivityTexture(1, "ads" .. i, print) end
            local ok, message = pcall(cs.DownloadWebActivityTexture, 1, "one more", print)
            cs.DownloadWebActivityTexture(1, "ads1", print)
            return ok, message
            """);

        Assert.True(refused is [false, string message, ..] && message.Contains($"At most {WebActivityResourceMgr.MostFolders} folders of activity pictures"),
            $"answered {string.Join(", ", refused ?? [])}");
        Assert.Equal([], Scripts.TakeErrors());
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "one more")));
        Assert.True(Directory.Exists(Path.Join(Device.PersistentFolder, "ads1")));
    });

    [Fact]
    public void No_folder_line_or_URL_of_an_activity_leads_outside() => Fresh.Run(() =>
    {
        string table = Path.Join(Device.PersistentFolder, "ads/version.txt"), victim = Path.Join(Device.PackageFolder, "victim");
        File.WriteAllText(victim, "");
        // Each line tests one rule of reading: a folder field that differs from the table's own,
        // too few fields, an id that is not a number, and an id given twice, where the first line
        // wins.
        AtomicFile.Write(table, $"1|{Device.PackageFolder}|x/victim|0\n2|ads\nx|ads|a|0\n3|ads|x/first|0\n3|ads|x/second|0");

        var pictures = WebActivityResourceMgr.Instance();
        pictures.UpdateVersionFile("[]", "../ads");
        // If the first table line had been accepted, the new address for id 1 would delete the
        // picture it named. The address of id 4 holds a line break that would write a false line
        // for id 5, so it is skipped, as is id 7, which has no address. Id 6 stays, since its
        // backslashes are only text in the table and its file name is derived from the address.
        pictures.UpdateVersionFile(
            """
            [{ "id": 1, "image_url": "x/new" }, { "id": 4, "image_url": "x/a\n5|ads|b" }, { "id": 6, "image_url": "x/..\\..\\y" }, { "id": 7 }]
            """,
            "ads");

        Assert.True(File.Exists(victim));
        Assert.False(Directory.Exists(Path.Join(Device.PersistentFolder, "../ads")));
        // Lines keep the order in which they entered the table, not that of their ids: 3 from the
        // file, then 1 and 6 from the update.
        Assert.Equal(["x/first", "x/new", @"x/..\..\y"], File.ReadLines(table).Select(line => line.Split('|')[2]));
        Assert.Equal(["version.txt"], Directory.GetFiles(Path.GetDirectoryName(table)!).Select(Path.GetFileName));
    });

    // A picture is kept at the name that the client gives its address: what already stands at that name, or at the table's,
    // must not carry the download onto another file, and no address names the table.
    [Fact]
    public void An_activity_picture_is_written_at_its_own_name_and_never_through_what_stands_there() => Online.Run(backend =>
    {
        string data = Device.PersistentFolder, victim = Path.Join(Device.PackageFolder, "victim"), mine = Path.Join(data, "mine.txt");
        string red = "ads/" + Utils.CacheNameOf(Online.News + "red.png"), other = "ads/" + Utils.CacheNameOf(Online.News + "other.png");
        File.WriteAllText(victim, "outside");
        File.WriteAllText(mine, "the player's");
        Directory.CreateDirectory(Path.Join(data, "ads"));
        // One link leads outside the data folder and two lead to a file inside it, so a check that
        // only looked at whether the target is inside would miss the latter two.
        File.CreateSymbolicLink(Path.Join(data, red), victim);
        File.CreateSymbolicLink(Path.Join(data, other), mine);
        File.CreateSymbolicLink(Path.Join(data, "ads/version.txt"), mine);
        Online.Publish("other.png", OnePixelCodec.Png);
        Online.Publish("version.txt", OnePixelCodec.Png);
        Scripts.State.Run(
            """
            heard = {}
            cs.UpdateWebActivityInfo("ads", cjson.encode {
              { id = 1, image_url = news .. "red.png" }, { id = 2, image_url = news .. "other.png" }, { id = 3, image_url = news .. "version.txt" },
              { id = 4, image_url = news .. "VERSION.TXT" },
            })
            cs.DownloadWebActivityTexture(1, "ads", hear) cs.DownloadWebActivityTexture(2, "ads", hear)
            cs.DownloadWebActivityTexture(3, "ads", hear)
            """);
        Sandbox.Host.StepUntil(() => Scripts.State.Run("return #heard") is [>= 3.0], seconds: 0);

        var errors = Scripts.TakeErrors();
        Assert.DoesNotContain(errors, line => line.Contains("skipped", StringComparison.Ordinal));
        // One report for each of the three links, two at picture names and one at the table's. A
        // link is removed and a plain file written in its place.
        Assert.Equal(3, errors.Count(line => line.StartsWith("Removed damaged local data", StringComparison.Ordinal)));

        Assert.Equal(("outside", "the player's"), (File.ReadAllText(victim), File.ReadAllText(mine)));
        // The address that ends in version.txt gets a derived name like the others, so its bytes
        // land beside the table and do not replace it.
        foreach (string name in (ReadOnlySpan<string>)[red, other, "ads/" + Utils.CacheNameOf(Online.News + "version.txt")])
            Assert.Equal(OnePixelCodec.Png, File.ReadAllBytes(Path.Join(data, name)));
        Assert.Equal(["1", "2", "3", "4"], File.ReadLines(Path.Join(data, "ads/version.txt")).Select(line => line.Split('|')[0]));
        Assert.Equal(2, backend.Web.Requests.Count(request => request.EndsWith(".png")));

        // A changed address removes the old picture: a link put at its name goes, not what it leads to.
        File.Delete(Path.Join(data, red));
        File.CreateSymbolicLink(Path.Join(data, red), mine);
        Scripts.State.Run("cs.UpdateWebActivityInfo('ads', cjson.encode { { id = 1, image_url = news .. 'blue.png' } })");
        Assert.Equal("the player's", File.ReadAllText(mine));
        Assert.Contains(Scripts.TakeErrors(), line => line.StartsWith("Removed damaged local data", StringComparison.Ordinal));
        // The link itself must be gone too, so LinkTarget is read as well as File.Exists.
        Assert.False(File.Exists(Path.Join(data, red)) || new FileInfo(Path.Join(data, red)).LinkTarget is not null);
    });

    // What the session keeps of a folder outlives its file on disk: a table whose file or folder went since it was read,
    // taken by a script or the player, is written again at the next update.
    [Theory]
    [InlineData("ads/version.txt")]
    [InlineData("ads")]
    public void A_table_whose_file_went_during_the_session_is_written_again(string removed) => Fresh.Run(() =>
    {
        var pictures = WebActivityResourceMgr.Instance();
        pictures.UpdateVersionFile("""[{ "id": 1, "image_url": "x/one" }]""", "ads");
        string gone = Path.Join(Device.PersistentFolder, removed);
        if (Directory.Exists(gone))
            Directory.Delete(gone, recursive: true);
        else
            File.Delete(gone);

        // The update names only id 2, so x/one can come only from what the session holds in
        // memory. The whole table is written out again, and its folder is made anew if that went
        // too.
        pictures.UpdateVersionFile("""[{ "id": 2, "image_url": "x/two" }]""", "ads");

        Assert.Empty(Sandbox.Errors);
        Assert.Equal(["x/one", "x/two"], File.ReadLines(Path.Join(Device.PersistentFolder, "ads/version.txt")).Select(line => line.Split('|')[2]));
    });

    // A folder that something else filled with more names than its table may list: the table's read and an update that
    // changes every address read a bounded part of it, and still find each picture that the table names wherever it stands.
    [Fact]
    public void A_folder_of_activity_pictures_that_holds_any_number_of_names_is_read_in_part() => Fresh.Run(() =>
    {
        // Sixteen pictures also stand at their earlier names, so that the clean-up of those is
        // tested in a crowded folder as well.
        int bound = WebActivityResourceMgr.MostEntries, earlier = 16;
        string folder = Path.Join(Device.PersistentFolder, "ads");
        AtomicFile.Write(Path.Join(folder, "version.txt"), string.Join('\n', Enumerable.Range(1, bound).Select(id => $"{id}|ads|x/p{id}.png|0")));
        var pictures = Enumerable.Range(1, bound).Select(id => Utils.CacheNameOf($"x/p{id}.png")).Concat(Enumerable.Range(1, earlier).Select(id => $"p{id}.png"));
        // As many unrelated names as one listing may read, so a listing can be used up before it
        // meets a single picture. Pictures must therefore be found by the names worked out from
        // the table.
        var others = Enumerable.Range(0, PictureFolderFiles.MostListed).Select(i => $"other{i}");
        foreach (string name in pictures.Concat(others))
            File.WriteAllBytes(Path.Join(folder, name), [1]);

        long before = PictureFolderFiles.ListedOnThisThread;
        WebActivityResourceMgr.Instance().UpdateVersionFile(
            Json.Write(new List<object?>(Enumerable.Range(1, bound).Select(id => new Dictionary<string, object?> { ["id"] = id, ["image_url"] = $"y/q{id}.png" }))), "ads");

        // The counter runs on for the whole thread, so only the difference counts: at least one
        // name was listed, and no more than two full listings, one for reading the table and one
        // for the update.
        Assert.InRange(PictureFolderFiles.ListedOnThisThread - before, 1, 2 * PictureFolderFiles.MostListed);
        Assert.Equal([.. others.Append("version.txt").Order(StringComparer.Ordinal)], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(File.ReadLines(Path.Join(folder, "version.txt")), line => Assert.StartsWith("y/q", line.Split('|')[2]));
    });

    // Pictures that an older client kept at the last step of their address are read no more: they go once the folder's
    // table is read, the current pictures and whatever a script keeps beside them stay, and a link goes, not its target.
    [Fact]
    public void Pictures_kept_at_their_earlier_names_go_and_nothing_else_does() => Fresh.Run(() =>
    {
        // The earlier name was the last step of the address with the colon escaped, so
        // x/q.png?v=2:1 stood at q.png?v=2%3A1. No file exists for x/gone.png, which must not
        // disturb the rest, and x/held.png is represented by a link.
        string folder = Path.Join(Device.PersistentFolder, "ads"), victim = Path.Join(Device.PackageFolder, "victim");
        string[] urls = ["x/p1.png", "x/q.png?v=2:1", "x/gone.png", "x/held.png"];
        AtomicFile.Write(Path.Join(folder, "version.txt"), string.Join('\n', urls.Select((url, i) => $"{i + 1}|ads|{url}|0")));
        File.WriteAllBytes(victim, [7]);
        foreach (string name in (ReadOnlySpan<string>)["p1.png", "q.png?v=2%3A1", Utils.CacheNameOf("x/p1.png"), "notes.txt"])
            File.WriteAllBytes(Path.Join(folder, name), [1]);
        File.CreateSymbolicLink(Path.Join(folder, "held.png"), victim);

        // The empty update changes no entry; it serves to have the table read, which is what
        // starts the removal. All four lines must still be there afterwards.
        WebActivityResourceMgr.Instance().UpdateVersionFile("[]", "ads");

        Assert.Equal([Utils.CacheNameOf("x/p1.png"), "notes.txt", "version.txt"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([7], File.ReadAllBytes(victim));
        Assert.Equal(4, File.ReadAllLines(Path.Join(folder, "version.txt")).Length);
    });

    [Fact]
    public void Clip_regions_keep_what_is_minus_one_and_listeners_add_up() => Scripts.Run(() =>
    {
        Scripts.Set("panel", new SceneObject().Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(1, 2, 30, 40) }));
        var field = Scripts.Set("field", new SceneObject().AddComponent<TextField>());
        // Only the third value differs from -1, so the region 1, 2, 30, 40 becomes 1, 2, 300, 40.
        // The same function is then added twice and must be called twice. In this test heard is a
        // string that the local hear extends, not the usual list.
        Scripts.Do("""
            cs.SetScrollViewClipRegion(panel, -1, -1, 300, -1)
            near({ cs.GetScrollViewClipRegion(panel) }, { 1, 2, 300, 40 })

            heard = ""
            local function hear(focused) heard = heard .. tostring(focused) end
            cs.ListenerForUIInput_OnDeselectEvent(field, hear)
            cs.ListenerForUIInput_OnDeselectEvent(field, hear)
            """);
        // Selecting the field also raises the deselect event, with true as its argument, so the
        // two listeners together give "truetrue".
        field.IsSelected = true;

        Assert.Equal("truetrue", Scripts.Get<string>("heard"));
    });
}
