using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>Every component in a script's reach that declares what its growing parts cost is charged that while it lasts.</summary>
public class DeclaredCostsChargedTests
{
    const long Ceiling = 48 << 20, Slack = 16 << 10;

    // A material of as many keywords as one holds in every slot of a renderer, each slot counted a copy of it.
    const string ManyKeywords = "local m = import('Material')(nil) for i = 1, 64 do m:SetKeyword('k' .. i, true) end "
        + "local t = {} for i = 1, 64 do t[i] = m end c.SharedMaterials = t";

    // How a script grows each such component, `c`, near its bounds; `mesh` is a mesh of many vertices, `wide` a material
    // of many keywords and values, `large` a picture of 512 pixels a side and `controller` a controller of many clips. A declaring type that comes into reach
    // without a line here fails the walk by name.
    internal static readonly Dictionary<string, string> Growing = new()
    {
        ["AGridCatcher"] = "c.size_x, c.size_y = 120, 120",
        ["Animator"] = "c.Controller = controller",
        ["AWorld"] = "",
        ["AnchorTo3DPoint"] = "local O, g, z = import('SceneObject'), {}, {} for i = 1, 64 do g[i], z[i] = O('shown'), i end "
            + "c.m_kGos, c.m_kRangeZ1, c.m_kRangeZ2 = g, z, z",
        ["AnimationQueuer"] = "local q, o, t, u = import('Kelmar.Presentation.AnimationQueue')(), import('Kelmar.Presentation.AnimationOnTime')(), {}, {} "
            + "for i = 1, 64 do t[i], u[i] = q, o end c.animationQueue, c.timerAnimations = t, u",
        ["ATest"] = "local O = import('SceneObject') c.SceneObject:AddComponent('AGridCatcher') c.fill_module = O('fill') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(c.fill_module.Transform) end",
        ["ChainLighting"] = "",
        ["CPMeshRendererAlphaController"] = "local b, t = import('Kelmar.UI.CPMeshRendererAlphaController.AlphaBind')(), {} "
            + "for i = 1, 64 do t[i] = b end c.m_binds = t",
        ["ClipPlayer"] = "local k = import('Clip')('k', {}) for i = 1, 200 do c:AddClip(k, 'c' .. i) end",
        ["CP_DynamicLoader"] = "local R, t = import('Kelmar.World.Npc.DynamicResouce'), {} for i = 1, 64 do t[i] = R() end c.m_resources = t",
        ["CP_PrefabLoader"] = "local R, t = import('Kelmar.Presentation.PrefabResouce'), {} for i = 1, 64 do t[i] = R() end c.m_resources = t",
        ["CP_SkinnedMeshCombiner"] = "c.SceneObject:AddComponent('SkinRenderer').Mesh = mesh",
        ["DynamicNPCGroup"] = "local O, I, t = import('SceneObject'), import('Kelmar.World.Npc.DynamicNPCGroup.NPCResourceInfo'), {} local npc = O('npc') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(npc.Transform) end "
            + "for i = 1, 64 do t[i] = I() t[i].go = npc end c.m_resources = t",
        ["FadeBlackCtrl"] = "local m = import('Material')(nil) for i = 1, 64 do c:AddFadeMaterial(m) end",
        ["FOWSystem"] = "c.textureSize = 512",
        ["FxRandomInScale"] = "local O = import('SceneObject') c.fxClone = O('spark') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(c.fxClone.Transform) end c.fxCnt = 64",
        ["Label"] = "c.Text = ('w'):rep(16000)",
        ["LabelShadow"] = "c.SceneObject:AddComponent('Label').Text = ('w'):rep(2000)",
        ["LogConsole"] = "",
        ["NavigationBaker"] = "c.Size = import('Vector3')(512, 10, 512)",
        ["ModelRenderer"] = ManyKeywords,
        // A script gives an obstacle its shape only as it makes one; one already made it may scale and set carving.
        ["NavigationObstacle"] = "c.Transform.LocalScale = import('Vector3')(40, 1, 40) cs.SetNavMeshObstacleCarving(c.SceneObject, true)",
        ["NavigationSource"] = "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh",
        ["ParticleEmitter"] = "c.MaxParticles = 40000",
        ["ParticleRenderer"] = ManyKeywords,
        ["PointCache"] = "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh",
        ["PrefabSwitcher"] = "local O, P, t = import('SceneObject'), import('Kelmar.Presentation.PrefabItem'), {} local tent = O('tent') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(tent.Transform) end "
            + "for i = 1, 64 do t[i] = P() t[i].prefabs = { tent } end c.items = t",
        ["QualityLevelSetter"] = "local Q, t = import('Kelmar.Presentation.QualityItem'), {} for i = 1, 64 do t[i] = Q() end c.qualitySetters = t",
        ["RenderTargetMgr"] = "",
        ["RibbonRenderer"] = "c.PointCount = 60000",
        ["Spline"] = "local V, t = import('Vector3'), {} for i = 1, 9000 do t[i] = V(i, 0, 0) end c.Points = t",
        ["ShadowPool"] = "c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh",
        ["SkinRenderer"] = "c.Mesh = mesh",
        ["SoundSource"] = "c.Volume, c.Sound = 0.01, streamed c:Play()",
        ["SplineMesh"] = "c.SegmentCount = 2 c.BodyMesh = mesh",
        ["UITexCutoff"] = "local p = c.SceneObject:AddComponent('Picture') p.Material = wide c.m_kTex = p",
        ["UITextureFastBlur"] = "c.blurOnStart = false c.SceneObject:AddComponent('Picture').Texture = large c.blurOnStart = true",
        ["TextureTileAnimation"] = "c.XTile = 2 c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh c.XTile = 4",
        ["UIAtlasTypography"] = "local s, t = import('SceneObject')('s'):AddComponent('Sprite'), {} for i = 1, 64 do t[i] = s end "
            + "c.m_kSpriteList = t",
        ["UIDebugEnvSelect"] = "local g, t = import('SceneObject')('choice'):AddComponent('Toggle'), {} for i = 1, 64 do t[i] = g end c.Toggles = t",
        ["UIFiefPosition"] = "local d, t = import('Kelmar.UI.UIFiefPosition.DragItem')(), {} for i = 1, 64 do t[i] = d end c.dragList = t",
        ["UINumberRoll"] = "local s, t = import('SceneObject')('s'):AddComponent('Sprite'), {} for i = 1, 64 do t[i] = s end c.SptNumbers = t",
        ["UIParallax"] = "local p, t = import('Kelmar.UI.ParallaxItem')(), {} for i = 1, 64 do t[i] = p end c.parallaxItemList = t",
        ["CurveAnimation"] = "local m, t = import('MotionCurve')(), {} for i = 1, 64 do t[i] = m end c.Curves = t",
        ["UIAnnouncement"] = "local O = import('SceneObject') c.goTabProto = O('tab') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(c.goTabProto.Transform) end",
        ["UIScript"] = "local function f() end for i = 1, 1000 do c:StepForLua(100000, f) end",
        ["UT_UIScrollView"] = "local O = import('SceneObject') c.mCloneItem = O('item') "
            + "for i = 1, 9 do O('part'):AddComponent('BoxShape').Transform:SetParent(c.mCloneItem.Transform) end c.mColumn, c.mRow = 16, 16",
        ["UIWildCityKingdomController"] = "local r, t = import('SceneObject')('flag'):AddComponent('RibbonRenderer'), {} for i = 1, 64 do t[i] = r end "
            + "c.meshRenderer = t",
        ["UVAnimation"] = "c.WSpeed = 0 c.SceneObject:AddComponent('ModelRenderer').Mesh = mesh c.WSpeed = 90",
        ["Water"] = "c.TextureSize = 1024",
    };

    /// <summary>A controller of one layer of 400 states, each of a clip of its own that scales the object, and a way from each
    /// to the next at once: an animator that runs it binds one clip more in each frame, until it stands in the last state.
    /// It is made outside any script's room.</summary>
    internal static StateController ManyClips() => new("many", new ControllerLayer(
        [.. Enumerable.Range(0, ManyStates).Select(i => new ControllerState($"s{i}", new Clip($"c{i}", [new ClipTrack("", ClipTrack.Scale, [(0, Vector4.One)])])))],
        [.. Enumerable.Range(1, ManyStates - 1).Select(i => new StateTransition($"s{i - 1}", $"s{i}") { After = 0 })]));

    internal const int ManyStates = 400;

    /// <summary>A picture of 512 pixels a side, made outside any script's room.</summary>
    internal static ImageTexture LargePicture() => new(512, 512);

    [Fact]
    public void Every_declaring_component_that_a_script_adds_and_grows_is_charged_what_it_declares() => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = Ceiling;
        Scripts.Set("mesh", Meshes.ManyVertices());
        Scripts.Set("streamed", StreamedSound());
        Scripts.Set("wide", CutoffCopyChargeTests.Wide(Material.MostKeywords, 900));
        Scripts.Set("large", LargePicture());
        Scripts.Set("controller", ManyClips());
        var declaring = ComponentsInReach().Where(type => type.IsAssignableTo(typeof(IDeclaresCost))).ToList();
        Assert.Equal([], declaring.Select(type => type.Name).Where(name => !Growing.ContainsKey(name)).Order());

        // The first particle renderer to wake builds the quads and the soft dot that all of them share for the process,
        // which no destruction gives back.
        Scripts.Do("import('SceneObject')('warm'):AddComponent('ParticleRenderer').SceneObject:DestroyNow()");

        List<string> faults = [];
        foreach (var type in declaring)
        {
            // Made by the script, it pays all that it declares; made by the scene, what the script raised that by, which
            // one of a fixed cost cannot.
            // One that a script may not add is met only as the scene's.
            if (ScriptAdds.CostOf(type) is not null)
                Grow(type, made: null, faults);
            if (Growing[type.Name] != "")
                Grow(type, new SceneObject("scene's").AddComponentOfContent(type), faults);
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // A script sizes an obstacle only as the export makes it, which charges the carving it declares as it joins, or
    // refuses it, leaving the object without it, where that finds no room.
    [Theory]
    [InlineData(40, true)]
    [InlineData(400, false)]
    public void An_obstacle_that_a_script_makes_is_charged_its_carving_as_it_joins_or_refused(int side, bool fits) => Scripts.Run(() =>
    {
        Scripts.State.MemoryCeiling = 16 << 20;
        Scripts.Do("wall = import('SceneObject')('wall')");
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        string add = $"cs.AddNavMeshObstacle(wall, {side}, 1, {side})";
        if (fits)
            Scripts.Do(add);
        else
            Assert.Contains("not enough memory", Assert.Throws<LuaException>(() => Scripts.State.Run(add)).Message);

        var obstacle = Scripts.Get<SceneObject>("wall")!.GetComponent<NavigationObstacle>();
        Scripts.State.Collect();
        if (fits)
        {
            long declared = ((object)obstacle! as IDeclaresCost)?.DeclaredCost.Bytes ?? 0;
            Assert.InRange(declared, 200 << 10, long.MaxValue);
            // An obstacle looks at its moves in every frame, which is charged as well.
            long visited = FrameVisits.Of(typeof(NavigationObstacle));
            Assert.InRange(Scripts.State.BytesInUse - before - visited, declared - Slack, declared + Slack);
        }
        else
        {
            Assert.Null(obstacle);
        }
    });

    // The scale above an obstacle may change with no call of the scripts, as a screen's root fits itself to the window: the
    // sweep that finds its carving grown past the room takes the obstacle away, as its join would have been refused.
    [Fact]
    public void An_obstacle_that_grows_past_the_room_by_a_scale_above_it_is_taken_away_in_the_frame() => Scripts.Run(() =>
    {
        var root = new SceneObject("root");
        Scripts.Set("root", root);
        Scripts.Do("obstacle = import('SceneObject')('wall', root.Transform):AddComponent('NavigationObstacle') obstacle.Carve = true");
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesTaken + (4 << 20);
        var obstacle = Scripts.Get<NavigationObstacle>("obstacle")!;

        root.Transform.LocalScale = new Vector3(400);
        Assert.InRange(((IDeclaresCost)obstacle).DeclaredCost.Bytes, 16 << 20, long.MaxValue);
        for (int frame = 0; frame < 64 && obstacle.IsAlive() && Scripts.State.BytesTaken <= Scripts.State.MemoryCeiling; frame++)
            Scripts.Step();

        Assert.False(obstacle.IsAlive());
        Assert.InRange(Scripts.State.BytesTaken, 0, Scripts.State.MemoryCeiling);
        Assert.Contains(Sandbox.Errors, error => error.Contains("'wall' (NavigationObstacle)", StringComparison.Ordinal));
        Sandbox.Host.ClearLog();
    });

    static void Grow(Type type, Component? made, List<string> faults)
    {
        string whose = made is null ? "made by a script" : "made by the scene";
        long own = made is IDeclaresCost scene ? scene.DeclaredCost.Bytes : 0;
        Scripts.Set("made", made);
        Scripts.State.Collect();
        long before = Scripts.State.BytesInUse;
        Scripts.Do($"made = made or import('SceneObject')('grown'):AddComponent('{type.Name}') local c = made {Growing[type.Name]}");
        made = Scripts.Get<Component>("made")!;
        Scripts.State.Collect();
        long raised = ((IDeclaresCost)made).DeclaredCost.Bytes - own, charged = Scripts.State.BytesInUse - before;
        if (raised < 200 << 10)
            faults.Add($"{type.Name} {whose} declares only {raised} bytes more as grown, so its line does not grow it");
        // Lua's own memory may end a few bytes below where it began, a collection later.
        else if (charged < raised - Slack)
            faults.Add($"{type.Name} {whose} declares {raised} bytes more and is charged {charged}");

        // The charge goes back with the object, whatever Lua still holds of it. A fog system that goes says so in the log,
        // as the game's singletons do.
        Scripts.State.Run("made.SceneObject:DestroyNow()");
        Scripts.TakeErrors();
        Scripts.State.Collect();
        if (Scripts.State.BytesInUse - before > raised / 2)
            faults.Add($"{type.Name} {whose} keeps {Scripts.State.BytesInUse - before} bytes charged once destroyed");

        Scripts.Do("made = nil");
    }

    // Long enough to stream as it plays, with channels enough that what a playing holds is plain beside Lua's own.
    internal static Sound StreamedSound() => Sound.Decode("streamed", Qelvo.Tests.SoundFiles.EmptyWave(8000, channels: 8, bytesPerSample: 1, frames: 11 * 8000));

    // The component classes that the binding shows a script, which it may add by name.
    internal static IEnumerable<Type> ComponentsInReach() => ScriptReach.Binding(ClientReach.Binding)
        .Select(function => function.Receiver).OfType<Type>().Distinct()
        .Where(type => type.IsAssignableTo(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
            && type.GetConstructor(Type.EmptyTypes) is not null);
}
