/*
 * Tests the functions that game scripts reach through the `cs` table, by running Lua against the
 * client in a sandbox and checking what comes back on both sides. A test first serves the scenes,
 * templates or bundles it needs, then runs script text: Scripts.Do for what should work,
 * Scripts.Fails for what should raise an error, and Scripts.State.Run with Scripts.TakeErrors
 * where a logged error is expected. Results pass between the two languages as Lua globals, and
 * answers that come later are awaited by stepping the host's frames. Tests that need a running
 * shell go through WithShell, the others through Scripts.Run alone.
 */
using Kelmar.Script;
using Kelmar.Shell;

namespace Kelmar.Tests;

public class GameLogicExportTests
{
    [Fact]
    public void Managers_and_enumerations_are_reached_by_name() => Scripts.Run(() =>
    {
        // The two calls treat a table that already has the enumeration's name differently.
        // Enumeration adds its members to the table, so `mine` survives and a member's number is
        // read through `.value`. EnumerationAsInt puts a new table in its place, so `mine` is gone
        // and the members are plain numbers.
        Scripts.Do("""
            same(cs.CreateInstance("SYSLogin").IsAutoLogin, false)
            same(cs.CreateInstance("ConnectionInfo"), nil)

            LoginType, LoginResponseState = { mine = 1 }, { mine = 1 }
            cs.Enumeration("LoginType")
            cs.EnumerationAsInt("SYSLogin.LoginResponseState")
            near({ LoginType.mine, LoginType.ELT_AutoReconnection.value, LoginResponseState.STATE_ERR_FORBID }, { 1, 2, 9 })
            same(LoginResponseState.mine, nil)
            """);
        // A name may be refused in two ways: "ConnectionInfo" above gives nil, while these raise
        // an error.
        Scripts.Fails("cs.CreateInstance('System.IO.File')");
        Scripts.Fails("cs.Enumeration('Nothing')");
    });

    // The rate is the frames' own, by the host's clock: a stopped or hurried game clock leaves it alone, and frames that
    // took no time give the target rate rather than no end.
    [Theory]
    [InlineData(1, 0.05f, 20)]
    [InlineData(0, 0.05f, 20)]
    [InlineData(Time.FastestScale, 0.05f, 20)]
    [InlineData(0, 0f, 60)]
    public void The_frame_rate_is_the_frames_own_and_a_number(float scale, float seconds, float rate) => Scripts.Run(() =>
    {
        Scripts.Do($"cs.SetTimeScale({scale})");
        // Thirty frames of 0.05 s take 1.5 s, which is 20 a second; thirty of no length would be a
        // division by zero, and 60 is expected there.
        Sandbox.Host.StepFrames(30, seconds);
        Scripts.Do($"near(cs.GetFPS(), {rate}, 0.01)");
    });

    [Fact]
    public void Scripts_change_scenes_and_a_second_unforced_change_is_refused() => WithShell(() =>
    {
        foreach (string scene in (string[])["98ScenesTransition", "town", "fort"])
            Sandbox.Serve(scene + ".scene.json", "{}");
        Sandbox.Serve(ResourcePaths.UIPath.UI_LOADING + ".template.json", "{}");
        // The replaced entry.CallSystem appends the scene's name and a space, so `loaded` counts
        // finished changes as well as naming them. A call without a name starts nothing, and "not
        // loading" is nil here, not false.
        Scripts.Do("""
            loaded = ""
            function entry.CallSystem(_, _, scene) loaded = loaded .. scene .. " " end
            cs.LoadScene()
            same(cs.IsLoadingScene(), nil)
            cs.LoadScene("town")
            same(cs.IsLoadingScene(), true)
            """);
        // "town" is still loading, so "fort" is refused with a logged error and never shows up in
        // `loaded`.
        Scripts.State.Run("cs.LoadScene('fort', false)");
        Assert.Equal(["[Loading scene]fort Twice!!"], Scripts.TakeErrors());
        Sandbox.Host.StepUntil(() => Scripts.Get<string>("loaded") == "town ");

        // With no load under way, asking for the scene that is already current is refused in the
        // same way; only the `true` in the next call makes it load again.
        Scripts.State.Run("cs.ClearLoadingObject() cs.LoadScene('town') assert(cs.IsLoadingScene() == nil)");
        Assert.Equal(["[Loading scene]town Twice!!"], Scripts.TakeErrors());
        Scripts.Do("cs.LoadScene('town', true) same(cs.IsLoadingScene(), true)");
        Sandbox.Host.StepUntil(() => Scripts.Get<string>("loaded") == "town town ");
        Assert.Equal("town", Game.Instance().GetCurScene());
    });

    [Fact]
    public void A_new_instance_takes_the_name_it_is_given_and_a_missing_template_gives_none() => Scripts.Run(() =>
    {
        Sandbox.ServeTemplate("rock");
        Scripts.Do("""
            boulder, pebble = cs.LoadPrefab("rock", false, "boulder"), cs.LoadPrefab("rock", true)
            same(boulder.name, "boulder")
            assert(pebble ~= boulder and pebble.name ~= "boulder")
            """);
        // Counting with select tells no result at all (0) from a returned nil, which would count
        // as 1.
        Scripts.State.Run("results = select('#', cs.LoadPrefab('nowhere', true, 'ghost'))");
        Assert.Equal(["SyncLoadResource failed: nowhere"], Scripts.TakeErrors());
        Scripts.Do("same(results, 0) same(cs.GameObject_Find('ghost'), nil)");
    });

    [Fact]
    public void Files_and_shares_stay_inside_the_data_folder() => WithShell(() =>
    {
        Scripts.Set("folder", Device.PersistentFolder);
        // Saving an empty text leaves the earlier content in place, which is why "héllo" is still
        // read back. An absolute path is accepted as long as it lies inside the folder.
        Scripts.Do("""
            cs.SaveLocalFile("a.txt", "héllo")
            cs.SaveLocalFile("a.txt", "")
            same(cs.LoadLocalFile("a.txt"), "héllo")
            same(cs.LoadLocalFile("b.txt"), nil)
            cs.WechatSharePicture(0, folder .. "/a.txt", function(code) shared = code end)
            """);
        Sandbox.Host.StepFrames(2);
        Scripts.Do("same(shared, 0)");

        // These are a climb out by a relative path, an absolute path elsewhere, a climb out after
        // the right beginning, and a sibling folder. The last would pass a bare prefix check: with
        // the folder /d/app, the path /d/app-other/x also begins with /d/app.
        foreach (string name in new[] { "'../x'", "'/etc/passwd'", "folder .. '/../x'", "folder .. '-other/x'" })
        {
            Scripts.Fails($"cs.SaveLocalFile({name}, 'x')");
            Scripts.Fails($"cs.LoadLocalFile({name})");
            Scripts.Fails($"cs.WechatSharePicture(0, {name})");
        }

        // A missing subfolder is not created for the script; the save fails.
        Scripts.Fails("cs.SaveLocalFile('no/folder', 'x')");
    });

    // A picked portrait or a share that the platform answers after a logout is no concern of the next session's scripts.
    [Theory]
    [InlineData("cs.ChangeAvatar('take', function(answer) heard = answer end)", "avatar")]
    [InlineData("cs.WechatSharePicture(0, 'a.png', function(answer) heard = answer end)", "share")]
    public void A_platform_answer_after_a_logout_reaches_nobody(string ask, string answer) => WithShell(() =>
    {
        Scripts.Do(ask);
        // The logout has to fall between the question and the answer, as the callback is already
        // registered by then.
        SYSServerSystem.Instance().Logout();
        if (answer == "avatar")
            Platform.OnNativeOSTakeUserAvatarReturned("picked");
        else
            Platform.OnNativeOSWechatShareReturned(1);

        Scripts.Do("same(heard, nil)");
    });

    /// <summary>Bytes that are no UTF-8 would all be one replacement character, so as a name or a key they are refused.</summary>
    [Fact]
    public void Names_and_keys_that_are_no_text_are_never_taken_for_one_another() => WithShell(() =>
    {
        // The first name holds a byte that UTF-8 never uses and the second an encoded surrogate.
        // The third is well formed, but it is the replacement character itself, which broken bytes
        // would turn into. The verbatim strings leave the escapes for Lua to read.
        foreach (string name in new[] { @"'k\255'", @"'k\237\160\128'", @"'k\239\191\189'" })
        {
            Scripts.Fails($"cs.SaveLocalFile({name}, 'x')");
            Scripts.Fails($"cs.LoadLocalFile({name})");
            Scripts.Fails($"cs.SetLocalInfoString({name}, 'x')");
            Scripts.Fails($"cs.SetLocalInfoInt({name}, 1)");
            // io.open follows Lua's custom and returns nil where the `cs` functions raise.
            Scripts.Do($"same(io.open({name}, 'w'), nil)");
        }

        // Reading under such a key raises nothing and gives the default. A value, unlike a key,
        // may hold broken bytes: each is stored as the replacement character.
        Scripts.Do("""
            same(cs.GetLocalInfoString("k\254"), "")
            same(cs.GetLocalInfoInt("k\254"), 0)
            same(cs.HasLocalInfo("k\254"), false)
            cs.SetLocalInfoString("k", "\255 stays \254")
            same(cs.GetLocalInfoString("k"), "\239\191\189 stays \239\191\189")
            """);
    });

    [Fact]
    public void Preferences_have_their_defaults_and_the_login_reply_is_kept_apart() => Scripts.Run(() =>
    {
        // A flag that was never set reads as true, so a caller that wants false must store it.
        Scripts.Do("""
            same(cs.GetLocalInfoBool("k"), true)
            same(cs.GetLocalInfoInt("k"), 0)
            assert(cs.SetLocalInfoFloat("k", 0.1) ~= 0.1)
            near(cs.GetLocalInfoFloat("k"), 0.1)
            cs.SetLocalInfoString("login_info", "secret")
            assert(cs.HasLocalInfo("login_info"))
            """);
        // Scripts see the login reply as present though the preferences do not hold it, so
        // deleting everything has to clear both places.
        Assert.False(Preferences.Has("login_info"));
        Scripts.Do("""cs.DeleteAllLocalInfo() assert(not cs.HasLocalInfo("login_info") and not cs.HasLocalInfo("k"))""");
    });

    [Fact]
    public void Settings_and_tables_come_from_their_bundles() => WithShell(() =>
    {
        Sandbox.ServeTexts("ini.uab", ("game.ini", "[a]\nn = 1.5\nword = many"));
        Sandbox.ServeTexts("csv@en.uab", ("t.csv", "english"));
        Scripts.Do("""
            same(cs.GetIniConfigFloat("a", "n", 7), 7)
            cs.LoadIniConfig("game")
            same(cs.GetIniConfigFloat("a", "n", 7), 1.5)
            same(cs.LoadCSV("t"), "english")
            """);
        // The default 7 covers a missing setting only; one that is present but is no number raises
        // an error.
        Scripts.Fails("cs.GetIniConfigInt('a', 'word', 7)");

        // Both bundles now hold t.csv, and the shared one's table is the one returned.
        Sandbox.ServeTexts("csv.uab", ("t.csv", "shared"));
        Scripts.Do("same(cs.LoadCSV('t'), 'shared')");
    });

    [Fact]
    public void A_new_language_inherits_the_shared_bundles_and_an_unsupported_one_changes_nothing() => WithShell(() =>
    {
        static string ListOf(string language) => new PathProvider(Device.PersistentFolder, "", language).UabListPath;
        static void Save(string language, params string[] names) =>
            new UabInfoFile { UabList = [.. names.Select(name => new UabItem { Name = name })] }.SaveAs(ListOf(language));

        Save("en", "both.uab", "shared.uab", "ui@en.uab");
        Save("zh_CN", "ui@zh_cn.uab", "both.uab");
        // The lists were written straight to disk, so the manager must read them again before it
        // can know of them.
        ResourceMgr.Reload();

        // Locale 5 is ja, which the shell's settings do not offer: the call returns false, logs
        // why and leaves no list behind.
        Assert.Equal([false], Scripts.State.Run("return cs.SetLocale(5)"));
        Assert.Equal(["set language failed, ja not found."], Scripts.TakeErrors());
        Assert.False(File.Exists(ListOf("ja")));

        Scripts.Do("near({ cs.GetAllLocale() }, { 3, 1 }) assert(cs.SetLocale(1)) same(cs.GetLanguage(), 'zh_CN')");
        var list = new UabInfoFile();
        list.Load(ResourceMgr.GetPathProvider().UabListPath);
        Assert.Equal(["both.uab", "shared.uab", "ui@zh_cn.uab"], list.UabList.Select(item => item.Name).Order());
    });

    [Fact]
    public void A_script_error_stops_the_start_up_and_the_scripts_end_it() => WithShell(() =>
    {
        // The error comes before the scripts report that they are done, and initialized still
        // becomes true. The state read below is 3001, not the 4001 that was passed in.
        Scripts.State.Run("cs.SetLuaInitProgress(40) cs.LuaErrorHandler(4001, 'broken') cs.SetLuaInitOver()");
        Scripts.TakeErrors();

        Assert.Equal((40, true), (Game.Instance().InitLuaProcess, ScriptMgr.Instance().initialized));
        Scripts.Do("same(cs.GetClientInitErrorState(), 3001)");
    });

    [Fact]
    public void The_device_is_described_with_the_channel_s_facts_laid_over_it() => WithShell(() =>
    {
        (Device.Reachability, Device.ReadBattery) = (Reachability.Carrier, () => 0.25f);
        // The same carrier connection is told as a name in the device's description and as the
        // number 1 by GetNetwork.
        Scripts.Do("""
            local info = cs.GetClientDeviceInfo()
            same(info.network, "ReachableViaCarrierDataNetwork")
            same(info.sdkuid, "unknown")
            same(info.localid, info.deviceUniqueIdentifier)
            same(cs.GetNetwork(), 1)
            """);
        Assert.Equal(0.25f, Platform.GetBatteryLevel());
    });

    [Fact]
    public void Names_texts_and_angles_follow_their_rules() => Scripts.Run(() =>
    {
        Scripts.Set("table_top", new SceneObject().Transform).Rotation = Rotations.Euler(-45, 0, 0);
        // The length 4 matches UTF-16 units (1 + 1 + 2), not the 3 characters or the 8 bytes of
        // UTF-8. For the angles, a top tilted by 45 degrees makes one step up count as 1 / cos 45°
        // = 2 ^ 0.5 along it, equal to the step across, hence 45; straight up is 0 and left is
        // -90.
        Scripts.Do("""
            for name, valid in pairs({ ["한글_9"] = true, ["ไทย"] = true, [""] = false, ["a b"] = false, ["a\n"] = false, ["é"] = false }) do
              same(cs.IsNameValid(name), valid)
            end
            same(cs.GetStringLen("a汉😀"), 4)
            same(cs.CalcMD5("abc"), "900150983cd24fb0d6963f7d28e17f72")

            near(cs.PubCalcKojiRotateAngle(table_top, 0, 5), 0, 0.1)
            near(cs.PubCalcKojiRotateAngle(table_top, 2 ^ 0.5, 1), 45)
            near(cs.PubCalcKojiRotateAngle(table_top, -3, 0), -90)
            """);
    });

    // Each language is one set of lists and tables to keep and repair, however often the package names it.
    [Fact]
    public void A_language_named_many_times_is_offered_once() => Scripts.Run(() =>
    {
        // This makes 40,000 entries that name only two languages.
        string locales = string.Join(", ", Enumerable.Repeat("\"en\", \"zh_CN\"", 20_000));
        Sandbox.StartShell($$"""{ "Locales": [{{locales}}] }""");
        Scripts.Do("near({ cs.GetAllLocale() }, { 3, 1 }) same(cs.GetSupportedLocaleCount(), 2)");
    });

    /// <summary>
    /// Starts a shell that offers en and zh_CN before the body runs. The language tests rely on
    /// exactly these two.
    /// </summary>
    static void WithShell(Action body) => Scripts.Run(() =>
    {
        Sandbox.StartShell("""{ "Locales": ["en", "zh_CN"] }""");
        body();
    });
}
