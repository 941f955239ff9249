using Qelvo.Tests;

namespace Qelvo.UI.Tests;

/// <summary>Labels whose size follows their text are laid out within each frame's share, however many ask at once.</summary>
public sealed class LayoutShareTests : ContentFixture
{
    const int Labels = 6, Width = 300;

    public LayoutShareTests()
    {
        TypeRegistry.Add(typeof(Widget).Assembly, "Qelvo.UI");
        Screen.SetResolution(800, 600);
    }

    // A table of labels of long text, each as high as its wrapped text, comes in with a scene: its first placing asks all
    // of them for their sizes in one frame. No frame lays out more than the share, and each label comes to the size that
    // it has alone, with the table placing it by that size.
    [Fact]
    public void Many_labels_that_follow_their_text_come_in_within_the_share_at_their_own_sizes()
    {
        var random = new Random(48);
        var texts = Enumerable.Range(0, Labels)
            .Select(i => string.Concat(Enumerable.Range(0, Label.MostTextLength - 500 * i)
                .Select(_ => random.Next(6) == 0 ? ' ' : (char)('a' + random.Next(26)))))
            .ToArray();
        var labels = string.Join(", ", texts.Select((text, i) =>
            $$"""
            "L{{i}}": { "Label": { "text": "{{text}}", "width": {{Width}}, "overflow": "ResizeHeight", "pivot": "TopLeft" } }
            """));
        Open(("texts.scene.json", $$"""
            { "children": { "Screen": { "layer": 5, "ScreenRoot": { "manualWidth": 800, "manualHeight": 600 }, "Panel": {},
              "children": {
                "Camera": { "Camera": { "orthographic": true, "orthographicSize": 1, "nearClip": -10, "farClip": 10 } },
                "List": { "TableLayout": {}, "children": { {{labels}} } } } } } }
            """));
        var share = Engine.Get<LayoutShare>();

        var load = SceneLoader.Load("texts");
        var letters = new List<(int Charged, long Broken)>();
        List<Label> shown = [];
        Layout? arranging = null;
        long brokenBefore = LayoutWork.Letters;
        Host.StepUntil(() =>
        {
            letters.Add((share.LastFrame, LayoutWork.Letters - brokenBefore));
            brokenBefore = LayoutWork.Letters;
            if (!load.IsDone)
                return false;

            var placed = SceneObject.Find("Screen/List")!;
            (shown, arranging) = (placed.GetComponentsInChildren<Label>(), placed.GetComponent<Layout>()!);
            return shown.All(label => label.Geometry.Count > 0) && !arranging.RepositionNow;
        });

        Assert.False(load.Failed);
        Assert.All(letters, frame => Assert.InRange(frame.Charged, 0, LayoutShare.LettersInAFrame));
        Assert.All(letters, frame => Assert.InRange(frame.Broken, 0, LayoutShare.LettersInAFrame));
        Assert.Contains(letters, frame => frame.Charged > 0);

        // Measured again between frames, where a label is laid out at once, the sizes and places stay as they came.
        var sizes = shown.Select(label => label.Size).ToList();
        var places = shown.Select(label => label.Transform.LocalPosition).ToList();
        Assert.Equal(texts.Select(Alone), sizes);
        arranging!.Reposition();
        Assert.Equal(places, shown.Select(label => label.Transform.LocalPosition));
        Assert.Equal(Labels, places.Distinct().Count());
    }

    // Past the share, the engine's question is answered from the last layout, and a script's, whose time is its own, at once.
    [Fact]
    public void Past_the_share_only_a_script_s_call_lays_a_label_out_at_once()
    {
        string text = string.Concat(Enumerable.Repeat("word ", Label.MostTextLength / 5));
        var labels = Enumerable.Range(0, 3)
            .Select(_ => SceneObject.CreateDormant("Label").Add(new Label { Text = text, Width = Width, Overflow = Overflow.ResizeHeight }))
            .ToArray();
        var asker = new SceneObject("Asker").AddComponent<Asker>();
        asker.Ask = () => (labels[0].Height, labels[1].Height, Within(new Clock(), () => labels[2].Height));

        Host.StepUntil(() => asker.Heights is not null);

        var (first, engine, script) = asker.Heights!.Value;
        Assert.Equal((Alone(text).Y, 0, Alone(text).Y), (first, engine, script));
    }

    static T Within<T>(CallerClock clock, Func<T> call)
    {
        var before = CallerClock.Enter(clock);
        try
        {
            return call();
        }
        finally
        {
            CallerClock.Enter(before);
        }
    }

    static Vector2 Alone(string text) =>
        SceneObject.CreateDormant("Alone").Add(new Label { Text = text, Width = Width, Overflow = Overflow.ResizeHeight }).Size;
}

/// <summary>Asks its question once, in its first update.</summary>
public sealed class Asker : Component
{
    public Func<(int, int, int)>? Ask { get; set; }

    public (int, int, int)? Heights { get; private set; }

    protected override void OnUpdate() => Heights ??= Ask?.Invoke();
}

/// <summary>The clock of a call that has time left.</summary>
sealed class Clock : CallerClock
{
    public override bool IsOverdue => false;

    public override bool CountsTime { get; set; }
}
