namespace Qelvo.UI;

/// <summary>Turns all panels into draw calls, after the late updates of each frame.</summary>
public sealed class WidgetSystem : EngineSystem
{
    const int FirstQueue = 3000;
    const int MostFillPasses = 4;

    bool panelsSorted;
    int sorts, drawings;
    (int Width, int Height) screen;
    GlyphAtlas? glyphs;
    QuadShare? quads;
    SceneObject? drawCallHolder;

    public WidgetSystem() => TextCode.WarmOnWorker();

    /// <summary>
    /// The share of the screen's half-width, and of the lower half of its height, that is clear of the display's cut-out.
    /// Frames that are marked <see cref="Frame.inSafeArea"/> anchor to that part.
    /// </summary>
    public Func<Vector2> SafeArea { get; set; } = static () => Vector2.One;

    internal Roster<ScreenRoot> Roots { get; } = new();

    internal Roster<Panel> Panels { get; } = new();

    internal MeshBuffers Buffers { get; } = new();

    internal GlyphAtlas Glyphs => glyphs ?? MakeGlyphs();

    /// <summary>The glyph atlas, which the first label that draws makes and every later one shares.</summary>
    internal static readonly Outlasting.Store GlyphStore = new("the glyph atlas",
        "the labels of every scene share it, and it starts afresh when full", GlyphAtlas.MostBytes);

    internal QuadShare Quads => quads ??= new QuadShare();

    /// <summary>Changes when the glyph atlas starts afresh; none while there is no atlas.</summary>
    internal int? GlyphsVersion => glyphs?.Version;

    /// <summary>The renderers of draw calls live apart from the screens, whose children are counted and laid out.</summary>
    internal Transform DrawCallHolder => (drawCallHolder.IsAlive() ? drawCallHolder : drawCallHolder = MakeDrawCallHolder()).Transform;

    /// <summary>The holder of every panel's draw calls, which outlasts scenes since panels that are kept draw through it.</summary>
    internal static readonly Outlasting.Kind DrawCalls = new("the holder of draw calls", "kept panels draw through it; its children go with their panels", 1);

    GlyphAtlas MakeGlyphs()
    {
        var atlas = glyphs = new GlyphAtlas();
        Engine.Get<Outlasting>().Holds(GlyphStore, atlas, () => atlas.Bytes);
        return atlas;
    }

    static SceneObject MakeDrawCallHolder()
    {
        var holder = new SceneObject("Draw Calls");
        Engine.Get<Outlasting>().Keep(holder, DrawCalls);
        return holder;
    }

    /// <summary>Changes when any frame is enabled, disabled or given another parent.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>Changes with the size of the screen or the scale of a root.</summary>
    internal int ScreenVersion { get; private set; }

    // Scroll views whose layouts placed their content in this frame's late updates, each listed once.
    readonly List<ScrollView> owingContentChange = [];

    // The objects that the measures of layouts and scroll views look at, against a frame's share.
    readonly FrameBudget measures = new(EngineKept.MostLayoutMeasureSteps);

    // Every measure shares the one budget.
    static readonly object Everyone = new();

    // Labels that answered from an older layout, for want of the frame's share, and are laid out in the frames after.
    readonly List<Label> owingLayout = [];

    /// <summary>How many labels still answer from an older layout and are laid out in the frames to come.</summary>
    [NotForScripts]
    public int LabelsOwingLayout => owingLayout.Count;

    /// <summary>Whether labels still wait for glyphs that the frames' share of rasterising has not reached.</summary>
    [NotForScripts]
    public bool LabelsOwingGlyphs => glyphs?.IsOwing ?? false;

    /// <summary>Within one pass each frame is anchored once.</summary>
    internal int Pass { get; private set; }

    // Whatever else runs at this point may still move widgets.
    protected override int Order => 100;

    protected override void OnShutDown() => GlyphAtlas.Forget();

    /// <summary>The camera that shows the interface on a layer: an orthographic one if there is any, and then the topmost.</summary>
    public Camera? CameraFor(int layer)
    {
        Camera? best = null;
        var cameras = Camera.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if ((camera.CullingMask & (1 << layer)) != 0 && (best is null || Rank(camera).CompareTo(Rank(best)) > 0))
                best = camera;
        }

        return best;

        static (bool, bool, float) Rank(Camera camera) => (camera.Target is null, camera.Orthographic, camera.Depth);
    }

    /// <summary>Changes when any frame's alpha changes, and with the hierarchy.</summary>
    internal int AlphaVersion { get; private set; }

    /// <summary>Changes when any panel's kind of clipping changes, and with the hierarchy.</summary>
    internal int ClipVersion { get; private set; }

    /// <summary>Changes when a panel or a screen comes, goes or moves, which has every panel gather its widgets afresh.</summary>
    internal int StructureVersion { get; private set; }

    // Widgets switched on or off or given another parent since the panels last took the changes in, each listed once, and
    // the frames below which every widget must be looked at again (a join there, or an alpha), each listed once: a frame
    // costs what came, went or faded rather than every widget of every panel.
    readonly List<Widget> moved = [];
    readonly List<Frame> stirred = [];
    readonly HashSet<SceneObject> stirredReached = new(ReferenceEqualityComparer.Instance);
    readonly List<Panel> fadedPanels = [];
    int fadePasses;
    int settledStructure;

    internal void HierarchyChanged()
    {
        Touched();
        StructureVersion++;
    }

    /// <summary>A widget was switched on or off or moved: the panels that drew it and that now do take it out and in.</summary>
    internal void WidgetMoved(Widget widget)
    {
        Touched();
        if (!widget.IsMoved)
        {
            widget.IsMoved = true;
            moved.Add(widget);
        }
    }

    void Touched()
    {
        HierarchyVersion++;
        AlphaVersion++;
        ClipVersion++;
        panelsSorted = false;
    }

    internal void PanelOrderChanged()
    {
        if (HearsMembers)
            panelsSorted = false;
    }

    /// <summary>An alpha changed: the widgets below the frame are looked at again.</summary>
    internal void AlphaChanged(Frame frame)
    {
        if (!HearsMembers)
            return;

        AlphaVersion++;
        Stir(frame);
    }

    // A scene's objects are made on a worker, as a copy that is not yet part of the scene, and the members that its file
    // gives them are set there: what a frame's setter would tell the toolkit then goes untold. The lists and counts here
    // are the main thread's, which an append or a count from the worker would tear (a frame lost from the stirred, or a
    // slot of it left empty), and the copy needs none of it: as it joins, each of its frames is enabled, which moves every
    // widget in and has the panels gather theirs afresh.
    static bool HearsMembers => Engine.IsMainThread;

    void Stir(Frame frame)
    {
        if (!frame.IsStirred)
        {
            frame.IsStirred = true;
            stirred.Add(frame);
        }
    }

    /// <summary>
    /// Hands each moved widget from the panel that drew it to the one that now does, and has the widgets below each moved
    /// or faded frame looked at again. After a change of panels or screens every panel gathers its widgets afresh instead.
    /// </summary>
    internal void SettleMoves()
    {
        bool afresh = settledStructure != StructureVersion;
        settledStructure = StructureVersion;
        for (int i = 0; i < moved.Count; i++)
        {
            var widget = moved[i];
            widget.IsMoved = false;
            if (afresh)
                continue;

            var now = widget.IsAlive() && widget.IsActiveAndEnabled ? widget.Panel : null;
            widget.DrawnBy?.Drop(widget);
            now?.Take(widget);
            Stir(widget);
        }

        moved.Clear();
        for (int i = 0; i < stirred.Count; i++)
        {
            var frame = stirred[i];
            frame.IsStirred = false;
            if (afresh || !frame.IsAlive())
                continue;

            // A panel that fades looks at all it draws, and its nested panels likewise, with no walk below it.
            if (frame is Panel { IsActiveAndEnabled: true } panel)
                fadedPanels.Add(panel);
            else if (frame is not Widget { DrawnBy: { } drawing } widget || !drawing.LookAgainBelow(widget))
                LookAgainBelow(frame.Transform);
        }

        if (fadedPanels.Count > 0)
            Panel.LookAgainInFaded(Panels, fadedPanels, ++fadePasses);

        fadedPanels.Clear();
        stirred.Clear();
        stirredReached.Clear();
    }

    // Each object once however many of the frames above it were stirred.
    void LookAgainBelow(Transform top)
    {
        if (!top.SceneObject.IsActiveInHierarchy)
            return;

        using var found = ScratchList<Widget>.Rent();
        Panel.WidgetsBelow(top, stirredReached, found.Items);
        foreach (var widget in found.Items)
            widget.LookAgain();
    }

    internal void ClippingChanged()
    {
        if (HearsMembers)
            ClipVersion++;
    }

    int hitQueries;

    /// <summary>
    /// A number for a hit query along a ray, in which nothing moves, so that panels may keep their answers within it.
    /// </summary>
    internal int BeginHitQuery(Ray ray)
    {
        QueryRay = ray;
        return ++hitQueries;
    }

    /// <summary>The ray of the current hit query.</summary>
    internal Ray QueryRay { get; private set; }

    // The first widget at or below each object that a search of the current hit query has settled, depth first as a
    // search of the children finds it: none for an object whose whole tree has been looked at without one.
    readonly Dictionary<Transform, Widget?> widgetsBelow = new(ReferenceEqualityComparer.Instance);
    int widgetsBelowQuery;

    /// <summary>The objects that searches for the first widget below a hit have looked at.</summary>
    internal long WidgetsBelowSteps { get; private set; }

    /// <summary>
    /// The first widget on an object or, depth first, below it among the active, as a search of its children finds it.
    /// Within one hit query each object is looked at once, however many of the hits lie above it.
    /// </summary>
    internal Widget? FirstWidgetBelow(Transform from, int query)
    {
        if (widgetsBelowQuery != query)
        {
            widgetsBelow.Clear();
            widgetsBelowQuery = query;
        }

        if (widgetsBelow.TryGetValue(from, out var known))
            return known;

        // The walk goes over what lies below, however short the caller's own call: its time is the caller's.
        using var counted = CallerClock.Counting();
        using var pending = ScratchList<Transform>.Rent();
        using var open = ScratchList<(Transform Node, int Mark)>.Rent();
        pending.Items.Add(from);
        (Widget? Widget, Transform? At) found = default;
        while (pending.Items.Count > 0)
        {
            // An object whose descendants have all been taken off the list has none below it.
            for (; open.Items.Count > 0 && open.Items[^1].Mark >= pending.Items.Count; open.Items.RemoveAt(open.Items.Count - 1))
                widgetsBelow[open.Items[^1].Node] = null;

            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            WidgetsBelowSteps++;
            if (widgetsBelow.TryGetValue(node, out known) || (known = node.SceneObject.GetComponent<Widget>()) is not null)
            {
                if (known is null)
                    continue;

                found = (known, node);
                break;
            }

            open.Items.Add((node, pending.Items.Count));
            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
            {
                if (children[i].SceneObject.IsActive)
                    pending.Items.Add(children[i]);
            }
        }

        if (found.At is null)
        {
            foreach (var (node, _) in open.Items)
                widgetsBelow[node] = null;

            return null;
        }

        // What lies before it in the walk holds none, so it is the first below every object on the way down to it too.
        for (var step = found.At; ; step = step.Parent!)
        {
            widgetsBelow[step] = found.Widget;
            if (step == from)
                break;
        }

        return found.Widget;
    }

    /// <summary>The panels that tests of what a hit can be seen through have climbed.</summary>
    internal long VisibilitySteps { get; set; }

    internal void ScreenChanged() => ScreenVersion++;

    internal void BeginPass() => Pass++;

    internal void OweLayout(Label label) => owingLayout.Add(label);

    // The nearest scroll view at or above each object that a running layout has looked from, while no layout's place has
    // changed and no scroll view has come or gone. A fresh table after a change, so that dropping the old costs nothing
    // more than filling it did, and objects gone are not held.
    Dictionary<Transform, ScrollView?> scrollViewsAbove = new(ReferenceEqualityComparer.Instance);

    internal void ScrollPathsChanged()
    {
        if (scrollViewsAbove.Count > 0)
            scrollViewsAbove = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The nearest scroll view at or above an object, active or not, as a running layout sees it.</summary>
    internal ScrollView? ScrollViewAbove(Transform from)
    {
        using var climb = ScratchList<Transform>.Rent();
        ScrollView? found = null;
        for (var step = from; step is not null; step = step.Parent)
        {
            if (scrollViewsAbove.TryGetValue(step, out found) || (found = step.SceneObject.GetComponent<ScrollView>()) is not null)
                break;

            climb.Items.Add(step);
        }

        foreach (var step in climb.Items)
            scrollViewsAbove[step] = found;

        return found;
    }

    // For each plain object that a frame has climbed through, the nearest enabled frame at or above it and the nearest
    // screen on the way there (short of that frame's own object), while the hierarchy is as it was. A fresh table after a
    // change, as for the scroll views above.
    Dictionary<Transform, (Frame? Frame, ScreenRoot? Screen)> framesAbove = new(ReferenceEqualityComparer.Instance);
    int framesAboveVersion = -1;

    /// <summary>
    /// The nearest enabled frame at or above an object, and the nearest screen from the object up to, but not on, that
    /// frame's object: many frames below one long chain of plain objects climb it once until the hierarchy changes.
    /// </summary>
    internal (Frame? Frame, ScreenRoot? Screen) FrameAbove(Transform from)
    {
        if (framesAboveVersion != HierarchyVersion)
        {
            if (framesAbove.Count > 0)
                framesAbove = new(ReferenceEqualityComparer.Instance);
            framesAboveVersion = HierarchyVersion;
        }

        using var climb = ScratchList<Transform>.Rent();
        (Frame? Frame, ScreenRoot? Screen) found = default;
        for (var step = from; step is not null; step = step.Parent)
        {
            if (framesAbove.TryGetValue(step, out found))
                break;

            if (Frame.On(step) is { } frame)
            {
                found = (frame, null);
                break;
            }

            climb.Items.Add(step);
        }

        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var step = climb.Items[i];
            found = (found.Frame, step.GetComponent<ScreenRoot>() ?? found.Screen);
            framesAbove[step] = found;
        }

        return found;
    }

    // For each object that a search for its panel has climbed from, the nearest object at or above it that has a frame of
    // any kind, or has no parent: those between can hold no panel or widget, since one enabled there changes the hierarchy
    // count and one added disabled is passed over anyway. A plain object moves without a frame's notice, so the table also
    // lasts only while no object anywhere has moved.
    Dictionary<Transform, Transform> plainClimbs = new(ReferenceEqualityComparer.Instance);
    (int Hierarchy, int Tree) plainClimbsVersion = (-1, -1);

    // A table of climbs that the hierarchy has outdated goes as each frame begins, and not only at its next use: its keys
    // would otherwise keep the objects of a scene that has gone, with all they hold, until some frame is looked up again.
    // What the last hit query found below its hits goes likewise.
    protected override void OnBeginFrame()
    {
        if (widgetsBelow.Count > 0)
            widgetsBelow.Clear();

        if (framesAbove.Count > 0 && framesAboveVersion != HierarchyVersion)
            framesAbove = new(ReferenceEqualityComparer.Instance);

        if (plainClimbs.Count > 0 && plainClimbsVersion != (HierarchyVersion, Transform.TreeChanges))
            plainClimbs = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>The first object at or above one that has a frame of any kind, or has no parent.</summary>
    internal Transform PastPlainObjects(Transform from)
    {
        var version = (HierarchyVersion, Transform.TreeChanges);
        if (plainClimbsVersion != version)
        {
            if (plainClimbs.Count > 0)
                plainClimbs = new(ReferenceEqualityComparer.Instance);
            plainClimbsVersion = version;
        }

        // The object asked from is looked at but not kept: most that ask are frames themselves, and many leaves below one
        // chain each ask once, so the table holds the chain that they share and no entry for each leaf.
        if (from.GetComponent<Frame>() is not null || from.Parent is not { } above)
            return from;

        using var climb = ScratchList<Transform>.Rent();
        var step = above;
        while (!plainClimbs.ContainsKey(step) && step.GetComponent<Frame>() is null && step.Parent is { } parent)
        {
            climb.Items.Add(step);
            step = parent;
        }

        var found = plainClimbs.GetValueOrDefault(step, step);
        foreach (var each in climb.Items)
            plainClimbs[each] = found;

        return found;
    }

    /// <summary>
    /// Whether the frame's measures of layouts and scroll views have room for one more: once they have looked at
    /// <see cref="EngineKept.MostLayoutMeasureSteps"/> objects, the rest wait for later frames, and what one measure looks
    /// at past that is owed by the frames after.
    /// </summary>
    /// <remarks>
    /// A measure that finds no room waits its turn: once the share has room again, those that waited measure first, in the
    /// order that they were first refused, so that layouts that content marks in every frame, running before a scroll view,
    /// do not spend every frame's share before the view asks and keep the player's drag waiting for ever. One that did not
    /// ask again by the frame after is no longer waited for.
    /// </remarks>
    internal bool MayMeasure(Component subject)
    {
        int now = Time.FrameCount;
        bool waits = measureWaits.ContainsKey(subject);
        if (waits)
            measureWaits[subject] = now;

        while (measureTurns.TryPeek(out var first) && (!measureWaits.TryGetValue(first, out int last) || last < now - 1))
        {
            measureTurns.Dequeue();
            measureWaits.Remove(first);
        }

        if (measures.HasRoom(Everyone) && (measureTurns.Count == 0 || measureTurns.Peek() == subject))
        {
            if (waits)
            {
                measureTurns.Dequeue();
                measureWaits.Remove(subject);
            }

            return true;
        }

        if (!waits)
        {
            measureWaits[subject] = now;
            measureTurns.Enqueue(subject);
        }

        return false;
    }

    // The measures refused for want of room, in the order that they were first refused, and the frame each last asked in.
    readonly Queue<Component> measureTurns = new();
    readonly Dictionary<Component, int> measureWaits = [];

    /// <summary>Runs a measure and counts what it looked at against the frame's share.</summary>
    internal void Measure<T>(T subject, Action<T> measure)
    {
        long before = WidgetBounds.Measured;
        try
        {
            measure(subject);
        }
        finally
        {
            measures.Charge(Everyone, WidgetBounds.Measured - before);
        }
    }

    internal void OweContentChange(ScrollView view)
    {
        if (!view.OwesContentChange)
        {
            view.OwesContentChange = true;
            owingContentChange.Add(view);
        }
    }

    protected override void OnAfterLateUpdate()
    {
        SettleScrolledContent();
        FitScreens();
        CatchUpLayouts();
        BeginPass();
        SettleMoves();

        // Handlers of size and clip changes may enable and disable panels.
        ForEachEnabledPanel(static panel => panel.Arrange());

        SettleMoves();
        RefreshWidgets();
        if (!panelsSorted)
        {
            Panel.MeasureNesting(Panels, ++sorts);
            Panels.Sort(Panel.CompareMeasuredDrawOrder);
        }

        panelsSorted = true;
        drawings++;
        for (int i = 0, queue = FirstQueue; i < Panels.Count; i++)
            queue = Panels[i].Submit(queue, drawings);

        for (int i = 0; i < Panels.Count; i++)
            Panels[i].EndSubmit();
    }

    // Each view is measured once, however many of its layouts ran.
    void SettleScrolledContent()
    {
        // Those that the frame's share of measures has no room for keep their place, in order, for the next frame.
        int ran = 0;
        for (; ran < owingContentChange.Count && MayMeasure(owingContentChange[ran]); ran++)
        {
            var view = owingContentChange[ran];
            view.OwesContentChange = false;
            if (view.IsAlive())
                Measure(view, static view => Guarded.Run(view, static view => view.OnContentChanged()));
        }

        owingContentChange.RemoveRange(0, ran);
    }

    // The oldest first; each label that the share has no room for yet keeps its place for the next frame.
    void CatchUpLayouts()
    {
        int kept = 0;
        for (int i = 0; i < owingLayout.Count; i++)
        {
            var label = owingLayout[i];
            if (label.IsAlive() && !label.CatchUp())
                owingLayout[kept++] = label;
        }

        owingLayout.RemoveRange(kept, owingLayout.Count - kept);
    }

    void FitScreens()
    {
        if (screen != (Screen.Width, Screen.Height))
        {
            screen = (Screen.Width, Screen.Height);
            ScreenChanged();
        }

        foreach (var root in Roots)
            root.Fit();
    }

    // When the glyph atlas starts afresh partway, the labels before that point must be filled again.
    // The panels met in a walk whose handlers may enable and disable panels, kept between frames.
    readonly HashSet<Panel> walkedPanels = new(ReferenceEqualityComparer.Instance);

    // Walks the panels enabled as the walk begins, so that one that a handler switches off moves none out of its turn,
    // and passes over those switched off; those that the walk's handlers enable are met after them.
    void ForEachEnabledPanel(Action<Panel> step)
    {
        walkedPanels.Clear();
        using var enabled = ScratchList<Panel>.Rent();
        for (int round = 0; round < 2; round++)
        {
            enabled.Items.Clear();
            for (int i = 0; i < Panels.Count; i++)
            {
                if (walkedPanels.Add(Panels[i]))
                    enabled.Items.Add(Panels[i]);
            }

            foreach (var panel in enabled.Items)
            {
                if (panel.IsActiveAndEnabled)
                    Guarded.Run(panel, step);
            }
        }

        walkedPanels.Clear();
    }

    void RefreshWidgets()
    {
        for (int pass = 0; pass < MostFillPasses; pass++)
        {
            int? atlasVersion = glyphs?.Version;
            ForEachEnabledPanel(pass > 0 ? static panel => panel.RefreshWidgets(everything: true) : static panel => panel.RefreshWidgets(everything: false));

            if (atlasVersion == glyphs?.Version)
                return;
        }
    }
}
