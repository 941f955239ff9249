/*
 * Checks the effects that scripts add to a battle: projectiles, throws and bursts, effects tied to
 * troops or places, chains of bolts, fades, and the display's numbers, bars and circles. A test
 * that loads effects first serves the templates that its paths name, then runs script text with
 * Play, which also lets time pass, and looks at what the scene holds. Shown finds the visible
 * copies of a template by name, and AssertBolt measures the one ribbon drawn. Tests that need
 * troops run in InFight, where troop 1 stands at the origin and troop 2 at x = 40.
 */
using Kelmar.Battle;
using Kelmar.Foundation;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

public class BattleEffectTests
{
    [Fact]
    public void A_projectile_arcs_to_its_point_reports_its_hit_and_leaves_nothing_behind() => InFight(() =>
    {
        ServeProjectile();
        // Counted after the templates are served and before anything flies. The count takes in
        // hidden roots too, so a projectile that was only switched off would still show up as a
        // leftover.
        int before = SceneObject.Roots.Count;
        Play("""
            function entry.event_dispatch(kind, id) heard = (heard or "") .. kind .. ":" .. id end
            cs.AddBullet("shot", 10, 0, 0, 10, 0, 20, 1, 6, "Fx/stone", "Fx/arc", "Fx/hit", true, 7)
            cs.AddBattleBulletP2P("silent", 0, 0, 5, 5, 0.2, 0, "Fx/stone", "Fx/arc", "", true, 8)
            """, 0.55f);
        // Half way through its flight the shot is at z = 20 * 0.5 = 10 and at the top of its arc,
        // 6. Single also shows that the silent one, which flies for 0.2, has already gone.
        Assert.True(Shown("stone").Single().Position is { X: 10, Y: > 5.99f and < 6.01f, Z: > 9.99f and < 10.01f });

        Play("", 0.6f);
        // The function joins up every event it hears, so this also proves that the projectile with
        // an empty hit path and id 8 reported nothing.
        Scripts.Do("same(heard, '1:7')");
        AssertAt(10, 20, Shown("hit").Single().Position);
        Play("", 1);
        Assert.Equal(before, SceneObject.Roots.Count);

        Play("shot = cs.AddBullet('cut short', 0, 0, 0, 9, 0, 0, 1, 0, 'Fx/stone', 'Fx/arc', 'Fx/hit', true, 0)");
        // A projectile destroyed in the air leaves no hit effect either, or the count would be one
        // higher.
        Play("shot:Destroy()");
        Assert.Equal(before, SceneObject.Roots.Count);
    });

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void A_projectile_between_troops_follows_only_when_asked(bool follows, float landsAtZ) => InFight(() =>
    {
        ServeProjectile();
        Scripts.Set("follows", follows);
        Play("cs.AddBattleBullet('shot', follows, 1, 2, 0.5, 0, 'Fx/stone', 'Fx/arc', 'Fx/hit', true, 0)");
        // The target moves after the launch: a projectile that follows lands at its new z of 30,
        // the other where the troop stood when the shot was made, at z = 0.
        Troop(2).SetPositionAndRotation(new Vector3(40, 0, 30), Vector3.Zero);
        Play("", 0.6f);
        AssertAt(40, landsAtZ, Shown("hit").Single().Position);

        // A troop that does not exist gives nil and one error. A curve that cannot be loaded gives
        // two, one from the loading and one from the projectile that needed it, and their order is
        // part of the check.
        Scripts.State.Run("""
            same(cs.AddBattleBullet("shot", true, 1, 99), nil)
            cs.AddBullet("shot", 0, 0, 0, 1, 0, 0, 1, 0, "Fx/stone", "Fx/none")
            """);
        Assert.Equal(
            ["Battlefield bullet Src or Dst is Invalid", "SyncLoadResource failed: Fx/none", "Failed to Load Bullet Curve Control Fx/none"],
            Scripts.TakeErrors());
    });

    /// <summary>
    /// A near target is undershot by 9: 10 gives 1, and 5 gives -4, which is behind the thrower.
    /// The far one at 50 is hit where it stands.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(5, -4)]
    [InlineData(50, 50)]
    public void A_throw_lands_short_of_a_near_target_and_comes_back_to_the_hand(float distance, float landsAt) => Scripts.Run(() =>
    {
        ServeProjectile();
        var model = Sandbox.Spawn("""
            { "AnimationEventBroadcaster": {}, "children": { "Dummy": {} },
              "BulletThrow": { "m_kTrailFxPath": "Fx/stone", "m_kHitFxPath": "Fx/hit", "m_kCurvePath": "Fx/arc", "m_kFlyTime": 0.5 } }
            """);
        model.GetComponent<BulletThrow>()!.SetTarget(new SceneObject { Transform = { Position = new(distance, 0, 0) } }.Transform);
        Play("", 1);
        // Setting a target throws nothing; the throw waits for the model's animation event, which
        // the message below stands for.
        Assert.Empty(Shown("hit"));

        model.SendMessage("OnEvent");
        // 0.65 is past the flying time of 0.5, so the hit shows and the stone is gone. By 1.0 a
        // stone is back at the origin, where the model stands.
        Play("", 0.65f);
        AssertAt(landsAt, 0, Shown("hit").Single().Position);
        Assert.Empty(Shown("stone"));
        Play("", 0.35f);
        AssertAt(0, 0, Shown("stone").Single().Position);
    });

    [Fact]
    public void A_burst_launches_one_fewer_than_its_count_and_rolls_each_arc() => Scripts.Run(() =>
    {
        ServeProjectile();
        new SceneObject().AddComponent<MultiBullet>().SetBullet(
            Vector3.Zero, new(0, 0, 10), 1, 4, "Fx/stone", "Fx/arc", null, 0.2f, 0.2f, 90, 90, 1, 1, 3, 3, true, true);
        Play("", 0.1f);
        Assert.Single(Shown("stone"));
        Play("", 0.45f);
        Assert.Equal(2, Shown("stone").Length);
        // The farther stone is half way, at z = 5, where its arc is 4 high. Rolled by 90 degrees,
        // that height points sideways and becomes x = -4.
        AssertAt(-4, 5, Shown("stone").MaxBy(stone => stone.Position.Z)!.Position);
    });

    // A launcher fired again once its bursts have landed holds only the projectiles of the burst in the air.
    [Fact]
    public void A_launcher_fired_again_and_again_keeps_only_what_is_in_flight() => Scripts.Run(() =>
    {
        ServeProjectile();
        var launcher = new SceneObject().AddComponent<MultiBullet>();
        for (int burst = 0; burst < 4; burst++)
        {
            // With no wait between launches, the 3 projectiles of a count of 4 are in the air
            // together after one short step, and a flight of 0.2 is over 0.3 later.
            launcher.SetBullet(Vector3.Zero, new(0, 0, 10), 0.2f, 4, "Fx/stone", "Fx/arc", null, 0, 0, 0, 0, 1, 1, 4, 4, true, true);
            Play("", 0.05f);
            Assert.Equal(3, launcher.InFlight);
            Play("", 0.3f);
            Assert.Equal(0, launcher.InFlight);
        }
    });

    [Fact]
    public void An_effect_is_counted_follows_its_troop_and_is_reused() => InFight(() =>
    {
        Serve("aura", """{ "BattleFxTime": { "m_kStart": 0.25 }, "HideSelfAfterTime": { "timeToHide": 0.1 }, "CP_FxHelper": {} }""");
        // Troop 99 does not exist, so its call answers 0, while the call for troop 2 answers the
        // template's m_kStart. Two adds and one removal leave one use, so the aura must still be
        // there, as a single object.
        Play("""
            function entry.event_dispatch(_, id) heard = id end
            same(cs.AddWarriorFx(99, "Fx/aura", true, 0, false), 0)
            same(cs.AddWarriorFx(2, "Fx/aura", true, 0, false), 0.25)
            cs.AddWarriorFx(2, "Fx/aura", true, 0, false, 5)
            cs.RemoveWarriorFx(2, "Fx/aura")
            """, 0.5f);
        Troop(2).SetPositionAndRotation(new Vector3(30, 0, 8), Vector3.Zero);
        Play("same(heard, 5)");
        var aura = Shown("aura").Single();
        AssertAt(30, 8, aura.Position);

        Play("cs.RemoveWarrior(2)", 0.2f);
        Assert.Empty(Shown("aura"));
        // The second call takes over from the first, so one aura is left, at (3, 4). Assert.Same
        // shows that it is the object that followed the troop, hidden in between and used again.
        Play("cs.AddCWFx('Fx/aura', 1, false, 1, 1) cs.AddCWFx('Fx/aura', 1, false, 3, 4)", 0.9f);
        Assert.Same(aura, Shown("aura").Single());
        AssertAt(3, 4, aura.Position);
        Play("", 0.3f);
        Assert.Empty(Shown("aura"));

        // Clearing the battle destroys the objects kept for reuse, and from then on an add answers
        // 0 and a preload is a script error.
        Play("cs.ClearBattleInfo() same(cs.AddCWFx('Fx/aura', 0, false, 0, 0), 0)");
        Assert.False(aura.IsAlive());
        Scripts.Fails("cs.BattlePreloadFx('Fx/aura')");
    });

    [Fact]
    public void Postponed_effects_load_one_a_frame_and_an_undelayed_add_never_waits() => InFight(() =>
    {
        Serve("mark", "{}");
        Play("for x = 1, 3 do cs.AddLocationFx(1, 'Fx/mark', 0, true, x, 0) end");
        Assert.Single(Shown("mark"));
        Play("");
        Assert.Equal(2, Shown("mark").Length);

        // The effect at x = 3 is still waiting, so removing it means that it never loads, while
        // the undelayed one at x = 4 loads in this frame.
        Play("cs.RemoveLocationFx(1, 'Fx/mark', true, 3, 0) cs.AddLocationFx(1, 'Fx/mark', 0, false, 4, 0)");
        // Both calls name the same place, and 5 must appear once in the list below: the undelayed
        // add leaves no second copy to come from the queue.
        Play("cs.AddLocationFx(1, 'Fx/mark', 0, true, 5, 0) cs.AddLocationFx(1, 'Fx/mark', 0, false, 5, 0)");
        Assert.Equal([1, 2, 4, 5], Shown("mark").Select(mark => mark.Position.X).Order());
    });

    // A battle holds each calculate function with its effect's name until it ends, so a script that names a new effect in
    // a loop is refused past the bound, with the bound named, and what it gave before still shapes its chains.
    [Fact]
    public void A_battle_keeps_a_bounded_number_of_chain_calculate_functions() => InFight(() =>
    {
        Scripts.Do($"for i = 1, {ScriptKept.MostWaiting} do cs.SetChainCalculateFunction('Fx/bolt' .. i, function() end) end");
        Assert.Empty(Scripts.TakeErrors());

        // The name is one that the loop did not use, so it would need a place of its own. pcall
        // turns the refusal into false and a message, and no error may be logged besides.
        var refused = Scripts.State.Run("return pcall(cs.SetChainCalculateFunction, 'Fx/one more', function() end)");
        Assert.True(refused is [false, string message, ..] && message.Contains($"At most {ScriptKept.MostWaiting} calculate functions of chains are kept."),
            $"answered {string.Join(", ", refused ?? [])}");
        Assert.Empty(Scripts.TakeErrors());
    });

    // The name that a calculate function is kept by is held to an effect's path, so the bound on their number bounds what
    // they keep: a name one past it is refused, with the bound named.
    [Fact]
    public void A_chain_calculate_function_is_kept_by_a_name_no_longer_than_an_effect_s_path() => InFight(() =>
    {
        // A name of exactly the bound is still taken, which fixes the limit from both sides.
        Scripts.Do($"cs.SetChainCalculateFunction(('a'):rep({EngineKept.MostNameCharacters}), function() end)");
        Assert.Empty(Scripts.TakeErrors());

        var refused = Scripts.State.Run($"return pcall(cs.SetChainCalculateFunction, ('b'):rep({EngineKept.MostNameCharacters + 1}), function() end)");
        Assert.True(refused is [false, string message, ..] && message.Contains($"At most {EngineKept.MostNameCharacters} characters of an effect's path are kept."),
            $"answered {string.Join(", ", refused ?? [])}");
    });

    [Fact]
    public void A_chain_jumps_to_the_nearest_living_target_at_the_heights_and_shape_that_the_scripts_give() => InFight(() =>
    {
        Serve("bolt", """{ "ChainLighting": { "_duration": 0.3 }, "RibbonRenderer": { "startWidth": 2 } }""");
        Play("""
            add(3, BLUE, 10, 0) add(4, BLUE, 20, 0)
            cs.SetChainCalculateFunction("Fx/bolt", function(distance) return distance / 2.5, 3 end)
            """, 0.5f);
        // A second function for the same effect is refused and the first stays in use, as the
        // ribbon's width shows: the template's 2 times the function's 3 is 6.
        Scripts.Fails("cs.SetChainCalculateFunction('Fx/bolt', print)");
        // Troop 3 is listed last but is nearest to troop 1, so the first bolt goes there. The
        // source's end is at height 5 + 1 = 6, a target's at 5 + 2 = 7.
        Play("cs.AddChain(1, 'Fx/bolt', 0.5, 1, 0, 0, 0, 0.01, 5, 1, false, 1, 2) cs.SetChainTarget(1, 1, 1, 2, 4, 3)", 0.2f);
        AssertBolt(new(0, 6, 0), new(10, 7, 0), points: 9);
        Assert.Equal(6, SceneObject.FindComponent<RibbonRenderer>()!.StartWidth);

        // The commander is fetched before the removal, while its id still finds it. Troop 4 at x =
        // 20 would be the next jump from x = 10, so its loss must send the bolt on to troop 2 at x
        // = 40.
        var fallen = Field.GetWarriorCommander(4)!;
        Scripts.Do("cs.RemoveWarrior(4)");
        fallen.Destroy();
        Play("", 0.5f);
        // The counts agree with halving the function's first result until it is below the detail
        // of 1: about 10 / 2.5 = 4 takes 3 halvings, so 8 pieces and 9 points, and 30 / 2.5 = 12
        // takes 4, so 16 pieces and 17 points.
        AssertBolt(new(10, 7, 0), new(40, 7, 0), points: 17);
        Play("", 0.5f);
        Assert.Null(SceneObject.Find("chain_bolt"));
    });

    // A copy of a chain that has loaded its bolts and placed its markers loads and places its own, and goes on alone once
    // the original has gone: copied, they were objects that the copy did not know, whose bolts drew the original's jumps.
    [Fact]
    public void A_copy_of_a_chain_loads_its_own_bolts_and_jumps_alone() => InFight(() =>
    {
        Serve("bolt", """{ "ChainLighting": {} }""");
        Play("cs.AddChain(1, 'Fx/bolt', 0, 1, 0, 0, 0, 0, 0, 1, true) cs.SetChainTarget(1, 3, 1, 2, 3, 4)", 0.2f);
        var original = SceneObject.FindComponent<ChainControl>()!;
        var copy = original.SceneObject.Clone().GetComponent<ChainControl>()!;
        Assert.Equal(0, copy.Transform.ChildCount);

        // The original has to go first, since AssertBolt accepts only one ribbon in the scene.
        original.SceneObject.DestroyNow();
        copy.SetPath(5, 6, 7, 8);
        Play("", 0.2f);
        Assert.Equal(4, copy.Transform.ChildCount);
        AssertBolt(new(5, 0, 6), new(7, 0, 8), points: 9);
    });

    /// <summary>
    /// A detail of 0 leaves the bolt unsplit, with its two ends alone. A tiny one stops after 12
    /// halvings, at 4096 pieces and 4097 points.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1e-30f, 4097)]
    public void No_detail_makes_a_bolt_endless(float detail, int points) => InFight(() =>
    {
        Serve("bolt", """{ "ChainLighting": {} }""");
        Scripts.Set("detail", detail);
        Play("cs.AddChain(1, 'Fx/bolt', 0, detail, 0, 0, 0, 0, 0, 1, true) cs.SetChainTarget(1, 3, 1, 2, 3, 4)", 0.2f);
        AssertBolt(new(1, 0, 2), new(3, 0, 4), points);
        Play("cs.ClearChain(1)");
        Assert.Null(SceneObject.FindComponent<ChainLighting>());
        Scripts.Fails("cs.AddChain(1, 'Fx/bolt')");
    });

    /// <summary>
    /// The number 42 matches no fade here, and the material keeps the black that it was given. The
    /// other rows give the colour after that many frames, and values above 1 are not cut off.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.74f, 0.74f, 0.74f)]
    [InlineData(0, 20, 0.35f, 0.35f, 0.35f)]
    [InlineData(4, 1, 1.5f, 1.5f, 0.5f)]
    [InlineData(5, 7, 0.0825f, 0.5f, 1)]
    [InlineData(42, 2, 0, 0, 0)]
    public void A_fade_colours_the_materials_along_its_keys(int fade, int frames, float r, float g, float b) => Scripts.Run(() =>
    {
        var material = new Material(shader: null);
        material.SetColor("_FadeColor", Color.Black);
        var control = new SceneObject().AddComponent<FadeBlackCtrl>();
        control.AddFadeMaterial(material);
        control.SetFadeOp((FadeBlackCtrl.FadeOP)fade);
        Sandbox.Host.StepFrames(frames);
        Assert.True(Vector4.Distance(new(r, g, b, 1), material.GetVector("_FadeColor")) < 0.001f);
    });

    [Fact]
    public void Numbers_bars_circles_and_scenery_obey_the_scripts() => InFight(() =>
    {
        var kit = Scripts.Set("kit", Sandbox.Spawn("""
            { "ColorAnim": {}, "ModelRenderer": { "sharedMaterials": [{ "color": "#00ff00" }] }, "children": {
                "Number": { "active": false, "Label": {} }, "Bar": { "Sprite": {} }, "Circle": { "active": false } } }
            """));
        Play("");
        // The last near reads the bar after both position calls: SetGroupUIPosition has replaced
        // the (4, 5, 6) of SetGroupPosition with y = 8 and a z of 0.
        Play("""
            local function part(name) return kit.transform:Find(name).sceneObject end
            local number, bar, circle = part("Number"), part("Bar"), part("Circle")
            local label, sprite = number:GetComponent("Label"), bar:GetComponent("Sprite")
            cs.SetBattleNumbers(nil, 0, nil, "", nil, "", 0, 0, 0, number, 12, nil, "hit", label, "-35", 1, 0.5, 0)
            same(label.text, "-35")
            near({ number.transform.localPosition.y, label.color.g }, { 12, 0.5 })
            cs.SetBattleHPBars(sprite, 0.25)
            cs.SetGroupPosition(number, 1, 2, 3, bar, 4, 5, 6)
            cs.SetGroupUIPosition(bar, 7, 8)
            near({ sprite.fillAmount, number.transform.position.z, bar.transform.position.y, bar.transform.position.z }, { 0.25, 3, 8, 0 })
            cs.BindCircleToWarrior(2, circle)
            cs.SetColorAnim(true, import("Color")(1, 0, 0, 1))
            """);
        // The number has no animator, and the call must log that along with the trigger's name and
        // still set the text.
        Assert.Contains("go:|animator null:True|trigger:hit", Sandbox.Logged);
        AssertAt(40, 0, SceneObject.Find("Circle")!.Transform.Position);
        Assert.Equal(Color.Red, kit.GetComponent<Renderer>()!.Material!.Color);
        // Switching the tint off ignores the black passed with it and brings back the material's
        // own green.
        Play("cs.SetColorAnim(false, import('Color')(0, 0, 0, 1))");
        Assert.Equal(Color.Green, kit.GetComponent<Renderer>()!.Material!.Color);
    });

    static void Serve(string name, string template) => Sandbox.Serve($"Fx/{name}.template.json", template);

    /// <summary>
    /// The curves run from 0 to 1 and are scaled by each shot: z by its distance, evenly, and
    /// height by its arc, which peaks half way and is back at 0 on landing.
    /// </summary>
    static void ServeProjectile()
    {
        Serve("stone", "{}");
        Serve("hit", """{ "HideSelfAfterTime": { "timeToHide": 0.5 } }""");
        Serve("arc", """
            { "CurveAnimation": { "curves": [
                { "axis": "z", "curve": [[0, 0], [1, 1]] }, { "name": "height", "axis": "y", "curve": [[0, 0], [0.5, 1], [1, 0]] } ] } }
            """);
    }

    /// <summary>
    /// Effects kept hidden for reuse stay among the roots, so only active ones count here.
    /// </summary>
    static Transform[] Shown(string name) =>
        [.. SceneObject.Roots.Where(root => root.IsActive && root.Name == name + "(Clone)").Select(root => root.Transform)];

    static void AssertBolt(Vector3 from, Vector3 to, int points)
    {
        // Single fails if a second bolt is still drawn or none is.
        var line = SceneObject.FindComponents<RibbonRenderer>().Single();
        Assert.Equal((from, to, points), (line.Points[0], line.Points[^1], line.PointCount));
    }
}
