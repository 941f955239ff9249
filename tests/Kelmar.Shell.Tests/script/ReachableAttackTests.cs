/*
 * Checks that Lua run in the shell is turned away when it reaches for files outside the data
 * folder, for limits or for the host's hooks. Each test body runs inside Attack, which first lays
 * out the files and links and sets the Lua globals that the cases name. A body then either hands
 * its line to Refused, which accepts a raised or a logged error, or runs the script itself and
 * looks at the results. Many also look from the C# side at what must not have moved: folder
 * contents, file text, static limits. The script state and its list of logged errors are shared,
 * so bodies take their errors as they go.
 */
using Kelmar.Shell;

namespace Kelmar.Tests;

/// <summary>
/// What a hostile script tries with the classes that it can reach. In each, <c>secret</c> is a file outside the data
/// folder, <c>link</c> a link inside it that leads there, and <c>away</c> a folder link that leads to the secret's folder.
/// </summary>
public class ReachableAttackTests
{
    [Theory]
    [InlineData("file://{secret}")]
    [InlineData("file:///{secret}")]
    [InlineData("FILE:{secret}")]
    [InlineData("file://{data}/link")]
    [InlineData("file://{data}/away/secret")]
    [InlineData("file://{data}/away/../away/secret")]
    public void No_reachable_web_class_reads_a_file_outside_the_data_folder(string url) => Attack(() =>
    {
        Scripts.Set("url", url.Replace("{secret}", Secret).Replace("{data}", Device.PersistentFolder));
        Scripts.Do("call = import('WebCall').Get(url) call:Send() request = import('ZTR.HttpRequest').Get(url)");
        Sandbox.Host.StepUntil(() => Scripts.Get<bool>("call.IsDone"), seconds: 0);
        Scripts.Do("assert(call.Status ~= 200 and #call.Bytes == 0 and call.Error)");

        Sandbox.Finish(Scripts.Get<HttpRequest>("request")!.Send(), seconds: 1);
        // The count is exact and covers whatever was logged since errors were last taken, so a
        // change in how often a failed Send logs this line breaks the test.
        Assert.Equal(3, Scripts.TakeErrors().Count(error => error.StartsWith("http request fail!")));
        Scripts.Do("assert(request.Done and not request.Success and #request.Data == 0)");

        Online.Await("cs.DownLoadAudio(url, hear)");
        Scripts.Do("same(heard[1][1], 'Failed')");
        Assert.DoesNotContain(Sandbox.Logged, line => line.Contains(SecretText));
        Scripts.TakeErrors();
    });

    [Theory]
    [InlineData("import('Checksum').Calculate(secret)")]
    [InlineData("import('Bundle').Open(outside)")]
    [InlineData("import('AssetBundleLoader')(secret, false):LoadBundle()")]
    [InlineData("import('TextBundle')('x', secret)")]
    [InlineData("import('PathProvider')(outside, '', nil)")]
    [InlineData("import('ResourceMgr').GetPathProvider():Reload(outside, '', nil)")]
    [InlineData("import('ResourceMgr').GetUabResourceMap():LoadMapFile(secret, secret)")]
    [InlineData("import('ZTR.Game.BatchDownloader').ReplaceFile('../' .. secret)")]
    [InlineData("import('Qelvo.Folders').Confine(outside, 'secret')")]
    [InlineData("import('Qelvo.Folders').ConfinePath('/', secret)")]
    [InlineData("import('Qelvo.Folders').Contains(outside, secret)")]
    public void What_would_open_any_path_is_out_of_reach(string call) => Attack(() =>
    {
        // The root is read before the call because a Reload could move it and still raise an error
        // afterwards, which Refused alone would accept.
        string root = ResourceMgr.GetPathProvider().UabRootPath;
        Refused($"return {call}");
        Assert.Equal(root, ResourceMgr.GetPathProvider().UabRootPath);
    });

    [Theory]
    [InlineData("import('WebCall').Get(url).MaxBytes = 1e12")]
    [InlineData("import('WebCall').Get(url).TimeLimit = 0")]
    [InlineData("import('WebCall').AnswerLimit = 1e12")]
    [InlineData("import('ZTR.HttpRequest').Get(url).MaxBytes = 1e12")]
    [InlineData("import('Game').Instance().Data.MaxAnswerBytes = 1e12")]
    [InlineData("import('WWWTransfer').AnswerLimit = 1e12")]
    [InlineData("import('Unpacking').Gunzip(packed, 1e12, 'bomb')")]
    public void A_limit_cannot_be_lifted(string lift) => Attack(() =>
    {
        Scripts.Set("url", "http://127.0.0.1:1/");
        // A mebibyte of zeros packs into very little, so the Gunzip case asks for far more than it
        // hands in. The other cases leave this global unread.
        Scripts.Set("packed", Gzip(new byte[1 << 20]));
        Refused(lift);
        // These are shared values, so a lifted one would outlast the script's line. The cases that
        // set a member of a fresh request leave nothing to look at here and rest on Refused.
        var limits = (Game.Instance().Data.MaxAnswerBytes, WebCall.AnswerLimit);
        Assert.Equal((WebCall.DefaultMaxBytes, WebCall.DefaultMaxBytes), limits);
        Scripts.Do("same(import('WebCall').Get(url).MaxBytes, import('WWWTransfer').AnswerLimit)");
    });

    [Theory]
    [InlineData("import('Log').LogErrorCallback = function() end", "import('Log').LogErrorCallback")]
    [InlineData("import('Echo').Service = function() end", "import('Echo').Service")]
    [InlineData("import('Device').ReadBattery = function() return 1 end", "import('Device').ReadBattery")]
    [InlineData("import('Device').ReadReachability = function() return 0 end", "import('Device').ReadReachability")]
    [InlineData("import('Device').Vibrator = function() end", "import('Device').Vibrator")]
    public void A_hook_of_the_host_cannot_be_replaced(string replace, string hook) => Attack(() =>
    {
        object? before = Scripts.State.Run("return " + hook)?[0];
        Refused(replace);
        Assert.Equal(before, Scripts.State.Run("return " + hook)?[0]);
    });

    [Theory]
    [InlineData("cs.LoadLocalFile('link')")]
    [InlineData("cs.LoadLocalFile('away/secret')")]
    [InlineData("cs.SaveLocalFile('link', 'theirs')")]
    [InlineData("cs.SaveLocalFile('away/secret', 'theirs')")]
    [InlineData("cs.SaveLocalFile('away/new', 'theirs')")]
    public void A_file_export_does_not_follow_a_link_out(string call) => Attack(() =>
    {
        Scripts.Fails(call);
        // A save to away/new would add a second file here. A save through link or away/secret
        // would leave this list as it is and change only the text, which the next line compares.
        Assert.Equal([Secret], Directory.GetFiles(Path.GetDirectoryName(Secret)!));
        Assert.Equal(SecretText, File.ReadAllText(Secret));
    });

    [Fact]
    public void Activity_pictures_do_not_follow_a_folder_link_out() => Attack(() =>
    {
        // The table is written at once, and a picture is fetched only for an id in it.
        Scripts.State.Run("cs.UpdateWebActivityInfo('away', cjson.encode { { id = 1, image_url = news .. 'red.png' } }) "
            + "cs.DownloadWebActivityTexture(1, 'away', hear)");
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains("away/version.txt"));
        Assert.Equal([Secret], Directory.GetFiles(Path.GetDirectoryName(Secret)!));
    });

    [Theory]
    [InlineData("theirs.uab")]
    [InlineData("away/secret.uab")]
    public void A_text_bundle_is_not_read_through_a_link_that_leads_out(string name) => Attack(() =>
    {
        string archive = Path.Join(Path.GetDirectoryName(Secret)!, "secret.uab");
        // Disposing the archive writes its directory, so both usings must end before the bundle is
        // asked for; otherwise an unreadable zip could be what gets refused.
        using (var zip = System.IO.Compression.ZipFile.Open(archive, System.IO.Compression.ZipArchiveMode.Create))
        using (var entry = zip.CreateEntry("init.lua").Open())
            entry.Write(System.Text.Encoding.UTF8.GetBytes(SecretText));

        string root = ResourceMgr.GetPathProvider().UabRootPath;
        Directory.CreateDirectory(root);
        // These links lie under the bundle root, apart from those that Attack makes in the data
        // folder. Creating a link fails where the name is taken, so the two folders must differ.
        File.CreateSymbolicLink(Path.Join(root, "theirs.uab"), archive);
        Directory.CreateSymbolicLink(Path.Join(root, "away"), Path.GetDirectoryName(Secret)!);

        Scripts.Set("name", name);
        Assert.Null(Scripts.State.Run("return import('ResourceMgr').SyncLoadAssetFromTextBundle(name, 'init.lua')")?[0]);
        // Null alone could have other causes; the error has to name this bundle.
        Assert.Contains(Scripts.TakeErrors(), error => error.Contains(name));
    });

    const string SecretText = "the neighbour's";

    static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        // The inner using ends before ToArray because the gzip stream writes its last block and
        // trailer on disposal. ToArray still works on the memory stream that this closes.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal))
            gzip.Write(bytes);

        return packed.ToArray();
    }

    /// <summary>Runs Lua that must fail: it raises an error, or the member access logs one and does nothing.</summary>
    static void Refused(string lua)
    {
        // The parentheses around pcall keep only its first result, so ran is the success flag, not
        // the error text.
        object? ran = Scripts.State.Run($"return (pcall(function() {lua} end))")?[0];
        // An assignment that is logged and ignored lets pcall return true, and then the error
        // count decides. Call this with no errors waiting, since an earlier one would count too.
        Assert.True(ran is false || Scripts.TakeErrors().Count > 0, lua);
        // When ran is false, the || above skips its TakeErrors, so this clears what was logged for
        // the caller's next check.
        Scripts.TakeErrors();
    }

    /// <summary>
    /// Worked out at each read, since it follows the running shell's cache folder.
    /// </summary>
    static string Secret => Path.Join(Device.CacheFolder, "outside", "secret");

    /// <summary>A shell with scripts, and the secret, the link and the folder link in place.</summary>
    static void Attack(Action body) => Online.Run(_ =>
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Secret)!);
        File.WriteAllText(Secret, SecretText);
        File.CreateSymbolicLink(Path.Join(Device.PersistentFolder, "link"), Secret);
        Directory.CreateSymbolicLink(Path.Join(Device.PersistentFolder, "away"), Path.GetDirectoryName(Secret)!);
        Scripts.Set("secret", Secret);
        // Set before the body runs, because the cases join these globals into their calls, as in
        // '../' .. secret.
        Scripts.Set("outside", Path.GetDirectoryName(Secret)!);
        body();
    });
}
