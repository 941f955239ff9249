using Kelmar.UI;
using Qelvo.Lua;

namespace Kelmar.Tests;

/// <summary>A list that a component goes over in every frame, which a script sets whole on a component that content made,
/// is charged as many frame visits as it has entries: a reference each would let a full ceiling hold millions of them,
/// each gone over in every frame.</summary>
// It fills a ceiling, which another test's allocations meanwhile would count in.
[Collection(nameof(HeapAlone))]
public class WalkedListsTests
{
    const long Room = 16 << 20;

    static readonly Dictionary<string, Func<SceneObject, (Component Holder, object Item)>> Made = new()
    {
        ["m_kSpriteList"] = at => (at.AddComponent<UIAtlasTypography>(), new SceneObject("Sprite").AddComponent<Qelvo.UI.Sprite>()),
        ["dragList"] = at => (at.AddComponent<UIFiefPosition>(), new UIFiefPosition.DragItem()),
        ["m_binds"] = at => (at.AddComponent<CPMeshRendererAlphaController>(), new CPMeshRendererAlphaController.AlphaBind()),
        ["parallaxItemList"] = at => (at.AddComponent<UIParallax>(), new ParallaxItem()),
        ["SptNumbers"] = at => (at.AddComponent<UINumberRoll>(), new SceneObject("Digit").AddComponent<Qelvo.UI.Sprite>()),
        ["animationQueue"] = at => (at.AddComponent<Kelmar.Presentation.AnimationQueuer>(), new Kelmar.Presentation.AnimationQueue()),
        ["timerAnimations"] = at => (at.AddComponent<Kelmar.Presentation.AnimationQueuer>(), new Kelmar.Presentation.AnimationOnTime()),
        ["Curves"] = at => (at.AddComponent<CurveAnimation>(), new MotionCurve()),
        ["m_kGos"] = at => (Anchor(at, objects: 0, near: 1 << 20, far: 1 << 20), new SceneObject("Shown")),
        ["m_kRangeZ1"] = at => (Anchor(at, objects: 1 << 20, near: 0, far: 1 << 20), 1f),
        ["m_kRangeZ2"] = at => (Anchor(at, objects: 1 << 20, near: 1 << 20, far: 0), 2f),
        ["effects"] = at => (at.AddComponent<Kelmar.Presentation.AnimationQueuer>(), "fx/glow"),
        ["CP_DynamicLoader.m_resources"] = at => (at.AddComponent<Kelmar.Presentation.CP_DynamicLoader>(), new Kelmar.World.Npc.DynamicResouce()),
        ["CP_PrefabLoader.m_resources"] = at => (at.AddComponent<Kelmar.Presentation.CP_PrefabLoader>(), new Kelmar.Presentation.PrefabResouce()),
        ["qualitySetters"] = at => (at.AddComponent<Kelmar.Presentation.QualityLevelSetter>(), new Kelmar.Presentation.QualityItem()),
        // Kept from starting, which it would refuse without its widgets.
        ["Toggles"] = at =>
        {
            at.SetActive(false);
            return (at.AddComponent<Kelmar.Shell.UIDebugEnvSelect>(), new SceneObject("Choice").AddComponent<Qelvo.UI.Toggle>());
        },
        ["meshRenderer"] = at => (at.AddComponent<Kelmar.World.Tiled.UIWildCityKingdomController>(),
            new SceneObject("Flag").AddComponent<RibbonRenderer>()),
    };

    // An anchor looks only at the ranges that have objects and at their objects, so the lists that the one grown pairs
    // with are made long first.
    static Kelmar.Presentation.AnchorTo3DPoint Anchor(SceneObject at, int objects, int near, int far)
    {
        var anchor = at.AddComponent<Kelmar.Presentation.AnchorTo3DPoint>();
        (anchor.m_kGos, anchor.m_kRangeZ1, anchor.m_kRangeZ2) = (new SceneObject?[objects], new float[near], new float[far]);
        return anchor;
    }

    // A troop's materials, which a script adds one at a time: each is tinted in every frame of a fade.
    [Fact]
    public void A_fade_tints_no_more_materials_than_its_room_of_visits() => Scripts.Run(() =>
    {
        Scripts.Set("fade", new SceneObject("Troop").AddComponent<Kelmar.Battle.FadeBlackCtrl>());
        Scripts.Do("material = import('Material')(nil)");
        Scripts.Step();
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;
        var made = Scripts.State.Run("local n = 0 local ok, e = pcall(function() for i = 1, 2 ^ 20 do fade:AddFadeMaterial(material) n = i end end) "
            + "return ok, tostring(e), n")!;
        Scripts.State.MemoryCeiling = 1L << 30;

        long most = FrameVisits.MostAtDefaultCeiling * Room / FrameVisits.DefaultCeiling;
        Assert.True(made is [false, string refusal, _] && refusal.Contains(ScriptError.OutOfMemoryText), string.Join(", ", made));
        Assert.True(Convert.ToInt64(made[2]) <= most, $"{made[2]} materials kept, each tinted in every frame of a fade, past {most}");
        Scripts.Do("fade.SceneObject:DestroyNow() fade, material = nil");
    });

    // A group's objects, which a change of quality level goes over, set on the group that the setter handed out.
    [Fact]
    public void Lists_of_a_record_that_a_component_holds_are_charged_as_the_record_changes_in_place() => Scripts.Run(() =>
    {
        var holder = new SceneObject("Holder").AddComponent<Kelmar.Presentation.QualityLevelSetter>();
        holder.qualitySetters = [new Kelmar.Presentation.QualityItem()];
        Scripts.Set("holder", holder);
        Scripts.Set("item", new SceneObject("Shown"));
        Scripts.Step();
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        var made = Scripts.State.Run("local group, list, n = holder.qualitySetters[0], {}, 0 local ok, e = pcall(function() "
            + "while n < 2 ^ 20 do for i = n + 1, math.max(1, 2 * n) do list[i] = item end n = #list group.gameobjects = list end end) "
            + "return ok, tostring(e)")!;
        Scripts.State.MemoryCeiling = 1L << 30;

        long most = FrameVisits.MostAtDefaultCeiling * Room / FrameVisits.DefaultCeiling;
        int kept = holder.qualitySetters[0].gameobjects.Length;
        Assert.True(made is [false, string refusal] && refusal.Contains(ScriptError.OutOfMemoryText), string.Join(", ", made));
        Assert.True(kept <= most, $"{kept} objects kept, each gone over at a change of level, past {most}");
        Scripts.Do("holder, item = nil");
    });

    // Each list is set anew, doubling from one, so that what the script's own table takes stays small beside the room.
    [Theory]
    [InlineData("m_kSpriteList")]
    [InlineData("dragList")]
    [InlineData("m_binds")]
    [InlineData("parallaxItemList")]
    [InlineData("SptNumbers")]
    [InlineData("animationQueue")]
    [InlineData("timerAnimations")]
    [InlineData("Curves")]
    [InlineData("m_kGos")]
    [InlineData("m_kRangeZ1")]
    [InlineData("m_kRangeZ2")]
    [InlineData("effects")]
    [InlineData("CP_DynamicLoader.m_resources")]
    [InlineData("CP_PrefabLoader.m_resources")]
    [InlineData("qualitySetters")]
    [InlineData("Toggles")]
    [InlineData("meshRenderer")]
    public void A_list_that_a_frame_goes_over_holds_no_more_than_its_room_of_visits(string list) => Scripts.Run(() =>
    {
        var (holder, item) = Made[list](new SceneObject("Holder"));
        string member = list[(list.LastIndexOf('.') + 1)..];
        Scripts.Set("holder", holder);
        Scripts.Set("item", item);
        Scripts.Step();
        Scripts.State.Collect();
        Scripts.State.MemoryCeiling = Scripts.State.BytesInUse + Room;

        var made = Scripts.State.Run("local list, n = {}, 0 local ok, e = pcall(function() while n < 2 ^ 20 do "
            + $"for i = n + 1, math.max(1, 2 * n) do list[i] = item end n = #list holder.{member} = list end end) "
            + $"return ok, tostring(e)")!;
        Scripts.State.MemoryCeiling = 1L << 30;

        long most = FrameVisits.MostAtDefaultCeiling * Room / FrameVisits.DefaultCeiling;
        var type = holder.GetType();
        int kept = ((System.Collections.ICollection)(type.GetProperty(member)?.GetValue(holder) ?? type.GetField(member)!.GetValue(holder))!).Count;
        Assert.True(made is [false, string refusal] && refusal.Contains(ScriptError.OutOfMemoryText), $"{member}: {string.Join(", ", made)}");
        Assert.True(kept <= most, $"{member}: {kept} kept, each gone over in every frame, past {most}");

        // What the list was charged goes back as it is emptied.
        long full = Scripts.State.BytesInUse;
        Scripts.Do($"holder.{member} = {{}} holder, item = nil");
        Assert.True(Scripts.State.BytesInUse < full - Room / 2, $"{member}: {full} before, {Scripts.State.BytesInUse} after");
    });
}
