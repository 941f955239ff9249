using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's downloads against a downloader whose every try fails, with a question that is only remembered.</summary>
public class DownloadScriptTests
{
    const string Harness = """
        done, given_up, logouts, switches, switchable, runs = 0, 0, 0, 0, true, 0
        local asked = nil
        local downloader = { IsDownloading = false, DownloaderPreparing = false, Error = true, IsSuccess = false }
        local fakes = {
          question = {
            ask = function(content) asked = content end,
            content = function() return asked end,
            dismiss = function() asked = nil end,
          },
        }
        local env = setmetatable({
          text = function(translations) return translations.en end,
          cs = {
            GetBatchDownloader = function() return downloader end,
            GetFinishedBatchNum = function() return 0 end,
            GetLocale = function() return 0 end,
            StopBatchDownload = function() end,
            SetDownloaderLanguage = function() end,
            PrepareDownloader = function() runs = runs + 1 end,
            IsDownloadingLanguageMatchCurrent = function() return false end,
            StartBatchDownload = function() return true end,
            IsBatchDownloading = function() return false end,
            SwitchDownloadLanguage = function() switches = switches + 1 return switchable end,
            Logout = function() logouts = logouts + 1 end,
          },
          require = function(name) return fakes[name] end,
        }, { __index = _G })
        downloads = assert(load(source, "=downloads", "t", env))()
        function put_right() downloader.Error, downloader.IsSuccess = false, true end
        -- Steps frames until the player is asked something, or gives up after many retries' worth of them.
        function step_until_asked()
          for _ = 1, 2000 do
            if asked then return asked.message end
            downloads.update()
          end
          return "nothing"
        end
        function answer(which) local a = asked[which]; asked = nil; if a.action then a.action() end end
        """;

    static void Load()
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("downloads.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Do(Harness);
    }

    /// <summary>
    /// A download that the player waits on, a language or the batch of the scene that they go to, tells them when it fails
    /// and offers to try again or to give up; the retry that works goes on, and giving up leaves the language or the scene
    /// as it was, and lets later downloads begin.
    /// </summary>
    [Theory]
    [InlineData("downloads.switch_language(1, function() done = done + 1 end, function() given_up = given_up + 1 end)")]
    [InlineData("downloads.when_ready(2, function() done = done + 1 end, function() given_up = given_up + 1 end)")]
    public void A_download_that_the_player_waits_on_asks_when_it_fails(string begin) => Scripts.Run(() =>
    {
        Load();
        Scripts.Do(begin);
        Assert.Equal("The download could not be finished. Check the connection and try again.", Scripts.Do("return step_until_asked()")[0]);

        Scripts.Do("put_right() answer('yes')");
        Scripts.Do("step_until_asked()");
        Assert.Equal((1L, 0L), (Convert.ToInt64(Scripts.Do("return done")[0]), Convert.ToInt64(Scripts.Do("return given_up")[0])));

        Load();
        Scripts.Do(begin);
        Scripts.Do("step_until_asked() answer('no')");
        Assert.Equal((0L, 1L, null), (Convert.ToInt64(Scripts.Do("return done")[0]), Convert.ToInt64(Scripts.Do("return given_up")[0]),
            Scripts.Do("return downloads.next_language")[0]));
        Scripts.Do("downloads.when_ready(2, function() end, function() end)");
        Assert.Equal("The download could not be finished. Check the connection and try again.", Scripts.Do("return step_until_asked()")[0]);
    });

    /// <summary>
    /// A scene that the player asks for while a language downloads is gone to once that language is given up, its own
    /// batch fetched first: it was dropped, and the player's click did nothing. A language that is switched to takes the
    /// player elsewhere, and the scene is not gone to after it.
    /// </summary>
    [Theory]
    [InlineData(false, 1L)]
    [InlineData(true, 0L)]
    public void A_scene_asked_for_while_a_language_downloads_is_gone_to_once_the_language_is_given_up(bool switched, long went) => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("went = 0 downloads.switch_language(1, function() done = done + 1 end, function() given_up = given_up + 1 end)");
        Scripts.Do("downloads.update() downloads.when_ready(2, function() went = went + 1 end, function() end)");
        Scripts.Do(switched ? "step_until_asked() put_right() answer('yes') step_until_asked()" : "step_until_asked() answer('no')");
        if (!switched)
        {
            Assert.Equal("The download could not be finished. Check the connection and try again.", Scripts.Do("return step_until_asked()")[0]);
            Scripts.Do("put_right() answer('yes') step_until_asked()");
        }

        Assert.Equal((switched ? 1L : 0L, went), (Convert.ToInt64(Scripts.Do("return done")[0]), Convert.ToInt64(Scripts.Do("return went")[0])));
    });

    /// <summary>
    /// A language whose download ends but whose lists the client cannot switch to is no change: the player is told so and
    /// asked, and is not taken back to the login screen as though it had been made.
    /// </summary>
    [Fact]
    public void A_language_that_cannot_be_switched_to_after_its_download_is_asked_about_and_not_done() => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("put_right() switchable = false");
        Scripts.Do("downloads.switch_language(1, function() done = done + 1 end, function() given_up = given_up + 1 end)");
        Assert.Equal("The language that was downloaded could not be used. Try again, or keep the present one.",
            Scripts.Do("return step_until_asked()")[0]);
        Assert.Equal((1L, 0L), (Convert.ToInt64(Scripts.Do("return switches")[0]), Convert.ToInt64(Scripts.Do("return done")[0])));

        Scripts.Do("switchable = true answer('yes') step_until_asked()");
        Assert.Equal((2L, 1L, null), (Convert.ToInt64(Scripts.Do("return switches")[0]), Convert.ToInt64(Scripts.Do("return done")[0]),
            Scripts.Do("return downloads.next_language")[0]));
    });

    /// <summary>
    /// A background download, which nobody waits on, is tried again without a question a few runs in a row, and then
    /// waits for the next scene to resume it: a file that the CDN serves wrong every time was fetched whole again every
    /// few seconds for as long as the player played.
    /// </summary>
    [Fact]
    public void A_background_download_that_fails_is_tried_again_without_asking_a_few_runs_at_a_time() => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("downloads.resume()");
        Assert.Equal("nothing", Scripts.Do("return step_until_asked()")[0]);
        Assert.Equal(3L, Convert.ToInt64(Scripts.Do("return runs")[0]));

        Scripts.Do("downloads.resume() step_until_asked()");
        Assert.Equal(6L, Convert.ToInt64(Scripts.Do("return runs")[0]));
    });
}
