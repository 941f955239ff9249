/*
 * Runs the sample's Lua scripts for the player's data and its bar against a small fake client.
 * Load passes the embedded sources to Lua and then runs Harness, which loads both modules, wakes
 * the bar and defines the functions that the test calls. Messages go in through user and assets,
 * travel through the handlers the player module registered, and are read back from the bar's
 * fields by shown.
 */
using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's bar of the player's data, fed by answers of the game server that the test writes.</summary>
public class PlayerBarScriptTests
{
    /// <summary>
    /// The fake server keeps each handler under its message id, so 1 is the user's message and 2
    /// the assets'. The fake require caches modules, so the bar and the test share one player
    /// module. Empty tables take the place of the bar's labels and only collect the text written to
    /// them.
    /// </summary>
    const string Harness = """
        local handlers, modules, env = {}, {}, nil
        local fakes = {
          server = { on = function(id, _, handler) handlers[id] = handler end },
          session = {}, settings = {}, stage = { scenes = {} },
        }
        env = setmetatable({
          text = function(translations, ...) return translations.en:format(...) end,
          ProtocolType = { SC_USER = 1, SC_DATA_MYASSETS = 2 },
          cs = { GetServerInfo = function() return 1, "North" end },
          require = function(name)
            modules[name] = modules[name] or fakes[name] or assert(load(_G["source_" .. name], "=" .. name, "t", env))()
            return modules[name]
          end,
        }, { __index = _G })
        env.require("player").listen()
        local bar = env.require("ui_hud")
        for _, field in ipairs { "player_name", "player_rank", "gold", "food", "wood", "dock" } do bar[field] = {} end
        bar.on_click = function() end
        bar.Awake()

        function user(message) handlers[1](message) end
        function assets(...) handlers[2]({ resourceGroup = { { resourceList = { ... } } } }) end
        function shown() return bar.player_name.text .. "|" .. bar.player_rank.text .. "|" .. bar.gold.text .. "|" .. bar.food.text .. "|" .. bar.wood.text end
        """;

    static void Load()
    {
        // The sources have to be set before Harness runs, since its require reads them from the
        // globals at once.
        foreach (string name in new[] { "player", "ui_hud" })
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name + ".lua")!;
            Scripts.Set("source_" + name, new StreamReader(stream).ReadToEnd());
        }

        Scripts.Do(Harness);
    }

    /// <summary>Counts below 0 read as numbers do, a resource the client does not know of changes none, and a missing name is none.</summary>
    [Theory]
    [InlineData("{ resourceID = 1, ResourceValue = -123 }, { resourceID = 99, ResourceValue = 5 }, { resourceID = 2, ResourceValue = 1234567 }", "|Level 0, North|-123|1,234,567|0")]
    [InlineData("{ resourceID = 0, ResourceValue = 1 }, { resourceID = -1, ResourceValue = 1 }, { resourceID = 3, ResourceValue = -123456 }", "|Level 0, North|0|0|-123,456")]
    [InlineData("{ resourceID = 1, ResourceValue = -2147483648 }, { resourceID = 2, ResourceValue = 999 }, { resourceID = 3, ResourceValue = 1000 }", "|Level 0, North|-2,147,483,648|999|1,000")]
    public void The_bar_reads_right_whatever_counts_the_server_gives(string resources, string shown) => Scripts.Run(() =>
    {
        Load();
        // The message has no name, so the expected text starts with a bare separator. Resources 1,
        // 2 and 3 are gold, food and wood; one that is not sent stays 0. Commas count digits and
        // not the sign, so -123 gets none and -123456 reads as -123,456.
        Scripts.Do("user({ level = 0 })");
        Scripts.Do($"assets({resources})");
        Assert.Equal(shown, Scripts.Do("return shown()")[0]);
    });
}
