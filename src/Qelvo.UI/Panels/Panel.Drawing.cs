using System.Numerics;
using System.Runtime.InteropServices;

namespace Qelvo.UI;

public sealed partial class Panel
{
    // Under a perspective camera no size is the right one, so text is drawn fine enough to bear some enlarging.
    const float PerspectiveDensity = 2;

    readonly List<Widget> widgets = [];
    List<Widget> inHierarchyOrder = [];
    List<Widget> collected = [];
    List<DrawCall> drawCalls = [];
    List<DrawCall> formerDrawCalls = [];
    readonly Dictionary<Batch, PriorityQueue<DrawCall, int>> freeDrawCalls = [];
    readonly Stack<PriorityQueue<DrawCall, int>> spareQueues = [];

    // The calls of a rebuild that no free call of their batch could take yet, by their place, and the ones without a mesh
    // that the last rebuilds gave back, a few of them kept for the next.
    readonly List<int> unmade = [];
    readonly Stack<DrawCall> spareUnmade = [];
    const int SpareUnmadeKept = 4;
    int collectedVersion = -1, collectedStructure = -1;
    bool mustRebuild, mustSort = true;

    // The widgets whose place, batch or size among the draw calls changed since the last sharing out, and those beside the
    // ones that left: the calls are filled again from the call before the first of them to the first boundary after the
    // last that still stands, and the rest are kept as they are. A change that may touch any call shares out every widget.
    readonly List<Widget> touched = [];
    readonly List<DrawCall> refilling = [];
    bool refillWhole = true;

    // Widgets taken in since the panel last took in the moves, which find their place in the order of the hierarchy, and
    // those that find theirs in the order of drawing (the ones taken in, and those given another depth): a frame in which
    // widgets come, go or change depth costs them, not every widget.
    readonly List<Widget> placing = [], reordering = [];
    bool membersChanged;
    SettledValue density;
    Camera? gridCamera;
    readonly SpacesBelow spaces = new();
    ClipStack clipStack;
    int clipPass = -1;

    // The widgets that have changed or moved since the last refresh, each listed once, and the anchored ones, which follow
    // their targets in every frame: a still screen costs a frame those alone. A widget that comes, moves or fades has the
    // toolkit list those below it. After a change that may touch any widget (a panel or screen that comes, goes or moves,
    // the density, the screen, the glyph atlas) every widget is looked at once.
    List<Widget> queued = [], looking = [];
    readonly List<Widget> anchored = [];
    bool refreshAll = true;
    (int Screen, int? Glyphs, float Density) refreshedFor;

    /// <summary>The widgets that the last refresh looked at.</summary>
    [NotForScripts]
    public int WidgetsLookedAt { get; private set; }

    /// <summary>The active widgets in the order in which they were last drawn.</summary>
    public IReadOnlyList<Widget> Widgets => widgets;

    public IReadOnlyList<DrawCall> DrawCalls => drawCalls;

    /// <summary>The render queue of the first draw call. By default it follows on from the panel below.</summary>
    public int StartingQueue { get; private set; }

    /// <summary>When above 0, the one render queue of all the panel's draw calls, whatever its depth.</summary>
    [Serialized] public int ExplicitQueue { get; set; }

    /// <summary>Pixels of the screen for each unit of the panel.</summary>
    internal float Density { get; private set; } = 1;

    internal bool IsOnPixelGrid => gridCamera is not null;

    /// <summary>Has the widgets sorted and shared out among draw calls again before the next drawing.</summary>
    public void RebuildDrawCalls() => mustRebuild = mustSort = true;

    /// <summary>Has the widgets shared out among draw calls again, in the order they stand, before the next drawing.</summary>
    internal void ShareOutAgain() => mustRebuild = refillWhole = true;

    /// <summary>Has the draw calls around one widget, whose batch or size changed, shared out again before the next drawing.</summary>
    internal void ShareOutAgain(Widget widget)
    {
        mustRebuild = true;
        touched.Add(widget);
    }

    /// <summary>Has every widget filled again before the next drawing.</summary>
    public void SetDirty()
    {
        foreach (var widget in widgets)
            widget.MarkChanged();
    }

    /// <summary>Has every widget looked at in the next refresh.</summary>
    internal void LookAtAllAgain() => refreshAll = true;

    internal void Queue(Widget widget)
    {
        if (widget.IsQueued)
            return;

        widget.IsQueued = true;
        queued.Add(widget);
    }

    /// <summary>Has a widget that was given anchors follow them in every frame.</summary>
    internal void Anchor(Widget widget)
    {
        if (!widget.FollowsAnchorsEachFrame)
        {
            widget.FollowsAnchorsEachFrame = true;
            anchored.Add(widget);
        }
    }

    void ForgetAnchored()
    {
        foreach (var widget in anchored)
            widget.FollowsAnchorsEachFrame = false;

        anchored.Clear();
    }

    /// <summary>Takes in a widget that has come below the panel, or that has moved within it and is taken in again.</summary>
    internal void Take(Widget widget)
    {
        widget.JoinPanel(this);
        membersChanged = true;
        if (!widget.IsPlacing)
        {
            widget.IsPlacing = true;
            placing.Add(widget);
        }

        Reorder(widget);
    }

    /// <summary>Lets go of a widget that has gone, or that has moved and is taken in again.</summary>
    internal void Drop(Widget widget)
    {
        widget.LeavePanel(this);
        membersChanged = mustRebuild = true;
    }

    /// <summary>Has a widget find its place in the order of drawing again, as after a change of its depth.</summary>
    internal void Reorder(Widget widget)
    {
        mustRebuild = true;
        if (!widget.IsReordering)
        {
            widget.IsReordering = true;
            reordering.Add(widget);
        }
    }

    void ForgetPending()
    {
        foreach (var widget in placing)
            widget.IsPlacing = false;
        foreach (var widget in reordering)
            widget.IsReordering = false;

        placing.Clear();
        reordering.Clear();
        membersChanged = false;
    }

    internal void Arrange()
    {
        CollectWidgets();
        FollowAnchors();

        // A handler of the size may switch this panel off, which empties the lists.
        if (refreshAll)
        {
            for (int i = 0; i < inHierarchyOrder.Count; i++)
            {
                var widget = inHierarchyOrder[i];
                widget.FollowAnchors();
                widget.ReportSize();
            }

            return;
        }

        for (int i = 0; i < anchored.Count; i++)
            anchored[i].FollowAnchors();

        for (int i = 0; i < queued.Count; i++)
            queued[i].ReportSize();
    }

    /// <summary>Brings the widgets that changed up to date; all of them when <paramref name="everything"/> is set.</summary>
    internal void RefreshWidgets(bool everything = false)
    {
        CollectWidgets();
        MeasureDensity();
        QueueWidgetsOfLostBatches();
        var seen = (Toolkit.ScreenVersion, Toolkit.GlyphsVersion, Density);
        if (everything || seen != refreshedFor)
            (refreshAll, refreshedFor) = (true, seen);

        spaces.Forget();
        (queued, looking) = (looking, queued);
        foreach (var widget in looking)
            widget.IsQueued = false;

        bool whole = refreshAll;
        var those = whole ? inHierarchyOrder : looking;
        refreshAll = false;
        WidgetsLookedAt = 0;
        for (int i = 0; i < those.Count; i++)
        {
            var widget = those[i];
            if (those == inHierarchyOrder || widget.IsDrawnBy(this))
            {
                widget.Refresh(this);
                WidgetsLookedAt++;
            }
        }

        looking.Clear();
        spaces.Forget(afterWholeWalk: whole);
    }

    // A texture or material destroyed under a draw call, or a material given another shader, changes what its widgets may
    // draw, which nothing announces to them.
    void QueueWidgetsOfLostBatches()
    {
        foreach (var call in drawCalls)
        {
            if (!call.Batch.Texture.IsAlive() || (call.Batch.Material is { } material && (!material.IsAlive() || material.Shader != call.Batch.Shader)))
            {
                foreach (var widget in call.Widgets)
                    Queue(widget);
            }
        }
    }

    /// <summary>Readies the draw calls, using render queues from the given one upwards. Returns the next free queue.</summary>
    internal int Submit(int firstQueue, int pass)
    {
        if (mustRebuild)
            FillDrawCalls();

        int queue = StartingQueue = ExplicitQueue > 0 ? ExplicitQueue : firstQueue;
        var (position, clips) = (PositionOnGrid(), ClipsIn(pass));
        ClearCustomWidgetRenderQueue();
        foreach (var call in drawCalls)
        {
            while (TrySetCustomWidgetRenderQueue(call.FirstDepth, queue) is >= 0 and int taken)
                queue += taken;

            call.UpdateMesh(Toolkit.Buffers);
            call.Place(Transform, position, ExplicitQueue > 0 ? ExplicitQueue : queue, clips);
            queue++;
        }

        queue = SetCustomWidgetRenderQueue(queue);
        return ExplicitQueue > 0 ? firstQueue : queue;
    }

    /// <summary>Forgets the spaces found for the drawing, so that they keep no object alive.</summary>
    internal void EndSubmit() => spaces.Forget();

    // Each panel's windows are found once in a drawing, from those of the panel around it; those around that are not yet
    // known are found first, outermost first, with a list of their own since panels may be nested as deep as objects.
    ClipStack ClipsIn(int pass)
    {
        if (clipPass == pass)
            return clipStack;

        using var climb = ScratchList<Panel>.Rent();
        var panel = this;
        for (; panel is not null && panel.clipPass != pass; panel = panel.ParentPanel)
            climb.Items.Add(panel);

        var around = panel?.clipStack ?? default;
        for (int i = climb.Items.Count - 1; i >= 0; i--)
        {
            var inner = climb.Items[i];
            (inner.clipStack, inner.clipPass) = (around = ClipStack.Within(inner, around), pass);
        }

        return around;
    }

    void CollectWidgets()
    {
        if (collectedVersion == Toolkit.HierarchyVersion)
            return;

        Toolkit.SettleMoves();
        collectedVersion = Toolkit.HierarchyVersion;
        if (collectedStructure == Toolkit.StructureVersion)
        {
            if (membersChanged)
                TakeInMoves();

            return;
        }

        collectedStructure = Toolkit.StructureVersion;
        ForgetPending();
        collected.Clear();
        Collect(Transform);

        // A panel that came, went or moved may have moved any widget under other frames, or tied one to the frames above it.
        refreshAll = true;
        ForgetAnchored();
        foreach (var widget in collected)
        {
            if (widget.MayBeAnchored)
                Anchor(widget);
        }

        if (CollectionsMarshal.AsSpan(collected).SequenceEqual(CollectionsMarshal.AsSpan(inHierarchyOrder)))
            return;

        // Those that have gone must not hold on to a draw call that no longer knows them.
        foreach (var widget in inHierarchyOrder)
        {
            if (!widget.IsActiveAndEnabled || widget.Panel != this)
                widget.LeavePanel(this);
        }

        (inHierarchyOrder, collected) = (collected, inHierarchyOrder);
        mustRebuild = mustSort = true;
    }

    // Those that went, or that find their place again, leave the order; those taken in find their places in it, each by a
    // search rather than a walk of the whole panel, unless so many so deep would cost more than the walk.
    void TakeInMoves()
    {
        membersChanged = false;
        int kept = 0;
        for (int i = 0; i < inHierarchyOrder.Count; i++)
        {
            var widget = inHierarchyOrder[i];
            if (widget.DrawnBy == this && !widget.IsPlacing)
                inHierarchyOrder[kept++] = widget;
        }

        inHierarchyOrder.RemoveRange(kept, inHierarchyOrder.Count - kept);
        collected.Clear();
        long steps = 0;
        foreach (var widget in placing)
        {
            if (widget.DrawnBy == this && widget.IsPlacing)
            {
                widget.IsPlacing = false;
                collected.Add(widget);
                steps += StepsBelow(widget.Transform) + 1;
            }
        }

        placing.Clear();
        if (collected.Count > 0)
        {
            long searches = 2L * (BitOperations.Log2((uint)(inHierarchyOrder.Count + collected.Count)) + 2);
            if (steps * searches > 32L * (inHierarchyOrder.Count + collected.Count) + 65_536)
            {
                collected.Clear();
                Collect(Transform);
                (inHierarchyOrder, collected) = (collected, inHierarchyOrder);
                mustSort = true;
            }
            else
            {
                PlaceInHierarchy();
            }
        }

        for (int i = 0; i < inHierarchyOrder.Count; i++)
            inHierarchyOrder[i].HierarchyPlace = i;

        KeepAnchoredThatStay();
        foreach (var widget in collected)
        {
            if (widget.MayBeAnchored && widget.DrawnBy == this)
                Anchor(widget);
        }

        collected.Clear();
    }

    // The ones taken in, in the order of the hierarchy, each put before the first of the others that comes after it.
    void PlaceInHierarchy()
    {
        var joining = collected;
        joining.Sort(CompareInHierarchy);
        using var merged = ScratchList<Widget>.Rent();
        int from = 0;
        var stayed = CollectionsMarshal.AsSpan(inHierarchyOrder);
        foreach (var widget in joining)
        {
            var (low, high) = (from, stayed.Length);
            while (low < high)
            {
                int middle = (low + high) >>> 1;
                if (CompareInHierarchy(stayed[middle], widget) < 0)
                    low = middle + 1;
                else
                    high = middle;
            }

            merged.Items.AddRange(stayed[from..low]);
            merged.Items.Add(widget);
            from = low;
        }

        merged.Items.AddRange(stayed[from..]);
        inHierarchyOrder.Clear();
        inHierarchyOrder.AddRange(merged.Items);
    }

    /// <summary>
    /// Has the widgets at and below a widget that faded looked at again from the order of the hierarchy, in which they
    /// stand together from it on, rather than by a walk of the objects below. False, for the walk, while that order may
    /// not be as the objects stand, while a panel lies below the widget, or where the search would climb more than the
    /// walk costs.
    /// </summary>
    internal bool LookAgainBelow(Widget top)
    {
        int place = top.HierarchyPlace;
        if (collectedVersion != Toolkit.HierarchyVersion || collectedStructure != Toolkit.StructureVersion || membersChanged
            || top.DrawnBy != this || place >= inHierarchyOrder.Count || inHierarchyOrder[place] != top)
        {
            return false;
        }

        var node = top.Transform;
        int depth = StepsBelow(node);
        long budget = 4L * inHierarchyOrder.Count + 1_024;
        var panels = Toolkit.Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].ParentPanel == this && IsBelow(panels[i].Transform, node, depth, ref budget) is not false)
                return false;
        }

        // The first after the run is the first that is not below the widget.
        var (low, high) = (place + 1, inHierarchyOrder.Count);
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            switch (IsBelow(inHierarchyOrder[middle].Transform, node, depth, ref budget))
            {
                case null: return false;
                case true: low = middle + 1; break;
                default: high = middle; break;
            }
        }

        // The widgets of its own object that come before it fade with it.
        int from = place;
        while (from > 0 && inHierarchyOrder[from - 1].Transform == node)
            from--;

        for (int i = from; i < low; i++)
            inHierarchyOrder[i].LookAgain();

        return true;
    }

    // Whether a node lies at or below another, or null once the climbs have spent what they may.
    static bool? IsBelow(Transform node, Transform top, int topDepth, ref long budget)
    {
        int steps = StepsBelow(node);
        if ((budget -= steps) < 0)
            return null;

        for (; steps > topDepth; steps--)
            node = node.Parent!;

        return node == top;
    }

    static int StepsBelow(Transform node)
    {
        int steps = 0;
        for (; node.Parent is { } parent; node = parent)
            steps++;

        return steps;
    }

    // As a walk of the hierarchy meets them: an object's widgets in the order of its components, before those of its
    // children, and siblings in their order.
    static int CompareInHierarchy(Widget a, Widget b)
    {
        if (a == b)
            return 0;

        Transform x = a.Transform, y = b.Transform;
        if (x == y)
            return ComponentPlace(a).CompareTo(ComponentPlace(b));

        var (depthX, depthY) = (StepsBelow(x), StepsBelow(y));
        for (; depthX > depthY; depthX--)
        {
            x = x.Parent!;
            if (x == y)
                return 1;
        }

        for (; depthY > depthX; depthY--)
        {
            y = y.Parent!;
            if (y == x)
                return -1;
        }

        while (x.Parent != y.Parent)
            (x, y) = (x.Parent!, y.Parent!);

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    static int ComponentPlace(Widget widget)
    {
        var components = widget.SceneObject.Components;
        int place = 0;
        foreach (var component in components)
        {
            if (component == widget)
                return place;

            place++;
        }

        return place;
    }

    // Those that left are let go, and each of the rest is kept once.
    void KeepAnchoredThatStay()
    {
        int kept = 0;
        for (int i = 0; i < anchored.Count; i++)
        {
            var widget = anchored[i];
            if (widget.DrawnBy == this && widget.FollowsAnchorsEachFrame)
            {
                widget.FollowsAnchorsEachFrame = false;
                anchored[kept++] = widget;
            }
        }

        anchored.RemoveRange(kept, anchored.Count - kept);
        foreach (var widget in anchored)
            widget.FollowsAnchorsEachFrame = true;
    }

    // In the order of the hierarchy, parents first. A stack of its own rather than recursion, since scripts may nest
    // widgets far deeper than the thread's stack would follow; the borrowed list keeps the frame free of garbage.
    void Collect(Transform top)
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(top);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            foreach (var component in node.SceneObject.Components)
            {
                if (component is Widget { IsActiveAndEnabled: true } widget)
                {
                    widget.JoinPanel(this);
                    collected.Add(widget);
                }
            }

            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
            {
                if (children[i].SceneObject.IsActive && children[i].GetComponent<Panel>() is not { Enabled: true })
                    pending.Items.Add(children[i]);
            }
        }
    }

    void MeasureDensity()
    {
        var camera = ViewCamera;
        float atRest = 1 / Root?.PixelSizeAdjustment ?? 1;
        gridCamera = camera is { Orthographic: true } ? camera : null;
        float seen = camera is null ? atRest
            : gridCamera is null ? PerspectiveDensity
            : MathF.Abs(Transform.WorldScale.Y) * camera.PixelHeight / (2 * camera.HalfSizeAt(1).Y);

        // A screen that opens by zooming in starts out with the glyphs it will end with.
        Density = density.Follow(seen, initial: atRest);
    }

    Vector3 PositionOnGrid()
    {
        if (gridCamera is not { } camera)
            return Transform.Position;

        var onScreen = camera.WorldToScreen(Transform.Position);
        var miss = new Vector2(MathF.Floor(onScreen.X + 0.49f) - onScreen.X, MathF.Floor(onScreen.Y + 0.49f) - onScreen.Y);
        float pixel = 2 * camera.HalfSizeAt(1).Y / camera.PixelHeight;
        return Transform.Position + camera.Transform.TransformDirection(new Vector3(miss * pixel, 0));
    }

    void FillDrawCalls()
    {
        mustRebuild = false;
        bool whole = mustSort || refillWhole;
        if (mustSort)
            SortWidgets();
        else
            PlaceReordered();

        var (start, kept, last) = whole ? (0, 0, int.MaxValue) : RefillRange();
        touched.Clear();
        refillWhole = false;
        (formerDrawCalls, drawCalls) = (drawCalls, formerDrawCalls);
        OfferFormerDrawCalls(kept);
        for (int i = start; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            var had = widget.DrawCall;
            if (widget.Batch is not { } batch)
            {
                widget.DrawCall = null;
                FreedBy(widget, had);
                continue;
            }

            int vertices = widget.Geometry.Count;
            var open = drawCalls.Count > 0 && drawCalls[^1].Batch == batch ? drawCalls[^1] : null;
            if (open is null || open.IsFullFor(vertices) || KeepsItsPart(widget, open, vertices))
            {
                // Past the last change, a call that still begins where it began is kept with all those after it that stand.
                if (i > last && had is { FormerPlace: >= 0 } && had.FirstWidget == widget && had.Batch == batch
                    && had.BeganFull == open is not null && KeepStanding(had, ref i))
                {
                    continue;
                }

                var call = TakeDrawCall(batch, had);
                call.BeginAdding();
                call.BeganFull = open is not null;
                drawCalls.Add(call);
                refilling.Add(call);
            }
            else if (!open.IsAdding)
            {
                open.ResumeAdding();
                refilling.Add(open);
            }

            drawCalls[^1].Add(widget);
            FreedBy(widget, had);
        }

        foreach (var call in refilling)
            call.EndAdding();

        refilling.Clear();

        MakeUnmade();
        ReleaseUntaken();
    }

    // A call that a widget began where none of its batch was free takes over one of that batch that the rebuild left
    // untaken, rather than a mesh and object being made while another is let go: a boundary that moved costs no new mesh.
    void MakeUnmade()
    {
        foreach (int place in unmade)
        {
            var call = drawCalls[place];
            if (TakeFree(call.Batch) is { } free)
            {
                free.TakeOver(call);
                drawCalls[place] = free;
                if (spareUnmade.Count < SpareUnmadeKept)
                    spareUnmade.Push(call);
            }
            else
            {
                call.Make(Toolkit.DrawCallHolder);
            }
        }

        unmade.Clear();
    }

    // A widget that began a part of a long run of one batch begins it again while joining the part before would fill more
    // than half of it: parts that have shrunk a long way are joined, and the rest stay as they were.
    static bool KeepsItsPart(Widget widget, DrawCall open, int vertices) =>
        widget.DrawCall is { BeganFull: true } own && own.FirstWidget == widget && own != open
        && open.VertexCount + vertices > DrawCall.MostVertices / 2;

    void SortWidgets()
    {
        mustSort = false;
        foreach (var widget in reordering)
            widget.IsReordering = false;

        reordering.Clear();
        widgets.Clear();
        widgets.AddRange(inHierarchyOrder);
        for (int i = 0; i < widgets.Count; i++)
            widgets[i].HierarchyPlace = i;

        widgets.Sort(CompareDrawing);
        NumberWidgets();
    }

    static int CompareDrawing(Widget a, Widget b) =>
        (a.Depth, a.IsText, a.HierarchyPlace).CompareTo((b.Depth, b.IsText, b.HierarchyPlace));

    // Those that left or find their place again leave the order of drawing, and those that find it are merged back in.
    void PlaceReordered()
    {
        // Those on either side of one that leaves are touched, so that the call it leaves is filled again.
        int kept = 0;
        bool leftAtEnd = false;
        for (int i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            if (widget.DrawnBy == this && !widget.IsReordering)
            {
                if (leftAtEnd)
                    touched.Add(widget);

                widgets[kept++] = widget;
                leftAtEnd = false;
            }
            else if (!leftAtEnd)
            {
                if (kept > 0)
                    touched.Add(widgets[kept - 1]);

                leftAtEnd = true;
            }
        }

        widgets.RemoveRange(kept, widgets.Count - kept);
        if (leftAtEnd && kept > 0)
            touched.Add(widgets[kept - 1]);

        using var moving = ScratchList<Widget>.Rent();
        foreach (var widget in reordering)
        {
            if (widget.DrawnBy == this && widget.IsReordering)
            {
                widget.IsReordering = false;
                moving.Items.Add(widget);
                touched.Add(widget);
            }
        }

        reordering.Clear();
        if (moving.Items.Count > 0)
        {
            moving.Items.Sort(CompareDrawing);
            using var merged = ScratchList<Widget>.Rent();
            int stayed = 0;
            foreach (var widget in moving.Items)
            {
                while (stayed < widgets.Count && CompareDrawing(widgets[stayed], widget) < 0)
                    merged.Items.Add(widgets[stayed++]);

                merged.Items.Add(widget);
            }

            for (; stayed < widgets.Count; stayed++)
                merged.Items.Add(widgets[stayed]);

            widgets.Clear();
            widgets.AddRange(merged.Items);
        }

        NumberWidgets();
    }

    void NumberWidgets()
    {
        for (int i = 0; i < widgets.Count; i++)
            widgets[i].Order = i;
    }

    // The one that the widget had is preferred, for the sake of its mesh and of what was set on its material; else the
    // first of its batch that no widget still begins, since taking another's would move that one on, and every one after
    // it, to a new mesh. The free ones wait by batch in the order they were drawn, so that a rebuild of many calls takes
    // each without searching all the others.
    DrawCall TakeDrawCall(Batch batch, DrawCall? preferred)
    {
        if (preferred is { FormerPlace: >= 0 } && preferred.Batch == batch)
            return Take(preferred);

        if (TakeFree(batch) is { } free)
            return free;

        unmade.Add(drawCalls.Count);
        return spareUnmade.TryPop(out var spare) ? spare.Reuse(batch) : new DrawCall(batch);

        static DrawCall Take(DrawCall call)
        {
            call.FormerPlace = -1;
            return call;
        }
    }

    DrawCall? TakeFree(Batch batch)
    {
        if (freeDrawCalls.TryGetValue(batch, out var free))
        {
            while (free.TryDequeue(out var call, out _))
            {
                if (call.FormerPlace >= 0)
                {
                    call.FormerPlace = -1;
                    return call;
                }
            }
        }

        return null;
    }

    // The first widget to share out again, the calls before it that are kept, and the last widget touched: the call of the
    // nearest untouched widget below the first touched one is filled again from its start, since the call that a change
    // splits or joins may be that one.
    (int Start, int Kept, int Last) RefillRange()
    {
        int first = int.MaxValue, last = -1;
        foreach (var widget in touched)
        {
            if (widget.DrawnBy == this && widget.Order < widgets.Count && widgets[widget.Order] == widget)
                (first, last) = (Math.Min(first, widget.Order), Math.Max(last, widget.Order));
        }

        if (last < 0)
            return (0, 0, int.MaxValue);

        for (int i = 0; i < drawCalls.Count; i++)
            drawCalls[i].FormerPlace = i;

        for (int i = first - 1; i >= 0; i--)
        {
            if (widgets[i].DrawCall is { FormerPlace: >= 0 and int place } call && call.FirstWidget is { } begins
                && begins.Order <= i && widgets[begins.Order] == begins)
            {
                return (begins.Order, place, last);
            }
        }

        return (0, 0, last);
    }

    // Takes back the former calls from one that still begins where it did, while each holds the widgets that follow.
    bool KeepStanding(DrawCall from, ref int at)
    {
        int i = at;
        for (int place = from.FormerPlace; place < formerDrawCalls.Count; place++)
        {
            var call = formerDrawCalls[place];
            int count = call.Widgets.Count;
            if (call.FormerPlace < 0 || count == 0 || i + count > widgets.Count || widgets[i] != call.FirstWidget
                || widgets[i + count - 1] != call.Widgets[^1] || call.FirstWidget.DrawCall != call)
            {
                break;
            }

            call.FormerPlace = -1;
            drawCalls.Add(call);
            i += count;
        }

        if (i == at)
            return false;

        at = i - 1;
        return true;
    }

    void OfferFormerDrawCalls(int kept)
    {
        for (int i = 0; i < kept; i++)
        {
            formerDrawCalls[i].FormerPlace = -1;
            drawCalls.Add(formerDrawCalls[i]);
        }

        for (int i = kept; i < formerDrawCalls.Count; i++)
        {
            var call = formerDrawCalls[i];
            call.FormerPlace = i;
            if (call.FirstWidget?.DrawCall != call)
                Offer(call);
        }
    }

    // A widget that began a former call and has gone to another, or to none, leaves that call free for the others.
    void FreedBy(Widget widget, DrawCall? had)
    {
        if (had is { FormerPlace: >= 0 } && had.FirstWidget == widget && widget.DrawCall != had)
            Offer(had);
    }

    void Offer(DrawCall call)
    {
        if (!freeDrawCalls.TryGetValue(call.Batch, out var free))
            freeDrawCalls[call.Batch] = free = spareQueues.TryPop(out var spare) ? spare : new();

        free.Enqueue(call, call.FormerPlace);
    }

    void ReleaseUntaken()
    {
        foreach (var call in formerDrawCalls)
        {
            if (call.FormerPlace >= 0)
            {
                call.FormerPlace = -1;
                call.Release();
            }
        }

        formerDrawCalls.Clear();

        // The batches are let go with the rebuild, so that they keep no texture or material alive.
        foreach (var queue in freeDrawCalls.Values)
        {
            queue.Clear();
            spareQueues.Push(queue);
        }

        freeDrawCalls.Clear();
    }

    /// <summary>The matrix from the space of a transform below the panel to the panel's, as one walk up would give it.</summary>
    internal Matrix4x4 MatrixFrom(Transform below) => spaces.MatrixFrom(below, Transform);

    void ReleaseWidgets()
    {
        spaces.Forget();
        foreach (var widget in inHierarchyOrder)
            widget.LeavePanel(this);

        inHierarchyOrder.Clear();
        widgets.Clear();
        ForgetAnchored();
        ForgetPending();
        collectedStructure = -1;
        queued.Clear();
        touched.Clear();
        (refreshAll, refillWhole) = (true, true);
        Release(drawCalls);
    }

    static void Release(List<DrawCall> calls)
    {
        foreach (var call in calls)
            call.Release();

        calls.Clear();
    }
}
