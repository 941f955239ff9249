/*
 * Runs Lua scripts against the cs functions that find, arrange, equip, pool and destroy scene
 * objects, move agents and report on the device. Most scripts start from Tree, which builds a
 * small hierarchy and leaves its objects in Lua globals. Scripts.Do runs code that must succeed,
 * and Scripts.Fails runs a call that must be reported. Where an effect needs frames, as
 * destruction and walking do, the C# side steps the host between two scripts, and the second
 * script reads the globals that the first one left.
 */
namespace Kelmar.Tests;

public class SceneExportTests
{
    /// <summary>
    /// The names are globals, not locals, because some tests run Tree as a chunk of its own and use
    /// root, panel or box in a later one. The parent is tested before SetParent because Root has
    /// none and a nil parent is reported as misuse. Only Title carries a collider, so searches for
    /// BoxShape or Collider start with exactly one match.
    /// </summary>
    const string Tree = """
        function make(name, parent)
          local made = cs.CreateGameObject(name)
          if parent then cs.SetParent(made, parent) end
          return made
        end
        root = make("Root")
        panel = make("Panel", root)
        title = make("Title", panel)
        other = make("Other", root)
        box = cs.AddComponent(title, "BoxShape")
        """;

    /// <summary>
    /// Counting with select("#", ...) tells no result from a nil one: Find gives none for a missing
    /// object, but one for an object that lacks the component. SetParent also resets local position
    /// and scale and takes over the parent's layer, though not for the children.
    /// GetWorldPosFromLocal turns and scales but does not add the position: root is at x = 10 with
    /// scale 2, and local z = 1 gives x = 2. Capsule sizes are divided by the object's scale, so
    /// radius 1 at scale 4 becomes 0.25. Vector3LerpToXYZ clamps its rate, so 2 gives the end
    /// point.
    /// </summary>
    [Theory]
    [InlineData("""
        same(cs.Find(root, "Panel.Title"), title)
        same(cs.Find(root, "Panel/Title", "BoxShape"), box)
        same(select("#", cs.Find(root, "Panel", "BoxShape")), 1)
        same(select("#", cs.Find(root, "Title")), 0)
        same(cs.FindRecursive(root, "Title"), title)
        same(cs.GameObject_Find("Root/Other"), other)
        local a, b, c, d = cs.FindObjects(root, "Title", "", "Nothing", "", "Panel/Title", "BoxShape", "Nothing")
        assert(a == title and b == nil and c == box and d == nil)
        same(select("#", cs.FindObjects(root)), 0)
        """)]
    [InlineData("""
        cs.SetLayer(root, 9)
        cs.SetPosition(panel, 1, 2, 3)
        cs.SetScale(panel, 2, 2, 2)
        cs.SetParent(panel, root)
        assert(panel.layer == 9 and title.layer == 0)
        near({ cs.GetLocalPosition(panel) }, { 0, 0, 0 })
        near({ cs.GetLocalScale(panel) }, { 1, 1, 1 })
        cs.SetLayerRecursively(panel)
        same(title.layer, 9)
        cs.SetLastSiblingIndex(panel)
        same(cs.GetChildrenGameObject(root)[2], panel)
        cs.SetFirstSiblingIndex(panel)
        same(cs.GetChildrenGameObject(root)[2], other)
        """)]
    [InlineData("""
        local second = cs.AddComponent(other, "SphereShape")
        local a, b = cs.GetComponentsInChildren(root, "Collider")
        assert(a == box and b == second)
        cs.SetChildrenActive(root, false)
        assert(cs.IsActive(title) and not cs.IsActiveInHierichy(title))
        same(select("#", cs.GetComponentsInChildren(root, "Collider")), 0)
        assert(cs.HasComponent(title, "BoxShape") and not cs.HasComponent(panel, "BoxShape"))
        assert(cs.GetComponentType("DungeonNPC") and not cs.GetComponentType("System.IO.File"))
        """)]
    [InlineData("""
        cs.SetPosition(root, 10, 0, 0)
        cs.SetRotation(root, 0, -270, 0)
        cs.SetScaleByRate(root, 2)
        cs.SetPosition(panel, 0, 0, 1)
        near({ cs.GetLocalEulerAngles(root) }, { 0, 90, 0 })
        near({ cs.GetPosition(title) }, { 12, 0, 0 })
        near(cs.GetWorldPosFromLocal(root.transform, 0, 0, 1).x, 2)
        cs.SetTargetPosition(other, title, 0.5, 0, 3)
        near({ cs.GetPosition(other) }, { 6, 6, 0 })
        cs.SetLocalPosAndDir(other, 1, 2, 3, 0, 0, -1)
        near({ cs.GetLocalEulerAngles(other) }, { 0, 90, 0 })
        cs.SetInvalidPosition(other)
        assert(cs.IsPositionValid(title) and not cs.IsPositionValid(other))
        """)]
    [InlineData("""
        cs.SetScale(other, 4, 4, 4)
        cs.AddBoxCollider(other, 2, 0, 2, 0, 1, 0)
        local added = cs.GetComponent(other, "BoxShape")
        near({ added.size.x, added.size.y, added.center.y }, { 0.125, 0.25, 1 })
        local capsule = cs.AddCapsuleCollider(other, 1, 2, 0, 1, 0)
        near({ capsule.radius, capsule.height, capsule.center.y }, { 0.25, 0.5, 0.25 })
        local button = cs.AddComponent(title, "CP_BtnCtrl")
        cs.SetButtonActive(title, false)
        assert(not box.enabled and button.enabled)
        cs.SetColliderInactive(root)
        assert(not (added.enabled or capsule.enabled or button.enabled))
        """)]
    [InlineData("""
        for _, name in ipairs { "Find", "GetChildrenGameObject", "DestroyObject", "SetActive", "IsActive", "SetChildrenActive",
            "SetGameObjectName", "GetPosition", "SetLocalPosAndDir", "SetScaleByRate", "GetComponent", "GetComponentsInChildren",
            "AddBoxCollider", "SetBoxColliderSize", "AddCapsuleCollider", "AddCameraCtrl", "IsFixedRotCameraCtrlEnable",
            "GetMainCamera", "GetMainCameraPos", "GetCameraEvent", "GetHitGameObject", "GetWorldPosByMouse", "Rebind" } do
          assert(select("#", cs[name]()) == 0, name)
        end
        assert(cs.IsDestroyed(nil) and cs.AdjustNavmeshAgentPostion(nil))
        near({ cs.GetMainCameraFocalPos() }, { 0, 0, 0 })
        near({ cs.GetPickInfo(1) }, { 0, 0, 0, 0, 0 })
        """)]
    [InlineData("""
        local Vector3, Quaternion = import("Vector3"), import("Quaternion")
        local x, y, quarter = Vector3(1, 0, 0), Vector3(0, 2, 0), Quaternion(0, 0.70710678, 0, 0.70710678)
        near({ cs.Vector3CrossToXYZ(x, y) }, { 0, 0, 2 })
        near({ cs.Vector3LerpToXYZ(x, y, 2) }, { 0, 2, 0 })
        near({ cs.QuaternionToEular(quarter) }, { 0, 90, 0 })
        near({ cs.QuaternionToEular(quarter, false) }, { 0, 1.5708, 0 })
        near({ cs.QuaternionLerp(Quaternion(0, 0, 0, 1), quarter, 0.5) }, { 0, 0.3827, 0, 0.9239 })
        """)]
    public void Scripts_find_arrange_and_equip_objects(string script) => Scripts.Run(Tree + "\n" + script);

    /// <summary>
    /// These calls must be reported, unlike the calls without arguments above, which quietly give
    /// nothing. Some fail for the kind of object passed: box is a component where an object is
    /// needed, and root an object where a transform is needed. GetScreenRayHit(0) is a valid call
    /// that fails here because the scene has no main camera. FindObjects takes pairs of path and
    /// component name, and here the existing 'Title' lacks its second half; a trailing path that
    /// finds nothing just gives nil.
    /// </summary>
    [Theory]
    [InlineData("cs.FindObjects(root, 'Panel', '', 'Title')")]
    [InlineData("cs.FindRecursive(nil, 'Title')")]
    [InlineData("cs.SetParent(panel, nil)")]
    [InlineData("cs.SetTag(root, 'Undefined')")]
    [InlineData("cs.SetPosition(box, 1, 2, 3)")]
    [InlineData("cs.GetWorldPosFromLocal(root, 0, 0, 0)")]
    [InlineData("cs.AddComponent(root, 'Nothing')")]
    [InlineData("cs.AddComponent(root, 'HitInfo')")]
    [InlineData("cs.Vector3AddTo(1, 2, 3)")]
    [InlineData("cs.GetFiefCameraMode()")]
    [InlineData("cs.GetScreenRayHit(0)")]
    [InlineData("cs.Despawn('no pool', root)")]
    public void Misuse_is_reported_and_gives_no_result(string call) => Scripts.Run(() =>
    {
        // Tree runs on its own first, so that a failure can come only from the call under test.
        Scripts.Do(Tree);
        Scripts.Fails(call);
    });

    [Fact]
    public void Hundreds_of_components_come_back_and_are_destroyed_when_the_frame_ends() => Scripts.Run(() =>
    {
        // The shell passes the destructions that scripts ask for on to the engine in each frame,
        // so without it the step below would not carry them out.
        Sandbox.StartShell();
        // The ids follow the order of adding, so id 300 at place 300 shows that none of the
        // results was dropped or reordered. DestroyObject only queues: other must still count as
        // alive within the same script.
        Scripts.Do(Tree + """

            for i = 1, 300 do cs.AddDungeonNPC(other, i) end
            same(select(300, cs.GetComponentsInChildren(root, "DungeonNPC")).id, 300)
            cs.DestroyObject(other)
            cs.DestroyObject(box)
            assert(not cs.IsDestroyed(other))
            """);
        // One frame carries out the queue. Destroying box removes only that component, so title,
        // which held it, survives.
        Sandbox.Host.Step();
        Scripts.Do("assert(cs.IsDestroyed(other) and cs.IsDestroyed(box) and not cs.IsDestroyed(title))");
    });

    [Fact]
    public void An_agent_walks_to_its_destination_unless_it_is_stopped() => Scripts.Run(() =>
    {
        // At z = 3 the triangle reaches from x = -10.8 to 10.8, so both the start at the origin
        // and the destination (4, 0, 3) lie on the mesh.
        var ground = new SceneObject();
        ground.Add(new ModelRenderer
        {
            Mesh = new Mesh { Positions = [new(-20, 0, -20), new(0, 0, 30), new(20, 0, -20)], Triangles = [0, 1, 2] },
        });
        ground.AddComponent<NavigationSource>();
        ground.AddComponent<NavigationBaker>();
        // The bake takes frames, so the agent is added only once the mesh covers its starting
        // point.
        Sandbox.Host.StepUntil(() => Navigation.IsOnMesh(Vector3.Zero));

        Scripts.Do("""
            hero = cs.CreateGameObject("hero")
            cs.AddNavMeshAgent(hero, 0.5, 5, 0, 50, 720, true)
            cs.SetNavMeshAgentDest(hero, 4, 0, 3)
            cs.NavAgentStop(hero)
            """);
        Stage.Pass(2);
        // The start is sqrt(4 * 4 + 3 * 3) = 5 from the destination, so a distance of 4.9 gives
        // false only if the stopped agent has not come closer.
        Scripts.Do("same(cs.IsCloseToNavDst(hero, 4.9), false) cs.NavAgentResume(hero)");
        Stage.Pass(2);
        // The first result says whether the agent is close enough; select(2, ...) skips it and
        // reads the three coordinates that follow.
        Scripts.Do("same(cs.IsCloseToNavDst(hero, 0.1), true) near({ select(2, cs.IsCloseToNavDst(hero, 0)) }, { 4, 0, 3 }, 0.1)");
    });

    [Fact]
    public void Pools_hand_out_and_take_back_objects() => Scripts.Run(() =>
    {
        Sandbox.ServeTemplate("props/crate");
        // A pool's name is its key: creating "crates" a second time, even from another template,
        // returns the first pool. Spawn hands out the object that Despawn took back instead of
        // making a new one. After DeletePool, Spawn gives no result, whereas Despawn with an
        // unknown pool is reported as misuse.
        Scripts.Do("""
            local at, turn = import("Vector3")(1, 2, 3), import("Quaternion")(0, 0, 0, 1)
            local pool = cs.CreatePool("crates", "props", "crate", 0, 1, 0)
            same(cs.CreatePoolByTemplate("crates", cs.CreateGameObject("other"), 0, 0, false), pool)

            local crate = cs.Spawn("crates", at, turn)
            near({ cs.GetPosition(crate) }, { 1, 2, 3 })
            cs.Despawn("crates", crate)
            same(cs.Spawn("crates", at, turn), crate)

            cs.DeletePool("crates")
            same(select("#", cs.Spawn("crates", at, turn)), 0)
            """);
    });

    [Fact]
    public void Scripts_learn_about_the_device_and_call_the_channel() => Scripts.Run(() =>
    {
        Sandbox.StartShell();
        (Device.Graphics, Device.ProcessorCount) = (new GraphicsFacts("Etch", MemoryMegabytes: 512), 6);
        (Device.ProcessorMegahertz, Device.MemoryMegabytes) = (1800, 4096);
        // The four numbers of GetMainSystemInfo are the values set above: graphics memory,
        // processor count, processor speed and memory. The raw literal leaves \n for Lua to turn
        // into a line break.
        Scripts.Do("""
            near({ cs.GetMainSystemInfo() }, { 512, 6, 1800, 4096 })
            assert(cs.GetSystemInfoStr():find("^SystemInfo: %-+Screen Width: 1280\n.*\ngraphicsDeviceName: Etch\n.*SystemInfo End %-+\n$"))
            same(cs.GetSleepTimeOut(), -1)
            same(cs.IsSDKLogined(), false)
            assert(#cs.CallSdkMethodReturnString("GetUniqueDeviceId") > 0)
            cs.CallSdkMethod("trackEvent", "fief", 2)
            """);
        // The call that returns a string adds no line with this prefix, so only trackEvent shows
        // up: one line for the method and one for each parameter, numbered from 1.
        Assert.Equal(
            ["[CallSdkMethod] methodName:trackEvent", "[CallSdkMethod] params1: fief", "[CallSdkMethod] params2: 2"],
            Sandbox.Logged.Where(line => line.StartsWith("[CallSdkMethod]")));
    });
}
