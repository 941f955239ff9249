using Kelmar.Battle;

namespace Kelmar.Tests.Battle;

/// <summary>A small battle that is set up and commanded from Lua, as a game's scripts would.</summary>
/// <remarks>
/// Scripts find <c>add(id, side, x, z, formation, militype)</c> for a troop of 500 HP, and <c>order(id, action, ...)</c>, which is a
/// whole logic frame. Formations 1 (spears) and 2 (bows) have a commander and four soldiers; <c>single(id, ai)</c> makes others.
/// </remarks>
static class Skirmish
{
    public const string Prelude = """
        RED, BLUE = 1, 2
        IDLE, MOVE, MELEE, SHOOT, WIN, DIZZY, CAST, ASSAULT, DEAD = 1, 2, 3, 4, 9, 13, 15, 16, 17
        RANKS = "xz|s-5|0|0|2|-1|-2|-1|2|-3|-2|-3"

        function kind(id, ai, merge, arrow)
          cs.AddCSVMilitypeConfig(id .. "k", "Battle/soldier", ai, 2, 40, 20, true, merge, "Battle/troop", "Battle/skin", arrow, true)
        end

        function single(id, ai, arrow)
          kind(id, ai, false, arrow)
          cs.AddFormation(id, 1, 1, 1, "s-1|0|0", tostring(id))
          return id
        end

        function add(id, side, x, z, formation, militype, tech)
          cs.AddWarrior(id, side, x, z, 500, 500, formation or 1, militype or 1, 7, true, tech or 0, false, "k", 1, false)
        end

        function order(...)
          cs.SetWarriorsAction(...)
          cs.OnFrameEnd()
        end

        function begin(multiPlayer)
          cs.InitBattle(multiPlayer or false, 1, 1, false, false, 0, -1, 0, RED)
          cs.AddFormation(1, 5, 5, 5, RANKS, "1|2")
          cs.AddFormation(2, 5, 5, 5, RANKS, "3|4")
        end

        function fight()
          cs.OnBattleStarted()
          cs.OnFrameEnd()
        end

        kind(1, "BOSS", true, 0)
        kind(2, "NPC", true, 0)
        kind(3, "BOSS", true, 1)
        kind(4, "NPC", true, 1)
        cs.SetArrowUVs(1, 0, 0, 0.5, 1, 2, 0.2, 0, 1)
        cs.SetArrowTex("Battle/skin", "Unlit/Transparent", 3010)
        """;

    public static Battlefield Field => Battlefield.Current!;

    /// <summary>Runs a test in a battle scene in which <c>begin()</c> has not been called yet.</summary>
    public static void InScene(Action body) => Scripts.Run(() =>
    {
        Chance.Seed(1);
        Sandbox.StartShell();
        Sandbox.ServeBattle();
        Sandbox.LoadBattleScene();
        Scripts.Do(Prelude);
        body();
    });

    /// <summary>Runs a test in a fight between red troop 1 at the origin and blue troop 2 at x = 40.</summary>
    public static void InFight(Action body) => InScene(() =>
    {
        Scripts.Do("begin() fight() add(1, RED, 0, 0) add(2, BLUE, 40, 0) cs.OnFrameEnd()");
        body();
    });

    public static Warrior Troop(int id) => Field.FindWarrior(id)!;

    public static Unit[] Units(int id) => [.. Enumerable.Range(0, Troop(id).GetUnitCount()).Select(Troop(id).GetUnitAt)];

    public static Unit[] Soldiers(int id) => Units(id)[1..];

    public static ClipPlayer Player(this Unit unit) => unit.GetGameObject().GetComponent<ClipPlayer>()!;

    /// <summary>Runs a script, and then frames for so many seconds.</summary>
    public static void Play(string script, float seconds = HeadlessHost.DefaultStep)
    {
        Scripts.Do(script);
        Sandbox.Host.StepFrames(Scalar.RoundToInt(seconds / HeadlessHost.DefaultStep));
    }

    public static void AssertAt(float x, float z, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), actual) <= tolerance, $"Expected ({x}, 0, {z}), got {actual}.");

    public static void AssertStates(StateID expected, Unit[] units) =>
        Assert.All(units, unit => Assert.Equal(expected, unit.GetCurrentStateID()));
}
