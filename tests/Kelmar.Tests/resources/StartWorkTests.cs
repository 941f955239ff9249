using Kelmar.World.Fog;
using Qelvo.UI;

namespace Kelmar.Tests;

/// <summary>
/// What a component does in the frame that it starts (as it wakes, is enabled and starts) grows with its content, or with
/// what a script set on it, only where that is listed with what bounds it: its load was charged for what it holds, and
/// nothing else says what its first frame costs.
/// </summary>
[Collection(nameof(HeapAlone))]
public sealed class StartWorkTests
{
    // The objects below a grown one, each with a widget, as content's trees hold them.
    const int Below = 400;

    // What a grown start may do beyond a plain one's and not be taken to grow: bytes made, objects looked at or measured.
    const long ByteSlack = 64 << 10, VisitSlack = 64;

    // How many times what it declares a start bounded by its declaration may make: what it keeps, and the copies of its
    // content that it makes and lets go on the way, as a mesh copied whole before its own arrays replace the copy's.
    const long Copies = 4;

    // What a start bounded by its tree may do for each object of the tree: bytes made, objects looked at or measured.
    const long BytesPerObject = 1 << 10, VisitsPerObject = 4;

    /// <summary>What bounds the work of a start that grows.</summary>
    public enum Bound
    {
        /// <summary>It makes what it declares, which its load was charged for, going through a few copies on the way.</summary>
        Declared,

        /// <summary>It goes over the objects of its own tree, a fixed amount for each.</summary>
        OwnTree,
    }

    /// <summary>
    /// The components whose start does work that grows with their content or with what a script set, what bounds it and
    /// what the work is. The walk holds each to its bound.
    /// </summary>
    public static readonly Dictionary<string, (Bound Bound, string Why)> GrowingStarts = new()
    {
        ["AGridCatcher"] = (Bound.Declared, "it makes its grid of cells for its size"),
        ["ATest"] = (Bound.Declared, "it adds the grid of its catcher and copies its fill module"),
        ["FOWSystem"] = (Bound.Declared, "it makes the fog's textures and buffers of its texture size"),
        ["FxRandomInScale"] = (Bound.Declared, "it fills its pool with its count of copies of the effect"),
        ["ShadowPool"] = (Bound.Declared, "it fills its pool of shadows for its object's mesh"),
        ["SoundSource"] = (Bound.Declared, "it fills the buffers of the sound that it plays as it wakes"),
        ["TextureTileAnimation"] = (Bound.Declared, "it makes its own copy of its renderer's mesh to move the tiles on"),
        ["UITexCutoff"] = (Bound.Declared, "it copies its picture's material"),
        ["UITextureFastBlur"] = (Bound.Declared, "it blurs its picture into a texture of the picture's size"),
        ["UT_UIScrollView"] = (Bound.Declared, "it lays out its columns and rows of copies of its item"),
        ["UVAnimation"] = (Bound.Declared, "it makes its own copy of its renderer's mesh to move the coordinates on"),

        ["BulletThrow"] = (Bound.OwnTree, Hand),
        ["Button"] = (Bound.OwnTree, Fits),
        ["ButtonScale"] = (Bound.OwnTree, Fits),
        ["CP_BtnCtrl"] = (Bound.OwnTree, Fits + ", and keeps the widgets below it to grey"),
        ["DragDropItem"] = (Bound.OwnTree, Fits),
        ["DragForwarder"] = (Bound.OwnTree, Fits),
        ["DragObject"] = (Bound.OwnTree, Fits),
        ["HitBox"] = (Bound.OwnTree, Fits),
        ["Panel"] = (Bound.OwnTree, Joins),
        ["PanelSpring"] = (Bound.OwnTree, Joins),
        ["ResetSelfActiveLoopTime"] = (Bound.OwnTree, "its first update, and each at its interval, switches its tree off and on"),
        ["ScreenRoot"] = (Bound.OwnTree, "it fits itself to the screen and adds the panel that " + Joins[3..]),
        ["ScrollView"] = (Bound.OwnTree, Joins + ", and measures its content once"),
        ["Slider"] = (Bound.OwnTree, Fits),
        ["TableLayout"] = (Bound.OwnTree, "it lays out its children"),
        ["TextField"] = (Bound.OwnTree, Fits),
        ["Toggle"] = (Bound.OwnTree, Fits),
        ["UICustomWidget"] = (Bound.OwnTree, "it makes its panel and gives each renderer below it its own materials"),
        ["UIDragItem"] = (Bound.OwnTree, Fits),
        ["UIDragPanelMonitor"] = (Bound.OwnTree, "its first update switches off each child outside its area"),
    };

    const string Fits = "it gives itself a hit box fitted to the widgets below it";

    const string Joins = "its panel gathers the widgets below it and draws each into its buffers";

    const string Hand = "it looks for its hand's node in its tree";

    [Fact]
    public void Every_component_whose_start_grows_with_its_content_is_listed_with_its_bound() => Scripts.Run(() =>
    {
        ClientRegistration.Register();
        var globals = new Dictionary<string, object>
        {
            ["mesh"] = Meshes.ManyVertices(),
            ["streamed"] = ReachFixtures.StreamedSound(),
            ["wide"] = ReachFixtures.Wide(Material.MostKeywords, 900),
            ["large"] = ReachFixtures.LargePicture(),
        };
        var state = Scripts.State;
        List<string> faults = [], growing = [], seen = [];

        // The first of a kind pays for what a process does once, whichever component it comes with.
        Start(typeof(Widget), grown: true);
        foreach (var type in ContentInventory.ComponentTypes)
        {
            // Each from the scripts that it expects, as one before may have started others.
            if (!ReferenceEquals(Scripts.State, state))
                state = Scripts.Restart();
            foreach (var (name, value) in globals)
                Scripts.Set(name, value);

            // What is made once (the type's first use, a list of the frame's that doubles, a panel's buffers grown again
            // once they were trimmed, whatever the process does once at a moment of its own) is made in whichever start
            // comes to it, plain or grown; a start's own work is made again in a second pair. So each is the least of two.
            var (plain, grown, declared) = Pair(type);
            var again = Pair(type);
            (plain, grown) = (plain.Least(again.Plain), grown.Least(again.Grown));
            long bytes = grown.Bytes - plain.Bytes, visits = grown.Visits - plain.Visits;

            seen.Add($"{type.Name}: {plain} plain, {grown} grown, {declared} bytes declared");
            if (bytes <= ByteSlack && visits <= VisitSlack)
                continue;

            growing.Add(type.Name);
            if (!GrowingStarts.TryGetValue(type.Name, out var listed))
                faults.Add($"{type.Name} does more in the frame that it starts as its content grows ({plain} plain, {grown} grown) and is not listed");
            else if (listed.Bound == Bound.Declared ? bytes > Copies * declared + ByteSlack || visits > VisitSlack
                : bytes > Below * BytesPerObject + ByteSlack || visits > Below * VisitsPerObject + VisitSlack)
                faults.Add($"{type.Name} does more in the frame that it starts than its bound, {listed.Bound} ({plain} plain, {grown} grown, {declared} bytes declared)");
        }

        faults.AddRange(GrowingStarts.Keys.Except(growing).Select(name => $"{name} is listed as growing as it starts and does not"));
        if (Environment.GetEnvironmentVariable("START_WORK") is not null)
            faults.AddRange(seen);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    });

    static (Work Plain, Work Grown, long Declared) Pair(Type type)
    {
        var (plain, _) = Start(type, grown: false);
        var (grown, declared) = Start(type, grown: true);
        return (plain, grown, declared);
    }

    // Makes one asleep, grows it and its tree or not, and weighs what its first frame does, with what its tree declares.
    static (Work Work, long Declared) Start(Type type, bool grown)
    {
        var holder = new SceneObject(grown ? "grown" : "plain");
        // A script's routines start only on an object that is awake.
        holder.SetActive(type.Name == "UIScript");
        for (int i = 0; i < (grown ? Below : 1); i++)
            new SceneObject("part", holder.Transform).AddComponent<Widget>();
        var made = holder.AddComponentOfContent(type);
        if (grown && MadeAfterLoadTests.Growing.GetValueOrDefault(type.Name, "") is not "" and string growing)
        {
            Scripts.Set("made", made);
            Scripts.Do($"local c = made made = nil {growing}");
        }

        Scripts.Step();
        // Its first frame, less the frame after it: what it does every frame is not its start's.
        AwaitFogs(holder);
        var first = Weigh(() =>
        {
            holder.SetActive(true);
            Scripts.Step();
        });
        AwaitFogs(holder);
        var next = Weigh(() => Scripts.Step());
        var work = new Work(Math.Max(0, first.Bytes - next.Bytes), Math.Max(0, first.Visits - next.Visits));
        long declared = holder.IsAlive() ? holder.GetComponentsInChildren<IDeclaresCost>(includeInactive: true).Sum(each => each.DeclaredCost.Bytes) : 0;

        if (holder.IsAlive())
            holder.DestroyNow();

        // The fog that a start asks for is made at the top and outlives it, as it outlives its asker in a scene, where it
        // would show a picture now and then in the frames that weigh later starts. It goes with the start that made it, as
        // it goes with its scene.
        if (FOWSystem.existing is { } fog)
            fog.DestroySelf();
        Scripts.TakeErrors();
        Scripts.Step();
        return (work, declared);
    }

    // A fog works out each picture on a thread of its own, and shows it (a texture of its size made and filled) in the
    // first frame after the picture is done: on a busy machine that was the start's frame after its first, or a later
    // one, by the schedule, and a start that made a fog weighed a texture more or less. Each frame is weighed once the
    // fogs have done what they were given, so that a picture asked for in a frame shows in the one after it.
    static void AwaitFogs(SceneObject holder)
    {
        var fogs = holder.GetComponentsInChildren<FOWSystem>(includeInactive: true);
        if (FOWSystem.existing is { } top)
            fogs.Add(top);

        Assert.True(SpinWait.SpinUntil(() => fogs.All(fog => !fog.IsWorking || fog.Worker is not { IsAlive: true }), TimeSpan.FromSeconds(60)));
    }

    static Work Weigh(Action frame)
    {
        long bytes = ThreadAllocations.Now(), visits = Visits();
        frame();
        return new(ThreadAllocations.Now() - bytes, Visits() - visits);
    }

    static long Visits() => SceneObject.ObjectsLookedAt + WidgetBounds.Measured;

    readonly record struct Work(long Bytes, long Visits)
    {
        public Work Least(Work other) => new(Math.Min(Bytes, other.Bytes), Math.Min(Visits, other.Visits));

        public override string ToString() => $"{Bytes} bytes, {Visits} visits";
    }
}
