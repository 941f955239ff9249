/*
 * Drives a template-built screen in a real window with pointer and key commands sent to a virtual
 * X display. ShowScreen must come first, as it loads the content, fills the list and gives the
 * window focus; the later steps each send input and then step the host until the widgets show its
 * effect. Input arrives from outside the process at no fixed frame, which is why the steps wait on
 * conditions rather than count frames. The test ends by checking pixels of the final picture and
 * that nothing was logged.
 */
using System.Diagnostics;
using Qelvo.UI;

namespace Qelvo.Desktop.Tests;

/// <summary>A screen read from templates, in a real window, worked through the X server.</summary>
public sealed class RealInputTests : IDisposable
{
    const int Width = 1280, Height = 720;

    readonly VirtualDisplay display = new(Width, Height);
    /// <summary>
    /// Field initialisers run in order, so the display exists before the host opens a window on it;
    /// Dispose goes the other way round.
    /// </summary>
    readonly DesktopHost host = new(new DesktopOptions { Width = Width, Height = Height, FixedStep = 1 / 60f });
    readonly List<string> failures = [];
    SceneObject screen = null!;

    public void Dispose()
    {
        host.Dispose();
        display.Dispose();
    }

    [Fact]
    public void The_screen_answers_clicks_drags_the_wheel_and_typing()
    {
        ShowScreen();
        ClickButtonAndToggle();
        DragSlider();
        ScrollList();
        TypeName();

        host.SaveScreenshot(Path.Join(AppContext.BaseDirectory, "controls.png"));
        var picture = Screen.Capture();
        // Rows count from the bottom: 460 is 720 - 260, the height at which DragSlider pressed,
        // and x 150 lies left of where it let go, so this pixel is in the slider's filled part.
        var (fill, plate, belowList) = (picture.GetPixel(150, 460), picture.GetPixel(100, 200), picture.GetPixel(560, 30));
        Assert.Equal(new ByteColor(0xc8, 0x86, 0x2d), (ByteColor)fill);
        Assert.True(plate.R > 0.2f && plate.R == plate.G && plate.G == plate.B, $"The locked panel is {plate}.");
        Assert.Equal(new ByteColor(0x15, 0x1b, 0x27), (ByteColor)belowList);
        Assert.Empty(failures);
    }

    void ShowScreen()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");
        // Any record logged from here on, whatever its kind, fails the test at its end.
        EngineLog.Written += record => failures.Add(record.Text);
        var content = OpenContent();
        Assert.True(content.Load<Template>("screen") is not null, string.Join('\n', failures));
        screen = content.Load<Template>("screen")!.Instantiate();
        var (rows, row) = (Find<GridLayout>("List").SceneObject, content.Load<Template>("row")!);
        for (int i = 1; i <= 60; i++)
            WidgetTree.AddChild(rows, row).GetComponentInChildren<Label>()!.Text = $"Company {i}";

        Find<Panel>("Settings/Locked").Greyed = true;
        // No window manager is started here, so the focus that typing needs is set by command.
        display.Send("mousemove 5 5 search --name Qelvo windowfocus --sync");
        StepUntil(() => Time.FrameCount > 3);
    }

    void ClickButtonAndToggle()
    {
        int clicks = 0;
        Find<Button>("Settings/March").onClick.Add(() => clicks++);

        display.Send("mousemove 158 110 click 1 mousemove 322 190 click 1");

        // The toggle is clicked last, so once it has changed the button's click has been handled
        // too and can be checked without a wait.
        StepUntil(() => Find<Toggle>("Settings/Riders").Value);
        Assert.Equal((1, false), (clicks, Find<Toggle>("Settings/Archers").Value));
    }

    void DragSlider()
    {
        display.Send("mousemove 150 260 mousedown 1 mousemove 315 280 mouseup 1");

        StepUntil(() => MathF.Abs(Find<Slider>("Settings").Value - 0.75f) < 0.005f);
    }

    void ScrollList()
    {
        var view = Find<ScrollView>("List");
        float start = view.Transform.LocalPosition.Y;

        display.Send("mousemove 640 600 click --repeat 2 --delay 1 5");
        // Both notches must count though they come 1 ms apart, and the list must be at rest before
        // the drag, or leftover motion would blur the distance checked below.
        StepUntil(() => MathF.Abs(view.Transform.LocalPosition.Y - start - 2 * view.WheelStep) < 0.1f && !view.IsMoving);

        display.Send("mousedown 1 mousemove 640 560");
        // The button is still down here; waiting makes the list take up the drag before the last
        // move and the release arrive.
        StepUntil(() => view.IsDragging);
        display.Send("mousemove 640 520 mouseup 1");
        StepUntil(() => !view.IsMoving);
        // Two wheel steps, 80 pixels of drag (600 - 520), and more than 100 further that only
        // coasting can supply.
        Assert.True(view.Transform.LocalPosition.Y - start > 2 * view.WheelStep + 80 + 100, "The list did not coast.");
    }

    void TypeName()
    {
        var name = Find<TextField>("Settings");
        display.Send("mousemove 240 340 click 1");
        StepUntil(() => name.IsSelected);

        display.Send("type \"Iron Guardd\"");
        display.Send("key BackSpace ctrl+shift+Left");

        // BackSpace takes off the surplus d, and ctrl+shift+Left selects back over a word, which
        // has to widen the field's Block beyond 20.
        StepUntil(() => name.Value == "Iron Guard" && name.GetComponentInChildren<Block>()?.Width > 20);
    }

    /// <summary>
    /// The path may name an ancestor: "Settings" gives the first T at or below it. A path that
    /// matches nothing throws.
    /// </summary>
    T Find<T>(string path) where T : class => screen.Transform.Find(path)!.GetComponentInChildren<T>()!;

    void StepUntil(Func<bool> condition)
    {
        // The limit is wall-clock time, since the host's fixed step says nothing of how long the
        // outside input takes.
        for (var waited = Stopwatch.StartNew(); !condition(); host.Step())
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "The screen did not answer.");
    }

    static Bundle OpenContent()
    {
        // Copied to a folder of its own so that the drawn skin can lie beside the templates;
        // File.Copy throws if a name is already there.
        string folder = Device.CacheFolder;
        foreach (string file in Directory.GetFiles(Path.Join(AppContext.BaseDirectory, "Controls", "Screen")))
            File.Copy(file, Path.Join(folder, Path.GetFileName(file)));

        File.WriteAllBytes(Path.Join(folder, "skin.png"), DrawSkin().EncodePng());
        return Bundle.Open(folder)!;
    }

    /// <summary>A rounded box at the top left and a disc at the right, both white.</summary>
    static ImageTexture DrawSkin()
    {
        var skin = new ImageTexture(128, 64);
        for (int y = 0; y < skin.Height; y++)
        {
            for (int x = 0; x < skin.Width; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                // Distance to an inner rectangle, taken from 16, gives a box from (1, 17) to (47,
                // 63) with round corners. On a straight left edge, x = 1 has its centre 15.5 away
                // and gets alpha 0.5; x = 2 gives 1.5, clamped to 1.
                float box = 16 - Vector2.Distance(point, Vector2.Clamp(point, new Vector2(17, 33), new Vector2(31, 47)));
                float disc = 31 - Vector2.Distance(point, new Vector2(96, 32));
                skin.SetPixel(x, y, new Color(1, 1, 1, Scalar.Clamp01(MathF.Max(box, disc))));
            }
        }

        return skin;
    }
}
