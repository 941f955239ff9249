namespace Qelvo.UI;

/// <summary>Draws the widgets below it, down to the next panel, in as few draw calls as their order allows.</summary>
[WalksItsTree]
// The toolkit looks at each enabled panel in every frame.
[VisitedEachFrame]
public sealed partial class Panel : Frame
{
    [Serialized] bool mGreyed;
    int measuredNesting, nestingPass = -1;
    int fadePass = -1;
    bool fadesWhole;
    int heldQuery = -1;

    /// <summary>Greater is on top. Panels of equal depth are drawn outer first, then in the order they were made.</summary>
    [Serialized]
    public int Depth
    {
        get;
        set
        {
            if (field != value)
                Toolkit.PanelOrderChanged();

            field = value;
        }
    }

    [Serialized]
    [Animatable(0, 1)]
    public override float Alpha
    {
        get;
        set
        {
            // Tweens, clips and curves set it at every frame: one that is not finite keeps the last.
            if (!float.IsFinite(value))
                return;

            if (!field.Equals(value))
                Toolkit.AlphaChanged(this);

            field = value;
        }
    } = 1;

    /// <summary>A change spreads to the widgets that are active now; later ones keep their own state.</summary>
    public override bool Greyed
    {
        get => mGreyed;
        set
        {
            if (mGreyed != value)
                SetGrey(value);

            mGreyed = value;
        }
    }

    public Panel? ParentPanel => EnclosingPanel;

    /// <summary>The clip window, or the screen for a panel that neither clips nor is anchored.</summary>
    public override Rect LocalRect => HasOwnRect ? ClipWindow : ScreenCorners(ViewCamera, keepInSafeArea: false, Transform).Extent;

    private protected override bool HasOwnRect => Clips || IsAnchored;

    int Nesting
    {
        get
        {
            MeasureChain();
            return nesting;
        }
    }

    /// <summary>The panel that draws an object. If asked, one is made on the object's topmost ancestor when there is none.</summary>
    /// <remarks>
    /// The walk stops at the first frame that is in use, which knows its panel from those above it; only an object below
    /// no enabled panel is followed up to its topmost ancestor.
    /// </remarks>
    public static Panel? Find(Transform transform, bool create = false)
    {
        // Only an active chain tells the hierarchy count of a panel or widget switched on in it.
        var node = transform.SceneObject.IsActiveInHierarchy ? Engine.Get<WidgetSystem>().PastPlainObjects(transform) : transform;
        while (node.GetComponent<Panel>() is not { Enabled: true } && node.Parent is not null)
        {
            if (node.GetComponent<Widget>() is { IsActiveAndEnabled: true } widget && widget.Panel is { } drawing)
                return drawing;

            node = node.Parent;
        }

        return node.GetComponent<Panel>() ?? (create ? node.SceneObject.AddComponent<Panel>() : null);
    }

    public static int CompareDrawOrder(Panel a, Panel b) => (a.Depth, a.Nesting, a.Id).CompareTo((b.Depth, b.Nesting, b.Id));

    /// <summary>As <see cref="CompareDrawOrder"/>, by the nesting that <see cref="MeasureNesting"/> last found.</summary>
    internal static int CompareMeasuredDrawOrder(Panel a, Panel b) =>
        (a.Depth, a.measuredNesting, a.Id).CompareTo((b.Depth, b.measuredNesting, b.Id));

    /// <summary>
    /// Finds how deep each panel is nested, each from the panel around it, before a sort that would otherwise walk up
    /// the panels around both sides of every comparison.
    /// </summary>
    internal static void MeasureNesting(IReadOnlyList<Panel> panels, int pass)
    {
        using var climb = ScratchList<Panel>.Rent();
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            while (panel is not null && panel.nestingPass != pass)
            {
                climb.Items.Add(panel);
                panel = panel.ParentPanel;
            }

            int nesting = panel?.measuredNesting ?? -1;
            for (int j = climb.Items.Count - 1; j >= 0; j--)
                (climb.Items[j].measuredNesting, climb.Items[j].nestingPass) = (++nesting, pass);

            climb.Items.Clear();
        }
    }

    /// <summary>
    /// Has every widget of each panel that faded, and of the panels nested in it, looked at in its next refresh, rather
    /// than found by a walk of the objects below with a set of those reached: a panel that fades changes all that it
    /// draws, and a walk costs more than looking at each. Each panel climbs the panels around it only as far as one whose
    /// answer is known, so all of them cost one climb between them.
    /// </summary>
    internal static void LookAgainInFaded(IReadOnlyList<Panel> panels, List<Panel> faded, int pass)
    {
        foreach (var panel in faded)
            (panel.fadePass, panel.fadesWhole) = (pass, true);

        using var climb = ScratchList<Panel>.Rent();
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            while (panel is not null && panel.fadePass != pass)
            {
                climb.Items.Add(panel);
                panel = panel.ParentPanel;
            }

            bool below = panel?.fadesWhole ?? false;
            foreach (var between in climb.Items)
                (between.fadePass, between.fadesWhole) = (pass, below);

            climb.Items.Clear();
            if (panels[i].fadesWhole)
                panels[i].LookAtAllAgain();
        }
    }

    /// <summary>The stretch of the ray of the query last asked that lies within this panel's window and all those around it.</summary>
    internal Stretch HeldStretch { get; private set; }

    internal bool HeldFor(int query) => heldQuery == query;

    internal void Hold(int query, Stretch held) => (heldQuery, HeldStretch) = (query, held);

    /// <summary>The distances along a ray at which a point lies within the window: all of them for a panel that does not clip.</summary>
    internal Stretch StretchHeld(Ray ray)
    {
        if (!Clips)
            return Stretch.Whole;

        var toLocal = Transform.WorldToLocal;
        var start = Vector3.Transform(ray.Origin, toLocal);
        var step = Vector3.TransformNormal(ray.Direction, toLocal);
        var window = LocalRect;
        return Stretch.Across(start.X, step.X, window.X, window.XMax).Within(Stretch.Across(start.Y, step.Y, window.Y, window.YMax));
    }

    public static void SetAllGrey(bool grey)
    {
        // Panels nest, and each reaches all that lies below it: what one has reached, a panel above or below it passes by,
        // so that panels nested deep over many widgets cost the widgets once rather than once for each panel above them.
        var reached = new HashSet<SceneObject>();
        foreach (var panel in Engine.Get<WidgetSystem>().Panels)
            panel.Grey(grey, reached);
    }

    /// <summary>Greys the active widgets below, those of nested panels too, without changing the panel's own state.</summary>
    public void SetGrey(bool grey) => Grey(grey, reached: null);

    // Every widget below, however short the caller's own call: its time is the caller's.
    void Grey(bool grey, HashSet<SceneObject>? reached)
    {
        using var counted = CallerClock.Counting();
        using var widgets = ScratchList<Widget>.Rent();
        WidgetsBelow(Transform, reached, widgets.Items);
        foreach (var widget in widgets.Items)
            widget.Greyed = grey;
    }

    /// <summary>
    /// The widgets of an object and of the active objects below it, depth first, each object's before its children's, as a
    /// search of the components below would find them; objects already reached are passed by with all below them. A list
    /// of its own rather than recursion, since objects nest deeper than the thread's stack would follow.
    /// </summary>
    internal static void WidgetsBelow(Transform top, HashSet<SceneObject>? reached, List<Widget> found)
    {
        using var pending = ScratchList<Transform>.Rent();
        pending.Items.Add(top);
        while (pending.Items.Count > 0)
        {
            var node = pending.Items[^1];
            pending.Items.RemoveAt(pending.Items.Count - 1);
            if (reached?.Add(node.SceneObject) == false)
                continue;

            node.SceneObject.GetComponents(found);
            var children = node.Children;
            for (int i = children.Length - 1; i >= 0; i--)
            {
                if (children[i].SceneObject.IsActive)
                    pending.Items.Add(children[i]);
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Toolkit.Panels.Add(this);
    }

    protected override void OnStart()
    {
        // A template may ask for a grey panel.
        if (mGreyed)
            SetGrey(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Toolkit.Panels.Remove(this);
        ReleaseWidgets();
    }
}
