using System.Reflection;
using Kelmar.Battle;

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

    // The runner in a fight of the client's own, troops 1 and 2 of the skirmish standing: the client's calls are its own.
    const string InFight = """
        local troops = {
          [1] = { id = 1, hp = 500, side = 1, kind = { hp = 500, march = "m" } },
          [2] = { id = 2, hp = 500, side = 2, kind = { hp = 500, march = "m" } },
        }
        local fakes = {
          battle_armies = { by_id = troops, list = { troops[1], troops[2] }, ATTACKERS = 1, DEFENDERS = 2 },
          battle_camera = { zoom = function() end, shake = function() end },
        }
        local env = setmetatable({ text = function(translations) return translations.en end, require = function(name) return fakes[name] end },
          { __index = _G })
        runner = assert(load(source, "=battle_orders", "t", env))()
        finished = false
        local function ignore() end
        runner.start({ tell = ignore, show_hp = ignore, show_damage = ignore }, function() finished = true end)
        """;

    static void Load(string harness = Harness)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("battle_orders.lua")!;
        Scripts.Set("source", new StreamReader(stream).ReadToEnd());
        Scripts.Do(harness);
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

    /// <summary>
    /// An order that passes every check but that the client refuses as it is carried out is dropped as well, and the rest
    /// of the frame goes on: a battle server's lightning orders, each within the count of its arguments, add up past a
    /// chain's bound of targets, and the refusal used to take the rest of the frame with it, its last order included.
    /// </summary>
    [Fact]
    public void An_order_that_the_client_refuses_is_dropped_and_the_rest_of_the_frame_goes_on() => Battle.Skirmish.InFight(() =>
    {
        Sandbox.Serve("Battlefield/Effects/chain.template.json", """{ "ChainLighting": {} }""");
        Load(InFight);
        int strikes = ChainControl.MostTargets / (Scripts.Get<int>("runner.MOST_ARGUMENTS") - 1) + 2;
        Scripts.Do($$"""
            frame = {}
            for i = 1, {{strikes}} do
              local strike = { "lightning", 1 }
              for _ = 2, runner.MOST_ARGUMENTS do strike[#strike + 1] = 2 end
              frame[i] = strike
            end
            frame[#frame + 1] = { "finish" }
            """);
        Assert.True(Scripts.State.Run("return runner.can_carry_out(frame[1])") is [true]);

        var played = Scripts.State.Run("return pcall(runner.play_frame, frame)");
        Assert.True(played is [true], $"answered {string.Join(", ", played ?? [])}");
        Assert.True(Scripts.Get<bool>("finished"));
        Assert.Single(Sandbox.Logged, line => line.Contains("A battle order was dropped"));
    });
}
