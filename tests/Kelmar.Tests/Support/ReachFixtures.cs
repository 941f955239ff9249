using System.Reflection;
using Kelmar.Script;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>What the walks of the product and of a script's reach share: the product's assemblies, how a script grows each
/// component that declares its cost, and the large things that it grows them with.</summary>
static class ReachFixtures
{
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

    // Long enough to stream as it plays, with channels enough that what a playing holds is plain beside Lua's own.
    internal static Sound StreamedSound() => Sound.Decode("streamed", Qelvo.Tests.SoundFiles.EmptyWave(8000, channels: 8, bytesPerSample: 1, frames: 11 * 8000));

    // The component classes that the binding shows a script, which it may add by name.
    internal static IEnumerable<Type> ComponentsInReach() => ScriptReach.Binding(ClientReach.Binding)
        .Select(function => function.Receiver).OfType<Type>().Distinct()
        .Where(type => type.IsAssignableTo(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
            && type.GetConstructor(Type.EmptyTypes) is not null);

    internal static readonly Assembly[] Product =
    [
        typeof(Engine).Assembly, typeof(Qelvo.UI.Widget).Assembly, typeof(Qelvo.Lua.LuaState).Assembly,
        typeof(Kelmar.Shell.Game).Assembly, typeof(Kelmar.Desktop.Client).Assembly, typeof(Qelvo.Desktop.DesktopHost).Assembly,
        typeof(Kelmar.Protocol.BattleFrame).Assembly,
    ];

    internal static Material Wide(int keywords, int values)
    {
        var material = new Material(Shader.Find("Unlit/Transparent Colored"));
        for (int i = 0; i < keywords; i++)
            material.SetKeyword($"cut{i}", true);
        for (int i = 0; i < values; i++)
        {
            material.SetFloat($"_Cut{i}", i);
            material.SetMatrix($"_Cut{i}", Matrix4x4.Identity);
        }

        return material;
    }
}
