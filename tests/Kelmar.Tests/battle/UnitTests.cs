/*
 * Checks what single units do under orders: marching, melee, being thrown back, casting,
 * assaulting, pausing and crumbling. A test sets the details of an action first, such as a goal, a
 * target or a time, and then gives the order, which also ends the logic frame. Play steps the
 * frames that the movement needs, and the positions and states of the units are compared with what
 * the distance and time allow. Several tests send zero times, absent troops or values that are no
 * number, after which positions must stay finite.
 */
using Kelmar.Battle;
using static Kelmar.Battle.StateID;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

public class UnitTests
{
    [Fact]
    public void A_troop_marches_in_formation_and_jumps_to_its_goal_when_halted_early() => InFight(() =>
    {
        // The goal is 20 away in 2 seconds, so one second brings the troop to 10. The soldiers
        // follow their slots with some lag, hence the wider tolerance below.
        Play("cs.SetWarriorGoTo(1, 20, 0, 2) order(1, MOVE)", 1);

        AssertAt(10, 0, Troop(1).GetPos());
        AssertStates(UNIT_SID_FOLLOW, Soldiers(1));
        AssertAt(9, -2, Soldiers(1)[0].GetPos(), tolerance: 1.5f);
        Assert.All(Units(1), unit => Assert.True(unit.Player().IsPlaying("run")));

        Play("order(1, IDLE)");
        Scripts.Do("near({ cs.GetWarriorPos(1) }, { 20, 0 })");
        AssertStates(UNIT_SID_IDLE, Units(1));
    });

    [Fact]
    public void A_melee_spreads_the_troop_into_a_line_that_fights_and_keeps_stirring() => InFight(() =>
    {
        Play("cs.SetWarriorPos(2, 6, 0, 0, 0) cs.SetHand2HandTargets(1, 2, 2, 1) order(1, MELEE, 2, MELEE)", 3);

        AssertStates(UNIT_SID_ATTACK, [.. Units(1), .. Units(2)]);
        AssertAt(0.71f, 2.72f, Soldiers(1)[0].GetPos(), tolerance: 0.1f);
        Assert.All(Soldiers(1), soldier => Assert.True(soldier.GetDir().X > 0));

        var soldier = Soldiers(1)[0];
        // A soldier in the line must leave its fight and come back to it by itself, with no new
        // order.
        Sandbox.Host.StepUntil(() => soldier.GetCurrentStateID() == UNIT_SID_ESCAPE);
        Sandbox.Host.StepUntil(() => soldier.GetCurrentStateID() == UNIT_SID_ATTACK);

        // Once the battle's information is cleared, the order to die no longer takes hold and the
        // units stay in their victory state. Clearing twice must do no harm.
        Play("cs.ClearBattleInfo() cs.ClearBattleInfo() order(1, DEAD)", 0.2f);
        AssertStates(UNIT_SID_WIN, Units(1));
    });

    [Fact]
    public void Only_living_units_of_a_troop_on_the_field_are_melee_targets() => InFight(() =>
    {
        var attacker = Soldiers(1)[0];
        // The commander is killed directly, apart from the loss of HP, so that a living soldier
        // has to be chosen. The one expected is in slot (-2, -3), which for blue at (40, 0) is
        // (43, -2).
        Play("cs.SetWarriorsHP(2, 200, 500) cs.SetHand2HandTarget(1, 2) cs.SetHand2HandTarget(1, 2)");
        Units(2)[0].SetDeath();

        Assert.True(attacker.GetEnemyPos(out var enemy));
        AssertAt(43, -2, enemy);

        // Neither a target that was never on the field nor one that has left it may give a
        // position.
        Scripts.Do("cs.SetHand2HandTarget(1, 99)");
        Assert.False(attacker.GetEnemyPos(out _));
        Scripts.Do("cs.SetHand2HandTarget(1, 2) cs.RemoveWarrior(2)");
        Assert.False(attacker.GetEnemyPos(out _));
    });

    [Theory]
    [InlineData("cs.SetTuJi(1, 2)", UNIT_SID_SUFFER_TUJI, 5, 23)]
    [InlineData("cs.SetBackInfo(2, 0.5, 60, 0)", UNIT_SID_SUFFER_TRAP, 13, 30)]
    [InlineData("cs.SetYingJis(2)", UNIT_SID_SUFFER_YINGJI, -0.2f, 0.2f)]
    public void A_blow_throws_fighting_soldiers_back_once(string blow, StateID reaction, float least, float most) => InFight(() =>
    {
        // Troop 1 stands at x = 34 and faces its enemy at 40, so troop 2 is thrown towards +x and
        // the distances are positive. The melee runs first because the blows act on fighting
        // soldiers.
        Play("cs.SetWarriorPos(1, 34, 0, 40, 0) cs.SetHand2HandTarget(2, 1) order(2, MELEE)", 3);
        var soldier = Soldiers(2)[0];
        float before = soldier.GetPosX();

        Play(blow);
        AssertStates(reaction, Soldiers(2));
        Sandbox.Host.StepUntil(() => soldier.GetCurrentStateID() != reaction);
        Assert.InRange(soldier.GetPosX() - before, least, most);

        // Afterwards the soldier walks back to where it fought; a second throw from the same blow
        // would show here.
        Play("", 6);
        Assert.Equal(before, soldier.GetPosX(), 0.2f);
    });

    [Fact]
    public void Casting_soldiers_form_a_ring_and_then_dance_round_it() => InFight(() =>
    {
        Play("cs.SetWarriorPos(2, 6, 0, 0, 0) cs.SetHand2HandTarget(1, 2) order(1, MELEE)", 2);
        Play("cs.SetCastingSkillInfo(1, false, 2) order(1, CAST)", 1.5f);

        // The ring has a radius of 8 about the commander at the origin, with the first soldier at
        // (0, -8) and the fourth a quarter turn away at (8, 0).
        AssertAt(0, -8, Soldiers(1)[0].GetPos(), tolerance: 0.1f);
        AssertAt(8, 0, Soldiers(1)[3].GetPos(), tolerance: 0.1f);
        Assert.Equal("attack", Soldiers(1)[0].GetAnimationName());

        Play("order(1, MELEE)", 0.1f);
        Play("cs.SetCastingSkillInfo(1, true, 2) order(1, CAST)", 3.5f);
        // With the flag set, the soldiers move on round the ring. The first has gone from x = 0
        // nearly to the far side at -8; the extra 0.01 allows for rounding.
        Assert.InRange(Soldiers(1)[0].GetTargetPos().X, -8.01f, -6);
    });

    [Fact]
    public void An_assault_stops_short_of_its_target_or_in_place_when_the_target_goes() => InFight(() =>
    {
        // The assault takes 1 second and stops 10 short of troop 2 at x = 40, hence 30. The clips
        // run at three times their speed, which the halt below must undo.
        Play("cs.SetAssaultInfo(1, 1, 2, 10) order(1, ASSAULT)", 1.5f);
        AssertAt(30, 0, Troop(1).GetPos(), tolerance: 1);
        Assert.Equal(3, Units(1)[0].GetAnimScale());

        Play("cs.SetWarriorPos(2, 90, 0, 0, 0) order(1, IDLE)");
        Assert.Equal(1, Units(1)[0].Player()["run"]!.Speed);

        // The target is now at x = 90, so the troop is still far from it when it is removed and
        // must stay where it got to.
        Play("order(1, ASSAULT)", 0.1f);
        float reached = Troop(1).GetPosX();
        Play("cs.RemoveWarrior(2)", 1);
        AssertAt(reached, 0, Troop(1).GetPos());
    });

    [Fact]
    public void Zero_times_and_orders_for_absent_troops_leave_every_position_a_number() => InFight(() =>
    {
        // Without a time the march arrives at once, and orders for troop 77, which does not exist,
        // are passed over.
        Play("cs.SetWarriorGoTo(1, 5, 5) order(1, MOVE, 2, MELEE, 77, MOVE)", 0.2f);
        AssertAt(5, 5, Troop(1).GetPos());

        Play("cs.SetAssaultInfo(1, 1, 2, 5) order(1, ASSAULT)", 0.1f);
        // At scale 0 a frame takes no time, so a speed worked out from it would divide by zero.
        // The scale is set back at once, as the later steps need time to pass.
        Time.Scale = 0;
        Play("cs.SetBackInfo(2, 0, 40, 0) cs.SetTuJis(2, 2, 77, 1, 1, 77)", 0.2f);
        Time.Scale = 1;
        Play("cs.SetWarriorsHP(77, 1, 1, 1) cs.SetShotTargets(1, 77, 77, 1) cs.SetAssaultInfo(2, 0, 77, 0) order(2, ASSAULT)", 1);
        // The troop is told to face the very point it stands on, which gives no direction to
        // normalize.
        Play("cs.SetWarriorPos(1, 3, 3, 3, 3) cs.SetCastingSkillInfo(2, true, 0) order(2, CAST)", 1);

        Assert.All([.. Units(1), .. Units(2)], unit => Assert.True(unit.GetPos().IsFinite() && unit.GetDir().IsFinite()));
    });

    // Times and distances of blows that are no number, or past any, as a script may send them.
    [Theory]
    [InlineData("cs.SetAssaultInfo(1, 0 / 0, 2, 5) order(1, ASSAULT)")]
    [InlineData("cs.SetAssaultInfo(1, 1, 2, 0 / 0) order(1, ASSAULT)")]
    [InlineData("cs.SetAssaultInfo(1, math.huge, 2, 5) order(1, ASSAULT)")]
    [InlineData("cs.SetAssaultInfo(1, 1, 2, -math.huge) order(1, ASSAULT)")]
    [InlineData("cs.SetAssaultInfo(1, -1, 2, 2^53) order(1, ASSAULT)")]
    [InlineData("cs.SetWarriorPos(1, 34, 0, 40, 0) cs.SetHand2HandTarget(2, 1) order(2, MELEE)", "cs.SetBackInfo(2, 0 / 0, 60, 0)")]
    [InlineData("cs.SetWarriorPos(1, 34, 0, 40, 0) cs.SetHand2HandTarget(2, 1) order(2, MELEE)", "cs.SetBackInfo(2, math.huge, 60, 0)")]
    [InlineData("cs.SetWarriorPos(1, 34, 0, 40, 0) cs.SetHand2HandTarget(2, 1) order(2, MELEE)", "cs.SetBackInfo(2, -math.huge, 0 / 0, 0)")]
    [InlineData("cs.SetWarriorPos(1, 34, 0, 40, 0) cs.SetHand2HandTarget(2, 1) order(2, MELEE)", "cs.SetBackInfo(2, 2^-140, 60, 0)")]
    public void Blows_of_times_that_are_no_number_or_past_any_leave_every_position_a_number(string order, string then = "") => InFight(() =>
    {
        Play(order, 3);
        // This may be empty, which just plays on. Of the blows, 2^-140 is above zero as a float,
        // but one divided by it, 2^140, is past the largest float, just under 2^128.
        Play(then, 2);
        Assert.All([.. Units(1), .. Units(2)], unit => Assert.True(unit.GetPos().IsFinite() && unit.GetDir().IsFinite() && unit.GetTargetPos().IsFinite(),
            $"unit at {unit.GetPos()} facing {unit.GetDir()} heading for {unit.GetTargetPos()}"));
    });

    [Fact]
    public void Pausing_twice_still_resumes_the_clips_and_the_march() => InFight(() =>
    {
        Play("cs.SetWarriorGoTo(1, 20, 0, 2) order(1, MOVE)", 0.5f);
        var run = Units(1)[0].Player()["run"]!;
        float time = run.Time;

        // If the second pause stored the stopped speed as the one to restore, the clips would stay
        // at 0 after the resume.
        Play("cs.BattlePause() cs.BattlePause()", 0.3f);
        Assert.Equal(time, run.Time);
        AssertAt(5, 0, Troop(1).GetPos());

        Play("cs.BattleResume()", 0.5f);
        Assert.Equal(1, run.Speed);
        AssertAt(10, 0, Troop(1).GetPos());
    });

    [Fact]
    public void In_a_multi_player_battle_a_troop_out_of_view_moves_on_one_frame_in_four() => InScene(() =>
    {
        Play("begin(true) fight() add(1, RED, 0, 0) add(2, RED, 0, -900) cs.OnFrameEnd()", 0.2f);
        Play("cs.SetWarriorsGoTo(1, 20, 0, 2, 2, 20, -900, 2) order(1, MOVE, 2, MOVE)", 1);

        // Half of a 2 second march over 20 is 10. Troop 2 moves on a quarter of the frames and
        // does not make up the others, so it covers 2.5.
        AssertAt(10, 0, Troop(1).GetPos());
        AssertAt(2.5f, -900, Troop(2).GetPos());
    });

    [Fact]
    public void A_wall_crumbles_by_stages_and_never_mends() => InScene(() =>
    {
        foreach (string effect in (string[])["broken01", "broken02", "broken03", "DoorBroke_01", "DoorBroke_02"])
            Sandbox.ServeTemplate("Battlefield/Fx_Scene_" + effect);

        // Lists the effects in the scene by name, without the "Fx_Scene_" in front and the
        // "(Clone)" behind. Ordinal order puts capitals first, so DoorBroke_01 comes before
        // broken01.
        static string Effects() => string.Join(' ', SceneObject.Roots.Select(root => root.Name)
            .Where(name => name.StartsWith("Fx_"))
            .Select(name => name["Fx_Scene_".Length..^"(Clone)".Length]).Order(StringComparer.Ordinal));

        Play("begin() fight() add(1, BLUE, 9, 0, single(5, 'WALL')) cs.SetWarriorsHP(1, 300, 500)");
        Assert.Equal(("die01", "DoorBroke_01 broken01"), (Units(1)[0].GetAnimationName(), Effects()));

        // The HP falls past the last stage and then rises to the value that gave the first one;
        // the wall must keep the clip and effect of the last.
        Play("cs.SetWarriorsHP(1, 5, 500)");
        Play("cs.SetWarriorsHP(1, 300, 500)");
        Assert.Equal(("die03", "broken03"), (Units(1)[0].GetAnimationName(), Effects()));
    });

    [Fact]
    public void A_tower_of_the_scene_stays_put_and_keeps_its_damage_when_it_begins_to_shoot() => InScene(() =>
    {
        Sandbox.ServeTemplate(ResourcePaths.FXPath.BATTLE_TOWER_BROKEN);
        var tower = new SceneObject("Tower");
        tower.Transform.Position = new Vector3(30, 0, 30);

        Play("""
            cs.AddCSVMilitypeConfig("5k", "Tower", "StaticNonAnimNPC", 9, 40, 20, false, false, "", "", 1, false)
            begin() fight()
            cs.AddFormation(5, 2, 2, 2, RANKS, "1|5")
            add(1, BLUE, 0, 0, 5) add(2, RED, -20, 0)
            cs.SetWarriorsHP(1, 300, 500) cs.OnFrameEnd()
            """);
        Play("cs.SetShotTarget(1, 2) order(1, SHOOT)", 1);

        // The scene's own tower serves as the unit and keeps its place at (30, 30), though its
        // troop stands at the origin. A second effect would mean that shooting had started its
        // damage anew.
        Assert.Same(tower, Units(1)[1].GetGameObject());
        AssertAt(30, 30, tower.Transform.Position);
        Assert.Single(SceneObject.Roots, root => root.Name.StartsWith("Fx_"));
        Assert.NotEqual(0, Field.GetArrowPoolScript()!.FlyingCount);
    });

    [Fact]
    public void Every_gate_obeys_the_door_message() => Fresh.Run(() =>
    {
        var gate = new SceneObject();
        var player = gate.Add(new ClipPlayer { Clips = [new Clip("open", []), new Clip("close", [])] });
        gate.AddComponent<AEOpenCloseDoor>();
        // The frame comes before the broadcasts so that the gate has started by the time the
        // message arrives.
        Sandbox.Host.Step();

        MessageHelper.Broadcast(MessageName.MN_BATTLE_DOOR_ANIM, true);
        Assert.True(player.IsPlaying("open"));
        MessageHelper.Broadcast(MessageName.MN_BATTLE_DOOR_ANIM, false);
        Assert.True(player.IsPlaying("close"));
    });
}
