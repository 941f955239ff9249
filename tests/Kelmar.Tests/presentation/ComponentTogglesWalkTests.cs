using System.Reflection;

namespace Kelmar.Tests;

/// <summary>Content may make as many components as a load holds, each driving trees as large: what a component turns on or
/// off by content's settings or timings goes in turn with the flags that clips write, within one frame's share. Each one
/// that still sets a flag itself is listed with why its work stays bounded.</summary>
public sealed class ComponentTogglesWalkTests
{
    const string Own = "its own object, at a call of the game's or a script's, which pays for it";
    const string Once = "its own object, once, as what it shows ends";
    const string Parts = "a few parts of its own that its settings name, each once at a step of what it shows";
    const string Pooled = "copies that it made or keeps itself, one at a time as each is taken or given back";
    const string ScriptCall = "its items or parts at a script's call, under that call's clock";
    const string Waking = "its own tree as that comes on, which is the larger work and went through the share or a caller's clock";
    const string Restart = "its own tree, off and on at most once a frame, which a load counts as a walk of its tree";
    const string Tools = "a developer's panel or marks, at the player's click or a developer's command";
    const string Shell = "the shell's own screens, at a step of the start, of a login or of a load, or at the player's click";

    static readonly Dictionary<string, string> Bounded = new()
    {
        ["Geometries.ArrowManager.Pause"] = Own,
        ["Geometries.ArrowManager.Resume"] = Own,
        ["Kelmar.Battle.SoldireAudio.SetActive"] = Own,
        ["Kelmar.Network.UICheckNetInfo.OnBtnCloseClick"] = Own,
        ["Kelmar.Presentation.FakeShadow.SetActive"] = Own,
        ["Kelmar.UI.UICreateCharacterModelControl.Exit"] = Own,
        ["Kelmar.UI.UIFiefResourceAnimation.Play"] = Own,
        ["Kelmar.UI.UIFiefResourceAnimation.SetPosition"] = Own,
        ["Kelmar.UI.UITexCutoff.PlayAnimation"] = Own,
        ["Kelmar.UI.UITexCutoff.SetPercent"] = Own,
        ["Kelmar.World.Fog.FOWRender.Activate"] = Own,

        ["Kelmar.Battle.ChainLighting.OnUpdate"] = Once,
        ["Kelmar.Presentation.ParticleControl.StopEmitting"] = Once,
        ["Kelmar.UI.PanelFade.OnUpdate"] = Once,

        ["Kelmar.Battle.BulletThrow.OnArrive"] = Parts,
        ["Kelmar.Battle.BulletThrow.OnStart"] = Parts,
        ["Kelmar.Battle.BulletThrow.OnUpdate"] = Parts,
        ["Kelmar.UI.UIFiefBuilding.OnStart"] = Parts,
        ["Kelmar.UI.UIFiefBuilding.Restart"] = Parts,
        ["Kelmar.UI.UIFiefPositionNew.Zoom"] = Parts,
        ["Kelmar.World.Npc.DynamicNPC.PlaceBoard"] = Parts,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.FireBuilding"] = Parts,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.PlaceEliteFire"] = Parts,
        ["Kelmar.World.Tiled.UIWildCityKingdomController.SetDamage"] = Parts,

        ["Kelmar.Battle.ChainControl+FxControl.Load"] = Pooled,
        ["Kelmar.Battle.ChainControl+FxControl.SetActive"] = Pooled,
        ["Kelmar.Battle.ChainControl.OnUpdate"] = Pooled,
        ["Kelmar.Battle.ChainControl.SetPath"] = Pooled,
        ["Kelmar.Battle.FxManager+FxInfo.EnsureLoaded"] = Pooled,
        ["Kelmar.Battle.FxManager.Add"] = Pooled,
        ["Kelmar.Battle.FxManager.Remove"] = Pooled,
        ["Kelmar.Battle.FxManager.Show"] = Pooled,
        ["Kelmar.Presentation.FxRandomInScale.HiddenCopyOf"] = Pooled,
        ["Kelmar.Presentation.FxRandomInScale.OnDisable"] = Pooled,
        ["Kelmar.Presentation.FxRandomInScale.OnEnable"] = Pooled,
        ["Kelmar.Presentation.FxRandomInScale.Show"] = Pooled,
        ["ZUrezuv.SpawnPool.Switch"] = Pooled,

        ["Kelmar.Presentation.SceneQuality.Show"] = ScriptCall,
        ["Kelmar.UI.UIAtlasTypography.Show"] = ScriptCall,
        ["Kelmar.UI.UIItemToolTip.ResetPosition"] = ScriptCall,
        ["Kelmar.UI.UIItemToolTipItem.SetData"] = ScriptCall,
        ["Kelmar.UI.UINewWrapContent.WrapContent"] = ScriptCall,
        ["Kelmar.UI.UINumberRoll.Show"] = ScriptCall,
        ["Kelmar.UI.UT_UIScrollView.Fill"] = ScriptCall,
        ["Kelmar.UI.UT_UIScrollView.Init"] = ScriptCall,
        ["Kelmar.UI.UT_UIScrollView.MakeBatch"] = ScriptCall,
        ["Kelmar.UI.UT_UIScrollView.ShowNewItems"] = ScriptCall,
        ["Kelmar.UI.UT_UIScrollView.UpdateAllItems"] = ScriptCall,

        ["Kelmar.Presentation.Delay.OnEnable"] = Waking,
        ["Kelmar.UI.ShowSelfAfterTime.OnWake"] = Waking,

        ["Kelmar.Presentation.ResetSelfActiveLoopTime.OnUpdate"] = Restart,

        ["Kelmar.Foundation.CommandHelper.OnClickDebugBtn"] = Tools,
        ["Kelmar.Foundation.CommandHelper.OnWake"] = Tools,
        ["Kelmar.Foundation.CommandHelper._check"] = Tools,
        ["Kelmar.Foundation.UIDebugBtn.OnCommand"] = Tools,
        ["Kelmar.Foundation.UIDebugBtn.OnDebug"] = Tools,
        ["Kelmar.Foundation.UIMarkGenerator.ShowMark"] = Tools,
        ["Kelmar.World.Fog.UIFOWDebug.OnClick"] = Tools,
        ["Kelmar.World.Pathfinding.ATest+DrawGrids.beHidden"] = Tools,
        ["Kelmar.World.Pathfinding.ATest.clearWalkPath"] = Tools,
        ["Kelmar.World.Pathfinding.ATest.drawWalkPath"] = Tools,

        ["Kelmar.Shell.Game.ActivateSceneInitObject"] = Shell,
        ["Kelmar.Shell.Game.OnSceneLoaded"] = Shell,
        ["Kelmar.Shell.Game.ShowLoadingScreen"] = Shell,
        ["Kelmar.Shell.GameEntry.PrepareLoginScreen"] = Shell,
        ["Kelmar.Shell.GameEntry.ReleaseStartUp"] = Shell,
        ["Kelmar.Shell.UIAnnouncement.AddItem"] = Shell,
        ["Kelmar.Shell.UIAnnouncement.AddTab"] = Shell,
        ["Kelmar.Shell.UIAnnouncement.MarkRead"] = Shell,
        ["Kelmar.Shell.UIAnnouncement.OnWake"] = Shell,
        ["Kelmar.Shell.UIAnnouncement.ShowDefaultPage"] = Shell,
        ["Kelmar.Shell.UIDebugEnvSelect.OnValueChange"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.AnnounceReopening"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.AwaitTheGame"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.Close"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.Enter"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.Finish"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.FollowLogin"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.FollowWindows"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.HideMsgBox"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.Initialize"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.OfferAnnouncements"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.OnAnnouncementClicked"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.OnStart"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.Open"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.SetActive"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.SetUpAgreement"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.ShowMsgBox"] = Shell,
        ["Kelmar.Shell.UILoginViewNew.ShowNetworkCheck"] = Shell,
    };

    // A new component that sets flags by content's timings would let content turn more than a frame's share at once.
    [Fact]
    public void Every_component_that_sets_an_active_flag_itself_is_listed()
    {
        var setActive = typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))!;
        var found = ReachFixtures.Product.SelectMany(CallSites.ByMethod)
            .Where(each => IsComponentCode(each.Method) && each.Called.Contains(setActive))
            .Select(each => each.Place).ToHashSet();

        var unlisted = found.Where(place => !Bounded.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "These set active flags themselves, unlisted:\n" + string.Join("\n", unlisted));
        Assert.Empty(Bounded.Keys.Except(found));
    }

    // Renderers that a component shows or hides by content's distances or timings go through the frame's share of them
    // (RendererSwitches); a component that switches a list of components at once is listed with why it stays bounded.
    static readonly Dictionary<string, string> SwitchesLists = new()
    {
        ["Kelmar.World.Pathfinding.UIItemTextMgr.CreateLabel"] = "the shapes of the one label's frame that it makes, once as it is made",
    };

    [Fact]
    public void Every_component_that_switches_a_list_of_components_at_once_is_listed()
    {
        var switching = typeof(Kelmar.Foundation.ComponentLists).GetMethod(nameof(Kelmar.Foundation.ComponentLists.SetEnabled))!;
        var found = ReachFixtures.Product.SelectMany(CallSites.ByMethod)
            .Where(each => IsComponentCode(each.Method) && each.Called.Any(called => called is MethodInfo { IsGenericMethod: true } generic
                ? generic.GetGenericMethodDefinition() == switching : called == switching))
            .Select(each => each.Place).ToHashSet();

        var unlisted = found.Where(place => !SwitchesLists.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "These switch lists of components at once, unlisted:\n" + string.Join("\n", unlisted));
        Assert.Empty(SwitchesLists.Keys.Except(found));
    }

    // A component's own methods, and those of the types written within it.
    static bool IsComponentCode(MethodBase method)
    {
        var type = method.DeclaringType!;
        while (type.DeclaringType is { } outer && !type.IsAssignableTo(typeof(Component)))
            type = outer;

        return type.IsAssignableTo(typeof(Component));
    }
}
