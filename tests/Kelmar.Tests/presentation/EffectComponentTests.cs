/*
 * Runs effect components such as timers, scattered copies, clip queues, fades, material switches
 * and loaders through simulated frames, and checks what is shown after a counted number of them. A
 * test spawns or serves templates written as JSON, or builds its objects in code, then steps the
 * host and reads back flags, child counts, colours or logged errors. Tests that hand text to the
 * script state do so within Scripts.Run. The expected values rest on frame time: one frame of
 * Scripts.Step counts as a twentieth of a second, and Watch turns looks spaced by a number of
 * frames into a short pattern.
 */
using Kelmar.Presentation;
using Qelvo.UI;

namespace Kelmar.Tests;

public class EffectComponentTests
{
    const string Clips = """
        "ClipPlayer": { "clips": ["a.clip.json", "b.clip.json", "dance1.clip.json"] }
        """;

    /// <summary>
    /// Particles that live 1 second need 20 frames to die after the effect is told to end, so it is
    /// alive after 19 more frames and gone after 21. With a life of 8 seconds the effect does not
    /// wait: it is alive straight after the call, as frames - 1 is 0, and gone two frames on.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(8, 1)]
    public void An_ending_effect_waits_for_its_particles_unless_they_are_long_lived(float lifetime, int frames) => Scripts.Run(() =>
    {
        var effect = Sandbox.Spawn($$"""{ "ParticleEmitter": { "loop": true, "rate": 100, "variation": 0, "startLifetime": {{lifetime}} } }""");
        Scripts.Step(3);
        ParticleControl.Destroy(effect, 0);
        Scripts.Step(frames - 1);
        Assert.True(effect.IsAlive());
        Scripts.Step(2);
        Assert.False(effect.IsAlive());

        // Once a script has switched particle control off, Hide answers false for an object
        // instead of taking charge of it.
        Scripts.Do("cs.SetParticleControl(false)");
        Assert.False(ParticleControl.Hide(new SceneObject(), 0));
    });

    /// <summary>
    /// The start size is 4 and the last scale 1.5. ParticleScale multiplies in its own Scale of 2,
    /// which gives 4 * 2 * 1.5 = 12; ParticleUIAdapter gives 4 * 1.5 = 6.
    /// </summary>
    [Theory]
    [InlineData("""{ "Scale": 2 }""", "ParticleScale", 12)]
    [InlineData("{}", "ParticleUIAdapter", 6)]
    public void Particles_follow_their_objects_scale_through_zero(string settings, string scaler, float size) => Scripts.Run(() =>
    {
        var effect = Sandbox.Spawn($$"""{ "{{scaler}}": {{settings}}, "children": { "Sparks": { "ParticleEmitter": { "startSize": 4 } } } }""");
        // Zero stands in the middle on purpose. A scaler that multiplied the current size by new
        // scale over old would reach 0 there and could not come back to the size at 1.5.
        foreach (float scale in new[] { 3, 0, 1.5f })
        {
            effect.Transform.LocalScale = new Vector3(scale);
            Scripts.Step();
        }

        Assert.Equal(size, effect.GetComponentInChildren<ParticleEmitter>()!.StartSize, 0.001f);
    });

    /// <summary>The pattern says for each tenth of a second whether the child is shown.</summary>
    [Theory]
    [InlineData(""" "HideSelfAfterTime": { "timeToHide": 0.25 } """, "++---")]
    [InlineData(""" "DestroySelfAfterTime": { "_timeToHide": 0.15 } """, "+----")]
    [InlineData(""" "Delay": { "delayTime": 0.25 } """, "--+++")]
    [InlineData(""" "AutoDestroyObj": { "m_kMainObj": "Child", "m_nDelayTime": 6 } """, "+++--")]
    [InlineData(""" "EffectTimeDelay": { "trans": "Child", "ModeSet": "GameObjectOff", "timeDelay": 0.2 } """, "++---")]
    public void Timers_switch_their_objects(string component, string pattern) => Scripts.Run(() =>
    {
        // Looks fall at 0.1, 0.2, 0.3 seconds and so on. A time of 0.25 therefore changes the
        // third mark and one of 0.15 the second, while the 6 of AutoDestroyObj is counted in
        // frames: the child is there after 6 and gone after 8.
        Sandbox.Spawn($$"""{ {{component}}, "children": { "Child": {} } }""");
        // Find gives null for a child that is switched off as well as for one that has been
        // destroyed, so a single mark serves components that hide and components that destroy.
        Assert.Equal(pattern, Watch(pattern.Length, frames: 2, () => SceneObject.Find("Child") is null ? '-' : '+'));
    });

    /// <summary>
    /// Looks come every 0.2 seconds and copies at 0, 0.25 and 0.5, so 1, 2, 3 and 3 are shown. Four
    /// children are kept: the original, which is not played, and three copies. The infinite effect
    /// shows one at a time and is left with only the original.
    /// </summary>
    [Theory]
    [InlineData("false", "1233", 4)]
    [InlineData("true", "1111", 1)]
    public void Scattered_copies_come_in_turn_and_never_pile_up(string infinite, string shown, int kept) => Scripts.Run(() =>
    {
        var box = Sandbox.Spawn($$"""
            { "FxRandomInScale": { "fxClone": "Spark", "playOriginal": false, "fxCnt": 3, "interval": 0.25, "infinite": {{infinite}} },
              "children": { "Spark": {} } }
            """);
        // The second round is the one that shows nothing piles up: an effect that made fresh
        // copies at each enabling would have 7 children after it instead of 4.
        for (int round = 0; round < 2; round++)
        {
            box.SetActive(true);
            // The search skips objects that are switched off, so the hidden original and the
            // copies not yet shown are left out; the one taken away is the box's own transform.
            Assert.Equal(shown, Watch(4, frames: 4, () => (char)('0' + box.GetComponentsInChildren<Transform>().Count - 1)));
            box.SetActive(false);
            Scripts.Step();
            Assert.Equal(kept, box.Transform.ChildCount);
        }
    });

    // A copy of an effect that has made its copies makes its own of its own original, rather than hold the first one's
    // beside them; they stay once the first has gone, and are charged to the script that copied it until it goes.
    [Fact]
    public void A_copy_of_a_scattering_effect_makes_its_own_copies() => Scripts.Run(() =>
    {
        var box = Sandbox.Spawn("""
            { "FxRandomInScale": { "fxClone": "Spark", "playOriginal": false, "fxCnt": 3 }, "children": { "Spark": {} } }
            """);
        Scripts.Step(2);
        Assert.Equal(4, box.Transform.ChildCount);

        var state = Scripts.State;
        Scripts.Set("box", box);
        // Collected before each reading of the memory in use, so that garbage left from earlier
        // steps is not taken for a charge or hides one.
        state.Collect();
        long before = state.BytesInUse;
        // Cloned while the box already holds its three copies, which is the case that matters: the
        // clone must not keep those and add three of its own, which would give it 7 children.
        Scripts.Do("copy = box:Clone()");
        box.DestroyNow();
        Scripts.Step(2);
        var copy = Scripts.Get<SceneObject>("copy")!;
        int Shown() => copy.Transform.Children.ToArray().Count(child => child.SceneObject.IsActive);
        // The copies appear over time, so the wait runs until three are shown and stops at 600
        // frames if they do not come. The assertion after it then reports the counts that were
        // reached.
        for (int frame = 0; frame < 600 && Shown() < 3; frame++)
            Scripts.Step();
        Assert.Equal((4, 3), (copy.Transform.ChildCount, Shown()));
        state.Collect();
        Assert.True(state.BytesInUse - before > 4 * 1024, $"the copy and its copies were charged {state.BytesInUse - before} bytes");

        // Both names are cleared because the script's references would keep the objects' wrappers,
        // and what they are charged, from being collected. The bound of 65,536 bytes leaves room
        // for memory that the script state itself holds on to.
        Scripts.Do("copy:DestroyNow() copy, box = nil, nil");
        state.Collect();
        Assert.True(state.BytesInUse - before < 64 << 10, $"{state.BytesInUse - before} bytes stay charged once the copy has gone");
    });

    // A few bytes of a file ask for the copies, which are all made in the frame that the effect is enabled: more than an
    // effect keeps is refused where the file sets it, and copies past what a load makes are refused by the load.
    [Theory]
    [InlineData(2_000_000_000, 0, "fxCnt cannot be 2000000000: an effect shows 0 to 1024 copies at once, not 2000000000")]
    [InlineData(1024, 100, "would make 10")]
    [InlineData(3, 100, null)]
    public void Scattered_copies_are_bounded_and_charged_to_the_load_that_asks_for_them(int copies, int sparks, string? fault) => Fresh.Run(() =>
    {
        // The number of objects in the Spark tree is sparks + 1. With 100 sparks, 1024 copies come
        // to 1024 * 101 = 103,424 objects, and the expected fragment of the message matches the
        // first digits of such a count.
        string children = string.Join(", ", Enumerable.Range(0, sparks).Select(spark => $"\"s{spark}\": {{}}"));
        Sandbox.Serve("Fx/burst.template.json", $$"""
            { "FxRandomInScale": { "fxClone": "Spark", "playOriginal": false, "fxCnt": {{copies}} },
              "children": { "Spark": { "children": { {{children}} } } } }
            """);
        var made = ResourceMgr.SyncLoadResource("Fx/burst", instantiate: true);
        if (fault is not null)
        {
            // A refused template gives null rather than a part of the tree, and the error opens
            // with the template's own path, so its writer can find it.
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Fx/burst.template.json(") && error.Contains(fault));
            return;
        }

        Assert.NotNull(made);
        // The cost covers only what the effect adds: 3 copies of 101 objects are 303. The tree
        // then holds the box, the original and the copies, 1 + 4 * 101 = 405. Inactive objects
        // must be included, as the original and waiting copies are switched off.
        Assert.Equal(copies * (sparks + 1), made.GetComponent<FxRandomInScale>()!.DeclaredCost.Objects);
        Assert.Equal(1 + (copies + 1) * (sparks + 1), made.GetComponentsInChildren<Transform>(includeInactive: true).Count);
    });

    // A copy of a tree that holds another effect makes that effect's copies too: two effects of 1024 copies, the first
    // copying the second's object, make a million objects over the frames after a load that counted two thousand.
    [Theory]
    [InlineData(1024, 0, "scene objects, and a load makes at most")]
    [InlineData(3, 3 * (2 + 3 * 1), null)]
    public void Copies_of_an_effect_that_makes_copies_are_charged_for_those_too(int copies, long objects, string? fault) => Fresh.Run(() =>
    {
        // The outer effect's 3 copies are each charged 2 objects and 3 copies of one object, which
        // makes 15. The same sum for 1024 is 1024 * 1026 = 1,050,624, from a template of three
        // objects, and that must fail at the load, before a frame makes them.
        Sandbox.Serve("Fx/nested.template.json", $$"""
            { "FxRandomInScale": { "fxClone": "Outer", "playOriginal": false, "fxCnt": {{copies}} },
              "children": { "Outer": { "FxRandomInScale": { "fxClone": "Inner", "playOriginal": false, "fxCnt": {{copies}} } },
                            "Inner": {} } }
            """);
        var made = ResourceMgr.SyncLoadResource("Fx/nested", instantiate: true);
        if (fault is not null)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Fx/nested.template.json(") && error.Contains(fault));
            return;
        }

        Assert.Equal(objects, made!.GetComponent<FxRandomInScale>()!.DeclaredCost.Objects);
    });

    // Its own object, the root above it, or through a second effect whose copies are of the first effect's object.
    [Theory]
    [InlineData("""{ "FxRandomInScale": { "fxClone": ".", "fxCnt": 3 } }""")]
    [InlineData("""{ "children": { "Box": { "FxRandomInScale": { "fxClone": "/", "fxCnt": 3 } } } }""")]
    [InlineData("""
        { "children": { "A": { "FxRandomInScale": { "fxClone": "B", "fxCnt": 3 } },
                        "B": { "FxRandomInScale": { "fxClone": "A", "fxCnt": 3 } } } }
        """)]
    public void An_effect_whose_copies_would_hold_it_again_shows_none_of_itself(string members) => Fresh.Run(() =>
    {
        Sandbox.Spawn(members);
        Scripts.Step();
        // A range rather than one number, because the three trees start with one or two effects
        // and may make a few copies before the refusal. Copying without end would pass the upper
        // bound.
        Assert.InRange(SceneObject.FindComponents<FxRandomInScale>(includeInactive: true).Count, 1, 32);
        Assert.Contains(Sandbox.Errors, error => error.Contains("would copy itself"));
    });

    /// <summary>
    /// A look comes every 0.45 seconds. Clip a lasts 1 second and covers two looks; b lasts 1.4 and
    /// runs twice, so it ends at 3.8 seconds, after the eighth look. At 4.05 the loop is back at a,
    /// while the single pass plays nothing.
    /// </summary>
    [Theory]
    [InlineData("ePlayQueue_loop", "aabbbbbbaa")]
    [InlineData("ePlayQueue_once", "aabbbbbb--")]
    public void A_queue_plays_its_clips_in_turn(string mode, string pattern) => Scripts.Run(() =>
    {
        var player = Dancer(mode);
        Assert.Equal(pattern, Watch(pattern.Length, frames: 9, () => Playing(player)));
    });

    [Fact]
    public void The_dance_clock_interrupts_a_queue_which_then_starts_over() => Scripts.Run(() =>
    {
        var player = Dancer("ePlayQueue_loop");
        Scripts.Step(30);
        // The time of the next frame is passed on, not the present one, so that the dance is due
        // when the queue next looks at the clock.
        var now = Time.Now.AddSeconds(0.05);
        Scripts.Do($"cs.SetDanceParam({now.Hour}, {now.Minute}, {now.Second})");
        // The dance lasts 2 seconds and covers the looks at 0.45 to 1.8. The queue was 1.5 seconds
        // in, and so within b, when it was interrupted; that a follows for two looks shows that it
        // starts over and does not resume.
        Assert.Equal("ddddaab", Watch(7, frames: 9, () => Playing(player)));
    });

    /// <summary>
    /// The cape names its parent as leader. Clip a lasts 1 second and the looks come every 0.55, so
    /// the cape still plays at the first and has stopped with its leader by the second, at 1.1.
    /// </summary>
    [Fact]
    public void A_synced_model_starts_and_ends_with_its_leader() => Scripts.Run(() =>
    {
        ServeClips();
        var model = Sandbox.Spawn($$"""{ {{Clips}}, "children": { "Cape": { {{Clips}}, "ModelAniamtionSync": { "mAnim": ".." } } } }""");
        var (leader, cape) = (model.GetComponent<ClipPlayer>()!, SceneObject.Find("Cape")!.GetComponent<ClipPlayer>()!);
        leader.Play("b");
        Assert.Equal("bb", Watch(2, frames: 3, () => Playing(cape)));
        leader.Play("a");
        Assert.Equal("a-", Watch(2, frames: 11, () => Playing(cape)));
    });

    // A clip's events may name a delay's showing at every frame, many times in each: each call walked the whole tree
    // again, so a frame cost the tree times the events that its clips passed, where the load was charged one walk.
    [Fact]
    public void A_delay_that_has_shown_its_tree_walks_it_no_more_however_often_a_clip_calls_for_it() => Scripts.Run(() =>
    {
        const int parts = 2_000;
        string children = string.Join(", ", Enumerable.Range(0, parts).Select(i => $"\"c{i}\": {{ }}"));
        // The 32 events lie from 0 to 31/320 of a second, all within the looping clip of 0.1. A
        // frame of 0.05 thus passes about 16 of them, each asking the delay to show its tree.
        string events = string.Join(", ", Enumerable.Range(0, 32).Select(i => $"[{i / 320f}, \"DelayFunc\"]"));
        var root = Sandbox.Spawn($$"""
            { "Delay": { "delayTime": 0.05 }, "children": { {{children}} },
              "ClipPlayer": { "defaultClip": { "length": 0.1, "loop": true, "tracks": {}, "events": [{{events}}] } } }
            """);
        // Waits for the last of the children, since a large tree may take more than one frame to
        // come on. The few frames after it let the remaining work settle before allocations are
        // measured.
        Sandbox.Host.StepUntil(() => root.Transform.GetChild(parts - 1).SceneObject.IsActive);
        Scripts.Step(4);
        long before = ThreadAllocations.Now();
        Scripts.Step(8);
        long perFrame = (ThreadAllocations.Now() - before) / 8;
        // The limit is 2,000 * 8 = 16,000 bytes, no more than the references of one array of all
        // the children. Even a single walk a frame that gathered them in a new list would break
        // it.
        Assert.True(perFrame < parts * 8, $"{perFrame} bytes a frame");
    });

    [Fact]
    public void Clip_events_open_doors_and_load_what_the_scripts_table_names() => Scripts.Run(() =>
    {
        bool isOpen = false;
        MessageHelper.AddListener<bool>(MessageName.MN_BATTLE_DOOR_ANIM, open => isOpen = open);
        // The table knows only id 3. The event with 3 therefore loads dust, while the sound with
        // id 4 finds no row and must leave exactly the one error that is checked at the end.
        Scripts.Do("function entry.FindCsvItem(_, id) return id == 3 and { strLoadRes = 'dust' } or nil end");
        Sandbox.ServeTemplate("dust");
        Sandbox.Spawn("""
            { "AnimationEventNotifier": {}, "ClipPlayer": { "defaultClip": { "length": 1, "tracks": {},
                "events": [[0.1, "BF_OpenDoor"], [0.1, "BF_LoadResource", 3], [0.1, "PlaySound", 4]] } } }
            """);
        Scripts.Step(4);
        Assert.True(isOpen);
        Assert.NotNull(SceneObject.Find("dust(Clone)"));
        Assert.Equal(["Can't Play Sound while looking up AnimEventResource with id 4"], Scripts.TakeErrors());
    });

    /// <summary>
    /// Ten frames are 0.5 seconds. EffectAlphaCtrl scales the alpha: 0.8 * 0.5 = 0.4. The curve
    /// sets it: 0.5 of 2 seconds gives 0.25, and a loop of 0.4 is 0.1 into its second turn, again
    /// 0.25. A duration of zero leaves 0.8. AlphaControl stands where its fade is one half, which
    /// gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(""" "EffectAlphaCtrl": { "m_alpha": 0.5 } """, "_TintColor", 0.4f)]
    [InlineData(""" "MaterialAlphaAnim": { "_curve": [[0, 0], [1, 1]], "_duration": 2 } """, "_TintColor", 0.25f)]
    [InlineData(""" "MaterialAlphaAnim": { "_curve": [[0, 0], [1, 1]], "_duration": 0.4, "_loop": true } """, "_TintColor", 0.25f)]
    [InlineData(""" "MaterialAlphaAnim": { "_curve": 0, "_duration": 0 } """, "_TintColor", 0.8f)]
    [InlineData(""" "MaterialAlphaCtrl": { "m_alphaFactor": 0.3 } """, "_TransVal", 0.3f)]
    [InlineData(""" "position": [0, 0, 71.0634], "AlphaControl": { "m_auto": false } """, "_TintColor", 0.4f)]
    public void Fades_write_to_the_renderers_own_material(string component, string property, float alpha) => Scripts.Run(() =>
    {
        Sandbox.Spawn("""{ "tag": "MainCamera", "Camera": {} }""");
        var renderer = Sandbox.Spawn($$"""{ {{component}}, "ModelRenderer": { "sharedMaterials": [{ "_TintColor": [1, 0, 0, 0.8] }] } }""")
            .GetComponent<Renderer>()!;
        // Taken before the first frame, because the component gives the renderer a material of its
        // own and the property then returns that one. The shared material must keep its colour, as
        // other renderers may be drawn with it.
        var shared = renderer.SharedMaterial!;
        Scripts.Step(10);
        Assert.Equal(alpha, renderer.SharedMaterial!.GetColor(property).A, 0.001f);
        Assert.Equal(new Color(1, 0, 0, 0.8f), shared.GetColor("_TintColor"));
    });

    // A looping animator keeps its time from frame to frame: a duration of no number, or of no end, for a while leaves it
    // running again as soon as the duration is mended.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_looping_curve_animator_runs_on_after_a_duration_of_no_number(float duration) => Scripts.Run(() =>
    {
        var renderer = Sandbox.Spawn("""
            { "MaterialAlphaAnim": { "_curve": [[0, 0], [1, 1]], "_duration": 0.4, "_loop": true },
              "ModelRenderer": { "sharedMaterials": [{ "_TintColor": [1, 0, 0, 0.8] }] } }
            """).GetComponent<Renderer>()!;
        var animation = renderer.SceneObject.GetComponent<MaterialAlphaAnim>()!;
        Scripts.Step(2);

        // Three frames run with the bad duration, long enough for it to spoil a stored time if the
        // animator let it in.
        animation._duration = duration;
        Scripts.Step(3);
        animation._duration = 0.4f;
        var seen = new HashSet<float>();
        // Add answers false for an alpha seen before, so the wait ends on a fourth different
        // value. A stored time that had turned into no number would give the same alpha again and
        // again, since a set takes NaN as equal to itself, and the wait would fail.
        Sandbox.Host.StepUntil(() => seen.Add(renderer.SharedMaterial!.GetColor("_TintColor").A) && seen.Count > 3, patience: 2);
        Assert.All(seen, alpha => Assert.True(float.IsFinite(alpha)));
    });

    // A script that would take a curve animator's curve away is refused, naming the field, where the animator met it as
    // nothing in its next update: it keeps its curve and runs on.
    [Theory]
    [InlineData("MaterialAlphaAnim")]
    [InlineData("MaterialPropAnim")]
    public void A_curve_animator_keeps_the_curve_that_a_script_would_take_away(string animator) => Scripts.Run(() =>
    {
        var model = Sandbox.Spawn($$"""{ "{{animator}}": {}, "ModelRenderer": { "sharedMaterials": [{ "_TintColor": [1, 0, 0, 0.8] }] } }""");
        var animation = (Component)model.GetComponent(animator)!;
        Scripts.Step();
        Scripts.Set("animator", animation);
        Scripts.State.Run("animator._curve = nil");
        // The message names MaterialCurveAnim for both animators because the field belongs to
        // their common base class.
        Assert.Contains("bad argument #1 to 'MaterialCurveAnim:_curve=' (Curve expected, got nil)", Scripts.TakeErrors()[0]);

        // The next update is where a missing curve would be met, so the frame has to run before
        // the animator is seen to be still enabled and free of errors.
        Scripts.Step();
        Assert.True(animation.Enabled);
        Assert.NotNull(((MaterialCurveAnim)animation)._curve);
        Assert.Empty(Scripts.TakeErrors());
    });

    /// <summary>A model 2 wide fades in between the squared distances 2 and 6 from the camera; below a tenth it is hidden.</summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(1.7320508f, 0.25f)]
    [InlineData(2.2360680f, 0.75f)]
    [InlineData(2.6f, 1)]
    public void A_fade_by_distance_takes_its_distances_from_the_models_size(float distance, float factor) => Fresh.Run(() =>
    {
        Stage.AddMainCamera();
        var shared = new Material(Shader.Find("Lit"));
        shared.SetColor("_TintColor", new Color(1, 0, 0, 0.8f));
        // The corners run from -1 to 1 along x, which makes the model 2 wide; the expected
        // distances follow from that size, so changing the mesh changes the data rows.
        var body = new Mesh { Positions = [new(-1, 0, 0), new(1, 0, 0), new(0, 1, 0)], Triangles = [0, 1, 2] };
        var model = new SceneObject().Add(new ModelRenderer { Mesh = body, SharedMaterial = shared });
        model.Transform.Position = new Vector3(0, 0, distance);
        model.SceneObject.AddComponent<AlphaControl>();
        Sandbox.Host.StepFrames(2);

        Assert.Equal(factor > 0, model.Enabled);
        if (factor > 0)
            Assert.Equal(0.8f * factor, model.SharedMaterial!.GetColor("_TintColor").A, 0.001f);
    });

    [Theory]
    [InlineData("CIRCLE", "1 0.5 0 0.5 1")]
    [InlineData("SINGLE", "0 0.33 0.67 1 1")]
    public void A_breathing_picture_takes_its_alpha_from_the_time(string type, string alphas) => ScriptScreen.Play(
        $$""" "Glow": { "Picture": {}, "RespireMaterial": { "type": "{{type}}" } } """,
        () =>
        {
            var picture = Scripts.Get<Picture>("get('Glow', 'Picture')")!;
            picture.Texture = new ImageTexture(1, 1);
            ScriptScreen.Frames();
            // Five looks half a second apart. CIRCLE falls from 1 to 0 and returns within 2
            // seconds; SINGLE rises by a third at each look and then stays at 1. Rounding to two
            // places makes the thirds 0.33 and 0.67.
            var seen = Enumerable.Range(0, 5).Select(_ =>
            {
                Sandbox.Host.Step(0.5f);
                return MathF.Round(picture.DrawCall!.DynamicMaterial.Color.A, 2);
            });
            Assert.Equal(alphas, string.Join(' ', seen));
            // With both alphas set to 1 the comparison covers only red, green and blue, which the
            // breathing must leave alone.
            Assert.Equal(Color.White with { A = 1 }, picture.DrawCall!.DynamicMaterial.Color with { A = 1 });
        });

    [Fact]
    public void A_twinkling_model_flickers_brighter_every_third_of_a_second() => Fresh.Run(() =>
    {
        var model = Sandbox.Spawn("""
            { "ModelTwinkle": { "m_kColor": [0.5, 0.2, 0.1, 1] },
              "children": { "Body": { "SkinRenderer": { "sharedMaterials": [{ "_Color": [1, 1, 1, 1] }] } } } }
            """);
        var body = model.GetComponentInChildren<SkinRenderer>()!;
        var shared = body.SharedMaterial!;
        var color = new Color(0.5f, 0.2f, 0.1f, 1);
        string seen = string.Concat(Enumerable.Range(0, 8).Select(_ =>
        {
            Sandbox.Host.Step(0.1f);
            var shown = body.SharedMaterial!.Color;
            // Brighter means that each channel is raised by at most 0.2 and at least one is raised
            // at all, so the exact amounts are left free. A colour that is neither the plain one
            // nor such a raise gives a question mark and fails the pattern.
            bool brighter = shown.A == 1 && (float[])[shown.R - color.R, shown.G - color.G, shown.B - color.B] is var added
                && added.All(more => more is >= 0 and <= 0.2f) && added.Any(more => more > 0);
            return shown == color ? '=' : brighter ? '+' : '?';
        }));
        // A third of a second is first passed at the look at 0.4, and counted from there it is
        // passed again at 0.8: the fourth and eighth marks. The shared material stays white, as
        // the twinkle writes to the renderer's own.
        Assert.Equal(("===+===+", Color.White), (seen, shared.Color));

        Sandbox.Spawn("""{ "ModelTwinkle": {} }""");
        Sandbox.Host.StepFrames(2);
        Assert.Equal(2, Sandbox.Logged.Count(line => line == "has no renderer!"));
    });

    [Fact]
    public void A_texture_switch_loads_the_chosen_texture_into_the_renderers_own_material() => Fresh.Run(() =>
    {
        var blue = Sandbox.Serve("blue", new ImageTexture(1, 1));
        var shared = new Material(Shader.Find("Lit"));
        var flag = new SceneObject().Add(new ModelRenderer { SharedMaterial = shared });
        // Only blue is served, so index 0 names a texture that cannot be loaded.
        var switcher = flag.SceneObject.Add(new UT_RenderSwitch { m_kTexturePaths = ["red", "blue"] });

        switcher.Switch(1);
        Assert.Equal((blue, null), (flag.SharedMaterial!.MainTexture, shared.MainTexture));

        // Indices past either end of the list change nothing and log nothing. A path that fails to
        // load does log, and the texture shown before stays.
        switcher.Switch(2);
        switcher.Switch(-1);
        Assert.Empty(Sandbox.Errors);
        switcher.Switch(0);
        Assert.Equal("can't find texture 'red'", Sandbox.Errors[^1]);
        Assert.Same(blue, flag.SharedMaterial!.MainTexture);
    });

    [Fact]
    public void A_material_setter_follows_the_quality_level_and_takes_the_low_material_at_the_top() => Fresh.Run(() =>
    {
        var (low, mid, high) = (new Material(Shader.Find("Lit")), new Material(Shader.Find("Lit")), new Material(Shader.Find("Lit")));
        var model = new SceneObject();
        var (shown, hidden) = (new SceneObject("Shown", model.Transform), new SceneObject("Hidden", model.Transform));
        var renderers = new[] { model, shown, hidden }.Select(holder => holder.Add(new ModelRenderer())).ToArray();
        // Switched off before the setter is added, so it stands for a renderer that the setter
        // passes over: its materials stay empty through all the levels.
        hidden.SetActive(false);
        QualityManager.Instance().SetQualityLevel(QualityLevel.Medium);
        model.Add(new CP_MaterialSetter { lowMat = low, midMat = mid, highMat = high });
        Sandbox.Host.Step();

        // Max comes after High, and NotSupport after Medium, so that the low material expected
        // there has to be a change and cannot be left over from the level before.
        foreach (var (level, expected) in new[] { (QualityLevel.Medium, mid), (QualityLevel.High, high), (QualityLevel.Max, low),
            (QualityLevel.Medium, mid), (QualityLevel.NotSupport, low), (QualityLevel.Low, low) })
        {
            QualityManager.Instance().SetQualityLevel(level);
            Assert.All(renderers[..2], renderer => Assert.Equal([expected], renderer.SharedMaterials));
            Assert.Empty(renderers[2].SharedMaterials);
        }
    });

    [Fact]
    public void A_looping_effect_restarts_on_its_first_frame_and_then_every_loop() => Fresh.Run(() =>
    {
        var effect = new SceneObject();
        var starts = effect.AddComponent<Starts>();
        effect.Add(new ResetSelfActiveLoopTime { loopTime = 0.25f });
        // Read after the setup, so that the switching on that came with adding the component is
        // not taken for a restart.
        int before = starts.Count;
        string seen = string.Concat(Enumerable.Range(0, 9).Select(_ =>
        {
            Sandbox.Host.Step(0.1f);
            // The restart is seen through the count because the object is off and on again within
            // one frame and looks active before and after. With steps of 0.1, the first restart
            // falls at 0.1; 0.25 later is 0.35, seen at 0.4, and the next at 0.65, seen at 0.7.
            bool restarted = starts.Count > before;
            before = starts.Count;
            return restarted ? 'R' : '.';
        }));
        Assert.Equal("R..R..R..", seen);
        Assert.True(effect.IsActive);
    });

    [Fact]
    public void A_delayed_loader_places_one_template_a_frame() => Scripts.Run(() =>
    {
        Sandbox.ServeTemplate("rock");
        var loader = Sandbox.Spawn("""
            { "scale": 2, "CP_PrefabLoader": { "m_delay_load": true, "m_resources": [
                { "PrefabPath": "rock", "Position": [1, 0, 0] }, { "PrefabPath": "rock", "Position": [1, 0, 0], "LocalSpace": false } ] } }
            """).Transform;
        // One copy after the first frame, two after the second, and no more after the third, which
        // shows that the list is not started again.
        Assert.Equal("122", Watch(3, frames: 1, () => (char)('0' + loader.ChildCount)));
        // Both entries ask for x = 1 under a loader of scale 2. The first is placed in the
        // loader's space and ends at 2 with a scale of 2; the second is placed in the world and
        // keeps 1 and 1.
        Assert.Equal([(2, 2), (1, 1)], loader.Children.ToArray().Select(rock => (rock.Position.X, rock.WorldScale.X)));
    });

    // A queued clip repeats none or more times: a file that asks for fewer is refused by file and member, and one that asks
    // for the most that a number holds repeats within its range rather than past the end of it.
    [Theory]
    [InlineData(-1, 1, "minLoopTimes cannot be -1")]
    [InlineData(1, -5, "maxLoopTimes cannot be -5")]
    [InlineData(3, int.MaxValue, null)]
    [InlineData(int.MaxValue, 0, null)]
    public void A_queued_clip_repeats_within_its_range(int fewest, int most, string? fault) => Fresh.Run(() =>
    {
        Sandbox.Serve("Queue/dance.template.json", $$"""
            { "AnimationQueuer": { "animationQueue": [{ "clipName": "a", "minLoopTimes": {{fewest}}, "maxLoopTimes": {{most}} }] } }
            """);
        var made = ResourceMgr.SyncLoadResource("Queue/dance", instantiate: false);
        if (fault is not null)
        {
            Assert.Null(made);
            Assert.Contains(Sandbox.Errors, error => error.StartsWith("Queue/dance.template.json(", StringComparison.Ordinal) && error.Contains(fault));
            return;
        }

        // A most that is below fewest counts as fewest, so the last row allows only int.MaxValue.
        // An upper end of int.MaxValue also catches a draw that adds one to it, which would
        // overflow to a negative number. The loop repeats because the number of turns is drawn
        // afresh.
        var entry = Assert.Single(made!.GetComponent<AnimationQueuer>()!.animationQueue);
        for (int draw = 0; draw < 100; draw++)
            Assert.InRange(entry.GetLoopTime(), Math.Min(fewest, Math.Max(fewest, most)), Math.Max(fewest, most));
    });

    static void ServeClips()
    {
        // The patterns above are worked out from these lengths, so changing one moves their marks.
        // The clips need no tracks, as only their names and times are looked at.
        foreach (var (name, length) in new[] { ("a", 1), ("b", 1.4), ("dance1", 2) })
            Sandbox.Serve(name + ".clip.json", $$"""{ "length": {{length}}, "tracks": {} }""");
    }

    /// <summary>
    /// The clips are served before the spawn that names them. Cross fading is off so that one clip
    /// gives way to the next at once and Playing does not meet two at a time.
    /// </summary>
    static ClipPlayer Dancer(string mode)
    {
        ServeClips();
        return Sandbox.Spawn($$"""
            { {{Clips}}, "AnimationQueuer": { "playMode": "{{mode}}", "crossFade": false, "timerAnimations": [{ "hour": -1 }],
                "animationQueue": [{ "clipName": "a" }, { "clipName": "b", "minLoopTimes": 2 }] } }
            """).GetComponent<ClipPlayer>()!;
    }

    /// <summary>Counts the times its object has been switched on.</summary>
    sealed class Starts : Component
    {
        public int Count { get; private set; }

        protected override void OnEnable() => Count++;
    }

    /// <summary>
    /// The clips' first letters differ, so one letter tells them apart; a dash means that no state
    /// is playing.
    /// </summary>
    static char Playing(ClipPlayer player) => player.States.FirstOrDefault(state => state.IsPlaying)?.Name[0] ?? '-';

    /// <summary>One letter after each of several runs of frames.</summary>
    static string Watch(int looks, int frames, Func<char> look) => string.Concat(Enumerable.Range(0, looks).Select(_ =>
    {
        // Steps come before the look, so the first letter shows the state after the first run of
        // frames and not the one at the call.
        Scripts.Step(frames);
        return look();
    }));

    // Ranges that overlap, share ends, are given either way round or have an end that is no number, with a camera that
    // moves across, stops on an end, jumps past several and goes back: each pair is shown as its own range says, though
    // a look touches only the ranges whose ends the camera has passed.
    [Fact]
    public void Anchored_pairs_show_while_the_camera_lies_within_their_range() => Fresh.Run(() =>
    {
        // Range i runs between one[i] and other[i]. The second is given backwards, the fourth is
        // empty as both ends are 2, and the sixth has an end of no number, so these last two show
        // nothing at first.
        float[] one = [0, 5, 2, 2, 10, float.NaN, -3], other = [5, 0, 8, 2, 4, 1, 100];
        var root = new SceneObject().AddComponent<ScreenRoot>();
        var holder = new SceneObject("Anchors", root.Transform);
        // Objects 2i and 2i + 1 belong to range i. Seven ranges would take 14 objects; with 13,
        // the last range has a single one, which covers a pair that is cut short.
        var pairs = Enumerable.Range(0, 2 * one.Length - 1).Select(i => new SceneObject($"P{i}", holder.Transform)).ToArray();
        var anchor = holder.AddComponent<AnchorTo3DPoint>();
        (anchor.m_kGos, anchor.m_kRangeZ1, anchor.m_kRangeZ2) = (pairs, one, other);
        var camera = new SceneObject { Tag = Tags.MainCamera }.AddComponent<Camera>();

        float[] places = [-10, 1, 2, 3, 5, 4.5f, 9, 50, 0, -2.5f, 7, 1e30f, 3, 3, 30, 3];
        // Look 13 keeps the camera at 3 and moves the first range from 0..5 to 4..5, so its pair
        // must go. Look 14 goes to 30 and widens the empty range to 2..40, which must appear
        // although neither old end, both 2, was passed; the third range, now with an end of no
        // number, must hide.
        for (int look = 0; look < places.Length; look++)
        {
            // A script that holds a list may move ends within it: with the camera still, and then with it passing
            // neither of a moved range's old ends.
            if (look == 13)
                one[0] = 4;
            else if (look == 14)
                (one[2], other[3]) = (float.NaN, 40);

            float z = places[look];
            camera.Transform.LocalPosition = new Vector3(0, 0, z);
            Sandbox.Host.Step();
            // Worked out anew from the arrays as they stand at this look. Both ends are excluded,
            // so a camera at 5 hides the ranges that end there. Min and Max hand on NaN, and
            // comparing with it is false, so such a range is expected hidden.
            Assert.Equal(pairs.Select((_, i) => z > MathF.Min(one[i / 2], other[i / 2]) && z < MathF.Max(one[i / 2], other[i / 2])),
                pairs.Select(pair => pair.IsActive));
        }
    });
}
