using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's session against a game server whose timing the test plays, with a question that is only remembered.</summary>
public class SessionScriptTests
{
    const string Harness = """
        logins = 0
        local handlers, asked = {}, nil
        local fakes = {
          server = { on = function(id, _, handler) handlers[id] = handler end },
          stage = { current = {}, tell = function() end, go = function() end },
          question = {
            ask = function(content) asked = content end,
            content = function() return asked end,
            dismiss = function() asked = nil end,
          },
        }
        local env = setmetatable({
          text = function(translations) return translations.en end,
          ProtocolType = { SC_LOGIN_FINISH = 1 },
          cs = { Login = function() logins = logins + 1 end, NotifyUpdateUAB = function() end, Logout = function() end },
          require = function(name) return fakes[name] end,
        }, { __index = _G })
        session = assert(load(source, "=session", "t", env))()
        function finish() handlers[1]() end
        function question() return asked and asked.message or "none" end
        function answer_yes() asked.yes.action() end
        function fakes_question_ask_other() asked = { message = "other" } end
        function close_question() asked = nil end
        function ask_content() return asked end
        """;

    /// <summary>
    /// A reconnection given up as unanswered, whose answer then comes after all, leaves no question that the link has broken:
    /// whether the player had been asked to wait or offered to try again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void A_late_answer_to_a_reconnection_leaves_no_question_of_a_broken_link(float seconds) => Scripts.Run(() =>
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("session.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Do(Harness);
        Scripts.Do("finish() session.offer_reconnect() answer_yes()");
        Scripts.Do($"session.update({seconds})");
        Assert.Equal(seconds > 15 ? "The link to the game server has broken." : "Reconnecting...", Scripts.Do("return question()")[0]);

        Scripts.Do("finish()");
        Assert.Equal("none", Scripts.Do("return question()")[0]);
        Assert.Equal(1L, Convert.ToInt64(Scripts.Do("return logins")[0]));
    });

    /// <summary>
    /// A question from elsewhere, such as the map's about a view that had no answer, takes the place of the lost link's.
    /// Once it is answered the lost link's comes back, since nothing else offers the way on; after a logout it does not.
    /// </summary>
    [Theory]
    [InlineData("session.offer_reconnect()", "The link to the game server has broken.")]
    [InlineData("session.offer_reconnect() answer_yes()", "Reconnecting...")]
    public void The_lost_links_question_comes_back_after_another_that_took_its_place(string lose, string asked) => Scripts.Run(() =>
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("session.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Do(Harness);
        Scripts.Do("finish()");
        Scripts.Do(lose);
        Scripts.Do("session.update(0.1)");
        Scripts.Do("fakes_question_ask_other()");
        Assert.Equal("other", Scripts.Do("return question()")[0]);

        Scripts.Do("close_question() session.update(0.1)");
        Assert.Equal(asked, Scripts.Do("return question()")[0]);

        Scripts.Do("session.update(15) local no = ask_content().no; close_question() no.action() session.update(0.1)");
        Assert.Equal("none", Scripts.Do("return question()")[0]);
    });

    /// <summary>A ban whose end the service gives as nothing that can be shown is told without an end, not "until ."</summary>
    [Theory]
    [InlineData("\"2027-02-01\"", "This account is banned until 2027-02-01.")]
    [InlineData("\"\"", "This account is banned.")]
    [InlineData("nil", "This account is banned.")]
    public void A_ban_is_told_with_its_end_only_when_there_is_one(string end, string told) => Scripts.Run(() =>
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("session.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Do(Harness.Replace("return translations.en end",
            "if select('#', ...) == 0 then return translations.en end return string.format(translations.en, ...) end",
            StringComparison.Ordinal).Replace("function(translations)", "function(translations, ...)", StringComparison.Ordinal));
        Scripts.Do($"session.show_ban({end})");
        Assert.Equal(told, Scripts.Do("return question()")[0]);
    });

    /// <summary>
    /// A link lost before the player ever arrived, as a game server that hangs up on the first login does, is the login
    /// screen's to tell: no second question offers a reconnection to a game never entered, nor after a logout.
    /// </summary>
    [Theory]
    [InlineData("", "none")]
    [InlineData("finish()", "The link to the game server has broken.")]
    [InlineData("finish() session.forget()", "none")]
    public void A_link_lost_before_the_arrival_asks_nothing(string before, string asked) => Scripts.Run(() =>
    {
        using (var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("session.lua")!)
            Scripts.Set("source", new StreamReader(stream).ReadToEnd());

        Scripts.Do(Harness);
        Scripts.Do(before + " close_question() session.offer_reconnect() session.update(0.1)");
        Assert.Equal(asked, Scripts.Do("return question()")[0]);
    });
}
