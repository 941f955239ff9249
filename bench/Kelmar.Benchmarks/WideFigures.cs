using System.Diagnostics;
using Qelvo.Desktop;
using Qelvo.UI;

namespace Kelmar.Benchmarks;

/// <summary>
/// Frames in which many things each leave a list of many, as a script makes them: each count within its bound, their
/// product held by nothing but the way each leaves.
/// </summary>
static partial class WideFigures
{
    const int Many = 40_000;

    // One frame of each is taken from a build of its own, and a busy machine moves one frame by a third: the middle of a
    // few is taken.
    const int Rounds = 5;

    static readonly Func<int, double>[] Cases =
        [
            ChildrenDestroyed, SoundsEnded, PanelsSwitchedOff, TogglesSwitchedOff, SunsSwitchedOff, CamerasSwitchedOff,
            RoutinesEnded, TogglesSwitchedOn, CustomWidgetsSwitchedOff, CustomWidgetsDrawn, TableArranged,
            DrawCallsInterleaved, LayoutsInScrollView, ChildrenReordered,
            ComponentsDestroyed, EmittersOfOneObject, PlayersOfOneObjectPassingEvents, TriggersOfOneObjectTouched,
            DistanceHidersStarted, BillboardsAmongCameras, PanelsUnderClippingChain, WidgetsUnderDeepChain,
            TaggedSearchesStarted, NestedPanelsGreyed, WidgetGroupsStarted,
            HitBelowWidgetChain, HitWithinClippingChain, CustomWidgetsUnderClippingChain, WidgetsBelowDeepChainResolved,
            PanelsOrderedWithinDeepChain, ListenersOfOneObjectHearingEvents, LayoutsBelowDeepChain, SkinsAtTheirBound,
            WidgetsBelowPlainChainResolved, HitAmongPlainObjectsBelowPlainChain, VoicesPlayingTogether, LabelsPastTheGlyphAtlas,
            FollowersOfOneLongSpline, AnimatorsOfWideControllers, AnimatorsOfWideControllersChanging,
            AnimatorsOfWideControllersOnTime, StillScreen,
            PlacesOfALabelOfOneWordALine, ListsOfOneScrollViewDestroyed, BarsOfOneForegroundDestroyed,
            CollidersOfOneObjectDestroyed, ScaleAdaptersDestroyed, LabelInAFontOfManyLookups, LabelUnderComplexEffects,
            LabelsRetextedInEveryFrame, FieldOfTheLongestText, PasswordOfTheLongestText, LabelResizedInEveryFrame,
            LabelsResizedInEveryFrame, LabelColouredByLetter, LabelStyledByLetter, LabelsInManyFonts, OverlayOfLongLines,
            .. JoiningCases,
        ];

    /// <summary>
    /// The slowest of its cases' frames, each the middle of five builds: the one at whose end every child of one parent
    /// is destroyed, each asked for on its own in the order they were made; the one in which as many sounds, played
    /// together, end together; the ones in which a parent of as many panels, toggles or custom widgets is switched off;
    /// the one in which as many toggles of one group are switched on in turn; a frame of a panel drawing as many
    /// custom widgets; and, below chains as deep as objects may lie, hit tests, custom widgets finding their clipping, widgets
    /// finding their screens again and panels put in order.
    /// </summary>
    [Figure("wide-frame", "ms", AtMost = 100)]
    static double WideFrame()
    {

        double slowest = 0;
        foreach (var frame in Cases)
        {
            _ = frame(1_000);
            var rounds = new double[Rounds];
            for (int round = 0; round < Rounds; round++)
                rounds[round] = frame(Many);

            Array.Sort(rounds);
            Console.Error.WriteLine($"wide-frame {frame.Method.Name}: {rounds[Rounds / 2]:0.###} ms");
            slowest = Math.Max(slowest, rounds[Rounds / 2]);
        }

        return slowest;
    }

    static double ChildrenDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Holder");
        var children = new SceneObject[count];
        for (int i = 0; i < count; i++)
            children[i] = new SceneObject("Child", parent.Transform);

        host.Step();
        foreach (var child in children)
            child.Destroy();

        return Frame(host);
    }

    static double SoundsEnded(int count)
    {
        using var host = new HeadlessHost();
        var blip = Sound.FromSamples("Blip", new float[8], 1, 8000);
        var sources = new SoundSource[count];
        for (int i = 0; i < count; i++)
            sources[i] = new SceneObject("Source").Add(new SoundSource { Sound = blip });

        host.Step();
        foreach (var source in sources)
            source.Play();

        double frame = Frame(host);
        return sources.Any(source => source.IsPlaying) ? throw new InvalidOperationException("A sound went on playing.") : frame;
    }

    // As many sounds looping at once: the longer of a frame, which puts the loudest first, and of one pull of the sound
    // thread's, which holds the list that the frame waits for.
    static double VoicesPlayingTogether(int count)
    {
        using var host = new HeadlessHost();
        var hum = Sound.FromSamples("Hum", Enumerable.Range(0, 8000).Select(i => MathF.Sin(i * 0.1f)).ToArray(), 1, 8000);
        var sources = new SoundSource[count];
        for (int i = 0; i < count; i++)
            sources[i] = new SceneObject("Source").Add(new SoundSource { Sound = hum, Loop = true, Volume = 1e-4f * (1 + i % 7) });

        host.Step();
        double frame = Frame(host);
        var output = new float[1024];
        Mixer.Current.Mix(output);
        var watch = Stopwatch.StartNew();
        Mixer.Current.Mix(output);
        double pull = watch.Elapsed.TotalMilliseconds;
        return sources.All(source => source.IsPlaying) ? Math.Max(frame, pull) : throw new InvalidOperationException("A sound stopped.");
    }

    // Labels of more distinct glyphs than the glyph atlas holds at its largest, each text within a label's bound: eight
    // long ones at small sizes and eight short ones at large sizes, on a screen of many pixels to each unit. The slowest of
    // the frames after every label has been laid out and drawn once.
    static double LabelsPastTheGlyphAtlas(int count)
    {
        using var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        Screen.SetResolution(1920, 1440);
        new SceneObject("Camera").Add(new Camera { Orthographic = true, OrthographicSize = 1 }).Transform.Position = new Vector3(0, 0, -5);
        var root = new SceneObject("Screen").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 }).SceneObject;
        root.Add(new Panel());
        var labels = new List<Label>();
        for (int i = 0; i < 16; i++)
        {
            bool small = i < 8;
            int length = small ? Math.Min(count / 4, 10_000) : 200;
            string text = string.Concat(Enumerable.Range(0, length).Select(c => (char)(0x4E00 + (c * 7 + i * 131) % 20_000)));
            labels.Add(new SceneObject("Label", root.Transform).Add(
                new Label { Text = text, Width = 4096, FontSize = small ? 2 + i : 32 + i, Overflow = Overflow.ResizeHeight }));
        }

        host.StepUntil(() => labels.All(label => label.IsLaidOut));
        host.Step();
        double slowest = 0;
        for (int frame = 0; frame < 6; frame++)
            slowest = Math.Max(slowest, Frame(host));

        return slowest;
    }

    // A label of the longest text in a font at the bound of lookups, each a substitution that shaping tries and applies
    // at every letter: the slowest of the frames in which it comes in.
    static double LabelInAFontOfManyLookups(int count)
    {
        using var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        var tiny = new Qelvo.Tests.TinyFont();
        tiny.Extra["GSUB"] = Qelvo.Tests.TinyFont.Substitutions(Qelvo.FontTables.MaxLookups);
        tiny.Extra["GPOS"] = Qelvo.Tests.TinyFont.Substitutions(Qelvo.FontTables.MaxLookups);
        var font = new Font(tiny.Build());
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        host.Step();
        var label = new SceneObject("Label", root.Transform).Add(new Label
        {
            Text = new string('A', Math.Min(count, Label.MostTextLength)),
            Font = font,
            Width = 4096,
            Overflow = Overflow.ResizeHeight,
        });
        double slowest = 0;
        while (!label.IsLaidOut || label.Geometry.Count == 0)
            slowest = Math.Max(slowest, Frame(host));

        return slowest;
    }

    // A label of the longest text that its quads allow under a complex shadow and a complex outline, which copy each quad
    // ninety times: the slowest of the frames in which it comes in and is drawn.
    static double LabelUnderComplexEffects(int count)
    {
        using var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        Screen.SetResolution(1280, 800);
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        host.Step();
        var label = new SceneObject("Label", root.Transform).Add(new Label
        {
            mShadowStyle = Label.Shadow.Complex,
            mOutlineStyle = Label.Outline.Complex,
            mComplex = true,
            Text = Words(Math.Min(count, Label.MostQuads / 90)),
            Width = 1100,
            Overflow = Overflow.ResizeHeight,
        });
        double slowest = 0;
        while (!label.IsLaidOut || label.Geometry.Count == 0)
            slowest = Math.Max(slowest, Frame(host));

        return Math.Max(slowest, Frame(host));
    }

    // As many labels as a tenth of the count, each of a short text that a script sets again before every frame, in a grid:
    // the slowest of the frames after they have all come in once.
    static double LabelsRetextedInEveryFrame(int count)
    {
        using var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        Screen.SetResolution(1280, 800);
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        var grid = new SceneObject("Grid", root.Transform).Add(new GridLayout { CellWidth = 12, CellHeight = 3, MaxPerLine = 100 });
        var labels = new Label[count / 4];
        for (int i = 0; i < labels.Length; i++)
            labels[i] = new SceneObject("Label", grid.Transform).Add(new Label { Text = $"Unit {i}", FontSize = 12 });

        host.StepUntil(() => labels.All(label => label.IsLaidOut));
        double slowest = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            for (int i = 0; i < labels.Length; i++)
                labels[i].Text = $"Unit {i} {frame * 37 % 1000} hp";

            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    static string Words(int length) =>
        string.Concat(Enumerable.Range(0, length).Select(i => i % 7 == 6 ? ' ' : (char)('a' + i * 11 % 26)));

    // A script's call for the places of the characters of a label of the longest text, so narrow that each word has a line.
    static double PlacesOfALabelOfOneWordALine(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        var label = new SceneObject("Label", root.Transform).Add(new Label
        {
            Text = string.Join(' ', Enumerable.Repeat("a", Math.Min(count, Label.MostTextLength) / 2)),
            Width = 1,
            Overflow = Overflow.ResizeHeight,
        });
        host.Step();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        var places = label.PrintCharList();
        double took = watch.Elapsed.TotalMilliseconds;
        return places.Length > 0 && places[^1].Y < places[0].Y ? took : throw new InvalidOperationException("The words shared a line.");
    }

    static double PanelsSwitchedOff(int count) => Switched(count, () => new Panel());

    static double TogglesSwitchedOff(int count) => Switched(count, () => new Toggle());

    static double SunsSwitchedOff(int count) => Switched(count, () => new Sun());

    static double CamerasSwitchedOff(int count) => Switched(count, () => new Camera());

    // Routines of one component, each ended on its own in the order they were started.
    static double RoutinesEnded(int count)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Sun>();
        var routines = new Routine[count];
        for (int i = 0; i < count; i++)
            routines[i] = owner.StartRoutine(Waiting());

        host.Step();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        foreach (var routine in routines)
            routine.Stop();

        host.Step();
        return watch.Elapsed.TotalMilliseconds;

        static IEnumerator<Wait> Waiting()
        {
            while (true)
                yield return Wait.NextFrame;
        }
    }

    // Toggles of one group, each switched on in turn within one frame, as a script choosing down a long list would.
    static double TogglesSwitchedOn(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
            toggles[i] = new SceneObject("Toggle", root.Transform).Add(new Toggle { Group = 1 });

        host.Step();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        foreach (var toggle in toggles)
            toggle.Value = true;

        host.Step();
        double frame = watch.Elapsed.TotalMilliseconds;
        return toggles.Count(toggle => toggle.Value) == 1 ? frame : throw new InvalidOperationException("A group kept two on.");
    }

    static double CustomWidgetsSwitchedOff(int count)
    {
        using var host = new HeadlessHost();
        var holder = CustomWidgets(count);
        host.Step();
        if (holder.GetComponent<Panel>()!.customWidgets.Count != count)
            throw new InvalidOperationException("A custom widget did not join its panel.");

        GC.Collect();
        var watch = Stopwatch.StartNew();
        holder.SetActive(false);
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    // A frame of one panel drawing many custom widgets among its draw calls.
    static double CustomWidgetsDrawn(int count)
    {
        using var host = new HeadlessHost();
        _ = CustomWidgets(count);
        host.Step();
        host.Step();
        return Frame(host);
    }

    // One column of as many rows, laid out in the frame that it first runs.
    static double TableArranged(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.Add(new Panel());
        var table = new SceneObject("Table", root.Transform).Add(new TableLayout { Columns = 1 });
        for (int i = 0; i < count; i++)
            new SceneObject("Cell", table.Transform).Add(new Block { Width = 10, Height = 10 });

        host.Step();
        table.Reposition();
        var watch = Stopwatch.StartNew();
        table.Reposition();
        return watch.Elapsed.TotalMilliseconds;
    }

    // Widgets of two textures taking turns, so that each needs a draw call of its own.
    static double DrawCallsInterleaved(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var panel = root.Add(new Panel());
        var other = new ImageTexture(4, 4);
        for (int i = 0; i < count; i++)
        {
            var cell = new SceneObject("Cell", root.Transform);
            if (i % 2 == 0)
                cell.Add(new Block { Width = 10, Height = 10, Depth = i });
            else
                cell.Add(new Picture { Texture = other, Width = 10, Height = 10, Depth = i });
        }

        host.Step();
        panel.RebuildDrawCalls();
        double frame = Frame(host);
        return panel.DrawCalls.Count == count ? frame : throw new InvalidOperationException($"{panel.DrawCalls.Count} draw calls.");
    }

    // Many layouts of one scroll view's content, each placing its own child in the frame that they first run.
    static double LayoutsInScrollView(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var view = new SceneObject("View", root.Transform).Add(new ScrollView());
        view.Panel.Clipping = Clipping.Soft;
        var grids = new GridLayout[count];
        for (int i = 0; i < count; i++)
        {
            grids[i] = new SceneObject("Grid", view.Transform).Add(new GridLayout());
            new SceneObject("Cell", grids[i].Transform).Add(new Block { Width = 10, Height = 10 });
        }

        host.Step();
        foreach (var grid in grids)
            grid.RepositionNow = true;

        return Frame(host);
    }

    // The frame at whose end many lists of one scroll view's content, each following its panel's clip, are destroyed in
    // the order they were made.
    static double ListsOfOneScrollViewDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        var view = new SceneObject("View", root.Transform).Add(new ScrollView());
        var lists = new WrapContent[count];
        for (int i = 0; i < count; i++)
            lists[i] = new SceneObject("List", view.Transform).Add(new WrapContent { itemWidth = 10, itemHeight = 10, itemCount = 1 });

        host.Step();
        foreach (var list in lists)
            list.SceneObject.Destroy();

        return Frame(host);
    }

    // Many progress bars that share one foreground, each following its size, destroyed in one frame.
    static double BarsOfOneForegroundDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        root.Add(new Panel());
        var foreground = new SceneObject("Foreground", root.Transform).Add(new Sprite { Width = 100, Height = 10 });
        var bars = new ProgressBar[count];
        for (int i = 0; i < count; i++)
            bars[i] = new SceneObject("Bar", root.Transform).Add(new ProgressBar { Foreground = foreground });

        host.Step();
        foreach (var bar in bars)
            bar.SceneObject.Destroy();

        return Frame(host);
    }

    // Many colliders of one object, each taking note of its moves, destroyed in one frame.
    static double CollidersOfOneObjectDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        var boxes = new BoxShape[count];
        for (int i = 0; i < count; i++)
            boxes[i] = holder.Add(new BoxShape());

        host.Step();
        foreach (var box in boxes)
            box.Destroy();

        double frame = Frame(host);
        return holder.Components.Length == 1 ? frame : throw new InvalidOperationException("A collider stayed.");
    }

    // Many adapters of the interface's scale, each following the screen's size, destroyed in one frame.
    static double ScaleAdaptersDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var adapters = new Kelmar.UI.UT_UIScaleAdapter[count];
        for (int i = 0; i < count; i++)
            adapters[i] = new SceneObject("Adapted").Add(new Kelmar.UI.UT_UIScaleAdapter());

        host.Step();
        foreach (var adapter in adapters)
            adapter.SceneObject.Destroy();

        return Frame(host);
    }

    // Many layouts below a chain of widgets with no scroll view, each placing its own child in the frame that they are
    // asked to, and each looking above for a scroll view to tell.
    static double LayoutsBelowDeepChain(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.Add(new Panel());
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Link", link).Add(new Widget()).Transform;

        var grids = new GridLayout[count];
        for (int i = 0; i < count; i++)
        {
            grids[i] = new SceneObject("Grid", link).Add(new GridLayout());
            new SceneObject("Cell", grids[i].Transform).Add(new Block { Width = 10, Height = 10 });
        }

        host.Step();
        host.Step();
        foreach (var grid in grids)
            grid.RepositionNow = true;

        return Frame(host);
    }

    // A layout of children made from the bottom up and placed from the top down, each coming before all made earlier, in
    // the frame that the layout first runs.
    static double ChildrenReordered(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.Add(new Panel());
        var holder = new SceneObject("Grid", root.Transform);
        for (int i = 0; i < count; i++)
        {
            var cell = new SceneObject("Cell", holder.Transform).Add(new Block { Width = 10, Height = 10 });
            cell.Transform.LocalPosition = new Vector3(0, i, 0);
        }

        host.Step();
        holder.Add(new GridLayout { Order = ChildOrder.Vertical });
        return Frame(host);
    }

    // As deep as objects may lie, less the screen and the leaves: a chain of clipping panels, each within the last.
    const int ChainDepth = 997;

    // A steady frame of many panels, each drawing one widget, within the innermost of a chain of clipping panels.
    static double PanelsUnderClippingChain(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
        {
            link = new SceneObject("Clip", link).Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(i % 3, 0, 800 - i / 4f, 600) })
                .Transform;
        }

        for (int i = 0; i < count; i++)
            new SceneObject("Leaf", link).Add(new Panel()).SceneObject.Add(new Block { Width = 10, Height = 10 });

        host.Step();
        host.Step();
        return Frame(host);
    }

    // A steady frame of many widgets below a chain of widgets, half of them faded, within one panel.
    static double WidgetsUnderDeepChain(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.Add(new Panel());
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
        {
            link = new SceneObject("Link", link).Add(new Widget { Alpha = i % 2 == 0 ? 1 : 0.9999f }).Transform;
            link.LocalPosition = new Vector3(i % 2, 0, 0);
        }

        for (int i = 0; i < count; i++)
            new SceneObject("Leaf", link).Add(new Block { Width = 10, Height = 10 });

        host.Step();
        host.Step();
        return Frame(host);
    }

    // A screen seen by an interface camera that hears the pointer, as the client's screens are.
    static SceneObject PointerScreen()
    {
        Screen.SetResolution(800, 600);
        var camera = new SceneObject("Camera").Add(new Camera { Orthographic = true, OrthographicSize = 1 });
        camera.Transform.Position = new Vector3(0, 0, -5);
        camera.SceneObject.AddComponent<EventDispatcher>();
        var root = new SceneObject("Screen").Add(new ScreenRoot { manualWidth = 800, manualHeight = 600 }).SceneObject;
        root.AddComponent<Panel>();
        return root;
    }

    // One hit test, as hover makes in every frame the mouse moves, over many stacked hit boxes below a chain of widgets.
    static double HitBelowWidgetChain(int count)
    {
        using var host = new HeadlessHost();
        var link = PointerScreen().Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Link", link).Add(new Widget()).Transform;

        return HitAmong(host, link, count);
    }

    // The same within the innermost of a chain of clipping panels, each of whose windows the point must lie in.
    static double HitWithinClippingChain(int count)
    {
        using var host = new HeadlessHost();
        var link = PointerScreen().Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Clip", link).Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 800 - i / 4f, 600) }).Transform;

        return HitAmong(host, link, count);
    }

    // The same among plain objects below a long chain of plain ones, each hit asking for its panel above the chain.
    static double HitAmongPlainObjectsBelowPlainChain(int count)
    {
        using var host = new HeadlessHost();
        var link = PointerScreen().Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Link", link).Transform;

        for (int i = 0; i < count; i++)
            new SceneObject("Leaf", link).Add(new HitBox { Size = new Vector3(1000, 1000, 1) });

        host.Step();
        host.Step();
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        GC.Collect();
        var watch = Stopwatch.StartNew();
        bool hit = EventDispatcher.HitsAt(middle);
        double taken = watch.Elapsed.TotalMilliseconds;
        return hit ? taken : throw new InvalidOperationException("Nothing was hit.");
    }

    static double HitAmong(HeadlessHost host, Transform holder, int count)
    {
        for (int i = 0; i < count; i++)
            new SceneObject("Leaf", holder).Add(new Block { Width = 10, Height = 10, Depth = i % 5 }).SceneObject.AddComponent<HitBox>();

        host.Step();
        host.Step();
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        GC.Collect();
        var watch = Stopwatch.StartNew();
        bool hit = EventDispatcher.HitsAt(middle);
        double taken = watch.Elapsed.TotalMilliseconds;
        return hit ? taken : throw new InvalidOperationException("Nothing was hit.");
    }

    // A steady frame of many custom widgets, each finding its clip count and its clipping panel, within a chain of them.
    static double CustomWidgetsUnderClippingChain(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Clip", link).Add(new Panel { Clipping = Clipping.Soft, ClipRegion = new(0, 0, 800 - i / 4f, 600) }).Transform;

        for (int i = 0; i < count; i++)
            new SceneObject("Model", link).AddComponent<Kelmar.UI.UICustomWidget>().ClippingBreak = i % 2 == 0;

        host.Step();
        host.Step();
        return Frame(host);
    }

    // A steady frame of many widgets below a chain of widgets, after a change of the hierarchy elsewhere, at which each
    // finds its frame above and its screen again.
    static double WidgetsBelowDeepChainResolved(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.AddComponent<Panel>();
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Link", link).Add(new Widget()).Transform;

        for (int i = 0; i < count; i++)
            new SceneObject("Leaf", link).Add(new Block { Width = 10, Height = 10 });

        var elsewhere = new SceneObject("Elsewhere", root.Transform).Add(new Widget());
        host.Step();
        host.Step();
        elsewhere.Enabled = false;
        return Frame(host);
    }

    // As that, below a chain of plain objects, which each widget climbs to its frame above and to its screen.
    static double WidgetsBelowPlainChainResolved(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        root.AddComponent<Panel>();
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Link", link).Transform;

        var leaves = new Block[count];
        for (int i = 0; i < count; i++)
            leaves[i] = new SceneObject("Leaf", link).Add(new Block { Width = 10, Height = 10 });

        var elsewhere = new SceneObject("Elsewhere", root.Transform).Add(new Widget());
        host.Step();
        host.Step();
        elsewhere.Enabled = false;
        double frame = Frame(host);
        return leaves.All(leaf => leaf.Panel?.SceneObject == root) ? frame : throw new InvalidOperationException("A leaf lost its panel.");
    }

    // Many panels, each drawing one widget, within the innermost of a chain of panels, ordered again after a change of depth.
    static double PanelsOrderedWithinDeepChain(int count)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var link = root.Transform;
        for (int i = 0; i < ChainDepth; i++)
            link = new SceneObject("Outer", link).Add(new Panel()).Transform;

        var panels = new Panel[count];
        for (int i = 0; i < count; i++)
        {
            panels[i] = new SceneObject("Leaf", link).Add(new Panel());
            panels[i].SceneObject.Add(new Block { Width = 10, Height = 10 });
        }

        host.Step();
        host.Step();
        var watch = Stopwatch.StartNew();
        var sorted = panels.Order(Comparer<Panel>.Create(Panel.CompareDrawOrder)).ToArray();
        double taken = watch.Elapsed.TotalMilliseconds;
        return sorted.Length == count ? taken : throw new InvalidOperationException("A panel was lost.");
    }

    static SceneObject CustomWidgets(int count)
    {
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var holder = new SceneObject("Holder", root.Transform);
        holder.Add(new Panel());
        for (int i = 0; i < count; i++)
            new SceneObject("Model", holder.Transform).AddComponent<Kelmar.UI.UICustomWidget>().depth = i % 7;

        return holder;
    }

    // Components of one object, each asked to go at the end of the frame in the order they were added.
    static double ComponentsDestroyed(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        var plain = new Plain[count];
        for (int i = 0; i < count; i++)
            plain[i] = holder.Add(new Plain());

        host.Step();
        foreach (var each in plain)
            each.Destroy();

        double frame = Frame(host);
        return holder.Components.Length == 1 ? frame : throw new InvalidOperationException("A component stayed.");
    }

    // Emitters that play without making a particle, each looking for its renderer in every frame.
    static double EmittersOfOneObject(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        for (int i = 0; i < count; i++)
            holder.Add(new ParticleEmitter());

        host.Step();
        host.Step();
        return Frame(host);
    }

    // Clip players of one object, each passing one event that no component has, so that all but a share are dropped.
    static double PlayersOfOneObjectPassingEvents(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        var clip = new Clip("Once", [], length: 1);
        clip.AddEvent(new ClipEvent(0.5f, "Unheard"));
        var players = new ClipPlayer[count];
        for (int i = 0; i < count; i++)
        {
            players[i] = holder.Add(new ClipPlayer { PlayOnEnable = false });
            players[i].AddClip(clip, "once");
        }

        host.Step(0.01f);
        foreach (var player in players)
            player.Play("once");

        host.Step(0.01f);
        GC.Collect();
        var watch = Stopwatch.StartNew();
        host.Step(0.9f);
        return watch.Elapsed.TotalMilliseconds;
    }

    // Many components of one object that each list the name of an event, and one clip player passing a frame's share of
    // such events: each event is a call of every one of them.
    static double ListenersOfOneObjectHearingEvents(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        for (int i = 0; i < count; i++)
            holder.Add(new Listening());

        var clip = new Clip("Once", [], length: 1);
        for (int i = 0; i < ClipEvent.MostCostPerFrame; i++)
            clip.AddEvent(new ClipEvent(0.5f, nameof(Listening.Heard)));

        var player = holder.Add(new ClipPlayer { PlayOnEnable = false });
        player.AddClip(clip, "once");
        host.Step(0.01f);
        player.Play("once");
        host.Step(0.01f);
        GC.Collect();
        var watch = Stopwatch.StartNew();
        host.Step(0.9f);
        return watch.Elapsed.TotalMilliseconds;
    }

    // Triggers of one object, set apart along a line, that a large body comes to cover in one frame: a frame tells at
    // most its share of the contacts that began, and the rest in the frames after, so the figure is the longest of the
    // frames until every one is told.
    static double TriggersOfOneObjectTouched(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        for (int i = 0; i < count; i++)
            holder.Add(new SphereShape { IsTrigger = true, Center = new Vector3(i * 3, 0, 0) });

        var body = new SceneObject("Body") { Transform = { Position = new Vector3(0, 1e7f, 0) } };
        body.AddComponent<RigidBody>();
        body.Add(new SphereShape { Radius = 1e6f });
        var hearing = body.AddComponent<ContactsHeard>();
        host.Step();
        host.Step();
        body.Transform.Position = Vector3.Zero;
        double longest = 0;
        for (int frames = 0; hearing.Heard < count && frames <= count / ContactWork.MostToldInAFrame + 1; frames++)
            longest = Math.Max(longest, Frame(host));

        return hearing.Heard == count ? longest : throw new InvalidOperationException($"{hearing.Heard} of {count} contacts began.");
    }

    // Hiders by distance of one object, each starting over the renderers below it, with the main camera at the end of
    // a scene of as many objects.
    static double DistanceHidersStarted(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder");
        for (int i = 0; i < count; i++)
            new SceneObject("Part", holder.Transform).AddComponent<ModelRenderer>();

        new SceneObject("View") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        host.Step();
        for (int i = 0; i < count; i++)
            holder.AddComponent<Kelmar.Presentation.LODCtrl>();

        return Frame(host);
    }

    // Billboards that each ask for the main camera in every frame, behind as many other cameras.
    static double BillboardsAmongCameras(int count)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < count; i++)
            new SceneObject("Camera").AddComponent<Camera>();

        new SceneObject("View") { Tag = Tags.MainCamera }.Add(new Camera { Depth = 1 });
        for (int i = 0; i < count; i++)
            new SceneObject("Billboard").AddComponent<Kelmar.Presentation.CameraFacingBillboard>();

        host.Step();
        host.Step();
        return Frame(host);
    }

    // Components that each look for the main camera by its tag as they start, one to an object, with the camera at the
    // end of the scene that they make.
    static double TaggedSearchesStarted(int count)
    {
        using var host = new HeadlessHost();
        host.Step();
        var seekers = new TagSeeker[count];
        for (int i = 0; i < count; i++)
            seekers[i] = new SceneObject("Seeker").AddComponent<TagSeeker>();

        var view = new SceneObject("View") { Tag = Tags.MainCamera };
        double frame = Frame(host);
        return seekers.All(seeker => seeker.Found == view) ? frame : throw new InvalidOperationException("A seeker missed the camera.");
    }

    // Every panel greyed at once, under the deepest of a chain of as many panels as an object may have ancestors, with
    // the widgets below it: the call alone, since a frame of so deep a chain is the layout's own work.
    static double NestedPanelsGreyed(int count)
    {
        using var host = new HeadlessHost();
        var below = new SceneObject("Screen").AddComponent<ScreenRoot>().Transform;
        for (int i = 0; i < Transform.DeepestNesting - 1; i++)
            below = new SceneObject("Panel", below).Add(new Panel()).Transform;

        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
            sprites[i] = new SceneObject("Sprite", below).Add(new Sprite());

        host.Step();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        Panel.SetAllGrey(true);
        double frame = watch.Elapsed.TotalMilliseconds;
        return sprites.All(sprite => sprite.Greyed) ? frame : throw new InvalidOperationException("A sprite was not greyed.");
    }

    // Widget groups of one object, each starting over the widgets below it.
    static double WidgetGroupsStarted(int count)
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder", new SceneObject("Screen").AddComponent<ScreenRoot>().Transform);
        for (int i = 0; i < count; i++)
            new SceneObject("Sprite", holder.Transform).Add(new Sprite());

        host.Step();
        for (int i = 0; i < count; i++)
            holder.AddComponent<Kelmar.UI.UIWidgetGroupCtrl>();

        return Frame(host);
    }

    // Renderers that share one skin, with as many bind poses among them as a load's skins may have, each drawn in two
    // material slots by two cameras, on a device that takes the draws and does nothing.
    static double SkinsAtTheirBound(int count)
    {
        const int Renderers = 80;
        using var host = new HeadlessHost();
        var device = new Drawless();
        Graphics.Current.Device = device;
        int bones = (int)(ContentBudget.MostBoneMatrices * count / Many / Renderers);
        var root = new SceneObject("Troop");
        Transform[] skeleton = [.. Enumerable.Range(0, bones).Select(_ => new SceneObject("Bone", root.Transform).Transform)];
        var mesh = new Mesh
        {
            Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            Triangles = [0, 1, 2],
            BoneWeights = [new(0), new(bones / 2), new(bones - 1)],
            BindPoses = [.. Enumerable.Repeat(Matrix4x4.Identity, bones)],
        };

        var material = new Material(Shader.Find("Unlit/Texture"));
        for (int i = 0; i < Renderers; i++)
            new SceneObject("Unit", root.Transform).Add(new SkinRenderer { Mesh = mesh, Bones = skeleton, SharedMaterials = [material, material] });
        for (int i = 0; i < 2; i++)
            new SceneObject("Eye") { Transform = { Position = new Vector3(0, 0, -5) } }.Add(new Camera { Depth = i });

        host.Step();
        device.SkinnedDraws = 0;
        double frame = Frame(host);
        return device.SkinnedDraws == 4 * Renderers ? frame : throw new InvalidOperationException($"{device.SkinnedDraws} skinned draws, not {4 * Renderers}.");
    }

    sealed class Drawless : IGraphicsDevice
    {
        public int SkinnedDraws;

        public bool Supports(TargetFormat format) => true;

        public void Compile(Shader shader) { }

        public void BeginPass(in RenderPass pass) { }

        public void Draw(in DrawCommand command) => SkinnedDraws += command.Bones.Length > 0 ? 1 : 0;

        public void Copy(TargetTexture? source, PixelArea area, TargetTexture destination) { }

        public void ReadPixels(TargetTexture? source, PixelArea area, Span<ByteColor> pixels) { }

        public void Release(Asset asset) { }
    }

    sealed class TagSeeker : Component
    {
        public SceneObject? Found { get; private set; }

        protected override void OnStart() => Found = SceneObject.FindWithTag(Tags.MainCamera);
    }

    sealed class Plain : Component;

    sealed class Listening : Component
    {
        public int Calls { get; private set; }

        [CalledByName]
        public void Heard() => Calls++;
    }

    sealed class ContactsHeard : Component
    {
        public int Heard { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Heard++;
    }

    // Many of one kind under one parent, each where a system lists them while enabled, and the parent switched off.
    static double Switched<T>(int count, Func<T> make) where T : Component
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Screen").AddComponent<ScreenRoot>().SceneObject;
        var holder = new SceneObject("Holder", root.Transform);
        for (int i = 0; i < count; i++)
            new SceneObject(typeof(T).Name, holder.Transform).Add(make());

        host.Step();
        GC.Collect();
        var watch = Stopwatch.StartNew();
        holder.SetActive(false);
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    // A steady frame of many followers of one path of as many nodes as a path has.
    static double FollowersOfOneLongSpline(int count)
    {
        using var host = new HeadlessHost();
        var spline = new SceneObject("Path").Add(new Spline { Points = [.. Enumerable.Range(0, Spline.MostNodes).Select(i => new Vector3(i, i % 7, 0))] });
        var followers = new SplineFollower[count];
        for (int i = 0; i < count; i++)
            followers[i] = new SceneObject("Follower").Add(new SplineFollower { Spline = spline, Offset = i / (float)count, Speed = 1e-3f });

        host.Step();
        host.Step();
        double frame = Frame(host);
        return followers[^1].Transform.Position != Vector3.Zero ? frame : throw new InvalidOperationException("A follower stood still.");
    }

    // A steady frame of many animators of a controller of as many layers as one has, each of as many ways out of any state
    // as a layer has, none of which opens.
    static double AnimatorsOfWideControllers(int count) => WideControllers(count, changing: false);

    // The same, with a script setting each animator's integer to a new value before every frame, which no way waits for.
    static double AnimatorsOfWideControllersChanging(int count) => WideControllers(count, changing: true);

    // Animators whose integer a script has set, none at a value that a way of the 1,024 waits for, whose states hand on to
    // each other when a lap is played, each layer of each animator at its own time: the frame in which a share of them
    // look for their way out as their time comes up.
    static double AnimatorsOfWideControllersOnTime(int count)
    {
        const int Layers = 16;
        using var host = new HeadlessHost();
        var ways = Enumerable.Range(0, 1_024)
            .Select(i => new StateTransition(null, "Run") { Parameter = "Mode", Value = i + 1 })
            .Concat([new("Idle", "Wait") { After = 1 }, new("Wait", "Idle") { After = 1 }]).ToArray();
        var layers = Enumerable.Range(0, Layers)
            .Select(_ => new ControllerLayer([new ControllerState("Idle"), new ControllerState("Wait"), new ControllerState("Run")], ways)).ToArray();
        var controller = new StateController("Timed", layers);
        var animators = new Animator[count];
        for (int i = 0; i < count; i++)
            animators[i] = new SceneObject("Animated").Add(new Animator { Controller = controller });

        host.Step();
        for (int i = 0; i < count; i++)
        {
            animators[i].SetInteger("Mode", -1);
            for (int layer = 0; layer < Layers; layer++)
                animators[i].Play("Idle", layer, (float)((i * Layers + layer) % count) / count);
        }

        host.Step();
        host.Step();
        double took = Frame(host);
        return animators.All(animator => animator.StateName() != "Run") ? took : throw new InvalidOperationException("A way out opened.");
    }

    static double WideControllers(int count, bool changing)
    {
        using var host = new HeadlessHost();
        var ways = Enumerable.Range(0, 1_024)
            .Select(i => new StateTransition(null, i % 2 == 0 ? "Idle" : "Run") { Parameter = "Mode", Value = i + 1 }).ToArray();
        var layers = Enumerable.Range(0, 16)
            .Select(_ => new ControllerLayer([new ControllerState("Idle"), new ControllerState("Run")], ways)).ToArray();
        var controller = new StateController("Wide", layers);
        var animators = new Animator[count];
        for (int i = 0; i < count; i++)
            animators[i] = new SceneObject("Animated").Add(new Animator { Controller = controller });

        for (int frame = 0; frame < 3; frame++)
        {
            if (changing)
            {
                foreach (var animator in animators)
                    animator.SetInteger("Mode", -frame);
            }

            if (frame < 2)
                host.Step();
        }

        double took = Frame(host);
        return animators.All(animator => animator.StateName() == "Idle") ? took : throw new InvalidOperationException("A way out opened.");
    }

    // A still screen of as many sprites and labels in one panel, once they are all drawn.
    static double StillScreen(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        Settle(host, panel);
        double frame = Frame(host);
        return panel.WidgetsLookedAt == 0 ? frame : throw new InvalidOperationException($"{panel.WidgetsLookedAt} widgets looked at.");
    }

    static Panel WidgetScreen(int count)
    {
        var root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        var panel = root.Add(new Panel());
        var atlas = new Atlas(new ImageTexture(64, 64), [new("cell", new(new Rect(0, 0, 8, 8)))]);
        for (int i = 0; i < count; i++)
        {
            var cell = new SceneObject("Cell", root.Transform);
            cell.Transform.LocalPosition = new Vector3(i % 200 * 4, i / 200 * 4, 0);
            if (i % 8 == 0)
                cell.Add(new Label { Text = "12" });
            else
                cell.Add(new Sprite { Atlas = atlas, SpriteName = "cell", Width = 4, Height = 4 });
        }

        return panel;
    }

    static double Frame(HeadlessHost host)
    {
        GC.Collect();
        var watch = Stopwatch.StartNew();
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }
}
