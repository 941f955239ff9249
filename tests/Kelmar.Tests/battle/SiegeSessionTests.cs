/*
 * Drives a SiegeSession through its message handler and checks what it sends back. Ask opens a
 * battle from a text of rows, each an id, x, z and strength, then asks for some frames and returns
 * the replies in sending order. The tests look in those replies for march orders, a cancel, or the
 * hits that LossesOf sums.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kelmar.LocalServer;
using Kelmar.Protocol;

namespace Kelmar.Tests.Battle;

public sealed class SiegeSessionTests
{
    const string Enemies = """
        [11,9,12,900], [12,5,-12,900], [13,17,-8,900], [14,33,0,900],
        [21,28,0,900], [22,28,11,900], [23,28,-11,900], [24,28,19,900], [25,28,-19,900]
        """;

    /// <summary>
    /// Leaves out troops 1 and 2, which the march test places itself; alone, it is a battle short
    /// of troops.
    /// </summary>
    const string Others = $"[3,-27,-12,900], [4,-19,0,900], [5,-31,8,900], {Enemies}";

    [Theory]
    [InlineData(13, -14)]
    [InlineData(-12, 15)]
    public void Spearmen_march_up_the_lane_that_they_were_deployed_in(int first, int second)
    {
        var sent = Ask($"[[1,-15,{first},900], [2,-15,{second},900], {Others}]", frames: 2);

        Assert.Contains((ProtocolType.SC_BATTLE_SYNC_OPERATE, $"""["march",1,-4.5,{first},4.75]"""), sent);
        Assert.Contains((ProtocolType.SC_BATTLE_SYNC_OPERATE, $"""["march",2,-4.5,{second},4.75]"""), sent);
        Assert.Equal((ProtocolType.SC_BATTLE_SYNC_STAGE, "1"), sent[^1]);
    }

    [Theory]
    [InlineData("[4,-19,16,1600]", "[4,-19,0,1600]")]
    [InlineData("[4,-19,-16,1600]", "[4,-15,-4,1600]")]
    [InlineData("[3,-23,-12,1200]", "[3,-31,-12,1200]")]
    [InlineData("[5,-31,8,800]", "[5,-19,8,800]")]
    [InlineData("[1,-15,13,2000]", "[1,-23,13,2000]")]
    public void A_troop_loses_fewer_soldiers_in_the_section_where_its_kind_belongs(string inPlace, string outOfPlace)
    {
        int id = int.Parse(inPlace[1..inPlace.IndexOf(',')]);
        // The two runs differ in one row, so the ratio of losses shows the section's effect: 0.7 /
        // 1.3 is about 0.54, inside the bounds below.
        int lostInPlace = LossesOf(id, inPlace), lostOutOfPlace = LossesOf(id, outOfPlace);

        // A blow costs seven tenths of its usual in place and thirteen tenths out of it.
        Assert.InRange(lostInPlace, lostOutOfPlace * 0.5, lostOutOfPlace * 0.58);
    }

    static int LossesOf(int id, string row)
    {
        string field = $"[1,-15,13,2000], [2,-15,-14,2000], [3,-27,-12,1200], [4,-19,0,1600], [5,-31,8,800], {Enemies}";
        // The comma after the id keeps 1 from also matching the rows of 11 to 14.
        string troops = Regex.Replace(field, $@"\[{id},[^\]]*\]", row);
        int lost = 0;
        foreach (var (type, payload) in Ask($"[{troops}]", frames: 200))
        {
            if (type == ProtocolType.SC_BATTLE_SYNC_OPERATE && JsonSerializer.Deserialize<JsonElement[]>(payload) is [var name, var troop, var damage, ..]
                && name.GetString() == "hit" && troop.GetInt32() == id)
                lost += damage.GetInt32();
        }

        // Two runs without a hit would pass the caller's range as 0 between 0 and 0.
        Assert.NotEqual(0, lost);
        return lost;
    }

    /// <summary>
    /// One cancel is expected although two frames are asked for: a refused battle sends nothing
    /// more.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[null, [1], [2,0,0,1]]")]
    [InlineData($"[{Others}]")]
    public void A_battle_without_all_its_troops_is_refused(string troops) =>
        Assert.Equal([(ProtocolType.SC_BATTLE_CANCEL, "")], Ask(troops, frames: 2));

    static List<(ProtocolType, string)> Ask(string troops, int frames)
    {
        List<(ProtocolType, string)> sent = [];
        var session = new SiegeSession((type, payload) => sent.Add(((ProtocolType)type, Encoding.UTF8.GetString(payload))));
        session.Receive((int)ProtocolType.CS_BATTLE, Encoding.UTF8.GetBytes(troops));
        for (int i = 0; i < frames; i++)
            session.Receive((int)ProtocolType.CS_BATTLE_SYNC_STAGE, []);

        return sent;
    }
}
