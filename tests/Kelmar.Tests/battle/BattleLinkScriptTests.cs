using System.Reflection;

namespace Kelmar.Tests;

/// <summary>The sample's battle link, against a battle server that the test plays by calling the link's receiver itself.</summary>
public class BattleLinkScriptTests
{
    // The link's module with the calls it makes of the client: a connection that comes up at once, and the asks counted.
    const string Harness = """
        asks = 0
        local env = setmetatable({
          ProtocolType = { CS_BATTLE = 800, CS_BATTLE_SYNC_STAGE = 804, SC_BATTLE_SYNC_STAGE = 805, SC_BATTLE_SYNC_OPERATE = 807, SC_BATTLE_CANCEL = 810 },
          cs = {
            GetLocalInfoString = function() return '{"battle_server": {"ip": "127.0.0.1", "udp": 1}}' end,
            ConnectBattleServer = function(_, _, _, connected) connected(true) return true end,
            SendToBattleServer = function(id) if id == 804 then asks = asks + 1 end end,
          },
        }, { __index = _G })
        link = assert(load(source, "=battle_link", "t", env))()
        link.open({}, function() note("lost") end)

        -- The server's frames, each with its orders, and what the link then gives: the number of frames and of their orders.
        function serve(count, orders)
          for _ = 1, count do
            for _ = 1, orders do link.receive(807, "[\"halt\", 1]") end
            link.receive(805, "0")
          end
        end

        function take_all()
          local frames, orders = 0, 0
          while link.has_frame() do
            frames, orders = frames + 1, orders + #link.take_frame()
          end
          return frames .. " " .. orders
        end
        """;

    static string Source()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("battle_link.lua")!;
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Frames that nobody asked for, and orders past a frame's bound, are dropped; what was asked for comes whole.</summary>
    [Theory]
    [InlineData(8, 3, "8 24")]
    [InlineData(20_000, 1, "8 8")]
    [InlineData(1, 5_000, "1 1024")]
    public void Only_the_frames_asked_for_are_kept_each_with_a_bounded_number_of_orders(int frames, int orders, string kept) => Heard.Run(() =>
    {
        Scripts.Set("source", Source());
        Scripts.Do(Harness);
        Scripts.Do($"serve({frames}, {orders})");

        Assert.Equal(kept, Scripts.Do("return take_all()")[0]);

        // Each frame taken asks for one more, which the server may then send.
        Assert.Equal(8 + int.Parse(kept.Split(' ')[0]), Convert.ToInt32(Scripts.Do("return asks")[0]));
        Assert.Equal("1 1", Scripts.Do("serve(1, 1) return take_all()")[0]);
    });

    /// <summary>
    /// Server information that names no battle server, or one at an address or port that the client refuses: the battle is
    /// lost at once, without an error, rather than waiting for frames that never come.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("null", false)]
    [InlineData("{}", false)]
    [InlineData("""{"battle_server": 5}""", false)]
    [InlineData("""{"battle_server": {"ip": "127.0.0.1"}}""", false)]
    [InlineData("""{"battle_server": {"ip": 5, "udp": 1}}""", false)]
    [InlineData("""{"battle_server": {"ip": "somewhere", "udp": 1}}""", true)]
    [InlineData("""{"battle_server": {"ip": "127.0.0.1", "udp": 70000}}""", true)]
    public void Without_a_battle_server_to_ask_the_battle_is_lost_at_once(string info, bool refused) => Heard.Run(() =>
    {
        Scripts.Set("source", Source());
        Scripts.Set("info", info);
        Scripts.State.Run(Harness.Replace(
            """GetLocalInfoString = function() return '{"battle_server": {"ip": "127.0.0.1", "udp": 1}}' end,""",
            "GetLocalInfoString = function() return info end,").Replace(
            "ConnectBattleServer = function(_, _, _, connected) connected(true) return true end,",
            "ConnectBattleServer = cs.ConnectBattleServer,"));

        // The client's refusal of an address or a port is logged; nothing else is.
        Assert.Equal(refused, Scripts.TakeErrors().Count > 0);
        Assert.Equal("lost", Heard.Text);
        Assert.Equal(0, Convert.ToInt32(Scripts.Do("return asks")[0]));
    });

    /// <summary>An order that is no JSON is dropped, and the frame that it was sent in comes without it.</summary>
    [Fact]
    public void An_order_that_is_no_JSON_is_dropped() => Heard.Run(() =>
    {
        Scripts.Set("source", Source());
        Scripts.Do(Harness);
        Scripts.Do("""link.receive(807, '["halt", ') link.receive(807, "") link.receive(807, '["halt", 1]') link.receive(805, "0")""");

        Assert.Equal("1 1", Scripts.Do("return take_all()")[0]);
    });
    /// <summary>
    /// Orders are kept until their frame is played, and a frame's count of them alone did not bound what they hold: one
    /// order of a frame's worth of JSON became a list of thousands, a list of lists or a long text, and the frames asked
    /// for ahead held about a gigabyte of them. Only a list of plain values no longer than an order is kept, to a bound of
    /// bytes a frame that the orders of reliable datagrams never pass; the orders of this battle still come whole.
    /// </summary>
    [Theory]
    [InlineData("'[\"watch\"' .. (',1'):rep(16000) .. ']'")]
    [InlineData("'[\"watch\"' .. (',[]'):rep(10000) .. ']'")]
    [InlineData("'[\"announce\", \"' .. i .. ('a'):rep(32000) .. '\"]'")]
    [InlineData("'{\"1\": \"watch\", \"x\": [' .. ('1,'):rep(16000) .. '1]}'")]
    public void What_orders_hold_until_their_frame_is_played_is_bounded(string payload) => Heard.Run(() =>
    {
        Scripts.Set("source", Source());
        Scripts.Do(Harness + " collectgarbage()");
        long before = Scripts.State.BytesInUse;
        Scripts.Do($"""
            for _ = 1, 3 do link.receive(807, '["march", 1, 2.5, -3, 0.5]') end
            for i = 1, 64 do link.receive(807, {payload}) end
            link.receive(805, "0")
            collectgarbage()
            """);

        long held = Scripts.State.BytesInUse - before;
        Assert.True(held < 1 << 20, $"{held} bytes held");
        Assert.Equal("march march march", Scripts.Do("local frame = link.take_frame() return frame[1][1] .. ' ' .. frame[2][1] .. ' ' .. frame[3][1]")[0]);
    });

    /// <summary>
    /// A battle server that keeps the link up and sends no frame, at the start or in the middle: the battle is lost once,
    /// by the device's seconds, and a frame that comes later is no one's. One that sends its frames is never given up,
    /// however long the battle is held with frames in hand.
    /// </summary>
    [Theory]
    [InlineData(0, "lost")]
    [InlineData(3, "lost")]
    [InlineData(-1, "")]
    public void A_battle_server_that_sends_no_frame_loses_the_battle_once(int served, string heard) => Heard.Run(() =>
    {
        Scripts.Set("source", Source());
        Scripts.Do(Harness);
        Scripts.Do($$"""
            local served = {{served}}
            if served >= 0 then
              serve(served, 0) take_all()
            else
              serve(1, 0)
            end
            for _ = 1, 10000 do link.wait(0.05) end
            serve(1, 0)
            """);

        Heard.Expect(heard);
    });
}
