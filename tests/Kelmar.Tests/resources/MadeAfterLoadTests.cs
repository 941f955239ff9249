using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.UI;

namespace Kelmar.Tests;

/// <summary>
/// What a component that content makes goes on to make as it runs (copies of templates, pools, particles, slots) stays
/// within what it declared as it was made, which is all that its load was charged for. The walk weighs the managed heap
/// after each type, so it runs in a process of its own, where no other test's clients come and go and a full collection
/// goes over its own heap alone.
/// </summary>
public sealed class MadeAfterLoadTests
{
    // What a frame's own bookkeeping may leave beside a component's parts, and the few objects of a component's own frame.
    const long ObjectSlack = 8, ByteSlack = 512 << 10;

    // The most frames that all the settling of one component may take.
    const int MostFrames = Settle.Most;

    // How each is grown near its bounds: as a script grows it, and those that a script never meets as content would. A
    // screen's script keeps twice the waits that the charge is proved with: a thousand hold some 460 KB, less than the
    // slack, so that its declaration set to nothing would pass; two thousand hold 930 to 950 KB, twice the slack and
    // within what they declare.
    internal static readonly Dictionary<string, string> Growing = new(ReachFixtures.Growing)
    {
        ["AWorldBase"] = "",
        ["UIScript"] = "local function f() end for i = 1, 2000 do c:StepForLua(100000, f) end",
    };

    // The declaring types whose declaration the walk could lose unnoticed, as what they hold once made stays within the
    // slack, and why that is all they hold. Any other whose declaration, set to nothing, would pass fails the walk by name.
    static readonly Dictionary<string, string> WithinSlack = new()
    {
        // What each declares here is itself less than the slack.
        ["AWorld"] = BelowSlack + ": a grid of each footprint for its first size",
        ["AWorldBase"] = BelowSlack + ": a grid of each footprint for its first size",
        ["Animator"] = BelowSlack + ": the binding of each clip of the controller that growing gives it, all of which its drive binds",
        ["ClipPlayer"] = BelowSlack + ": a state for each of the clips that growing adds, and the binding of each only once it plays",
        ["ModelRenderer"] = BelowSlack + ": " + SlotCopies,
        ["ParticleRenderer"] = BelowSlack + ": " + SlotCopies,
        ["ShadowPool"] = BelowSlack + ", and it holds nearly all of it",
        ["SkinRenderer"] = BelowSlack + ": " + SlotCopies,
        ["SoundSource"] = BelowSlack + ": the buffers of a streamed sound, and it holds nearly all of them",
        ["SplineMesh"] = BelowSlack + ": with no mesh to bend, what the device keeps for its own",
        ["UITexCutoff"] = BelowSlack + ": with no picture given, the copy of a plain material",

        // What each declares is made only at a call or by a peer that the walk does not make.
        ["ATest"] = "it declares its grid's searches and the lines that it draws for a path, which come at a click or a script's "
            + "call; as it runs it holds a third of what it declares",
        ["CP_SkinnedMeshCombiner"] = "it declares the combined mesh of every skin below it, each counted at the most that a load may "
            + "make; the one skin that growing gives it combines into less than the slack",
        ["ChainLighting"] = "it declares a bolt of the most points, with the ribbon's mesh of them that the device keeps once a "
            + "camera draws it; driven to its most points it holds its points and the list that gathers them, 74 KB",
        ["NavigationBaker"] = "it declares the ground of the widest box that it may bake, 17 MiB here; a bake that a script asks for "
            + "again from rolling ground that fills that box holds 8 MiB, the source's share with it, which the source's own "
            + "declaration of its corners covers alone",
        ["NavigationSource"] = "it declares the corners that a bake may make of its mesh, 64 MiB for the ground that the baker's "
            + "drive gives it; that bake holds 8 MiB, which the baker's declaration covers alone",
        ["NavigationObstacle"] = "it declares the hole that it carves, which a baker carves only as it bakes, and none bakes here",
        ["CPMeshRendererAlphaController"] = WalkedList,
        ["UIAtlasTypography"] = WalkedList,
        ["UIFiefPosition"] = WalkedList,
        ["UIParallax"] = WalkedList,
        ["CurveAnimation"] = WalkedList,
        ["UINumberRoll"] = WalkedList,
        ["AnimationQueuer"] = WalkedList,
        ["FadeBlackCtrl"] = WalkedList,
        ["AnchorTo3DPoint"] = WalkedList,
        ["CP_DynamicLoader"] = WalkedList,
        ["CP_PrefabLoader"] = WalkedList,
        ["QualityLevelSetter"] = WalkedList,
        ["UIDebugEnvSelect"] = WalkedList,
        ["UIWildCityKingdomController"] = WalkedList,
        ["RenderTargetMgr"] = "it declares a target of the largest screen that the graphics card holds, outside the managed heap "
            + "that the walk weighs",
        ["UIAnnouncement"] = "it declares a copy of each prototype for each announcement that the news may list, made only as news "
            + "comes",
        ["Water"] = "it declares its two views' textures, which the device holds as a camera draws it, outside the managed heap "
            + "that the walk weighs",
    };

    // The components that start the scripts afresh as they wake, with why: the walk starts its own again after each.
    static readonly Dictionary<string, string> Restarts = new()
    {
        ["LuaController_UI"] = "it runs the scripts of a screen tried on its own, where no game runs, in a state of its own",
    };

    const string WalkedList = "it declares a frame's visit for each entry of the list that it goes over in every frame, and holds "
        + "only the list of references";

    const string BelowSlack = "what it declares here is less than the slack";

    const string SlotCopies = "a copy of each slot's material, made only as a script reads the slot's own material";

    // What a script does with some, once they have settled, that makes them hold what they declare: `c` is the component,
    // and what it returns, work on a worker, the walk waits for.
    static readonly Dictionary<string, string> Driven = new()
    {
        // A bake from ground that fills its box, as a script asks for one again once the scene is dressed.
        ["NavigationBaker"] = "local g = import('SceneObject')('ground', c.Transform) g:AddComponent('ModelRenderer').Mesh = terrain "
            + "g:AddComponent('NavigationSource') return c:Bake()",
        // A bolt of its most points, each stretch halved until its last halving, drawn afresh: its two seconds are over, and
        // its object put to sleep, by the time the scene has settled.
        ["ChainLighting"] = "c.displacement, c.detail = 1e9, 1e-9 c:Reset() c.SceneObject:SetActive(true)",
        // Its letters drawn by a panel, each with a shadow and an outline of the most copies.
        ["Label"] = "c.Text = ('w'):rep(7000) c.mShadowStyle, c.mOutlineStyle = 2, 2 c.SceneObject:AddComponent('Panel')",
        // Two frames of every vertex, as it bends only a mesh whose every vertex its frames cover, run again from the start:
        // its second of running is long over once the scene has settled, and an animation that has ended shows nothing new.
        ["PointCache"] = "local V, t = import('Vector3'), {} for i = 1, 2 * mesh.VertexCount do t[i] = V(i % 7, 0, 0) end "
            + "c.Points = t c:Rewind()",
        // Every particle that it may hold, at once.
        ["ParticleEmitter"] = "c.Burst = c.MaxParticles c:Play()",
        // Every state of its controller entered in turn, one a frame, each binding its clip.
        ["Animator"] = "",
        // Its nodes, which it makes of its points as they are first read.
        ["Spline"] = "local nodes = c.Nodes",
    };

    // What shows that a drive has made what it drives, which the walk waits for before it weighs: a count of frames or of
    // the scene's objects would pass over what a component makes in its own time, or not at all.
    static readonly Dictionary<string, Func<Component, bool>> DrivenMade = new()
    {
        ["Animator"] = made => ((Animator)made).StateName() == $"s{ReachFixtures.ManyStates - 1}",
        // Its renderer shows a copy of its own in place of the mesh that it was given.
        ["PointCache"] = made => made.GetComponent<ModelRenderer>()?.Mesh is { } shown && shown != given,
        // Its ribbon holds a bolt of every halving.
        ["ChainLighting"] = made => made.GetComponent<RibbonRenderer>()?.PointCount == (1 << 12) + 1,
    };

    // The mesh that the fixture gives the components that bend or draw one.
    static Mesh? given;

    /// <summary>How each method by which code asks a component to copy is called, once the component has settled.</summary>
    public static readonly Dictionary<string, Action<Component>> CopiesOnCall = new()
    {
        // Every set in turn, each going as the next comes.
        ["PrefabSwitcher.SwitchPrefab"] = made =>
        {
            var switcher = (PrefabSwitcher)made;
            for (int i = 0; i <= switcher.items.Length; i++)
                switcher.SwitchPrefab(i);
        },
        // Built again when asked, as a list is before it is first filled.
        ["UT_UIScrollView.Init"] = made => ((UT_UIScrollView)made).Init(),
    };

    /// <summary>The methods that copy when called and are not called in the walk, with why what they make is not the
    /// component's to declare.</summary>
    public static readonly Dictionary<string, string> CopiesOnCallElsewhere = new()
    {
        ["ATest.drawFrame"] = ScriptsCall,
        ["AnimationEventNotifier.BF_LoadResource"] = "a clip's event or a script's call, each copy made at the top through the checked copy",
        ["Battlefield.SetZhanfa"] = ScriptsCall,
        ["Bullet.SetBullet"] = ScriptsCall,
        ["Bullet.SetTrackingBullet"] = ScriptsCall,
        ["ChainControl.SetParams"] = ScriptsCall,
        ["ChainControl.SetPath"] = "only a script's call through the battle's chains, whose party pays for the bolts that its first path loads",
        ["FxManager.AddBuff"] = ScriptsCall,
        ["FxManager.AddLocationBuff"] = ScriptsCall,
        ["FxManager.Preload"] = ScriptsCall,
        ["ATest.drawWalkPath"] = "a search's callback or a script's call, which shows one line that it makes once and reuses",
        ["ATest.innerPathOver"] = "a search's callback, which shows its path as drawWalkPath does",
        ["DynamicNPC.AddFunctionBoard"] = ScriptsCall,
        ["DynamicPatrolNPC.AddFunctionBoard"] = ScriptsCall,
        ["Game.LoadScene"] = OwnScreens,
        ["Game.UpdateServerInfoAgain"] = OwnScreens,
        ["PathPatrol.SetPath"] = "its patrolling object's wake or a script's call, each copy made at the top through the checked copy",
        ["UIDebugBtn.OnCommand"] = OwnScreens,
        ["UILoginViewNew.ShowAnnoucement"] = OwnScreens,
        ["UILoginViewNew.ShowSelectServers"] = OwnScreens,
        ["UIWildCityKingdomController.FireBuilding"] = "a script's call or the tiled map's, which only a script moves, each copy made at "
            + "the top through the checked copy",
        ["CommandHelper.OnClickDebugBtn"] = "a click on the client's own button, which opens its own panel, once",
        ["SpawnPool.Initialize"] = ScriptsCall,
        ["SpawnPool.Spawn"] = ScriptsCall,
        ["UIItemTextMgr.doUpdate"] = "its update, which the walk runs",
        ["UIItemTextMgr.tryShowItemNumberText"] = "its update, which the walk runs, or a script's call, whose party pays for each object",
        ["UIMarkGenerator.ShowMark"] = ScriptsCall,
        ["UIMarkGenerator.StartMarking"] = ScriptsCall,
    };

    const string OwnScreens = "the client's own start and screens, which copy its own templates, named in its code, once each";

    const string ScriptsCall = "only a script's call, whose party pays for each object that the copy makes";

    [Fact]
    public void Every_component_that_content_makes_stays_within_what_it_declares_as_it_runs()
    {
        var (code, output) = StartupHook.RunInChild($"{typeof(MadeAfterLoadTests).FullName}.{nameof(Walk)}");
        Assert.True(code == 0, $"exit code {code}\n{output}");
    }

    static void Walk() => Scripts.Run(() =>
    {
        ClientRegistration.Register();
        var (mesh, terrain, streamed) = (given = Meshes.ManyVertices(), Meshes.Terrain(512, 128), ReachFixtures.StreamedSound());
        var (wide, large) = (ReachFixtures.Wide(Material.MostKeywords, 900), ReachFixtures.LargePicture());
        var controller = ReachFixtures.ManyClips();
        void Given()
        {
            Scripts.Set("mesh", mesh);
            Scripts.Set("terrain", terrain);
            Scripts.Set("streamed", streamed);
            Scripts.Set("wide", wide);
            Scripts.Set("large", large);
            Scripts.Set("controller", controller);
        }

        Given();
        var types = ContentInventory.ComponentTypes.ToList();
        Assert.Equal([], types.Where(type => type.IsAssignableTo(typeof(IDeclaresCost))).Select(type => type.Name).Where(name => !Growing.ContainsKey(name)).Order());

        List<string> faults = [];
        List<Run> runs = [];
        List<string> restarted = [];
        var state = Scripts.State;
        foreach (var type in types)
        {
            WeighOne(type);

            // One that starts the scripts afresh leaves the next to a state without the walk's own scripts and globals,
            // where what a script grows is nil and grows nothing: the walk's own are started again.
            if (!ReferenceEquals(Scripts.State, state))
            {
                if (!Restarts.ContainsKey(type.Name))
                    faults.Add($"{type.Name} starts the scripts afresh and is not listed as one that does");
                restarted.Add(type.Name);
                state = Scripts.Restart();
                Given();
            }
        }

        // Each type in a frame of its own, which it leaves as it returns: code that the runtime has not yet optimised keeps
        // every reference that its frame ever held until the frame ends, and what a type made, weighed with the next one's
        // start and let go of as the runtime optimises the walk midway, would hide what that one holds.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        void WeighOne(Type type)
        {
            if (Growing.GetValueOrDefault(type.Name, "") is not "" || Driven.ContainsKey(type.Name))
                WarmBinding(type);

            // A scene holds one grid world: one that an earlier type's run asked for, a role's or a building's, would refuse
            // this one as it wakes.
            if (type.IsAssignableTo(typeof(Kelmar.World.Pathfinding.AWorldBase)))
            {
                foreach (var world in SceneObject.FindComponents<Kelmar.World.Pathfinding.AWorldBase>(includeInactive: true))
                    world.SceneObject.DestroyNow();
            }

            // Grown while its object sleeps, as a load fills its members before it wakes; what the fixture itself makes
            // (the trees that it names, the copies' templates) is not the component's.
            long before = ObjectsInScene(), bytes = Scripts.SettledHeapBytes();
            var declaredBefore = DeclaredByType();
            var holder = new SceneObject("grown");
            // A script's routines start only on an object that is awake.
            holder.SetActive(type.Name == "UIScript");
            var made = holder.AddComponentOfContent(type);
            if (Growing.GetValueOrDefault(type.Name, "") is not "" and string growing)
            {
                Scripts.Set("made", made);
                Scripts.Do($"local c = made made = nil {growing}");
            }
            long fixture = ObjectsInScene() - before - Count(holder.Transform);
            holder.SetActive(true);
            // What it listens to comes in as it runs: a log as full as a component keeps.
            Log(LogConsole.Capacity + 1);

            int frames = SettleFrom(0);

            // What it copies only when code asks, weighed once what it makes as it runs has settled.
            foreach (var (_, call) in CopiesOnCall.Where(each => each.Key.StartsWith(type.Name + ".", StringComparison.Ordinal)))
            {
                call(made);
                frames = SettleFrom(frames);
            }

            if (Driven.GetValueOrDefault(type.Name) is { } drive)
            {
                Scripts.Set("made", made);
                if (Scripts.Do($"local c = made made = nil {drive}") is [Operation pending])
                    Await(() => pending.IsDone, "what the drive started on a worker did not end");

                if (DrivenMade.GetValueOrDefault(type.Name) is { } isMade)
                    Await(() => isMade(made), $"{type.Name} never made what its drive asks for");

                frames = SettleFrom(frames);
            }

            // A bake runs on a worker for longer than the frames that settle the scene's objects take, and what a drive makes
            // may wait for a frame of its own.
            static void Await(Func<bool> done, string fault)
            {
                var patience = System.Diagnostics.Stopwatch.StartNew();
                while (!done())
                {
                    Assert.True(patience.Elapsed < TimeSpan.FromMinutes(2), fault);
                    Scripts.Step();
                }
            }

            // The frames taken so far, within the most that all of one component's settling may take.
            static int SettleFrom(int frames) =>
                frames < MostFrames && Settle.Until(ObjectsInScene, Settle.Still, MostFrames - frames) is int taken
                    ? frames + taken
                    : MostFrames;

            // What it made as it ran may declare its own in turn: a grid that a world adds, a copy's effects.
            var declaredNow = DeclaredByType();
            var run = new Run(type.Name, ObjectsInScene() - before - fixture - 1, Scripts.SettledHeapBytes() - bytes, frames < MostFrames,
                declaredNow.Keys.Union(declaredBefore.Keys).ToDictionary(name => name, name => (
                    declaredNow.GetValueOrDefault(name).Objects - declaredBefore.GetValueOrDefault(name).Objects,
                    declaredNow.GetValueOrDefault(name).Bytes - declaredBefore.GetValueOrDefault(name).Bytes)));
            runs.Add(run);
            faults.AddRange(run.Faults(zeroed: null));

            if (holder.IsAlive())
                holder.DestroyNow();
            Scripts.TakeErrors();
            Scripts.Step();
        }

        faults.AddRange(Restarts.Keys.Except(restarted).Select(name => $"{name} is listed as starting the scripts afresh and does not"));

        // Each declaring type's declaration set to nothing, in every run where one was made: the walk must fail on it.
        var declaring = runs.SelectMany(run => run.Declared.Where(pair => pair.Value != (0, 0)).Select(pair => pair.Key)).Distinct().Order().ToList();
        var missed = declaring.Where(name => !runs.Any(run => run.Faults(zeroed: name).Any())).ToList();
        faults.AddRange(missed.Where(name => !WithinSlack.ContainsKey(name))
            .Select(name => $"{name} could declare nothing and pass: what it holds once made stays within the slack"));
        faults.AddRange(WithinSlack.Keys.Where(name => !missed.Contains(name)).Select(name => $"{name} is listed as within the slack and is not"));
        if (Environment.GetEnvironmentVariable("DECLARATION_BREAKS") is not null)
        {
            faults.AddRange(runs.Where(run => run.Declared.Values.Any(cost => cost != (0, 0))).Select(run =>
                $"{run.Name}: holds {run.MadeBytes} bytes and {run.MadeObjects} objects; declared "
                + string.Join(", ", run.Declared.Where(pair => pair.Value != (0, 0)).Select(pair => $"{pair.Key} {pair.Value}"))));
            faults.Add($"each declaration set to nothing: {declaring.Count} tried, missed {string.Join(", ", missed)}; "
                + $"caught {string.Join(", ", declaring.Except(missed))}");
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    // What a component made and held, and what each declaring type in the scene declared more by then.
    sealed record Run(string Name, long MadeObjects, long MadeBytes, bool Settled, Dictionary<string, (long Objects, long Bytes)> Declared)
    {
        // The faults that the run shows, with one type's declaration taken as nothing.
        public IEnumerable<string> Faults(string? zeroed)
        {
            (long Objects, long Bytes) declared = (0, 0);
            foreach (var (name, cost) in Declared.Where(pair => pair.Key != zeroed))
                declared = (declared.Objects + cost.Objects, declared.Bytes + cost.Bytes);

            if (!Settled)
                yield return $"{Name} still makes objects after {MostFrames} frames ({MadeObjects} so far, {declared.Objects} declared)";
            else if (MadeObjects > declared.Objects + ObjectSlack)
                yield return $"{Name} makes {MadeObjects} objects as it runs and declares {declared.Objects}";
            if (MadeBytes > declared.Bytes + ByteSlack)
                yield return $"{Name} holds {MadeBytes} bytes more as it runs and declares {declared.Bytes}";
        }
    }

    // What scripts reach of a type is found once for the process, at the first touch of any of its members: some 100 KB
    // for a screen's script, which counted as its own where the walk was the first to touch it and not where a type before
    // had, as much as its waits held alone. Found first on an instance of its own for each type that a script of the walk
    // touches, the walk weighs what each one holds.
    static void WarmBinding(Type type)
    {
        var holder = new SceneObject("warm");
        holder.SetActive(false);
        Scripts.Set("made", holder.AddComponentOfContent(type));
        Scripts.Do("local c = made made = nil local _ = c.SceneObject");
        holder.DestroyNow();
        Scripts.Step();
    }

    static Dictionary<string, (long Objects, long Bytes)> DeclaredByType()
    {
        Dictionary<string, (long Objects, long Bytes)> sums = [];
        foreach (var root in SceneObject.Roots)
        {
            foreach (var each in root.GetComponentsInChildren<IDeclaresCost>(includeInactive: true))
            {
                var (objects, bytes) = sums.GetValueOrDefault(each.GetType().Name);
                sums[each.GetType().Name] = (objects + each.DeclaredCost.Objects, bytes + each.DeclaredCost.Bytes);
            }
        }

        return sums;
    }

    // Records as long as a kept entry, written nowhere: what the engine's own output keeps of them is not the component's.
    static void Log(int records)
    {
        var output = EngineLog.Output;
        EngineLog.Output = _ => { };
        try
        {
            // Each its own text, as no two records share one.
            for (int i = 0; i < records; i++)
                EngineLog.Info(new string('w', LogConsole.LongestKept));
        }
        finally
        {
            EngineLog.Output = output;
        }
    }

    static long ObjectsInScene() => SceneObject.Roots.Sum(root => Count(root.Transform));

    static long Count(Transform root)
    {
        long count = 0;
        var ahead = new Stack<Transform>([root]);
        while (ahead.TryPop(out var next))
        {
            count++;
            foreach (var child in next.Children)
                ahead.Push(child);
        }

        return count;
    }
}
