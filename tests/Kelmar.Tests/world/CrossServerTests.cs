/*
 * Checks the cross-server battle map, mostly by running the Lua calls that its scripts make and
 * then comparing positions, arrival times, layers and logged errors. The marching and road tests
 * go through OnMap, which loads the roads, creates one marcher and defines the Lua helpers before
 * the test's body runs. They then let time pass with Stage.Pass and read the arrivals that the Lua
 * side recorded. The tests of cities, labels and the camera use Run directly and serve what they
 * need themselves. The two tests of leftover entries read the managers' private tables by
 * reflection.
 */
using Kelmar.World.CrossServer;
using static Kelmar.Tests.Scripts;

namespace Kelmar.Tests;

public class CrossServerTests
{
    // 1|2 is 30 long and turns from +x to +z; 2|3 is 6 long and starts 4 beyond it.
    const string Roads = """
        { "name": "xgz_path", "children": {
          "1|2": { "children": { "a": {}, "b": { "position": [20, 0, 0] }, "c": { "position": [20, 0, 10] } } },
          "2|3": { "children": { "a": { "position": [20, 0, 14] }, "b": { "position": [20, 0, 20] } } },
          "2|1": { "children": { "a": { "position": [99, 0, 99] } } } } }
        """;

    /// <summary>
    /// The id is above 2^32, so a path that narrowed it to 32 bits would hand back 7 and fail the
    /// check in CallSystem. Arrivals are seconds of unscaled time since departure, which is read
    /// last so that building the map is not counted. A march runs from 100 to 100 + seconds on the
    /// game's clock, so a test that has let 4 seconds pass speaks of 104.
    /// </summary>
    const string Marching = """
        ID, arrivals = 2^40 + 7, {}
        function entry.CallSystem(system, name, id)
          same(system .. "." .. name, "system_misc.on_character_arrived")
          same(id, ID)
          arrivals[#arrivals + 1] = import("Time").UnscaledTime - departure
          if on_arrival then on_arrival() end
        end
        function march(route, seconds, x, z)
          cs.SetCharacterAttributes(ID, 0, 0, route, 90, 100, 100 + seconds, "", 0, x or 0, z or 0, 2, 0, 1)
        end
        function xz(v) return { v.x, v.z } end
        cs.BuildNavMesh()
        cs.CreateCharacterPool("Map", "Army", 1, 0)
        army = cs.CreateCharacter(ID)
        departure = import("Time").UnscaledTime
        """;

    /// <summary>
    /// Counts the ribbons in the scene at the moment of asking, so a test that clears a marcher has
    /// to step a frame before it reads this.
    /// </summary>
    static int LineCount => SceneObject.FindComponents<RibbonRenderer>().Count;

    /// <summary>
    /// The far-off "2|1" road repeats the pair that "1|2" already gives in reverse, so no result
    /// may lie near 99, 99.
    /// </summary>
    [Fact]
    public void Roads_run_both_ways_and_the_first_of_a_pair_wins() => OnMap(() =>
    {
        // Route 2, 1 walks "1|2" backwards, so its start is that road's last point, 20, 10. A
        // route of one city, or one whose cities have no road between them, gives no value at all
        // rather than nil, hence the count by select.
        Do("""
            near(xz(cs.GetCharacterPosByMoveProgress(0.99, { 2, 1 })), { 20, 10 })
            near(xz(cs.GetCharacterPosByMoveProgress(1, { 3, 2, 1 })), { 2, 0 })
            same(select("#", cs.GetCharacterPosByMoveProgress(1, { 1 })), 0)
            same(select("#", cs.GetCharacterPosByMoveProgress(0, { 1, 3 })), 0)
            """);
        // Distance 25 is 20 along x and then 5 along z, giving 20, 0, 5. The length itself, 30,
        // still gives the end point, while anything past it gives zero rather than the end.
        var road = CrossServerBattle.PathManager.Instance().GetPath(1, 2)!;
        Assert.Equal([new(20, 0, 5), new(20, 0, 10), Vector3.Zero], new[] { 25, 30, 30.1f }.Select(road.GetPosByDistance));

        // The stray child is reported when the map is built again, and the other roads still load:
        // 3 to 2 is found by reversing "2|3" and adds no error, so only 3 to 7 is reported
        // missing.
        _ = new SceneObject("stray", SceneObject.Find("xgz_path")!.Transform);
        State.Run("cs.BuildNavMesh() same(cs.BuildPath(3, 7), 7) cs.BuildPath(3, 2)");
        Assert.Equal(
            ["The road 'stray' is not named after two city ids, like '12|34', each below 10000.", "Path Not Found SrcCity:3 TarCity:7"], TakeErrors());
    });

    // Two ids make one key, so a road of an id outside 0 to 9999 was the road of another pair of cities.
    [Fact]
    public void A_road_of_an_id_that_no_city_may_have_is_refused_and_such_ids_find_none() => OnMap(() =>
    {
        var root = SceneObject.Find("xgz_path")!.Transform;
        // With a key of source times 10000 plus target, "0|10001" would equal 1|1, and
        // "1|2147483647" would overflow an int.
        foreach (string name in new[] { "0|10001", "10001|0", "-1|5", "1|2147483647" })
            _ = new SceneObject(name, root);

        var roads = CrossServerBattle.PathManager.Instance();
        roads.BuildNavMesh();
        Assert.Equal(4, TakeErrors().Count(error => error.EndsWith("is not named after two city ids, like '12|34', each below 10000.")));
        // A missing road would compare as 0, 0 and fail, so this also proves that the refused
        // names did not cost the map its good roads.
        Assert.Equal((1, 2), roads.GetPath(1, 2) is { } road ? (road.SrcCityId, road.TarCityId) : default);
        // Besides the refused ids, this asks for pairs that they could pass for: under such a key
        // 1|1 equals 0|10001, and 0|9999 equals 1|-1.
        foreach (var (source, target) in new[] { (1, 1), (0, 10001), (10001, 0), (-1, 5), (0, 9999), (1, -1) })
            Assert.Null(roads.GetPath(source, target));

        var dict = new CrossServerBattle.PathDict();
        // Pair 2, 2 is the bait: 1 * 10000 + 10002 and 2 * 10000 + 2 are both 20002. Adding the
        // bad pair throws, while asking for it or removing it only answers false, and the entry
        // for 2, 2 must outlive that removal.
        dict.Add(2, 2, root, bPosivite: true);
        Assert.Throws<ArgumentOutOfRangeException>(() => dict.Add(1, 10002, root, bPosivite: true));
        Assert.False(dict.ContainsKey(1, 10002) || dict.TryGetValue(1, 10002, out _) || dict.Remove(1, 10002));
        Assert.True(dict.ContainsKey(2, 2));
        TakeErrors();
    });

    /// <summary>
    /// Scale 0 stops scaled time, so the marcher can arrive only if its walk runs on unscaled time.
    /// </summary>
    [Fact]
    public void A_marcher_crosses_roads_and_gaps_on_time_while_the_game_is_paused() => OnMap(() =>
    {
        Time.Scale = 0;
        Do("march({ 1, 2, 3 }, 10)");
        // The way is 30 of road, 4 of gap and 6 of road, 40 in all, so 10 seconds need a speed of
        // 4.
        Assert.Contains("Character Time: 10, Speed: 4", Sandbox.Logged);
        Stage.Pass(12);
        Do("near(arrivals, { 10 }, 0.25) near(xz(cs.GetCharacter(ID):GetPos()), { 20, 20 }, 0.21)");
        // One line more than the roads found: three for two roads here, and two in the test where
        // one of two roads is missing.
        Assert.Equal(3, LineCount);

        // The cleared marcher's object is handed out again under id 5, and asking for an id that
        // is in use gives nil.
        Do("cs.ClearCharacter(ID) same(cs.GetCharacter(ID), nil) same(cs.CreateCharacter(5), army) same(cs.CreateCharacter(5), nil)");
        Step();
        Assert.Equal(0, LineCount);
    });

    /// <summary>
    /// The handler clears itself first, or the second arrival would start a third march. The half
    /// turn before SetCharacterStoppedRotation makes the heading come from that call: +z, the way
    /// the last leg of "1|2" runs.
    /// </summary>
    [Fact]
    public void A_march_started_on_arrival_is_walked() => OnMap(() =>
    {
        Do("""
            function on_arrival()
              on_arrival = nil
              cs.SetGameObjectRotation(army, 0, 1, 0, 0)
              cs.SetCharacterStoppedRotation(ID)
              near(xz(army.transform.forward), { 0, 1 })
              march({ 2, 1 }, 10, 20, 10)
            end
            march({ 1, 2 }, 10)
            """);
        // Both marches take 10 seconds and both arrivals count from the first departure, so 22
        // seconds cover them with a little to spare.
        Stage.Pass(22);
        Do("near(arrivals, { 10, 20 }, 0.3) near(xz(army.transform.position), { 0, 0 }, 0.21)");
    });

    /// <summary>
    /// The march would end at 10 seconds; the first reset moves that to 22. At 10 seconds one reset
    /// asks for arrival at once and the next, in the same script, for 4 seconds later, so the only
    /// arrival falls at 14.
    /// </summary>
    [Fact]
    public void A_marcher_keeps_to_the_latest_of_several_arrival_times() => OnMap(() =>
    {
        Do("march({ 1, 2 }, 10)");
        Stage.Pass(4);
        Do("cs.ResetCharacterSpeed(ID, 104, 122)");
        Stage.Pass(6);
        Do("cs.ResetCharacterSpeed(ID, 110, 110) cs.ResetCharacterSpeed(ID, 110, 114)");
        Stage.Pass(6);
        Do("near(arrivals, { 14 }, 0.25)");
    });

    /// <summary>
    /// The reset gives 111 as the present, past the march's own end at 110. Only the number of
    /// arrivals is checked, not when the one arrival came.
    /// </summary>
    [Fact]
    public void A_marcher_that_is_overdue_by_the_clock_still_arrives() => OnMap(() =>
    {
        Do("march({ 1, 2 }, 10) cs.ResetCharacterSpeed(ID, 111, 115)");
        Stage.Pass(11);
        Do("same(#arrivals, 1)");
    });

    /// <summary>
    /// A march whose start and end times are equal leaves the marcher where it stands and reports
    /// no arrival. A route with a missing road logs it twice, once per message, and still arrives
    /// over the road that exists.
    /// </summary>
    [Fact]
    public void A_missing_road_is_skipped_and_a_march_without_time_never_starts() => OnMap(() =>
    {
        Do("march({ 1, 2 }, 0)");
        Stage.Pass(1);
        Do("near(xz(army.transform.position), { 0, 0 }) same(#arrivals, 0)");

        State.Run("march({ 1, 2, 9 }, 5)");
        Assert.Equal(["Path Not Found SrcCity:2 TarCity:9", "Path Not Found SrcId:2 TarId:9"], TakeErrors());
        Stage.Pass(6);
        Do("same(#arrivals, 1)");
        Assert.Equal(2, LineCount);
        // A march without a route, and a call for an id that no marcher has, raise a script error
        // rather than being passed over.
        Fails("march(nil, 5)");
        Fails("cs.SetCharacterStoppedRotation(1)");
    });

    /// <summary>
    /// Hiding moves the banner to layer 31 and turns the animator off; an id cut to 32 bits would
    /// not find the marcher.
    /// </summary>
    [Fact]
    public void A_marcher_with_a_large_id_can_be_hidden() => OnMap(() => Do("""
        local banner, animator = army.transform:Find("Banner").sceneObject, army:GetComponent("Animator")
        same(banner.layer, 15)
        cs.SetCharacterVisible(ID, false)
        same(banner.layer, 31)
        same(animator.enabled, false)
        """));

    [Fact]
    public void A_city_tells_its_script_of_its_life_and_starts_hidden() => Run(() =>
    {
        // The city below names no script, so this one is served under the name it then uses.
        Serve("cross_server_battle_city_mono", """
            return {
              Awake = function(o, id) heard = "Awake" .. id end,
              Start = function(o, id) heard = heard .. " Start" .. id end,
              OnDisable = function(o) heard = heard .. " OnDisable" end,
              OnDestroy = function(o) heard = heard .. " OnDestroy" end,
            }
            """);
        var city = new SceneObject().Add(new City { iId = 12 }).SceneObject;
        // Read before any step: the city is hidden as soon as it is added, not once its Start has
        // run.
        Assert.Equal(Layers.Find("Invisible"), city.Layer);
        Step();
        city.DestroyNow();
        Do("same(heard, 'Awake12 Start12 OnDisable OnDestroy')");

        // A script that returns nothing gives the city no adapter: the error is logged and the
        // city stays on layer 0 instead of being hidden.
        Serve("idle", "");
        Assert.Equal(0, new SceneObject().Add(new City { strScript = "idle" }).SceneObject.Layer);
        Assert.Equal(["null script adapter, forget to set the singleton mode?:idle"], TakeErrors());
    });

    // A marcher destroyed by other means than its deletion left its entry, with its component, for as long as the map
    // lasted: a script that made and destroyed marchers by new ids grew the table without end.
    [Fact]
    public void Marchers_destroyed_in_place_leave_no_entries() => OnMap(() =>
    {
        // Each round takes 100 new ids, 800 in all, so a table that kept its destroyed marchers
        // would pass the bound of 200 by the third round.
        for (int round = 0; round < 8; round++)
        {
            Do($"for id = {round * 100} + 1, {round * 100} + 100 do cs.CreateCharacter(id) end");
            foreach (var marcher in SceneObject.FindComponents<Character>())
                marcher.SceneObject.Destroy();
            Sandbox.Host.Step();
        }

        // The table is private and found by name, so renaming the field breaks this test at run
        // time, not when compiling. The lower bound of 1 keeps an empty table from passing.
        var held = (System.Collections.ICollection)typeof(CharacterManager)
            .GetField("_characters", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(CharacterManager.Instance())!;
        Assert.InRange(held.Count, 1, 200);
    });

    // A label or flag destroyed with the screen it hung under, not deleted, left its entry for as long as the map
    // lasted: a script that hung them under screens it then closed grew the table without end.
    [Fact]
    public void Labels_and_flags_destroyed_with_their_screen_leave_no_entries() => Run(() =>
    {
        _ = Sandbox.StartShell();
        _ = Stage.AddMainCamera(pitch: 90);
        Serve("label", "return {}");
        Sandbox.Serve(
            "UI/Prefab/CrossServerBattle/UI_Cross_Server_Battle_City_Name.template.json",
            """{ "UIScript": { "m_kUiScriptFile": "label", "m_kUIScriptHook": "" } }""");
        Sandbox.ServeTemplate("UI/Prefab/UI_SelectFlag_Prefab");
        // Eight rounds of 20 labels and 20 flags make 320 entries, and at most 160, four rounds'
        // worth, may remain.
        for (int round = 0; round < 8; round++)
        {
            var screen = Set("screen", new SceneObject("Screen"));
            Do("for i = 1, 20 do assert(cs.CreateCityUI(i, i, 0, screen) and cs.CreateCityAttackFlag(0, i, 0, 0, screen)) end");
            screen.Destroy();
            Sandbox.Host.Step();
        }

        var held = (System.Collections.ICollection)typeof(CityUIManager)
            .GetField("_used", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(CityUIManager.Instance())!;
        Assert.InRange(held.Count, 1, 160);
    });

    [Fact]
    public void Labels_and_flags_stand_over_their_cities_until_the_map_is_left() => Run(() =>
    {
        var view = Sandbox.StartShell().UiCamera!;
        var camera = Stage.AddMainCamera(new Vector3(0, 10.7f, 0), pitch: 90);
        Serve("label", "return { OnRefresh = function(city) refreshed = (refreshed or '') .. city .. ' ' end }");
        Sandbox.Serve(
            "UI/Prefab/CrossServerBattle/UI_Cross_Server_Battle_City_Name.template.json",
            """{ "UIScript": { "m_kUiScriptFile": "label", "m_kUIScriptHook": "" } }""");
        Sandbox.ServeTemplate("UI/Prefab/UI_SelectFlag_Prefab");
        var city = Set("city", new SceneObject().Add(new City { strScript = "" }).SceneObject);
        // Labels and flags draw their numbers from one sequence, so the flag is 3. CityChanged
        // takes that number and not a city id: 1 refreshes city 12 again.
        Do("""
            local screen = cs.CreateGameObject("Screen")
            near({ cs.CreateCityUI(12, 16.897, 0, screen), cs.CreateCityUI(34, 0, 0, screen) }, { 1, 2 })
            same(cs.CreateCityAttackFlag(0, 1, 2, 3, screen), 3)
            cs.CityChanged(1)
            same(refreshed, "12 34 12 ")
            cs.SetCityVisible(0, city, 2, false)
            cs.SetCityVisible(0, city, 2, true)
            """);
        Sandbox.Host.Step();

        var items = CityUIManager.Instance();
        var label = items.GetItem(1)!;
        // Hiding the city gave up label 2, and showing it again did not bring the label back.
        Assert.Null(items.GetItem(2));
        Assert.Equal((9, 8), (city.Layer, label.Layer));
        Stage.AssertNear(new Vector3(0.5f, 0.5f, 1), label.Transform.LocalScale);
        // The two cameras differ, so the label is matched to its city by where each falls on the
        // screen.
        Assert.Equal(camera.WorldToScreen(new Vector3(16.897f, 0, 0)).X, view.WorldToScreen(label.Transform.Position).X, 0.1f);

        var flag = items.GetItem(3)!;
        // Deleting a flag only switches it off, and its object lives on until the map is left;
        // after that, making a label returns no value.
        Do("cs.DeleteCityAttackFlag(3)");
        Assert.False(flag.IsActive);

        Do("cs.CrossServerBattleExit()");
        Sandbox.Host.Step();
        Assert.False(label.IsAlive() || flag.IsAlive());
        Do("same(select('#', cs.CreateCityUI(12, 0, 0)), 0)");
    });

    // The labels are placed in every frame, and a script that hears one move may make and delete labels and flags: the
    // walk over them failed on its changed table, and the manager was stood down, so no label was placed again.
    [Fact]
    public void A_script_that_makes_and_deletes_labels_as_one_moves_leaves_the_rest_placed() => Run(() =>
    {
        var view = Sandbox.StartShell().UiCamera!;
        var camera = Stage.AddMainCamera(new Vector3(0, 10.7f, 0), pitch: 90);
        Serve("label", "return {}");
        Sandbox.Serve(
            "UI/Prefab/CrossServerBattle/UI_Cross_Server_Battle_City_Name.template.json",
            """{ "UIScript": { "m_kUiScriptFile": "label", "m_kUIScriptHook": "" } }""");
        Sandbox.ServeTemplate("UI/Prefab/UI_SelectFlag_Prefab");
        Do("""
            screen, moves = cs.CreateGameObject("Screen"), 0
            same(cs.CreateCityUI(1, 0, 0, screen), 1)
            same(cs.CreateCityUI(2, 16.897, 0, screen), 2)
            """);
        Set("first", CityUIManager.Instance().GetItem(1)!.Transform);
        // The handler makes a flag and deletes it at once, so the table changes twice while the
        // manager is walking over it.
        Do("""
            local _ = first.position
            first:add_Moved(function()
              local _ = first.position
              moves = moves + 1
              cs.DeleteCityAttackFlag(cs.CreateCityAttackFlag(0, 1, 2, 3, screen))
            end)
            """);
        Sandbox.Host.Step();
        // A label made after that disturbed walk can get its scale and place only if the manager
        // still runs.
        Do("third = cs.CreateCityUI(3, 16.897, 0, screen)");
        Sandbox.Host.Step();

        var label = CityUIManager.Instance().GetItem((long)Get<double>("third"))!;
        // Without this the test could pass with the handler never called, and so with no change
        // made during the walk.
        Assert.True(Get<double>("moves") >= 1);
        Stage.AssertNear(new Vector3(0.5f, 0.5f, 1), label.Transform.LocalScale);
        Assert.Equal(camera.WorldToScreen(new Vector3(16.897f, 0, 0)).X, view.WorldToScreen(label.Transform.Position).X, 0.1f);
    });

    /// <summary>
    /// Before there is a camera, asking for the ground in view is an error. The box's top lies at y
    /// 0, and the camera looks straight down from 20 with a field of view of 90 degrees, so it sees
    /// 20 * tan 45 = 20 each way: around z 4 that is -16 to 24.
    /// </summary>
    [Fact]
    public void The_maps_camera_reports_the_ground_in_view() => Run(() =>
    {
        Fails("cs.GetFrustumIntersectPlaneBox()");
        Set("camera", Stage.AddMainCamera(pitch: 90)).FieldOfView = 90;
        Stage.AddBox("Ground", new Vector3(0, -50, 0), size: 100);
        Do("""
            local control = cs.AddCrossServerBattleCameraCtrl(camera.sceneObject, 20, 10, 30)
            control:PanCameraToPos(1, 3, 4)
            local view, low, high = cs.GetCameraViewPos(control), cs.GetFrustumIntersectPlaneBox()
            near({ view.x, view.z, low.z, high.z }, { 3, 4, -16, 24 }, 0.01)
            """);
    });

    /// <summary>
    /// The order matters: the templates and the line material are served before anything loads
    /// them, and the roads stand in the scene as "xgz_path" before Marching runs, since that script
    /// builds the map from them and creates the marcher.
    /// </summary>
    static void OnMap(Action body) => Run(() =>
    {
        Sandbox.Serve("Map/Roads.template.json", Roads);
        Sandbox.Serve("Map/Army.template.json", """{ "Animator": {}, "children": { "Banner": {} } }""");
        Sandbox.Serve("Misc/default_line_mtl.material.json", "{}");
        ResourceMgr.SyncLoadResource("Map/Roads")!.Name = "xgz_path";
        Do(Marching);
        body();
    });
}
