/*
 * Exercises screen widgets, from clipped models, draggable maps and recycled lists to fades,
 * buttons, gestures and cameras. Tests that go through Play lay out a scene from JSON, act on it
 * with Lua passed to Do, and let time pass with Frames. Scripts record their callbacks with note,
 * and notes() returns what was recorded and empties it, so each check sees only what came since
 * the last one. Tests of cameras and render targets use Fresh.Run and step the sandbox's host
 * directly; the last of them swaps in a recording graphics device.
 */
using Kelmar.Presentation;
using Kelmar.UI;
using Qelvo.UI;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class ScreenWidgetTests
{
    const string Map = DragMap;

    /// <summary>
    /// The model takes depth 3, between the block at 1 and the label at 5, so its render queue must
    /// fall between those of the panel's two draw calls.
    /// </summary>
    [Fact]
    public void A_model_is_clipped_by_its_panel_and_queued_among_its_widgets() => Play(
        """
        "Window": { "Panel": { "clipping": "Soft", "clipRegion": [10, 0, 200, 100], "clipSoftness": [0, 10] }, "children": {
          "Back": { "Block": { "depth": 1 } }, "Model": {}, "Front": { "Label": { "depth": 5, "text": "a" } } } }
        """,
        () =>
        {
            var shared = new Material(Shader.Find("Lit"));
            // The empty first slot is deliberate input: once the widget has taken over the
            // renderer, just one material is left in the list.
            var model = Get<SceneObject>("o.Model")!.Add(new ModelRenderer { SharedMaterials = [null, shared] });
            var panel = Get<Panel>("get('Window', 'Panel')")!;
            Do("cs.AddCustomWidget(o.Model, 3)");
            Frames();

            var shown = Assert.Single(model.SharedMaterials)!;
            // The shared material keeps its own shader while the renderer shows a different
            // material with the clipping one, so other users of the shared material are not
            // clipped.
            Assert.Equal(("Lit", "Hidden/Lit 1", true), (shared.Shader?.Name, shown.Shader?.Name, shown.IsolatedDepth));
            // The region is centred on (10, 0) with half sizes 100 and 50, which gives -10 / 100,
            // 0, 1 / 100 and 1 / 50.
            Assert.Equal(new Vector4(-0.1f, 0, 0.01f, 0.02f), shown.GetVector("_ClipRange0"));
            // The vertical figure is the half height over the softness, 50 / 10 = 5. A softness of
            // 0 cannot be divided by, and the expected figure there is 1000.
            Assert.Equal(new Vector4(1000, 5, 0, 1), shown.GetVector("_ClipArgs0"));
            Assert.Equal([shown.RenderQueue - 1, shown.RenderQueue + 1],
                panel.DrawCalls.Select(call => call.DynamicMaterial!.RenderQueue));

            // Depth 9 puts the model past both widgets, and with clipping off the plain shader
            // must come back, so the swap is shown to work both ways.
            Do("get('Model', 'UICustomWidget').depth = 9 cs.SetPanelClipNone(get('Window', 'Panel'))");
            Frames();
            Assert.Equal("Lit", model.SharedMaterial?.Shader?.Name);
            Assert.True(model.SharedMaterial?.RenderQueue > panel.DrawCalls[^1].DynamicMaterial!.RenderQueue);
        });

    [Fact]
    public void A_dragged_map_keeps_covering_its_window() => Play(Map, () =>
    {
        Drag(0, 0, 300, 50);
        Release();
        // The finger moved 300 but the content stops at 200, where the map's edge meets the
        // window. The glide to East is started from there.
        Do("near(place(o.Content), { 200, 0 }, 0.1) cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.East)");
        Frames(2);
        // Two frames take the content from 200 to -80, part of the way to the -200 at which the
        // next test finds it when it arrives at East.
        Do("near(o.Content.transform.localPosition.x, -80, 0.1)");
    });

    // The glide goes by real time, since the map takes no finger while it lasts: a stopped game clock must not keep it.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_glide_may_start_the_next_one_as_it_arrives(float scale) => Play(Map, () =>
    {
        Time.Scale = scale;
        // The second glide starts inside the first one's callback, so the component must have
        // finished with the first before it calls out. If it cleared its state afterwards, it
        // would wipe the new glide and West would not be noted. The positions are kept in atEast
        // because the second glide moves the content on.
        Do("""
            cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.East, 600, function(reached)
              note(reached)
              atEast = { o.Content.transform.localPosition.x, o.Marker.transform.localPosition.x, o.Marker.transform.localScale.x }
              cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.West, 3000, note)
            end)
            """);
        Frames(90);
        Do("same(notes(), 'East; West') near(atEast, { -200, 80, -1 }, 0.1) before = o.Content.transform.localPosition.x");
        // A drag moves the content by the finger's full 50, which shows that the map takes the
        // finger again after both glides.
        Drag(0, 0, -50, 0);
        Do("near(o.Content.transform.localPosition.x, before - 50, 0.1)");
    });

    // A glide that its speed would never end would keep the finger out of the map for good.
    [Theory]
    [InlineData("0/0")]
    [InlineData("0")]
    [InlineData("-600")]
    public void A_glide_at_a_speed_that_never_arrives_arrives_at_once(string speed) => Play(Map, () =>
    {
        // The glide starts at a valid 600 and the speed is changed while it runs, so a check of
        // the argument to StartMove alone would not cover this. In Lua 0/0 is not a number, and
        // every ordered comparison with it is false.
        Do($"cs.UIDragWithinScreen_StartMove(o.Content, o.Map, o.Marker, o.East, 600, note) get('Map', 'UIDragWithinScreen').targetSpeed = {speed}");
        Frames(3);
        Do("same(notes(), 'East') before = o.Content.transform.localPosition.x");
        Drag(0, 0, 50, 0);
        Do("near(o.Content.transform.localPosition.x, before + 50, 0.1)");
    });

    [Fact]
    public void A_drag_item_binds_its_script_and_a_monitor_hides_what_is_out_of_range() => Play(
        """
        "Row": { "children": { "Grid": { "GridLayout": {}, "UIDragPanelMonitor": { "m_kRect": [250, 0] },
          "children": { "A": {}, "B": {}, "C": {}, "D": {} } } } }
        """,
        () =>
        {
            Frames();
            // The range first takes in C but not D. Lowering the valid count to 2 then hides C as
            // well, while B, the second child, stays.
            Do("same(o.C.isActive, true) same(o.D.isActive, false) get('Grid', 'UIDragPanelMonitor'):SetValidCount(2)");
            Frames();
            Do("same(o.B.isActive, true) same(o.C.isActive, false)");

            // Both scripts must be served before the item is added, because adding it already runs
            // the card's Awake.
            Serve("ui_base", "return { Hook = function() end }");
            Serve("card", "return { Awake = function(...) note('awake') end }");
            var item = new SceneObject().Add(new UIDragBaseItem { m_kUiScriptFile = "card" });
            Do("same(notes(), 'awake')");

            // A copy of the item holds a copy of its script, and adds no second.
            var copy = item.SceneObject.Clone();
            // The first check emptied the notes, so this single 'awake' is the copy's own; a
            // second script on the copy would have noted another.
            Do("same(notes(), 'awake')");
            Assert.Single(copy.Components.ToArray().OfType<Kelmar.Script.UIScript>());
            // The copy's field must point at the script on the copy itself. A reference still
            // aimed at the original's script would pass the count above but fail here.
            Assert.Same(copy.GetComponent<Kelmar.Script.UIScript>(), copy.GetComponent<UIDragBaseItem>()!.m_kLuaScript);
        });

    [Fact]
    public void A_single_line_list_recycles_within_its_indexes() => Play(
        """
        "View": { "Panel": { "clipping": "Soft", "clipRegion": [0, 0, 100, 100] }, "ScrollView": {}, "children": {
          "Line": { "UINewWrapContent": { "enabled": false, "minIndex": -3 }, "children": { "A": {}, "B": {}, "C": {} } } } }
        """,
        () =>
        {
            // The table given first comes back as the first argument of each fill, which is how
            // the note can begin with its id.
            Do("cs.InitNewWrapContent({ id = 'list' }, o.Line, function(owner, ...) note(owner.id, ...) end)");
            Frames();
            // The leading notes() throws away the fills made while the list was set up. Scrolling
            // by -200 then refills A alone, as entry -3, which is minIndex. Scrolling on to -300
            // fills nothing, since there is no entry below that one to recycle an item for.
            Do("""
                notes() same(o.B.isActive, true) same(o.C.isActive, false)
                cs.SetPanelOffest(o.View, 0, -200) same(notes(), "list A 0 -3")
                cs.SetPanelOffest(o.View, 0, -300) same(notes(), "") same(o.B.isActive, false)
                """);
        });

    // The number and the veil go by real time, so a script that stops the game's clock leaves what the player reads as it is.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Numbers_roll_and_groups_fade(float scale) => Play(
        """
        "Count": { "Label": {}, "UINumberRoll": { "Label": "Count", "SptNumbers": ["Hundreds", "Tens", "Ones"] } },
        "Hundreds": { "Sprite": {} }, "Tens": { "Sprite": {} }, "Ones": { "Sprite": {} },
        "Group": { "UIWidgetAlphaCtrl": { "m_bRawAlpha": true }, "UIWidgetGroupCtrl": {},
          "children": { "Half": { "Block": { "color": [1, 1, 1, 0.5] } } } },
        "Veil": { "Picture": {}, "PanelFade": {} },
        "Waiting": { "ShowSelfAfterTime": { "timeToHide": 0.4 }, "children": { "Sign": {} } }
        """,
        () =>
        {
            var model = new SceneObject().Add(new ModelRenderer { SharedMaterial = new Material(Shader.Find("Lit")) });
            // The controller's alpha of 0.5 is multiplied by the group's 0.4, so the material's
            // alpha should come to 0.2, like that of the block in the group.
            Set("model", model.SceneObject)
                .Add(new CPMeshRendererAlphaController { m_binds = [new() { renderer = model, alpha = 0.5f, name = "_Color" }] });
            Time.Scale = scale;
            Do("""
                get("Count", "UINumberRoll"):Roll(0, 42, 0.4, "", "") get("Veil", "PanelFade"):SetTextureAlpha(false)
                get("Group", "UIWidgetAlphaCtrl").m_fAlpha = 0.4 get("Group", "UIWidgetGroupCtrl").Greyed = true
                cs.SetMeshRendererAlphaFollow(model, o.Group)
                """);
            // Twelve frames are about 0.2 seconds: half of the 0.4 second roll, so 42 reads about
            // 21, and four fifths of the veil's 0.25 second fade, so 0.2 of its alpha is left. The
            // sign is still waiting for its 0.4 seconds.
            Frames(12);
            Do("""
                near(tonumber(get("Count", "Label").text), 21, 1) near(get("Veil", "Picture").alpha, 0.2) same(o.Sign.isActive, false)
                near(get("Half", "Block").alpha, 0.2) same(get("Half", "Block").greyed, true)
                """);
            Assert.Equal(0.2f, model.SharedMaterial!.Color.A, 0.001f);
            // With 32 frames gone, the roll, the fade and the wait are all over. The number 42
            // needs no hundreds, so that sprite is hidden and not shown as a 0.
            Frames(20);
            Do("""
                same(get("Tens", "Sprite").spriteName .. get("Ones", "Sprite").spriteName, "42") same(o.Hundreds.isActive, false)
                same(o.Veil.isActive, false) same(o.Sign.isActive, true)
                """);
        });

    // A waiting sign stands for the network or the disk, which go on while the game's clock stands still.
    [Fact]
    public void A_waiting_sign_shows_in_time_while_the_game_stands_still() => Play(
        """ "Waiting": { "active": false, "ShowSelfAfterTime": { "timeToHide": 0.4 }, "children": { "Sign": {} } } """,
        () =>
        {
            Time.Scale = 0;
            Do("o.Waiting:SetActive(true)");
            // The wait counts from the activation just made, as the object starts inactive. The
            // sign is checked about 0.05 seconds before and after the 0.4, so the result does not
            // hang on which frame the deadline falls in.
            float shown = Time.UnscaledTime;
            while (Time.UnscaledTime + 0.05f < shown + 0.4f)
                Frames();
            Do("same(o.Sign.isActive, false)");
            while (Time.UnscaledTime <= shown + 0.45f)
                Frames();
            Do("same(o.Sign.isActive, true)");
        });

    // A veil that a click would meet is the screen's: it goes while the game's clock stands still.
    [Fact]
    public void A_veil_fades_out_and_goes_while_the_game_stands_still() => Play(
        """ "Veil": { "Picture": {}, "HitBox": {}, "PanelFade": {} } """,
        () =>
        {
            Time.Scale = 0;
            Do("get('Veil', 'PanelFade'):SetTextureAlpha(false)");
            float began = Time.UnscaledTime;
            // Waits out the whole fade in unscaled time, then gives one more frame in which the
            // veil may be switched off.
            while (Time.UnscaledTime <= began + 0.25f)
                Frames();
            Frames();
            Do("same(o.Veil.isActive, false)");
        });

    // A count below none shows none, and one past the digits shows the most that they hold rather than its last digits.
    [Theory]
    [InlineData(-5, "0", "0", false)]
    [InlineData(0, "0", "0", false)]
    [InlineData(7, "7", "7", false)]
    [InlineData(12345, "999", "999", true)]
    [InlineData(-2147483648, "0", "0", false)]
    public void A_rolled_count_shows_what_its_digits_hold(int to, string label, string digits, bool hundreds) => Play(
        """
        "Count": { "Label": {}, "UINumberRoll": { "Label": "Count", "SptNumbers": ["Hundreds", "Tens", "Ones"] } },
        "Hundreds": { "Sprite": {} }, "Tens": { "Sprite": {} }, "Ones": { "Sprite": {} }
        """,
        () =>
        {
            // With a duration of 0 there is no roll to wait for, and two frames are enough to
            // settle it. The lowest int is among the cases because negating it overflows.
            Do($"get('Count', 'UINumberRoll'):Roll(0, {to}, 0, '', '')");
            Frames(2);
            // Only active digit sprites are joined, from hundreds to ones, so hidden leading
            // digits drop out: 7 reads "7" and not "007", while 0 must still keep its ones digit.
            Do($$"""
                local shown = ''
                for _, name in ipairs({ 'Hundreds', 'Tens', 'Ones' }) do
                  if o[name].isActive then shown = shown .. get(name, 'Sprite').spriteName end
                end
                same(get('Count', 'Label').text, '{{label}}') same(shown, '{{digits}}') same(o.Hundreds.isActive, {{(hundreds ? "true" : "false")}})
                """);
        });

    [Fact]
    public void A_button_ignores_clicks_while_it_waits_or_is_inactive() => Play(
        """ "Ok": { "Block": {}, "CP_BtnCtrl": { "duration": 0.5, "audioClipPath": "" } } """,
        () =>
        {
            Do("button = get('Ok', 'CP_BtnCtrl') button.clickFunction = note");
            // Two clicks in a row leave one note, because the second falls within the button's 0.5
            // second wait.
            Click(0, 0);
            Click(0, 0);
            Do("same(notes(), 'Ok')");
            Frames(30);
            Click(0, 0);
            Do("same(notes(), 'Ok') button:SetActive(false)");
            // Forty frames outlast the wait begun by the last click, so only the inactive state
            // can be what refuses the next one.
            Frames(40);
            Click(0, 0);
            Do("same(notes(), '') near(channels(get('Ok', 'Block').color), { 0.5, 0.5, 0.5, 1 })");
        });

    [Fact]
    public void A_swipe_is_reported_once_and_a_pinch_is_measured_from_the_second_finger() => Play(
        """ "Map": { "UIAreaMapZoomCheck": { "m_triggerDistance": 50 } } """,
        () =>
        {
            Do("cs.AddSlideJudgmentCheck(o.Map, note, 2, 100, 0.05) cs.AddZoomInOutHandler(get('Map', 'UIAreaMapZoomCheck'), 0, note)");
            // The swipe is spread over 30 frames, many of them past the point where it could be
            // judged, yet it must be noted once.
            Drag(0, 0, 20, -300, frames: 30);
            Release();
            Do("same(notes(), '3')");

            (int, float, TouchPhase)[] touches =
                [(0, 100, TouchPhase.Began), (1, 300, TouchPhase.Began), (1, 280, TouchPhase.Moved), (1, 240, TouchPhase.Moved)];
            // The second finger lands 200 from the first. At 280 the gap has closed by 20, short
            // of the trigger distance of 50; at 240 it has closed by 60 and is reported. The last
            // step alone is only 40, so measuring from frame to frame would miss the pinch.
            foreach (var (finger, x, phase) in touches)
            {
                Input.Feed.SetTouch(finger, new Vector2(x, 100), phase);
                Frames();
            }

            Do("same(notes(), 'true')");
        });

    [Fact]
    public void Flip_books_play_by_name_and_effects_take_their_settings() => Play(
        """ "Flag": { "Picture": {} }, "Sparks": { "ParticleEmitter": { "startSize": 2 } } """,
        () =>
        {
            List<Texture?> frames = [new ImageTexture(1, 1), new ImageTexture(2, 2)];
            // An empty animation comes first, so playing the first entry instead of looking up
            // 'wave' would not change the widget's size.
            Get<SceneObject>("o.Flag")!
                .Add(new UIFrameAnimationController { animations = [new(), new() { Name = "wave", Textures = frames }] });
            Do("cs.UIFrameAnimationController_Play(o.Flag, 'wave') cs.AddParticleScale(o.Sparks, 3) cs.UIFollowTarget(o.Sparks, o.Flag)");
            Do("o.Flag.transform.localPosition = Vector3(30, 0, 0)");
            // The two textures differ in size, so the widget's size tells which one is shown: the
            // second after 7 frames, and the first again after 13, as the book loops.
            Frames(7);
            Do("near({ cs.GetWidgetSize(o.Flag) }, { 2, 2 })");
            Do("near(get('Sparks', 'ParticleEmitter').startSize, 6) near(place(o.Sparks), { 30, 0 })");
            Frames(6);
            Do("near({ cs.GetWidgetSize(o.Flag) }, { 1, 1 })");
            // Sparks has no animation controller, and the call must fail there rather than pass
            // unnoticed.
            Fails("cs.UIFrameAnimationController_Play(o.Sparks, 'wave')");
        });

    [Fact]
    public void The_gyroscope_reports_from_its_fourth_frame() => Play(""" "Sky": {} """, () =>
    {
        // The callback stores its arguments in a global, which stays nil until the first report.
        Do("cs.InitGyroScopeView(o.Sky, function(...) values = { ... } end)");
        Input.Gyroscope.Attitude = new Quaternion(1, 0, 0, 0);
        Frames(3);
        Do("same(values, nil)");

        // With x as the scalar part, this is a turn of 0.2 about the second axis.
        Input.Gyroscope.Attitude = new Quaternion(MathF.Cos(0.1f), 0, MathF.Sin(0.1f), 0);
        Frames();
        // The eighth value is the third component of the attitude just set, sin(0.1), half the
        // angle of the turn. Destroying the object must also switch the gyroscope off, as the line
        // below checks.
        Do("same(#values, 15) near({ values[1], values[2], values[8] }, { -10, 0, math.sin(0.1) }) o.Sky:DestroyNow()");
        Assert.False(Input.Gyroscope.Enabled);
    });

    [Fact]
    public void A_lone_camera_gives_the_others_and_the_fog_back() => Fresh.Run(() =>
    {
        var (other, lone) = (new SceneObject().AddComponent<Camera>(), new SceneObject().AddComponent<Camera>());
        // Fog is turned on first, so that both its switching off and its return can be seen.
        RenderGlobals.Fog = true;
        var hider = lone.SceneObject.AddComponent<HideCameras>();
        Sandbox.Host.Step();
        Assert.Equal((false, true, false), (other.Enabled, lone.Enabled, RenderGlobals.Fog));

        // Destroying the component is what restores the state: the other camera and the fog
        // return, and the lone camera stays enabled.
        hider.DestroyNow();
        Assert.Equal((true, false, true), (other.Enabled, lone.Enabled, RenderGlobals.Fog));
    });

    [Fact]
    public void Only_the_screens_cameras_draw_into_the_smaller_target() => Fresh.Run(() =>
    {
        var screen = new SceneObject().AddComponent<Camera>();
        // The portrait camera has a target of its own, so its width must stay 32 while the
        // screen's camera is halved from 1280 to 640. Its depth of 1 puts it second in each
        // frame's pair.
        var portrait = new SceneObject().Add(new Camera { Depth = 1, Target = new TargetTexture(32, 32) });
        new SceneObject().AddComponent<RenderTargetMgr>().SetResolution(0.5f);
        List<int> widths = [];
        Camera.BeforeRender += camera => widths.Add(camera.PixelWidth);

        Sandbox.Host.StepFrames(2);

        Assert.Equal([640, 32, 640, 32], widths);
        // Outside rendering the screen's camera reports its full width again, so code that reads
        // the size between frames is not misled by the smaller target.
        Assert.Equal((1280, 32), (screen.PixelWidth, portrait.PixelWidth));
    });

    // A share past the screen would ask for many times its pixels; none, less or not a number, for a target of none. A
    // share too small for a pixel gets one.
    [Fact]
    public void A_target_is_at_most_the_screens_size_and_a_share_outside_it_is_refused() => Fresh.Run(() =>
    {
        new SceneObject().AddComponent<Camera>();
        var target = new SceneObject().AddComponent<RenderTargetMgr>();
        List<int> widths = [];
        Camera.BeforeRender += camera => widths.Add(camera.PixelWidth);
        // No frame is stepped in this loop, so the refused shares add nothing to the widths
        // compared at the end.
        foreach (float factor in (ReadOnlySpan<float>)[8, 1.5f, 0, -1, float.NaN, float.PositiveInfinity])
            Assert.Throws<BoundRefusedException>(() => target.SetResolution(factor));

        target.SetResolution(1e-30f);
        Sandbox.Host.Step();
        target.SetResolution(1);
        Sandbox.Host.Step();

        Assert.Equal([1, 1280], widths);
    });

    // With two, the cameras draw into the first's target: the second's, stretched over the screen after it, covered each
    // frame with nothing.
    [Fact]
    public void With_two_targets_the_screen_shows_only_what_the_cameras_drew() => Fresh.Run(() =>
    {
        var device = new PassRecorder();
        Graphics.Current.Device = device;
        new SceneObject().AddComponent<Camera>();
        new SceneObject().AddComponent<RenderTargetMgr>();
        new SceneObject().AddComponent<RenderTargetMgr>();

        // Two textures shown are the least that could differ, so the run goes on until there are
        // that many.
        Sandbox.Host.StepUntil(() => device.Shown.Count >= 2);
        // The device is taken out before the assertions, so a failing one does not leave the
        // recorder in place.
        Graphics.Current.Device = null;

        // One distinct texture means that a single manager's target reaches the screen. The next
        // assertion adds that some pass drew into it, since an empty target could be shown just as
        // steadily.
        Assert.Single(device.Shown.Distinct());
        Assert.All(device.Shown, shown => Assert.Contains(shown, device.DrawnInto));
    });

    // Keeps the targets that passes drew into, and the textures stretched over the screen.
    sealed class PassRecorder : IGraphicsDevice
    {
        /// <summary>
        /// The target of the pass now open, or null while drawing goes straight to the screen. Draw
        /// depends on BeginPass having set it.
        /// </summary>
        TargetTexture? target;

        public HashSet<TargetTexture> DrawnInto { get; } = [];

        public List<Texture> Shown { get; } = [];

        public bool Supports(TargetFormat format) => true;

        public void Compile(Shader shader) { }

        public void BeginPass(in RenderPass pass)
        {
            target = pass.Target;
            if (target is not null)
                DrawnInto.Add(target);
        }

        public void Draw(in DrawCommand command)
        {
            // A draw to the screen whose main texture is itself a target counts as that target
            // being stretched over it; draws with ordinary textures are left out.
            if (target is null && command.Material.MainTexture is TargetTexture shown)
                Shown.Add(shown);
        }

        public void Copy(TargetTexture? source, PixelArea area, TargetTexture destination) { }

        public void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels) { }

        public void Release(Asset asset) { }
    }
}
