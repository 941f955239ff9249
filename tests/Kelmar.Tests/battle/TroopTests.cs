/*
 * Checks troops as wholes: how they deploy, merge into one mesh, lose and regain soldiers, reuse
 * parked models, keep within the field's bounds and vanish after a battle. The tests command the
 * battle from Lua through Skirmish and then read the C# state of its Field. Scripts.Do runs a
 * script without stepping a frame, while Play steps frames after it, so the choice between them
 * decides whether loading, falling and removal have happened yet. InScene leaves the call of
 * begin() to the test; InFight starts with red troop 1 at the origin and blue troop 2 at x = 40.
 */
using Kelmar.Battle;
using Kelmar.Presentation;
using static Kelmar.Battle.StateID;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

public class TroopTests
{
    [Fact]
    public void A_deployed_troop_is_ready_a_frame_later_in_a_formation_that_faces_the_enemy() => InScene(() =>
    {
        // The table is found for cell 7 alone, the number that add() passes for both troops, so a
        // difference between their click boxes comes from their sides. No frame has run yet, hence
        // the troops are not initialized.
        Scripts.Do("""
            function entry.FindCsvItem(name, cell) return cell == 7 and { fStepX = 3, fStepZ = -4 } end
            begin() add(1, RED, 10, 0) add(2, BLUE, 40, 0)
            same(cs.IsWarriorInitialized(), false)
            """);
        Play("", 0.1f);

        Scripts.Do("""
            same(cs.IsWarriorInitialized(), true)
            near({ cs.GetAllWarriorPos() }, { 1, 10, 0, 2, 40, 0 })
            same(cs.GetWarriorPos(3), nil)
            """);
        // The first soldier's slot in RANKS is (2, -1): two to the right and one behind. Red faces
        // +x, so from (10, 0) that is (9, -2); blue faces -x, so from (40, 0) it is (41, 2).
        AssertAt(9, -2, Soldiers(1)[0].GetPos());
        AssertAt(41, 2, Soldiers(2)[0].GetPos());

        static Vector3? ClickBox(int id) => Field.GetWarriorCommander(id)!.GetComponent<BoxShape>()?.Size;
        // The box is twice the steps, whatever their sign: 3 and -4 give 6 and 8. Before the
        // battle starts, red has a box and blue has none.
        Assert.Equal((new Vector3(6, 1, 8), null), (ClickBox(1), ClickBox(2)));
        Scripts.Do("cs.OnBattleStarted()");
        Assert.Null(ClickBox(1));
        Scripts.Do("cs.OnBattleBackToBuzhen()");
        Assert.NotNull(ClickBox(2));
    });

    [Fact]
    public void A_troop_is_one_mesh_whose_vertices_follow_each_soldier() => InFight(() =>
    {
        // Five units share one enabled skin of 15 vertices and 50 bones, so a unit has 3 vertices
        // and 10 bones. Vertex 3 is then the first of the second unit, the first soldier, and must
        // hang on bone 10.
        var skins = SceneObject.Find("warrior2")!.GetComponentsInChildren<SkinRenderer>();
        var merged = Assert.Single(skins, skin => skin.Enabled);
        int bone = merged.Mesh!.BoneWeights[3].Bone0;

        Assert.Equal((15, 50, 10), (merged.Mesh.VertexCount, merged.Bones.Length, bone));
        // Vectors multiply from the left here, so the bind pose comes before the bone's world
        // matrix. The result must be the soldier's own place, (41, 2), not the commander's.
        AssertAt(41, 2, Vector3.Transform(merged.Mesh.Positions[3], merged.Mesh.BindPoses[bone] * merged.Bones[bone]!.LocalToWorld));
        Assert.Equal((16, 2), (merged.SceneObject.Layer, merged.SharedMaterial!.GetTexture("_Diffuse")?.Width));
    });

    [Fact]
    public void The_first_request_of_a_logic_frame_is_the_action_and_the_last_the_second_action() => InScene(() =>
    {
        (int, int) Actions() => ((int)Troop(1).GetAction(), (int)Troop(1).GetSecondAction());

        // A new troop already has IDLE (1) as its action in the frame that adds it, so MOVE (2)
        // becomes the second action.
        Scripts.Do("begin() add(1, RED, 0, 0) cs.SetWarriorAction(1, MOVE)");
        Assert.Equal((1, 2), Actions());
        Scripts.Do("cs.OnFrameEnd() cs.SetWarriorsAction(1, MOVE, 1, SHOOT)");
        Assert.Equal((2, 4), Actions());

        Scripts.Do("cs.OnFrameEnd()");
        // The id 2 at the end has no action, so the call fails, but the complete pair before it
        // has taken effect. As the frame's one request, MELEE (3) is both the first and the last.
        Scripts.Fails("cs.SetWarriorsAction(1, MELEE, 2)");
        Assert.Equal((3, 3), Actions());
    });

    [Fact]
    public void Soldiers_fall_and_rise_with_the_HP_and_a_dead_troop_leaves_the_field() => InFight(() =>
    {
        var fallen = new List<(int, int)>();
        MessageHelper.AddListener<int, int>(MessageName.MN_SoldireDead, (troop, unit) => fallen.Add((troop, unit)));

        // The same loss is sent twice in one call, yet half the HP fells two soldiers and reports
        // each of them once. The 5.2 seconds let the bodies sink to y = -2.
        Play("cs.SetWarriorsHP(1, 250, 500, 1, 250, 500)", 5.2f);
        Assert.Equal([(1, 1), (1, 2)], fallen);

        // Neither a halt nor a new placing digs the bodies up.
        Play("cs.SetWarriorGoTo(1, 20, 0, 2) order(1, MOVE)", 0.2f);
        Play("cs.SetWarriorPos(1, 0, 0, 1, 0) cs.SetWarriorGoTo(1, 20, 0, 2) order(1, IDLE)");
        Assert.Equal([-2, -2, 0, 0], Soldiers(1).Select(soldier => MathF.Round(soldier.GetPos().Y)));

        // HP above the maximum counts as full, and the fallen stand up again.
        Play("cs.SetWarriorsHP(1, 900, 500)");
        AssertStates(UNIT_SID_IDLE, Units(1));
        // The halt put the troop at its goal, (20, 0). The risen soldier stands in the rear slot
        // (2, -3), which is (17, -2) there, and not in its old front slot at (19, -2).
        AssertAt(17, -2, Soldiers(1)[0].GetPos());

        // The dead troop must still be there after 4.8 seconds and gone by 5.3, both from the list
        // of positions and from the scene.
        Play("order(1, DEAD)", 4.8f);
        AssertStates(UNIT_SID_DEATH, Units(1));
        Play("", 0.5f);
        Scripts.Do("near({ cs.GetAllWarriorPos() }, { 2, 40, 0 })");
        Assert.Null(SceneObject.Find("warrior1"));
    });

    [Fact]
    public void The_place_of_a_fallen_soldier_goes_to_one_of_two_who_ask_for_it_in_one_frame() => InFight(() =>
    {
        // No frame is stepped, so both requests for the place fall within the frame of the death.
        Scripts.Do("cs.SetWarriorsHP(1, 400, 500)");
        var fallen = Soldiers(1)[0];
        Assert.True(fallen.GetDeath());

        // The first request claims the place as well as reporting it; otherwise two soldiers would
        // walk to the same slot.
        Assert.True(Troop(1).GetAvailableUnit(out var place));
        Assert.Equal(fallen.GetTargetPos(), place);
        Assert.False(Troop(1).GetAvailableUnit(out _));
    });

    [Fact]
    public void Only_a_like_troop_takes_over_a_released_model_and_finds_it_in_working_order() => InScene(() =>
    {
        // Formation 7 with 12 units and formation 71 with 2 give the same digits when run together
        // with a 1 between them: 7112, the name checked below. The global first has no local, so
        // that the next script can still read it.
        Play("""
            begin() fight()
            kind(5, "BOSS", false, 0)
            cs.AddFormation(7, 12, 12, 12, RANKS, "5")
            cs.AddFormation(71, 2, 2, 2, RANKS, "5")
            add(1, RED, 0, 0, 7, 1, 1)
            first = cs.GetWarriorCommander(1)
            """);
        // The model is released while the battle is paused, so it could come back with its clips
        // stopped. Formation 71 must not get it; formation 7, added under the same id, must.
        Scripts.Do("""
            cs.BattlePause() cs.RemoveWarrior(1) cs.BattleResume()
            add(2, RED, 0, 0, 71, 1, 1)
            assert(cs.GetWarriorCommander(2) ~= first)
            add(2, RED, 0, 0, 7, 1, 1)
            same(cs.GetWarriorCommander(2), first)
            """);
        Sandbox.Host.Step();

        var commander = Units(2)[0];
        Assert.Equal("7112", commander.GetTransform().Parent!.Name);
        Assert.True(commander.GetGameObject().IsActiveInHierarchy && commander.Player().IsPlaying("idle"));
        Assert.Equal(1, commander.GetAnimScale());
        // The troop of formation 71 was replaced, so one model is left under the root.
        Assert.Equal(1, Field.m_kSoldrieRoot!.Transform.ChildCount);

        Scripts.Do("cs.ClearUnuseWarriorsModuleData()");
        Assert.Equal(0, SceneObject.Find("ResourcePool")!.Transform.ChildCount);
    });

    // A script may park under any name: the pool refuses past its bound, and a name taken back makes room again.
    [Fact]
    public void A_battle_pool_keeps_a_bounded_number_of_objects_under_any_names() => InScene(() =>
    {
        var pool = new BattleResourcePool();
        var model = new SceneObject("parked");
        for (int each = 0; each < BattleResourcePool.MostParked; each++)
            pool.return_warrior_to_pool($"name{each}", model);

        // The bound counts both kinds of parked objects together: a pool full of warriors refuses
        // a resource too.
        Assert.Throws<KeptFullException>(() => pool.return_warrior_to_pool("one more", model));
        Assert.Throws<KeptFullException>(() => pool.return_res_to_pool(new("one more", model)));
        Assert.Same(model, pool.get_warrior_from_pool("name0"));
        // Taking a model removes it from the pool, so a second request finds nothing, and the
        // place is free for the resource parked next.
        Assert.Null(pool.get_warrior_from_pool("name0"));
        pool.return_res_to_pool(new("another", model));
        pool.ClearAllFreeResource();
        // The pool was full before it was cleared, so this call would throw if clearing had not
        // made room.
        pool.return_warrior_to_pool("after", new SceneObject("parked again"));
    });

    [Fact]
    public void A_troop_that_is_removed_while_loading_leaves_its_model_alone() => InScene(() =>
    {
        Scripts.Do("begin() add(1, RED, 0, 0)");
        // The troop is kept here because the field no longer finds it once it is removed, which
        // happens before its first frame.
        var troop = Troop(1);

        Play("cs.RemoveWarrior(1) add(2, BLUE, 40, 0)", 0.1f);

        Assert.False(troop.IsInitialized);
        AssertAt(41, 2, Soldiers(2)[0].GetPos());
    });

    [Fact]
    public void Slots_without_a_model_kind_are_passed_over_but_a_troop_needs_its_commander() => InScene(() =>
    {
        // No kind 9 is configured. Formation 5 lacks it for a soldier and loses that slot;
        // formation 6 lacks it for the commander, and the troop is refused.
        Scripts.Do("begin() fight() cs.AddFormation(5, 4, 4, 4, RANKS, '1|9|2|2') cs.AddFormation(6, 2, 2, 2, RANKS, '9|2')");
        Scripts.State.Run("add(1, RED, 0, 0, 5) add(2, RED, 0, 0, 6)");

        Assert.StartsWith("Warrior_2", Assert.Single(Scripts.TakeErrors()));
        Assert.Null(Field.FindWarrior(2));
        // The indices run on without a gap where the slot was passed over.
        Assert.Equal([0, 1, 2], Units(1).Select(unit => unit.GetIndex()));
        Assert.All(Units(1), unit => Assert.NotNull(unit.Player()));
    });

    [Fact]
    public void A_tactic_changes_the_formation_and_its_effect_leads_only_a_march() => InFight(() =>
    {
        Sandbox.ServeTemplate("Battle/banner");
        Play("cs.AddFormation(5, 5, 5, 5, 's-2|0|0|0|-6', '1|2') cs.SetZhanfa(1, true, 5, 'Battle/banner', 0)");
        var banner = SceneObject.Find("banner(Clone)")!;

        // The formation's text has two slots for five units. The fourth soldier stands at the
        // second, (0, -6), which is (-6, 0) for a troop at the origin that faces +x.
        AssertAt(-6, 0, Soldiers(1)[3].GetPos());
        AssertAt(3, 0, banner.Transform.Position);
        Assert.True(Units(1)[0].Player().IsPlaying("attack"));

        Play("order(1, IDLE)", 1.5f);
        Assert.True(!banner.IsActive && Units(1)[0].Player().IsPlaying("idle"));
        Play("order(1, MOVE)");
        Assert.True(banner.IsActive);
        Play("cs.SetZhanfa(1, false, 1, '', 0)");
        Assert.False(banner.IsActive);
    });

    [Fact]
    public void A_fade_tints_one_troop_or_all() => InFight(() =>
    {
        static float Red(int id) => SceneObject.Find($"warrior{id}")!.GetComponentsInChildren<SkinRenderer>()
            .Single(skin => skin.Enabled).SharedMaterial!.GetColor("_FadeColor").R;

        // Id 0 addresses all troops and id 1 just that troop, so the second fade must leave troop
        // 2 at full red.
        Play("cs.SetWarriorFadeType(0, -1)", 0.5f);
        Play("cs.SetWarriorFadeType(1, 2)", 0.5f);

        Assert.Equal(0.35f, Red(1), 0.001f);
        Assert.Equal(1, Red(2), 0.001f);
    });

    [Fact]
    public void A_thrower_without_a_weapon_is_reported_and_fights_on() => InFight(() =>
    {
        // The call to single() registers kind and formation 5 before add() runs, since Lua
        // evaluates arguments first.
        Scripts.State.Run("add(3, RED, 0, 0, single(5, 'ThrowBoss', 0))");
        Assert.Equal("Warrior_3:THROW component find fail.soldier(Clone)", Assert.Single(Scripts.TakeErrors()));

        Play("cs.OnFrameEnd() cs.SetShotTarget(3, 2) order(3, SHOOT)");
        AssertStates(UNIT_SID_ATTACK_LONGDISTANCE, Units(3));
    });

    /// <summary>
    /// The argument at place n has the value n, except the first, which is the configuration's id,
    /// 5. A field's value therefore tells which argument filled it: 22 in the z of the second final
    /// position means the 22nd.
    /// </summary>
    [Fact]
    public void A_camera_configuration_is_read_in_the_order_that_scripts_send_it() => InFight(() => Scripts.Do("""
        local numbers = {}
        for at = 2, 40 do numbers[at - 1] = at end
        cs.InitCameraConfig(5, unpack(numbers))
        cs.LoadCameraCSV(5, false)

        local camera = cs.GetBattleCameraCtrl()
        near({ camera._csv_buzhenCamInitRot1.x, camera._csv_buzhenCamPosFinal2.z }, { 5, 22 })
        near({ camera._csv_buzhenDuration, camera._csv_height, camera._csv_buzhenOffsetPerTroopZ }, { 33, 34, 37 })
        """));

    [Fact]
    public void A_troop_loops_its_action_sound_until_it_is_silenced() => InFight(() =>
    {
        var source = SceneObject.Find("warrior1")!.GetComponentInChildren<SoundSource>()!;

        Play("cs.SetAllWarriorActionAudioVolume(0.5) cs.SetWarriorsActionAudio(1, 'Audio/Battlefield/Soldier/bow_move')", 1);
        Assert.Equal((true, 0.5f), (source.IsPlaying, source.Volume));

        // The name 'null' silences the troop. The unpaired 2 makes the call fail, but after the
        // pair before it has been carried out.
        Scripts.Fails("cs.SetWarriorsActionAudio(1, 'null', 2)");
        Assert.False(source.IsPlaying);
    });

    /// <summary>
    /// A text needs a count after "s-", or the result is null. Slots are pairs of x and z unless
    /// the text begins with "xyz". What is no number reads as 0, a slot without all its numbers
    /// stays at the origin, and numbers past the count are ignored.
    /// </summary>
    [Theory]
    [InlineData("xz|s-2|1|2|3|4", "1 0 2 3 0 4")]
    [InlineData("s-2|1.5|x|3", "1.5 0 0 0 0 0")]
    [InlineData("xyz|s- 1|1|2|3|4|5|6", "1 2 3")]
    [InlineData("s-0|1|2", "")]
    [InlineData("xz|2|1|2", null)]
    [InlineData("xz", null)]
    public void Slot_texts_are_read_leniently(string text, string? expected) => Assert.Equal(
        expected?.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(value => float.Parse(value)),
        WarriorFormation.ParsePositions(text)?.SelectMany(slot => (float[])[slot.X, slot.Y, slot.Z]));

    [Fact]
    public void A_multi_player_battle_lowers_medium_quality_for_its_scene_but_keeps_the_troop_sizes() => InScene(() =>
    {
        QualityManager.Instance().SetQualityLevel(QualityLevel.Medium);

        // The three sizes are for low, medium and high quality. The scene drops to low, but the
        // troop still gets the 3 units of medium.
        Scripts.Do("begin(true) cs.AddFormation(5, 1, 3, 5, RANKS, '1|2') add(1, RED, 0, 0, 5)");
        Assert.Equal((QualityLevel.Low, 3), (QualityManager.Instance().GetQualityLevel(), Units(1).Length));

        Field.SceneObject.DestroyNow();
        Assert.Equal(QualityLevel.Medium, QualityManager.Instance().GetQualityLevel());
        // With the battlefield destroyed, script calls must still return quietly, and a position
        // is no value at all.
        Play("same(select('#', cs.GetWarriorPos(1)), 0) add(1, RED, 0, 0) order(1, MOVE) cs.BattlePause()", 0.1f);
    });

    // Each unit's work in a frame grows with the troops, and a soldier waiting to fight looks through the troop that it
    // faces, so that 100 troops of 1,000 held every frame past 100 ms: a field's troops and units are bounded as they come.
    [Fact]
    public void A_troop_past_the_fields_bounds_is_refused_and_one_that_it_would_replace_stays() => InScene(() =>
    {
        // Its calls make thousands of units, which a busy machine makes slowly: the test is of the bounds, not of the time.
        Scripts.State.CallTimeLimit = TimeSpan.FromMinutes(2);
        // Troops of one unit reach the bound on troops long before the bound on units, so the two
        // can be tested apart.
        Scripts.Do("""
            begin() single(9, "BOSS", 0)
            cs.AddFormation(8, 1000, 1000, 1000, "s-1|0|0", "9")
            function troop(id, formation)
              return cs.AddWarrior(id, BLUE, id % 16 * 8, math.floor(id / 16) * 8, 500, 500, formation, 1, 7, true, 0, false, "k", 1, false)
            end
            for id = 1, 64 do assert(troop(id, 9)) end
            """);
        Scripts.State.Run("same(troop(65, 9), false)");
        Assert.Equal(["Warrior_65: a field holds at most 64 troops, and it would hold 65."], Scripts.TakeErrors());

        Play("for id = 1, 8 do cs.RemoveWarrior(id) end");
        // After the removal 56 single units remain, and eight troops of 1,000 make 8,056.
        // Replacing troop 9 would take away 1 and add 1,000, which gives the 9,055 of the message.
        Scripts.State.Run("for id = 101, 108 do assert(troop(id, 8)) end same(troop(9, 8), false)");
        Assert.Equal(["Warrior_9: a field holds at most 8192 units, and its troops would have 9055."], Scripts.TakeErrors());
        Assert.Equal((64, 1000, 1), (Field.GetWarriors()!.GetWarriors().Count, Troop(108).GetUnitCount(), Troop(9).GetUnitCount()));

        // Without troop 108 the same replacement comes to 8,055 units, within 8,192.
        Play("cs.RemoveWarrior(108)");
        Scripts.Do("same(troop(9, 8), true)");
        Assert.Equal(1000, Troop(9).GetUnitCount());
    });

    // A replaced troop's object goes at the end of the frame, and its fade listened until then.
    [Fact]
    public void A_full_field_replaced_in_one_frame_hears_its_fades_with_the_new_troops_alone() => InScene(() =>
    {
        Scripts.Do("""
            begin()
            function troop(id) return cs.AddWarrior(id, BLUE, id % 16 * 8, math.floor(id / 16) * 8, 500, 500, 1, 1, 7, true, 0, false, "k", 1, false) end
            for id = 1, 64 do assert(troop(id)) end
            """);
        // Both rounds run in one script with no frame between them, so replaced objects are still
        // waiting to be destroyed while new ones arrive.
        Scripts.State.Run("for round = 1, 2 do for id = 1, 64 do assert(troop(id)) end cs.RemoveWarrior(64) assert(troop(64)) end");
        Assert.Empty(Scripts.TakeErrors());

        Play("");
        var fades = SceneObject.FindComponents<FadeBlackCtrl>(includeInactive: true);
        MessageHelper.Broadcast(MessageName.MN_ObjectFadeBlack, FadeBlackCtrl.FadeOP.FS_LIGHTNING);
        Assert.Equal((64, 64), (fades.Count, fades.Count(fade => fade.m_eState == FadeBlackCtrl.FadeOP.FS_LIGHTNING)));
    });

    [Fact]
    public void Twenty_battles_in_a_row_leave_no_more_behind_than_one() => InScene(() =>
    {
        static int Objects() => SceneObject.FindComponents<Transform>(includeInactive: true).Count;

        var remains = FightToTheEnd();
        // The count after one battle is the measure, since the first may leave things that later
        // ones share.
        int afterOne = Objects();
        for (int battle = 1; battle < 20; battle++)
            remains.AddRange(FightToTheEnd());

        // Lua's collector goes first, because script values can keep C# objects alive; the .NET
        // collector can then clear the weak references.
        Play("collectgarbage()", 0.2f);
        GC.Collect();
        Assert.Equal(afterOne, Objects());
        Assert.Empty(remains.Select(each => each.Target).OfType<object>());
    });

    /// <summary>
    /// Runs one battle from deployment to the reload of the scene and returns weak references to
    /// its field, troop 1 and visible meshes. Being a method of its own, it leaves no strong local
    /// in the test that would keep them alive.
    /// </summary>
    static List<WeakReference> FightToTheEnd()
    {
        Play("begin() add(1, RED, 0, 0) add(2, BLUE, 8, 0) add(3, BLUE, 40, 0, 2, 2)", 0.1f);
        var meshes = SceneObject.FindComponents<ModelRenderer>().Where(each => each.Enabled).Select(each => each.Mesh);
        List<WeakReference> parts = [new(Field), new(Troop(1)), .. meshes.Select(mesh => new WeakReference(mesh))];

        Play("fight() cs.SetHand2HandTargets(1, 2, 2, 1) cs.SetShotTarget(3, 1) order(1, MELEE, 2, MELEE, 3, SHOOT)", 1);
        Play("order(1, DEAD)", 5.2f);
        Play("cs.ClearBattleInfo() cs.ReleaseResourceBeforeResultUI() cs.BattlePause() cs.ReleaseResourceAfterResultUI()");
        Sandbox.LoadBattleScene();
        return parts;
    }
}
