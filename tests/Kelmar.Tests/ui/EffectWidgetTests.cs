/*
 * Drives the small effect components of the interface from scripts and checks their state after a
 * counted number of frames. Play builds the objects from JSON, Do runs Lua against them, Frames
 * lets time pass, and Set and Get carry objects between the test and the scripts. The frame counts
 * are chosen to land before, within or after a movement, so a change to a component's timing shows
 * up here as a wrong value. Several tests also stop the game's clock, to prove that a widget runs
 * on the player's time.
 */
using Kelmar.Presentation;
using Qelvo.UI;
using static Kelmar.Tests.Scripts;
using static Kelmar.Tests.ScriptScreen;

namespace Kelmar.Tests;

public sealed class EffectWidgetTests
{
    [Fact]
    public void The_frame_rate_comes_back_with_the_last_power_saver() => Play(""" "A": {}, "B": {} """, () =>
    {
        QualityManager.Instance().SetQualityLevel(QualityLevel.Medium);
        // A rate unlike the saver's 15, so that its return shows the earlier value was remembered.
        Time.TargetFrameRate = 45;
        (string, int)[] steps =
            [("o.A:AddComponent('UIPowerSaving')", 15), ("o.B:AddComponent('UIPowerSaving')", 15), ("o.A:Destroy()", 15), ("o.B:Destroy()", 45)];
        // The order matters: destroying A while B remains must leave 15, and the rate may return
        // to 45 with B alone.
        foreach (var (script, rate) in steps)
        {
            Do(script);
            Frames();
            Assert.Equal(rate, Time.TargetFrameRate);
        }
    });

    [Fact]
    public void A_screen_with_models_borrows_the_air() => Play(""" "A": { "active": false, "UIRenderSettings": {} } """, () =>
    {
        (RenderGlobals.Fog, RenderGlobals.AmbientLight) = (true, Color.White);
        Do("o.A:SetActive(true)");
        // The ambient light is compared by its blue channel, 92 of 255. Fog and light are global,
        // so hiding the screen has to give back exactly what was there before.
        Assert.Equal((false, 92 / 255f), (RenderGlobals.Fog, RenderGlobals.AmbientLight.B));
        Do("o.A:SetActive(false)");
        Assert.Equal((true, Color.White), (RenderGlobals.Fog, RenderGlobals.AmbientLight));
    });

    /// <summary>
    /// Both places are 10 units into the second pass over the 45 between the points: 45 - 10 = 35
    /// when coming back, 0 + 10 = 10 when starting over. The scale 1.222 is 1 + 10 / 45, and the
    /// heading 210 is the first 30 turned by 180.
    /// </summary>
    [Theory]
    [InlineData("Reverse", "35, -2, 210")]
    [InlineData("OneWay", "10, 1.222, 30")]
    public void A_cruise_turns_round_or_starts_over(string mode, string placeScaleHeading) => Play(
        $$"""
        "A": { "UICruisingAnimation": { "m_kLoopMode": "{{mode}}", "m_speed": 600,
                                        "m_kMovement": [[[0, 0, 0], 1, 30], [[45, 0, 0], [-2, 2, 2], 90]] } }
        """,
        () =>
        {
            Frames(6);
            Do($$"""
                local t = o.A.transform
                near({ t.localPosition.x, t.localScale.x, t.localEulerAngles.y }, { {{placeScaleHeading}} }, 0.25)
                """);
        });

    // A pop answers the player's touch, so it plays while the game's clock stands still.
    [Theory]
    [InlineData("Automatically", 1, 1f)]
    [InlineData("Manually", 2, 1f)]
    [InlineData("Manually", 2, 0f)]
    public void A_pop_shrinks_by_itself_or_when_told(string mode, int later, float scale) => Play(
        $$""" "A": { "UIZoomAnimation": { "targetGo": ".", "displayMode": "{{mode}}" } } """,
        () =>
        {
            Time.Scale = scale;
            Do("get('A', 'UIZoomAnimation'):Play()");
            // Both modes stand at 1.5 here; the longer wait below is what separates them, one back
            // at 1 and the other held at 2 until Restore.
            Frames(6);
            Do("near(o.A.transform.localScale.x, 1.5, 0.01)");
            Frames(30);
            Do($"near(o.A.transform.localScale.x, {later}, 0.1) get('A', 'UIZoomAnimation'):Restore()");
            Frames(15);
            Do("near(o.A.transform.localScale.x, 1)");
        });

    // The while is the player's seconds: a script that stops the game's clock must not leave the button deaf.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_guarded_button_is_grey_and_deaf_for_a_while_after_a_click(float scale) => Play(
        """ "A": { "Picture": {}, "HitBox": {}, "UIButtonClickController": { "m_fClickRepeatTime": 0.5, "m_bColorTween": true } } """,
        () =>
        {
            Time.Scale = scale;
            Click(0, 0);
            Frames(20);
            // This click falls within the half second. Had it begun the while anew, the picture
            // would still be grey ten frames later and the last check would fail.
            Click(0, 0);
            Do("near(channels(get('A', 'Picture').color), { 0.5, 0.5, 0.5, 1 })");
            Frames(10);
            Do("near(get('A', 'Picture').color.r, 1) assert(get('A', 'HitBox').enabled)");
        });

    // The bar goes by real time, so a script that stops or hurries the game's clock leaves it as it is.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(Time.FastestScale)]
    public void A_fill_bar_jumps_a_small_loss_and_trails_a_large_one(float scale) => Play(""" "A": { "Sprite": {}, "CP_SliderCtrl": {} } """, () =>
    {
        Time.Scale = scale;
        Do("""
            bar, fill = get("A", "CP_SliderCtrl"), get("A", "Sprite")
            bar:Init(1, -0.1) bar:SetTarget(0.95, 1, 0.3)
            near(fill.fillAmount, 0.95) assert(not fill.enabled)
            bar:SetTarget(0.25, 1, 0.3)
            """);
        // The frames add up: at 17 the bar still shows 0.95, at 39 it is halfway, (0.95 + 0.25) /
        // 2 = 0.6, and at 69 it has arrived. The middle check has the wider slack because the bar
        // is moving then.
        foreach (var (frames, amount, slack) in new[] { (17, 0.95, 1e-4), (22, 0.6, 0.02), (30, 0.25, 1e-4) })
        {
            Frames(frames);
            Do($"near(fill.fillAmount, {amount}, {slack})");
        }
    });

    [Fact]
    public void A_cutoff_set_on_a_hidden_picture_reaches_the_screen_and_no_other_picture() => Play(
        """ "A": { "active": false, "Picture": {}, "UITexCutoff": { "m_kTex": "." } } """,
        () =>
        {
            var shared = new Material(Shader.Find("Unlit/Transparent Colored")) { MainTexture = ImageTexture.White };
            var picture = Get<Picture>("get('A', 'Picture')")!;
            picture.Material = shared;
            // The cutoff is what remains of the percentage, 1 - 0.25 = 0.75. The test never
            // activates A itself, so a missing draw call below would mean that the picture stayed
            // hidden.
            Do("get('A', 'UITexCutoff'):SetPercent(0.25)");
            Frames();
            // The value has to be on the material that is drawn and not on the shared one, which
            // other pictures may use.
            Assert.Equal((0.75f, 0), (picture.DrawCall?.DynamicMaterial.GetFloat("_AlphaCutoff"), shared.GetFloat("_AlphaCutoff")));

            Do("get('A', 'UITexCutoff'):PlayAnimation(2)");
            Frames(15);
            Assert.Equal(0.5f, picture.DrawCall!.DynamicMaterial.GetFloat("_AlphaCutoff"), 0.01f);
        });

    // With a window of 2, the pixels (0, 180, 0) become (0+0+180)/3, (180*2+0+0)/4 and (180+0+0)/3; a window past the
    // line's length takes the whole line.
    [Theory]
    [InlineData(2, 1, 60, 90, 255)]
    [InlineData(1_000_000, 1, 45, 90, 255)]
    [InlineData(2, -1, 0, 180, 0)]
    [InlineData(0, 1, 0, 180, 0)]
    public void A_blur_counts_each_pixel_twice_or_gives_a_copy(int size, int count, byte edge, byte middle, byte alpha) => Play(
        """ "A": { "UITextureFastBlur": {} } """,
        () =>
        {
            // A row and a column of the same three pixels must give the same result, which covers
            // both directions of the blur.
            foreach (var image in new ImageTexture[] { new(3, 1), new(1, 3) })
            {
                Set("image", image).SetPixels([default, new(180, 0, 0, 0), default]);
                var blurred = Get<ImageTexture>($"get('A', 'UITextureFastBlur'):FastBlur(image, {size}, {count})")!;
                // With the whole line as window an edge is (0 * 2 + 180 + 0) / 4 = 45. The pixels
                // go in with alpha 0: a real blur makes them opaque, while a size of 0 or a
                // negative count leaves colour and alpha as they were.
                Assert.Equal([new(edge, 0, 0, alpha), new(middle, 0, 0, alpha), new ByteColor(edge, 0, 0, alpha)], blurred.Pixels.ToArray());
            }
        });

    [Fact]
    public void Blurring_again_releases_only_the_last_blurred_picture() => Play(""" "A": { "Picture": {}, "UITextureFastBlur": {} } """, () =>
    {
        Set("original", new ImageTexture(2, 2));
        Do("""
            local blur, picture = get("A", "UITextureFastBlur"), get("A", "Picture")
            picture.texture = original
            blur:SetBlur(2, 1)
            first, direct = picture.texture, blur:FastBlur(original, 2, 1)
            blur:SetBlur(2, 1)
            """);
        // In this order: the script's own picture, the first result of SetBlur, the result of
        // FastBlur that the caller holds, and the one now shown. The second SetBlur may release
        // the first result and nothing else.
        var textures = Do("return original, first, direct, get('A', 'Picture').texture").Cast<Texture>().ToList();
        // Liveness is read after a frame has passed, so that a release put off to the frame's end
        // counts.
        Frames();
        Assert.Equal([true, false, true, true], textures.Select(texture => texture.IsAlive()));
    });

    [Fact]
    public void A_character_poses_then_idles_then_leaves() => Play(
        """
        "A": { "ClipPlayer": { "clips": [{ "name": "pose", "length": 0.5, "loop": true }, { "name": "idle0", "length": 0.1 }] },
               "UICreateCharacterModelControl": { "m_kExitTime": 0.1 } }
        """,
        () =>
        {
            // ComeOnStage returns 0.5, the length of the pose clip. The model waits far off at
            // 5000, 5000 and takes the place given to setPos within the next frames.
            Do("""
                model, clips = get("A", "UICreateCharacterModelControl"), get("A", "ClipPlayer")
                model:setPos(Vector3(1, 2, 0)) near(model:ComeOnStage(0, o.Camera), 0.5) near(place(o.A), { 5000, 5000 })
                """);
            Frames(2);
            Do("near(place(o.A), { 1, 2 }) assert(clips:IsPlaying('pose'))");
            // Long enough for the pose to give way to the idle clip, although the pose is marked
            // as looping.
            Frames(70);
            Do("assert(clips:IsPlaying('idle0') and not clips:IsPlaying('pose')) model:ExitStage()");
            // Leaving takes the exit time of 0.1 seconds, after which the object is switched off
            // rather than destroyed, so the script can still ask it.
            Frames(8);
            Do("assert(not o.A.isActive)");
        });

    [Fact]
    public void A_spline_is_sampled_between_its_points() => Play(""" "A": { "UISplineController": {} } """, () =>
    {
        // The number of points is the length divided by the interval, rounded down and at least
        // one, and they are spread evenly without the ends. For a length of 100, an interval of 30
        // gives 3 points 100 / 4 = 25 apart, while 200 and 0 give the middle alone. A single point
        // has no segment, so its result is empty. The last call asks for exactly 65536, the most
        // that is allowed.
        Do("""
        local spline, line = get("A", "UISplineController"), { Vector3(0, 0, 0), Vector3(100, 0, 0) }
        for interval, expected in pairs { [30] = { 25, 50, 75 }, [200] = { 50 }, [0] = { 50 } } do
          local points, xs = spline:StartInterpolation(line, interval)[0], {}
          for i = 1, #points do xs[i] = points[i - 1].x end
          near(xs, expected, 0.01)
        end
        same(#spline:StartInterpolation({ line[1] }, 10), 0)

        -- The corner pulls the first segment outwards by an eighth of its tangent.
        spline:StartInterpolation({ line[1], line[2], Vector3(100, 80, 0) }, 10)
        near({ spline:GetHermiteAtTime(0.5).y, spline:GetHermiteAtTime(2).y }, { -10, 80 })
        same(#spline:StartInterpolation(line, 100 / 65536)[0], 65536)
        """);

        // An interval of a millionth would be a hundred million points, made before Lua could refuse one.
        Do("""
        local ok, refusal = pcall(get("A", "UISplineController").StartInterpolation, get("A", "UISplineController"), { Vector3(0, 0, 0), Vector3(100, 0, 0) }, 1e-6)
        same(ok, false) same(refusal:find("at most 65536 points", 1, true) ~= nil, true)
        """);
    });

    [Theory]
    [InlineData("true", "pageturnforward")]
    [InlineData("false", "PageTurnBack")]
    public void A_page_that_has_turned_can_turn_again_with_another_picture(string forwards, string state) => Play(
        """
        "Page": { "PointCache": { "duration": 0.5, "points": [[0, 0, 0], [10, 0, 0], [0, 0, 0], [-10, 0, 0]] },
                  "Animator": { "controller": { "states": { "Still": null, "pageturnforward": null, "PageTurnBack": null } } } }
        """,
        () =>
        {
            // The mesh has two positions, so the four cached points make two poses of it, and the
            // second position travels from 10 to -10.
            var page = Get<SceneObject>("o.Page")!
                .Add(new ModelRenderer { Mesh = new Mesh { Positions = new Vector3[2] }, SharedMaterial = new Material(Shader.Find("Lit")) });
            var picture = Set("picture", new ImageTexture(1, 1));
            // Outlasts the cache's half second, so a position of 10 after the call shows that the
            // turn began again from its first pose.
            Frames(40);
            Do($"cs.TurnNewspaper(o.Page, {forwards}, picture)");
            Assert.Equal((10, picture), (page.Mesh!.Positions[1].X, page.SharedMaterial!.MainTexture));

            // Half of the 0.5 seconds, where the second position is midway between 10 and -10, at
            // 0.
            Frames(15);
            Assert.Equal(0, page.Mesh.Positions[1].X, 0.01f);
            Do($"same(get('Page', 'Animator'):StateName(), '{state}')");
        });
}
