using Kelmar.Presentation;
using Kelmar.Resources;
using Kelmar.UI;

namespace Kelmar.Tests;

/// <summary>
/// What a component that content makes goes on to make as it runs (copies of templates, pools, particles, slots) stays
/// within what it declared as it was made, which is all that its load was charged for.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class MadeAfterLoadTests
{
    // What a frame's own bookkeeping may leave beside a component's parts, and the few objects of a component's own frame.
    const long ObjectSlack = 8, ByteSlack = 512 << 10;

    // How many frames in a row an object count must hold still to be taken as settled, and the most frames it may take.
    const int Still = 5, MostFrames = 400;

    // How each is grown near its bounds: as a script grows it, and those that a script never meets as content would.
    static readonly Dictionary<string, string> Growing = new(DeclaredCostsChargedTests.Growing) { ["AWorldBase"] = "" };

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
        ["ATest.drawWalkPath"] = "a search's callback or a script's call, which shows one line that it makes once and reuses",
        ["ATest.innerPathOver"] = "a search's callback, which shows its path as drawWalkPath does",
        ["CommandHelper.OnClickDebugBtn"] = "a click on the client's own button, which opens its own panel, once",
        ["SpawnPool.Initialize"] = ScriptsCall,
        ["SpawnPool.Spawn"] = ScriptsCall,
        ["UIItemTextMgr.doUpdate"] = "its update, which the walk runs",
        ["UIItemTextMgr.tryShowItemNumberText"] = "its update, which the walk runs, or a script's call, whose party pays for each object",
        ["UIMarkGenerator.ShowMark"] = ScriptsCall,
        ["UIMarkGenerator.StartMarking"] = ScriptsCall,
    };

    const string ScriptsCall = "only a script's call, whose party pays for each object that the copy makes";

    [Fact]
    public void Every_component_that_content_makes_stays_within_what_it_declares_as_it_runs() => Scripts.Run(() =>
    {
        ClientRegistration.Register();
        Scripts.Set("mesh", Meshes.ManyVertices());
        Scripts.Set("streamed", DeclaredCostsChargedTests.StreamedSound());
        Scripts.Set("wide", CutoffCopyChargeTests.Wide(Material.MostKeywords, 900));
        var types = ContentInventory.ComponentTypes.ToList();
        Assert.Equal([], types.Where(type => type.IsAssignableTo(typeof(IDeclaresCost))).Select(type => type.Name).Where(name => !Growing.ContainsKey(name)).Order());

        List<string> faults = [];
        foreach (var type in types)
        {
            // Grown while its object sleeps, as a load fills its members before it wakes; what the fixture itself makes
            // (the trees that it names, the copies' templates) is not the component's.
            long before = ObjectsInScene(), bytes = SettledHeap.Bytes();
            var declaredBefore = DeclaredInScene();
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

            int frames = Settle(0);

            // What it copies only when code asks, weighed once what it makes as it runs has settled.
            foreach (var (_, call) in CopiesOnCall.Where(each => each.Key.StartsWith(type.Name + ".", StringComparison.Ordinal)))
            {
                call(made);
                frames = Settle(frames);
            }

            int Settle(int frames)
            {
                int still = 0;
                for (long last = ObjectsInScene(); still < Still && frames < MostFrames; frames++)
                {
                    Scripts.Step();
                    long now = ObjectsInScene();
                    still = now == last ? still + 1 : 0;
                    last = now;
                }

                return still < Still ? MostFrames : frames;
            }

            // What it made as it ran may declare its own in turn: a grid that a world adds, a copy's effects.
            var declaredNow = DeclaredInScene();
            var declared = (Objects: declaredNow.Objects - declaredBefore.Objects, Bytes: declaredNow.Bytes - declaredBefore.Bytes);
            long madeObjects = ObjectsInScene() - before - fixture - 1, madeBytes = SettledHeap.Bytes() - bytes;
            if (frames >= MostFrames)
                faults.Add($"{type.Name} still makes objects after {MostFrames} frames ({madeObjects} so far, {declared.Objects} declared)");
            else if (madeObjects > declared.Objects + ObjectSlack)
                faults.Add($"{type.Name} makes {madeObjects} objects as it runs and declares {declared.Objects}");
            if (madeBytes > declared.Bytes + ByteSlack)
                faults.Add($"{type.Name} holds {madeBytes} bytes more as it runs and declares {declared.Bytes}");

            if (holder.IsAlive())
                holder.DestroyNow();
            Scripts.TakeErrors();
            Scripts.Step();
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    static ContentCost DeclaredInScene()
    {
        ContentCost sum = default;
        foreach (var root in SceneObject.Roots)
        {
            foreach (var each in root.GetComponentsInChildren<IDeclaresCost>(includeInactive: true))
                sum += each.DeclaredCost;
        }

        return sum;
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
