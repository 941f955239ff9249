/*
 * Scans the compiled bodies of the product's assemblies for component code that turns active or
 * enabled flags itself, and compares what it finds with hand-kept tables of places and reasons.
 * There are three such walks: direct calls of SceneObject.SetActive, calls of the list helper
 * ComponentLists.SetEnabled, and loops in per-frame work that set flags one by one. Each compares
 * both ways, so a new place fails until it is listed, and an entry fails once its place no longer
 * switches. The third walk follows calls with EveryFrameSwitching and finds loops in IL with Read.
 * The small components nested here give it shapes whose answer is known.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Kelmar.Tests;

/// <summary>Content may make as many components as a load holds, each driving trees as large: what a component turns on or
/// off by content's settings or timings goes in turn with the flags that clips write, within one frame's share. Each one
/// that still sets a flag itself is listed with why its work stays bounded.</summary>
public sealed class ComponentTogglesWalkTests
{
    /// <summary>
    /// The reasons that entries of Bounded share. No test reads their text, since only the tables'
    /// keys are compared: whoever changes a listed method has to check by hand that its reason
    /// still holds.
    /// </summary>
    const string Own = "its own object, at a call of the game's or a script's, which pays for it";
    const string Once = "its own object, once, as what it shows ends";
    const string Parts = "a few parts of its own that its settings name, each once at a step of what it shows";
    const string Pooled = "copies that it made or keeps itself, one at a time as each is taken or given back";
    const string ScriptCall = "its items or parts at a script's call, under that call's clock";
    const string Waking = "its own tree as that comes on, which is the larger work and went through the share or a caller's clock";
    const string Restart = "its own tree, off and on at most once a frame, which a load counts as a walk of its tree";
    const string Tools = "a developer's panel or marks, at the player's click or a developer's command";
    const string Shell = "the shell's own screens, at a step of the start, of a login or of a load, or at the player's click";

    /// <summary>
    /// A key is the full name of the declaring type, with a plus sign before a nested type, then a
    /// dot and the method's name. It has no parameter list, so overloads of one name share an
    /// entry, and renaming a type or a method means renaming its key.
    /// </summary>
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
        // Looked up through nameof, so a rename breaks the build rather than leaving the walk with
        // nothing to find. GetMethod throws if SetActive ever gains a public overload, and the
        // walk would then have to look for both.
        var setActive = typeof(SceneObject).GetMethod(nameof(SceneObject.SetActive))!;
        // Keeps the methods that call SetActive in their own body. A component that reaches it
        // through a helper is not found here; the helper is, if it is component code itself. The
        // set folds overloads that share a place into one.
        var found = ReachFixtures.Product.SelectMany(CallSites.ByMethod)
            .Where(each => IsComponentCode(each.Method) && each.Called.Contains(setActive))
            .Select(each => each.Place).ToHashSet();

        // Sorted and joined one to a line, so that a failure names all the missing places at once,
        // in the form that the table's keys take.
        var unlisted = found.Where(place => !Bounded.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "These set active flags themselves, unlisted:\n" + string.Join("\n", unlisted));
        // The other direction: a key whose method was renamed, removed or no longer calls
        // SetActive fails here, so the table cannot keep an excuse that a later method of the same
        // name would inherit.
        Assert.Empty(Bounded.Keys.Except(found));
    }

    // Renderers that a component shows or hides by content's distances or timings go through the frame's share of them
    // (RendererSwitches); a component that switches a list of components at once is listed with why it stays bounded.
    static readonly Dictionary<string, string> SwitchesLists = new()
    {
        ["Kelmar.World.Pathfinding.UIItemTextMgr.CreateLabel"] = "the shapes of the one label's frame that it makes, once as it is made",
    };

    /// <summary>
    /// The same two-way comparison as for SetActive, against the smaller table SwitchesLists.
    /// </summary>
    [Fact]
    public void Every_component_that_switches_a_list_of_components_at_once_is_listed()
    {
        var switching = typeof(Kelmar.Foundation.ComponentLists).GetMethod(nameof(Kelmar.Foundation.ComponentLists.SetEnabled))!;
        // A call of a generic method names it with its type arguments filled in, which does not
        // equal the open method that GetMethod returns. Such a call is therefore taken back to its
        // generic definition before it is compared; a plain method is compared as it is.
        var found = ReachFixtures.Product.SelectMany(CallSites.ByMethod)
            .Where(each => IsComponentCode(each.Method) && each.Called.Any(called => called is MethodInfo { IsGenericMethod: true } generic
                ? generic.GetGenericMethodDefinition() == switching : called == switching))
            .Select(each => each.Place).ToHashSet();

        var unlisted = found.Where(place => !SwitchesLists.ContainsKey(place)).Order().ToList();
        Assert.True(unlisted.Count == 0, "These switch lists of components at once, unlisted:\n" + string.Join("\n", unlisted));
        Assert.Empty(SwitchesLists.Keys.Except(found));
    }

    // A component's work of every frame that turns the flags of a list's components or objects one by one, in a loop of
    // its own or of a method that it calls, with what holds the loop's turns to a frame's share. Renderers shown and hidden
    // by distance or timing go through RendererSwitches instead.
    static readonly Dictionary<string, string> LoopsEachFrame = new()
    {
        ["Kelmar.Battle.ChainControl+FxControl.SetActive"] =
            "the bolts of one copy of its resource that it made itself, once for a jump, and a jump at most once a frame",
        ["Kelmar.UI.UINumberRoll.Show"] =
            "its row of digits, in a frame whose number changed, which its declared cost charges to the load as a visit of every frame",
        ["Kelmar.UI.UT_UIScrollView.MakeBatch"] = "at most mInitPerFrame items a frame as it builds them, and no more than the slots that it has",
        ["Kelmar.UI.UT_UIScrollView.ShowNewItems"] = "each item once as it is first shown, so no more in all than the items that it built",
        ["Kelmar.UI.UT_UIScrollView.UpdateAllItems"] =
            "its items, once as their building ends, when a script asked before for them all to be filled again",
        ["Kelmar.World.Tiled.UIWildCityKingdomController.loadKingdomFlag"] =
            "its flags, in the one frame after a script names a kingdom, which its declared cost charges to the load as a visit of every frame",
    };

    /// <summary>
    /// Here the key is the method that holds the loop, not the frame method that leads to it, so a
    /// helper reached from several frame methods needs one entry.
    /// </summary>
    [Fact]
    public void Every_loop_that_switches_flags_one_by_one_in_a_component_s_every_frame_work_is_listed()
    {
        // Maps each looping method to the first frame method found to reach it. The failure
        // message prints both, because the loop alone does not show why it counts as work of every
        // frame.
        var found = EveryFrameSwitching(ReachFixtures.Product.SelectMany(assembly => assembly.GetTypes()));

        var unlisted = found.Where(place => !LoopsEachFrame.ContainsKey(place.Key)).Select(place => $"{place.Key}, from {place.Value}").Order().ToList();
        Assert.True(unlisted.Count == 0, "These switch flags in a loop in work of every frame, unlisted:\n" + string.Join("\n", unlisted));
        Assert.Empty(LoopsEachFrame.Keys.Except(found.Keys));
    }

    // A loop that sets each element's flag is found in the every-frame method itself and in what it calls, two calls down;
    // a flag set once, or a loop that only reads the flags, is not.
    [Theory]
    [InlineData(typeof(HidesEachInTurn), "HidesEachInTurn.OnUpdate")]
    [InlineData(typeof(TurnsChildrenOff), "TurnsChildrenOff.Off")]
    [InlineData(typeof(ShowsTwoCallsDown), "ShowsTwoCallsDown.Show")]
    [InlineData(typeof(HidesEachByForEach), "HidesEachByForEach.OnUpdate")]
    [InlineData(typeof(HidesItselfOnce), null)]
    [InlineData(typeof(CountsShown), null)]
    [InlineData(typeof(HidesEachAtACall), null)]
    public void A_hand_written_switching_loop_is_found_in_every_frame_work(Type shape, string? place)
    {
        // Place names start with the namespace and this test class. Cutting after the last plus
        // sign turns Kelmar.Tests.ComponentTogglesWalkTests+TurnsChildrenOff.Off into
        // TurnsChildrenOff.Off, as the data rows write it.
        var found = EveryFrameSwitching([shape]).Keys.Select(key => key[(key.LastIndexOf('+') + 1)..]);
        // The whole result is compared, so a shape that should be found must give exactly one
        // place, and the frame method that merely leads to the loop must not be reported beside
        // it.
        Assert.Equal(place is null ? [] : [place], found);
    }

    /// <summary>
    /// The plainest case: loop and setter both stand in the frame method, at level 0.
    /// </summary>
    sealed class HidesEachInTurn : Component
    {
        public List<Renderer> Shown = [];

        protected override void OnUpdate()
        {
            foreach (var renderer in Shown)
                renderer.Enabled = false;
        }
    }

    /// <summary>
    /// The loop is one call down, so the place reported is Off and not OnLateUpdate. It also covers
    /// SetActive, where the other shapes set Enabled.
    /// </summary>
    sealed class TurnsChildrenOff : Component
    {
        protected override void OnLateUpdate() => Off();

        void Off()
        {
            for (int i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// OnFixedUpdate is level 0, Step level 1 and Show level 2, the deepest that is still read:
    /// this case fails if Below is lowered to 1.
    /// </summary>
    sealed class ShowsTwoCallsDown : Component
    {
        protected override void OnFixedUpdate() => Step();

        void Step() => Show(SceneObject.GetComponentsInChildren<Renderer>());

        static void Show(List<Renderer> renderers)
        {
            foreach (var renderer in renderers)
                renderer.Enabled = true;
        }
    }

    /// <summary>
    /// OnUpdate has no backward branch of its own, since the loop runs inside List.ForEach. It is
    /// found only because Read reports the lambda handed to ForEach.
    /// </summary>
    sealed class HidesEachByForEach : Component
    {
        public List<Renderer> Shown = [];

        protected override void OnUpdate() => Shown.ForEach(static renderer => renderer.Enabled = false);
    }

    /// <summary>
    /// Calls a flag's setter in a frame method but without a loop, so the setter alone must not be
    /// enough.
    /// </summary>
    sealed class HidesItselfOnce : Component
    {
        protected override void OnUpdate() => Enabled = false;
    }

    /// <summary>
    /// Has a loop and touches the flag in it, but through the getter, which IsFlag does not accept.
    /// </summary>
    sealed class CountsShown : Component
    {
        public List<Renderer> Shown = [];
        public int Count;

        protected override void OnUpdate()
        {
            Count = 0;
            foreach (var renderer in Shown)
                Count += renderer.Enabled ? 1 : 0;
        }
    }

    /// <summary>
    /// Has the same loop as HidesEachInTurn, but in a method that no frame method reaches: the type
    /// declares none, so there is no entry to start from.
    /// </summary>
    sealed class HidesEachAtACall : Component
    {
        public List<Renderer> Shown = [];

        public void Hide()
        {
            foreach (var renderer in Shown)
                renderer.Enabled = false;
        }
    }

    // The methods that a component runs in each frame, and those that they call among the product's own, two calls down.
    static readonly string[] EveryFrame = ["OnUpdate", "OnLateUpdate", "OnFixedUpdate"];

    /// <summary>
    /// The entry is level 0. A method at level 2 is still read for loops, but the calls that it
    /// makes are not followed.
    /// </summary>
    const int Below = 2;

    // Each method with a loop that sets a component's or an object's flag on a turn, with the every-frame method that
    // reaches it. The shared helper that switches a list is left to the walk of its callers above.
    static Dictionary<string, string> EveryFrameSwitching(IEnumerable<Type> types)
    {
        // The test assembly is added to the product's so that calls within the shapes above are
        // followed too; without it, TurnsChildrenOff and ShowsTwoCallsDown would find nothing.
        var own = ReachFixtures.Product.Append(typeof(ComponentTogglesWalkTests).Assembly).ToHashSet();
        var helper = typeof(Kelmar.Foundation.ComponentLists).GetMethod(nameof(Kelmar.Foundation.ComponentLists.SetEnabled))!;
        var found = new Dictionary<string, string>();
        foreach (var type in types.Where(type => type.IsAssignableTo(typeof(Component))))
        {
            // DeclaredOnly reads an override at the type that declares it and not again at its
            // subclasses. The base definition must be Component's, so a method that only shares a
            // name such as OnUpdate is not taken for frame work.
            var entries = type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(method => EveryFrame.Contains(method.Name) && method.GetBaseDefinition().DeclaringType == typeof(Component));
            foreach (var entry in entries)
            {
                var seen = new HashSet<MethodBase>();
                // A queue that grows while it is walked, hence the loop by index: a foreach would
                // throw once the list changed. Levels come out in rising order, so a method is
                // first met at its smallest level, and skipping it later through seen loses no
                // depth. The same set ends recursion.
                var reached = new List<(MethodBase Method, int Level)> { (entry, 0) };
                for (int i = 0; i < reached.Count; i++)
                {
                    var (method, level) = reached[i];
                    if (!seen.Add(method) || method == helper)
                        continue;

                    var (loops, calls, each) = Read(method);
                    // A setter counts when its place lies from a loop's top up to the branch back,
                    // or when it stands anywhere in a lambda given to ForEach, which needs no loop
                    // of its own to run once for each element.
                    if (calls.Any(call => IsFlag(call.Called) && loops.Any(loop => loop.Top <= call.At && call.At < loop.Back))
                        || each.Any(body => Read(body).Calls.Any(call => IsFlag(call.Called))))
                        found.TryAdd(CallSites.PlaceOf(method), CallSites.PlaceOf(entry));
                    if (level < Below)
                    {
                        // Flag setters are left out so that the walk does not go on into their own
                        // bodies, abstract methods because they have no body to read, and methods
                        // of other assemblies because only the product's code is to be judged.
                        reached.AddRange(calls.Where(call => !IsFlag(call.Called) && !call.Called.IsAbstract && own.Contains(call.Called.Module.Assembly))
                            .Select(call => (call.Called, level + 1)));
                    }
                }
            }
        }

        return found;
    }

    // A component's Enabled, which a renderer's shows or hides it, and an object's active flag.
    static bool IsFlag(MethodBase called) =>
        (called.Name == "set_Enabled" && called.DeclaringType!.IsAssignableTo(typeof(Component)))
        || (called.Name == nameof(SceneObject.SetActive) && called.DeclaringType == typeof(SceneObject));

    // A body's loops, each from the place that a branch goes back to up to that branch, its calls with their places, and
    // the lambdas that it hands to a list's ForEach, which run on each element as a loop's turns would.
    static (List<(int Top, int Back)> Loops, List<(int At, MethodBase Called)> Calls, List<MethodBase> Each) Read(MethodBase method)
    {
        var loops = new List<(int Top, int Back)>();
        var calls = new List<(int At, MethodBase Called)>();
        var each = new List<MethodBase>();
        // An abstract or external method has no IL, and gives three empty lists rather than an
        // error.
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            return (loops, calls, each);

        // The method whose address was loaded last, kept until the next call that is not the
        // making of a delegate. That spans the usual order for a lambda argument: load its
        // address, build the delegate, call ForEach.
        MethodBase? handed = null;
        // The header has no step because the body moves the position itself, past the opcode and
        // then past its operand. Stopping anywhere else would read operand bytes as opcodes.
        for (int at = 0; at < il.Length;)
        {
            int start = at;
            var (code, operand) = CallSites.Step(il, ref at);
            int next = at + operand;
            if (code.OperandType == OperandType.InlineMethod && CallSites.Resolve(method, BitConverter.ToInt32(il, at)) is MethodBase called)
            {
                if (code == OpCodes.Ldftn || code == OpCodes.Ldvirtftn)
                {
                    handed = called;
                }
                else if (code != OpCodes.Newobj || !called.DeclaringType!.IsSubclassOf(typeof(Delegate)))
                {
                    // The call's own start is recorded, in the same offsets as the loops' ends, so
                    // that the two can be compared. Building a delegate never gets here, which is
                    // why handed outlives it; another call clears it, so an unrelated lambda is
                    // not credited to a later ForEach.
                    calls.Add((start, called));
                    if (handed is not null && called.Name == "ForEach")
                        each.Add(handed);
                    handed = null;
                }
            }
            else if (code.OperandType is OperandType.ShortInlineBrTarget or OperandType.InlineBrTarget)
            {
                // A branch is relative to the instruction after it, and the short form holds a
                // signed byte. A short branch at 32 takes two bytes, so next is 34; an operand of
                // 240 reads as -16 and the target is 18. As 18 is not past 32, the loop (18, 32)
                // is added, and a setter called at 25 lies within it.
                int target = next + (code.OperandType == OperandType.ShortInlineBrTarget ? (sbyte)il[at] : BitConverter.ToInt32(il, at));
                if (target <= start)
                    loops.Add((target, start));
            }

            at = next;
        }

        return (loops, calls, each);
    }

    // A component's own methods, and those of the types written within it.
    static bool IsComponentCode(MethodBase method)
    {
        // Climbs from a nested type until it meets a component or the outermost type. A lambda's
        // code can sit in a class nested in the component, and a plain helper class nested there
        // runs on its behalf, so both count as the component's code.
        var type = method.DeclaringType!;
        while (type.DeclaringType is { } outer && !type.IsAssignableTo(typeof(Component)))
            type = outer;

        return type.IsAssignableTo(typeof(Component));
    }
}
