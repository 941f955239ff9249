using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's runner of battle orders, given frames as a battle server would send them, with a client that records its calls.</summary>
public class BattleOrdersScriptTests
{
    // Troops 1 and 2 stand, and 3 has fallen; the client's calls are recorded by name, the screen's as well.
    const string Harness = """
        calls = {}
        local function record(name) return function() table.insert(calls, name) end end
        local troops = {
          [1] = { id = 1, hp = 500, side = 1, kind = { hp = 500, march = "m" } },
          [2] = { id = 2, hp = 500, side = 2, kind = { hp = 500, march = "m" } },
          [3] = { id = 3, hp = 0, side = 2, kind = { hp = 500, march = "m" } },
        }
        local fakes = {
          battle_armies = { by_id = troops, list = { troops[1], troops[2], troops[3] }, ATTACKERS = 1, DEFENDERS = 2 },
          battle_camera = { zoom = record("zoom"), shake = record("shake") },
        }
        local cs = setmetatable({ GetWarriorCommander = function() end, GetWarriorPos = function() return 0, 0 end },
          { __index = function(_, name) return record(name) end })
        local env = setmetatable({
          text = function(translations) return translations.en end,
          cs = cs,
          require = function(name) return fakes[name] end,
        }, { __index = _G })
        runner = assert(load(source, "=battle_orders", "t", env))()
        runner.start({ tell = record("tell"), show_hp = record("show_hp"), show_damage = record("show_damage") }, record("finished"))

        function play(frame)
          calls = {}
          runner.play_frame(frame)
          return table.concat(calls, " ")
        end

        function many(count) local order = { "watch" } for i = 1, count do order[i + 1] = 1 end return order end
        """;

    static void Load()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("battle_orders.lua")!;
        Scripts.Set("source", new StreamReader(stream).ReadToEnd());
        Scripts.Do(Harness);
    }

    /// <summary>
    /// Orders of another battle, of a kind the client does not know, with arguments missing, past their count or not what
    /// they should be, or blows at a troop that has fallen: each is dropped, and the frame is closed all the same.
    /// </summary>
    [Theory]
    [InlineData("""{ "march", 99, 1, 1, 1 }, { "fight", 1, 99 }, { "lightning", 1, 2, 99 }, { "watch", 1, 99 }""")]
    [InlineData("""{ "dance", 1 }, 5, "halt", {}, { 1 }, { "halt" }, { "fight", 1 }, { "lightning" }, { "finish", 1 }, many(65)""")]
    [InlineData("""{ "march", 1, 0/0, 0, 1 }, { "march", 1, 1, 1/0, 1 }, { "march", 1, 1, 1, -1 }, { "zoom", 1/0 }, { "zoom", -3 }""")]
    [InlineData("""{ "hit", 1, 10, 600, "blow" }, { "hit", 1, -5, 100, "blow" }, { "hit", 1, 0.5, 100, "blow" }, { "hit", 1, 10, 0/0, "blow" }""")]
    [InlineData("""{ "hit", 1, 10, 100, "kiss" }, { "hit", 3, 10, 0, "blow" }, { "fall", 3, 1 }, { "fall", 1, 2^53 }""")]
    [InlineData("""{ "announce", "surrender" }, { "gate", 1, "open" }, { "charge", 1, 2, 0/0, 1 }, { "halt", "1" }""")]
    public void An_order_that_the_battle_cannot_carry_out_is_dropped_and_the_frame_closes(string frame) => Scripts.Run(() =>
    {
        Load();
        Assert.Equal("OnFrameEnd", Scripts.Do($"return play({{ {frame} }})")[0]);
    });

    /// <summary>The orders that the battle server gives are carried out as before, a gate without a door included.</summary>
    [Fact]
    public void The_orders_of_this_battle_are_carried_out() => Scripts.Run(() =>
    {
        Load();
        Assert.Equal(
            "BattleFocusWarriors BattleFocusWarriors BattleFocusWarriors BattleFocusWarriors zoom SetWarriorsHP show_hp show_damage "
            + "AddLocationFx AddChain SetChainTarget SetWarriorsActionAudio SetWarriorAction OnFrameEnd",
            Scripts.Do("""return play({ { "watch", 1, 2 }, { "zoom", 37 }, { "hit", 1, 10, 490, "blow" }, { "lightning", 1, 2 }, { "gate", 1, true }, { "halt", 1 } })""")[0]);
        Assert.Equal("SetWarriorsHP show_hp SetWarriorsActionAudio show_damage finished SetWarriorAction OnFrameEnd", Scripts.Do("""return play({ { "fall", 1, 490 }, { "finish" } })""")[0]);
    });
}
