using Qelvo.UI;

namespace Kelmar.Benchmarks;

// Frames of one large panel whose widgets come, go, move between panels or change their order, as a script that builds
// a screen over many frames does: each should cost what changed, not the whole panel.
static partial class WideFigures
{
    // What a script adds in one frame, as a long list filled a page a frame would.
    const int Arriving = 4_096;

    // A property, since the order of the static fields of two files of one class is not fixed.
    static Func<int, double>[] JoiningCases =>
        [WidgetsArriving, WidgetsLeavingAndReturning, WidgetsMovingBetweenPanels, DepthsChanging, RootFading, SubtreeToggled,
            OneWidgetJoining, FrameOverMostFading];

    // The slowest of the frames in which a panel of as many widgets takes a page more in each.
    static double WidgetsArriving(int count) => Arrive(count, Arriving);

    // One widget more in each frame, among as many that stay.
    static double OneWidgetJoining(int count) => Arrive(count, 1);

    static double Arrive(int count, int arriving)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        Settle(host, panel);
        var atlas = CellAtlas();
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            for (int i = 0; i < arriving; i++)
                AddCell(panel.Transform, atlas, count + frame * arriving + i);

            slowest = Math.Max(slowest, Frame(host));
        }

        return panel.Widgets.Count == count + 4 * arriving ? slowest : throw new InvalidOperationException("A widget did not join.");
    }

    // A page of the panel switched off and another destroyed and made again, in each frame.
    static double WidgetsLeavingAndReturning(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        Settle(host, panel);
        var atlas = CellAtlas();
        var cells = panel.Transform.Children.ToArray();
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            for (int i = 0; i < Arriving; i++)
            {
                var cell = cells[(frame * Arriving + i * 7) % cells.Length].SceneObject;
                cell.SetActive(!cell.IsActive);
            }

            for (int i = 0; i < Arriving / 4; i++)
            {
                int at = (frame * 977 + i * 13) % cells.Length;
                cells[at].SceneObject.Destroy();
                cells[at] = AddCell(panel.Transform, atlas, at).Transform;
            }

            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    // A page of widgets moved from one of two large panels to the other in each frame, and back in the next.
    static double WidgetsMovingBetweenPanels(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        var other = new SceneObject("Other", panel.Transform).Add(new Panel { Depth = 1 });
        var atlas = CellAtlas();
        for (int i = 0; i < count / 4; i++)
            AddCell(other.Transform, atlas, i);

        Settle(host, panel);
        var moving = panel.Transform.Children.ToArray()[..Math.Min(Arriving, count)];
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            foreach (var cell in moving)
                cell.SetParent(frame % 2 == 0 ? other.Transform : panel.Transform, keepWorldPose: false);

            slowest = Math.Max(slowest, Frame(host));
        }

        return other.Widgets.Count == count / 4 ? slowest : throw new InvalidOperationException("A widget did not move back.");
    }

    // A page of widgets given another depth in each frame.
    static double DepthsChanging(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        Settle(host, panel);
        var widgets = panel.Widgets.ToArray();
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            for (int i = 0; i < Arriving; i++)
                widgets[(i * 9 + frame * 101) % widgets.Length].Depth = (i + frame) % 5;

            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    // The whole screen faded a step in each frame, as a tween of its alpha does.
    static double RootFading(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        return Fading(host, panel, panel);
    }

    static double Fading(HeadlessHost host, Panel panel, Frame fading)
    {
        Settle(host, panel);
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            fading.Alpha = 0.9f - frame * 0.1f;
            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    // A group of a tenth of the panel switched off in one frame and on in the next.
    static double SubtreeToggled(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count);
        var group = new SceneObject("Group", panel.Transform);
        var atlas = CellAtlas();
        for (int i = 0; i < count / 10; i++)
            AddCell(group.Transform, atlas, i);

        Settle(host, panel);
        double slowest = 0;
        for (int frame = 0; frame < 4; frame++)
        {
            group.SetActive(frame % 2 == 1);
            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    // A widget over most of the panel's widgets faded a step in each frame.
    static double FrameOverMostFading(int count)
    {
        using var host = new HeadlessHost();
        var panel = WidgetScreen(count / 8);
        var atlas = CellAtlas();
        var over = AddCell(panel.Transform, atlas, 0);
        for (int i = 0; i < count; i++)
            AddCell(over.Transform, atlas, i);

        return Fading(host, panel, over);
    }

    static Atlas CellAtlas() => new(new ImageTexture(64, 64), [new("cell", new(new Rect(0, 0, 8, 8)))]);

    static Sprite AddCell(Transform parent, Atlas atlas, int i)
    {
        var cell = new SceneObject("Cell", parent);
        cell.Transform.LocalPosition = new Vector3(i % 200 * 4, i / 200 % 200 * 4, 0);
        return cell.Add(new Sprite { Atlas = atlas, SpriteName = "cell", Width = 4, Height = 4 });
    }

    // Labels past a frame's shares of layout and quads come in over the frames after; the screen is still once none waits.
    static void Settle(HeadlessHost host, Panel panel)
    {
        host.StepFrames(3);
        for (int frames = 0; frames < 1_000 && panel.WidgetsLookedAt > 0; frames++)
            host.Step();
    }
}
