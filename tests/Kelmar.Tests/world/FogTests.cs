/*
 * Tests the fog of war at three levels: the bare texel grid, the fog system with its revealers and
 * pools, and the script calls that drive it in a loaded scene. Tests that need exact bytes add a
 * revealer and call RenderImmediately, which gives a result at once. Tests of a whole scene step
 * the host until the worker thread's result shows. The fog system is made when it is first asked
 * for, while the revealer list and the pools are static, so the order of asking, destroying and
 * releasing matters throughout.
 */
using Kelmar.World.Fog;
using Qelvo.UI;
using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

public class FogTests
{
    /// <summary>
    /// Reading this can make a fog system where none exists. Code that checks whether one is left
    /// must use FOWSystem.existing or a component search, or the check itself would create what it
    /// looks for.
    /// </summary>
    static FOWSystem Fog => FOWSystem.instance;

    /// <summary>
    /// Each case gives the revealer's place, the blur passes, how many texels of the whole picture
    /// end up lit, and the value of the middle texel at column 128 of row 128. The last two cases
    /// leave the middle dark, since their circles lie elsewhere.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 9, 255)]       // the 3 by 3 texels round the middle
    [InlineData(0, 0, 1, 25, 255)]      // blurred, they spread by one
    [InlineData(-700, -700, 0, 4, 0)]   // a corner
    [InlineData(900, 0, 0, 0, 0)]       // outside
    public void A_revealer_clears_the_texels_of_its_circle(float x, float z, int blurs, int cleared, byte middle) => Fresh.Run(() =>
    {
        Fog.blurIterations = blurs;
        Reveal(new Vector3(x, 0, z), 10);
        Fog.RenderImmediately();

        var texels = Fog.texture!.Pixels.ToArray();
        Assert.Equal(cleared, texels.Count(texel => texel.B > 0));
        // After the first update the first two channels, which carry the previous result, are
        // still 0. The last two carry the new one, seen and explored, and both equal the middle
        // value.
        Assert.Equal(new ByteColor(0, 0, middle, middle), texels[128 + 128 * 256]);
        // One blur averages 3 by 3 texels. Texels 127 to 129 are lit, so the window round (130,
        // 128) holds three lit ones of nine, giving 85, and the window round (130, 130) holds just
        // the corner one, giving 28.
        if (blurs == 1)
            Assert.Equal([3 * 255 / 9, 255 / 9], new int[] { texels[130 + 128 * 256].B, texels[130 + 130 * 256].B });
    });

    /// <summary>
    /// Besides plain circles, the cases hold centres off the grid, circles that overlap or swallow
    /// one another, and radii that are zero, negative, NaN or too small. A radius of 0.6 squares to
    /// 0.36, which rounds to 0, so no distance is below it and nothing clears.
    /// </summary>
    public static TheoryData<int, (float X, float Y, float Radius)[]> Circles => new()
    {
        { 16, [(8, 8, 3)] },
        { 16, [(8.4f, 7.6f, 2.5f), (0, 0, 4), (15, 15, 1.5f), (-3, 8, 5), (8, 20, 6)] },
        { 16, [(8, 8, 0), (8, 8, -3), (8, 8, 0.6f), (3, 3, float.NaN)] },
        { 16, [(8, 8, 100), (8, 8, 3)] },
        { 33, [(16, 16, 10), (20, 16, 10), (16, 20, 7.3f), (0, 32, 12)] },
    };

    // A texel is clear when it lies, for some circle, within the square that the circle reaches and nearer its centre
    // than its radius.
    [Theory]
    [MemberData(nameof(Circles))]
    public void An_update_clears_each_circle_alone_and_counts_its_rows_and_not_its_texels(int size, (float X, float Y, float Radius)[] circles)
    {
        var grid = new FogGrid(size);
        foreach (var (x, y, radius) in circles)
            grid.Circles.Add((new Vector2(x, y), radius));
        grid.BlendFactor = 1;
        grid.UpdateBuffer();

        // Distances are measured from the centre rounded and clamped onto the grid. For (8, 20, 6)
        // on 16 texels the centre row becomes 15, while the reach still comes from the unclamped
        // 20 and covers rows 14 and 15.
        int Near(float at) => Scalar.Clamp(Scalar.RoundToInt(at), 0, size - 1);
        (int, int) Reach(float at, float radius) =>
            (Math.Max(Scalar.RoundToInt(at - radius), 0), Math.Min(Scalar.RoundToInt(at + radius), size));
        // The reach includes its left and excludes its right end, and the squared distance must be
        // strictly less. For (8, 8, 3) the reach is 5 to 10, but column 5 has a squared distance
        // of 9, which is not below 9, so row 8 clears columns 6 to 10.
        bool Clear(int x, int y) => circles.Any(c => Reach(c.X, c.Radius) is var (left, right) && Reach(c.Y, c.Radius) is var (bottom, top)
            && x >= left && x < right && y >= bottom && y < top
            && (x - Near(c.X)) * (x - Near(c.X)) + (y - Near(c.Y)) * (y - Near(c.Y)) < Scalar.RoundToInt(c.Radius * c.Radius));
        for (int y = 0; y < size; y++)
        {
            // The comparison works both ways: a texel cleared by mistake fails just as one left
            // dark does.
            for (int x = 0; x < size; x++)
                Assert.True(Clear(x, y) == (grid.Texels[x + y * size].B == byte.MaxValue), $"texel {x}, {y}");
        }

        // The bound allows one pass over the texels plus at most one step per row for each circle.
        // Work that grew with a circle's area would exceed it once circles are many and large.
        Assert.InRange(grid.RevealWork, 0, (long)size * (size + circles.Length));
    }

    [Fact]
    public void A_script_that_keeps_many_revealers_as_large_as_the_map_costs_an_update_its_rows()
    {
        var grid = new FogGrid(FOWSystem.MostTextureSize);
        // The centres lie along the bottom row and the farthest corner is less than 1.42 map sizes
        // away, so a radius of two map sizes makes each circle cover the whole grid.
        for (int i = 0; i < ScriptKept.MostWaiting; i++)
            grid.Circles.Add((new Vector2(i % FOWSystem.MostTextureSize, 0), 2 * FOWSystem.MostTextureSize));
        grid.UpdateBuffer();

        Assert.Equal(byte.MaxValue, grid.Texels[^1].B);
        // This is an exact count, not a bound: every circle touches each row once, and the texels
        // are passed over once.
        Assert.Equal((long)FOWSystem.MostTextureSize * (FOWSystem.MostTextureSize + ScriptKept.MostWaiting), grid.RevealWork);
    }

    [Fact]
    public void A_spot_seen_in_one_update_stays_explored_in_every_later_one() => Fresh.Run(() =>
    {
        var glimpse = Reveal(Vector3.Zero, 30);
        Fog.RenderImmediately();
        // The revealer has 500 ms to live, so 1000 ms ends it and the updates below run without
        // it.
        glimpse.Update(1000);

        for (int update = 0; update < 4; update++)
        {
            Fog.RenderImmediately();
            // In the first of these updates the earlier sight has moved to the first channel and
            // the newest one is 0. An update later the first channel is 0 too, while both explored
            // channels stay at 255.
            Assert.Equal(new ByteColor(update == 0 ? byte.MaxValue : default, 255, 0, 255), Fog.texture!.Pixels[128 + 128 * 256]);
            // IsVisible still holds for the one update in which the previous result shows the
            // spot, and then turns false. IsExplored stays true.
            Assert.Equal((update == 0, true), (Fog.IsVisible(Vector3.Zero), Fog.IsExplored(Vector3.Zero)));
        }
    });

    [Fact]
    public void The_fog_follows_an_avatar_on_its_thread_and_ends_with_the_scene() => Run(() =>
    {
        var material = LoadFoggyScene();
        var avatar = Set("avatar", new SceneObject());
        Vector3 west = new(-200, 0, 100), east = new(200, 0, 100);
        avatar.Transform.Position = west;
        // The same avatar is added twice, and the first radius must hold: west and east are 400
        // apart, so a radius of 900 would show east from west and fail the check below.
        Do("cs.AddFogGameObject(nil, avatar, 40) cs.AddFogGameObject(nil, avatar, 900) cs.SetMapInvisibleAreaAlpha(255)");
        Sandbox.Host.StepUntil(() => Fog.IsVisible(west) && Fog.IsExplored(west));
        Assert.False(Fog.IsVisible(east));

        avatar.Transform.Position = east;
        // The worker computes the fog beside the frames, so the test waits for the result instead
        // of counting steps.
        Sandbox.Host.StepUntil(() => Fog.IsVisible(east) && !Fog.IsVisible(west));
        Assert.True(Fog.IsExplored(west));
        Assert.Same(Fog.texture, material.MainTexture);
        Assert.Equal(Color.Black, material.GetColor("_Unexplored"));

        // The sheet's corner with u = 1 and v = 1 lies over the square's far corner.
        Stage.AssertNear(new Vector3(500, 0, 500), SceneObject.Find("FOWRender")!.Transform.TransformPoint(new Vector3(-25, 25, 0)));

        // A radius of 450 exceeds the 400 between the two places, so west shows again though the
        // avatar stands at east.
        Do("cs.ChangeFogGameObjectRadius(450)");
        Sandbox.Host.StepUntil(() => Fog.IsVisible(west));
        avatar.Destroy();
        Sandbox.Host.StepUntil(() => !Fog.IsVisible(east));
        Assert.False(FOWCharactorRevealer.Contains(avatar));

        // The worker is taken before the scene changes, because asking Fog for it afterwards would
        // make a new system with a worker of its own.
        var worker = Fog.Worker!;
        Sandbox.Serve("Next.scene.json", """{ "children": {} }""");
        var load = SceneLoader.Load("Next");
        Sandbox.Host.StepUntil(() => load.IsDone);
        Step(2);
        Assert.False(worker.IsAlive);
        Assert.Null(SceneObject.FindComponent<FOWSystem>());
        Assert.Equal(["DestroySelf~~~~~~~~~~~~~~~~~~~~~~~~~"], TakeErrors());
    });

    // A fog system made when first asked for joined any object named "Boot": one at the deepest nesting refused it and the
    // ask failed, one of many deep in a panel took it, and it went with that panel. Only a top-level "Boot" holds it.
    public static TheoryData<string> Boots => ["at the deepest nesting", "many below a panel", "destroyed"];

    [Theory]
    [MemberData(nameof(Boots))]
    public void A_fog_system_made_when_asked_for_joins_only_the_top_level_boot(string boots) => Run(() =>
    {
        var panel = new SceneObject("panel");
        SceneObject? top = null;
        if (boots == "at the deepest nesting")
        {
            var deep = panel.Transform;
            for (int depth = 1; depth < Transform.DeepestNesting; depth++)
                deep = new SceneObject("level", deep).Transform;
            // Counting the panel as 0, the loop stops one short of the deepest level, so this
            // object takes the last one and can hold no child.
            _ = new SceneObject("Boot", deep);
        }
        else if (boots == "many below a panel")
        {
            for (int i = 0; i < 200; i++)
                _ = new SceneObject("Boot", new SceneObject("item", panel.Transform).Transform);
            top = new SceneObject("Boot");
        }
        else
        {
            // Destroyed before the fog is first asked for, and again once the fog has joined its successor, which takes
            // the fog with it: the next ask makes another.
            new SceneObject("Boot").Destroy();
            Step(1);
            top = new SceneObject("Boot");
        }

        // In the first case there is no top-level "Boot", so top is null and the fog must have no
        // parent.
        Assert.Equal(top?.Transform, Fog.Transform.Parent);
        // Had the fog joined an object inside the panel, it would go with it here.
        panel.Destroy();
        Step(2);
        Assert.True(FOWSystem.existing.IsAlive());
        if (boots == "destroyed")
        {
            top!.Destroy();
            Step(2);
            // The old system must be gone, and its one logged line taken, before Fog is read
            // again, as that read makes the successor counted below.
            Assert.Null(FOWSystem.existing);
            Assert.Equal(["DestroySelf~~~~~~~~~~~~~~~~~~~~~~~~~"], TakeErrors());
            Assert.True(Fog.IsAlive());
        }

        Assert.Single(SceneObject.FindComponents<FOWSystem>());
        Assert.Empty(TakeErrors());
    });

    // The fog's logic, its render and the developers' panel read the fog system every frame, up to the end of the frame
    // in which their scene goes: once a script has destroyed it, none of them may make another that nothing would end.
    [Fact]
    public void A_fog_system_that_a_script_destroyed_is_not_made_again_as_its_scene_goes() => Run(() =>
    {
        LoadFoggyScene();
        new SceneObject().AddComponent<UIFOWDebug>();
        Step(1);
        Fog.SceneObject.DestroyNow();
        // The roots are copied first, so that destroying them cannot disturb the list being
        // walked.
        foreach (var root in SceneObject.Roots.ToList())
            root.Destroy();

        Step(2);
        Assert.Null(SceneObject.FindComponent<FOWSystem>());
        Assert.Equal(["DestroySelf~~~~~~~~~~~~~~~~~~~~~~~~~"], TakeErrors());
    });

    [Fact]
    public void The_maps_fog_can_be_stopped_and_its_results_sent_elsewhere() => Run(() =>
    {
        // Both calls must fail while no foggy scene is loaded, so they come before LoadFoggyScene.
        Fails("cs.SetMapInvisibleAreaAlpha(9)");
        Fails("cs.SetMapTexture(true)");

        var material = LoadFoggyScene();
        var own = Set("own", new ImageTexture(256, 256));
        Do("cs.AddFogGameObject(nil, cs.CreateGameObject('a'), 40) cs.SetMapTexture(false, own)");
        // The object made by the script stands at the origin, so the middle texel lights up. The
        // corner is out of its reach of 40 and stays unexplored, which tells a real result from a
        // picture that is filled evenly.
        Sandbox.Host.StepUntil(() => own.Pixels[128 + 128 * 256].B == 255 && own.Pixels[0].A == 0);
        Assert.NotSame(own, material.MainTexture);

        Do("cs.SetMapTexture(true)");
        Sandbox.Host.StepUntil(() => Fog.texture is { } made && made != own && made == material.MainTexture);
    });

    // The fog destroys the picture that it made as it goes, and leaves one that it was given to whoever gave it.
    [Fact]
    public void A_fog_system_that_goes_destroys_only_the_picture_that_it_made() => Scripts.Run(() =>
    {
        // The first system is given a picture. The second is given none, so its RenderImmediately
        // below has to make one.
        Scripts.Do("given = import('ImageTexture')(4, 4) fog = import('SceneObject')('fog'):AddComponent('FOWSystem') fog:SetTexture(given) "
            + "other = import('SceneObject')('other'):AddComponent('FOWSystem')");
        var (given, other) = (Scripts.Get<ImageTexture>("given")!, Scripts.Get<FOWSystem>("other")!);
        other.RenderImmediately();
        var made = other.texture!;

        Scripts.State.Run("fog.SceneObject:DestroyNow() other.SceneObject:DestroyNow()");
        Scripts.TakeErrors();
        Scripts.Step();
        Assert.True(given.IsAlive() && !made.IsAlive(), $"given {(given.IsAlive() ? "kept" : "destroyed")}, made {(made.IsAlive() ? "kept" : "destroyed")}");
    });

    // A script that sets pictures in turn, or none so that each result makes one, leaves only the picture in use alive.
    [Fact]
    public void A_picture_that_the_fog_made_goes_as_another_takes_its_place() => Scripts.Run(() =>
    {
        Scripts.Do("given = import('ImageTexture')(4, 4) fog = import('SceneObject')('fog'):AddComponent('FOWSystem')");
        var (given, fog) = (Scripts.Get<ImageTexture>("given")!, Scripts.Get<FOWSystem>("fog")!);
        var made = new List<ImageTexture>();
        // Rounds 0 and 2 clear the picture directly, and round 1 goes through the given one. Each
        // round starts with none set, so each render adds a newly made picture to the list.
        for (int round = 0; round < 3; round++)
        {
            fog.RenderImmediately();
            made.Add(fog.texture!);
            Scripts.Do(round % 2 == 0 ? "fog:SetTexture(nil)" : "fog:SetTexture(given) fog:SetTexture(nil)");
        }

        fog.RenderImmediately();
        var last = fog.texture!;
        // Setting the picture already in use must not destroy it as a replaced one. It also
        // remains the fog's own, so it still goes with the system at the end.
        Scripts.Do("fog:SetTexture(fog.texture)");
        Scripts.Step();
        Assert.True(given.IsAlive() && last.IsAlive() && made.Count(texture => texture.IsAlive()) == 0,
            $"given {(given.IsAlive() ? "kept" : "destroyed")}, {made.Count(texture => texture.IsAlive())} of {made.Count} replaced ones kept, the one in use {(last.IsAlive() ? "kept" : "destroyed")}");

        Scripts.State.Run("fog.SceneObject:DestroyNow()");
        Scripts.TakeErrors();
        Scripts.Step();
        Assert.False(last.IsAlive());
    });

    [Fact]
    public void A_script_pays_for_a_fog_systems_buffers_and_keeps_few_working() => Scripts.Run(() =>
    {
        long before = Scripts.State.Made.Charged;
        Scripts.Do("fog = import('SceneObject')('fog'):AddComponent('FOWSystem')");
        var fog = Scripts.Get<FOWSystem>("fog")!;
        Assert.InRange(Scripts.State.Made.Charged - before, fog.DeclaredCost.Bytes, fog.DeclaredCost.Bytes + (1 << 20));

        // A larger picture is paid for as it is set, before the next start makes its buffers.
        before = Scripts.State.Made.Charged;
        Scripts.Do("fog.textureSize = 512");
        // The cost is read after the change. Going from 256 to 512 a side makes four times the
        // texels, so the old charge was about a quarter of the new and the increase is about three
        // quarters.
        Assert.InRange(Scripts.State.Made.Charged - before, 3 * fog.DeclaredCost.Bytes / 4, fog.DeclaredCost.Bytes);

        // This adds MostWorking systems to the one already running, one too many, so exactly one
        // is refused.
        Scripts.State.Run($"for i = 2, {FOWSystem.MostWorking + 1} do import('SceneObject')('fog' .. i):AddComponent('FOWSystem') end");
        Assert.Single(Scripts.TakeErrors(), line => line.Contains($"At most {FOWSystem.MostWorking} fog systems work at once"));

        // One that stops makes room for another.
        Scripts.Do("fog:Dispose() again = import('SceneObject')('again'):AddComponent('FOWSystem')");
        Assert.NotNull(Scripts.Get<FOWSystem>("again")!.Worker);
        // The refused system and the disposed one still exist as components, so systems are
        // counted by their worker and not by their presence.
        Assert.Equal(FOWSystem.MostWorking, SceneObject.FindComponents<FOWSystem>().Count(system => system.Worker is not null));
    });

    [Fact]
    public void A_released_revealer_is_handed_out_again_as_new() => Fresh.Run(() =>
    {
        var first = Reveal(Vector3.One, 5);
        uint request = first.usingSeq;
        first.Release();

        Assert.Same(first, FOWTempRevealer.Get());
        // Reuse must leave no trace of the earlier use: the radius is back to 0 and the revealer
        // is not valid until it is set up, while its number has gone up by one.
        Assert.Equal((request + 1, 0f, false), (first.usingSeq, first.GetRadius(), first.IsValid()));
    });

    // What a script sets in a pooled object's number and pool must not make the pool hand one object out twice, or out of
    // the pool of another class.
    [Theory]
    [InlineData("a = C.Get() a:Release() a.usingSeq = 1 a:Release()")]
    [InlineData("a = C.Get() b = C.Get() b:Release() b.usingSeq = a.usingSeq a.usingSeq = 0 b:Release() a:Release()")]
    [InlineData("a = C.Get() a.holder = T.Get().holder a:Release()")]
    [InlineData("a = C.Get() a.holder = F.Get().holder a:Release() F.Get():Release()")]
    [InlineData("a = F() a.holder = F.Get().holder a.usingSeq = 9 a:Release() b = T() b.holder = C.Get().holder b:Release()")]
    public void A_pool_hands_out_each_of_its_own_once_whatever_a_script_sets(string misuse) => Scripts.Run(() =>
    {
        Scripts.Do("C, T, F = import('FOWCharactorRevealer'), import('FOWTempRevealer'), import('FOWRevealer') " + misuse);

        // Past what a pool keeps waiting, each comes out of the pool or is new.
        AllOwn(FOWRevealer.Get);
        AllOwn(FOWTempRevealer.Get);
        AllOwn(FOWCharactorRevealer.Get);

        static void AllOwn<T>(Func<T> get) where T : FOWRevealer, new()
        {
            // Asking for two more than a pool keeps waiting empties it, so an object stored twice,
            // or one of another class, has to turn up among these.
            var out_ = Enumerable.Range(0, ClassObjPool<T>.MostKept + 2).Select(_ => get()).ToList();
            // The exact type is compared because the other revealer classes derive from
            // FOWRevealer and would pass a plain type test.
            Assert.All(out_, each => Assert.Equal(typeof(T), each.GetType()));
            Assert.Equal(out_.Count, out_.Distinct(ReferenceEqualityComparer.Instance).Count());
            // They are released only after the checks, since one released earlier could rightly be
            // handed out again and look like a duplicate.
            out_.ForEach(each => each.Release());
        }
    });

    [Fact]
    public void The_debug_panel_flips_switches_and_takes_only_numbers() => Fresh.Run(() =>
    {
        var panel = new SceneObject().Add(new UIFOWDebug
        {
            FOWRenderLbl = new SceneObject().AddComponent<Label>(),
            BlendTimeInput = new SceneObject().AddComponent<TextField>(),
            BlurTimeInput = new SceneObject().AddComponent<TextField>(),
        });
        panel.OnClick(new SceneObject("FOWRenderBtn"));
        Assert.Equal((false, "开启 FOW 渲染"), (Fog.enableRender, panel.FOWRenderLbl!.Text));

        (panel.BlendTimeInput!.Value, panel.BlurTimeInput!.Value) = ("soon", "2");
        panel.OnClick(new SceneObject("ConformBtn"));
        // "soon" is no number, so the blend time keeps 0.5 and its field is written back to that,
        // while the valid "2" in the other field is still taken.
        Assert.Equal((0.5f, "0.5", 2), (Fog.textureBlendTime, panel.BlendTimeInput.Value, Fog.blurIterations));
    });

    // The list of revealers outlasts every scene: a missing one kept in it would stop each update of every fog after.
    [Fact]
    public void A_missing_revealer_is_refused_and_the_fog_goes_on() => Scripts.Run(() =>
    {
        LoadFoggyScene();
        Scripts.State.Run("pcall(import('FOWSystem').AddRevealer, nil)");
        // The script's pcall catches the error, but it is logged all the same, which is how the
        // test can read it.
        Assert.Contains("bad argument #1 to 'FOWSystem.AddRevealer'", Scripts.TakeErrors()[0]);

        var revealer = Reveal(Vector3.Zero, 10);
        try
        {
            Fog.RenderImmediately();
            Assert.Equal(255, Fog.texture!.Pixels[128 + 128 * 256].B);
        }
        finally
        {
            FOWSystem.RemoveRevealer(revealer);
        }
    });

    /// <summary>
    /// Puts a pooled revealer into the static list, with 500 ms to live. Update(0) runs it once
    /// without using up any of that time, before the fog can see it.
    /// </summary>
    static FOWTempRevealer Reveal(Vector3 position, float radius)
    {
        Fog.Startup();
        var revealer = FOWTempRevealer.Get();
        revealer.InitInfo(position, radius, leftMS: 500);
        revealer.Update(0);
        FOWSystem.AddRevealer(revealer);
        return revealer;
    }

    // The revealers of avatars that all go in one frame leave the fog together; those of the avatars left stay.
    [Fact]
    public void Avatars_that_go_in_one_frame_all_leave_the_fog_and_the_rest_stay() => Run(() =>
    {
        LoadFoggyScene();
        var avatars = Enumerable.Range(0, 64).Select(_ => new SceneObject()).ToList();
        foreach (var avatar in avatars)
            FOWLogic.instance.AddCharactor(avatar, 40);

        // Of 64 avatars, the eight at 3, 11 and so on up to 59 stay. Each stands between ones that
        // go, so a removal that skips or misplaces neighbours would show.
        foreach (var avatar in avatars.Where((_, i) => i % 8 != 3))
            avatar.Destroy();
        Sandbox.Host.StepUntil(() => !FOWCharactorRevealer.Contains(avatars[0]));
        // There is no further waiting here: once the first avatar has left the list, the others
        // destroyed with it must have left too.
        Assert.Equal(avatars.Where((_, i) => i % 8 == 3), avatars.Where(FOWCharactorRevealer.Contains));

        // This place is over 200 from the origin, where the other survivors stand with a radius of
        // 40, so only the moved avatar can clear it.
        avatars[3].Transform.Position = new(-200, 0, 100);
        Sandbox.Host.StepUntil(() => Fog.IsVisible(new(-200, 0, 100)));
    });

    /// <summary>
    /// Builds a scene with a camera, the sheet that shows the fog, a fog system of known size and
    /// the TestFOW component, and returns the sheet's material so that tests can see which picture
    /// it shows.
    /// </summary>
    static Material LoadFoggyScene()
    {
        Stage.AddMainCamera(new Vector3(0, 50, 0), pitch: 90);
        var material = new Material(Shader.Find("Unlit/Transparent"));
        var sheet = new Mesh { Positions = [new(-25, -25, 0), new(0, 25, 0), new(25, -25, 0)], Triangles = [0, 1, 2] };
        new SceneObject("FOWRender", new SceneObject("FOWRenderRoot").Transform)
            .Add(new ModelRenderer { Mesh = sheet, SharedMaterial = material });
        // Adding the system here fixes its worldSize at 1000, on which the tests' places and radii
        // rely.
        new SceneObject().Add(new FOWSystem { worldSize = 1000 });
        new SceneObject().AddComponent<TestFOW>();
        Step(2);
        return material;
    }
}
