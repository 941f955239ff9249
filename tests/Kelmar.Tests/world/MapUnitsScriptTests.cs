using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's world map against a game server whose answers the test writes, with a client that counts what is drawn.</summary>
public class MapUnitsScriptTests
{
    // The map's modules with the calls that they make of the client: what is on the map is counted by kind, and an id that
    // is drawn twice without being taken away is counted as well, since it is left behind.
    const string Harness = """
        drawn = { props = {}, lines = {}, armies = 0, boundaries = {}, twice = 0, errors = {} }
        local function alive(set) local n = 0 for _ in pairs(set) do n = n + 1 end return n end
        function count() return alive(drawn.props) .. " " .. drawn.armies .. " " .. alive(drawn.lines) .. " " .. alive(drawn.boundaries) end

        local line_ids = 0
        local army = {}
        army.__index = army
        function army:GetComponent() return { OnKingdomUILoad = function() end } end
        function army:SetActive() end
        function army:Destroy() drawn.armies = drawn.armies - 1 end

        local handlers = {}
        local modules = {}
        local env
        env = setmetatable({
          text = function(translations) return translations.en .. "/" .. (translations.zh_CN or "") end,
          ProtocolType = { SC_MAP_UNIT_INFO = 1, CS_VIEW_AREA_INFO = 2 },
          cs = {
            AddUserPropResMap = function() end,
            AddUserProps = function(id, ...)
              if drawn.props[id] then drawn.twice = drawn.twice + 1 end
              drawn.props[id] = { owner = select(8, ...) }
            end,
            RemoveUserProps = function(id) drawn.props[id] = nil end,
            LoadPrefab = function() drawn.armies = drawn.armies + 1 return setmetatable({ transform = {} }, army) end,
            CreateArmyLine = function(...)
              for i = 1, 6 do local v = select(i, ...) if v ~= v then table.insert(drawn.errors, "a line at NaN") end end
              line_ids = line_ids + 1 drawn.lines[line_ids] = { to = select(4, ...) } return line_ids
            end,
            DestroyArmyLine = function(id) drawn.lines[id] = nil end,
            CreateBoundary = function(id) drawn.boundaries[id] = true end,
            AddBoundaryPoint = function() end,
            RemoveBoundary = function(id) drawn.boundaries[id] = nil end,
          },
          require = function(name)
            if name == "server" then
              return { on = function(id, _, handler) handlers[id] = handler end, send = function() end }
            end
            modules[name] = modules[name] or assert(load(_G["source_" .. name], "=" .. name, "t", env))()
            return modules[name]
          end,
        }, { __index = _G })
        kinds = env.require("map_kinds")
        units = env.require("map_units")
        units.start()
        function answer(list) handlers[1]({ FielInfo = list }) end

        function place(id, kind, owner) return { nID = id, nType = kind or 1, nMapID = 0, nPosX = id, nPosy = 0, owner_id = owner or 1, unit_state = 0, level = 1, dead = false } end
        function march(id, owner, x, start, finish)
          return { nID = id, nType = 8, nMapID = 0, nPosX = 0, nPosy = 0, nTargetPosX = x or 10, nTargetPosy = 0, owner_id = owner or 1, start_time = start or 0, finish_time = finish or 20 }
        end
        """;

    static void Load()
    {
        foreach (string name in new[] { "map_kinds", "map_borders", "map_marches", "map_units" })
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name + ".lua")!;
            Scripts.Set("source_" + name, new StreamReader(stream).ReadToEnd());
        }

        Scripts.Do(Harness);
    }

    /// <summary>
    /// Units that repeat an id, are of a kind or an owner that the client does not know, have no id or stand nowhere: the
    /// map shows each unit it can once, and an empty answer then leaves nothing on it. Counted are places, armies, their
    /// lines and boundaries.
    /// </summary>
    [Theory]
    [InlineData("place(1), place(1), march(2), march(2), place(3, 1, 2)", "2 1 1 2")]
    [InlineData("place(1, 99), place(2, 0), place(3, -1), march(4, 7), place(5, 1, 9)", "1 1 1 0")]
    [InlineData("place(nil), { nID = 6, nType = 1, nPosX = 0/0, nPosy = 0, owner_id = 1 }, march(7, 1, 1/0), place(8)", "1 0 0 1")]
    [InlineData("march(9, 1, 0), march(10, 1, 1, 50, 50), march(11, 1, 1, 50, -2^31)", "0 3 3 0")]
    [InlineData("march(12, 1, 3e38), march(13, 1, -3e38), place(14), { nID = 15, nType = 1, nMapID = 0, nPosX = 3e38, nPosy = 0, owner_id = 1 }", "1 0 0 1")]
    public void What_an_answer_cannot_show_is_left_out_and_nothing_is_left_behind(string list, string shown) => Scripts.Run(() =>
    {
        Load();
        Scripts.Do($"answer({{ {list} }})");
        Assert.Equal(shown, Scripts.Do("return count()")[0]);
        Assert.Equal(0L, Convert.ToInt64(Scripts.Do("return drawn.twice + #drawn.errors")[0]));

        Scripts.Do("answer({})");
        Assert.Equal("0 0 0 0", Scripts.Do("return count()")[0]);
    });

    /// <summary>A place whose owner the server changes, or an army sent elsewhere, is drawn again as it now is.</summary>
    [Fact]
    public void A_unit_that_the_server_changes_is_made_again() => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("answer({ place(1), march(2) })");
        Scripts.Do("answer({ place(1, 1, 2), march(2, 1, 30) })");

        Assert.Equal("1 1 1 1", Scripts.Do("return count()")[0]);
        Assert.Equal(2L, Convert.ToInt64(Scripts.Do("return drawn.props[1].owner")[0]));
        Assert.True((bool)Scripts.Do("local _, line = next(drawn.lines) return line.to > 40")[0]!);
        Assert.Equal(0L, Convert.ToInt64(Scripts.Do("return drawn.twice")[0]));
    });

    /// <summary>A city's name is put together from known parts where it can be, and any other is kept as it came, however long.</summary>
    [Theory]
    [InlineData("'Alderkeep'", "Alderkeep/赤杨堡")]
    [InlineData("'Highhaven'", "Highhaven/高港")]
    [InlineData("'Alderkeeps'", "Alderkeeps")]
    [InlineData("nil", "Village/村庄")]
    [InlineData("''", "Village/村庄")]
    [InlineData("'A' .. ('b'):rep(2 ^ 20)", "1048577")]
    public void A_name_is_translated_from_its_parts_or_kept(string name, string shown) => Scripts.Run(() =>
    {
        Load();
        Assert.Equal(shown, Scripts.Do($"local name = kinds.name({{ nName = {name}, nType = 1 }}) return #name > 64 and tostring(#name) or name")[0]);
    });

    /// <summary>An answer of many units shows the bound's worth; answers that nobody asked for leave a question unanswered.</summary>
    [Fact]
    public void An_answer_shows_at_most_its_bound_and_one_not_asked_for_answers_nothing() => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("local list = {} for id = 1, 20000 do list[id] = place(id) end answer(list)");
        Assert.Equal(Scripts.Do("return units.MOST_UNITS .. ' 0 0 1'")[0], Scripts.Do("return count()")[0]);

        Scripts.Do("answer({}) answer({}) units.look_at(0, 0)");
        Assert.False((bool)Scripts.Do("return units.are_current()")[0]!);
        Scripts.Do("answer({ place(1) })");
        Assert.True((bool)Scripts.Do("return units.are_current()")[0]!);
    });
    /// <summary>
    /// A server that takes the question about the view and never answers: the map stops waiting once, by the device's
    /// seconds, so the loading screen goes; asking again waits anew, and an answer that comes late is taken all the same.
    /// </summary>
    [Fact]
    public void A_question_that_is_never_answered_stops_the_wait_and_can_be_asked_again() => Scripts.Run(() =>
    {
        Load();
        Scripts.Do("""
            units.look_at(0, 0)
            function wait_out()
              local told = 0
              for _ = 1, 10000 do
                if units.wait(0.05) then told = told + 1 end
                if units.has_settled() then break end
              end
              for _ = 1, 10 do if units.wait(0.05) then told = told + 1 end end
              return told
            end
            """);
        Assert.False((bool)Scripts.Do("return units.has_settled()")[0]!);

        Assert.Equal(1L, Convert.ToInt64(Scripts.Do("return wait_out()")[0]));
        Assert.False((bool)Scripts.Do("return units.are_current()")[0]!);

        Scripts.Do("units.forget_question() units.look_at(0, 0)");
        Assert.False((bool)Scripts.Do("return units.has_settled()")[0]!);
        Assert.Equal(1L, Convert.ToInt64(Scripts.Do("return wait_out()")[0]));

        Scripts.Do("answer({ place(1) })");
        Assert.Equal("1 0 0 1", Scripts.Do("return count()")[0]);
        Assert.True((bool)Scripts.Do("return units.are_current() and units.has_settled()")[0]!);
        Assert.False((bool)Scripts.Do("return units.wait(units.ANSWER_SECONDS)")[0]!);
    });
}
