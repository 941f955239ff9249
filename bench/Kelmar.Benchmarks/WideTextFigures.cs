using System.Diagnostics;
using Qelvo.Desktop;
using Qelvo.UI;
using SkiaSharp;

namespace Kelmar.Benchmarks;

/// <summary>The forms of text that ask the most of a frame: long fields, texts laid out again, markup, fonts and overlays.</summary>
static partial class WideFigures
{
    // A field of the longest text that a player may enter, with the keyboard: the slowest of the frames in which a
    // character is typed at its start and at its end, all of it is selected, and the caret moves across it a word a frame.
    static double FieldOfTheLongestText(int count) => LongField(count, TextKind.Line);

    static double PasswordOfTheLongestText(int count) => LongField(count, TextKind.Password);

    static double LongField(int count, TextKind kind)
    {
        using var host = TextScreen(out var root);
        var holder = new SceneObject("Field", root.Transform);
        var label = new SceneObject("Text", holder.Transform).Add(new Label { Width = 1200, FontSize = 14 });
        var field = holder.Add(new TextField { Kind = kind });
        host.Step();
        field.Value = Words(Math.Min(count / 4, TextField.MostLength - 100));
        field.IsSelected = true;
        host.StepUntil(() => label.IsLaidOut);

        // The longest that the player may enter in the face that the field shows, which a font's lookups may shorten.
        if (field.Value.Length > field.EnteredLimit - 100)
        {
            field.Value = Words(field.EnteredLimit - 100);
            host.StepUntil(() => label.Text.Length == field.Value.Length && label.IsLaidOut);
        }
        host.Step();

        double slowest = 0;
        Action[] edits =
        [
            () => { field.OnKey(Key.Home); field.OnInput("x"); },
            () => { field.OnKey(Key.End); field.OnInput("y"); },
            () => field.OnDoubleClick(),
            () => field.OnKey(Key.Home),
        ];
        foreach (var edit in edits)
            slowest = Math.Max(slowest, Edited(host, edit));

        Input.Feed.SetKey(Key.LeftControl, true);
        for (int word = 0; word < 8; word++)
            slowest = Math.Max(slowest, Edited(host, () => field.OnKey(Key.Right)));

        Input.Feed.SetKey(Key.LeftControl, false);
        return field.Value is ['x', .., 'y'] && label.Text.Length == field.Value.Length
            ? slowest
            : throw new InvalidOperationException("The field lost what was typed.");
    }

    static double Edited(HeadlessHost host, Action edit)
    {
        GC.Collect();
        var watch = Stopwatch.StartNew();
        edit();
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    // A label of the longest text whose width a script changes before every frame, so that it is broken again in each.
    static double LabelResizedInEveryFrame(int count) => Resized(1, count);

    // A thousand such labels, which share each frame's layout.
    static double LabelsResizedInEveryFrame(int count) => Resized(count / 40, count);

    static double Resized(int labels, int count)
    {
        using var host = TextScreen(out var root);
        string text = Words(Math.Min(count, Label.MostTextLength));
        var shown = Enumerable.Range(0, labels)
            .Select(_ => new SceneObject("Label", root.Transform).Add(new Label { Text = text, Width = 1000, FontSize = 12, Overflow = Overflow.ResizeHeight }))
            .ToArray();
        host.StepUntil(() => shown.All(label => label.IsLaidOut));
        double slowest = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            foreach (var label in shown)
                label.Width = 900 + frame * 17;

            slowest = Math.Max(slowest, Frame(host));
        }

        return slowest;
    }

    // Every letter of the longest text in a colour of its own by markup.
    static double LabelColouredByLetter(int count) =>
        Marked(count, (letter, i) => $"[{i * 2654435761 % 0xFFFFFF:x6}]{letter}[-]");

    // Every letter of the longest text bold and italic by turns, a face for each run.
    static double LabelStyledByLetter(int count) =>
        Marked(count, (letter, i) => i % 2 == 0 ? $"[b]{letter}[/b]" : $"[i]{letter}[/i]");

    static double Marked(int count, Func<char, int, string> mark)
    {
        using var host = TextScreen(out var root);
        host.Step();
        var text = new System.Text.StringBuilder();
        string words = Words(Math.Min(count, Label.MostTextLength));
        for (int i = 0; i < words.Length && text.Length + 12 <= Label.MostTextLength; i++)
            text.Append(mark(words[i], i));

        var label = new SceneObject("Label", root.Transform).Add(new Label
        {
            Text = text.ToString(),
            Width = 1200,
            FontSize = 12,
            Overflow = Overflow.ResizeHeight,
        });
        return Settled(host, label);
    }

    // A hundred fonts made from the bytes of one of the system's largest, each a face of its own, all first drawn together.
    static double LabelsInManyFonts(int count)
    {
        using var host = TextScreen(out var root);
        byte[] file = SystemFontFile();
        var labels = Enumerable.Range(0, Math.Max(1, count / 400))
            .Select(i => new SceneObject("Label", root.Transform).Add(new Label
            {
                Text = Words(200),
                Font = new Font(file),
                Width = 1200,
                FontSize = 10 + i % 30,
                Overflow = Overflow.ResizeHeight,
            }))
            .ToArray();
        double slowest = 0;
        while (!labels.All(label => label.IsLaidOut && label.Geometry.Count > 0))
            slowest = Math.Max(slowest, Frame(host));

        return Math.Max(slowest, Frame(host));
    }

    static byte[] SystemFontFile()
    {
        using var face = SKTypeface.FromFamilyName("Noto Sans SignWriting");
        using var stream = face.OpenStream();
        var bytes = new byte[stream.Length];
        return stream.Read(bytes, bytes.Length) == bytes.Length ? bytes : throw new InvalidOperationException("The font did not read.");
    }

    // A developer overlay that writes a long text of the system's most complex glyphs over the whole screen, new in every
    // frame, at small sizes and at large ones.
    static double OverlayOfLongLines(int count)
    {
        double slowest = 0;
        foreach (int size in (int[])[1, 6, 64, 256])
        {
            using var host = TextScreen(out _);
            var overlay = new SceneObject("Overlay").Add(new Overlay { Size = size, Length = Math.Min(count, Label.MostTextLength) });
            host.Step();
            host.Step();
            for (int frame = 0; frame < 4; frame++)
            {
                overlay.Frame = frame;
                slowest = Math.Max(slowest, Frame(host));
            }
        }

        return slowest;
    }

    sealed class Overlay : Component
    {
        public int Size, Length, Frame;

        protected override void OnRepaint()
        {
            string text = string.Concat(Enumerable.Range(0, Length).Select(c => char.ConvertFromUtf32(0x1D800 + (c * 7 + Frame * 131) % 600)));
            Repaint.Label(new Rect(0, 0, Screen.Width, Screen.Height), text, Color.White, Size);
        }
    }

    static double Settled(HeadlessHost host, Label label)
    {
        double slowest = 0;
        while (!label.IsLaidOut || label.Geometry.Count == 0)
            slowest = Math.Max(slowest, Frame(host));

        return Math.Max(slowest, Frame(host));
    }

    static HeadlessHost TextScreen(out SceneObject root)
    {
        var host = new HeadlessHost();
        Engine.Get<Typefaces>().Source = SystemTypefaces.Shared;
        Screen.SetResolution(1280, 800);
        root = new SceneObject("Screen").Add(new ScreenRoot()).SceneObject;
        return host;
    }
}
